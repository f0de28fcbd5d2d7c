using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The kinds of local notification.</summary>
public enum PushType
{
    Test = 0,
    MeatFull = 1,
    RelicAd = 2,
    VipDailyReward = 3,
    VvipDailyReward = 4,
}

/// <summary>
/// Local notifications: the five channels, scheduling (only with the push setting on and the permission granted)
/// and the reminders scheduled again when push is switched on or the game quits. The desktop records them and,
/// while it runs, shows a due one as a toast.
/// </summary>
public partial class GameManager
{
    public const string POST_NOTIFICATIONS_PERMISSION = "android.permission.POST_NOTIFICATIONS";
    public const int RELIC_AD_PUSH_SECONDS = 43200;

    /// <summary>The device's notification centre; the desktop's records them.</summary>
    public static INotificationService notifications = new RecordingNotificationService();

    public NotificationChannel? _testPushChannel, _relicKeyPushChannel, _meatFullPushChannel, _vipDailyRewardPushChannel, _vvipDailyRewardPushChannel;

    private static NotificationChannel Channel(string id, string name) =>
        new(id, name, name, 3, CanShowBadge: true, EnableLights: false, EnableVibration: false, CanBypassDnd: false, Group: null,
            VibrationPattern: null, LockScreenVisible: true);

    public virtual void InitializePushChannels()
    {
        _testPushChannel = Channel("test", "Test Channel");
        _relicKeyPushChannel = Channel("relic", "Ad Relic Key Channel");
        _meatFullPushChannel = Channel("meat", "Meat Full Channel");
        _vipDailyRewardPushChannel = Channel("vip", "VIP Daily Reward Channel");
        _vvipDailyRewardPushChannel = Channel("vvip", "VVIP Daily Reward Channel");
        foreach (var c in new[] { _testPushChannel, _relicKeyPushChannel, _meatFullPushChannel, _vipDailyRewardPushChannel, _vvipDailyRewardPushChannel })
            notifications.RegisterChannel(c);
        CancelAllNotifications();
    }

    public virtual void RegisterLocalPush(PushType pushType, int fireTimeSeconds)
    {
        if (!SettingsManager.IsPushEnabled() || pushType == PushType.Test || !notifications.HasPermission(POST_NOTIFICATIONS_PERMISSION)) return;
        SendAndroidNotification(pushType, fireTimeSeconds);
    }

    public void SendAndroidNotification(PushType pushType, int fireTimeSeconds)
    {
        bool korea = (EngineRuntime.Current?.FindFirst<ServerManager>(includeInactive: true)?.localRegionNumber ?? 0) == 1;
        var (channel, title, text) = pushType switch
        {
            PushType.MeatFull when korea => ("meat", "PUSH_MEAT_FULL", "PUSH_OPT_OUT"),
            PushType.MeatFull => ("meat", "PUSH_LOG_IN_NOW", "PUSH_MEAT_FULL"),
            PushType.RelicAd => ("relic", "PUSH_RELIC_KEY", "PUSH_OPT_OUT"),
            PushType.VipDailyReward => ("vip", "PUSH_VIP_DAILY_REWARD", "PUSH_OPT_OUT"),
            PushType.VvipDailyReward => ("vvip", "PUSH_VVIP_DAILY_REWARD", "PUSH_OPT_OUT"),
            _ => ("test", "", ""),
        };
        notifications.Schedule(channel, SRTools.GetLocalizedString(title), SRTools.GetLocalizedString(text), DateTime.Now.AddSeconds(fireTimeSeconds));
    }

    public void CancelAllNotifications() => notifications.CancelAll();

    /// <summary>
    /// Schedules again what is pending when push is switched on: the relic-key reminder 12 hours after the last
    /// relic chest opened by ad. Never opened ("InvalidTime") schedules nothing.
    /// </summary>
    public void CheckAndRegisterAllPush()
    {
        string opened = PurchaseManager.Instance.relicChestAdLastOpened;
        string last = LobbyState.LastServerTime;
        if (!LobbyState.IsValidTime(opened) || !LobbyState.IsValidTime(last)) return;
        var moment = SRTools.ParseDateStringToKst(opened).AddHours(12);
        var now = SRTools.ParseDateStringToKst(last);
        if (now < moment) RegisterLocalPush(PushType.RelicAd, (int)(moment - now).TotalSeconds);
    }

    /// <summary>On quit with a player logged in: the stamina-full reminder when stamina is below the maximum.</summary>
    public virtual void OnGameQuit()
    {
        if (EngineRuntime.Current?.FindFirst<SaveAndLoadManager>(includeInactive: true) is not { IsDestroyed: false, isAutoSaving: true }) return;
        int stamina = StaminaManager.Instance.GetCurrentActualStamina();
        if (stamina < CORE_CONFIG.MAX_LOBBY_STAMINA)
            RegisterLocalPush(PushType.MeatFull, (CORE_CONFIG.MAX_LOBBY_STAMINA - stamina) * (int)CORE_CONFIG.STAMINA_CHARGE_TERM);
    }

    protected override void OnAppQuit() => OnGameQuit();

    /// <summary>The desktop stand-in: a notification falling due while the game runs is shown as a toast.</summary>
    protected override void OnLateFrame()
    {
        if (notifications is not RecordingNotificationService recording || recording.scheduled.Count == 0) return;
        foreach (var due in recording.TakeDue(DateTime.Now)) LobbyState.ShowToast(due.Title + " " + due.Text, ToastType.INFO);
    }
}
