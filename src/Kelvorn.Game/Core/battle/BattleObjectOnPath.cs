using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A vertex of the enemies' path; its object's world position is the vertex.</summary>
public class BattlePathVertex : Component
{
}

/// <summary>Holds the path vertices of the active battle plane.</summary>
public class BattlePathManager : SRSingleton<BattlePathManager>
{
    public BattlePathVertex[] battlePathVertices { get; set; } = Array.Empty<BattlePathVertex>();

    public void InitBattlePathManager(BattlePathVertex[] newBattlePathVertices) => battlePathVertices = newBattlePathVertices;

    public BattlePathVertex GetBattlePathVertex(int vertexIdx) => battlePathVertices[vertexIdx];
}

/// <summary>
/// A board unit that walks a route of path vertices as a loop, steering by velocity towards the
/// next vertex every frame; a push knocks it off the route for a while, after which it heads for
/// the nearest stretch of its own route.
/// </summary>
public partial class BattleObjectOnPath : BattleObject
{
    private static readonly List<int> RouteSquare = new() { 1, 2, 3, 0 };
    private static readonly List<int> RouteChapter2Second = new() { 1, 2, 5, 4 };
    private static readonly List<int> RouteChapter3First = new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 0 };
    private static readonly List<int> RouteChapter3Second = new() { 7, 8, 9, 10, 11, 0, 1, 2, 3, 4, 5, 6 };

    public List<int> movePath { get; set; } = new();
    public int currentMoveTargetIdx { get; set; }
    public int spawnedIdx { get; set; }
    public bool isForceMoving { get; set; }
    private int _movePathCount;
    private Sequence? _moveRoutine;
    private Sequence? _forceMoveRoutine;

    /// <summary>The default route of the battle type being played, by the spawn point the walker starts at.</summary>
    public static List<int> GetDefaultMovePath(BattleType battleType, int seed) => battleType switch
    {
        BattleType.Tutorial or BattleType.Chapter1 or BattleType.Chapter4 => RouteSquare,
        BattleType.Chapter2 => seed == 0 ? RouteSquare : RouteChapter2Second,
        BattleType.Chapter3 => seed == 0 ? RouteChapter3First : RouteChapter3Second,
        _ => new List<int>(),
    };

    public void SetDefaultMovePath(int seed) =>
        SetMovePath(GetDefaultMovePath(PlayerManager.Instance.selectedPlayingBattleType, seed));

    public void SetMovePath(List<int> lst)
    {
        movePath = lst;
        currentMoveTargetIdx = 0;
        _movePathCount = lst.Count;
    }

    public void StartMove()
    {
        if (_movePathCount == 0)
        {
            return;
        }

        StopMove();
        if (!GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning("StartMove: '" + GameObject.Name + "' is not active; the walk was not started.");
            return;
        }

        // The walk's steps and its sequence object are kept and reused: walkers stop and resume all battle long.
        _walkSteps ??= new WalkSteps(this);
        _walkSteps.Reset();
        _moveRoutine = _walkSequence = RestartSequence(_walkSequence, _walkSteps);
    }

    private Sequence? _walkSequence;
    private WalkSteps? _walkSteps;

    /// <summary>The walk as a reusable step object: one step a frame, never ending by itself.</summary>
    private sealed class WalkSteps : IEnumerator
    {
        private readonly BattleObjectOnPath _walker;
        private Vector2 _heading;

        public WalkSteps(BattleObjectOnPath walker) { _walker = walker; }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_walker.isForceMoving) _heading = Vector2.Zero;
            else _walker.WalkStep(ref _heading);
            return true;
        }

        public void Reset() => _heading = Vector2.Zero;
    }

    public void StopMove() => StopMoveRoutine();

    public void StopMoveRoutine()
    {
        if (_moveRoutine is not null)
        {
            StopSequence(_moveRoutine);
            _moveRoutine = null;
        }
    }

    public void SetSpawnedIdx(int idx)
    {
        spawnedIdx = idx;
        SetUniqueId();
    }

    public override void SetUniqueId() => uniqueId = spawnedIdx + (int)battleObjectType * 10_000_000;

    public override void OnSpawn()
    {
        base.OnSpawn();
        spawnedIdx = EnemySpawnManager.Instance.GetLastSpawnedIdx();
        SetUniqueId();
    }

    public override void OnDeath()
    {
        base.OnDeath();
        StopForceMove();
        StopMoveRoutine();
    }

    /// <summary>
    /// The walk: heads for the current route vertex every frame. On reaching it (within 0.05, or having
    /// gone past it during the last frame) the walker is set on the vertex, or as far beyond it along the
    /// next stretch as it overshot, and turns at once, so the distance walked per game second does not
    /// depend on the frame rate or the time scale.
    /// </summary>
    private void WalkStep(ref Vector2 heading)
    {
        BattlePathManager path = BattlePathManager.Instance;
        Vector3 target = path.GetBattlePathVertex(movePath[currentMoveTargetIdx]).Transform.Position;
        Vector3 here = Transform.Position;
        Vector2 planar = new(target.X - here.X, target.Y - here.Y);
        float distance = planar.Length();
        bool passed = heading != Vector2.Zero && Vector2.Dot(planar, heading) < 0;
        if (distance <= 0.05f || passed)
        {
            currentMoveTargetIdx = (currentMoveTargetIdx + 1) % _movePathCount;
            Vector3 next = path.GetBattlePathVertex(movePath[currentMoveTargetIdx]).Transform.Position;
            Vector3 stretch = next - target;
            float length = stretch.Length();
            Vector3 along = length <= 0.00001f ? Vector3.Zero : stretch / length;
            float beyond = passed ? MathF.Min(distance, length) : 0;
            InstantMove(target + along * beyond);
            heading = new Vector2(along.X, along.Y);
            Move(heading);
        }
        else
        {
            Vector3 delta = target - here;
            float length = delta.Length();
            heading = length <= 0.00001f ? Vector2.Zero : new Vector2(delta.X / length, delta.Y / length);
            Move(heading);
        }
    }

    /// <summary>Sets the walk velocity and run flag; turns the model only on a clearly sideways step.</summary>
    public virtual void Move(Vector2 moveDir)
    {
        BattleObjectModel? model = battleObjectModel;
        if (moveDir == Vector2.Zero)
        {
            model?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, false);
            SetWalkVelocity(Vector2.Zero);
            return;
        }

        model?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, true);
        SetWalkVelocity(moveDir * currentSpeedBase);
        if (model is not null && MathF.Abs(moveDir.X) >= 0.1f &&
            ((model.facingDirection == FacingDirection.Right && moveDir.X < 0) ||
             (model.facingDirection == FacingDirection.Left && moveDir.X > 0)))
        {
            model.Face(moveDir.X > 0 ? FacingDirection.Right : FacingDirection.Left);
        }
    }

    private void SetWalkVelocity(Vector2 velocity)
    {
        if (battleObjectController is not null) battleObjectController.SetVelocity(velocity);
        else SetVelocity(velocity);
    }

    public virtual void ForceMove(Vector2 forceMoveDir, float forceMoveInitSpeed, float forceMoveTime, float acc,
        float crouchingTime, float afterDelay, bool isForceMoveAnimation)
    {
        StopForceMove();
        if (GameObject.ActiveInHierarchy)
        {
            // A push may come every frame (a pull bullet touching its target): the steps and their sequence
            // object are this walker's own and start again, so a push allocates nothing.
            ForceMoveSteps steps = _forceMoveSteps ??= new ForceMoveSteps(this);
            steps.Begin(forceMoveDir, forceMoveInitSpeed, forceMoveTime, acc, crouchingTime, afterDelay, isForceMoveAnimation);
            _forceMoveRoutine = _forceMoveSequence = RestartSequence(_forceMoveSequence, steps);
        }
    }

    public virtual void StopForceMove()
    {
        if (_forceMoveRoutine is not null)
        {
            StopSequence(_forceMoveRoutine);
            _forceMoveRoutine = null;
        }

        isForceMoving = false;
    }

    private ForceMoveSteps? _forceMoveSteps;
    // The sequence object the pushes run in, started again by each push (the only reference to it besides the running one).
    private Sequence? _forceMoveSequence;

    protected override void Initialization()
    {
        base.Initialization();
        _forceMoveSteps = new ForceMoveSteps(this);
        _forceMoveSequence = IdleSequence();
    }

    /// <summary>
    /// One push off the route: an optional crouch standing still, the push slowing down for its time, a stop, an
    /// optional pause, then the walker heads for the nearest stretch of its route. One object per walker, begun
    /// again for every push.
    /// </summary>
    private sealed class ForceMoveSteps : IEnumerator
    {
        private readonly BattleObjectOnPath _walker;
        private readonly WaitSeconds _wait = new(0);
        private Vector2 _direction;
        private float _initialSpeed;
        private float _time;
        private float _acc;
        private float _crouch;
        private float _after;
        private bool _animate;
        private float _t;
        private float _speed;
        private int _step;

        public ForceMoveSteps(BattleObjectOnPath walker)
        {
            _walker = walker;
        }

        public object? Current { get; private set; }

        public void Begin(Vector2 direction, float initialSpeed, float time, float acc, float crouch, float after, bool animate)
        {
            _direction = direction;
            _initialSpeed = initialSpeed;
            _time = time;
            _acc = acc;
            _crouch = crouch;
            _after = after;
            _animate = animate;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            BattleObjectOnPath w = _walker;
            switch (_step)
            {
                case 0:
                    if (_initialSpeed <= 0)
                    {
                        _step = -1;
                        return false;
                    }

                    w.isForceMoving = true;
                    if (_animate) w.battleObjectModel?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, true);
                    if (_crouch > 0)
                    {
                        w.SetWalkVelocity(Vector2.Zero);
                        return Wait(_crouch, 1);
                    }

                    goto case 1;
                case 1:
                    w.SetWalkVelocity(_direction * _initialSpeed);
                    _t = 0;
                    _speed = _initialSpeed;
                    goto case 3;
                case 2:
                    float dt = Time.DeltaTime;
                    _t += dt;
                    _speed -= _speed * MathF.Min(1, MathF.Max(0, dt * _acc));
                    w.SetWalkVelocity(_direction * _speed);
                    goto case 3;
                case 3:
                    if (_t < _time)
                    {
                        _step = 2;
                        Current = null;
                        return true;
                    }

                    if (_animate) w.battleObjectModel?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, false);
                    w.SetWalkVelocity(Vector2.Zero);
                    if (_after > 0) return Wait(_after, 4);
                    goto case 4;
                case 4:
                    Vector3 p = w.Transform.Position;
                    w.currentMoveTargetIdx = w.FindNextRouteIndex(new Vector2(p.X, p.Y));
                    w.isForceMoving = false;
                    w._forceMoveRoutine = null;
                    _step = -1;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        private bool Wait(float seconds, int next)
        {
            _wait.Seconds = seconds;
            Current = _wait;
            _step = next;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// The route position to head for from a point off the route: the end of the nearest stretch
    /// of this walker's own route (the first of equally near stretches wins). The answer is always
    /// a position in <see cref="movePath"/>, whatever the plane's spawn points are.
    /// </summary>
    public int FindNextRouteIndex(Vector2 pos)
    {
        if (_movePathCount <= 1)
        {
            return 0;
        }

        BattlePathManager path = BattlePathManager.Instance;
        int result = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _movePathCount; i++)
        {
            Vector3 a = path.GetBattlePathVertex(movePath[i]).Transform.Position;
            Vector3 b = path.GetBattlePathVertex(movePath[(i + 1) % _movePathCount]).Transform.Position;
            float d = EnemySpawnManager.DistancePointToLineSegment(pos, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), out _);
            if (d < best)
            {
                best = d;
                result = (i + 1) % _movePathCount;
            }
        }

        return result;
    }
}

