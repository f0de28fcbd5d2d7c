namespace Kelvorn.Game;

/// <summary>The hit hooks of a board unit, filled by hero abilities and run by the impact resolution.</summary>
public partial class BattleObject
{
    public ImpactOnTouchHitAction? onBeforeImpactOnTouchHit { get; set; }
    public ImpactOnTouchHitAction? onAfterImpactOnTouchHit { get; set; }
    public BeforeHitAction? onBeforeHitAction { get; set; }
    public AfterHitAction? onAfterHitAction { get; set; }
    public LethalAction? onLethalAction { get; set; }

    /// <summary>The unit's action brain, when it has one.</summary>
    public AIBrain? aiBrain => GetComponent<AIBrain>();
}
