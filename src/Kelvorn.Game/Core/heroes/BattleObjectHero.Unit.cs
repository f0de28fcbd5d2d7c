/*
 * Turns a pooled board object into a playable hero: a base row and a star become stats, gauges,
 * ability slots and emitters. InitWhenSpawn drives the setup: AssignHeroBasicStats seeds
 * HeroStatManager, InitByHeroPreset then reads that star and the stored row to build the slot
 * lists, and the action loop starts last. The lists of skills, activation types and projectiles
 * share one index with bulletEmitters: 0 is the basic attack, 1 the ultimate, 2 and up the
 * additional actions. Stat buffs come in through ModifyStat, which tells the owner what changed.
 * Animation events return through BattleObjectModelHero, battle events through OnSREvent while the
 * hero is shown.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The grid side of a hero: its cell, its range circle and its walking state.</summary>
public partial class BattleObjectOnGrid
{
    public int currentPosOnGrid { get; set; }

    /// <summary>The range circle; its contacts are the enemies in range.</summary>
    public CircleCollider2D? rangeCollider;

    /// <summary>True while the body moves (between cells).</summary>
    public bool isMoving => rigidBody is Rigidbody2D body && body.Velocity != Vector2.Zero;

    /// <summary>
    /// A negative range gives a radius of 0, and without a collider the call does nothing.
    /// </summary>
    public virtual void SetRangeColliderSize(float range)
    {
        if (rangeCollider is not null) rangeCollider.Radius = MathF.Max(0, range);
    }
}

/// <summary>The movement input of a board unit.</summary>
public class BattleObjectInputManager : Component
{
    public Vector2 axis { get; private set; }

    public void SetAxis(Vector2 value) => axis = value;
}

/// <summary>A hero's own stats by <see cref="HeroStatType"/>, seeded from its row and star at every spawn.</summary>
public class HeroStatManager : BattleObjectStatManager
{
    /// <summary>
    /// Serves both as storage size and as upper bound for indexes, so the HeroStatType values must
    /// run from 0 without gaps.
    /// </summary>
    private static readonly int Count = Enum.GetValues<HeroStatType>().Length;

    public int star { get; private set; } = 1;

    /// <summary>
    /// Reads the finished value, factors included. The count check makes a read before
    /// InitStatManager return 0 instead of throwing.
    /// </summary>
    public double GetHeroStat(HeroStatType type) => _stats.Count > (int)type ? _stats[(int)type] : 0;

    public double power => GetHeroStat(HeroStatType.Power);
    public double powerMultiplier => GetHeroStat(HeroStatType.PowerMultiplier);
    public double attackSpeed => GetHeroStat(HeroStatType.AttackSpeed);
    public double attackSpeedMultiplier => GetHeroStat(HeroStatType.AttackSpeedMultiplier);
    public double range => GetHeroStat(HeroStatType.Range);
    public double criticalChance => GetHeroStat(HeroStatType.CriticalChance);
    public double criticalMultiplier => GetHeroStat(HeroStatType.CriticalMultiplier);
    public double manaRegen => GetHeroStat(HeroStatType.ManaRegen);
    public double manaRegenMultiplier => GetHeroStat(HeroStatType.ManaRegenMultiplier);
    public override double physicalPowerMultiplier => GetHeroStat(HeroStatType.PhysicalAttackPowerMultiplier);
    public override double magicalPowerMultiplier => GetHeroStat(HeroStatType.MagicalAttackPowerMultiplier);
    public override double ampDebuffTimeMultiplier => GetHeroStat(HeroStatType.AmpDebuffTimeMultiplier);
    public override double stun => GetHeroStat(HeroStatType.Stun);

    public override void InitStatManager() => ResetStorage<HeroStatType>(Count);

    /// <summary>Base values of the row at a star: power, attack speed, range, mana regeneration and a critical multiplier of 1.5.</summary>
    public virtual void InitWithBasicStat(HeroBasicStat stat, int newStar)
    {
        star = newStar;
        // Stars count from 1 and the row's lists from 0; star 0 is treated like star 1.
        int s = Math.Max(0, newStar - 1);
        Set(HeroStatType.Power, ByStar(stat.powerList, s));
        Set(HeroStatType.AttackSpeed, ByStar(stat.attackSpeedList, s));
        Set(HeroStatType.Range, stat.range);
        Set(HeroStatType.ManaRegen, stat.manaRegen);
        Set(HeroStatType.MoveSpeed, stat.moveSpeed);
        Set(HeroStatType.CriticalMultiplier, 1.5);
    }

    /// <summary>
    /// Changes the number alone: power and attack speed keep the values of the star they were
    /// seeded with until InitWithBasicStat runs again.
    /// </summary>
    public void SetStar(int newStar) => star = newStar;

    /// <summary>
    /// A list shorter than the star reuses its last entry: with three entries, star 5 arrives as
    /// index 4 and reads index 2. A missing or empty list gives 0. The index must not be negative,
    /// which InitWithBasicStat ensures.
    /// </summary>
    private static double ByStar(List<double>? list, int i) => list is null || list.Count == 0 ? 0 : list[Math.Min(i, list.Count - 1)];

    /// <summary>Sets a stat's additive part directly (its factors stay).</summary>
    public void Set(HeroStatType type, double value)
    {
        // The additive part and the finished value must be written together, or the two drift
        // apart: 100 with a combined factor of 1.2 is read back as 120. Unlike ModifyStat, this
        // does not notify the owner.
        int i = (int)type;
        _statsAddPart[i] = value;
        _stats[i] = value * _statsLogMultipliers[i].GetResult();
    }

    public override void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff)
    {
        // Buffs of other types are ignored, because their enumIdx need not refer to a
        // HeroStatType.
        if (specBuff.buffType is not (BuffType.HeroStatCommon or BuffType.HeroStatByHero or BuffType.HeroStatByAttribute)) return;
        // The unsigned cast rejects negative indexes in the same comparison, since -1 becomes
        // 4294967295.
        if ((uint)specBuff.enumIdx >= (uint)Count) return;
        // A debuff carries a positive amount and is negated here, so 10 is composed as -10.
        // Removal goes through the same step and therefore needs the same isDebuff flag as the
        // application.
        double v = isDebuff ? -specBuff.buffValue : specBuff.buffValue;
        Compose(specBuff.enumIdx, v, specBuff.calcType, isApply);
        // Comes after Compose so that an owner that reads the stat in response sees the new value.
        _owner?.OnOwnStatChanged((HeroStatType)specBuff.enumIdx);
    }
}

/// <summary>The hero's model: forwards the attack animations' hit and cast events to its hero.</summary>
public class BattleObjectModelHero : BattleObjectModel
{
    public BattleObjectHero? linkedHero { get; private set; }

    public void SetLinkedHero(BattleObjectHero hero) => linkedHero = hero;

    public void ResolveHeroActionTrigger(int heroBulletEmitterTypeInt)
    {
        // The animation event's number picks the attack: 0 is the basic attack, 1 the ultimate,
        // and other numbers are ignored. Events before a hero is linked do nothing.
        if (linkedHero is null) return;
        if (heroBulletEmitterTypeInt == 0) linkedHero.ResolveBasicAttack();
        else if (heroBulletEmitterTypeInt == 1) linkedHero.ResolveUltimate();
    }

    public void PlayAttackCastSound()
    {
        // The pattern also covers a missing hero; a sound id of 0 or less means silence.
        if (linkedHero is { attackCastSound: > 0 } hero) CombatAudio.PlayProjectileSound(hero.attackCastSound);
    }

    public void PlayUltimateAttackCastSound()
    {
        if (linkedHero?.heroPreset is HeroPreset p && p.ultimateSkillActionInfo.castAudioId > 0)
        {
            CombatAudio.PlayProjectileSound(p.ultimateSkillActionInfo.castAudioId);
        }
    }
}

/// <summary>
/// The hero on the board: its row, star, stats, preset skills and emitters. Set up from a pooled object at
/// every spawn; its action loop and gauges live in the other parts of the class.
/// </summary>
public partial class BattleObjectHero : BattleObjectOnGrid, SREventListener<BattleHeroEvent>, SREventListener<BattleHeroListenOnlyEvent>
{
    public KVEmitter[] bulletEmitters { get; private set; } = Array.Empty<KVEmitter>();
    public GameObject? bulletEmitterWrapperObj;
    public List<int> skillIdxList { get; private set; } = new();
    public List<SkillActivateType> skillActivateTypes { get; private set; } = new();
    public List<Skill> skills { get; private set; } = new();
    public List<ProjectileInfo> projectileInfos { get; private set; } = new();
    /// <summary>
    /// Holds 0 when the row has no attributes, so 0 alone does not tell an absent attribute from
    /// one whose value is 0.
    /// </summary>
    public int elemAttrIdx { get; private set; }
    public int classAttrIdx { get; private set; }
    public HeroPreset? heroPreset { get; private set; }
    public int heroSpawnedIdx { get; private set; }
    public List<KVBullet> currentAttachedBullets { get; private set; } = new();
    public int heroIdx { get; private set; }
    public int mappedIdx { get; private set; }
    public HeroStatManager? heroStatManager { get; private set; }
    private HeroBasicStat _heroBasicStat;
    public HeroBasicStat heroBasicStat => _heroBasicStat;

    public bool isDefaultBasicAttackEnabled { get; set; } = true;
    public bool isDefaultUltimateEnabled { get; set; } = true;
    public List<(Vector2 aimPoint, Vector2 direction)> lastPosAndDirList { get; private set; } = NewAimList();
    public List<BattleObjectEnemy?> actualTargetEnemyList { get; private set; } = new() { null, null, null, null, null };

    /// <summary>
    /// Builds a new list per call, so heroes and successive spawns do not share aim entries. It has
    /// five entries, the same number as actualTargetEnemyList.
    /// </summary>
    private static List<(Vector2, Vector2)> NewAimList() => new() { default, default, default, default, default };

    protected override void Initialization()
    {
        base.Initialization();
        // May find nothing, which is why the later uses are null-conditional and the star falls
        // back to 1.
        heroStatManager = GetComponent<HeroStatManager>();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var found = new List<KVEmitter>();
        // Without a wrapper object the array stays empty, and InitByHeroPreset then sets up no
        // emitters.
        bulletEmitterWrapperObj?.GetComponentsInChildren(true, found);
        bulletEmitters = found.ToArray();
    }

    /// <summary>
    /// Each object type gets its own block of ten million ids, so spawn indexes must stay from 0 to
    /// 9,999,999 to avoid running into the next block. heroSpawnedIdx has to be assigned first.
    /// </summary>
    public override void SetUniqueId() => uniqueId = heroSpawnedIdx + 10_000_000 * (int)BattleObjectType.Hero;

    /// <summary>Sets the pooled object up as a fresh hero of a row and star.</summary>
    public virtual void InitWhenSpawn(int heroOrderedIdx, int star, int spawnedIdx)
    {
        lastPosAndDirList = NewAimList();
        actualTargetEnemyList = new List<BattleObjectEnemy?> { null, null, null, null, null };
        isDefaultBasicAttackEnabled = true;
        isDefaultUltimateEnabled = true;
        heroSpawnedIdx = spawnedIdx;
        HeroBasicStat row = AssetManager.Instance.GetHeroBasicStat(heroOrderedIdx);
        heroIdx = heroOrderedIdx;
        mappedIdx = row.mappedIdx;
        SetTypeAndIdx(BattleObjectType.Hero, heroOrderedIdx);
        SetUniqueId();
        SetTeamType(TeamType.Player);
        currentAttachedBullets = new List<KVBullet>();
        // Must precede InitByHeroPreset, which takes the star from the stat manager and the tier
        // from the row stored here.
        AssignHeroBasicStats(row, star);
        InitByHeroPreset(mappedIdx);
        if (battleObjectModel is BattleObjectModelHero model) model.SetLinkedHero(this);
        if (battleObjectModel?.modelSpriteRenderer is SpriteRenderer sprite)
        {
            // Pads the index to three digits: 7 gives CHAMP_007, while 1234 stays CHAMP_1234.
            sprite.Sprite = "CHAMP_" + mappedIdx.ToString("000", SRTools.usCulture);
        }

        SetAnimator(ObjectAnimatorType.Hero, mappedIdx);
        OnSpawn();
        InitCharacter(FacingDirection.Right);
        // Cached effects, range and attack speed are refreshed once the new stats are seeded, and
        // before the action loop starts, so the loop does not begin with values from the object's
        // previous use.
        UpdateAllCachedStatEffects();
        UpdateRange();
        UpdateAttackSpeed();
        StartHeroMainActionRoutine();
    }

    public virtual void AssignHeroBasicStats(HeroBasicStat stat, int star)
    {
        // The storage must be sized before InitWithBasicStat, because Set writes into it by index.
        heroStatManager?.InitStatManager();
        _heroBasicStat = stat;
        heroStatManager?.InitWithBasicStat(stat, star);
        elemAttrIdx = stat.attributes is { Count: > 0 } ? (int)stat.attributes[0] : 0;
        classAttrIdx = stat.attributes is { Count: > 1 } ? (int)stat.attributes[1] : 0;
        _popupTextOffset = stat.textOffset;
        _centerOffset = Vector3.Zero;
        int s = Math.Max(0, star - 1);
        // No entries give 0, a single entry serves all stars, and otherwise the star picks the
        // entry, capped at the last: with 60, 50, 40, stars 3 and 4 both get 40. The sp maximum
        // below follows the same rule.
        maxMana = stat.manaList is null || stat.manaList.Count == 0 ? 0 : stat.manaList.Count < 2 ? stat.manaList[0] : stat.manaList[Math.Min(s, stat.manaList.Count - 1)];
        // A maximum below 1 means the hero has no mana. The explicit stop matters for a pooled
        // object whose previous hero may have left the routine running.
        if (maxMana >= 1) StartHeroManaRoutine(0);
        else StopHeroManaRoutine();
        maxSp = stat.spList is null || stat.spList.Count == 0 ? 0 : stat.spList.Count < 2 ? stat.spList[0] : stat.spList[Math.Min(s, stat.spList.Count - 1)];
        if (maxSp >= 1)
        {
            EnableSpGauge(true);
            SetSp(0);
        }
        else
        {
            EnableSpGauge(false);
        }
    }

    /// <summary>Ability slots, private skill copies, projectile rows and emitters from the hero's battle preset.</summary>
    public virtual void InitByHeroPreset(int mappedHeroIdx)
    {
        HeroPreset preset = AssetManager.Instance.GetHeroPresetInBattle(mappedHeroIdx);
        heroPreset = preset;
        // This order defines the slot numbers used by the lists and emitters, so additional action
        // i sits in slot i + 2.
        var actions = new List<BattleActionInfo> { preset.basicSkillActionInfo, preset.ultimateSkillActionInfo };
        actions.AddRange(preset.additionalSkillActionInfoList);
        skillIdxList = new List<int>(actions.Count);
        skillActivateTypes = new List<SkillActivateType>(actions.Count);
        skills = new List<Skill>(actions.Count);
        projectileInfos = new List<ProjectileInfo>(actions.Count);
        foreach (BattleActionInfo a in actions)
        {
            skillIdxList.Add(a.skillIdx);
            skillActivateTypes.Add(a.skillActivateType);
            // The loop below appends to these skills and multiplies their values, so they must
            // belong to this hero alone; on a shared skill the changes would pile up with each
            // spawn.
            skills.Add(AssetManager.Instance.GetSkill(Math.Max(0, a.skillIdx)));
        }

        int star = heroStatManager?.star ?? 1;
        // Heroes of tier 5 and above use the first main value whatever their star: at star 3, tier
        // 4 reads index 2 and tier 5 reads index 0. The buff specs below still scale with the real
        // star.
        int starIdx = _heroBasicStat.heroTier < 5 ? Math.Max(0, star - 1) : 0;
        for (int slot = 0; slot < actions.Count; slot++)
        {
            BattleActionInfo a = actions[slot];
            bool has = slot == 0 ? a.skillIdx > 0 : a.skillIdx >= 1;
            if (!has)
            {
                // An empty slot still adds row 0, which keeps projectileInfos aligned with skills.
                projectileInfos.Add(AssetManager.Instance.GetProjectileInfo(0));
                continue;
            }

            Skill skill = skills[slot];
            ProjectileInfo projectile = AssetManager.Instance.GetProjectileInfo(Math.Max(0, skill.projectileID));
            projectileInfos.Add(projectile);
            if (a.buffSpecs is not null) skill.targetBuffSpecs.AddRange(a.buffSpecs);
            // Runs after the append, so the skill's own specs and those of the preset are both
            // scaled to the star.
            for (int i = 0; i < skill.targetBuffSpecs.Count; i++) skill.targetBuffSpecs[i] = skill.targetBuffSpecs[i].GetBuffSpecWithStar(star);
            skill.kelvornAbilityIdx = slot;
            // Multiplies the skill's own factor instead of replacing it: 2 with a main value of
            // 1.5 gives 3. An empty list leaves it unchanged.
            if (a.mainValueByStar is { Count: > 0 }) skill.powerMultiplier *= a.mainValueByStar[Math.Min(starIdx, a.mainValueByStar.Count - 1)];
            skill.damageType = a.damageType;
            skill.targetCurrentHealthDamageRatio = a.targetCurrentHealthDamageRatio;
            skill.targetMaxHealthDamageRatio = a.targetMaxHealthDamageRatio;
            // There may be fewer emitters than actions; slots beyond the array keep their skill
            // and projectile but get no emitter.
            if (slot < bulletEmitters.Length)
            {
                KVEmitter emitter = bulletEmitters[slot];
                emitter.SetProfile(skill.emitterProfileType, AssetManager.Instance.GetEmitterProfile(skill.emitterProfileType));
                emitter.Setup(skill, projectile, this, Color.White);
            }
        }
    }

    /// <summary>Keeps a bullet of an attached skill with the hero (ended with it).</summary>
    public void EnrollAttachedBullet(KVBullet bullet)
    {
        // Keeps one entry per bullet, so the single Remove in UnenrollAttachedBullet is enough to
        // drop it.
        if (!currentAttachedBullets.Contains(bullet)) currentAttachedBullets.Add(bullet);
    }

    /// <summary>A bullet that went back to its pool leaves the hero's attached list.</summary>
    public void UnenrollAttachedBullet(KVBullet bullet) => currentAttachedBullets.Remove(bullet);

    public override void Destroy()
    {
        base.Destroy();
        // Destroying a bullet can unenroll it and shrink this list mid-loop. Going backwards keeps
        // the lower indexes valid, and the inner check covers a call that removes several bullets
        // at once. The final Clear drops those that did not unenroll.
        for (int i = currentAttachedBullets.Count - 1; i >= 0; i--)
        {
            if (i < currentAttachedBullets.Count) currentAttachedBullets[i].Destroy();
        }

        currentAttachedBullets.Clear();
    }

    public override void OnDeath()
    {
        base.OnDeath();
        ClearSkillQueue();
    }

    protected override void OnShown()
    {
        // Both subscriptions must be matched in OnHidden, or a hidden pooled hero would go on
        // receiving battle events.
        this.SREventStartListening<BattleHeroEvent>();
        this.SREventStartListening<BattleHeroListenOnlyEvent>();
    }

    protected override void OnHidden()
    {
        this.SREventStopListening<BattleHeroEvent>();
        this.SREventStopListening<BattleHeroListenOnlyEvent>();
        ClearSkillQueue();
    }

    public void OnSREvent(BattleHeroListenOnlyEvent evt)
    {
        // Passes battle-wide events on to the hero's callback slots. Empty slots and unlisted
        // event types do nothing, and CastUltimate is dropped when it names no caster.
        switch (evt.battleHeroListenOnlyType)
        {
            case BattleHeroListenOnlyEventType.CastUltimate: if (evt.castedHero is not null) onListenedCastUltimate?.Invoke(evt.castedHero); break;
            case BattleHeroListenOnlyEventType.GridStatusChanged: onGridStatusChanged?.Invoke(); break;
            case BattleHeroListenOnlyEventType.NormalEnemySlayed: onNormalEnemySlayed?.Invoke(evt.eventPosition); break;
            case BattleHeroListenOnlyEventType.BossEnemySlayed: onBossEnemySlayed?.Invoke(evt.eventPosition); break;
            case BattleHeroListenOnlyEventType.ItemEquipStatusChanged: onItemEquipStatusChanged?.Invoke(); break;
        }
    }
}
