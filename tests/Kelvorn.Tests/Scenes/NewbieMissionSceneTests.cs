/*
 * Checks the newcomer event in a real lobby entered by an account five minutes old with three
 * finished battles. The constructor installs that account start before the lobby is entered, and
 * Dispose puts the earlier source back. The tests then open the popup by its button or directly,
 * tap inside it, and compare its rows, tabs and dots with the goods and the quest state.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The newcomer event in the real lobby of a new account on the local backend: its button, popup, day claim and tabs.</summary>
public sealed class NewbieMissionSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    /// <summary>
    /// The source is static and outlives the test, so it is kept here and restored in Dispose.
    /// </summary>
    private readonly Func<string?>? _oldInDate = TimeCheckManager.AccountInDateSource;

    public NewbieMissionSceneTests()
    {
        // An account begun a few minutes ago: its event window is open.
        string start = DateTime.UtcNow.AddMinutes(-5).ToString("o", SRTools.usCulture);
        // The start text is computed once and captured, so later reads see the same moment.
        TimeCheckManager.AccountInDateSource = () => start;
        // The button shows from the third finished battle on; those battles meet day 1's battle quest.
        _bed.EnterPlayedLobby(battlesDone: 3);
    }

    public void Dispose()
    {
        TimeCheckManager.AccountInDateSource = _oldInDate;
        _bed.Dispose();
    }

    /// <summary>
    /// Looked up at each use and valid while a lobby is loaded; without one the null would surface
    /// at the first member access.
    /// </summary>
    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;
    private static NewbieMissionPopup Popup => Popups.newbieMissionPopup!;
    private static QuestState Quests => FeatureStates.Current.Get<QuestState>();

    [Fact]
    public void The_lobby_button_opens_day_one_whose_claim_all_pays_the_met_quests_and_the_first_milestone()
    {
        GameObject button = SceneBed.ButtonNamed("Icon_NewbieMission").GameObject;
        Assert.True(button.ActiveInHierarchy);
        Assert.True(Popup.mainButtonNotiObj!.GameObject.ActiveSelf);
        Assert.Equal("0/50", Popup.mainButtonProgressText!.Text);
        Assert.True(NewbieMissionManager.Instance.isCountingDown);

        _bed.Tap("Icon_NewbieMission");
        _bed.WaitServer();
        Assert.False(StandInScreen.Is(Popup));
        Assert.True(Popup.isOpen);
        Assert.Equal(NewbieMissionTabType.Quest, Popup.currentFocusedTabType);
        Assert.Equal(0, Popup.currentFocusedDayTabIdx);
        Assert.False(Popup.notOpenedDimmingObj!.ActiveSelf);
        NewbieMissionQuestListIndex first = Popup.questListIndices[0];
        Assert.True(first.view.canClaim); // claimable rows come first
        Assert.True(first.rewardButton!.GameObject.ActiveInHierarchy);
        Assert.Contains(Popup.questListIndices, r => r.questIdx == 1 && r.view.canClaim); // the battle quest
        Assert.Equal(RewardButtonStatus.GetReward, NewbieMissionRules.MilestoneStatus(0));
        // Amounts are taken after the popup opened and just before the claim, so the differences
        // belong to the claim.
        long scrolls = PropertyManager.Instance.GetItem(ItemType.HeroScroll);
        long gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);

        _bed.TapIn(Popup, "RewardAllButton_0");

        Assert.Equal(scrolls + 20, PropertyManager.Instance.GetItem(ItemType.HeroScroll));
        // A lower bound, unlike the exact scroll count, so additional gold paid by the claimed
        // quests does not break the check.
        Assert.True(PropertyManager.Instance.GetMonetary(MonetaryType.Gold) >= gold + 5000);
        Assert.Equal(BigInteger.One, Quests.newbieMissionQuestProgressList[1]);
        Assert.Equal(0, Quests.newbieMissionBonusRewarded);
        Assert.True(Popups.rewardPopup!.isOpen);
        // Found by quest number and not by position, because rows are ordered with the claimable
        // ones first and the claim changes that.
        NewbieMissionQuestListIndex battleRow = Popup.questListIndices.First(r => r.questIdx == 1);
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, battleRow.view.status);
        Assert.True(battleRow.clearedObjs[0].ActiveSelf);
        Assert.Contains("/50", Popup.progressText!.Text);
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, NewbieMissionRules.MilestoneStatus(0));
        Assert.DoesNotContain(Popup.questListIndices, r => r.view.canClaim);
        Assert.False(Popup.questDayTabNotifications[0].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Tabs count from zero, so DayTab_3 is the fourth day, which an account five minutes old has
    /// not reached. The package tab shows that day's products, yet the notification dot stays on
    /// day index 0.
    /// </summary>
    [Fact]
    public void A_day_still_to_come_is_covered_and_its_packages_wait()
    {
        Popup.OpenPopup(false, false, true);
        _bed.WaitServer();
        _bed.TapIn(Popup, "DayTab_3");
        Assert.Equal(3, Popup.currentFocusedDayTabIdx);
        Assert.True(Popup.notOpenedDimmingObj!.ActiveInHierarchy);
        Assert.Equal(COLOR_PRESET.KELVORN_BLACK, Popup.dayTabButtonImages[5].Color);
        Assert.Equal(COLOR_PRESET.ColorPresetGray, Popup.dayTabButtonTexts[5].Color);
        Assert.DoesNotContain(Popup.questDayTabRewardAllButtons, b => b.GameObject.ActiveSelf);

        _bed.TapIn(Popup, "NewbieMissionTab_1");
        Assert.Equal(NewbieMissionTabType.Package, Popup.currentFocusedTabType);
        Assert.Equal("SPC_022", Popup.freePackageShopListIndex!.productId);
        Assert.Equal(new[] { "SPC_023", "SPC_024", "SPC_025" }, Popup.iapPackageShopListIndices.Select(r => r.productId));
        Assert.False(Popup.packageDayTabNotifications[3].GameObject.ActiveSelf);
        Assert.True(Popup.packageDayTabNotifications[0].GameObject.ActiveSelf);
        Assert.False(Popup.freePackageNotification!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The constructor's three battles made the button visible. The count is lowered silently to
    /// two, so CheckAndShowButton is called by hand to apply it.
    /// </summary>
    [Fact]
    public void With_two_finished_battles_the_button_stays_hidden()
    {
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 2, false);
        NewbieMissionManager.Instance.CheckAndShowButton(LobbyState.LastServerTime);
        Assert.False(SceneBed.ButtonNamed("Icon_NewbieMission").GameObject.ActiveInHierarchy);
        Assert.False(NewbieMissionManager.Instance.isCountingDown);
    }
}
