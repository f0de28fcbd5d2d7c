using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>The tutorial battles on the real battle scene, played through the overlay as a player would.</summary>
public sealed class BattleTutorialSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private List<string> _skipped = new();
    private static BattleTutorialManager Runner => BattleTutorialManager.TryGet()!;

    private BattleManager EnterTutorialBattle(int stage)
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Tutorial, stage);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        return EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
    }

    private static bool Shown(string name) =>
        EngineRuntime.RequireCurrent().FindAll<Button>(includeInactive: true)
            .Any(b => !b.IsDestroyed && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    private static bool InBattle => SceneBed.Loaded(SceneType.Vantic_BattleScene) && BattleTutorialManager.TryGet() is not null;

    /// <summary>
    /// Answers whatever the tutorial shows, the way a player would: taps dialogues and continue controls, the
    /// highlight circle, the free summon, and drags the hero the guide hand shows. Returns what it did, or null.
    /// </summary>
    private string? PlayOneStep()
    {
        if (!InBattle) return null;
        BattleTutorialManager runner = Runner;
        string? step = runner.currentTutorialInfo is { } info ? info.tutorialId + "#" + runner.currentTutorialInnerIndex : null;
        if (!runner.isTutorialIng) return Shown("FreeSummonButton") ? Tap("FreeSummonButton") : null;
        if (Shown("DialogueSkip")) return Tap("DialogueSkip");
        if (Shown("DialogueBox")) return Tap("DialogueBox") + " " + step;
        if (runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true } circle)
        {
            // The circle must sit where the player can see and press it.
            var centre = UiQuery.ScreenCenter(circle);
            Assert.True(centre.X is > 0 and < 1080 && centre.Y is > 0 and < 1920, step + ": the circle is off the screen at " + centre);
        }

        if (Shown("SpotlightContinue")) return Tap("SpotlightContinue") + " " + step;
        if (Shown("CircleButton") && runner.highlightCircleRect is { GameObject.ActiveInHierarchy: true }) return Tap("CircleButton") + " " + step;
        if (Shown("FreeSummonButton")) return Tap("FreeSummonButton");
        if (runner.dragGuideHand is { isActive: true }) return DragHeroFromCell0To2();
        return null;
    }

    private string Tap(string name)
    {
        UiQuery.Tap(_bed.Host, SceneBed.ButtonNamed(name));
        return name;
    }

    private string DragHeroFromCell0To2()
    {
        BattleGrid[] cells = BattleGridManager.Instance.battleGrids;
        Camera camera = Camera.Main!;
        _bed.Host.Runtime.Input.ScriptDrag(camera.WorldToScreenPoint(cells[0].Transform.Position), camera.WorldToScreenPoint(cells[2].Transform.Position), moveFrames: 8);
        _bed.Host.RunFrames(_bed.Host.Runtime.Input.ScriptedFramesLeft + 5);
        return "drag";
    }

    /// <summary>Plays until the condition holds, answering the tutorial every few frames.</summary>
    private List<string> PlayUntil(Func<bool> done, string what, int maxFrames = 60000)
    {
        var actions = new List<string>();
        for (int frame = 0; frame < maxFrames; frame += 6)
        {
            if (done()) return actions;
            if (PlayOneStep() is { } action) actions.Add(action);
            _bed.Save.Backend.Poll();
            _bed.Host.RunFrames(6);
        }

        Assert.Fail("Not reached: " + what + ". Last actions: " + string.Join(", ", actions.TakeLast(12))
                    + ". Step: " + (BattleTutorialManager.TryGet() is { } r ? r.currentTutorialInfo?.tutorialId + "#" + r.currentTutorialInnerIndex : "none"));
        return actions;
    }

    [Fact]
    public void The_first_tutorial_battle_is_guided_from_its_welcome_to_the_return_to_the_lobby()
    {
        BattleManager battle = EnterTutorialBattle(1);

        // The welcome text stops the battle while the player reads it.
        _bed.RunUntil(() => Runner.isTutorialIng && Shown("DialogueBox"), "the first dialogue");
        Assert.Equal("TUT_001", Runner.currentTutorialInfo!.tutorialId);
        Assert.Equal(0, Runner.currentTutorialInnerIndex);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(HierarchyWrapperBattle.Instance.IsUserInterfaceShown(BattleUserInterfaceType.BattleShopWrapper));

        var actions = PlayUntil(() => Runner.currentTutorialInnerIndex >= 9, "the shop lesson");
        Assert.True(HierarchyWrapperBattle.Instance.IsUserInterfaceShown(BattleUserInterfaceType.BattleShopWrapper));
        Assert.True(Time.TimeScale > 0f, "the battle runs again once the warning is read");

        actions.AddRange(PlayUntil(() => { if (BattleTutorialManager.TryGet() is { } r) _skipped = r.skippedMissingTargetSteps.ToList(); return !InBattle; }  , "back in the lobby"));

        Assert.Empty(_skipped);
        Assert.Contains(actions, a => a.StartsWith("CircleButton", StringComparison.Ordinal));
        Assert.Contains("drag", actions);
        Assert.True(PlayerManager.Instance.tutorialDoneIdx >= 1, "the cleared stage is recorded");
        Assert.Equal(BattleStatus.BattleCleared, battle.IsDestroyed ? BattleStatus.BattleCleared : battle.currentBattleStatus);
    }
}
