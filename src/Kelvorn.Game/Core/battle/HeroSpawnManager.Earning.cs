namespace Kelvorn.Game;

/// <summary>An item together with the cell of the hero that carried it.</summary>
public struct BattleItemDataWrapper
{
    public BattleItemData battleItemData;
    public int refIdx;

    public BattleItemDataWrapper(BattleItemData battleItemData, int refIdx)
    {
        this.battleItemData = battleItemData;
        this.refIdx = refIdx;
    }
}

/// <summary>Earning a hero with its automatic merge, the mythic recipe merge, the quick-merge icons and the items of fused heroes.</summary>
public partial class HeroSpawnManager
{
    /// <summary>Mythic heroes shown by the quick-merge icons, icon by icon.</summary>
    public List<int> shownQuickMergeHeroes { get; private set; } = new();

    /// <summary>
    /// Gives the player one hero of that index and star. A copy that completes a set merges at once with
    /// the like heroes on the board (no room needed); otherwise it is placed, or queued without room.
    /// </summary>
    public BattleObjectHero? EarnAHero(int heroIdx, int star, int targetPos)
    {
        int tier = AssetManager.Instance.GetHeroTier(heroIdx);
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        BattleGridManager grid = BattleGridManager.Instance;
        if (tier is >= 1 and <= 4) services.RemoveHeroFromHeroPool(tier, heroIdx, GetNormalizedOneStarCount(star));

        switch (star)
        {
            case 1:
                BattleObjectHero? partner = FindOneStarPartner(heroIdx);
                return partner is not null ? grid.DoMergeHero(partner, 1) : Place(heroIdx, 1, targetPos);
            case 2:
                if (GetSpawnedHeroCount(heroIdx, 2) % 3 == 2 && grid.GetFirstFindHero(heroIdx, 2) is BattleObjectHero first)
                {
                    return grid.DoMergeHero(first, 2);
                }

                BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge2StarHero, 1);
                return Place(heroIdx, 2, targetPos);
            case 3:
                RaiseProfileIconProgress(heroIdx);
                BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge3StarHero, 1);
                services.IncreaseStatisticsValue("SummonThreeStarHero", 1);
                CountThreeStarByTier(tier);
                return Place(heroIdx, 3, targetPos);
            default:
                return Place(heroIdx, star, targetPos);
        }
    }

    /// <summary>The hero a 1-star copy merges into: the first 2-star when the units are 8 mod 9, else the first 1-star when 2 mod 3.</summary>
    private BattleObjectHero? FindOneStarPartner(int heroIdx)
    {
        int a = GetSpawnedHeroCountNormalizedWith1Star(heroIdx);
        BattleGridManager grid = BattleGridManager.Instance;
        if (a % 9 == 8) return grid.GetFirstFindHero(heroIdx, 2);
        if (a % 3 == 2) return grid.GetFirstFindHero(heroIdx, 1);
        return null;
    }

    private BattleObjectHero? Place(int heroIdx, int star, int targetPos) => SpawnOneHero(heroIdx, star, targetPos, null, 0);

    /// <summary>
    /// A 3-star hero came into being: one more step of its own profile icon's progress (hero indexes 0 to 24
    /// other than 2 have one) while below the icon's goal. The other heroes' icons are not touched.
    /// </summary>
    internal static void RaiseProfileIconProgress(int heroIdx)
    {
        AssetManager assets = AssetManager.Instance;
        if (heroIdx is < 0 or > 24 || heroIdx == 2 || heroIdx >= assets.profileIconInfos.Count) return;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        string name = "ProfileIconProgress" + heroIdx.ToString(SRTools.usCulture);
        long have = services.GetStatisticsValue(name) + services.GetBattleShareOfStatistics(name);
        if (have < assets.GetProfileIconInfo(heroIdx).maxProgress) services.IncreaseStatisticsValue(name, 1);
    }

    internal static void CountThreeStarByTier(int tier)
    {
        BattleStatisticsType? type = tier switch
        {
            4 => BattleStatisticsType.Merge3StarHeroLegendary,
            3 => BattleStatisticsType.Merge3StarHeroEpic,
            2 => BattleStatisticsType.Merge3StarHeroRare,
            _ => null,
        };
        if (type is BattleStatisticsType t) BattleNeighbours.Services.IncreaseBattleStatisticsValue(t, 1);
    }

    /// <summary>Whether one more copy can be taken now: room below the capacity, or a 1-star copy would merge at once.</summary>
    public bool CanUseMirror(int heroIdx)
    {
        if (currentHeroCount < capacity) return true;
        int a = GetSpawnedHeroCountNormalizedWith1Star(heroIdx);
        return a % 9 == 8 || a % 3 == 2;
    }

    /// <summary>Whether the grid holds every line of the mythic hero's recipe (an empty recipe counts as complete).</summary>
    public bool IsMergeableHero(int mythHeroIdx)
    {
        BattleGridManager grid = BattleGridManager.Instance;
        foreach ((int heroIdx, int star, int count) in AssetManager.Instance.GetMythHeroRecipe(mythHeroIdx))
        {
            if (grid.GetHeroCountOnGrid(heroIdx, star) < count) return false;
        }

        return true;
    }

    /// <summary>How much of a mythic recipe the board covers, weighted by recipe points (0 to 100).</summary>
    public int GetMythicHeroMergeProgress(int heroIdx)
    {
        AssetManager assets = AssetManager.Instance;
        double have = 0, need = 0;
        foreach ((int lineHero, int star, int count) in assets.GetMythHeroRecipe(heroIdx))
        {
            double weight = AssetManager.GetHeroMythicRecipePoint(assets.GetHeroTier(lineHero), star);
            have += weight * Math.Min(GetSpawnedHeroCount(lineHero, star), count);
            need += weight * count;
        }

        return need <= 0 ? 0 : (int)(100 * have / need);
    }

    /// <summary>Stack entries a mythic hero inherits from the recipe heroes: (target mapped, consumed mapped) -> stack slot.</summary>
    private static readonly Dictionary<(int target, int consumed), int> StackTransfers = new()
    {
        [(60, 28)] = 3,
        [(69, 2)] = 2,
        [(72, 5)] = 2,
        [(75, 24)] = 2,
        [(78, 9)] = 2,
    };

    /// <summary>
    /// Fuses the recipe heroes into the mythic hero on the selected hero's cell. The whole recipe is checked
    /// before anything changes; the recipe is refunded to the shop pool (not for mapped index 64).
    /// </summary>
    public BattleObjectHero? DoMergeMythHero(BattleObjectHero selectedHero, int targetMythHeroMappedIdx, int targetMythHeroIdx)
    {
        BattleGridManager grid = BattleGridManager.Instance;
        AssetManager assets = AssetManager.Instance;
        int cell0 = grid.GetHeroPosOnGrid(selectedHero);
        if (cell0 < 0) return null;

        var consumed = new List<int> { cell0 };
        List<(int heroIdx, int star, int count)> recipe = assets.GetMythHeroRecipe(targetMythHeroIdx);
        int total = 0;
        foreach ((int lineHero, int star, int count) in recipe)
        {
            total += count;
            List<int> cells = grid.GetHeroPosListOnGrid(lineHero, star, true);
            if (cells.Count < count) continue;
            int taken = lineHero == selectedHero.heroIdx ? 1 : 0;
            foreach (int c in cells)
            {
                if (taken >= count) break;
                if (c == cell0) continue;
                consumed.Add(c);
                taken++;
            }

            if (taken < count) return null;
        }

        if (total != consumed.Count) return null;

        IHeroBoardServices services = HeroBoardNeighbours.Services;
        var heroes = consumed.Select(c => grid.GetBattleGrid(c).battleObjectHero!).ToList();
        int itemNo = 0;
        foreach (BattleObjectHero h in heroes)
        {
            foreach (BattleItemData? item in h.equippedItems)
            {
                if (item is null) continue;
                services.EarnItem(item, h.currentPosOnGrid);
                services.CreateItemCollectible(item.itemId, selectedHero.Transform.Position, 0.1f * itemNo);
                itemNo++;
            }
        }

        int stackSum = 0;
        foreach (BattleObjectHero h in heroes)
        {
            if (StackTransfers.TryGetValue((targetMythHeroMappedIdx, h.mappedIdx), out int slot)
                && slot < h.currentAbilityStackList.Count && h.currentAbilityStackList[slot] > 0)
            {
                stackSum += h.currentAbilityStackList[slot];
            }
        }

        var from = consumed.Select(c => grid.GetBattleGrid(c).Transform.Position).ToList();
        foreach (BattleObjectHero h in heroes) RemoveHero(h);

        BattleObjectHero? mythic = SpawnOneHero(targetMythHeroIdx, 0, cell0, null, stackSum);
        if (mythic is null)
        {
            SRTools.LogWarning("MYTH HERO SPAWN FAILED");
            return null;
        }

        BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeMythicHero, 1);
        services.IncreaseStatisticsValue("SummonMythicHero", 1);
        if (mythic.mappedIdx != 64) RefundRecipe(recipe);

        foreach (var p in from) services.CreateTrailEffect(p, mythic.Transform.Position, BattleObjectHero.TierColour(mythic.heroTier), 0.2f);
        return mythic;
    }

    /// <summary>Each tier-1-to-4 line returns count x 3^(star - 1) copies; a mythic line refunds its own recipe's lines, one level deep.</summary>
    private static void RefundRecipe(List<(int heroIdx, int star, int count)> recipe)
    {
        AssetManager assets = AssetManager.Instance;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        foreach ((int lineHero, int star, int count) in recipe)
        {
            int tier = assets.GetHeroTier(lineHero);
            if (tier is >= 1 and <= 4)
            {
                services.AddToHeroPool(tier, lineHero, count * GetNormalizedOneStarCount(star));
                continue;
            }

            foreach ((int innerHero, int innerStar, int innerCount) in assets.GetMythHeroRecipe(lineHero))
            {
                int innerTier = assets.GetHeroTier(innerHero);
                if (innerTier is >= 1 and <= 4) services.AddToHeroPool(innerTier, innerHero, innerCount * GetNormalizedOneStarCount(innerStar));
            }
        }
    }

    /// <summary>Newly complete owned recipes first (with the pop animation), then the ones already shown; the other icons hidden.</summary>
    public virtual void UpdateMythicHeroQuickMergeIcons()
    {
        var shown = new HashSet<int>(shownQuickMergeHeroes);
        var fresh = new List<int>();
        var kept = new List<int>();
        foreach (int idx in userOwnedMythicHeroList)
        {
            if (!IsMergeableHero(idx)) continue;
            if (shown.Contains(idx)) kept.Add(idx);
            else fresh.Add(idx);
        }

        IHeroBoardServices services = HeroBoardNeighbours.Services;
        int icons = services.quickMergeIconCount;
        var next = new List<int>();
        foreach (int idx in fresh.Concat(kept))
        {
            if (icons > 0 && next.Count >= icons) break;
            next.Add(idx);
        }

        for (int i = 0; i < Math.Max(icons, next.Count); i++)
        {
            if (i < next.Count) services.SetQuickMergeIcon(i, next[i], i < fresh.Count);
            else services.SetQuickMergeIcon(i, -1, false);
        }

        shownQuickMergeHeroes = next;
        services.UpdatePinnedHeroHud();
    }

    public virtual void ResetMythicHeroQuickMergeIcons()
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        for (int i = 0; i < services.quickMergeIconCount; i++) services.SetQuickMergeIcon(i, -1, false);
        shownQuickMergeHeroes = new List<int>();
    }

    /// <summary>
    /// Splits the items of fused heroes: at most three kept for the merged hero (pairs of basic items merged
    /// into one), the rest for the bag. A basic pair the merge table has no entry for keeps the two items
    /// apart instead of losing them; what does not fit goes to the bag.
    /// </summary>
    public (List<BattleItemData> kept, List<BattleItemDataWrapper> toBag) GetItemListWhenMergeHero(List<BattleItemDataWrapper> sourceItemList)
    {
        var kept = new List<BattleItemData>();
        var toBag = new List<BattleItemDataWrapper>();
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        for (int i = 0; i < sourceItemList.Count; i++)
        {
            BattleItemDataWrapper w = sourceItemList[i];
            if (w.battleItemData.type != BattleItemType.BasicItem)
            {
                if (kept.Count < 3) kept.Add(w.battleItemData);
                else toBag.Add(w);
                continue;
            }

            if (kept.Count >= 3)
            {
                toBag.Add(w);
                continue;
            }

            int partner = sourceItemList.FindIndex(i + 1, x => x.battleItemData.type == BattleItemType.BasicItem);
            if (partner < 0)
            {
                kept.Add(w.battleItemData);
                continue;
            }

            BattleItemData? merged = services.GetMergedItemData(w.battleItemData, sourceItemList[partner].battleItemData);
            if (merged is null)
            {
                kept.Add(w.battleItemData);
                continue;
            }

            kept.Add(merged);
            sourceItemList.RemoveAt(partner);
            services.OnAfterMergeItem();
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_1, 1);
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_2, 1);
        }

        return (kept, toBag);
    }
}
