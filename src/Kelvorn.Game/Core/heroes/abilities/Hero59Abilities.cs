/*
 * Charges hero 59's mana on hits of slots 0 and 2, and fixes the ultimate's debuff time by star in
 * Enroll. With option 1, a chance roll before each basic attack may replace it with the slot 2
 * burst, and the after-attack handler then restores the default attack.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 59: mana on hits, a multi-shot in place of some basic attacks.</summary>
internal sealed class Hero59Abilities : HeroAbilities
{
    private double _manaPerHit;
    private float _baseRepeatTerm;
    private double _baseAttackSpeed;
    private float _multiShotChance;

    public Hero59Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        HeroPreset p = hero.heroPreset!;
        _manaPerHit = hero.maxMana * p.basicSkillActionInfo.refValueLists[StarIdx];
        hero.onAfterHitAction += Hero59Mana;

        List<BuffSpec> targetSpecs = hero.skills[1].targetBuffSpecs;
        BuffSpec first = targetSpecs[0];
        first.buffDuration = (float)p.ultimateSkillActionInfo.refValueLists[StarIdx];
        // The skill gets a list of its own holding just the first spec, so the source list keeps
        // its entries.
        hero.skills[1].targetBuffSpecs = new List<BuffSpec> { first };

        if (!HasOption(1)) return;
        BattleActionInfo a0 = Additional(0);
        // Saved before any burst rewrites repeatTerm; each burst scales this value, so changes do
        // not compound.
        _baseRepeatTerm = hero.skills[2].repeatTerm;
        _baseAttackSpeed = hero.heroBasicStat.attackSpeedList[StarIdx];
        hero.skills[2].repeatCount = (int)a0.refValueLists[StarIdx];
        _multiShotChance = a0.chanceByStar[StarIdx];
        hero.onBeforeBasicAttack += Hero59MultiShot;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;
    }

    private void Hero59Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx is 0 or 2) hero.ChargeMana(_manaPerHit, true);
    }

    private void Hero59MultiShot()
    {
        if (!PassesAbilityChance(_multiShotChance)) return;
        hero.isDefaultBasicAttackEnabled = false;
        float speed = hero.GetCurrentAttackSpeed();
        // The burst keeps its pace relative to the hero's attacks: faster attacks, shorter gaps between shots.
        hero.skills[2].repeatTerm = speed > 0 ? (float)(_baseAttackSpeed / speed * _baseRepeatTerm) : _baseRepeatTerm;
        hero.PlayEmitterSkill(2, null);
    }
}
