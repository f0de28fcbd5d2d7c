/*
 * Covers the player's saved record in PlayerManager: events, list padding, tutorial steps, wave
 * rewards, experience, memberships, profile items, hunt pass and the validity check. Tests write a
 * starting state with the event flag off, call the method under test, and read back fields
 * together with the recordings of Journal, Telemetry, Save and Presenter. Expected levels follow
 * from the partial-sum tables in FakePlayerTables, and expected dates from the clock in FakeWorld.
 * Several tests repeat a call to show that the second one changes nothing more.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

public class PlayerRecordTests : PlayerTestBase
{
    /// <summary>
    /// Each row pairs a write with the one event kind it must raise. Writes that take an event flag
    /// get true here. A new setter needs a row of its own, and copying a row without changing the
    /// kind makes the test fail.
    /// </summary>
    public static TheoryData<string, Action<PlayerManager>, DataEventType> Setters => new()
    {
        { "best tier and wave", p => p.SetChapterBestTierAndWave(1, 2, 30, true), DataEventType.ModifyChapterBestTierAndWave },
        { "best lists", p => p.SetChapterBestTierAndWave(new List<int>(), new List<int>(), true), DataEventType.ModifyChapterBestTierAndWave },
        { "latest tier", p => p.SetChapterLatestTier(1, 2, true), DataEventType.ModifyChapterLatestTier },
        { "latest tier list", p => p.SetChapterLatestTier(new List<int>(), true), DataEventType.ModifyChapterLatestTier },
        { "rewarded", p => p.SetChapterRewardedTierAndWave(1, 2, 40, true), DataEventType.ModifyChapterRewardedTierAndWave },
        { "rewarded list", p => p.SetChapterRewardedTierAndWave(new List<int>(), true), DataEventType.ModifyChapterRewardedTierAndWave },
        { "latest chapter", p => p.SetLatestChapterAndTier(2, 3, true), DataEventType.ModifyLatestChapterAndTier },
        { "tutorial", p => p.SetTutorialDoneIndex(3, true, false, false), DataEventType.ModifyTutorialDoneIndex },
        { "total login", p => p.IncreaseTotalLogin(), DataEventType.ModifyTotalLogin },
        { "result ads", p => p.IncreaseBattleResultAdWatched(), DataEventType.ModifyBattleResultAdWatched },
        { "federation", p => p.SetFederationRewardedCount(1, true), DataEventType.ModifyFederationRewardedCount },
        { "community", p => p.SetCommunityRewardedCount(1, true), DataEventType.ModifyCommunityRewardedCount },
        { "fame score", p => p.IncreaseFameEventScore(4), DataEventType.ModifyFameEventScore },
        { "abuser", p => p.SetIsAbuser(3, true), DataEventType.ModifyIsAbuser },
        { "exp", p => p.SetPlayerExp(10, true), DataEventType.ModifyPlayerExp },
        { "icon", p => p.SetProfileIconIdx(4, true), DataEventType.ModifyProfileIconIdx },
        { "frame", p => p.SetProfileFrameIdx(4, true), DataEventType.ModifyProfileFrameIdx },
        { "icon owned", p => p.SetProfileIconOwned(5, 1, true), DataEventType.ModifyProfileIconOwnedList },
        { "frame owned", p => p.SetProfileFrameOwned(5, 1, true), DataEventType.ModifyProfileFrameOwnedList },
        { "vip end", p => p.SetVipEndTime("InvalidTime", true), DataEventType.ModifyVipEndTime },
        { "vvip end", p => p.SetVVipEndTime("InvalidTime", true), DataEventType.ModifyVVipEndTime },
        { "vip count", p => p.SetVipRewardedCount(1, true), DataEventType.ModifyVipRewardedCount },
        { "vvip count", p => p.SetVVipRewardedCount(1, true), DataEventType.ModifyVVipRewardedCount },
        { "vip last", p => p.SetVipRewardedLastTime("InvalidTime", true), DataEventType.ModifyVipRewardedLastTime },
        { "vvip last", p => p.SetVVipRewardedLastTime("InvalidTime", true), DataEventType.ModifyVVipRewardedLastTime },
        { "pass ads", p => p.SetHuntPassDoubleAdCount(1, true), DataEventType.ModifyHuntPassDoubleAdCount },
        { "pass attempts", p => p.GetDoubleAdReward(), DataEventType.ModifyHuntPassDoubleAttemptCount },
        { "pass normal", p => p.SetHuntPassNormalReceived(1, true), DataEventType.ModifyHuntPassNormalReceived },
        { "pass premium", p => p.SetHuntPassPremiumReceived(1, true), DataEventType.ModifyHuntPassPremiumReceived },
        { "pass bought", p => p.SetHuntPassPurchased(1, true), DataEventType.ModifyHuntPassPurchased },
        { "pass start", p => p.SetHuntPassStartTime("InvalidTime", true), DataEventType.ModifyHuntPassStartTime },
        { "lifetime score", p => p.SetChapterLifeTimeBestScore(1, 5, true), DataEventType.ModifyChapterLifeTimeBestScore },
        { "daily score", p => p.SetChapterDailyBestScore(1, 5, true), DataEventType.ModifyChapterDailyBestScore },
        { "weekly score", p => p.SetChapterWeeklyBestScore(new List<long>(), true), DataEventType.ModifyChapterWeeklyBestScore },
        { "lifetime stamp", p => p.SetChapterLifeTimeRankingStamp(1, "s", true), DataEventType.ModifyChapterLifeTimeRankingStamp },
        { "daily stamp", p => p.SetChapterDailyRankingStamp(new List<string>(), true), DataEventType.ModifyChapterDailyRankingStamp },
        { "weekly stamp", p => p.SetChapterWeeklyRankingStamp(1, "s", true), DataEventType.ModifyChapterWeeklyRankingStamp },
        { "fame stamp", p => p.SetFameRankingStamp("s", true), DataEventType.ModifyFameRankingStamp },
        { "info stamp", p => p.SetInfoUpdatedStamp("T", true), DataEventType.ModifyInfoUpdatedStamp },
        { "info stamp as is", p => p.SetInfoUpdatedStampInForce("T|2|0", true), DataEventType.ModifyInfoUpdatedStamp },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_raises_its_own_event_once(string field, Action<PlayerManager> set, DataEventType kind)
    {
        set(Player);
        // The whole journal is compared, so a second event or a wrong kind fails. Extra info would
        // show up after the kind, so it must print as nothing. The field name goes into the
        // message to tell which row failed.
        Assert.True(Journal.Events.SequenceEqual(new[] { kind.ToString() }), field + ": " + string.Join(", ", Journal.Events));
    }

    [Fact]
    public void Loader_writes_raise_nothing()
    {
        Player.SetChapterBestTierAndWave(new List<int> { 3 }, new List<int> { 20 }, false);
        Player.SetPlayerExp(900, false);
        Player.SetVipEndTime("InvalidTime", false);
        Player.SetChapterDailyBestScore(new List<long> { 1 }, false);

        Assert.Empty(Journal.Events);
        // The table needs 300 experience per level, so 900 is exactly the start of level 4.
        Assert.Contains("accountLevel 4", Telemetry.Calls); // the level goes to the SDK whatever the flag says
    }

    /// <summary>
    /// Padding only ever lengthens a list: 3 entries become 5, but 6 stay 6, so no stored chapter
    /// is cut off.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(6, 6)]
    public void Chapter_lists_are_padded_to_five_and_longer_ones_kept(int given, int stored)
    {
        Player.SetChapterBestTierAndWave(Enumerable.Repeat(1, given).ToList(), Enumerable.Repeat(2, given).ToList(), false);
        Player.SetChapterDailyRankingStamp(Enumerable.Repeat("x", given).ToList(), false);

        Assert.Equal(stored, Player.chapterBestTierList.Count);
        Assert.Equal(stored, Player.chapterBestWaveList.Count);
        Assert.Equal(stored, Player.chapterDailyRankingStampList.Count);
        // Added chapters must read as tier 0, meaning no progress.
        Assert.All(Player.chapterBestTierList.Skip(given), t => Assert.Equal(0, t));
    }

    /// <summary>
    /// The last chapter with a tier decides the report as chapter * 1000 + tier: chapter 3 at tier
    /// 2 gives 3002, although chapter 1 has the higher tier 3. With no tiers at all, the tutorial
    /// index decides instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 0, 2, 0, 0 }, 0, 3002)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 7, 3)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, -1, 0)]
    public void The_account_chapter_report(int[] bestTiers, int tutorial, int reported)
    {
        // The tutorial index has to be in place first, because the report read below is the one
        // sent by the tier write.
        Player.SetTutorialDoneIndex(tutorial, false, false, false);
        Player.SetChapterBestTierAndWave(bestTiers.ToList(), new List<int>(), false);

        Assert.Equal($"accountChapter {reported}", Telemetry.Calls.Last());
    }

    [Fact]
    public void Tutorial_index_is_capped_at_the_last_step_and_logged_with_three_digits()
    {
        // Step 15 is beyond the last step, so 12 is both stored and logged.
        Player.SetTutorialDoneIndex(15, true, sendLog: true, isUploadToServer: true);
        // Going back to 0 is allowed and sends no tutorial log, even with sendLog true.
        Player.SetTutorialDoneIndex(0, true, sendLog: true, isUploadToServer: false);

        Assert.Equal(0, Player.tutorialDoneIdx);
        Assert.Equal(new[] { "tutorial 12 Tutorial_Complete_012" }, Telemetry.Calls.Where(c => c.StartsWith("tutorial")));
        // These are totals over both calls: one sync and one upload.
        Assert.Equal((1, 1), (Save.SyncCount, Save.UploadCount));
    }

    /// <summary>
    /// Waves pay out every 10 up to 80, and clearing the tier pays once more. Best wave 35 with
    /// nothing rewarded leaves 10, 20 and 30 due; with 30 already rewarded, nothing is due until
    /// wave 40. Reaching tier 2 counts tier 1 as cleared whatever the best wave says.
    /// </summary>
    [Theory]
    [InlineData(1, 35, 0, 0, 1, true)]   // milestones 10, 20, 30 due
    [InlineData(1, 35, 1, 30, 1, false)]
    [InlineData(2, 0, 1, 30, 1, true)]   // tier 1 left behind: 40 to 80 and the clear due
    [InlineData(2, 0, 2, 0, 1, false)]   // a later tier rewarded: tier 1 reads as fully rewarded
    [InlineData(1, 81, 1, 80, 1, true)]  // only the clear reward is left
    public void Wave_rewards_due_in_a_tier(int bestTier, int bestWave, int rewardedTier, int rewardedWave, int tier, bool due)
    {
        Player.SetChapterBestTierAndWave(1, bestTier, bestWave, false);
        Player.SetChapterRewardedTierAndWave(1, rewardedTier, rewardedWave, false);

        Assert.Equal(due, Player.CanGetRewardChapterAndTier(1, tier));
        // Asking whether a reward is due must not move the rewarded marker.
        Assert.Equal((rewardedTier, rewardedWave), Player.GetChapterRewardedTierAndWave(1));
    }

    /// <summary>
    /// Level n starts at 300 * (n - 1): 299 is still level 1 and 300 is level 2. Level 200 starts
    /// at 59700 and is the last, so even long.MaxValue stays there.
    /// </summary>
    [Theory]
    [InlineData(0L, 1)]
    [InlineData(299L, 1)]
    [InlineData(300L, 2)]
    [InlineData(300L * 199, 200)]
    [InlineData(long.MaxValue, 200)]
    public void Level_of_an_experience_total(long exp, int level) => Assert.Equal(level, PlayerManager.GetPlayerLevelWithExp(exp));

    [Fact]
    public void A_gain_over_several_milestone_levels_sends_each_attribution_event_in_order()
    {
        // This silent write puts the account at level 8 and must send no attribution event, since
        // the list below is compared in full.
        Player.SetPlayerExp(300L * 7, false); // level 8
        // 2100 + 2400 = 4500, which is level 16. A single gain jumps several milestones, and each
        // must be sent rather than just the last.
        Player.IncreasePlayerExp(300L * 8);    // level 16

        Assert.Equal(new[] { "attribution 15", "attribution 16", "attribution 17" },
            Telemetry.Calls.Where(c => c.StartsWith("attribution")));
        // A negative gain is ignored, so the total remains 4500.
        Player.IncreasePlayerExp(-5);
        Assert.Equal(300L * 15, Player.playerExp);
    }

    /// <summary>
    /// A purchase adds 30 days. The clock stands at 1 August 03:00 UTC, so an absent or ended
    /// membership runs to 31 August, while one ending on 10 August runs to 9 September and loses no
    /// paid days.
    /// </summary>
    [Theory]
    [InlineData("InvalidTime", "2025-08-31T03:00:00.0000000Z")]                  // none yet: from now
    [InlineData("2025-08-10T00:00:00.0000000Z", "2025-09-09T00:00:00.0000000Z")] // active: from its end
    [InlineData("2025-07-31T00:00:00.0000000Z", "2025-08-31T03:00:00.0000000Z")] // ended: from now
    public void Buying_a_membership_extends_an_active_one_from_its_end(string currentEnd, string newEnd)
    {
        Player.SetVipEndTime(currentEnd, false);
        Player.SetVipRewardedCount(30, false);

        Player.ActivateVip();

        // Both sides are parsed so that the moments are compared, not the way the date text is
        // written.
        Assert.Equal(SRTools.ParseDateStringToKst(newEnd), SRTools.ParseDateStringToKst(Player.vipEndTime));
        // A new purchase starts a new reward period: the 30 rewards taken drop to 0 and the last
        // time is cleared, otherwise the daily reward would stay blocked.
        Assert.Equal(0, Player.vipRewardedCount);
        Assert.Equal("InvalidTime", Player.vipRewardedLastTime);
        Assert.Equal(new[] { "ModifyVipEndTime", "ModifyVipRewardedCount", "ModifyVipRewardedLastTime" }, Journal.Events);
        Assert.Contains("vipUnlock", Presenter.Calls);
    }

    [Theory]
    [InlineData("2025-08-01T00:00:00Z", "2025-08-01T14:59:00Z", 3, false)] // 09:00 and 23:59 KST, same day
    [InlineData("2025-08-01T00:00:00Z", "2025-08-01T15:01:00Z", 3, true)]  // a minute after midnight KST
    [InlineData("InvalidTime", "2025-08-01T15:01:00Z", 3, true)]
    [InlineData("InvalidTime", "2025-08-01T15:01:00Z", 30, false)]          // all 30 rewards of the period taken
    public void Daily_membership_reward_by_korean_calendar_day(string last, string now, int taken, bool can)
    {
        // The end lies after each tested moment, so only the calendar day and the number of
        // rewards taken decide the result.
        Player.SetVipEndTime("2025-08-20T00:00:00Z", false);
        Player.SetVipRewardedLastTime(last, false);
        Player.SetVipRewardedCount(taken, false);

        Assert.Equal(can, Player.CanGetVipReward(now));
    }

    [Fact]
    public void A_beta_account_owns_the_beta_icon_once_and_keeps_frame_19()
    {
        // The join date must be set before the ownership calls below; the default in FakeWorld is
        // a later day.
        World.InDate = "2025-07-01T00:00:00Z";
        World.Statistics["ProfileIconProgress19"] = 2_000_000;
        // Even an empty list comes back padded, with frame 19 owned.
        Player.SetProfileFrameOwned(new List<int>(), false);
        Assert.Equal(1, Player.profileFrameOwnedList[19]);

        Player.CheckAndUpdateProfileIconOwnedList(false);
        // The repeated check must find the icon already owned: one event and one sync in total,
        // even though the progress statistic is far above the 1,000,000 in the icon's row.
        Player.CheckAndUpdateProfileIconOwnedList(false);

        Assert.Equal(1, Player.profileIconOwnedList[19]);
        Assert.Equal(new[] { "ModifyProfileIconOwnedList" }, Journal.Events);
        Assert.Equal(1, Save.SyncCount);
    }

    [Fact]
    public void Owned_frames_add_up_to_one_power_bonus()
    {
        // Frames 0, 1, 2, 15 and 19 are owned. The table gives 0.01 for 1, 2 and 15 and nothing
        // for 0 and 19, so the sum is 0.03.
        Player.SetProfileFrameOwned(new List<int> { 1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1 }, false);

        SpecBuff bonus = Player.GetTotalProfileFrameSpecs();

        Assert.Equal((BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, SpecBuffCalcType.Multiply),
            (bonus.buffType, bonus.enumIdx, bonus.calcType));
        // Adding 0.01 three times in floating point is not exact, hence the comparison to nine
        // decimals.
        Assert.Equal(0.03, bonus.buffValue, 9);
    }

    /// <summary>
    /// A level takes 100 points: 99 is still level 1, 100 is level 2, and 4900 reaches level 50,
    /// where it stops.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(4900, 50)]
    [InlineData(999_999, 50)]
    public void Hunt_pass_level_of_its_points(int points, int level)
    {
        Goods.SetItem(ItemType.HuntPassPoint, points, false);
        Assert.Equal(level, Player.GetCurrentHuntPassLevel());
    }

    [Fact]
    public void Double_point_attempts_are_used_one_battle_at_a_time()
    {
        // One watched ad grants five attempts, which the loop uses up.
        Player.GetDoubleAdReward();
        for (int battle = 0; battle < 5; battle++)
        {
            // The flag is cleared before each battle, so a true afterwards can only come from an
            // attempt spent in that battle.
            Player.SetIsHuntPassPointDoubledWhenStartBattle(false);
            Player.UsePassPointDoubleAttemptCount();
            Assert.True(Player.isHuntPassPointDoubledWhenStartBattle);
        }

        // The sixth battle finds no attempt left: the flag stays false and the count stays at 0
        // rather than going negative.
        Player.SetIsHuntPassPointDoubledWhenStartBattle(false);
        Player.UsePassPointDoubleAttemptCount();
        Assert.False(Player.isHuntPassPointDoubledWhenStartBattle);
        Assert.Equal(0, Player.huntPassDoubleAttemptCount);
    }

    [Fact]
    public void The_validity_check_marks_the_last_code_and_then_refuses_at_once()
    {
        World.ServerTime = "2025-07-22T00:00:00Z"; // account day 2
        // Ten million gems on the second day of the account is what makes the check fail.
        Goods.EarnMonetary(MonetaryType.Gem, 10_000_000, ChangeSourceType.Cheat);

        Assert.False(Player.IsValidUser());
        Assert.Equal(3, Player.isAbuser);
        // The first check marks the account twice and the later code, 3, is the one that remains.
        // Both marks share a single sync and upload.
        Assert.Equal(new[] { "ModifyIsAbuser", "ModifyIsAbuser" }, Journal.Events.Where(e => e.StartsWith("ModifyIsAbuser")));
        Assert.Equal((1, 1), (Save.SyncCount, Save.UploadCount));

        // An account already marked is refused without saving again, so the counts do not move.
        Assert.False(Player.IsValidUser());
        Assert.Equal((1, 1), (Save.SyncCount, Save.UploadCount));
    }

    [Fact]
    public void A_plausible_account_passes_the_validity_check_unmarked()
    {
        Goods.EarnMonetary(MonetaryType.Gem, 100, ChangeSourceType.Cheat);
        Goods.ReCalculateGemAbusingScore();

        // Passing must also leave the mark at 0, not merely return true.
        Assert.True(Player.IsValidUser());
        Assert.Equal(0, Player.isAbuser);
    }
}
