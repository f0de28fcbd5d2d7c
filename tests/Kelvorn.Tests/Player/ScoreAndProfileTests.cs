/*
 * Checks the player's scores, stamps and profile icons. PlayerManager packs a chapter result into
 * one sortable number and reads it back, builds the ranking stamps, and posts the fame score
 * through World when its conditions hold. ProfileIconInfo turns profile ids into icon rows and
 * picks the text that explains an icon. The score tests use static methods alone, while the stamp,
 * reset and fame tests set values on Player first and then read what it derived from them.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

public class ScoreAndProfileTests : PlayerTestBase
{
    /// <summary>
    /// The decimal digits hold, from the left, tier, three for the wave, one for cleared, four for
    /// combo and four for time: 3|080|1|0250|4321 in the first row. Values outside a field are
    /// moved to its nearest limit, so wave -5 becomes 0 and cleared 7 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(3, 95, 1, 250, 4321, 3080102504321L, 3, 80, 1, 250, 4321)] // the wave is capped at the chapter's last wave
    [InlineData(1, 0, 0, 0, 0, 1000000000000L, 1, 0, 0, 0, 0)]
    [InlineData(10, 80, 1, 9999, 9999, 10080199999999L, 10, 80, 1, 9999, 9999)]
    [InlineData(2, 40, 0, 12000, -3, 2040099990000L, 2, 40, 0, 9999, 0)] // combo and time kept inside their four digits
    [InlineData(2, -5, 7, 0, 0, 2000100000000L, 2, 0, 1, 0, 0)]
    public void Chapter_score_fields_round_trip_at_their_extremes(int tier, int wave, int cleared, int combo, int time,
        long score, int pTier, int pWave, int pCleared, int pCombo, int pTime)
    {
        long s = PlayerManager.CalculateChapterScore(1, tier, wave, cleared, combo, time);

        Assert.Equal(score, s);
        Assert.Equal((pTier, pWave, pCleared, pCombo, pTime), PlayerManager.ParseChapterScore(s));
    }

    [Fact]
    public void Higher_fields_always_outrank_lower_ones()
    {
        long Score(int tier, int wave, int cleared, int combo, int time) =>
            PlayerManager.CalculateChapterScore(1, tier, wave, cleared, combo, time);

        Assert.True(Score(3, 0, 0, 0, 0) > Score(2, 80, 1, 99999, 99999));
        // This holds only because combo is capped. 99999 in a four-digit field would add about
        // 1,000,000,000 and outweigh the cleared digit, which is worth 100,000,000.
        Assert.True(Score(3, 40, 1, 0, 0) > Score(3, 40, 0, 99999, 99999));
        Assert.True(Score(3, 41, 0, 0, 0) > Score(3, 40, 1, 9999, 9999));
    }

    [Fact]
    public void Any_64_bit_value_parses_without_failing()
    {
        // The results are ignored on purpose: the test passes when no call throws, also for
        // negative numbers that packing does not produce.
        PlayerManager.ParseChapterScore(long.MaxValue);
        PlayerManager.ParseChapterScore(long.MinValue);
        PlayerManager.ParseChapterScore(-1);
    }

    /// <summary>
    /// A null hero list ends the stamp after the frame with no trailing bar, and a fourth hero is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(null, "T|H007|3")]
    [InlineData(new[] { 12, 5 }, "T|H007|3|12|5")]
    [InlineData(new[] { 1, 2, 3, 4 }, "T|H007|3|1|2|3")]
    public void Ranking_stamps_join_time_profile_frame_and_at_most_three_heroes(int[]? heroes, string stamp) =>
        Assert.Equal(stamp, PlayerManager.GetRankingStampValue("T", "H007", 3, heroes));

    [Fact]
    public void The_info_stamp_carries_the_plain_icon_index_and_its_default()
    {
        // Before any change the icon is row 2 and the frame is 0.
        Assert.Equal("InvalidTime|2|0", Player.infoUpdatedStamp);
        Player.SetProfileIconIdx(4, false);
        Player.SetProfileFrameIdx(7, false);

        Player.SetInfoUpdatedStamp("T", false);

        // The info stamp writes icon row 4 as a plain number, whereas the fame stamp writes the
        // same icon as its profile id, C5.
        Assert.Equal("T|4|7", Player.infoUpdatedStamp);
    }

    [Fact]
    public void Daily_reset_clears_every_daily_score_and_keeps_the_stamps()
    {
        Player.SetChapterDailyBestScore(new List<long> { 5, 6, 7 }, false);
        Player.SetChapterDailyRankingStamp(1, "kept", false);

        // Scores are reset but the ranking stamps must survive. The event count below covers the
        // whole test, including whatever the setup above raised.
        Player.ResetAllDailyRankingScores();

        Assert.All(Player.chapterDailyBestScoreList, s => Assert.Equal(0, s));
        Assert.Equal(5, Journal.Events.Count(e => e == "ModifyChapterDailyBestScore"));
        Assert.Equal("kept", Player.GetChapterDailyRankingStamp(1));
    }

    /// <summary>
    /// The first row meets all three conditions, and each later row breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(true, 12, true, "fame 12 ")]
    [InlineData(false, 12, true, null)]
    [InlineData(true, 0, true, null)]
    [InlineData(true, 12, false, null)]
    public void The_fame_post_needs_a_running_event_a_score_and_access(bool running, int score, bool access, string? posted)
    {
        World.FameRunning = running;
        World.FameAccess = access;
        Player.SetFameEventScore(score, false);
        Player.SetProfileIconIdx(4, false);

        Player.CheckAndUpdateFameRanking();

        // SingleOrDefault throws when there is more than one match, so a double post fails as
        // well.
        string? post = World.Calls.SingleOrDefault(c => c.StartsWith("fame"));
        if (posted is null)
        {
            Assert.Null(post);
            return;
        }

        Assert.Equal(posted + World.ServerTime + "|C5|0", post);
        // The posted stamp is also kept on the player, so both must be the same text.
        Assert.Equal(World.ServerTime + "|C5|0", Player.fameRankingStamp);
    }

    [Fact]
    public void A_marked_account_posts_a_fame_score_of_zero()
    {
        World.FameRunning = true;
        Player.SetFameEventScore(12, false);
        Player.SetIsAbuser(4, false);

        Player.CheckAndUpdateFameRanking();

        // The mark replaces the score of 12 with 0 but does not stop the post, unlike a real score
        // of 0, which is not posted at all.
        Assert.StartsWith("fame 0 ", World.Calls.Single());
    }

    /// <summary>
    /// The number after C is not a row: C5 is row 4 and C4 is row 9. After H it matches the row in
    /// these cases. The id must also come back unchanged from the row found.
    /// </summary>
    [Theory]
    [InlineData("C5", 4)]  // custom icons are found by their own number, not as a row index
    [InlineData("C4", 9)]
    [InlineData("H007", 7)]
    [InlineData("H002", 2)]
    public void Profile_ids_resolve_to_their_icon_row(string id, int row)
    {
        Assert.True(ProfileIconInfo.TryResolveProfileId(id, Tables.Icons, out ProfileIconInfo info));
        Assert.Equal(row, info.profileIconIdx);
        Assert.Equal(id, info.GetProfileId());
    }

    /// <summary>
    /// In order: a custom number with no icon, a hero row past the table, an unknown prefix, a
    /// missing number and a negative one. Each must return false without throwing.
    /// </summary>
    [Theory]
    [InlineData("C6")]
    [InlineData("H020")]
    [InlineData("X1")]
    [InlineData("C")]
    [InlineData("H-1")]
    public void Profile_ids_that_name_no_row_are_refused(string id) =>
        Assert.False(ProfileIconInfo.TryResolveProfileId(id, Tables.Icons, out _));

    [Theory]
    [InlineData(31, ProfileIconType.Hero, 0)]
    [InlineData(30, ProfileIconType.Hero, 1)]
    [InlineData(35, ProfileIconType.Hero, 0)]
    [InlineData(2, ProfileIconType.Hero, 0)]
    [InlineData(7, ProfileIconType.Hero, 1)]
    [InlineData(7, ProfileIconType.Skin, 1)]
    public void Icon_condition_texts_take_an_argument_only_where_their_key_has_one(int idx, ProfileIconType type, int args)
    {
        var (key, values) = ProfileIconInfo.GetHeroProfileInfoKey(new ProfileIconInfo(idx, type, 0, 12, 6));

        Assert.Equal(args, values.Length);
        // The skin type decides first, whatever the row. Otherwise rows above 24 and row 2 have
        // their own key, such as PROFILE_ICON_MISSION_INFO_031, and the rest share the 3STAR key.
        // Having its own key does not settle the argument count: row 30 takes one, 31 and 35 take
        // none.
        Assert.Equal(type == ProfileIconType.Skin ? "SKIN_PROFILE_ICON_INFO_X"
            : idx > 24 || idx == 2 ? "PROFILE_ICON_MISSION_INFO_" + idx.ToString("D3") : "PROFILE_ICON_MISSION_INFO_3STAR", key);
    }
}
