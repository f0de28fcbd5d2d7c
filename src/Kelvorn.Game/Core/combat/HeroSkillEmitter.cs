using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The game's side of one bullet-pattern emitter of a hero: the pattern profile of its skill, the skill,
/// projectile row, owner and bullet colour it fires with, and the enemy it aims at. Playing it turns the
/// skill's numbers (speed, current range, duration, projectiles, orbit) into the engine emitter's shot and
/// launches the pattern; bullets come from the battle's bullet pool.
/// </summary>
public class HeroSkillEmitter : Component, IEmitterTarget, IBulletSource
{
    private static readonly Dictionary<EmitterProfile, EmitterPatternProfile> _profileCache = new(ReferenceEqualityComparer.Instance);

    private BulletEmitter? _emitter;
    private EmitterProfile? _profile;
    private Color _bulletColor = Color.White;
    public Skill? skill { get; private set; }
    public ProjectileInfo? projectile { get; private set; }
    public BattleObjectHero? owner { get; private set; }
    public BattleObjectHealth? aimedHealth { get; private set; }

    /// <summary>The stored pattern profile of the skill; setting it sets the engine emitter's pattern.</summary>
    public EmitterProfile? profile
    {
        get => _profile;
        set
        {
            _profile = value;
            emitter.Profile = value is null ? null : ToPatternProfile(value);
        }
    }

    public Color bulletColor
    {
        get => _bulletColor;
        set
        {
            _bulletColor = value;
            emitter.BulletColor = value;
        }
    }

    public BulletEmitter emitter => _emitter ??= GetComponent<BulletEmitter>() ?? GameObject.AddComponent<BulletEmitter>();
    public bool hasProfile => emitter.HasProfile;

    protected override void OnCreated()
    {
        BulletEmitter e = emitter;
        e.UserData = this;
        e.Source = this;
    }

    /// <summary>The engine profile of a stored emitter profile (built once per profile).</summary>
    public static EmitterPatternProfile ToPatternProfile(EmitterProfile stored)
    {
        if (!_profileCache.TryGetValue(stored, out EmitterPatternProfile? built))
        {
            built = EmitterPatternProfile.FromParameters(stored.name, stored.parameters);
            _profileCache[stored] = built;
        }

        return built;
    }

    public void SetUp(Skill newSkill, ProjectileInfo newProjectile, BattleObjectHero newOwner, Color colour)
    {
        skill = newSkill;
        projectile = newProjectile;
        owner = newOwner;
        bulletColor = colour;
    }

    /// <summary>Aims at an enemy's health, or clears the aim.</summary>
    public void SetAimTarget(BattleObjectHealth? health)
    {
        aimedHealth = health;
        emitter.AimTarget = health is null ? null : this;
    }

    public bool IsTargetAlive => aimedHealth is { isDead: false } h && h.GameObject.ActiveInHierarchy;

    public Vector3 TargetPosition => aimedHealth?.Transform.Position ?? Vector3.Zero;

    /// <summary>Fires one shot of the pattern (and of the sub-emitters) with the skill's current numbers.</summary>
    public void PlayWithSubEmitters()
    {
        if (skill is not Skill s) return;
        BulletEmitter e = emitter;
        e.Shot = new EmitterShot
        {
            Speed = s.projectileSpeed,
            Range = s.skillRange > 0 ? s.skillRange : s.skillInitialRange,
            Lifetime = s.skillDuration,
            Count = s.projectileCnt,
            SpreadAngle = s.angleBetween,
            OrbitRadius = s.startingDist > 0 ? s.startingDist : 1.5f,
            OrbitSpeed = s.rotateSpeed != 0 ? s.rotateSpeed : 360f,
        };
        e.PlayWithSubEmitters();
    }

    public PatternBullet? TakeBullet() =>
        BattlePoolingManager.Instance.bulletPoolManager?.GetPooledObject()?.GetComponent<PatternBullet>();
}
