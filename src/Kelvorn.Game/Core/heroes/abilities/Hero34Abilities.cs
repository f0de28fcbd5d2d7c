namespace Kelvorn.Game;

/// <summary>The own rules of hero 34: ultimate volleys and the fire shadow.</summary>
internal sealed class Hero34Abilities : HeroAbilities
{
    private double _fireShadowMana;

    public Hero34Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.skills[1].repeatCount = (int)hero.heroPreset!.ultimateSkillActionInfo.refValueLists[StarIdx];
        BattleActionInfo a1 = Additional(1);
        if (!HasOption(3) || hero.star < a1.unlockStar) return;
        // The mana of a three-star hero, whatever this hero's star.
        _fireShadowMana = a1.refValueLists[0] * hero.heroBasicStat.manaList[2];
        hero.onAfterHitAction += Hero34FireShadow;
    }

    private void Hero34FireShadow(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0 || damage.criticalLevel <= 0) return;
        hero.ChargeMana(_fireShadowMana, true);
        hero.PlayEmitterSkill(3, null);
    }
}
