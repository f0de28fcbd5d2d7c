/*
 * Follows a rolling notice from the operator's command to the running game. The first class
 * publishes through the test bed and reads the event back through a client's event list. The other
 * two test the notification channel: one with a logged-in client, the other with a channel built
 * directly on a path that cannot be opened at first. The channel reads the database on its own
 * thread, so these tests collect what arrives in concurrent queues and wait in bounded sleep loops
 * before they compare.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

/// <summary>The operator's rolling-notice command: the event it publishes, and what it refuses.</summary>
public sealed class RollingNoticeOperatorTests
{
    /// <summary>
    /// A UTC time the given number of hours from now, negative for the past, cut to whole seconds
    /// in the form the command takes.
    /// </summary>
    private static string At(double hours) => DateTime.UtcNow.AddHours(hours).ToString("yyyy-MM-ddTHH:mm:ssZ");

    /// <summary>
    /// Asks for a list of one row through a fresh client, which the bed disposes. Calling it right
    /// after each publish relies on the newest event coming first.
    /// </summary>
    private static JsonObject NewestEvent(BackendTestBed bed)
    {
        var b = bed.Client();
        return b.Await(cb => b.GetEventList(1, cb)).FirstRow!;
    }

    private static string Cell(JsonObject row, string name) => BackendCells.GetText(row, name)!;

    [Fact]
    public void It_publishes_the_start_now_the_timed_start_and_the_stop_as_the_game_reads_them()
    {
        using var bed = new BackendTestBed();
        bed.OpOk("rolling-notice", "--text", "Hello/안녕", "--end", At(2));
        var now = NewestEvent(bed);
        Assert.Equal((RollingNoticeRules.START_RIGHT_NOW, "Hello/안녕"), (Cell(now, "title"), Cell(now, "content")));
        // No --start was given, so the command must fill in the present time; five minutes leave
        // room for a slow machine.
        Assert.True(ServerClock.TryParse(Cell(now, "startDate"), out var start) && Math.Abs((start - DateTime.UtcNow).TotalMinutes) < 5);

        bed.OpOk("rolling-notice", "--text", "Later", "--start", At(1), "--end", At(2));
        var timed = NewestEvent(bed);
        Assert.Equal(RollingNoticeRules.START, Cell(timed, "title"));
        Assert.True(ServerClock.TryParse(Cell(timed, "startDate"), out var s));
        Assert.True(ServerClock.TryParse(Cell(timed, "endDate"), out var e));
        // At(1) and At(2) are computed separately and may fall into different seconds. One second
        // is about 0.0003 hours, which rounding to two decimals absorbs.
        Assert.Equal(1.0, (e - s).TotalHours, 2);

        bed.OpOk("rolling-notice", "--stop");
        var stop = NewestEvent(bed);
        Assert.Equal((RollingNoticeRules.END, ""), (Cell(stop, "title"), Cell(stop, "content")));
    }

    /// <summary>
    /// In a --text, "/" separates the languages. So 15 texts are too many languages, " / " is two
    /// blank texts, and in the over-long case only the second text breaks the limit. "End before
    /// start" puts both times in the future, leaving their order as the only fault.
    /// </summary>
    public static TheoryData<string, string[]> Refused => new()
    {
        { "no text", new[] { "--end", At(1) } },
        { "no end", new[] { "--text", "Hi" } },
        { "end not a time", new[] { "--text", "Hi", "--end", "tonight" } },
        { "end already past", new[] { "--text", "Hi", "--end", At(-1) } },
        { "end before start", new[] { "--text", "Hi", "--start", At(2), "--end", At(1) } },
        { "two lines", new[] { "--text", "Hi\nthere", "--end", At(1) } },
        { "more texts than languages", new[] { "--text", string.Join("/", Enumerable.Repeat("x", 15)), "--end", At(1) } },
        { "over-long text", new[] { "--text", "Hi/" + new string('a', RollingNoticeRules.MAX_TEXT_LENGTH + 1), "--end", At(1) } },
        { "blank texts", new[] { "--text", " / ", "--end", At(1) } },
        { "stop with a text", new[] { "--stop", "--text", "Hi" } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void It_refuses_what_the_game_would_set_aside_and_publishes_nothing(string what, string[] args)
    {
        using var bed = new BackendTestBed();
        var (code, output) = bed.Op(new[] { "rolling-notice" }.Concat(args).ToArray());
        Assert.True(code == 2, what + ": " + output);
        var b = bed.Client();
        // Reads as a game client would: the refused command must leave no event to be listed.
        Assert.Empty(b.Await(cb => b.GetEventList(1, cb)).Rows);
    }

    /// <summary>
    /// The count is a constant separate from the enum, so adding a language fails here until both
    /// agree.
    /// </summary>
    [Fact]
    public void The_notice_rules_know_every_language_of_the_game() =>
        Assert.Equal(RollingNoticeRules.LANGUAGE_COUNT, Enum.GetValues<LanguageType>().Length);
}

/// <summary>The local backend's real-time channel and when its thread first reads the database.</summary>
public sealed class NotificationChannelStartTests
{
    [Fact]
    public void What_comes_after_the_login_is_delivered_even_before_the_channel_has_read_the_database_and_only_once()
    {
        using var bed = new BackendTestBed();
        // Sent before the login, so it must not be delivered; the comparison below has no "post:"
        // entry.
        bed.OpOk("mail", "--title", "BeforeLogin", "--content", "c");
        var ana = bed.Client("ana");
        ana.NewGuest("Ana");
        // Published between the login and the channel's first read (a thread that starts late on a busy machine).
        bed.OpOk("rolling-notice", "--text", "Hi", "--end", DateTime.UtcNow.AddHours(1).ToString("yyyy-MM-ddTHH:mm:ssZ"));

        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var channel = ana.Notifications;
        // The handlers are attached before Connect, so that nothing from the channel's first read
        // can be missed.
        channel.NewPostCreated += (_, title, _, _) => seen.Enqueue("post:" + title);
        channel.NewEventCreated += (title, _) => seen.Enqueue("event:" + title);
        channel.Connect(true, 1000, 5000, 1000);
        for (int i = 0; i < 200 && seen.IsEmpty; i++) Thread.Sleep(10);
        // The bed's clients poll every 20 ms, so this pause covers several more reads in which a
        // duplicate or the earlier mail would turn up.
        Thread.Sleep(100);
        Assert.Equal(new[] { "event:" + RollingNoticeRules.START_RIGHT_NOW }, seen);

        // A second connection of the same session delivers only what is new to it.
        channel.Disconnect();
        channel.Connect(true, 1000, 5000, 1000);
        bed.OpOk("rolling-notice", "--stop");
        for (int i = 0; i < 200 && seen.Count < 2; i++) Thread.Sleep(10);
        Thread.Sleep(100);
        channel.Disconnect();
        // The whole sequence is compared: the start still appears once, so reconnecting did not
        // deliver it again.
        Assert.Equal(new[] { "event:" + RollingNoticeRules.START_RIGHT_NOW, "event:" + RollingNoticeRules.END }, seen);
    }
}

/// <summary>The real-time channel when it cannot read the backend's database for a while.</summary>
public sealed class NotificationChannelReconnectTests : IDisposable
{
    /// <summary>
    /// Not a BackendTestBed, because here the database's own path must first be taken by a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelvorn-channel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would stop the folder from
        // being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // The database cannot be opened at first (a folder stands where it should be); then it can, and the operator
    // pushes a start. A channel asked to reconnect delivers the push; one that is not stays closed and says so.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_channel_that_lost_the_database_reconnects_when_asked_and_delivers_what_came_meanwhile(bool autoReconnect)
    {
        string path = Path.Combine(_folder, "backend.db");
        Directory.CreateDirectory(path);
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var lost = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var clock = new ServerClock();
        var channel = new LocalNotificationChannel(path, clock, TimeSpan.FromMilliseconds(20), () => 1, log.Enqueue, () => 0);
        channel.NewEventCreated += (title, _) => seen.Enqueue(title);
        channel.Disconnected += lost.Enqueue;
        channel.Connect(autoReconnect, 1000, 5000, 20);
        // Waits for the first logged failure. If the path were freed earlier, the channel could
        // open the database at once and never lose it.
        for (int i = 0; i < 200 && log.IsEmpty; i++) Thread.Sleep(10);
        Assert.NotEmpty(log);

        // Works only while the folder is empty; after that BackendDatabase can create its file
        // under the same path.
        Directory.Delete(path);
        using (var db = new BackendDatabase(path, clock)) db.AddNotification(null, "event", RollingNoticeRules.START_RIGHT_NOW, "", "operator");
        // Without reconnecting nothing arrives, so that case waits the full 300 rounds, about
        // three seconds.
        for (int i = 0; i < 300 && seen.IsEmpty; i++) Thread.Sleep(10);
        Thread.Sleep(100);
        // Has to be read before Disconnect, which closes the channel in either case.
        bool connected = channel.IsConnected;
        channel.Disconnect();

        Assert.Equal(autoReconnect ? new[] { RollingNoticeRules.START_RIGHT_NOW } : Array.Empty<string>(), seen);
        Assert.Equal(autoReconnect, connected);
        // Exactly one report in each case: a loss that is being retried is not announced, and
        // Disconnect on a channel already closed by a loss adds no second report.
        Assert.Equal(autoReconnect ? "disconnected by the client" : "connection lost", Assert.Single(lost));
    }
}
