using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// How values of one type travel: as a typed entry of the save file and as a backend cell. Lists
/// are copied on the way in, so an owner's later change of its list never reaches the stored copy.
/// </summary>
public abstract class SavedForm<T>
{
    /// <summary>The kind of the save file's entries of this form.</summary>
    public abstract SaveValueKind EntryKind { get; }

    /// <summary>The account's entries of a value under its key: one, or one per member for a form of member keys.</summary>
    public virtual IEnumerable<KeyValuePair<string, SaveValue>> Entries(SaveFile file, string key) =>
        file.TryGet(key, out SaveValue v) ? new[] { new KeyValuePair<string, SaveValue>(key, v) } : Array.Empty<KeyValuePair<string, SaveValue>>();

    public abstract SaveValue ToSave(T value);

    /// <summary>Writes the value under its key suffix (a form of one entry per member writes one key per member).</summary>
    public virtual void Store(Action<string, SaveValue> put, string suffix, T value) => put(suffix, ToSave(value));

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

        public override SaveValueKind EntryKind => SaveValueKind.Text;
        public override SaveValue ToSave(T value) => SaveValue.Of(_write(value));
        public override T Read(SaveAndLoadManager save, string key, Func<T> fallback) =>
            save.HasSavedKey(key) && save.GetSavedString(key, null!) is { } text ? _read(text) : fallback();
        public override void AddCell(BackendParam columns, string column, T value) => columns.Add(column, _write(value) ?? "");
        public override T ReadCell(JsonObject? row, string column) => _read(SaveAndLoadManager.TextCell(row, column));
    }

    /// <summary>
    /// A list kept in the save file as one key per member (the key suffix, then the member's number in
    /// three digits) and sent as one "/" list cell. Members start at <paramref name="firstPosition"/>;
    /// <paramref name="member"/> gives a position's member number. A missing key keeps the default's entry.
    /// </summary>
    public static MemberKeysForm MemberKeys(int firstPosition, Func<int, int> member) => new(firstPosition, member);

    public sealed class MemberKeysForm : SavedForm<List<int>>
    {
        private readonly int _first;
        private readonly Func<int, int> _member;

        internal MemberKeysForm(int firstPosition, Func<int, int> member)
        {
            _first = firstPosition;
            _member = member;
        }

        /// <summary>The key suffix of one member.</summary>
        public string MemberSuffix(string suffix, int member) => suffix + member.ToString("D3", Invariant);

        public override SaveValueKind EntryKind => SaveValueKind.Int;

        public override IEnumerable<KeyValuePair<string, SaveValue>> Entries(SaveFile file, string key)
        {
            foreach (string k in file.Keys)
            {
                if (k.Length == key.Length + 3 && k.StartsWith(key, StringComparison.Ordinal)
                    && char.IsAsciiDigit(k[^1]) && char.IsAsciiDigit(k[^2]) && char.IsAsciiDigit(k[^3]) && file.TryGet(k, out SaveValue v))
                    yield return new KeyValuePair<string, SaveValue>(k, v);
            }
        }

        public override SaveValue ToSave(List<int> value) => SaveValue.Of(value);

        public override void Store(Action<string, SaveValue> put, string suffix, List<int> value)
        {
            for (int pos = _first; pos < value.Count; pos++)
            {
                put(MemberSuffix(suffix, _member(pos)), SaveValue.Of(value[pos]));
            }
        }

        public override List<int> Read(SaveAndLoadManager save, string key, Func<List<int>> fallback)
        {
            List<int> list = fallback();
            for (int pos = _first; pos < list.Count; pos++)
            {
                list[pos] = save.GetSavedInt(MemberSuffix(key, _member(pos)), list[pos]);
            }

            return list;
        }

        public override void AddCell(BackendParam columns, string column, List<int> value) => IntList.AddCell(columns, column, value);
        public override List<int> ReadCell(JsonObject? row, string column) => IntList.ReadCell(row, column);
    }

    /// <summary>A structured record kept as JSON in the save file and sent as the text its owner writes and reads.</summary>
    public static SavedForm<JsonNode> Structured(Func<JsonNode, string> toCell, Func<string, JsonNode> fromCell) =>
        new StructuredForm(toCell, fromCell);

    private sealed class IntForm : SavedForm<int>
    {
        public override SaveValueKind EntryKind => SaveValueKind.Int;
        public override SaveValue ToSave(int value) => SaveValue.Of(value);
        public override int Read(SaveAndLoadManager save, string key, Func<int> fallback) => save.GetSavedInt(key, fallback());
        public override void AddCell(BackendParam columns, string column, int value) => columns.Add(column, value);
        public override int ReadCell(JsonObject? row, string column) => SRTools.ParseInt(SaveAndLoadManager.NumberCell(row, column));
    }

    private sealed class LongForm : SavedForm<long>
    {
        public override SaveValueKind EntryKind => SaveValueKind.Long;
        public override SaveValue ToSave(long value) => SaveValue.Of(value);
        public override long Read(SaveAndLoadManager save, string key, Func<long> fallback) => save.GetSavedLong(key, fallback());
        public override void AddCell(BackendParam columns, string column, long value) => columns.Add(column, value);
        public override long ReadCell(JsonObject? row, string column) => SRTools.ParseLong(SaveAndLoadManager.NumberCell(row, column));
    }

    private sealed class FloatForm : SavedForm<float>
    {
        public override SaveValueKind EntryKind => SaveValueKind.Float;
        public override SaveValue ToSave(float value) => SaveValue.Of(value);
        public override float Read(SaveAndLoadManager save, string key, Func<float> fallback) => save.GetSavedFloat(key, fallback());
        public override void AddCell(BackendParam columns, string column, float value) => columns.Add(column, value);
        public override float ReadCell(JsonObject? row, string column) => SRTools.ParseFloat(SaveAndLoadManager.NumberCell(row, column));
    }

    private sealed class TextForm : SavedForm<string>
    {
        public override SaveValueKind EntryKind => SaveValueKind.Text;
        public override SaveValue ToSave(string value) => SaveValue.Of(value);
        public override string Read(SaveAndLoadManager save, string key, Func<string> fallback) => save.GetSavedString(key, fallback());
        public override void AddCell(BackendParam columns, string column, string value) => columns.Add(column, value ?? "");
        public override string ReadCell(JsonObject? row, string column) => SaveAndLoadManager.TextCell(row, column);
    }

    private sealed class IntListForm : SavedForm<List<int>>
    {
        public override SaveValueKind EntryKind => SaveValueKind.IntList;
        public override SaveValue ToSave(List<int> value) => SaveValue.Of(value);
        public override List<int> Read(SaveAndLoadManager save, string key, Func<List<int>> fallback) => save.GetSavedIntList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<int> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<int> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToList(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class LongListForm : SavedForm<List<long>>
    {
        public override SaveValueKind EntryKind => SaveValueKind.LongList;
        public override SaveValue ToSave(List<long> value) => SaveValue.Of(value);
        public override List<long> Read(SaveAndLoadManager save, string key, Func<List<long>> fallback) => save.GetSavedLongList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<long> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<long> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToListLong(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class TextListForm : SavedForm<List<string>>
    {
        public override SaveValueKind EntryKind => SaveValueKind.TextList;
        public override SaveValue ToSave(List<string> value) => SaveValue.Of(value);
        public override List<string> Read(SaveAndLoadManager save, string key, Func<List<string>> fallback) => save.GetSavedStringList(key, null!) ?? fallback();
        public override void AddCell(BackendParam columns, string column, List<string> value) =>
            columns.Add(column, SaveAndLoadManager.ListToBackendListString(value));
        public override List<string> ReadCell(JsonObject? row, string column) =>
            SaveAndLoadManager.BackendListStringToListString(SaveAndLoadManager.TextCell(row, column));
    }

    private sealed class BigIntegerListForm : SavedForm<List<BigInteger>>
    {
        public override SaveValueKind EntryKind => SaveValueKind.BigIntegerList;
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

        public override SaveValueKind EntryKind => SaveValueKind.Structured;
        public override SaveValue ToSave(JsonNode value) => SaveValue.OfStructured(value);
        public override JsonNode Read(SaveAndLoadManager save, string key, Func<JsonNode> fallback) => save.GetSavedStructured(key) ?? fallback();
        public override void AddCell(BackendParam columns, string column, JsonNode value) => columns.Add(column, _toCell(value) ?? "");
        public override JsonNode ReadCell(JsonObject? row, string column) => _fromCell(SaveAndLoadManager.TextCell(row, column));
    }

    internal static string Number(int value) => value.ToString(Invariant);
}

/// <summary>
/// The values a saved number may take (each member of a list): from <see cref="Min"/> to <see cref="Max"/>. Every
/// range has an upper bound no real player can pass, so a number past it is damage, as one below the lower bound is;
/// the maximum is read when checked (maxima may come from the static tables).
/// </summary>
public sealed class SavedRange
{
    public SavedRange(long min, Func<long> max)
    {
        Min = min;
        Max = max;
    }

    public SavedRange(long min, long max) : this(min, () => max)
    {
    }

    public long Min { get; }
    public Func<long> Max { get; }

    /// <summary>The most of one balance or running total (gold, gems, mythic stones, experience, purchase score): a trillion.</summary>
    public const long BALANCE_MAX = 1_000_000_000_000;

    /// <summary>The most of one count (copies of a card, an item, purchases of a product): ten million.</summary>
    public const int COUNT_MAX = 10_000_000;

    /// <summary>Balances and running totals: 0 to <see cref="BALANCE_MAX"/>.</summary>
    public static readonly SavedRange Balance = new(0, BALANCE_MAX);

    /// <summary>Counts: 0 to <see cref="COUNT_MAX"/>.</summary>
    public static readonly SavedRange Count = new(0, COUNT_MAX);

    public bool Contains(BigInteger value) => value >= Min && value <= Max();

    public override string ToString() => Min.ToString(CultureInfo.InvariantCulture) + " to " + Max().ToString(CultureInfo.InvariantCulture);

    /// <summary>The numbers an entry holds (none for text), each with its position in a list.</summary>
    public static IEnumerable<(int Position, BigInteger Value)> Numbers(SaveValue value)
    {
        switch (value.Kind)
        {
            case SaveValueKind.Int:
            case SaveValueKind.Long:
                yield return (0, value.AsLong());
                break;
            case SaveValueKind.IntList:
            {
                var list = value.AsIntList();
                for (int i = 0; i < list.Count; i++) yield return (i, list[i]);
                break;
            }
            case SaveValueKind.LongList:
            {
                var list = value.AsLongList();
                for (int i = 0; i < list.Count; i++) yield return (i, list[i]);
                break;
            }
            case SaveValueKind.BigIntegerList:
            {
                var list = value.AsBigIntegerList();
                for (int i = 0; i < list.Count; i++) yield return (i, list[i]);
                break;
            }
        }
    }

    private BigInteger ClampOne(BigInteger v)
    {
        if (v < Min) return Min;
        if (v > Max()) return Max();
        return v;
    }

    /// <summary>The entry with every number from <paramref name="from"/> on brought into the range (the nearest end).</summary>
    public SaveValue Clamp(SaveValue value, int from = 0)
    {
        BigInteger At(int i, BigInteger v) => i >= from ? ClampOne(v) : v;
        return value.Kind switch
        {
            SaveValueKind.Int => SaveValue.Of((int)At(0, value.AsLong())),
            SaveValueKind.Long => SaveValue.Of((long)At(0, value.AsLong())),
            SaveValueKind.IntList => SaveValue.Of(value.AsIntList().Select((v, i) => (int)At(i, v)).ToList()),
            SaveValueKind.LongList => SaveValue.Of(value.AsLongList().Select((v, i) => (long)At(i, v)).ToList()),
            SaveValueKind.BigIntegerList => SaveValue.Of(value.AsBigIntegerList().Select((v, i) => At(i, v)).ToList()),
            _ => value,
        };
    }

    /// <summary>What is wrong with an entry: a number outside the range, from the position <paramref name="from"/> on; null when nothing.</summary>
    public string? Problem(SaveValue value, int from = 0)
    {
        foreach (var (position, number) in Numbers(value))
        {
            if (position >= from && !Contains(number))
                return (value.Kind is SaveValueKind.Int or SaveValueKind.Long ? "" : "entry " + position.ToString(CultureInfo.InvariantCulture) + " ")
                    + "holds " + number.ToString(CultureInfo.InvariantCulture) + ", outside " + this;
        }

        return null;
    }
}

/// <summary>What the upload and the download need of one declared column.</summary>
public interface ISavedColumn
{
    /// <summary>The server table that carries the column; null for a value kept on the device only.</summary>
    TableType? Table { get; }

    /// <summary>Where the column goes in its table's upload (lower first).</summary>
    double ColumnStep { get; }

    /// <summary>Where the column is applied in its table's download (lower first).</summary>
    double DownloadStep { get; }

    /// <summary>The name of the download step that applies the column; null when another value's step applies it.</summary>
    string? DownloadName { get; }

    void AddCell(BackendParam columns, FeatureState state);

    void ApplyCell(JsonObject? row, FeatureState state);
}

/// <summary>What the save layer needs of one declared value, whatever its type.</summary>
public interface ISavedValue : ISavedColumn
{
    /// <summary>The key suffix after the account's in-date, beginning with "_".</summary>
    string Suffix { get; }

    /// <summary>The column of its table; null for a value kept on the device only or sent in shared columns.</summary>
    string? Column { get; }

    /// <summary>The change event the owner raises; null when the value is stored by its owner directly.</summary>
    DataEventType? Kind { get; }

    string ExtraInfo { get; }

    /// <summary>Where the value is read in the local load (lower first).</summary>
    double LoadStep { get; }

    /// <summary>The owning state's type.</summary>
    Type Owner { get; }

    int Index { get; }

    SaveValue ToSave(FeatureState state);

    /// <summary>Writes the value's key (or its members' keys) through <paramref name="put"/> (suffix, value).</summary>
    void Store(Action<string, SaveValue> put, FeatureState state);

    void Load(SaveAndLoadManager save, FeatureState state);

    /// <summary>Puts the fresh-account value into the state's slot.</summary>
    object NewSlot();

    /// <summary>The range of its numbers; null when any value is taken.</summary>
    SavedRange? Range { get; }

    /// <summary>
    /// What is wrong with the account's entries of this value in a save file (an entry of another kind, a number
    /// out of range), one line per damaged entry; empty when nothing is. <c>Nearest</c> is the entry with its
    /// numbers brought into range, null for an entry of another kind (nothing of it can be kept).
    /// </summary>
    IEnumerable<(string Key, string Problem, SaveValue? Nearest)> Damage(SaveFile file, string inDate);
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
        string? column, DataEventType? kind, string extraInfo, double loadStep, double columnStep, double downloadStep,
        Func<T, T>? shape, Action<FeatureState, T>? load, Action<FeatureState, JsonObject?>? download, string? downloadName,
        SavedRange? range = null)
    {
        Range = range;
        DownloadStep = downloadStep;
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
    public double DownloadStep { get; }
    public Type Owner { get; }
    public int Index { get; }
    public string? DownloadName { get; }
    public SavedRange? Range { get; }

    // Lists of cards and levels begin with an unused entry 0; member keys start at their first position.
    private int FirstChecked => _form is SavedForms.MemberKeysForm ? 0 : RangeFrom;

    /// <summary>The first list position the range applies to (the lists of cards keep an unused entry 0).</summary>
    public int RangeFrom { get; init; }

    public IEnumerable<(string Key, string Problem, SaveValue? Nearest)> Damage(SaveFile file, string inDate)
    {
        foreach (var (key, entry) in _form.Entries(file, inDate + Suffix))
        {
            SaveValueKind expected = _form.EntryKind;
            if (entry.Kind != expected && !(expected == SaveValueKind.Long && entry.Kind == SaveValueKind.Int))
            {
                yield return (key, "holds a " + entry.Kind + ", not a " + expected, null);
                continue;
            }

            if (Range?.Problem(entry, FirstChecked) is { } problem) yield return (key, problem, Range.Clamp(entry, FirstChecked));
        }
    }

    /// <summary>A value of this declaration's range (every member of a list); the download refuses a cell that is not.</summary>
    private void CheckRange(T value)
    {
        if (Range?.Problem(_form.ToSave(value), FirstChecked) is { } problem)
            throw new FormatException(Suffix + " " + problem);
    }

    /// <summary>The value of an account that never saved it (evaluated now: sizes may come from the static tables).</summary>
    public T Default => _default();

    /// <summary>What the owner keeps when given this value.</summary>
    public T Shape(T value) => _shape(value);

    /// <summary>
    /// The value with every number past the top of its range kept at the top, with a log line: no real play gets
    /// there, and a saved number past it would be taken for damage at the next start.
    /// </summary>
    internal T UnderCeiling(T value)
    {
        if (Range is null) return value;
        switch (value)
        {
            case int n when n > Range.Max():
                return (T)(object)(int)Ceiling(n);
            case long n when n > Range.Max():
                return (T)(object)Ceiling(n);
            case List<int> list when AboveFrom(list, RangeFrom):
            {
                var kept = new List<int>(list);
                for (int i = RangeFrom; i < kept.Count; i++) kept[i] = (int)Ceiling(kept[i]);
                return (T)(object)kept;
            }
            case List<long> list when AboveFrom(list, RangeFrom):
            {
                var kept = new List<long>(list);
                for (int i = RangeFrom; i < kept.Count; i++) kept[i] = Ceiling(kept[i]);
                return (T)(object)kept;
            }
            default:
                return value;
        }
    }

    /// <summary>One member of a list value kept under the top of its range, as <see cref="UnderCeiling"/> does.</summary>
    internal TItem MemberUnderCeiling<TItem>(int index, TItem item)
    {
        if (Range is null || index < RangeFrom) return item;
        return item switch
        {
            int n when n > Range.Max() => (TItem)(object)(int)Ceiling(n),
            long n when n > Range.Max() => (TItem)(object)Ceiling(n),
            _ => item,
        };
    }

    private bool AboveFrom(List<int> list, int from)
    {
        long max = Range!.Max();
        for (int i = from; i < list.Count; i++)
            if (list[i] > max) return true;
        return false;
    }

    private bool AboveFrom(List<long> list, int from)
    {
        long max = Range!.Max();
        for (int i = from; i < list.Count; i++)
            if (list[i] > max) return true;
        return false;
    }

    private long Ceiling(long n)
    {
        long max = Range!.Max();
        if (n <= max) return n;
        EngineLog.Warning(Suffix + " would hold " + n.ToString(CultureInfo.InvariantCulture) + ", past the top of its range "
            + Range + "; it is kept at " + max.ToString(CultureInfo.InvariantCulture) + ".");
        return max;
    }

    public object NewSlot() => new FeatureState.Slot<T>(_shape(_default()));

    public SavedForm<T> Form => _form;

    public SaveValue ToSave(FeatureState state) => _form.ToSave(state.Get(this));

    public void Store(Action<string, SaveValue> put, FeatureState state) => _form.Store(put, Suffix, state.Get(this));

    public void Load(SaveAndLoadManager save, FeatureState state)
    {
        T value = _form.Read(save, SaveAndLoadManager.InDate + Suffix, _default);
        if (_load is not null) _load(state, value);
        else state.Set(this, value, false);
    }

    public void AddCell(BackendParam columns, FeatureState state) => _form.AddCell(columns, Column!, state.Get(this));

    public void ApplyCell(JsonObject? row, FeatureState state)
    {
        if (_download is not null)
        {
            if (Range is not null)
            {
                T cell;
                try { cell = _form.ReadCell(row, Column!); }
                catch (FormatException) { _download(state, row); return; } // the owner's download decides about a missing cell
                CheckRange(cell);
            }

            _download(state, row);
            return;
        }

        T value = _form.ReadCell(row, Column!);
        CheckRange(value);
        state.Set(this, value, true);
    }

    /// <summary>The value of the row's cell of this column (a missing or unreadable cell throws).</summary>
    public T ReadCell(JsonObject? row) => _form.ReadCell(row, Column!);

    public override string ToString() => Suffix;
}

/// <summary>
/// A column that carries part of one or more declared values (a chapter's entry of a list, two values
/// joined in one text): what it sends is read from the state, what it receives goes through the owner's
/// setter. The values themselves keep their keys and mark the table; the column only shapes the cell.
/// </summary>
public sealed class SavedColumn<T> : ISavedColumn
{
    private readonly SavedForm<T> _form;
    private readonly Func<FeatureState, T> _read;
    private readonly Action<FeatureState, T> _apply;

    internal SavedColumn(TableType table, string column, SavedForm<T> form, double columnStep, double downloadStep,
        Func<FeatureState, T> read, Action<FeatureState, T> apply)
    {
        Table = table;
        Column = column;
        _form = form;
        ColumnStep = columnStep;
        DownloadStep = downloadStep;
        _read = read;
        _apply = apply;
    }

    public TableType? Table { get; }
    public string Column { get; }
    public double ColumnStep { get; }
    public double DownloadStep { get; }
    public string? DownloadName => Column;

    public void AddCell(BackendParam columns, FeatureState state) => _form.AddCell(columns, Column, _read(state));

    public void ApplyCell(JsonObject? row, FeatureState state) => _apply(state, _form.ReadCell(row, Column));

    public override string ToString() => Column;
}

/// <summary>One column of every chapter of a per-chapter family: its name, cell form, and how it is read and applied.</summary>
public sealed class ChapterCell
{
    private ChapterCell(Func<TableType, int, double, double, ISavedColumn> make) => Make = make;

    internal Func<TableType, int, double, double, ISavedColumn> Make { get; }

    /// <summary>
    /// <paramref name="name"/> gives a chapter's column name; <paramref name="downloadStep"/>, when given, places a
    /// chapter's cell in the download apart from the family's upload order.
    /// </summary>
    public static ChapterCell Of<T>(Func<int, string> name, SavedForm<T> form, Func<FeatureState, int, T> read,
        Action<FeatureState, int, T> apply, Func<int, double>? downloadStep = null) =>
        new((table, chapter, columnStep, familyDownloadStep) => new SavedColumn<T>(table, name(chapter), form, columnStep,
            downloadStep?.Invoke(chapter) ?? familyDownloadStep, s => read(s, chapter), (s, v) => apply(s, chapter, v)));
}

/// <summary>A feature's declarations, in the order they are made; each one gets the next slot.</summary>
public sealed class SavedValues
{
    private readonly List<ISavedValue> _all = new();
    private readonly List<ISavedColumn> _columns = new();

    public SavedValues(Type owner) => Owner = owner;

    public Type Owner { get; }

    public IReadOnlyList<ISavedValue> All => _all;

    /// <summary>The declared columns of the feature's tables: each value's own column, then the shared columns.</summary>
    public IEnumerable<ISavedColumn> Columns => _all.Where(v => v.Column is not null).Concat(_columns);

    /// <summary>
    /// Declares a value. The column defaults to the key without its leading "_"; a value with no
    /// table is kept on the device only. <paramref name="load"/> replaces the plain store of the load
    /// for the few values whose owner acts on what it is given; <paramref name="download"/> replaces the
    /// plain store of the download, and a value that another value's download applies together with it
    /// passes <paramref name="downloadedWithAnother"/>. <paramref name="downloadStep"/> places the column in the
    /// download when that order differs from the upload's. A value whose cells are shaped by shared columns
    /// (<see cref="Column{T}"/>, <see cref="PerChapter"/>) passes <paramref name="inSharedColumns"/>: it marks its
    /// table but has no column of its own.
    /// </summary>
    public SavedValue<T> Declare<T>(string suffix, SavedForm<T> form, Func<T> defaultValue, DataEventType? kind,
        TableType? table, double loadStep, double columnStep = 0, string? column = null, string extraInfo = "",
        Func<T, T>? shape = null, Action<FeatureState, T>? load = null, Action<FeatureState, JsonObject?>? download = null,
        string? downloadName = null, bool downloadedWithAnother = false, double? downloadStep = null, bool inSharedColumns = false,
        SavedRange? range = null, int rangeFrom = 0)
    {
        if (!suffix.StartsWith('_')) throw new ArgumentException("a save key suffix begins with '_': " + suffix);
        string? columnName = table is null || inSharedColumns ? null : column ?? suffix[1..];
        var value = new SavedValue<T>(Owner, _all.Count, suffix, form, defaultValue, table, columnName, kind, extraInfo,
            loadStep, columnStep, downloadStep ?? columnStep, shape, load, download,
            downloadedWithAnother || columnName is null ? null : downloadName ?? columnName, range) { RangeFrom = rangeFrom };
        _all.Add(value);
        return value;
    }

    /// <summary>Declares a shared column: its cell is read from the state and applied through <paramref name="apply"/>.</summary>
    public SavedColumn<T> Column<T>(TableType table, string column, SavedForm<T> form, double columnStep,
        Func<FeatureState, T> read, Action<FeatureState, T> apply, double? downloadStep = null)
    {
        var declared = new SavedColumn<T>(table, column, form, columnStep, downloadStep ?? columnStep, read, apply);
        _columns.Add(declared);
        return declared;
    }

    /// <summary>
    /// Declares a family of columns, one set per chapter from 1 to <paramref name="chapters"/>, interleaved
    /// chapter by chapter in the order of <paramref name="cells"/>, all between <paramref name="columnStep"/>
    /// and the next whole step.
    /// </summary>
    public void PerChapter(TableType table, int chapters, double columnStep, params ChapterCell[] cells)
    {
        int count = chapters * cells.Length;
        for (int chapter = 1; chapter <= chapters; chapter++)
        {
            for (int k = 0; k < cells.Length; k++)
            {
                double step = columnStep + ((chapter - 1) * cells.Length + k) / (double)(count + 1);
                _columns.Add(cells[k].Make(table, chapter, step, step));
            }
        }
    }

    public SavedValue<int> Int(string suffix, int defaultValue, DataEventType? kind, TableType? table, double loadStep,
        double columnStep = 0, string? column = null, SavedRange? range = null) =>
        Declare(suffix, SavedForms.Int, () => defaultValue, kind, table, loadStep, columnStep, column, range: range);

    public SavedValue<long> Long(string suffix, long defaultValue, DataEventType? kind, TableType? table, double loadStep,
        double columnStep = 0, string? column = null, double? downloadStep = null, SavedRange? range = null) =>
        Declare(suffix, SavedForms.Long, () => defaultValue, kind, table, loadStep, columnStep, column, downloadStep: downloadStep, range: range);

    public SavedValue<string> Text(string suffix, string defaultValue, DataEventType? kind, TableType? table, double loadStep,
        double columnStep = 0, string? column = null) =>
        Declare(suffix, SavedForms.Text, () => defaultValue, kind, table, loadStep, columnStep, column);
}
