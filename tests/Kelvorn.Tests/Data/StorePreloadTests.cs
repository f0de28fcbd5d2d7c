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

    [Fact]
    public void A_bad_preset_read_on_the_worker_stops_loading_with_its_name()
    {
        using var data = new DataCopy();
        File.WriteAllText(data.Path_("Kelvorn", "ScriptableObjects", "HeroPresets", "HeroPreset_007.json"), "{ \"kind\": \"HeroPreset\", \"basicSkillActionInfo\": 12 }");
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        AssetManager.StartPreload();
        var store = new GameObject("AssetManager").AddComponent<AssetManager>();
        Assert.False(store.isLoaded);
        var error = Assert.IsType<FormatException>(store.loadFailure);
        Assert.Contains("HeroPreset_007", error.Message);
    }
}
