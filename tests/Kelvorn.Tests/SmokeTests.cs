/*
 * Fails when the desktop program's assembly cannot be loaded.
 */
namespace Kelvorn.Tests;

public class SmokeTests
{
    [Fact]
    public void Assemblies_load() => Assert.NotNull(typeof(Kelvorn.Desktop.Program));
}
