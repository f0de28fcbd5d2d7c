using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The registry of every stat modifier that acts on a battle as a whole. Each source registers a
/// list of <see cref="SpecBuff"/> under a text key and removes it again by that key; the registry
/// keeps the composed value of every stat of every table (value = additive part x product of the
/// Multiply factors), updated modifier by modifier, so removal costs what addition costs.
/// </summary>
public partial class UserSpecManager : SRSingleton<UserSpecManager>
{
    public const int GENERAL_STAT_COUNT = 8;
    public const int HERO_STAT_COUNT = 43;
    public const int ENEMY_STAT_COUNT = 28;
    public const int ATTRIBUTE_COUNT = 16;

    /// <summary>Key prefixes of the battle-scoped lists, in the order the battle clean-up removes them.</summary>
    public static readonly IReadOnlyList<string> BATTLE_SCOPED_PREFIXES =
        new[] { "GRID", "BATTLE", "SPOTLIGHT", "HERO_GLOBAL", "HERO_ATTR", "BLESS" };

    private static readonly bool[] HeroStatStartsAtOne = StartsAtOne<HeroStatType>(HERO_STAT_COUNT);
    private static readonly bool[] EnemyStatStartsAtOne = StartsAtOne<EnemyStatType>(ENEMY_STAT_COUNT);

    private Dictionary<string, List<SpecBuff>> _specBuffDic = new();
    private Dictionary<string, List<SpecBuff>> _specDebuffDic = new();

    private StatTable _generalTable = null!;
    private StatTable _heroCommonTable = null!;
    private StatTable _heroByHeroTable = null!;
    private StatTable _heroByGridTable = null!;
    private StatTable _heroByAttributeTable = null!;
    private StatTable _enemyTable = null!;

    private readonly List<Sequence> _pendingRemovals = new();
    private readonly List<(string key, Sequence sequence)> _pendingRemovalKeys = new();

    /// <summary>Where stat changes are reported to the battle; none outside a battle.</summary>
    public IUserSpecListener? listener { get; set; }

    /// <summary>
    /// Takes off the top of the chain every layer whose scene object is gone. Each battle object that installed a
    /// layer calls it when destroyed, in whatever order the scene's objects go: the last one takes them all off, so
    /// no layer keeps the battle scene left behind.
    /// </summary>
    public void DropGoneListeners()
    {
        while (listener is ISceneSpecListener { IsGone: true } gone) listener = gone.next;
    }

    public List<double> generalStats { get; set; } = new();
    public List<double> heroStatCommon { get; set; } = new();
    public List<List<double>> heroStatByHeroes { get; set; } = new();
    public List<List<List<double>>> heroStatByGrids { get; set; } = new();
    public List<List<double>> heroStatByAttributes { get; set; } = new();
    public List<double> enemyStats { get; set; } = new();
    public List<int> synergyAttributeCountStats { get; set; } = new();
    public List<int> cachedFinalSynergyAttributeCounts { get; set; } = new();

