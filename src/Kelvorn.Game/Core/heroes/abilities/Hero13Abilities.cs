using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 13: pumpkin and lucky stones.</summary>
internal sealed class Hero13Abilities : HeroAbilities
{
    private long _abilityAmount2;
    private float _abilityChance;
    private string _abilityPopupText2 = "";

    public Hero13Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.skills[0].repeatCount = (int)hero.heroPreset!.basicSkillActionInfo.refValueLists[0];
        ScaleFirstTargetSpecByStar(2);
        _abilityChance = Additional(0).chanceByStar[StarIdx];
        hero.onBeforeBasicAttack += Hero13Pumpkin;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;

        BattleActionInfo u = hero.heroPreset.ultimateSkillActionInfo;
        if (hero.star >= u.unlockStar)
        {
            _abilityAmount2 = (long)u.refValueLists[0];
            _abilityPopupText2 = "+" + _abilityAmount2.ToString(SRTools.usCulture);
            hero.onAfterUltimate += Hero13LuckyStones;
        }
    }

    private void Hero13Pumpkin()
    {
        if (!PassesAbilityChance(_abilityChance)) return;
        hero.isDefaultBasicAttackEnabled = false;
        hero.PlayEmitterSkill(2, null);
    }

    private void Hero13LuckyStones()
    {
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.LuckyStone, _abilityAmount2, true);
        ShowEarningPopup(PopupTextUIType.EarnLootLuckyStone, _abilityPopupText2);
        hero.ResolveBasicAttack();
    }
}
