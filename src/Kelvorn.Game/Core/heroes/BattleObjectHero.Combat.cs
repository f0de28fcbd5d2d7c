using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>An empty component of the hero on which every emitter-skill routine runs, so they can all be stopped at once.</summary>
public class SkillCasterRoutineDummy : Component
{
}

/// <summary>
/// The hero in combat: every frame while its model idles it picks an enemy touching its range circle (bosses
/// first, then the oldest) and starts its basic attack, or its ultimate with a full mana gauge. The model's hit
/// event resolves the action: emitter actions fire bullet patterns, melee actions deliver one impact.
/// </summary>
public partial class BattleObjectHero
{
    public SkillCasterRoutineDummy? skillCasterRoutineDummy;
    private Sequence? _heroMainActionRoutine;
    private BattleObjectEnemy? _lastSelectedEnemy;
    private readonly Queue<(int abilityIdx, BattleObjectEnemy? target)> _skillQueue = new();
    private Sequence? _skillQueueRoutine;
    private readonly List<Collider2D> _contacts = new();
    private string _meleeIdOwner = "";
    private string[] _meleeIds = Array.Empty<string>();
    private string _skillIdOwner = "";
    private readonly Dictionary<int, string> _skillImpactIds = new();

    public BattleObjectEnemy? lastSelectedEnemy => _lastSelectedEnemy;
    public bool isActionLoopRunning => _heroMainActionRoutine is { IsDone: false };
    public int skillQueueCount => _skillQueue.Count;

    // ---- stat queries ------------------------------------------------------------------------------------

    private SynergyAttribute Attr(int i) =>
        heroBasicStat.attributes is { } a && a.Count > i ? a[i] : (SynergyAttribute)0;

    /// <summary>The hero's own value of a stat (its stat block).</summary>
    public double GetOwnStat(HeroStatType type) => heroStatManager?.GetHeroStat(type) ?? 0;

    /// <summary>The registry's additive value of a stat for this hero, its cell and its two attributes.</summary>
    public double GetStatSum(HeroStatType type) =>
        UserSpecManager.Instance.GetHeroStatSum(heroIdx, currentPosOnGrid, type, Attr(0), Attr(1));

    /// <summary>The registry's product of a stat for this hero, its cell and its two attributes.</summary>
    public double GetStatMultiply(HeroStatType type) =>
        UserSpecManager.Instance.GetHeroStatMultiply(heroIdx, currentPosOnGrid, type, Attr(0), Attr(1));

    internal double AttributeSum(List<SynergyAttribute>? attributes, HeroStatType type) =>
        AttributeSum(UserSpecManager.Instance, attributes, type);

    internal double AttributeProduct(List<SynergyAttribute>? attributes, HeroStatType type) =>
        AttributeProduct(UserSpecManager.Instance, attributes, type);

    private static double AttributeSum(UserSpecManager spec, List<SynergyAttribute>? attributes, HeroStatType type)
    {
        double sum = 0;
        if (attributes is null) return sum;
        for (int i = 0; i < attributes.Count; i++) sum += spec.GetHeroStatByAttribute(attributes[i], type);
        return sum;
    }

    private static double AttributeProduct(UserSpecManager spec, List<SynergyAttribute>? attributes, HeroStatType type)
    {
        double product = 1;
        if (attributes is null) return product;
        for (int i = 0; i < attributes.Count; i++) product *= spec.GetHeroStatByAttribute(attributes[i], type);
        return product;
    }

    /// <summary>Short range for power and critical multipliers: the table range truncated below 2.</summary>
    public bool isShortRangeForPower => (int)heroBasicStat.range < 2;

    private int StarIndex => heroBasicStat.heroTier < 5 ? Math.Max(0, (heroStatManager?.star ?? 1) - 1) : 0;

    // ---- the action loop -------------------------------------------------------------------------------

    public void StartHeroMainActionRoutine()
    {
        StopHeroMainActionRoutine();
        _heroMainActionRoutine = SRTools.StartSafeRoutine(this, HeroMainActionRoutine());
    }

    public void StopHeroMainActionRoutine()
    {
        if (_heroMainActionRoutine is not null) StopSequence(_heroMainActionRoutine);
        _heroMainActionRoutine = null;
    }

    private IEnumerator HeroMainActionRoutine()
    {
        while (true)
        {
            while (!IsAnimatorInState("Idle")) yield return null;

            while (true)
            {
                if (rangeCollider is not null && rangeCollider.Contacts.Count > 0)
                {
                    _lastSelectedEnemy = Skill.FindOldestEnemyInRange(rangeCollider);
                    if (_lastSelectedEnemy is not null) break;
                }

                yield return null;
            }

            if (isMaxMana) CastUltimateAttack(_lastSelectedEnemy);
            else CastBasicAttack(_lastSelectedEnemy);
            yield return null;
        }
    }