/// <summary>
/// Run-and-dash movement of a board unit. The battle moves units by their own walks; this component's
/// lasting role is the "Run" and "Dash" animator parameters and switching movement off with abilities.
/// </summary>
public class BattleObjectMovement : BattleObjectAbility
{
    public static readonly int RunAnimatorHash = Animator.StringToHash("Run");
    public static readonly int DashAnimatorHash = Animator.StringToHash("Dash");

    private Vector2 _lastDir = new(0, 1);

    public bool isDashing { get; set; }
    public bool isCasting { get; set; }
    public Vector2 lastDir => _lastDir;

    public override void SetAbilityEnabled(bool value)
    {
        base.SetAbilityEnabled(value);
        if (!value)
        {
            _battleObject?.battleObjectModel?.SetAnimatorBool(RunAnimatorHash, false);
            SetVelocity(Vector2.Zero);
            StopAllSequences();
            isDashing = false;
        }
    }

    public override void InitAbility()
    {
        isDashing = false;
        isCasting = false;
        _lastDir = new Vector2(0, 1);
        StopAllSequences();
    }

    public virtual void ForceMoveCharacter(Vector2 dir, float moveSpeed)
    {
    }

    public virtual void SetLastDir(Vector2 newDir) => _lastDir = newDir;

    public virtual void MoveCharacter(Vector2 moveDir, float moveSpeed)
    {
        if (isDashing || !abilityEnabled)
        {
            return;
        }

        BattleObjectModel? model = _battleObject?.battleObjectModel;
        if (moveDir == Vector2.Zero)
        {
            model?.SetAnimatorBool(RunAnimatorHash, false);
            SetVelocity(Vector2.Zero);
            return;
        }

        _lastDir = moveDir;
        model?.SetAnimatorBool(RunAnimatorHash, true);
        SetVelocity(moveSpeed == 0 ? Vector2.Zero : moveDir * moveSpeed);
        if (model is not null &&
            ((model.facingDirection == FacingDirection.Right && moveDir.X < 0) ||
             (model.facingDirection == FacingDirection.Left && moveDir.X > 0)))
        {
            model.Face(moveDir.X > 0 ? FacingDirection.Right : FacingDirection.Left);
        }
    }

