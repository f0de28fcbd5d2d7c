/*
 * Checks how settings, token, database, save, event and preference files behave when they are
 * damaged, too widely readable or impossible to write. Each test builds its files in a scratch
 * folder, calls the loader, backend or program entry point on them, then inspects what is left on
 * disk: the live file, its set-aside copies or its permission bits. Setup creates the folder
 * before a test and Dispose removes it afterwards. Tests that swap process-wide state, such as the
 * console's error writer or an AppDomain event handler, put it back in a finally block.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Save;

/// <summary>
/// The loaders that promise defaults keep that promise for every malformed file (and set it aside), the
/// login secrets survive a damaged file where they can still be read, and the folders and files of the
/// player's data are their own.
/// </summary>
public sealed class SettingsAndFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets
    /// its own folder and no set-aside copy from one row is counted in another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelvorn-files-" + Guid.NewGuid().ToString("N"));

    public SettingsAndFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // SQLite connections are pooled, and a pooled connection keeps its database file open
        // after it is disposed. Without this call the delete below could fail on platforms that
        // refuse to remove open files.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Cleanup is best effort: a file still held or protected leaves a temp folder behind but
        // does not fail the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("{\"ServerTimeOffset\":\"soon\"}")]          // a text where a number belongs
    [InlineData("{\"DefaultPostDays\":1.5}")]                // a fraction for a whole number
    [InlineData("{\"DefaultPostDays\":99999999999}")]        // a number too large
    [InlineData("{\"ServerTimeOffset\":1e300}")]
    [InlineData("{\"NotificationPollInterval\":-5}")]
    [InlineData("{\"Faults\":3}")]
    [InlineData("{\"Faults\":\"\",\"Faults\":\"Logout=failing\"}")] // a repeated member
    [InlineData("[1,2]")]
    [InlineData("{")]
    public void A_malformed_backend_settings_file_gives_the_defaults_and_is_set_aside(string json)
    {
        string path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, json);
        var s = LocalBackendSettings.LoadOrDefault(path, out string? problem);
        // Defaults are read from a fresh settings object, not written as numbers here, so changing
        // a default does not break the test.
        Assert.Equal(new LocalBackendSettings().ServerTimeOffset, s.ServerTimeOffset);
        Assert.Equal(new LocalBackendSettings().DefaultPostDays, s.DefaultPostDays);
        Assert.NotNull(problem);
        Assert.False(File.Exists(path));
        // Single demands exactly one copy, and its text must match the input, so the user's
        // damaged settings can still be examined or repaired by hand.
        Assert.Equal(json, File.ReadAllText(PrivateFiles.AsideCopies(path).Single()));
        // The operator's tool reports the same file as an error instead of starting on the defaults.
        File.WriteAllText(path, json);
        var w = new StringWriter();
        // The file had been moved away by the load above, so it is written again first. Here the
        // bad settings must end the command with exit code 1.
        Assert.Equal(1, BackendOperator.Run(new[] { "--db", Path.Combine(_folder, "b.db"), "--settings", path, "notice", "--title", "t", "--content", "c" }, w));
    }

    [Theory]
    [InlineData("{\"KeyDerivationIterations\":1000.5}")]    // not a whole number
    [InlineData("{\"KeyDerivationIterations\":\"many\"}")]
    [InlineData("{\"KeyDerivationIterations\":99999999999}")]
    [InlineData("{\"Password\":5}")]
    [InlineData("{\"FileName\":\"a\",\"FileName\":\"b\"}")]
    [InlineData("not json")]
    public void A_malformed_save_settings_file_gives_the_defaults_and_is_set_aside(string json)
    {
        string path = Path.Combine(_folder, SaveFileSettings.SettingsFileName);
        File.WriteAllText(path, json);
        var s = SaveFileSettings.LoadOrDefault(_folder, out string? problem);
        // Two separate instances are compared, so this relies on SaveFileSettings having value
        // equality.
        Assert.Equal(new SaveFileSettings(), s);
        Assert.NotNull(problem);
        Assert.Single(PrivateFiles.AsideCopies(path));
    }

    /// <summary>
    /// Two distinct secrets, so a plain text search of the stored file tells which of them
    /// survived.
    /// </summary>
    private const string Guest = "GuestSecretOfThePlayer_0123456789abcdef";
    private const string Refresh = "RefreshSecretOfThePlayer_0123456789abcd";

    /// <summary>
    /// A repeated member with the same value still gives the guest id, while a refresh token given
    /// twice with different values is dropped. In that third row the other value contains the
    /// Refresh text too, so finding no match proves that neither candidate was kept.
    /// </summary>
    public static IEnumerable<object[]> TokenFiles() => new[]
    {
        // file content, guest recovered, refresh token recovered
        new object[] { "{\"guest_id\":\"" + Guest + "\",\"guest_id\":\"" + Guest + "\"}", true, false },
        new object[] { "{\"refresh_token\":\"" + Refresh + "\",\"guest_id\":\"" + Guest + "\"", true, true }, // cut short
        new object[] { "{\"refresh_token\":\"" + Refresh + "\",\"refresh_token\":\"other_" + Refresh + "\",\"guest_id\":\"" + Guest + "\"}", true, false },
        new object[] { "{\"guest_id\":17}", false, false },
        new object[] { "\u0000garbage", false, false },
    };

    [Theory]
    [MemberData(nameof(TokenFiles))]
    public void A_damaged_tokens_file_is_kept_aside_and_what_can_be_read_is_kept(string content, bool guestKept, bool refreshKept)
    {
        string tokens = Path.Combine(_folder, "backend_tokens.json");
        File.WriteAllText(tokens, content);
        // Constructing the backend is enough: reading, setting aside and rewriting the tokens must
        // all be done by the time the constructor returns.
        using var b = new LocalBackend(new LocalBackendOptions { DatabasePath = Path.Combine(_folder, "backend.db"), TokenFilePath = tokens });
        Assert.NotNull(b.TokenDamage);
        Assert.Equal(guestKept, b.TokenDamage!.GuestIdentityRecovered);
        Assert.Equal(content, File.ReadAllText(PrivateFiles.AsideCopies(tokens).Single()));
        // The guest identity alone decides the kind of problem: the third row loses its refresh
        // token but is still reported as TokensRecovered.
        Assert.Contains(b.StartupProblems, p => p.Kind == (guestKept ? BackendStartupProblemKind.TokensRecovered : BackendStartupProblemKind.TokensLost));
        // The tokens file may be absent when nothing was recovered; that counts as neither secret
        // kept.
        string kept = File.Exists(tokens) ? File.ReadAllText(tokens) : "";
        Assert.Equal(guestKept, kept.Contains(Guest, StringComparison.Ordinal));
        Assert.Equal(refreshKept, kept.Contains(Refresh, StringComparison.Ordinal));
        // Parse throws on incomplete JSON, so the cut-short row fails here if its text was merely
        // copied back.
        if (kept.Length > 0) Assert.NotNull(JsonNode.Parse(kept)); // stored cleanly again
    }

    [Fact]
    public void A_damaged_database_is_kept_aside_and_a_new_one_started()
    {
        string db = Path.Combine(_folder, "backend.db");
        // 4096 letters lack the header that every SQLite database starts with, so the file cannot
        // be opened as one.
        File.WriteAllText(db, new string('x', 4096));
        using var b = new LocalBackend(new LocalBackendOptions { DatabasePath = db });
        Assert.Contains(b.StartupProblems, p => p.Kind == BackendStartupProblemKind.DatabaseSetAside);
        Assert.Equal(new string('x', 4096), File.ReadAllText(PrivateFiles.AsideCopies(db).Single()));
        // A login has to succeed, which shows that the replacement database is usable and not just
        // present.
        Assert.True(b.Await(cb => b.GuestLogin(cb)).IsSuccess);
    }

    [Fact]
    public void The_data_folder_and_the_backend_files_are_readable_only_by_the_user()
    {
        // Unix permission bits do not exist on Windows, where reading them throws, so the test
        // ends early there.
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(_folder, "new-player");
        // The steps in this block produce the files listed below. The backend is disposed first
        // and the host after it, before any mode is read.
        using (var host = new HeadlessHost(new EngineOptions { UserDataDir = data, LogToConsole = false, LogToFile = true }))
        {
            Prefs.SetInt("x", 1);
            Prefs.Save();
            EngineLog.Info("a line");
            using var b = new LocalBackend(LocalBackendPaths.OptionsFor(data));
            Assert.True(b.Await(cb => b.GuestLogin(cb)).IsSuccess);
            // The events file, where the game keeps it, rotated once: its lines carry the install's and player's ids.
            var events = new FileEventSink(Path.Combine(data, GameSdkServices.EVENTS_FOLDER), maxBytes: 300);
            for (int i = 0; i < 4; i++)
                events.TrackEvent(new AttributionEvent("kps001", null, null, new[] { new CallbackParameter("gamer_id", "gamer-" + i) }));
            // Confirms that the four events passed the 300-byte limit, so a rotated file really
            // exists for the mode check.
            Assert.True(File.Exists(events.RotatedPath(1)));
        }
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Folders carry the execute bit as well, because without it the owner could not enter
        // them: 0700 for folders against 0600 for files.
        Assert.Equal(Owner | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        Assert.Equal(Owner | UnixFileMode.UserExecute, File.GetUnixFileMode(LocalBackendPaths.Folder(data)));
        Assert.Equal(Owner | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(data, GameSdkServices.EVENTS_FOLDER)));
        // The comparison is exact, so a single extra group or other bit fails, and the message
        // names the file and its mode.
        foreach (string file in new[] { "prefs.json", "logs/kelvorn.log", "backend/backend.db", "backend/backend_tokens.json", "backend/" + LocalBackend.ReceiptKeyFileName,
                     GameSdkServices.EVENTS_FOLDER + "/" + FileEventSink.FILE_NAME, GameSdkServices.EVENTS_FOLDER + "/events.1.jsonl" })
            Assert.True(Owner == File.GetUnixFileMode(Path.Combine(data, file)), file + " is " + File.GetUnixFileMode(Path.Combine(data, file)));
    }

    [Fact]
    public void Files_left_readable_by_others_by_older_builds_become_the_users_own()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // This is 0644: the owner reads and writes, everyone else reads.
        const UnixFileMode Open = Owner | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        string save = Path.Combine(_folder, "SaveFile.kvs");
        var file = SaveFile.Open(save, "pw", 1000);
        file.Write();
        // The second write is there so that a .bak exists beside the save; setting the mode of a
        // missing file would throw.
        file.Write();
        File.SetUnixFileMode(save, Open);
        File.SetUnixFileMode(save + ".bak", Open);
        string db = Path.Combine(_folder, "backend.db");
        using (var first = new LocalBackend(new LocalBackendOptions { DatabasePath = db })) { }
        // Releases the pooled connection, so the database is opened anew below and not through a
        // handle from the first backend.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        File.SetUnixFileMode(db, Open);

        string events = Path.Combine(_folder, "events");
        Directory.CreateDirectory(events);
        File.SetUnixFileMode(events, Open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        File.WriteAllText(Path.Combine(events, FileEventSink.FILE_NAME), "");
        File.SetUnixFileMode(Path.Combine(events, FileEventSink.FILE_NAME), Open);
        File.WriteAllText(Path.Combine(events, "events.1.jsonl"), "{}\n");
        File.SetUnixFileMode(Path.Combine(events, "events.1.jsonl"), Open);

        // Nothing is written through this result: opening alone must tighten both the save and its
        // .bak.
        SaveFile.Open(save, "pw", 1000);
        using var b = new LocalBackend(new LocalBackendOptions { DatabasePath = db });
        new FileEventSink(events).TrackEvent(new AttributionEvent("kps001", null, null, Array.Empty<CallbackParameter>()));
        Assert.Equal(Owner, File.GetUnixFileMode(save));
        Assert.Equal(Owner, File.GetUnixFileMode(save + ".bak"));
        Assert.Equal(Owner, File.GetUnixFileMode(db));
        Assert.Equal(Owner | UnixFileMode.UserExecute, File.GetUnixFileMode(events));
        Assert.Equal(Owner, File.GetUnixFileMode(Path.Combine(events, FileEventSink.FILE_NAME)));
        // The rotated file must be tightened too, not only the one that receives new events.
        Assert.Equal(Owner, File.GetUnixFileMode(Path.Combine(events, "events.1.jsonl")));
    }

    [Fact]
    public void A_folder_is_synced_after_a_rename_where_the_platform_allows_it_and_a_missing_folder_is_told_without_a_fault()
    {
        if (OperatingSystem.IsWindows()) return;
        // An exception thrown and swallowed inside the call counts as a fault: the stack at the throw names the call.
        var faults = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        EventHandler<System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs> seen = (_, e) =>
        {
            // FirstChanceException is raised for the whole process, so exceptions from tests
            // running on other threads are filtered out. It fires before the stack unwinds, so the
            // trace still holds the method that was running at the throw.
            if (Environment.CurrentManagedThreadId == thread) faults.Add(e.Exception.GetType().Name + " " + Environment.StackTrace);
        };
        AppDomain.CurrentDomain.FirstChanceException += seen;
        try
        {
            // The "sub" folder is not created beforehand, so the write has to make it.
            PrivateFiles.WriteAtomically(Path.Combine(_folder, "sub", "file.json"), "{}"u8);
            Assert.True(PrivateFiles.SyncFolder(Path.Combine(_folder, "sub")));
            Assert.True(PrivateFiles.SyncFolder(_folder));
            Assert.False(PrivateFiles.SyncFolder(Path.Combine(_folder, "missing")));
        }
        finally { AppDomain.CurrentDomain.FirstChanceException -= seen; }
        Assert.DoesNotContain(faults, f => f.Contains(nameof(PrivateFiles.SyncFolder), StringComparison.Ordinal));
    }

    [Fact]
    public void Preferences_that_cannot_be_saved_are_said_once()
    {
        string data = Path.Combine(_folder, "prefs-fail");
        using var host = new HeadlessHost(new EngineOptions { UserDataDir = data, LogToConsole = false, LogToFile = false });
        var said = new List<string>();
        host.Runtime.PreferencesUnsaved += said.Add;
        // A directory occupying the temporary file's path makes each save fail until it is
        // removed.
        Directory.CreateDirectory(Path.Combine(data, "prefs.json.tmp")); // the temporary file cannot be made
        for (int i = 0; i < 5; i++)
        {
            Prefs.SetInt("x", i);
            Prefs.Save();
            host.RunFrames(70);
        }
        // Five changed values and five failed saves must give one event and one log entry, not one
        // per attempt.
        Assert.Single(said);
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        Directory.Delete(Path.Combine(data, "prefs.json.tmp"));
        // No value is set again before this save, so the change from the failed attempts must
        // still be pending.
        Prefs.Save();
        Assert.Contains("\"x\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file")]
    [InlineData("file/below")]
    public void An_unusable_data_folder_is_one_line_and_exit_code_2(string kind)
    {
        string file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "x");
        // Covers an empty path, a path that is already a regular file, and a path below a regular
        // file, where no folder can be created.
        string dir = kind switch { "" => "", "file" => file, _ => Path.Combine(file, "below") };
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        try
        {
            // Both entry points, the game and the backend command, must refuse the folder in the
            // same way.
            Assert.Equal(2, Kelvorn.Desktop.Program.Main(new[] { "--data-dir", dir, "--headless", "--frames", "1" }));
            Assert.Equal(2, Kelvorn.Desktop.Program.Main(new[] { "backend", "--data-dir", dir, "notice", "--title", "t", "--content", "c" }));
        }
        finally { Console.SetError(saved); }
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line from each of the two runs; a stack trace or a second message would raise the
        // count.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains("--data-dir", l));
    }
}