    private bool _warnedNoAnimator;

    public bool IsAnimatorInState(string stateName)
    {
        Animator? animator = battleObjectModel?.animator;
        if (animator is null || animator.Controller is null)
        {
            if (!_warnedNoAnimator) EngineLog.Warning("애니메이터가 연결되지 않았습니다.");
            _warnedNoAnimator = true;
            return false;
        }

        return animator.IsInState(stateName);
    }

    /// <summary>Bosses first, then the lowest spawn number; on equal numbers the one met first.</summary>
    public BattleObjectEnemy? SelectTargetGeneral(IReadOnlyList<Collider2D> contacts) => Skill.SelectOldest(contacts);

    private void FaceTowards(Vector3 point) =>
        battleObjectModel?.Face(point.X >= Transform.Position.X ? FacingDirection.Right : FacingDirection.Left);

    public void CastBasicAttack(BattleObjectEnemy target)
    {
        onStartBasicAttack?.Invoke();
        attackCastSound = heroPreset?.basicSkillActionInfo.castAudioId ?? 0;
        battleObjectModel?.animator?.SetTrigger(AttackAnimatorHash);
        FaceTowards(target.Transform.Position);
        if (skillIdxList.Count > 0 && skillIdxList[0] > 0 && bulletEmitters.Length > 0 && bulletEmitters[0].hasProfile)
        {
            RefreshAimHero(skills[0], bulletEmitters[0], 0, null);
        }
    }

    public void CastUltimateAttack(BattleObjectEnemy target)
    {
        onStartUltimate?.Invoke();
        int cast = heroPreset?.ultimateSkillActionInfo.castAudioId ?? 0;
        if (cast > 0) CombatAudio.PlayProjectileSound(cast);
        battleObjectModel?.animator?.SetTrigger(UltimateAnimatorHash);
        FaceTowards(target.Transform.Position);
        if (skillIdxList.Count > 1 && skillIdxList[1] > 0 && bulletEmitters.Length > 1 && bulletEmitters[1].hasProfile)
        {
            RefreshAimHero(skills[1], bulletEmitters[1], 1, null);
        }
    }

    // ---- aiming ---------------------------------------------------------------------------------------------

    public void RefreshAimHero(Skill skill, HeroSkillEmitter emitter, int emitterIdx, BattleObjectEnemy? exactTarget)
    {
        Vector3 caster = Transform.Position;
        exactTarget ??= rangeCollider is null ? _lastSelectedEnemy : GetActualTargetEnemy(rangeCollider, skill);
        if (emitterIdx < actualTargetEnemyList.Count) actualTargetEnemyList[emitterIdx] = exactTarget;
        SetEmitterPositionPlayer(emitter, caster, skill.skillStartingType, skill, emitterIdx);

        if (exactTarget is not null && emitterIdx < lastPosAndDirList.Count)
        {
            Vector3 origin = skill.isCasterDir ? caster : emitter.Transform.Position;
            Vector3 tp = exactTarget.Transform.Position;
            Vector2 velocity = exactTarget.rigidBody?.Velocity ?? Vector2.Zero;
            (Vector2 aimPoint, Vector2 direction) aim = SRTools.CalculateFiringDirection(new Vector2(origin.X, origin.Y), new Vector2(tp.X, tp.Y), velocity, skill.projectileSpeed);
            lastPosAndDirList[emitterIdx] = aim;
            Vector2 dir = SetEmitterRotation(skill, emitter, aim.direction);
            SetEmitterStartingDist(emitter, skill, dir);
            battleObjectModel?.Face(aim.aimPoint.X >= caster.X ? FacingDirection.Right : FacingDirection.Left);
        }

        if (!skill.fixedRange && !skill.isRobust && emitterIdx < lastPosAndDirList.Count)
        {
            Vector2 p = lastPosAndDirList[emitterIdx].aimPoint;
            skill.skillRange = Vector3.Distance(caster, new Vector3(p, 0));
        }
    }

    public BattleObjectEnemy? GetActualTargetEnemy(Collider2D area, Skill skill)
    {
        BattleObjectEnemy? found = skill.skillTargetType switch
        {
            SkillTargetType.Nearest => Skill.FindNearestEnemyInRange(area),
            SkillTargetType.Random => Skill.FindRandomEnemyInRange(area),
            SkillTargetType.RandomInSkillRange => Skill.FindRandomEnemyInSkillRange(area, skill.skillInitialRange),
            SkillTargetType.Farthest => Skill.FindFarthestEnemyInRange(area),
            _ => Skill.FindOldestEnemyInRange(area),
        };
        return found ?? _lastSelectedEnemy;
    }

