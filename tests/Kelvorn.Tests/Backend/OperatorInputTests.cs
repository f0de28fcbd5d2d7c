/*
 * Runs the operator's command line through the desktop program's entry point against a temporary
 * database, then checks the exit code, the printed text and the stored rows. Run makes the call,
 * while Rows and a directly opened BackendDatabase look at the result without going through the
 * tool. The theory takes its cases from Refused; the facts cover broken characters, input just
 * inside the limits and a repeated coupon code. xUnit builds a new instance of the class for each
 * case, so each has its own bed and folder and can reuse a code such as SPRING.
 */
using Kelvorn.Services;
using Microsoft.Data.Sqlite;

namespace Kelvorn.Tests.Backend;

/// <summary>
/// The operator's tool as the executable runs it (with the game's checks of items and remote configuration values):
/// what it refuses, with an "error:" line and exit code 2, stores nothing.
/// </summary>
public sealed class OperatorInputTests : IDisposable
{
    private readonly BackendTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Puts --db in front, since global options come before the command name. The bed's own Op
    /// calls BackendOperator.Run directly; the cases here need the program's entry point, which
    /// brings the game's item and remote configuration checks with it.
    /// </summary>
    private (int Code, string Output) Run(params string[] args)
    {
        var w = new StringWriter();
        int code = Kelvorn.Desktop.Program.RunBackendOperator(new[] { "--db", _bed.DatabasePath }.Concat(args).ToArray(), w);
        return (code, w.ToString());
    }

