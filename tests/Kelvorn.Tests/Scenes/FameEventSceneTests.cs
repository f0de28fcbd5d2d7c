/*
 * Checks the fame event popup and the lobby's fame button against a small event table of its own,
 * with one event running and one far in the future. The constructor opens the lobby first and then
 * swaps the table into FameEventRules.Current. After that the current event has to be determined
 * again before anything is read, which Stand does for the popup tests and the button test does
 * itself.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.Scenes;

/// <summary>The fame event popup and the lobby's fame button in the real lobby.</summary>
public sealed class FameEventSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly TableFameWorld _world = new();

    public FameEventSceneTests()
    {
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        // Ends any lobby tutorial still active, so that it cannot interfere with the popup under
        // test.
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        _bed.Host.RunFrames(5);
        _world.rows.Add(TableFameWorld.Row(1, FameEventType.MythicStone, "2025-07-01 00:00:00", "2099-01-01 00:00:00"));
        _world.rows.Add(TableFameWorld.Row(2, FameEventType.HeroScroll, "2099-02-01 00:00:00", "2099-02-15 00:00:00"));
        FameEventRules.Current.world = _world;
    }

    public void Dispose() => _bed.Dispose();

    private static FameEventPopup Popup => LobbyScenePopupManager.TryGet()!.fameEventPopup!;

    /// <summary>
    /// Puts the player at a total score with a number of steps already paid. The order matters:
    /// score and paid steps are stored first, then the event is determined from the table, and only
    /// then is the popup redrawn from the result.
    /// </summary>
    private void Stand(int score, int paid)
    {
        PlayerManager.Instance.SetFameEventScore(score, false);
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.FameEventRewardedStep, paid, false);
        FameEventManager.Instance.DetermineCurrentFameEventIdxByTable(ServerManager.Instance.myLastServerTime);
        Popup.UpdateFameEventUI();
    }

    [Fact]
    public void TheRowsShowTheRoundThatHoldsTheFirstUnpaidStepWithTheScoreMadeInIt()
    {
        Assert.False(StandInScreen.Is(Popup));
        // Three paid steps complete the first round, which takes 60 points, so the rows show the
        // second round with 95 - 60 = 35 points. That reaches the targets 10 and 30 but not 60.
        Stand(95, 3);

        Assert.Equal(new[] { "35 / 10", "35 / 30", "35 / 60" }, Popup.fameQuestListIndexes.Select(r => r.progressText!.Text));
        Assert.Equal(new[] { true, true, false }, Popup.fameQuestListIndexes.Select(r => r.canGetRewardObj!.ActiveSelf));
        Assert.All(Popup.fameQuestListIndexes, r => Assert.False(r.alreadyRewardedObj!.ActiveSelf));
        Assert.Equal(SRTools.GetLocalizedString("USE_MYTHIC_STONE_N", new object[] { 30 }), Popup.fameQuestListIndexes[1].infoText!.Text);
        Assert.Equal(new[] { "0", "3", "6", "9" }, Popup.progressMilestones.Select(m => m.numberText!.Text));
        // With three steps paid, milestones 0 and 3 count as rewarded while 6 and 9 still have to
        // be cleared.
        Assert.Equal(new[] { RewardButtonStatus.AlreadyRewarded, RewardButtonStatus.AlreadyRewarded, RewardButtonStatus.NeedClear, RewardButtonStatus.NeedClear },
            Popup.progressMilestones.Select(m => m.status));
        Assert.Equal(new[] { true, false, false }, Popup.rewardableRewardEntries.Select(e => e.alreadyRewardedObj!.ActiveSelf));
        Assert.Equal("3 / 9", Popup.stepProgressText!.Text);
        Assert.True(Popup.decoWrappers[(int)FameEventType.MythicStone].ActiveSelf);
        Assert.False(Popup.decoWrappers[(int)FameEventType.HeroScroll].ActiveSelf);
        // Two reached steps are still unpaid, so the lobby's notification mark is on.
        Assert.True(FameEventManager.Instance.mainNotification!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AProgressPastItsStepShowsTheTrueNumbersOnAFullFocusedBar()
    {
        // One paid step is still inside the first round, so nothing is subtracted from the 45
        // points. The second row's text keeps 45 / 30, while its bar stops at full width instead
        // of growing to 1.5.
        Stand(45, 1);
        var row = Popup.fameQuestListIndexes[1];
        Assert.Equal("45 / 30", row.progressText!.Text);
        Assert.Equal(1f, row.progressFillIamge!.Transform.LocalScale.X);
        Assert.Equal(COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, row.progressFillIamge.Color);
    }

    [Fact]
    public void AClaimFromAnyRowPaysTheRoundAndAfterTheLastEverythingShowsPaid()
    {
        Stand(1000, 0);
        // The score covers all three rounds, so every click on the last row pays a whole round and
        // the rows move on to the next: paid steps go from 0 to 3, 6 and 9.
        for (int i = 0; i < 3; i++) Popup.fameQuestListIndexes[2].OnClickGetRewardButton();

        Assert.Equal(9, FameEventRules.Current.currentRewardedStep);
        Assert.All(Popup.fameQuestListIndexes, r => Assert.True(r.alreadyRewardedObj!.ActiveSelf));
        Assert.All(Popup.progressMilestones, m => Assert.Equal(RewardButtonStatus.AlreadyRewarded, m.status));
        Assert.All(Popup.rewardableRewardEntries, e => Assert.True(e.alreadyRewardedObj!.ActiveSelf));
        Assert.Equal(1f, Popup.progressFillImage!.Transform.LocalScale.X);
        // With nothing left to claim, the notification mark must go out.
        Assert.False(FameEventManager.Instance.mainNotification!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void TheFameButtonShowsWhileTheEventRunsOnlyForAPlayerWithAccess(int tier, bool shown)
    {
        // The two cases sit on either side of the access limit: best tier 3 in chapter 1 is too
        // low, 4 is enough.
        PlayerManager.Instance.SetChapterBestTierAndWave(1, tier, 0, false);
        FameEventManager.Instance.DetermineCurrentFameEventIdxByTable(ServerManager.Instance.myLastServerTime);
        // The event runs in both cases, so a hidden button can only be due to missing access.
        Assert.True(FameEventRules.Current.isInEvent);
        Assert.Equal(shown, HierarchyWrapperLobby.TryGet()!.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.FameEvent));

        // When the event stops the button goes and an open popup closes.
        Popup.OpenPopup(false, false);
        // The popup was opened just before in both cases, so finding it closed afterwards proves
        // that the status change closed it.
        FameEventManager.Instance.SetFameEventStatus(FameEventStatus.BeforeEvent);
        Assert.False(HierarchyWrapperLobby.TryGet()!.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.FameEvent));
        Assert.False(Popup.isOpen);
    }
}
