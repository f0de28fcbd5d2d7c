/*
 * Replaces the hero's ultimate with a melee routine and some basic attacks with a cleave, skill 2.
 * Enroll checks each power's unlock and stores chances, mana amounts and buff data for the
 * handlers. With _joy set, a cleave charges mana when it starts and again on its hits, and
 * ultimate hits show an explosion on the target.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 33: the song, the melee ultimate and the cleave.</summary>
internal sealed class Hero33Abilities : HeroAbilities
{
    public const string HERO33_SONG_KEY = "ROY_SONG";

    private BuffSpec _ultimateBuff;
    private string _ultimateKey = "";
    private float _cleaveChance;
    private bool _joy;
    private double _manaOnCleave;
    private double _extraMana;
    private int _explosionIdx;

    public Hero33Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        if (HasOption(3)) AddConstantCommonBuff(HERO33_SONG_KEY, HeroStatType.Range, 1, 0, null, -1);

        BattleActionInfo u = hero.heroPreset!.ultimateSkillActionInfo;
        if (hero.star >= u.unlockStar)
        {
            // The default ultimate stays off for good, since Hero33MeleeUltimate does its work
            // from onBeforeUltimate.
            hero.isDefaultUltimateEnabled = false;
            // Takes the second spec, so an unlocked ultimate needs at least two in its data.
            _ultimateBuff = u.buffSpecs[1];
            _ultimateKey = hero.heroBasicStat.heroEngName + "_PASSIVE_ULTIMATE";
            hero.onBeforeUltimate += Hero33MeleeUltimate;
            EnrollStackCounter(1);
        }

        BattleActionInfo a0 = Additional(0);
        BattleActionInfo a1 = Additional(1);
        _cleaveChance = a0.chanceByStar[StarIdx];
        _joy = HasOption(1) && hero.star >= a1.unlockStar;
        // Both amounts are fixed from the maximum mana at enrolment: 100 mana and a ratio of 0.1
        // give 10, and a later change of maxMana does not alter them.
        _manaOnCleave = hero.maxMana * a1.refValueLists[0];
        _extraMana = hero.maxMana * a1.refValueLists[1];
        _explosionIdx = u.meleeExplosionEffectIdx;
        hero.onBeforeBasicAttack += Hero33Cleave;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;
        if (_joy) hero.onAfterHitAction += Hero33Joy;
    }

    private void Hero33MeleeUltimate()
    {
        hero.ResolveActionCommonRoutine(SkillActivateType.Melee, 1, hero.heroPreset!.ultimateSkillActionInfo, true, 0);
        AddOwnAbilityBuff(_ultimateBuff, Time.TimeSinceStart, _ultimateKey, 1);
    }

    private void Hero33Cleave()
    {
        if (!PassesAbilityChance(_cleaveChance)) return;
        hero.isDefaultBasicAttackEnabled = false;
        hero.PlayEmitterSkill(2, null);
        if (_joy) hero.ChargeMana(_manaOnCleave, true);
    }

    private void Hero33Joy(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 2)
        {
            // Charged per hit event, on top of the single charge made in Hero33Cleave.
            hero.ChargeMana(_extraMana, false);
        }
        else if (impact.abilityIdx == 1 && health.owner is BattleObject target && Explosion.TakeFromPool() is Explosion effect)
        {
            // The effect is placed and activated before it explodes; when the pool yields none,
            // the hit just shows no explosion.
            effect.Transform.Position = target.Transform.Position;
            effect.GameObject.SetActive(true);
            effect.Explode(_explosionIdx, Color.White, false);
        }
    }
}