    public virtual void Dash(Vector2 dashDir, float dashInitSpeed, float dashTime, float acc, float crouchingTime,
        float afterDelay, bool isDashAnimation)
    {
        StopDash();
        if (GameObject.ActiveInHierarchy)
        {
            StartSequence(DashRoutine(dashDir, dashInitSpeed, dashTime, acc, crouchingTime, afterDelay, isDashAnimation));
        }
    }

    public virtual void StopDash()
    {
        StopAllSequences();
        isDashing = false;
    }

    protected virtual IEnumerator DashRoutine(Vector2 d, float s0, float T, float acc, float c, float a, bool f)
    {
        if (s0 <= 0)
        {
            yield break;
        }

        BattleObjectModel? model = _battleObject?.battleObjectModel;
        isDashing = true;
        if (f) model?.SetAnimatorBool(DashAnimatorHash, true);
        if (c > 0)
        {
            SetVelocity(Vector2.Zero);
            yield return new WaitSeconds(c);
        }

        SetVelocity(d * s0);
        float t = 0, speed = s0;
        while (t < T)
        {
            if (!abilityEnabled)
            {
                StopDash();
                if (f) model?.SetAnimatorBool(DashAnimatorHash, false);
                yield break;
            }

            yield return null;
            float dt = Time.DeltaTime;
            t += dt;
            speed -= speed * MathF.Min(1, MathF.Max(0, dt * acc));
            SetVelocity(d * speed);
        }

        if (f) model?.SetAnimatorBool(DashAnimatorHash, false);
        SetVelocity(Vector2.Zero);
        if (a > 0)
        {
            yield return new WaitSeconds(a);
        }

        isDashing = false;
    }

    private void SetVelocity(Vector2 v)
    {
        if (_battleObject?.battleObjectController is BattleObjectController controller) controller.SetVelocity(v);
        else _battleObject?.SetVelocity(v);
    }
}
