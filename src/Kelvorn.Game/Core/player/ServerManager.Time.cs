using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public partial class ServerManager
{
    public const float POPUP_SERVER_SYNC_BLOCK_SECONDS = 30f;

    public void EnablePopupServerSync() => canPopupServerSync = true;

    public void DisablePopupServerSync()
    {
        // Only the pending re-enable is cancelled: the manager's other delayed calls (table-check and
        // server-time retries) must keep running.
        CancelInvoke(nameof(EnablePopupServerSync));
        canPopupServerSync = false;
    }

    public void ScheduleEnablePopupServerSync(float seconds) => Invoke(nameof(EnablePopupServerSync), seconds);

    public void SetServerTimeOffset(double newOffset)
    {
        // Server time is never shifted by the game.
    }

    /// <summary>
    /// Fetches the server time, stores it, raises the calendar notices while the player's data is saved, then
    /// calls <paramref name="afterAction"/> exactly once: (true, time) or (false, "InvalidTime").
    /// </summary>
    public virtual void GetServerTimeStrAsync(Action<bool, string>? afterAction) => Backend.GetServerTime(result =>
    {
        if (!result.IsSuccess || result.Json?["utcTime"]?.GetValue<string>() is not string newTime)
        {
            CallAfter(afterAction, false, INVALID_TIME);
            return;
        }
        DisablePopupServerSync();
        ScheduleEnablePopupServerSync(POPUP_SERVER_SYNC_BLOCK_SECONDS);
        string previous = myLastServerTime;
        myLastServerTime = newTime;
        if (!string.IsNullOrEmpty(previous) && previous != INVALID_TIME && isAutoSaving())
        {
            try
            {
                RolloverWork(SRTools.ParseDateStringToKst(previous), SRTools.ParseDateStringToKst(newTime), newTime);
            }
            catch (Exception e)
            {
                EngineLog.Warning($"server time rollover failed: {e.GetType().Name}: {e.Message}");
                CallAfter(afterAction, false, INVALID_TIME);
                return;
            }
        }
        CallAfter(afterAction, true, myLastServerTime);
    });

    /// <summary>Calls the caller's continuation once; an exception it throws is logged, never answered with a second call.</summary>
    private static void CallAfter(Action<bool, string>? afterAction, bool ok, string time)
    {
        if (afterAction == null) return;
        try { afterAction(ok, time); }
        catch (Exception e) { EngineLog.Warning($"server time continuation threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// The work of a fetch while the player's data is saved. A change of day (in Korean standard time), in this
    /// order: stamina catches up; on a Sunday-to-Monday change the weekly notice and the weekly ranking scores'
    /// reset (and the lobby's weekly routines); on a change of month the monthly notice (and the lobby's monthly
    /// routines); the daily notice and the daily ranking scores' reset (and the lobby's daily routines and rank
    /// display). Then, day change or not, the lobby's shop offer, season pass and fame event.
    /// </summary>
    protected virtual void RolloverWork(DateTime previousKst, DateTime newKst, string newTimeText)
    {
        bool inLobby = flow.IsLobbyTopScene;
        bool dayChanged = previousKst.DayOfYear != newKst.DayOfYear || previousKst.Year < newKst.Year;
        if (dayChanged)
        {
            flow.UpdateStaminaOnServerTime(newTimeText);
            if (previousKst.DayOfWeek == DayOfWeek.Sunday && newKst.DayOfWeek == DayOfWeek.Monday)
            {
                GeneralEvent.Trigger(GeneralEventType.WeeklyInit, newTimeText);
                flow.ResetAllWeeklyRankingScores();
                if (inLobby) flow.InitWeeklyRoutines();
            }

            if (previousKst.Month != newKst.Month)
            {
                GeneralEvent.Trigger(GeneralEventType.MonthlyInit, newTimeText);
                if (inLobby) flow.InitMonthlyRoutines();
            }

            GeneralEvent.Trigger(GeneralEventType.DailyInit, newTimeText);
            flow.ResetAllDailyRankingScores();
            if (inLobby)
            {
                flow.InitDailyRoutines();
                flow.RefreshStageRanking(newTimeText);
            }
        }

        if (!inLobby) return;
        flow.RefreshShopRelicChest();
        flow.CheckSeasonPassAndFameEvent(newTimeText);
    }

    /// <summary>Asks until one request succeeds, each after the previous failure has answered; stores nothing.</summary>
    public virtual void SimplyGetServerTimeStrAsync(Action<string> successAction) => Backend.GetServerTime(result =>
    {
        if (result.IsSuccess && result.Json?["utcTime"]?.GetValue<string>() is string t) successAction(t);
        else SimplyGetServerTimeStrAsync(successAction);
    });

    public virtual void JustGetServerTimeAsync() =>
        GetServerTimeStrAsync((ok, _) => { if (!ok) InvokeAfter(JustGetServerTimeAsync, 5f); });

    // ---------------------------------------------------------------- real-time notifications

    public virtual void ConnectBackEndNotificationServer()
    {
        var channel = Backend.Notifications;
        channel.Authorized -= OnNotificationAuthorized;
        channel.Authorized += OnNotificationAuthorized;
        RegisterBackEndNotifications();
        Backend.Notifications.Connect(true, 1000, 5000, 1000);
    }

    public virtual void RegisterBackEndNotifications()
    {
        var channel = Backend.Notifications;
        channel.NewPostCreated -= OnPostNotification;
        channel.NewPostCreated += OnPostNotification;
        channel.NewEventCreated -= OnEventNotification;
        channel.NewEventCreated += OnEventNotification;
    }

    // These run on the client's notification thread: they only hand work to the main thread.
    private void OnPostNotification(string repeatType, string title, string content, string author) =>
        _mainThreadQueue.Enqueue(OnNewPostCreatedAction);

    private void OnEventNotification(string title, string content) =>
        _mainThreadQueue.Enqueue(() => OnNewEventCreatedAction(title, content));

    // The channel's own reports: nothing depends on them.
    private static void OnNotificationAuthorized(bool ok, string reason)
    {
        if (!ok) EngineLog.Info($"notification channel not authorized: {reason}");
    }

    private static void OnNotificationDisconnected(string reason) => EngineLog.Info($"notification channel closed: {reason}");

    public virtual void DisconnectBackEndNotificationServer()
    {
        try
        {
            if (_backend == null) return;
            _backend.Notifications.Disconnected -= OnNotificationDisconnected;
            _backend.Notifications.Disconnected += OnNotificationDisconnected;
            _backend.Notifications.Disconnect();
        }
        catch (Exception e) { EngineLog.Warning($"notification disconnect failed: {e.Message}"); }
    }

    /// <summary>A new post: the new-mail notice, and in the lobby a fresh look at the mail dots.</summary>
    public virtual void OnNewPostCreatedAction()
    {
        ServerEvent.Trigger(ServerEventType.OnNewMailReceived, "");
        if (flow.IsLobbyTopScene)
            GetServerTimeStrAsync((ok, time) => { if (ok) flow.RefreshMailNotifications(time); });
    }

    /// <summary>Rolling-notice commands of a new event; the banner text always comes from the event list.</summary>
    public virtual void OnNewEventCreatedAction(string title, string content)
    {
        switch (title)
        {
            case RollingNoticeRules.START:
            case RollingNoticeRules.START_RIGHT_NOW:
                EngineLog.Info("rolling notice command " + title + ": the event list is read");
                CheckAndShowRollingNoticeOnStart();
                break;
            case RollingNoticeRules.END:
                EngineLog.Info("rolling notice command " + title);
                StopRollingNotice();
                break;
        }
    }
}
