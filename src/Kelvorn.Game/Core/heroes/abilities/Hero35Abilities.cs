/*
 * Feeds the hero's mana from basic hits and kills, times critical strikes with a counter, and
 * charges SP after each ultimate until skill 4 is released. Enroll unlocks each part separately
 * and hooks its handler. Ability stack 3 holds the strike counter, while stack 4 counts the
 * releases that scale the gauge's modifier.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 35: mana from hits and kills, the third strike, the explosion.</summary>
internal sealed class Hero35Abilities : HeroAbilities
{
    public const string HERO35_RANGE_KEY = "SHARK_RANGE_PASSIVE";

    private double _basicHitMana;
    private double _lethalMana;
    private GaugeModifier? _gauge;

    public Hero35Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        // A share of the maximum mana at enrolment, fixed from then on: 0.05 of 100 gives 5 per
        // basic hit.
        _basicHitMana = hero.heroPreset!.basicSkillActionInfo.refValueLists[StarIdx] * hero.maxMana;
        hero.onAfterHitAction += Hero35BasicHitMana;

        if (HasOption(1))
        {
            _lethalMana = Additional(0).mainValueByStar[StarIdx] * hero.maxMana;
            hero.onLethalAction += Hero35LethalMana;
        }

        if (HasOption(3) && hero.star >= Additional(1).unlockStar)
        {
            // The strike counter must start at 0 for the first critical hit to fall on the third
            // attack.
            hero.SetAbilityStack(3, 0, false);
            AddConstantCommonBuff(HERO35_RANGE_KEY, HeroStatType.Range, 1, -1, hero, 3);
            hero.onBeforeBasicAttack += Hero35ThirdStrike;
        }

        BattleActionInfo a2 = Additional(2);
        if (hero.star < a2.unlockStar) return;
        hero.skills[4].targetBuffSpecs = new List<BuffSpec>();
        _gauge = new GaugeModifier(hero, a2, 4, false);
        hero.onAfterUltimate += Hero35Explosion;
        EnrollStackCounter(4);
    }

    private void Hero35BasicHitMana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 0) hero.ChargeMana(_basicHitMana, true);
    }

    private void Hero35LethalMana(Impact impact, Damage damage, bool isBoss, BattleObjectEnemy? enemy) => hero.ChargeMana(_lethalMana, true);

    /// <summary>Every third basic attack is certain to be critical; the two before it have no critical chance from the skill.</summary>
    private void Hero35ThirdStrike()
    {
        int count = hero.currentAbilityStackList[3];
        // The counter runs 0, 1, 2: the first two attacks raise it, the third finds 2, sets the
        // chance to 1 and starts again at 0. The chance is written in both branches because the
        // skill keeps its last value.
        if (count > 1)
        {
            hero.skills[0].criticalChance = 1;
            hero.SetAbilityStack(3, 0, false);
        }
        else
        {
            hero.skills[0].criticalChance = 0;
            hero.SetAbilityStack(3, count + 1, false);
        }
    }

    private void Hero35Explosion()
    {
        // The gauge is never null here, as Enroll creates it before hooking this handler.
        hero.ChargeSp(_gauge!.spAmount, false);
        if (!hero.isMaxSp) return;
        // Empties the gauge before the release, so the next one needs a full charge again.
        hero.SetSp(0);
        hero.PlayEmitterSkill(4, null);
        _gauge.Release();
    }
}
