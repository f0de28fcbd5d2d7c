/*
 * These enumerations are the vocabulary of the stat system, and static table cells refer to their
 * members by name. A modifier cell gives a BuffType name first, which decides the enumeration its
 * stat name is looked up in, and a SpecBuffCalcType name last. Renaming a member therefore breaks
 * the cells that use it. Reordering the unnumbered stat lists shifts their numbers.
 */
namespace Kelvorn.Game;

/// <summary>Attributes of heroes and enemies: the eight elements and the seven classes.</summary>
public enum SynergyAttribute
{
    All = 0,
    Earth = 1, Iron = 2, Fire = 3, Water = 4, Poison = 5, Wind = 6, Light = 7, Darkness = 8,
    Assassin = 9, Warrior = 10, Sorcerer = 11, Hunter = 12, Shaman = 13, Knight = 14, Reaper = 15,
}

/// <summary>Which stat table a stat modifier addresses.</summary>
public enum BuffType
{
    GeneralStat = 0,
    HeroStatCommon = 1,
    HeroStatByHero = 2,
    HeroStatByGrid = 3,
    HeroStatByAttribute = 4,
    EnemyStat = 5,
    SynergyAttributeCount = 6,
}

public enum SpecBuffCalcType { Add = 0, Multiply = 1 }

/// <summary>
/// Grid-area cells spell these names before the distance, as in "SameRow/1:" followed by a
/// modifier.
/// </summary>
public enum GridAreaType { Dist = 0, SameRow = 1, SameColumn = 2, SameRowAndColumn = 3 }

/// <summary>
/// HeroCapability has number 0, the stat index that the all-zero modifier also carries.
/// </summary>
public enum GeneralStatType
{
    HeroCapability, EnemyLimit, BattleStartingFreeHeroSummonCount, CoinOnStart, CoinBonusOnWaveEnd,
    FiveCoinOnReRollBattleShopChance, OneLuckyStoneOnFinishRouletteChance, CoinInterest,
}

/// <summary>
/// Numbers follow position, so XXXXX holds 24 and keeps ManaRegen at 25; removing it would move
/// each later stat down by one.
/// </summary>
public enum HeroStatType
{
    Power, PowerMultiplier, Range, ShortRangeAttackPowerMultiplier, LongRangeAttackPowerMultiplier,
    PhysicalAttackPowerMultiplier, MagicalAttackPowerMultiplier, PhysicalPiercing, RatioPhysicalPiercing,
    MagicalPiercing, RatioMagicalPiercing, PowerByCoinBalanceMultiplier, PowerOnSlowMultiplier,
    PowerOnStunMultiplier, PowerOnBossMultiplier, PowerOnNormalEnemyMultiplier, BasicAttackPowerMultiplier,
    SkillCastChance, UltimatePowerMultiplier, AmpDebuffTimeMultiplier, AttackSpeed, AttackSpeedMultiplier,
    ShortRangeAttackSpeedMultiplier, LongRangeAttackSpeedMultiplier, XXXXX, ManaRegen, ManaRegenMultiplier,
    MoveSpeed, MoveSpeedMultiplier, CriticalChance, CriticalMultiplier, Stun, ShortRangeCriticalMultiplier,
    LongRangeCriticalMultiplier, AbilityPowerMultiplier, ManaChargeWhenBasicAttack, ManaChargeWhenUltimateCasting,
    ManaReturnRatioWhenUltimateCasting, AttackSpeedMultiplier1SecondWhenCritical, AdditionalDamageForEnemyLostHealth,
    CoinDoubleChanceWhenSlayEnemy, OneLuckyStoneChanceWhenSlayEnemy, IncreasePowerMultiplierAfterWaveStartPerSecond,
}

/// <summary>
/// The AttributeRes members follow the order of SynergyAttribute, each at the attribute's number
/// plus 12: Earth 1 is 13 and Reaper 15 is 27.
/// </summary>
public enum EnemyStatType
{
    NoneType, Tenacity, Evasion, PhysicalArmorMultiplier, MagicalArmorMultiplier, DefendMultiplier, MoveSpeed,
    MoveSpeedMultiplier, SuperArmor, Stun, Slow, PhysicalArmor, MagicalArmor,
    AttributeResEarthMultiplier, AttributeResIronMultiplier, AttributeResFireMultiplier, AttributeResWaterMultiplier,
    AttributeResPoisonMultiplier, AttributeResWindMultiplier, AttributeResLightMultiplier,
    AttributeResDarknessMultiplier, AttributeResAssassinMultiplier, AttributeResWarriorMultiplier,
    AttributeResSorcererMultiplier, AttributeResHunterMultiplier, AttributeResShamanMultiplier,
    AttributeResKnightMultiplier, AttributeResReaperMultiplier,
}
