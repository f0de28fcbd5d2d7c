using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>
/// A save file written by the build before the saved values were declared (every field of one
/// account set, plus pending store tokens) must load into the same state: the same upload columns,
/// and the same keys when every change kind writes its values back.
/// </summary>
public class SaveCompatibilityTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Save", name);

    private static SaveTestBed BedWithOldFile()
    {
        var bed = new SaveTestBed();
        bed.Stop();
        Directory.CreateDirectory(bed.UserFolder);
        File.Copy(Fixture("SaveFile.kvs"), Path.Combine(bed.UserFolder, SaveFileSettings.DefaultFileName), true);
        bed.Start(bed.Device);
        return bed;
    }

    [Fact]
    public void An_old_save_loads_into_the_same_columns_and_writes_back_the_same_keys()
    {
        using var bed = BedWithOldFile();
        Assert.Equal(SaveFileOpenStatus.Loaded, bed.Save.OpenStatus);
        bed.SignInLocally();
        bed.Save.LoadLocalData();

        Assert.Equal(File.ReadAllText(Fixture("filled_columns.txt")), SaveDump.Columns(bed.Save));
        Assert.Equal(File.ReadAllText(Fixture("filled_keys.txt")), SaveDump.Keys(bed.Save.File, SaveTestBed.InDateA));

        // Every change kind stores its values again from the loaded owners: nothing may move.
        foreach (DataEventType kind in Enum.GetValues<DataEventType>()) DataEvent.Trigger(kind, "");
        Assert.Equal(File.ReadAllText(Fixture("filled_keys.txt")), SaveDump.Keys(bed.Save.File, SaveTestBed.InDateA));
    }

    [Fact]
    public void An_account_without_keys_in_the_old_file_starts_from_the_same_defaults()
    {
        using var bed = BedWithOldFile();
        bed.SignInLocally("2025-09-02T03:00:00.000Z");
        bed.Save.LoadLocalData();

        Assert.Equal(File.ReadAllText(Fixture("empty_columns.txt")), SaveDump.Columns(bed.Save));
    }

    // history text stored, earlier structured list stored, history after the load, text key after the load
    [Theory]
    [InlineData("a|b", "[\"x\"]", "a|b", "a|b")]
    [InlineData("", "[\"x\",\"y\"]", "x|y", "")]
    [InlineData(null, "[\"x\"]", "x", null)]
    [InlineData(null, null, "", null)]
    public void The_mail_history_loads_from_its_text_or_else_from_the_earlier_list(string? text, string? list, string history, string? keyAfter)
    {
        using var bed = new SaveTestBed();
        bed.SignInLocally();
        string key = SaveTestBed.InDateA + "_MailHistoryList";
        if (text is not null) bed.Save.CustomLocalSave(key, text, false);
        if (list is not null) bed.Save.File.Set(SaveTestBed.InDateA + "_MailHistory", SaveValue.OfStructured(System.Text.Json.Nodes.JsonNode.Parse(list)));

        bed.Save.LoadLocalData();

        Assert.Equal(history, FeatureStates.Current.Get<MailState>().GetMergedMailHistoryListString());
        Assert.Equal(keyAfter, bed.Save.HasSavedKey(key) ? bed.Save.GetSavedString(key, "") : null);
    }
}
