namespace Kelvorn.Game;

/// <summary>Pet skill values by category, tier and level, the pet modifiers, and the pet skill texts.</summary>
public partial class AssetManager
{
    private const int PET_CATEGORY_COUNT = 10;

    /// <summary>
    /// The active-skill values of a pet at a level: empty for tiers 1 and 2 and for a category above 9;
    /// tier 5 entries marked growing rise by a tenth of their size for every full three levels.
    /// </summary>
    public static List<double> GetPetActiveSkillUpgradeValue(PetBasicStat petBasicStat, int petLevel)
    {
        var tier = petBasicStat.GetPetTier();
        var category = petBasicStat.GetCategory();
        var list = new List<double>();
        if (tier < 3 || category < 0 || category >= PET_CATEGORY_COUNT) return list;
        var v = petBasicStat.values;
        var n = petLevel / 3;
        double G(double x) => x + x * n * 0.1;
        switch (category, tier)
        {
            case (0 or 3 or 8, 3): list.AddRange(new[] { v[0], v[1] }); break;
            case (0 or 3 or 8, 4): list.AddRange(new[] { 2 * v[0], v[1] }); break;
            case (0 or 3, 5): list.AddRange(new[] { 2 * v[0], G(2 * v[1]) }); break;
            case (8, 5): list.AddRange(new[] { 2 * v[0], G(v[1]) }); break;
            case (1, 3): list.AddRange(new[] { v[0], v[1] }); break;
            case (1, 4): list.AddRange(new[] { 2 * v[0], 2 * v[1] }); break;
            case (1, 5): list.AddRange(new[] { 4 * v[0], 4 * v[1], v[2], G(v[3]) }); break;
            case (2, 3): list.Add(2 * v[0]); break;
            case (2, 4): list.Add(3 * v[0]); break;
            case (2, 5): list.AddRange(new[] { 4 * v[0], G(v[1]) }); break;
            case (4, 3): list.AddRange(new[] { v[0], v[1] }); break;
            case (4, 4): list.AddRange(new[] { v[0], 2 * v[1] }); break;
            case (4, 5): list.AddRange(new[] { 1.5 * v[0], G(2 * v[1]), v[2] }); break;
            case (5, 3): list.Add(v[0]); break;
            case (5, 4): list.Add(2 * v[0]); break;
            case (5, 5): list.AddRange(new[] { G(4 * v[0]), v[1] }); break;
            case (6, 3): list.AddRange(new[] { v[0], v[1] }); break;
            case (6, 4): list.AddRange(new[] { v[0], 2 * v[1] }); break;
            case (6, 5): list.AddRange(new[] { v[0], 2 * v[1], G(v[2]) }); break;
            case (7, 3): list.AddRange(new[] { v[0], v[1] }); break;
            case (7, 4): list.AddRange(new[] { 2 * v[0], 2 * v[1] }); break;
            case (7, 5): list.AddRange(new[] { 2 * v[0], G(2 * v[1]), G(v[2]) }); break;
            case (9, 3): list.AddRange(new[] { v[0], v[1] }); break;
            case (9, 4): list.AddRange(new[] { v[0], 2 * v[1] }); break;
            case (9, 5): list.AddRange(new[] { 2 * v[0], G(2 * v[1]), v[2] }); break;
        }
        return list;
    }

    /// <summary>
    /// The modifiers earned by a total pet level: per hero stat, the sum of the values of every row
    /// whose threshold is reached, in the order the stats first appear.
    /// </summary>
    public List<SpecBuff> GetActualPetTotalUpgradeSpecBuffs(int totalLevel)
    {
        var order = new List<HeroStatType>();
        var sums = new Dictionary<HeroStatType, double>();
        foreach (var info in petTotalUpgradeSpecInfos)
        {
            if (info.totalLevel > totalLevel) continue;
            if (!sums.TryGetValue(info.heroStatType, out var sum))
            {
                order.Add(info.heroStatType);
                sum = 0;
            }
            sums[info.heroStatType] = sum + info.buffValue;
        }
        var list = new List<SpecBuff>(order.Count);
        foreach (var stat in order)
            list.Add(new SpecBuff(BuffType.HeroStatCommon, (int)stat, 0, sums[stat], SpecBuffCalcType.Multiply));
        return list;
    }

