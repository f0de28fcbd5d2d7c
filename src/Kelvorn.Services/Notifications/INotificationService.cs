namespace Kelvorn.Services;

/// <summary>A notification channel as the device's notification centre keeps it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, bool CanShowBadge,
    bool EnableLights, bool EnableVibration, bool CanBypassDnd, string? Group, long[]? VibrationPattern, bool LockScreenVisible);

/// <summary>One scheduled local notification.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTimeLocal);

/// <summary>The device's local notifications: channels, scheduling and cancelling.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification; returns its id.</summary>
    int Schedule(string channelId, string title, string text, DateTime fireTimeLocal);

    void CancelAll();

    bool HasPermission(string permission);
}

/// <summary>
/// Keeps the channels and scheduled notifications in memory (the desktop has no notification centre). A host
/// polls <see cref="TakeDue"/> to show the ones that fall due while the game runs.
/// </summary>
public sealed class RecordingNotificationService : INotificationService
{
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private int _nextId = 1;

    /// <summary>Permissions the player refused; every other permission counts as granted.</summary>
    public HashSet<string> deniedPermissions { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<NotificationChannel> channels => _channels;
    public IReadOnlyList<ScheduledNotification> scheduled => _scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public int Schedule(string channelId, string title, string text, DateTime fireTimeLocal)
    {
        var n = new ScheduledNotification(_nextId++, channelId, title, text, fireTimeLocal);
        _scheduled.Add(n);
        return n.Id;
    }

    public void CancelAll() => _scheduled.Clear();

    public bool HasPermission(string permission) => !deniedPermissions.Contains(permission);

    /// <summary>Removes and returns the notifications whose fire time is at or before <paramref name="nowLocal"/>.</summary>
    public List<ScheduledNotification> TakeDue(DateTime nowLocal)
    {
        var due = _scheduled.Where(n => n.FireTimeLocal <= nowLocal).OrderBy(n => n.FireTimeLocal).ToList();
        foreach (var n in due) _scheduled.Remove(n);
        return due;
    }
}
