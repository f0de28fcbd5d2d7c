namespace Kelvorn.Game;

/// <summary>
/// One data line of a CSV table: a map from column name to cell text that also remembers the table
/// it came from and its line number, so that row parsers can say where a bad cell is.
/// </summary>
public sealed class CsvRow : Dictionary<string, string>
{
    public string TableName { get; }
    public int LineNumber { get; }

    public CsvRow(string tableName, int lineNumber, int capacity)
        : base(capacity, StringComparer.Ordinal)
    {
        TableName = tableName;
        LineNumber = lineNumber;
    }
}
