/*
 * Tests how received mails are saved as one text and read back, and the small rules around it.
 * MailHistoryInfo turns one entry into text and back, while MailState joins entries, parses the
 * joined text, caps the list and keeps the release-gift flags. MailTexts reads ranking codes and
 * post titles. These tests need no scene or test bed, as they work on values and on MailState
 * objects they create themselves.
 */
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Mail;

/// <summary>The saved history of received mails: its text form, its limit of 30, the release-gift flags and the ranking codes.</summary>
public sealed class MailHistoryTests
{
    /// <summary>
    /// The fields are ad flag, title, message, reward and category, separated by commas, then "@"
    /// and the time. The reward is kind/count/extra, and "|" separates entries. Being a const lets
    /// it be used in the InlineData texts below.
    /// </summary>
    private const string VipEntry = "0,MAIL_VIP_DAILY_TITLE,MAIL_VIP_DAILY_MESSAGE,Gem/600/,0@2025-08-01T00:00:00Z";

    /// <summary>
    /// Builds an entry with plain defaults, so a test varies just the fields it is about. The extra
    /// text travels inside the reward.
    /// </summary>
    private static MailHistoryInfo Entry(string title, string message = "M", string extra = "", string time = "2025-08-01T00:00:00Z",
        bool isAd = false, PostType type = PostType.Admin) =>
        new(new MailInfo(isAd, title, message, new Reward(RewardType.Package, 1, extra), type), time);

    [Fact]
    public void A_clean_entry_is_written_exactly_in_the_saved_form_and_read_back_unchanged()
    {
        var entry = new MailHistoryInfo(new MailInfo(false, "MAIL_VIP_DAILY_TITLE", "MAIL_VIP_DAILY_MESSAGE", new Reward(RewardType.Gem, 600, ""), PostType.Admin),
            "2025-08-01T00:00:00Z");
        Assert.Equal(VipEntry, entry.GetFlattenedMailInfoString());

        // Adds an ad mail and a ranking mail with category 2. The last entry's time is "t", which
        // shows that the time is carried as text and not checked as a date.
        const string two = VipEntry + "|1,MAIL_AD_BONUS_TITLE,MAIL_AD_BONUS_MESSAGE,Gem/50/,0@2025-08-02T00:00:00Z|0,CH2_DIV1,11-20,ChapterRanking/1/2_1_3,2@t";
        var parsed = MailState.ParseMailHistoryListString(two);
        Assert.Equal(3, parsed.Count);
        Assert.True(parsed[1].mailInfo.isAd);
        Assert.Equal(PostType.Rank, parsed[2].mailInfo.postType);
        Assert.Equal("2_1_3", parsed[2].mailInfo.reward.extraInfo);
        // Clean fields are written as they are, so merging the parsed list must give the same text
        // character for character.
        Assert.Equal(two, MailState.Merge(parsed));
    }

    /// <summary>
    /// The fields hold the format's own separators, line breaks and "~". That sign marks an encoded
    /// field, so a plain text starting with it has to survive as well and not be taken for an
    /// encoded one.
    /// </summary>
    [Theory]
    [InlineData("Sale, today only", "a@b.c", "", "2025-08-01T00:00:00Z")]
    [InlineData("A|B", "PKG_001|PKG_002", "x,y", "t@1|2")]
    [InlineData("line\nbreak", "crlf\r\nhere", "|", "\n")]
    [InlineData("~starts with the mark", "~", "~abc", "~")]
    [InlineData("보상, 감사합니다", "한국어|텍스트@", "엑스트라", "2025-08-01T00:00:00Z")]
    [InlineData("", "", "", "")]
    public void Entries_holding_separators_or_line_breaks_survive_the_history_text_with_their_neighbours(string title, string message, string extra, string time)
    {
        // The plain neighbours show damage beyond the entry: a separator that leaked out would
        // change the count or spoil BEFORE or AFTER.
        var list = new List<MailHistoryInfo> { Entry("BEFORE"), Entry(title, message, extra, time, isAd: true), Entry("AFTER") };

        string text = MailState.Merge(list);
        var back = MailState.ParseMailHistoryListString(text);

        Assert.Equal(3, back.Count);
        Assert.Equal("BEFORE", back[0].mailInfo.titleCode);
        Assert.Equal(title, back[1].mailInfo.titleCode);
        Assert.Equal(message, back[1].mailInfo.messageCode);
        Assert.Equal(extra, back[1].mailInfo.reward.extraInfo);
        Assert.Equal(time, back[1].rewardedTime);
        Assert.True(back[1].mailInfo.isAd);
        Assert.Equal("AFTER", back[2].mailInfo.titleCode);
        // Writing the parsed list again must give the same text, so repeated saving and loading
        // does not alter the history.
        Assert.Equal(text, MailState.Merge(back));
    }

