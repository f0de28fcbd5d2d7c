/*
 * Holds the game's colour constants, picks colours for floating texts and special-skill effects,
 * and builds rich-text strings that carry a colour or a size. Each hex literal passes through H
 * while the class initialises, and the named properties then read single entries of the resulting
 * arrays. The switch methods map an enum value to one of those fields or properties, with a white
 * as the fallback. The tagging methods turn a Color into hex digits through HexByte and wrap the
 * text with the result. The methods write to no shared field, so callers need no set order of
 * calls.
 */
using System.Text;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Kind of a floating battle text.</summary>
public enum PopupTextType
{
    /// <summary>
    /// Among these four, a critical hit adds 1 and magical damage adds 2, so a critical magical hit
    /// is 3. GetColorByPopupTextType still names each value and does no arithmetic on them.
    /// </summary>
    EnemyDamage = 0, EnemyCriticalDamage = 1, EnemyMagicalDamage = 2, EnemyCriticalMagicalDamage = 3,
    /// <summary>
    /// The two player kinds share one arm of the colour switch, VELQUIN_COLOR_PINK[1], so colour
    /// alone does not tell a critical hit on this side from a normal one.
    /// </summary>
    PlayerDamage = 4, PlayerCriticalDamage = 5, Heal = 6, SuperArmor = 7, Buff = 8, Debuff = 9, Evasion = 10,
    /// <summary>
    /// A kind added here without its own arm in GetColorByPopupTextType raises no error; it comes
    /// out in VELQUIN_WHITE.
    /// </summary>
    Special = 11, Info = 12, SoulInfo = 13, Clear = 14, LethalAttack = 15, Success = 16, Failed = 17,
}

/// <summary>Kind of a floating earning text in the battle interface.</summary>
public enum PopupTextUIType
{
    /// <summary>
    /// The numbers overlap those of PopupTextType, so the two enums must not be cast into each
    /// other: 0 gives GOLD here but the enemy damage pink there.
    /// </summary>
    EarnLootCoin = 0, EarnLootLuckyStone = 1, EarnBattleShopExp = 2, EarnLootInventoryItemTicket = 3,
}

/// <summary>
/// The game's palette and the rich-text colour and size tags. The colours are written as RRGGBB
/// (alpha FF unless given); they are set once when the class is first used and never changed.
/// </summary>
public static class COLOR_PRESET
{
    /// <summary>
    /// Stops at a bad literal instead of returning some default colour. As the static fields call
    /// it, one bad code surfaces as a TypeInitializationException around this FormatException, and
    /// the class stays unusable for the rest of the process.
    /// </summary>
    private static Color H(string hex) =>
        Color.TryParseHex(hex, out var color) ? color : throw new FormatException($"Bad colour code {hex}.");

