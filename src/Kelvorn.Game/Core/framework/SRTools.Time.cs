using System.Globalization;

namespace Kelvorn.Game;

// Time in Korean standard time (UTC+9, no daylight saving). A KST value is a UTC-kind date-time
// whose fields read Korean wall-clock time, so its round-trip text ends in "Z"; every calendar
// decision is made on such values, whatever the device's time zone.
public static partial class SRTools
{
    private static readonly TimeSpan KstOffset = TimeSpan.FromHours(9);

    private static TimeZoneInfo? _deviceTimeZone;

    /// <summary>The device's time zone; replaceable so behaviour can be checked for any zone.</summary>
    /// <remarks>Read on first use, not when this class is first touched (every number parse does that).</remarks>
    internal static TimeZoneInfo DeviceTimeZone
    {
        get => _deviceTimeZone ??= TimeZoneInfo.Local;
        set => _deviceTimeZone = value;
    }

    public static DateTime DateTimeUtcToKst(DateTime dateTime) => dateTime.Add(KstOffset);

    public static DateTime DateTimeKstToUtc(DateTime dateTime) => dateTime.Subtract(KstOffset);

    /// <summary>Round-trip text of the true UTC time of a KST value.</summary>
    public static string DateTimeKstToUtcString(DateTime kst) =>
        kst.Subtract(KstOffset).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Round-trip text of the device clock as KST (ends in "Z").</summary>
    public static string GetCurrentDeviceTimeToKst() =>
        DateTime.UtcNow.Add(KstOffset).ToString("o", CultureInfo.InvariantCulture);

    // ---- parsers ----
    // The Try forms report failure. The value forms keep the long-standing shape and fall back to
    // the device's local time on failure, so a caller that must not mistake the fallback for a
    // real time uses the Try form.

    /// <summary>KST value of a true time text (an offset or "Z" is honoured; none means the device's zone).</summary>
    public static bool TryParseDateStringToKst(string? text, out DateTime kst)
    {
        if (!TryParseInstantUtc(text, out DateTime utc))
        {
            kst = default;
            return false;
        }

        kst = utc.Add(KstOffset);
        return true;
    }

    public static DateTime ParseDateStringToKst(string? text) =>
        TryParseDateStringToKst(text, out DateTime kst) ? kst : DeviceLocalNow();

    /// <summary>KST value of a text that already holds KST in the "Z" convention (no hours added).</summary>
    public static bool TryParseKstDateStringToKst(string? text, out DateTime kst) => TryParseInstantUtc(text, out kst);

    public static DateTime ParseKstDateStringToKst(string? text) =>
        TryParseKstDateStringToKst(text, out DateTime kst) ? kst : DeviceLocalNow();

    /// <summary>The time of the text in the device's zone (local kind); a text without a zone is taken as UTC.</summary>
    public static bool TryParseDateStringToLocalizedTime(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (!DateTime.TryParse(text, usCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime utc))
        {
            return false;
        }

        local = ToDeviceLocal(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
        return true;
    }

    public static DateTime ParseDateStringToLocalizedTime(string? text) =>
        TryParseDateStringToLocalizedTime(text, out DateTime local) ? local : DeviceLocalNow();

    private static bool TryParseInstantUtc(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        // The kind tells whether the text named a zone; without one it is read in the device's zone.
        if (!DateTime.TryParse(text, usCulture, DateTimeStyles.RoundtripKind, out DateTime plain)
            || !DateTimeOffset.TryParse(text, usCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset withOffset))
        {
            return false;
        }

        if (plain.Kind == DateTimeKind.Unspecified)
        {
            try
            {
                utc = TimeZoneInfo.ConvertTimeToUtc(plain, DeviceTimeZone);
            }
            catch (ArgumentException)
            {
                // A wall-clock time skipped by a daylight-saving change: read it with the standard offset.
                utc = DateTime.SpecifyKind(plain - DeviceTimeZone.BaseUtcOffset, DateTimeKind.Utc);
            }

            return true;
        }

        utc = withOffset.UtcDateTime;
        return true;
    }

    private static DateTime DeviceLocalNow() => ToDeviceLocal(DateTime.UtcNow);

    private static DateTime ToDeviceLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, DeviceTimeZone), DateTimeKind.Local);

    // ---- durations ----

    /// <summary>Minutes and seconds components as "mm:ss"; hours and fractions of a second are dropped.</summary>
    public static string FormatTimeToMMSS(double seconds) =>
        TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    public static string FormatTimeToMMSSCeiling(double seconds) => FormatTimeToMMSS(Math.Ceiling(seconds));

    public static string GetLocalizedRemainingTimeString(TimeSpan gap, bool isCompressed = true)
    {
        if (gap.TotalMinutes < 60 && isCompressed)
        {
            return GetLocalizedString("LESS_THAN_ONE_HOUR");
        }

        return gap.TotalDays < 1 ? HourAndMinute(gap) : DayAndHour(gap);
    }

    public static string GetLocalizedRemainingTimeStringHour(TimeSpan gap)
    {
        if (gap.TotalMinutes < 60)
        {
            return GetLocalizedString("LESS_THAN_ONE_HOUR");
        }

        if (gap.TotalDays < 1)
        {
            long hours = (long)gap.TotalHours;
            return GetLocalizedString("HOUR_ONLY", new object[] { hours.ToString("0", usCulture) });
        }

        return DayAndHour(gap);
    }

    public static string GetLocalizedRemainingTimeStringDetail(TimeSpan gap)
    {
        if (gap.TotalMinutes < 60)
        {
            return gap.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        }

        return gap.TotalDays < 1 ? HourAndMinute(gap) : DayAndHour(gap);
    }

    public static string GetLocalizedRemainingTimeStringColon(TimeSpan gap)
    {
        if (gap.TotalMinutes < 60)
        {
            return gap.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
        }

        if (gap.TotalHours < 24)
        {
            return gap.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        }

        return string.Format(usCulture, "{0:D2}:{1:D2}:{2:D2}", (int)gap.TotalHours, gap.Minutes, gap.Seconds);
    }

    private static string HourAndMinute(TimeSpan gap)
    {
        long wholeMinutes = (long)gap.TotalMinutes;
        return GetLocalizedString("HOUR_AND_MINUTE", new object[] { wholeMinutes / 60, wholeMinutes % 60 });
    }

    private static string DayAndHour(TimeSpan gap)
    {
        long wholeHours = (long)gap.TotalHours;
        return GetLocalizedString("DAY_AND_HOUR", new object[] { wholeHours / 24, wholeHours % 24 });
    }
}
