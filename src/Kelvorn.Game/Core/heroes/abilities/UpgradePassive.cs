namespace Kelvorn.Game;

/// <summary>
/// The upgrade passive of slot 3 (heroes 60 and 69): one stack per ultimate, the merged heroes' stacks carried
/// over, its count shown above the hero.
/// </summary>
internal sealed class UpgradePassive
{
    private readonly AbilityBuff _buff;

    public UpgradePassive(BattleObjectHero hero, BuffSpec spec)
    {
        _buff = new AbilityBuff(hero, spec, hero.GetHeroPassiveBuffKey(3, 0), 3);
    }

    public void UpgradeStacksCarried(int transferred) => _buff.Add(false, transferred);

    public void UpgradeOnUltimate() => _buff.Add(false, 0);
}
