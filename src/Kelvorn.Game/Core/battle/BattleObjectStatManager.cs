using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A board unit's own stats: per stat an additive part and a product of (1 + v) factors kept in log
/// space, the stat being their product. The base holds the storage and the accessors combat reads
/// without knowing the unit's kind; the hero and enemy managers decide which modifiers they take.
/// </summary>
public class BattleObjectStatManager : Component
{
    protected BattleObjectHero? _owner;
    protected List<double> _stats = new();
    // The additive parts are exact sums, so a modifier taken off gives back the value it found whatever was put
    // on and taken off in between (a plain double sum drifts by a rounding error with every pair).
    protected StatSum[] _statsAddPart = Array.Empty<StatSum>();
    protected List<LogSpaceMultiplier> _statsLogMultipliers = new();
    // Each stat's product as its multiplier last gave it, beside the sums: a change of an additive part (most of a
    // fight's buffs and debuffs) recomposes the stat without opening the multiplier.
    private double[] _multiplierResults = Array.Empty<double>();

    public List<double> stats => _stats;

    public virtual bool isStunned => stun < 0;
    public virtual bool isSlowed => slow > 0;
    public virtual double physicalArmor => 0;
    public virtual double physicalArmorMultiplier => 1;
    public virtual double magicalArmor => 0;
    public virtual double magicalArmorMultiplier => 1;
    public virtual double defendMultiplier => 1;
    public virtual double stun => 0;
    public virtual double slow => 0;
    public virtual double evasion => 0;
    public virtual double tenacity => 0;
    public virtual double ampDebuffTimeMultiplier => 1;
    public virtual double physicalPowerMultiplier => 1;
    public virtual double magicalPowerMultiplier => 1;

    protected override void OnCreated() => _owner = GetComponent<BattleObjectHero>();

    public virtual void ModifyStat(List<SpecBuff> specBuffs, bool isApply, bool isDebuff)
    {
        for (int i = 0; i < specBuffs.Count; i++)
        {
            ModifyStat(specBuffs[i], isApply, isDebuff);
        }
    }

    public virtual void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff)
    {
    }

    public virtual void InitStatManager()
    {
    }

    /// <summary>New storage of <paramref name="count"/> stats; a stat named "...Multiplier" starts at 1, others at 0.</summary>
    protected void ResetStorage<TStat>(int count) where TStat : struct, Enum
    {
        _stats = new List<double>(count);
        _statsAddPart = new StatSum[count];
        _statsLogMultipliers = new List<LogSpaceMultiplier>(count);
        _multiplierResults = new double[count];
        for (int i = 0; i < count; i++)
        {
            double start = Enum.GetName(typeof(TStat), i)?.EndsWith("Multiplier", StringComparison.Ordinal) == true ? 1 : 0;
            _stats.Add(start);
            _statsAddPart[i] = new StatSum(start);
            var multiplier = new LogSpaceMultiplier();
            _statsLogMultipliers.Add(multiplier);
            _multiplierResults[i] = multiplier.GetResult();
        }
    }

    /// <summary>Applies or takes off one already sign-corrected value on stat i and recomputes it.</summary>
    protected void Compose(int i, double v, SpecBuffCalcType calcType, bool isApply)
    {
        if (calcType != SpecBuffCalcType.Multiply && !(Math.Abs(v) <= StatSum.MaxTerm))
        {
            // A value no stat can hold (not finite or past 2^62) is left out both ways, so it cannot spoil the stat.
            EngineLog.Warning($"Stat {i} of '{GameObject.Name}' left a value of {v} out.");
            return;
        }

        if (calcType == SpecBuffCalcType.Multiply)
        {
            LogSpaceMultiplier multiplier = _statsLogMultipliers[i];
            if (isApply) multiplier.AddMultiplier(v);
            else multiplier.RemoveMultiplier(v);
            _multiplierResults[i] = multiplier.GetResult();
        }
        else
        {
            if (isApply) _statsAddPart[i].Add(v);
            else _statsAddPart[i].Subtract(v);
        }

        _stats[i] = _statsAddPart[i].Value * _multiplierResults[i];
    }

    /// <summary>Display text of a skill stat.</summary>
    public static string SkillStatToString(SkillStatType type, double value) => type switch
    {
        SkillStatType.SkillCooldownMultiplier or SkillStatType.SkillRepeatTermMultiplier
            or SkillStatType.SkillRangeMultiplier or SkillStatType.SkillDurationMultiplier =>
            SRTools.GetLocalizedString("PERCENT_N", new object[] { (value * 100).ToString("#,0.##", SRTools.usCulture) }),
        SkillStatType.SkillRepeatTerm => value.ToString("#,0.##", SRTools.usCulture),
        _ => value.ToString("#,0", SRTools.usCulture),
    };
}

/// <summary>
/// An enemy's own stats by <see cref="EnemyStatType"/>, seeded from its row at every spawn; reacts
/// to stun (stun and unstun the enemy), slow (tint its bottom circle) and speed (recompute its walk
/// speed from its own and the battle-wide values), and keeps the two ability stack counters.
/// </summary>
public class EnemyStatManager : BattleObjectStatManager
{
    private BattleObjectEnemy? _enemyCache;
    private BattleObjectEnemy? _enemy => _enemyCache ??= GetComponent<BattleObjectEnemy>();
    private List<int> _stacks = new() { 0, 0 };

