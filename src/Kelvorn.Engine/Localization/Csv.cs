/*
 * Splits CSV text into rows in one pass, carrying the open field, the open row and a quote flag
 * from character to character. Commas close a field, line feeds close a field and its row, and the
 * end of the text closes what is left. Rows keep their own lengths, so callers such as
 * StringTables.ParseTable check column indexes.
 */
using System.Text;

namespace Kelvorn.Engine;

/// <summary>Reads RFC 4180 CSV: comma-separated fields, double-quoted fields with "" for a quote and line breaks inside, CRLF or LF rows.</summary>
public static class CsvText
{
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        var i = 0;
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1;
        var inQuotes = false;
        var fieldStarted = false;
        for (; i < text.Length; i++)
        {
            var ch = text[i];
            if (inQuotes)
            {
                if (ch == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                    else inQuotes = false;
                }
                else field.Append(ch);
                continue;
            }
            switch (ch)
            {
                // Only a quote at an empty field opens quoting; in ab"c it falls to the default
                // case and stays as text.
                case '"' when field.Length == 0:
                    inQuotes = true;
                    fieldStarted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStarted = true;
                    break;
                case '\r':
                    break;
                case '\n':
                    row.Add(field.ToString());
                    field.Clear();
                    rows.Add(row.ToArray());
                    row.Clear();
                    fieldStarted = false;
                    break;
                default:
                    field.Append(ch);
                    fieldStarted = true;
                    break;
            }
        }
        // Keeps a last row without a line feed: "a," gives "a" and "", while "a\n" adds no extra
        // row. The flag catches a final quoted empty field.
        if (fieldStarted || field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add(row.ToArray());
        }
        return rows;
    }
}
