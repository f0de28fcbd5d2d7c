using System.Globalization;

namespace Kelvorn.Game;

/// <summary>The built-in reward tables of the chapter and fame boards, their labels and the compact rewards mail carries.</summary>
public partial class RankingPopup
{
    private static readonly int[,] ChapterCounts =
    {
        { 19, 450, 4500, 90 }, { 14, 350, 3500, 70 }, { 9, 250, 2500, 50 }, { 7, 200, 2000, 40 },
        { 5, 150, 1500, 30 }, { 3, 100, 1000, 20 }, { 1, 50, 500, 10 },
    };

    private static readonly RewardType[] ChapterKindByDivision = { RewardType.ChapterMedal, RewardType.Gem, RewardType.Gold, RewardType.HeroScroll };

    private static readonly string[] ChapterLabels = { "1", "2", "3", "4 - 10", "11 - 100", "101 - 500", "501 - 1000" };

    private static readonly int[,] FameCounts =
    {
        { 49, 2900, 58000 }, { 39, 1900, 38000 }, { 29, 1400, 28000 }, { 19, 900, 18000 }, { 14, 650, 13000 },
        { 9, 400, 8000 }, { 7, 300, 6000 }, { 5, 200, 4000 }, { 3, 100, 2000 },
    };

    private static readonly string[] FameLabels = { "1", "2", "3", "4 - 5", "6 - 10", "11 - 20", "21 - 50", "51 - 100", "101 - 500", "501 - 1000" };

    private static Reward R(RewardType type, long count) => new(type, count, "");

    /// <summary>A chapter board's cell: partitions 1 to 7 one reward by division, any other the participation list.</summary>
    public static List<Reward> ActualChapterRankingRewards(int chapterOneBased, int division, int partitionNumber)
    {
        if (chapterOneBased is < 1 or > 5 || division is < 1 or > 4) return new List<Reward>();
        if (partitionNumber is >= 1 and <= 7)
        {
            return new List<Reward> { R(ChapterKindByDivision[division - 1], ChapterCounts[partitionNumber - 1, division - 1]) };
        }

        return division switch
        {
            1 => new List<Reward> { R(RewardType.ChapterMedal, 1), R(RewardType.Gem, 500), R(RewardType.Gold, 5000), R(RewardType.HeroScroll, 100) },
            2 => new List<Reward> { R(RewardType.Gem, 50), R(RewardType.Gold, 5000), R(RewardType.HeroScroll, 100) },
            3 => new List<Reward> { R(RewardType.Gold, 500), R(RewardType.HeroScroll, 100) },
            _ => new List<Reward> { R(RewardType.HeroScroll, 10) },
        };
    }

    /// <summary>The fame board's row: partitions 1 to 9 fame evidence, gems and gold, 10 one evidence, any other participation.</summary>
    public static List<Reward> ActualFameRankingRewards(int partitionNumber)
    {
        if (partitionNumber == 10) return new List<Reward> { R(RewardType.EvidenceOfFame, 1) };
        if (partitionNumber is >= 1 and <= 9)
        {
            int p = partitionNumber - 1;
            return new List<Reward> { R(RewardType.EvidenceOfFame, FameCounts[p, 0]), R(RewardType.Gem, FameCounts[p, 1]), R(RewardType.Gold, FameCounts[p, 2]) };
        }

        return new List<Reward> { R(RewardType.EvidenceOfFame, 1), R(RewardType.Gem, 100), R(RewardType.Gold, 2000) };
    }

    /// <summary>A partition's list with the participation list added (partitions 1 to 7), merged and sorted.</summary>
    public static List<Reward> GetDisplayingChapterRankingRewards(int chapterOneBased, int division, int partitionNumber)
    {
        var list = ActualChapterRankingRewards(chapterOneBased, division, partitionNumber);
        if (partitionNumber <= 7) list.AddRange(ActualChapterRankingRewards(chapterOneBased, division, 8));
        return RewardManager.GetMergedRewardList(list, true);
    }

