/*
 * Checks the localised lookups of SRTools, the slash-separated CustomText, list copying and
 * creation, the log hooks and the language enum. Several tests change static state: the table
 * provider, the current language or the error stream. They restore it through a disposable helper
 * or a finally block, so a failing assertion doesn't leak into later tests.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

public class TextAndListTests
{
    [Fact]
    public void Lookup_yields_empty_text_until_the_tables_are_loaded()
    {
        using var tables = new FakeLocalizationTables();
        // The helper above has already saved the old provider, so clearing it here is undone on
        // disposal.
        LocalizationTables.Provider = null;
        Assert.Equal("", SRTools.GetLocalizedString("LESS_THAN_ONE_HOUR"));

        tables.Add("Localization", "LESS_THAN_ONE_HOUR", "Less than an hour").Install();
        Assert.Equal("Less than an hour", SRTools.GetLocalizedString("LESS_THAN_ONE_HOUR"));
        // An unknown key gives the same empty text as missing tables, so callers can't tell the
        // two apart.
        Assert.Equal("", SRTools.GetLocalizedString("MISSING_KEY"));
    }

    [Fact]
    public void Formatting_lookup_and_the_mail_table()
    {
        using var tables = new FakeLocalizationTables()
            .Add("Localization", "PAIR", "{0} of {1}")
            .Add("Mail", "PAIR", "mail {0}/{1}")
            .Add("Localization", "BROKEN", "{2}")
            .Install();
        using var culture = new CultureScope("de-DE");

        Assert.Equal("3 of 7", SRTools.GetLocalizedString("PAIR", new object[] { 3, 7 }));
        // Arguments are formatted without the current culture; German formatting would print 1,5.
        Assert.Equal("1.5 of 2", SRTools.GetLocalizedString("PAIR", new object[] { 1.5, 2 }));
        Assert.Equal("mail 3/7", SRTools.GetLocalizedMailString("PAIR", new object[] { 3, 7 }));
        // Without arguments the entry comes back unformatted, placeholders included.
        Assert.Equal("mail {0}/{1}", SRTools.GetLocalizedMailString("PAIR"));
        Assert.Equal("mail 3/7", SRTools.GetLocalizedString("PAIR", new object[] { 3, 7 }, "Mail"));
        // {2} asks for a third argument when only one is given. string.Format would throw here,
        // but the lookup gives an empty text.
        Assert.Equal("", SRTools.GetLocalizedString("BROKEN", new object[] { 1 }));
    }

    /// <summary>
    /// The language picks the part: ko the second, ja the third. A part that is absent falls back
    /// to the first, but one that is present and empty is returned as it is, as in a//c for ko.
    /// </summary>
    [Theory]
    // raw text, current language, part read
    [InlineData("Hello/안녕", LanguageType.ja, "Hello")]
    [InlineData("Hello/안녕", LanguageType.ko, "안녕")]
    [InlineData("a//c", LanguageType.ko, "")]
    [InlineData("a//c", LanguageType.ja, "c")]
    [InlineData("/", LanguageType.en, "")]
    [InlineData("only", LanguageType.vn, "only")]
    public void Custom_text_reads_the_current_language_with_fallback_to_the_first(string raw, LanguageType language, string expected)
    {
        LanguageType previous = GameConfiguration.language;
        try
        {
            GameConfiguration.language = language;
            Assert.Equal(expected, new CustomText(raw).GetText());
        }
        finally
        {
            GameConfiguration.language = previous;
        }
    }

    [Fact]
    public void Custom_text_parts_by_language()
    {
        var text = new CustomText("en/ko/ja");
        Assert.Equal(3, text.splitText.Length);
        Assert.Equal("ja", text.GetText(LanguageType.ja));
        // Asking for a language explicitly has no fallback: de lies beyond the three parts and
        // throws.
        Assert.Throws<IndexOutOfRangeException>(() => text.GetText(LanguageType.de));
        Assert.Equal(2, new CustomText().splitText.Length);
    }

    [Fact]
    public void Deep_copies_are_independent()
    {
        var nested = new List<List<int>> { new() { 1, 2 }, new() { 3 } };
        List<List<int>> copy = SRTools.DeepCopyList(nested);
        // Adding to an inner list tests the deep copy; adding to the outer one alone would also
        // pass with a shallow copy.
        copy[0].Add(99);
        copy.Add(new List<int>());
        Assert.Equal(new[] { 1, 2 }, nested[0]);
        Assert.Equal(2, nested.Count);
        Assert.Equal(new[] { 1, 2, 99 }, copy[0]);

        var flat = new List<LanguageType> { LanguageType.en, LanguageType.vn };
        List<LanguageType> flatCopy = SRTools.DeepCopyList(flat);
        flatCopy[0] = LanguageType.ko;
        Assert.Equal(LanguageType.en, flat[0]);
    }

    /// <summary>
    /// A negative length counts as zero instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void New_lists_of_a_value(int length, int expected)
    {
        List<string> list = SRTools.GetNewList(length, "InvalidTime");
        Assert.Equal(expected, list.Count);
        Assert.All(list, s => Assert.Equal("InvalidTime", s));
        Assert.Equal(expected, SRTools.GetNewList(length, System.Numerics.BigInteger.One).Count);
    }

    /// <summary>
    /// The hooks must take null and arbitrary objects without throwing and write nothing to the
    /// error stream, which is captured here. Standard output is not watched.
    /// </summary>
    [Fact]
    public void Log_hooks_accept_anything()
    {
        using var writer = new StringWriter();
        TextWriter previous = Console.Error;
        Console.SetError(writer);
        try
        {
            SRTools.Log(null);
            SRTools.LogWarning(new object());
            SRTools.LogError("x");
            SRTools.LogFormat("{0}", 1);
            new BigDecimal("1.5").PrintValues();
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal("", writer.ToString());
    }

    /// <summary>
    /// zht and vn are pinned by number, so adding a language ahead of them without explicit values
    /// would fail here.
    /// </summary>
    [Fact]
    public void Language_values()
    {
        Assert.Equal(14, Enum.GetValues<LanguageType>().Length);
        Assert.Equal(3, (int)LanguageType.zht);
        Assert.Equal(13, (int)LanguageType.vn);
    }
}
