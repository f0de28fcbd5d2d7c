using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The base of every unit on the battle board (heroes on the grid, enemies on the path). It caches
/// the unit's sibling components, carries its kind, index, display id and spawn-based unique id,
/// team, loot, walking speed and display offsets, and the hooks through which abilities, passives
/// and items plug into attacks, hits, kills and grid moves. Units live in the battle pools: created
/// once, set up by the subclass at every spawn, hidden (returned) when they leave the board.
/// </summary>
public partial class BattleObject : Component, IBattleUnit
{
    /// <summary>Counter behind the display ids, shared by every unit of the run and never reset.</summary>
    private static int _battleObjectIdIncrement;

    /// <summary>Animator parameter hash of "Alive".</summary>
    public static readonly int AliveAnimatorHash = Animator.StringToHash("Alive");

    public string battleObjectId { get; set; } = "";

    private float _currentSpeedBase;

    /// <summary>The unit's model; set by the unit's template.</summary>
    public BattleObjectModel? battleObjectModel;

    /// <summary>Parent of the model, scaled by enemies; set by the unit's template.</summary>
    public GameObject? battleObjectModelWrapperObj;

    public List<BattleLootInfo> battleLootInfo { get; set; } = new();
    public int uniqueId { get; set; }

    private int _objectIdx;
    private BattleObjectType _battleObjectType;
    private int _animatorIdx;
    private ObjectAnimatorType _objectAnimatorType;
    private BattleObjectHealth? _battleObjectHealth;
    private Rigidbody2D? _rigidBody;
    private CircleCollider2D? _collider;
    private BattleObjectAttachmentManager? _battleObjectAttachmentManager;
    private BattleObjectController? _battleObjectController;
    private BattleObjectMovement? _objectMovement;
    private BattleObjectAbility[] _battleObjectAbilities = Array.Empty<BattleObjectAbility>();
    private BattleObjectStatManager? _battleObjectStatManager;
    private TeamType _teamType;
    protected float _popupTextOffset;
    protected Vector3 _centerOffset;

    public float currentSpeedBase => _currentSpeedBase;
    public int objectIdx => _objectIdx;
    public BattleObjectType battleObjectType => _battleObjectType;
    public int animatorIdx => _animatorIdx;
    public ObjectAnimatorType objectAnimatorType => _objectAnimatorType;
    public BattleObjectHealth? battleObjectHealth => _battleObjectHealth;
    public Rigidbody2D? rigidBody => _rigidBody;
    public CircleCollider2D? bodyCollider => _collider;
    public BattleObjectAttachmentManager? battleObjectAttachmentManager => _battleObjectAttachmentManager;
    public BattleObjectController? battleObjectController => _battleObjectController;
    public BattleObjectMovement? objectMovement => _objectMovement;
    public IReadOnlyList<BattleObjectAbility> battleObjectAbilities => _battleObjectAbilities;

    /// <summary>The abilities, for walking them without an enumerator object.</summary>
    protected ReadOnlySpan<BattleObjectAbility> abilitySpan => _battleObjectAbilities;
    public BattleObjectStatManager? battleObjectStatManager => _battleObjectStatManager;
    public TeamType teamType => _teamType;
    public float popupTextOffset => _popupTextOffset;
    public Vector3 centerOffset => _centerOffset;

    /// <summary>The next display-id number (for tests and diagnostics).</summary>
    public static int battleObjectIdIncrement
    {
        get => _battleObjectIdIncrement;
        internal set => _battleObjectIdIncrement = value;
    }

    // ---- the callback slots; each holds handlers run in the order they were added ----------------

