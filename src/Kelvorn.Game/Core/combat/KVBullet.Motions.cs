using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The special motions of some skills' bullets: spinning the sprite, turning back to head away from the
/// emitter's origin after a while, and circling the origin. Pooled bullets fire again and again, so each motion
/// is a step object the bullet keeps, run in a sequence object it reuses.
/// </summary>
public partial class KVBullet
{
    private SpinSteps? _spin;
    private HeadingBackSteps? _headingBack;
    private OrbitSteps? _orbit;
    private Sequence? _spinSequence, _headingBackSequence, _orbitSequence;

    private void MakeMotions()
    {
        _spin = new SpinSteps(this);
        _headingBack = new HeadingBackSteps(this);
        _orbit = new OrbitSteps(this);
        _spinSequence = IdleSequence();
        _headingBackSequence = IdleSequence();
        _orbitSequence = IdleSequence();
    }

    /// <summary>Spins the sprite holder 1,000 degrees a second of game time while the bullet lives.</summary>
    private void StartSpin()
    {
        _spin ??= new SpinSteps(this);
        _spinSequence = StartMotion(_spinSequence, _spin);
    }

    /// <summary>After <paramref name="delay"/> seconds of game time, heads straight away from the emitter's origin.</summary>
    private void StartHeadingBack(float delay)
    {
        _headingBack ??= new HeadingBackSteps(this);
        _headingBack.Begin(delay);
        _headingBackSequence = StartMotion(_headingBackSequence, _headingBack);
    }

    /// <summary>Circles the emitter's origin at the skill's turning speed while the bullet lives.</summary>
    private void StartOrbit()
    {
        _orbit ??= new OrbitSteps(this);
        _orbitSequence = StartMotion(_orbitSequence, _orbit);
    }

    // A motion started again stops its last run first: one step object never runs twice at once.
    private Sequence? StartMotion(Sequence? previous, IEnumerator steps)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning("StartSafeRoutine: '" + GameObject.Name + "' is not active; the routine was not started.");
            return previous;
        }

        StopSequence(previous);
        return RestartSequence(previous, steps);
    }

    private sealed class SpinSteps : IEnumerator
    {
        private readonly KVBullet _b;

        public SpinSteps(KVBullet bullet) { _b = bullet; }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_b._isBulletAlive) return false;
            if (_b.bullet?.SpriteHolder is GameObject holder) holder.Transform.LocalRotationZ += 1000f * Time.DeltaTime;
            return true;
        }

        public void Reset() { }
    }

    private sealed class HeadingBackSteps : IEnumerator
    {
        private readonly KVBullet _b;
        private readonly WaitSeconds _wait = new(0);
        private bool _waited;

        public HeadingBackSteps(KVBullet bullet) { _b = bullet; }

        public object? Current => _wait;

        public void Begin(float delay)
        {
            _wait.Seconds = delay;
            _waited = false;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                return true;
            }

            if (!_b._isBulletAlive || _b.bullet?.Emitter is not BulletEmitter emitter) return false;
            Vector3 d = _b.Transform.Position - emitter.PatternOrigin;
            var dir = new Vector2(d.X, d.Y);
            dir = dir.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(dir);
            _b.bullet.SetHeading(SRTools.GetDegreeVector(new Vector3(dir, 0)));
            return false;
        }

        public void Reset() => _waited = false;
    }

    private sealed class OrbitSteps : IEnumerator
    {
        private readonly KVBullet _b;

        public OrbitSteps(KVBullet bullet) { _b = bullet; }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_b._isBulletAlive || _b.bullet is null) return false;
            if (_b.bullet.Emitter is BulletEmitter emitter && _b._skill is Skill s && _b.bullet.Kind != EmitterPatternKind.RotateAround)
            {
                Vector3 o = emitter.PatternOrigin;
                Vector3 p = _b.Transform.Position - o;
                float a = s.rotateSpeed * Time.DeltaTime * MathF.PI / 180f;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                _b.Transform.Position = o + new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, 0);
                if (s.skillID is 16 or 84) _b.Transform.RotationZ = 0;
                else _b.Transform.RotationZ += s.rotateSpeed * Time.DeltaTime;
            }

            return true;
        }

        public void Reset() { }
    }
}
