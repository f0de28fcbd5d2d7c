using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The quest popup and the daily login reward in the real lobby, past the tutorial, on the local backend.</summary>
public sealed class QuestSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public QuestSceneTests()
    {
        _bed.KeepOfferedPopups = true;
        // The quest icon shows from the second finished battle on.
        _bed.EnterPlayedLobby(battlesDone: 2);
    }

    public void Dispose() => _bed.Dispose();

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;
    private static PropertyManager Goods => PropertyManager.Instance;

    [Fact]
    public void TheDailyRewardOpensOnTheFirstLobbyEntryAndPaysDayOneOnce()
    {
        DailyRewardPopup daily = Popups.dailyRewardPopup!;
        Assert.False(StandInScreen.Is(daily));
        Assert.True(daily.isOpen);
        Assert.Equal(7, daily.cells.Count);
        Assert.True(daily.cells[0].isFocused);
        Assert.True(daily.dailyRewardNoti!.GameObject.ActiveSelf);
        long gems = Goods.GetMonetary(MonetaryType.Gem);

        _bed.TapIn(daily, "GetButton");
        _bed.WaitServer();

        Assert.Equal(gems + 100, Goods.GetMonetary(MonetaryType.Gem));
        Assert.False(daily.isOpen);
        Assert.False(daily.dailyRewardNoti.GameObject.ActiveSelf);
        Assert.Equal(1, DailyRewardManager.Instance.dailyRewardIndex);

        // The drawer's entry opens it again the same day: received, nothing more to take.
        daily.OnClickOpenPopup();
        _bed.WaitServer();
        Assert.True(daily.isOpen);
        Assert.True(daily.cells[0].isReceived);
        Assert.False(daily.getButton!.GameObject.ActiveSelf);
        Assert.False(daily.getAdButton!.GameObject.ActiveSelf);
    }

    /// <summary>The game's own world, with an ad that notes whether the loading cover is up while it plays.</summary>
    private sealed class CoverWatchingAdWorld : DailyRewardWorld
    {
        public readonly List<bool> CoverUpDuringAd = new();

        public override void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr)
        {
            CoverUpDuringAd.Add(GeneralUIManager.Instance.isLoadingShown);
            afterAction(true);
        }
    }

    [Fact]
    public void The_doubled_daily_reward_plays_its_ad_without_the_loading_cover_and_pays_twice()
    {
        var world = new CoverWatchingAdWorld();
        DailyRewardRules.Current.world = world;
        DailyRewardPopup daily = Popups.dailyRewardPopup!;
        Assert.True(daily.isOpen);
        long gems = Goods.GetMonetary(MonetaryType.Gem);

        _bed.TapIn(daily, "GetAdButton");
        _bed.WaitServer();
        _bed.RunUntil(() => !daily.isOpen, "the doubled claim");
        _bed.WaitServer();

        Assert.Equal(new[] { false }, world.CoverUpDuringAd);
        Assert.Equal(gems + 200, Goods.GetMonetary(MonetaryType.Gem));
        Assert.False(GeneralUIManager.Instance.isLoadingShown);
    }

    [Fact]
    public void TheQuestIconOpensTheQuestsAndARowAndTheMilestonesAreClaimedThere()
    {
        Popups.dailyRewardPopup!.ClosePopupWithNoSound();
        LobbyMissionPopup quests = Popups.lobbyMissionPopup!;
        Assert.False(StandInScreen.Is(quests));
        // The first lobby entry started the daily period: every quest has its target, the first milestone is due.
        Assert.True(quests.notiObj!.GameObject.ActiveSelf);

        _bed.Tap("Icon_Quest");
        _bed.WaitServer();
        Assert.True(quests.isOpen);
        Assert.Equal(QuestCategory.Daily, quests.shownTab);

        // Three battles finish the daily battle quest (QSD_002): its row moves up among the claimable ones.
        StatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.BattleDone, 3, true);
        QuestRules.Current.NotifyChanged();
        List<QuestListIndex> shown = quests.questListIndices.Where(r => r.GameObject.ActiveSelf).ToList();
        QuestListIndex first = shown.Single(r => r.row.questIdx == 2);
        Assert.Equal(RewardButtonStatus.GetReward, first.row.status);
        Assert.All(shown.TakeWhile(r => r != first), r => Assert.Equal(RewardButtonStatus.GetReward, r.row.status));
        long scrolls = Goods.GetItem(ItemType.HeroScroll);
        _bed.TapIn(first, "RewardButton");
        Assert.Equal(scrolls + 10, Goods.GetItem(ItemType.HeroScroll));
        Assert.True(Popups.rewardPopup!.isOpen);
        Popups.rewardPopup.ClosePopupWithNoSound();
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, quests.questListIndices.Last(r => r.GameObject.ActiveSelf).row.status);

        // The claim-all takes the due milestone (1,000 gold) and the row is now at the end of the list.
        long gold = Goods.GetMonetary(MonetaryType.Gold);
        Assert.True(quests.rewardAllButton!.GameObject.ActiveSelf);
        _bed.TapIn(quests, "RewardAllButton");
        Assert.Equal(gold + 1000, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(0, FeatureStates.Current.Get<QuestState>().dailyBonusRewarded);
        Assert.False(quests.rewardAllButton.GameObject.ActiveSelf);

        // The repeatable tab has no top area.
        Popups.rewardPopup.ClosePopupWithNoSound();
        _bed.TapIn(quests, "QuestTab_2");
        Assert.Equal(QuestCategory.Repeat, quests.shownTab);
        Assert.False(quests.topDailyAndWeeklyObj!.ActiveSelf);
    }
}

