/*
 * Holds GameFeatureStates.StateTypes to the types, in order, that GameBootstrap.Register gives a
 * host's runtime, so a state added, dropped or moved on one side alone fails here.
 */
using Kelvorn.Game;
using Kelvorn.Tests.Data;

namespace Kelvorn.Tests.Flow;

public sealed class LaunchWarmUpTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvorn-warmup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test's using has already disposed the host; a missing or still locked folder raises
        // one of these and is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_states_whose_classes_the_launch_sets_up_ahead_are_the_ones_the_composition_registers_in_its_order()
    {
        using var host = ShippedData.StartHost(ShippedData.Root, _dir);
        GameBootstrap.Register(host.Runtime);

        Assert.Equal(FeatureStates.Of(host.Runtime).All.Select(s => s.GetType()), GameFeatureStates.StateTypes);
    }
}