    public Action<int, int, int>? onAbilityStackChanged { get; set; }
    public Action? onStartBasicAttack { get; set; }
    public Action? onBeforeBasicAttack { get; set; }
    public Action? onAfterBasicAttack { get; set; }
    public Action? onStartUltimate { get; set; }
    public Action? onBeforeUltimate { get; set; }
    public Action? onAfterUltimate { get; set; }
    public Action? onGridStatusChanged { get; set; }
    public Action? onItemEquipStatusChanged { get; set; }
    public Action<Vector3>? onNormalEnemySlayed { get; set; }
    public Action<Vector3>? onBossEnemySlayed { get; set; }
    public Action<int>? onStackMergeOnSpawn { get; set; }
    public Action<int, BattleObjectEnemy>? onPlayEmitterSkill { get; set; }
    public Action<BattleObjectHero>? onListenedCastUltimate { get; set; }
    public Action<int, BattleObjectHero>? onTouchHero { get; set; }
    public Action<int>? onEnterGrid { get; set; }
    public Action<int>? onLeaveGrid { get; set; }
    public List<Action?> onAbilityIconStackTextUpdated { get; set; } = NewSlotList();
    public List<Action?> onSpecDetailTextUpdated { get; set; } = NewSlotList();
    public List<Action?> onAbilityCustomAction { get; set; } = NewSlotList();
    public List<Action?> onUpdateAbilityCustomModalButton { get; set; } = NewSlotList();
    public Action? onUpdateHeroExtraSpecInfo { get; set; }

    /// <summary>One entry per ability icon position 0 to 4 of the hero modal.</summary>
    protected static List<Action?> NewSlotList() => new() { null, null, null, null, null };

    // ---- engine hooks -------------------------------------------------------------------------------

    protected override void OnCreated() => Initialization();

    /// <summary>Caches the sibling components; an absent one is kept as none.</summary>
    protected virtual void Initialization()
    {
        _rigidBody = GetComponent<Rigidbody2D>();
        _collider = GetComponent<CircleCollider2D>();
        var abilities = new List<BattleObjectAbility>();
        GameObject.GetComponents(abilities);
        _battleObjectAbilities = abilities.ToArray();
        _battleObjectAttachmentManager = GetComponent<BattleObjectAttachmentManager>();
        _battleObjectController = GetComponent<BattleObjectController>();
        _objectMovement = GetComponent<BattleObjectMovement>();
        _battleObjectStatManager = GetComponent<BattleObjectStatManager>();
        _battleObjectHealth = GetComponent<BattleObjectHealth>();
    }

    // ---- virtual operations -------------------------------------------------------------------------

    public virtual void SetUniqueId()
    {
    }

    /// <summary>
    /// Scale 0 at once, then to 1 over 0.25 s of real time with an out-back ease: a unit placed while the
    /// battle's time stands still (a tutorial line, a wave-event choice) appears all the same.
    /// </summary>
    public virtual void PlayAppearScaleAnim()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Stores kind and index and names the unit after its kind and the next id number (six digits).</summary>
    public virtual void SetTypeAndIdx(BattleObjectType type, int idx)
    {
        _objectIdx = idx;
        _battleObjectType = type;
        battleObjectId = type + _battleObjectIdIncrement.ToString("D6", SRTools.usCulture);
        _battleObjectIdIncrement = (_battleObjectIdIncrement + 1) % 1_000_000;
    }

    public virtual void SetAnimator(ObjectAnimatorType type, int idx)
    {
        _objectAnimatorType = type;
        _animatorIdx = idx;
        battleObjectModel?.SetAnimator(type, idx);
    }

    /// <summary>Turns the model, then lets every ability component set itself up.</summary>
    public virtual void InitCharacter(FacingDirection facingDir)
    {
        battleObjectModel?.Face(facingDir);
        foreach (BattleObjectAbility ability in _battleObjectAbilities)
        {
            ability.InitAbility();
        }
    }

    /// <summary>Dies and hides (returns to the pool).</summary>
    public virtual void Destroy()
    {
        OnDeath();
        GameObject.SetActive(false);
    }

    public virtual void OnSpawn()
    {
        EnableCollider(true);
        battleObjectModel?.SetAnimatorBool(AliveAnimatorHash, true);
        PlayAppearScaleAnim();
    }

    public virtual void OnDeath() => EnableCollider(false);

