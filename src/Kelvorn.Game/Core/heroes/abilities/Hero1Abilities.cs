using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 1: coins on basic attacks.</summary>
internal sealed class Hero1Abilities : HeroAbilities
{
    private long _abilityAmount;
    private float _abilityChance;
    private string _abilityPopupText = "";

    public Hero1Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0);
        _abilityChance = a0.chanceByStar[StarIdx];
        _abilityAmount = (long)a0.mainValueByStar[StarIdx];
        _abilityPopupText = "+" + _abilityAmount.ToString(SRTools.usCulture);
        hero.onAfterBasicAttack += Hero1Coins;
    }

    private void Hero1Coins()
    {
        if (!PassesAbilityChance(_abilityChance)) return;
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.Coin, _abilityAmount, true);
        ShowEarningPopup(PopupTextUIType.EarnLootCoin, _abilityPopupText);
    }
}
