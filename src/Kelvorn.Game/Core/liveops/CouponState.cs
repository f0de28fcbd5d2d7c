using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One redeemed coupon as the history keeps it: the code and its goods, each (reward type text, count text) as the backend sent them.</summary>
public sealed record CouponHistoryEntry(string code, IReadOnlyList<(string type, string count)> goods);

/// <summary>
/// The coupons the player redeemed, oldest first, at most <see cref="MAX_HISTORY"/> kept by additions. The save file
/// holds them as JSON ([{"code", "entries": [[type, count], ...]}]); the server column holds the history text:
/// entries joined by "|", each the code, ":" and its goods joined by ",", each good its type text, "/" and its count
/// text. Texts holding one of those marks (or "%") are written with the mark as "%" and two hex digits, so every entry
/// (one without goods included) reads back as it was written.
/// </summary>
public sealed class CouponState : FeatureState
{
    public const int MAX_HISTORY = 10;

    public static readonly SavedValues Saved = new(typeof(CouponState));

    public static readonly SavedValue<JsonNode> CouponHistoryList = Saved.Declare("_CouponHistory",
        SavedForms.Structured(FlattenedText, static text => ToJson(ParseCouponHistoryListString(text))),
        () => new JsonArray(), DataEventType.ModifyCouponHistoryList,
        TableType.PlayerLobby, loadStep: 60, columnStep: 15, column: "CouponHistory",
        shape: static list => ToJson(FromJson(list)));

    public CouponState() : base(Saved)
    {
    }

    /// <summary>The history, oldest first.</summary>
    public List<CouponHistoryEntry> couponHistoryList => FromJson(Get(CouponHistoryList));

    public void SetCouponHistoryListByList(List<CouponHistoryEntry> list, bool isTrigger) => Set(CouponHistoryList, ToJson(list), isTrigger);

    /// <summary>The stored JSON form (the save file's), as the local load hands it over.</summary>
    public void SetCouponHistoryListByList(JsonNode? list, bool isTrigger) => Set(CouponHistoryList, ToJson(FromJson(list)), isTrigger);

    /// <summary>Parses the server's history text and stores it with its event.</summary>
    public void SetCouponHistoryList(string text) => SetCouponHistoryListByList(ParseCouponHistoryListString(text), true);

    /// <summary>Appends an entry; the oldest goes when more than <see cref="MAX_HISTORY"/> are then held.</summary>
    public void AddCouponHistory(CouponHistoryEntry entry)
    {
        var list = couponHistoryList;
        list.Add(entry);
        if (list.Count > MAX_HISTORY) list.RemoveAt(0);
        SetCouponHistoryListByList(list, true);
    }

    public string GetFlattenedCouponHistoryString() => GetFlattenedCouponHistoryString(couponHistoryList);

    // ---- the server's history text ----

    private const string Marks = "%|:,/";

    public static string GetFlattenedCouponHistoryString(IEnumerable<CouponHistoryEntry> list)
    {
        var sb = ColumnTextBuilder.Take();
        bool first = true;
        foreach (CouponHistoryEntry e in list)
        {
            AppendCode(sb, ref first, e.code);
            for (int i = 0; i < e.goods.Count; i++) AppendGood(sb, i, e.goods[i].type, e.goods[i].count);
        }

        return ColumnTextBuilder.Finish(sb);
    }

    /// <summary>
    /// The history text of the JSON form, written from the JSON as it stands: the entries <see cref="FromJson"/> reads
    /// (an element that is not an entry left out), as <see cref="GetFlattenedCouponHistoryString(IEnumerable{CouponHistoryEntry})"/>
    /// writes them, without making the entries first.
    /// </summary>
    private static string FlattenedText(JsonNode list)
    {
        var sb = ColumnTextBuilder.Take();
        if (list is JsonArray array)
        {
            bool first = true;
            for (int n = 0; n < array.Count; n++)
            {
                if (array[n] is not JsonObject o || Str(o["code"]) is not { } code) continue;
                JsonArray? entries = o["entries"] as JsonArray;
                if (entries is not null && !AllGoods(entries)) continue;
                AppendCode(sb, ref first, code);
                for (int i = 0; entries is not null && i < entries.Count; i++)
                {
                    var pair = (JsonArray)entries[i]!;
                    AppendGood(sb, i, Str(pair[0])!, Str(pair[1])!);
                }
            }
        }

        return ColumnTextBuilder.Finish(sb);
    }

    // An entry's code, after the "|" that ends the one before it, and its ":".
    private static void AppendCode(StringBuilder sb, ref bool first, string code)
    {
        if (!first) sb.Append('|');
        first = false;
        AppendEncoded(sb, code);
        sb.Append(':');
    }

