using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hit trigger that carries an impact: a capsule trigger area on a bullet (or another damaging object).
/// When an enemy's hit area touches it, it decides whether the touch is a hit (once per target, or again
/// after <see cref="targetResetDelay"/>; only the exact target when one is set) and resolves the hit through
/// <see cref="OnCollideWithDamageable"/>: dodge-all, super armour, debuffs, the attacker's damage factor,
/// extra damage by the target's hit points, the damage step and the hooks.
/// </summary>
public class ImpactOnTouch : Component, ITriggerReceiver
{
    public CapsuleCollider2D? impactCollider;
    public bool impactEnabled = true;
    public Impact impact;
    public LayerMask targetLayerMask;
    public float targetResetDelay;
    public int hitSoundSfx = -1;
    public KVBullet? kvBullet;

    /// <summary>Localised hit texts shared by every trigger; refreshed when a language is set.</summary>
    public static string dodgeString = "";
    public static string superArmorString = "";
    public static string executionString = "";

    private bool _bulletIsNull = true;
    private bool _initialized;
    public BattleObjectHealth? exactTargetHealth;
    private List<GameObject> _ignoredObjects = null!;
    private HitSet _damagedTargetSet = null!;
    private readonly BigDecimal _ownPower = new(0);
    private BattleObjectHealth? _targetColliderHealth;

    // The touch being resolved, read by the success step.
    private Vector3 _touchPoint;
    private bool _touchOwnerValid;

    /// <summary>Reloads the three shared texts from the string table.</summary>
    public static void RefreshLocalizedStrings()
    {
        dodgeString = SRTools.GetLocalizedString("POPUP_TEXT_DODGED");
        superArmorString = SRTools.GetLocalizedString("POPUP_TEXT_SUPER_ARMORED");
        executionString = SRTools.GetLocalizedString("POPUP_TEXT_EXECUTION");
    }

    protected override void OnCreated() => Initialization();

    public virtual void Initialization()
    {
        if (_initialized) return;
        _ignoredObjects = new List<GameObject>(4); // sized ahead: the owner goes in at the trigger's first use
        _damagedTargetSet = HitTargets.For(Runtime).NewSet();
        impactCollider ??= GetComponent<CapsuleCollider2D>();
        _initialized = true;
    }

    protected override void OnShown()
    {
        Initialization();
        _damagedTargetSet.Clear();
        StopAllSequences();
    }

    protected override void OnHidden()
    {
        StopAllSequences();
        CancelInvoke();
    }

    protected override void OnDestroyed() => _damagedTargetSet?.Dispose();

    public virtual void SetImpactOnTouch(Impact newImpact, int hitSfx, BattleObjectHealth? exactTarget)
    {
        Initialization();
        impact = newImpact;
        // The trigger keeps its own copy of the power: the attacker may build its next impact in the same value.
        if (newImpact.power is BigDecimal power)
        {
            _ownPower.Set(power);
            impact.power = _ownPower;
        }

        _ignoredObjects.Clear();
        if (newImpact.owner is not null) _ignoredObjects.Add(newImpact.owner.GameObject);
        exactTargetHealth = exactTarget;
        _bulletIsNull = kvBullet is null;
        hitSoundSfx = kvBullet?.projectileInfo is ProjectileInfo info ? info.hitSfxID : hitSfx;
    }

    public virtual void SetHitSfx(int hitSfx) => hitSoundSfx = hitSfx;

    public virtual void ResetTargets() => _damagedTargetSet?.Clear();

    public virtual void ResetAllTargetSets() => _damagedTargetSet?.Clear();

    public virtual void IgnoreObject(GameObject obj)
    {
        if (!_ignoredObjects.Contains(obj)) _ignoredObjects.Add(obj);
    }

    public virtual void ClearIgnoreList() => _ignoredObjects.Clear();

    public virtual void SetImpactCollider(bool isVertical)
    {
        if (impactCollider is not null) impactCollider.Direction = isVertical ? CapsuleDirection.Vertical : CapsuleDirection.Horizontal;
    }

    public void OnTouchEnter(Collider2D other)
    {
        if (impactEnabled) Colliding(other);
    }

    public void OnTouchStay(Collider2D other)
    {
        if (impactEnabled) Colliding(other);
    }

