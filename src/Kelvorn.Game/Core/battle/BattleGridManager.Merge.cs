namespace Kelvorn.Game;

/// <summary>The merge of three like heroes into one hero of the next star on the cell the merge started from.</summary>
public partial class BattleGridManager
{
    /// <summary>
    /// Merges like heroes with <paramref name="hero"/> into one of its star + 1 on its cell. A hero being
    /// earned at the same time (star 1 or 2, 0 for none) adds its weight without standing on the grid.
    /// Weights are 3^(star - 1); a 1-star merge needs 3, a 2-star merge 9. None when the weight is not
    /// there (nothing changes) or the hero has more than 2 stars.
    /// </summary>
    public BattleObjectHero? DoMergeHero(BattleObjectHero hero, int earningMergeHeroStar)
    {
        int s = hero.star;
        int idx = hero.heroIdx;
        if (s > 2) return null;

        int earned = earningMergeHeroStar >= 1 ? HeroSpawnManager.GetNormalizedOneStarCount(earningMergeHeroStar) : 0;
        int needed = (s == 1 ? 3 : 9) - earned;
        int p = GetPosOnGrid(hero);

        var merged = new List<int> { p };
        int sum = HeroSpawnManager.GetNormalizedOneStarCount(s);
        for (int c = 0; c < _battleGrids.Length && sum < needed; c++)
        {
            if (c == p || _battleGrids[c].battleObjectHero is not BattleObjectHero h || h.heroIdx != idx) continue;
            int hs = h.star;
            bool joins = s switch
            {
                1 => hs == 1,
                2 => earningMergeHeroStar == 1 ? hs is 1 or 2 : hs == 2,
                _ => false,
            };
            if (!joins) continue;
            merged.Add(c);
            sum += HeroSpawnManager.GetNormalizedOneStarCount(hs);
        }

        if (sum < needed || p < 0)
        {
            SRTools.LogWarning("CANNOT MERGE");
            return null;
        }

        IHeroBoardServices services = HeroBoardNeighbours.Services;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        var items = new List<BattleItemDataWrapper>();
        foreach (int c in merged)
        {
            BattleObjectHero h = _battleGrids[c].battleObjectHero!;
            foreach (BattleItemData? item in h.equippedItems)
            {
                if (item is not null) items.Add(new BattleItemDataWrapper(item, h.currentPosOnGrid));
            }
        }

        (List<BattleItemData> kept, List<BattleItemDataWrapper> toBag) = spawner.GetItemListWhenMergeHero(items);
        for (int i = 0; i < toBag.Count; i++)
        {
            services.CreateItemCollectible(toBag[i].battleItemData.itemId, hero.Transform.Position, 0.1f * i);
            services.EarnItem(toBag[i].battleItemData, toBag[i].refIdx);
        }

        var from = merged.Select(c => _battleGrids[c].Transform.Position).ToList();
        IsInMergingHero = true;
        try
        {
            foreach (BattleObjectHero h in merged.Select(c => _battleGrids[c].battleObjectHero!).ToList()) spawner.RemoveHero(h);
        }
        finally
        {
            IsInMergingHero = false;
        }

        BattleObjectHero? result = spawner.SpawnOneHero(idx, s + 1, p, kept, 0);
        if (result is null)
        {
            SRTools.LogWarning("SPAWN FAILED");
            return null;
        }

        SRTools.Log("SPAWN COMPLETE");
        int tier = result.heroTier;
        BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge2StarHero, 1);
        if (s == 2)
        {
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge3StarHero, 1);
            services.IncreaseStatisticsValue("SummonThreeStarHero", 1);
            HeroSpawnManager.RaiseProfileIconProgress(idx);
            HeroSpawnManager.CountThreeStarByTier(tier);
        }

        foreach (var position in from) services.CreateTrailEffect(position, result.Transform.Position, BattleObjectHero.TierColour(tier), 0.2f);
        if (kept.Count > 0 && services.isItemPopupOpen) services.EnableEquipItemMode(result, true, true);
        return result;
    }

    /// <summary>False above 2 stars; otherwise whether at least 3 heroes of its index and exactly its star stand on the grid.</summary>
    public bool CanMergeHero(BattleObjectHero hero)
    {
        if (hero.star > 2) return false;
        int count = 0;
        foreach (BattleGrid cell in _battleGrids)
        {
            if (cell.battleObjectHero is BattleObjectHero h && h.heroIdx == hero.heroIdx && h.star == hero.star && ++count >= 3) return true;
        }

        return false;
    }
}
