/*
 * Names the goods, currencies and gains that rewards and prices are expressed in, both in the
 * lobby and inside a battle. Several enumerations repeat a name under a different number, so
 * converting between them takes an offset or a mapping, not a plain cast. The numbers therefore
 * have to move together when members are added or reordered.
 */
namespace Kelvorn.Game;

/// <summary>Kinds of lobby goods a <see cref="Reward"/> grants.</summary>
public enum RewardType
{
    Package = 0, Etc = 1, PlayerExp = 2, Hero = 3, Relic = 4, Pet = 5, ProfileIcon = 6, ProfileFrame = 7, Skin = 8,
    ChapterRanking = 9, FameRanking = 10, PackageBundle = 11, Gold = 12, Gem = 13, MythicStone = 14, Stamina = 15,
    HeroScroll = 16, RelicKey = 17, HuntPassPoint = 18, SeasonPassPoint = 19,
    MythicStone_025 = 20, MythicStone_026 = 21, MythicStone_027 = 22, MythicStone_028 = 23, MythicStone_029 = 24,
    MythicStone_030 = 25, MythicStone_031 = 26, MythicStone_032 = 27, MythicStone_033 = 28, MythicStone_034 = 29,
    ChapterMedal = 30, Petstone1 = 31, Petstone2 = 32, Petstone3 = 33, Petstone4 = 34, PetRecruitTicket = 35,
    RandomMythicPet = 36, SeasonHeroPickupTicket = 37, MythicHeroPickupTicket = 38, EvidenceOfFame = 39,
    MythicHeroInitTicket = 40,
}

/// <summary>
/// Each value is 12 below the RewardType of the same name: Gold 0 against 12, Gem 1 against 13,
/// MythicStone 2 against 14.
/// </summary>
public enum MonetaryType { Gold = 0, Gem = 1, MythicStone = 2 }

/// <summary>Countable items; the order follows <see cref="RewardType"/> from Stamina on (reward value - 15).</summary>
public enum ItemType
{
    /// <summary>
    /// The offset holds from Stamina (15 to 0) through MythicHeroInitTicket (40 to 25). A reward
    /// before Stamina has no item: Gold, 12, would give -3.
    /// </summary>
    Stamina = 0, HeroScroll = 1, RelicKey = 2, HuntPassPoint = 3, SeasonPassPoint = 4,
    MythicStone_025 = 5, MythicStone_026 = 6, MythicStone_027 = 7, MythicStone_028 = 8, MythicStone_029 = 9,
    MythicStone_030 = 10, MythicStone_031 = 11, MythicStone_032 = 12, MythicStone_033 = 13, MythicStone_034 = 14,
    ChapterMedal = 15, Petstone1 = 16, Petstone2 = 17, Petstone3 = 18, Petstone4 = 19, PetRecruitTicket = 20,
    RandomMythicPet = 21, SeasonHeroPickupTicket = 22, MythicHeroPickupTicket = 23, EvidenceOfFame = 24,
    MythicHeroInitTicket = 25,
}

/// <summary>
/// The value is the index into CORE_CONFIG.MAX_PROPERTY_LEVEL and MAX_PROPERTY_KIND, so Pet, 2,
/// reads a highest level of 30. A new member needs an entry in both arrays.
/// </summary>
public enum PropertyType { Hero = 0, Relic = 1, Pet = 2 }

/// <summary>The currencies of one battle.</summary>
public enum BattleMonetaryType { Coin = 0, LuckyStone = 1, InventoryItemTicket = 2 }

/// <summary>Kinds of in-battle gains carried by a <see cref="BattleReward"/>.</summary>
public enum BattleRewardType
{
    X = 0, Coin = 1, LuckyStone = 2, InventoryItemTicket = 3, SelectedRandomItem = 4, RandomItem = 5, Item = 6,
    SelectedRandomHero = 7, RandomHero = 8, Hero = 9, ShopRefresh = 10,
}
