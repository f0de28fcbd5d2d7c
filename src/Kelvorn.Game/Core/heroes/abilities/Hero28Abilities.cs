/*
 * Lets a basic attack turn into a volley of skill 2 and, from a higher unlock, restacks a set of
 * buffs before each basic attack. Enroll prepares the volley skill and the buff keys, then hooks
 * the handlers. The two are independent: a failed volley roll does not stop the buffs.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 28: multi-shot and stacking power.</summary>
internal sealed class Hero28Abilities : HeroAbilities
{
    private float _volleyStartingTerm;
    private float _volleyBaseAttackSpeed;
    private float _multiShotChance;
    private string[] _multiShotStackKeys = Array.Empty<string>();

    public Hero28Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo a0 = Additional(0);
        // Below this star nothing is hooked, not even the stack buffs of additional action 1 or
        // the stack counter.
        if (hero.star < a0.unlockStar) return;

        Skill shot = hero.skills[2];
        _volleyStartingTerm = shot.repeatTerm;
        _volleyBaseAttackSpeed = (float)hero.heroBasicStat.attackSpeedList[StarIdx];
        // The volley carries the basic attack's own effects.
        shot.targetBuffSpecs = shot.targetBuffSpecs is null ? new List<BuffSpec>() : new List<BuffSpec>(shot.targetBuffSpecs);
        // Goes into the new list made above, so the list the skill held before does not gain these
        // entries.
        if (hero.heroPreset!.basicSkillActionInfo.buffSpecs is { } basicSpecs) shot.targetBuffSpecs.AddRange(basicSpecs);
        shot.repeatCount = (int)a0.refValueLists[0];
        _multiShotChance = a0.chanceByStar[StarIdx];
        hero.onBeforeBasicAttack += Hero28MultiShot;

        BattleActionInfo a1 = Additional(1);
        if (hero.star >= a1.unlockStar)
        {
            _multiShotStackKeys = NamedPassiveKeys("_PASSIVE_3_", a1.buffSpecs?.Count ?? 0);
            hero.onBeforeBasicAttack += Hero28Stacks;
        }

        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;
        EnrollStackCounter(3);
    }

    private void Hero28MultiShot()
    {
        if (!PassesAbilityChance(_multiShotChance)) return;
        hero.isDefaultBasicAttackEnabled = false;
        // Worked out again from the stored starting values for each volley, so one volley's term
        // is never the input for the next.
        hero.skills[2].repeatTerm = VolleyTerm(_volleyBaseAttackSpeed, _volleyStartingTerm);
        hero.PlayEmitterSkill(2, null);
    }

    /// <summary>Every basic attack hit restacks additional action 1's buffs (read when fired), with or without a volley.</summary>
    private void Hero28Stacks()
    {
        List<BuffSpec>? specs = Additional(1).buffSpecs;
        if (specs is null) return;
        float now = Time.TimeSinceStart;
        // The specs are read at each attack but the keys were made once in Enroll, so the smaller
        // count keeps both indexes in range: 3 specs and 2 keys restack 2 buffs.
        int n = Math.Min(specs.Count, _multiShotStackKeys.Length);
        for (int i = 0; i < n; i++)
        {
            BuffSpec spec = specs[i];
            if (spec.valueByStar is not null) spec = spec.GetBuffSpecWithStar(hero.star);
            AddOwnAbilityBuff(spec, now, _multiShotStackKeys[i], 3);
        }
    }
}