    public static readonly Color KELVORN_GRID_DRAG_COLOR_DEFAULT = H("565B5B");
    public static readonly Color KELVORN_GRID_DRAG_COLOR_LIGHT = H("C0C0C0");
    public static readonly Color KELVORN_RANGE_IMAGE_DEFAULT = H("625565").WithAlpha(0.5f);
    /// <summary>
    /// The last two of the eight digits are alpha: CC is 204, and 204 / 255 = 0.8.
    /// </summary>
    public static readonly Color KELVORN_RANGE_IMAGE_DARK = H("000000CC");
    public static readonly Color[] KELVORN_COLOR_BY_DIVISION = { H("0B8A8F"), H("AE2334"), H("F9C22B"), H("4D9BE6"), H("3E3546") };
    public static readonly Color[] KELVORN_BATTLE_ITEM_BG = { H("625565"), H("FFD850"), H("FF364D"), H("0B8A8F"), H("6B3E75") };
    public static readonly Color[] KELVORN_COLOR_BLESS = { H("625565"), H("C7DCD0"), H("F9C22B"), H("30E1B9"), H("78D0E0"), H("78D0E0") };
    /// <summary>
    /// Valid indices are 0 to 2, while VELQUIN_COLOR_STAR takes 0 to 3 and has other colours at 0
    /// and 1, so an index for one array does not suit the other.
    /// </summary>
    public static readonly Color[] KELVORN_COLOR_STAR_ZERO_BASED = { H("D46E46"), H("A5A8E8"), H("F9C22B") };
    /// <summary>
    /// Has six entries, as KELVORN_COLOR_BLESS does, so one index can serve both; keep the lengths
    /// equal when adding an entry.
    /// </summary>
    public static readonly Color[] KELVORN_COLOR_BLESS_BG = { H("202020"), H("404040"), H("8F7019"), H("0B5E65"), H("0B5E65"), H("0B5E65") };
    public static readonly Color KELVORN_LIGHT_GREEN = H("3FC84C");
    public static readonly Color HERO_EFFECT_ROTATING_COLOR = H("30E1B9");
    public static readonly Color VELQUIN_BLACK = H("19131A");
    public static readonly Color VELQUIN_WHITE = H("EAEAEA");
    public static readonly Color VELQUIN_LIGHT_GRAY = H("C4C4C4");
    public static readonly Color VELQUIN_GRAY = H("808080");
    public static readonly Color VELQUIN_DARK_GRAY = H("484848");
    public static readonly Color VELQUIN_DEEP_DARK_GRAY = H("303030");
    public static readonly Color GOLD = H("F7DF9C");
    public static readonly Color DIAMOND = H("8FD3FF");
    public static readonly Color BOSS_INFO_COLOR = H("EA4F36");
    public static readonly Color VELQUIN_DARK_RED = H("6E2727");
    public static readonly Color VELQUIN_COLOR_CYAN_DARK = H("063E38");
    public static readonly Color VELQUIN_COLOR_PINK_DARK = H("3A0C29");
    public static readonly Color VELQUIN_COLOR_GEM = H("A884F3");
    /// <summary>
    /// Entries 0 and 1 repeat the values of GOLD and DIAMOND as separate literals, so a change to
    /// either field has to be made here too.
    /// </summary>
    public static readonly Color[] VELQUIN_MONETARY_TEXT = { H("F7DF9C"), H("8FD3FF"), H("DC5D4A"), H("43CD92"), H("F68181"), H("30E1B9"), H("9A697C"), H("C7DCD0"), H("4D9BE6") };
    /// <summary>
    /// From here to VELQUIN_COLOR_LIGHT, each array is a ramp from dark to light. Properties and
    /// switch arms below pick shades by fixed index, so inserting or reordering entries silently
    /// recolours their users.
    /// </summary>
    public static readonly Color[] VELQUIN_COLOR_BLACK = { H("2E222F"), H("3E3546"), H("625565"), H("965050"), H("AB947A") };
    public static readonly Color[] VELQUIN_COLOR_CYAN = { H("0B5E65"), H("0B8A8F"), H("0EAF9B"), H("30E1B9"), H("8FF8E2") };
    public static readonly Color[] VELQUIN_COLOR_FIRE = { H("AE2334"), H("E83B3B"), H("FB6B1D"), H("F79617"), H("F9C22B") };
    public static readonly Color[] VELQUIN_COLOR_PINK = { H("831C5D"), H("C32454"), H("F04F78"), H("F68181"), H("FCA790") };
    public static readonly Color[] VELQUIN_COLOR_WIND = { H("4C3E24"), H("676633"), H("A2A947"), H("D5E04B"), H("FBFF86") };
    public static readonly Color[] VELQUIN_COLOR_POISON = { H("165A4C"), H("239063"), H("1EBC73"), H("91DB69"), H("CDDF6C") };
    public static readonly Color[] VELQUIN_COLOR_WATER = { H("323353"), H("484A77"), H("4D65B4"), H("4D9BE6"), H("8FD3FF") };
    public static readonly Color[] VELQUIN_COLOR_DARK = { H("45293F"), H("6B3E75"), H("905EA9"), H("A884F3"), H("EAADED") };
    public static readonly Color[] VELQUIN_COLOR_SOUL = { H("694F62"), H("7F708A"), H("9BABB2"), H("C7DCD0"), H("EAEAEA") };
    public static readonly Color[] VELQUIN_COLOR_ICE = { H("1C4595"), H("319DDA"), H("68DEF0"), H("BEF6F5"), H("FCFCFB") };
    /// <summary>
    /// This ramp has three shades and the next has four, where the ones above have five; index 4
    /// throws IndexOutOfRangeException on both.
    /// </summary>
    public static readonly Color[] VELQUIN_COLOR_ELECTRIC = { H("A0691C"), H("E8C170"), H("E7D5B3") };
    public static readonly Color[] VELQUIN_COLOR_LIGHT = { H("FC9611"), H("FCC711"), H("FED64D"), H("FFF6D8") };
    /// <summary>
    /// The dark, normal and light tier arrays have seven entries each, so a tier index from 0 to 6
    /// fits all three.
    /// </summary>
    public static readonly Color[] VELQUIN_COLOR_TIER_DARK = { H("2E222F"), H("606A64"), H("285178"), H("583A68"), H("8F7019"), H("65141E"), H("1F8F76") };
    public static readonly Color[] VELQUIN_COLOR_TIER = { H("3E3546"), H("C7DCD0"), H("4D9BE6"), H("905EA9"), H("F9C22B"), H("AE2334"), H("30E1B9") };
    /// <summary>
    /// Entries 4 and 6 equal those of VELQUIN_COLOR_TIER, so switching to the light set makes no
    /// visible change at these two indices.
    /// </summary>
    public static readonly Color[] VELQUIN_COLOR_TIER_LIGHT = { H("C7DCD0"), H("EAEAEA"), H("8FD3FF"), H("A884F3"), H("F9C22B"), H("F04F78"), H("30E1B9") };
    /// <summary>
    /// Nine entries, so its index is not a VELQUIN_COLOR_TIER index. From 3 upwards it runs two
    /// ahead: entry 4 here is 4D9BE6, which is entry 2 there, and entry 8 matches entry 6. Entries
    /// 0 to 2 repeat the colour of entry 3.
    /// </summary>
    public static readonly Color[] OPTION_TIER = { H("C7DCD0"), H("C7DCD0"), H("C7DCD0"), H("C7DCD0"), H("4D9BE6"), H("905EA9"), H("F9C22B"), H("AE2334"), H("30E1B9") };
    public static readonly Color KELVORN_UPGRADE_ARROW_MYTHIC = H("FC9504");
    public static readonly Color KELVORN_MYTHIC_PROGRESS_TEXT_COLOR = H("FF8266");
    public static readonly Color KELVORN_GRID_FOCUS_EMPTY = H("856545");
    public static readonly Color KELVORN_GRID_FOCUS_ITEM = H("FFFFFF");
    public static readonly Color[] VELQUIN_COLOR_STAR = { H("FFFFFF"), H("C7DCD0"), H("F9C22B"), H("30E1B9") };
    /// <summary>
    /// Only index 0 is valid, although the type is an array.
    /// </summary>
    public static readonly Color[] VELQUIN_UI_MAIN = { H("D4D4D4") };
    /// <summary>
    /// Holds the same seven values as VELQUIN_COLOR_TIER and KELVORN_COLOR_SYNERGY_TIER, but each
    /// is its own array, so editing one leaves the other two as they were.
    /// </summary>
    public static readonly Color[] KELVORN_COLOR_TIER = { H("3E3546"), H("C7DCD0"), H("4D9BE6"), H("905EA9"), H("F9C22B"), H("AE2334"), H("30E1B9") };
    public static readonly Color[] KELVORN_COLOR_SYNERGY_TIER = { H("3E3546"), H("C7DCD0"), H("4D9BE6"), H("905EA9"), H("F9C22B"), H("AE2334"), H("30E1B9") };
    public static readonly Color[] CHAPTER_BG_COLOR = { H("2E222F"), H("0BD0AA"), H("00C0FF"), H("FFD850"), H("CA6CEF") };
    public static readonly Color[] KELVORN_INVENTORY_BROWN = { H("3D1617"), H("6A4D37"), H("BC976D") };
    /// <summary>
    /// This array and the next two also have seven entries, in step with the tier index 0 to 6.
    /// </summary>
    public static readonly Color[] KELVORN_COLOR_TIER_LIGHTING = { H("3E3546"), H("89A7B2"), H("35FBFF"), H("FF8AFF"), H("FEFD4E"), H("FF8F9C"), H("DCF6FD") };
    public static readonly Color[] KELVORN_COLOR_TIER_TEXT_BACKGROUND = { H("2E222F"), H("466373"), H("009EF9"), H("A037FA"), H("FFBC47"), H("DF2A3F"), H("FFC9FE") };
    public static readonly Color[] KELVORN_COLOR_TIER_GLOW = { H("625565"), H("83A6B4"), H("08EFFF"), H("FF91F3"), H("F3FF31"), H("FF9DA4"), H("FFFDD4") };
    /// <summary>
    /// Alpha 40 is 64 / 255, about 0.25; the black below has C8, 200 / 255, about 0.78.
    /// </summary>
    public static readonly Color ColorPresetSpotlightWhite = H("FFFFFF40");
    public static readonly Color ColorPresetSpotlightBlack = H("000000C8");
    /// <summary>
    /// Built from floats, not from a hex code. In a tag it becomes 808080, since 0.5 x 255 = 127.5
    /// rounds to the even 128.
    /// </summary>
    public static readonly Color ColorPresetGray = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color ColorPresetDarkGray = new(0.25f, 0.25f, 0.25f, 1f);
    public static readonly Color ColorPresetBlack = H("000000");
    public static readonly Color KELVORN_BLACK = H("19131A");
    public static readonly Color KELVORN_GRID_BUFF_DEFAULT_GRID = H("988319");
    public static readonly Color KELVORN_GRID_BUFF_TARGET_GRID = H("0EAF9B");
    public static readonly Color KELVORN_GRID_BUFF_TARGET_EFFECT = H("30E1B9");
    public static readonly Color KELVORN_WHITE = H("FFFFFF");
    public static readonly Color KELVORN_TEXT_RED = H("E37B7C");
    public static readonly Color KELVORN_SHOP_HEADER = H("0049B0");
    public static readonly Color KELVORN_RELIC_HEADER = H("A94545");
    public static readonly Color KELVORN_MISSION_HEADER = H("165A4C");
    public static readonly Color KELVORN_NEWBIE_MISSION_HEADER = H("DB646E");
    public static readonly Color KELVORN_FAME_EVENT_HEADER = H("CC7706");
    public static readonly Color KELVORN_PET_HEADER = H("0E3F52");
    public static readonly Color KELVORN_REWARD_CORNER_BG_DEFAULT = H("1565E6");
    public static readonly Color KELVORN_REWARD_BG_DEFAULT = H("0787FF");
    public static readonly Color KELVORN_REWARD_BG_FOCUSED = H("24E715");
    public static readonly Color KELVORN_INDEX_DEFAULT_SKY_BLUE = H("625565");
    public static readonly Color KELVORN_GET_REWARD_YELLOW = H("CDDF6C");
    public static readonly Color ColorPresetPastelRed = H("B05F48");
    public static readonly Color ColorPresetYellow = H("EDD15C");
    /// <summary>
    /// Equal to ColorPresetYellow but a separate field: Info texts read this one and Special texts
    /// read the other, so each can be changed alone.
    /// </summary>
    public static readonly Color ColorPresetLegend = H("EDD15C");
    /// <summary>
    /// The blue pair repeats VELQUIN_COLOR_WATER[3] and [4] as literals, so a change to that ramp
    /// does not reach it. In each milestone pair the inner colour is the lighter one.
    /// </summary>
    public static readonly Color KELVORN_MILESTONE_BLUE = H("4D9BE6");
    public static readonly Color KELVORN_MILESTONE_BLUE_INNER = H("8FD3FF");
    public static readonly Color KELVORN_MILESTONE_YELLOW = H("91DB69");
    public static readonly Color KELVORN_MILESTONE_YELLOW_INNER = H("CDDF6C");
    public static readonly Color KELVORN_MILESTONE_GRAY = H("484A65");
    public static readonly Color KELVORN_MILESTONE_GRAY_INNER = H("A1A4C7");
    public static readonly Color KELVORN_REWARD_DEFAULT_BG = H("3E3546");
    public static readonly Color KELVORN_REWARD_BG_BLUE = H("14AEFA");
    public static readonly Color KELVORN_GOLD = H("DEAA32");
    public static readonly Color KELVORN_RELIC_BACKGROUND = H("DEAA32");

