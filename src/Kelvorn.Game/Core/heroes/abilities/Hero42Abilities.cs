/*
 * Gives hero 42 its rules by subscribing handlers to the hero's events in Enroll, which must run
 * first because it fills the specs, keys and ratios that the handlers read. A hit reaches the
 * poison handler before the toxin burst, so an ultimate hit also counts the stack it has just
 * added. Grid changes recompute the solo buffs from saved base values, and kills add the soul
 * buffs in a normal or a boss strength.
 */
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 42: poison, toxin burst, solo play and soul collecting.</summary>
internal sealed class Hero42Abilities : HeroAbilities
{
    private double _poisonRatio;
    private double _executeThreshold;
    private readonly BuffSpec[] _solo = new BuffSpec[3];
    /// <summary>
    /// Unreduced values read at Enroll; each recount starts from these, so reductions do not pile
    /// up from one grid change to the next.
    /// </summary>
    private readonly double[] _soloBase = new double[3];
    private readonly string[] _soloKeys = new string[3];
    private double _soloDecrease;
    private readonly BuffSpec[] _soul = new BuffSpec[2];
    private readonly BuffSpec[] _bossSoul = new BuffSpec[2];
    private readonly string[] _soulKeys = new string[2];
    private readonly List<int> _cells = new();

    public Hero42Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.isDashOnMove = true;
        BattleActionInfo u = hero.heroPreset!.ultimateSkillActionInfo;
        _poisonRatio = u.refValueLists[0];
        _executeThreshold = u.refValueLists[1];

        BattleActionInfo a0 = Additional(0);
        for (int i = 0; i < 3; i++)
        {
            _solo[i] = a0.buffSpecs[i];
            _soloBase[i] = a0.buffSpecs[i].specBuff.buffValue;
            _soloKeys[i] = hero.GetHeroPassiveBuffKey(2, i);
        }

        _soloDecrease = a0.refValueLists[0];

        BattleActionInfo a1 = Additional(1);
        int bossStacks = (int)a1.refValueLists[0];
        for (int i = 0; i < 2; i++)
        {
            _soul[i] = a1.buffSpecs[i];
            // Boss kills share the spec and key of normal kills and differ only in the stacking
            // amount, taken from the first ref value.
            BuffSpec boss = a1.buffSpecs[i];
            boss.baseStackingAmount = bossStacks;
            _bossSoul[i] = boss;
            _soulKeys[i] = hero.GetHeroPassiveBuffKey(3, i);
        }

        hero.onAfterHitAction += Hero42Poison;
        hero.onAfterHitAction += Hero42ToxinBurst;
        hero.onGridStatusChanged += Hero42SoloPlay;
        hero.onNormalEnemySlayed += Hero42Soul;
        hero.onBossEnemySlayed += Hero42BossSoul;
        EnrollStackCounter(3);
        // Applies the solo buffs once now, because the event alone would leave the hero without
        // them until the next grid change.
        Hero42SoloPlay();
    }

    private static void Hero42Poison(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (!health.isDead && health.owner is BattleObjectEnemy { enemyStatManager: { } stats }) stats.IncreaseStack(EnemyStackType.Poisoned);
    }

    /// <summary>The ultimate bursts the poison on its target; a target left low enough is executed.</summary>
    private void Hero42ToxinBurst(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 1 || health.isDead || health.owner is not BattleObjectEnemy target) return;
        // An enemy without a stat manager counts as zero poison: it skips the burst but can still
        // be executed below.
        int poison = target.enemyStatManager?.GetStack(EnemyStackType.Poisoned) ?? 0;
        if (poison > 0)
        {
            Damage burst = ExtraHit(0, damage.piercing, damage.piercingRatio);
            BigDecimal amount = AbilityScratch;
            hero.WriteAggregatedAttackPower(amount);
            // With a ratio of 0.5, 4 stacks and an extra delta of 1, the burst is twice the attack
            // power.
            BigDecimal.Multiply(amount, _poisonRatio * poison * ImpactOnTouch.GetExtraDelta(hero, target, 1), amount);
            burst.amount = amount;
            DamagingSystem.InflictDamage(target, burst, false);
        }

        // The burst may have killed the target, so death is tested again before its remaining
        // health is compared.
        if (!health.isDead && HealthRatio(health) <= _executeThreshold) ExecuteTarget(target, 0);
    }

    /// <summary>The fewer heroes around, the stronger: each hero-holding cell within one step (its own included) lowers the values.</summary>
    private void Hero42SoloPlay()
    {
        int cell = hero.currentPosOnGrid;
        if (cell < 0) return;
        BattleGridManager grid = BattleGridManager.Instance;
        grid.FillGridPosListInDist(cell, 1, _cells);
        int n = 0;
        foreach (int c in _cells)
        {
            if (grid.GetBattleGrid(c).battleObjectHero is not null) n++;
        }

        _cells.Clear();
        for (int i = 0; i < 3; i++)
        {
            // With a base of 20, a decrease of 0.25 and 2 heroes counted, the value is 20 x (1 -
            // 0.5) = 10.
            BuffSpec spec = _solo[i].GetValueAssignedBuffSpec(_soloBase[i] * (1 - _soloDecrease * n));
            AddOwnAbilityBuff(spec, 0, _soloKeys[i], 2);
        }
    }

    private void Hero42Soul(Vector3 at)
    {
        AddOwnAbilityBuff(_soul[0], 0, _soulKeys[0], 3);
        AddOwnAbilityBuff(_soul[1], 0, _soulKeys[1], 3);
    }

    private void Hero42BossSoul(Vector3 at)
    {
        AddOwnAbilityBuff(_bossSoul[0], 0, _soulKeys[0], 3);
        AddOwnAbilityBuff(_bossSoul[1], 0, _soulKeys[1], 3);
    }
}
