using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>Something a pattern aims at: a point that moves and may stop being a target.</summary>
public interface IEmitterTarget
{
    bool IsTargetAlive { get; }
    Vector3 TargetPosition { get; }
}

/// <summary>
/// Hooks a component on a bullet object receives from the pattern library: the launch (set the bullet up
/// and arm it) and the natural end of its flight (range, lifetime or return reached).
/// </summary>
public interface IPatternBulletListener
{
    void OnPatternBulletLaunched(PatternBullet bullet);
    void OnPatternBulletFlightEnded(PatternBullet bullet);
}

/// <summary>
/// One pooled bullet of a pattern: where it flies, how far and how long, its heading, a sprite holder and a
/// sprite. The behaviour can be switched off (the bullet then stands still and never ends by itself);
/// <see cref="Die"/> takes it off the board and back to its pool. Bullets are stepped by the
/// <see cref="BulletSystem"/> once per frame in game time.
/// </summary>
public sealed class PatternBullet : Component
{
    internal int Slot = -1;
    private IPatternBulletListener? _listener;
    private bool _listenerLooked;

    public BulletEmitter? Emitter { get; set; }
    public GameObject? SpriteHolder { get; set; }
    public SpriteRenderer? Sprite { get; set; }

    public EmitterPatternKind Kind { get; private set; }
    public Vector2 Direction { get; private set; }
    public float Speed { get; private set; }
    public float Range { get; private set; }
    public float Lifetime { get; private set; }
    public float Age { get; private set; }
    public float Travelled { get; private set; }
    public float OrbitRadius { get; private set; }
    public float OrbitSpeed { get; private set; }
    public float OrbitAngle { get; private set; }
    public float TurnRate { get; private set; }
    public Vector3 Origin { get; private set; }
    public IEmitterTarget? Target { get; private set; }
    public bool Returning { get; private set; }

    /// <summary>Between launch and <see cref="Die"/>.</summary>
    public bool IsAlive { get; private set; }

    /// <summary>Moves and ends by itself only while on.</summary>
    public bool BehaviourEnabled { get; set; } = true;

    /// <summary>Heading in degrees, up = 0 (the object's rotation about z).</summary>
    public float Heading => Transform.RotationZ;

    internal void Launch(BulletEmitter emitter, EmitterPatternKind kind, Vector3 position, Vector2 direction, in EmitterShot shot, float orbitAngle)
    {
        Emitter = emitter;
        Kind = kind;
        Direction = direction.LengthSquared() > 1e-10f ? Vector2.Normalize(direction) : new Vector2(0, 1);
        Speed = shot.Speed;
        Range = shot.Range;
        Lifetime = shot.Lifetime;
        OrbitRadius = shot.OrbitRadius;
        OrbitSpeed = shot.OrbitSpeed;
        OrbitAngle = orbitAngle;
        TurnRate = shot.TurnRate;
        Origin = emitter.PatternOrigin;
        Target = emitter.AimTarget;
        Age = 0;
        Travelled = 0;
        Returning = false;
        BehaviourEnabled = true;
        IsAlive = true;
        if (kind == EmitterPatternKind.RotateAround)
        {
            position = OrbitPoint();
        }

        Transform.Position = position;
        Transform.RotationZ = HeadingOf(Direction);
        GameObject.SetActive(true);
        BulletSystem.For(Runtime).Add(this);
        Listener()?.OnPatternBulletLaunched(this);
    }

    /// <summary>Takes the bullet off the board; its object goes back to the pool.</summary>
    public void Die()
    {
        if (!IsAlive && !GameObject.ActiveSelf) return;
        IsAlive = false;
        BulletSystem.For(Runtime).Remove(this);
        GameObject.SetActive(false);
    }

