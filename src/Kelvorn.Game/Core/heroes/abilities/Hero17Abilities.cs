namespace Kelvorn.Game;

/// <summary>The own rules of hero 17: ultimate projectiles by star.</summary>
internal sealed class Hero17Abilities : HeroAbilities
{
    public Hero17Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll() =>
        hero.skills[1].projectileCnt = (int)hero.heroPreset!.ultimateSkillActionInfo.refValueLists[StarIdx];
}
