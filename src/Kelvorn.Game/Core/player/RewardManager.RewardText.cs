using System.Globalization;
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>Readers and writers of the reward text form, and the goods-kind conversions.</summary>
public partial class RewardManager
{
    /// <summary>One reward text; bad text raises a <see cref="FormatException"/>.</summary>
    public static Reward ParseOneRewardString(string text) => Reward.Parse(text, bigAmount: false);

    /// <summary>
    /// A list of rewards joined by "|" (amounts of any size). Lenient, for run-time texts: if any
    /// item fails the result is a new empty list, never a partial one. Static tables use the strict
    /// reward-list cell of <see cref="FileManager"/> instead.
    /// </summary>
    public static List<Reward> GetRewardsByStr(string rewardsStr)
    {
        try
        {
            return ParseRewardList(rewardsStr);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return new List<Reward>();
        }
    }

    /// <summary>The strict list reader: one reward when there is no "|", else one per item.</summary>
    internal static List<Reward> ParseRewardList(string rewardsStr)
    {
        var list = new List<Reward>();
        if (rewardsStr.IndexOf('|') < 0)
        {
            list.Add(Reward.Parse(rewardsStr, bigAmount: true));
            return list;
        }
        foreach (var item in rewardsStr.Split('|'))
            list.Add(Reward.Parse(item, bigAmount: true));
        return list;
    }

    /// <summary>
    /// A reward from the type and count cells of a backend table or post: a leading "Ad_" is dropped
    /// from the type; "kind/extra" carries an extra text. Bad cells raise a <see cref="FormatException"/>.
    /// </summary>
    public static Reward ParseBackEndChartReward(string rewardTypeString, string rewardCountString)
    {
        var count = BigInteger.Parse(rewardCountString, NumberStyles.Integer, SRTools.usCulture);
        var typeText = rewardTypeString.StartsWith("Ad_", StringComparison.Ordinal)
            ? rewardTypeString["Ad_".Length..]
            : rewardTypeString;
        var extra = "";
        var slash = typeText.IndexOf('/');
        if (slash >= 0)
        {
            var tail = typeText[(slash + 1)..];
            var next = tail.IndexOf('/');
            extra = next < 0 ? tail : tail[..next];
            typeText = typeText[..slash];
        }
        return new Reward(EnumText<RewardType>.ParseNameOrNumber(typeText), count, extra);
    }

    /// <summary>One battle reward text, "kind/amount[/extra]".</summary>
    public static BattleReward ParseOneBattleRewardString(string str) => new(str);

    /// <summary>The texts of the rewards joined by "|"; an empty list gives "".</summary>
    public static string GetFlattenedRewardString(List<Reward> rewards) =>
        string.Join("|", rewards.Select(r => r.GetFlattenedRewardString()));

    public static RewardType GetRewardType(MonetaryType monetaryType) => GoodsState.RewardOf(monetaryType);

    public static RewardType GetRewardTypeByItemType(ItemType itemType) => GoodsState.RewardOf(itemType);

    /// <summary>Meaningful for item kinds only (Gold gives -3).</summary>
    public static ItemType GetItemTypeByRewardType(RewardType rewardType) => GoodsState.ItemOf(rewardType);
}