    /// <summary>Turns the heading (degrees, up = 0) and the flight direction with it.</summary>
    public void SetHeading(float degrees)
    {
        Transform.RotationZ = degrees;
        float r = (degrees + 90f) * MathF.PI / 180f;
        Direction = new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public static float HeadingOf(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * 57.29578f - 90f;

    protected override void OnHidden()
    {
        IsAlive = false;
        if (Slot >= 0) BulletSystem.For(Runtime).Remove(this);
    }

    private IPatternBulletListener? Listener()
    {
        if (!_listenerLooked)
        {
            _listener = GetComponent<IPatternBulletListener>();
            _listenerLooked = true;
        }

        return _listener;
    }

    /// <summary>Lets a component of the bullet object take the library's hooks.</summary>
    public void SetListener(IPatternBulletListener? listener)
    {
        _listener = listener;
        _listenerLooked = true;
    }

    private Vector3 OrbitPoint()
    {
        float r = OrbitAngle * MathF.PI / 180f;
        return new Vector3(Origin.X + OrbitRadius * MathF.Cos(r), Origin.Y + OrbitRadius * MathF.Sin(r), 0);
    }

    /// <summary>One step of flight; true when the flight has ended this step.</summary>
    internal bool Step(float dt)
    {
        if (!IsAlive || !BehaviourEnabled || dt <= 0) return false;
        Age += dt;
        Transform transform = Transform;
        switch (Kind)
        {
            case EmitterPatternKind.Fixed:
                break;
            case EmitterPatternKind.RotateAround:
                // The circle goes along with its emitter (orbs around a hero that walks to another cell). Its own
                // place is not read: the circle gives it.
                if (Emitter is not null) Origin = Emitter.PatternOrigin;
                OrbitAngle += OrbitSpeed * dt;
                transform.Position = OrbitPoint();
                break;
            case EmitterPatternKind.Homing:
            {
                Vector3 p = transform.Position;
                if (Target is { IsTargetAlive: true } target)
                {
                    Vector3 t = target.TargetPosition;
                    var to = new Vector2(t.X - p.X, t.Y - p.Y);
                    if (to.LengthSquared() > 1e-8f)
                    {
                        float want = HeadingOf(to);
                        float have = HeadingOf(Direction);
                        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
                        float step = TurnRate * dt;
                        SetHeading(have + Math.Clamp(delta, -step, step));
                    }
                }

                Move(ref p, dt);
                break;
            }
            case EmitterPatternKind.Boomerang:
            {
                Vector3 p = transform.Position;
                if (Returning)
                {
                    var back = new Vector2(Origin.X - p.X, Origin.Y - p.Y);
                    if (back.Length() <= Speed * dt)
                    {
                        Transform.Position = new Vector3(Origin.X, Origin.Y, p.Z);
                        return true;
                    }

                    Direction = Vector2.Normalize(back);
                    Transform.RotationZ = HeadingOf(Direction);
                }

                Move(ref p, dt);
                if (!Returning && Range > 0 && Travelled >= Range) Returning = true;
                if (Lifetime > 0 && Age >= Lifetime) return true;
                return false;
            }
            default:
            {
                Vector3 p = transform.Position;
                Move(ref p, dt);
                break;
            }
        }

        if (Kind is not (EmitterPatternKind.Fixed or EmitterPatternKind.RotateAround) && Range > 0 && Travelled >= Range) return true;
        if (Lifetime > 0 && Age >= Lifetime) return true;
        // A pattern with neither a range nor a lifetime would never end: it ends after one step.
        return Lifetime <= 0 && (Range <= 0 || Speed <= 0 || Kind is EmitterPatternKind.Fixed or EmitterPatternKind.RotateAround);
    }

    private void Move(ref Vector3 p, float dt)
    {
        float d = Speed * dt;
        if (Range > 0 && !Returning && Kind != EmitterPatternKind.Boomerang && Travelled + d > Range) d = Range - Travelled;
        Travelled += d;
        Transform.Position = new Vector3(p.X + Direction.X * d, p.Y + Direction.Y * d, p.Z);
    }

    internal void EndFlight()
    {
        IPatternBulletListener? l = Listener();
        if (l is null)
        {
            Die();
            return;
        }

        l.OnPatternBulletFlightEnded(this);
    }
}
