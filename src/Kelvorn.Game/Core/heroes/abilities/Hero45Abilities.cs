/*
 * Wires hero 45's rules to its events in Enroll, where options and stars decide which handlers are
 * subscribed. Most of them react to a finished hit and accept only ability index 0 or 2, so the
 * basic attack and the extra shots feed the distance bonus, the fire burst and the SP charge
 * alike. The multi-shot is drawn before a basic attack, while the ultimate adds timed buffs in
 * slot 1, whose stack count in turn drives the rage look.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 45: the far shot, fire burst, multi-shot, power charge and the rage ultimate.</summary>
internal sealed class Hero45Abilities : HeroAbilities
{
    /// <summary>The distance at which the distance bonus is full.</summary>
    public const float HERO45_FULL_BONUS_DISTANCE = 10;

    private double _maxBonus;
    private int _maxExtraShots;
    private int _powerSpAmount;
    private BuffSpec _powerSpec;
    private string _powerKey = "";
    private string[] _ultimateKeys = Array.Empty<string>();

    public Hero45Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        hero.skills[0].skillTargetType = SkillTargetType.Farthest;
        HeroPreset preset = hero.heroPreset!;
        _maxBonus = preset.basicSkillActionInfo.refValueLists[0];
        hero.onAfterHitAction += Hero45DistanceBonus;

        if (HasOption(3)) hero.onAfterHitAction += Hero45FireBurst;

        if (HasOption(1))
        {
            _maxExtraShots = (int)Additional(0).refValueLists[StarIdx];
            hero.onBeforeBasicAttack += Hero45MultiShot;
        }

        BattleActionInfo a2 = Additional(2);
        // The power fields are filled only inside this branch, which also subscribes their one
        // reader, so below the unlock star they stay unused.
        if (hero.star >= a2.unlockStar)
        {
            _powerSpAmount = (int)a2.refValueLists[0];
            _powerSpec = a2.buffSpecs[0];
            _powerKey = hero.GetHeroPassiveBuffKey(4, 0);
            hero.onAfterHitAction += Hero45PowerCharge;
            EnrollStackCounter(4);
        }

        // A missing spec list counts as zero and leaves an empty key array; otherwise key i
        // belongs to spec i.
        int ultimateSpecs = preset.ultimateSkillActionInfo.buffSpecs?.Count ?? 0;
        _ultimateKeys = new string[ultimateSpecs];
        for (int i = 0; i < ultimateSpecs; i++) _ultimateKeys[i] = hero.GetHeroPassiveBuffKey(1, i);
        hero.onAbilityStackChanged += Hero45RageLook;
        hero.onAfterUltimate += Hero45AfterUltimate;
        hero.onAbilityIconStackTextUpdated[1] = Hero45UltimateIconText;
    }

    private static bool IsBasicOrShot(Impact impact) => impact.abilityIdx is 0 or 2;

    /// <summary>The farther the target from the cell the shot left, the harder an extra hit, up to the full bonus at 11 units.</summary>
    private void Hero45DistanceBonus(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (!IsBasicOrShot(impact) || health.isDead || health.owner is not BattleObject target) return;
        BattleGridManager grid = BattleGridManager.Instance;
        // The cell index comes from the moment of the shot and must lie on the grid before it can
        // be looked up.
        if (impact.castedGridPos < 0 || impact.castedGridPos >= grid.totalGridCount) return;
        float d = Vector3.Distance(target.Transform.Position, grid.GetBattleGrid(impact.castedGridPos).Transform.Position) - 1;
        if (d < 0) return;

        Damage bonus = ExtraHit(damage.criticalLevel, damage.piercing, damage.piercingRatio);
        BigDecimal amount = AbilityScratch;
        amount.Set(damage.amountBeforeDefences);
        // The bonus grows in a straight line and is then capped. With a maximum of 0.5, a target 6
        // units away has d = 5 and takes 0.25 of the damage before defences; from 11 units on it
        // takes 0.5.
        BigDecimal.Multiply(amount, Math.Min(_maxBonus, d * _maxBonus / HERO45_FULL_BONUS_DISTANCE), amount);
        bonus.amount = amount;
        DamagingSystem.InflictDamage(target, bonus, false);
    }

    private void Hero45FireBurst(Impact impact, Damage damage, BattleObjectHealth health)
    {
        // The burst plays slot 3, which the index test rejects, so a critical hit of the burst
        // cannot start another one.
        if (IsBasicOrShot(impact) && damage.criticalLevel > 0) hero.PlayEmitterSkill(3, null);
    }

    private void Hero45MultiShot()
    {
        // The draw is one above the maximum because zero is a valid result: a maximum of 3 gives 0
        // to 3 extra shots, and 0 leaves the basic attack alone.
        int extra = DrawAbilityIndex(_maxExtraShots + 1);
        if (extra <= 0) return;
        hero.skills[2].repeatCount = extra;
        hero.PlayEmitterSkill(2, null);
    }

    private void Hero45PowerCharge(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (!IsBasicOrShot(impact)) return;
        hero.ChargeSp(_powerSpAmount, true);
        if (!hero.isMaxSp) return;
        // SP restarts from zero, so the buff is added once per full gauge and not again on the
        // next hit.
        hero.SetSp(0);
        AddOwnAbilityBuff(_powerSpec, 0, _powerKey, 4);
        RefreshDetailSpecText();
    }

    private void Hero45RageLook(int slot, int before, int after)
    {
        if (slot != 1) return;
        // Further stacks, such as 1 to 2, leave the look as it is; only the fall to zero ends it.
        if (before <= 0 && after == 1) SetRageLook(true);
        else if (after == 0) SetRageLook(false);
    }

    /// <summary>The ultimate's own buffs go on the hero for their time, then one more basic attack follows.</summary>
    private void Hero45AfterUltimate()
    {
        List<BuffSpec>? specs = hero.heroPreset!.ultimateSkillActionInfo.buffSpecs;
        if (specs is not null)
        {
            float now = Time.TimeSinceStart;
            // The keys were counted at Enroll, so the smaller of the two counts keeps the index
            // inside both lists.
            int n = Math.Min(specs.Count, _ultimateKeys.Length);
            for (int i = 0; i < n; i++) AddOwnAbilityBuff(specs[i].GetBuffSpecWithStar(hero.star), now, _ultimateKeys[i], 1);
        }

        hero.ResolveBasicAttack();
    }

    private static void Hero45UltimateIconText() => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(1, "");
}