    /// <summary>
    /// Reading judges each entry on its own. A bad one is dropped without an exception and without
    /// losing the entries around it.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("no separators at all", 0)]
    [InlineData(VipEntry, 1)]
    [InlineData(VipEntry + "|garbage|" + VipEntry, 2)] // the bad entry alone is left out
    [InlineData(VipEntry + "|0,T,M,NoSuchKind/1/,0@t", 1)] // an unreadable reward
    [InlineData(VipEntry + "|0,T,M,Gem/1/,x@t", 1)] // an unreadable category
    [InlineData("0,T,M,Gem/1/,0", 0)] // no time
    [InlineData("0,T,M,Gem/1/@t", 0)] // four fields
    [InlineData("0,T,M,Gem/1/,0@~!!bad", 0)] // a marked field that is not Base64
    public void A_history_text_keeps_every_entry_it_can_read(string text, int count) =>
        Assert.Equal(count, MailState.ParseMailHistoryListString(text).Count);

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    public void Only_1_in_the_first_field_marks_an_ad_mail(string flag, bool isAd) =>
        Assert.Equal(isAd, new MailHistoryInfo(flag + ",T,M,Gem/1/,0@t").mailInfo.isAd);

    [Fact]
    public void The_31st_entry_drops_the_oldest_and_a_loaded_list_of_40_keeps_its_last_30()
    {
        var state = new MailState();
        // Entries T0 to T30 go in one by one. The list runs from oldest to newest, so the 31st
        // pushes out T0 and T1 becomes the first.
        for (int i = 0; i < 31; i++) state.AddMailHistory(Entry("T" + i), false);
        Assert.Equal(30, state.mailHistoryList.Count);
        Assert.Equal("T1", state.mailHistoryList[0].mailInfo.titleCode);
        Assert.Equal("T30", state.mailHistoryList[^1].mailInfo.titleCode);

        // Of L0 to L39 the first ten are cut, as 40 - 30 = 10, which leaves L10 to L39.
        state.SetMailHistoryListByList(Enumerable.Range(0, 40).Select(i => Entry("L" + i)).ToList(), false);
        Assert.Equal(30, state.mailHistoryList.Count);
        Assert.Equal("L10", state.mailHistoryList[0].mailInfo.titleCode);
        Assert.Equal("L39", state.mailHistoryList[^1].mailInfo.titleCode);
    }

    /// <summary>
    /// Flags beyond the third are cut off, and missing ones are filled with 0, which means
    /// unclaimed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 1, 1, 1 }, new[] { 1, 0, 1 })]
    [InlineData(new[] { 1, 1 }, new[] { 1, 1, 0 })]
    [InlineData(new int[0], new[] { 0, 0, 0 })]
    public void The_release_gift_flags_are_always_three(int[] given, int[] kept)
    {
        var state = new MailState();
        state.SetReleaseGiftStatus(given.ToList(), false);
        Assert.Equal(kept, state.releaseGiftStatus);
        state.SetReleaseGiftStatus(2, 1, false); // a short list was padded, so its last gift can be claimed
        Assert.Equal(1, state.releaseGiftStatus[2]);
    }

    [Fact]
    public void The_release_gifts_are_gold_gems_and_mythic_stones_and_any_other_index_is_empty()
    {
        Assert.Equal("Gold/5000/", MailState.GetReleaseGiftReward(0).GetFlattenedRewardString());
        Assert.Equal("Gem/1000/", MailState.GetReleaseGiftReward(1).GetFlattenedRewardString());
        Assert.Equal("MythicStone/10/", MailState.GetReleaseGiftReward(2).GetFlattenedRewardString());
        // An index outside the three gifts gives a reward with count 0 instead of an exception.
        Assert.Equal("Package/0/", MailState.GetReleaseGiftReward(3).GetFlattenedRewardString());
    }

    /// <summary>
    /// DIV and NEW after a chapter choose the kind, and FAME does so with or without a division. A
    /// code that fits none of these gives an empty key.
    /// </summary>
    [Theory]
    [InlineData("CH2_DIV1", "ChapterDivisionRank")]
    [InlineData("CH1_NEW3", "NoviceRank")]
    [InlineData("FAME", "FameRank")]
    [InlineData("FAME_DIV1", "FameRank")]
    [InlineData("CH2_X1", "")]
    [InlineData("CH2", "")]
    public void Ranking_codes_name_their_ranking_kind(string code, string kind) =>
        Assert.Equal(kind, MailTexts.ConvertRankingMailCodeToLocalizationKey(code));

    /// <summary>
    /// Equal ends shrink to one number, so "(5 - 5)" gives "5". A single value in the parentheses,
    /// such as "(1)" or "(All)", is not a range and stands for every participant. Spaces around the
    /// numbers are dropped.
    /// </summary>
    [Theory]
    [InlineData("CH1_DIV2 (11 - 20)", "CH1_DIV2", "11-20")]
    [InlineData("CH1_DIV2 (5 - 5)", "CH1_DIV2", "5")]
    [InlineData("CH3_DIV4 (1)", "CH3_DIV4", "RANK_ALL")]
    [InlineData("FAME (All)", "FAME", "RANK_ALL")]
    [InlineData("CH2_NEW1", "CH2_NEW1", "RANK_ALL")] // no parentheses: every participant
    [InlineData("CH1_DIV1 ( 101 -200 )", "CH1_DIV1", "101-200")]
    public void A_ranking_post_title_gives_its_ranking_code_and_rank_code(string title, string code, string rank) =>
        Assert.Equal((code, rank), MailTexts.ParseRankingPostTitle(title));
}