    // ---- colours computed at every read ----
    public static Color VELQUIN_PASTEL_RED => VELQUIN_COLOR_PINK[3];
    /// <summary>
    /// Being properties, these do not depend on where the arrays stand in the class. Static fields
    /// are filled from top to bottom, so a field written this way above its array would index null
    /// during initialisation.
    /// </summary>
    public static Color VELQUIN_RED => VELQUIN_COLOR_FIRE[0];
    public static Color VELQUIN_SOUL => VELQUIN_COLOR_CYAN[2];
    public static Color DAMAGED => VELQUIN_COLOR_PINK[3];
    public static Color VELQUIN_BOSS => VELQUIN_COLOR_PINK[2];
    /// <summary>
    /// Same shade, F68181, as DAMAGED and VELQUIN_PASTEL_RED; a change to VELQUIN_COLOR_PINK[3]
    /// moves all three together.
    /// </summary>
    public static Color ColorPresetPopupTextPhysicalDamage => VELQUIN_COLOR_PINK[3];
    public static Color ColorPresetPopupTextMagicalDamage => VELQUIN_COLOR_CYAN[4];
    public static Color ColorPresetPopupTextCriticalDamage => VELQUIN_COLOR_FIRE[1];
    public static Color ColorPresetPopupTextMagicalCriticalDamage => VELQUIN_COLOR_CYAN[2];
    /// <summary>
    /// Heal, Buff and the Clear kind all resolve to VELQUIN_COLOR_WATER[3], so they look alike on
    /// screen unless one is pointed elsewhere.
    /// </summary>
    public static Color ColorPresetPopupTextHeal => VELQUIN_COLOR_WATER[3];
    public static Color ColorPresetPopupTextSuperArmor => VELQUIN_COLOR_FIRE[4];
    public static Color ColorPresetPopupTextEvasion => VELQUIN_COLOR_SOUL[3];
    public static Color ColorPresetPopupTextBuff => VELQUIN_COLOR_WATER[3];
    public static Color ColorPresetPopupTextDebuff => VELQUIN_COLOR_DARK[3];
    public static Color ColorPresetDefault => VELQUIN_WHITE;
    public static Color ColorPresetLightWhite => VELQUIN_WHITE;

