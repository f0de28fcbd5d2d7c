/*
 * Names the choices battle code works with: the kind of battle, wave events, items, statistics,
 * and how a skill starts, picks targets, multiplies and is layered. Where EnumText reads a member
 * from text, the match is exact and case-sensitive, so a renamed member must be renamed in that
 * text too. Members without a written number count up from 0 in declared order, so one inserted
 * midway shifts the values after it.
 */
namespace Kelvorn.Game;

/// <summary>Battle kinds; the member name is the first part of a wave key.</summary>
public enum BattleType { Tutorial = 0, Chapter1 = 1, Chapter2 = 2, Chapter3 = 3, Chapter4 = 4 }

public enum ObjectAnimatorType { Hero = 0, Enemy = 1, EnemyBoss = 2, Pet = 3 }

public enum WaveEventType { NoneType = 0, GiftSelection = 1, Bless = 2, EnrollChallenge = 3, Spotlight = 4 }

/// <summary>
/// CORE_CONFIG.GetBattleBottomButtonUnlockCondition maps these to a (chapter, difficulty) pair:
/// Luck gives (2, 1), the other three (0, 0). A new member would fall to its (-1, -1) arm until it
/// gets a case there.
/// </summary>
public enum BattleBottomButtonType { Mythic = 0, Upgrade = 1, Luck = 2, Item = 3 }

public enum BattleItemType { BasicItem = 0, MergedItem = 1, ElemReinforcedMergedItem = 2, ElemStone = 3, Etc = 4 }

/// <summary>
/// Values come from position: PinMythicHero is 0 and UpgradeCount_20 is 31. The shop level members
/// are contiguous, so level n has value n + 6 (level 2 is 8, level 10 is 16) only while they stay
/// together and in order.
/// </summary>
public enum BattleStatisticsType
{
    PinMythicHero, PinShopHero, Merge2StarHero, Merge3StarHero, Merge3StarHeroRare, Merge3StarHeroEpic,
    Merge3StarHeroLegendary, MergeMythicHero, ReachShopLevel2, ReachShopLevel3, ReachShopLevel4, ReachShopLevel5,
    ReachShopLevel6, ReachShopLevel7, ReachShopLevel8, ReachShopLevel9, ReachShopLevel10, ShopRefreshInARow5,
    ShopRefreshInARow10, MergeItem_1, MergeItem_2, OpenItemTicket_1, OpenItemTicket_2, FailRouletteInARow5,
    WaveBossSoloClear, ReachCombo5, ReachCombo10, ReachCombo20, ReachCombo40, ReachMaxEnemyMinus5After41Wave,
    UpgradeCount_10, UpgradeCount_20,
}

/// <summary>Bullet-pattern emitter profiles; each profile asset is named after its member.</summary>
public enum KVEmitterProfileType
{
    SKILL_BOOMERANG, SKILL_BUSTER, SKILL_BUSTER_FAST, SKILL_BUSTER_MEDIUM, SKILL_DANCING_KNIFE, SKILL_FIXED,
    SKILL_FIXED_AROUND_PLAYER_BACK, SKILL_FIXED_BACK, SKILL_FIXED_BACK_FIRE_LASER, SKILL_FIXED_JUSTIFY_BACK,
    SKILL_FIXED_SECTOR, SKILL_HOMING_SLOW, SKILL_HOMING_SLOW_BACK, SKILL_HOMING_SLOW_FRONT,
    SKILL_HOMING_SLOW_FRONT_MORTUME, SKILL_HOMING_SLOW_TO_PLAYER, SKILL_HOMING_TO_PLAYER, SKILL_ICE_STARS,
    SKILL_IMPALE, SKILL_IMPALE_EIGHT, SKILL_IMPALE_THREE, SKILL_LINEAR, SKILL_LINEAR_BACK, SKILL_LINEAR_BACK_TO_ZERO,
    SKILL_LINEAR_FIRE_BITE, SKILL_LINEAR_FIRE_GOBLIN, SKILL_LINEAR_BACK_TO_ZERO_EARTH_MINE,
    SKILL_LINEAR_BACK_TO_ZERO_LIFETIME, SKILL_LINEAR_ELECTRIC_BULLET, SKILL_LINEAR_FIGHTER_GOBLIN,
    SKILL_LINEAR_SECTOR_WIND_SWEEP, SKILL_LINEAR_THREE_IN_A_ROW, SKILL_NOVA_DARK_CROSS, SKILL_NOVA_FIRE_SLASH,
    SKILL_NOVA_ICE_SLASH, SKILL_NOVA_POISON, SKILL_NOVA_POISON_EVIL_VINE, SKILL_ROTATE_AROUND_PLAYER,
    SKILL_ROTATE_AROUND_PLAYER_BACK_SCALE_UP, SKILL_ROTATE_AROUND_PLAYER_HOLY_SWORDS,
    SKILL_ROTATE_AROUND_PLAYER_SCALE_UP, SPECIAL_LINEAR, SPECIAL_FIXED_BACK, SPECIAL_HOMING_FAST,
    SPECIAL_LINEAR_SECTOR, SPECIAL_ROTATE_AROUND_PLAYER_SCALE_UP,
}

/// <summary>
/// The target members sit 3 above their SkillTargetType namesakes (TargetOldest 4 against Oldest 1,
/// TargetRandom 6 against Random 3), so a direct cast between the two picks a different meaning.
/// </summary>
public enum SkillStartingType
{
    Self = 0, CasterTransform = 1, CasterTransformEmitter = 2, Pivot = 3, TargetOldest = 4, TargetNearest = 5,
    TargetRandom = 6,
}

public enum SkillTargetType { Default = 0, Oldest = 1, Nearest = 2, Random = 3, RandomInSkillRange = 4, Farthest = 5 }

public enum TargetingType { OneTarget = 0, MultiTarget = 1 }

public enum SkillMultipleType { Single = 0, Angle = 1, Justify = 2, FirstNth = 3, RandomCircular = 4 }

public enum DamageType { PhysicalDamage = 0, MagicalDamage = 1 }

public enum ProjectileLayerType { Normal = 0, Ground = 1, BackProjectile = 2, FrontProjectile = 3 }
