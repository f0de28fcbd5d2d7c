using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>
/// The asset folders and tables are read on workers while the store loads (and, at launch, while the window
/// opens): the store is complete when it is created, the same as one read step by step, and a bad asset read
/// on a worker fails loading at its own step with its own error.
/// </summary>
public sealed class StorePreloadTests
{
    private static string Summary(AssetManager store) => string.Join("|",
        store.heroBasicStatCount, store.enemyBasicStats.Count, store.productDic.Count, store.enemySpawnInfoDic.Count,
        string.Join(",", Enumerable.Range(0, 46).Select(i => store.GetEmitterProfile((KVEmitterProfileType)i).name)),
        System.Text.Json.JsonSerializer.Serialize(store.GetHeroPreset(3), FileManager.AssetJsonOptions));

    [Fact]
    public void A_store_whose_reading_started_at_launch_is_complete_and_equal_to_one_read_in_order()
    {
        using var direct = new DataCopy();
        var (host1, reference) = direct.Load();
        string expected;
        using (host1)
        {
            Assert.True(reference.isLoaded, reference.loadFailure?.Message);
            expected = Summary(reference);
        }

        using var early = new DataCopy();
        using var host2 = ShippedData.StartHost(early.Root, early.UserDir);
        AssetManager.StartPreload();
        host2.RunFrames(2);
        var store = new GameObject("AssetManager").AddComponent<AssetManager>();
        Assert.True(store.isLoaded, store.loadFailure?.Message);
        Assert.Equal(expected, Summary(store));
    }

    /// <summary>The presets are read in pieces side by side: the first bad one in folder order is named, whichever piece fails first.</summary>
    [Theory]
    [InlineData("007")]
    [InlineData("003", "070")] // the first piece's fault beats a later piece's
    [InlineData("045", "067")] // two later pieces: the earlier one's
    [InlineData("079")]        // the last preset of the last piece
    public void A_bad_preset_read_on_the_worker_stops_loading_with_its_name(params string[] bad)
    {
        using var data = new DataCopy();
        foreach (var number in bad)
            File.WriteAllText(data.Path_("Kelvorn", "ScriptableObjects", "HeroPresets", $"HeroPreset_{number}.json"),
                "{ \"kind\": \"HeroPreset\", \"basicSkillActionInfo\": 12 }");
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        AssetManager.StartPreload();
        var store = new GameObject("AssetManager").AddComponent<AssetManager>();
        Assert.False(store.isLoaded);
        var error = Assert.IsType<FormatException>(store.loadFailure);
        Assert.Contains($"HeroPreset_{bad[0]}", error.Message);
        foreach (var later in bad.Skip(1)) Assert.DoesNotContain($"HeroPreset_{later}", error.Message);
    }

    /// <summary>
    /// Rows are parsed on workers ahead of their step, yet the error reported is the one a row-by-row load meets
    /// first: an earlier row's check by the store beats a later row's bad cell, and an earlier table beats a
    /// later one whose worker failed first.
    /// </summary>
    [Theory]
    [InlineData("BlessInfo", 4, "BLESS_TIER", "9", "BlessInfo", 6, "BLESS_TIER", "abc")]
    [InlineData("Skins", 1, "ORDERED_IDX", "500", "Skins", 3, "ORDERED_IDX", "x")]
    [InlineData("Quests", 1, "QUEST_TYPE", "Nonsense", "Skills", 0, "PROJECTILE_CNT", "many")]
    [InlineData("HeroBasicStats", 3, "MAPPED_IDX", "999", "HeroBasicStats", 6, "POWER", "1/x")]
    // the waves are parsed in pieces of 400 rows side by side: a later piece's fault does not hide an earlier one's
    [InlineData("EnemySpawnInfo", 450, "SPAWN_COUNT", "many", "EnemySpawnInfo", 1500, "SPAWN_COUNT", "x")]
    [InlineData("EnemySpawnInfo", 1999, "BASE_HP", "lots", "Skills", 0, "PROJECTILE_CNT", "many")]
    public void The_first_fault_in_load_order_is_reported_when_a_later_one_fails_on_its_worker(
        string firstTable, int firstRow, string firstColumn, string firstText,
        string laterTable, int laterRow, string laterColumn, string laterText)
    {
        using var data = new DataCopy();
        data.SetCell(firstTable, firstRow, firstColumn, firstText);
        data.SetCell(laterTable, laterRow, laterColumn, laterText);
        var (host, store) = data.Load();
        using (host)
        {
            Assert.False(store.isLoaded);
            var error = Assert.IsType<TableDataException>(store.loadFailure);
            Assert.Equal((firstTable, firstRow + 2, firstColumn), (error.Table, error.Row, error.Column));
        }
    }

    [Fact]
    public void Product_counts_are_the_same_when_the_rows_are_parsed_ahead_as_when_read_row_by_row()
    {
        using var data = new DataCopy();
        var (host, store) = data.Load();
        using (host)
        {
            Assert.True(store.isLoaded, store.loadFailure?.Message);
            var ahead = (CORE_CONFIG.SHOP_DAILY_DEALS_COUNT, string.Join(",", CORE_CONFIG.PRODUCT_COUNTS!));
            store.SetProductDic(); // after loading: no worker, each row parsed and counted in turn
            Assert.Equal(ahead, (CORE_CONFIG.SHOP_DAILY_DEALS_COUNT, string.Join(",", CORE_CONFIG.PRODUCT_COUNTS!)));
            Assert.True(CORE_CONFIG.SHOP_DAILY_DEALS_COUNT > 0);
        }
    }

    [Fact]
    public void The_game_boot_loads_the_data_store_once_and_the_feature_states_read_that_store()
    {
        using var data = new DataCopy();
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        AssetManager.StartPreload();
        GameBootstrap.Register(host.Runtime);
        host.RunFrames(2);

        var stores = host.Runtime.FindAll<AssetManager>(includeInactive: true);
        var store = Assert.Single(stores);
        Assert.Equal("AssetManager", store.GameObject.Name);
        Assert.True(store.isLoaded, store.loadFailure?.Message);
        Assert.Same(store, AssetManager.Instance);
        // The player record's first values were sized from this store's tables.
        Assert.Equal(store.profileIconInfos.Count, PlayerManager.GetNewProfileIconOwnedList().Count);
        // No manager was reached before the boot made it (one made on demand has no name, and a second follows).
        Assert.DoesNotContain(host.Runtime.FindAll<Component>(includeInactive: true), c => c.GameObject.Name.Length == 0);
    }
}
