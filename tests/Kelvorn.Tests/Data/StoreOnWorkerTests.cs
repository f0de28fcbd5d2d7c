using System.Diagnostics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>
/// The game's boot creates the data store loading on a worker and goes on building the base scene; whatever
/// the main thread reads of the store waits for it to be complete. The store is made slow on purpose: one
/// table of its folder is a pipe that gives its rows only when the test writes them.
/// </summary>
public sealed class StoreOnWorkerTests
{
    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void A_boot_whose_store_is_slow_reads_it_only_once_it_is_complete()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataCopy();
        string gate = data.TablePath("ZSlowGate");
        MakePipe(gate);
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        AssetManager.StartPreload();

        long released = 0;
        var release = new Thread(() =>
        {
            Thread.Sleep(400);
            Interlocked.Exchange(ref released, Stopwatch.GetTimestamp());
            File.WriteAllText(gate, "IDX\n1\n");
        });
        release.Start();
        GameBootstrap.Register(host.Runtime);
        long booted = Stopwatch.GetTimestamp();
        release.Join();

        // The boot's readers (the player's first values, the battle stat rows) waited for the gate.
        Assert.InRange(Interlocked.Read(ref released), 1, booted);
        Assert.False(AssetManager.IsLoadingOnWorker);
        var store = Assert.Single(host.Runtime.FindAll<AssetManager>(includeInactive: true));
        Assert.True(store.isLoaded, store.loadFailure?.Message);
        Assert.Same(store, AssetManager.Instance);
        Assert.True(CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero] > 0);
        Assert.Equal(store.profileIconInfos.Count, PlayerManager.GetNewProfileIconOwnedList().Count);
        var goods = FeatureStates.Of(host.Runtime).Get<GoodsState>();
        Assert.Equal(ShippedData.RawRows("Skins").Count + 1, goods.Get(GoodsState.SkinOwnedStatus).Count);
        Assert.Equal(UserSpecManager.HeroRowCount, UserSpecManager.Instance.heroStatByHeroes.Count);

        host.RunFrames(2);
    }

    [Fact]
    public void The_boot_does_not_wait_for_the_store_before_it_has_a_reader()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataCopy();
        string gate = data.TablePath("ZSlowGate");
        MakePipe(gate);
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        AssetManager.StartPreload();
        try
        {
            AssetManager.CreateLoadingOnWorker();
            Thread.Sleep(100);
            Assert.True(AssetManager.IsLoadingOnWorker); // held at the gate, and the main thread goes on
        }
        finally
        {
            File.WriteAllText(gate, "IDX\n1\n");
        }

        Assert.True(AssetManager.Instance.isLoaded, AssetManager.Instance.loadFailure?.Message);
        Assert.False(AssetManager.IsLoadingOnWorker);
    }
}
