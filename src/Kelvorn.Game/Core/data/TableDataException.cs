namespace Kelvorn.Game;

/// <summary>
/// A cell of a static table that cannot be read: names the table, the row (the line number in the
/// table file, the header being line 1; for backend chart rows the position in the chart from 1),
/// the column and the cell text, so that a bad shipped table is found at once instead of loading
/// a silently wrong value.
/// </summary>
public sealed class TableDataException : FormatException
{
    public string Table { get; }
    public int Row { get; }
    public string Column { get; }
    public string? CellText { get; }

    public TableDataException(string table, int row, string column, string? cellText, string reason, Exception? inner = null)
        : base(BuildMessage(table, row, column, cellText, reason), inner)
    {
        Table = table;
        Row = row;
        Column = column;
        CellText = cellText;
    }

    /// <summary>A fault of a whole table (for example a missing table resource).</summary>
    public TableDataException(string table, string reason)
        : base($"Table '{table}': {reason}")
    {
        Table = table;
        Row = 0;
        Column = "";
    }

    private static string BuildMessage(string table, int row, string column, string? cellText, string reason) =>
        cellText is null
            ? $"Table '{table}', row {row}, column '{column}': {reason}"
            : $"Table '{table}', row {row}, column '{column}': cannot read \"{cellText}\" ({reason})";
}
