using Kelvorn.Engine;

namespace Kelvorn.Game;

public static partial class SRTools
{
    /// <summary>
    /// Reads a CSV text resource (path without extension) into rows in file order, each a map from
    /// header name to cell text. Returns null (and logs an error) when the resource does not exist,
    /// and an empty list (with a warning) when the text has no line feed at all.
    /// </summary>
    public static List<Dictionary<string, string>>? ReadCSVFromResources(string fileName)
    {
        var text = Resources.LoadText(fileName);
        if (text is null)
        {
            EngineLog.Error("CSV 파일을 찾을 수 없습니다: " + fileName);
            return null;
        }
        if (text.IndexOf('\n') < 0)
        {
            EngineLog.Warning("CSV 파일에 데이터가 없습니다.");
            return new List<Dictionary<string, string>>();
        }
        return ParseCsvText(text, TableNameOf(fileName));
    }

    /// <summary>The table's short name: the last path piece without the "Kelvorn_" prefix.</summary>
    internal static string TableNameOf(string fileName)
    {
        var slash = fileName.LastIndexOf('/');
        var name = slash >= 0 ? fileName[(slash + 1)..] : fileName;
        return name.StartsWith("Kelvorn_", StringComparison.Ordinal) ? name["Kelvorn_".Length..] : name;
    }

    /// <summary>
    /// Splits a whole CSV text: the first line is the header; every later line is one row. Lines are
    /// trimmed at both ends (which drops the carriage return of CR LF files); a line that is empty or
    /// holds only white space is skipped, so blank lines never turn into rows of empty cells. Cells
    /// are not quoted: ',' always separates columns. A short line gives "" for its missing cells,
    /// extra cells are ignored, and of two columns with the same name the later one wins.
    /// </summary>
    public static List<Dictionary<string, string>> ParseCsvText(string text, string tableName)
    {
        var span = text.AsSpan();

        var firstBreak = span.IndexOf('\n');
        var headerLine = (firstBreak < 0 ? span : span[..firstBreak]).Trim();
        var headers = SplitHeader(headerLine);
        if (firstBreak < 0) return new List<Dictionary<string, string>>();

        // A long table (the waves) is split at line starts into pieces read side by side; the rows are
        // joined in file order and keep their own line numbers.
        var bodyStart = firstBreak + 1;
        var pieces = Math.Clamp((text.Length - bodyStart) / CsvCharsPerPiece, 1, Math.Max(1, Environment.ProcessorCount));
        if (pieces == 1)
        {
            var all = new List<Dictionary<string, string>>();
            ParseCsvLines(text, bodyStart, text.Length, 2, headers, tableName, all);
            return all;
        }

        var starts = new int[pieces + 1];
        var firstLines = new int[pieces];
        starts[0] = bodyStart;
        firstLines[0] = 2;
        for (var p = 1; p < pieces; p++)
        {
            var target = Math.Max(starts[p - 1], bodyStart + (int)((long)(text.Length - bodyStart) * p / pieces));
            var lineBreak = text.IndexOf('\n', target);
            starts[p] = lineBreak < 0 ? text.Length : lineBreak + 1;
            firstLines[p] = firstLines[p - 1] + span[starts[p - 1]..starts[p]].Count('\n');
        }
        starts[pieces] = text.Length;

        var parts = new List<Dictionary<string, string>>[pieces];
        var others = new Task[pieces - 1];
        for (var p = 1; p < pieces; p++)
        {
            var piece = p;
            others[p - 1] = Task.Run(() =>
            {
                parts[piece] = new List<Dictionary<string, string>>();
                ParseCsvLines(text, starts[piece], starts[piece + 1], firstLines[piece], headers, tableName, parts[piece]);
            });
        }
        parts[0] = new List<Dictionary<string, string>>();
        ParseCsvLines(text, starts[0], starts[1], firstLines[0], headers, tableName, parts[0]);
        Task.WaitAll(others);

        var count = 0;
        foreach (var part in parts) count += part.Count;
        var rows = new List<Dictionary<string, string>>(count);
        foreach (var part in parts) rows.AddRange(part);
        return rows;
    }

    /// <summary>Characters of a table's body per piece read on its own worker.</summary>
    internal const int CsvCharsPerPiece = 40_000;

    /// <summary>
    /// The rows of the lines from <paramref name="start"/> (a line start, of line <paramref name="lineNumber"/>) to
    /// <paramref name="end"/>: the start of the next piece, or the text's end, where the last line needs no line feed.
    /// </summary>
    private static void ParseCsvLines(string text, int start, int end, int lineNumber, string[] headers, string tableName,
        List<Dictionary<string, string>> rows)
    {
        var span = text.AsSpan(0, end);
        var last = end == text.Length;
        var pos = start;
        lineNumber--;
        while (last ? pos <= span.Length : pos < span.Length)
        {
            lineNumber++;
            var rest = span[pos..];
            var lineEnd = rest.IndexOf('\n');
            var line = lineEnd < 0 ? rest : rest[..lineEnd];
            pos += (lineEnd < 0 ? rest.Length : lineEnd) + 1;

            line = line.Trim();
            if (line.IsEmpty) continue;

            var row = new CsvRow(tableName, lineNumber, headers.Length);
            var cellStart = 0;
            for (var j = 0; j < headers.Length; j++)
            {
                string cell;
                if (cellStart > line.Length)
                {
                    cell = "";
                }
                else
                {
                    var remaining = line[cellStart..];
                    var comma = remaining.IndexOf(',');
                    var cellSpan = comma < 0 ? remaining : remaining[..comma];
                    cell = cellSpan.IsEmpty ? "" : new string(cellSpan);
                    cellStart += (comma < 0 ? remaining.Length : comma) + 1;
                    if (comma < 0) cellStart = line.Length + 1;
                }
                row[headers[j]] = cell;
            }
            rows.Add(row);
        }
    }

    private static string[] SplitHeader(ReadOnlySpan<char> header)
    {
        var count = header.Count(',') + 1;
        var names = new string[count];
        var i = 0;
        foreach (var range in header.Split(','))
            names[i++] = new string(header[range]);
        return names;
    }
}