    /// <summary>The rows of a table; 0 when the refusal came before the database was even made.</summary>
    private long Rows(string table)
    {
        // Opening a SQLite connection in its default mode creates a missing file, so without this
        // check the counting itself would make a database.
        if (!File.Exists(_bed.DatabasePath)) return 0;
        // Without pooling, disposing the connection closes the file, so no handle of this helper
        // is left when the bed deletes its folder.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _bed.DatabasePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // Counting a table that does not exist would throw, so the schema is asked first; a
        // missing table counts as 0 rows.
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type='table' AND name=$t";
        cmd.Parameters.AddWithValue("$t", table);
        if ((long)cmd.ExecuteScalar()! == 0) return 0;
        // A table name cannot be a bound parameter, hence the concatenation; callers pass only
        // names written out in this class.
        cmd.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    private static string Long(int n) => new('a', n);

    /// <summary>
    /// Each case holds a label for failure messages, the arguments after --db, and a piece of the
    /// expected reason, so a refusal for another reason does not pass. Several values sit just past
    /// a limit: Gem:1000000000001 is one over the top, and TEXT_MAX + 1 is the first length
    /// refused. 4294967297 is 2^32 + 1, which would become 1 if it were cut to 32 bits. 2147483647
    /// still fits an int, so only the limit on copies can stop it.
    /// </summary>
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "a count past 64 bits", new[] { "mail", "--title", "t", "--content", "c", "--item", "Gem:99999999999999999999999" }, "does not fit 64 bits" },
        { "an unknown reward type", new[] { "mail", "--title", "t", "--content", "c", "--item", "Bogus:100" }, "'Bogus' is not a reward type" },
        { "a reward type past the last", new[] { "mail", "--title", "t", "--content", "c", "--item", "999:1" }, "'999' is not a reward type" },
        { "gems past a balance's top", new[] { "mail", "--title", "t", "--content", "c", "--item", "Gem:1000000000001" }, "more than the 1000000000000 a Gem reward can give" },
        { "copies past a count's top", new[] { "mail", "--title", "t", "--content", "c", "--item", "Hero/HR_003:2147483647" }, "more than the 10000000 a Hero reward can give" },
        { "a signed count", new[] { "mail", "--title", "t", "--content", "c", "--item", "Gold:+5" }, "positive integer" },
        { "a line break in a title", new[] { "mail", "--title", "Free\ngems", "--content", "c" }, "--title must be one line" },
        { "a control character in a title", new[] { "notice", "--title", "Free\u0007gems", "--content", "c" }, "control character U+0007" },
        { "a direction override in a title", new[] { "event", "--title", "abc\u202Efed", "--content", "c", "--start", "2026-01-01", "--end", "2026-02-01" }, "control character U+202E" },
        { "an escape in a content", new[] { "notice", "--title", "t", "--content", "line one\n\u001b[31mred" }, "control character U+001B" },
        { "a 100,000-character mail title", new[] { "mail", "--title", Long(100_000), "--content", "c" }, "has 100000 characters, more than 100" },
        { "a content past its length", new[] { "mail", "--title", "t", "--content", Long(BackendOperator.TEXT_MAX + 1) }, "more than 2000" },
        { "a temporary notice past its length", new[] { "temp-notice", "--contents", Long(BackendOperator.TEXT_MAX + 1) }, "more than 2000" },
        { "an author on two lines", new[] { "mail", "--title", "t", "--content", "c", "--author", "a\rb" }, "control character U+000D" },
        { "an unknown option", new[] { "coupon", "--code", "SPRING", "--item", "Gem:10", "--expire", "2020-13-45" }, "coupon takes no option --expire" },
        { "a malformed date", new[] { "coupon", "--code", "SPRING", "--item", "Gem:10", "--expires", "2020-13-45" }, "--expires is not a time: '2020-13-45'" },
        { "an escape in an unknown option", new[] { "notice", "--title", "t", "--content", "c", "--\u001b[2Jx", "1" }, "notice takes no option --\\u001B[2Jx" },
        { "an option given twice", new[] { "mail", "--title", "a", "--title", "b", "--content", "c" }, "--title is given 2 times" },
        { "an unknown global option", new[] { "--dbase", "x.db", "notice", "--title", "t", "--content", "c" }, "unknown option --dbase" },
        { "a flag of another command", new[] { "mail", "--title", "t", "--content", "c", "--stop" }, "mail takes no option --stop" },
        { "a use that is not a boolean", new[] { "temp-notice", "--contents", "x", "--use", "maybe" }, "--use must be true or false" },
        { "a boolean key's value", new[] { "remote-config", "--key", "TEST_AD_MODE", "--value", "notabool" }, "'notabool' is not a boolean" },
        { "a number key's value", new[] { "remote-config", "--key", "INTERSTITIAL_AD_TIME_INTERVAL", "--value", "soon" }, "'soon' is not a number" },
        { "a whole-number key's value", new[] { "remote-config", "--key", "INTERSTITIAL_FIRST_SHOW_TIME", "--value", "4294967297" }, "not a whole number" },
        { "a dependency that is neither", new[] { "remote-config", "--key", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "--value", "XOR" }, "neither AND nor OR" },
        { "a device list that is no list", new[] { "remote-config", "--key", "TEST_DEVICES_IDFA", "--value", "{\"a\":1}" }, "not a JSON list of texts" },
        { "a control character in a value", new[] { "remote-config", "--key", "REVIEW_MODE", "--value", "1.2\u0000" }, "control character U+0000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_input_is_refused_with_a_message_and_exit_code_2_and_nothing_is_stored(string what, string[] args, string message)
    {
        var (code, output) = Run(args);
        // Assert.True instead of Assert.Equal, so that a failure shows the case's label and the
        // tool's whole output.
        Assert.True(code == 2, what + ": " + output);
        Assert.StartsWith("error: ", output);
        // The reason has to stand in the first line; text on later lines does not count.
        Assert.Contains(message, output.Split('\n')[0]);
        // The title of 100000 characters would break this bound if the message quoted it.
        Assert.True(output.Length < 4000, what + ": the refusal repeats the input");
        Assert.DoesNotContain(output, c => char.IsControl(c) && c is not '\n' and not '\r');
        // Looks at all five tables whatever the command was, so a case need not say where its row
        // would have gone.
        foreach (string table in new[] { "posts", "notices", "events", "coupons", "records" })
            Assert.True(Rows(table) == 0, what + ": a row went into " + table);
    }

    /// <summary>
    /// TextProblem answers null for text it accepts, otherwise a phrase with a position counted
    /// from 1: in "a", U+D800, "b" the lone half is at index 1 and is reported as character 2.
    /// </summary>
    [Fact]
    public void A_broken_character_is_refused_and_a_whole_one_is_kept()
    {
        // (Built here: a lone half of a character does not survive the test runner's copy of theory data.)
        Assert.Equal("holds a broken character at character 2", BackendOperator.TextProblem("a" + '\uD800' + "b", 100, lines: true));
        // A second half with no first half before it is broken too, even at the very start of the
        // text.
        Assert.Equal("holds a broken character at character 1", BackendOperator.TextProblem('\uDC00' + "b", 100, lines: true));
        // The flower takes two UTF-16 units, a proper pair, and must not be mistaken for two
        // broken halves.
        Assert.Null(BackendOperator.TextProblem("a🌸b", 100, lines: false));
    }

    [Fact]
    public void Good_input_of_every_kind_is_stored()
    {
        // The gem count is exactly the top that the refusal cases exceed by one, so the limit is
        // inclusive. Line breaks of both kinds are allowed in a content though not in a title, and
        // --item may be repeated though --title may not.
        Assert.Equal(0, Run("mail", "--title", "Spring gift 🌸", "--content", "Line one\nLine two\r\nLine three", "--item", "Gem:1000000000000",
            "--item", "Hero/HR_003:5", "--item", "Ad_Gold:10", "--author", "Kelvorn team").Code);
        // Both texts have exactly their greatest allowed length.
        Assert.Equal(0, Run("notice", "--title", new string('t', BackendOperator.LINE_MAX), "--content", new string('c', BackendOperator.TEXT_MAX)).Code);
        Assert.Equal(0, Run("coupon", "--code", "SPRING", "--item", "Gem:500", "--expires", "2027-01-01T00:00:00Z").Code);
        // Shows how far each check goes: a number may have a fraction, a whole number may be
        // negative, "and" passes in lower case, and a list of texts may contain null.
        foreach (var (key, value) in new[] { ("TEST_AD_MODE", "true"), ("RV_RESET_INT_QUEUE", "0"), ("INTERSTITIAL_AD_TIME_INTERVAL", "75.9"),
                     ("INTERSTITIAL_SESSION_SHOW_TIME", "-3"), ("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "and"), ("TEST_DEVICES_IDFA", "[\"id-1\", null]"),
                     ("REVIEW_MODE", "1.2.3"), ("A_KEY_OF_ITS_OWN", "anything at all") })
            Assert.True(Run("remote-config", "--key", key, "--value", value).Code == 0, key);
        // The three items of the mail belong to one post, so the count is 1.
        Assert.Equal((1L, 1L, 1L), (Rows("posts"), Rows("notices"), Rows("coupons")));
    }

    [Fact]
    public void An_existing_coupon_code_is_refused_and_the_stored_coupon_keeps_its_goods()
    {
        Assert.Equal(0, Run("coupon", "--code", "SPRING", "--item", "Gem:500", "--max-uses", "10").Code);
        // Both the goods and the use limit differ from the first call, so overwriting either one
        // would show below.
        var (code, output) = Run("coupon", "--code", "SPRING", "--item", "Gem:999999", "--max-uses", "1000");
        Assert.Equal(2, code);
        Assert.Equal("error: coupon SPRING exists already; choose another code (a stored coupon is never replaced: players may have used it)", output.Trim());
        // Reads the coupon from the database itself, not from what the tool printed; it is
        // disposed at the end of the method, before the bed deletes the folder.
        using var db = new BackendDatabase(_bed.DatabasePath, new ServerClock(TimeSpan.Zero));
        var stored = db.Coupon("SPRING")!.Value;
        // The count is stored as text, hence "500" beside the numeric limit of 10.
        Assert.Equal(("500", (int?)10), (stored.Items[0]!["itemCount"]!.GetValue<string>(), stored.MaxUses));
    }
}