    public virtual void Colliding(Collider2D other)
    {
        if (!IsActiveAndEnabled || impact.owner is null) return;
        GameObject touched = other.GameObject;
        if (_ignoredObjects.Contains(touched)) return;

        if (other.Layer == CORE_CONFIG.LAYER_HERO && touched.GetComponent<BattleObjectHero>() is BattleObjectHero hero)
        {
            impact.owner.onTouchHero?.Invoke(impact.abilityIdx, hero);
            _ignoredObjects.Add(touched);
            return;
        }

        BattleObjectHealth? health = touched.GetComponent<BattleObjectHealth>();
        if (exactTargetHealth is not null && !ReferenceEquals(health, exactTargetHealth)) return;
        if (health is null || health.isDead || !touched.ActiveInHierarchy) return;

        if (targetResetDelay > 0 ? !RememberForAWhile(health.hitNumber) : !_damagedTargetSet.Add(health.hitNumber)) return;

        _targetColliderHealth = health;
        Vector3 c = other.Transform.Position;
        BattleObject? unit = health.owner;
        _touchPoint = c + (unit?.centerOffset ?? Vector3.Zero);

        if (_bulletIsNull || kvBullet is null)
        {
            Resolve(impact, health, null, this, false);
            if (impact.IsOwnerValid) impact.owner.onAfterImpactOnTouchHit?.Invoke(this, health);
            return;
        }

        if (kvBullet.skill is Skill s && !s.isTimerProjectile && kvBullet.justColliding && kvBullet.penetrate <= 0)
        {
            try
            {
                kvBullet.Explosion();
                return;
            }
            catch (Exception e)
            {
                EngineLog.Error("Bullet explosion failed: " + e.Message);
            }
        }

        _touchOwnerValid = impact.IsOwnerValid;
        if (_touchOwnerValid) impact.owner.onBeforeImpactOnTouchHit?.Invoke(this, health);
        Resolve(impact, health, null, this, true);
    }

    // A target may be hit again once targetResetDelay seconds of game time have run out in an earlier frame, as a
    // timed step started at the hit and run with the frame's sequences would have forgotten it.
    private bool RememberForAWhile(int target)
    {
        EngineRuntime rt = Runtime;
        return _damagedTargetSet.AddForAWhile(target, rt.GameClock, rt.GameClock - rt.DeltaTime, targetResetDelay);
    }

    private void OnNoBulletSuccess()
    {
        if (_targetColliderHealth?.owner is BattleObjectEnemy enemy) PlayOnHitEffects(enemy, _touchPoint, hitSoundSfx);
    }

    private void OnBulletSuccess()
    {
        if (kvBullet is { isExploded: false }) kvBullet.OnColliding();
        if (_targetColliderHealth?.owner is BattleObjectEnemy enemy) PlayOnHitEffects(enemy, _touchPoint, hitSoundSfx);
        if (_touchOwnerValid && _targetColliderHealth is not null) impact.owner?.onAfterImpactOnTouchHit?.Invoke(this, _targetColliderHealth);
    }

    /// <summary>Resolves one hit of an impact against a target's health; see the class summary.</summary>
    public static void OnCollideWithDamageable(Impact impact, BattleObjectHealth health, Action? successAction) =>
        Resolve(impact, health, successAction, null, false);

