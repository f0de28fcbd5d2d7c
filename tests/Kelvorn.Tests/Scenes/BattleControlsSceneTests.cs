/*
 * Presses the battle HUD's controls in a battle scene run by a scene bed and checks which objects
 * show, the play speed and the saved purchase state. A test puts any player or purchase state in
 * place, calls EnterBattle, taps objects by name, ends an ad through the scripted service where
 * one is involved, and lets frames run before it asserts. The ad service and the UI flow are
 * static, so the constructor installs the test's own and Dispose replaces them before the bed
 * goes. Tests that go on to the lobby check what the battle leaves behind there.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle HUD's speed toggle, fast play for an ad, clear guide button, enemy stat row and item odds button in
/// the real battle scene: what each battle's set-up shows, what a press does, and what outlives the battle.
/// </summary>
public sealed class BattleControlsSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly ScriptedAdService _ads = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the flow that was in place
    /// before the constructor sets a GameUiFlow; Dispose puts it back.
    /// </summary>
    private readonly IUiGameFlow _uiFlow = UiNeighbours.flow;

    public BattleControlsSceneTests()
    {
        // The purchase manager lives beside the scenes, as in the game, not in the battle scene that would take it along.
        _ = PurchaseManager.Instance;
        OrvaneSdk.Ads.Service = _ads;
        // As the game wires it: the clear guide holds the battle when the battle is the top scene.
        UiNeighbours.flow = new GameUiFlow();
    }

    public void Dispose()
    {
        // The service is static and outlives this instance, so a service with no ad ready takes
        // the place of the test's own.
        OrvaneSdk.Ads.Service = new ScriptedAdService { isReady = false };
        UiNeighbours.flow = _uiFlow;
        _bed.Dispose();
    }

    private static EngineRuntime Rt => EngineRuntime.RequireCurrent();
    /// <summary>
    /// Looked up afresh at each use, so a test that needs the registry of a battle it has left must
    /// keep it in a local before leaving.
    /// </summary>
    private static HierarchyWrapperBattle Hud => BattleSceneScreens.Registry!;
    private static float PlaySpeed => GameManager.Instance.timeScalePlayDelta;

    private void EnterBattle(BattleType type, int tier)
    {
        _bed.EnterBattle(type, tier, "the battle set up");
        // The publisher SDK's ads, without the launch sequence that waits for the SDK carrying the bed off to the title.
        FlowManager.Instance.StopAllSequences();
        // Must follow the stopping of the sequences: one still waiting for the SDK could go on as
        // soon as this is set.
        OrvaneSdk.MarkInitialized();
    }

    private static bool Shown(string name) =>
        Rt.FindAll<RectTransform>(includeInactive: true).Any(r => !r.IsDestroyed && r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);

    /// <summary>Whether the object of that name is shown itself (its parent popup may be closed).</summary>
    private static bool ShownSelf(string name) =>
        Rt.FindAll<Transform>(includeInactive: true).Select(t => t.GameObject)
            .Concat(Rt.FindAll<RectTransform>(includeInactive: true).Select(t => t.GameObject)).Distinct()
            .Single(g => !g.IsDestroyed && g.Name == name).ActiveSelf;

    /// <summary>
    /// The expected string is read by position: 0 toggle, 1 ad button, 2 a space, 3 guide, 4 stat
    /// row, 5 odds button. "-A -RO" therefore means ad button, stat row and odds button shown,
    /// toggle and guide hidden.
    /// </summary>
    public static TheoryData<string, BattleType, int, bool, int, string> SetUps => new()
    {
        // case, battle, tier, VVIP member, fast-play ads watched today, then what shows:
        // T toggle, A ad button, G clear guide, R enemy stat row, O item odds button ("-" for hidden).
        { "first chapter tier, no ad yet", BattleType.Chapter1, 1, false, 0, "-A G-O" },
        { "second tier, one ad watched", BattleType.Chapter1, 2, false, 1, "-A -RO" },
        { "both ads watched", BattleType.Chapter2, 1, false, 2, "-- -RO" },
        { "VVIP member", BattleType.Chapter1, 1, true, 0, "T- G-O" },
        { "fourth tutorial", BattleType.Tutorial, 4, false, 0, "T- G-O" },
        { "second tutorial", BattleType.Tutorial, 2, false, 0, "-- ---" },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Each_battle_sets_up_the_controls_it_offers(string what, BattleType type, int tier, bool vvip, int adsToday, string expected)
    {
        // Membership, the day's ad count and tutorial progress all go in before the battle is
        // entered, because the test reads what the set-up chose and refreshes nothing afterwards.
        if (vvip) PlayerManager.Instance.SetVVipEndTime("2099-01-01T00:00:00.000Z", false);
        PurchaseManager.Instance.SetDailyFastPlayAdWatchedCount(adsToday, false);
        // Three steps are counted for each earlier tutorial: tier 2 gives index 3, tier 4 gives
        // index 9.
        if (type == BattleType.Tutorial) PlayerManager.Instance.SetTutorialDoneIndex((tier - 1) * 3, false, false, false);
        EnterBattle(type, tier);

        BattleManager battle = BattleSceneScreens.Battle!;
        BattleItemPopup bag = BattleScenePopupManager.TryGet()!.battleItemPopup!;
        // Builds the same six characters as the expected string. R is written only when the stat
        // row and its captions are both on.
        string seen = (ShownSelf("FastPlayToggle") ? "T" : "-") + (ShownSelf("AdFastPlayButton") ? "A" : "-") + " "
            + (ShownSelf("ClearGuideButton") ? "G" : "-")
            + (battle.enemySpecSimpleViewObj!.ActiveSelf && battle.enemySpecSimpleCaptionsObj!.ActiveSelf ? "R" : "-")
            + (bag.itemProbButton!.ActiveSelf ? "O" : "-");
        Assert.True(expected == seen, what + ": expected " + expected + ", saw " + seen);
        Assert.False(ShownSelf("BattleDoneButton"), what + ": the battle-done button shows");
        // The named field and the list slot at the enum's integer value must lead to the same
        // object, so the enum's order and the list's order have to stay in step.
        Assert.Same(Hud.battleDoneButtonWrapperObj, Hud.userInterfaces[(int)BattleUserInterfaceType.BattleDoneButtonWrapper]);
        Assert.Equal(1f, PlaySpeed);
        // Only cases offering the ad have a count to check: with none watched the text is "(2/2)",
        // with one "(1/2)".
        if (expected[1] == 'A') Assert.Equal("(" + (2 - adsToday) + "/2)", Hud.adFastPlayRemainingCountText!.Text);
        // Holds even where ads were already watched today: the day's count and this battle's own
        // flag are separate state.
        Assert.False(PurchaseManager.Instance.currentBattleAdFastPlayWatched);
    }

    [Fact]
    public void The_speed_toggle_steps_through_its_speeds_and_a_battle_left_at_speed_leaves_the_lobby_at_normal_speed()
    {
        PlayerManager.Instance.SetVVipEndTime("2099-01-01T00:00:00.000Z", false);
        EnterBattle(BattleType.Chapter1, 1);

        var speeds = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // The press lands on the one face shown, which names the speed it is at.
            List<GameObject?> faces = Hud.fastPlayToggleObjs;
            // Exactly one face may be on; two at once or none fails here, before the tap.
            Assert.Single(faces, f => f!.ActiveSelf);
            string label = SceneUi.LabelOf(faces[Hud.currentFastPlayToggleIdx]!.GetComponent<Button>()!).Text;
            // The fixed culture keeps the decimal point, so 1.5 reads "x1.5" on a machine whose
            // own culture writes a comma.
            Assert.Equal("x" + PlaySpeed.ToString(SRTools.usCulture), label);
            _bed.Tap("FastPlayFace_" + Hud.currentFastPlayToggleIdx);
            speeds.Add(PlaySpeed);
        }

        // Four presses make a full round from 1 back to 1, which is why the next taps start again
        // at face 1, going to 1.5 and then, from face 2, to 2.
        Assert.Equal(new[] { 1.5f, 2f, 0.5f, 1f }, speeds);
        _bed.Tap("FastPlayFace_1");
        _bed.Tap("FastPlayFace_2");
        Assert.Equal(2f, PlaySpeed);
        Assert.Equal(2f, Time.TimeScale, 3);

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        Assert.Equal(1f, PlaySpeed);
        // An upper bound is enough here: a scale below 1 passes, while the battle's 2 carried over
        // would fail.
        Assert.True(Time.TimeScale <= 1f, "the lobby runs at " + Time.TimeScale);
    }

    [Fact]
    public void An_ad_watched_to_its_end_turns_the_ad_button_into_the_toggle_and_counts_for_the_day_in_the_save()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.Tap("AdFastPlayButton");
        Assert.Single(_ads.shown);
        _ads.Complete();
        _bed.Host.RunFrames(10);

        Assert.False(ShownSelf("AdFastPlayButton"));
        Assert.True(ShownSelf("FastPlayToggle"));
        // The reward only unlocks the toggle; the speed stays at 1 until the player presses it.
        Assert.Equal(1f, PlaySpeed);
        Assert.Equal(1, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.True(PurchaseManager.Instance.currentBattleAdFastPlayWatched);
        Assert.Equal(0, _bed.NetworkCheck.shows);
        // The key starts with the player's own id, and the default of -1 tells a count that was
        // never saved from a saved 0.
        Assert.Equal(1, _bed.Save.Save.GetSavedInt(ServerManager.Instance.myInDate + "_DailyFastPlayAdWatchedCount", -1));

        // The bought toggle works like a member's.
        _bed.Tap("FastPlayFace_1");
        Assert.Equal(1.5f, PlaySpeed);
    }

    [Theory]
    [InlineData("closed early", 0)]
    [InlineData("no ad ready", 1)]
    public void An_ad_without_its_reward_keeps_the_offer_and_only_a_failed_one_tells_of_the_network(string how, int networkChecks)
    {
        EnterBattle(BattleType.Chapter1, 1);
        // Readiness is withdrawn after the battle is set up and before the tap, so the button is
        // still offered and the press itself meets the failure.
        if (how == "no ad ready") _ads.isReady = false;
        _bed.Tap("AdFastPlayButton");
        _ads.Skip();
        _bed.Host.RunFrames(10);

        Assert.True(ShownSelf("AdFastPlayButton"));
        Assert.False(ShownSelf("FastPlayToggle"));
        Assert.Equal(0, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.False(PurchaseManager.Instance.currentBattleAdFastPlayWatched);
        Assert.Equal(networkChecks, _bed.NetworkCheck.shows);
        // Both endings must also take the loading cover down, or it would stay over the battle.
        Assert.False(FlowServices.fader.isLoadingShown);
    }

    [Fact]
    public void An_ad_that_ends_after_its_battle_was_left_spends_nothing()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.Tap("AdFastPlayButton");
        HierarchyWrapperBattle registry = Hud;
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        // Proves the battle's registry is gone before the ad completes, so the completion really
        // arrives late.
        Assert.True(registry.IsDestroyed);

        _ads.Complete();
        _bed.Host.RunFrames(10);
        Assert.Equal(0, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.False(PurchaseManager.Instance.currentBattleAdFastPlayWatched);
        Assert.False(FlowServices.fader.isLoadingShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_in_the_lobby_only_a_battle_sped_up_with_an_ad_recommends_the_membership(bool adWatched)
    {
        EnterBattle(BattleType.Chapter1, 1);
        if (adWatched)
        {
            _bed.Tap("AdFastPlayButton");
            _ads.Complete();
            _bed.Host.RunFrames(10);
        }

        // Set before the lobby is entered, so that an offered popup is still open when isOpen is
        // read below.
        _bed.KeepOfferedPopups = true;
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(30);
        // Comparing with adWatched checks both directions: the offer appears after the ad and
        // stays away without it.
        Assert.Equal(adWatched, PurchaseManager.Instance.currentSessionVipPopupShownAfterAdFastPlay);
        Assert.Equal(adWatched, LobbyScenePopupManager.TryGet()!.vipPopup!.isOpen);
    }

    [Fact]
    public void The_clear_guide_button_opens_the_guide_which_holds_the_battle_while_it_is_read()
    {
        // The guide is reached through GeneralPopupManager, not the battle's popup manager, so the
        // shared UI is built before the battle.
        SharedUiBuilder.Build();
        EnterBattle(BattleType.Chapter1, 1);
        _bed.Host.RunFrames(30);
        // Shows that time was running beforehand, so the 0 after the tap comes from opening the
        // guide.
        Assert.True(Time.TimeScale > 0f);

        _bed.Tap("ClearGuideButton");
        ClearGuidePopup guide = GeneralPopupManager.Instance.clearGuidePopup!;
        Assert.True(guide.isOpen);
        Assert.Equal(0f, Time.TimeScale);

        guide.ClosePopup();
        _bed.Host.RunFrames(30);
        Assert.True(Time.TimeScale > 0f);
    }

    [Fact]
    public void A_hidden_odds_button_takes_its_open_odds_panel_with_it()
    {
        EnterBattle(BattleType.Chapter1, 1);
        BattleItemPopup bag = BattleScenePopupManager.TryGet()!.battleItemPopup!;
        // The panel is opened first; otherwise finding it off at the end would prove nothing.
        bag.ShowProbInfo(true);
        bag.EnableItemProbButton(false);
        Assert.False(bag.itemProbButton!.ActiveSelf);
        Assert.False(bag.probInfoWrapper!.ActiveSelf);
    }

    [Fact]
    public void When_wave_one_begins_the_freely_summoned_heroes_start_filling_their_mana()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        // ToList fixes the set of heroes before the wave, so the same ones are checked afterwards;
        // those with a maximum mana of 1 or less are left out.
        List<BattleObjectHero> heroes = BattleGridManager.Instance.GetAllHeroesOnGrid().Where(h => h.maxMana > 1).ToList();
        // Assert.All passes on an empty list, so this keeps the final check from succeeding
        // without a hero.
        Assert.NotEmpty(heroes);

        EnemySpawnManager spawn = Rt.FindFirst<EnemySpawnManager>()!;
        // The pattern needs an object that exists and whose isNull flag is false; a null reference
        // keeps the wait going.
        _bed.RunUntil(() => spawn.currentWaveEnemySpawnInfo is { isNull: false }, "wave 1 begun");
        _bed.Host.RunFrames(120);
        Assert.All(heroes, h => Assert.True(h.currentMana > 0, h.GameObject.Name + " has no mana after wave 1 began"));
    }
}
