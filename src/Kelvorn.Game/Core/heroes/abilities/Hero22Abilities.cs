namespace Kelvorn.Game;

/// <summary>The own rules of hero 22: the thunder stroke after basic attacks and the area passive on the neighbouring cells.</summary>
internal sealed class Hero22Abilities : HeroAbilities
{
    private readonly NeighbourAreaPassive _area;
    private float _thunderChance;

    public Hero22Abilities(BattleObjectHero hero) : base(hero)
    {
        _area = new NeighbourAreaPassive(hero);
    }

    public override void Enroll()
    {
        if (HasOption(1))
        {
            _thunderChance = Additional(0).chanceByStar[StarIdx];
            hero.onAfterBasicAttack += Hero22ThunderStroke;
        }

        _area.Enroll();
    }

    private void Hero22ThunderStroke()
    {
        if (PassesAbilityChance(_thunderChance)) hero.PlayEmitterSkill(2, null);
    }
}
