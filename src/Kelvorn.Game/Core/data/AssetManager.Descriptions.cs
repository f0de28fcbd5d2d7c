namespace Kelvorn.Game;

/// <summary>
/// Localised descriptions of hero abilities and hero options with their numbers filled in. The
/// localised texts carry {0}, {1}... placeholders in the order of the argument lists below.
/// </summary>
public partial class AssetManager
{
    /// <summary>
    /// The arguments of the ability descriptions that show numbers, by ability id. An id that is not
    /// listed shows its plain text. Symbols: M main value (M.0 no decimals, Mn plain whole number), C
    /// chance (CN as non-mythic, C0 first star, C1% second star), R reference values by star (R.1, R.2,
    /// R%), Xk reference value k (truncated; Xk% percent; Xk.0, Xk.1, Xk.g formats), Vk recipe k's
    /// value (Vk%, Vk.1, Vk.i), Bk recipe k's values by star (Bk% percent), Dk duration, Sk stack limit,
    /// Ak extra stacks, Pk% extra stack chance, H% maximum-health ratio, K53 skill 53's duration, "0".
    /// </summary>
    private static readonly Dictionary<string, string[]> AbilityArguments = BuildAbilityArguments(new[]
    {
        ("001", "M", "-", "C,Mn", "-", "-"),
        ("002", "M", "M,D0.1,V0%", "V0%,S0", "-", "-"),
        ("005", "M", "M,R.1", "V0%,P0%,A0,S0", "-", "-"),
        ("007", "M", "X0.g", "CN,M,D0.1", "-", "-"),
        ("009", "M", "-", "V0%", "X0%", "-"),
        ("013", "X0,M", "X0", "C,M,D0.1,B0%", "-", "-"),
        ("015", "M,D0.2,V0%", "-", "B0%", "C,M,D0.1,B0%", "-"),
        ("017", "M", "K53,R,M", "B0%", "B0%", "-"),
        ("020", "M", "M,D0.1,B0%", "C,X0,M", "B0%", "X0,M,V0%"),
        ("021", "M,D0.2,V0%", "-", "B0%", "X0,V0%", "-"),
        ("022", "M", "-", "C,M.0,D0.2", "X0,V0%", "-"),
        ("023", "M", "M", "B0%", "X0%,X1,X2%", "-"),
        ("024", "M", "-", "V0%,S0", "X0%,X1", "-"),
        ("027", "M,D0.1,B0%", "M,D1.1,B0%", "C,M,D0.2", "B0%", "X0,M,H%,V0%"),
        ("028", "M,D0.2,V0%", "-", "C1%,X0.0", "V0%,S0", "-"),
        ("033", "M", "M,D0.2,V1%,S1", "C,M", "X0%,X1%", "B0%"),
        ("034", "M", "R,M", "B0%", "X0%,M", "-"),
        ("035", "M,R%", "M,D0.1,B0%", "M", "-", "X0,M,V0%"),
        ("041", "M", "-", "D0.2,V0%,S0", "V0%,V1%", "-"),
        ("042", "M", "M,X0%,X1%", "V0%,V1%,V2%,X0%", "V0%,V1%,X0", "-"),
        ("045", "M,X0%", "D0.2,B0%,B1%,B2%", "\"0\",R", "M", "X0,V0%"),
        ("047", "M", "M,D0.2", "X0,M", "X0,M,D1.2,V0%", "M,D0.1,V0%"),
        ("054", "M", "M,D0.2,B0%,B1%", "B0%", "X0%", "-"),
        ("059", "M,R%", "M,R.2", "C,R", "B0%", "-"),
        ("060", "M", "D0.2,V0%,V1%,V2.i", "M,X0%", "V0%", "-"),
        ("062", "M,D0.1,B0%", "M,D0.1,B0%,B1%", "X0", "X0%,X1.1", "X0,X1%,X2,X3"),
        ("063", "M", "D0.2,B0%", "B0", "C,M,D0.1,B0%", "-"),
        ("064", "X0,X1,M", "M,D0.1,B0%", "B0%", "X0,M", "-"),
        ("068", "M", "M", "M,B0%,S0", "M", "X0,X1%,V0%"),
        ("069", "M,D0.1,B0%", "M,D0.1,X0%", "B0%", "B0%", "-"),
        ("071", "M,X0%", "X0,X1", "X0,X1,M", "M,H%", "B0%,B1%,V2.1"),
        ("072", "M,D0.1,B0%", "X0,M,D0.1,X1", "B0%", "X0", "X0%"),
        ("075", "M", "M,D0.1,B0%", "B0%", "X0,X1%", "D1.1,B1%,B0%"),
        ("078", "M", "M,D0.2,V0%,X0%", "C0,M,H%,X0,X1%,X2%,X3%", "V0%,S0", "V0%,X0"),
        ("079", "M,D0.1,B0%", "M,H%,D0.1", "B0%", "X0,M,D0.1,B0%", "X0,X1%,X2%,X3"),
    });

