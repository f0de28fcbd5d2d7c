/*
 * Replaces some basic attacks with a pumpkin skill and pays lucky stones after each ultimate.
 * Enroll reads the numbers for the hero's star and hooks the handlers to the attack events, so
 * nothing happens before it has run. The ultimate's payout is hooked only from its unlock star on,
 * and it also resolves a basic attack.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 13: pumpkin and lucky stones.</summary>
internal sealed class Hero13Abilities : HeroAbilities
{
    private float _pumpkinChance;
    private long _luckyStones;
    private string _luckyStonesText = "";

    public Hero13Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.skills[0].repeatCount = (int)hero.heroPreset!.basicSkillActionInfo.refValueLists[0];
        ScaleFirstTargetSpecByStar(2);
        _pumpkinChance = Additional(0).chanceByStar[StarIdx];
        hero.onBeforeBasicAttack += Hero13Pumpkin;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;

        BattleActionInfo u = hero.heroPreset.ultimateSkillActionInfo;
        if (hero.star >= u.unlockStar)
        {
            _luckyStones = (long)u.refValueLists[0];
            _luckyStonesText = "+" + _luckyStones.ToString(SRTools.usCulture);
            hero.onAfterUltimate += Hero13LuckyStones;
        }
    }

    private void Hero13Pumpkin()
    {
        if (!PassesAbilityChance(_pumpkinChance)) return;
        // Reached only when the roll passes, so skill 2 takes the place of the default attack;
        // RestoreDefaultBasicAttack is hooked after the attack.
        hero.isDefaultBasicAttackEnabled = false;
        hero.PlayEmitterSkill(2, null);
    }

    private void Hero13LuckyStones()
    {
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.LuckyStone, _luckyStones, true);
        ShowEarningPopup(PopupTextUIType.EarnLootLuckyStone, _luckyStonesText);
        hero.ResolveBasicAttack();
    }
}
