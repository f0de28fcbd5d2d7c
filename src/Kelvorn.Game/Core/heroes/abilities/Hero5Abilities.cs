/*
 * Adjusts hero 5's ultimate once in Enroll, by star, and subscribes no handlers of its own.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 5: ultimate debuff time by star.</summary>
internal sealed class Hero5Abilities : HeroAbilities
{
    public Hero5Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        List<BuffSpec> specs = hero.skills[1].targetBuffSpecs;
        BuffSpec first = specs[0];
        first.buffDuration = (float)hero.heroPreset!.ultimateSkillActionInfo.refValueLists[StarIdx];
        specs[0] = first;
        // Grows by 0.3 per star: 1.0 at two stars, 1.3 at three.
        hero.skills[1].scaleFactor = hero.star * 0.3f + 0.4f;
        EnrollStackCounter(2);
    }
}
