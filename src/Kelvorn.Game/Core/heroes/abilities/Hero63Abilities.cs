/*
 * Replaces hero 63's ultimate and some of its basic attacks. From the unlock star on, the default
 * ultimate is switched off and a handler buffs the heroes on the grid instead; below it the
 * default stays. Each basic attack first refreshes the aim of slot 3, then rolls the toxin chance,
 * and the after-attack handler restores the default attack.
 */
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>The own rules of hero 63: the team blessing in place of its ultimate; toxin explosions.</summary>
internal sealed class Hero63Abilities : HeroAbilities
{
    private List<BuffSpec>? _blessingSpecs;
    private string _blessingKey = "";
    private float _toxinChance;

    public Hero63Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        HeroPreset p = hero.heroPreset!;
        BattleActionInfo u = p.ultimateSkillActionInfo;
        if (hero.star >= u.unlockStar)
        {
            hero.isDefaultUltimateEnabled = false;
            _blessingSpecs = StarSpecs(u.buffSpecs);
            _blessingKey = hero.GetHeroPassiveBuffKey(1, 0);
            hero.onBeforeUltimate += Hero63TeamBlessing;
        }

        ScaleFirstTargetSpecByStar(3);
        _toxinChance = Additional(1).chanceByStar[StarIdx];
        hero.onStartBasicAttack += Hero63Aim;
        hero.onBeforeBasicAttack += Hero63Toxin;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;
    }

    private void Hero63TeamBlessing()
    {
        // An empty spec list skips the buffs, but the basic attack below still follows.
        if (_blessingSpecs is { Count: > 0 } specs)
        {
            foreach (BattleGrid cell in BattleGridManager.Instance.battleGrids)
            {
                // The pattern variable hides the inherited hero inside the loop: here it is the
                // hero standing on the cell, while after the loop the name means this ability's
                // owner again.
                if (cell.battleObjectHero is not BattleObjectHero hero) continue;
                GiveBuffTo(hero, specs[0], _blessingKey, 1);
                BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_WhiteCross", hero.Transform, Vector3.One, new Vector3(0, 0.25f, 0),
                    SimpleEffect.LAYER_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_POISON[3], true, false);
            }
        }

        hero.ResolveBasicAttack();
    }

    private void Hero63Aim()
    {
        // Index 3 needs at least four emitters.
        if (hero.bulletEmitters.Length > 3) hero.RefreshAimHero(hero.skills[3], hero.bulletEmitters[3], 3, null);
    }

    private void Hero63Toxin()
    {
        if (!PassesAbilityChance(_toxinChance)) return;
        hero.isDefaultBasicAttackEnabled = false;
        hero.PlayEmitterSkill(3, null);
    }
}
