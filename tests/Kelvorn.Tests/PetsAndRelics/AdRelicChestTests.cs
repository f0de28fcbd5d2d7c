/*
 * Opens the ad chest at 02:00, saves, restarts the game and checks both sides of the twelve-hour
 * limit. The time is passed to each call as text, so no clock has to be moved.
 */
using Kelvorn.Game;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.PetsAndRelics;

/// <summary>The ad chest's 12 hours are counted from the stored opening, which outlives a restart of the game.</summary>
public sealed class AdRelicChestTests : IDisposable
{
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private const string Opened = "2025-09-01T02:00:00.000Z";

    [Fact]
    public void The_ad_chest_opens_again_exactly_twelve_hours_after_the_last_even_after_a_restart()
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        Assert.True(RelicChestAndPetRecruit.CanOpenAdRelicChest(Opened));

        Assert.NotNull(RelicChestAndPetRecruit.Current.OpenAdRelicChest(Opened));
        // One hour after the opening the chest is refused, and the stored time must stay at 02:00,
        // as checked after the restart.
        Assert.Null(RelicChestAndPetRecruit.Current.OpenAdRelicChest("2025-09-01T03:00:00.000Z"));
        // Has to come before Restart, since the opening time is read back from the local save.
        _bed.Save.SyncData();

        _bed.Restart();
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();

        Assert.Equal(Opened, PurchaseManager.Instance.relicChestAdLastOpened);
        // 02:00 plus twelve hours is 14:00: at 13:59:59 one second is left, and at 14:00:00 the
        // chest opens.
        Assert.False(RelicChestAndPetRecruit.CanOpenAdRelicChest("2025-09-01T13:59:59.000Z"));
        Assert.Equal(1, RelicChestAndPetRecruit.AdChestSecondsLeft("2025-09-01T13:59:59.000Z"));
        Assert.Null(RelicChestAndPetRecruit.Current.OpenAdRelicChest("2025-09-01T13:59:59.000Z"));
        Assert.True(RelicChestAndPetRecruit.CanOpenAdRelicChest("2025-09-01T14:00:00.000Z"));
        Assert.Equal(0, RelicChestAndPetRecruit.AdChestSecondsLeft("2025-09-01T14:00:00.000Z"));
        Assert.NotNull(RelicChestAndPetRecruit.Current.OpenAdRelicChest("2025-09-01T14:00:00.000Z"));
        Assert.Equal("2025-09-01T14:00:00.000Z", PurchaseManager.Instance.relicChestAdLastOpened);
    }
}
