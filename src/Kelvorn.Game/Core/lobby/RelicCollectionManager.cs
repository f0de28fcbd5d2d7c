using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What a relic level-up did: done, nothing to do (not owned or at the maximum), or copies or gold short.</summary>
public enum RelicLevelUpResult { Done = 0, NothingToDo = 1, NotEnoughCopies = 2, NotEnoughGold = 3 }

/// <summary>
/// The rules of the relic collection: a level-up is certain and costs copies of the relic and gold by its next
/// level, up to the maximum; nothing is paid when anything is short, and a level-up is written to the save file and
/// uploaded once. The goods live in <see cref="PropertyManager"/>; the relic screens show what this returns.
/// </summary>
public sealed class RelicCollectionManager
{
    public static RelicCollectionManager Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new RelicCollectionManager());

    public static int MaxLevel => PropertyManager.GetMaxPropertyLevel(PropertyType.Relic);

    /// <summary>The relics of the table; its row 0 is a placeholder bound to no relic.</summary>
    public static int RelicCount => Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Relic]);

    public static string RelicId(int relicIdx) => "RL_" + relicIdx.ToString("D3", SRTools.usCulture);

    private static PropertyManager Goods => PropertyManager.Instance;

    /// <summary>Enough copies for the next level (gold is not considered: this drives the arrows).</summary>
    public bool HasCopiesForNextLevel(int relicIdx)
    {
        int level = Goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        if (level >= MaxLevel) return false;
        return Goods.GetPropertyAmount(PropertyType.Relic, relicIdx) >= PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1).cards;
    }

    /// <summary>What a level-up of the relic would do now, paying nothing.</summary>
    public RelicLevelUpResult Check(int relicIdx)
    {
        int level = Goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        if (level <= 0 || level >= MaxLevel) return RelicLevelUpResult.NothingToDo;
        (int cards, int gold) = PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1);
        if (Goods.GetPropertyAmount(PropertyType.Relic, relicIdx) < cards) return RelicLevelUpResult.NotEnoughCopies;
        return Goods.GetMonetary(MonetaryType.Gold) < gold ? RelicLevelUpResult.NotEnoughGold : RelicLevelUpResult.Done;
    }

    /// <summary>An owned relic below the maximum with the copies and the gold of its next level.</summary>
    public bool CanLevelUp(int relicIdx) => Check(relicIdx) == RelicLevelUpResult.Done;

    /// <summary>Spends the copies and the gold and raises the level, then saves and uploads; pays nothing unless it is done.</summary>
    public RelicLevelUpResult LevelUp(int relicIdx)
    {
        RelicLevelUpResult check = Check(relicIdx);
        if (check != RelicLevelUpResult.Done) return check;
        int level = Goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        (int cards, int gold) = PropertyManager.GetRelicNeedCountAndGoldForNextLevel(level + 1);
        Goods.UsePropertyAmount(PropertyType.Relic, relicIdx, cards, ChangeSourceType.UpgradeRelic);
        Goods.UseMonetary(MonetaryType.Gold, gold, ChangeSourceType.UpgradeRelic);
        Goods.SetPropertyLevel(PropertyType.Relic, relicIdx, level + 1, true, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return RelicLevelUpResult.Done;
    }

    /// <summary>The first relic with the copies for its next level, or 0 when none.</summary>
    public int FirstUpgradableRelic()
    {
        for (int k = 1; k <= RelicCount; k++)
            if (HasCopiesForNextLevel(k)) return k;
        return 0;
    }
}
