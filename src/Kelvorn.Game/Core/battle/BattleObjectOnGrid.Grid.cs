using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The grid side of a board unit standing on a cell: its cell, its range circle (the collider whose
/// contacts are the enemies in reach, and the sprite drawing it), the walk to a new cell, and its own
/// touch handling, which turns a touch into a tap (the hero modal) or a drag (move or swap to another
/// cell, game time slowed while the finger is down when the player wants it).
/// </summary>
public partial class BattleObjectOnGrid : SREventListener<GeneralEvent>, IBoardDragTarget
{
    /// <summary>The unit's reach; its contacts are the enemies in range.</summary>
    public CircleCollider2D? rangeCollider;

    /// <summary>The range circle drawn on the board.</summary>
    public SpriteRenderer? rangeColliderSpriteRenderer;

    private int _currentPosOnGrid;
    private Sequence? _moveRoutine;
    private readonly BoardTouch _touch = new();
    private Sequence? _rangeColliderRoutine;

    /// <summary>The unit's touch area; the unit's own 2D collider unless the template names one.</summary>
    public Collider2D? spriteCollider;

    public bool isDragging { get => _touch.isDragging; set => _touch.isDragging = value; }
    public Vector2 touchStartPosition { get => _touch.startPosition; set => _touch.startPosition = value; }
    public float dragThreshold = 0.1f;

    public int currentPosOnGrid
    {
        get => _currentPosOnGrid;
        set => _currentPosOnGrid = value;
    }

    public bool isPointerDown => _touch.isPointerDown;
    public bool isRangeColliderRoutineEnabled => _rangeColliderRoutine is { IsDone: false };
    public bool isMoving => rigidBody is { } body && body.Velocity != Vector2.Zero;
    public bool isWalkingToCell => _moveRoutine is { IsDone: false };

    // ---- engine hooks -------------------------------------------------------------------------------

    protected override void OnStarted()
    {
        spriteCollider ??= GetComponent<Collider2D>();
    }

    protected override void OnShown()
    {
        this.SREventStartListening<GeneralEvent>();
        EnableRangeColliderSpriteRenderer(false);
    }

    /// <summary>
    /// Hidden (sold, merged away, cleared): a drag under way ends here, so the drag line goes away and
    /// game time is no longer held slow by a unit that has left the board.
    /// </summary>
    protected override void OnHidden()
    {
        this.SREventStopListening<GeneralEvent>();
        if (isDragging || _touch.isPointerDown)
        {
            AbortDrag();
        }

        EnableRangeColliderSpriteRenderer(false);
    }

    protected override void OnFrame() => HandleTouch();

    public virtual void OnSREvent(GeneralEvent evt)
    {
        if (evt.generalEventType == GeneralEventType.CloseAllPopup && isDragging)
        {
            AbortDrag();
        }
    }

    // ---- cell and walk ------------------------------------------------------------------------------

    public void SetCurrentPosOnGrid(int idx) => currentPosOnGrid = idx;

    /// <summary>The unit now belongs to the target cell; a walk under way is replaced by a walk there.</summary>
    public void StartMoveToTargetGrid(int startGirdIdx, int targetGridIdx)
    {
        currentPosOnGrid = targetGridIdx;
        StopMoveToTargetGridRoutine();
        _moveRoutine = SRTools.StartSafeRoutine(this, MoveToTargetGridRoutine(startGirdIdx, targetGridIdx));
    }

    public void StopMoveToTargetGridRoutine()
    {
        if (_moveRoutine is not null)
        {
            StopSequence(_moveRoutine);
            _moveRoutine = null;
        }
    }

    /// <summary>Velocity, run animation and facing for a walk direction (zero stops).</summary>
    public virtual void Move(Vector2 moveDir)
    {
        BattleObjectModel? model = battleObjectModel;
        if (moveDir == Vector2.Zero)
        {
            model?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, false);
            SetVelocity(Vector2.Zero);
            return;
        }

        model?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, true);
        double speed = currentSpeedBase * UserSpecManager.Instance.moveSpeedMultiplier;
        if (speed <= 0) speed = 0;
        SetVelocity(moveDir * (float)speed);
        TurnTowards(moveDir.X);
    }

    /// <summary>Turns the model to face a move along x when it faces away from it.</summary>
    protected void TurnTowards(float x)
    {
        if (battleObjectModel is not BattleObjectModel model) return;
        if ((model.facingDirection == FacingDirection.Right && x < 0) || (model.facingDirection == FacingDirection.Left && x > 0))
        {
            model.Face(x > 0 ? FacingDirection.Right : FacingDirection.Left);
        }
    }

    /// <summary>Walks straight to the cell's position, one step per frame; snaps there within 0.1.</summary>
    protected virtual IEnumerator MoveToTargetGridRoutine(int startGridIdx, int targetGridIdx)
    {
        Vector3 target = BattleGridManager.Instance.GetBattleGrid(targetGridIdx).Transform.Position;
        while (true)
        {
            Vector3 p = Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y)) <= 0.1f)
            {
                Move(Vector2.Zero);
                InstantMove(target);
                StartRangeColliderRoutine();
                _moveRoutine = null;
                yield break;
            }

            Vector3 delta = target - p;
            float length = delta.Length();
            Vector3 dir = length <= 0.00001f ? Vector3.Zero : delta / length;
            Move(new Vector2(dir.X, dir.Y));
            yield return null;
        }
    }

    // ---- range circle -------------------------------------------------------------------------------

    /// <summary>The range collider's object is scaled to size x 0.125 + 0.0625 in x and y.</summary>
    public void SetRangeColliderSize(float size)
    {
        if (rangeCollider is null) return;
        float s = size * 0.125f + 0.0625f;
        rangeCollider.Transform.LocalScale = new Vector3(s, s, 1);
    }

    public void EnableRangeColliderSpriteRenderer(bool value)
    {
        if (value)
        {
            StopRangeColliderRoutine();
            SetRangeCircleShown(true);
        }
        else
        {
            SetRangeCircleShown(false);
        }
    }

    /// <summary>Cancels a pending hide without touching the circle, then hides it after 0.2 s of game time.</summary>
    public void StartRangeColliderRoutine()
    {
        if (_rangeColliderRoutine is not null)
        {
            StopSequence(_rangeColliderRoutine);
            _rangeColliderRoutine = null;
        }

        _rangeColliderRoutine = SRTools.StartSafeRoutine(this, RangeColliderRoutine());
    }

    public void StopRangeColliderRoutine()
    {
        if (_rangeColliderRoutine is not null)
        {
            StopSequence(_rangeColliderRoutine);
            _rangeColliderRoutine = null;
        }

        SetRangeCircleShown(false);
    }

    private IEnumerator RangeColliderRoutine()
    {
        yield return new WaitSeconds(0.2f);
        SetRangeCircleShown(false);
        _rangeColliderRoutine = null;
    }

    /// <summary>Whether the range circle is drawn.</summary>
    public bool isRangeCircleShown { get; private set; }

    private void SetRangeCircleShown(bool value)
    {
        isRangeCircleShown = value;
        if (rangeColliderSpriteRenderer is not null) rangeColliderSpriteRenderer.Enabled = value;
    }

    // ---- touch --------------------------------------------------------------------------------------

    public bool IsPointerOverUIObject(Vector2 screenPosition) => UiSystem.IsPointerOverUIObject(screenPosition);

    /// <summary>Reads the first touch: a tap opens (OnClick), a move beyond the threshold from its start drags.</summary>
    protected void HandleTouch() => _touch.Step(Runtime.Input, spriteCollider, dragThreshold, this);

    void IBoardTapTarget.OnTouchCanceled(bool wasDragging)
    {
        if (wasDragging) AbortDrag();
        BattleGridManager.Instance.DisableDragMoveUI();
    }

    public virtual void OnClick()
    {
    }

    public virtual void OnDragStart(Vector2 position)
    {
        HeroBoardNeighbours.Services.CloseModal();
        EnableRangeColliderSpriteRenderer(true);
        if (GameConfiguration.slowOnMoveEnabled) BattleSlowFactors.SetDragSlow(0.1f);
    }

    public virtual void OnDrag(Vector2 position)
    {
        BattleGridManager manager = BattleGridManager.Instance;
        manager.EnableDragMoveUI(Transform, manager.GetPointedGridIndex(position));
    }

    public virtual void OnDragEnd(Vector2 position)
    {
        BattleSlowFactors.SetDragSlow(1f);
        if (isDragging)
        {
            BattleGridManager manager = BattleGridManager.Instance;
            int from = manager.GetBattleGridIdx(this);
            manager.DisableDragMoveUI();
            isDragging = false;
            int target = manager.GetPointedGridIndex(position);
            if (target != from)
            {
                manager.TryToGoTo(target, this);
                return;
            }
        }

        EnableRangeColliderSpriteRenderer(false);
    }

    /// <summary>Ends a drag without a move: game time back to full, drag line and range circle gone.</summary>
    private void AbortDrag()
    {
        BattleSlowFactors.SetDragSlow(1f);
        isDragging = false;
        _touch.isPointerDown = false;
        if (BattleGridManager.Instance is { IsDestroyed: false } manager) manager.DisableDragMoveUI();
        EnableRangeColliderSpriteRenderer(false);
    }
}

