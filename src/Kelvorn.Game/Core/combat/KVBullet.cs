/*
 * Carries one pooled bullet through a life, from launch to its return to the pool. The pattern
 * library's launch hook calls StartSetting, which fills the skill and owner state with the hit
 * trigger off, and then ImpactOn. A resolved touch comes back from the trigger through
 * OnColliding, which spends penetration or calls Explosion; the end of the flight calls Explosion
 * too. Explosion leads to Destroy, at once or after a timed end during which the trigger is live
 * again. _isBulletAlive gates the motions, the frame work and the battle events, and StartSetting
 * must run before each new life because it resets both state flags.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The game's part of one pattern bullet: its look (projectile sprite, tilt, mirroring, scale, trail, layer),
/// its hit trigger armed with an impact computed from the owner hero's stats and the skill, penetration and
/// explosion after hits, the explosion effect, the special motions of a few skills, and its end.
/// </summary>
public partial class KVBullet : Component, IPatternBulletListener, IAttachedBullet, SREventListener<BattleEvent>
{
    /// <summary>
    /// Shared by all bullets and filled on first use, so setting up a pooled bullet builds no new
    /// string for a projectile id already seen.
    /// </summary>
    private static readonly Dictionary<int, string> SpriteNames = new();

    /// <summary>
    /// Read by the trigger: with no penetration left and a skill that is not a timer projectile, a
    /// touch explodes the bullet instead of resolving a hit on the touched target.
    /// </summary>
    public bool justColliding;
    /// <summary>
    /// The bullet's own copy of the skill's number, counted down by OnColliding so that the shared
    /// skill stays unchanged.
    /// </summary>
    public int penetrate;
    public ImpactOnTouch? impactOnTouch;
    /// <summary>
    /// Destroy sets this as well as Explosion, so a late call to Explosion on an ended bullet does
    /// nothing until StartSetting clears it.
    /// </summary>
    private bool _isExploded;
    public PatternBullet? bullet;
    public LineRenderer2D? trailRenderer;
    private bool _isBulletAlive;
    private BattleObject? _owner;
    private Skill? _skill;
    private SpriteRenderer? _spriteRenderer;
    private ProjectileInfo? _projectileInfo;
    private ExplosionInfo? _explosionInfo;
    public Color explosionColor = Color.White;
    /// <summary>
    /// Set only while a timed end is pending. It then refers to the same object as
    /// _delayedEndSequence, which is kept after the run for reuse.
    /// </summary>
    private Sequence? _delayedExplosionRoutine;
    private bool _trailOn;
    // The life of the hero this bullet was attached to (its unique id), so a pooled hero's later life is told apart.
    private int _attachedOwnerUniqueId = -1;

    public bool isExploded => _isExploded;
    public bool isBulletAlive => _isBulletAlive;
    public BattleObject? owner => _owner;
    public Skill? skill => _skill;
    public ProjectileInfo? projectileInfo => _projectileInfo;
    public ExplosionInfo? explosionInfo => _explosionInfo;

    public static string SpriteName(int projectileId)
    {
        if (!SpriteNames.TryGetValue(projectileId, out string? name))
        {
            name = "Projectile_" + projectileId.ToString(SRTools.usCulture);
            SpriteNames[projectileId] = name;
        }

        return name;
    }

    protected override void OnCreated()
    {
        // A pooled bullet lives many lives: its timed end, its motions and their sequence objects are made now.
        ReserveSequences(4);
        _delayedEndSteps = MakeDelayedEnd();
        _delayedEndSequence = IdleSequence();
        MakeMotions();
        bullet ??= GetComponent<PatternBullet>();
        _spriteRenderer = bullet?.Sprite ?? GetComponentInChildren<SpriteRenderer>(true);
        impactOnTouch ??= GetComponentInChildren<ImpactOnTouch>(true);
        if (impactOnTouch is not null)
        {
            // The trigger needs this link before it is armed: it takes the hit sound from the
            // bullet's projectile info, and without the link its touches would never reach
            // OnColliding.
            impactOnTouch.kvBullet = this;
            impactOnTouch.impactEnabled = false;
            if (impactOnTouch.impactCollider is not null) impactOnTouch.impactCollider.Enabled = false;
        }
    }

    // ---- hooks of the pattern library ------------------------------------------------------------

    public void OnPatternBulletLaunched(PatternBullet launched)
    {
        BulletEmitter? emitter = launched.Emitter;
        var adapter = emitter?.UserData as HeroSkillEmitter;
        // A bullet whose emitter carries no hero skill gets no set-up and its trigger is not
        // turned on.
        if (adapter?.skill is not Skill s)
        {
            return;
        }

        bool facingLeft = adapter.owner?.battleObjectModel?.facingDirection == FacingDirection.Left;
        StartSetting(launched, s, adapter.owner, facingLeft, false);
        // Comes after StartSetting because arming the trigger there switches it off first.
        ImpactOn();
    }

    public void OnPatternBulletFlightEnded(PatternBullet ended) => Explosion();

    // ---- set-up ---------------------------------------------------------------------------------------

    public virtual void StartSetting(PatternBullet originBullet, Skill newSkill, BattleObject? newOwner, bool isFacingLeft, bool isEnemyDamagingArea)
    {
        // A timed end left over from the previous life would otherwise destroy the bullet in its
        // new one.
        StopDelayedEnd();
        // A bullet set up again without passing its pool first still leaves its former owner's list.
        if (_owner is BattleObjectHero former) former.UnenrollAttachedBullet(this);
        _attachedOwnerUniqueId = -1;
        _trailOn = newSkill.hasTrail;
        if (trailRenderer is not null)
        {
            trailRenderer.Enabled = _trailOn;
            if (_trailOn)
            {
                trailRenderer.StartColor = newSkill.refColor;
                trailRenderer.EndColor = newSkill.refColor with { A = 0 };
                Vector3 p = Transform.Position;
                // Both ends start at the bullet, so the trail has no length until the next late
                // frame and does not stretch from where the line last lay.
                trailRenderer.SetPosition(0, p);
                trailRenderer.SetPosition(1, p);
            }
        }

        _isExploded = false;
        _skill = newSkill;
        _owner = newOwner;
        bullet = originBullet;

        AssetManager assets = AssetManager.Instance;
        _projectileInfo = assets.GetProjectileInfo(Math.Max(0, newSkill.projectileID));
        // An explosion id of zero or less leaves no info, and Explosion then ends the bullet
        // without an effect.
        _explosionInfo = newSkill.explosionID > 0 ? assets.GetExplosionInfo(newSkill.explosionID) : null;
        if (!isEnemyDamagingArea) impactOnTouch?.SetImpactCollider(_projectileInfo.colIsVertical);

        justColliding = newSkill.justColliding;
        penetrate = newSkill.penetrate;
        explosionColor = newSkill.refColor;
        if (_spriteRenderer is not null) _spriteRenderer.Sprite = SpriteName(newSkill.projectileID);

        GameObject? holder = originBullet.SpriteHolder;
        if (holder is not null)
        {
            float tilt = newSkill.diagonalAngle > 0 ? newSkill.diagonalAngle : 0;
            bool left = isFacingLeft;
            // A frozen sprite gets its tilt as world rotation, so it does not turn with the
            // bullet; otherwise the tilt is local and adds to the bullet's own rotation.
            if (_projectileInfo.isFreezeRotationZ)
            {
                if (newSkill.doHorizontalFlip && newOwner?.battleObjectModel is BattleObjectModel model)
                {
                    // Here the owner model's current facing replaces isFacingLeft, and in the
                    // opposite sense: an owner facing right gives true, which mirrors the sprite.
                    left = model.facingDirection != FacingDirection.Left;
                }

                if (newSkill.skillID == 15) originBullet.Transform.LocalRotationZ = 0;
                holder.Transform.RotationZ = tilt;
            }
            else
            {
                holder.Transform.LocalRotationZ = tilt;
            }

            float sc = _projectileInfo.scale * newSkill.scaleFactor;
            // The vertical flip wins when the skill asks for both. With scale 0.5 and factor 2, sc
            // is 1: a left-facing vertical flip gives (1, -1, 0), a horizontal one (-1, 1, 0), and
            // no flip (1, 1, 0).
            holder.Transform.LocalScale = left && newSkill.doVerticalFlip ? new Vector3(sc, -sc, 0)
                : left && newSkill.doHorizontalFlip ? new Vector3(-sc, sc, 0)
                : new Vector3(sc, sc, 0);
        }

        // Null lets the trigger accept any target; a health restricts it to that one.
        BattleObjectHealth? exact = newSkill.isExactTarget ? (originBullet.Emitter?.UserData as HeroSkillEmitter)?.aimedHealth : null;
        // Reads _skill, _owner and _projectileInfo, directly or through the trigger, so it must
        // follow their assignment above.
        SetImpactOnTouch(_projectileInfo.impactOnTouchRotation, exact);
        // At zero or less, a target is hit once until the trigger's target set is cleared; a
        // positive delay lets it be hit again after that many seconds.
        if (impactOnTouch is not null) impactOnTouch.targetResetDelay = newSkill.targetResetDelay;

        // Must be true before the motions below start, since their steps finish as soon as they
        // find the bullet not alive.
        _isBulletAlive = true;
        switch (newSkill.skillID)
        {
            case 8 or 33 or 45:
                StartSpin();
                // The turn comes halfway through the skill: a duration of 4 seconds turns the
                // bullet after 2.
                StartHeadingBack(newSkill.skillDuration * 0.5f);
                break;
            case 16 or 56 or 84:
                StartOrbit();
                break;
        }

        if (newSkill.isAttachedSkill && newOwner is BattleObjectHero hero)
        {
            // Stored before enrolling, so IsAttachedTo already holds when the hero receives the
            // bullet.
            _attachedOwnerUniqueId = hero.uniqueId;
            hero.EnrollAttachedBullet(this);
        }

        // Undoes what Explosion switched off in the last life; without this a reused bullet would
        // stay hidden and inert.
        originBullet.BehaviourEnabled = true;
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = true;
        ResetSortingLayer();
        this.SREventStartListening();
    }

    /// <summary>Builds the impact from the owner hero's stats and the skill; only a hero owner gets one.</summary>
    public virtual void SetImpactOnTouch(float impactOnTouchRotation, BattleObjectHealth? exactTargetHealth)
    {
        if (impactOnTouch is null || _skill is not Skill s) return;
        // Turned off first so that no touch is resolved while the impact is being replaced; this
        // also forgets the targets of the last life.
        ImpactOff();
        // A skill with an end area keeps its trigger inactive in flight, so such a bullet does not
        // hit by touch until its timed end activates it.
        impactOnTouch.GameObject.SetActive(s.exactPositionExplodingDuration <= 0);
        impactOnTouch.Transform.LocalRotationZ = impactOnTouchRotation;
        if (_owner is not BattleObjectHero hero) return;

        if (impactOnTouch.impactCollider is Collider2D col)
        {
            col.Layer = CORE_CONFIG.LAYER_HERO_IMPACT;
            LayerMask mask = LayerMask.Nothing.With(CORE_CONFIG.LAYER_ENEMY);
            // Touched heroes are not damaged: the trigger passes them to the owner's onTouchHero
            // hook and then ignores them.
            if (s.isEffectToHero) mask = mask.With(CORE_CONFIG.LAYER_HERO);
            col.ContactMask = mask;
            impactOnTouch.targetLayerMask = mask;
        }

        // The -1 is a fallback sound id; the trigger prefers the hit sound of the projectile info
        // set in StartSetting.
        impactOnTouch.SetImpactOnTouch(hero.BuildSkillImpact(s), -1, exactTargetHealth);
    }

    // ---- hits and end -----------------------------------------------------------------------------------

    public virtual void ImpactOn()
    {
        if (impactOnTouch is null) return;
        // Two switches work together: this one makes the trigger ignore touch callbacks, the
        // collider's one stops the contacts. Neither activates the trigger's game object.
        impactOnTouch.impactEnabled = true;
        if (impactOnTouch.impactCollider is not null) impactOnTouch.impactCollider.Enabled = true;
    }

    public virtual void ImpactOff()
    {
        if (impactOnTouch is null) return;
        impactOnTouch.impactEnabled = false;
        if (impactOnTouch.impactCollider is not null) impactOnTouch.impactCollider.Enabled = false;
        // Clearing the set means that targets already hit can be hit again once the trigger is
        // turned back on.
        impactOnTouch.ResetTargets();
    }

    public virtual void ResetTargets() => impactOnTouch?.ResetTargets();

    public virtual void SetColliderVertical() => impactOnTouch?.SetImpactCollider(true);

    public virtual void SetColliderHorizontal() => impactOnTouch?.SetImpactCollider(false);

    public virtual TeamType GetProjectileTeam() => _owner?.teamType ?? TeamType.Neutral;

    public virtual void RefreshAim()
    {
        if (_skill is not null) _owner?.aiBrain?.RefreshAim(_skill);
    }

    /// <summary>After a resolved hit: a single-target bullet ends; a multi-target one passes on while it has penetration left.</summary>
    public virtual void OnColliding()
    {
        // The trigger calls this after a hit or a super-armour block, but not after a dodge, so a
        // dodged touch costs no penetration.
        if (_skill is not Skill s) return;
        switch (s.targetingType)
        {
            case TargetingType.OneTarget:
                Explosion();
                break;
            case TargetingType.MultiTarget:
                // A robust bullet passes through targets without spending penetration and has to
                // end some other way, such as at the end of its flight.
                if (s.isRobust) return;
                // With penetrate at 2, the first two hits lower it to 1 and 0 and the third
                // explodes the bullet.
                if (penetrate > 0) penetrate--;
                else Explosion();
                break;
        }
    }

    /// <summary>Explodes once: the effect, then the end (at once, or after the live end area's time).</summary>
    public virtual void Explosion()
    {
        if (_isExploded) return;
        if (bullet is not null)
        {
            bullet.BehaviourEnabled = false;
        }

        if (_spriteRenderer is not null) _spriteRenderer.Enabled = false;
        impactOnTouch?.GameObject.SetActive(false);

        // The type is written Game.Explosion because plain Explosion here names this method. An
        // empty pool costs only the effect; the bullet still ends.
        if (_explosionInfo is ExplosionInfo info && Game.Explosion.TakeFromPool() is Explosion effect)
        {
            effect.Transform.Position = Transform.Position;
            effect.GameObject.SetActive(true);
            // The remainder keeps the sign of its left side, so 360 is added and the remainder
            // taken again to land in 0 to 360: -90 becomes 270, and 450 becomes 90.
            float heading = ((Transform.RotationZ % 360f) + 360f) % 360f;
            effect.Explode(info, explosionColor, heading, _skill);
        }

        ClearTrail();
        // Both flags are set before the end begins, so a hook of the final hit that calls
        // Explosion again returns at once.
        _isExploded = true;
        _isBulletAlive = false;
        if (_skill is { exactPositionExplodingDuration: > 0 }) StartDelayedEnd();
        else Destroy();
    }

    private void StartDelayedEnd()
    {
        StopDelayedEnd();
        // An aimed skill needs no live area: its one hit is dealt directly and the bullet ends
        // without waiting.
        if (_skill is { isExactTarget: true } && impactOnTouch?.exactTargetHealth is not null)
        {
            ResolveDamageToExactTargets();
            Destroy();
            return;
        }

        if (!GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning("StartDelayedEnd: '" + GameObject.Name + "' is not active; the bullet ends at once.");
            Destroy();
            return;
        }

        // Pooled bullets explode again and again: the step object and its sequence object are kept and reused.
        _delayedEndSteps ??= MakeDelayedEnd();
        // The area stays live for at least 0.05 seconds, so a duration of 0.02 is raised to 0.05.
        // The skill is not null here because Explosion has just read its duration.
        _delayedEndSteps.Begin(MathF.Max(0.05f, _skill!.exactPositionExplodingDuration));
        _delayedExplosionRoutine = _delayedEndSequence = RestartSequence(_delayedEndSequence, _delayedEndSteps);
        // Without a running sequence nothing would bring the timed end about, so the bullet ends
        // here.
        if (_delayedExplosionRoutine is null) Destroy();
    }

    private Sequence? _delayedEndSequence;
    private WaitThenSteps? _delayedEndSteps;

    /// <summary>The timed end: turns the touch impact on, waits, then ends the bullet.</summary>
    private WaitThenSteps MakeDelayedEnd() => new(
        () =>
        {
            if (impactOnTouch is null) return;
            impactOnTouch.GameObject.SetActive(true);
            ImpactOn();
        },
        () =>
        {
            _delayedExplosionRoutine = null;
            Destroy();
        });

    private void StopDelayedEnd()
    {
        if (_delayedExplosionRoutine is not null)
        {
            StopSequence(_delayedExplosionRoutine);
            _delayedExplosionRoutine = null;
        }
    }

    /// <summary>One hit on the aimed enemy directly, for skills that can hit only that enemy.</summary>
    public virtual void ResolveDamageToExactTargets()
    {
        if (impactOnTouch?.exactTargetHealth is not BattleObjectHealth target || _skill is not { isExactTarget: true }) return;
        if (target.owner is BattleObjectEnemy enemy)
        {
            // A hook of this hit may start another exact hit on the same bullet; the outer enemy
            // is put back afterwards so that its effects still play on the right one.
            BattleObjectEnemy? outer = _exactHitEnemy;
            _exactHitEnemy = enemy;
            _exactHitEffects ??= PlayExactHitEffects;
            // No trigger is named in this call, so success runs the given action instead of
            // OnColliding and no penetration is spent.
            try { ImpactOnTouch.OnCollideWithDamageable(impactOnTouch.impact, target, _exactHitEffects); }
            finally { _exactHitEnemy = outer; }
        }
    }

    // The exact target being hit, read by the cached success action (built once, not per hit).
    private BattleObjectEnemy? _exactHitEnemy;
    private Action? _exactHitEffects;

    private void PlayExactHitEffects()
    {
        if (_exactHitEnemy is BattleObjectEnemy enemy && impactOnTouch is not null)
            ImpactOnTouch.PlayOnHitEffects(enemy, enemy.Transform.Position + enemy.centerOffset, impactOnTouch.hitSoundSfx);
    }

    /// <summary>Ends at once: back to the pool.</summary>
    public virtual void Destroy()
    {
        // Stops the motions and any timed end together, so none of them carries on into the
        // bullet's next life.
        StopAllSequences();
        _delayedExplosionRoutine = null;
        _isExploded = true;
        ClearTrail();
        if (impactOnTouch is not null)
        {
            ImpactOff();
            impactOnTouch.GameObject.SetActive(false);
        }

        _isBulletAlive = false;
        this.SREventStopListening();
        // Runs for any hero owner, even if the bullet was never enrolled, and OnHidden repeats it,
        // so the hero must accept a bullet that is not in its list.
        if (_owner is BattleObjectHero hero) hero.UnenrollAttachedBullet(this);
        if (bullet is not null && bullet.GameObject.ActiveSelf) bullet.Die();
        else GameObject.SetActive(false);
    }

    public void DestroyBullet() => Destroy();

    /// <summary>True while the bullet serves this life of the hero it was attached to.</summary>
    public bool IsAttachedTo(BattleObjectHero hero) =>
        ReferenceEquals(_owner, hero) && _attachedOwnerUniqueId == hero.uniqueId;

    public void ExplodeBullet() => Explosion();

    public virtual void PlayFlyingSfx()
    {
        if (_projectileInfo is not null) CombatAudio.PlayProjectileSound(_projectileInfo.flyingSfxID);
    }

    public virtual void PlayAdditionalSfx()
    {
        if (_projectileInfo is not null) CombatAudio.PlayProjectileSound(_projectileInfo.additionalFlyingSfxID);
    }

    public virtual void ResetSortingLayer()
    {
        if (_spriteRenderer is null || _projectileInfo is null) return;
        _spriteRenderer.SortingLayerId = _projectileInfo.layerType switch
        {
            ProjectileLayerType.Ground => CORE_CONFIG.SORTING_LAYER_BACK_EXPLOSION,
            ProjectileLayerType.BackProjectile => CORE_CONFIG.SORTING_LAYER_BACK_PROJECTILE,
            ProjectileLayerType.FrontProjectile => CORE_CONFIG.SORTING_LAYER_FRONT_PROJECTILE,
            _ => CORE_CONFIG.SORTING_LAYER_PROJECTILE,
        };
    }

    public virtual void SetSortingOrder()
    {
        // Steps of a tenth of a unit, cut toward zero: Y 1.27 gives -12 and Y -2.35 gives 23, so a
        // bullet lower on the field gets the higher order.
        if (_spriteRenderer is not null) _spriteRenderer.SortingOrder = -(int)(10 * Transform.Position.Y);
    }

    protected override void OnLateFrame()
    {
        if (!_isBulletAlive) return;
        SetSortingOrder();
        if (_trailOn && trailRenderer is not null && bullet is not null)
        {
            Vector3 p = Transform.Position;
            // The tail is recomputed from the current direction each frame, so the trail is a
            // straight line that swings round at once when the bullet turns.
            trailRenderer.SetPosition(0, p - new Vector3(bullet.Direction * 0.8f, 0));
            trailRenderer.SetPosition(1, p);
        }
    }

    private void ClearTrail()
    {
        if (trailRenderer is not null) trailRenderer.Enabled = false;
        _trailOn = false;
    }

    /// <summary>A bullet hidden by its pool (a cleared pool included) also leaves its owner's attached list.</summary>
    protected override void OnHidden()
    {
        // Repeats part of Destroy for a bullet that is hidden without passing through it, so that
        // it stops receiving events.
        _isBulletAlive = false;
        this.SREventStopListening();
        if (_owner is BattleObjectHero hero) hero.UnenrollAttachedBullet(this);
    }

    public void OnSREvent(BattleEvent evt)
    {
        if (!_isBulletAlive) return;
        // A new battle removes the bullet without an effect or a last hit, while a cleared field
        // makes timer projectiles explode and leaves other bullets flying.
        if (evt.battleEventType == BattleEventType.BattleInit) Destroy();
        else if (evt.battleEventType == BattleEventType.FieldClear && _skill is { isTimerProjectile: true }) Explosion();
    }
}
