using System.Runtime.CompilerServices;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// A scene left is garbage once the next one is reached: nothing the game keeps (a manager's last instance, the
/// registries, the notice listeners, the pointer's last objects, the stat registry's listener chain, a battle
/// service's hooks into its screens) holds its objects, so the collection under the scene change's cover frees
/// it instead of carrying it into the next scene's heap.
/// </summary>
public sealed class SceneLeftoverTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // Made in a method of its own, so no local of the test's frame holds the scene's objects: the registry and
    // the first 400 components of its scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] SceneObjects<T>() where T : Component
    {
        var rt = EngineRuntime.RequireCurrent();
        T registry = rt.FindFirst<T>()!;
        Scene scene = registry.GameObject.Scene!;
        return rt.FindAll<Component>(includeInactive: true).Where(c => c.GameObject.Scene == scene).Take(400)
            .Prepend(registry).Select(c => new WeakReference(c)).ToArray();
    }

    private static List<string> Alive(WeakReference[] objects)
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        return objects.Select(w => w.Target).OfType<Component>().Select(c => c.GetType().Name + " " + c.Name).ToList();
    }

    // A method of its own too: the battle manager it is handed is no local of the test's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PlayABattle()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(30);
    }

    [Fact]
    public void The_lobby_left_for_a_battle_and_the_battle_left_for_the_lobby_are_garbage_in_the_next_scene()
    {
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        _bed.EnterLobby();
        WeakReference[] lobby = SceneObjects<LobbyScenePopupManager>();

        PlayABattle();
        Assert.Empty(Alive(lobby));
        WeakReference[] battle = SceneObjects<HierarchyWrapperBattle>();

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(10);
        Assert.Empty(Alive(battle));
    }
}
