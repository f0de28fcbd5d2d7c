/*
 * Checks localized text lookup, plural selection and CSV parsing against fixture tables in the
 * Localization folder. Tests that need text call Loaded, which starts the table load and hands its
 * task to Pump; Pump runs host frames until the task ends, since the awaits resume on the frame
 * loop. A locale is then selected, by index or by name, and text is read by table and key. The
 * plural rules and the CSV reader are also called directly, without tables.
 */
using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.EngineFx;

public class LocalizationTests : EngineTestBase
{
    public LocalizationTests() : base(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Localization")) { }

    /// <summary>Runs frames until the task is done, as the game's awaits resume on the frame loop.</summary>
    private void Pump(Task task)
    {
        // The ten-second limit turns a load that never finishes into a failed assertion instead of
        // a hung test run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < until)
        {
            Host.RunFrame();
            Thread.Sleep(1);
        }
        // A faulted task reports its exception. One still running at the deadline has no
        // exception, so the message falls back to "timed out".
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "timed out");
    }

    private StringTables Loaded()
    {
        var loc = StringTables.For(Rt);
        Pump(loc.InitializeAsync());
        Assert.True(loc.IsInitialized);
        return loc;
    }

    [Fact]
    public void Lookups_give_nothing_before_the_tables_are_in()
    {
        // No frame has run and no load was started here, so lookups give an empty string, not the
        // key as a missing entry does once the tables are in.
        var loc = StringTables.For(Rt);
        Assert.False(loc.IsInitialized);
        Assert.Equal("", loc.Get("Localization", "LESS_THAN_ONE_HOUR"));
        Assert.Equal("", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3, 7));
    }

    public static TheoryData<string, string, string, string> Lookups => new()
    {
        // locale, table, key, text
        { "ko", "Localization", "LESS_THAN_ONE_HOUR", "1시간 미만" },
        { "en", "Localization", "LESS_THAN_ONE_HOUR", "Less than an hour" },
        { "ko", "Localization", "ONLY_ENGLISH", "Only English" },   // empty Korean cell: English
        { "th", "Localization", "ONLY_ENGLISH", "Only English" },
        { "ko", "Localization", "NO_SUCH_KEY", "NO_SUCH_KEY" },     // missing key: the key
        { "ko", "NoSuchTable", "LESS_THAN_ONE_HOUR", "LESS_THAN_ONE_HOUR" },
        { "en", "Localization", "MULTI_LINE", "Line one\nsays \"hi\"" }, // quoted field with a line break and quotes
        { "ja", "Mail", "MAIL_TITLE", "Gift for {0}" },            // a table with fewer locale columns
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookup_falls_back_to_English_then_to_the_key(string locale, string table, string key, string text)
    {
        var loc = Loaded();
        loc.SelectLocale(StringTables.IndexOfLocale(locale));
        // Line breaks are normalised so that MULTI_LINE matches whichever kind its quoted field
        // holds.
        Assert.Equal(text, loc.Get(table, key).Replace("\r\n", "\n"));
    }

    [Fact]
    public void Arguments_fill_placeholders_in_the_selected_locale_and_a_bad_pattern_is_left_as_it_is()
    {
        var loc = Loaded();
        Assert.Equal("3 days, 7 hours", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3, 7));
        // The number must be formatted by the selected locale's culture, not the machine's: 1000.5
        // keeps its point under en-US even where the system writes a decimal comma.
        Assert.Equal(1000.5.ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")) + " days, 2 hours",
            loc.Get("Localization", "REMAIN_DAYS_HOURS", 1000.5, 2));
        Pump(loc.SetSelectedLocaleAsync("ko"));
        Assert.Equal(1, loc.SelectedLocaleIndex);
        Assert.Equal("3일 7시간", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3, 7));
        Assert.Equal("용사님께 선물", loc.Get("Mail", "MAIL_TITLE", "용사"));
        Assert.Equal("Broken {x} pattern", loc.Get("Localization", "BAD_FORMAT", 1));
        Assert.Equal("{0}일 {1}시간", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3)); // too few arguments: unformatted, no exception
    }

    /// <summary>
    /// The number's last digits pick the Russian form: 1 and 21 share one, 3 and 22 another, while
    /// 11 and 12 go with 5 despite ending in 1 and 2. English takes the singular for -1 as well as
    /// 1.
    /// </summary>
    public static TheoryData<string, long, string> PluralCases => new()
    {
        // locale, count, text
        { "en", 1, "Finish 1 battle" },
        { "en", 0, "Finish 0 battles" },
        { "en", 2, "Finish 2 battles" },
        { "en", -1, "Finish -1 battle" },
        { "ko", 1, "전투 1회 완료" },          // no plural forms: one text for every count
        { "ko", 2, "전투 2회 완료" },
        { "fr", 0, "Terminez 0 combat" },       // French says zero in the singular
        { "fr", 2, "Terminez 2 combats" },
        { "de", 1, "Beende 1 Kampf" },
        { "ru", 1, "Завершите 1 бой" },
        { "ru", 21, "Завершите 21 бой" },
        { "ru", 3, "Завершите 3 боя" },
        { "ru", 22, "Завершите 22 боя" },
        { "ru", 5, "Завершите 5 боёв" },        // no "many" form written: the key's own text
        { "ru", 11, "Завершите 11 боёв" },
        { "ru", 12, "Завершите 12 боёв" },
        { "ja", 1, "Finish 1 battle" },         // no Japanese text: the English text by the English rule
        { "th", 2, "Finish 2 battles" },
    };

    [Theory]
    [MemberData(nameof(PluralCases))]
    public void A_counted_text_takes_the_form_of_its_count_in_the_selected_language(string locale, long count, string text)
    {
        var loc = Loaded();
        loc.SelectLocale(StringTables.IndexOfLocale(locale));
        // GetPlural picks the pattern but leaves its placeholder in, so the count is passed twice:
        // once to choose the form and once to fill it.
        Assert.Equal(text, string.Format(System.Globalization.CultureInfo.InvariantCulture, loc.GetPlural("Localization", "FINISH_N_BATTLES", count), count));
    }

    [Fact]
    public void A_counted_lookup_gives_nothing_before_the_tables_and_the_key_when_it_is_missing()
    {
        var loc = StringTables.For(Rt);
        Assert.Equal("", loc.GetPlural("Localization", "FINISH_N_BATTLES", 1));
        loc = Loaded();
        Assert.Equal("NO_SUCH_KEY", loc.GetPlural("Localization", "NO_SUCH_KEY", 1));
        Assert.Equal("Less than an hour", loc.GetPlural("Localization", "LESS_THAN_ONE_HOUR", 1)); // a text without forms
    }

    /// <summary>
    /// An empty first array means the language has no separate form for one, so 1 itself falls
    /// under Other. In English 11 and 101 are Other: ending in 1 is not enough.
    /// </summary>
    [Theory]
    [InlineData("en", new long[] { 1 }, new long[] { 0, 2, 11, 101 })]
    [InlineData("pt", new long[] { 0, 1 }, new long[] { 2, 10 })]
    [InlineData("vn", new long[] { }, new long[] { 0, 1, 2 })]
    [InlineData("ms", new long[] { }, new long[] { 1 })]
    public void Each_language_has_its_rule_for_one(string locale, long[] ones, long[] others)
    {
        foreach (long n in ones) Assert.Equal(PluralCategory.One, PluralRules.Of(locale, n));
        foreach (long n in others) Assert.Equal(PluralCategory.Other, PluralRules.Of(locale, n));
    }

    [Fact]
    public void Locales_are_the_fourteen_in_language_order()
    {
        Assert.Equal(new[] { "en", "ko", "ja", "zht", "es", "it", "fr", "de", "pt", "ru", "ms", "id", "th", "vn" }, StringTables.Locales);
        var loc = StringTables.For(Rt);
        // The last valid index is 13. An index out of range comes back as a faulted task, while an
        // unknown name throws from the call itself; neither changes the selected locale.
        Assert.True(loc.SetSelectedLocaleAsync(14).IsFaulted);
        Assert.Throws<ArgumentException>(() => { _ = loc.SetSelectedLocaleAsync("xx"); });
        Assert.Equal(0, loc.SelectedLocaleIndex);
    }

    [Fact]
    public void Csv_reader_handles_quotes_commas_empty_fields_and_a_last_line_without_break()
    {
        // The first row has four fields: plain, quoted around a comma, empty, and quoted with
        // doubled quotes that each read as one. The second begins with a field holding a line
        // break, which must not end the row.
        var rows = CsvText.Parse("a,\"b,c\",,\"\"\"q\"\"\"\r\n\"x\ny\",2");
        Assert.Equal(new[] { "a", "b,c", "", "\"q\"" }, rows[0]);
        Assert.Equal(new[] { "x\ny", "2" }, rows[1]);
        Assert.Equal(2, rows.Count);
    }
}
