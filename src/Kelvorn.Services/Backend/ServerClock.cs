using System.Globalization;

namespace Kelvorn.Services;

/// <summary>
/// The backend's clock: the machine's UTC time plus an offset that a setting or a test can move.
/// </summary>
public sealed class ServerClock
{
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");

    private long _offsetTicks;
    private readonly Func<DateTime> _utcSource;

    public ServerClock(TimeSpan offset = default, Func<DateTime>? utcSource = null)
    {
        _offsetTicks = offset.Ticks;
        _utcSource = utcSource ?? (() => DateTime.UtcNow);
    }

    public TimeSpan Offset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));
        set => Interlocked.Exchange(ref _offsetTicks, value.Ticks);
    }

    public DateTime UtcNow => DateTime.SpecifyKind(_utcSource() + Offset, DateTimeKind.Utc);

    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(TimeFormat, En);

    /// <summary>Reads a time text (with "Z" or an offset; without one it is taken as UTC) into UTC.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTimeOffset.TryParse(text, En, DateTimeStyles.AssumeUniversal, out var dto)) return false;
        utc = dto.UtcDateTime;
        return true;
    }
}