    // The good at place i of an entry: ",", after the first, then "type/count".
    private static void AppendGood(StringBuilder sb, int i, string type, string count)
    {
        if (i > 0) sb.Append(',');
        AppendEncoded(sb, type);
        sb.Append('/');
        AppendEncoded(sb, count);
    }

    private static bool AllGoods(JsonArray entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not JsonArray { Count: >= 2 } pair || Str(pair[0]) is null || Str(pair[1]) is null) return false;
        }

        return true;
    }

    /// <summary>
    /// Reads a history text. An entry that cannot be read (no ":", a good without "/") is left out and the others are
    /// kept; a good with more than one "/" (written by a form that did not escape) keeps its first two pieces. A JSON
    /// list (the form earlier builds uploaded) is read as the save file's.
    /// </summary>
    public static List<CouponHistoryEntry> ParseCouponHistoryListString(string? text)
    {
        var list = new List<CouponHistoryEntry>();
        if (string.IsNullOrEmpty(text)) return list;
        if (text.TrimStart().StartsWith('['))
        {
            try
            {
                return FromJson(JsonNode.Parse(text));
            }
            catch (JsonException)
            {
                EngineLog.Warning("The coupon history is not a readable list; it starts empty.");
                return list;
            }
        }

        foreach (string part in text.Split('|'))
        {
            if (TryParseEntry(part) is { } entry) list.Add(entry);
            else EngineLog.Warning("A coupon history entry cannot be read; it is left out.");
        }

        return list;
    }

    private static CouponHistoryEntry? TryParseEntry(string part)
    {
        int colon = part.IndexOf(':');
        if (colon < 0) return null;
        string? code = Decode(part[..colon]);
        string rest = part[(colon + 1)..];
        if (code is null) return null;
        int second = rest.IndexOf(':');
        if (second >= 0) rest = rest[..second];
        var goods = new List<(string, string)>();
        if (rest.Length == 0) return new CouponHistoryEntry(code, goods);
        foreach (string good in rest.Split(','))
        {
            string[] pieces = good.Split('/');
            if (pieces.Length < 2) return null;
            string? type = Decode(pieces[0]);
            string? count = Decode(pieces[1]);
            if (type is null || count is null) return null;
            goods.Add((type, count));
        }

        return new CouponHistoryEntry(code, goods);
    }

    private static void AppendEncoded(StringBuilder sb, string text)
    {
        if (text.AsSpan().IndexOfAny(Marks) < 0)
        {
            sb.Append(text);
            return;
        }

        foreach (char c in text)
        {
            if (Marks.Contains(c)) sb.Append('%').Append(CultureInfo.InvariantCulture, $"{(int)c:X2}");
            else sb.Append(c);
        }
    }

    /// <summary>The text with its "%XX" marks read back; null for a "%" not followed by two hex digits.</summary>
    private static string? Decode(string text)
    {
        if (!text.Contains('%')) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '%')
            {
                sb.Append(text[i]);
                continue;
            }

            if (i + 2 >= text.Length) return null;
            if (!int.TryParse(text.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code)) return null;
            sb.Append((char)code);
            i += 2;
        }

        return sb.ToString();
    }

    // ---- the save file's JSON form ----

    private static JsonNode ToJson(IEnumerable<CouponHistoryEntry> list)
    {
        var array = new JsonArray();
        foreach (CouponHistoryEntry e in list)
        {
            var goods = new JsonArray();
            foreach (var (type, count) in e.goods) goods.Add(new JsonArray(JsonValue.Create(type), JsonValue.Create(count)));
            array.Add(new JsonObject { ["code"] = e.code, ["entries"] = goods });
        }

        return array;
    }

    /// <summary>The entries of the JSON form; an element that is not an entry is left out.</summary>
    private static List<CouponHistoryEntry> FromJson(JsonNode? node)
    {
        var list = new List<CouponHistoryEntry>();
        if (node is not JsonArray array) return list;
        foreach (JsonNode? item in array)
        {
            if (item is not JsonObject o || Str(o["code"]) is not { } code) continue;
            var goods = new List<(string, string)>();
            bool ok = true;
            if (o["entries"] is JsonArray entries)
            {
                foreach (JsonNode? g in entries)
                {
                    if (g is JsonArray { Count: >= 2 } pair && Str(pair[0]) is { } t && Str(pair[1]) is { } c) goods.Add((t, c));
                    else ok = false;
                }
            }

            if (ok) list.Add(new CouponHistoryEntry(code, goods));
        }

        return list;
    }

    private static string? Str(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
