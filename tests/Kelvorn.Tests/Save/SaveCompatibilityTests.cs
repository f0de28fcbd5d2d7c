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

        // So does every balance's event (the gem's with its books) and the event of every card the file holds a key of.
        foreach (MonetaryType type in Enum.GetValues<MonetaryType>())
            MonetaryDataEvent.Trigger(MonetaryDataEventType.ModifyMonetary, ((int)type).ToString(SRTools.usCulture));
        var property = bed.Property;
        void CardEvent(PropertyDataEventType kind, string prefix, PropertyType type, int idx)
        {
            if (bed.Save.HasSavedKey(SaveTestBed.InDateA + prefix + PropertyManager.GetPropertyIdByIdx(type, idx)))
                PropertyDataEvent.Trigger(kind, type, idx);
        }

        int cards = 0;
        foreach (PropertyType type in Enum.GetValues<PropertyType>())
        {
            for (int idx = 1; idx < property.propertyList[(int)type].Count; idx++, cards++)
                CardEvent(PropertyDataEventType.ModifyProperty, "_Amount_", type, idx);
            for (int pos = 0; pos < property.propertyLevelList[(int)type].Count; pos++, cards++)
                CardEvent(PropertyDataEventType.ModifyPropertyLevel, "_Level_", type, type == PropertyType.Pet ? 5 * (pos + 1) : pos);
        }

        Assert.True(cards > 60);

        Assert.Equal(File.ReadAllText(Fixture("filled_keys.txt")), SaveDump.Keys(bed.Save.File, SaveTestBed.InDateA));
    }

    [Fact]
    public void An_old_save_uploaded_from_one_device_downloads_into_the_same_columns_on_another()
    {
        using var bed = BedWithOldFile();
        bed.SignInLocally();
        bed.Save.LoadLocalData();
        string expected = SaveDump.Columns(bed.Save);

        // The rows the old account's upload would carry, in the backend's cell form, applied on a device without the file.
        var rows = Enum.GetValues<TableType>().ToDictionary(t => t, t => AsRow(bed.Save.BuildUploadColumns(t)));
        bed.Save.RemoveAllLocalData();
        bed.Save.LoadLocalData();
        Assert.NotEqual(expected, SaveDump.Columns(bed.Save));
        Assert.True(bed.Save.InitPlayerWithServerData(rows[TableType.Player]));
        bed.Save.InitShopWithServerData(rows[TableType.Shop]);
        bed.Save.InitPlayerLobbyWithServerData(rows[TableType.PlayerLobby]);
        bed.Save.InitPlayerEtcWithServerData(rows[TableType.PlayerEtc]);
        bed.Save.InitMetadataWithServerData(rows[TableType.Metadata]);

        Assert.Equal(expected, SaveDump.Columns(bed.Save));
        // The download stored what it took: every key of the old file comes back with its value (the upload
        // bookkeeping aside); cards the old file never named are stored as well, with their starting values.
        var keys = SaveDump.Keys(bed.Save.File, SaveTestBed.InDateA).Split('\n').ToHashSet();
        Assert.All(WithoutBookkeeping(File.ReadAllText(Fixture("filled_keys.txt"))), line => Assert.Contains(line, keys));
    }

    private static System.Text.Json.Nodes.JsonObject AsRow(Kelvorn.Services.BackendParam columns)
    {
        var row = new System.Text.Json.Nodes.JsonObject();
        foreach (var (column, value) in columns.Items)
        {
            string sub = value is string ? "S" : "N";
            string text = value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : value.ToString() ?? "";
            row[column] = new System.Text.Json.Nodes.JsonObject { [sub] = text };
        }

        return row;
    }

    /// <summary>The keys that a download does not restore: the upload counter, the dirty marks and the device's own store tokens.</summary>
    private static IEnumerable<string> WithoutBookkeeping(string keys) => keys.Split('\n').Where(line =>
        line.Length > 0 && !new[] { "_PendingUploadTables\t", "_ServerStack\t", "_PendingTokens\t" }.Any(k => line.StartsWith(k, StringComparison.Ordinal)));

    [Fact]
    public void An_account_without_keys_in_the_old_file_starts_from_the_same_defaults()
    {
        using var bed = BedWithOldFile();
        bed.SignInLocally("2025-09-02T03:00:00.000Z");
        bed.Save.LoadLocalData();

        Assert.Equal(File.ReadAllText(Fixture("empty_columns.txt")), SaveDump.Columns(bed.Save));
    }

    private const string A = "0,MAIL_VIP_DAILY_TITLE,MAIL_VIP_DAILY_MESSAGE,Gem/600/,0@2025-08-01T00:00:00Z";
    private const string B = "1,MAIL_AD_BONUS_TITLE,MAIL_AD_BONUS_MESSAGE,Gem/50/,0@2025-08-02T00:00:00Z";
    private const string C = "0,title_1,content_1,Gold/5000/,0@2025-08-03T00:00:00Z";

    // history text stored, earlier structured list stored, history after the load, text key after the load
    // (a history text wins over the earlier list; without one the earlier list is read and stored again as text)
    [Theory]
    [InlineData(A + "|" + B, "[\"" + C + "\"]", A + "|" + B, A + "|" + B)]
    [InlineData("", "[\"" + A + "\",\"" + B + "\"]", "", "")]
    [InlineData(null, "[\"" + C + "\"]", C, C)]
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
