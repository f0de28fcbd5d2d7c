namespace Kelvorn.Game;

/// <summary>Lookups with a rule: item merges, item draws, products and packages, hot deals, season pass rewrites, display.</summary>
public partial class AssetManager
{
    private const int BASE_ITEM_KINDS_IN_MERGE_TABLE = 8;

    /// <summary>
    /// The fixed merge table: for i = 0..7 and j = 0..i, base items i and j (either order) merge into
    /// merged item i(i + 1)/2 + j, whose sources are (i, j).
    /// </summary>
    private void BuildBattleItemMergeTable()
    {
        _battleItemMergeDic = new Dictionary<(string, string), string>(ItemPairComparer.Instance);
        _battleItemMergeSourceDic = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var k = 0;
        for (var i = 0; i < BASE_ITEM_KINDS_IN_MERGE_TABLE; i++)
        {
            for (var j = 0; j <= i; j++, k++)
            {
                var a = "BIB_" + i.ToString("000", SRTools.usCulture);
                var b = "BIB_" + j.ToString("000", SRTools.usCulture);
                var m = "BIM_" + k.ToString("000", SRTools.usCulture);
                _battleItemMergeDic[(a, b)] = m;
                _battleItemMergeDic[(b, a)] = m;
                _battleItemMergeSourceDic[m] = (a, b);
            }
        }
    }

    /// <summary>
    /// Item id pairs compared as the default comparer of a pair compares them (each id ordinally, null equal to
    /// null). Given by name, because a new process makes that default by reflection and compiles it as it runs.
    /// </summary>
    private sealed class ItemPairComparer : IEqualityComparer<(string, string)>
    {
        public static readonly ItemPairComparer Instance = new();

        public bool Equals((string, string) x, (string, string) y) =>
            string.Equals(x.Item1, y.Item1, StringComparison.Ordinal) && string.Equals(x.Item2, y.Item2, StringComparison.Ordinal);

        public int GetHashCode((string, string) pair) => (pair.Item1?.GetHashCode() ?? 0) * 31 + (pair.Item2?.GetHashCode() ?? 0);
    }

    /// <summary>A copy of the item the ordered pair merges into, or none when the pair does not merge.</summary>
    public BattleItemData? GetBattleItemMergedData(string itemId1, string itemId2) =>
        _battleItemMergeDic.TryGetValue((itemId1, itemId2), out var merged) ? GetBattleItemData(merged) : null;

    /// <summary>Copies of the two items that merge into this one (larger base index first), or none.</summary>
    public (BattleItemData, BattleItemData)? GetBattleItemMergeSourceData(string mergedItemId) =>
        _battleItemMergeSourceDic.TryGetValue(mergedItemId, out var pair)
            ? (GetBattleItemData(pair.Item1), GetBattleItemData(pair.Item2))
            : null;

    /// <summary>
    /// The items of a type that can occur with n base kinds in play: the first n base items, the first
    /// n(n + 1)/2 merged items (both new lists), or the store's own list of any other type.
    /// </summary>
    public List<BattleItemData> GetBattleItemDataByTypeList(BattleItemType type, int baseItemKinds)
    {
        var all = _battleItemDataByTypeList[(int)type];
        return type switch
        {
            BattleItemType.BasicItem => all.GetRange(0, baseItemKinds),
            BattleItemType.MergedItem => all.GetRange(0, baseItemKinds * (baseItemKinds + 1) / 2),
            _ => all,
        };
    }

    /// <summary>
    /// One item of the type drawn uniformly among those not in <paramref name="exceptList"/>, as an
    /// Item reward; when every candidate is excluded, the sell reward of the type's first item.
    /// </summary>
    public BattleReward GetRandomBattleItemReward(BattleItemType type, List<string> exceptList, int baseItemKinds)
    {
        var candidates = GetBattleItemDataByTypeList(type, baseItemKinds);
        var left = new List<BattleItemData>(candidates.Count);
        foreach (var item in candidates)
            if (!exceptList.Contains(item.itemId)) left.Add(item);
        if (left.Count > 0)
        {
            var pick = left[Kelvorn.Engine.EngineRuntime.RequireCurrent().Random.Range(0, left.Count)];
            return new BattleReward(BattleRewardType.Item, 1, pick.itemId);
        }
        return AssetServices.GetSellReward(candidates[0]);
    }

