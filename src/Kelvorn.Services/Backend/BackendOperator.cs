using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>
/// The operator's tool for the local backend: posts mail, notices, events, coupons, versions, charts and
/// leaderboard settings into the backend's database, so that a person or a test can exercise those features.
/// </summary>
public static class BackendOperator
{
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");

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
        """;

    /// <summary>Default chart folder id of the game's charts.</summary>
    public const string DefaultChartFolder = "kelvorn";

    private sealed class UsageException(string message) : Exception(message);

    /// <summary>Runs one command; returns 0 on success, 1 when the command failed, 2 on a usage error.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        try
        {
            var (globals, command, options) = Parse(args);
            if (!globals.TryGetValue("db", out var dbs) || dbs.Count != 1)
                throw new UsageException("--db <file> is required");
            var settings = globals.TryGetValue("settings", out var s) ? LocalBackendSettings.FromJson(File.ReadAllText(s[0])) : new LocalBackendSettings();
            using var db = new BackendDatabase(dbs[0], new ServerClock(settings.ServerTimeOffset));
            string message = command switch
            {
                "mail" => Mail(db, settings, options),
                "notice" => Notice(db, options),
                "event" => Event(db, options),
                "rolling-notice" => RollingNotice(db, options),
                "coupon" => Coupon(db, options),
                "version" => Version(db, options),
                "temp-notice" => TempNotice(db, options),
                "status" => Status(db, options),
                "chart" => Chart(db, options),
                "leaderboard" => Leaderboard(db, options),
                "leaderboard-reward" => LeaderboardReward(db, options),
                "leaderboard-entry" => LeaderboardEntry(db, settings, options),
                "rank-mail" => RankMail(db, settings, options),
                "block" => Block(db, options),
                "remote-config" => RemoteConfig(db, options),
                _ => throw new UsageException($"unknown command '{command}'"),
            };
            output.WriteLine(message);
            return 0;
        }
        catch (UsageException e)
        {
            output.WriteLine("error: " + e.Message);
            output.WriteLine(Usage);
            return 2;
        }
        catch (Exception e) when (e is OperatorException or IOException or JsonException or Microsoft.Data.Sqlite.SqliteException
                                      or UnauthorizedAccessException or FormatException)
        {
            output.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private sealed class OperatorException(string message) : Exception(message);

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
                bool isFlag = name is "clear" or "off" or "list" or "stop";
                string value = isFlag ? "true" : (i + 1 < args.Length ? args[++i] : throw new UsageException($"{a} needs a value"));
                var target = command == null ? globals : options;
                if (!target.TryGetValue(name, out var list)) target[name] = list = new List<string>();
                list.Add(value);
            }
            else if (command == null) command = a;
            else throw new UsageException($"unexpected argument '{a}'");
        }
        return (globals, command ?? throw new UsageException("no command given"), options);
    }

    private static string Required(Dictionary<string, List<string>> o, string name) =>
        o.TryGetValue(name, out var v) && v.Count > 0 && v[^1].Length > 0 ? v[^1] : throw new UsageException($"--{name} is required");

    /// <summary>An option that must be given but may be the empty text (event and mail bodies).</summary>
    private static string Present(Dictionary<string, List<string>> o, string name) =>
        o.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : throw new UsageException($"--{name} is required");

    private static string? Optional(Dictionary<string, List<string>> o, string name) =>
        o.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : null;

    private static int Int(string text, string name) =>
        int.TryParse(text, NumberStyles.Integer, En, out int n) ? n : throw new UsageException($"--{name} must be an integer");

    private static string Time(string text, string name) =>
        ServerClock.TryParse(text, out var utc) ? ServerClock.Format(utc) : throw new UsageException($"--{name} is not a time: '{text}'");

    /// <summary>Reward items in the backend's post and coupon form: {"item": {"RewardType"}, "itemCount"}.</summary>
    private static JsonArray Items(Dictionary<string, List<string>> o, bool required)
    {
        var items = new JsonArray();
        if (o.TryGetValue("item", out var list))
        {
            foreach (string spec in list)
            {
                int colon = spec.LastIndexOf(':');
                if (colon <= 0 || colon == spec.Length - 1) throw new UsageException($"--item must be <RewardType>:<count>, got '{spec}'");
                string type = spec[..colon];
                string count = spec[(colon + 1)..];
                if (!BigInteger.TryParse(count, NumberStyles.Integer, En, out var n) || n <= 0)
                    throw new UsageException($"--item count must be a positive integer, got '{count}'");
                items.Add(new JsonObject
                {
                    ["item"] = new JsonObject { ["RewardType"] = type },
                    ["itemCount"] = n.ToString(En),
                });
            }
        }
        if (required && items.Count == 0) throw new UsageException("at least one --item is required");
        return items;
    }

    private static AccountRecord Player(BackendDatabase db, string key) =>
        db.FindAccount(key) ?? throw new OperatorException($"no player '{key}'");

    private static string Mail(BackendDatabase db, LocalBackendSettings settings, Dictionary<string, List<string>> o)
    {
        string title = Required(o, "title");
        string content = Present(o, "content");
        var type = Enum.TryParse(Optional(o, "type") ?? "Admin", true, out PostType t) && Enum.IsDefined(t)
            ? t : throw new UsageException("--type must be Admin or Rank");
        int days = Optional(o, "days") is { } d ? Int(d, "days") : settings.DefaultPostDays;
        if (days <= 0) throw new UsageException("--days must be positive");
        var items = Items(o, required: false);
        string author = Optional(o, "author") ?? "operator";
        long? accountId = Optional(o, "to") is { } to ? Player(db, to).Id : null;
        using var tx = db.BeginTransaction();
        string inDate = db.AddPost(type, accountId, title, content, items, author, db.Clock.UtcNow.AddDays(days));
        db.AddNotification(accountId, "post", title, content, author);
        tx.Commit();
        return $"mail {inDate} posted to {(accountId == null ? "all players" : Optional(o, "to"))}";
    }

    private static string Notice(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string? date = Optional(o, "date") is { } d ? Time(d, "date") : null;
        string inDate = db.AddNotice(Required(o, "title"), Present(o, "content"), date);
        return $"notice {inDate} posted";
    }

    private static string Event(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string title = Required(o, "title");
        string content = Present(o, "content");
        string start = Time(Required(o, "start"), "start");
        string end = Time(Required(o, "end"), "end");
        return PublishEvent(db, title, content, start, end, null);
    }

    /// <summary>
    /// Publishes the event that commands the rolling notice; running games hear of it at once. The text is checked
    /// by the rules the game shows it by, so what the game would set aside is refused here.
    /// </summary>
    private static string RollingNotice(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string now = ServerClock.Format(db.Clock.UtcNow);
        if (Optional(o, "stop") != null)
        {
            if (o.ContainsKey("text") || o.ContainsKey("start") || o.ContainsKey("end"))
                throw new UsageException("--stop takes no --text, --start or --end");
            return PublishEvent(db, RollingNoticeRules.END, "", now, now, "rolling notice stopped");
        }
        string text = Required(o, "text");
        if (text.IndexOfAny(new[] { '\n', '\r' }) >= 0) throw new UsageException("--text must be one line");
        if (RollingNoticeRules.Problem(text) is { } problem) throw new UsageException("--text: " + problem);
        string end = Time(Required(o, "end"), "end");
        string? start = Optional(o, "start") is { } s ? Time(s, "start") : null;
        ServerClock.TryParse(end, out var endUtc);
        if (endUtc <= db.Clock.UtcNow) throw new UsageException($"--end {end} is not after the server's time {now}");
        if (start != null && ServerClock.TryParse(start, out var startUtc) && endUtc <= startUtc)
            throw new UsageException("--end must be after --start");
        return start == null
            ? PublishEvent(db, RollingNoticeRules.START_RIGHT_NOW, text, now, end, $"rolling notice shown from now until {end}")
            : PublishEvent(db, RollingNoticeRules.START, text, start, end, $"rolling notice shown from {start} until {end}");
    }

    private static string PublishEvent(BackendDatabase db, string title, string content, string start, string end, string? what)
    {
        using var tx = db.BeginTransaction();
        string inDate = db.AddEvent(title, content, start, end);
        db.AddNotification(null, "event", title, content, "operator");
        tx.Commit();
        return what == null ? $"event {inDate} posted" : $"event {inDate} posted: {what}";
    }

    private static string Coupon(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string code = Required(o, "code").Trim();
        if (code.Length == 0 || code.Length > 64) throw new UsageException("--code must have 1 to 64 characters");
        var items = Items(o, required: true);
        string? expires = Optional(o, "expires") is { } e ? Time(e, "expires") : null;
        int? maxUses = Optional(o, "max-uses") is { } m ? Int(m, "max-uses") : null;
        if (maxUses is <= 0) throw new UsageException("--max-uses must be positive");
        db.PutCoupon(code, items, expires, maxUses);
        return $"coupon {code} stored with {items.Count} item(s)";
    }

    private static string Version(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string store = Optional(o, "store") ?? "google";
        string key = LocalBackend.VersionKey(store);
        if (Optional(o, "clear") != null)
        {
            db.DeleteRecord(key);
            return $"version of store {store} cleared";
        }
        string version = Required(o, "version");
        var parts = version.Split('.');
        if ((parts.Length != 3 && parts.Length != 6) || parts.Any(p => !int.TryParse(p, NumberStyles.None, En, out _)))
            throw new UsageException("--version must be x.y.z or x.y.z.a.b.c (the minimum playable version)");
        int type = Optional(o, "type") is { } t ? Int(t, "type") : 0;
        db.SetRecord(key, new JsonObject { ["version"] = version, ["type"] = type }.ToJsonString());
        return $"version {version} (type {type}) stored for store {store}";
    }

    private static string TempNotice(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string contents = Required(o, "contents");
        bool use = !string.Equals(Optional(o, "use"), "false", StringComparison.OrdinalIgnoreCase);
        db.SetRecord(LocalBackend.TempNoticeKey, new JsonObject { ["isUse"] = use, ["contents"] = contents }.ToJsonString());
        return $"temporary notice stored ({(use ? "in use" : "not in use")})";
    }

    private static string Status(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        int value = Int(Required(o, "value"), "value");
        if (value is < 0 or > 2) throw new UsageException("--value must be 0, 1 or 2");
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
        JsonArray rows = path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase)
            ? CsvRows(File.ReadAllText(path))
            : JsonRows(File.ReadAllText(path));
        string fileId = Optional(o, "file-id") ?? NextFileId(db, name);
        if (!ChartCache.IsSafeName(fileId)) throw new UsageException("--file-id may hold only letters, digits, '_' and '-'");
        string explain = Optional(o, "explain") ?? "Force";
        using var tx = db.BeginTransaction();
        db.PutChartFile(fileId, name, new JsonObject { ["rows"] = rows }.ToJsonString());
        db.SelectChart(folder, name, explain, fileId);
        tx.Commit();
        return $"chart {name} file {fileId} ({rows.Count} rows) selected in folder {folder}";
    }

    private static string NextFileId(BackendDatabase db, string name)
    {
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
        var list = root as JsonArray ?? root?["rows"] as JsonArray ?? throw new OperatorException("the chart file holds no rows");
        var rows = new JsonArray();
        foreach (var node in list)
        {
            if (node is not JsonObject src) throw new OperatorException("every chart row must be an object");
            var row = new JsonObject();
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
        var lines = csv.Replace("\r\n", "\n").Split('\n').Where(l => l.Length > 0).ToList();
        if (lines.Count == 0) throw new OperatorException("the chart file is empty");
        string[] header = lines[0].Split(',');
        var rows = new JsonArray();
        foreach (string line in lines.Skip(1))
        {
            string[] cells = line.Split(',');
            var row = new JsonObject();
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
        if (!BackendCells.IsValidColumnName(table) || !BackendCells.IsValidColumnName(score) || (extra != null && !BackendCells.IsValidColumnName(extra)))
            throw new UsageException("table and column names may hold only letters, digits and '_'");
        db.PutLeaderboard(new LeaderboardDefinition(id, table, score, extra));
        return $"leaderboard {id} ranks {table}.{score}";
    }

    private static string LeaderboardReward(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        string id = Required(o, "id");
        int start = Int(Required(o, "start"), "start");
        int end = Int(Required(o, "end"), "end");
        var items = Items(o, required: true);
        foreach (var item in items)
            db.AddLeaderboardReward(id, start, end, item!["item"]!["RewardType"]!.GetValue<string>(), item["itemCount"]!.GetValue<string>());
        return $"{items.Count} reward(s) added to leaderboard {id} for ranks {start}-{end}";
    }

    /// <summary>Sets, clears or lists the values the game's remote configuration fetch answers (read at the game's next start).</summary>
    private static string RemoteConfig(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        var values = LocalBackend.RemoteConfigValues(db);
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
            values.Remove(key);
            message = $"remote configuration {key} cleared";
        }
        else
        {
            string value = Present(o, "value");
            if (value.Length > 4096) throw new UsageException("--value is too long");
            values[key] = value;
            message = $"remote configuration {key} = {value}";
        }
        db.SetRecord(LocalBackend.RemoteConfigKey, values.ToJsonString());
        return message;
    }

    private static string BoardId(LocalBackendSettings settings, string idOrKey) =>
        settings.LeaderboardIds.TryGetValue(idOrKey, out var id) ? id : idOrKey;

    private static string LeaderboardEntry(BackendDatabase db, LocalBackendSettings settings, Dictionary<string, List<string>> o)
    {
        string id = BoardId(settings, Required(o, "id"));
        var def = db.Leaderboard(id) ?? throw new OperatorException($"no leaderboard '{id}' yet (define it with 'leaderboard', or post a score from the game first)");
        string nickname = Required(o, "player").Trim();
        if (!NicknamePolicy.IsAllowedLength(nickname)) throw new UsageException($"--player must have {NicknamePolicy.MinLength} to {NicknamePolicy.MaxLength} characters");
        if (!long.TryParse(Required(o, "score"), NumberStyles.Integer, En, out long score)) throw new UsageException("--score must be a whole number");
        string? stamp = Optional(o, "stamp");
        using var tx = db.BeginTransaction();
        var account = db.FindAccount(nickname);
        if (account == null)
        {
            account = db.CreateAccount(null, null, null, "Unknown");
            db.SetNickname(account.Id, nickname);
        }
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
        string code = Required(o, "code").Trim().ToUpperInvariant();
        int start = Int(Required(o, "start"), "start");
        int end = Optional(o, "end") is { } e ? Int(e, "end") : start;
        if (start < 1 || end < start) throw new UsageException("--start and --end must give a rank range from 1");
        string reward;
        var m = System.Text.RegularExpressions.Regex.Match(code, @"^CH([1-5])_DIV([1-4])$");
        if (m.Success)
            reward = "ChapterRanking/" + m.Groups[1].Value + "_" + m.Groups[2].Value + "_" + ChapterPartitionOf(start).ToString(En);
        else if (code.StartsWith("FAME", StringComparison.Ordinal))
            reward = "FameRanking/" + FamePartitionOf(start).ToString(En);
        else
            throw new UsageException("--code must be CH<chapter 1-5>_DIV<division 1-4> or FAME");
        int days = Optional(o, "days") is { } d ? Int(d, "days") : settings.DefaultPostDays;
        if (days <= 0) throw new UsageException("--days must be positive");
        var items = new JsonArray(new JsonObject { ["item"] = new JsonObject { ["RewardType"] = reward }, ["itemCount"] = "1" });
        string range = start == end ? start.ToString(En) : start.ToString(En) + "-" + end.ToString(En);
        // A ranking post's title is its code and the ranks in parentheses, which the game reads back.
        string title = code + " (" + start.ToString(En) + " - " + end.ToString(En) + ")";
        using var tx = db.BeginTransaction();
        string inDate = db.AddPost(PostType.Rank, account.Id, title, range, items, "ranking", db.Clock.UtcNow.AddDays(days));
        db.AddNotification(account.Id, "post", title, range, "ranking");
        tx.Commit();
        return $"rank mail {inDate} ({code}, rank {range}, {reward}) posted to {account.GamerId}";
    }

    private static string Block(BackendDatabase db, Dictionary<string, List<string>> o)
    {
        var account = Player(db, Required(o, "player"));
        bool block = Optional(o, "off") == null;
        db.SetBlocked(account.Id, block);
        return $"player {account.GamerId} {(block ? "blocked" : "unblocked")}";
    }
}
