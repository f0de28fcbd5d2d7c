namespace Kelvorn.Game;

/// <summary>The own rules of hero 47: electric shock, the explosion and the orbs.</summary>
internal sealed class Hero47Abilities : HeroAbilities
{
    private int _shockMax;
    private bool _orbsUnlocked;
    private GaugeModifier? _gauge;

    public Hero47Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.isDashOnMove = true;
        if (HasOption(1))
        {
            _shockMax = (int)Additional(0).refValueLists[0];
            hero.onAfterHitAction += Hero47Shock;
        }

        _orbsUnlocked = HasOption(3) && hero.star >= Additional(2).unlockStar;
        BattleActionInfo a1 = Additional(1);
        if (hero.star >= a1.unlockStar)
        {
            hero.skills[3].targetBuffSpecs = new List<BuffSpec> { a1.buffSpecs[1] };
            _gauge = new GaugeModifier(hero, a1, 3, false);
            hero.onAfterHitAction += Hero47Explosion;
            EnrollStackCounter(3);
        }

        if (_orbsUnlocked) hero.PlayEmitterSkill(4, null);
    }

    /// <summary>
    /// The shots of the shock (slot 2) and of the explosion (slot 3) are the hooks' own: their hits neither build
    /// paralysis nor fill the gauge, or against enemies that survive many hits each shot would bring more shots
    /// without end. The hero's attacks and its orbs (a fixed few, replaced at each explosion) feed both hooks.
    /// </summary>
    private static bool IsHero47HookShot(Impact impact) => impact.abilityIdx is 2 or 3;

    private void Hero47Shock(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (IsHero47HookShot(impact) || health.isDead || health.owner is not BattleObjectEnemy { enemyStatManager: { } stats } target) return;
        stats.IncreaseStack(EnemyStackType.Paralyzed);
        if (stats.GetStack(EnemyStackType.Paralyzed) < _shockMax) return;
        stats.ResetStack(EnemyStackType.Paralyzed);
        hero.PlayEmitterSkill(2, target);
    }

    /// <summary>
    /// Every hit fills the gauge; a full gauge explodes, grows the battle-wide modifier, ends the orbs circling
    /// this hero and sends new ones. Only bullets this hero still owns end: one recycled to another unit is
    /// no longer in its list and is checked against its owner.
    /// </summary>
    private void Hero47Explosion(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (IsHero47HookShot(impact)) return;
        hero.ChargeSp(_gauge!.spAmount, false);
        if (!hero.isMaxSp) return;
        hero.SetSp(0);
        hero.PlayEmitterSkill(3, null);
        _gauge.Release();
        hero.DestroyAllAttachedBullets();
        // The orbs come back only for a hero that has them unlocked.
        if (_orbsUnlocked) hero.PlayEmitterSkill(4, null);
    }
}
