using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

/// <summary>The code warm-up prepares every method of the game's assemblies without running any, and ends.</summary>
public class CodeWarmUpTests
{
    [Fact]
    public async Task Preparing_the_game_assemblies_finishes_and_starts_once()
    {
        var first = CodeWarmUp.Start(typeof(EngineRuntime).Assembly, typeof(Kelvorn.Game.GameBootstrap).Assembly, typeof(Kelvorn.Services.IBackendClient).Assembly);
        await first.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(CodeWarmUp.IsDone);
        Assert.Same(first, CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly));
    }
}
