namespace Kelvorn.Game;

/// <summary>Hero indexes, mythic recipes and the level tables derived while loading.</summary>
public partial class AssetManager
{
    /// <summary>Total player experience at the start of each band of three levels (levels 1-99).</summary>
    private static readonly long[] PlayerExpAnchors =
    {
        0, 0, 300, 800, 1100, 1600, 2400, 3500, 5300, 7900, 11800, 17700, 26700, 40000, 60200, 90500, 136000,
        204400, 307200, 461900, 694400, 1043900, 1569400, 2359500, 3547200, 5332900, 8017400, 12053400, 18121200,
        27243500, 40958100, 61576600, 61576600, 61576600, 61576600,
    };

    private const long PlayerExpStepAboveLevel99 = 61576600;

    /// <summary>Cumulative experience per player level 0 to 200.</summary>
    public virtual void SetPlayerExpPartialSumTable()
    {
        var table = new List<long>(CORE_CONFIG.PLAYER_MAX_LEVEL + 1) { 0 };
        for (var band = 1; band <= 33; band++)
        {
            var start = PlayerExpAnchors[band];
            var step = (PlayerExpAnchors[band + 1] - start) / 100 * 100;
            table.Add(table[^1] + start);
            table.Add(table[^1] + start + step);
            table.Add(table[^1] + start + 2 * step);
        }
        if (table.Count <= CORE_CONFIG.PLAYER_MAX_LEVEL)
        {
            while (table.Count <= CORE_CONFIG.PLAYER_MAX_LEVEL) table.Add(table[^1] + PlayerExpStepAboveLevel99);
        }
        playerExpPartialSumTable = table;
    }

    /// <summary>True when the mapped index names a hero below the mythic tier (not an art-only figure row).</summary>
    public bool IsBasicHero(int mappedIdx)
    {
        if (mappedIdx < 0 || mappedIdx >= heroIdxList.Count || heroIdxList[mappedIdx] < 0) return false;
        int row = heroIdxList[mappedIdx];
        for (int tier = 1; tier < CORE_CONFIG.MYTHIC_HERO_TIER && tier < heroBasicStatsByTierInt.Count; tier++)
            if (heroBasicStatsByTierInt[tier].Contains(row)) return true;
        return false;
    }

    /// <summary>The hero rows with their tier, mapped-index and attribute indexes and the mythic recipes.</summary>
    public virtual void SetHeroBasicStats()
    {
        const string table = "HeroBasicStats";
        _heroBasicStats = new List<HeroBasicStat>();
        heroTierList = new List<int>();
        heroBasicStatsByTier = new List<List<HeroBasicStat>>();
        heroBasicStatsByTierInt = new List<List<int>>();
        heroMappedIdxList = new List<int>();
        heroIdxListBySynergyAttribute = new List<List<int>>();
        foreach (var _ in Enum.GetValues<SynergyAttribute>()) heroIdxListBySynergyAttribute.Add(new List<int>());
        for (var tier = 0; tier <= CORE_CONFIG.MYTHIC_HERO_TIER; tier++)
        {
            heroBasicStatsByTier.Add(new List<HeroBasicStat>());
            heroBasicStatsByTierInt.Add(new List<int>());
        }

        var parsed = ReadParsed(HeroRows);
        var rows = parsed.Rows;
        heroIdxList = Enumerable.Repeat(-1, rows.Count).ToList();
        var recipeDic = new Dictionary<int, List<(int heroIdx, int star, int count)>>();
        var recipeUse = new List<List<List<int>>>(rows.Count);
        int heroKinds = 0, refHeroes = 0, basicHeroes = 0;
        var maxMapped = 0;

        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var stat = parsed[r];
            _heroBasicStats.Add(stat);
            var isHero = stat.orderedId.StartsWith("HERO", StringComparison.Ordinal);
            var isRef = stat.orderedId.StartsWith("REF", StringComparison.Ordinal);

            if (stat.heroTier >= 1)
            {
                if (stat.heroTier <= CORE_CONFIG.MYTHIC_HERO_TIER && isHero)
                {
                    heroBasicStatsByTier[stat.heroTier].Add(stat);
                    heroBasicStatsByTierInt[stat.heroTier].Add(r);
                    heroKinds++;
                    foreach (var a in stat.attributes) heroIdxListBySynergyAttribute[(int)a].Add(r);
                }
                if (stat.heroTier < CORE_CONFIG.MYTHIC_HERO_TIER) basicHeroes++;
            }
            if (isRef)
            {
                refHeroes++;
                foreach (var a in stat.attributes) heroIdxListBySynergyAttribute[(int)a].Add(r);
            }

            recipeUse.Add(new List<List<int>> { new(), new(), new(), new() });

            if (stat.heroTier >= CORE_CONFIG.MYTHIC_HERO_TIER && (isHero || isRef) &&
                row.TryGetValue("MERGE_RECIPE", out var recipeCell) && recipeCell.Length > 0)
            {
                var recipe = new List<(int heroIdx, int star, int count)>();
                foreach (var piece in recipeCell.Split('|'))
                {
                    var parts = piece.Split('/');
                    if (parts.Length < 3)
                        throw RowError(table, row, "MERGE_RECIPE", $"the ingredient \"{piece}\" needs hero/star/count");
                    int h, s, c;
                    try
                    {
                        h = SRTools.ParseInt(parts[0]);
                        s = SRTools.ParseInt(parts[1]);
                        c = SRTools.ParseInt(parts[2]);
                    }
                    catch (FormatException)
                    {
                        throw RowError(table, row, "MERGE_RECIPE", $"the ingredient \"{piece}\" is not three integers");
                    }
                    // Ingredients must come earlier in the table: their use lists exist only up to this row.
                    if (h < 0 || h > r)
                        throw RowError(table, row, "MERGE_RECIPE", $"ingredient hero row {h} is not at or before row {r}");
                    if (s < 0 || s > CORE_CONFIG.MAX_STAR)
                        throw RowError(table, row, "MERGE_RECIPE", $"ingredient star {s} is outside 0 to {CORE_CONFIG.MAX_STAR}");
                    recipeUse[h][s].Add(r);
                    recipe.Add((h, s, c));
                }
                recipeDic[r] = recipe;
            }

            heroTierList.Add(Math.Clamp(stat.heroTier, 1, CORE_CONFIG.MYTHIC_HERO_TIER));
            heroMappedIdxList.Add(stat.mappedIdx);
            if (stat.mappedIdx < 0 || stat.mappedIdx >= rows.Count)
                throw RowError(table, row, "MAPPED_IDX", $"the mapped index must be 0 to {rows.Count - 1} (below the row count)");
            heroIdxList[stat.mappedIdx] = r;
            maxMapped = Math.Max(maxMapped, stat.mappedIdx);
        }

