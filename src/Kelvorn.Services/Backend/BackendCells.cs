using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Kelvorn.Services;

/// <summary>
/// Typed cells of backend rows: every cell is an object with one member, "S" for a text or "N" for a number.
/// </summary>
public static partial class BackendCells
{
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");

    [GeneratedRegex(@"\A[A-Za-z_][A-Za-z0-9_]{0,63}\z")]
    private static partial Regex ColumnNamePattern();

    /// <summary>Column names the backend keeps for itself; a write never sets them.</summary>
    public static readonly IReadOnlySet<string> ReservedColumns =
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "inDate", "owner_inDate", "updatedAt" };

    public static bool IsValidColumnName(string name) => ColumnNamePattern().IsMatch(name);

    public static JsonObject Text(string value) => new() { ["S"] = value };

    public static JsonObject Number(long value) => new() { ["N"] = value };

    public static JsonObject Number(double value) => new() { ["N"] = value };

    /// <summary>Turns a column value into its typed cell; null when the value's type cannot be stored.</summary>
    public static JsonObject? ToCell(object value) => value switch
    {
        string s => Text(s),
        bool b => Number(b ? 1L : 0L),
        byte or sbyte or short or ushort or int or uint or long => Number(Convert.ToInt64(value, En)),
        float f when float.IsFinite(f) => Number(double.Parse(f.ToString("R", En), En)),
        double d when double.IsFinite(d) => Number(d),
        decimal m => Number((double)m),
        _ => null,
    };

    /// <summary>The text of a cell: the "S" text, or the "N" number written in en-US; null when absent.</summary>
    public static string? GetText(JsonObject? row, string column)
    {
        if (row?[column] is not JsonObject cell) return null;
        if (cell["S"] is JsonValue s && s.TryGetValue(out string? text)) return text;
        if (cell["N"] is JsonNode n) return NumberText(n);
        return null;
    }

    /// <summary>Reads a cell as a 64-bit integer (an "N" number or an "S" text holding one).</summary>
    public static bool TryGetLong(JsonObject? row, string column, out long value)
    {
        value = 0;
        string? text = GetText(row, column);
        return text != null && long.TryParse(text, NumberStyles.Integer, En, out value);
    }

    /// <summary>Reads a cell as a double.</summary>
    public static bool TryGetDouble(JsonObject? row, string column, out double value)
    {
        value = 0;
        string? text = GetText(row, column);
        return text != null && double.TryParse(text, NumberStyles.Float, En, out value);
    }

    /// <summary>A row with its cells replaced by plain texts (the flattened form of chart lists and reward tables).</summary>
    public static JsonObject Flatten(JsonObject row)
    {
        var flat = new JsonObject();
        foreach (var (key, node) in row)
        {
            if (node is JsonObject cell && cell.Count == 1 && (cell["S"] != null || cell["N"] != null))
                flat[key] = GetText(row, key);
            else if (node is JsonObject nested && nested.Count == 1 && nested["M"] is JsonObject map)
                flat[key] = Flatten(map);
            else
                flat[key] = node?.DeepClone();
        }
        return flat;
    }

    private static string NumberText(JsonNode n)
    {
        if (n is JsonValue v)
        {
            if (v.TryGetValue(out long l)) return l.ToString(En);
            if (v.TryGetValue(out double d)) return d.ToString("R", En);
            if (v.TryGetValue(out string? s)) return s ?? "";
        }
        return n.ToJsonString();
    }
}
