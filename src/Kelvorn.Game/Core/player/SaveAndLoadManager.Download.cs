using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    // ---------------------------------------------------------------- the download decision

    /// <summary>
    /// Reads the Player table's reply of the login: sets the login time, the forced-update flag and
    /// whether the server copy must be downloaded, then marks the counter as checked. A brand-new
    /// account instead starts from empty local data. A row without "ForceUpdate" or "ServerStack"
    /// reads them as 0 (tables created at an earlier login whose first upload never happened).
    /// </summary>
    public void SyncServerStatus(BackendResult reply, bool isAllTableNewlyCreated)
    {
        var server = ServerManager.Instance;
        if (isAllTableNewlyCreated)
        {
            SRTools.Log("Reset Tables");
            server.SetIsForceUpdate(false);
            SRTools.Log("isForceUpdate : False");
            server.SetIsNeedDownload(false);
            SRTools.Log("isNeedDownload : False");
            server.SimplyGetServerTimeStrAsync(time =>
            {
                server.SetMyLoginTime(time);
                server.SetMyLastServerTime(time);
                server.SetIsServerStackChecked(true);
            });
            RemoveAllLocalData();
            LoadLocalData();
            return;
        }

        JsonObject? row = reply.FirstRow;
        string serverTime = reply.Json?["serverTime"] is JsonValue t && t.TryGetValue(out string? text) ? text ?? "" : "";
        server.SetMyLoginTime(serverTime);
        server.SetMyLastServerTime(serverTime);

        server.SetIsForceUpdate(TryReadLenientLong(row, "ForceUpdate", out long force) && force == 1);
        SRTools.Log("isForceUpdate : " + server.isForceUpdate);

        BigInteger serverSideStack = TryReadLenientBigInteger(row, "ServerStack", out BigInteger s) ? s : BigInteger.Zero;
        server.SetIsNeedDownload(CheckNeedDownload(serverSideStack));
        SRTools.Log("isNeedDownload : " + server.isNeedDownload);
        server.SetIsServerStackChecked(true);
    }

    /// <summary>True when the operators forced a download, or the server's counter is higher than the device's.</summary>
    public bool CheckNeedDownload(BigInteger serverSideServerStack)
    {
        var server = ServerManager.Instance;
        if (server.isForceUpdate)
        {
            server.SetIsForceUpdate(false);
            return true;
        }

        if (serverSideServerStack > serverStack)
        {
            SetServerStack(serverSideServerStack, true);
            SyncData();
            return true;
        }

        return false;
    }

    public static bool IsValidTableRow(BackendResult reply) => reply.FirstRow is not null;

    // ---------------------------------------------------------------- cells

    internal static string NumberCell(JsonObject? row, string column)
    {
        if (row?[column] is not JsonObject cell || cell["N"] is not JsonValue value)
        {
            throw new FormatException("no number cell " + column);
        }

        if (value.TryGetValue(out long l)) return l.ToString(Invariant);
        if (value.TryGetValue(out double d)) return d.ToString("R", Invariant);
        if (value.TryGetValue(out string? s) && s is not null) return s;
        throw new FormatException("unreadable number cell " + column);
    }

    internal static string TextCell(JsonObject? row, string column)
    {
        if (row?[column] is not JsonObject cell || cell["S"] is not JsonValue value || !value.TryGetValue(out string? text) || text is null)
        {
            throw new FormatException("no text cell " + column);
        }

        return text;
    }

    /// <summary>Either sub-cell, for the three control columns that must never stop a login.</summary>
    private static string? AnyCell(JsonObject? row, string column)
    {
        try { return NumberCell(row, column); }
        catch (FormatException) { }

        try { return TextCell(row, column); }
        catch (FormatException) { return null; }
    }

    private static bool TryReadLenientLong(JsonObject? row, string column, out long value)
    {
        value = 0;
        return AnyCell(row, column) is { } text && long.TryParse(text, NumberStyles.Integer, Invariant, out value);
    }

    private static bool TryReadLenientBigInteger(JsonObject? row, string column, out BigInteger value)
    {
        value = BigInteger.Zero;
        return AnyCell(row, column) is { } text && BigInteger.TryParse(text, NumberStyles.Integer, Invariant, out value);
    }

    private static int Int(JsonObject? row, string column) => SRTools.ParseInt(NumberCell(row, column));

    private static long Long(JsonObject? row, string column) => SRTools.ParseLong(NumberCell(row, column));

    private static float Float(JsonObject? row, string column) => SRTools.ParseFloat(NumberCell(row, column));

    private static string Text(JsonObject? row, string column) => TextCell(row, column);

    private static List<int> Ints(JsonObject? row, string column) => BackendListStringToList(TextCell(row, column));

    private static List<long> Longs(JsonObject? row, string column) => BackendListStringToListLong(TextCell(row, column));

    private static List<string> Texts(JsonObject? row, string column) => BackendListStringToListString(TextCell(row, column));

    private static List<BigInteger> BigIntegers(JsonObject? row, string column) => BackendListStringToListBigInteger(TextCell(row, column));

    /// <summary>One column's step: a failure costs that column only (logged), the next column is read.</summary>
    private static void Column(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SRTools.Log("Error : " + name);
        }
    }

    private static string C(int chapter) => chapter.ToString(Invariant);

    // ---------------------------------------------------------------- rows

    /// <summary>Applies the Player row; false (nothing applied) while its tutorial index is 0 or missing.</summary>
    public bool InitPlayerWithServerData(JsonObject? row)
    {
        if (!TryReadLenientLong(row, "TutorialDoneIndex", out long tutorial) || tutorial == 0)
        {
            return false;
        }

        var player = PlayerManager.Instance;
        var property = PropertyManager.Instance;
        Column("TotalPlayedSeconds", () => player.SetTotalPlayedSeconds(Long(row, "TotalPlayedSeconds")));
        Column("GemTotalEarned", () => property.SetTotalEarnedGem(Long(row, "GemTotalEarned")));
        Column("GemTotalUsed", () => property.SetUsedGem(Long(row, "GemTotalUsed")));
        Column("GemAbusingScore", () => property.SetGemAbusingScore(Long(row, "GemAbusingScore")));
        Column("MonetaryGem", () => property.SetMonetary(MonetaryType.Gem, Long(row, "MonetaryGem"), true));
        Column("MonetaryGold", () => property.SetMonetary(MonetaryType.Gold, Long(row, "MonetaryGold"), true));
        Column("MonetaryMythicStone", () => property.SetMonetary(MonetaryType.MythicStone, Long(row, "MonetaryMythicStone"), true));
        Column("RelicCounts", () => property.SetPropertyAmount(PropertyType.Relic, Ints(row, "RelicCounts"), true));
        Column("HeroCounts", () => property.SetPropertyAmount(PropertyType.Hero, Ints(row, "HeroCounts"), true));
        Column("PetCounts", () => property.SetPropertyAmount(PropertyType.Pet, Ints(row, "PetCounts"), true));
        Column("RelicLevels", () => property.SetPropertyLevel(PropertyType.Relic, Ints(row, "RelicLevels"), true));
        Column("HeroLevels", () => property.SetPropertyLevel(PropertyType.Hero, Ints(row, "HeroLevels"), true));
        Column("MythicPetLevels", () => property.SetPropertyLevel(PropertyType.Pet, Ints(row, "MythicPetLevels"), true));
        Column("PetEquipped", () => property.SetPetEquippedList(Ints(row, "PetEquipped"), true));
        Column("PetLike", () => property.SetPetLikeList(Ints(row, "PetLike"), true));
        Column("ItemList", () => property.SetItem(Ints(row, "ItemList"), true));
        Column("InfoUpdatedStamp", () => player.SetInfoUpdatedStampInForce(Text(row, "InfoUpdatedStamp"), true));
        for (int c = 1; c <= SYNCED_CHAPTER_COUNT; c++)
        {
            int chapter = c;
            string best = "ChapterTierAndWave_" + C(chapter);
            Column(best, () =>
            {
                int v = Int(row, best);
                player.SetChapterBestTierAndWave(chapter, v / 1000, v % 1000, true);
            });
            string latest = "ChapterLatestTier_" + C(chapter);
            Column(latest, () => player.SetChapterLatestTier(chapter, Int(row, latest), true));
        }

        Column("LatestChapterAndTier", () =>
        {
            string[] pieces = Text(row, "LatestChapterAndTier").Split('_');
            if (pieces.Length < 2)
            {
                throw new FormatException("no '_' in LatestChapterAndTier");
            }

            player.SetLatestChapterAndTier(SRTools.ParseInt(pieces[0]), SRTools.ParseInt(pieces[1]), true);
        });
        for (int c = 1; c <= SYNCED_CHAPTER_COUNT; c++)
        {
            int chapter = c;
            string rewarded = "ChapterRewardedTierAndWave_" + C(chapter);
            Column(rewarded, () =>
            {
                int v = Int(row, rewarded);
                player.SetChapterRewardedTierAndWave(chapter, v / 1000, v % 1000, true);
            });
        }

        Column("PlayerExp", () => player.SetPlayerExp(Long(row, "PlayerExp"), true));
        Column("TutorialDoneIndex", () => player.SetTutorialDoneIndex(Int(row, "TutorialDoneIndex"), true, false, false));
        Column("StaminaAutoChargeLatestStamp", () => SaveNeighbours.Stamina.SetStaminaAutoChargeStamp(
            Text(row, "StaminaAutoChargeLatestStamp"), Float(row, "StaminaAutoChargeElapsedOffset"), true));
        Column("OwnMythicStoneUsed", () => property.SetOwnMythicStoneUsedList(Ints(row, "OwnMythicStoneUsed"), true));
        new DeclaredColumns(TableType.Player).ApplyRest(row);
        SyncData();
        SRTools.Log("Player Downloaded!");
        return true;
    }

    public void InitShopWithServerData(JsonObject? row)
    {
        var player = PlayerManager.Instance;
        var declared = new DeclaredColumns(TableType.Shop);
        declared.ApplyBefore(row, 12);
        Column("HuntPassPurchased", () => player.SetHuntPassPurchased(Int(row, "HuntPassPurchased"), true));
        Column("HuntPassStartTime", () => player.SetHuntPassStartTime(Text(row, "HuntPassStartTime"), true));
        declared.ApplyBefore(row, 15);
        Column("VipEndTime", () => player.SetVipEndTime(Text(row, "VipEndTime"), true));
        Column("VVipEndTime", () => player.SetVVipEndTime(Text(row, "VVipEndTime"), true));
        Column("VipRewardedCount", () => player.SetVipRewardedCount(Int(row, "VipRewardedCount"), true));
        Column("VVipRewardedCount", () => player.SetVVipRewardedCount(Int(row, "VVipRewardedCount"), true));
        Column("VipRewardedLastTime", () => player.SetVipRewardedLastTime(Text(row, "VipRewardedLastTime"), true));
        Column("VVipRewardedLastTime", () => player.SetVVipRewardedLastTime(Text(row, "VVipRewardedLastTime"), true));
        declared.ApplyRest(row);
        SyncData();
        SRTools.Log("Shop Downloaded!");
    }

    public void InitPlayerLobbyWithServerData(JsonObject? row)
    {
        var player = PlayerManager.Instance;
        var declared = new DeclaredColumns(TableType.PlayerLobby);
        declared.ApplyBefore(row, 17);
        Column("HuntPassNormalReceived", () => player.SetHuntPassNormalReceived(Int(row, "HuntPassNormalReceived"), true));
        Column("HuntPassPremiumReceived", () => player.SetHuntPassPremiumReceived(Int(row, "HuntPassPremiumReceived"), true));
        Column("HuntPassDoubleAdCount", () => player.SetHuntPassDoubleAdCount(Int(row, "HuntPassDoubleAdCount"), true));
        Column("HuntPassDoubleAttemptCount", () => player.SetHuntPassDoubleAttemptCount(Int(row, "HuntPassDoubleAttemptCount"), true));
        declared.ApplyBefore(row, 24);
        Column("ProfileIconIdx", () => player.SetProfileIconIdx(Int(row, "ProfileIconIdx"), true));
        Column("ProfileFrameIdx", () => player.SetProfileFrameIdx(Int(row, "ProfileFrameIdx"), true));
        Column("ProfileIconOwned", () => player.SetProfileIconOwned(Ints(row, "ProfileIconOwned"), true));
        Column("ProfileFrameOwned", () => player.SetProfileFrameOwned(Ints(row, "ProfileFrameOwned"), true));
        Column("AccumulatedPurchaseEvent", () =>
            SaveNeighbours.PurchaseEvent.SetAccumulatedPurchaseEventFromServerText(Text(row, "AccumulatedPurchaseEvent")));
        declared.ApplyRest(row);
        SyncData();
        SRTools.Log("PlayerLobby Downloaded!");
    }

    public void InitPlayerEtcWithServerData(JsonObject? row)
    {
        var player = PlayerManager.Instance;
        var property = PropertyManager.Instance;
        var declared = new DeclaredColumns(TableType.PlayerEtc);
        declared.ApplyBefore(row, 3);
        Column("TotalLogin", () => player.SetTotalLogin(Int(row, "TotalLogin"), true));
        declared.ApplyBefore(row, 5);
        for (int c = 1; c <= SYNCED_CHAPTER_COUNT; c++)
        {
            int chapter = c;
            string prefix = "Chapter" + C(chapter);
            Column(prefix + "LifeTimeBest", () => player.SetChapterLifeTimeBestScore(chapter, Long(row, prefix + "LifeTimeBest"), true));
            Column(prefix + "DailyScore", () => player.SetChapterDailyBestScore(chapter, Long(row, prefix + "DailyScore"), true));
            Column(prefix + "WeeklyScore", () => player.SetChapterWeeklyBestScore(chapter, Long(row, prefix + "WeeklyScore"), true));
            Column(prefix + "RankingStamp", () => player.SetChapterDailyRankingStamp(chapter, Text(row, prefix + "RankingStamp"), true));
            Column(prefix + "WeeklyStamp", () => player.SetChapterWeeklyRankingStamp(chapter, Text(row, prefix + "WeeklyStamp"), true));
        }

        Column("FameRankingStamp", () => player.SetFameRankingStamp(Text(row, "FameRankingStamp"), true));
        for (int c = 1; c <= SYNCED_CHAPTER_COUNT; c++)
        {
            int chapter = c;
            string column = "Chapter" + C(chapter) + "LifeTimeStamp";
            Column(column, () => player.SetChapterLifeTimeRankingStamp(chapter, Text(row, column), true));
        }

        Column("BattleResultAdWatched", () => player.SetBattleResultAdWatched(Int(row, "BattleResultAdWatched"), true));
        Column("SkinOwnedStatus", () => property.SetSkinOwnedStatusList(Ints(row, "SkinOwnedStatus"), true));
        Column("HeroEquippedSkin", () => property.SetHeroEquippedSkinList(Ints(row, "HeroEquippedSkin"), true));
        Column("FameEventScore", () => player.SetFameEventScore(Int(row, "FameEventScore"), true));
        declared.ApplyRest(row);
        SyncData();
        SRTools.Log("PlayerEtc Downloaded!");
    }

    public void InitMetadataWithServerData(JsonObject? row)
    {
        var player = PlayerManager.Instance;
        var declared = new DeclaredColumns(TableType.Metadata);
        declared.ApplyBefore(row, 4);
        Column("IsAbuser", () => player.SetIsAbuser(Int(row, "IsAbuser"), true));
        Column("FederationRewardedCount", () => player.SetFederationRewardedCount(Int(row, "FederationRewardedCount"), true));
        Column("CommunityRewardedCount", () => player.SetCommunityRewardedCount(Int(row, "CommunityRewardedCount"), true));
        declared.ApplyRest(row);
        SyncData();
        SRTools.Log("PlayerMetadata Downloaded!");
    }
}
