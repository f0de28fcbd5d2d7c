/*
 * Swaps the basic attack for emitter skill 3 when a star-based chance roll passes. Enroll stores
 * the chance and hooks both ends: Hero15PiercingIce before the attack, RestoreDefaultBasicAttack
 * after it.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 15: piercing ice.</summary>
internal sealed class Hero15Abilities : HeroAbilities
{
    private float _iceChance;

    public Hero15Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        ScaleFirstTargetSpecByStar(3);
        _iceChance = Additional(1).chanceByStar[StarIdx];
        hero.onBeforeBasicAttack += Hero15PiercingIce;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;
    }

    private void Hero15PiercingIce()
    {
        if (!PassesAbilityChance(_iceChance)) return;
        hero.isDefaultBasicAttackEnabled = false;
        hero.PlayEmitterSkill(3, null);
    }
}
