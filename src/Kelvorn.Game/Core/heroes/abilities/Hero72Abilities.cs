/*
 * Ultimate hits charge SP, more so with each stack in slot 4, which grows by one after every
 * ultimate. When SP is full, the hook before a basic attack may replace that attack with an
 * execution that pays lucky stones; the hook after the attack turns the default attack back on.
 * Enroll prepares both loot rewards, so the alteration only chooses between them. Slot 3 keeps the
 * tally of stones paid.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 72: the grime alteration at full SP.</summary>
internal sealed class Hero72Abilities : HeroAbilities
{
    public const string GRIME_STATISTIC = "ProfileIconProgress29";
    public const int GRIME_PROFILE_ICON = 29;

    private double _spPerUltimateHit;
    private double _spPerUltimateHitPerStack;
    private BattleLootInfo _normalLoot;
    private bool _extraLootUnlocked;
    private float _extraLootChance;
    private BattleLootInfo _extraLoot;

    public Hero72Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        HeroPreset p = hero.heroPreset!;
        BattleActionInfo u = p.ultimateSkillActionInfo;
        // The ultimate's repeat count comes from the preset and is written into the hero's own
        // skill 1 at enrolment.
        hero.skills[1].repeatCount = (int)u.refValueLists[0];
        _spPerUltimateHit = u.refValueLists[1];
        _spPerUltimateHitPerStack = Additional(2).refValueLists[0];
        int amount = (int)Additional(1).refValueLists[0];
        _normalLoot = new BattleLootInfo(BattleRewardType.LuckyStone, amount, "");
        _extraLootUnlocked = HasOption(3);
        if (_extraLootUnlocked)
        {
            List<double> refs = p.heroOptionSpecInfos[3].refValues;
            _extraLootChance = (float)refs[0];
            // The extra reward includes the normal amount and replaces it: 5 stones plus 3 extra
            // pay 8, not 13.
            _extraLoot = new BattleLootInfo(BattleRewardType.LuckyStone, amount + (int)refs[1], "");
        }

        hero.onAfterHitAction += Hero72Sp;
        hero.onBeforeBasicAttack += Hero72GrimeAlteration;
        EnrollStackCounter(4);
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;
        hero.onAfterUltimate += Hero72UltimateStack;
        hero.onStackMergeOnSpawn += Hero72StacksCarried;
    }

    private void Hero72Sp(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // With 4 SP per hit, 0.5 per stack and 6 stacks, each ultimate hit charges 7.
        if (impact.abilityIdx == 1) hero.ChargeSp(_spPerUltimateHit + _spPerUltimateHitPerStack * hero.currentAbilityStackList[4], true);
    }

    /// <summary>At full SP the next basic attack turns a living normal enemy into lucky stones; a boss or a dead target waits.</summary>
    private void Hero72GrimeAlteration()
    {
        // Leaving here or at the next check keeps SP full, so the following basic attack tries
        // again.
        if (!hero.isMaxSp || hero.lastSelectedEnemy is not BattleObjectEnemy target) return;
        if (target.battleObjectType != BattleObjectType.Enemy || target.battleObjectHealth is not { isDead: false }) return;

        // The alteration takes the place of this attack; RestoreDefaultBasicAttack must run
        // afterwards, or later basic attacks would stay off.
        hero.isDefaultBasicAttackEnabled = false;
        hero.SetSp(0);
        Execute(target, 0);
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_GrimeAlteration", target.Transform, Vector3.One, Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);

        // The chance is drawn only when the option is unlocked, so a locked option consumes no
        // draw.
        BattleLootInfo loot = _extraLootUnlocked && PassesAbilityChance(_extraLootChance) ? _extraLoot : _normalLoot;
        BattleManager battle = BattleManager.Instance;
        battle.EarnOneLootReward(loot, target.Transform, true);
        hero.IncreaseAbilityStack(3, (int)loot.amount, true);
        battle.PlayLootRewardPopupText(loot, target.Transform, 1);
        // The mission counts the stones this alteration paid, bounded by this hero's own icon record.
        AdvanceProfileIconMission(GRIME_STATISTIC, GRIME_PROFILE_ICON, loot.amount);
    }

    private void Hero72UltimateStack() => hero.IncreaseAbilityStack(4, 1, true);

    /// <summary>
    /// Carried stacks overwrite slot 4 instead of adding to it, so the argument must be the full
    /// count.
    /// </summary>
    private void Hero72StacksCarried(int transferred) => hero.SetAbilityStack(4, transferred, true);
}