    // A trigger's own touches name the trigger for the success step, called straight on it (its touch's fields are
    // at hand) instead of through a delegate object of its own; other hits hand their action.
    private static void Resolve(Impact impact, BattleObjectHealth health, Action? successAction, ImpactOnTouch? trigger, bool bullet)
    {
        if (health.isDead || health.isIgnoreDamage) return;
        BattleObject? target = health.owner;
        if (target is null) return;

        if (health.isDodgeAll)
        {
            PopupText.Create(target.Transform, PopupTextType.Evasion, dodgeString, target.popupTextOffset, 0.5f, 5f, 0.5f, 2f);
            return;
        }

        if (health.isSuperArmor)
        {
            health.SuperArmorRoutine();
            PopupText.Create(target.Transform, PopupTextType.SuperArmor, superArmorString, target.popupTextOffset, 0.5f, 5f, 0.5f, 2f);
            CombatAudio.PlayHitSound(24);
            Succeed(successAction, trigger, bullet);
            return;
        }

        if (impact.buffSpecs is { Count: > 0 }) ApplyBuffSpecs(impact, target);

        double factor = 1;
        var hero = impact.owner as BattleObjectHero;
        if (hero is not null)
        {
            factor = GetExtraDelta(hero, target as BattleObjectEnemy, impact.abilityIdx);
            double lostBonus = hero.additionalDamageForEnemyLostHealth;
            if (lostBonus > 0 && health.maxHP is BigDecimal max && max.NumericSign() > 0)
            {
                factor *= 1 + LostShare(health.currentHP, max) * lostBonus;
            }
        }

        bool valid = impact.IsOwnerValid;
        if (valid) impact.owner!.onBeforeHitAction?.Invoke(impact, health);
        impact.onBeforeHitAction?.Invoke(impact, health);

        // The hit is computed in working values of the damage step and a damage taken from a small pool
        // (a hook may start another hit inside this one): nothing is allocated.
        BigDecimal raw = DamagingSystem.Scratch.Rent();
        BigDecimal part = DamagingSystem.Scratch.Rent();
        Damage damage = RentDamage();
        try
        {
            part.Set(factor);
            BigDecimal.Multiply(impact.power, part, raw);
            if (impact.targetCurrentHealthDamageRatio > 0)
            {
                part.Set(impact.targetCurrentHealthDamageRatio);
                BigDecimal.Multiply(health.currentHP, part, part);
                BigDecimal.Add(raw, part, raw);
            }

            if (impact.targetMaxHealthDamageRatio > 0 && health.maxHP is BigDecimal maxHp)
            {
                part.Set(impact.targetMaxHealthDamageRatio);
                BigDecimal.Multiply(maxHp, part, part);
                BigDecimal.Add(raw, part, raw);
            }

            DamagingSystem.GetDamage(damage, impact.owner, impact.damageType, impact.teamType, impact.objectIdx,
                impact.criticalMultiplier, impact.criticalChance, raw, impact.piercing, impact.piercingRatio);

            if (hero is not null && damage.criticalLevel > 0 && hero.attackSpeedMultiplier1SecondWhenCritical > 0)
            {
                if (hero.battleObjectAttachmentManager is BattleObjectAttachmentManager own
                    && own.AddReplacing(hero.GetNewAttackSpeedMultiplier1SecondWhenCriticalBuff(), false, 1f) is Buff replaced)
                {
                    Buff.Return(replaced);
                }
            }

            DamagingSystem.InflictDamage(target, damage, false);
            Succeed(successAction, trigger, bullet);
            if (valid) impact.owner!.onAfterHitAction?.Invoke(impact, damage, health);
            impact.onAfterHitAction?.Invoke(impact, damage, health);

            if (health.isDead)
            {
                bool isBoss = target.battleObjectType == BattleObjectType.EnemyBoss;
                var enemy = target as BattleObjectEnemy;
                if (valid) impact.owner!.onLethalAction?.Invoke(impact, damage, isBoss, enemy);
                impact.onLethalAction?.Invoke(impact, damage, isBoss, enemy);
            }
        }
        finally
        {
            ReturnDamage(damage);
            DamagingSystem.Scratch.Return(part);
            DamagingSystem.Scratch.Return(raw);
        }
    }

    // The share of its hit points the target has lost. A factor of the hit, so the doubles' quotient serves (hit
    // points too long for the inline form would otherwise divide through big integers at every hit); only sides
    // past the double's range take the exact quotient.
    private static double LostShare(BigDecimal current, BigDecimal max)
    {
        double c = current.ToDouble(), m = max.ToDouble();
        if (double.IsFinite(c) && double.IsFinite(m) && m > 0) return (m - c) / m;
        return ((max - current) / max).ToDouble();
    }

    private static void Succeed(Action? successAction, ImpactOnTouch? trigger, bool bullet)
    {
        if (trigger is null) successAction?.Invoke();
        else if (bullet) trigger.OnBulletSuccess();
        else trigger.OnNoBulletSuccess();
    }

    // Damages handed to the hit hooks: valid for the duration of the hook call; a hook that keeps one must copy it.
    private static readonly Stack<Damage> FreeDamages = new();

    private static Damage RentDamage() => FreeDamages.Count > 0 ? FreeDamages.Pop() : new Damage();

    private static void ReturnDamage(Damage damage)
    {
        damage.instigator = null;
        FreeDamages.Push(damage);
    }

