using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Row parsers of the static tables and the shared cell parsers. Shipped tables are read strictly:
/// a malformed number, an unknown member name, a missing piece or a missing column stops the row
/// with a <see cref="TableDataException"/> that names the table, the row and the column. The cells
/// whose empty text means something (empty lists, "null" attributes, a one-modifier cell without
/// '/', an empty date) keep that meaning; reward lists and dates that hold text must read in full.
/// Lenient readers for run-time server texts live with their owners
/// (<see cref="RewardManager.GetRewardsByStr"/>).
/// </summary>
public static partial class FileManager
{
    private static readonly SpecBuff ZeroSpecBuff = new(BuffType.GeneralStat, 0, 0, 0, SpecBuffCalcType.Add);

    /// <summary>Attribute names separated by '/'; "null" and "" give an empty list; duplicates stay.</summary>
    public static List<SynergyAttribute> ParseAttributes(string attributeStr)
    {
        var list = new List<SynergyAttribute>();
        if (attributeStr.Length == 0 || attributeStr == "null") return list;
        var rest = attributeStr.AsSpan();
        var done = false;
        while (CellText.NextPiece(ref rest, ref done, '/', out var piece))
            list.Add(EnumText<SynergyAttribute>.ParseName(piece));
        return list;
    }

    /// <summary>One five-piece modifier; a text without '/' gives the all-zero modifier.</summary>
    public static SpecBuff ParseOneSpecBuff(string specBuffsString) =>
        specBuffsString.Contains('/') ? ParseFivePieces(specBuffsString.AsSpan()) : ZeroSpecBuff;

    /// <summary>Modifiers separated by '|'; "" gives an empty list; every item needs its five pieces.</summary>
    public static List<SpecBuff> ParseSpecBuffs(string specBuffsString)
    {
        var list = new List<SpecBuff>();
        if (specBuffsString.Length == 0) return list;
        var rest = specBuffsString.AsSpan();
        var done = false;
        while (CellText.NextPiece(ref rest, ref done, '|', out var item)) list.Add(ParseFivePieces(item));
        return list;
    }

    /// <summary>Items "Area/dist:modifier" separated by '|'; "" gives an empty list.</summary>
    public static List<(GridAreaType area, int dist, SpecBuff specBuff)> ParseGridAreaSpecBuffs(string gridSpecBuffsString)
    {
        var list = new List<(GridAreaType, int, SpecBuff)>();
        if (gridSpecBuffsString.Length == 0) return list;
        var rest = gridSpecBuffsString.AsSpan();
        var done = false;
        while (CellText.NextPiece(ref rest, ref done, '|', out var item))
        {
            var colon = item.IndexOf(':');
            if (colon < 0) throw new FormatException($"Grid-area item \"{item}\" has no ':'.");
            var left = item[..colon];
            var leftDone = false;
            CellText.NextPiece(ref left, ref leftDone, '/', out var areaText);
            if (!CellText.NextPiece(ref left, ref leftDone, '/', out var distText))
                throw new FormatException($"Grid-area item \"{item}\" has no distance.");
            var area = EnumText<GridAreaType>.ParseName(areaText);
            var dist = CellText.Int(distText);
            list.Add((area, dist, ParseFivePieces(item[(colon + 1)..])));
        }
        return list;
    }

    /// <summary>"r|g|b" or "r|g|b|a", each 0 to 255, divided by 255; alpha 1 with three pieces.</summary>
    public static Color ParseColor(string colorString)
    {
        var rest = colorString.AsSpan();
        var done = false;
        Span<float> channels = stackalloc float[4];
        var count = 0;
        while (count < 4 && CellText.NextPiece(ref rest, ref done, '|', out var piece))
            channels[count++] = CellText.Float(piece) / 255f;
        if (count < 3) throw new FormatException($"Colour \"{colorString}\" needs three or four pieces.");
        return new Color(channels[0], channels[1], channels[2], count == 3 ? 1f : channels[3]);
    }