        maxMappedIdx = maxMapped;
        mythHeroMergeRecipeDic = recipeDic;
        mergeableMythHeroListPerHeroAndStars = recipeUse;
        CORE_CONFIG.REF_HERO_CNT = refHeroes;
        CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero] = heroKinds;
        CORE_CONFIG.BASIC_HERO_COUNT = basicHeroes;
    }

    public void SetMythHeroMergeRecipeDic(Dictionary<int, List<(int heroIdx, int star, int count)>> dic) =>
        mythHeroMergeRecipeDic = dic;

    public void SetMergeableMythHeroListPerHeroAndStars(List<List<List<int>>> list) =>
        mergeableMythHeroListPerHeroAndStars = list;

    public virtual void SetHuntPassRewards()
    {
        var (points, normal, premium) = ReadPassTable(HuntPassRows);
        huntPassExpPartialSumTable = points;
        huntPassNormalRewards = normal;
        huntPassPremiumRewards = premium;
    }

    public virtual void SetSeasonPassRewards()
    {
        var (points, normal, premium) = ReadPassTable(SeasonPassRewardRows);
        seasonPassExpPartialSumTable = points;
        seasonPassNormalRewards = normal;
        seasonPassPremiumRewards = premium;
    }

    /// <summary>Point sums per level (entry L = points of the first L rows) and rewards per level, entry 0 empty.</summary>
    private static (List<int>, List<Reward>, List<Reward>) ReadPassTable(TableRowParser<(int needPoint, Reward normalReward, Reward premiumReward)> table)
    {
        var points = new List<int> { 0 };
        var normal = new List<Reward> { new(default, 0, "") };
        var premium = new List<Reward> { new(default, 0, "") };
        var rows = ReadParsed(table);
        for (var r = 0; r < rows.Count; r++)
        {
            var (need, n, p) = rows[r];
            points.Add(points[^1] + need);
            normal.Add(n);
            premium.Add(p);
        }
        return (points, normal, premium);
    }

    /// <summary>[chapter][tier] reward lists for chapters 1-3; rows run chapter by chapter, tier by tier.</summary>
    public virtual void SetChapterRewards()
    {
        const string table = "ChapterRewards";
        var rows = ReadTable(table);
        chapterRewardList = new List<List<List<Reward>>> { new() };
        var rowIdx = 0;
        for (var chapter = 1; chapter <= CORE_CONFIG.MAX_CHAPTER; chapter++)
        {
            var tiers = new List<List<Reward>> { new() };
            for (var tier = 1; tier <= CORE_CONFIG.MAX_TIER_BY_CHAPTER[chapter - 1]; tier++, rowIdx++)
            {
                if (rowIdx >= rows.Count)
                    throw new TableDataException(table,
                        $"chapter {chapter} tier {tier} needs row {rowIdx + 1} but the table has {rows.Count} rows");
                tiers.Add(FileManager.CsvSingleRowToChapterRewards(rows[rowIdx]));
            }
            chapterRewardList.Add(tiers);
        }
    }

    /// <summary>The skins, entry 0 the default look, and the skin ids per hero.</summary>
    public virtual void SetSkinInfos()
    {
        const string table = "Skins";
        skinInfos = new List<SkinInfo> { new(0, 0, 0, new List<int>(), default, 0, "") };
        var heroKinds = CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero];
        skinIdListByHero = new List<List<int>>();
        for (var i = 0; i <= heroKinds; i++) skinIdListByHero.Add(new List<int>());
        var rows = ReadParsed(SkinRows);
        CORE_CONFIG.SKIN_COUNT = rows.Count;
        for (var r = 0; r < rows.Count; r++)
        {
            var skin = rows[r];
            if (skin.orderedIdx < 0 || skin.orderedIdx > heroKinds)
                throw RowError(table, rows.Rows[r], "ORDERED_IDX", $"the hero must be 0 to the hero kind count {heroKinds}");
            skinInfos.Add(skin);
            skinIdListByHero[skin.orderedIdx].Add(skin.skinId);
        }
    }

    // ---- lookups ----

    public int GetHeroTier(int heroIdx) => heroTierList[heroIdx];

    /// <summary>The hero row of a mapped index; -1 when no row carries it.</summary>
    public int GetHeroIdx(int mappedIdx) => heroIdxList[mappedIdx];

    public int GetHeroMappedIdx(int heroIdx) => heroMappedIdxList[heroIdx];

    /// <summary>The mapped index of a hero property id ("HR_012"); the empty id gives row 0's.</summary>
    public int GetHeroMappedIdx(string heroPropertyId) => heroMappedIdxList[PropertyIdxOf(heroPropertyId)];

    /// <summary>The hero row of a mapped index, with the second form (64) resolving to the first (23).</summary>
    public int GetActualHeroIdx(int mappedIdx) => heroIdxList[mappedIdx == 64 ? 23 : mappedIdx];

    public List<HeroBasicStat> GetHeroBasicStatsByTier(int tier) => heroBasicStatsByTier[tier];

    /// <summary>The mythic heroes whose recipe takes this hero row at this star (shared list).</summary>
    public List<int> GetMergeableHeroList(int heroIdx, int star) => mergeableMythHeroListPerHeroAndStars[heroIdx][star];

    /// <summary>The recipe of a mythic hero row, or a new empty list when it has none.</summary>
    public List<(int heroIdx, int star, int count)> GetMythHeroRecipe(int mythHeroIdx) =>
        mythHeroMergeRecipeDic.TryGetValue(mythHeroIdx, out var recipe) ? recipe : new List<(int, int, int)>();

    /// <summary>Recipe points of a hero: tier x 3^max(0, star - 1) x 10.</summary>
    public static int GetHeroMythicRecipePoint(int heroTier, int heroStar)
    {
        var points = heroTier * 10;
        for (var s = 1; s < heroStar; s++) points *= 3;
        return points;
    }

    /// <summary>The tier-5 heroes without those that a current or later season pass brings as new.</summary>
    public List<HeroBasicStat> GetMythicHeroBasicStatsExceptSeasonPassHero()
    {
        var current = AssetServices.GetSeasonPassIdxByTime(this, AssetServices.GetLastServerTime());
        var excluded = new HashSet<int>();
        for (var i = Math.Max(0, current); i < seasonPassInfos.Count; i++)
            if (seasonPassInfos[i].isNewHero) excluded.Add(seasonPassInfos[i].heroIdx);
        var list = new List<HeroBasicStat>();
        foreach (var stat in heroBasicStatsByTier[CORE_CONFIG.MYTHIC_HERO_TIER])
            if (!excluded.Contains(stat.heroIdx)) list.Add(stat);
        return list;
    }

    /// <summary>The integer after the first "_" of a property id; the empty id gives 0.</summary>
    internal static int PropertyIdxOf(string entryId)
    {
        if (entryId.Length == 0) return 0;
        var underscore = entryId.IndexOf('_');
        if (underscore < 0) throw new IndexOutOfRangeException($"Property id \"{entryId}\" has no '_'.");
        return SRTools.ParseInt(entryId[(underscore + 1)..]);
    }
}