    /// <summary>
    /// Full FFFFFF, brighter than VELQUIN_WHITE (EAEAEA). GetSpecialSkillColor returns it for a
    /// Fire Warrior and for elements that have no arm of their own.
    /// </summary>
    private static readonly Color PureWhite = new(1f, 1f, 1f, 1f);

    // ---- colours by kind ----

    public static Color GetColorByPopupTextType(PopupTextType type) => type switch
    {
        PopupTextType.EnemyDamage => ColorPresetPopupTextPhysicalDamage,
        PopupTextType.EnemyCriticalDamage => ColorPresetPopupTextCriticalDamage,
        PopupTextType.EnemyMagicalDamage => ColorPresetPopupTextMagicalDamage,
        PopupTextType.EnemyCriticalMagicalDamage => ColorPresetPopupTextMagicalCriticalDamage,
        PopupTextType.PlayerDamage or PopupTextType.PlayerCriticalDamage => VELQUIN_COLOR_PINK[1],
        PopupTextType.Heal => ColorPresetPopupTextHeal,
        PopupTextType.SuperArmor => ColorPresetPopupTextSuperArmor,
        PopupTextType.Buff => ColorPresetPopupTextBuff,
        PopupTextType.Debuff => ColorPresetPopupTextDebuff,
        PopupTextType.Evasion => ColorPresetPopupTextEvasion,
        PopupTextType.Special => ColorPresetYellow,
        PopupTextType.Info => ColorPresetLegend,
        PopupTextType.SoulInfo => VELQUIN_COLOR_CYAN[3],
        PopupTextType.Clear => VELQUIN_COLOR_WATER[3],
        PopupTextType.LethalAttack or PopupTextType.Failed => VELQUIN_COLOR_FIRE[0],
        PopupTextType.Success => VELQUIN_COLOR_POISON[2],
        _ => VELQUIN_WHITE,
    };