    /// <summary>The modifier of a row's "SPEC_BUFF" cell.</summary>
    public static SpecBuff CsvSingleRowToSpecBuff(Dictionary<string, string> singleRowDic) =>
        new TableCells(singleRowDic, "SpecBuff").SpecBuff("SPEC_BUFF");

    /// <summary>The parsed JSON node of a text.</summary>
    public static JsonNode? ParseJSONString(string jsonString) => JsonNode.Parse(jsonString);

    /// <summary>
    /// Timed buff recipes separated by '|': five modifier pieces, duration, debuff flag, then
    /// optionally stack limit, base and additional stacking amounts, stacking chance, and three
    /// whole per-star values (read only when all three are present). "" gives an empty list.
    /// </summary>
    public static List<BuffSpec> ParseBuffSpecs(string buffSpecsString)
    {
        var list = new List<BuffSpec>();
        if (buffSpecsString.Length == 0) return list;
        var items = buffSpecsString.AsSpan();
        var itemsDone = false;
        Span<Range> pieces = stackalloc Range[15];
        while (CellText.NextPiece(ref items, ref itemsDone, '|', out var recipe))
        {
            var count = recipe.Split(pieces, '/');
            if (count < 7) throw new FormatException($"Buff recipe \"{recipe}\" needs at least seven pieces.");
            var spec = ParseFivePieces(recipe);
            var duration = CellText.Float(recipe[pieces[5]]);
            var isDebuff = CellText.Int(recipe[pieces[6]]) == 1;
            var maxStack = count >= 8 ? CellText.Int(recipe[pieces[7]]) : 0;
            var baseStacking = count >= 9 ? CellText.Int(recipe[pieces[8]]) : 0;
            var additionalStacking = count >= 10 ? CellText.Int(recipe[pieces[9]]) : 0;
            var additionalChance = count >= 11 ? CellText.Float(recipe[pieces[10]]) : 0f;
            List<double>? valueByStar = null;
            if (count >= 14)
            {
                valueByStar = new List<double>(3)
                {
                    CellText.Int(recipe[pieces[11]]),
                    CellText.Int(recipe[pieces[12]]),
                    CellText.Int(recipe[pieces[13]]),
                };
            }
            list.Add(new BuffSpec(spec, duration, isDebuff, maxStack, baseStacking, additionalStacking,
                additionalChance, valueByStar));
        }
        return list;
    }

    /// <summary>
    /// A KST date cell ("START_TIME_KST", "END_TIME_KST"): the text's wall clock read as Korean time,
    /// held with the UTC kind. An empty cell gives the current time; text that is not a date is an error.
    /// </summary>
    public static DateTime ParseKstDateCell(string text)
    {
        if (text.Length == 0) return SRTools.ParseKstDateStringToKst(text);
        // The tables write their dates in the round-trip form; reading that by hand keeps the culture's date
        // parser (its calendar and format data) out of the store's start. Any other text takes the general way.
        if (CellText.TryUtcStamp(text, out var stamp)) return stamp;
        return SRTools.TryParseKstDateStringToKst(text, out var kst)
            ? kst
            : throw new FormatException("not a date-time text");
    }

    /// <summary>Type/stat/target/value/calc, pieces beyond the fifth ignored.</summary>
    private static SpecBuff ParseFivePieces(ReadOnlySpan<char> text)
    {
        Span<Range> pieces = stackalloc Range[6];
        var count = text.Split(pieces, '/');
        if (count < 5) throw new FormatException($"Stat modifier \"{text}\" needs five pieces.");
        var buffType = EnumText<BuffType>.ParseName(text[pieces[0]]);
        var enumIdx = BuffingSystem.GetEnumIdx(buffType, text[pieces[1]]);
        var targetIdx = CellText.Int(text[pieces[2]]);
        var value = CellText.Double(text[pieces[3]]);
        var calcType = EnumText<SpecBuffCalcType>.ParseName(text[pieces[4]]);
        return new SpecBuff(buffType, enumIdx, targetIdx, value, calcType);
    }
}
