using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The battle's fly-ins per frame: a frame with the whole battle pool of icons in the air (each stepped once a frame,
/// set off again as it lands), against the same frame with none flying.
/// </summary>
[MemoryDiagnoser]
public class FlyInBenchmarks
{
    private HeadlessHost _host = null!;
    private Vector3 _purse;

    [GlobalSetup(Target = nameof(NoIconFrame))]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions
        {
            LogToConsole = false, LogToFile = false, Seed = 1, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        // The icons take their pictures from the data store, as in the game.
        new GameObject("AssetManager").AddComponent<AssetManager>();
        GameScenes.BuildCommon();
        UICollectibleObject.InstallPool(CommonPoolingManager.Instance, BattleFlyIns.POOL_SIZE);
        _host.RunFrames(3);
        _purse = HierarchyWrapperCommon.TryGet()!.uiInGameParentObjTransform!.Position + BattleFlyIns.CentredPoint(new Vector2(140, 1500));
    }

    [GlobalSetup(Target = nameof(FullPoolFlyingFrame))]
    public void SetupFlying()
    {
        Setup();
        SetOffAll();
    }

    private void SetOffAll()
    {
        const float s = BattleFlyIns.UNIT_SCALE;
        for (int i = 0; i < BattleFlyIns.POOL_SIZE; i++)
        {
            Vector3 from = BattleFlyIns.CentredPoint(new Vector2(100 + 13 * i, 300 + 9 * i));
            if (UICollectibleObject.CreateUICollectible(UICollectibleType.LuckyStone, true, "", from, _purse, 0f,
                    UICollectibleObject.INITIAL_FLY_SPEED * s, UICollectibleObject.DECELERATION_RATE * s, UICollectibleObject.MAX_FLY_SPEED * s) is null) return;
        }
    }

    /// <summary>A frame with every icon of the battle's pool in the air.</summary>
    [Benchmark]
    public void FullPoolFlyingFrame()
    {
        _host.RunFrame();
        SetOffAll();
    }

    /// <summary>The same frame with no icon flying.</summary>
    [Benchmark(Baseline = true)]
    public void NoIconFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