/// <summary>
/// The slow time factor is shared by owners that must not undo each other: a hero drag (0.1 while the
/// finger is down), the hero count panel (0 while it is open) and the clear guide (0 while it is open).
/// Each sets its own part; the factor handed to game time is their product, so closing one never
/// releases another.
/// </summary>
public static class BattleSlowFactors
{
    private static float _drag = 1f;
    private static float _countPanel = 1f;
    private static float _guide = 1f;

    public static float dragSlow => _drag;
    public static float countPanelSlow => _countPanel;
    public static float guideSlow => _guide;

    public static void SetGuideSlow(float value)
    {
        if (value == _guide) return;
        _guide = value;
        Apply();
    }

    public static void SetDragSlow(float value)
    {
        if (value == _drag) return;
        _drag = value;
        Apply();
    }

    public static void SetCountPanelSlow(float value)
    {
        if (value == _countPanel) return;
        _countPanel = value;
        Apply();
    }

    /// <summary>Both parts back to 1 without touching game time (a new battle scene).</summary>
    public static void Reset()
    {
        _drag = 1f;
        _countPanel = 1f;
        _guide = 1f;
    }

    private static void Apply() => BattleNeighbours.Flow.SetTimeScaleSlowDelta(_drag * _countPanel * _guide);
}

