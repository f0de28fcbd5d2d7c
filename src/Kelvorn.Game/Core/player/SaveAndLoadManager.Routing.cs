namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    /// <summary>Where one change kind goes: the keys it writes (each read from its owner at the event) and the table it marks.</summary>
    public sealed class DataRoute
    {
        public DataRoute(TableType? table, params (string Suffix, Func<SaveValue> Read)[] keys)
        {
            Table = table;
            Keys = keys;
        }

        public TableType? Table { get; }

        public IReadOnlyList<(string Suffix, Func<SaveValue> Read)> Keys { get; }
    }

    private static PlayerManager P => PlayerManager.Instance;

    private static PropertyManager G => PropertyManager.Instance;

    private static (string, Func<SaveValue>) K(string suffix, Func<SaveValue> read) => (suffix, read);

    /// <summary>The change kind a purchase section's count list raises.</summary>
    public static DataEventType GetPurchasedCountListEventType(PurchaseSectionType section) => PurchaseState.PurchasedCountEvent(section);

    /// <summary>
    /// The change kinds of <see cref="DataEvent"/> whose values are not declared by a feature state,
    /// with their keys and their table; a kind that is neither declared nor here stores nothing.
    /// </summary>
    public static readonly IReadOnlyDictionary<DataEventType, DataRoute> DataRoutes = new Dictionary<DataEventType, DataRoute>
    {
        [DataEventType.ModifyTotalLogin] = new(TableType.PlayerEtc, K("_TotalLogin", () => SaveValue.Of(P.totalLogin))),
        [DataEventType.ModifyIsAbuser] = new(TableType.Metadata, K("_IsAbuser", () => SaveValue.Of(P.isAbuser))),
        [DataEventType.ModifyVipEndTime] = new(TableType.Shop, K("_VipEndTime", () => SaveValue.Of(P.vipEndTime))),
        [DataEventType.ModifyVVipEndTime] = new(TableType.Shop, K("_VVipEndTime", () => SaveValue.Of(P.vvipEndTime))),
        [DataEventType.ModifyVipRewardedCount] = new(TableType.Shop, K("_VipRewardedCount", () => SaveValue.Of(P.vipRewardedCount))),
        [DataEventType.ModifyVVipRewardedCount] = new(TableType.Shop, K("_VVipRewardedCount", () => SaveValue.Of(P.vvipRewardedCount))),
        [DataEventType.ModifyVipRewardedLastTime] = new(TableType.Shop, K("_VipRewardedLastTime", () => SaveValue.Of(P.vipRewardedLastTime))),
        [DataEventType.ModifyVVipRewardedLastTime] = new(TableType.Shop, K("_VVipRewardedLastTime", () => SaveValue.Of(P.vvipRewardedLastTime))),
        [DataEventType.ModifyTutorialDoneIndex] = new(TableType.Player, K("_TutorialDoneIndex", () => SaveValue.Of(P.tutorialDoneIdx))),
        [DataEventType.ModifyPlayerExp] = new(TableType.Player, K("_PlayerExp", () => SaveValue.Of(P.playerExp))),
        [DataEventType.ModifyChapterBestTierAndWave] = new(TableType.Player,
            K("_ChapterBestTierList", () => SaveValue.Of(P.chapterBestTierList)),
            K("_ChapterBestWaveList", () => SaveValue.Of(P.chapterBestWaveList))),
        [DataEventType.ModifyChapterLatestTier] = new(TableType.Player, K("_ChapterLatestTierList", () => SaveValue.Of(P.chapterLatestTierList))),
        [DataEventType.ModifyLatestChapterAndTier] = new(TableType.Player,
            K("_LatestChapter", () => SaveValue.Of(P.latestChapter)),
            K("_LatestChapterTier", () => SaveValue.Of(P.latestChapterTier))),
        [DataEventType.ModifyInfoUpdatedStamp] = new(TableType.Player, K("_InfoUpdatedStamp", () => SaveValue.Of(P.infoUpdatedStamp))),
        [DataEventType.ModifyChapterRewardedTierAndWave] = new(TableType.Player, K("_ChapterRewardedTierAndWave", () => SaveValue.Of(P.chapterRewardedTierAndWave))),
        [DataEventType.ModifyChapterLifeTimeRankingStamp] = new(TableType.PlayerEtc, K("_ChapterLifeTimeRankingStamps", () => SaveValue.Of(P.chapterLifeTimeRankingStampList))),
        [DataEventType.ModifyChapterDailyRankingStamp] = new(TableType.PlayerEtc, K("_ChapterDailyRankingStamps", () => SaveValue.Of(P.chapterDailyRankingStampList))),
        [DataEventType.ModifyChapterWeeklyRankingStamp] = new(TableType.PlayerEtc, K("_ChapterWeeklyRankingStamps", () => SaveValue.Of(P.chapterWeeklyRankingStampList))),
        [DataEventType.ModifyChapterLifeTimeBestScore] = new(TableType.PlayerEtc, K("_ChapterLifeTimeBestScores", () => SaveValue.Of(P.chapterLifeTimeBestScoreList))),
        [DataEventType.ModifyChapterDailyBestScore] = new(TableType.PlayerEtc, K("_ChapterDailyBestScores", () => SaveValue.Of(P.chapterDailyBestScoreList))),
        [DataEventType.ModifyChapterWeeklyBestScore] = new(TableType.PlayerEtc, K("_ChapterWeeklyBestScores", () => SaveValue.Of(P.chapterWeeklyBestScoreList))),
        [DataEventType.ModifyItem] = new(TableType.Player, K("_ItemList", () => SaveValue.Of(G.itemList))),
        [DataEventType.ModifyStaminaAutoChargeLatestStamp] = new(TableType.Player,
            K("_StaminaAutoChargeLatestStamp", () => SaveValue.Of(SaveNeighbours.Stamina.staminaAutoChargeLatestStamp)),
            K("_StaminaAutoChargeElapsedOffset", () => SaveValue.Of(SaveNeighbours.Stamina.staminaAutoChargeElapsedOffset))),
        [DataEventType.ModifyHuntPassDoubleAdCount] = new(TableType.PlayerLobby, K("_HuntPassDoubleAdCount", () => SaveValue.Of(P.huntPassDoubleAdCount))),
        [DataEventType.ModifyHuntPassDoubleAttemptCount] = new(TableType.PlayerLobby, K("_HuntPassDoubleAttemptCount", () => SaveValue.Of(P.huntPassDoubleAttemptCount))),
        [DataEventType.ModifyHuntPassNormalReceived] = new(TableType.PlayerLobby, K("_HuntPassNormalReceived", () => SaveValue.Of(P.huntPassNormalReceived))),
        [DataEventType.ModifyHuntPassPremiumReceived] = new(TableType.PlayerLobby, K("_HuntPassPremiumReceived", () => SaveValue.Of(P.huntPassPremiumReceived))),
        [DataEventType.ModifyHuntPassPurchased] = new(TableType.Shop, K("_HuntPassPurchased", () => SaveValue.Of(P.huntPassPurchased))),
        [DataEventType.ModifyHuntPassStartTime] = new(TableType.Shop, K("_HuntPassStartTime", () => SaveValue.Of(P.huntPassStartTime))),
        [DataEventType.ModifyProfileIconIdx] = new(TableType.PlayerLobby, K("_ProfileIconIdx", () => SaveValue.Of(P.profileIconIdx))),
        [DataEventType.ModifyProfileFrameIdx] = new(TableType.PlayerLobby, K("_ProfileFrameIdx", () => SaveValue.Of(P.profileFrameIdx))),
        [DataEventType.ModifyProfileIconOwnedList] = new(TableType.PlayerLobby, K("_ProfileIconOwned", () => SaveValue.Of(P.profileIconOwnedList))),
        [DataEventType.ModifyProfileFrameOwnedList] = new(TableType.PlayerLobby, K("_ProfileFrameOwned", () => SaveValue.Of(P.profileFrameOwnedList))),
        [DataEventType.ModifyFederationRewardedCount] = new(TableType.Metadata, K("_FederationRewardedCount", () => SaveValue.Of(P.federationRewardedCount))),
        [DataEventType.ModifyCommunityRewardedCount] = new(TableType.Metadata, K("_CommunityRewardedCount", () => SaveValue.Of(P.communityRewardedCount))),
        [DataEventType.ModifyBattleResultAdWatched] = new(TableType.PlayerEtc, K("_BattleResultAdWatched", () => SaveValue.Of(P.battleResultAdWatched))),
        [DataEventType.ModifySkinOwnedStatus] = new(TableType.PlayerEtc, K("_SkinOwnedStatus", () => SaveValue.Of(G.skinOwnedStatusList))),
        [DataEventType.ModifyHeroEquippedSkin] = new(TableType.PlayerEtc, K("_HeroEquippedSkin", () => SaveValue.Of(G.heroEquippedSkinList))),
        [DataEventType.ModifyOwnMythicStoneUsed] = new(TableType.Player, K("_OwnMythicStoneUsed", () => SaveValue.Of(G.ownMythicStoneUsedList))),
        [DataEventType.ModifyPetEquipped] = new(TableType.Player, K("_PetEquipped", () => SaveValue.Of(G.petEquippedList))),
        [DataEventType.ModifyPetLike] = new(TableType.Player, K("_PetLike", () => SaveValue.Of(G.petLikeList))),
        [DataEventType.ModifyFameEventScore] = new(TableType.PlayerEtc, K("_FameEventScore", () => SaveValue.Of(P.fameEventScore))),
        [DataEventType.ModifyFameRankingStamp] = new(TableType.PlayerEtc, K("_FameRankingStamp", () => SaveValue.Of(P.fameRankingStamp))),
    };

    public void OnSREvent(DataEvent evt)
    {
        if (InDate.Length == 0)
        {
            return;
        }

        StoreDeclared(evt.dataEventType);
        if (!DataRoutes.TryGetValue(evt.dataEventType, out DataRoute? route))
        {
            return;
        }

        foreach (var (suffix, read) in route.Keys)
        {
            Put(suffix, read());
        }

        if (route.Table is { } table)
        {
            MarkTable(table);
        }
    }

    public void OnSREvent(MonetaryDataEvent evt)
    {
        if (InDate.Length == 0 || evt.monetaryDataEventType != MonetaryDataEventType.ModifyMonetary)
        {
            return;
        }

        var type = (MonetaryType)SRTools.ParseInt(evt.extraInfo);
        var property = G;
        if (type == MonetaryType.Gem)
        {
            property.ReCalculateGemAbusingScore();
            Put("_GemAbusingScore", SaveValue.Of(property.gemAbusingScore));
            Put("_UsedGem", SaveValue.Of(property.usedGem));
            Put("_TotalEarnedGem", SaveValue.Of(property.totalEarnedGem));
        }

        Put("_" + type, SaveValue.Of(property.GetMonetary(type)));
        MarkTable(TableType.Player);
    }

    public void OnSREvent(PropertyDataEvent evt)
    {
        if (InDate.Length == 0)
        {
            return;
        }

        var property = G;
        string id = PropertyManager.GetPropertyIdByIdx(evt.propertyType, evt.propertyIdx);
        switch (evt.eventType)
        {
            case PropertyDataEventType.ModifyProperty:
                Put("_Amount_" + id, SaveValue.Of(property.GetPropertyAmount(evt.propertyType, evt.propertyIdx)));
                break;
            case PropertyDataEventType.ModifyPropertyLevel:
                Put("_Level_" + id, SaveValue.Of(property.GetPropertyLevel(evt.propertyType, evt.propertyIdx)));
                break;
            default:
                return;
        }

        MarkTable(TableType.Player);
    }
}