    /// <summary>
    /// The last arm also catches numbers outside the enum, so an unknown kind gives VELQUIN_WHITE
    /// instead of an exception.
    /// </summary>
    public static Color GetColorByPopupTextUIType(PopupTextUIType type) => type switch
    {
        PopupTextUIType.EarnLootCoin => GOLD,
        PopupTextUIType.EarnLootLuckyStone => DIAMOND,
        PopupTextUIType.EarnBattleShopExp => VELQUIN_COLOR_CYAN[4],
        PopupTextUIType.EarnLootInventoryItemTicket => VELQUIN_COLOR_SOUL[3],
        _ => VELQUIN_WHITE,
    };

    /// <summary>The colour of a hero's special-skill effect, by its element (the class matters only for Fire).</summary>
    public static Color GetSpecialSkillColor(SynergyAttribute element, SynergyAttribute classAttribute) => element switch
    {
        SynergyAttribute.Earth => VELQUIN_COLOR_BLACK[3],
        SynergyAttribute.Iron => VELQUIN_COLOR_SOUL[3],
        SynergyAttribute.Fire => classAttribute == SynergyAttribute.Warrior ? PureWhite : VELQUIN_COLOR_FIRE[1],
        SynergyAttribute.Water => VELQUIN_COLOR_WATER[2],
        SynergyAttribute.Poison => VELQUIN_COLOR_POISON[3],
        SynergyAttribute.Wind => VELQUIN_COLOR_WIND[4],
        SynergyAttribute.Light => VELQUIN_COLOR_LIGHT[2],
        SynergyAttribute.Darkness => VELQUIN_COLOR_DARK[2],
        _ => PureWhite,
    };

