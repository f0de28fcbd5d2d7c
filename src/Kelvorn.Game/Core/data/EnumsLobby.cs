/*
 * Names the choices behind the lobby's shop, summons, quests, profile, skins and tutorial. Most
 * members carry written numbers, while QuestType is numbered by position alone, so its order
 * matters as much as its names. Currency names recur here with numbers of their own, which must be
 * mapped before use as a RewardType.
 */
namespace Kelvorn.Game;

/// <summary>Shop sections, derived from the code before '_' of a product id.</summary>
public enum PurchaseSectionType { Ad = 0, SpecialAd = 1, Shop = 2, Vip = 3, Monetary = 4, Special = 5, Etc = 6 }

/// <summary>
/// Gold, Gem and MythicStone (3 to 5) are 9 below their RewardType values, but the offset ends
/// there: ChapterMedal is 6 here and 30 there.
/// </summary>
public enum PurchaseMethodType { Free = 0, Ad = 1, IAP = 2, Gold = 3, Gem = 4, MythicStone = 5, ChapterMedal = 6, EvidenceOfFame = 7 }

public enum PurchasePeriodType
{
    Normal = 0, Once = 1, Daily = 2, Weekly = 3, Monthly = 4, CommonLimitedDuration = 5, PersonalLimitedDuration = 6,
}

public enum DailyShopEntryType
{
    HeroScroll = 0, HeroPieceNormal = 1, HeroPieceRare = 2, HeroPieceEpic = 3, HeroPieceLegendary = 4, RelicKey = 5,
    RelicPiece = 6, PetRecruitTicket = 7, PetPieceNormal = 8, PetPieceRare = 9, PetPieceEpic = 10,
    PetstoneNormal = 11, PetstoneRare = 12, PetstoneEpic = 13,
}

/// <summary>
/// Only the last three share a fixed offset with RewardType: Gold 5, Gem 6 and MythicStone 7 are
/// each 7 below their namesakes.
/// </summary>
public enum SummonHeroRewardType
{
    HeroTier1 = 0, HeroTier2 = 1, HeroTier3 = 2, HeroTier4 = 3, HeroMythic = 4, Gold = 5, Gem = 6, MythicStone = 7,
}

public enum QuestCategory { Daily = 0, Weekly = 1, Repeat = 2 }

/// <summary>
/// Numbered from 0 by position. The chapter goals come in pairs, so chapter n has Wave40 at 16 + 2n
/// and WaveClear one higher: chapter 3 gives 22 and 23. Inserting a member before them breaks this.
/// </summary>
public enum QuestType
{
    LevelUpRelic, LevelUpHero, AdWatched, Login, UseHeroScroll, OpenRelicChest, DailyShopPurchaseCount,
    InAppPurchaseCount, ReachUserLevel, UseGem, HuntEnemyCount, SummonMythicHero, SummonThreeStarHero,
    RouletteFailed, MissionComplete, BattleUpgradeCount, ReachBattleShopLevelFive, BattleDone, Chapter1Wave40,
    Chapter1WaveClear, Chapter2Wave40, Chapter2WaveClear, Chapter3Wave40, Chapter3WaveClear, Chapter4Wave40,
    Chapter4WaveClear, AnyChapterWave40, AnyChapterWaveClear,
}

public enum FameEventType { HeroScroll = 0, MythicStone = 1, RecruitSupporters = 2 }

public enum ProfileIconType { Hero = 0, Skin = 1, Custom = 2 }

public enum SkinGetMethodType { Basic = 0, Gem = 1, IAP = 2, Etc = 3, FameShop = 4, ComingSoon = 5 }

public enum TutorialInfoIndexType { Dialogue = 0, Button = 1, ButtonNoDimming = 2, Spotlight = 3, Routine = 4 }
