using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The game's side of one bullet-pattern emitter of a hero: the pattern profile of its skill, the skill,
/// projectile row, owner and bullet colour it fires with, and the enemy it aims at. Playing it turns the
/// skill's numbers (speed, current range, duration, projectiles, orbit) into the engine emitter's shot and
/// launches the pattern; bullets come from the battle's bullet pool.
/// </summary>
public class KVEmitter : Component, IEmitterTarget, IBulletSource
{
    private static EmitterPatternProfile?[] _profileCache = Array.Empty<EmitterPatternProfile?>();

    private BulletEmitter? _emitter;
    public Skill? skill { get; private set; }
    public ProjectileInfo? projectileInfo { get; private set; }
    public BattleObject? owner { get; private set; }
    public Color bulletColor { get; set; } = Color.White;
    public BattleObjectHealth? aimedHealth { get; private set; }

    public BulletEmitter emitter => _emitter ??= GetComponent<BulletEmitter>() ?? GameObject.AddComponent<BulletEmitter>();
    public bool hasProfile => emitter.HasProfile;

    protected override void OnCreated()
    {
        BulletEmitter e = emitter;
        e.UserData = this;
        e.Source = this;
    }

    /// <summary>The engine profile of a stored emitter profile (built once per profile kind).</summary>
    public static EmitterPatternProfile ToPatternProfile(KVEmitterProfileType type, EmitterProfile stored)
    {
        int i = (int)type;
        if (i >= _profileCache.Length) Array.Resize(ref _profileCache, Math.Max(i + 1, 46));
        if (_profileCache[i] is EmitterPatternProfile cached && cached.Name == stored.name) return cached;
        var built = EmitterPatternProfile.FromParameters(stored.name, stored.parameters);
        _profileCache[i] = built;
        return built;
    }

    public void SetProfile(KVEmitterProfileType type, EmitterProfile? stored) =>
        emitter.Profile = stored is null ? null : ToPatternProfile(type, stored);

    public void ClearProfile() => emitter.Profile = null;

    public void Setup(Skill newSkill, ProjectileInfo? newProjectileInfo, BattleObject? newOwner, Color color)
    {
        skill = newSkill;
        projectileInfo = newProjectileInfo;
        owner = newOwner;
        SetBulletColor(color);
    }

    public void SetBulletColor(Color color)
    {
        bulletColor = color;
        emitter.BulletColor = color;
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
