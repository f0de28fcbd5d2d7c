/*
 * Turns some basic attacks into volleys by rewriting the repeat settings of skill 0 just before
 * the attack. Enroll keeps the starting term and base attack speed, from which VolleyTerm works
 * out the spacing for each volley.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 24: volleys of the basic attack.</summary>
internal sealed class Hero24Abilities : HeroAbilities
{
    private float _volleyStartingTerm;
    private float _volleyBaseAttackSpeed;
    private float _volleyChance;

    public Hero24Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a1 = Additional(1);
        if (HasOption(3) && hero.star >= a1.unlockStar)
        {
            _volleyStartingTerm = hero.skills[0].repeatTerm;
            _volleyBaseAttackSpeed = (float)hero.heroBasicStat.attackSpeedList[StarIdx];
            _volleyChance = (float)a1.refValueLists[0];
            hero.onBeforeBasicAttack += Hero24Volley;
        }

        EnrollStackCounter(2);
    }

    private void Hero24Volley()
    {
        Skill basic = hero.skills[0];
        if (PassesAbilityChance(_volleyChance))
        {
            basic.repeatCount = (int)Additional(1).refValueLists[1];
            basic.repeatTerm = VolleyTerm(_volleyBaseAttackSpeed, _volleyStartingTerm);
        }
        else
        {
            // The skill object keeps its count between attacks, so without this reset the attack
            // after a volley would repeat as well.
            basic.repeatCount = 1;
        }
    }
}
