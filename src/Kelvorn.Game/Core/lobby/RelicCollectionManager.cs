using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The rules of the relic collection: a level-up is certain and costs copies of the relic and gold by its next
/// level, up to the maximum. The relic screens call it; the goods live in <see cref="PropertyManager"/>.
/// </summary>
public static class RelicCollectionManager
{
    public static int MaxLevel => PropertyManager.GetMaxPropertyLevel(PropertyType.Relic);

    /// <summary>The relics of the table; its row 0 is a placeholder bound to no relic.</summary>
    public static int RelicCount => Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic]);

    public static string RelicId(int relicIdx) => "RL_" + relicIdx.ToString("D3", SRTools.usCulture);

    private static PropertyManager Goods => PropertyManager.Instance;

    /// <summary>Enough copies for the next level (gold is not considered: this drives the arrows).</summary>
    public static bool HasCopiesForNextLevel(int relicIdx)
    {
        int level = Goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        if (level >= MaxLevel) return false;
        return Goods.GetPropertyAmount(PropertyType.Relic, relicIdx) >= PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1).cards;
    }

    /// <summary>An owned relic below the maximum with the copies and the gold of its next level.</summary>
    public static bool CanLevelUp(int relicIdx)
    {
        int level = Goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        if (level <= 0 || level >= MaxLevel) return false;
        (int cards, int gold) = PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1);
        return Goods.GetPropertyAmount(PropertyType.Relic, relicIdx) >= cards && Goods.GetMonetary(MonetaryType.Gold) >= gold;
    }

    /// <summary>Spends the copies and the gold, raises the level, saves and uploads; false when it cannot.</summary>
    public static bool LevelUp(int relicIdx)
    {
        if (!CanLevelUp(relicIdx)) return false;
        int level = Goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        (int cards, int gold) = PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1);
        Goods.UsePropertyAmount(PropertyType.Relic, relicIdx, cards, ChangeSourceType.UpgradeRelic);
        Goods.UseMonetary(MonetaryType.Gold, gold, ChangeSourceType.UpgradeRelic);
        Goods.SetPropertyLevel(PropertyType.Relic, relicIdx, level + 1, true, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return true;
    }

    /// <summary>The first relic with the copies for its next level, or 0 when none.</summary>
    public static int FirstUpgradableRelic()
    {
        for (int k = 1; k <= RelicCount; k++)
            if (HasCopiesForNextLevel(k)) return k;
        return 0;
    }
}