    /// <summary>The longer text of hero 072's second additional ability, shown when upgraded.</summary>
    private static readonly string[] UpgradedAbilityArguments072 = { "X0", "X1%", "X2" };

    private static Dictionary<string, string[]> BuildAbilityArguments(
        (string hero, string ba, string ul, string a0, string a1, string a2)[] rows)
    {
        var dic = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (hero, ba, ul, a0, a1, a2) in rows)
        {
            foreach (var (slot, cell) in new[] { ("BA", ba), ("UL", ul), ("00", a0), ("01", a1), ("02", a2) })
                if (cell != "-") dic["ABL_H" + hero + "_" + slot] = cell.Split(',');
        }
        return dic;
    }

    /// <summary>
    /// The localised description ("id_INFO") of an ability, with the ability's numbers filled in for
    /// one star (1-3) or all stars (0). Only whether the tier is above 4 matters (mythic heroes show
    /// one value); <paramref name="heroIdx"/> is not consulted.
    /// </summary>
    public string GetGeneralAbilityInfoString(int heroIdx, int heroStar, int heroTier, BattleActionInfo battleActionInfo,
        string abilityId, bool isUpgradedInfo)
    {
        var key = abilityId + "_INFO";
        if (!AbilityArguments.TryGetValue(abilityId, out var symbols)) return SRTools.GetLocalizedString(key);
        if (isUpgradedInfo && abilityId == "ABL_H072_01") symbols = UpgradedAbilityArguments072;
        var mythic = heroTier > 4;
        var args = new object[symbols.Length];
        for (var i = 0; i < symbols.Length; i++) args[i] = AbilityArgument(symbols[i], heroStar, mythic, battleActionInfo);
        return SRTools.GetLocalizedString(key, args);
    }

    private string AbilityArgument(string symbol, int star, bool mythic, in BattleActionInfo a)
    {
        switch (symbol)
        {
            case "M": return a.GetMainValueText(star, mythic, true, 2);
            case "M.0": return a.GetMainValueText(star, mythic, true, 0);
            case "Mn": return a.GetMainValueText(star, mythic, false, 0);
            case "C": return a.GetChanceByStarText(star, mythic, 2);
            case "CN": return a.GetChanceByStarText(star, false, 2);
            case "C0": return a.GetChanceByStarText(0, true, 2);
            case "C1%": return Percent((double)a.chanceByStar[1] * 100);
            case "R": return a.GetStarBasedRefValueText(star, false, 0);
            case "R.1": return a.GetStarBasedRefValueText(star, false, 1);
            case "R.2": return a.GetStarBasedRefValueText(star, false, 2);
            case "R%": return a.GetStarBasedRefValueText(star, true, 2);
            case "H%": return Percent(a.targetMaxHealthDamageRatio * 100);
            case "K53": return Fmt2(GetSkill(53).skillDuration);
            case "\"0\"": return "0";
        }

        var kind = symbol[0];
        var dot = symbol.IndexOf('.');
        var percent = symbol.EndsWith('%');
        var end = dot >= 0 ? dot : percent ? symbol.Length - 1 : symbol.Length;
        var k = SRTools.ParseInt(symbol[1..end]);
        var format = dot >= 0 ? symbol[(dot + 1)..] : "";
        switch (kind)
        {
            case 'X':
            {
                var x = a.refValueLists[k];
                if (percent) return Percent(x * 100);
                return format switch
                {
                    "0" => x.ToString("0", SRTools.usCulture),
                    "1" => x.ToString("#,0.#", SRTools.usCulture),
                    "g" => x.ToString(SRTools.usCulture),
                    _ => Truncated(x),
                };
            }
            case 'V':
            {
                var v = a.buffSpecs[k].specBuff.buffValue;
                if (percent) return Percent(v * 100);
                return format == "1" ? v.ToString("#,0.#", SRTools.usCulture) : Truncated(v);
            }
            case 'B':
                return percent
                    ? BattleActionInfo.PercentText(a.buffSpecs[k].GetValueByStarStr(star, true))
                    : a.buffSpecs[k].GetValueByStarStr(star, false);
            case 'D':
            {
                var d = (double)a.buffSpecs[k].buffDuration;
                return format == "1" ? d.ToString("#,0.#", SRTools.usCulture) : Fmt2(d);
            }
            case 'S': return a.buffSpecs[k].maxStack.ToString(SRTools.usCulture);
            case 'A': return a.buffSpecs[k].additionalStackingAmount.ToString(SRTools.usCulture);
            case 'P': return Percent((double)a.buffSpecs[k].additionalStackingChance * 100);
        }
        throw new ArgumentException($"Unknown description argument \"{symbol}\".", nameof(symbol));
    }

    /// <summary>How each custom option text shows its reference values, by "hero_level" after "HOS_".</summary>
    private enum OptionArguments { Truncated, OneDecimal, Percent, PercentAndTruncated }

    private static readonly Dictionary<string, OptionArguments> OptionArgumentKinds = BuildOptionArgumentKinds();

    private static Dictionary<string, OptionArguments> BuildOptionArgumentKinds()
    {
        var dic = new Dictionary<string, OptionArguments>(StringComparer.Ordinal);
        void Add(OptionArguments kind, string keys)
        {
            foreach (var key in keys.Split(' ')) dic["HOS_" + key] = kind;
        }
        Add(OptionArguments.Truncated, "001_12 002_12 005_06 005_12 062_06 062_12 064_12 075_06 078_06 079_12");
        Add(OptionArguments.OneDecimal,
            "007_06 013_06 015_12 021_06 028_06 028_12 042_06 042_12 060_12 063_06 069_06 071_06 071_12");
        Add(OptionArguments.Percent, "021_12 022_12 023_12 041_06 060_06");
        Add(OptionArguments.PercentAndTruncated, "072_12");
        return dic;
    }

    /// <summary>
    /// The localised text of a custom hero option, "HOS_" + mapped hero (3 digits) + "_" + unlock level
    /// (2 digits), with its reference values filled in where the text shows numbers.
    /// </summary>
    public string GetCustomHeroOptionSpecInfoString(int mappedHeroIdx, HeroOptionSpecInfo optionInfo)
    {
        var key = "HOS_" + mappedHeroIdx.ToString("000", SRTools.usCulture) + "_" +
                  optionInfo.unlockLevel.ToString("00", SRTools.usCulture);
        if (!OptionArgumentKinds.TryGetValue(key, out var kind)) return SRTools.GetLocalizedString(key);
        var r = optionInfo.refValues;
        object[] args = kind switch
        {
            OptionArguments.Truncated => new object[] { Truncated(r[0]) },
            OptionArguments.OneDecimal => new object[] { r[0].ToString("#,0.#", SRTools.usCulture) },
            OptionArguments.Percent => new object[] { Percent(r[0] * 100) },
            _ => new object[] { Percent(r[0] * 100), Truncated(r[1]) },
        };
        return SRTools.GetLocalizedString(key, args);
    }

    private static string Percent(double hundredfold) =>
        BattleActionInfo.PercentText(hundredfold.ToString("#,0.##", SRTools.usCulture));

    private static string Fmt2(double value) => value.ToString("#,0.##", SRTools.usCulture);

    private static string Truncated(double value) => Math.Truncate(value).ToString("0", SRTools.usCulture);
}