    /// <summary>The pet's basic modifier at a level: +10 % of its value at levels 1, 4, 7, ...</summary>
    public static SpecBuff GetPetBasicSpecBuff(int mythicPetIdx, int mythicPetLevel)
    {
        var spec = Instance.GetPetBasicStat(mythicPetIdx).basicStatSpecBuff;
        var x = spec.buffValue;
        spec.buffValue = x + x * 0.1 * (Math.Max(0, mythicPetLevel + 2) / 3);
        return spec;
    }

    /// <summary>The mythic pet's passive modifier at a level: +10 % of its value at levels 2, 5, 8, ...</summary>
    public static SpecBuff GetMythicPetPassiveSpecBuff(int mythicPetIdx, int mythicPetLevel)
    {
        var spec = Instance.GetPetBasicStat(mythicPetIdx).legendaryPassiveSpecBuff;
        var x = spec.buffValue;
        spec.buffValue = x + x * 0.1 * (Math.Max(0, mythicPetLevel + 1) / 3);
        return spec;
    }

    /// <summary>The active-skill text of a pet of tier 3 or more ("" below), with its values at the level.</summary>
    public static string GetPetActiveSkillInfoString(PetBasicStat petBasicStat, int petLevel)
    {
        var tier = petBasicStat.GetPetTier();
        if (tier < 3) return "";
        var category = petBasicStat.GetCategory();
        var key = "PET_AS_" + (tier == 5 ? "PLUS_" : "") + "INFO_CATEGORY_" + category.ToString("000", SRTools.usCulture);
        var u = GetPetActiveSkillUpgradeValue(petBasicStat, petLevel);
        if (category < 0 || category >= PET_CATEGORY_COUNT) return SRTools.GetLocalizedString(key);
        var mythic = tier == 5;
        object[] args = category switch
        {
            0 or 3 or 8 => new object[] { OneDecimal(u[0]), PetPercent(u[1]) },
            1 => mythic
                ? new object[] { Whole(u[0]), Whole(u[1]), OneDecimal(u[2]), PetPercent(u[3]) }
                : new object[] { Whole(u[0]), Whole(u[1]) },
            2 => mythic ? new object[] { Whole(u[0]), PetPercent(u[1]) } : new object[] { Whole(u[0]) },
            4 or 9 => mythic
                ? new object[] { OneDecimal(u[0]), PetPercent(u[1]), Whole(u[2]) }
                : new object[] { OneDecimal(u[0]), PetPercent(u[1]) },
            5 => mythic ? new object[] { PetPercent(u[0]), PetPercent(u[1]) } : new object[] { PetPercent(u[0]) },
            _ => mythic
                ? new object[] { OneDecimal(u[0]), PetPercent(u[1]), PetPercent(u[2]) }
                : new object[] { OneDecimal(u[0]), PetPercent(u[1]) },
        };
        return SRTools.GetLocalizedString(key, args);
    }

    /// <summary>The text of what the next levels of a mythic pet raise, with the growing values as percentages.</summary>
    public static string GetPetActiveSkillUpgradeInfoString(PetBasicStat petBasicStat, int petLevel)
    {
        var category = petBasicStat.GetCategory();
        var key = "PET_AS_UPGRADE_INFO_CATEGORY_" + category.ToString("000", SRTools.usCulture);
        if (category < 0 || category >= PET_CATEGORY_COUNT) return SRTools.GetLocalizedString(key);
        var u = GetPetActiveSkillUpgradeValue(petBasicStat, petLevel);
        object[] args = category switch
        {
            1 => new object[] { PetPercent(u[3]) },
            5 => new object[] { PetPercent(u[0]) },
            6 => new object[] { PetPercent(u[2]) },
            7 => new object[] { PetPercent(u[1]), PetPercent(u[2]) },
            _ => new object[] { PetPercent(u[1]) },
        };
        return SRTools.GetLocalizedString(key, args);
    }

    private static string OneDecimal(double value) => value.ToString("#,0.#", SRTools.usCulture);

    private static string Whole(double value) => value.ToString("#,0", SRTools.usCulture);

    private static string PetPercent(double fraction) =>
        BattleActionInfo.PercentText((fraction * 100).ToString("#,0.#", SRTools.usCulture));
}
