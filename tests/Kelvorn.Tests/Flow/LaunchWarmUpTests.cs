using Kelvorn.Game;

namespace Kelvorn.Tests.Flow;

public sealed class LaunchWarmUpTests
{
    [Fact]
    public void The_states_whose_classes_the_launch_sets_up_ahead_are_the_ones_the_composition_registers_in_its_order()
    {
        var states = new FeatureStates();
        GameFeatureStates.Compose(states);

        Assert.Equal(states.All.Select(s => s.GetType()), GameFeatureStates.StateTypes);
    }
}
