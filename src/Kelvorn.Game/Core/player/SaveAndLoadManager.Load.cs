using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    private static List<T> Repeat<T>(T value, int count) => SRTools.GetNewList(Math.Max(0, count), value);

    /// <summary>
    /// Fills every owner from the save file for the account that just logged in; a missing key gives
    /// the owner's starting value. Setters are called without their events, except the mail history
    /// text and the purchase event, which store themselves again (the latter writes the file).
    /// </summary>
    public void LoadLocalData()
    {
        // Tables still owed to the server when the application last ended are owed again.
        RestorePendingTables();

        var player = PlayerManager.Instance;
        var property = PropertyManager.Instance;

        int I(string suffix, int def) => GetSavedInt(Key(suffix), def);
        long L(string suffix, long def) => GetSavedLong(Key(suffix), def);
        string S(string suffix, string def) => GetSavedString(Key(suffix), def);
        List<int> IL(string suffix, List<int> def) => GetSavedIntList(Key(suffix), def);
        List<long> LL(string suffix, List<long> def) => GetSavedLongList(Key(suffix), def);
        List<string> SL(string suffix, List<string> def) => GetSavedStringList(Key(suffix), def);
        const string invalid = CORE_CONFIG.INVALID_TIME;

        // Declared values are read at their steps, between the steps written out here.
        var declared = new DeclaredLoad(this);

        // Shop and memberships.
        declared.Before(11);
        player.SetHuntPassPurchased(I("_HuntPassPurchased", 0), false);
        player.SetHuntPassStartTime(S("_HuntPassStartTime", invalid), false);
        declared.Before(14);
        player.SetVipEndTime(S("_VipEndTime", invalid), false);
        player.SetVVipEndTime(S("_VVipEndTime", invalid), false);
        player.SetVipRewardedCount(I("_VipRewardedCount", 0), false);
        player.SetVVipRewardedCount(I("_VVipRewardedCount", 0), false);
        player.SetVipRewardedLastTime(S("_VipRewardedLastTime", invalid), false);
        player.SetVVipRewardedLastTime(S("_VVipRewardedLastTime", invalid), false);
        declared.Before(25);

        // Upload counter and played time.
        string stackText = S("_ServerStack", "0");
        if (!BigInteger.TryParse(stackText, System.Globalization.NumberStyles.Integer, Invariant, out BigInteger stack))
        {
            EngineLog.Warning("Saved upload counter '" + stackText + "' is not a number; 0 is used.");
            stack = BigInteger.Zero;
        }

        SetServerStack(stack, false);
        player.SetTotalPlayedSeconds(L("_TotalPlayedSeconds", 0));

        // Goods.
        property.SetMonetary(MonetaryType.Gem, L("_Gem", 0), false);
        property.SetTotalEarnedGem(L("_TotalEarnedGem", 0));
        property.SetUsedGem(L("_UsedGem", 0));
        property.SetGemAbusingScore(L("_GemAbusingScore", 0));
        property.SetMonetary(MonetaryType.Gold, L("_Gold", 0), false);
        property.SetMonetary(MonetaryType.MythicStone, L("_MythicStone", 0), false);
        foreach (PropertyType type in new[] { PropertyType.Hero, PropertyType.Relic, PropertyType.Pet })
        {
            int count = property.propertyList[(int)type].Count;
            for (int idx = 1; idx < count; idx++)
            {
                property.SetPropertyAmount(type, idx, I("_Amount_" + PropertyManager.GetPropertyIdByIdx(type, idx), 0), false);
            }
        }

        foreach (PropertyType type in new[] { PropertyType.Hero, PropertyType.Relic })
        {
            int count = property.propertyLevelList[(int)type].Count;
            for (int idx = 1; idx < count; idx++)
            {
                property.SetPropertyLevel(type, idx, I("_Level_" + PropertyManager.GetPropertyIdByIdx(type, idx), 0), false, false);
            }
        }

        int petLevelCount = property.propertyLevelList[(int)PropertyType.Pet].Count;
        for (int idx = 5; idx <= 5 * petLevelCount; idx += 5)
        {
            property.SetPropertyLevel(PropertyType.Pet, idx, I("_Level_" + PropertyManager.GetPropertyIdByIdx(PropertyType.Pet, idx), -1), false, false);
        }

        property.SetPetEquippedList(IL("_PetEquipped", Repeat(0, 5)), false);
        property.SetPetLikeList(IL("_PetLike", Repeat(0, Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet]) / 5)), false);
        property.SetItem(IL("_ItemList", PropertyManager.GetNewItemList()), false);

        // Chapter progress and the player record.
        player.SetInfoUpdatedStampInForce(S("_InfoUpdatedStamp", "InvalidTime|2|0"), false);
        player.SetChapterBestTierAndWave(IL("_ChapterBestTierList", PlayerManager.GetNewChapterBestTierList()),
            IL("_ChapterBestWaveList", Repeat(0, 3)), false);
        player.SetChapterLatestTier(IL("_ChapterLatestTierList", PlayerManager.GetNewChapterLatestTierList()), false);
        player.SetLatestChapterAndTier(I("_LatestChapter", 1), I("_LatestChapterTier", 1), false);
        player.SetChapterRewardedTierAndWave(IL("_ChapterRewardedTierAndWave", Repeat(0, 3)), false);
        player.SetTutorialDoneIndex(I("_TutorialDoneIndex", 0), false, false, false);
        player.SetPlayerExp(L("_PlayerExp", 0), false);
        SaveNeighbours.Stamina.SetStaminaAutoChargeStamp(S("_StaminaAutoChargeLatestStamp", invalid),
            GetSavedFloat(Key("_StaminaAutoChargeElapsedOffset"), 0f), false);
        property.SetOwnMythicStoneUsedList(IL("_OwnMythicStoneUsed",
            Repeat(0, Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero] - CORE_CONFIG.BASIC_HERO_COUNT))), false);

        // Quests, rewards, mail, coupons, passes and profile.
        declared.Before(57);
        declared.Before(58);
        declared.Before(61);
        declared.Before(62);

        player.SetHuntPassNormalReceived(I("_HuntPassNormalReceived", 0), false);
        player.SetHuntPassPremiumReceived(I("_HuntPassPremiumReceived", 0), false);
        player.SetHuntPassDoubleAdCount(I("_HuntPassDoubleAdCount", 0), false);
        player.SetHuntPassDoubleAttemptCount(I("_HuntPassDoubleAttemptCount", 0), false);
        declared.Before(69);
        player.SetProfileIconIdx(I("_ProfileIconIdx", CORE_CONFIG.DEFAULT_PROFILE_ICON_IDX), false);
        player.SetProfileFrameIdx(I("_ProfileFrameIdx", 0), false);
        player.SetProfileIconOwned(IL("_ProfileIconOwned", PlayerManager.GetNewProfileIconOwnedList()), false);
        player.SetProfileFrameOwned(IL("_ProfileFrameOwned", PlayerManager.GetNewProfileFrameOwnedList()), false);
        SaveNeighbours.PurchaseEvent.SetAccumulatedPurchaseEvent(GetSavedStructured(Key("_AccumulatedPurchaseEvent")));

        // Counters, statistics, rankings and flags.
        declared.Before(76);
        player.SetTotalLogin(I("_TotalLogin", 0), false);
        declared.Before(78);
        player.SetFameRankingStamp(S("_FameRankingStamp", ""), false);
        player.SetChapterLifeTimeRankingStamp(SL("_ChapterLifeTimeRankingStamps", Repeat("", 5)), false);
        player.SetChapterDailyRankingStamp(SL("_ChapterDailyRankingStamps", Repeat("", 5)), false);
        player.SetChapterWeeklyRankingStamp(SL("_ChapterWeeklyRankingStamps", Repeat("", 5)), false);
        player.SetChapterLifeTimeBestScore(LL("_ChapterLifeTimeBestScores", Repeat(0L, 5)), false);
        player.SetChapterDailyBestScore(LL("_ChapterDailyBestScores", Repeat(0L, 5)), false);
        player.SetChapterWeeklyBestScore(LL("_ChapterWeeklyBestScores", Repeat(0L, 5)), false);
        player.SetBattleResultAdWatched(I("_BattleResultAdWatched", 0), false);
        property.SetSkinOwnedStatusList(IL("_SkinOwnedStatus", Repeat(0, CORE_CONFIG.SKIN_COUNT + 1)), false);
        property.SetHeroEquippedSkinList(IL("_HeroEquippedSkin", Repeat(0, CORE_CONFIG.SKIN_COUNT + 1)), false);
        player.SetFameEventScore(I("_FameEventScore", 0), false);
        declared.Before(90);
        declared.Before(92);
        player.SetIsAbuser(I("_IsAbuser", 0), false);
        player.SetFederationRewardedCount(I("_FederationRewardedCount", 0), false);
        player.SetCommunityRewardedCount(I("_CommunityRewardedCount", 0), false);
        declared.Rest();
    }
}
