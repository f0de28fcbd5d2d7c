using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One computed hit: who dealt it, its kind and team, the attacker's index (the damage meter's key), its
/// critical level (0 for a normal hit), the amount (before the target's defences, then after them) and
/// the armour piercing it carries.
/// </summary>
public sealed class Damage
{
    public Damage(BattleObject? instigator, DamageType damageType, TeamType teamType, int objectIdx, int criticalLevel,
        BigDecimal amount, double piercing, double piercingRatio)
    {
        this.instigator = instigator;
        this.damageType = damageType;
        this.teamType = teamType;
        this.objectIdx = objectIdx;
        this.criticalLevel = criticalLevel;
        this.amount = amount;
        this.piercing = piercing;
        this.piercingRatio = piercingRatio;
    }

    /// <summary>A damage to be filled by <see cref="DamagingSystem.GetDamage(Damage, BattleObject?, DamageType, TeamType, int, double, double, BigDecimal, double, double)"/>.</summary>
    public Damage()
    {
        amount = ownedAmount;
    }

    // The value the damage step computes in, owned by this damage alone, so the step can change it in place.
    internal readonly BigDecimal ownedAmount = BigDecimal.Zero;

    // The amount handed to the damage step, before the target's armour and defence changed it.
    private readonly BigDecimal _amountBeforeDefences = BigDecimal.Zero;

    /// <summary>The amount of the hit before the target's armour and defence (the critical factor included).</summary>
    public BigDecimal amountBeforeDefences => _amountBeforeDefences;

    internal void KeepAmountBeforeDefences(BigDecimal amount) => _amountBeforeDefences.Set(amount);

    public BattleObject? instigator;
    public DamageType damageType;
    public TeamType teamType;
    public int objectIdx;
    public int criticalLevel;
    public BigDecimal amount;
    public double piercing;
    public double piercingRatio;
}

/// <summary>What the damage step reports outside combat: the damage meter and the general UI's hit flash.</summary>
public interface IDamageReporting
{
    void AddDealingAmount(int objectIdx, BigDecimal amount, bool isBoss);
    void PlayPlayerHitEffect();
}

/// <summary>
/// Turns an attack into a hit and applies it: the critical roll, armour and piercing, the defend
/// multiplier, evasion, the floating number, the hit points, the damage meter and the kill reward.
/// </summary>
public static class DamagingSystem
{
    private static readonly BigDecimal FiveHundred = new(500);

    /// <summary>The damage meter and hit flash of the battle being fought (what its scene handed over); none outside a battle.</summary>
    public static IDamageReporting? Reporting => BattleSceneScreens.Current?.damageMeter;

    /// <summary>Uniform draws in [0, 1]; the engine's random source unless a test sets its own.</summary>
    public static Func<float>? Draw { get; set; }

    public static float NextDraw() => Draw?.Invoke() ?? EngineRuntime.RequireCurrent().Random.Value;

    /// <summary>
    /// A chance test: succeeds when the draw is at most the chance, except that a chance of 0 or less
    /// never succeeds (a draw of exactly 0 would otherwise let a 0 % chance through).
    /// </summary>
    public static bool ChanceSucceeds(double chance, float draw) => chance > 0 && draw <= chance;

    public static Damage GetDamage(BattleObject? instigator, DamageType damageType, TeamType teamType, int objectIdx,
        double criticalMultiplier, double criticalChance, BigDecimal power, double piercing, double piercingRatio)
    {
        int level = 0;
        BigDecimal amount = power;
        if (criticalChance >= 0)
        {
            BigDecimal factored = GetCriticalFactoredPower(0, criticalMultiplier, criticalChance, power);
            if (factored > power)
            {
                level = (int)Math.Ceiling(criticalChance);
                amount = factored;
            }
        }

        return new Damage(instigator, damageType, teamType, objectIdx, level, amount, piercing, piercingRatio);
    }