    /// <summary>
    /// Products by id, store id to product id, the hot-deal lists by category and the direct and
    /// newcomer package lists. The product counters are reset before the rows are read.
    /// </summary>
    public virtual void SetProductDic()
    {
        CORE_CONFIG.SHOP_DAILY_DEALS_COUNT = 0;
        var sections = Enum.GetValues<PurchaseSectionType>().Length;
        CORE_CONFIG.PRODUCT_COUNTS = Enumerable.Repeat(0, sections).ToList();
        CORE_CONFIG.PURCHASE_SECTION_COUNT = sections;

        _productDic = new Dictionary<string, Product>(StringComparer.Ordinal);
        productIdWithIapProductId = new Dictionary<string, string>(StringComparer.Ordinal);
        var rows = ReadParsed(ProductRows);
        for (var r = 0; r < rows.Count; r++)
        {
            var product = rows[r];
            FileManager.CountProduct(product);
            _productDic[product.productId] = product;
            productIdWithIapProductId[product.iapProductId] = product.productId;
        }

        hotDealProductIdxListByCategory = new List<List<int>>();
        for (var i = 0; i < CORE_CONFIG.HOT_DEAL_CATEGORIES; i++) hotDealProductIdxListByCategory.Add(new List<int>());
        directPackageProductIdList = new List<string>();
        var missionPackages = new List<string>();
        foreach (var product in _productDic.Values)
        {
            var iap = product.iapProductId;
            if (iap.Contains("_hot_", StringComparison.Ordinal))
            {
                var category = GetHotDealCategory(product.productIdx);
                if ((uint)category >= (uint)hotDealProductIdxListByCategory.Count)
                    throw new TableDataException("Products",
                        $"hot deal {product.productId} names category {category}, outside 0 to {CORE_CONFIG.HOT_DEAL_CATEGORIES - 1}");
                hotDealProductIdxListByCategory[category].Add(product.productIdx);
            }
            else if (iap.Contains("_direct_", StringComparison.Ordinal))
            {
                directPackageProductIdList.Add(product.productId);
            }
            else if (iap.Contains("_mission_", StringComparison.Ordinal))
            {
                missionPackages.Add(product.productId);
            }
        }
        foreach (var list in hotDealProductIdxListByCategory) list.Sort();
        directPackageProductIdList.Sort(StringComparer.Ordinal);
        missionPackages.Sort(StringComparer.Ordinal);
        newbieMissionPackageProductIdList = new List<string> { "tv_mission_0" };
        newbieMissionPackageProductIdList.AddRange(missionPackages);
    }

    /// <summary>
    /// The hot-deal category of a product number: the integer in the fourth '/' field of the
    /// EXTRA_INFO of product "SPC_" + number; a missing product or field is an error.
    /// </summary>
    public int GetHotDealCategory(int productIdx)
    {
        var product = GetProduct("SPC_" + productIdx.ToString("000", SRTools.usCulture));
        var fields = product.extraInfo.Split('/');
        if (fields.Length < 4)
            throw new FormatException($"Hot deal {product.productId} has no category in its extra info \"{product.extraInfo}\".");
        return SRTools.ParseInt(fields[3]);
    }

    /// <summary>The next (purchased) or previous hot deal of the same category, clamped to the list; any failure keeps the number.</summary>
    public int NewHotDealProductIdxWithPurchasedStatus(int productIdx, bool wasPurchased)
    {
        try
        {
            var list = hotDealProductIdxListByCategory[GetHotDealCategory(productIdx)];
            var pos = Math.Max(0, list.IndexOf(productIdx));
            pos = Math.Clamp(pos + (wasPurchased ? 1 : -1), 0, list.Count - 1);
            return list[pos];
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or ArgumentException)
        {
            return productIdx;
        }
    }

