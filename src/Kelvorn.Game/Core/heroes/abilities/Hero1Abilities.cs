/*
 * Pays a fixed number of coins after a basic attack when a star-based chance roll passes, with
 * Enroll reading both numbers.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 1: coins on basic attacks.</summary>
internal sealed class Hero1Abilities : HeroAbilities
{
    private float _coinChance;
    private long _coins;
    private string _coinsText = "";

    public Hero1Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0);
        _coinChance = a0.chanceByStar[StarIdx];
        _coins = (long)a0.mainValueByStar[StarIdx];
        // Formatted once here and reused by each popup; the plain number format has no group
        // separators, so 1500 gives "+1500".
        _coinsText = "+" + _coins.ToString(SRTools.usCulture);
        hero.onAfterBasicAttack += Hero1Coins;
    }

    private void Hero1Coins()
    {
        if (!PassesAbilityChance(_coinChance)) return;
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.Coin, _coins, true);
        ShowEarningPopup(PopupTextUIType.EarnLootCoin, _coinsText);
    }
}