    public void SetEmitterPositionPlayer(HeroSkillEmitter emitter, Vector3 casterCentre, SkillStartingType startingType, Skill skill, int emitterIdx)
    {
        BattleObjectEnemy? target = emitterIdx < actualTargetEnemyList.Count ? actualTargetEnemyList[emitterIdx] : null;
        Vector3 targetPoint = target?.Transform.Position ?? _lastSelectedEnemy?.Transform.Position ?? CORE_CONFIG.NULL_VECTOR3;
        switch (startingType)
        {
            case SkillStartingType.CasterTransform:
            case SkillStartingType.Pivot:
                emitter.Transform.Position = casterCentre;
                break;
            case SkillStartingType.TargetOldest:
            case SkillStartingType.TargetNearest:
            case SkillStartingType.TargetRandom:
                if (Vector3.DistanceSquared(targetPoint, CORE_CONFIG.NULL_VECTOR3) >= 1e-10f)
                {
                    emitter.Transform.Position = targetPoint + new Vector3(skill.startingOffsetX, skill.startingOffsetY, 0);
                }

                break;
            default:
                emitter.Transform.LocalPosition = skill.skillID == 15 ? new Vector3(0, -0.5f, 0) : new Vector3(skill.startingOffsetX, skill.startingOffsetY, 0);
                break;
        }
    }

    public Vector2 SetEmitterRotation(Skill skill, HeroSkillEmitter emitter, Vector2 direction)
    {
        if (skill.isFacingTarget)
        {
            emitter.Transform.LocalRotationZ = SRTools.GetDegreeVector(new Vector3(direction, 0));
            return direction;
        }

        emitter.Transform.LocalRotationZ = 0;
        return Vector2.Zero;
    }

    public void SetEmitterStartingDist(HeroSkillEmitter emitter, Skill skill, Vector2 vector)
    {
        Vector2 n = vector.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(vector);
        emitter.Transform.Position += new Vector3(n * skill.startingDist, 0);
    }

    // ---- resolution ------------------------------------------------------------------------------------------

    public void ResolveBasicAttack()
    {
        onBeforeBasicAttack?.Invoke();
        if (isDefaultBasicAttackEnabled && heroPreset is not null && skillActivateTypes.Count > 0)
        {
            ResolveActionCommonRoutine(skillActivateTypes[0], 0, heroPreset.basicSkillActionInfo, false, -1);
        }

        onAfterBasicAttack?.Invoke();
    }

