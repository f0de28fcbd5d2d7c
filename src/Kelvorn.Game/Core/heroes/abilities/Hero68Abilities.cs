/*
 * Gives hero 68 a lasting critical chance and, by options and star, up to three handlers that run
 * after each hit. The streak grows with criticals and ends on the first other hit, execution
 * finishes targets at or below a health ratio, and criticals charge SP and mana. Each full SP
 * gauge adds a stack to a modifier posted to the user-wide specs. The handlers rely on fields that
 * Enroll fills in the same branch that subscribes them.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 68: critical chance, the critical streak, execution and the SP stack.</summary>
internal sealed class Hero68Abilities : HeroAbilities
{
    public const string DEATH_CRITICAL_CHANCE_PASSIVE_KEY = "DEATH_CRITICAL_CHANCE_PASSIVE";

    private AbilityBuff? _streakBuff;
    private int _streakMax;
    private double _executeThreshold;
    private double _spPerCritical;
    private double _manaPerCritical;
    private SpecBuff _spStackModifier;
    /// <summary>
    /// The value for one stack, kept apart because the modifier's own value is overwritten at each
    /// new stack.
    /// </summary>
    private double _spStackBaseValue;
    private string _spStackKey = "";
    private readonly List<SpecBuff> _spStackList = new(1) { default };

    public Hero68Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0), a1 = Additional(1), a2 = Additional(2);
        var deathChance = new BuffSpec(new SpecBuff(BuffType.HeroStatByHero, (int)HeroStatType.CriticalChance, 0,
            a0.mainValueByStar[StarIdx], SpecBuffCalcType.Add), -1, false, 0, 0, 0, 0, null);
        hero.battleObjectAttachmentManager?.AddBuff(new Buff(deathChance, 0, DEATH_CRITICAL_CHANCE_PASSIVE_KEY, hero, 2), 0);
        hero.SetAbilityStack(2, 0, true);

        if (HasOption(1))
        {
            BuffSpec streak = a0.buffSpecs[0];
            // The buff takes its value from the star list, so this spec must carry one with an
            // entry for the hero's star.
            streak.specBuff.buffValue = streak.valueByStar![StarIdx];
            _streakBuff = new AbilityBuff(hero, streak, hero.GetHeroPassiveBuffKey(2, 0), 2);
            // The rage look compares stack counts with this limit, so it must be the same limit
            // the buff itself uses.
            _streakMax = streak.maxStack;
            hero.onAfterHitAction += Hero68Streak;
            hero.onAbilityStackChanged += Hero68StreakLook;
        }

        if (HasOption(3))
        {
            _executeThreshold = a1.mainValueByStar[StarIdx];
            hero.onAfterHitAction += Hero68Execution;
        }

        if (hero.star >= a2.unlockStar)
        {
            _spPerCritical = a2.refValueLists[0];
            // The share of maximum mana becomes a fixed amount here, and later changes of maxMana
            // do not alter it.
            _manaPerCritical = a2.refValueLists[1] * hero.maxMana;
            _spStackModifier = a2.buffSpecs[0].specBuff;
            _spStackBaseValue = _spStackModifier.buffValue;
            _spStackKey = hero.GetHeroGlobalPassiveBuffKey(4, 0);
            hero.onAfterHitAction += Hero68SpStack;
            EnrollStackCounter(4);
        }
    }

    private void Hero68Streak(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (damage.criticalLevel < 1)
        {
            // The stack and the buff must go together; a stack left behind would keep the look and
            // the count of a streak that has ended.
            hero.SetAbilityStack(2, 0, true);
            hero.battleObjectAttachmentManager?.RemoveConstBuff(_streakBuff!.key);
        }
        else
        {
            _streakBuff!.Add(false, 0);
        }

        RefreshDetailSpecText();
    }

    private void Hero68StreakLook(int slot, int before, int after)
    {
        if (slot != 2) return;
        // Rage starts only on arriving at the full streak and ends only on leaving it; a critical
        // at the limit changes neither.
        if (before < after && after == _streakMax) hero.battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Rage);
        else if (after < before && before == _streakMax) hero.battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Default);
    }

    private void Hero68Execution(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (health.isDead || health.owner is not BattleObject target || HealthRatio(health) > _executeThreshold) return;
        Execute(target, 1);
        // The effect grows with the enemy's shadow: a size of 1 gives 1.0 and a size of 2 gives
        // 1.3; other targets use 1.
        float size = target is BattleObjectEnemy enemy ? enemy.enemyBasicStat.shadowSize * 0.3f + 0.7f : 1f;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_Execution", target.Transform, new Vector3(size, size, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);
    }

    private void Hero68SpStack(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (damage.criticalLevel > 0)
        {
            hero.ChargeSp(_spPerCritical, true);
            hero.ChargeMana(_manaPerCritical, true);
        }

        // Tested outside the critical branch, so a gauge filled by other means is also spent on
        // the next hit.
        if (!hero.isMaxSp) return;
        hero.SetSp(0);
        hero.IncreaseAbilityStack(4, 1, true);
        // Multiplies the saved base by the new total, not the last value: a base of 0.02 at the
        // third stack gives 0.06. The stack must therefore be raised first.
        _spStackModifier.buffValue = _spStackBaseValue * hero.currentAbilityStackList[4];
        _spStackList[0] = _spStackModifier;
        UserSpecManager.Instance.AddBuff(_spStackKey, _spStackList);
        RefreshDetailSpecText();
    }
}
