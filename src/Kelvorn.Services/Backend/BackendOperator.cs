/*
 * Turns one command line into a change to the local backend's database, and reports the outcome as
 * text and an exit code. Run splits the arguments with Parse, checks their names with
 * CheckOptions, loads the settings, opens the database and hands the options to the one method
 * that serves the command. That method reads its options through small shared helpers, refuses bad
 * values before its first write, and returns the message to print. Failures travel up as
 * exceptions, whose type decides the exit code and whether the usage text follows. The class keeps
 * no state between runs: what lasts is in the database.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>
/// What only the game can judge of the operator's input: whether a reward item is one it can grant (its kind, a
/// count its goods can hold) and whether a remote configuration value reads as its key's kind. Each gives what is
/// wrong, or null when nothing is.
/// </summary>
public sealed class BackendOperatorChecks
{
    /// <summary>The reward type text and its count (positive, within 64 bits).</summary>
    public Func<string, BigInteger, string?>? ItemProblem { get; init; }

    /// <summary>The key and its value.</summary>
    public Func<string, string, string?>? RemoteConfigProblem { get; init; }
}

/// <summary>
/// The operator's tool for the local backend: posts mail, notices, events, coupons, versions, charts and
/// leaderboard settings into the backend's database, so that a person or a test can exercise those features.
/// </summary>
public static class BackendOperator
{
    /// <summary>
    /// One fixed culture for reading and writing numbers, so that neither the parsed input nor the
    /// stored text depends on the machine's regional settings.
    /// </summary>
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Printed only after a UsageException. It is plain text that nothing checks against the code:
    /// the options really accepted are those in CommandOptions, so a change to one needs the same
    /// change in the other.
    /// </summary>
    public const string Usage = """
        usage: backend --db <file> [--settings <file>] <command> [options]
          mail --title <t> --content <c> [--to <gamerId|inDate|nickname>] [--type Admin|Rank]
               [--item <RewardType>:<count>]... [--days <n>] [--author <a>]
          notice --title <t> --content <c> [--date <time>]
          event --title <t> --content <c> --start <time> --end <time>
          rolling-notice --text <one line per language, joined by "/"> --end <time> [--start <time>]   |   rolling-notice --stop
               (the lobby's scrolling notice: from --start, or from now without it, until --end; --stop hides it)
          coupon --code <code> --item <RewardType>:<count>... [--expires <time>] [--max-uses <n>]
          version --version <x.y.z> [--type <n>] [--store <name>]   |   version --clear [--store <name>]
          temp-notice --contents <text> [--use true|false]
          status --value <0 online|1 offline|2 maintenance>
          chart --name <name> --file <rows.json|rows.csv> [--explain <version|Force>] [--folder <id>] [--file-id <id>]
          leaderboard --id <board> --table <table> --score <column> [--extra <column>]
          leaderboard-reward --id <board> --start <rank> --end <rank> --item <RewardType>:<count>
          leaderboard-entry --id <board> --player <nickname> --score <n> [--stamp <text>]
               (a rival's row; <board> is a board id or a board key such as Chapter1Div4; a new nickname makes a player)
          rank-mail --to <player> --code <CH<c>_DIV<d>|FAME> --start <rank> [--end <rank>] [--days <n>]
               (the board result mail: its title the code, its content the rank range, its item the compact ranking reward)
          block --player <gamerId|inDate|nickname> [--off]
          remote-config --key <KEY> --value <text>   |   remote-config --key <KEY> --clear   |   remote-config --list
        a title, author or stamp is one line of at most 100 characters, a content at most 2000 characters, and no text
        holds a control character; an item is a reward type the game grants and a count its goods can hold; a stored
        coupon code is never replaced; a predefined remote configuration key takes only a value of its kind.
        """;

    /// <summary>Default chart folder id of the game's charts.</summary>
    public const string DefaultChartFolder = "kelvorn";

    /// <summary>The most characters of a one-line text: a title, an author, a name, a stamp.</summary>
    public const int LINE_MAX = 100;

    /// <summary>The most characters of a text of several lines: a mail's, notice's or event's content.</summary>
    public const int TEXT_MAX = 2000;

    /// <summary>The most characters of a remote configuration value.</summary>
    public const int VALUE_MAX = 4096;

    /// <summary>The options of each command (the flags among them take no value); anything else is refused.</summary>
    private static readonly Dictionary<string, string[]> CommandOptions = new(StringComparer.Ordinal)
    {
        ["mail"] = new[] { "title", "content", "to", "type", "item", "days", "author" },
        ["notice"] = new[] { "title", "content", "date" },
        ["event"] = new[] { "title", "content", "start", "end" },
        ["rolling-notice"] = new[] { "text", "end", "start", "stop" },
        ["coupon"] = new[] { "code", "item", "expires", "max-uses" },
        ["version"] = new[] { "version", "type", "store", "clear" },
        ["temp-notice"] = new[] { "contents", "use" },
        ["status"] = new[] { "value" },
        ["chart"] = new[] { "name", "file", "explain", "folder", "file-id" },
        ["leaderboard"] = new[] { "id", "table", "score", "extra" },
        ["leaderboard-reward"] = new[] { "id", "start", "end", "item" },
        ["leaderboard-entry"] = new[] { "id", "player", "score", "stamp" },
        ["rank-mail"] = new[] { "to", "code", "start", "end", "days" },
        ["block"] = new[] { "player", "off" },
        ["remote-config"] = new[] { "key", "value", "clear", "list" },
    };

    /// <summary>
    /// Options accepted before the command word. Position decides, not the name: "--db x" written
    /// after the command lands among the command's options and is refused there.
    /// </summary>
    private static readonly string[] GlobalOptions = { "db", "settings" };

    /// <summary>The only option that may be given more than once.</summary>
    private const string RepeatedOption = "item";

    /// <summary>
    /// Input that is wrong in itself: Run prints the message, then the usage text, and returns 2.
    /// Option names, repeats and a missing --db are found before the database opens; the command
    /// methods check their values with it open, but ahead of any write.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);

    /// <summary>A well-formed command the database's content refuses (a coupon code taken already): exit code 2, no usage.</summary>
    private sealed class RefusedException(string message) : Exception(message);

    /// <summary>
    /// Runs one command; returns 0 on success, 1 when the command failed, 2 when the input is refused (a usage error,
    /// checked before the database is opened, or a coupon code taken already). <paramref name="checks"/> are the game's judgments of items and remote
    /// configuration values; without them only their form is checked.
    /// </summary>
    public static int Run(string[] args, TextWriter output, BackendOperatorChecks? checks = null)
    {
        // Parsing happens inside the try because Parse and CheckOptions report by throwing too.
        // The last catch lists the failures that are expected in use; an exception of any other
        // type leaves Run.
        try
        {
            // The three steps build on each other: Parse only sorts the arguments, CheckOptions
            // then judges the names, and the command methods later rely on an option other than
            // --item having a single value.
            var (globals, command, options) = Parse(args);
            CheckOptions(globals, command, options);
            // With no checks given, both delegates are null, and the "?.Invoke" calls further down
            // yield null, which counts as no problem found.
            var check = checks ?? new BackendOperatorChecks();
            if (!globals.TryGetValue("db", out var dbs) || dbs.Count != 1)
                throw new UsageException("--db <file> is required");
            // Read before the database is opened, because the clock passed to it needs the
            // settings' time offset. A file that cannot be read ends the run with code 1.
            var settings = globals.TryGetValue("settings", out var s) ? LocalBackendSettings.FromJson(File.ReadAllText(s[0])) : new LocalBackendSettings();
            // The clock carries the settings' offset, so expiry times and "now" in the commands
            // follow the server's time. The using closes the database when the try block is left,
            // by return or by exception.
            using var db = new BackendDatabase(dbs[0], new ServerClock(settings.ServerTimeOffset));
            // Each command needs an entry both here and in CommandOptions. CheckOptions has
            // already refused names missing from that table, so the last arm is met only by a name
            // that is listed there but has no arm here.
            string message = command switch
            {
                "mail" => Mail(db, settings, options, check),
                "notice" => Notice(db, options),
                "event" => Event(db, options),
                "rolling-notice" => RollingNotice(db, options),
                "coupon" => Coupon(db, options, check),
                "version" => Version(db, options),
                "temp-notice" => TempNotice(db, options),
                "status" => Status(db, options),
                "chart" => Chart(db, options),
                "leaderboard" => Leaderboard(db, options),
                "leaderboard-reward" => LeaderboardReward(db, options, check),
                "leaderboard-entry" => LeaderboardEntry(db, settings, options),
                "rank-mail" => RankMail(db, settings, options),
                "block" => Block(db, options),
                "remote-config" => RemoteConfig(db, options, check),
                _ => throw new UsageException($"unknown command '{Shown(command)}'"),
            };
            // Reached only once the command method has returned, so a success message is not
            // printed for a command that threw.
            output.WriteLine(message);
            return 0;
        }
        catch (UsageException e)
        {
            output.WriteLine("error: " + e.Message);
            output.WriteLine(Usage);
            return 2;
        }
        catch (RefusedException e)
        {
            output.WriteLine("error: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is OperatorException or IOException or JsonException or Microsoft.Data.Sqlite.SqliteException
                                      or UnauthorizedAccessException or FormatException)
        {
            output.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Well-formed input that does not fit the data: no such player or leaderboard, or a chart file
    /// without usable rows. Run returns 1 for it and leaves out the usage text.
    /// </summary>
    private sealed class OperatorException(string message) : Exception(message);

    /// <summary>
    /// Sorts arguments by position: options before the first bare word are globals, that word is
    /// the command, and later options belong to it. "--db a.db mail --title Hi" gives globals
    /// db=[a.db], command "mail" and options title=[Hi]. A second bare word is an error.
    /// </summary>
    private static (Dictionary<string, List<string>> Globals, string Command, Dictionary<string, List<string>> Options) Parse(string[] args)
    {
        var globals = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var options = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        string? command = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                string name = a[2..];
                // These names take no value for any command, since the command is not looked at
                // here. A new option that needs a value cannot use one of them.
                bool isFlag = name is "clear" or "off" or "list" or "stop";
                // The next argument is taken whatever it looks like, so a value may begin with a
                // dash, as in "--score -5". It also means that "--title --content" sets the title
                // to "--content". The increment keeps the loop from reading the value again as an
                // argument.
                string value = isFlag ? "true" : (i + 1 < args.Length ? args[++i] : throw new UsageException($"{Shown(a)} needs a value"));
                var target = command == null ? globals : options;
                // Repeats are gathered in order, not overwritten, so that CheckOptions can count
                // them and Items can read several --item values.
                if (!target.TryGetValue(name, out var list)) target[name] = list = new List<string>();
                list.Add(value);
            }
            else if (command == null) command = a;
            else throw new UsageException($"unexpected argument '{Shown(a)}'");
        }
        return (globals, command ?? throw new UsageException("no command given"), options);
    }

    /// <summary>Refuses an unknown command, an option the command does not take and an option given twice.</summary>
    private static void CheckOptions(Dictionary<string, List<string>> globals, string command, Dictionary<string, List<string>> options)
    {
        // Globals are judged first, so a misplaced option before the command is reported even when
        // the command is unknown as well.
        foreach (var (name, values) in globals)
        {
            if (!GlobalOptions.Contains(name)) throw new UsageException($"unknown option --{Shown(name)} (before the command: --db, --settings)");
            if (values.Count > 1) throw new UsageException($"--{name} is given {values.Count} times");
        }
        if (!CommandOptions.TryGetValue(command, out var known)) throw new UsageException($"unknown command '{Shown(command)}'");
        foreach (var (name, values) in options)
        {
            // For example, "status --title x" is refused with "status takes no option --title (it
            // takes --value)".
            if (!known.Contains(name))
                throw new UsageException($"{command} takes no option --{Shown(name)} (it takes {string.Join(", ", known.Select(k => "--" + k))})");
            // After this check, taking the last value of an option, as the helpers below do, is
            // the same as taking its only value.
            if (values.Count > 1 && name != RepeatedOption) throw new UsageException($"--{name} is given {values.Count} times");
        }
    }

    /// <summary>
    /// What is wrong with an operator's text by the one rule of every text the tool stores: at most
    /// <paramref name="max"/> characters, no control character, no broken character, and no line break unless the
    /// text may have several lines. Null when nothing is.
    /// </summary>
    public static string? TextProblem(string text, int max, bool lines)
    {
        // The length counts UTF-16 units, so a character outside the basic plane, such as most
        // emoji, counts as two.
        if (text.Length > max) return $"has {text.Length.ToString(En)} characters, more than {max.ToString(En)}";
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // This test comes before the control character test, which would otherwise refuse
            // "\n". A "\r" counts as a break only in front of "\n"; alone it falls through and is
            // refused even in a text of several lines. U+2028 and U+2029 are named because
            // char.IsControl does not cover them.
            bool lineBreak = c == '\n' || (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') || c is '\u2028' or '\u2029';
            if (lineBreak)
            {
                // Positions in messages count from 1: in "ab\ncd" the break is at character 3.
                if (!lines) return $"must be one line (a line break at character {(i + 1).ToString(En)})";
                continue;
            }
            // A tab is a control character too, so it is refused in both kinds of text.
            if (IsControl(c))
                return $"holds the control character U+{((int)c).ToString("X4", En)} at character {(i + 1).ToString(En)}";
            // A valid surrogate pair is one character, so both halves are skipped together.
            // Without the extra step the low half would come round next and be reported as broken
            // by the line below.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return $"holds a broken character at character {(i + 1).ToString(En)}";
        }
        return null;
    }

    /// <summary>A control character, or one that turns the direction of the text around it (which can disguise a title).</summary>
    private static bool IsControl(char c) =>
        char.IsControl(c) || c is '\u200E' or '\u200F' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');

    /// <summary>The operator's text as an error message repeats it: control characters written as \uXXXX, cut after 100 characters.</summary>
    private static string Shown(string text)
    {
        var shown = new System.Text.StringBuilder();
        foreach (char c in text.Length > LINE_MAX ? text[..LINE_MAX] : text)
        {
            // Surrogates are escaped one by one, so a cut through the middle of a pair still
            // leaves readable output.
            if (IsControl(c) || char.IsSurrogate(c))
                shown.Append("\\u").Append(((int)c).ToString("X4", En));
            else shown.Append(c);
        }
        return text.Length > LINE_MAX ? shown + "..." : shown.ToString();
    }

    /// <summary>
    /// Gives the text back unchanged so that it can wrap a read in one expression. The option's
    /// name goes in front of the problem, as in "--title has 120 characters, more than 100".
    /// </summary>
    private static string Checked(string text, string name, int max, bool lines) =>
        TextProblem(text, max, lines) is { } problem ? throw new UsageException($"--{name} {problem}") : text;

    /// <summary>A required one-line text (a title).</summary>
    private static string Line(Dictionary<string, List<string>> o, string name) => Checked(Required(o, name), name, LINE_MAX, lines: false);

    /// <summary>A required text of one or more lines, which may be empty (a content).</summary>
    private static string Text(Dictionary<string, List<string>> o, string name) => Checked(Present(o, name), name, TEXT_MAX, lines: true);

    /// <summary>
    /// An empty value counts as missing here, but one made only of spaces passes. Callers that trim
    /// the result must therefore look at its length again.
    /// </summary>
    private static string Required(Dictionary<string, List<string>> o, string name) =>
        o.TryGetValue(name, out var v) && v.Count > 0 && v[^1].Length > 0 ? v[^1] : throw new UsageException($"--{name} is required");

    /// <summary>An option that must be given but may be the empty text (event and mail bodies).</summary>
    private static string Present(Dictionary<string, List<string>> o, string name) =>
        o.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : throw new UsageException($"--{name} is required");

    /// <summary>
    /// Null means that the option was not given; an empty value comes back as "". Flags arrive as
    /// "true", so callers only compare them with null.
    /// </summary>
    private static string? Optional(Dictionary<string, List<string>> o, string name) =>
        o.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : null;

    /// <summary>
    /// Accepts a sign and surrounding spaces, so negative numbers and zero get through and each
    /// caller has to test its own range.
    /// </summary>
    private static int Int(string text, string name) =>
        int.TryParse(text, NumberStyles.Integer, En, out int n) ? n : throw new UsageException($"--{name} must be an integer");

    /// <summary>
    /// Parses and formats again, so the stored time has the server clock's one form however the
    /// operator wrote it.
    /// </summary>
    private static string Time(string text, string name) =>
        ServerClock.TryParse(text, out var utc) ? ServerClock.Format(utc)
            : throw new UsageException($"--{name} is not a time: '{Shown(text)}' (write it as 2026-12-31T18:00:00Z)");

    /// <summary>
    /// Reward items in the backend's post and coupon form: {"item": {"RewardType"}, "itemCount"}. A count must be
    /// positive and fit 64 bits; the game's check refuses a kind it does not know and a count its goods cannot hold.
    /// </summary>
    private static JsonArray Items(Dictionary<string, List<string>> o, bool required, BackendOperatorChecks checks)
    {
        var items = new JsonArray();
        if (o.TryGetValue("item", out var list))
        {
            foreach (string spec in list)
            {
                // The last colon separates the count, so a type may hold colons itself: "A:B:5" is
                // type "A:B" with count 5. The next line refuses a missing colon, an empty type
                // (":5") and an empty count ("Gold:").
                int colon = spec.LastIndexOf(':');
                if (colon <= 0 || colon == spec.Length - 1) throw new UsageException($"--item must be <RewardType>:<count>, got '{Shown(spec)}'");
                string type = spec[..colon];
                string count = spec[(colon + 1)..];
                // The type is checked before the messages below repeat it, because they print it
                // as it is.
                if (TextProblem(type, LINE_MAX, lines: false) is { } typeProblem) throw new UsageException("--item type " + typeProblem);
                // Only digits are accepted: "+5", "1,000" and "5 " are refused. BigInteger lets a
                // number that is too large parse, so that it gets the message about 64 bits and
                // not this one.
                if (!BigInteger.TryParse(count, NumberStyles.None, En, out var n) || n <= 0)
                    throw new UsageException($"--item count must be a positive integer, got '{Shown(count)}'");
                // The largest count accepted is 9223372036854775807; one more is refused here.
                if (n > long.MaxValue)
                    throw new UsageException($"--item {type} count {Shown(n.ToString(En))} does not fit 64 bits (at most {long.MaxValue.ToString(En)})");
                // The game's check comes last, so it sees only counts from 1 up to the 64-bit
                // limit, as ItemProblem's description promises.
                if (checks.ItemProblem?.Invoke(type, n) is { } problem) throw new UsageException($"--item {type}:{n.ToString(En)}: {problem}");
                // The count is stored as text, written anew from the parsed number, so "007"
                // becomes "7".
                items.Add(new JsonObject
                {
                    ["item"] = new JsonObject { ["RewardType"] = type },
                    ["itemCount"] = n.ToString(En),
                });
            }
        }
        // An item that is malformed has already thrown, so an empty array here means that no
        // --item was given. Mail may go without items; coupons and leaderboard rewards may not.
        if (required && items.Count == 0) throw new UsageException("at least one --item is required");
        return items;
    }

    /// <summary>
    /// Turns a player key into an account or stops the command with exit code 1. Callers look the
    /// player up before they write, so an unknown player leaves nothing behind.
    /// </summary>
    private static AccountRecord Player(BackendDatabase db, string key) =>
        db.FindAccount(key) ?? throw new OperatorException($"no player '{key}'");

    private static string Mail(BackendDatabase db, LocalBackendSettings settings, Dictionary<string, List<string>> o, BackendOperatorChecks checks)
    {
        string title = Line(o, "title");
        string content = Text(o, "content");
        // Enum.TryParse also accepts numbers, even those without a member, so IsDefined is needed
        // to refuse a text such as "99". Letter case does not matter.
        var type = Enum.TryParse(Optional(o, "type") ?? "Admin", true, out PostType t) && Enum.IsDefined(t)
            ? t : throw new UsageException("--type must be Admin or Rank");
        // The test below covers the default as well: a settings file with zero or fewer post days
        // makes the command fail unless --days is given.
        int days = Optional(o, "days") is { } d ? Int(d, "days") : settings.DefaultPostDays;
        if (days <= 0) throw new UsageException("--days must be positive");
        var items = Items(o, required: false, checks);
        string author = Optional(o, "author") is { } a ? Checked(a, "author", LINE_MAX, lines: false) : "operator";
        // A null account id addresses the mail to all players; the post and its notification both
        // receive the same id.
        long? accountId = Optional(o, "to") is { } to ? Player(db, to).Id : null;
        // The post and its notification belong in one transaction, so that neither is stored
        // without the other. An exception before Commit leaves the transaction uncommitted when it
        // is disposed.
        using var tx = db.BeginTransaction();
        string inDate = db.AddPost(type, accountId, title, content, items, author, db.Clock.UtcNow.AddDays(days));
        db.AddNotification(accountId, "post", title, content, author);
        tx.Commit();
        return $"mail {inDate} posted to {(accountId == null ? "all players" : Optional(o, "to"))}";
    }

    private static string Notice(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string? date = Optional(o, "date") is { } d ? Time(d, "date") : null;
        // The title and content are checked while the arguments are evaluated, which is before
        // AddNotice runs, so a refused text stores nothing.
        string inDate = db.AddNotice(Line(o, "title"), Text(o, "content"), date);
        return $"notice {inDate} posted";
    }

    private static string Event(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string title = Line(o, "title");
        string content = Text(o, "content");
        string start = Time(Required(o, "start"), "start");
        string end = Time(Required(o, "end"), "end");
        // The null leaves the message at "event ... posted"; the rolling notice passes a phrase
        // that is added to it.
        return PublishEvent(db, title, content, start, end, null);
    }

    /// <summary>
    /// Publishes the event that commands the rolling notice; running games hear of it at once. The text is checked
    /// by the rules the game shows it by, so what the game would set aside is refused here.
    /// </summary>
    private static string RollingNotice(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        // Read once in its text form, so a notice that starts now, and one that stops, carry the
        // same moment in the event and in the messages.
        string now = ServerClock.Format(db.Clock.UtcNow);
        if (Optional(o, "stop") != null)
        {
            // CheckOptions knows only which options the command takes, not which exclude each
            // other, so this conflict has to be refused here.
            if (o.ContainsKey("text") || o.ContainsKey("start") || o.ContainsKey("end"))
                throw new UsageException("--stop takes no --text, --start or --end");
            // Stopping deletes nothing: it publishes a further event with the END title, an empty
            // text, and the current time as both start and end.
            return PublishEvent(db, RollingNoticeRules.END, "", now, now, "rolling notice stopped");
        }
        string text = Required(o, "text");
        // A rough upper bound ahead of the detailed rules: each language may use its full length
        // plus one character for the "/" between the lines. Two languages of 10 characters would
        // give 22, where 21 are needed.
        Checked(text, "text", RollingNoticeRules.LANGUAGE_COUNT * (RollingNoticeRules.MAX_TEXT_LENGTH + 1), lines: false);
        if (RollingNoticeRules.Problem(text) is { } problem) throw new UsageException("--text: " + problem);
        string end = Time(Required(o, "end"), "end");
        string? start = Optional(o, "start") is { } s ? Time(s, "start") : null;
        // The end was formatted by Time just above, so it reads back here; comparing the parsed
        // value means the test uses exactly the moment that is stored.
        ServerClock.TryParse(end, out var endUtc);
        if (endUtc <= db.Clock.UtcNow) throw new UsageException($"--end {end} is not after the server's time {now}");
        // Needed only with --start, since without it the notice begins now and the test above
        // already covers that. An end equal to the start is refused, while a start in the past is
        // accepted.
        if (start != null && ServerClock.TryParse(start, out var startUtc) && endUtc <= startUtc)
            throw new UsageException("--end must be after --start");
        // The event's title is the command to the game: one title for a notice that starts at
        // once, another for one with a given start.
        return start == null
            ? PublishEvent(db, RollingNoticeRules.START_RIGHT_NOW, text, now, end, $"rolling notice shown from now until {end}")
            : PublishEvent(db, RollingNoticeRules.START, text, start, end, $"rolling notice shown from {start} until {end}");
    }

    /// <summary>
    /// Shared by plain events and the rolling notice. The event and its notification are committed
    /// together, and the null account id sends the notification to all players.
    /// </summary>
    private static string PublishEvent(BackendDatabase db, string title, string content, string start, string end, string? what)
    {
        using var tx = db.BeginTransaction();
        string inDate = db.AddEvent(title, content, start, end);
        db.AddNotification(null, "event", title, content, "operator");
        tx.Commit();
        return what == null ? $"event {inDate} posted" : $"event {inDate} posted: {what}";
    }

    private static string Coupon(BackendDatabase db, Dictionary<string, List<string>> o, BackendOperatorChecks checks)
    {
        // Trimmed before it is measured, because Required lets a code of spaces through and the
        // length must be that of the stored code.
        string code = Required(o, "code").Trim();
        if (code.Length == 0 || code.Length > 64) throw new UsageException("--code must have 1 to 64 characters");
        // The length is already known to fit, so what this adds is the refusal of line breaks,
        // control characters and broken characters.
        Checked(code, "code", 64, lines: false);
        var items = Items(o, required: true, checks);
        string? expires = Optional(o, "expires") is { } e ? Time(e, "expires") : null;
        int? maxUses = Optional(o, "max-uses") is { } m ? Int(m, "max-uses") : null;
        // A null limit, meaning that --max-uses was not given, does not match this pattern and is
        // passed on as null.
        if (maxUses is <= 0) throw new UsageException("--max-uses must be positive");
        // AddCoupon returns false when the code is taken. That is a refusal by the stored data and
        // not a usage error, so the usage text is not printed.
        if (!db.AddCoupon(code, items, expires, maxUses))
            throw new RefusedException($"coupon {code} exists already; choose another code (a stored coupon is never replaced: players may have used it)");
        return $"coupon {code} stored with {items.Count} item(s)";
    }

    private static string Version(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string store = Optional(o, "store") ?? "google";
        // The key is built from the store's name, so each store has its own version record and
        // clearing one leaves the others alone.
        string key = LocalBackend.VersionKey(store);
        // Handled before --version is required, so that "version --clear" works alone.
        if (Optional(o, "clear") != null)
        {
            db.DeleteRecord(key);
            return $"version of store {store} cleared";
        }
        string version = Required(o, "version");
        var parts = version.Split('.');
        // Either three or six parts, each made of digits only and small enough for an int: "1.2.3"
        // and "1.2.3.1.0.0" pass, while "1.2", "1.2.x" and "1.-2.3" do not.
        if ((parts.Length != 3 && parts.Length != 6) || parts.Any(p => !int.TryParse(p, NumberStyles.None, En, out _)))
            throw new UsageException("--version must be x.y.z or x.y.z.a.b.c (the minimum playable version)");
        int type = Optional(o, "type") is { } t ? Int(t, "type") : 0;
        db.SetRecord(key, new JsonObject { ["version"] = version, ["type"] = type }.ToJsonString());
        return $"version {version} (type {type}) stored for store {store}";
    }

    private static string TempNotice(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        // Required even with "--use false", because the record written below holds the flag and
        // the text together and is stored whole.
        string contents = Checked(Required(o, "contents"), "contents", TEXT_MAX, lines: true);
        string useText = Optional(o, "use") ?? "true";
        bool use = useText.ToLowerInvariant() switch
        {
            "true" => true,
            "false" => false,
            _ => throw new UsageException("--use must be true or false"),
        };
        db.SetRecord(LocalBackend.TempNoticeKey, new JsonObject { ["isUse"] = use, ["contents"] = contents }.ToJsonString());
        return $"temporary notice stored ({(use ? "in use" : "not in use")})";
    }

    private static string Status(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        int value = Int(Required(o, "value"), "value");
        if (value is < 0 or > 2) throw new UsageException("--value must be 0, 1 or 2");
        // Stored as the bare number in text form, such as "2", where the version and the temporary
        // notice are stored as JSON objects.
        db.SetRecord(LocalBackend.ServerStatusKey, value.ToString(En));
        return $"server status set to {value}";
    }

    private static string Chart(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string name = Required(o, "name");
        if (!ChartCache.IsSafeName(name)) throw new UsageException("--name may hold only letters, digits, '_' and '-'");
        string folder = Optional(o, "folder") ?? DefaultChartFolder;
        if (!ChartCache.IsSafeName(folder)) throw new UsageException("--folder may hold only letters, digits, '_' and '-'");
        string path = Required(o, "file");
        // The file name's ending picks the reader: ".csv" in any letter case is read as CSV,
        // everything else as JSON. Reading comes before the transaction, so a file that fails to
        // parse changes nothing.
        JsonArray rows = path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase)
            ? CsvRows(File.ReadAllText(path))
            : JsonRows(File.ReadAllText(path));
        // With no --file-id a new id is made, so each run adds a file and selects it. A given id
        // is checked like the name, and so is a generated one.
        string fileId = Optional(o, "file-id") ?? NextFileId(db, name);
        if (!ChartCache.IsSafeName(fileId)) throw new UsageException("--file-id may hold only letters, digits, '_' and '-'");
        string explain = Optional(o, "explain") ?? "Force";
        // The rows and the selection that points to them are committed together, so the folder
        // does not come to name a file that was not stored.
        using var tx = db.BeginTransaction();
        db.PutChartFile(fileId, name, new JsonObject { ["rows"] = rows }.ToJsonString());
        db.SelectChart(folder, name, explain, fileId);
        tx.Commit();
        return $"chart {name} file {fileId} ({rows.Count} rows) selected in folder {folder}";
    }

    private static string NextFileId(BackendDatabase db, string name)
    {
        // Starts at the number the database proposes and counts up until the id is free, since
        // --file-id can already have taken any id. For the name "Stage" and number 7 it tries
        // "Stage_7", then "Stage_8". Names are cut to 50 characters to bound the id's length.
        for (long n = db.NextChartFileNumber(); ; n++)
        {
            string id = (name.Length > 50 ? name[..50] : name) + "_" + n.ToString(En);
            if (db.ChartFile(id) == null) return id;
        }
    }

    /// <summary>Chart rows from JSON: {"rows": [...]} or a plain array; plain values become text cells.</summary>
    internal static JsonArray JsonRows(string json)
    {
        var root = JsonNode.Parse(json);
        // Tries the plain array first, then the "rows" property. A file holding just null, or an
        // object without a "rows" array, ends in the exception.
        var list = root as JsonArray ?? root?["rows"] as JsonArray ?? throw new OperatorException("the chart file holds no rows");
        var rows = new JsonArray();
        foreach (var node in list)
        {
            if (node is not JsonObject src) throw new OperatorException("every chart row must be an object");
            var row = new JsonObject();
            // An object with an "S" or "N" entry is taken as a cell already in typed form and
            // kept; {"Level": 5} becomes a text cell "5", and null becomes an empty text. The
            // clone is needed because a JsonNode can have only one parent, and this one still
            // belongs to the parsed file.
            foreach (var (key, value) in src)
                row[key] = value is JsonObject typed && (typed["S"] != null || typed["N"] != null)
                    ? typed.DeepClone()
                    : BackendCells.Text(value?.ToString() ?? "");
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Chart rows from CSV with a header line; every cell becomes a text cell.</summary>
    internal static JsonArray CsvRows(string csv)
    {
        // Empty lines are dropped, so a final line break adds no row, and the first line with any
        // content is the header. Cells are split at each comma and quotes have no special meaning,
        // so a cell cannot contain a comma.
        var lines = csv.Replace("\r\n", "\n").Split('\n').Where(l => l.Length > 0).ToList();
        if (lines.Count == 0) throw new OperatorException("the chart file is empty");
        string[] header = lines[0].Split(',');
        var rows = new JsonArray();
        foreach (string line in lines.Skip(1))
        {
            string[] cells = line.Split(',');
            var row = new JsonObject();
            // The header decides the columns: with "id,name" the line "7" gives id "7" and an
            // empty name, and cells beyond the header are ignored. Header names are trimmed; cells
            // keep their spaces.
            for (int i = 0; i < header.Length; i++)
                row[header[i].Trim()] = BackendCells.Text(i < cells.Length ? cells[i] : "");
            rows.Add(row);
        }
        return rows;
    }

    private static string Leaderboard(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string id = Required(o, "id");
        string table = Required(o, "table");
        string score = Required(o, "score");
        string? extra = Optional(o, "extra");
        if (id.Length > 64) throw new UsageException("--id is too long");
        // The table and column names go through the same rule as the backend's cells, and the
        // optional extra column is tested only when it is given.
        if (!BackendCells.IsValidColumnName(table) || !BackendCells.IsValidColumnName(score) || (extra != null && !BackendCells.IsValidColumnName(extra)))
            throw new UsageException("table and column names may hold only letters, digits and '_'");
        // This definition is what leaderboard-entry looks up, so a board must be known to the
        // database before rivals can be added to it.
        db.PutLeaderboard(new LeaderboardDefinition(id, table, score, extra));
        return $"leaderboard {id} ranks {table}.{score}";
    }

    private static string LeaderboardReward(BackendDatabase db, Dictionary<string, List<string>> o, BackendOperatorChecks checks)
    {
        string id = Required(o, "id");
        int start = Int(Required(o, "start"), "start");
        int end = Int(Required(o, "end"), "end");
        var items = Items(o, required: true, checks);
        // Reads the type and count back out of the objects that Items has just built. Items sets
        // both fields in each object, which is what the null-forgiving marks rely on. One reward
        // is added per item, all with the same rank range.
        foreach (var item in items)
            db.AddLeaderboardReward(id, start, end, item!["item"]!["RewardType"]!.GetValue<string>(), item["itemCount"]!.GetValue<string>());
        return $"{items.Count} reward(s) added to leaderboard {id} for ranks {start}-{end}";
    }

    /// <summary>Sets, clears or lists the values the game's remote configuration fetch answers (read at the game's next start).</summary>
    private static string RemoteConfig(BackendDatabase db, Dictionary<string, List<string>> o, BackendOperatorChecks checks)
    {
        // All values live in one record, so the command reads the whole object, changes one key
        // and writes everything back at the end. Only that last write stores the change.
        var values = LocalBackend.RemoteConfigValues(db);
        // Listing returns before --key is required and before the write, so it leaves the record
        // as it was.
        if (Optional(o, "list") != null)
            return values.Count == 0
                ? "no remote configuration values set"
                : string.Join("\n", values.Select(kv => kv.Key + " = " + kv.Value!.GetValue<string>()));
        string key = Required(o, "key").Trim();
        if (key.Length is 0 or > 64 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new UsageException("--key may hold only 1 to 64 letters, digits and '_'");
        string message;
        if (Optional(o, "clear") != null)
        {
            // Removing a key that is not set does nothing, so clearing it twice gives the same
            // message both times.
            values.Remove(key);
            message = $"remote configuration {key} cleared";
        }
        else
        {
            // Present, not Required, so an empty text can be stored as a value. That differs from
            // --clear, which removes the key.
            string value = Checked(Present(o, "value"), "value", VALUE_MAX, lines: true);
            if (checks.RemoteConfigProblem?.Invoke(key, value) is { } problem) throw new UsageException($"--value of {key}: {problem}");
            values[key] = value;
            message = $"remote configuration {key} = {value}";
        }
        db.SetRecord(LocalBackend.RemoteConfigKey, values.ToJsonString());
        return message;
    }

    /// <summary>
    /// Translates a board key from the settings into its id. A text the settings do not list is
    /// taken as an id already, and the lookup that follows decides whether it exists.
    /// </summary>
    private static string BoardId(LocalBackendSettings settings, string idOrKey) =>
        settings.LeaderboardIds.TryGetValue(idOrKey, out var id) ? id : idOrKey;

    private static string LeaderboardEntry(BackendDatabase db, LocalBackendSettings settings, Dictionary<string, List<string>> o)
    {
        string id = BoardId(settings, Required(o, "id"));
        var def = db.Leaderboard(id) ?? throw new OperatorException($"no leaderboard '{id}' yet (define it with 'leaderboard', or post a score from the game first)");
        string nickname = Required(o, "player").Trim();
        if (!NicknamePolicy.IsAllowedLength(nickname)) throw new UsageException($"--player must have {NicknamePolicy.MinLength} to {NicknamePolicy.MaxLength} characters");
        // Scores use the full 64-bit range and may be negative, unlike item counts.
        if (!long.TryParse(Required(o, "score"), NumberStyles.Integer, En, out long score)) throw new UsageException("--score must be a whole number");
        string? stamp = Optional(o, "stamp") is { } st ? Checked(st, "stamp", LINE_MAX, lines: false) : null;
        // A new rival takes three writes: the account, its nickname and the entry. One transaction
        // keeps a failure from leaving an account without a name or a name without a score.
        using var tx = db.BeginTransaction();
        var account = db.FindAccount(nickname);
        if (account == null)
        {
            account = db.CreateAccount(null, null, null, "Unknown");
            db.SetNickname(account.Id, nickname);
        }
        // A board without an extra column gets null, and a given --stamp is dropped. A board that
        // has one gets the stamp, or an empty text when none was given.
        db.PutLeaderboardEntry(def.BoardId, account.Id, score, def.ExtraColumn == null ? null : stamp ?? "");
        tx.Commit();
        return $"{nickname} ranks on leaderboard {def.BoardId} with {score.ToString(En)}";
    }

    /// <summary>The partition of a chapter board's rank: 1, 2, 3, 4-10, 11-100, 101-500, 501-1000, else participation (8).</summary>
    public static int ChapterPartitionOf(int rank) => rank switch
    {
        1 => 1, 2 => 2, 3 => 3,
        >= 4 and <= 10 => 4, >= 11 and <= 100 => 5, >= 101 and <= 500 => 6, >= 501 and <= 1000 => 7,
        _ => 8,
    };

    /// <summary>The partition of the fame board's rank: 1, 2, 3, 4-5, 6-10, 11-20, 21-50, 51-100, 101-500, 501-1000, else 11.</summary>
    public static int FamePartitionOf(int rank) => rank switch
    {
        1 => 1, 2 => 2, 3 => 3,
        4 or 5 => 4, >= 6 and <= 10 => 5, >= 11 and <= 20 => 6, >= 21 and <= 50 => 7, >= 51 and <= 100 => 8,
        >= 101 and <= 500 => 9, >= 501 and <= 1000 => 10,
        _ => 11,
    };

    private static string RankMail(BackendDatabase db, LocalBackendSettings settings, Dictionary<string, List<string>> o)
    {
        var account = Player(db, Required(o, "to"));
        // Upper-cased before matching, so "ch1_div4" is accepted and the title carries the
        // upper-case form.
        string code = Required(o, "code").Trim().ToUpperInvariant();
        int start = Int(Required(o, "start"), "start");
        // Without --end the range is the single rank --start. An end below the start is refused on
        // the next line.
        int end = Optional(o, "end") is { } e ? Int(e, "end") : start;
        if (start < 1 || end < start) throw new UsageException("--start and --end must give a rank range from 1");
        string reward;
        // The pattern bounds chapter and division by their digits, so CH6_DIV1 does not match. The
        // start of the range alone picks the partition: CH2_DIV3 with start 7 gives
        // "ChapterRanking/2_3_4", while FAME with start 7 gives "FameRanking/5".
        var m = System.Text.RegularExpressions.Regex.Match(code, @"^CH([1-5])_DIV([1-4])$");
        if (m.Success)
            reward = "ChapterRanking/" + m.Groups[1].Value + "_" + m.Groups[2].Value + "_" + ChapterPartitionOf(start).ToString(En);
        else if (code.StartsWith("FAME", StringComparison.Ordinal))
            reward = "FameRanking/" + FamePartitionOf(start).ToString(En);
        else
            throw new UsageException("--code must be CH<chapter 1-5>_DIV<division 1-4> or FAME");
        int days = Optional(o, "days") is { } d ? Int(d, "days") : settings.DefaultPostDays;
        if (days <= 0) throw new UsageException("--days must be positive");
        // Built by hand in the form Items produces, and without the game's item check. The reward
        // text already says which reward it is, so the count is 1.
        var items = new JsonArray(new JsonObject { ["item"] = new JsonObject { ["RewardType"] = reward }, ["itemCount"] = "1" });
        // The content shortens a single rank to "7", while the title below keeps both ends, as in
        // "CH2_DIV3 (7 - 7)", so that the game finds one fixed shape there.
        string range = start == end ? start.ToString(En) : start.ToString(En) + "-" + end.ToString(En);
        // A ranking post's title is its code and the ranks in parentheses, which the game reads back.
        string title = code + " (" + start.ToString(En) + " - " + end.ToString(En) + ")";
        // As with ordinary mail, the post and its notification are stored together, here for this
        // one account.
        using var tx = db.BeginTransaction();
        string inDate = db.AddPost(PostType.Rank, account.Id, title, range, items, "ranking", db.Clock.UtcNow.AddDays(days));
        db.AddNotification(account.Id, "post", title, range, "ranking");
        tx.Commit();
        return $"rank mail {inDate} ({code}, rank {range}, {reward}) posted to {account.GamerId}";
    }

    private static string Block(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        var account = Player(db, Required(o, "player"));
        // Blocking is the default and --off lifts it; the flag's value is not read, only whether
        // it was given.
        bool block = Optional(o, "off") == null;
        db.SetBlocked(account.Id, block);
        return $"player {account.GamerId} {(block ? "blocked" : "unblocked")}";
    }
}
