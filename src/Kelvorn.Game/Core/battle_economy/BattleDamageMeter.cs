using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle's damage counters: per hero index, the hit points the player's side took from enemies, over the
/// current period (since the battle began or the player's last reset) and over the whole battle, each also
/// counted for bosses only. One per battle: the battle scene hands it over, the damage step feeds it, the damage
/// meter's screens and the result screen read it. Reading it for the screens allocates nothing.
/// </summary>
public sealed class BattleDamageMeter : IDamageReporting
{
    private readonly BigDecimal[] _current, _total, _currentToBoss, _totalToBoss;
    private readonly BigDecimal _sum = BigDecimal.Zero;

    public BattleDamageMeter() : this(CORE_CONFIG.MAX_PROPERTY_KIND[0] + CORE_CONFIG.REF_HERO_CNT + 1)
    {
    }

    /// <param name="rows">Entries per list: one per hero index, entry 0 never fed.</param>
    public BattleDamageMeter(int rows)
    {
        rows = Math.Max(1, rows);
        _current = Zeros(rows);
        _total = Zeros(rows);
        _currentToBoss = Zeros(rows);
        _totalToBoss = Zeros(rows);
    }

    private static BigDecimal[] Zeros(int n)
    {
        var list = new BigDecimal[n];
        for (int i = 0; i < n; i++) list[i] = BigDecimal.Zero;
        return list;
    }

    /// <summary>Entries per list (hero indices 1 to this minus one are counted).</summary>
    public int heroRowCount => _total.Length;

    /// <summary>Boss mode: every sum and ranking counts only the damage dealt to bosses.</summary>
    public bool isBossDamageStatus { get; set; }

    private BigDecimal[] CurrentList => isBossDamageStatus ? _currentToBoss : _current;

    private BigDecimal[] TotalList => isBossDamageStatus ? _totalToBoss : _total;

    /// <summary>Adds one resolved hit's removed hit points to the hero's current and total entries (and the boss lists).</summary>
    public void AddDealingAmount(int heroIdx, BigDecimal dealingAmount, bool isBoss)
    {
        if (heroIdx <= 0 || heroIdx >= _total.Length)
        {
            EngineLog.Warning("Damage meter: hero index " + heroIdx.ToString(SRTools.usCulture) + " is outside the meter's rows.");
            return;
        }

        // Every entry is a value of the meter's own, added to in place.
        BigDecimal.Add(_current[heroIdx], dealingAmount, _current[heroIdx]);
        BigDecimal.Add(_total[heroIdx], dealingAmount, _total[heroIdx]);
        if (isBoss)
        {
            BigDecimal.Add(_currentToBoss[heroIdx], dealingAmount, _currentToBoss[heroIdx]);
            BigDecimal.Add(_totalToBoss[heroIdx], dealingAmount, _totalToBoss[heroIdx]);
        }
    }

    /// <summary>The hit flash of the general UI, for a hit on the player's side.</summary>
    public void PlayPlayerHitEffect() => BattleNeighbours.Flow.PlayHitEffect();

    /// <summary>A hero's entry of the current or total list (the boss list in boss mode); zero outside the rows. Do not change it.</summary>
    public BigDecimal GetAmount(bool isTotal, int heroIdx)
    {
        BigDecimal[] list = isTotal ? TotalList : CurrentList;
        return heroIdx > 0 && heroIdx < list.Length ? list[heroIdx] : BigDecimal.Zero;
    }

    /// <summary>The sum of the current list's entries above zero, as a new value.</summary>
    public BigDecimal GetTotalCurrentDamage() => Copy(SumInto(CurrentList));

    /// <summary>The sum of the total list's entries above zero, as a new value.</summary>
    public BigDecimal GetTotalTotalDamage() => Copy(SumInto(TotalList));

    private static BigDecimal Copy(BigDecimal value)
    {
        BigDecimal copy = BigDecimal.Zero;
        copy.Set(value);
        return copy;
    }

    /// <summary>The sum of the period's entries above zero, in a value of the meter's own that the next sum overwrites.</summary>
    public BigDecimal PeekSum(bool isTotal) => SumInto(isTotal ? TotalList : CurrentList);

    private BigDecimal SumInto(BigDecimal[] list)
    {
        _sum.Set(0);
        for (int i = 1; i < list.Length; i++)
        {
            if (list[i].NumericSign() > 0) BigDecimal.Add(_sum, list[i], _sum);
        }

        return _sum;
    }

    public List<(BigDecimal amount, int heroIdx)> GetCurrentTopN(int topN) => CopyTop(CurrentList, topN);

    public List<(BigDecimal amount, int heroIdx)> GetTotalTopN(int topN) => CopyTop(TotalList, topN);

    // A ranking handed out keeps its amounts: later hits must not change what a result screen settled.
    private static List<(BigDecimal amount, int heroIdx)> CopyTop(BigDecimal[] list, int topN)
    {
        var ranked = new List<int>();
        Rank(list, ranked, topN);
        var top = new List<(BigDecimal amount, int heroIdx)>(ranked.Count);
        foreach (int idx in ranked) top.Add((Copy(list[idx]), idx));
        return top;
    }

    /// <summary>Writes the hero indices of the period's ranking into <paramref name="into"/> (at most topN); nothing is allocated once it has grown.</summary>
    public void RankInto(bool isTotal, List<int> into, int topN) => Rank(isTotal ? TotalList : CurrentList, into, topN);

    /// <summary>The heroes with damage above zero, most first, equal amounts by lower hero index, cut to topN.</summary>
    private static void Rank(BigDecimal[] list, List<int> into, int topN)
    {
        into.Clear();
        if (topN <= 0) return;
        // Insertion into a short sorted list: rows are few and the ranking is read a few times a second at most.
        for (int i = 1; i < list.Length; i++)
        {
            if (list[i].NumericSign() <= 0) continue;
            int at = into.Count;
            while (at > 0 && BigDecimal.Compare(list[into[at - 1]], list[i]) < 0) at--;
            if (at >= topN) continue;
            into.Insert(at, i);
            if (into.Count > topN) into.RemoveAt(into.Count - 1);
        }
    }

    /// <summary>Every entry of the current period (all and boss) back to zero.</summary>
    public void ResetCurrent()
    {
        for (int i = 0; i < _current.Length; i++)
        {
            _current[i].Set(0);
            _currentToBoss[i].Set(0);
        }
    }

    /// <summary>Every entry of the whole battle (all and boss) back to zero.</summary>
    public void ResetTotal()
    {
        for (int i = 0; i < _total.Length; i++)
        {
            _total[i].Set(0);
            _totalToBoss[i].Set(0);
        }
    }
}