    public override double physicalArmor => Stat(EnemyStatType.PhysicalArmor);
    public override double physicalArmorMultiplier => Stat(EnemyStatType.PhysicalArmorMultiplier);
    public override double magicalArmor => Stat(EnemyStatType.MagicalArmor);
    public override double magicalArmorMultiplier => Stat(EnemyStatType.MagicalArmorMultiplier);
    public override double defendMultiplier => Stat(EnemyStatType.DefendMultiplier);
    public override double stun => Stat(EnemyStatType.Stun);
    public override double slow => Stat(EnemyStatType.Slow);
    public override double evasion => Stat(EnemyStatType.Evasion);
    public override double tenacity => Stat(EnemyStatType.Tenacity);
    public double moveSpeed => Math.Max(0, Stat(EnemyStatType.MoveSpeed));
    public double moveSpeedMultiplier => Math.Max(0, Stat(EnemyStatType.MoveSpeedMultiplier));
    public double superArmor => Stat(EnemyStatType.SuperArmor);

    private double Stat(EnemyStatType type) => _stats.Count > (int)type ? _stats[(int)type] : 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitStatManager();
    }

    public override void InitStatManager()
    {
        ResetStorage<EnemyStatType>(UserSpecManager.ENEMY_STAT_COUNT);
        _stacks = new List<int> { 0, 0 };
    }

    public virtual void InitWithBasicStat(EnemyBasicStat basicStat)
    {
        ModifyStat(new List<SpecBuff>
        {
            new(BuffType.EnemyStat, (int)EnemyStatType.DefendMultiplier, 0, basicStat.defendMultiplier, SpecBuffCalcType.Add),
            new(BuffType.EnemyStat, (int)EnemyStatType.MoveSpeedMultiplier, 0, basicStat.moveSpeedMultiplier, SpecBuffCalcType.Multiply),
        }, true, false);
        _enemy?.battleObjectModel?.SetBottomCircleColor(COLOR_PRESET.VELQUIN_BLACK, 0.75f);
    }

    public override void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff)
    {
        if (specBuff.buffType != BuffType.EnemyStat)
        {
            return;
        }

        int i = specBuff.enumIdx;
        double old = _stats[i];
        double v = specBuff.buffValue;
        if (i == (int)EnemyStatType.DefendMultiplier) v = -v;
        if (isDebuff) v = -v;
        Compose(i, v, specBuff.calcType, isApply);

        switch ((EnemyStatType)i)
        {
            case EnemyStatType.MoveSpeed:
            case EnemyStatType.MoveSpeedMultiplier:
                UpdateSpeedBase();
                break;
            case EnemyStatType.Stun:
                if (old >= 0 && _stats[i] < 0) _enemy?.Stun();
                else if (old < 0 && _stats[i] >= 0) _enemy?.UnStun();
                break;
            case EnemyStatType.Slow:
                TintBottomCircle();
                break;
        }
    }

    /// <summary>(own speed + battle-wide speed) x own multiplier x battle-wide multiplier, each in single precision.</summary>
    private void UpdateSpeedBase()
    {
        if (_enemy is null)
        {
            return;
        }

        UserSpecManager specs = UserSpecManager.Instance;
        float own = (float)_stats[(int)EnemyStatType.MoveSpeed];
        float wide = (float)specs.GetEnemyStat(EnemyStatType.MoveSpeed);
        float ownMul = (float)_stats[(int)EnemyStatType.MoveSpeedMultiplier];
        float wideMul = (float)specs.GetEnemyStat(EnemyStatType.MoveSpeedMultiplier);
        _enemy.SetCurrentSpeedBase((own + wide) * ownMul * wideMul);
    }

    private void TintBottomCircle()
    {
        SpriteRenderer? circle = _enemy?.battleObjectModel?.bottomCircleSpriteRenderer;
        if (circle is null)
        {
            return;
        }

        Color tint = _stats[(int)EnemyStatType.Slow] > 0 ? COLOR_PRESET.VELQUIN_COLOR_WATER[3] : COLOR_PRESET.VELQUIN_BLACK;
        circle.Color = COLOR_PRESET.GetColorWithAlpha(tint, circle.Color.A);
    }

    public void IncreaseStack(EnemyStackType stackType)
    {
        int before = _stacks[(int)stackType];
        _stacks[(int)stackType] = before + 1;
        if (before == 0 && before + 1 > 0)
        {
            _enemy?.EnableEnemyStackParticle((int)stackType, true);
        }
    }

    public int GetStack(EnemyStackType stackType) => _stacks[(int)stackType];

    public void ResetStack(EnemyStackType stackType)
    {
        _stacks[(int)stackType] = 0;
        _enemy?.EnableEnemyStackParticle((int)stackType, false);
    }

    public static string EnemyStatToString(EnemyStatType type, double value) => UserSpecManager.EnemyStatToString(type, value);
}
