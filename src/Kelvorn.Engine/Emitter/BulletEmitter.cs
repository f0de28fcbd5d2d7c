using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>The numbers of one shot of a pattern, set by the emitter's user before each play.</summary>
public struct EmitterShot
{
    /// <summary>Flight speed in world units per second (before the profile's speed factor).</summary>
    public float Speed;
    /// <summary>Flight distance; 0 or less: no distance limit.</summary>
    public float Range;
    /// <summary>Life in seconds of game time; 0 or less: no time limit.</summary>
    public float Lifetime;
    /// <summary>Bullets per shot; 0 or less takes the profile's count.</summary>
    public int Count;
    /// <summary>Fan width in degrees; 0 or less takes the profile's angle.</summary>
    public float SpreadAngle;
    /// <summary>Radius and angular speed (degrees per second) of orbiting bullets.</summary>
    public float OrbitRadius;
    public float OrbitSpeed;
    /// <summary>Turn rate of homing bullets in degrees per second.</summary>
    public float TurnRate;
}

/// <summary>Hands out bullets for emitters (a pool of bullet objects).</summary>
public interface IBulletSource
{
    PatternBullet? TakeBullet();
}

/// <summary>
/// A bullet-pattern emitter: it holds a pattern profile, an aimed target, a pattern origin and the numbers of
/// the next shot, and launches the pattern's bullets from its own world position along its heading (its
/// rotation about z, up = 0) when played. Bullets come from <see cref="Source"/>; each launched bullet's
/// listener receives the launch hook. Sub-emitters (child emitters) play with it.
/// </summary>
public sealed class BulletEmitter : Component
{
    private readonly List<BulletEmitter> _subEmitters = new();

    public EmitterPatternProfile? Profile { get; set; }
    public bool HasProfile => Profile is not null;
    public IBulletSource? Source { get; set; }
    public IEmitterTarget? AimTarget { get; set; }

    /// <summary>The point orbiting bullets circle and returning bullets fly back to: the emitter's parent when it has one.</summary>
    public Vector3 PatternOrigin => Transform.Parent?.Position ?? Transform.Position;

    public EmitterShot Shot;
    public Color BulletColor { get; set; } = Color.White;

    /// <summary>Free slot for the emitter's user (the skill it fires).</summary>
    public object? UserData { get; set; }

    /// <summary>Bullets launched by the last play.</summary>
    public int LastLaunchedCount { get; private set; }

    /// <summary>Launches one shot of the pattern; nothing without a profile or a bullet source.</summary>
    public void Play()
    {
        LastLaunchedCount = 0;
        if (Profile is not EmitterPatternProfile profile || Source is null) return;

        EmitterShot shot = Shot;
        shot.Speed *= profile.SpeedScale;
        if (shot.TurnRate <= 0) shot.TurnRate = 360f;
        int count = shot.Count > 0 ? shot.Count : profile.Bullets;
        float spread = shot.SpreadAngle > 0 ? shot.SpreadAngle : profile.SpreadAngle;
        float heading = Transform.RotationZ;
        Vector3 start = Transform.Position;

        for (int i = 0; i < count; i++)
        {
            float angle = heading;
            float orbit = 0;
            switch (profile.Kind)
            {
                case EmitterPatternKind.Nova:
                    angle = heading + 360f * i / count;
                    break;
                case EmitterPatternKind.RotateAround:
                    orbit = heading + 90f + 360f * i / count;
                    break;
                default:
                    if (count > 1) angle = heading - spread * 0.5f + spread * i / (count - 1);
                    break;
            }

            PatternBullet? bullet = Source.TakeBullet();
            if (bullet is null) break;
            float r = (angle + 90f) * MathF.PI / 180f;
            bullet.Launch(this, profile.Kind, start, new Vector2(MathF.Cos(r), MathF.Sin(r)), shot, orbit);
            if (bullet.Sprite is not null) bullet.Sprite.Color = BulletColor;
            LastLaunchedCount++;
        }
    }

    /// <summary>Plays this emitter and every emitter on its children.</summary>
    public void PlayWithSubEmitters()
    {
        Play();
        _subEmitters.Clear();
        GameObject.GetComponentsInChildren(false, _subEmitters);
        for (int i = 0; i < _subEmitters.Count; i++)
        {
            if (!ReferenceEquals(_subEmitters[i], this)) _subEmitters[i].Play();
        }

        _subEmitters.Clear();
    }
}

/// <summary>Steps every live pattern bullet once per frame in game time, after the frame hooks.</summary>
public sealed class BulletSystem : IFrameSystem
{
    private readonly List<PatternBullet?> _bullets = new(512);
    private readonly List<PatternBullet> _ended = new(64);
    private int _holes;

    public static BulletSystem For(EngineRuntime rt) => rt.GetOrCreateService(r =>
    {
        var s = new BulletSystem();
        r.AddFrameSystem(s, FramePhase.AfterUpdate);
        return s;
    });

    public int LiveCount => _bullets.Count - _holes;

    internal void Add(PatternBullet b)
    {
        if (b.Slot >= 0) return;
        b.Slot = _bullets.Count;
        _bullets.Add(b);
    }

    internal void Remove(PatternBullet b)
    {
        if (b.Slot < 0) return;
        _bullets[b.Slot] = null;
        b.Slot = -1;
        _holes++;
    }

    public void StepFrame(EngineRuntime runtime)
    {
        float dt = runtime.DeltaTime;
        int count = _bullets.Count;
        for (int i = 0; i < count; i++)
        {
            PatternBullet? b = _bullets[i];
            if (b is null) continue;
            bool ended;
            try { ended = b.Step(dt); }
            catch (Exception e) { EngineLog.Error($"Bullet on '{b.GameObject.Name}': {e}"); ended = true; }
            if (ended) _ended.Add(b);
        }

        for (int i = 0; i < _ended.Count; i++)
        {
            PatternBullet b = _ended[i];
            if (!b.IsAlive) continue;
            try { b.EndFlight(); }
            catch (Exception e) { EngineLog.Error($"Bullet end on '{b.GameObject.Name}': {e}"); b.Die(); }
        }

        _ended.Clear();
        if (_holes > 32 && _holes > _bullets.Count / 4)
        {
            int w = 0;
            for (int r = 0; r < _bullets.Count; r++)
            {
                PatternBullet? b = _bullets[r];
                if (b is null) continue;
                b.Slot = w;
                _bullets[w++] = b;
            }

            _bullets.RemoveRange(w, _bullets.Count - w);
            _holes = 0;
        }
    }
}
