namespace Kelvorn.Game;

/// <summary>
/// What buffs need of a board unit (hero or enemy): its own stat block, its kind, the ability
/// stack display of a hero and the floating text over it. The board object base implements it.
/// </summary>
public interface IBattleUnit
{
    /// <summary>The unit is a hero (its ability slots show buff stacks).</summary>
    bool isHero { get; }

    /// <summary>The unit is an enemy or a boss (tenacity shortens its debuffs).</summary>
    bool isEnemy { get; }

    /// <summary>The unit's own tenacity (0 for heroes).</summary>
    double tenacity { get; }

    /// <summary>Applies or takes off one modifier on the unit's own stat block; kinds the block does not hold are ignored.</summary>
    void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff);

    /// <summary>Shows a stack count on one of a hero's ability slots.</summary>
    void SetAbilityStack(int abilityIdx, int stack, bool show);

    /// <summary>A debuff floating text over the unit at its text height (timer 0.5, fade speed 5, spread 0.5, rise speed 2).</summary>
    void ShowDebuffPopupText(string text);
}
