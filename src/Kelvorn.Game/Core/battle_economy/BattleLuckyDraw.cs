using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle's lucky draw: a wheel of eight slots with their rewards and odds; a spin costs two lucky stones and
/// lands on one slot, whose reward (lucky stones or a one-shot item; one slot holds nothing) is granted at once,
/// and the misses in a row are counted. One per battle; the lucky draw popup shows it and plays the spin.
/// </summary>
public sealed class BattleLuckyDraw
{
    public const int ROULETTE_BASIC_FEE = 2;
    public const int SLOT_COUNT = 8;
    public const int MISSES_FOR_STATISTIC = 5;

    public List<BattleReward> rouletteRewards { get; private set; } = GetBaseRouletteRewards();
    public List<float> rouletteProbList { get; private set; } = GetBaseRouletteProbList();
    public int spinFee { get; private set; } = ROULETTE_BASIC_FEE;
    public int failedRouletteInARow { get; private set; }

    /// <summary>The slot of the last spin; -1 before the first.</summary>
    public int lastDrawnSlot { get; private set; } = -1;

    /// <summary>The random draw in [0, 1] (both ends); the battle's random numbers unless a test sets its own.</summary>
    public Func<float>? randomValue;

    public static List<BattleReward> GetBaseRouletteRewards() => new()
    {
        new BattleReward(BattleRewardType.LuckyStone, 10, ""),
        new BattleReward(BattleRewardType.Item, 1, "BIX_003"),
        new BattleReward(BattleRewardType.LuckyStone, 8, ""),
        new BattleReward(BattleRewardType.Item, 1, "BIX_001"),
        new BattleReward(BattleRewardType.LuckyStone, 6, ""),
        new BattleReward(BattleRewardType.Item, 1, "BIX_000"),
        new BattleReward(BattleRewardType.LuckyStone, 4, ""),
        new BattleReward(BattleRewardType.X, 0, ""),
    };

    public static List<float> GetBaseRouletteProbList() => new() { 0.01f, 0.02f, 0.02f, 0.02f, 0.03f, 0.04f, 0.14f, 0.72f };

    public void SetRouletteRewards(List<BattleReward> rewards) => rouletteRewards = rewards;

    public void SetRouletteProbList(List<float> probList) => rouletteProbList = probList;

    /// <summary>The slot a draw r lands on: the first whose running sum reaches r; beyond the total, slot 0.</summary>
    public int GetRandomRouletteRewardIdx(float r)
    {
        float sum = 0;
        for (int i = 0; i < rouletteProbList.Count; i++)
        {
            sum += rouletteProbList[i];
            if (sum >= r) return i;
        }

        return 0;
    }

    public int GetRandomRouletteRewardIdx() => GetRandomRouletteRewardIdx(NextRandom());

    private float NextRandom() => randomValue?.Invoke() ?? EngineRuntime.RequireCurrent().Random.Value;

    /// <summary>
    /// The fee, the draw and what it gives, as one step: a win grants its reward and resets the miss count; a miss
    /// may give one stone back (the stat's chance), counts as a miss and, at five in a row, raises the statistic.
    /// False, with nothing spent, when the stones do not cover the fee.
    /// </summary>
    public bool TryPayAndDraw(out int slot, out bool refunded)
    {
        slot = -1;
        refunded = false;
        if (!BattleShopManager.Instance.UseBattleMonetary(BattleMonetaryType.LuckyStone, spinFee)) return false;
        slot = GetRandomRouletteRewardIdx();
        lastDrawnSlot = slot;
        BattleReward reward = rouletteRewards[slot];
        if (reward.rewardType != BattleRewardType.X)
        {
            failedRouletteInARow = 0;
            BattleRewardManager.Instance.GetBattleReward(new List<BattleReward> { reward });
            return true;
        }

        float chance = (float)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.OneLuckyStoneOnFinishRouletteChance);
        if (chance > 0 && NextRandom() <= chance)
        {
            BattleShopManager.Instance.EarnBattleMonetary(BattleMonetaryType.LuckyStone, 1, true);
            refunded = true;
        }

        BattleStatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.RouletteFailed, 1);
        failedRouletteInARow++;
        if (failedRouletteInARow == MISSES_FOR_STATISTIC)
        {
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.FailRouletteInARow5, 1);
        }

        return true;
    }
}