    /// <summary>Number of per-hero rows: every hero index of the hero table, and row 0.</summary>
    public static int HeroRowCount => Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[0] + CORE_CONFIG.REF_HERO_CNT + 1);

    protected override void OnCreated()
    {
        base.OnCreated();
        // The tables exist from creation on, so a battle set-up before the first frame can register at once.
        ResetUserSpecManager();
    }

    // ---- registration ---------------------------------------------------------------------------

    /// <summary>Registers a non-empty list under a key, replacing (after un-applying) any list already there.</summary>
    public virtual void AddBuff(string specBuffKey, List<SpecBuff> specBuffs)
    {
        if (_specBuffDic.TryGetValue(specBuffKey, out List<SpecBuff>? old))
        {
            ModifySpec(old, false, false);
            // A key registered again reuses its own list, so a passive firing over and over allocates nothing.
            old.Clear();
            old.AddRange(specBuffs);
            ModifySpec(old, true, false);
            return;
        }

        // The registry keeps its own copy: a caller changing its list later must not change what gets withdrawn.
        var own = new List<SpecBuff>(specBuffs);
        ModifySpec(own, true, false);
        _specBuffDic[specBuffKey] = own;
    }

    public virtual void RemoveBuff(string specBuffKey)
    {
        if (_specBuffDic.Remove(specBuffKey, out List<SpecBuff>? old))
        {
            ModifySpec(old, false, false);
        }
    }

    /// <summary>The same as <see cref="AddBuff"/> in the separate debuff key space; the values act negated.</summary>
    public virtual void AddDebuff(string specBuffKey, List<SpecBuff> specBuffs)
    {
        if (_specDebuffDic.TryGetValue(specBuffKey, out List<SpecBuff>? old))
        {
            ModifySpec(old, false, true);
            old.Clear();
            old.AddRange(specBuffs);
            ModifySpec(old, true, true);
            return;
        }

        var own = new List<SpecBuff>(specBuffs);
        ModifySpec(own, true, true);
        _specDebuffDic[specBuffKey] = own;
    }

    public virtual void RemoveDebuff(string specBuffKey)
    {
        if (_specDebuffDic.Remove(specBuffKey, out List<SpecBuff>? old))
        {
            ModifySpec(old, false, true);
        }
    }

    public virtual void RemoveAllBuffsStartsWith(string prefix)
    {
        foreach (string key in KeysStartingWith(_specBuffDic, prefix))
        {
            RemoveBuff(key);
        }
    }

    public virtual void RemoveAllDebuffsStartsWith(string prefix)
    {
        foreach (string key in KeysStartingWith(_specDebuffDic, prefix))
        {
            RemoveDebuff(key);
        }
    }

    /// <summary>The battle clean-up: removes every buff and debuff list under a battle-scoped prefix.</summary>
    public virtual void RemoveAllBattleSpecBuffAndDebuffs()
    {
        foreach (string prefix in BATTLE_SCOPED_PREFIXES)
        {
            RemoveAllBuffsStartsWith(prefix);
            RemoveAllDebuffsStartsWith(prefix);
        }
    }

    /// <summary>Removes the buff list under the key after that many seconds of game time.</summary>
    public void InvokeRemoveBuff(string buffKey, float afterDuration)
    {
        _pendingRemovals.RemoveAll(s => s.IsDone);
        _pendingRemovalKeys.RemoveAll(p => p.sequence.IsDone);
        Sequence? sequence = StartSequence(RemoveBuffAfter(buffKey, afterDuration));
        if (sequence is not null)
        {
            _pendingRemovals.Add(sequence);
            _pendingRemovalKeys.Add((buffKey, sequence));
        }
    }

    /// <summary>
    /// Removes every buff and debuff list whose key starts with the prefix and cancels their pending timed removals,
    /// so that a removal left over from one battle cannot take a list of the same key off in the next.
    /// </summary>
    public virtual void RemoveAllWithPrefix(string prefix)
    {
        for (int i = _pendingRemovalKeys.Count - 1; i >= 0; i--)
        {
            (string key, Sequence sequence) = _pendingRemovalKeys[i];
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            StopSequence(sequence);
            _pendingRemovals.Remove(sequence);
            _pendingRemovalKeys.RemoveAt(i);
        }

        RemoveAllBuffsStartsWith(prefix);
        RemoveAllDebuffsStartsWith(prefix);
    }

    /// <summary>The keys whose timed removal is still to come.</summary>
    public int GetPendingRemovalCount(string prefix)
    {
        int n = 0;
        foreach ((string key, Sequence sequence) in _pendingRemovalKeys)
            if (!sequence.IsDone && key.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    private IEnumerator RemoveBuffAfter(string buffKey, float afterDuration)
    {
        yield return new WaitSeconds(afterDuration);
        RemoveBuff(buffKey);
    }

    /// <summary>The keys of the registered buff lists and debuff lists.</summary>
    public IReadOnlyCollection<string> BuffKeys => _specBuffDic.Keys;

    public IReadOnlyCollection<string> DebuffKeys => _specDebuffDic.Keys;

    private static List<string> KeysStartingWith(Dictionary<string, List<SpecBuff>> dic, string prefix)
    {
        var keys = new List<string>();
        foreach (string key in dic.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                keys.Add(key);
            }
        }

        return keys;
    }

    // ---- applying one list ----------------------------------------------------------------------

    /// <summary>Applies (or un-applies) each modifier of the list in order, with its follow-up events.</summary>
    public virtual void ModifySpec(List<SpecBuff> specBuffs, bool isApply, bool isDebuff)
    {
        // Indexed loop: a listener may look at the list while it is being applied.
        for (int i = 0; i < specBuffs.Count; i++)
        {
            ModifyOne(specBuffs[i], isApply, isDebuff);
        }
    }

    private void ModifyOne(SpecBuff m, bool isApply, bool isDebuff)
    {
        if (m.buffType < BuffType.GeneralStat || m.buffType > BuffType.SynergyAttributeCount)
        {
            return;
        }

        if (m.buffType == BuffType.SynergyAttributeCount)
        {
            ModifySynergyCount(m, isApply, isDebuff);
            return;
        }

        double v = BuffingSystem.GetSignCorrectedBuffValue(m.buffType, m.enumIdx, m.buffValue);
        if (isDebuff)
        {
            v = -v;
        }

        bool isAdd = m.calcType == SpecBuffCalcType.Add;
        switch (m.buffType)
        {
            case BuffType.GeneralStat:
                _generalTable.Modify(0, m.enumIdx, v, isAdd, isApply);
                if (m.enumIdx == (int)GeneralStatType.CoinInterest && listener is { IsBattleSceneOnTop: true })
                {
                    listener.UpdateInterestHud();
                }

                break;
            case BuffType.HeroStatCommon:
                _heroCommonTable.Modify(0, m.enumIdx, v, isAdd, isApply);
                RaiseHeroStatEvent(m.enumIdx);
                break;
            case BuffType.HeroStatByHero:
                _heroByHeroTable.Modify(m.targetIdx, m.enumIdx, v, isAdd, isApply);
                RaiseHeroStatEvent(m.enumIdx);
                break;
            case BuffType.HeroStatByGrid:
                int cell = m.targetIdx % 100, attribute = m.targetIdx / 100;
                if ((uint)cell >= CORE_CONFIG.MAX_GRID_COUNT || (uint)attribute >= ATTRIBUTE_COUNT)
                {
                    throw new ArgumentOutOfRangeException(nameof(m.targetIdx), m.targetIdx, "No such grid cell and attribute.");
                }

                _heroByGridTable.Modify(cell * ATTRIBUTE_COUNT + attribute, m.enumIdx, v, isAdd, isApply);
                RaiseHeroStatEvent(m.enumIdx);
                break;
            case BuffType.HeroStatByAttribute:
                _heroByAttributeTable.Modify(m.targetIdx, m.enumIdx, v, isAdd, isApply);
                RaiseHeroStatEvent(m.enumIdx);
                break;
            case BuffType.EnemyStat:
                _enemyTable.Modify(0, m.enumIdx, v, isAdd, isApply);
                if (listener is { IsBattleSceneOnTop: true } && GetEnemySpecRow((EnemyStatType)m.enumIdx) is EnemySpecType row)
                {
                    listener.UpdateEnemySpec(row);
                }

                break;
        }
    }

    private void ModifySynergyCount(SpecBuff m, bool isApply, bool isDebuff)
    {
        if (m.calcType == SpecBuffCalcType.Add)
        {
            int n = (int)Math.Truncate(m.buffValue);
            if (isDebuff)
            {
                n = -n;
            }

            if (!isApply)
            {
                n = -n;
            }

            synergyAttributeCountStats[m.enumIdx] += n;
        }

        listener?.OnAfterSynergyCountChanged((SynergyAttribute)m.enumIdx);
    }

    /// <summary>The enemy panel row that shows an enemy stat; none for the stats the panel leaves out.</summary>
    public static EnemySpecType? GetEnemySpecRow(EnemyStatType stat) => stat switch
    {
        EnemyStatType.Tenacity => EnemySpecType.Tenacity,
        EnemyStatType.PhysicalArmorMultiplier or EnemyStatType.PhysicalArmor => EnemySpecType.PhysicalArmor,
        EnemyStatType.MagicalArmorMultiplier or EnemyStatType.MagicalArmor => EnemySpecType.MagicalArmor,
        EnemyStatType.DefendMultiplier => EnemySpecType.DefendMultiplier,
        EnemyStatType.MoveSpeed or EnemyStatType.MoveSpeedMultiplier => EnemySpecType.MoveSpeed,
        >= EnemyStatType.AttributeResEarthMultiplier and <= EnemyStatType.AttributeResReaperMultiplier
            => (EnemySpecType)((int)stat - 8),
        _ => null,
    };

    /// <summary>The hero event that tells battle heroes a hero stat changed; none for stats heroes re-read on their own.</summary>
    public static BattleHeroEventType? GetHeroStatEvent(HeroStatType stat) => stat switch
    {
        HeroStatType.Power or HeroStatType.PowerMultiplier or HeroStatType.ShortRangeAttackPowerMultiplier
            or HeroStatType.LongRangeAttackPowerMultiplier => BattleHeroEventType.ModifyPowerStat,
        HeroStatType.Range => BattleHeroEventType.ModifyRangeStat,
        >= HeroStatType.AttackSpeed and <= HeroStatType.LongRangeAttackSpeedMultiplier => BattleHeroEventType.ModifyAttackSpeedStat,
        HeroStatType.AttackSpeedMultiplier1SecondWhenCritical => BattleHeroEventType.ModifyAttackSpeedMultiplier1SecondWhenCritical,
        HeroStatType.AdditionalDamageForEnemyLostHealth => BattleHeroEventType.ModifyAdditionalDamageForEnemyLostHealth,
        HeroStatType.CoinDoubleChanceWhenSlayEnemy => BattleHeroEventType.ModifyCoinDoubleChanceWhenSlayEnemy,
        HeroStatType.OneLuckyStoneChanceWhenSlayEnemy => BattleHeroEventType.ModifyOneLuckyStoneChanceWhenSlayEnemy,
        HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond => BattleHeroEventType.ModifyIncreasePowerMultiplierAfterWaveStartPerSecond,
        _ => null,
    };

    private static void RaiseHeroStatEvent(int heroStat)
    {
        if (GetHeroStatEvent((HeroStatType)heroStat) is BattleHeroEventType kind)
        {
            BattleHeroEvent.Trigger(kind, "");
        }
    }

    // ---- reset ----------------------------------------------------------------------------------

    /// <summary>Cancels pending delayed removals and rebuilds every table at its start values.</summary>
    public virtual void ResetUserSpecManager()
    {
        foreach (Sequence sequence in _pendingRemovals)
        {
            StopSequence(sequence);
        }

        _pendingRemovals.Clear();
        _pendingRemovalKeys.Clear();
        _specBuffDic = new Dictionary<string, List<SpecBuff>>();
        _specDebuffDic = new Dictionary<string, List<SpecBuff>>();

        int heroRows = HeroRowCount;
        generalStats = NewRow(GENERAL_STAT_COUNT, null);
        heroStatCommon = NewRow(HERO_STAT_COUNT, HeroStatStartsAtOne);
        heroStatByHeroes = NewRows(heroRows, HERO_STAT_COUNT, HeroStatStartsAtOne);
        heroStatByGrids = new List<List<List<double>>>(CORE_CONFIG.MAX_GRID_COUNT);
        var gridRows = new List<double>[CORE_CONFIG.MAX_GRID_COUNT * ATTRIBUTE_COUNT];
        for (int cell = 0; cell < CORE_CONFIG.MAX_GRID_COUNT; cell++)
        {
            List<List<double>> byAttribute = NewRows(ATTRIBUTE_COUNT, HERO_STAT_COUNT, HeroStatStartsAtOne);
            heroStatByGrids.Add(byAttribute);
            byAttribute.CopyTo(gridRows, cell * ATTRIBUTE_COUNT);
        }

        heroStatByAttributes = NewRows(ATTRIBUTE_COUNT, HERO_STAT_COUNT, HeroStatStartsAtOne);
        enemyStats = NewRow(ENEMY_STAT_COUNT, EnemyStatStartsAtOne);
        synergyAttributeCountStats = new List<int>(new int[ATTRIBUTE_COUNT]);

        _generalTable = new StatTable(new[] { generalStats }, GENERAL_STAT_COUNT, null);
        _heroCommonTable = new StatTable(new[] { heroStatCommon }, HERO_STAT_COUNT, HeroStatStartsAtOne);
        _heroByHeroTable = new StatTable(heroStatByHeroes.ToArray(), HERO_STAT_COUNT, HeroStatStartsAtOne);
        _heroByGridTable = new StatTable(gridRows, HERO_STAT_COUNT, HeroStatStartsAtOne);
        _heroByAttributeTable = new StatTable(heroStatByAttributes.ToArray(), HERO_STAT_COUNT, HeroStatStartsAtOne);
        _enemyTable = new StatTable(new[] { enemyStats }, ENEMY_STAT_COUNT, EnemyStatStartsAtOne);
    }

    private static List<double> NewRow(int width, bool[]? startsAtOne)
    {
        var row = new List<double>(width);
        for (int i = 0; i < width; i++)
        {
            row.Add(startsAtOne is not null && startsAtOne[i] ? 1 : 0);
        }

        return row;
    }

    private static List<List<double>> NewRows(int count, int width, bool[]? startsAtOne)
    {
        var rows = new List<List<double>>(count);
        for (int i = 0; i < count; i++)
        {
            rows.Add(NewRow(width, startsAtOne));
        }

        return rows;
    }

    private static bool[] StartsAtOne<TEnum>(int width) where TEnum : struct, Enum
    {
        var result = new bool[width];
        for (int i = 0; i < width; i++)
        {
            result[i] = Enum.GetName(typeof(TEnum), i)?.EndsWith("Multiplier", StringComparison.Ordinal) == true;
        }

        return result;
    }

    // ---- readers --------------------------------------------------------------------------------

    public double GetGeneralStat(GeneralStatType generalStatType) => generalStats[(int)generalStatType];

    /// <summary>Heroes allowed on the field.</summary>
    public int maxHeroCapability => (int)generalStats[(int)GeneralStatType.HeroCapability];

    /// <summary>Enemy count that loses the battle.</summary>
    public int enemyLimit => (int)generalStats[(int)GeneralStatType.EnemyLimit];

    public double GetEnemyStat(EnemyStatType enemyStatType) => enemyStats[(int)enemyStatType];

    public double GetHeroStatCommon(HeroStatType heroStatType) => heroStatCommon[(int)heroStatType];

    public double GetHeroStatByHero(int heroIdx, HeroStatType heroStatType) => heroStatByHeroes[heroIdx][(int)heroStatType];

    public double GetHeroStatByGrid(int gridIdx, int attributeTypeInt, HeroStatType heroStatType) =>
        heroStatByGrids[gridIdx][attributeTypeInt][(int)heroStatType];

    public double GetHeroStatByAttribute(SynergyAttribute attribute, HeroStatType heroStatType) =>
        heroStatByAttributes[(int)attribute][(int)heroStatType];

    /// <summary>A hero's stat summed over its seven sources (for stats that start at 0).</summary>
    public double GetHeroStatSum(int heroIdx, int posOnGrid, HeroStatType heroStatType, SynergyAttribute elemType, SynergyAttribute classType)
    {
        int s = (int)heroStatType;
        List<List<double>> cell = heroStatByGrids[posOnGrid];
        return heroStatCommon[s]
            + cell[(int)SynergyAttribute.All][s]
            + cell[(int)elemType][s]
            + cell[(int)classType][s]
            + heroStatByHeroes[heroIdx][s]
            + heroStatByAttributes[(int)elemType][s]
            + heroStatByAttributes[(int)classType][s];
    }

    /// <summary>A hero's stat multiplied over its seven sources (for stats that start at 1).</summary>
    public double GetHeroStatMultiply(int heroIdx, int posOnGrid, HeroStatType heroStatType, SynergyAttribute elemType, SynergyAttribute classType)
    {
        int s = (int)heroStatType;
        List<List<double>> cell = heroStatByGrids[posOnGrid];
        return heroStatCommon[s]
            * cell[(int)SynergyAttribute.All][s]
            * cell[(int)elemType][s]
            * cell[(int)classType][s]
            * heroStatByHeroes[heroIdx][s]
            * heroStatByAttributes[(int)elemType][s]
            * heroStatByAttributes[(int)classType][s];
    }

    public double manaRegen => heroStatCommon[(int)HeroStatType.ManaRegen];

    public double moveSpeedMultiplier => heroStatCommon[(int)HeroStatType.MoveSpeedMultiplier];

    public int GetSynergyAttributeCount(SynergyAttribute synergyAttribute) => synergyAttributeCountStats[(int)synergyAttribute];

    /// <summary>Keeps a copy of the current counts; the one taken when the battle ends feeds the chapter-end record.</summary>
    public void CacheFinalSynergyAttributeCounts() => cachedFinalSynergyAttributeCounts = new List<int>(synergyAttributeCountStats);

    /// <summary>
    /// (count, attribute) of every attribute with a count, reached synergies first, then larger
    /// count, higher step tier, smaller attribute number.
    /// </summary>
    public List<(int count, SynergyAttribute attribute)> GetSortedSynergyCountList()
    {
        var rows = new List<(int active, int count, int tier, SynergyAttribute attribute)>();
        for (int a = (int)SynergyAttribute.Earth; a <= (int)SynergyAttribute.Reaper; a++)
        {
            int count = synergyAttributeCountStats[a];
            if (count == 0)
            {
                continue;
            }

            SynergyInfo step = listener?.GetCurrentSynergyInfo(count, (SynergyAttribute)a) ?? default;
            rows.Add((count >= step.needCount ? 1 : 0, count, step.tier, (SynergyAttribute)a));
        }

        rows.Sort((x, y) =>
        {
            int c = y.active.CompareTo(x.active);
            if (c == 0) c = y.count.CompareTo(x.count);
            if (c == 0) c = y.tier.CompareTo(x.tier);
            if (c == 0) c = x.attribute.CompareTo(y.attribute);
            return c;
        });

        var result = new List<(int count, SynergyAttribute attribute)>(rows.Count);
        foreach (var row in rows)
        {
            result.Add((row.count, row.attribute));
        }

        return result;
    }

    /// <summary>A debug listing of every registered buff, handed to the game's log.</summary>
    public virtual void PrintAllSpecBuffs()
    {
        foreach ((string key, List<SpecBuff> list) in _specBuffDic)
        {
            foreach (SpecBuff m in list)
            {
                SRTools.Log(key + " target " + m.targetIdx.ToString(SRTools.usCulture) + " " +
                    BuffingSystem.GetEnumStr(m.buffType, m.enumIdx) + " : " + m.GetOptionValueText());
            }
        }
    }

    /// <summary>
    /// One stat table: for each row (a list of stat values shared with the public tables) and stat,
    /// the additive part and the product of factors, and the value written back on every change. The
    /// product is kept as a sum of ln(factor) with its exp, as <see cref="LogSpaceMultiplier"/> keeps it,
    /// in flat arrays: the grid table alone has over 20,000 entries, made at every reset.
    /// </summary>
    private sealed class StatTable
    {
        private readonly List<double>[] _rows;
        private readonly int _width;
        private readonly StatSum[] _addParts;
        private readonly StatSum[] _logSums;
        private readonly double[] _products;

        public StatTable(List<double>[] rows, int width, bool[]? startsAtOne)
        {
            _rows = rows;
            _width = width;
            _addParts = new StatSum[rows.Length * width];
            _logSums = new StatSum[rows.Length * width];
            _products = new double[rows.Length * width];
            Array.Fill(_products, 1.0);
            if (startsAtOne is null) return;
            var one = new StatSum(1);
            for (int r = 0; r < rows.Length; r++)
            {
                for (int s = 0; s < width; s++)
                {
                    if (startsAtOne[s]) _addParts[r * width + s] = one;
                }
            }
        }

        public void Modify(int row, int stat, double v, bool isAdd, bool isApply)
        {
            int i = row * _width + stat;
            if ((uint)row >= (uint)_rows.Length || (uint)stat >= (uint)_width)
            {
                throw new ArgumentOutOfRangeException(nameof(stat), $"No stat {stat} in row {row} of this table.");
            }

            if (isAdd)
            {
                if (isApply) _addParts[i].Add(v);
                else _addParts[i].Subtract(v);
            }
            else
            {
                double logFactor = Math.Log(LogSpaceMultiplier.GetFactor(v));
                if (isApply) _logSums[i].Add(logFactor);
                else _logSums[i].Subtract(logFactor);
                _products[i] = Math.Exp(_logSums[i].Value);
            }

            _rows[row][stat] = _addParts[i].Value * _products[i];
        }
    }
}
