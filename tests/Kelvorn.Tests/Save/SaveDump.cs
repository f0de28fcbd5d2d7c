using System.Text;
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>
/// Text forms of what an account's save holds and what its upload would send, one line per key or
/// column, so a save written by an earlier build can be compared line by line.
/// </summary>
internal static class SaveDump
{
    /// <summary>Keys that change with the clock of the run, not with the account.</summary>
    private static readonly HashSet<string> ClockKeys = new() { "_TotalPlayedSeconds" };

    /// <summary>Every key of the account as "suffix\tkind\tvalue", sorted by suffix.</summary>
    public static string Keys(SaveFile file, string inDate)
    {
        var lines = new List<string>();
        foreach (string key in file.Keys)
        {
            if (!key.StartsWith(inDate, StringComparison.Ordinal)) continue;
            string suffix = key[inDate.Length..];
            if (ClockKeys.Contains(suffix)) continue;
            Assert.True(file.TryGet(key, out SaveValue value));
            lines.Add(suffix + "\t" + value.Kind + "\t" + value);
        }

        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>The columns of the five tables in the order an upload sends them, with each cell's type.</summary>
    public static string Columns(SaveAndLoadManager save)
    {
        var text = new StringBuilder();
        foreach (TableType table in Enum.GetValues<TableType>())
        {
            foreach (var (column, value) in save.BuildUploadColumns(table).Items)
            {
                if (column == "TotalPlayedSeconds") continue;
                string cell = value switch
                {
                    IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
                    _ => value.ToString() ?? "",
                };
                text.Append(table).Append('\t').Append(column).Append('\t').Append(value.GetType().Name).Append('\t').Append(cell).Append('\n');
            }
        }

        return text.ToString();
    }
}
