/*
 * Critical hits of any ability charge SP and mana; when SP fills, the same handler empties it and
 * adds the speed burst and the lasting stack buff. Both buffs belong to slot 4 but use different
 * keys, so neither replaces the other.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 75: critical hits fill SP; each full gauge a speed burst and a stack.</summary>
internal sealed class Hero75Abilities : HeroAbilities
{
    private double _spPerCritical;
    private double _manaPerCritical;
    private AbilityBuff? _stackBuff;
    private AbilityBuff? _speedBurst;

    public Hero75Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a1 = Additional(1), a2 = Additional(2);
        // The cast drops any fraction of the SP amount, so 2.5 would charge 2; the mana share
        // below keeps its fraction.
        _spPerCritical = (int)a1.refValueLists[0];
        _manaPerCritical = a1.refValueLists[1] * hero.maxMana;
        _stackBuff = new AbilityBuff(hero, a2.buffSpecs[0], hero.GetHeroPassiveBuffKey(4, 0), 4);
        _speedBurst = new AbilityBuff(hero, a2.buffSpecs[1], hero.GetHeroPassiveBuffKey(4, 1), 4);
        hero.onAfterHitAction += Hero75Critical;
        EnrollStackCounter(4);
        hero.onStackMergeOnSpawn += Hero75StacksCarried;
    }

    private void Hero75Critical(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (damage.criticalLevel <= 0) return;
        hero.ChargeSp(_spPerCritical, true);
        hero.ChargeMana(_manaPerCritical, true);
        // One critical empties the gauge at most once, and SP beyond full is not carried over.
        if (!hero.isMaxSp) return;
        hero.SetSp(0);
        _speedBurst!.Add(true, 0);
        _stackBuff!.Add(false, 0);
    }

    private void Hero75StacksCarried(int transferred) => _stackBuff?.Add(false, transferred);
}
