using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The cells of one table row, from a CSV row or from a backend chart row (an object whose members
/// hold {"S": cell text}). Every read names its column, and a cell that is missing or cannot be read
/// raises a <see cref="TableDataException"/> carrying the table, the row and the column.
/// </summary>
internal readonly struct TableCells
{
    private readonly Dictionary<string, string>? _row;
    private readonly JsonObject? _json;
    public readonly string Table;
    public readonly int Row;

    public TableCells(Dictionary<string, string> row, string defaultTable)
    {
        _row = row;
        _json = null;
        if (row is CsvRow csv)
        {
            Table = csv.TableName;
            Row = csv.LineNumber;
        }
        else
        {
            Table = defaultTable;
            Row = 0;
        }
    }

    public TableCells(JsonObject row, string table, int rowNumber)
    {
        _row = null;
        _json = row;
        Table = table;
        Row = rowNumber;
    }

    public string Text(string column)
    {
        if (_row is not null)
        {
            return _row.TryGetValue(column, out var cell)
                ? cell
                : throw new TableDataException(Table, Row, column, null, "the column is missing");
        }
        var member = _json![column] as JsonObject
                     ?? throw new TableDataException(Table, Row, column, null, "the column is missing");
        if (member["S"] is JsonValue value && value.TryGetValue<string>(out var text)) return text;
        throw new TableDataException(Table, Row, column, null, "the cell has no \"S\" text");
    }

    /// <summary>Reads a cell with <paramref name="parse"/>, turning its failure into a located error.</summary>
    public T Read<T>(string column, Func<string, T> parse)
    {
        var text = Text(column);
        try
        {
            return parse(text);
        }
        catch (Exception e) when (IsCellFault(e))
        {
            throw CellError(column, text, e);
        }
    }

    /// <summary>Whether a cell reader's failure is the cell's fault (and so reported as a located error).</summary>
    public static bool IsCellFault(Exception e) =>
        e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException && e is not TableDataException;

    /// <summary>The located error of a cell whose text <paramref name="text"/> could not be read.</summary>
    public TableDataException CellError(string column, string text, Exception fault) =>
        new(Table, Row, column, text, fault.Message, fault);

    public int Int(string column) => Read(column, static s => SRTools.ParseInt(s));
    public long Long(string column) => Read(column, static s => SRTools.ParseLong(s));
    public BigInteger LongAsBig(string column) => Read(column, static s => (BigInteger)SRTools.ParseLong(s));
    public float Float(string column) => Read(column, static s => SRTools.ParseFloat(s));
    public double Double(string column) => Read(column, static s => SRTools.ParseDouble(s));

    /// <summary>A flag cell: an integer, true only for exactly 1.</summary>
    public bool Flag(string column) => Read(column, static s => SRTools.ParseInt(s) == 1);

    /// <remarks>
    /// Read without a delegate: a reader lambda here would be a closure class and a delegate type of its own
    /// for every enumeration, each built by the runtime at a new process's first row.
    /// </remarks>
    public T Enum<T>(string column) where T : struct, Enum
    {
        var text = Text(column);
        try
        {
            return EnumText<T>.ParseName(text);
        }
        catch (Exception e) when (IsCellFault(e))
        {
            throw CellError(column, text, e);
        }
    }

    public List<int> IntList(string column) => Read(column, CellText.IntList);
    public List<double> DoubleList(string column) => Read(column, CellText.DoubleList);
    public List<SynergyAttribute> Attributes(string column) => Read(column, FileManager.ParseAttributes);
    public SpecBuff SpecBuff(string column) => Read(column, FileManager.ParseOneSpecBuff);
    public List<SpecBuff> SpecBuffs(string column) => Read(column, FileManager.ParseSpecBuffs);
    public Color Color(string column) => Read(column, FileManager.ParseColor);
    public Reward Reward(string column) => Read(column, RewardManager.ParseOneRewardString);
    public BattleReward BattleReward(string column) => Read(column, RewardManager.ParseOneBattleRewardString);
    public DateTime KstDate(string column) => Read(column, FileManager.ParseKstDateCell);

    /// <summary>
    /// A reward-list cell of a shipped table: "" gives an empty list; any other text must read in
    /// full, so that a misspelt reward stops the load instead of silently emptying the list.
    /// </summary>
    public List<Reward> RewardList(string column) =>
        Read(column, static s => s.Length == 0 ? new List<Reward>() : RewardManager.ParseRewardList(s));
}
