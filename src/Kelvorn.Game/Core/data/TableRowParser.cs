using System.Runtime.ExceptionServices;

namespace Kelvorn.Game;

/// <summary>
/// The row parser of one table, kept as a value so that the load can run it on a worker as soon as the
/// table's rows are read (each table on its own worker, so the parsers' first-run costs are paid side by
/// side instead of one table after another on the main thread). The parser must only read its row: whatever
/// a row changes elsewhere is done by the load step.
/// <para>Every table's parser has this one shape: records are handed over as objects, so a new process loads
/// one parser type, one delegate type and one result type for all the tables rather than a set of generic
/// types per record (each a type the runtime builds at its first use). <see cref="TableRowParser{T}"/> only
/// names the record type for the load steps.</para>
/// </summary>
internal class TableRowParser
{
    private readonly Func<int, Dictionary<string, string>, object> _parse;

    /// <summary>A parser given each row and its position in the table (from 0).</summary>
    protected TableRowParser(string table, Func<int, Dictionary<string, string>, object> parse)
    {
        Table = table;
        _parse = parse;
    }

    public string Table { get; }

    public object Parse(int index, Dictionary<string, string> row) => _parse(index, row);

    /// <summary>Rows per worker: a long table (the waves) is parsed in pieces side by side.</summary>
    internal const int RowsPerPiece = 400;

    /// <summary>Parses every row, stopping at the first failure, which is kept for the row's turn.</summary>
    public ParsedAhead ParseAhead(List<Dictionary<string, string>> rows)
    {
        var items = new object[rows.Count];
        var pieces = (rows.Count + RowsPerPiece - 1) / RowsPerPiece;
        var failures = new PieceFailure?[pieces];
        if (pieces == 1)
        {
            failures[0] = ParsePiece(rows, items, 0);
        }
        else if (pieces > 1)
        {
            var others = new Task[pieces - 1];
            for (var p = 1; p < pieces; p++)
            {
                var piece = p;
                // A plain task (not one whose result is the failure, a type the precompiled image lacks).
                others[p - 1] = Task.Run(() => { failures[piece] = ParsePiece(rows, items, piece); });
            }
            failures[0] = ParsePiece(rows, items, 0);
            Task.WaitAll(others);
        }

        // The first failing row in table order; every row before it was parsed.
        foreach (var failure in failures)
        {
            if (failure is not null) return new ParsedAhead(items, failure.Row, failure.Error);
        }
        return new ParsedAhead(items, rows.Count, null);
    }

    private PieceFailure? ParsePiece(List<Dictionary<string, string>> rows, object[] items, int piece)
    {
        var end = Math.Min(rows.Count, (piece + 1) * RowsPerPiece);
        var r = piece * RowsPerPiece;
        try
        {
            for (; r < end; r++) items[r] = _parse(r, rows[r]);
            return null;
        }
        catch (Exception e)
        {
            return new PieceFailure(r, ExceptionDispatchInfo.Capture(e));
        }
    }

    private sealed record PieceFailure(int Row, ExceptionDispatchInfo Error);

    /// <summary>The rows parsed on workers: rows before <paramref name="parsed"/> are there; that row carries the failure, if any.</summary>
    internal sealed class ParsedAhead(object[] items, int parsed, ExceptionDispatchInfo? failure)
    {
        public object At(int index)
        {
            if (index < parsed) return items[index];
            failure?.Throw();
            throw new InvalidOperationException("A row parsed ahead is missing.");
        }
    }
}

/// <inheritdoc />
internal sealed class TableRowParser<T> : TableRowParser
{
    /// <summary>A parser given each row; <paramref name="parse"/> returns the row's <typeparamref name="T"/>, boxed.</summary>
    public TableRowParser(string table, Func<int, Dictionary<string, string>, object> parse) : base(table, parse)
    {
    }
}

/// <summary>
/// A table's rows with their parsed records: taken from the worker that parsed them ahead, or parsed when
/// asked for. Either way a row's parse error is raised when that row is reached, so a load step that checks
/// rows as it goes reports the same first error as one that parses row by row.
/// </summary>
internal readonly struct ParsedTable<T>
{
    private readonly TableRowParser _parser;
    private readonly TableRowParser.ParsedAhead? _ahead;

    public ParsedTable(List<Dictionary<string, string>> rows, TableRowParser parser, TableRowParser.ParsedAhead? ahead)
    {
        Rows = rows;
        _parser = parser;
        _ahead = ahead;
    }

    public List<Dictionary<string, string>> Rows { get; }

    public int Count => Rows.Count;

    /// <summary>The record of row <paramref name="index"/> (from 0); throws that row's parse error.</summary>
    public T this[int index] => (T)(_ahead is null ? _parser.Parse(index, Rows[index]) : _ahead.At(index));
}
