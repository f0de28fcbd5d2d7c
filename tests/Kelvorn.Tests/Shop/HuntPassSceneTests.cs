/*
 * Drives the hunt pass screen inside a lobby that SceneBed builds, from the icon to claiming,
 * buying and a failed server time. The tests write hunt pass points into the PropertyManager
 * singleton, let the screen redraw by opening it or calling RefreshHuntPass, tap widgets by name,
 * and then compare the widgets with the values kept by PlayerManager and PropertyManager. The
 * constructor records a finished battle before it enters the lobby, and the tests rely on that
 * order to find the icon. Taps take effect over later frames, so a test runs the bed until a
 * condition holds before it asserts.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Shop;

/// <summary>The hunt pass screen in the real lobby on the local backend: opened from its icon, claimed, bought on the store's sheet.</summary>
public sealed class HuntPassSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public HuntPassSceneTests()
    {
        // The hunt pass icon shows once a battle was done.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 1, false);
        _bed.EnterLobbyWithShippedTexts(CORE_CONFIG.TUTORIAL_MAX_IDX);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Looked up again on each use and not checked for null, so this and Pass work only once the
    /// constructor has entered the lobby.
    /// </summary>
    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;
    private static HuntPassPopup Pass => Popups.huntPassPopup!;
    private static PlayerManager Player => PlayerManager.Instance;
    private static PropertyManager Goods => PropertyManager.Instance;

    /// <summary>
    /// The table holds running totals: the result is the points needed from zero up to the level,
    /// not the step from the level before. Setting exactly PointsOfLevel(12) is therefore enough
    /// for the screen to read 12.
    /// </summary>
    private static int PointsOfLevel(int level) => (int)PlayerNeighbours.Tables.HuntPassExpPartialSumTable[level];

    private HuntPassPopup OpenFromIcon()
    {
        _bed.Tap("Icon_HuntPass");
        _bed.RunUntil(() => Pass.isOpen && !FlowServices.fader.isLoadingShown, "the hunt pass screen");
        Assert.False(StandInScreen.Is(Pass));
        return Pass;
    }

    /// <summary>
    /// Each claim has to be followed by this, as the reward popup would otherwise still be open at
    /// the next tap. The two frames let the closing settle.
    /// </summary>
    private void CloseRewards()
    {
        _bed.RunUntil(() => Popups.rewardPopup!.isOpen, "the reward popup");
        Popups.rewardPopup!.ClosePopupWithNoSound();
        _bed.Host.RunFrames(2);
    }

    [Fact]
    public void The_icon_opens_the_pass_whose_cells_claim_every_open_level_of_their_track()
    {
        var pass = OpenFromIcon();
        // The lobby's arrival started the cycle at its server time: thirty days to go, level 1 open at once.
        Assert.True(LobbyState.IsValidTime(Player.huntPassStartTime));
        Assert.True(SRTools.ParseDateStringToKst(LobbyState.LastServerTime) - SRTools.ParseDateStringToKst(Player.huntPassStartTime) < TimeSpan.FromMinutes(1));
        // Time runs on while the screen opens, so a full thirty days reads "30d 00h" and a moment
        // later "29d 23h"; both are right.
        Assert.Matches(@"^(30d 00h|29d \d\dh)$", pass.remainingPassTimeText!.Text);
        Assert.Equal("1", pass.passLevelText!.Text);
        // The entries are indexed by level, so [1] is level 1. Level 1 claimable and level 2 not
        // marks the border of a fresh pass.
        Assert.Equal(RewardButtonStatus.GetReward, pass.normalPassEntries[1]!.rewardButtonStatus);
        Assert.Equal(RewardButtonStatus.NeedClear, pass.normalPassEntries[2]!.rewardButtonStatus);
        Assert.True(pass.premiumPassEntries[1]!.isLocked);
        Assert.True(pass.mainNotification!.GameObject.ActiveSelf);
        Assert.True(pass.rewardAllButtonObj!.ActiveSelf);
        Assert.False(pass.isResetEnabled);
        Assert.Contains("$", pass.priceText!.Text);

        long gold = Goods.GetMonetary(MonetaryType.Gold);
        _bed.Tap("NormalPassEntry_01");
        CloseRewards();
        Assert.Equal(gold + 500, Goods.GetMonetary(MonetaryType.Gold));
        // Holds the highest level claimed, not the number of claims: it is 1 after this tap and 12
        // after the next one, which takes eleven levels at once.
        Assert.Equal(1, Player.huntPassNormalReceived);
        Assert.True(pass.normalPassEntries[1]!.isRewardedShown);
        Assert.False(pass.mainNotification.GameObject.ActiveSelf);

        // Points of level 12 (as a battle's result grants them): the lobby's refresh redraws the screen, and a
        // tap on any open cell takes levels 2 to 12 together.
        Goods.SetItem(ItemType.HuntPassPoint, PointsOfLevel(12), true);
        pass.RefreshHuntPass(LobbyState.LastServerTime);
        Assert.Equal("12", pass.passLevelText.Text);
        // A marker follows its cell's status: yellow while the reward can be claimed, blue once it
        // is claimed, gray while the level is not reached.
        Assert.Equal(COLOR_PRESET.KELVORN_MILESTONE_YELLOW, pass.progressMilestones[12].frameImage!.Color);
        Assert.True(pass.mainNotification.GameObject.ActiveSelf);
        // The track scrolls the current level to its middle; its cell is the one at hand.
        _bed.Host.RunFrames(40);
        _bed.Tap("NormalPassEntry_12");
        CloseRewards();
        Assert.Equal(12, Player.huntPassNormalReceived);
        // The tap on cell 12 has to mark the whole range below it too, and must stop there: 13 is
        // the first level beyond the points.
        Assert.All(Enumerable.Range(1, 12), l => Assert.Equal(RewardButtonStatus.AlreadyRewarded, pass.normalPassEntries[l]!.rewardButtonStatus));
        Assert.Equal(RewardButtonStatus.NeedClear, pass.normalPassEntries[13]!.rewardButtonStatus);
        Assert.Equal(COLOR_PRESET.KELVORN_MILESTONE_BLUE, pass.progressMilestones[12].frameImage!.Color);
        Assert.Equal(COLOR_PRESET.KELVORN_MILESTONE_GRAY, pass.progressMilestones[13].frameImage!.Color);
        Assert.False(pass.rewardAllButtonObj.ActiveSelf);
    }

    [Fact]
    public void Points_earned_while_the_pass_is_closed_light_its_badge_at_once_and_show_on_its_track_when_it_shows()
    {
        Assert.False(Pass.isOpen);
        Goods.SetItem(ItemType.HuntPassPoint, PointsOfLevel(5), true);
        Pass.RefreshHuntPass(LobbyState.LastServerTime);
        Assert.True(Pass.mainNotification!.GameObject.ActiveSelf);

        // Shown by any way (here without the icon's server-time fetch), the track is that of now.
        Pass.OpenPopupWithNoSound();
        // Opening alone must redraw the track. The statuses below sample the first level, the
        // current one and the first one not reached.
        Assert.Equal("5", Pass.passLevelText!.Text);
        Assert.Equal(new[] { RewardButtonStatus.GetReward, RewardButtonStatus.GetReward, RewardButtonStatus.NeedClear },
            new[] { 1, 5, 6 }.Select(l => Pass.normalPassEntries[l]!.rewardButtonStatus));
        Assert.Equal(COLOR_PRESET.KELVORN_MILESTONE_YELLOW, Pass.progressMilestones[5].frameImage!.Color);
        Assert.True(Pass.premiumPassEntries[1]!.isLocked);
        Assert.Contains("$", Pass.priceText!.Text);
    }

    [Fact]
    public void Premium_bought_on_the_store_sheet_opens_the_premium_track_up_to_the_level()
    {
        // The points are set before the screen opens, so no separate refresh is needed here.
        Goods.SetItem(ItemType.HuntPassPoint, PointsOfLevel(3), true);
        var pass = OpenFromIcon();
        Assert.True(pass.passLockedObjs[0].ActiveSelf);

        _bed.Tap("PurchasePremiumPassButton");
        Assert.True(Popups.purchaseConfirmPopup!.isOpen);
        _bed.Tap("ConfirmBuy_PremiumHuntPass");
        _bed.Tap("SheetPay");
        // The purchase flag and the closing of the confirm popup are both awaited, since either
        // alone could leave the other unfinished when the checks below run.
        _bed.RunUntil(() => Player.huntPassPurchased == 1 && !Popups.purchaseConfirmPopup.isOpen, "the premium pass");
        _bed.Host.RunFrames(3);

        Assert.True(pass.isOpen);
        Assert.False(pass.passLockedObjs[0].ActiveSelf);
        Assert.True(pass.passUnlockedObjs[0].ActiveSelf);
        // The lock belongs to the whole track and the status to the level: all 50 cells unlock,
        // yet only those up to level 3 can be claimed.
        Assert.All(Enumerable.Range(1, 50), l => Assert.False(pass.premiumPassEntries[l]!.isLocked));
        Assert.Equal(RewardButtonStatus.GetReward, pass.premiumPassEntries[3]!.rewardButtonStatus);
        Assert.Equal(RewardButtonStatus.NeedClear, pass.premiumPassEntries[4]!.rewardButtonStatus);

        // The claim-all takes both tracks' three levels in one reward popup.
        long gems = Goods.GetMonetary(MonetaryType.Gem);
        _bed.Tap("HuntPassRewardAllButton");
        CloseRewards();
        Assert.Equal((3, 3), (Player.huntPassNormalReceived, Player.huntPassPremiumReceived));
        // Levels 1 to 3: 20 gems free at level 3, 50 gems premium at level 1.
        Assert.Equal(gems + 20 + 50, Goods.GetMonetary(MonetaryType.Gem));
        Assert.False(pass.mainNotification!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_server_time_the_screen_stays_closed_and_nothing_is_asked()
    {
        // Compared as a count before and after, so a check shown earlier during the lobby's
        // arrival does not matter.
        int checks = _bed.NetworkCheck.shows;
        // Injected only after the lobby was entered, so that the fault meets the request made by
        // the icon and not one made on arrival.
        _bed.Save.Backend.Faults.Inject(BackendCall.GetServerTime, BackendFault.Unavailable, 1);

        _bed.Tap("Icon_HuntPass");
        _bed.RunUntil(() => !FlowServices.fader.isLoadingShown, "the server's answer");
        // The checks below are that nothing happened, so a popup that comes late is given five
        // more frames to appear.
        _bed.Host.RunFrames(5);

        Assert.False(Pass.isOpen);
        Assert.Equal(checks, _bed.NetworkCheck.shows);
    }
}
