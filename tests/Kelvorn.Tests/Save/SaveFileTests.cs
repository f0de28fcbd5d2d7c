/*
 * Exercises the local save file through restarts, damage, failed writes, key changes and account
 * wipes, and checks what the next start reads back. One bed holds the running game and its user
 * folder. Stop, Start and Restart close and reopen the save on that same folder, so whatever
 * survives them came from disk. Tests put values in with CustomLocalSave, whose last argument asks
 * for a write at once; after false, SyncData does the writing. Settings, the write hook and the
 * recovery event are static, so tests set them before the restart or write they should affect.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no two cases share a bed or
    /// a recovery list.
    /// </summary>
    private readonly SaveTestBed _bed = new();
    /// <summary>
    /// Statuses announced by the recovery event, in order. The field initializer runs before the
    /// constructor body, so the list exists when its Add is subscribed.
    /// </summary>
    private readonly List<SaveFileOpenStatus> _recoveries = new();

    public SaveFileTests() => SaveAndLoadManager.saveFileRecovered += _recoveries.Add;

    public void Dispose()
    {
        // The event is static and would keep this instance reachable and called after its test.
        // The removal works because two delegates made from the same list and method compare
        // equal.
        SaveAndLoadManager.saveFileRecovered -= _recoveries.Add;
        _bed.Dispose();
    }

    /// <summary>
    /// Goes through the live save object. Tests that need the path while the bed is stopped build
    /// it from UserFolder or copy it beforehand.
    /// </summary>
    private string SavePath => _bed.Save.File.FilePath;

    [Fact]
    public void Every_value_type_loads_back_with_its_type_after_a_restart()
    {
        // Each row pairs a stored value with the typed getter that reads it and the text expected
        // back. Where a getter takes a fallback, the fallback gives a different text, so a lost
        // key cannot pass: the empty list is read with a fallback of 9, and "" is expected, not
        // "9".
        var cases = new (string Key, SaveValue Value, Func<SaveAndLoadManager, string, string> Read, string Expected)[]
        {
            ("int", SaveValue.Of(int.MinValue), (m, k) => m.GetSavedInt(k, 0).ToString(SRTools.usCulture), "-2147483648"),
            ("long", SaveValue.Of(long.MaxValue), (m, k) => m.GetSavedLong(k, 0).ToString(SRTools.usCulture), "9223372036854775807"),
            ("float", SaveValue.Of(3.25e-7f), (m, k) => m.GetSavedFloat(k, 0).ToString("R", SRTools.usCulture), "3.25E-07"),
            ("text", SaveValue.Of("한국어 / | \n ünï"), (m, k) => m.GetSavedString(k, "?"), "한국어 / | \n ünï"),
            ("emptyText", SaveValue.Of(""), (m, k) => m.GetSavedString(k, "?"), ""),
            ("ints", SaveValue.Of(new List<int> { -1, 0, int.MaxValue }), (m, k) => string.Join(";", m.GetSavedIntList(k, new() { 9 })), "-1;0;2147483647"),
            ("noInts", SaveValue.Of(new List<int>()), (m, k) => string.Join(";", m.GetSavedIntList(k, new() { 9 })), ""),
            ("longs", SaveValue.Of(new List<long> { long.MinValue, 1L << 40 }), (m, k) => string.Join(";", m.GetSavedLongList(k, new())), "-9223372036854775808;1099511627776"),
            ("texts", SaveValue.Of(new List<string> { "", "a/b", "é" }), (m, k) => string.Join(";", m.GetSavedStringList(k, new())), ";a/b;é"),
            ("bigs", SaveValue.Of(new List<BigInteger> { BigInteger.Pow(10, 40), -1, 0 }), (m, k) => string.Join(";", m.GetSavedBigIntegerList(k, new())), "10000000000000000000000000000000000000000;-1;0"),
            ("record", SaveValue.OfStructured(JsonNode.Parse("{\"a\":[1,{\"b\":\"c\"}]}")), (m, k) => m.GetSavedStructured(k)!.ToJsonString(), "{\"a\":[1,{\"b\":\"c\"}]}"),
        };
        _bed.SignInLocally();
        // With false the values only gather in memory; the SyncData below puts them in the file,
        // and the restart then drops the memory copies.
        foreach (var c in cases) _bed.Save.CustomLocalSave(c.Key, c.Value, false);
        _bed.Save.SyncData();

        _bed.Restart();

        Assert.Equal(SaveFileOpenStatus.Loaded, _bed.Save.OpenStatus);
        foreach (var c in cases)
        {
            Assert.Equal(c.Expected, c.Read(_bed.Save, c.Key));
        }

        // Read as another type, a value gives the caller's default instead of a wrong value.
        Assert.Equal(-5, _bed.Save.GetSavedInt("text", -5));
        // The mismatch is checked in both directions: a text read as an int above, and an int list
        // read as a text here.
        Assert.Equal("d", _bed.Save.GetSavedString("ints", "d"));
        Assert.Equal(7, _bed.Save.GetSavedInt("missing", 7));
    }

    /// <summary>Two writes: the backup holds the first, the file the second.</summary>
    private void WriteTwoGenerations()
    {
        _bed.SignInLocally();
        _bed.Save.CustomLocalSave("generation", 1, false);
        // This key and the chart id go in before the first write, so both generations hold them
        // and they can still be checked after a fall back to the backup.
        _bed.Save.CustomLocalSave("BackEndChartId_Other", "kept", false);
        _bed.Save.SaveLocalBackEndChartId(BackEndChartType.EnemySpawnInfo, "chart-7");
        _bed.Save.SyncData();
        // Only this value differs between the generations: reading 2 means the file was used,
        // reading 1 means its backup was.
        _bed.Save.CustomLocalSave("generation", 2, false);
        _bed.Save.SyncData();
        Assert.True(File.Exists(SavePath + ".bak"));
    }

    /// <summary>
    /// Each name selects a case in Damage. A name without a case would write the bytes back
    /// unchanged, and the test would fail because the file loads normally.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncate-half", "truncate-tail", "flip-header", "flip-middle", "flip-last", "empty", "garbage" };

    /// <summary>
    /// Rewrites the file in place with one kind of damage. The tests call it between Stop and
    /// Start, so the running save cannot replace the damaged bytes before they are read.
    /// </summary>
    private static void Damage(string path, string how)
    {
        byte[] data = File.ReadAllBytes(path);
        switch (how)
        {
            // Integer division rounds down: 101 bytes leave the first 50.
            case "truncate-half": data = data[..(data.Length / 2)]; break;
            case "truncate-tail": data = data[..^1]; break;
            // XOR with a one-bit mask changes the byte whatever it held, which assigning a fixed
            // value would not guarantee. The length stays the same, so only a check of the content
            // can notice it.
            case "flip-header": data[7] ^= 0x01; break;
            case "flip-middle": data[data.Length / 2] ^= 0x80; break;
            case "flip-last": data[^1] ^= 0x01; break;
            // The file still exists with length zero, which is a different case from a missing
            // file.
            case "empty": data = Array.Empty<byte>(); break;
            case "garbage": data = Encoding.UTF8.GetBytes("{\"not\":\"a save\"}"); break;
        }

        File.WriteAllBytes(path, data);
    }

    /// <summary>
    /// Follows the generation value through two rounds of damage. The first start finds the file
    /// (2) damaged and restores 1 from the backup; a write then stores 3; after the second damage
    /// the start must again find 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_falls_back_to_its_backup_and_the_player_is_told(string how)
    {
        WriteTwoGenerations();
        _bed.Stop();
        Damage(Path.Combine(_bed.UserFolder, SaveFileSettings.DefaultFileName), how);

        _bed.Start(_bed.Device);

        Assert.Equal(SaveFileOpenStatus.RestoredFromBackup, _bed.Save.OpenStatus);
        Assert.Equal(new[] { SaveFileOpenStatus.RestoredFromBackup }, _recoveries);
        _recoveries.Clear();
        Assert.Equal(1, _bed.Save.GetSavedInt("generation", -1));
        Assert.Equal("kept", _bed.Save.GetSavedString("BackEndChartId_Other", ""));
        Assert.Equal("chart-7", _bed.Save.GetLocalBackEndChartId(BackEndChartType.EnemySpawnInfo));
        // The damaged file is kept under another name instead of being deleted.
        Assert.Single(PrivateFiles.AsideCopies(SavePath));

        // The next write builds on the restored copy and never pushes the damaged bytes over the backup:
        // should that write be damaged too, the good copy is still there.
        _bed.Save.CustomLocalSave("generation", 3, true);
        _bed.Restart();
        Assert.Equal(SaveFileOpenStatus.Loaded, _bed.Save.OpenStatus);
        Assert.Equal(3, _bed.Save.GetSavedInt("generation", -1));
        _bed.Stop();
        Damage(Path.Combine(_bed.UserFolder, SaveFileSettings.DefaultFileName), how);
        _bed.Start(_bed.Device);
        Assert.Equal(SaveFileOpenStatus.RestoredFromBackup, _bed.Save.OpenStatus);
        // The value is 1 and not 3 because the backup is still the first generation. Had the write
        // of 3 moved the damaged file into the backup's place, this start would have found no
        // readable copy.
        Assert.Equal(1, _bed.Save.GetSavedInt("generation", -1));
        Assert.Equal("chart-7", _bed.Save.GetLocalBackEndChartId(BackEndChartType.EnemySpawnInfo));
    }

    [Fact]
    public void When_the_file_and_its_backup_are_damaged_the_save_starts_empty_and_keeps_both_aside()
    {
        WriteTwoGenerations();
        _bed.Stop();
        string path = Path.Combine(_bed.UserFolder, SaveFileSettings.DefaultFileName);
        Damage(path, "flip-middle");
        // The two copies are damaged in different ways, and neither may be accepted. With the
        // backup intact the status would be RestoredFromBackup, as in the test above.
        Damage(path + ".bak", "truncate-half");

        _bed.Start(_bed.Device);

        Assert.Equal(SaveFileOpenStatus.Unreadable, _bed.Save.OpenStatus);
        // One start reports one recovery, even though two files were rejected.
        Assert.Equal(new[] { SaveFileOpenStatus.Unreadable }, _recoveries);
        Assert.Equal(0, _bed.Save.File.Count);
        Assert.Single(PrivateFiles.AsideCopies(path));
        Assert.Single(PrivateFiles.AsideCopies(path + ".bak"));
    }

    [Fact]
    public void A_write_that_dies_before_the_swap_leaves_the_previous_file_whole()
    {
        _bed.SignInLocally();
        _bed.Save.CustomLocalSave("value", 1, true);
        _bed.Save.CustomLocalSave("value", 2, true);
        byte[] before = File.ReadAllBytes(SavePath);
        // Taken after two good writes, so the unchanged count below shows that a write which fails
        // before the swap is not counted.
        int writes = _bed.Save.File.WriteCount;

        // The hook runs just before the new file replaces the old one, so throwing here stops the
        // write at its last step.
        SaveFile.BeforeReplaceHook = _ => throw new IOException("power lost");
        _bed.Save.CustomLocalSave("value", 3, true); // the failure is logged, not thrown at the caller
        // The hook is static; left in place, it would make the later write in this test fail too.
        SaveFile.BeforeReplaceHook = null;

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(writes, _bed.Save.File.WriteCount);

        _bed.Restart();
        Assert.Equal(SaveFileOpenStatus.Loaded, _bed.Save.OpenStatus);
        // Finding 2 also shows that the restart did not write out the 3 whose own write had
        // failed.
        Assert.Equal(2, _bed.Save.GetSavedInt("value", -1));

        // A later write over the leftover temporary file works.
        _bed.Save.CustomLocalSave("value", 5, true);
        _bed.Restart();
        Assert.Equal(5, _bed.Save.GetSavedInt("value", -1));
    }

    /// <summary>
    /// Blocks the temporary file, so that repeated writes fail, then unblocks it. The new value has
    /// to stay in memory through the failures, while the log and the player each get one message.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_is_said_once_and_written_when_it_can_be()
    {
        // Notices are static state, so any left from earlier would upset the exact comparison
        // below.
        PlayerNotices.Reset();
        _bed.Save.CustomLocalSave("kept", "v1", true);
        Directory.CreateDirectory(_bed.Save.File.TemporaryPath); // the temporary file cannot be made
        _bed.Save.CustomLocalSave("kept", "v2", false);
        // Four failing writes in a row: a message for each attempt would leave four log entries
        // where one is expected.
        for (int i = 0; i < 4; i++) _bed.Save.SyncData();
        Assert.Single(_bed.Host.Runtime.Log.Recent, e => e.Message.StartsWith("Save file could not be written", StringComparison.Ordinal));
        Assert.Equal(new[] { "DATA_FOLDER_NOT_WRITABLE" }, PlayerNotices.PendingKeys);

        Directory.Delete(_bed.Save.File.TemporaryPath);
        // Nothing sets the value again here, so the v2 read after the restart comes from the copy
        // kept through the failed writes.
        _bed.Save.SyncData();
        _bed.Restart();
        Assert.Equal("v2", _bed.Save.GetSavedString("kept", ""));
        PlayerNotices.Reset();
    }

    /// <summary>
    /// Built from the user folder and not from the save object, so it can also be used while the
    /// bed is stopped.
    /// </summary>
    private string InstallKeyPath => Path.Combine(_bed.UserFolder, "backend", SaveFileSettings.InstallKeyFileName);

    [Fact]
    public void The_save_is_written_with_the_install_key_and_unreadable_with_another_installs_key()
    {
        _bed.Save.CustomLocalSave("secret", "PLAINTEXT-MARKER", true);
        // The marker is plain ASCII, so it would survive the UTF-8 decoding even among bytes that
        // are not valid text, and the search would find it if it were stored unencrypted.
        Assert.DoesNotContain("PLAINTEXT-MARKER", Encoding.UTF8.GetString(File.ReadAllBytes(SavePath)));
        Assert.True(File.Exists(InstallKeyPath));
        // File.GetUnixFileMode is not supported on Windows, so the owner-only modes are checked on
        // the other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(InstallKeyPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SavePath));
        }

        _bed.Restart();
        Assert.Equal("PLAINTEXT-MARKER", _bed.Save.GetSavedString("secret", ""));

        // The old shared password does not open a file written with the install's key.
        var withConstant = SaveFile.Open(SavePath, SaveFileSettings.DefaultPassword, 1000);
        Assert.Equal(SaveFileOpenStatus.Unreadable, withConstant.OpenStatus);
        // Opening with the wrong password has just moved the file aside. It goes back under its
        // own name, and so does the backup if it was moved, so that the next step fails because of
        // the changed key and not because a file is missing.
        File.Move(PrivateFiles.AsideCopies(SavePath).Last(), SavePath);
        if (PrivateFiles.AsideCopies(SavePath + ".bak") is { Count: > 0 } bak) File.Move(bak.Last(), SavePath + ".bak");

        // Another install's key does not open it either: the files go aside and the save starts empty.
        File.WriteAllText(InstallKeyPath, Convert.ToBase64String(new byte[32]));
        _bed.Restart();
        Assert.Equal(SaveFileOpenStatus.Unreadable, _bed.Save.OpenStatus);
        Assert.Equal("", _bed.Save.GetSavedString("secret", ""));
    }

    [Fact]
    public void A_settings_file_cannot_switch_new_saves_back_to_the_shared_password()
    {
        // With the override cleared, the restart below takes its settings from the file written
        // next.
        SaveAndLoadManager.settingsOverride = null;
        File.WriteAllText(Path.Combine(_bed.UserFolder, SaveFileSettings.SettingsFileName), "{\"UseInstallKey\": false, \"KeyDerivationIterations\": 1000}");
        _bed.Restart();
        _bed.Save.CustomLocalSave("secret", "NEW-SAVE", true);

        Assert.True(File.Exists(InstallKeyPath));
        // Opens with the iteration count named in the settings file, so the password is what makes
        // the difference.
        Assert.Equal(SaveFileOpenStatus.Unreadable, SaveFile.Open(SavePath, SaveFileSettings.DefaultPassword, 1000).OpenStatus);
    }

    [Fact]
    public void Without_an_install_key_an_old_save_is_read_never_written_under_the_shared_password_and_the_player_is_told()
    {
        // An older build's save, then an install whose backend folder cannot be made (a file stands in its place).
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000, UseInstallKey = false };
        // Settings take effect when the save is opened, so each change of the override is followed
        // by a restart or a start.
        _bed.Restart();
        _bed.Save.CustomLocalSave("old", "FROM-OLD-BUILD", true);
        // Copied while the save is still running, because SavePath reads it from the live object.
        string savePath = SavePath;
        _bed.Stop();
        string backend = Path.GetDirectoryName(InstallKeyPath)!;
        Directory.Delete(backend, true);
        // A plain file with the folder's name keeps the folder from being created, so no install
        // key can be stored in it.
        File.WriteAllText(backend, "not a folder");
        byte[] before = File.ReadAllBytes(savePath);
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000 };

        _bed.Start(_bed.Device);
        Assert.Equal("FROM-OLD-BUILD", _bed.Save.GetSavedString("old", ""));
        Assert.Contains("DATA_FOLDER_NOT_WRITABLE", PlayerNotices.PendingKeys);

        // The game goes on; its writes fail instead of using the shared password.
        _bed.Save.CustomLocalSave("new", "PLAYED", true);
        Assert.True(_bed.Save.lastWriteFailed);
        // Byte equality shows more than the failed flag does: the old save was neither replaced
        // nor partly overwritten.
        Assert.Equal(before, File.ReadAllBytes(savePath));
        _bed.Stop();
        // Clears the obstacle and starts once more, so the bed is running on a usable folder when
        // Dispose ends the test.
        File.Delete(backend);
        _bed.Start(_bed.Device);
    }

    [Fact]
    public void A_save_written_with_the_old_shared_password_is_read_and_then_rewritten_with_the_install_key()
    {
        // An older build: every install wrote with the constant password and had no key file.
        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000, UseInstallKey = false };
        _bed.Restart();
        // The bed's earlier start had already made a key. It is deleted so that the check after
        // the write can show that saving with the shared password does not create one.
        File.Delete(InstallKeyPath);
        _bed.Save.CustomLocalSave("old", "FROM-OLD-BUILD", true);
        Assert.False(File.Exists(InstallKeyPath));

        SaveAndLoadManager.settingsOverride = new SaveFileSettings { KeyDerivationIterations = 1000 };
        _bed.Restart();
        Assert.Equal(SaveFileOpenStatus.Loaded, _bed.Save.OpenStatus);
        // Set when the file opened only with the older password. The status is still Loaded, so
        // this flag is what tells such a file from one in the install key's form.
        Assert.True(_bed.Save.File.ReadWithOlderPassword);
        Assert.Equal("FROM-OLD-BUILD", _bed.Save.GetSavedString("old", ""));

        // Two writes: the file and then its backup hold the install key's form.
        _bed.Save.SyncData();
        _bed.Save.SyncData();
        _bed.Restart();
        Assert.False(_bed.Save.File.ReadWithOlderPassword);
        Assert.Equal("FROM-OLD-BUILD", _bed.Save.GetSavedString("old", ""));
        Assert.Equal(SaveFileOpenStatus.Unreadable, SaveFile.Open(SavePath, SaveFileSettings.DefaultPassword, 1000).OpenStatus);
    }

    /// <summary>
    /// Rows give the settings text, then the expected password and file name. An absent or empty
    /// password gives the default; of "../../outside.kvs" only the last part, "outside.kvs", is
    /// kept; "/" leaves no name, so the default name is used.
    /// </summary>
    [Theory]
    [InlineData("{}", SaveFileSettings.DefaultPassword, SaveFileSettings.DefaultFileName)]
    [InlineData("{\"Password\":\"Abc#def12!ghij\"}", "Abc#def12!ghij", SaveFileSettings.DefaultFileName)]
    [InlineData("{\"Password\":\"\",\"FileName\":\"../../outside.kvs\"}", SaveFileSettings.DefaultPassword, "outside.kvs")]
    [InlineData("{\"FileName\":\"/\"}", SaveFileSettings.DefaultPassword, SaveFileSettings.DefaultFileName)]
    public void Settings_keep_the_file_inside_the_data_folder(string json, string password, string fileName)
    {
        var s = SaveFileSettings.FromJson(json);
        Assert.Equal(password, s.Password);
        Assert.Equal(fileName, s.FileName);
        Assert.Equal(14, SaveFileSettings.DefaultPassword.Length);
    }

    /// <summary>
    /// The gap is rounded to the nearest whole second, with exact halves going to the even
    /// neighbour: 2.5 gives 2, 3.5 gives 4, 0.4 gives 0 and 61.6 gives 62.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(0.4, 0)]
    [InlineData(61.6, 62)]
    public void Every_file_write_banks_the_whole_seconds_played_halves_to_even(double gap, long expected)
    {
        _bed.SignInLocally();
        _bed.Player.SetTotalPlayedSeconds(100);
        // Starts the count from now, so time that passed while the account was being set up is not
        // added to the 100.
        _bed.Save.ResetLastSessionTime();
        _bed.Host.Step(gap);
        _bed.Save.SyncData();
        Assert.Equal(100 + expected, _bed.Save.GetSavedLong(SaveTestBed.InDateA + "_TotalPlayedSeconds", 0));

        _bed.Save.SyncData(); // at once again: nothing counted twice
        // With the 2.5 row the total is 102 after both writes: the first write moved the starting
        // point forward, so the second finds no time to add.
        Assert.Equal(100 + expected, _bed.Player.totalPlayedSeconds);
    }

    /// <summary>
    /// Compares exact write counts around each pause and quit. A pause before the account is loaded
    /// raises its events but writes nothing; afterwards a pause adds one write, a resume none, and
    /// quitting one more.
    /// </summary>
    [Fact]
    public void Pausing_and_quitting_write_the_file_once_the_account_is_loaded()
    {
        var seen = new List<GeneralEventType>();
        var listener = new GeneralListener(seen);
        listener.SREventStartListening();
        try
        {
            _bed.Host.Runtime.Pause(true);
            _bed.Host.Runtime.Pause(false);
            Assert.Equal(new[] { GeneralEventType.ApplicationPaused, GeneralEventType.ApplicationResumed }, seen);
            Assert.Equal(0, _bed.Save.File.WriteCount); // no account: nothing to keep

            _bed.SignInLocally();
            _bed.Save.LoadLocalData();
            _bed.Save.StartAutoSave();
            Assert.True(_bed.Save.isAutoSaving);
            // Baseline taken after loading and starting the auto save, so writes made by those
            // steps are not counted below.
            int writes = _bed.Save.File.WriteCount;
            _bed.Player.SetTotalLogin(41, true); // in memory only until a write
            _bed.Host.Step(10);

            _bed.Host.Runtime.Pause(true);
            Assert.Equal(writes + 1, _bed.Save.File.WriteCount);
            _bed.Host.Runtime.Pause(false);
            _bed.Player.SetTotalLogin(42, true);
            _bed.Host.Runtime.Quit();
            Assert.Equal(writes + 2, _bed.Save.File.WriteCount);
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave the listener registered for
            // later tests.
            listener.SREventStopListening();
        }

        _bed.Restart();
        // The pause stored 41; only the write made on quitting can have stored 42.
        Assert.Equal(42, _bed.Save.GetSavedInt(SaveTestBed.InDateA + "_TotalLogin", 0));
        // A lower bound, since the ten stepped seconds must be in the total but other elapsed time
        // may be added to them.
        Assert.True(_bed.Save.GetSavedLong(SaveTestBed.InDateA + "_TotalPlayedSeconds", 0) >= 10);

        _bed.Save.StartAutoSave();
        _bed.Save.StopAutoSave();
        Assert.False(_bed.Save.isAutoSaving);
    }

    /// <summary>
    /// Sets up two accounts whose keys begin with their own inDate, then wipes while the second is
    /// signed in. The first account's login count and the chart id must remain.
    /// </summary>
    [Fact]
    public void Removing_an_accounts_keys_leaves_other_accounts_the_chart_id_and_the_stores_records()
    {
        const string inDateB = "2025-09-02T05:00:00.000Z";
        _bed.SignInLocally();
        _bed.Player.SetTotalLogin(5, true);
        _bed.Save.SaveLocalBackEndChartId(BackEndChartType.EnemySpawnInfo, "chart-1");
        _bed.SignInLocally(inDateB);
        _bed.Player.SetTotalLogin(6, true);
        _bed.Save.CustomLocalSave(inDateB + "_PendingTokens", new List<string> { "t1" }, false);
        _bed.Save.CustomLocalSave(inDateB + "_GrantedTransactionIds", new List<string> { "t0" }, false);

        _bed.Save.RemoveAllLocalData();

        // The store's device-only records (a purchase paid but not settled, one already granted) outlive the wipe:
        // no server row could bring them back, and without them a purchase would be lost or granted twice.
        Assert.Equal(new[] { inDateB + "_GrantedTransactionIds", inDateB + "_PendingTokens" },
            _bed.Save.File.Keys.Where(k => k.StartsWith(inDateB, StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "t1" }, _bed.Save.GetSavedStringList(inDateB + "_PendingTokens", new List<string>()));
        Assert.Equal(new[] { "t0" }, _bed.Save.GetSavedStringList(inDateB + "_GrantedTransactionIds", new List<string>()));
        Assert.Equal(5, _bed.Save.GetSavedInt(SaveTestBed.InDateA + "_TotalLogin", 0));
        Assert.Equal("chart-1", _bed.Save.GetLocalBackEndChartId(BackEndChartType.EnemySpawnInfo));

        // With no account signed in nothing is removed (every key would match the empty prefix).
        _bed.SignInLocally("");
        // Compares the whole key count, because with an empty account prefix the loss of any key
        // would matter, not just those of one account.
        int count = _bed.Save.File.Count;
        _bed.Save.RemoveAllLocalData();
        Assert.Equal(count, _bed.Save.File.Count);
    }

    /// <summary>
    /// Adds each event type to a list owned by the test, which can then compare both which events
    /// arrived and their order.
    /// </summary>
    private sealed class GeneralListener : SREventListener<GeneralEvent>
    {
        private readonly List<GeneralEventType> _seen;
        public GeneralListener(List<GeneralEventType> seen) => _seen = seen;
        public void OnSREvent(GeneralEvent evt) => _seen.Add(evt.generalEventType);
    }
}
