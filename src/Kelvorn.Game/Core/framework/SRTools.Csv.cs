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
        var rows = new List<Dictionary<string, string>>();
        var span = text.AsSpan();

        var firstBreak = span.IndexOf('\n');
        var headerLine = (firstBreak < 0 ? span : span[..firstBreak]).Trim();
        var headers = SplitHeader(headerLine);
        if (firstBreak < 0) return rows;

        var pos = firstBreak + 1;
        var lineNumber = 1;
        while (pos <= span.Length)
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
        return rows;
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
