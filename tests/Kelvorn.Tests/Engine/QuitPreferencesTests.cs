/*
 * Checks when preferences reach the disk: at quit, by the auto-save, and through SaveIfChanged.
 * The tests share one method: let a first write create prefs.json, set its write time to a date
 * long past, act, and then see whether the time has moved. Values are read back through a new
 * PreferenceStore on the same folder, so they come from the file and not from the running host's
 * memory. Each test instance works in its own temporary folder, which Dispose removes.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Data;

namespace Kelvorn.Tests.Engine;

/// <summary>
/// Quitting writes the preferences only when something changed, and never loses a change: a value set just
/// before quitting, or one whose earlier save failed, is on disk after the quit.
/// </summary>
public sealed class QuitPreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvorn-quitprefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Any real write moves the file time far away from this date, so a write is noticed without
    /// sleeping and whatever the precision of the file system's clock.
    /// </summary>
    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        // Cleaning up is best effort. A folder that was never made raises
        // DirectoryNotFoundException, which is an IOException, so that case passes quietly as
        // well.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    private void RunGameOneFrameAndQuit()
    {
        // The host is disposed when the method returns, so a second call starts a new runtime that
        // finds only what the first left in the folder.
        using var host = ShippedData.StartHost(ShippedData.Root, _dir);
        AssetManager.StartPreload();
        GameBootstrap.Register(host.Runtime);
        host.RunFrames(1);
        host.Runtime.Quit();
    }

    [Fact]
    public void A_second_start_of_the_game_that_quits_after_its_first_frame_leaves_the_preferences_file_alone()
    {
        RunGameOneFrameAndQuit();
        Assert.True(File.Exists(PrefsFile), "the first start records its preferences");
        string first = File.ReadAllText(PrefsFile);
        File.SetLastWriteTimeUtc(PrefsFile, LongAgo);

        RunGameOneFrameAndQuit();

        Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(PrefsFile));
        // The contents are compared as well as the time, so the test also notices a change that
        // leaves the time alone.
        Assert.Equal(first, File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_value_changed_in_the_last_frame_is_written_by_the_quit()
    {
        using (var host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, LogToConsole = false, LogToFile = false }))
        {
            Prefs.SetInt("k", 1);
            host.RunFor(1.5); // the auto-save writes it
            // The time is set back only after the auto-save has written the 1; from here on, a
            // moved time can come only from the later change.
            File.SetLastWriteTimeUtc(PrefsFile, LongAgo);
            Prefs.SetInt("k", 2); // no auto-save before the quit
            host.RunFrames(1);
            host.Runtime.Quit();
            Assert.NotEqual(LongAgo, File.GetLastWriteTimeUtc(PrefsFile));
            // Read while the host is still alive, so the value must have been written by Quit and
            // not by the disposal that follows.
            Assert.Equal(2, new PreferenceStore(_dir).GetInt("k"));
        }
    }

    [Fact]
    public void A_change_whose_save_failed_stays_marked_and_is_written_by_the_quit()
    {
        using var host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, LogToConsole = false, LogToFile = false });
        string blocker = PrefsFile + ".tmp";
        Directory.CreateDirectory(blocker); // the temporary file cannot be made
        Prefs.SetInt("k", 7);
        host.Runtime.SavePreferences();
        // The failed save neither throws nor clears the mark. If it cleared the mark, Quit would
        // see nothing to write and the 7 would be lost.
        Assert.True(host.Runtime.Preferences.IsDirty);
        Assert.False(File.Exists(PrefsFile));

        // With the blocking folder gone the temporary file can be made again, so the quit can
        // succeed where the earlier save could not.
        Directory.Delete(blocker);
        host.Runtime.Quit();

        Assert.False(host.Runtime.Preferences.IsDirty);
        Assert.Equal(7, new PreferenceStore(_dir).GetInt("k"));
    }
}

/// <summary>
/// The start-up's and the login's writes of what the preferences already hold (the stored push choice, the login
/// type, the last account's name) write no file; a changed value is written and synced at once as before.
/// </summary>
public sealed class SaveIfChangedPreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvorn-saveifchanged-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    [Theory]
    [InlineData("the same value again", 7, false)]
    [InlineData("another value", 8, true)]
    public void Setting_a_value_then_saving_if_changed_writes_only_a_change(string what, int value, bool written)
    {
        using (var host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, LogToConsole = false, LogToFile = false }))
        {
            Prefs.SetInt("k", 7);
            Prefs.SetString("name", "Mira");
            Prefs.Save();
        }

        // Set back only after the first host is disposed, so nothing that host does on its way out
        // can move the time.
        File.SetLastWriteTimeUtc(PrefsFile, LongAgo);
        using (var host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, LogToConsole = false, LogToFile = false }))
        {
            Prefs.SetInt("k", value);
            Prefs.SetString("name", "Mira");
            Prefs.SaveIfChanged();

            // With 7 the stored value is set again and the time must stay; with 8 it must move.
            // The unchanged name is set in both cases and must not cause a write by itself.
            Assert.True(written == (File.GetLastWriteTimeUtc(PrefsFile) != LongAgo), what);
            Assert.Equal(value, new PreferenceStore(_dir).GetInt("k"));
            Assert.False(host.Runtime.Preferences.IsDirty, what);
        }
    }

    [Fact]
    public void A_returning_player_logging_in_as_before_leaves_the_login_type_on_disk_as_it_was_and_a_new_type_is_written()
    {
        using (var host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, LogToConsole = false, LogToFile = false }))
        {
            var server = new GameObject("ServerManager").AddComponent<ServerManager>();
            server.SetLoginType(LoginType.Guest);
            // The first SetLoginType has already made the file, which this call needs, since
            // setting the time of a missing file throws.
            File.SetLastWriteTimeUtc(PrefsFile, LongAgo);

            server.SetLoginType(LoginType.Guest);
            Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(PrefsFile));

            server.SetLoginType(LoginType.Google);
            // No frame has run since the call, so the write happened inside SetLoginType and not
            // through the auto-save.
            Assert.NotEqual(LongAgo, File.GetLastWriteTimeUtc(PrefsFile));
            Assert.Equal((int)LoginType.Google, new PreferenceStore(_dir).GetInt(ServerManager.PREF_LOGIN_TYPE));
        }
    }
}
