using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// How values of one type travel: as a typed entry of the save file and as a backend cell. Lists
/// are copied on the way in, so an owner's later change of its list never reaches the stored copy.
/// </summary>
public abstract class SavedForm<T>
{
    public abstract SaveValue ToSave(T value);

    /// <summary>The value stored under the key, or the fallback when the key is missing or holds another type.</summary>
    public abstract T Read(SaveAndLoadManager save, string key, Func<T> fallback);

    public abstract void AddCell(BackendParam columns, string column, T value);

    /// <summary>The value of a row's cell; a missing or unreadable cell throws (that column is skipped).</summary>
    public abstract T ReadCell(JsonObject? row, string column);
}

/// <summary>The forms of the save file's value types, with the backend cell each one is sent as.</summary>
public static class SavedForms
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static readonly SavedForm<int> Int = new IntForm();
    public static readonly SavedForm<long> Long = new LongForm();
    public static readonly SavedForm<float> Float = new FloatForm();
    public static readonly SavedForm<string> Text = new TextForm();
    public static readonly SavedForm<List<int>> IntList = new IntListForm();
    public static readonly SavedForm<List<long>> LongList = new LongListForm();
    public static readonly SavedForm<List<string>> TextList = new TextListForm();
    public static readonly SavedForm<List<BigInteger>> BigIntegerList = new BigIntegerListForm();

    /// <summary>A value kept as its text form, both in the save file and in a text cell.</summary>
    public static SavedForm<T> TextOf<T>(Func<T, string> write, Func<string, T> read) => new TextOfForm<T>(write, read);

    private sealed class TextOfForm<T> : SavedForm<T>
    {
        private readonly Func<T, string> _write;
        private readonly Func<string, T> _read;

        public TextOfForm(Func<T, string> write, Func<string, T> read)
        {
            _write = write;
            _read = read;
        }

        public override SaveValue ToSave(T value) => SaveValue.Of(_write(value));
        public override T Read(SaveAndLoadManager save, string key, Func<T> fallback) =>
            save.HasSavedKey(key) && save.GetSavedString(key, null!) is { } text ? _read(text) : fallback();
        public override void AddCell(BackendParam columns, string column, T value) => columns.Add(column, _write(value) ?? "");
        public override T ReadCell(JsonObject? row, string column) => _read(SaveAndLoadManager.TextCell(row, column));
    }

    /// <summary>A structured record kept as JSON in the save file and sent as the text its owner writes and reads.</summary>
    public static SavedForm<JsonNode> Structured(Func<JsonNode, string> toCell, Func<string, JsonNode> fromCell) =>
        new StructuredForm(toCell, fromCell);

    private sealed class IntForm : SavedForm<int>
    {
        public override SaveValue ToSave(int value) => SaveValue.Of(value);
        public override int Read(SaveAndLoadManager save, string key, Func<int> fallback) => save.GetSavedInt(key, fallback());
        public override void AddCell(BackendParam columns, string column, int value) => columns.Add(column, value);
        public override int ReadCell(JsonObject? row, string column) => SRTools.ParseInt(SaveAndLoadManager.NumberCell(row, column));
    }

    private sealed class LongForm : SavedForm<long>
    {
        public override SaveValue ToSave(long value) => SaveValue.Of(value);
        public override long Read(SaveAndLoadManager save, string key, Func<long> fallback) => save.GetSavedLong(key, fallback());
        public override void AddCell(BackendParam columns, string column, long value) => columns.Add(column, value);
        public override long ReadCell(JsonObject? row, string column) => SRTools.ParseLong(SaveAndLoadManager.NumberCell(row, column));
    }

    private sealed class FloatForm : SavedForm<float>
    {
        public override SaveValue ToSave(float value) => SaveValue.Of(value);
        public override float Read(SaveAndLoadManager save, string key, Func<float> fallback) => save.GetSavedFloat(key, fallback());
        public override void AddCell(BackendParam columns, string column, float value) => columns.Add(column, value);
        public override float ReadCell(JsonObject? row, string column) => SRTools.ParseFloat(SaveAndLoadManager.NumberCell(row, column));
    }

    private sealed class TextForm : SavedForm<string>
    {
        public override SaveValue ToSave(string value) => SaveValue.Of(value);
        public override string Read(SaveAndLoadManager save, string key, Func<string> fallback) => save.GetSavedString(key, fallback());
        public override void AddCell(BackendParam columns, string column, string value) => columns.Add(column, value ?? "");
        public override string ReadCell(JsonObject? row, string column) => SaveAndLoadManager.TextCell(row, column);
    }

    private sealed class IntListForm : SavedForm<List<int>>
    {
        public override SaveValue ToSave(List<int> value) => SaveValue.Of(value);
        public override List<int> Read(SaveAndLoadManager save, string key, Func<List<int>> fallback) => save.GetSavedIntList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<int> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<int> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToList(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class LongListForm : SavedForm<List<long>>
    {
        public override SaveValue ToSave(List<long> value) => SaveValue.Of(value);
        public override List<long> Read(SaveAndLoadManager save, string key, Func<List<long>> fallback) => save.GetSavedLongList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<long> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<long> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToListLong(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class TextListForm : SavedForm<List<string>>
    {
        public override SaveValue ToSave(List<string> value) => SaveValue.Of(value);
        public override List<string> Read(SaveAndLoadManager save, string key, Func<List<string>> fallback) => save.GetSavedStringList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<string> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<string> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToListString(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class BigIntegerListForm : SavedForm<List<BigInteger>>
    {
        public override SaveValue ToSave(List<BigInteger> value) => SaveValue.Of(value);
        public override List<BigInteger> Read(SaveAndLoadManager save, string key, Func<List<BigInteger>> fallback) => save.GetSavedBigIntegerList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<BigInteger> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<BigInteger> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToListBigInteger(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class StructuredForm : SavedForm<JsonNode>
    {
        private readonly Func<JsonNode, string> _toCell;
        private readonly Func<string, JsonNode> _fromCell;

        public StructuredForm(Func<JsonNode, string> toCell, Func<string, JsonNode> fromCell)
        {
            _toCell = toCell;
            _fromCell = fromCell;
        }

        public override SaveValue ToSave(JsonNode value) => SaveValue.OfStructured(value);
        public override JsonNode Read(SaveAndLoadManager save, string key, Func<JsonNode> fallback) => save.GetSavedStructured(key) ?? fallback();
        public override void AddCell(BackendParam columns, string column, JsonNode value) => columns.Add(column, _toCell(value) ?? "");
        public override JsonNode ReadCell(JsonObject? row, string column) => _fromCell(SaveAndLoadManager.TextCell(row, column));
    }

    internal static string Number(int value) => value.ToString(Invariant);
}

/// <summary>What the save layer needs of one declared value, whatever its type.</summary>
public interface ISavedValue
{
    /// <summary>The key suffix after the account's in-date, beginning with "_".</summary>
    string Suffix { get; }

    /// <summary>The server table that carries the value; null for a value kept on the device only.</summary>
    TableType? Table { get; }

    /// <summary>The column of <see cref="Table"/>; null for a value kept on the device only.</summary>
    string? Column { get; }

    /// <summary>The change event the owner raises; null when the value is stored by its owner directly.</summary>
    DataEventType? Kind { get; }

    string ExtraInfo { get; }

    /// <summary>Where the value is read in the local load (lower first).</summary>
    double LoadStep { get; }

    /// <summary>Where the column goes in its table's upload and download (lower first).</summary>
    double ColumnStep { get; }

    /// <summary>The owning state's type.</summary>
    Type Owner { get; }

    int Index { get; }

    /// <summary>The name of the download step that applies the column; null when another value's step applies it.</summary>
    string? DownloadName { get; }

    SaveValue ToSave(FeatureState state);

    void Load(SaveAndLoadManager save, FeatureState state);

    void AddCell(BackendParam columns, FeatureState state);

    void ApplyCell(JsonObject? row, FeatureState state);

    /// <summary>Puts the fresh-account value into the state's slot.</summary>
    object NewSlot();
}

/// <summary>
/// One saved value of a feature, declared once: its key, its server table and column, its default
/// (the value of an account that never saved it), its change event, and how the owner shapes what
/// it is given (padding, caps). The save, the load, the dirty marks, the upload and the download
/// are all derived from the declaration.
/// </summary>
public sealed class SavedValue<T> : ISavedValue
{
    private readonly SavedForm<T> _form;
    private readonly Func<T> _default;
    private readonly Func<T, T> _shape;
    private readonly Action<FeatureState, T>? _load;
    private readonly Action<FeatureState, JsonObject?>? _download;

    internal SavedValue(Type owner, int index, string suffix, SavedForm<T> form, Func<T> defaultValue, TableType? table,
        string? column, DataEventType? kind, string extraInfo, double loadStep, double columnStep, Func<T, T>? shape,
        Action<FeatureState, T>? load, Action<FeatureState, JsonObject?>? download, string? downloadName)
    {
        _download = download;
        DownloadName = downloadName;
        Owner = owner;
        Index = index;
        Suffix = suffix;
        _form = form;
        _default = defaultValue;
        Table = table;
        Column = column;
        Kind = kind;
        ExtraInfo = extraInfo;
        LoadStep = loadStep;
        ColumnStep = columnStep;
        _shape = shape ?? (v => v);
        _load = load;
    }

    public string Suffix { get; }
    public TableType? Table { get; }
    public string? Column { get; }
    public DataEventType? Kind { get; }
    public string ExtraInfo { get; }
    public double LoadStep { get; }
    public double ColumnStep { get; }
    public Type Owner { get; }
    public int Index { get; }
    public string? DownloadName { get; }

    /// <summary>The value of an account that never saved it (evaluated now: sizes may come from the static tables).</summary>
    public T Default => _default();

    /// <summary>What the owner keeps when given this value.</summary>
    public T Shape(T value) => _shape(value);

    public object NewSlot() => new FeatureState.Slot<T>(_shape(_default()));

    public SaveValue ToSave(FeatureState state) => _form.ToSave(state.Get(this));

    public void Load(SaveAndLoadManager save, FeatureState state)
    {
        T value = _form.Read(save, SaveAndLoadManager.InDate + Suffix, _default);
        if (_load is not null) _load(state, value);
        else state.Set(this, value, false);
    }

    public void AddCell(BackendParam columns, FeatureState state) => _form.AddCell(columns, Column!, state.Get(this));

    public void ApplyCell(JsonObject? row, FeatureState state)
    {
        if (_download is not null) _download(state, row);
        else state.Set(this, _form.ReadCell(row, Column!), true);
    }

    /// <summary>The value of the row's cell of this column (a missing or unreadable cell throws).</summary>
    public T ReadCell(JsonObject? row) => _form.ReadCell(row, Column!);

    public override string ToString() => Suffix;
}

/// <summary>A feature's declarations, in the order they are made; each one gets the next slot.</summary>
public sealed class SavedValues
{
    private readonly List<ISavedValue> _all = new();

    public SavedValues(Type owner) => Owner = owner;

    public Type Owner { get; }

    public IReadOnlyList<ISavedValue> All => _all;

    /// <summary>
    /// Declares a value. The column defaults to the key without its leading "_"; a value with no
    /// table is kept on the device only. <paramref name="load"/> replaces the plain store of the load
    /// for the few values whose owner acts on what it is given; <paramref name="download"/> replaces the
    /// plain store of the download, and a value that another value's download applies together with it
    /// passes <paramref name="downloadedWithAnother"/>.
    /// </summary>
    public SavedValue<T> Declare<T>(string suffix, SavedForm<T> form, Func<T> defaultValue, DataEventType? kind,
        TableType? table, double loadStep, double columnStep = 0, string? column = null, string extraInfo = "",
        Func<T, T>? shape = null, Action<FeatureState, T>? load = null, Action<FeatureState, JsonObject?>? download = null,
        string? downloadName = null, bool downloadedWithAnother = false)
    {
        if (!suffix.StartsWith('_')) throw new ArgumentException("a save key suffix begins with '_': " + suffix);
        string? columnName = table is null ? null : column ?? suffix[1..];
        var value = new SavedValue<T>(Owner, _all.Count, suffix, form, defaultValue, table, columnName, kind, extraInfo,
            loadStep, columnStep, shape, load, download, downloadedWithAnother ? null : downloadName ?? columnName);
        _all.Add(value);
        return value;
    }

    public SavedValue<int> Int(string suffix, int defaultValue, DataEventType? kind, TableType? table, double loadStep,
        double columnStep = 0, string? column = null) =>
        Declare(suffix, SavedForms.Int, () => defaultValue, kind, table, loadStep, columnStep, column);

    public SavedValue<long> Long(string suffix, long defaultValue, DataEventType? kind, TableType? table, double loadStep,
        double columnStep = 0, string? column = null) =>
        Declare(suffix, SavedForms.Long, () => defaultValue, kind, table, loadStep, columnStep, column);

    public SavedValue<string> Text(string suffix, string defaultValue, DataEventType? kind, TableType? table, double loadStep,
        double columnStep = 0, string? column = null) =>
        Declare(suffix, SavedForms.Text, () => defaultValue, kind, table, loadStep, columnStep, column);
}
