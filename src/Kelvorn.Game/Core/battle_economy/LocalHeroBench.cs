using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// A board of hero cells kept by the shop when it runs without the battle grid (headless shop runs): earning a hero
/// takes its copies out of the shop pool and places it on the first free cell, three like heroes of
/// one star merge at once into one of the next star (on the first one's cell), and selling pays the
/// sell reward and returns the copies. It raises the merge statistics the board raises.
/// </summary>
public class LocalHeroBench : IHeroSpawning
{
    private readonly (int heroIdx, int star)?[] _cells;

    /// <summary>World position of a cell (the board's cell objects when a battle plane is shown).</summary>
    public Func<int, Vector3>? cellPosition { get; set; }

    /// <summary>Called with a cell whenever what stands on it changes (the board view redraws it).</summary>
    public Action<int>? onCellChanged { get; set; }

    public LocalHeroBench(int cellCount = CORE_CONFIG.MAX_GRID_COUNT) => _cells = new (int, int)?[cellCount];

    public int cellCount => _cells.Length;

    public (int heroIdx, int star)? GetCell(int cell) => _cells[cell];

    public int currentHeroCount => _cells.Count(c => c is not null);

    public int GetSpawnedHeroCount(int heroIdx, int star) => _cells.Count(c => c is { } u && u.heroIdx == heroIdx && u.star == star);

    public int GetSpawnedHeroCountNormalizedWith1Star(int heroIdx)
    {
        int sum = 0;
        foreach (var c in _cells)
        {
            if (c is { } u && u.heroIdx == heroIdx)
            {
                sum += OneStarCount(u.star);
            }
        }

        return sum;
    }

    public static int OneStarCount(int star) => (int)Math.Pow(3, Math.Max(0, star - 1));

    private static int Capacity => UserSpecManager.Instance.maxHeroCapability;

    /// <summary>The new hero completes a set with like heroes already standing, so it needs no cell of its own.</summary>
    private bool MergesAtOnce(int heroIdx, int star) => star < 3 && GetSpawnedHeroCount(heroIdx, star) % 3 == 2;

    private int FirstFreeCell() => Array.FindIndex(_cells, c => c is null);

    public bool CanEarnHero(int heroIdx, int star) =>
        MergesAtOnce(heroIdx, star) || (FirstFreeCell() >= 0 && currentHeroCount < Capacity);

    public HeroPlacement? EarnAHero(int heroIdx, int star, int targetPos)
    {
        if (!CanEarnHero(heroIdx, star))
        {
            return null;
        }

        AssetManager store = AssetManager.Instance;
        int tier = store.GetHeroTier(heroIdx);
        if (tier >= 1 && tier <= BattleShopManager.MAX_BATTLE_SHOP_ENTRY_TIER)
        {
            BattleShopManager.Instance.RemoveHeroFromHeroPool(tier, heroIdx, OneStarCount(star));
        }

        int cell;
        if (MergesAtOnce(heroIdx, star))
        {
            cell = MergeInto(heroIdx, star);
        }
        else
        {
            cell = targetPos >= 0 && targetPos < _cells.Length && _cells[targetPos] is null ? targetPos : FirstFreeCell();
            _cells[cell] = (heroIdx, star);
            onCellChanged?.Invoke(cell);
            if (star >= 2)
            {
                CountMerge(heroIdx, star);
            }
        }

        // A two-star hero made here may complete a set of two-star heroes in turn.
        while (_cells[cell] is { } u && u.star < 3 && GetSpawnedHeroCount(heroIdx, u.star) >= 3)
        {
            cell = MergeThree(heroIdx, u.star);
        }

        AfterBoardChanged();
        return new HeroPlacement(heroIdx, _cells[cell]!.Value.star, cell, Position(cell));
    }

    /// <summary>Two like heroes standing plus the one earned become one hero of the next star on the first one's cell.</summary>
    private int MergeInto(int heroIdx, int star)
    {
        int first = -1;
        int removed = 0;
        for (int i = 0; i < _cells.Length && removed < 2; i++)
        {
            if (_cells[i] is { } u && u.heroIdx == heroIdx && u.star == star)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    _cells[i] = null;
                    onCellChanged?.Invoke(i);
                }

                removed++;
            }
        }

        _cells[first] = (heroIdx, star + 1);
        onCellChanged?.Invoke(first);
        CountMerge(heroIdx, star + 1);
        return first;
    }

    private int MergeThree(int heroIdx, int star)
    {
        int first = -1, taken = 0;
        for (int i = 0; i < _cells.Length && taken < 3; i++)
        {
            if (_cells[i] is { } u && u.heroIdx == heroIdx && u.star == star)
            {
                if (first < 0) first = i;
                else _cells[i] = null;
                onCellChanged?.Invoke(i);
                taken++;
            }
        }

        _cells[first] = (heroIdx, star + 1);
        onCellChanged?.Invoke(first);
        CountMerge(heroIdx, star + 1);
        return first;
    }

    /// <summary>A two-star or three-star hero came into being.</summary>
    private static void CountMerge(int heroIdx, int newStar)
    {
        BattleStatisticsManager statistics = BattleStatisticsManager.Instance;
        statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge2StarHero, 1);
        if (newStar < 3)
        {
            return;
        }

        statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.Merge3StarHero, 1);
        BattleStatisticsType? byTier = AssetManager.Instance.GetHeroTier(heroIdx) switch
        {
            2 => BattleStatisticsType.Merge3StarHeroRare,
            3 => BattleStatisticsType.Merge3StarHeroEpic,
            4 => BattleStatisticsType.Merge3StarHeroLegendary,
            _ => null,
        };
        if (byTier is BattleStatisticsType t)
        {
            statistics.IncreaseBattleStatisticsValue(t, 1);
        }

        statistics.IncreaseStatisticsValue(StatisticsType.SummonThreeStarHero, 1);
    }

    /// <summary>Sells the hero on a cell: pays its sell reward and returns its one-star copies to the pool.</summary>
    public bool SellHero(int cell)
    {
        if (cell < 0 || cell >= _cells.Length || _cells[cell] is not { } u)
        {
            return false;
        }

        int tier = AssetManager.Instance.GetHeroTier(u.heroIdx);
        BattleReward reward = BattleShopManager.GetHeroSellReward(u.heroIdx, u.star, tier);
        BattleShopManager shop = BattleShopManager.Instance;
        shop.EarnBattleMonetary(BattleShopManager.GetBattleMonetaryType(reward.rewardType), reward.rewardCount, true);
        shop.AddToHeroPool(tier, u.heroIdx, OneStarCount(u.star));
        _cells[cell] = null;
        onCellChanged?.Invoke(cell);
        AfterBoardChanged();
        BattleShopNeighbours.ui.PlayUiSound(7);
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] is not null)
            {
                _cells[i] = null;
                onCellChanged?.Invoke(i);
            }
        }
    }

    private Vector3 Position(int cell) => cellPosition?.Invoke(cell) ?? Vector3.Zero;

    private void AfterBoardChanged()
    {
        UpdateHeroCountUI();
        BattleShopManager.Instance.UpdateBattleShopEntryHeroSpawnedCounts();
    }

    public virtual void UpdateHeroCountUI() => BattleShopManager.Instance.RefreshPurchasableAllBattleShopEntries();
}