    public static List<Reward> GetDisplayingFameRankingRewards(int partitionNumber)
    {
        var list = ActualFameRankingRewards(partitionNumber);
        if (partitionNumber <= 10) list.AddRange(ActualFameRankingRewards(11));
        return RewardManager.GetMergedRewardList(list, true);
    }

    public static string GetChapterRankingPartitionString(int partitionNumber) => partitionNumber is >= 1 and <= 7
        ? ChapterLabels[partitionNumber - 1]
        : SRTools.GetLocalizedString("PARTICIPATION_REWARD");

    public static string GetFameRankingPartitionString(int partitionNumber) => partitionNumber is >= 1 and <= 10
        ? FameLabels[partitionNumber - 1]
        : SRTools.GetLocalizedString("PARTICIPATION_REWARD");

    /// <summary>The eight built-in rows of a division board: partitions 1 to 8 as compact chapter ranking rewards.</summary>
    public static List<RankRewardItem> GetChapterDivisionRankRewardItems(int chapter, int division)
    {
        var items = new List<RankRewardItem>(8);
        for (int p = 1; p <= 8; p++)
        {
            items.Add(new RankRewardItem(0, 0, new Reward(RewardType.ChapterRanking, 1,
                chapter.ToString(CultureInfo.InvariantCulture) + "_" + division.ToString(CultureInfo.InvariantCulture) + "_" + p.ToString(CultureInfo.InvariantCulture))));
        }

        return items;
    }

    /// <summary>
    /// What a compact ranking reward pays when granted (mail): its table cell, without the participation list; any
    /// other reward stays as it is. A compact reward whose text names no cell pays nothing.
    /// </summary>
    public static List<Reward> UnpackRankingReward(Reward reward)
    {
        string extra = reward.extraInfo ?? "";
        switch (reward.rewardType)
        {
            case RewardType.ChapterRanking:
            {
                string[] parts = extra.Split('_');
                if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int d)
                    && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p))
                {
                    return ActualChapterRankingRewards(c, d, p);
                }

                return new List<Reward>();
            }
            case RewardType.FameRanking:
                return int.TryParse(extra, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fp) ? ActualFameRankingRewards(fp) : new List<Reward>();
            default:
                return new List<Reward> { reward };
        }
    }

    /// <summary>A list with every compact ranking reward replaced by what it pays.</summary>
    public static List<Reward> UnpackRankingRewards(IEnumerable<Reward> rewards) => rewards.SelectMany(UnpackRankingReward).ToList();

    /// <summary>One reward-information row: the rewards it shows and its rank label.</summary>
    public static (List<Reward> rewards, string label) RewardInfoRow(RankRewardItem item)
    {
        string extra = item.reward.extraInfo ?? "";
        if (extra.Contains('_'))
        {
            string[] parts = extra.Split('_');
            int c = Int(parts, 0), d = Int(parts, 1), p = Int(parts, 2);
            return (GetDisplayingChapterRankingRewards(c, d, p), p < 4 ? "" : GetChapterRankingPartitionString(p));
        }

        if (extra.Length == 0)
        {
            var rewards = UiNeighbours.rewardSources.ConvertRewardsToUnpackedRewards(new List<Reward> { item.reward });
            string label = item.startRank == 0 ? SRTools.GetLocalizedString("RANKING_REWARD_ALL")
                : item.startRank == item.endRank ? item.startRank.ToString(CultureInfo.InvariantCulture)
                : item.startRank.ToString(CultureInfo.InvariantCulture) + " - " + item.endRank.ToString(CultureInfo.InvariantCulture);
            return (UnpackRankingRewards(rewards), label);
        }

        int fame = int.TryParse(extra, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 0;
        return (GetDisplayingFameRankingRewards(fame), fame < 4 ? "" : GetFameRankingPartitionString(fame));
    }

    private static int Int(string[] parts, int i) =>
        i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>The slanted band behind a row's rewards: 140 units for one, 92 more for each further reward.</summary>
    public static float RewardBandWidth(int rewardCount) => (rewardCount - 1) * 92 + 140;
}
