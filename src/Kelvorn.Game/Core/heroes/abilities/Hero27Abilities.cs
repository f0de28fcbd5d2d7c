namespace Kelvorn.Game;

/// <summary>The own rules of hero 27: gate trap and stone claw.</summary>
internal sealed class Hero27Abilities : HeroAbilities
{
    private float _trapChance;
    private GaugeModifier? _gauge;

    public Hero27Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0);
        if (HasOption(1) && hero.star >= a0.unlockStar)
        {
            _trapChance = a0.chanceByStar[StarIdx];
            hero.onBeforeBasicAttack += Hero27GateTrap;
        }

        BattleActionInfo a2 = Additional(2);
        if (hero.star < a2.unlockStar) return;
        _gauge = new GaugeModifier(hero, a2, 4, true);
        hero.skills[4].targetBuffSpecs = new List<BuffSpec>();
        hero.onAfterHitAction += Hero27StoneClaw;
        EnrollStackCounter(4);
    }

    private void Hero27GateTrap()
    {
        if (PassesAbilityChance(_trapChance)) hero.PlayEmitterSkill(2, null);
    }

    /// <summary>Hits of the ultimate and the gate trap fill the gauge; a full gauge throws the claw and weakens every enemy more.</summary>
    private void Hero27StoneClaw(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx is not (1 or 2)) return;
        hero.ChargeSp(_gauge!.spAmount, true);
        if (!hero.isMaxSp) return;
        hero.SetSp(0);
        hero.PlayEmitterSkill(4, null);
        _gauge.Release();
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        if (services.detailEnemyStatShown == _gauge.enumIdx) services.RefreshDetailSpecText(hero);
    }
}