    /// <summary>The attacker's damage factor against the enemy: resistances, slowed, stunned, boss or normal, and the skill slot.</summary>
    public static double GetExtraDelta(BattleObjectHero hero, BattleObjectEnemy? enemy, int skillTypeInt)
    {
        double f = 1;
        if (enemy is not null)
        {
            UserSpecManager spec = UserSpecManager.Instance;
            EnemyStatManager? es = enemy.enemyStatManager;
            int e = hero.elemAttrIdx;
            if (e > 0)
            {
                var t = (EnemyStatType)(12 + e);
                f *= OwnEnemyStat(es, t) * spec.GetEnemyStat(t);
            }

            int c = hero.classAttrIdx;
            if (c > 0)
            {
                var t = (EnemyStatType)(12 + c);
                f *= OwnEnemyStat(es, t) * spec.GetEnemyStat(t);
            }

            if (es is { isSlowed: true }) f *= hero.GetOwnStat(HeroStatType.PowerOnSlowMultiplier) * hero.GetStatMultiply(HeroStatType.PowerOnSlowMultiplier);
            if (es is { isStunned: true }) f *= hero.GetOwnStat(HeroStatType.PowerOnStunMultiplier) * hero.GetStatMultiply(HeroStatType.PowerOnStunMultiplier);
            if (enemy.battleObjectType == BattleObjectType.Enemy)
                f *= hero.GetOwnStat(HeroStatType.PowerOnNormalEnemyMultiplier) * hero.GetStatMultiply(HeroStatType.PowerOnNormalEnemyMultiplier);
            else if (enemy.battleObjectType == BattleObjectType.EnemyBoss)
                f *= hero.GetOwnStat(HeroStatType.PowerOnBossMultiplier) * hero.GetStatMultiply(HeroStatType.PowerOnBossMultiplier);
        }

        if (skillTypeInt >= 0)
        {
            HeroStatType s = skillTypeInt switch
            {
                0 => HeroStatType.BasicAttackPowerMultiplier,
                1 => HeroStatType.UltimatePowerMultiplier,
                _ => HeroStatType.AbilityPowerMultiplier,
            };
            f *= hero.GetOwnStat(s) * hero.GetStatMultiply(s);
        }

        return f;
    }

    private static readonly string[] BuffTypeNames = Enum.GetNames<BuffType>();

    private static string BuffTypeName(BuffType type) =>
        (uint)type < (uint)BuffTypeNames.Length ? BuffTypeNames[(int)type] : ((int)type).ToString(SRTools.usCulture);

    /// <summary>The enemy's own value of a stat; 1 (no effect on a factor) without a stat block.</summary>
    private static double OwnEnemyStat(EnemyStatManager? stats, EnemyStatType type) =>
        stats is not null && stats.stats.Count > (int)type ? stats.stats[(int)type] : 1;

    // Buff keys by impact, buff type and stat: the same few keys are put on targets hit after hit.
    private static readonly Dictionary<(string, BuffType, int), string> BuffKeys = new();

    /// <summary>"impact id_buff type name_stat index", the key a target keeps an impact's buff under.</summary>
    private static string BuffKey(string impactId, BuffType type, int enumIdx)
    {
        if (!BuffKeys.TryGetValue((impactId, type, enumIdx), out string? key))
        {
            if (BuffKeys.Count >= 4096) BuffKeys.Clear();
            key = impactId + "_" + BuffTypeName(type) + "_" + enumIdx.ToString(SRTools.usCulture);
            BuffKeys[(impactId, type, enumIdx)] = key;
        }

        return key;
    }

    /// <summary>Makes the keys of an impact's buff recipes now, so its hits find them made.</summary>
    public static void PrepareBuffKeys(string impactId, List<BuffSpec>? buffSpecs)
    {
        if (buffSpecs is null) return;
        for (int i = 0; i < buffSpecs.Count; i++) BuffKey(impactId, buffSpecs[i].specBuff.buffType, buffSpecs[i].specBuff.enumIdx);
    }

