/*
 * Kills add dark eater stacks in slot 4, and these feed two things: the chance of a spear after
 * each basic attack, in whole steps, and extra damage on ultimate hits, per stack. Spear hits
 * return mana instead. With option 3, a separate buff in slot 3 follows the number of items
 * equipped across the board and is recounted at enrolment and on each equip change. The properties
 * spearStep and spearChance compute from the live stack count, so nothing has to be kept in sync.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 78: dark spears, the dark eater's stacks and the united force.</summary>
internal sealed class Hero78Abilities : HeroAbilities
{
    private float _spearBaseChance;
    /// <summary>
    /// Stacks needed for one step, by integer division: with 10, a count of 37 gives 3 steps. A
    /// value of 0 gives no steps instead of a division by zero.
    /// </summary>
    private int _eaterStep;
    private double _spearChancePerStep;
    /// <summary>
    /// Upper limit of the chance: a base of 0.1 and 0.02 per step give 0.16 at 3 steps, and a limit
    /// of 0.3 is reached at step 10.
    /// </summary>
    private double _spearMaxChance;
    private double _spearHitMana;
    private double _eaterDamagePerStack;
    private AbilityBuff? _eaterBuff;
    private AbilityBuff? _bossEaterBuff;
    private int _unitedForceMax;
    private AbilityBuff? _unitedForceBuff;

    public Hero78Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0), a1 = Additional(1), a2 = Additional(2);
        _spearBaseChance = a0.chanceByStar[0];
        _eaterStep = (int)a0.refValueLists[0];
        _spearChancePerStep = a0.refValueLists[1];
        _spearMaxChance = a0.refValueLists[2];
        _spearHitMana = hero.maxMana * a0.refValueLists[3];
        _eaterDamagePerStack = hero.heroPreset!.ultimateSkillActionInfo.refValueLists[0];
        BuffSpec eater = a2.buffSpecs[0];
        _eaterBuff = new AbilityBuff(hero, eater, hero.GetHeroPassiveBuffKey(4, 0), 4);
        // The boss version differs only in its stacking amount, which relies on BuffSpec being
        // copied by assignment. Both versions use the same key, so normal and boss kills feed one
        // buff.
        BuffSpec bossEater = eater;
        bossEater.baseStackingAmount = (int)a2.refValueLists[0];
        _bossEaterBuff = new AbilityBuff(hero, bossEater, hero.GetHeroPassiveBuffKey(4, 0), 4);

        hero.onAbilityIconStackTextUpdated[2] = Hero78SpearText;
        hero.onAfterBasicAttack += Hero78Spear;
        hero.onAfterHitAction += Hero78Hits;

        bool unitedForce = HasOption(3);
        if (unitedForce)
        {
            BuffSpec force = a1.buffSpecs[0];
            _unitedForceMax = force.maxStack;
            _unitedForceBuff = new AbilityBuff(hero, force, hero.GetHeroPassiveBuffKey(3, 0), 3);
            hero.onItemEquipStatusChanged += Hero78UnitedForce;
            hero.onAbilityStackChanged += Hero78ForceText;
        }

        EnrollStackCounter(4);
        hero.onStackMergeOnSpawn += Hero78StacksCarried;
        hero.onLethalAction += Hero78Kill;
        // The first count runs after all hooks are appended, so the label handler already hears
        // the change it causes.
        if (unitedForce) Hero78UnitedForce();
    }

    /// <summary>The dark eater stacks in whole steps.</summary>
    public int spearStep => _eaterStep == 0 ? 0 : hero.currentAbilityStackList[4] / _eaterStep;

    /// <summary>The dark spear's chance after a basic attack: the base plus a share per step, never above its maximum.</summary>
    public double spearChance => Math.Min(_spearMaxChance, _spearBaseChance + _spearChancePerStep * spearStep);

    /// <summary>
    /// The chance is shown with at most one decimal: 0.16 becomes "16%" and 0.125 becomes "12.5%".
    /// </summary>
    private void Hero78SpearText() =>
        HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(2, (spearChance * 100).ToString("#,0.#", SRTools.usCulture) + "%");

    private void Hero78Spear()
    {
        if (DrawAbilityChance() <= spearChance) hero.PlayEmitterSkill(2, null);
    }

    private void Hero78Hits(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 2)
        {
            // Spear hits end here, so they never reach the stack damage below.
            hero.ChargeMana(_spearHitMana, true);
            return;
        }

        int stacks = hero.currentAbilityStackList[4];
        // The extra hit needs an ultimate impact, a target that survived the main hit and at least
        // one stack.
        if (impact.abilityIdx != 1 || health.isDead || stacks <= 0 || health.owner is not BattleObject target) return;
        // At 0.02 per stack, 30 stacks give 0.6 of the attack power before the extra delta for
        // this target is applied.
        double factor = _eaterDamagePerStack * stacks * ImpactOnTouch.GetExtraDelta(hero, target as BattleObjectEnemy, 1);
        // The extra hit takes over the piercing of the triggering hit but passes critical level 0.
        DamagingSystem.InflictDamage(target, AbilityDamage(0, AggregatedAttackPowerValue() * factor, damage.piercing, damage.piercingRatio), false);
    }

    /// <summary>The value of <see cref="GetCurrentAggregatedAttackPower"/> without building a big number.</summary>
    private double AggregatedAttackPowerValue()
    {
        List<SynergyAttribute>? attributes = hero.heroBasicStat.attributes;
        double basePower = hero.GetOwnStat(HeroStatType.Power) + hero.GetStatSum(HeroStatType.Power) + hero.AttributeSum(attributes, HeroStatType.Power);
        // Flat parts are summed first and multipliers applied after, with only the multiplier of
        // the hero's own range kind. For example, (100 + 20 + 5) x 1.5 x 1.2 x 1 x 1 gives 225.
        double factor = hero.GetOwnStat(HeroStatType.PowerMultiplier) * hero.GetStatMultiply(HeroStatType.PowerMultiplier)
            * hero.GetStatMultiply(hero.isShortRangeForPower ? HeroStatType.ShortRangeAttackPowerMultiplier : HeroStatType.LongRangeAttackPowerMultiplier)
            * hero.AttributeProduct(attributes, HeroStatType.PowerMultiplier);
        return basePower * factor;
    }

    private void Hero78UnitedForce()
    {
        int items = 0;
        foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
        {
            // The hero's own items count too, since its cell is not excluded.
            if (cell.battleObjectHero is BattleObjectHero h) items += h.GetEquippedItemCount();
        }

        // The buff's maximum stack caps the count: 14 items with a maximum of 10 give 10.
        int n = Math.Min(_unitedForceMax, items);
        if (n > 0)
        {
            _unitedForceBuff?.Add(false, n);
            return;
        }

        // Taking the buff off leaves its stack count behind: the count shown goes to 0 with it.
        _unitedForceBuff?.Remove();
        if (hero.currentAbilityStackList[3] != 0) hero.SetAbilityStack(3, 0, true);
    }

    private void Hero78ForceText(int slot, int before, int after)
    {
        if (slot != 3 || hero.subCustomText is null) return;
        ShowCount(hero.subCustomText, after);
    }

    private void Hero78StacksCarried(int transferred) => _eaterBuff?.Add(false, transferred);

    private void Hero78Kill(Impact impact, Damage damage, bool wasBoss, BattleObjectEnemy? enemy)
    {
        // The step is taken before the buff is added, because spearStep reads the live count and
        // would otherwise already include this kill.
        int stepBefore = spearStep;
        (wasBoss ? _bossEaterBuff : _eaterBuff)!.Add(false, 0);
        // The icon text changes only with a whole step and matters only while this hero is
        // selected. With steps of 10, going from 19 to 20 refreshes it, from 20 to 21 does not.
        if (spearStep > stepBefore && ReferenceEquals(HeroBoardNeighbours.Services.selectedHero, hero))
        {
            hero.onAbilityIconStackTextUpdated[2]?.Invoke();
        }
    }
}
