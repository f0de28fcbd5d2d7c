/*
 * Enroll fixes the mana per ultimate hit as a share of maxMana at that moment; the after-hit hook
 * then charges it only for impacts of ability 1, while the base class wires the stack passive.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 69: mana from its ultimate's hits; the upgrade passive.</summary>
internal sealed class Hero69Abilities : HeroAbilities
{
    private double _manaPerUltimateHit;

    public Hero69Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        _manaPerUltimateHit = hero.maxMana * hero.heroPreset!.ultimateSkillActionInfo.refValueLists[0];
        hero.onAfterHitAction += Hero69Mana;
        EnrollUpgradePassive(Additional(1).buffSpecs[0]);
    }

    private void Hero69Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 1) hero.ChargeMana(_manaPerUltimateHit, true);
    }
}