    /// <summary>
    /// The with expression works on a copy, so passing a shared palette field leaves that field
    /// unchanged. Alpha is on the 0 to 1 scale and is stored as given, with no limiting here.
    /// </summary>
    public static Color GetColorWithAlpha(Color color, float alpha) => color with { A = alpha };

    // ---- hexadecimal forms and rich-text tags ----

    /// <summary>"#RRGGBB": each channel x 255, rounded half to even, limited to 0..255.</summary>
    public static string ToHexRGBWithHashTag(Color color) =>
        "#" + HexByte(color.R) + HexByte(color.G) + HexByte(color.B);

    /// <summary>"#RRGGBBAA".</summary>
    public static string ToHexRGBA(Color color) =>
        "#" + HexByte(color.R) + HexByte(color.G) + HexByte(color.B) + HexByte(color.A);

    /// <summary>
    /// Limiting comes after scaling, so 1.2 becomes 306, then 255, then FF, and a negative channel
    /// becomes 00. X2 pads small values, 5 to 05, which keeps every colour code at a fixed length.
    /// </summary>
    private static string HexByte(float channel) =>
        Math.Clamp((int)MathF.Round(channel * 255f, MidpointRounding.ToEven), 0, 255).ToString("X2", SRTools.usCulture);

    /// <summary>
    /// The tag carries RGB only, so a translucent colour loses its alpha: KELVORN_RANGE_IMAGE_DARK
    /// is written as #000000. The text goes in unchanged, so tags already inside it end up nested.
    /// In the three-string overload an empty targetText makes Replace throw ArgumentException.
    /// </summary>
    public static string GetColorTaggedText(string text, Color color) =>
        "<color=" + ToHexRGBWithHashTag(color) + ">" + text + "</color>";

