using System.Collections;
using System.Text;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle is built over several frames behind the scene change's cover. Built that way it is the same
/// battle as one built in a single frame, each of its parts takes a frame of its own, and none of its
/// components starts before the whole scene is complete.
/// </summary>
public sealed class BattleBuildStepsTests : IDisposable
{
    private static readonly string Battle = nameof(SceneType.Vantic_BattleScene);
    private SceneBed? _bed;

    public void Dispose() => _bed?.Dispose();

    private static void Describe(Transform t, int depth, StringBuilder into)
    {
        var go = t.GameObject;
        into.Append(' ', depth * 2).Append(go.Name).Append(go.ActiveSelf ? "" : " (off)").Append(" [")
            .AppendJoin(", ", go.Components.Select(c => c.GetType().Name)).Append("]\n");
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), depth + 1, into);
    }

    /// <summary>Every object of the battle scene with its components and whether it is on, as the scene completes.</summary>
    private string BattleBuilt(bool inOneFrame, List<string> steps)
    {
        _bed?.Dispose();
        _bed = new SceneBed();
        // As at the game's start, the settings switches are read (and their defaults stored) before any scene is built.
        _ = GameManager.Instance;
        var rt = _bed.Host.Runtime;
        if (inOneFrame) rt.Scenes.RegisterScene(Battle, _ => BattleSceneWiring.Build());
        var started = new List<string>();
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
        for (int i = 0; i < 4000 && !SceneBed.Loaded(SceneType.Vantic_BattleScene); i++)
        {
            _bed.Host.RunFrame();
            if (rt.Scenes.BuildStepThisFrame is { } step) steps.Add(step);
            if (rt.Scenes.GetScene(Battle) is not { IsLoaded: false } building) continue;
            foreach (GameObject root in building.RootObjects)
                started.AddRange(root.GetComponentsInChildren<Component>(true).Where(c => c.Started).Select(c => c.GetType().Name));
        }

        Assert.True(SceneBed.Loaded(SceneType.Vantic_BattleScene), "the battle was never completed");
        Assert.Empty(started);
        var text = new StringBuilder();
        // The bed's managers are made on first use, unnamed, in whichever scene is being built then: not the battle's own.
        foreach (GameObject root in rt.Scenes.GetScene(Battle)!.RootObjects.Where(r => r.Name.Length > 0)) Describe(root.Transform, 0, text);
        return text.ToString();
    }

    [Fact]
    public void The_battle_built_over_frames_is_the_battle_built_in_one_and_each_part_has_its_frame()
    {
        string atOnce = BattleBuilt(inOneFrame: true, new List<string>());
        var steps = new List<string>();
        string inSteps = BattleBuilt(inOneFrame: false, steps);

        Assert.Contains("BattleManager [BattleManager]", atOnce);
        Assert.Contains("EnemyPool [SRSimpleObjectPooler]", atOnce);
        Assert.Equal(atOnce, inSteps);

        // One part a frame, in the order they are built, then the completion.
        string[] parts =
        {
            "shop, hero screens", "board", "enemy and combat pools", "waves, wave HUD", "battle manager, battle HUD",
            "hero pool, grid, spawner", "free summon, hero count, item bag", "result screen", "shell", "blessings, tutorial", "complete",
        };
        Assert.Equal(parts.Select((p, i) => Battle + " step " + (i + 1) + ": " + p), steps);
    }
}
