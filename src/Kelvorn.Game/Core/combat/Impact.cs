namespace Kelvorn.Game;

/// <summary>Hook of a skill or hero run before a hit is dealt.</summary>
public delegate void BeforeHitAction(Impact impact, BattleObjectHealth health);

/// <summary>Hook run after a hit was dealt (also after a dodged one).</summary>
public delegate void AfterHitAction(Impact impact, Damage damage, BattleObjectHealth health);

/// <summary>Hook run when a hit left its target dead.</summary>
public delegate void LethalAction(Impact impact, Damage damage, bool isBoss, BattleObjectEnemy? enemy);

/// <summary>Hook of the attacker around a touch of its hit trigger.</summary>
public delegate void ImpactOnTouchHitAction(ImpactOnTouch trigger, BattleObjectHealth health);

/// <summary>
/// One hit waiting to be delivered: the attacker and its team, the power already computed, the critical and
/// piercing numbers, the buffs it leaves on the target, the ability slot that cast it and the skill's hooks.
/// A value: every hand-over copies it.
/// </summary>
public struct Impact
{
    public string id;
    public BattleObject? owner;
    public TeamType teamType;
    public int objectIdx;
    public BigDecimal power;
    public double criticalMultiplier;
    public double criticalChance;
    public double targetCurrentHealthDamageRatio;
    public double targetMaxHealthDamageRatio;
    public DamageType damageType;
    public List<BuffSpec>? buffSpecs;
    public int elemAttr;
    public int classAttr;
    public double piercing;
    public double piercingRatio;
    public int instigatorUniqueId;
    public int abilityIdx;
    public int castedGridPos;
    public int referenceIdx;
    public BeforeHitAction? onBeforeHitAction;
    public AfterHitAction? onAfterHitAction;
    public LethalAction? onLethalAction;

    public Impact(string id, BattleObject? owner, TeamType teamType, int objectIdx, BigDecimal power, double criticalMultiplier,
        double criticalChance, double targetCurrentHealthDamageRatio, double targetMaxHealthDamageRatio, DamageType damageType,
        int instigatorUniqueId, int abilityIdx, int castedGridPos, List<BuffSpec>? buffSpecs, int referenceIdx, int elemAttr,
        int classAttr, double piercing, double piercingRatio, BeforeHitAction? onBeforeHitAction, AfterHitAction? onAfterHitAction,
        LethalAction? onLethalAction)
    {
        this.id = id;
        this.owner = owner;
        this.teamType = teamType;
        this.objectIdx = objectIdx;
        this.power = power;
        this.criticalMultiplier = criticalMultiplier;
        this.criticalChance = criticalChance;
        this.targetCurrentHealthDamageRatio = targetCurrentHealthDamageRatio;
        this.targetMaxHealthDamageRatio = targetMaxHealthDamageRatio;
        this.damageType = damageType;
        this.instigatorUniqueId = instigatorUniqueId;
        this.abilityIdx = abilityIdx;
        this.castedGridPos = castedGridPos;
        this.buffSpecs = buffSpecs;
        this.referenceIdx = referenceIdx;
        this.elemAttr = elemAttr;
        this.classAttr = classAttr;
        this.piercing = piercing;
        this.piercingRatio = piercingRatio;
        this.onBeforeHitAction = onBeforeHitAction;
        this.onAfterHitAction = onAfterHitAction;
        this.onLethalAction = onLethalAction;
    }

    /// <summary>True while the attacker's pooled object still belongs to the unit that made this impact.</summary>
    public readonly bool IsOwnerValid =>
        owner is not null && !owner.IsDestroyed && owner.GameObject.ActiveInHierarchy && owner.uniqueId == instigatorUniqueId;
}