    public void ResolveUltimate()
    {
        onBeforeUltimate?.Invoke();
        currentMana = 0;
        SetManaBarFill(0);
        if (isDefaultUltimateEnabled && heroPreset is not null && skillActivateTypes.Count > 1)
        {
            ResolveActionCommonRoutine(skillActivateTypes[1], 1, heroPreset.ultimateSkillActionInfo, false, -1);
        }

        onAfterUltimate?.Invoke();
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.CastUltimate, this, Transform.Position);
    }

    public void ResolveActionCommonRoutine(SkillActivateType skillActivateType, int slot, BattleActionInfo action, bool isCriticalMelee, int meleeExactBuffSpecIdx)
    {
        switch (skillActivateType)
        {
            case SkillActivateType.BulletEmitter:
                if (slot < skillIdxList.Count && skillIdxList[slot] >= 1 && slot < bulletEmitters.Length && bulletEmitters[slot].hasProfile)
                {
                    PlayEmitterSkill(slot, null);
                }

                break;
            case SkillActivateType.Melee:
                ResolveMelee(slot, action, isCriticalMelee, meleeExactBuffSpecIdx);
                break;
        }
    }

    /// <summary>The melee impact of an action (built from the hero's stats and the action's values).</summary>
    public Impact BuildMeleeImpact(int slot, BattleActionInfo action, bool isCriticalMelee, int meleeExactBuffSpecIdx)
    {
        StatReader stats = new(this);
        bool magical = action.damageType == DamageType.MagicalDamage;
        List<SynergyAttribute>? attributes = heroBasicStat.attributes;
        double basePower = stats.Own(HeroStatType.Power) + stats.Sum(HeroStatType.Power) + stats.AttributeSum(attributes, HeroStatType.Power);
        bool shortRange = isShortRangeForPower;
        double kind = magical
            ? stats.Own(HeroStatType.MagicalAttackPowerMultiplier) * stats.Multiply(HeroStatType.MagicalAttackPowerMultiplier)
            : stats.Own(HeroStatType.PhysicalAttackPowerMultiplier) * stats.Multiply(HeroStatType.PhysicalAttackPowerMultiplier);
        double byStar = action.mainValueByStar is { Count: > 0 } v ? v[Math.Min(StarIndex, v.Count - 1)] : 1;
        double factor = stats.Own(HeroStatType.PowerMultiplier) * stats.Multiply(HeroStatType.PowerMultiplier)
            * stats.Multiply(shortRange ? HeroStatType.ShortRangeAttackPowerMultiplier : HeroStatType.LongRangeAttackPowerMultiplier)
            * kind * stats.AttributeProduct(attributes, HeroStatType.PowerMultiplier) * byStar;
        BigDecimal power = PowerOf(basePower, factor);

        double critChance = isCriticalMelee ? 1.0 : stats.Own(HeroStatType.CriticalChance) + stats.Sum(HeroStatType.CriticalChance);
        double critMul = stats.Own(HeroStatType.CriticalMultiplier) * stats.Multiply(HeroStatType.CriticalMultiplier)
            * (shortRange
                ? stats.Own(HeroStatType.ShortRangeCriticalMultiplier) * stats.Multiply(HeroStatType.ShortRangeCriticalMultiplier)
                : stats.Own(HeroStatType.LongRangeCriticalMultiplier) * stats.Multiply(HeroStatType.LongRangeCriticalMultiplier));
        HeroStatType pierce = magical ? HeroStatType.MagicalPiercing : HeroStatType.PhysicalPiercing;
        HeroStatType ratio = magical ? HeroStatType.RatioMagicalPiercing : HeroStatType.RatioPhysicalPiercing;

        List<BuffSpec>? specs = action.buffSpecs;
        if (meleeExactBuffSpecIdx >= 0 && specs is not null && meleeExactBuffSpecIdx < specs.Count)
        {
            specs = ExactMeleeSpecs(specs, meleeExactBuffSpecIdx);
        }

        return new Impact(MeleeImpactId(slot), this, teamType, heroIdx, power, critMul, critChance,
            action.targetCurrentHealthDamageRatio, action.targetMaxHealthDamageRatio, action.damageType, uniqueId, slot,
            currentPosOnGrid, specs, 0, (int)Attr(0), (int)Attr(1),
            stats.Own(pierce) + stats.Sum(pierce), stats.Own(ratio) + stats.Sum(ratio), null, null, null);
    }

    // The one buff entry a melee hit carries alone: the hit reads it at once (its buffs copy the entry), so one list serves every hit.
    private readonly List<BuffSpec> _exactSpecs = new(1) { default };

    private List<BuffSpec> ExactMeleeSpecs(List<BuffSpec> specs, int idx)
    {
        _exactSpecs[0] = specs[idx];
        return _exactSpecs;
    }

    private string MeleeImpactId(int slot)
    {
        if (!ReferenceEquals(_meleeIdOwner, battleObjectId) || slot >= _meleeIds.Length)
        {
            _meleeIdOwner = battleObjectId;
            _meleeIds = new string[Math.Max(5, slot + 1)];
            for (int i = 0; i < _meleeIds.Length; i++) _meleeIds[i] = battleObjectId + "_" + i.ToString(SRTools.usCulture) + "_Melee";
        }

        return _meleeIds[slot];
    }

    private BattleActionInfo _pendingMeleeAction;
    private BattleObjectEnemy? _pendingMeleeTarget;
    private Action? _meleeOnHit;

    private void ResolveMelee(int slot, BattleActionInfo action, bool isCriticalMelee, int meleeExactBuffSpecIdx)
    {
        Impact impact = BuildMeleeImpact(slot, action, isCriticalMelee, meleeExactBuffSpecIdx);
        if (_lastSelectedEnemy is null || _lastSelectedEnemy.healthEnemy is null or { isDead: true })
        {
            if (rangeCollider is null || rangeCollider.Contacts.Count == 0) return;
            _lastSelectedEnemy = Skill.FindOldestEnemyInRange(rangeCollider);
            if (_lastSelectedEnemy is null) return;
            battleObjectModel?.FaceTo(_lastSelectedEnemy.Transform.Position);
        }

        BattleObjectEnemy target = _lastSelectedEnemy;
        if (target.battleObjectHealth is not BattleObjectHealth health) return;
        _pendingMeleeAction = action;
        _pendingMeleeTarget = target;
        _meleeOnHit ??= OnMeleeHit;
        ImpactOnTouch.OnCollideWithDamageable(impact, health, _meleeOnHit);
    }

    private void OnMeleeHit()
    {
        if (_pendingMeleeTarget is not BattleObjectEnemy target) return;
        BattleActionInfo action = _pendingMeleeAction;
        if (action.meleeOnHitAudioId > 0)
        {
            ImpactOnTouch.PlayOnHitEffects(target, target.Transform.Position + target.centerOffset, action.meleeOnHitAudioId);
        }

        if (action.meleeExplosionEffectIdx > 0 && Explosion.TakeFromPool() is Explosion effect)
        {
            effect.Transform.Position = target.Transform.Position;
            effect.GameObject.SetActive(true);
            effect.Explode(action.meleeExplosionEffectIdx, Color.White, false);
        }
    }

    /// <summary>
    /// The impact a bullet of one of this hero's skills carries. Its power is the hero's working value, good until
    /// the next impact is built: a holder copies it (the bullet's trigger does when it is armed).
    /// </summary>
    public Impact BuildSkillImpact(Skill s)
    {
        // Built for every bullet launched: the registry, the hero's stat block and its attributes are read once
        // here rather than again for each of the sixteen stats.
        StatReader stats = new(this);
        bool magical = s.damageType == DamageType.MagicalDamage;
        List<SynergyAttribute>? a = s.attributes;
        float r = heroBasicStat.range;
        double basePower = stats.Own(HeroStatType.Power) + stats.Sum(HeroStatType.Power) + stats.AttributeSum(a, HeroStatType.Power);
        double factor = stats.AttributeProduct(a, HeroStatType.PowerMultiplier)
            * stats.Multiply(magical ? HeroStatType.MagicalAttackPowerMultiplier : HeroStatType.PhysicalAttackPowerMultiplier)
            * stats.Own(HeroStatType.PowerMultiplier) * stats.Multiply(HeroStatType.PowerMultiplier)
            * stats.Multiply(r <= 1 ? HeroStatType.ShortRangeAttackPowerMultiplier : HeroStatType.LongRangeAttackPowerMultiplier)
            * stats.Own(magical ? HeroStatType.MagicalAttackPowerMultiplier : HeroStatType.PhysicalAttackPowerMultiplier)
            * s.powerMultiplier;
        BigDecimal power = SkillPowerOf(basePower, factor);
        HeroStatType pierce = magical ? HeroStatType.MagicalPiercing : HeroStatType.PhysicalPiercing;
        HeroStatType ratio = magical ? HeroStatType.RatioMagicalPiercing : HeroStatType.RatioPhysicalPiercing;
        double critChance = stats.Own(HeroStatType.CriticalChance) + s.criticalChance + stats.Sum(HeroStatType.CriticalChance);
        double critMul = s.criticalMultiplier * stats.Own(HeroStatType.CriticalMultiplier) * stats.Multiply(HeroStatType.CriticalMultiplier)
            * ((int)r < 2
                ? stats.Own(HeroStatType.ShortRangeCriticalMultiplier) * stats.Multiply(HeroStatType.ShortRangeCriticalMultiplier)
                : stats.Own(HeroStatType.LongRangeCriticalMultiplier) * stats.Multiply(HeroStatType.LongRangeCriticalMultiplier));
        int elem = a is { Count: > 0 } ? (int)a[0] : 0;
        int cls = a is { Count: > 1 } ? (int)a[1] : 0;
        return new Impact(SkillImpactId(s.skillID, s.targetBuffSpecs), this, teamType, heroIdx, power, critMul, critChance,
            s.targetCurrentHealthDamageRatio, s.targetMaxHealthDamageRatio, s.damageType, uniqueId, s.kelvornAbilityIdx,
            currentPosOnGrid, s.targetBuffSpecs, 0, elem, cls, stats.Own(pierce) + stats.Sum(pierce), stats.Own(ratio) + stats.Sum(ratio),
            s.onBeforeHitAction as BeforeHitAction, s.onAfterHitAction as AfterHitAction, s.onLethalAction as LethalAction);
    }

    /// <summary>
    /// The hero's stat block and the registry's sums and products for this hero, its cell and its two attributes,
    /// as <see cref="GetOwnStat"/>, <see cref="GetStatSum"/> and <see cref="GetStatMultiply"/> read them, with the
    /// sources fetched once for a run of reads in which none of them changes.
    /// </summary>
    private readonly ref struct StatReader
    {
        private readonly HeroStatManager? _own;
        private readonly UserSpecManager _spec;
        private readonly int _hero, _cell;
        private readonly SynergyAttribute _first, _second;

        public StatReader(BattleObjectHero hero)
        {
            _own = hero.heroStatManager;
            _spec = UserSpecManager.Instance;
            _hero = hero.heroIdx;
            _cell = hero.currentPosOnGrid;
            _first = hero.Attr(0);
            _second = hero.Attr(1);
        }

        public double Own(HeroStatType type) => _own?.GetHeroStat(type) ?? 0;
        public double Sum(HeroStatType type) => _spec.GetHeroStatSum(_hero, _cell, type, _first, _second);
        public double Multiply(HeroStatType type) => _spec.GetHeroStatMultiply(_hero, _cell, type, _first, _second);

        public double AttributeSum(List<SynergyAttribute>? attributes, HeroStatType type) =>
            BattleObjectHero.AttributeSum(_spec, attributes, type);

        public double AttributeProduct(List<SynergyAttribute>? attributes, HeroStatType type) =>
            BattleObjectHero.AttributeProduct(_spec, attributes, type);
    }

    private string SkillImpactId(int skillId, List<BuffSpec>? buffSpecs)
    {
        if (!ReferenceEquals(_skillIdOwner, battleObjectId))
        {
            _skillIdOwner = battleObjectId;
            _skillImpactIds.Clear();
        }

        if (!_skillImpactIds.TryGetValue(skillId, out string? id))
        {
            id = battleObjectId + "_" + skillId.ToString(SRTools.usCulture);
            _skillImpactIds[skillId] = id;
            // The keys its buffs go on targets under are made with the id, ahead of the first hit.
            ImpactOnTouch.PrepareBuffKeys(id, buffSpecs);
        }

        return id;
    }

    // ---- emitter shots --------------------------------------------------------------------------------------

    public void PlayEmitterSkill(int slot, BattleObjectEnemy? exactTarget)
    {
        if (slot >= bulletEmitters.Length || slot >= skills.Count) return;
        Component owner = (Component?)skillCasterRoutineDummy ?? this;
        Skill skill = skills[slot];
        if (skill.repeatCount <= 1 && owner.GameObject.ActiveInHierarchy && !SkillFireRoutineOverridden)
        {
            // One shot: the routine would fire it at once and end, so it is fired without one.
            if (!isMoving) FireOnce(slot, bulletEmitters[slot], exactTarget);
            return;
        }

        if (SkillFireRoutineOverridden)
        {
            SRTools.StartSafeRoutine(owner, SkillFireRoutine(slot, bulletEmitters[slot], skill, exactTarget));
            return;
        }

        if (!owner.GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning("FireSkill: '" + owner.GameObject.Name + "' is not active; the shots were not fired.");
            return;
        }

        // Multi-shot fires come and go all battle: their step objects come from the battle's own store, made
        // when the battle is built, each with the sequence object it runs in and starts again.
        SkillFireSteps steps = SkillFireSteps.Take(Runtime);
        steps.Begin(this, slot, bulletEmitters[slot], skill, exactTarget);
        steps.sequence = owner.RestartSequence(steps.sequence ??= owner.IdleSequence(), steps) ?? steps.sequence;
    }

    /// <summary>
    /// Makes this runtime's store of fire step objects hold this many multi-shot fires at once, each with its
    /// sequence object (made on <paramref name="holder"/>; a fire starts it again on its hero's own).
    /// </summary>
    public static void ReserveFireSteps(Component holder, int count) => SkillFireSteps.Reserve(holder, count);

    /// <summary>
    /// The shots of one multi-shot fire, <see cref="SkillFireRoutine"/> as a reusable step object of the battle's
    /// store: it goes back when its shots are done, and one whose sequence was stopped midway (with its hero's
    /// sequences) is found again when the idle ones run out.
    /// </summary>
    private sealed class SkillFireSteps : IEnumerator
    {
        private sealed class Store
        {
            public readonly Stack<SkillFireSteps> idle = new();
            public readonly List<SkillFireSteps> made = new();
        }

        private readonly Store _store;
        private readonly WaitSeconds _term = new(0);
        private BattleObjectHero? _hero;

        /// <summary>The sequence object the fire runs in, started again with each fire (held only here).</summary>
        public Sequence? sequence;
        private int _slot;
        private HeroSkillEmitter? _emitter;
        private BattleObjectEnemy? _target;
        private int _shotsLeft;

        private SkillFireSteps(Store store) { _store = store; }

        private static Store StoreOf(EngineRuntime runtime) => runtime.GetOrCreateService(_ => new Store());

        public static void Reserve(Component holder, int count)
        {
            Store store = StoreOf(EngineRuntime.RequireCurrent());
            while (store.made.Count < count)
            {
                SkillFireSteps made = Make(store);
                made.sequence = holder.IdleSequence();
                store.idle.Push(made);
            }
        }

        public static SkillFireSteps Take(EngineRuntime runtime)
        {
            Store store = StoreOf(runtime);
            if (store.idle.Count > 0) return store.idle.Pop();
            foreach (SkillFireSteps made in store.made)
                if (made._emitter is not null && made.sequence is { IsDone: true }) return made;
            return Make(store);
        }

        private static SkillFireSteps Make(Store store)
        {
            var made = new SkillFireSteps(store);
            store.made.Add(made);
            return made;
        }

        public object? Current => _term;

        public void Begin(BattleObjectHero hero, int slot, HeroSkillEmitter emitter, Skill skill, BattleObjectEnemy? target)
        {
            _hero = hero;
            _slot = slot;
            _emitter = emitter;
            _target = target;
            _shotsLeft = skill.repeatCount;
            _term.Seconds = skill.repeatTerm;
        }

        public bool MoveNext()
        {
            if (_emitter is null || _hero is null) return false;
            if (!_hero.isMoving)
            {
                _shotsLeft--;
                _hero.FireOnce(_slot, _emitter, _target);
                if (_shotsLeft > 0) return true;
            }

            _emitter = null;
            _target = null;
            _hero = null;
            _store.idle.Push(this);
            return false;
        }

        public void Reset() { }
    }

    private bool? _skillFireRoutineOverridden;

    // A hero kind with its own fire routine always runs it.
    private bool SkillFireRoutineOverridden => _skillFireRoutineOverridden ??=
        GetType().GetMethod(nameof(SkillFireRoutine))?.DeclaringType != typeof(BattleObjectHero);

    public virtual IEnumerator SkillFireRoutine(int slot, HeroSkillEmitter emitter, Skill skill, BattleObjectEnemy? exactTarget)
    {
        int shotsLeft = skill.repeatCount;
        WaitSeconds? term = null;
        while (true)
        {
            if (isMoving) yield break;
            shotsLeft--;
            FireOnce(slot, emitter, exactTarget);
            if (shotsLeft <= 0) yield break;
            term ??= new WaitSeconds(skill.repeatTerm);
            yield return term;
        }
    }

    private void FireOnce(int slot, HeroSkillEmitter emitter, BattleObjectEnemy? exactTarget)
    {
        RefreshAimHero(skills[slot], emitter, slot, exactTarget);
        BattleObjectEnemy? aimed = slot < actualTargetEnemyList.Count ? actualTargetEnemyList[slot] : null;
        if (aimed is not null)
        {
            emitter.SetAimTarget(aimed.battleObjectHealth);
            onPlayEmitterSkill?.Invoke(slot, aimed);
        }
        else
        {
            emitter.SetAimTarget(null);
        }

        emitter.PlayWithSubEmitters();
    }

    public void StopAllEmitterSkill() => skillCasterRoutineDummy?.StopAllSequences();

    public void PlayEmitterSingleSkill(int slot, BattleObjectEnemy? exactTarget)
    {
        if (slot >= bulletEmitters.Length || slot >= skills.Count) return;
        FireOnce(slot, bulletEmitters[slot], exactTarget);
    }

    public void QueueEmitterSkill(int abilityIdx, BattleObjectEnemy? target)
    {
        _skillQueue.Enqueue((abilityIdx, target));
        if (_skillQueueRoutine is null || _skillQueueRoutine.IsDone) _skillQueueRoutine = SRTools.StartSafeRoutine(this, ProcessSkillQueue());
    }

    private IEnumerator ProcessSkillQueue()
    {
        while (true)
        {
            if (_skillQueue.Count == 0)
            {
                _skillQueueRoutine = null;
                yield break;
            }

            (int abilityIdx, BattleObjectEnemy? target) = _skillQueue.Dequeue();
            PlayEmitterSingleSkill(abilityIdx, target);
            yield return null;
        }
    }

    public void ClearSkillQueue()
    {
        if (_skillQueueRoutine is not null) StopSequence(_skillQueueRoutine);
        _skillQueueRoutine = null;
        _skillQueue.Clear();
    }

    // ---- attack power ---------------------------------------------------------------------------------------

    // The last few attack powers built, by their two inputs. An impact keeps its power for as long as its
    // bullets fly and nothing changes a power once built, so a hero whose stats have not moved hands the same
    // value to every attack instead of building a new one per attack.
    private readonly double[] _powerInputs = new double[2 * PowerCacheSize];
    // The ring's values are made with the hero: a fight whose powers keep changing fills new slots without allocating.
    private readonly BigDecimal[] _powers = NewPowerRing();
    private int _powersUsed; // slots filled so far (they fill in order)
    private int _nextPowerSlot;

    private static BigDecimal[] NewPowerRing()
    {
        var ring = new BigDecimal[PowerCacheSize];
        for (int i = 0; i < ring.Length; i++) ring[i] = new BigDecimal(0);
        return ring;
    }
    private const int PowerCacheSize = 16;

    // A skill impact's power is the hero's one working value, rebuilt in place when its inputs change: the bullet's
    // trigger armed with the impact copies it at once, so no bullet in flight ever sees it change.
    private readonly BigDecimal _skillPower = new(0), _skillPowerBase = new(0), _skillPowerFactor = new(0);
    private double _skillPowerBaseInput = double.NaN, _skillPowerFactorInput = double.NaN;

    private BigDecimal SkillPowerOf(double basePower, double factor)
    {
        bool baseMoved = !_skillPowerBaseInput.Equals(basePower), factorMoved = !_skillPowerFactorInput.Equals(factor);
        if (baseMoved || factorMoved)
        {
            // The factor moves with the hero's multipliers far more often than the base: only what moved is read anew.
            if (baseMoved) _skillPowerBase.Set(basePower);
            if (factorMoved) _skillPowerFactor.Set(factor);
            BigDecimal.Multiply(_skillPowerBase, _skillPowerFactor, _skillPower);
            _skillPowerBaseInput = basePower;
            _skillPowerFactorInput = factor;
        }

        return _skillPower;
    }

    /// <summary>basePower × factor as big decimals (each built from its double), shared while the inputs repeat.</summary>
    private BigDecimal PowerOf(double basePower, double factor)
    {
        for (int i = 0; i < _powersUsed; i++)
        {
            if (_powerInputs[2 * i].Equals(basePower) && _powerInputs[2 * i + 1].Equals(factor))
            {
                return _powers[i];
            }
        }

        // A miss takes the oldest slot. Its value is rebuilt in place once the ring is full: a melee impact is
        // delivered at once and kept by no one, so the value sixteen misses back is no longer in use.
        int slot = _nextPowerSlot;
        _nextPowerSlot = (slot + 1) % PowerCacheSize;
        if (_powersUsed < PowerCacheSize) _powersUsed++;
        BigDecimal power = _powers[slot];
        _powerBase.Set(basePower);
        _powerFactor.Set(factor);
        BigDecimal.Multiply(_powerBase, _powerFactor, power);
        _powerInputs[2 * slot] = basePower;
        _powerInputs[2 * slot + 1] = factor;
        return power;
    }

    private readonly BigDecimal _powerBase = new(0), _powerFactor = new(0);

    public BigDecimal GetCurrentAggregatedAttackPower()
    {
        AggregatedAttackPowerParts(out double basePower, out double factor);
        return new BigDecimal(basePower) * new BigDecimal(factor);
    }

    /// <summary>The same attack power as a double (what the big decimal converts to): nothing is allocated.</summary>
    public double GetCurrentAggregatedAttackPowerValue()
    {
        BigDecimal power = DamagingSystem.Scratch.Rent();
        WriteAggregatedAttackPower(power);
        double value = (double)power;
        DamagingSystem.Scratch.Return(power);
        return value;
    }

    /// <summary>The same attack power written into a value of the caller's: nothing is allocated.</summary>
    public void WriteAggregatedAttackPower(BigDecimal into)
    {
        AggregatedAttackPowerParts(out double basePower, out double factor);
        into.Set(basePower);
        BigDecimal.Multiply(into, factor, into);
    }

    private void AggregatedAttackPowerParts(out double basePower, out double factor)
    {
        List<SynergyAttribute>? attributes = heroBasicStat.attributes;
        basePower = GetOwnStat(HeroStatType.Power) + GetStatSum(HeroStatType.Power) + AttributeSum(attributes, HeroStatType.Power);
        factor = GetOwnStat(HeroStatType.PowerMultiplier) * GetStatMultiply(HeroStatType.PowerMultiplier)
            * GetStatMultiply(isShortRangeForPower ? HeroStatType.ShortRangeAttackPowerMultiplier : HeroStatType.LongRangeAttackPowerMultiplier)
            * AttributeProduct(attributes, HeroStatType.PowerMultiplier);
    }

    public double GetCurrentPower() => GetOwnStat(HeroStatType.Power) * GetOwnStat(HeroStatType.PowerMultiplier);
}