    /// <summary>The text in a colour tag of the hex code; "#" is put before a code that lacks it.</summary>
    public static string GetColorTaggedText(string text, string hexCode) =>
        "<color=" + (hexCode.StartsWith('#') ? hexCode : "#" + hexCode) + ">" + text + "</color>";

    /// <summary>Every occurrence of <paramref name="targetText"/> in the text wrapped in the colour tag.</summary>
    public static string GetColorTaggedText(string text, string targetText, string hexCode) =>
        text.Replace(targetText, GetColorTaggedText(targetText, hexCode), StringComparison.Ordinal);

    /// <summary>
    /// Colours every bracketed span, brackets included: a "[" runs to the first "]" after it (no
    /// nesting); a "[" without a later "]" is copied unchanged.
    /// </summary>
    public static string? WrapBracketWithColorTag(string? text, Color color)
    {
        // Null comes back as null and empty as empty, which is why the return type is nullable;
        // reading text.Length below needs this check first.
        if (string.IsNullOrEmpty(text)) return text;
        var open = "<color=" + ToHexRGBWithHashTag(color) + ">";
        // The extra 32 is only a starting capacity. One coloured span adds 23 characters, 15 for
        // the opening tag and 8 for the closing one, so a second span can make the builder grow.
        var builder = new StringBuilder(text.Length + 32);
        var i = 0;
        // Everything before i has already been copied to the builder. The step varies, one
        // character or a whole span, hence a while loop.
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                // For "a[b]c", i is 1 and close is 3. In "[a[b]" the search from the first bracket
                // finds the only "]", so the inner "[" is part of the coloured span. When "[" is
                // the last character, i + 1 equals the length, which IndexOf accepts, returning
                // -1.
                var close = text.IndexOf(']', i + 1);
                if (close >= 0)
                {
                    // The third argument is a count, and the + 1 takes in the closing bracket: 3 -
                    // 1 + 1 = 3 characters, "[b]". An empty pair "[]" counts 2 and is coloured as
                    // well.
                    builder.Append(open).Append(text, i, close - i + 1).Append("</color>");
                    // Moves past the closing bracket, and the continue returns to the loop test.
                    // Without it the next character would be copied without the bracket check, and
                    // a span at the end of the text would read past the end.
                    i = close + 1;
                    continue;
                }
            }
            // Reached by ordinary characters, by a "]" outside a span and by a "[" for which the
            // search returned -1.
            builder.Append(text[i]);
            i++;
        }
        return builder.ToString();
    }

    /// <summary>
    /// The explicit culture keeps the number's format independent of the player's system settings.
    /// The size is written as given, with no range check.
    /// </summary>
    public static string GetSizeTaggedText(string text, int fontSize) =>
        "<size=" + fontSize.ToString(SRTools.usCulture) + ">" + text + "</size>";

    /// <summary>
    /// The two candidates for ReadableTextOn, close to black and white but not pure. On equal
    /// contrast its &gt;= comparison chooses this dark one.
    /// </summary>
    private static readonly Color DarkWords = new(0.06f, 0.06f, 0.08f);
    private static readonly Color LightWords = new(0.97f, 0.97f, 0.97f);

    /// <summary>Dark or light words, whichever stands out more on a fill (a gold button, a pale tier frame).</summary>
    public static Color ReadableTextOn(Color fill)
    {
        // Measured by the light the eye sees (the channels made linear), not by the stored channel values.
        return UiPalette.Contrast(DarkWords, fill) >= UiPalette.Contrast(LightWords, fill) ? DarkWords : LightWords;
    }
}