    /// <summary>
    /// The same hit as <see cref="GetDamage(BattleObject?, DamageType, TeamType, int, double, double, BigDecimal, double, double)"/>
    /// (the same draws, the same amount), written into <paramref name="into"/>, whose amount becomes its own
    /// value: nothing is allocated.
    /// </summary>
    public static void GetDamage(Damage into, BattleObject? instigator, DamageType damageType, TeamType teamType, int objectIdx,
        double criticalMultiplier, double criticalChance, BigDecimal power, double piercing, double piercingRatio)
    {
        into.instigator = instigator;
        into.damageType = damageType;
        into.teamType = teamType;
        into.objectIdx = objectIdx;
        into.piercing = piercing;
        into.piercingRatio = piercingRatio;
        into.criticalLevel = 0;
        into.amount = into.ownedAmount;
        into.ownedAmount.Set(power);
        if (criticalChance >= 0)
        {
            BigDecimal factored = Scratch.Rent();
            try
            {
                GetCriticalFactoredPower(0, criticalMultiplier, criticalChance, power, factored);
                if (factored > power)
                {
                    into.criticalLevel = (int)Math.Ceiling(criticalChance);
                    into.ownedAmount.Set(factored);
                }
            }
            finally
            {
                Scratch.Return(factored);
            }
        }
    }

    /// <summary>power x max(multiplier, 1) raised to the base level plus one more when the roll on the remaining chance succeeds.</summary>
    public static BigDecimal GetCriticalFactoredPower(int baseCriticalLevel, double criticalMultiplier, double criticalChance, BigDecimal power)
    {
        double m = Math.Max(criticalMultiplier, 1);
        int exponent = baseCriticalLevel + (ChanceSucceeds(criticalChance - baseCriticalLevel, NextDraw()) ? 1 : 0);
        if (exponent == 0) return power;
        return power * new BigDecimal(Math.Pow(m, exponent));
    }

    /// <summary>The same as <see cref="GetCriticalFactoredPower(int, double, double, BigDecimal)"/>, written into <paramref name="result"/>.</summary>
    public static void GetCriticalFactoredPower(int baseCriticalLevel, double criticalMultiplier, double criticalChance, BigDecimal power, BigDecimal result)
    {
        double m = Math.Max(criticalMultiplier, 1);
        int exponent = baseCriticalLevel + (ChanceSucceeds(criticalChance - baseCriticalLevel, NextDraw()) ? 1 : 0);
        if (exponent == 0)
        {
            result.Set(power);
            return;
        }

        BigDecimal.Multiply(power, Math.Pow(m, exponent), result);
    }

    /// <summary>
    /// Working values of the damage step, handed out and taken back in turn (a hook may start another hit
    /// inside one), so a hit allocates nothing once the battle has warmed up.
    /// </summary>
    internal static class Scratch
    {
        private static readonly Stack<BigDecimal> Free = new();

        public static BigDecimal Rent() => Free.Count > 0 ? Free.Pop() : BigDecimal.Zero;

        public static void Return(BigDecimal value) => Free.Push(value);
    }

    /// <summary>True when a draw falls within the evasion (never for an evasion of 0 or less).</summary>
    public static bool EvasionCheck(double defenderEvasion) => ChanceSucceeds((float)defenderEvasion, NextDraw());

