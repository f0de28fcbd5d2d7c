/*
 * Fires a BulletEmitter in a headless engine and checks the path its bullets take. The Emitter
 * helper joins an emitter to a fresh pool, a movement profile and a shot; a test may then turn or
 * aim it before calling Play. Play takes its bullets from the pool, whose list keeps finished ones
 * too, so their final state can still be read. Frames are run by hand, at about sixty to the
 * second.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>The engine's pattern emitter on its own: bullets from a small pool, no game types.</summary>
public class EmitterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own host. The random folder
    /// name keeps their user data apart, and the fixed seed makes random choices repeatable.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { UserDataDir = Path.Combine(Path.GetTempPath(), "kelvorn-emit-" + Guid.NewGuid().ToString("N")), Seed = 1 });

    private sealed class Pool : IBulletSource
    {
        public readonly List<PatternBullet> Bullets = new();

        public PatternBullet? TakeBullet()
        {
            // A finished bullet switches its object off, which marks it as free. A new one is made
            // only when all are in flight.
            PatternBullet? free = Bullets.FirstOrDefault(b => !b.GameObject.ActiveSelf);
            if (free is not null) return free;
            var go = new GameObject("Bullet");
            PatternBullet b = go.AddComponent<PatternBullet>();
            Bullets.Add(b);
            return b;
        }
    }

    private sealed class Target : IEmitterTarget
    {
        public Vector3 TargetPosition { get; set; }
        public bool IsTargetAlive => true;
    }

    /// <summary>
    /// The profile name alone decides the movement, through KindOf. The bullet count and spread
    /// given here go into the profile and are separate from the Count of the shot.
    /// </summary>
    private (BulletEmitter emitter, Pool pool) Emitter(string profile, EmitterShot shot, int bullets = 1, float spread = 0)
    {
        var holder = new GameObject("Hero");
        var go = new GameObject("Emitter", holder.Transform);
        BulletEmitter e = go.AddComponent<BulletEmitter>();
        var pool = new Pool();
        e.Source = pool;
        e.Profile = new EmitterPatternProfile(profile, EmitterPatternProfile.KindOf(profile), bullets, spread);
        e.Shot = shot;
        return (e, pool);
    }

    [Theory]
    [InlineData("SKILL_LINEAR", EmitterPatternKind.Linear)]
    [InlineData("SKILL_IMPALE_THREE", EmitterPatternKind.Linear)]
    [InlineData("SKILL_HOMING_SLOW_FRONT", EmitterPatternKind.Homing)]
    [InlineData("SKILL_FIXED_SECTOR", EmitterPatternKind.Fixed)]
    [InlineData("SKILL_ROTATE_AROUND_PLAYER_HOLY_SWORDS", EmitterPatternKind.RotateAround)]
    [InlineData("SKILL_NOVA_POISON", EmitterPatternKind.Nova)]
    [InlineData("SKILL_BUSTER", EmitterPatternKind.Spread)]
    [InlineData("SKILL_BOOMERANG", EmitterPatternKind.Boomerang)]
    public void Profile_names_choose_the_movement(string name, EmitterPatternKind kind) =>
        Assert.Equal(kind, EmitterPatternProfile.KindOf(name));

    [Fact]
    public void Linear_bullet_flies_its_range_then_ends()
    {
        (BulletEmitter e, Pool pool) = Emitter("SKILL_LINEAR", new EmitterShot { Speed = 6, Range = 3 });
        e.Transform.RotationZ = -90; // heading right
        e.Play();
        PatternBullet b = pool.Bullets.Single();
        // Twenty frames at 6 units a second cover about 2 units. Fifteen more would bring it to
        // 3.5, but the range of 3 ends the flight, and Travelled must stop at exactly that.
        _host.RunFrames(20);
        Assert.True(b.IsAlive);
        Assert.InRange(b.Transform.Position.X, 1.9f, 2.1f);
        _host.RunFrames(15);
        Assert.False(b.GameObject.ActiveSelf); // no listener: a finished flight dies
        Assert.Equal(3, b.Travelled, 3);
    }

    [Fact]
    public void Nova_spreads_its_bullets_over_the_full_circle()
    {
        (BulletEmitter e, Pool pool) = Emitter("SKILL_NOVA_ICE_SLASH", new EmitterShot { Speed = 5, Range = 2, Count = 4 });
        // Four bullets over the full circle stand 90 degrees apart: up, left, down and right.
        e.Play();
        Assert.Equal(4, e.LastLaunchedCount);
        _host.RunFrames(6);
        // Rounding removes the small errors of the trigonometry, and comparing sets leaves the
        // launch order open.
        var dirs = pool.Bullets.Select(b => new Vector2(MathF.Round(b.Direction.X), MathF.Round(b.Direction.Y))).ToHashSet();
        Assert.Equal(new HashSet<Vector2> { new(0, 1), new(-1, 0), new(0, -1), new(1, 0) }, dirs);
    }

    [Fact]
    public void Orbiting_bullets_keep_their_radius_for_their_lifetime()
    {
        (BulletEmitter e, Pool pool) = Emitter("SKILL_ROTATE_AROUND_PLAYER", new EmitterShot { Lifetime = 1, OrbitRadius = 1.5f, OrbitSpeed = 180, Count = 2 });
        e.Play();
        _host.RunFrames(30);
        // The holder stands at the origin, so a bullet's distance from there is its orbit radius.
        Assert.All(pool.Bullets, b => Assert.Equal(1.5f, b.Transform.Position.Length(), 3));
        // Seventy frames in all pass the lifetime of 1 s, which is what ends these bullets.
        _host.RunFrames(40);
        Assert.All(pool.Bullets, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void Homing_bullet_turns_towards_its_target()
    {
        (BulletEmitter e, Pool pool) = Emitter("SKILL_HOMING_SLOW", new EmitterShot { Speed = 4, Range = 20, TurnRate = 720 });
        e.AimTarget = new Target { TargetPosition = new Vector3(5, 0, 0) }; // heading up, target to the right
        e.Play();
        // A quarter turn at 720 degrees a second takes about 0.13 s. Forty frames leave ample time
        // for it, yet cover only some 2.7 units, so the bullet has not passed the target 5 units
        // away.
        _host.RunFrames(40);
        PatternBullet b = pool.Bullets.Single();
        Assert.True(b.Direction.X > 0.9f);
    }

    [Fact]
    public void A_fan_spreads_across_its_angle_and_stopped_time_stops_bullets()
    {
        (BulletEmitter e, Pool pool) = Emitter("SKILL_BUSTER", new EmitterShot { Speed = 5, Range = 10 }, bullets: 3, spread: 90);
        e.Play();
        // Headings are set by Play itself, before any frame. Three bullets over 90 degrees leave
        // 45 between neighbours, with the outer two on the edges of the fan.
        float[] headings = pool.Bullets.Select(b => b.Heading).OrderBy(h => h).ToArray();
        Assert.Equal(new[] { -45f, 0f, 45f }, headings.Select(h => MathF.Round(h)).ToArray());
        // Time stops after the launch, so this covers bullets already in flight, and the positions
        // must match exactly.
        Time.TimeScale = 0;
        Vector3 p = pool.Bullets[0].Transform.Position;
        _host.RunFrames(30);
        Assert.Equal(p, pool.Bullets[0].Transform.Position);
    }

    public void Dispose() => _host.Dispose();
}
