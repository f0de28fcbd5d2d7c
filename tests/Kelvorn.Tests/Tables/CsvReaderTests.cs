/*
 * Checks the CSV reader on literal text, on files in a temporary folder and on the fixture tables.
 * The first line supplies the column names and each later line that is not blank becomes a
 * dictionary of texts. The rows are really CsvRow objects, which also carry table name and file
 * line for error messages.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tables;

public class CsvReaderTests : TablesTestBase
{
    /// <summary>
    /// Flattens rows into one string, so that column order, cell text and row count are compared
    /// together.
    /// </summary>
    private static string Dump(List<Dictionary<string, string>> rows) =>
        string.Join(" ; ", rows.Select(r => string.Join(",", r.Select(kv => $"{kv.Key}={kv.Value}"))));

    /// <summary>
    /// A short line is filled up with empty cells, and cells beyond the header are dropped.
    /// </summary>
    [Theory]
    [InlineData("a,b\n", "")]
    [InlineData("a,b\r\n1,2\r\n3,4\r\n", "a=1,b=2 ; a=3,b=4")]
    [InlineData("a,b\n1\n", "a=1,b=")]
    [InlineData("a,b\n1,2,3\n", "a=1,b=2")]
    [InlineData("a,b\n1,\n", "a=1,b=")]
    [InlineData("a , b\n 1 , 2 \n", "a =1 , b= 2")]           // only the line ends are trimmed
    [InlineData("a,a\n1,2\n", "a=2")]                           // the later of two equal columns wins
    [InlineData("a,b\r\n1,2\r\n\r\n3,4\r\n", "a=1,b=2 ; a=3,b=4")] // a CR LF blank line is no row
    [InlineData("a,b\n1,2\n   \n\t\n", "a=1,b=2")]             // nor are trailing white-space lines
    [InlineData("a,b\n1,2", "a=1,b=2")]                         // no final line feed
    public void Splits_lines_and_cells(string text, string expected) =>
        Assert.Equal(expected, Dump(SRTools.ParseCsvText(text, "T")));

    [Fact]
    public void Rows_remember_table_and_file_line()
    {
        var rows = SRTools.ParseCsvText("a\r\n1\r\n\r\n2\r\n", "T");
        Assert.Equal(new[] { 2, 4 }, rows.Select(r => ((CsvRow)r).LineNumber));
        Assert.All(rows, r => Assert.Equal("T", ((CsvRow)r).TableName));
    }

    [Fact]
    public void Missing_resource_gives_null_and_one_error()
    {
        Assert.Null(SRTools.ReadCSVFromResources("Kelvorn/Databases/Kelvorn_Nope"));
        var errors = Logs.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Equal("CSV 파일을 찾을 수 없습니다: Kelvorn/Databases/Kelvorn_Nope", errors[0].Message);
    }

    [Fact]
    public void Resource_without_line_feed_gives_empty_list_and_a_warning()
    {
        var dir = NewTempDir();
        Directory.CreateDirectory(Path.Combine(dir, "T"));
        File.WriteAllText(Path.Combine(dir, "T", "HeaderOnly.csv"), "a,b");
        File.WriteAllText(Path.Combine(dir, "T", "HeaderAndLf.csv"), "a,b\n");
        // The resource folder is given when the host starts, so the running host is disposed and
        // replaced.
        Host.Dispose();
        Host = StartHost(dir);
        Assert.Empty(SRTools.ReadCSVFromResources("T/HeaderOnly")!);
        Assert.Empty(SRTools.ReadCSVFromResources("T/HeaderAndLf")!);
        var warnings = Logs.Where(l => l.Level != LogLevel.Info).ToList();
        // Two reads give one warning: a header that ends in a line feed is a valid empty table.
        Assert.Single(warnings);
        Assert.Equal("CSV 파일에 데이터가 없습니다.", warnings[0].Message);
    }

    [Fact]
    public void Fixture_tables_carry_their_short_name()
    {
        var row = (CsvRow)Rows("HeroBasicStats")[1];
        Assert.Equal("HeroBasicStats", row.TableName);
        Assert.Equal(3, row.LineNumber);
    }
}
