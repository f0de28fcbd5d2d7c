/*
 * Gives the hero a chance to play skill 2 before a basic attack and pays inventory item tickets
 * after each ultimate. Enroll checks each ability's unlock star and appends no hook for a locked
 * one, so the handlers need no star check.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 7: hammer and tickets.</summary>
internal sealed class Hero7Abilities : HeroAbilities
{
    private float _hammerChance;
    private long _tickets;
    private string _ticketsText = "";

    public Hero7Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0);
        if (hero.star >= a0.unlockStar)
        {
            // The chance list is indexed by star minus one, so star 3 reads entry 2.
            _hammerChance = a0.chanceByStar[StarIdx];
            hero.onBeforeBasicAttack += Hero7Hammer;
        }

        BattleActionInfo u = hero.heroPreset!.ultimateSkillActionInfo;
        if (hero.star >= u.unlockStar)
        {
            _tickets = (long)u.refValueLists[0];
            // The popup text is built once here because the ticket amount stays fixed after
            // enrolment.
            _ticketsText = "+" + _tickets.ToString(SRTools.usCulture);
            hero.onAfterUltimate += Hero7Tickets;
        }
    }

    private void Hero7Hammer()
    {
        if (PassesAbilityChance(_hammerChance)) hero.PlayEmitterSkill(2, null);
    }

    private void Hero7Tickets()
    {
        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.InventoryItemTicket, _tickets, true);
        ShowEarningPopup(PopupTextUIType.EarnLootInventoryItemTicket, _ticketsText);
        hero.ResolveBasicAttack();
    }
}