    /// <summary>Applies a hit to a target and returns its amount after the defences (0 for a dead target or a dodge).</summary>
    public static BigDecimal InflictDamage(BattleObject target, Damage damage, bool isLethalAttack)
    {
        BattleObjectHealth? health = target.battleObjectHealth;
        if (health is null || health.isDead) return BigDecimal.Zero;

        BattleObjectStatManager? stats = target.battleObjectStatManager;

        // The step changes the amount in place, in a value the damage owns (a fresh damage's amount may be
        // the attacker's power itself).
        BigDecimal amount = damage.ownedAmount;
        if (!ReferenceEquals(damage.amount, amount))
        {
            amount.Set(damage.amount);
            damage.amount = amount;
        }

        damage.KeepAmountBeforeDefences(amount);

        if (isLethalAttack)
        {
            amount.Set(health.currentHP);
        }
        else
        {
            UserSpecManager spec = UserSpecManager.Instance;
            double armour, multiplier;
            if (damage.damageType == DamageType.MagicalDamage)
            {
                armour = (stats?.magicalArmor ?? 0) + spec.GetEnemyStat(EnemyStatType.MagicalArmor);
                multiplier = (stats?.magicalArmorMultiplier ?? 1) * spec.GetEnemyStat(EnemyStatType.MagicalArmorMultiplier);
            }
            else
            {
                armour = (stats?.physicalArmor ?? 0) + spec.GetEnemyStat(EnemyStatType.PhysicalArmor);
                multiplier = (stats?.physicalArmorMultiplier ?? 1) * spec.GetEnemyStat(EnemyStatType.PhysicalArmorMultiplier);
            }

            BigDecimal factor = Scratch.Rent();
            double a = armour * multiplier - damage.piercing;
            if (a > 0)
            {
                a -= a * damage.piercingRatio;
                if (a > 0)
                {
                    // amount × 500 / (a + 500)
                    BigDecimal.Multiply(amount, FiveHundred, amount);
                    factor.Set(a + 500);
                    BigDecimal.Divide(amount, factor, amount);
                }
            }

            double d = stats?.defendMultiplier ?? 1;
            if (target.teamType == TeamType.Enemy)
            {
                d *= spec.GetEnemyStat(EnemyStatType.DefendMultiplier);
            }

            factor.Set(d);
            BigDecimal.Multiply(amount, factor, amount);
            Scratch.Return(factor);
            if (amount.NumericSign() < 0) amount.Set(0);

            if (EvasionCheck(stats?.evasion ?? 0))
            {
                PopupText.Create(target.Transform, PopupTextType.Evasion, ImpactOnTouch.dodgeString, target.popupTextOffset, 0.5f, 5f, 0.5f, 2f);
                health.DodgeRoutine();
                return BigDecimal.Zero;
            }
        }

        // Damage numbers are written into the floating text's own characters: a number never shown before makes no string.
        if (target.teamType == TeamType.Player)
        {
            Reporting?.PlayPlayerHitEffect();
            PopupTextType kind = damage.criticalLevel >= 1 ? PopupTextType.PlayerCriticalDamage : PopupTextType.PlayerDamage;
            PopupText.CreateNumber(target.Transform, kind, damage.amount, target.popupTextOffset, 0.5f, 5f, 1.2f, 4f);
        }
        else if (isLethalAttack)
        {
            PopupText.Create(target.Transform, PopupTextType.LethalAttack, ImpactOnTouch.executionString, target.popupTextOffset, 0.5f, 5f, 1.2f, 4f);
        }
        else
        {
            int k = (damage.damageType == DamageType.MagicalDamage ? 2 : 0) + (damage.criticalLevel >= 1 ? 1 : 0);
            PopupText.CreateNumber(target.Transform, (PopupTextType)k, damage.amount, target.popupTextOffset, 0.5f, 5f, 1.2f, 4f);
        }

        BigDecimal taken = Scratch.Rent();
        health.ApplyDamage(amount, taken);
        if (damage.teamType == TeamType.Player)
        {
            Reporting?.AddDealingAmount(damage.objectIdx, taken, target.battleObjectType == BattleObjectType.EnemyBoss);
        }

        Scratch.Return(taken);

        if (health.currentHP.NumericSign() <= 0 && damage.teamType == TeamType.Player)
        {
            var hero = damage.instigator as BattleObjectHero;
            target.OnKillAction(hero?.coinDoubleChanceWhenSlayEnemy ?? 0, hero?.oneLuckyStoneChanceWhenSlayEnemy ?? 0);
        }

        return damage.amount;
    }
}