public sealed class QuestReopenSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public QuestReopenSceneTests()
    {
        _bed.EnterPlayedLobby(battlesDone: 2);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Reopened_within_the_time_fetch_block_the_quests_show_the_tab_shown_last_and_the_weekly_list_keeps_its_place()
    {
        LobbyMissionPopup quests = LobbyScenePopupManager.TryGet()!.lobbyMissionPopup!;
        _bed.Tap("Icon_Quest");
        _bed.WaitServer();
        Assert.True(quests.isOpen);
        _bed.TapIn(quests, "QuestTab_1");
        Assert.Equal(QuestCategory.Weekly, quests.shownTab);
        ScrollRect scroll = quests.questInnerTabScrollRect!;
        scroll.VerticalNormalizedPosition = 0.4f;
        float left = scroll.VerticalNormalizedPosition;
        quests.ClosePopupWithNoSound();
        _bed.Host.RunFrames(2);

        // The daily tab has its due first milestone: the automatic choice would take it.
        Assert.Equal(QuestCategory.Daily, QuestRules.Current.AutomaticTab(QuestCategory.Weekly));
        Assert.False(ServerManager.Instance.canPopupServerSync);
        _bed.Tap("Icon_Quest");
        Assert.True(quests.isOpen);
        Assert.Equal(QuestCategory.Weekly, quests.shownTab);
        Assert.Equal(left, scroll.VerticalNormalizedPosition, 3);

        // The daily list starts at the top.
        _bed.TapIn(quests, "QuestTab_0");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_mythic_hero_summoned_lets_the_repeatable_summon_quest_pay_its_mythic_stones()
    {
        LobbyMissionPopup quests = LobbyScenePopupManager.TryGet()!.lobbyMissionPopup!;
        StatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.SummonMythicHero, 2, true);
        _bed.Tap("Icon_Quest");
        _bed.WaitServer();
        _bed.TapIn(quests, "QuestTab_2");
        Assert.Equal(QuestCategory.Repeat, quests.shownTab);
        QuestListIndex row = quests.questListIndices.Single(r => r.GameObject.ActiveSelf && r.row.quest.questID == "QSR_001");
        Assert.Equal(RewardButtonStatus.GetReward, row.row.status);

        long stones = PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone);
        _bed.TapIn(row, "RewardButton");
        _bed.Tap("ConfirmButton"); // the repeatable claim pays every due payout after a confirmation
        Assert.Equal(stones + 10, PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone)); // two summons, 5 each
        Assert.Equal(RewardButtonStatus.NeedClear, quests.questListIndices.Single(r => r.GameObject.ActiveSelf && r.row.quest.questID == "QSR_001").row.status);
    }
}
