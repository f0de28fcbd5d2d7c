/*
 * Data records for the units and fights of the game: heroes, enemies, attribute synergies, waves,
 * skills, projectiles and explosions. Most are filled by a constructor that stores its arguments,
 * while EnemyBasicStat and ExplosionInfo are set through their properties and SynergyInfo reads
 * its attribute and step out of its id. Copies of the struct records share their lists with the
 * source. Skill is a class meant to be changed per hero, so DeepCopy must be called before a table
 * row's values are altered; it separates the buff and attribute lists and leaves the gradient and
 * hooks shared.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One row of the hero table; <see cref="heroIdx"/> is the row's position from 0.</summary>
public partial struct HeroBasicStat
{
    public int heroIdx;
    public string orderedId;
    public string heroEngName;
    public int mappedIdx;
    public int heroTier;
    /// <summary>
    /// Held by reference, like the lists below, so editing it through a copied record also changes
    /// the table's row.
    /// </summary>
    public List<SynergyAttribute> attributes;
    public List<double> powerList;
    public List<double> attackSpeedList;
    public List<int> manaList;
    public List<int> spList;
    public double manaRegen;
    public double moveSpeed;
    public float range;
    public float modelOffsetY;
    public float wingOffsetY;
    public bool isWingFlatRun;
    public float textOffset;
    public int shadowSize;
    public float shadowOffset;
    public int damagedExplosionID;
    public int deathSfxID;

    /// <summary>
    /// The parameters do not follow the field order: the attack speed, mana and sp lists come after
    /// the offsets. The offsets are adjacent floats, so a mix-up there compiles without complaint.
    /// </summary>
    public HeroBasicStat(int heroIdx, string orderedId, string heroEngName, int mappedIdx, int heroTier,
        List<SynergyAttribute> attributes, List<double> powerList, double manaRegen, double moveSpeed, float range,
        float modelOffsetY, float wingOffsetY, float textOffset, float shadowOffset, List<double> attackSpeedList,
        List<int> manaList, List<int> spList, bool isWingFlatRun, int shadowSize, int damagedExplosionID, int deathSfxID)
    {
        this.heroIdx = heroIdx;
        this.orderedId = orderedId;
        this.heroEngName = heroEngName;
        this.mappedIdx = mappedIdx;
        this.heroTier = heroTier;
        this.attributes = attributes;
        this.powerList = powerList;
        this.manaRegen = manaRegen;
        this.moveSpeed = moveSpeed;
        this.range = range;
        this.modelOffsetY = modelOffsetY;
        this.wingOffsetY = wingOffsetY;
        this.textOffset = textOffset;
        this.shadowOffset = shadowOffset;
        this.attackSpeedList = attackSpeedList;
        this.manaList = manaList;
        this.spList = spList;
        this.isWingFlatRun = isWingFlatRun;
        this.shadowSize = shadowSize;
        this.damagedExplosionID = damagedExplosionID;
        this.deathSfxID = deathSfxID;
    }
}

/// <summary>One row of the enemy table, filled property by property; <see cref="shadowOffset"/> has no column.</summary>
public partial struct EnemyBasicStat
{
    /// <summary>
    /// A property of a struct cannot be set directly on an element of a List; the row has to be
    /// built or changed in a local variable and then stored.
    /// </summary>
    public ObjectAnimatorType objectAnimatorType { get; set; }
    public int animatorIdx { get; set; }
    public float modelScale { get; set; }
    /// <summary>
    /// Null until it is assigned, because no constructor gives it an empty list.
    /// </summary>
    public List<SynergyAttribute> attributes { get; set; }
    public double hpMultiplier { get; set; }
    public double defendMultiplier { get; set; }
    public double moveSpeedMultiplier { get; set; }
    public float modelOffsetY { get; set; }
    public float colOffsetY { get; set; }
    public float radius { get; set; }
    public float textOffset { get; set; }
    public int shadowSize { get; set; }
    /// <summary>
    /// Stays 0 after the row is filled from the table, unless other code sets it.
    /// </summary>
    public float shadowOffset { get; set; }
    public int damagedExplosionID { get; set; }
    public int deathSfxID { get; set; }
}

/// <summary>One step of an attribute synergy; attribute and step come from the id "x_Attribute_step".</summary>
public partial struct SynergyInfo
{
    /// <summary>
    /// Supplies attribute and step at construction only; a later assignment leaves both unchanged.
    /// </summary>
    public string id;
    public SynergyAttribute attribute;
    public int needCount;
    /// <summary>
    /// Read from the id, whereas needCount and tier are passed in separately, so the constructor
    /// does not tie these numbers to each other.
    /// </summary>
    public int step;
    public int tier;
    public List<SpecBuff> specBuffs;

    public SynergyInfo(string id, int needCount, int tier, List<SpecBuff> specBuffs)
    {
        // The first piece is never read, and pieces after the third are ignored: "a_b_3_x" gives
        // the attribute text "b" and the step text "3".
        var pieces = id.Split('_');
        // Both indexes below need this check; without it a short id such as "x_b" would fail with
        // an index error that does not name the id.
        if (pieces.Length < 3) throw new FormatException($"Synergy id \"{id}\" needs three '_' pieces.");
        this.id = id;
        // An attribute name cannot itself contain an underscore: in "x_A_B_2" the name would be
        // "A" and the step text "B", not 2.
        attribute = EnumText<SynergyAttribute>.ParseName(pieces[1]);
        step = SRTools.ParseInt(pieces[2]);
        this.needCount = needCount;
        this.tier = tier;
        this.specBuffs = specBuffs;
    }
}

/// <summary>One wave: its enemy, count, spawners, health and defences, loot and the event before it.</summary>
public partial struct EnemySpawnInfo
{
    public float duration;
    public bool isDeathTimer;
    public int enemyIdx;
    public bool isBoss;
    public bool isBossUI;
    /// <summary>
    /// Kept apart from hpMultiplier and baseHp; nothing in this record multiplies them together, so
    /// code that needs the final health has to combine them itself.
    /// </summary>
    public double difficultyHpMultiplier;
    public double hpMultiplier;
    public BigDecimal baseHp;
    public double physicalArmor;
    public double magicalArmor;
    public double moveSpeed;
    public double tenacity;
    /// <summary>
    /// Also serves as the marker for a missing wave: isNull looks at this field alone, so a record
    /// with count 0 reads as missing even when its other fields are filled.
    /// </summary>
    public int count;
    /// <summary>
    /// The caller's list is kept, so waves built with the same list object share it.
    /// </summary>
    public List<int> spawners;
    public List<BattleLootInfo> lootInfoList;
    public WaveEventInfo waveEventInfo;

    /// <summary>
    /// The order differs from the fields, with baseHp, count and spawners ahead of duration. The
    /// multipliers, armours, speed and tenacity form one run of doubles, so check their order by
    /// name when changing a call.
    /// </summary>
    public EnemySpawnInfo(bool isDeathTimer, int enemyIdx, bool isBoss, bool isBossUI, BigDecimal baseHp, int count,
        List<int> spawners, float duration, double difficultyHpMultiplier, double hpMultiplier, double physicalArmor,
        double magicalArmor, double moveSpeed, double tenacity, List<BattleLootInfo> lootInfoList,
        WaveEventInfo waveEventInfo)
    {
        this.isDeathTimer = isDeathTimer;
        this.enemyIdx = enemyIdx;
        this.isBoss = isBoss;
        this.isBossUI = isBossUI;
        this.baseHp = baseHp;
        this.count = count;
        this.spawners = spawners;
        this.duration = duration;
        this.difficultyHpMultiplier = difficultyHpMultiplier;
        this.hpMultiplier = hpMultiplier;
        this.physicalArmor = physicalArmor;
        this.magicalArmor = magicalArmor;
        this.moveSpeed = moveSpeed;
        this.tenacity = tenacity;
        this.lootInfoList = lootInfoList;
        this.waveEventInfo = waveEventInfo;
    }

    /// <summary>True for the all-zero record that stands for a missing wave.</summary>
    public readonly bool isNull => count == 0;
}

/// <summary>A colour gradient of a skill's trail: colour keys and alpha keys, each at a time 0..1.</summary>
public sealed class ColorGradient
{
    /// <summary>
    /// Starts empty and is filled in place. The keys are neither sorted nor checked for range here,
    /// so whoever fills the list is responsible for both.
    /// </summary>
    public List<(Color color, float time)> colorKeys = new();
    /// <summary>
    /// Separate from the colour keys, so the two lists may differ in length and in times.
    /// </summary>
    public List<(float alpha, float time)> alphaKeys = new();
}

/// <summary>The parameter set of one attack or ability; heroes work on deep copies of the table rows.</summary>
public partial class Skill
{
    /// <summary>
    /// Copied unchanged by DeepCopy, so a hero's altered skill still carries the id of the row it
    /// came from.
    /// </summary>
    public int skillID;
    public int projectileID;
    public int explosionID;
    public float scaleFactor;
    public KVEmitterProfileType emitterProfileType;
    public SkillStartingType skillStartingType;
    public SkillTargetType skillTargetType;
    public float startingOffsetX;
    public float startingOffsetY;
    public TargetingType targetingType;
    public bool isFacingTarget;
    public bool isCasterDir;
    public float startingDist;
    public float diagonalAngle;
    public bool doVerticalFlip;
    public bool doHorizontalFlip;
    public float targetResetDelay;
    public int projectileCnt;
    public SkillMultipleType skillMultipleType;
    public float angleBetween;
    public int repeatCount;
    public float repeatTerm;
    public float repeatTermMultiplier;
    public float projectileSpeed;
    public float rotateSpeed;
    public float skillInitialRange;
    public float skillRange;
    public float skillDuration;
    public float skillDurationMultiplier;
    public bool fixedRange;
    public bool fixedProjectileCnt;
    public bool fixedRepeatCnt;
    public float knockBackPower;
    public bool isNoExplodesOnZeroSpeed;
    public bool isNoExplodesOnMaxRange;
    public bool isTimerProjectile;
    public bool isRobust;
    public bool justColliding;
    public int penetrate;
    public float exactPositionExplodingDuration;
    public bool isExactTarget;
    public bool hasTrail;
    public DamageType damageType;
    public double powerMultiplier;
    public double criticalMultiplier;
    public float criticalChance;
    public double targetCurrentHealthDamageRatio;
    public double targetMaxHealthDamageRatio;
    public bool isBlocker;
    public bool isAttachedSkill;
    public bool isEffectToHero;
    /// <summary>
    /// Must not be null when DeepCopy runs, since its Count is read at once; a skill without target
    /// buffs needs an empty list.
    /// </summary>
    public List<BuffSpec> targetBuffSpecs;
    /// <summary>
    /// May be null on a source skill; a deep copy then has an empty list, so code working on copies
    /// can loop over it directly.
    /// </summary>
    public List<SynergyAttribute> attributes;
    public int kelvornAbilityIdx;
    public int heroPos;
    public Color refColor;
    /// <summary>
    /// Null when the skill has no gradient. Deep copies point to the same object, so to recolour
    /// one hero's skill assign a new ColorGradient rather than editing the keys, which would change
    /// the table row and the other copies.
    /// </summary>
    public ColorGradient? refGradient;
    // Hit hooks handed to every impact of the skill; the combat layer decides their handler types.
    public Delegate? onBeforeHitAction;
    /// <summary>
    /// Delegates are immutable, so although a copy starts with the same hook, assigning it a
    /// combined or different one leaves the source skill alone. As the static type is Delegate, a
    /// caller must cast it to its real type before invoking it normally.
    /// </summary>
    public Delegate? onAfterHitAction;
    public Delegate? onLethalAction;
    /// <summary>
    /// Has no constructor parameter; it is set after construction, and DeepCopy carries its current
    /// value over.
    /// </summary>
    public int referenceIdx;

    /// <summary>
    /// The parameter order is not the field order: scaleFactor follows targetingType, and the
    /// starting and angle floats are grouped ahead of the facing and flip flags. With long runs of
    /// floats and bools, a new parameter put in the middle can shift arguments without a compile
    /// error, so match calls by name. The lists are stored as given; only DeepCopy separates them.
    /// </summary>
    public Skill(int skillID, int projectileID, int explosionID, KVEmitterProfileType emitterProfileType,
        SkillStartingType skillStartingType, SkillTargetType skillTargetType, TargetingType targetingType,
        float scaleFactor, float startingOffsetX, float startingOffsetY, float startingDist, float diagonalAngle,
        float targetResetDelay, float angleBetween, float repeatTerm, bool isFacingTarget, bool isCasterDir,
        bool doVerticalFlip, bool doHorizontalFlip, int projectileCnt, SkillMultipleType skillMultipleType,
        int repeatCount, float repeatTermMultiplier, float projectileSpeed, float rotateSpeed, float skillInitialRange,
        float skillRange, float skillDuration, float skillDurationMultiplier, bool fixedRange, bool fixedProjectileCnt,
        bool fixedRepeatCnt, float knockBackPower, bool isNoExplodesOnZeroSpeed, bool isNoExplodesOnMaxRange,
        bool isTimerProjectile, bool isRobust, bool justColliding, int penetrate, float exactPositionExplodingDuration,
        bool isExactTarget, bool hasTrail, DamageType damageType, double powerMultiplier, double criticalMultiplier,
        float criticalChance, double targetCurrentHealthDamageRatio, double targetMaxHealthDamageRatio, bool isBlocker,
        bool isAttachedSkill, bool isEffectToHero, List<BuffSpec> targetBuffSpecs, List<SynergyAttribute> attributes,
        int kelvornAbilityIdx, int heroPos, Color refColor, ColorGradient? refGradient, Delegate? onBeforeHitAction,
        Delegate? onAfterHitAction, Delegate? onLethalAction)
    {
        this.skillID = skillID;
        this.projectileID = projectileID;
        this.explosionID = explosionID;
        this.emitterProfileType = emitterProfileType;
        this.skillStartingType = skillStartingType;
        this.skillTargetType = skillTargetType;
        this.targetingType = targetingType;
        this.scaleFactor = scaleFactor;
        this.startingOffsetX = startingOffsetX;
        this.startingOffsetY = startingOffsetY;
        this.startingDist = startingDist;
        this.diagonalAngle = diagonalAngle;
        this.targetResetDelay = targetResetDelay;
        this.angleBetween = angleBetween;
        this.repeatTerm = repeatTerm;
        this.isFacingTarget = isFacingTarget;
        this.isCasterDir = isCasterDir;
        this.doVerticalFlip = doVerticalFlip;
        this.doHorizontalFlip = doHorizontalFlip;
        this.projectileCnt = projectileCnt;
        this.skillMultipleType = skillMultipleType;
        this.repeatCount = repeatCount;
        this.repeatTermMultiplier = repeatTermMultiplier;
        this.projectileSpeed = projectileSpeed;
        this.rotateSpeed = rotateSpeed;
        this.skillInitialRange = skillInitialRange;
        this.skillRange = skillRange;
        this.skillDuration = skillDuration;
        this.skillDurationMultiplier = skillDurationMultiplier;
        this.fixedRange = fixedRange;
        this.fixedProjectileCnt = fixedProjectileCnt;
        this.fixedRepeatCnt = fixedRepeatCnt;
        this.knockBackPower = knockBackPower;
        this.isNoExplodesOnZeroSpeed = isNoExplodesOnZeroSpeed;
        this.isNoExplodesOnMaxRange = isNoExplodesOnMaxRange;
        this.isTimerProjectile = isTimerProjectile;
        this.isRobust = isRobust;
        this.justColliding = justColliding;
        this.penetrate = penetrate;
        this.exactPositionExplodingDuration = exactPositionExplodingDuration;
        this.isExactTarget = isExactTarget;
        this.hasTrail = hasTrail;
        this.damageType = damageType;
        this.powerMultiplier = powerMultiplier;
        this.criticalMultiplier = criticalMultiplier;
        this.criticalChance = criticalChance;
        this.targetCurrentHealthDamageRatio = targetCurrentHealthDamageRatio;
        this.targetMaxHealthDamageRatio = targetMaxHealthDamageRatio;
        this.isBlocker = isBlocker;
        this.isAttachedSkill = isAttachedSkill;
        this.isEffectToHero = isEffectToHero;
        this.targetBuffSpecs = targetBuffSpecs;
        this.attributes = attributes;
        this.kelvornAbilityIdx = kelvornAbilityIdx;
        this.heroPos = heroPos;
        this.refColor = refColor;
        this.refGradient = refGradient;
        this.onBeforeHitAction = onBeforeHitAction;
        this.onAfterHitAction = onAfterHitAction;
        this.onLethalAction = onLethalAction;
        // Written out because no argument supplies it.
        referenceIdx = 0;
    }

    /// <summary>
    /// A new skill with the same values, its own list of deep-copied target buff recipes and its own
    /// attribute list (a hero changing its copy never reaches the table row); the gradient and the hooks
    /// are shared with this skill.
    /// </summary>
    public Skill DeepCopy()
    {
        // Copies all the fields at once, so a field added later is included without a change here.
        // Reference fields still point to the source's objects at this stage; a new mutable list
        // or object that heroes may edit needs its own copying step below.
        var copy = (Skill)MemberwiseClone();
        // The new list must be in place before the loop. Otherwise copy.targetBuffSpecs would
        // still be the source's list, and adding to it would change the table row while it is
        // being enumerated. The argument is only a capacity: with 3 recipes the list has room for
        // 3 but starts with none.
        copy.targetBuffSpecs = new List<BuffSpec>(targetBuffSpecs.Count);
        // The loop reads this skill's list and fills the copy's in the same order, so an index
        // means the same recipe in both. Each recipe is copied too, because a new list alone would
        // still share any objects the recipes refer to.
        foreach (var spec in targetBuffSpecs) copy.targetBuffSpecs.Add(spec.GetDeepCopiedBuffSpec());
        // The elements are plain enum values, so copying the list is enough to separate the two
        // skills. Null becomes an empty list rather than being carried over.
        copy.attributes = attributes is null ? new List<SynergyAttribute>() : new List<SynergyAttribute>(attributes);
        return copy;
    }
}

/// <summary>The look and sounds of one projectile kind.</summary>
public partial class ProjectileInfo
{
    /// <summary>
    /// The setters are public and the record is a class, so setting a value through any reference
    /// changes it for everyone who holds the same object.
    /// </summary>
    public bool colIsVertical { get; set; }
    public float impactOnTouchRotation { get; set; }
    public float scale { get; set; }
    public int flyingSfxID { get; set; }
    public int additionalFlyingSfxID { get; set; }
    public bool isFreezeRotationZ { get; set; }
    public bool isHardFreezeRotationZ { get; set; }
    public int hitSfxID { get; set; }
    public ProjectileLayerType layerType { get; set; }
    public bool isBlockable { get; set; }

    /// <summary>
    /// The parameters are ordered differently from the properties, with the rotation and scale
    /// floats near the end; the two flying sound ids are neighbours of equal type and easy to swap.
    /// </summary>
    public ProjectileInfo(bool colIsVertical, int flyingSfxID, int additionalFlyingSfxID, bool isFreezeRotationZ,
        bool isHardFreezeRotationZ, int hitSfxID, ProjectileLayerType layerType, float impactOnTouchRotation,
        float scale, bool isBlockable)
    {
        this.colIsVertical = colIsVertical;
        this.flyingSfxID = flyingSfxID;
        this.additionalFlyingSfxID = additionalFlyingSfxID;
        this.isFreezeRotationZ = isFreezeRotationZ;
        this.isHardFreezeRotationZ = isHardFreezeRotationZ;
        this.hitSfxID = hitSfxID;
        this.layerType = layerType;
        this.impactOnTouchRotation = impactOnTouchRotation;
        this.scale = scale;
        this.isBlockable = isBlockable;
    }
}

/// <summary>The look of one explosion kind; created empty and filled property by property.</summary>
public partial class ExplosionInfo
{
    /// <summary>
    /// With no constructor, it is 0 until assigned, so an id left unset looks the same as a real id
    /// of 0.
    /// </summary>
    public int id { get; set; }
    public bool isFreezeRotationZ { get; set; }
    public float diagonalAngle { get; set; }
    /// <summary>
    /// A plain int, unlike ProjectileInfo.layerType, so the compiler does not limit it to named
    /// layers.
    /// </summary>
    public int explosionLayerType { get; set; }
    /// <summary>
    /// Like the other properties it starts at its default, here 0, when the filling code leaves it
    /// out.
    /// </summary>
    public int explosionSfxId { get; set; }
}
