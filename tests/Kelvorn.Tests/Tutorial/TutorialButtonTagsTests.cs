/*
 * Checks, on real lobby and battle scenes, that the tag list kept for the running engine matches a
 * fresh hierarchy walk. Walked builds the reference answer from the scene's roots, and Listed asks
 * TutorialButtonTags for the same scene. The tests compare the two as ordered lists, first after
 * scene loads, then after each hierarchy change. Both need a scene entered through the SceneBed
 * first, since Listed requires a current runtime.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>
/// The tutorial runners read their scene's tags from the run's list instead of walking the scene: they get the
/// same tags in the same order a walk of the scene gives (where two tags share an id the first is kept).
/// </summary>
public sealed class TutorialButtonTagsTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static List<TutorialButton> Walked(Scene scene)
    {
        var found = new List<TutorialButton>();
        var tmp = new List<TutorialButton>();
        foreach (GameObject root in scene.RootObjects)
        {
            // Passing true includes inactive objects, so a hidden tag counts in the reference too.
            root.GetComponentsInChildren(true, tmp);
            found.AddRange(tmp);
        }
        return found;
    }

    private static List<TutorialButton> Listed(Scene scene)
    {
        var rt = EngineRuntime.RequireCurrent();
        return TutorialButtonTags.Of(rt).InScene(rt, scene);
    }

    [Fact]
    public void The_real_lobby_and_battle_list_the_tags_a_walk_of_their_scene_finds_in_its_order()
    {
        _bed.EnterLobby();
        Scene lobby = LobbyTutorialManager.TryGet()!.GameObject.Scene!;
        // Without this floor, two empty lists would compare equal and prove nothing.
        Assert.True(Walked(lobby).Count > 10);
        Assert.Equal(Walked(lobby), Listed(lobby));

        _bed.EnterBattle(BattleType.Chapter1, 1);
        Scene battle = EngineRuntime.RequireCurrent().FindFirst<BattleTutorialManager>(true)!.GameObject.Scene!;
        Assert.NotEmpty(Walked(battle));
        Assert.Equal(Walked(battle), Listed(battle));
        // The lobby's Scene reference is still held here, but its tags must have left the list
        // once the battle replaced it.
        Assert.Empty(Listed(lobby));
    }

    [Fact]
    public void Tags_made_moved_and_destroyed_after_the_start_keep_the_walks_order()
    {
        _bed.EnterLobby();
        Scene lobby = LobbyTutorialManager.TryGet()!.GameObject.Scene!;
        Transform parent = lobby.RootObjects[0].Transform;
        var a = new GameObject("A", parent);
        var child = new GameObject("A child", a.Transform);
        // The child's tag is added before its parent's two, so creation order differs from
        // hierarchy order.
        child.AddComponent<TutorialButton>().buttonId = "child";
        a.AddComponent<TutorialButton>().buttonId = "a first";
        a.AddComponent<TutorialButton>().buttonId = "a second";
        var b = new GameObject("B", parent);
        b.AddComponent<TutorialButton>().buttonId = "b";
        b.SetActive(false);
        Assert.Equal(Walked(lobby), Listed(lobby));

        // Only sibling order changes here; no tag is added or removed.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(Walked(lobby), Listed(lobby));
        // Moving the child under b also lets it outlive the destruction of a below.
        child.Transform.SetParent(b.Transform);
        Assert.Equal(Walked(lobby), Listed(lobby));

        GameObject.Destroy(a);
        // Runs a frame so the destruction has taken effect before the lists are read.
        _bed.Host.RunFrame();
        Assert.DoesNotContain(Listed(lobby), t => t.buttonId.StartsWith("a ", StringComparison.Ordinal));
        Assert.Contains(Listed(lobby), t => t.buttonId == "child");
        Assert.Equal(Walked(lobby), Listed(lobby));
    }
}
