namespace Kelvorn.Game;

/// <summary>The own rules of hero 60: every third basic attack an iron arrow; the upgrade passive.</summary>
internal sealed class Hero60Abilities : HeroAbilities
{
    private double _ironArrowMana;
    private AbilityBuff[] _ultimateBuffs = Array.Empty<AbilityBuff>();

    public Hero60Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        HeroPreset p = hero.heroPreset!;
        hero.SetSkillColor(2, COLOR_PRESET.VELQUIN_COLOR_PINK[2]);
        hero.onBeforeBasicAttack += Hero60IronArrow;
        _ironArrowMana = hero.maxMana * Additional(0).refValueLists[0];
        hero.onAfterHitAction += Hero60Mana;
        hero.onAfterBasicAttack += RestoreDefaultBasicAttack;

        hero.onAbilityStackChanged += UltimateRageLook;
        EnrollUltimateSelfBuffs(p.ultimateSkillActionInfo.buffSpecs);

        EnrollUpgradePassive(Additional(1).buffSpecs[0]);
        EnrollEmptyIconText(1);
        EnrollEmptyIconText(2);
    }

    private void Hero60IronArrow()
    {
        if (hero.currentAbilityStackList[2] < 2)
        {
            hero.IncreaseAbilityStack(2, 1, false);
            return;
        }

        hero.SetAbilityStack(2, 0, false);
        hero.isDefaultBasicAttackEnabled = false;
        hero.PlayEmitterSkill(2, null);
    }

    private void Hero60Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 2) hero.ChargeMana(_ironArrowMana, true);
    }

    /// <summary>The ultimate's hit frame switches the red look on with its first stack and off when it has none.</summary>
    private void UltimateRageLook(int slot, int before, int after)
    {
        if (slot != 1) return;
        if (before <= 0 && after == 1) hero.battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Rage);
        else if (after == 0) hero.battleObjectModel?.SetSpriteRendererMaterial(BattleObjectMaterialType.Default);
    }

    /// <summary>One reusable own buff per star spec of the ultimate, keyed by slot 1 and that modifier's position.</summary>
    private void EnrollUltimateSelfBuffs(List<BuffSpec>? specs)
    {
        List<BuffSpec> starSpecs = StarSpecs(specs);
        _ultimateBuffs = new AbilityBuff[starSpecs.Count];
        for (int i = 0; i < starSpecs.Count; i++) _ultimateBuffs[i] = new AbilityBuff(hero, starSpecs[i], hero.GetHeroPassiveBuffKey(1, i), 1);
        hero.onAfterUltimate += UltimateSelfBuffs;
    }

    /// <summary>Each of the ultimate's own buffs on the hero at its star, then one more basic attack.</summary>
    private void UltimateSelfBuffs()
    {
        foreach (AbilityBuff buff in _ultimateBuffs) buff.Add(true, 0);
        hero.ResolveBasicAttack();
    }
}
