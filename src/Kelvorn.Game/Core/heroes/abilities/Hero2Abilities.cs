namespace Kelvorn.Game;

/// <summary>The own rules of hero 2: bigger shots by star.</summary>
internal sealed class Hero2Abilities : HeroAbilities
{
    public Hero2Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.skills[0].scaleFactor = hero.star * 0.2f + 0.8f;
        hero.skills[1].scaleFactor = 1.3f;
        EnrollStackCounter(2);
    }
}