    /// <summary>Points the season pass premium rewards at the pass hero: its hero reward and its own mythic stones.</summary>
    public void UpdateSeasonPassPremiumRewards(int passHeroIdx)
    {
        var heroId = "HR_" + passHeroIdx.ToString("000", SRTools.usCulture);
        var list = new List<Reward>(seasonPassPremiumRewards.Count);
        foreach (var reward in seasonPassPremiumRewards)
        {
            var r = reward;
            if (r.rewardType == RewardType.Hero) r.extraInfo = heroId;
            else if (IsHeroMythicStone(r.rewardType)) r.rewardType = HeroMythicStoneType(passHeroIdx);
            list.Add(r);
        }
        seasonPassPremiumRewards = list;
    }

    /// <summary>Points the mythic stones inside products SPC_084 to SPC_087 at the pass hero's own stones.</summary>
    public void UpdateSeasonPassProducts(int passHeroIdx)
    {
        for (var n = 84; n <= 87; n++)
        {
            var id = "SPC_" + n.ToString("000", SRTools.usCulture);
            var product = GetProduct(id);
            var contents = new List<Reward>(product.packageContents.Count);
            foreach (var reward in product.packageContents)
            {
                var r = reward;
                if (IsHeroMythicStone(r.rewardType)) r.rewardType = HeroMythicStoneType(passHeroIdx);
                contents.Add(r);
            }
            product.packageContents = contents;
            _productDic[id] = product;
        }
    }

    private static bool IsHeroMythicStone(RewardType type) => type.ToString().StartsWith("MythicStone_", StringComparison.Ordinal);

    /// <summary>The own mythic stone of a hero row; only rows 25 to 34 have one.</summary>
    private static RewardType HeroMythicStoneType(int heroIdx) =>
        EnumText<RewardType>.ParseName("MythicStone_" + heroIdx.ToString("000", SRTools.usCulture));

    /// <summary>"Chapter1_00003_012": battle type name, difficulty with five digits, wave with three.</summary>
    public static string GetWaveEnemySpawnInfoKey(BattleType battleType, int difficulty, int wave) =>
        battleType + "_" + difficulty.ToString("00000", SRTools.usCulture) + "_" + wave.ToString("000", SRTools.usCulture);

    /// <summary>The controller of a unit: one hero controller (75 has its own), enemies and bosses by index, pets by category.</summary>
    public virtual AnimatorControllerAsset GetAnimatorController(ObjectAnimatorType type, int idx) => type switch
    {
        ObjectAnimatorType.Hero => _animatorControllers[idx == 75 ? "CHAMP_Main_DoubleAttack" : "CHAMP_Main"],
        ObjectAnimatorType.Enemy => _enemyNormAnimatorControllers[idx],
        ObjectAnimatorType.Pet => GetAnimatorController("BATTLE_PET_CATEGORY_" + idx.ToString("000", SRTools.usCulture)),
        _ => _enemyBossAnimatorControllers[idx],
    };

    /// <summary>The chapter tier icon, tier clamped to 1..10; tier 0 has none.</summary>
    public SpriteAsset? GetTierIconSprite(int tier) =>
        tier == 0 ? null : GetIconDic("ChapterTier_" + Math.Clamp(tier, 1, 10).ToString(SRTools.usCulture));

    /// <summary>0.01 for profile frames 1-5 and 15-18, 0 for every other frame.</summary>
    public double GetProfileFrameSpecPowerMultiplier(int profileFrame) =>
        profileFrame is >= 1 and <= 5 or >= 15 and <= 18 ? 0.01 : 0;

    public SpecBuff GetProfileFrameSpec(int profileFrame) =>
        new(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, GetProfileFrameSpecPowerMultiplier(profileFrame),
            SpecBuffCalcType.Multiply);
}
