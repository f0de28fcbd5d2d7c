namespace Kelvorn.Game;

/// <summary>The own rules of hero 9: execution.</summary>
internal sealed class Hero9Abilities : HeroAbilities
{
    private double _executeThreshold;

    public Hero9Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a1 = Additional(1);
        if (HasOption(3) && hero.star >= a1.unlockStar)
        {
            _executeThreshold = a1.refValueLists[0];
            hero.onAfterHitAction += Hero9Execute;
        }

        EnrollStackCounter(2);
    }

    private void Hero9Execute(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (health.isDead || health.owner is not BattleObject target || target.battleObjectType == BattleObjectType.EnemyBoss) return;
        if (health.maxHP is not BigDecimal max || max.NumericSign() <= 0) return;
        if (BigDecimal.RatioAbove(health.currentHP, max, _executeThreshold)) return;

        ExecuteTarget(target, 0);
        // The target is dead now, so the hit pipeline runs the lethal handlers for this hit when this hook
        // returns; running them here as well would count one kill twice.
    }
}
