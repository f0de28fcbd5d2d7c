/*
 * Labels the cause of a goods change, which the granting code passes along with the goods, as
 * BackendGrantDelivery does when it calls GetReward.
 */
namespace Kelvorn.Game;

/// <summary>Why goods changed; carried into every analytics record of the change.</summary>
public enum ChangeSourceType
{
    /// <summary>
    /// Each number is written out, so inserting a member leaves the others unchanged; 0 to 60 are
    /// taken. An unset variable of this type reads as Cheat, because that is 0.
    /// </summary>
    Cheat = 0, StartBattle = 1, StaminaAutoCharge = 2, StaminaUse = 3, Tutorial = 4, DailyShopReRoll = 5,
    OpenRelicChest = 6, SummonHero = 7, WaveReward = 8, HuntPassNormal = 9, HuntPassPremium = 10,
    ChangeNickname = 11, UpgradeHero = 12, UpgradeRelic = 13, BuyMythicHero = 14, ChapterCleared = 15,
    DailyAndWeeklyMissionBonus = 16, SupportEvent = 17, RewardAdMail = 18, PurchaseByCurrency = 19,
    /// <summary>
    /// Backend grants of kind "order" carry PurchaseRewardIAP and those of kind "coupon" carry
    /// Coupon.
    /// </summary>
    PurchaseReward = 20, PurchaseRewardIAP = 21, Coupon = 22, VipDailyReward = 23, VVipDailyReward = 24,
    FirstPurchase = 25, SyncFederationReward = 26, RewardBeginnerPackage = 27, RewardSummonSupport = 28,
    /// <summary>
    /// RewardMail is also the fallback for a backend grant whose kind is neither.
    /// </summary>
    RewardDailyQuest = 29, RewardWeeklyQuest = 30, RewardRepeatQuest = 31, RewardAttendance = 32, RewardMail = 33,
    RewardSeasonPass = 34, RewardMissionPass = 35, RewardRoulette = 36, RewardOffline = 37,
    RewardBattleResultAd = 38, RewardCumulativePurchaseEvent = 39, NewbieMissionProgressBonus = 40,
    RewardNewbieQuest = 41, RewardSeasonPassNormal = 42, RewardSeasonPassPremium = 43, BuySkin = 44,
    EquipPet = 45, UnequipPet = 46, PromotePet = 47, UpgradeMythicPet = 48, ExtractPet = 49,
    CommunityReward = 50, RecruitPet = 51, RecruitPetBonus = 52, PreorderReward = 53, RestorePetTutorial = 54,
    PickupCumulativeReward = 55, MythicHeroPickupSummon = 56, SeasonHeroPickupSummon = 57, FameEventReward = 58,
    InitMythicHero = 59, MythicStoneRetrieval = 60,
}
