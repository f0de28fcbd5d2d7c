/*
 * Pins the reset windows, next boundaries, day count and odd-day answer of TimeCheckManager to
 * fixed KST times, where KST runs nine hours ahead of UTC. The tests hold a KST wall clock in a
 * DateTime marked Utc, so the digits are Korean time whatever the kind says. Methods that take
 * text get that clock through ServerText as true UTC text, while methods that take a DateTime get
 * the wall clock itself.
 */
using System.Globalization;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

public class TimeCheckTests
{
    private static DateTime Kst(int y, int mo, int d, int h = 0, int mi = 0, int s = 0) => new(y, mo, d, h, mi, s, DateTimeKind.Utc);

    // KST wall clock written as its true UTC text, the form the backend sends.
    private static string ServerText(DateTime kst) => SRTools.DateTimeKstToUtcString(kst);

    /// <summary>
    /// Both windows are the first hour after KST midnight, closed at 00:00:00 and open at 01:00:00.
    /// The weekly one also needs a Monday, so Sunday 00:30 is daily only.
    /// </summary>
    [Theory]
    // KST time, in the daily window, in the weekly window (2024-05-06 is a Monday)
    [InlineData("2024-05-06 00:00:00", true, true)]
    [InlineData("2024-05-06 00:30:00", true, true)]
    [InlineData("2024-05-06 00:59:59", true, true)]
    [InlineData("2024-05-06 01:00:00", false, false)]
    [InlineData("2024-05-05 00:30:00", true, false)]
    [InlineData("2024-05-05 23:59:59", false, false)]
    public void Reset_windows(string kstText, bool daily, bool weekly)
    {
        // SpecifyKind relabels the parsed value without shifting its digits.
        DateTime kst = DateTime.SpecifyKind(DateTime.Parse(kstText, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // The two zones lie 24 apart, so a result that leaned on the machine's local clock would
        // land on another date in one of them.
        foreach (double zone in new[] { -10.0, 14.0 })
        {
            using var tz = new TimeZoneScope(zone);
            Assert.Equal(daily, TimeCheckManager.IsDailyResetTime(ServerText(kst)));
            Assert.Equal(weekly, TimeCheckManager.IsWeeklyResetTime(ServerText(kst)));
        }
    }

    [Theory]
    [InlineData("2024-05-05", "2024-05-06")] // Sunday
    [InlineData("2024-05-06", "2024-05-13")] // Monday gives the following Monday
    [InlineData("2024-05-07", "2024-05-13")]
    [InlineData("2024-05-08", "2024-05-13")]
    [InlineData("2024-05-09", "2024-05-13")]
    [InlineData("2024-05-10", "2024-05-13")]
    [InlineData("2024-05-11", "2024-05-13")] // Saturday
    [InlineData("2024-12-30", "2025-01-06")]
    public void Next_monday(string day, string expected)
    {
        // Ten in the morning is added so that the result must drop the time of day as well as move
        // the date.
        DateTime kst = DateTime.SpecifyKind(DateTime.Parse(day, CultureInfo.InvariantCulture), DateTimeKind.Utc).AddHours(10);
        // The "o" format ends in Z only for a Utc kind, so this text checks date, midnight and
        // kind at once.
        Assert.Equal(expected + "T00:00:00.0000000Z", TimeCheckManager.GetNextTargetWeeklyTime(kst).ToString("o", CultureInfo.InvariantCulture));
        Assert.Equal(TimeCheckManager.GetNextTargetWeeklyTime(kst), TimeCheckManager.GetNextTargetWeeklyRankingInitTime(kst));
    }

    /// <summary>
    /// Monday 6 May 10:00 KST leads to Monday 13 May 00:00 KST, which is nine hours earlier in UTC:
    /// 12 May 15:00.
    /// </summary>
    [Fact]
    public void Next_monday_as_utc_text()
    {
        DateTime kst = SRTools.ParseDateStringToKst(ServerText(Kst(2024, 5, 6, 10)));
        Assert.Equal("2024-05-12T15:00:00.0000000Z", TimeCheckManager.GetNextTargetWeeklyUtcTimeStr(kst));
        Assert.Equal("2024-05-12T15:00:00.0000000Z", TimeCheckManager.GetNextTargetWeeklyRankingInitUtcTimeStr(kst));
    }

    [Fact]
    public void Next_midnight_month_and_four_am()
    {
        Assert.Equal(Kst(2024, 5, 2), TimeCheckManager.GetNextMidnightDateTime(Kst(2024, 5, 1, 23, 59, 59)));
        // A time already at midnight still moves on a full day.
        Assert.Equal(Kst(2025, 1, 1), TimeCheckManager.GetNextMidnightDateTime(Kst(2024, 12, 31)));
        Assert.Equal(Kst(2024, 3, 1), TimeCheckManager.GetNextMidnightDateTime(Kst(2024, 2, 29, 12)));

        Assert.Equal(Kst(2024, 2, 1), TimeCheckManager.GetNextMonthFirstDayMidnightDateTime(Kst(2024, 1, 31, 15)));
        Assert.Equal(Kst(2025, 1, 1), TimeCheckManager.GetNextMonthFirstDayMidnightDateTime(Kst(2024, 12, 10)));
        // DateTime equality ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, TimeCheckManager.GetNextMonthFirstDayMidnightDateTime(Kst(2024, 12, 10)).Kind);

        Assert.Equal(Kst(2024, 5, 1, 4), TimeCheckManager.GetNext4AM(Kst(2024, 5, 1, 3, 59)));
        // Exactly 04:00 counts as passed and gives the next day.
        Assert.Equal(Kst(2024, 5, 2, 4), TimeCheckManager.GetNext4AM(Kst(2024, 5, 1, 4)));
        Assert.Equal(Kst(2025, 1, 1, 4), TimeCheckManager.GetNext4AM(Kst(2024, 12, 31, 22)));
    }

    /// <summary>
    /// Counts KST midnights passed since creation, not spans of 24 hours: created at 23:50, the
    /// account reaches day 1 only ten minutes later.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01 23:55:00", 0)]
    [InlineData("2024-05-01 23:59:59", 0)]
    [InlineData("2024-05-02 00:00:00", 1)]
    [InlineData("2024-05-02 23:59:59", 1)]
    [InlineData("2024-05-03 00:00:00", 2)]
    [InlineData("2024-06-01 12:00:00", 31)]
    public void Day_number_changes_at_kst_midnight(string kstNow, int expected)
    {
        string created = ServerText(Kst(2024, 5, 1, 23, 50));
        DateTime now = DateTime.SpecifyKind(DateTime.Parse(kstNow, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, TimeCheckManager.GetNoviceDate(ServerText(now), created));

        // The one-argument overload reads the creation text from this static source, so the old
        // one is put back even when an assertion fails.
        Func<string?>? previous = TimeCheckManager.AccountInDateSource;
        try
        {
            TimeCheckManager.AccountInDateSource = () => created;
            Assert.Equal(expected, TimeCheckManager.GetNoviceDate(ServerText(now)));
        }
        finally
        {
            TimeCheckManager.AccountInDateSource = previous;
        }
    }

    /// <summary>
    /// The answer holds for a whole KST date. It is true on the 2nd and false on the 31st, 1st and
    /// 3rd, so two false dates meet at the turn of the month.
    /// </summary>
    [Theory]
    [InlineData("2024-12-31 23:00:00", false)]
    [InlineData("2025-01-01 00:00:00", false)]
    [InlineData("2025-01-02 00:00:00", true)]
    [InlineData("2025-01-02 23:59:59", true)]
    [InlineData("2025-01-03 00:00:00", false)]
    public void Odd_day(string kstNow, bool expected)
    {
        DateTime now = DateTime.SpecifyKind(DateTime.Parse(kstNow, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, TimeCheckManager.IsOddDay(ServerText(now)));
    }
}
