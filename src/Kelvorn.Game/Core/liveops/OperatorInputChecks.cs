using System.Globalization;
using System.Numerics;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The game's judgments of what the operator's tool is about to store: a reward item must name a kind the game
/// grants and a count its goods can hold, and a predefined remote configuration value must read as its key's kind.
/// </summary>
public static class OperatorInputChecks
{
    public static BackendOperatorChecks Create() => new()
    {
        ItemProblem = ItemProblem,
        RemoteConfigProblem = OrvaneRemoteConfig.ValueProblem,
    };

    /// <summary>What is wrong with an item (its reward type text, its positive count); null when nothing is.</summary>
    public static string? ItemProblem(string type, BigInteger count)
    {
        Reward reward;
        try
        {
            reward = RewardManager.ParseBackEndChartReward(type, count.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            return $"'{type}' is not a reward type of the game (such as Gold, Gem, MythicStone, HeroScroll or Hero/HR_012)";
        }

        if (!Enum.IsDefined(reward.rewardType))
            return $"'{type}' is not a reward type of the game (such as Gold, Gem, MythicStone, HeroScroll or Hero/HR_012)";
        long max = CountMax(reward.rewardType);
        return count > max
            ? $"more than the {max.ToString(CultureInfo.InvariantCulture)} a {reward.rewardType} reward can give"
            : null;
    }

    /// <summary>The most one reward of a kind gives: a balance's top for the balances and experience, a count's top for the rest.</summary>
    public static long CountMax(RewardType type) => type is RewardType.Gold or RewardType.Gem or RewardType.MythicStone or RewardType.PlayerExp
        ? SavedRange.BALANCE_MAX
        : SavedRange.COUNT_MAX;
}