    /// <summary>Puts every buff recipe of the impact on the target, each under the impact's key for its stat.</summary>
    public static void ApplyBuffSpecs(Impact impact, BattleObject target)
    {
        List<BuffSpec>? specs = impact.buffSpecs;
        if (specs is null || target.battleObjectAttachmentManager is not BattleObjectAttachmentManager attachments) return;
        RememberKeysOf(impact.id, specs);

        // The attacker's debuff time factor only lengthens timed debuffs: it is read when the impact carries one.
        float amp = 1;
        if (impact.owner is BattleObjectHero hero && HasTimedDebuff(specs))
        {
            amp = (float)(hero.GetOwnStat(HeroStatType.AmpDebuffTimeMultiplier) * hero.GetStatMultiply(HeroStatType.AmpDebuffTimeMultiplier));
        }

        float now = Time.TimeSinceStart;
        for (int i = 0; i < specs.Count; i++)
        {
            BuffSpec s = specs[i];
            string key = RememberedKey(impact.id, specs, i, s.specBuff) ?? BuffKey(impact.id, s.specBuff.buffType, s.specBuff.enumIdx);
            Buff buff = Buff.Rent(s, now, key, impact.owner, impact.abilityIdx);
            if (attachments.AddReplacing(buff, s.isDebuff, amp) is Buff replaced) Buff.Return(replaced);
        }
    }

    private static bool HasTimedDebuff(List<BuffSpec> specs)
    {
        for (int i = 0; i < specs.Count; i++)
        {
            if (specs[i].isDebuff && specs[i].buffDuration > 0) return true;
        }

        return false;
    }

    // The keys of the last impact's recipes, in order, with the id, list and stats they were made for: hits come
    // in runs of the same impact (a bullet's targets, a volley's bullets), which then skip the key table.
    private static string? _keysId;
    private static List<BuffSpec>? _keysSpecs;
    private static string[] _keys = new string[8];
    private static long[] _keysStats = new long[8];
    private static int _keysCount = -1;

    private static void RememberKeysOf(string impactId, List<BuffSpec> specs)
    {
        int n = specs.Count;
        if (ReferenceEquals(impactId, _keysId) && ReferenceEquals(specs, _keysSpecs) && n == _keysCount) return;
        _keysCount = -1; // not to be read while it is made
        if (_keys.Length < n)
        {
            _keys = new string[Math.Max(n, _keys.Length * 2)];
            _keysStats = new long[_keys.Length];
        }

        for (int i = 0; i < n; i++)
        {
            SpecBuff b = specs[i].specBuff;
            _keys[i] = BuffKey(impactId, b.buffType, b.enumIdx);
            _keysStats[i] = StatOf(b);
        }

        _keysId = impactId;
        _keysSpecs = specs;
        _keysCount = n;
    }

    /// <summary>The remembered key of the recipe at that place when it was made for this impact and stat; none otherwise.</summary>
    private static string? RememberedKey(string impactId, List<BuffSpec> specs, int i, SpecBuff b) =>
        ReferenceEquals(impactId, _keysId) && ReferenceEquals(specs, _keysSpecs) && i < _keysCount && _keysStats[i] == StatOf(b)
            ? _keys[i]
            : null;

    // A recipe's stat table and index in one number (the key is made of both).
    private static long StatOf(SpecBuff b) => ((long)b.buffType << 32) | (uint)b.enumIdx;

    /// <summary>The hit sound and the enemy's own hit effect at the point (jittered by a negative shadow offset).</summary>
    public static void PlayOnHitEffects(BattleObjectEnemy targetEnemy, Vector3 effectPos, int hitSoundSfxId)
    {
        if (hitSoundSfxId >= 0) CombatAudio.PlayHitSound(hitSoundSfxId);
        Explosion? explosion = Explosion.TakeFromPool();
        if (explosion is null) return;
        float o = targetEnemy.enemyBasicStat.shadowOffset;
        if (o < 0)
        {
            o = -o;
            IRandomSource random = EngineRuntime.RequireCurrent().Random;
            effectPos = new Vector3(effectPos.X + random.Range(-o, o), effectPos.Y + random.Range(-o, o), 0);
        }

        explosion.Transform.Position = effectPos;
        explosion.GameObject.SetActive(true);
        explosion.Explode(targetEnemy.enemyBasicStat.damagedExplosionID, Color.White, false);
    }
}

/// <summary>The sounds the combat code plays; silent until the audio service plugs in.</summary>
public static class CombatAudio
{
    public static Action<int>? HitSound { get; set; }
    public static Action<int>? ProjectileSound { get; set; }
    public static Action<int>? ExplosionSound { get; set; }

    public static void PlayHitSound(int id) => HitSound?.Invoke(id);
    public static void PlayProjectileSound(int id) => ProjectileSound?.Invoke(id);
    public static void PlayExplosionSound(int id) => ExplosionSound?.Invoke(id);
}