    public virtual void SetVelocity(Vector2 speed)
    {
        if (_rigidBody is not null)
        {
            _rigidBody.Velocity = speed;
        }
    }

    public virtual void InstantMove(Vector3 dest)
    {
        Transform.Position = dest;
        Transform.LocalRotationZ = 0;
    }

    /// <summary>Runs when a hero's hit has slain the unit; nothing in the base.</summary>
    public virtual void OnKillAction(double coinDoubleChance, double oneLuckyStoneChance)
    {
    }

    // ---- plain operations ---------------------------------------------------------------------------

    public void EnableCollider(bool value)
    {
        if (_collider is not null)
        {
            _collider.Enabled = value;
        }
    }

    /// <summary>Keeps the list itself (the wave shares one list among its enemies).</summary>
    public void SetLootInfo(List<BattleLootInfo> lst) => battleLootInfo = lst;

    public void SetTeamType(TeamType type) => _teamType = type;

    public void SetCurrentSpeedBase(float value) => _currentSpeedBase = value > 0 ? value : 0;

    // ---- what timed buffs need of a unit -----------------------------------------------------------

    public virtual bool isHero => _battleObjectType == BattleObjectType.Hero;

    public virtual bool isEnemy => _battleObjectType is BattleObjectType.Enemy or BattleObjectType.EnemyBoss;

    public double tenacity => _battleObjectStatManager?.tenacity ?? 0;

    public void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff) =>
        _battleObjectStatManager?.ModifyStat(specBuff, isApply, isDebuff);

    /// <summary>Shows a stack count on an ability slot; only heroes have slots.</summary>
    public virtual void SetAbilityStack(int abilityIdx, int stack, bool show)
    {
    }

    public virtual void ShowDebuffPopupText(string text) =>
        BattleNeighbours.Effects.ShowPopupText(this, text, _popupTextOffset);
}

/// <summary>Base of the ability components of a board unit.</summary>
public class BattleObjectAbility : Component
{
    private BattleObject? _battleObjectCache;
    protected bool _abilityEnabled = true;

    /// <summary>The unit on the same object (looked up on first use, so components may be added in any order).</summary>
    protected BattleObject? _battleObject => _battleObjectCache ??= GetComponent<BattleObject>();

    public bool abilityEnabled => _abilityEnabled;

    protected override void OnCreated() => Initialization();

    protected virtual void Initialization() => _battleObjectCache = GetComponent<BattleObject>();

    public virtual void SetAbilityEnabled(bool value) => _abilityEnabled = value;

    public virtual void InitAbility()
    {
    }

    public virtual void HandleInput()
    {
    }

    public virtual void ProcessAbility()
    {
    }
}

/// <summary>Ability component of enemies; receives the enemy's row at every spawn.</summary>
public class BattleEnemyAbility : BattleObjectAbility
{
    public virtual void AssignEnemyBasicStats(EnemyBasicStat basicStat)
    {
    }
}

/// <summary>Ability component of heroes; receives the hero's row at every spawn.</summary>
public class BattleHeroAbility : BattleObjectAbility
{
    public virtual void AssignHeroBasicStats(HeroBasicStat basicStat)
    {
    }
}

/// <summary>Moves a unit: velocity through its rigid body, or an instant move of its object.</summary>
public class BattleObjectController : Component
{
    private BattleObject? _battleObjectCache;

    private BattleObject? _battleObject => _battleObjectCache ??= GetComponent<BattleObject>();

    protected override void OnCreated() => Initialization();

    protected virtual void Initialization() => _battleObjectCache = GetComponent<BattleObject>();

    public Vector2 velocity => _battleObject?.rigidBody?.Velocity ?? Vector2.Zero;

    public virtual void SetVelocity(Vector2 speed) => _battleObject?.SetVelocity(speed);

    public virtual void InstantMove(Vector3 dest)
    {
        Transform.Position = dest;
        Transform.LocalRotationZ = 0;
    }
}
