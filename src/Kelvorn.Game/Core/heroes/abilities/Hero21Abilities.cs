namespace Kelvorn.Game;

/// <summary>The own rules of hero 21: the area passive on the neighbouring cells.</summary>
internal sealed class Hero21Abilities : HeroAbilities
{
    private readonly NeighbourAreaPassive _area;

    public Hero21Abilities(BattleObjectHero hero) : base(hero)
    {
        _area = new NeighbourAreaPassive(hero);
    }

    public override void Enroll() => _area.Enroll();
}