/// <summary>
/// The two-axis input value every board unit carries. The AI brain zeroes it when it starts, stops or
/// pauses; touches do not pass through it.
/// </summary>
public class BattleObjectInputManager : Component
{
    private bool _isInputEnabled;
    private float _xAxis;
    private float _yAxis;

    public bool isInputEnabled => _isInputEnabled;
    public float xAxis => _xAxis;
    public float yAxis => _yAxis;
    public bool isZero => _xAxis == 0 && _yAxis == 0;

    public virtual void EnableInput(bool value)
    {
        if (!value)
        {
            _xAxis = 0;
            _yAxis = 0;
        }

        _isInputEnabled = value;
    }

    public virtual void SetAxis(float x, float y)
    {
        _xAxis = x;
        _yAxis = y;
    }

    public virtual void SetAxis(Vector2 vec) => SetAxis(vec.X, vec.Y);
}

public partial class BattleObject
{
    private BattleObjectInputManager? _linkedInputManager;
    private bool _inputManagerLooked;

    /// <summary>The unit's input manager (none when the unit has none).</summary>
    public BattleObjectInputManager? linkedInputManager
    {
        get
        {
            if (!_inputManagerLooked)
            {
                _linkedInputManager = GetComponent<BattleObjectInputManager>();
                _inputManagerLooked = true;
            }

            return _linkedInputManager;
        }
    }
}
