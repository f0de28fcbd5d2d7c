using System.Globalization;

namespace Kelvorn.Game;

/// <summary>
/// Calendar rules shared by the lobby, rankings, quests and offers, all decided on KST values
/// (Korean wall-clock time held in a UTC-kind date-time). Every operation is class-level.
/// </summary>
public class TimeCheckManager : SRSingleton<TimeCheckManager>
{
    private static readonly DateTime OddDayEpoch = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The in-date text of the account's general table row on the backend (its creation time).
    /// The backend client sets this once it is logged in.
    /// </summary>
    public static Func<string?>? AccountInDateSource { get; set; }

    /// <summary>True when the KST time lies in [00:00, 01:00) of its own day.</summary>
    public static bool IsDailyResetTime(string serverTime) => IsInFirstHour(SRTools.ParseDateStringToKst(serverTime));

    /// <summary>True when the KST time is a Monday in [00:00, 01:00).</summary>
    public static bool IsWeeklyResetTime(string serverTime)
    {
        DateTime kst = SRTools.ParseDateStringToKst(serverTime);
        return kst.DayOfWeek == DayOfWeek.Monday && IsInFirstHour(kst);
    }

    /// <summary>00:00 of the next calendar day.</summary>
    public static DateTime GetNextMidnightDateTime(DateTime kst) => kst.Date.AddDays(1);

    /// <summary>00:00 of the next Monday strictly after the value's own day (a Monday gives the following one).</summary>
    public static DateTime GetNextTargetWeeklyTime(DateTime kst)
    {
        int days = kst.DayOfWeek switch
        {
            DayOfWeek.Sunday => 1,
            DayOfWeek.Monday => 7,
            DayOfWeek.Tuesday => 6,
            DayOfWeek.Wednesday => 5,
            DayOfWeek.Thursday => 4,
            DayOfWeek.Friday => 3,
            _ => 2,
        };
        return kst.Date.AddDays(days);
    }

    /// <summary>When the weekly rankings restart: the next Monday's 00:00.</summary>
    public static DateTime GetNextTargetWeeklyRankingInitTime(DateTime kst) => GetNextTargetWeeklyTime(kst);

    /// <summary>The next Monday's 00:00 KST as true UTC in round-trip text.</summary>
    public static string GetNextTargetWeeklyUtcTimeStr(DateTime kst) =>
        SRTools.DateTimeKstToUtc(GetNextTargetWeeklyTime(kst)).ToString("o", CultureInfo.InvariantCulture);

    public static string GetNextTargetWeeklyRankingInitUtcTimeStr(DateTime kst) => GetNextTargetWeeklyUtcTimeStr(kst);

    /// <summary>00:00 of the first day of the next month.</summary>
    public static DateTime GetNextMonthFirstDayMidnightDateTime(DateTime kst)
    {
        DateTime next = kst.AddMonths(1);
        return new DateTime(next.Year, next.Month, 1, 0, 0, 0, kst.Kind);
    }

    /// <summary>04:00 of the same day up to 03:59, else 04:00 of the next day.</summary>
    public static DateTime GetNext4AM(DateTime kst)
    {
        DateTime day = kst.Hour > 3 ? kst.AddDays(1) : kst;
        return day.Date.AddHours(4);
    }

    /// <summary>
    /// The player's day number: 0 on the day the account was created, 1 from the next 00:00 KST,
    /// then one more at every 00:00 KST.
    /// </summary>
    public static int GetNoviceDate(string serverTime)
    {
        string? inDate = AccountInDateSource?.Invoke();
        if (inDate is null)
        {
            throw new InvalidOperationException("The account's start date is not known yet.");
        }

        return GetNoviceDate(serverTime, inDate);
    }

    /// <summary>The day number of <paramref name="serverTime"/> for an account created at <paramref name="accountInDate"/>.</summary>
    public static int GetNoviceDate(string serverTime, string accountInDate)
    {
        DateTime now = SRTools.ParseDateStringToKst(serverTime);
        DateTime start = GetNextMidnightDateTime(SRTools.ParseDateStringToKst(accountInDate));
        if (now < start)
        {
            return 0;
        }

        return (int)Math.Floor((now - start).TotalDays) + 1;
    }

    /// <summary>True when the whole days since 2025-01-01 00:00 KST are odd (always false before it).</summary>
    public static bool IsOddDay(string serverTime)
    {
        DateTime kst = SRTools.ParseDateStringToKst(serverTime);
        long days = (long)(kst - OddDayEpoch).TotalDays;
        return days % 2 == 1;
    }

    private static bool IsInFirstHour(DateTime kst)
    {
        DateTime midnight = new(kst.Year, kst.Month, kst.Day, 0, 0, 0, kst.Kind);
        return midnight <= kst && kst < midnight.AddHours(1);
    }
}
