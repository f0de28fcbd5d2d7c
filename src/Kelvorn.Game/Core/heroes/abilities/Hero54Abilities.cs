/*
 * Gives hero 54 mana for each hit of ability index 0, by an amount fixed once in Enroll.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 54: mana from basic attack hits.</summary>
internal sealed class Hero54Abilities : HeroAbilities
{
    private double _manaPerHit;

    public Hero54Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        if (!HasOption(1)) return;
        _manaPerHit = hero.maxMana * Additional(1).refValueLists[0];
        hero.onAfterHitAction += Hero54Mana;
    }

    private void Hero54Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0) return;
        // With 100 maximum mana and a share of 0.05, a hit gives 5 and a critical one 10.
        hero.ChargeMana(damage.criticalLevel >= 1 ? 2 * _manaPerHit : _manaPerHit, true);
    }
}
