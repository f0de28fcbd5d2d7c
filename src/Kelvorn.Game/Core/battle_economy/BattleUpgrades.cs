namespace Kelvorn.Game;

/// <summary>What a press on a track's upgrade button came to.</summary>
public enum BattleUpgradeResult { Upgraded, MaxLevel, NotEnough }

/// <summary>
/// The battle's upgrade tracks: each track's level, the stat modifiers its level registers, and buying the next
/// level with the track's currency. One per battle, owned by the battle's shop; the upgrade popup shows it.
/// </summary>
public sealed class BattleUpgrades
{
    private readonly int[] _levels = new int[Enum.GetValues<BattleUpgradeType>().Length];
    private readonly Func<BattleMonetaryType, int, bool> _pay;

    /// <param name="pay">Spends an amount of a battle currency; false, spending nothing, when the balance is short.</param>
    public BattleUpgrades(Func<BattleMonetaryType, int, bool> pay) => _pay = pay;

    public IReadOnlyList<int> levels => _levels;

    public int GetUpgradeLevel(BattleUpgradeType type) => _levels[(int)type];

    /// <summary>The currency of a track: lucky stones for the mythic track, coins for the others.</summary>
    public static BattleMonetaryType GetCurrency(BattleUpgradeType type) =>
        type == BattleUpgradeType.HeroPowerTier5 ? BattleMonetaryType.LuckyStone : BattleMonetaryType.Coin;

    /// <summary>Raises a track and registers its modifiers for the new level, replacing the previous level's.</summary>
    public void IncreaseUpgradeLevel(BattleUpgradeType type, int amount)
    {
        _levels[(int)type] += amount;
        UserSpecManager.Instance.AddBuff(BattleUpgradePopup.BATTLE_UPGRADE_PREFIX + type, BattleUpgradePopup.GetUpgradeSpecBuffs(type, _levels[(int)type]));
    }

    /// <summary>
    /// Buys the track's next level: below the top level and with the price in hand, the price is paid, the level
    /// raised and the upgrade counted in the battle's statistics; otherwise nothing changes.
    /// </summary>
    public BattleUpgradeResult TryUpgrade(BattleUpgradeType type)
    {
        int level = GetUpgradeLevel(type);
        if (level >= BattleUpgradeEntry.GetUpgradeMaxLevel(type)) return BattleUpgradeResult.MaxLevel;
        if (!_pay(GetCurrency(type), BattleUpgradeEntry.GetUpgradePrice(type, level))) return BattleUpgradeResult.NotEnough;
        IncreaseUpgradeLevel(type, 1);
        BattleStatisticsManager statistics = BattleStatisticsManager.Instance;
        statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.UpgradeCount_10, 1);
        statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.UpgradeCount_20, 1);
        statistics.IncreaseStatisticsValue(StatisticsType.BattleUpgradeCount, 1);
        return BattleUpgradeResult.Upgraded;
    }
}
