/*
 * Plays the road from the lobby into a battle, through its defeat and back, by tapping the buttons
 * a player would use. OpenChapterOne prepares the progress and the stage page; StartFromLobby
 * builds on it, taps the start button and returns once the wave loop runs. All tests but the first
 * go through StartFromLobby. Waiting is done by RunUntil, which takes a condition and a label for
 * it, and results are read from managers, popups and the save bed's backend row.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.MainRoad;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.Scenes;

/// <summary>The lobby and battle scenes built by their real builders and joined through the scene manager.</summary>
public sealed class MainRoadSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Read anew at each use, so a test has to keep an earlier amount in a local to compare with.
    /// </summary>
    private static long Gold => PropertyManager.Instance.GetMonetary(MonetaryType.Gold);

    /// <summary>
    /// Progress is set before the lobby is entered, and the stage is chosen afterwards because its
    /// manager can be looked up once the lobby is loaded.
    /// </summary>
    private void OpenChapterOne()
    {
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyStageSelectManager.TryGet()!.SetChapterAndStage(1, 1);
        _bed.Host.RunFrames(2);
    }

    [Fact]
    public void The_lobby_loads_with_its_frame_and_the_bar_follows_the_goods()
    {
        OpenChapterOne();

        Assert.NotNull(HierarchyWrapperLobby.TryGet());
        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        Assert.True(stage.isStartButtonShown);
        Assert.True(stage.startBattleButton!.ActiveInHierarchy);
        Assert.Equal(SRTools.GetLocalizedString("CHAPTER_TITLE_1"), stage.chapterTitleText!.Text);
        Assert.Equal(5, LobbyFooterManager.TryGet()!.lobbyFooterButtonRectTransforms.Count);

        // Every popup the registry holds exists, so no lobby button opens nothing.
        LobbyScenePopupManager popups = LobbyScenePopupManager.TryGet()!;
        // Reflection goes over the public fields, so a popup field added to the registry later is
        // checked without a change here. Collecting the names makes a failure say which popups are
        // missing.
        var missing = typeof(LobbyScenePopupManager).GetFields()
            .Where(f => typeof(KVPopup).IsAssignableFrom(f.FieldType) && f.GetValue(popups) is null)
            .Select(f => f.Name).ToList();
        Assert.Empty(missing);

        // The tier popup opens from the stage page; the hero tab opens the collection with the heroes' names.
        _bed.Tap("TierIcon");
        Assert.True(popups.changeTierPopup!.isOpen);
        popups.changeTierPopup.ClosePopup();
        _bed.Host.RunFrames(2);
        _bed.Tap("FooterTab_Hero");
        Assert.True(popups.lobbyHeroPopup!.isOpen);
        Assert.False(StandInScreen.Is(popups.lobbyHeroPopup));
        Assert.Equal(HeroTexts.Name(1), popups.lobbyHeroPopup.heroEntries[1].heroNameText!.Text);

        PropertyManager.Instance.EarnMonetary(MonetaryType.Gold, 1234, ChangeSourceType.Cheat);
        _bed.Host.RunFrames(2);
        Assert.Equal(LobbyResourceBarManager.GetResourceText(ResourceType.Gold), LobbyResourceBarManager.TryGet()!.mainResourceGoldText!.Text);
        // Two empty texts would also be equal; the digit shows that the label holds an amount.
        Assert.Contains("1", LobbyResourceBarManager.TryGet()!.mainResourceGoldText!.Text);
    }

    /// <summary>
    /// The battle manager is looked up after the battle scene has loaded, since it belongs to that
    /// scene. Waiting for BattleIng as well means callers can count on a running battle.
    /// </summary>
    private BattleManager StartFromLobby()
    {
        _bed.GiveStamina(20);
        OpenChapterOne();
        _bed.Tap("StartBattleButton");
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_BattleScene), "battle scene loaded");
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        _bed.RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, "wave loop running");
        return battle;
    }

    [Fact]
    public void Start_from_the_lobby_loads_the_battle_with_its_grid_free_summons_and_waves()
    {
        BattleManager battle = StartFromLobby();

        Assert.False(SceneBed.Loaded(SceneType.Vantic_LobbyScene));
        Assert.Equal((BattleType.Chapter1, 1), (battle.currentBattleType, battle.currentBattleDifficulty));
        BattleGridManager grid = BattleGridManager.Instance;
        Assert.True(grid.totalGridCount >= 16, "grid cells: " + grid.totalGridCount);

        // The free summons place heroes on the grid through the spawner, and the battle counts them.
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        _bed.RunUntil(() => spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        for (int i = 0; i < 3; i++) _bed.Tap("FreeSummonButton");
        // Three taps must give the same count in three places: the spawner, the battle's services
        // and the grid cells that hold a hero.
        Assert.Equal(3, spawner.currentHeroCount);
        Assert.Equal(3, BattleNeighbours.Services.heroCountOnGrid);
        Assert.Equal(3, grid.battleGrids.Count(c => c.battleObjectHero is not null));

        _bed.RunUntil(() => BattleLevelManager.Instance.currentEnemyCnt > 0, "enemies on the board");
        Assert.True(battle.currentBattleWave >= 1);
    }

    /// <summary>
    /// Gold is compared twice, after the reveal and again 30 frames into the lobby, so a second
    /// grant on confirming or on returning would show.
    /// </summary>
    [Fact]
    public void A_defeat_opens_the_result_whose_confirm_grants_once_and_returns_to_the_lobby()
    {
        BattleManager battle = StartFromLobby();
        long goldBefore = Gold;

        // Enemies up to the board's limit lose the battle.
        for (int i = 0; i < 200 && battle.currentBattleStatus == BattleStatus.BattleIng; i++) BattleLevelManager.Instance.ModifyEnemyCnt(1, false);
        // The loop above also ends after 200 enemies; this check tells a real defeat from a limit
        // that was not reached.
        Assert.Equal(BattleStatus.BattleDefeated, battle.currentBattleStatus);
        BattleResultPopup popup = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        _bed.RunUntil(() => popup.isOpen && popup.isRevealDone, "result revealed");

        Assert.False(popup.resultCleared);
        Assert.Equal(1, popup.rewardGrantCount);
        // Sums the gold rows alone, as the result may list other reward types, and widens each
        // count to long before adding.
        long granted = popup.resultRewards.Where(r => r.rewardType == RewardType.Gold).Sum(r => (long)r.rewardCount);
        Assert.Equal(goldBefore + granted, Gold);

        _bed.Tap("ResultConfirmButton");
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_LobbyScene), "back in the lobby");
        _bed.Host.RunFrames(30);

        Assert.False(SceneBed.Loaded(SceneType.Vantic_BattleScene));
        Assert.Equal(goldBefore + granted, Gold);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Counts file writes and backend uploads around one defeat. The first upload makes sure the
    /// player's row exists, so its ServerStack can be read as the starting value.
    /// </summary>
    [Fact]
    public void The_server_time_answer_that_settles_a_defeat_writes_the_save_once_and_uploads_once()
    {
        BattleManager battle = StartFromLobby();
        SaveAndLoadManager save = SaveAndLoadManager.Instance;
        Assert.True(_bed.Save.Upload());
        string stackBefore = SaveTestBed.Cell(_bed.Save.Row("Player"), "ServerStack")!;
        BattleResultPopup popup = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        int writes = save.File.WriteCount;

        for (int i = 0; i < 200 && battle.currentBattleStatus == BattleStatus.BattleIng; i++) BattleLevelManager.Instance.ModifyEnemyCnt(1, false);
        Assert.Equal(BattleStatus.BattleDefeated, battle.currentBattleStatus);
        // Waits for the grant and not for the reveal, so the write count is read close to the
        // moment the rewards were settled.
        _bed.RunUntil(() => popup.rewardGrantCount == 1, "the defeat settled");

        // The answer's handling granted the rewards and their statistics: one write of the file, then one upload.
        Assert.Equal(writes + 1, save.File.WriteCount);
        Assert.False(save.InWriteScope);
        _bed.RunUntil(() => popup.isOpen && popup.isRevealDone, "result revealed");
        _bed.Save.Settle();
        // The cell holds text, so both values are parsed before comparing: a stack of 4 before the
        // defeat has to read 5 now. More than one upload would overshoot.
        Assert.Equal(long.Parse(stackBefore, SRTools.usCulture) + 1,
            long.Parse(SaveTestBed.Cell(_bed.Save.Row("Player"), "ServerStack")!, SRTools.usCulture));
        // Checked a second time because the reveal and the upload came in between and must not
        // have written the file again.
        Assert.Equal(writes + 1, save.File.WriteCount);
    }

    // wave reached, cleared, wave text
    [Theory]
    [InlineData(81, true, "80")]
    [InlineData(37, false, "37")]
    public void The_result_screen_shows_the_wave_its_cleared_mark_and_what_the_ad_button_doubles(int wave, bool cleared, string waveText)
    {
        // A battle is running, but the popup is opened by hand with sources that report the row's
        // wave. Wave 81 is shown as 80 with the cleared mark, while wave 37 is shown unchanged
        // without it.
        StartFromLobby();
        BattleResultPopup.sources = new FakeResultSources { currentWave = wave };
        BattleResultPopup popup = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        popup.OpenPopup();
        _bed.RunUntil(() => popup.isOpen && popup.isRevealDone, "result revealed");
        _bed.Host.RunFrames(30);

        Assert.True(popup.currentWaveText!.GameObject.ActiveInHierarchy, "wave reached hidden");
        Assert.Equal(waveText, popup.currentWaveText.Text);
        Assert.Equal(cleared, popup.currentWaveClearedObj!.ActiveInHierarchy);
        var marks = new List<TextLabel>();
        // Inactive children are included, so the label is also found in the row where the cleared
        // mark is hidden.
        popup.currentWaveClearedObj.GetComponentsInChildren(true, marks);
        Assert.Contains(marks, t => t.Text == SRTools.GetLocalizedString("CLEARED"));
        Assert.False(Rect(popup.currentWaveClearedObj).Overlaps(popup.currentWaveText.RectTransform.ScreenRect));

        // The rows say they are scores.
        Assert.Equal(SRTools.GetLocalizedString("RESULT_COMBO_SCORE"), UiQuery.FindByName<TextLabel>("ComboLabel")!.Text);
        Assert.Equal(SRTools.GetLocalizedString("RESULT_TIME_SCORE"), UiQuery.FindByName<TextLabel>("TimeLabel")!.Text);
        Assert.Equal("450", popup.timeScoreText!.Text);

        // The ad button carries the gold and hero scroll icons beside the day's remaining count, none over another.
        Assert.True(popup.apply2xWithAdButtonObj!.ActiveInHierarchy);
        Assert.Equal("5 / 5", popup.apply2xWithAdButtonText!.Text);
        RewardIcon gold = popup.apply2xWithAdRewardIconGold!, scroll = popup.apply2xWithAdRewardIconHeroScroll!;
        Assert.Equal((RewardType.Gold, RewardType.HeroScroll), (gold.currentReward.rewardType, scroll.currentReward.rewardType));
        Assert.True(gold.GameObject.ActiveInHierarchy && scroll.GameObject.ActiveInHierarchy);
        // Both icons sit directly under the button, so hiding the button hides them too.
        Assert.Same(popup.apply2xWithAdButtonObj.Transform, gold.Transform.Parent);
        Assert.Same(popup.apply2xWithAdButtonObj.Transform, scroll.Transform.Parent);
        ScreenRect count = popup.apply2xWithAdButtonText.RectTransform.ScreenRect;
        // Covers the three pairs: each icon against the count, and the icons against each other.
        Assert.False(Rect(gold.GameObject).Overlaps(count) || Rect(scroll.GameObject).Overlaps(count) || Rect(gold.GameObject).Overlaps(Rect(scroll.GameObject)));
    }

    private static ScreenRect Rect(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
}
