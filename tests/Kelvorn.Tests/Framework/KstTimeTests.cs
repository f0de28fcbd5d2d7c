/*
 * Checks how SRTools turns date texts into KST, UTC and device-local times, and how it writes
 * durations. KST values carry the Korean wall clock, UTC plus nine hours, in their fields but have
 * Kind Utc, so they print with a Z although they are not UTC instants. TimeZoneScope replaces the
 * static device zone and CultureScope the current culture, which keeps expectations independent of
 * the machine running the tests. The remaining-time tests also install localisation tables,
 * because most of those texts are built from table entries.
 */
using System.Globalization;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

public class KstTimeTests
{
    /// <summary>
    /// The "o" format writes the Kind as well (Z for Utc, an offset for Local, nothing for
    /// Unspecified), so comparing these texts checks fields and Kind together.
    /// </summary>
    private static string RoundTrip(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Zones on both sides of KST, plus UTC and KST's own offset: a result that leaked the device
    /// zone would differ in at least one of them.
    /// </summary>
    public static TheoryData<double> DeviceZones => new() { -10, 0, 9, 14 };

    [Theory]
    [MemberData(nameof(DeviceZones))]
    public void Texts_with_a_zone_read_the_same_in_every_device_zone(double zone)
    {
        using var tz = new TimeZoneScope(zone);
        using var culture = new CultureScope("de-DE");
        // Four spellings of one instant, midnight UTC on 1 May. For example, 14:00 on 30 April at
        // -10:00 is 00:00 UTC, hence 09:00 KST.
        foreach (string text in new[] { "2024-05-01T00:00:00Z", "2024-05-01T09:00:00+09:00", "2024-04-30T14:00:00-10:00", "2024-05-01T00:00:00.0000000Z" })
        {
            DateTime kst = SRTools.ParseDateStringToKst(text);
            Assert.Equal(DateTimeKind.Utc, kst.Kind);
            Assert.Equal("2024-05-01T09:00:00.0000000Z", RoundTrip(kst));
            Assert.Equal("2024-05-01T00:00:00.0000000Z", SRTools.DateTimeKstToUtcString(kst));
        }

        // This parser expects text that is already KST and must not add nine hours again.
        DateTime same = SRTools.ParseKstDateStringToKst("2024-05-01T09:00:00.0000000Z");
        Assert.Equal(new DateTime(2024, 5, 1, 9, 0, 0, DateTimeKind.Utc), same);
        // DateTime equality ignores Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, same.Kind);
    }

    /// <summary>
    /// The zone-less text is first taken as device time, then moved to KST: midnight at -10 is
    /// 10:00 UTC and so 19:00 KST, while at +14 it is 10:00 UTC of the day before.
    /// </summary>
    [Theory]
    // device zone, text without zone, expected KST
    [InlineData(-10, "2024-05-01 00:00:00", "2024-05-01T19:00:00.0000000Z")]
    [InlineData(14, "2024-05-01 00:00:00", "2024-04-30T19:00:00.0000000Z")]
    [InlineData(0, "05/01/2024 10:30:00 PM", "2024-05-02T07:30:00.0000000Z")]
    [InlineData(9, "2024-05-01 00:00:00", "2024-05-01T00:00:00.0000000Z")]
    public void Texts_without_a_zone_are_read_in_the_device_zone(double zone, string text, string expected)
    {
        using var tz = new TimeZoneScope(zone);
        // Turkish dates put the day first, so 05/01/2024 would become 5 January if the current
        // culture were used; the expected result needs 1 May.
        using var culture = new CultureScope("tr-TR");
        Assert.True(SRTools.TryParseDateStringToKst(text, out DateTime kst));
        Assert.Equal(expected, RoundTrip(kst));
    }

    /// <summary>
    /// One second before 15:00 UTC is still the old KST day. The other rows cross into a new year,
    /// from a leap day into March, and from Sunday to Monday.
    /// </summary>
    [Theory]
    // true UTC text, KST wall clock: day, week, month and year boundaries fall at 15:00 UTC
    [InlineData("2024-12-31T14:59:59Z", "2024-12-31T23:59:59.0000000Z")]
    [InlineData("2024-12-31T15:00:00Z", "2025-01-01T00:00:00.0000000Z")]
    [InlineData("2024-02-29T15:00:00Z", "2024-03-01T00:00:00.0000000Z")]
    [InlineData("2024-05-05T15:00:00Z", "2024-05-06T00:00:00.0000000Z")]
    public void Kst_folds_nine_hours_into_the_fields(string utcText, string expected) =>
        Assert.Equal(expected, RoundTrip(SRTools.ParseDateStringToKst(utcText)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("InvalidTime")]
    [InlineData("2024-13-45T00:00:00Z")]
    public void Failures_are_reported_by_the_try_forms(string? text)
    {
        using var tz = new TimeZoneScope(-10);
        Assert.False(SRTools.TryParseDateStringToKst(text, out _));
        Assert.False(SRTools.TryParseKstDateStringToKst(text, out _));
        Assert.False(SRTools.TryParseDateStringToLocalizedTime(text, out _));

        // The value forms keep their fallback: the device's own local time, local kind.
        DateTime expected = DateTime.UtcNow.AddHours(-10);
        foreach (DateTime fallback in new[]
                 {
                     SRTools.ParseDateStringToKst(text), SRTools.ParseKstDateStringToKst(text), SRTools.ParseDateStringToLocalizedTime(text),
                 })
        {
            Assert.Equal(DateTimeKind.Local, fallback.Kind);
            Assert.InRange((fallback - expected).TotalSeconds, -5, 5);
        }
    }

    /// <summary>
    /// Unlike the KST parser, this one reads zone-less text as UTC: in zone -10 the first two rows
    /// give the same 14:00 of the previous day.
    /// </summary>
    [Theory]
    [InlineData(-10, "2024-05-01T00:00:00Z", "2024-04-30 14:00")]
    [InlineData(-10, "2024-05-01 00:00:00", "2024-04-30 14:00")]
    [InlineData(14, "2024-05-01T09:00:00+09:00", "2024-05-01 14:00")]
    public void Localized_time_is_the_device_wall_clock(double zone, string text, string expected)
    {
        using var tz = new TimeZoneScope(zone);
        DateTime local = SRTools.ParseDateStringToLocalizedTime(text);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(expected, local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Device_time_text_is_kst_ending_in_z()
    {
        string text = SRTools.GetCurrentDeviceTimeToKst();
        Assert.EndsWith("Z", text);
        // RoundtripKind keeps the fields as written. By default, parsing a text ending in Z would
        // convert it to the machine's local time and spoil the comparison.
        DateTime value = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.InRange((value - DateTime.UtcNow.AddHours(9)).TotalSeconds, -5, 5);
        Assert.Equal(new DateTime(2024, 1, 1, 9, 0, 0), SRTools.DateTimeUtcToKst(new DateTime(2024, 1, 1, 0, 0, 0)));
        Assert.Equal(new DateTime(2023, 12, 31, 15, 0, 0), SRTools.DateTimeKstToUtc(new DateTime(2024, 1, 1, 0, 0, 0)));
    }

    /// <summary>
    /// Only the minute and second parts are shown: 3725 s is 1 h 2 min 5 s and gives 02:05.
    /// Fractions are cut off and the sign is dropped.
    /// </summary>
    [Theory]
    [InlineData(3725, "02:05")]
    [InlineData(59.9, "00:59")]
    [InlineData(-65, "01:05")]
    [InlineData(0, "00:00")]
    public void Minutes_and_seconds(double seconds, string expected) => Assert.Equal(expected, SRTools.FormatTimeToMMSS(seconds));

    /// <summary>
    /// Rounding up happens before the split, so 59.2 becomes 60 and carries into the minute.
    /// </summary>
    [Theory]
    [InlineData(59.2, "01:00")]
    [InlineData(59, "00:59")]
    public void Minutes_and_seconds_rounded_up(double seconds, string expected) =>
        Assert.Equal(expected, SRTools.FormatTimeToMMSSCeiling(seconds));

    /// <summary>
    /// From 24 hours on, days and hours replace hours and minutes and the minutes are lost: 106200
    /// s is 29.5 h, shown as 1d 5h. The colon form keeps counting hours past a day. For -5400 s the
    /// TimeSpan parts are -1 h and -30 min; the plain form prints both, the colon form only the
    /// minutes without sign.
    /// </summary>
    [Theory]
    // gap in seconds: compressed, plain, hour form, detail form, colon form
    [InlineData(3599, "<1h", "0h 59m", "<1h", "59:59", "59:59")]
    [InlineData(3600, "1h 0m", "1h 0m", "1h", "1h 0m", "01:00:00")]
    [InlineData(12000, "3h 20m", "3h 20m", "3h", "3h 20m", "03:20:00")]
    [InlineData(86340, "23h 59m", "23h 59m", "23h", "23h 59m", "23:59:00")]
    [InlineData(106200, "1d 5h", "1d 5h", "1d 5h", "1d 5h", "29:30:00")]
    [InlineData(360300, "4d 4h", "4d 4h", "4d 4h", "4d 4h", "100:05:00")]
    [InlineData(-5400, "<1h", "-1h -30m", "<1h", "30:00", "30:00")]
    public void Remaining_time_texts(int seconds, string compressed, string plain, string hour, string detail, string colon)
    {
        using var tables = new FakeLocalizationTables()
            .Add("Localization", "LESS_THAN_ONE_HOUR", "<1h")
            .Add("Localization", "HOUR_AND_MINUTE", "{0}h {1}m")
            .Add("Localization", "DAY_AND_HOUR", "{0}d {1}h")
            .Add("Localization", "HOUR_ONLY", "{0}h")
            .Install();
        TimeSpan gap = TimeSpan.FromSeconds(seconds);
        Assert.Equal(compressed, SRTools.GetLocalizedRemainingTimeString(gap));
        // Passing false turns off the "less than one hour" text, so short gaps show as 0h 59m.
        Assert.Equal(plain, SRTools.GetLocalizedRemainingTimeString(gap, false));
        Assert.Equal(hour, SRTools.GetLocalizedRemainingTimeStringHour(gap));
        Assert.Equal(detail, SRTools.GetLocalizedRemainingTimeStringDetail(gap));
        Assert.Equal(colon, SRTools.GetLocalizedRemainingTimeStringColon(gap));
    }

    [Fact]
    public void Remaining_time_before_the_tables_load_is_empty()
    {
        // Created only so that its Dispose puts back the provider that is cleared on the next
        // line.
        using var tables = new FakeLocalizationTables();
        LocalizationTables.Provider = null;
        Assert.Equal("", SRTools.GetLocalizedRemainingTimeString(TimeSpan.FromHours(5)));
        // Below one hour the detail form is plain minutes and seconds and needs no table, so it
        // works even now.
        Assert.Equal("00:30", SRTools.GetLocalizedRemainingTimeStringDetail(TimeSpan.FromSeconds(30)));
    }
}
