using System.Numerics;

namespace Kelvorn.Game;

/// <summary>Merging and summarising reward lists, amount texts and the localised names of reward kinds.</summary>
public partial class RewardManager
{
    /// <summary>
    /// Adds up the amounts of rewards with the same kind and extra text, in order of first
    /// appearance (sorted by kind and extra text when asked). The input list is not changed.
    /// </summary>
    public static List<Reward> GetMergedRewardList(List<Reward> rewards, bool isSort)
    {
        var order = new List<(RewardType type, string extra)>();
        var totals = new Dictionary<(RewardType type, string extra), BigInteger>();
        foreach (Reward reward in rewards)
        {
            var key = (reward.rewardType, reward.extraInfo ?? "");
            if (totals.TryGetValue(key, out BigInteger sum))
            {
                totals[key] = sum + reward.rewardCount;
            }
            else
            {
                totals[key] = reward.rewardCount;
                order.Add(key);
            }
        }

        var merged = order.Select(key => new Reward(key.type, totals[key], key.extra)).ToList();
        if (isSort)
        {
            merged.Sort();
        }

        return merged;
    }

    /// <summary>"Gold:1.23a|Hero:1_HR_012": kind, ":", the compact amount and "_" with the extra text when there is one.</summary>
    public static string GetSummonStringWithMergedList(List<Reward> rewards) =>
        string.Join("|", rewards.Select(r =>
            r.rewardType + ":" + SRTools.GetCompressedStr(r.rewardCount)
            + (string.IsNullOrEmpty(r.extraInfo) ? "" : "_" + r.extraInfo)));

    public static string GetRewardAmountText(Reward reward) => reward.rewardCount.ToString(SRTools.usCulture);

    public static string GetRewardCountToStringForLog(Reward reward) => reward.rewardCount.ToString(SRTools.usCulture);

    public static string GetRewardCurrentValueForLog(Reward reward) => "";

    /// <summary>The localisation key of a reward kind's name, with the hero key of an own mythic stone.</summary>
    public static (string key, string? heroKey) GetRewardTextKey(RewardType rewardType)
    {
        string name = rewardType.ToString();
        if (name.StartsWith("MythicStone_", StringComparison.Ordinal))
        {
            int heroIdx = SRTools.ParseInt(name["MythicStone_".Length..]);
            int mapped = PlayerNeighbours.Tables.GetHeroMappedIdx(heroIdx);
            return ("OwnMythicStone", "HR_" + mapped.ToString("D3", SRTools.usCulture));
        }

        return name.StartsWith("Petstone", StringComparison.Ordinal) ? ("ITEM_NAME_" + name, null) : ("Reward_" + name, null);
    }

    public static string GetRewardText(RewardType rewardType)
    {
        (string key, string? heroKey) = GetRewardTextKey(rewardType);
        string text = SRTools.GetLocalizedString(key);
        return heroKey is null ? text : text + "(" + SRTools.GetLocalizedString(heroKey) + ")";
    }

    public static string GetRewardTextKey(Reward reward) =>
        reward.rewardType == RewardType.Etc ? "Etc_" + reward.extraInfo : "Reward_" + reward.rewardType;

    public static string GetRewardText(Reward reward) => SRTools.GetLocalizedString(GetRewardTextKey(reward));
}
