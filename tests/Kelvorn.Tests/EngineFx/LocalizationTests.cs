using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.EngineFx;

public class LocalizationTests : EngineTestBase
{
    public LocalizationTests() : base(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Localization")) { }

    /// <summary>Runs frames until the task is done, as the game's awaits resume on the frame loop.</summary>
    private void Pump(Task task)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < until)
        {
            Host.RunFrame();
            Thread.Sleep(1);
        }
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
        Assert.Equal(text, loc.Get(table, key).Replace("\r\n", "\n"));
    }

    [Fact]
    public void Arguments_fill_placeholders_in_the_selected_locale_and_a_bad_pattern_is_left_as_it_is()
    {
        var loc = Loaded();
        Assert.Equal("3 days, 7 hours", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3, 7));
        Assert.Equal(1000.5.ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")) + " days, 2 hours",
            loc.Get("Localization", "REMAIN_DAYS_HOURS", 1000.5, 2));
        Pump(loc.SetSelectedLocaleAsync("ko"));
        Assert.Equal(1, loc.SelectedLocaleIndex);
        Assert.Equal("3일 7시간", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3, 7));
        Assert.Equal("용사님께 선물", loc.Get("Mail", "MAIL_TITLE", "용사"));
        Assert.Equal("Broken {x} pattern", loc.Get("Localization", "BAD_FORMAT", 1));
        Assert.Equal("{0}일 {1}시간", loc.Get("Localization", "REMAIN_DAYS_HOURS", 3)); // too few arguments: unformatted, no exception
    }

    [Fact]
    public void Locales_are_the_fourteen_in_language_order()
    {
        Assert.Equal(new[] { "en", "ko", "ja", "zht", "es", "it", "fr", "de", "pt", "ru", "ms", "id", "th", "vn" }, StringTables.Locales);
        var loc = StringTables.For(Rt);
        Assert.True(loc.SetSelectedLocaleAsync(14).IsFaulted);
        Assert.Throws<ArgumentException>(() => { _ = loc.SetSelectedLocaleAsync("xx"); });
        Assert.Equal(0, loc.SelectedLocaleIndex);
    }

    [Fact]
    public void Csv_reader_handles_quotes_commas_empty_fields_and_a_last_line_without_break()
    {
        var rows = CsvText.Parse("a,\"b,c\",,\"\"\"q\"\"\"\r\n\"x\ny\",2");
        Assert.Equal(new[] { "a", "b,c", "", "\"q\"" }, rows[0]);
        Assert.Equal(new[] { "x\ny", "2" }, rows[1]);
        Assert.Equal(2, rows.Count);
    }
}
