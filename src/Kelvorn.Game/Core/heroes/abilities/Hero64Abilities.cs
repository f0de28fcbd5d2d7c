/*
 * Draws hero 64's projectile count once in Enroll, which then holds for the skill, the label and
 * the icon text. Hits of slot 0 are counted in ability stack 3, and a full count launches the
 * bomb.
 */
namespace Kelvorn.Game;

/// <summary>The own rules of hero 64: a drawn number of projectiles; skull bombs.</summary>
internal sealed class Hero64Abilities : HeroAbilities
{
    public const string MULTI_PROJECTILE_STATISTIC = "ProfileIconProgress33";
    public const int MULTI_PROJECTILE_PROFILE_ICON = 33;

    private string _projectilesText = "";
    private int _hitsPerBomb;

    public Hero64Abilities(BattleObjectHero hero) : base(hero)
    {
    }

    public override void Enroll()
    {
        BattleActionInfo b = hero.heroPreset!.basicSkillActionInfo;
        int low = (int)b.refValueLists[0];
        int high = (int)b.refValueLists[1];
        // With bounds 2 and 5 the draw covers 0 to 3, so n is 2 to 5. If the upper bound is below
        // the lower, the draw range is held at 1 and n is the lower bound.
        int n = low + DrawAbilityIndex(Math.Max(1, high + 1 - low));
        hero.skills[0].projectileCnt = n;
        if (n >= 4) AdvanceProfileIconMission(MULTI_PROJECTILE_STATISTIC, MULTI_PROJECTILE_PROFILE_ICON, 1);

        _projectilesText = "x" + n.ToString(SRTools.usCulture);
        if (hero.mainCustomText is not null) hero.mainCustomText.Text = _projectilesText;
        hero.onAbilityIconStackTextUpdated[0] = Hero64IconText;

        _hitsPerBomb = (int)Additional(1).refValueLists[0];
        EnrollEmptyIconText(3);
        hero.onAfterHitAction += Hero64SkullBomb;
    }

    private void Hero64IconText() => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(0, _projectilesText);

    private void Hero64SkullBomb(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0) return;
        hero.IncreaseAbilityStack(3, 1, false);
        // With 5 hits per bomb, the fifth hit resets the count and fires; the bomb's own slot 3
        // hits are not counted.
        if (hero.currentAbilityStackList[3] < _hitsPerBomb) return;
        hero.SetAbilityStack(3, 0, false);
        hero.PlayEmitterSkill(3, null);
    }
}
