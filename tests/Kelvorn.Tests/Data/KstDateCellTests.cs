using Kelvorn.Game;
using Kelvorn.Tests.Framework;

namespace Kelvorn.Tests.Data;

/// <summary>
/// The date cells of the tables are read by hand when they hold the round-trip form the tables are written in;
/// whatever the text, a cell must read exactly as the general date parser reads it (value and kind), and a text
/// that parser refuses is refused.
/// </summary>
public sealed class KstDateCellTests
{
    [Theory]
    [InlineData("2025-01-01T00:00:00.0000000Z")]
    [InlineData("2024-02-29T23:59:59.9999999Z")] // a leap day, the last tick of it
    [InlineData("2025-07-01T12:34:56Z")] // no fraction
    [InlineData("2025-07-01T12:34:56.5Z")] // one digit of fraction is half a second
    [InlineData("2025-07-01T12:34:56.0012Z")]
    [InlineData("0001-01-01T00:00:00Z")]
    [InlineData("9999-12-31T23:59:59.9999999Z")]
    // not the round-trip form: the general parser decides
    [InlineData("2025-07-01T12:34:56.123456789Z")] // more than seven digits of fraction
    [InlineData("2025-07-01T12:34:56+09:00")]
    [InlineData("2025-07-01T12:34:56")] // no zone: the device's
    [InlineData("2025-07-01 12:34:56Z")]
    [InlineData("2025-7-1T12:34:56Z")]
    public void A_cell_reads_as_the_general_parser_reads_it(string text)
    {
        using var zone = new TimeZoneScope(-10);
        Assert.True(SRTools.TryParseKstDateStringToKst(text, out var expected));
        var cell = FileManager.ParseKstDateCell(text);
        Assert.Equal((expected.Ticks, expected.Kind), (cell.Ticks, cell.Kind));
    }

    [Theory]
    [InlineData("2025-02-29T00:00:00Z")] // no such day
    [InlineData("2025-13-01T00:00:00Z")]
    [InlineData("2025-01-01T24:00:00Z")]
    [InlineData("2025-01-01T00:60:00Z")]
    [InlineData("0000-01-01T00:00:00Z")]
    [InlineData("2025-01-01T00:00:00.Z")]
    [InlineData("2025-01-01T00:00:0xZ")]
    [InlineData("soon")]
    public void A_text_the_general_parser_refuses_is_a_format_error(string text)
    {
        Assert.False(SRTools.TryParseKstDateStringToKst(text, out _));
        Assert.Throws<FormatException>(() => FileManager.ParseKstDateCell(text));
    }
}
