/*
 * Fills the game's shared managers through their setters, saves them once so that there is a file
 * to read, and then times a save, a reload and the building of upload columns on that same state.
 * The CORE_CONFIG sizes set in Setup and the loops in FillLateGameAccount describe one account and
 * must be changed together. Cleanup compares the file's write counter with the number of SyncData
 * calls, so a save that skips or repeats a write fails the run instead of giving a misleading
 * time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The local save of a late-game account: 100 heroes, 40 relics, 50 pets with counts and levels,
/// full purchase, quest, statistics and ranking lists, 30 mails and 50 coupons in the histories.
/// "SyncData" writes the whole file (encrypted, through a temporary file, keeping the backup);
/// "Load" reads the file from storage and pushes every value into its owner.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private const string InDate = "2025-03-01T03:00:00.000Z";
    private string _folder = "";
    private HeadlessHost? _host;
    /// <summary>
    /// The write count at the end of Setup; Cleanup subtracts it so that Setup's own writes are not
    /// held against the benchmark.
    /// </summary>
    private int _writesBefore;
    private int _syncCalls;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kelvorn-save-bench-" + Guid.NewGuid().ToString("N"));
        // Heroes, relics and pets, in the order of the three loops in FillLateGameAccount, which
        // fill indexes 1 to 100, 1 to 40 and 1 to 50.
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 100, 40, 50 };
        CORE_CONFIG.BASIC_HERO_COUNT = 24;
        CORE_CONFIG.SKIN_COUNT = 30;
        CORE_CONFIG.PURCHASE_SECTION_COUNT = 7;
        // One entry per purchase section: seven, as PURCHASE_SECTION_COUNT says and as the section
        // loop in FillLateGameAccount indexes them.
        CORE_CONFIG.PRODUCT_COUNTS = new List<int> { 10, 5, 20, 6, 8, 10, 5 };
        CORE_CONFIG.QUEST_DAILY_CNT = 10;
        CORE_CONFIG.QUEST_WEEKLY_CNT = 7;
        CORE_CONFIG.QUEST_REPEATABLE_CNT = 20;
        CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT = 30;
        PlayerNeighbours.Tables = new NoPlayerTables();
        _host = new HeadlessHost(new EngineOptions { UserDataDir = _folder, Seed = 1, LogToConsole = false, LogToFile = false });
        PropertyManager.Instance.MakeStructure();
        ServerManager.Instance.myInDate = InDate;
        // Loading pushes values into the owners, so it has to come before the fill, whose values
        // must last.
        SaveAndLoadManager.Instance.LoadLocalData();
        FillLateGameAccount();
        // Puts the filled account on disk, so the load benchmark reads a full file even when no
        // save benchmark ran before it.
        SaveAndLoadManager.Instance.SyncData();
        _writesBefore = SaveAndLoadManager.Instance.File.WriteCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int writes = SaveAndLoadManager.Instance.File.WriteCount - _writesBefore;
        // With no SyncData calls the check is skipped, because a load also writes the file and
        // those writes have no call count to match.
        if (_syncCalls > 0 && writes != _syncCalls)
        {
            throw new InvalidOperationException($"{_syncCalls} SyncData calls wrote the file {writes} times");
        }

        // Printed before the folder is deleted, since the length is read from the file itself. The
        // leading slashes mark the line as a remark in the benchmark's output.
        Console.WriteLine($"// save file: {new FileInfo(SaveAndLoadManager.Instance.File.FilePath).Length} bytes, {SaveAndLoadManager.Instance.File.Count} keys");
        _host?.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>One value changes (a reward), then the whole file goes to storage.</summary>
    [Benchmark]
    public void SyncData_full_late_game_save()
    {
        PropertyManager.Instance.EarnMonetary(MonetaryType.Gold, 1, ChangeSourceType.ChapterCleared);
        SaveAndLoadManager.Instance.SyncData();
        // Counted by hand for the check in Cleanup, which expects one file write for each call.
        _syncCalls++;
    }

    /// <summary>Reads the file from storage, then fills every owner from it (the load's own write included).</summary>
    [Benchmark]
    public void Load_full_late_game_save()
    {
        var save = SaveAndLoadManager.Instance;
        save.OpenSaveFile();
        save.LoadLocalData();
    }

    /// <summary>The game's share of an upload: the columns of all five tables built from the owners.</summary>
    [Benchmark]
    public int Upload_columns_of_five_tables()
    {
        var save = SaveAndLoadManager.Instance;
        int count = 0;
        // Takes the tables from the enum, so a new TableType value joins the measurement by
        // itself. The returned total gives BenchmarkDotNet a result to consume, which keeps the
        // work from being optimised away.
        foreach (TableType table in Enum.GetValues<TableType>()) count += save.BuildUploadColumns(table).Count;
        return count;
    }

    private static void FillLateGameAccount()
    {
        var player = PlayerManager.Instance;
        var property = PropertyManager.Instance;
        var purchase = PurchaseManager.Instance;
        for (int i = 1; i <= 100; i++)
        {
            property.SetPropertyAmount(PropertyType.Hero, i, 1000 + i, true);
            // Levels run from 30 to 39 and start over every ten heroes: hero 9 gets 39, hero 10
            // gets 30.
            property.SetPropertyLevel(PropertyType.Hero, i, 30 + i % 10, true, false);
        }

        for (int i = 1; i <= 40; i++)
        {
            property.SetPropertyAmount(PropertyType.Relic, i, 200 + i, true);
            property.SetPropertyLevel(PropertyType.Relic, i, 15, true, false);
        }

        for (int i = 1; i <= 50; i++) property.SetPropertyAmount(PropertyType.Pet, i, 3 + i % 4, true);
        // Only every fifth pet gets a level, ten of the fifty (5, 10, up to 50); amounts go to all
        // of them, from 3 to 6.
        for (int i = 5; i <= 50; i += 5) property.SetPropertyLevel(PropertyType.Pet, i, 12, true, false);
        property.SetMonetary(MonetaryType.Gem, 1_234_567, true);
        property.SetMonetary(MonetaryType.Gold, 98_765_432_100L, true);
        property.SetMonetary(MonetaryType.MythicStone, 4_321, true);
        property.SetItem(Enumerable.Range(0, 26).Select(i => i * 37).ToList(), true);
        // 31 entries for a SKIN_COUNT of 30, and 101 equipped skins below for 100 heroes: one more
        // than the count, as the loops above number their entries from 1.
        property.SetSkinOwnedStatusList(Enumerable.Repeat(1, 31).ToList(), true);
        property.SetHeroEquippedSkinList(Enumerable.Range(0, 101).Select(i => i % 3).ToList(), true);
        property.SetOwnMythicStoneUsedList(Enumerable.Repeat(40, 76).ToList(), true);
        for (int c = 1; c <= 4; c++)
        {
            player.SetChapterBestTierAndWave(c, 12, 80, true);
            player.SetChapterLifeTimeBestScore(c, 9_000_000_000L + c, true);
            player.SetChapterDailyRankingStamp(c, "2025-09-01T00:00:00Z|HR_077|3|12|45|51", true);
            player.SetChapterWeeklyRankingStamp(c, "2025-09-01T00:00:00Z|HR_077|3|12|45|51", true);
            player.SetChapterLifeTimeRankingStamp(c, "2025-09-01T00:00:00Z|HR_077|3|12|45|51", true);
        }

        player.SetPlayerExp(987_654_321, true);
        player.SetTutorialDoneIndex(12, true, false, false);
        player.SetProfileIconOwned(Enumerable.Repeat(1, 35).ToList(), true);
        for (int s = 0; s < 7; s++)
        {
            // The list is as long as the section's product count and holds 0, 1, 2 and so on:
            // section 1 has 5 products and gets 0 to 4.
            purchase.SetShopPurchasedCountList((PurchaseSectionType)s, Enumerable.Range(0, CORE_CONFIG.PRODUCT_COUNTS![s]).ToList(), true);
        }

        purchase.SetSpecialAdLastTimes(Enumerable.Repeat("2025-09-01T01:00:00.0000000Z", 5).ToList(), true);
        // 25 entries joined by slashes, each with three fields split by bars, the number standing
        // first and last: entry 3 is "3|2025-09-02T00:00:00.0000000Z|3".
        purchase.SetHotDealInfoList(string.Join("/", Enumerable.Range(0, 25).Select(i => i + "|2025-09-02T00:00:00.0000000Z|" + i)), true);
        var quest = QuestDataManager.State;
        quest.SetDailyQuestList(Enumerable.Range(0, 10).Select(i => new BigInteger(i) * 1_000_000_007).ToList(), true);
        quest.SetWeeklyQuestList(Enumerable.Range(0, 7).Select(i => new BigInteger(i)).ToList(), true);
        // Values from 10^20 upwards do not fit in a long, which ends near 9.2 × 10^18, so the save
        // has to carry true big integers.
        quest.SetRepeatableQuestList(Enumerable.Range(0, 20).Select(i => BigInteger.Pow(10, 20) + i).ToList(), true);
        quest.SetNewbieMissionQuestList(Enumerable.Range(0, 30).Select(i => new BigInteger(i)).ToList(), true);
        // The L suffix makes the product a long. As an int it would overflow from i = 18, where it
        // reaches 2,222,222,202; the last value, for i = 101, is 12,469,135,689.
        StatisticsManager.Instance.SetStatisticsValue(Enumerable.Range(0, 102).Select(i => i * 123_456_789L).ToList(), true);
        // Mails are joined by bars, and the day stays between 01 and 28: mail 27 is dated the 28th
        // and mail 28 starts again at 01.
        FeatureStates.Current.Get<MailState>().SetMailHistoryList(string.Join("|", Enumerable.Range(0, 30).Select(i =>
            "0,MAIL_VIP_DAILY_TITLE,MAIL_VIP_DAILY_MESSAGE,Gem/600/,0@2025-08-" + (1 + i % 28).ToString("D2") + "T00:00:00Z")));
        var coupons = new JsonArray();
        for (int i = 0; i < 50; i++)
        {
            coupons.Add(new JsonObject { ["code"] = "COUPON" + i, ["entries"] = new JsonArray(new JsonArray("Gem", "100"), new JsonArray("Gold", "5000")) });
        }

        FeatureStates.Current.Get<CouponState>().SetCouponHistoryListByList(coupons, true);
    }
}
