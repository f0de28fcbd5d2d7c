/*
 * Checks when GameManager hands a local reminder to the device, with a recording notification
 * service in place of a real one. The constructor swaps the static service before the GameManager
 * component is added and turns push on; the tests then set up stored state, call an entry point
 * and read the recorded list. Dispose puts in a fresh recorder, so later tests do not write into
 * this one's list.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.LobbyServices;

public sealed class LocalPushTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly RecordingNotificationService _device = new();
    private readonly GameManager _game;

    public LocalPushTests()
    {
        GameManager.notifications = _device;
        _game = new GameObject("game").AddComponent<GameManager>();
        Prefs.SetInt(SettingsManager.PUSH_ENABLED_KEY, 1);
    }

    public void Dispose()
    {
        GameManager.notifications = new RecordingNotificationService();
        _bed.Dispose();
    }

    /// <summary>
    /// The delay is what is left of 12 hours by server time: opened at 00:00 with the server at
    /// 05:00 leaves 7 hours. Opened at 16:00 the day before is 13 hours ago and gives no reminder.
    /// </summary>
    [Theory]
    [InlineData("InvalidTime", null)]
    [InlineData("2025-07-15T00:00:00.000Z", 7 * 3600)]
    [InlineData("2025-07-14T16:00:00.000Z", null)]
    public void SwitchingPushOnSchedulesTheRelicReminderOnlyForAChestOpenedLessThan12HoursAgo(string openedAt, int? expectedSeconds)
    {
        PurchaseManager.Instance.SetRelicChestAdLastOpened(openedAt, false);
        _bed.Server.myLastServerTime = "2025-07-15T05:00:00.000Z";

        _game.CheckAndRegisterAllPush();

        if (expectedSeconds is null)
        {
            Assert.Empty(_device.scheduled);
            return;
        }
        var push = Assert.Single(_device.scheduled);
        Assert.Equal("relic", push.ChannelId);
        // Now is read after the scheduling call, so the measured delay runs slightly short; hence
        // the wider margin below than above.
        Assert.InRange((push.FireTimeLocal - DateTime.Now).TotalSeconds, expectedSeconds.Value - 5, expectedSeconds.Value + 1);
    }

    /// <summary>
    /// 27 stamina gives 1800 seconds, which is 600 for each point short of 30; at 30 there is
    /// nothing to wait for.
    /// </summary>
    [Theory]
    [InlineData(true, true, 27, 1800)]
    [InlineData(true, true, 30, null)]
    [InlineData(false, true, 27, null)]
    [InlineData(true, false, 27, null)]
    public void QuittingSchedulesTheStaminaReminderWhileLoggedInWithPushAllowed(bool pushOn, bool loggedIn, int stamina, int? expectedSeconds)
    {
        Prefs.SetInt(SettingsManager.PUSH_ENABLED_KEY, pushOn ? 1 : 0);
        // A logged-in player's data is being saved; before login (or after logout) it is not.
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000 };
        var save = new GameObject("save").AddComponent<SaveAndLoadManager>();
        // The override is static: it has to stand while the component is added, and is cleared at
        // once so later instances do not take it.
        SaveAndLoadManager.settingsOverride = null;
        save.isAutoSaving = loggedIn;
        _bed.Goods.SetItem(ItemType.Stamina, stamina, false);

        _game.OnGameQuit();

        if (expectedSeconds is null)
        {
            Assert.Empty(_device.scheduled);
            return;
        }
        var push = Assert.Single(_device.scheduled);
        Assert.Equal("meat", push.ChannelId);
        Assert.InRange((push.FireTimeLocal - DateTime.Now).TotalSeconds, expectedSeconds.Value - 5, expectedSeconds.Value + 1);
    }

    [Fact]
    public void WithoutThePermissionNothingIsScheduled()
    {
        _device.deniedPermissions.Add(GameManager.POST_NOTIFICATIONS_PERMISSION);
        _game.RegisterLocalPush(PushType.RelicAd, 60);
        _game.RegisterLocalPush(PushType.Test, 60);
        Assert.Empty(_device.scheduled);
    }
}
