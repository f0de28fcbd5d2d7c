/*
 * Runs the whole game on a data folder spoiled beforehand and checks that the title still comes
 * and the player is told. A test writes its damage into the folder of its FlowTestBed, starts a
 * run, waits for the title and then reads the information popup. The order matters, because the
 * damage has to be on disk before the run opens its files. The first class covers damaged save,
 * login, settings and database files; the second covers a backend folder that cannot be created.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>
/// A table of damaged files of a returning player's data folder and what the whole game does with each: it
/// reaches the title (no blank screen, no endless loading), sets the bad file aside, and says so on the
/// information popup once the screens exist.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    /// <summary>
    /// xUnit calls this after each test case: the bed ends the run, puts back process-wide settings
    /// and tries to delete its temporary folder.
    /// </summary>
    public void Dispose() => _bed.Dispose();

    /// <summary>Also as the executable launches the game, where the save file is opened on a worker.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_damaged_files_found_at_start_are_both_said(bool launched)
    {
        Directory.CreateDirectory(BackendFolder);
        SaveWithDamagedFileAndGoodBackup();
        File.WriteAllText(LocalBackendPaths.Settings(_bed.Folder), "{\"ServerTimeOffset\":\"soon\"}");
        // The two values differ and are numbers, and the login counts as lost. In the table below,
        // a member repeated with the same text is recovered instead.
        File.WriteAllText(Path.Combine(BackendFolder, "backend_tokens.json"), "{\"guest_id\":1,\"guest_id\":2}");
        if (launched) _bed.LaunchAndBoot();
        else _bed.Start();
        _bed.ReachTitle();
        Assert.Equal("from the backup", SaveAndLoadManager.Instance.GetSavedString("kept", ""));
        // All three notices must be in the one popup text, so a later notice may not replace an
        // earlier one.
        string shown = FlowTestBed.Popups.infoPopup!.commentText!.Text;
        foreach (string key in new[] { "SAVE_FILE_RESTORED", "BACKEND_SETTINGS_SET_ASIDE", "LOGIN_FILE_LOST" })
            Assert.Contains(SRTools.GetLocalizedString(key), shown);
    }

    private string BackendFolder => LocalBackendPaths.Folder(_bed.Folder);

    private string SavePath => Path.Combine(_bed.Folder, SaveFileSettings.DefaultFileName);

    /// <summary>A save file written twice by this install (so its backup is a good copy), then the file itself cut short.</summary>
    private void SaveWithDamagedFileAndGoodBackup()
    {
        // The file must be written with the key kept in this install's backend folder, the one the
        // game will open it with; callers create that folder first.
        string key = PrivateFiles.LoadOrCreateSecret(Path.Combine(BackendFolder, SaveFileSettings.InstallKeyFileName));
        var file = SaveFile.Open(SavePath, key, 1000);
        file.Set("kept", SaveValue.Of("from the backup"));
        file.Write();
        file.Write();
        // Only the first 20 bytes of the main file remain. The backup is left alone, so the stored
        // value can come only from there.
        File.WriteAllBytes(SavePath, File.ReadAllBytes(SavePath)[..20]);
    }

    /// <summary>
    /// Each row holds the damage, the text key of its notice and the spoiled file's path with
    /// ".damaged" added. The damage text must match a case label in the test's switch exactly, or
    /// nothing is spoiled; its opening words also decide whether the log is checked.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "save cut short, backup good", "SAVE_FILE_RESTORED", "SaveFile.kvs.damaged" },
        new object[] { "tokens with a repeated member", "LOGIN_FILE_RECOVERED", "backend/backend_tokens.json.damaged" },
        new object[] { "tokens not JSON", "LOGIN_FILE_LOST", "backend/backend_tokens.json.damaged" },
        new object[] { "backend settings: a text for a number", "BACKEND_SETTINGS_SET_ASIDE", "backend/settings.json.damaged" },
        new object[] { "backend settings: a fraction for a whole number", "BACKEND_SETTINGS_SET_ASIDE", "backend/settings.json.damaged" },
        new object[] { "backend settings: a number too large", "BACKEND_SETTINGS_SET_ASIDE", "backend/settings.json.damaged" },
        new object[] { "backend database not a database", "BACKEND_DATABASE_SET_ASIDE", "backend/backend.db.damaged" },
        new object[] { "backend database empty, the login file names an account", "BACKEND_DATABASE_EMPTY", "backend/backend.db.damaged" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_set_aside_and_the_player_is_told_once_the_screens_exist(string damage, string noticeKey, string keptAs)
    {
        const string guest = "GuestIdentityOfThisPlayer0123456789abcdef";
        Directory.CreateDirectory(BackendFolder);
        switch (damage)
        {
            case "save cut short, backup good": SaveWithDamagedFileAndGoodBackup(); break;
            case "tokens with a repeated member":
                File.WriteAllText(Path.Combine(BackendFolder, "backend_tokens.json"), "{\"guest_id\":\"" + guest + "\",\"guest_id\":\"" + guest + "\"}");
                break;
            case "tokens not JSON": File.WriteAllText(Path.Combine(BackendFolder, "backend_tokens.json"), "\u0000\u0001garbage"); break;
            case "backend settings: a text for a number": File.WriteAllText(LocalBackendPaths.Settings(_bed.Folder), "{\"ServerTimeOffset\":\"soon\"}"); break;
            case "backend settings: a fraction for a whole number": File.WriteAllText(LocalBackendPaths.Settings(_bed.Folder), "{\"DefaultPostDays\":1.5}"); break;
            case "backend settings: a number too large": File.WriteAllText(LocalBackendPaths.Settings(_bed.Folder), "{\"ServerTimeOffset\":1e300}"); break;
            case "backend database not a database": File.WriteAllText(LocalBackendPaths.Database(_bed.Folder), "this is not a database file, and it is long enough to be read"); break;
            // SQLite accepts a zero-byte file as a new, empty database, so the file alone shows no
            // damage. The login file naming an account is what reveals that data is missing.
            case "backend database empty, the login file names an account":
                File.WriteAllText(Path.Combine(BackendFolder, "backend_tokens.json"), "{\"guest_id\":\"" + guest + "\"}");
                File.WriteAllBytes(LocalBackendPaths.Database(_bed.Folder), Array.Empty<byte>());
                break;
        }

        _bed.Start();
        _bed.ReachTitle();

        var popup = FlowTestBed.Popups.infoPopup!;
        string expected = SRTools.GetLocalizedString(noticeKey);
        // Every string contains the empty one, so a notice without text would slip through the
        // Contains check below.
        Assert.False(string.IsNullOrEmpty(expected), noticeKey + " has no text");
        Assert.True(popup.isOpen, damage + ": no message on screen");
        Assert.Contains(expected, popup.commentText!.Text);
        // Cutting off the suffix turns "backend/settings.json.damaged" into
        // "backend/settings.json", the path whose set-aside copies are counted. Exactly one must
        // exist.
        Assert.True(PrivateFiles.AsideCopies(Path.Combine(_bed.Folder, keptAs[..^".damaged".Length])).Count == 1, damage + ": the damaged file was not kept");
        // Showing a notice must also take it off the pending list.
        Assert.Empty(PlayerNotices.PendingKeys);

        if (damage.StartsWith("tokens", StringComparison.Ordinal) || damage.StartsWith("backend database", StringComparison.Ordinal))
        {
            string logged = damage.StartsWith("tokens", StringComparison.Ordinal) ? "login file damaged" : "backend database";
            Assert.Contains(_bed.Rt.Log.Recent, e => e.Level >= LogLevel.Warning && e.Message.Contains(logged, StringComparison.Ordinal));
        }

        if (damage == "save cut short, backup good")
            Assert.Equal("from the backup", SaveAndLoadManager.Instance.GetSavedString("kept", ""));
        // Recovery has to keep the guest identity in the login file under its usual name, or the
        // player would lose the account.
        if (damage == "tokens with a repeated member")
            Assert.Contains(guest, File.ReadAllText(Path.Combine(BackendFolder, "backend_tokens.json")));

        // Shown once: the next run finds nothing damaged and shows nothing.
        _bed.Start();
        _bed.ReachTitle();
        Assert.False(FlowTestBed.Popups.infoPopup!.isOpen);
    }
}

/// <summary>A data folder the game cannot write is said on screen; the game still reaches the title.</summary>
public sealed class UnwritableFolderTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_backend_folder_that_cannot_be_made_is_said_on_screen_and_the_title_still_comes(bool launched)
    {
        // Where the backend folder belongs there is a file: nothing can be created in it (as in a read-only folder).
        string backend = LocalBackendPaths.Folder(_bed.Folder);
        // The bed's constructor has already made this folder, and a file cannot be written at a
        // path that a folder occupies.
        if (Directory.Exists(backend)) Directory.Delete(backend, true);
        File.WriteAllText(backend, "not a folder");
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000 };

        if (launched) _bed.LaunchAndBoot();
        else _bed.Start();
        _bed.ReachTitle();

        var popup = FlowTestBed.Popups.infoPopup!;
        Assert.True(popup.isOpen);
        Assert.Contains(SRTools.GetLocalizedString("DATA_FOLDER_NOT_WRITABLE"), popup.commentText!.Text);
        // The game must leave the obstructing file as it was, not delete or replace it to make
        // room.
        Assert.Equal("not a folder", File.ReadAllText(backend));
    }
}
