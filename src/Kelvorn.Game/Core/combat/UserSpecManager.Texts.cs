/*
 * Turns a modifier's type, stat index and value into the words and numbers the player reads, using
 * its arguments alone and not the registered modifiers. GetOptionNameText finds the stat's name.
 * The GetOptionValueText forms correct the sign, let SignPrefix choose what stands in front, and
 * build the number as a percentage for ratios or through TryGetAddNumberText for added values.
 * That method hands over to the formatter of the stat's table, and all numbers are written in
 * SRTools.usCulture.
 */
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>The texts that show a stat modifier to the player: stat names and values with sign and unit.</summary>
public partial class UserSpecManager
{
    /// <summary>
    /// Groups thousands and shows up to two decimals without trailing zeros: 1234.5 becomes
    /// "1,234.5" and 12 stays "12".
    /// </summary>
    private const string NumberFormat = "#,0.##";

    /// <summary>Hero stats shown as a percentage (value x 100); the others are plain numbers.</summary>
    private static readonly HashSet<HeroStatType> PercentHeroStats = new()
    {
        HeroStatType.ShortRangeAttackPowerMultiplier, HeroStatType.LongRangeAttackPowerMultiplier,
        HeroStatType.PhysicalAttackPowerMultiplier, HeroStatType.MagicalAttackPowerMultiplier,
        HeroStatType.RatioPhysicalPiercing, HeroStatType.RatioMagicalPiercing,
        HeroStatType.PowerOnSlowMultiplier, HeroStatType.PowerOnStunMultiplier, HeroStatType.PowerOnBossMultiplier,
        HeroStatType.PowerOnNormalEnemyMultiplier, HeroStatType.BasicAttackPowerMultiplier, HeroStatType.SkillCastChance,
        HeroStatType.UltimatePowerMultiplier, HeroStatType.AmpDebuffTimeMultiplier, HeroStatType.AttackSpeedMultiplier,
        HeroStatType.ShortRangeAttackSpeedMultiplier, HeroStatType.LongRangeAttackSpeedMultiplier,
        HeroStatType.ManaRegenMultiplier, HeroStatType.MoveSpeedMultiplier, HeroStatType.CriticalChance,
        HeroStatType.CriticalMultiplier, HeroStatType.ShortRangeCriticalMultiplier, HeroStatType.LongRangeCriticalMultiplier,
        HeroStatType.AbilityPowerMultiplier, HeroStatType.ManaReturnRatioWhenUltimateCasting,
        HeroStatType.AttackSpeedMultiplier1SecondWhenCritical, HeroStatType.AdditionalDamageForEnemyLostHealth,
        HeroStatType.CoinDoubleChanceWhenSlayEnemy, HeroStatType.OneLuckyStoneChanceWhenSlayEnemy,
        HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond,
    };

    /// <summary>The localised name of the stat a modifier addresses.</summary>
    public static string GetOptionNameText(BuffType buffType, int enumIdx, int targetIdx)
    {
        // The enum member's name becomes part of the text key, so renaming a stat also changes the
        // key that is looked up.
        string name = BuffingSystem.GetEnumStr(buffType, enumIdx);
        // The attribute sits in targetIdx for HeroStatByAttribute but in enumIdx for
        // SynergyAttributeCount, where it takes the place of a stat. Types not listed have no name
        // and give an empty text.
        return buffType switch
        {
            BuffType.GeneralStat => SRTools.GetLocalizedString("GENERAL_STAT_" + name),
            BuffType.HeroStatCommon or BuffType.HeroStatByHero or BuffType.HeroStatByGrid
                => SRTools.GetLocalizedString("HERO_STAT_" + name),
            BuffType.HeroStatByAttribute => SynergyName(targetIdx) + " " + SRTools.GetLocalizedString("HERO_STAT_" + name),
            BuffType.EnemyStat => SRTools.GetLocalizedString("ENEMY_STAT_" + name),
            BuffType.SynergyAttributeCount => SynergyName(enumIdx),
            _ => "",
        };
    }

    internal static string SynergyName(int attribute) =>
        SRTools.GetLocalizedString("SYNERGY_NAME_" + attribute.ToString("000", SRTools.usCulture));

    /// <summary>The value text of a modifier with its sign and unit; the target row takes no part in it.</summary>
    public static string GetOptionValueText(BuffType buffType, int enumIdx, int targetIdx, double value, bool isNoPlus,
        bool isSignCorrection, SpecBuffCalcType calcType) =>
        GetOptionValueText(buffType, enumIdx, value, isNoPlus, isSignCorrection, calcType);

    /// <summary>
    /// A ratio of 0.15 with no sign correction gives "+" followed by the percent text of 15. With
    /// isNoPlus the "+" is dropped, while a minus stays.
    /// </summary>
    public static string GetOptionValueText(BuffType buffType, int enumIdx, double value, bool isNoPlus,
        bool isSignCorrection, SpecBuffCalcType calcType)
    {
        // The correction is applied to 1.0 to obtain the bare factor. Its sign is then known even
        // when the value is zero, which SignPrefix needs.
        double factor = isSignCorrection ? BuffingSystem.GetSignCorrectedBuffValue(buffType, enumIdx, 1.0) : 1.0;
        value *= factor;
        string prefix = SignPrefix(factor < 0, value == 0, value < 0, isNoPlus);

        string number;
        // Whatever is not added is a ratio and is shown as a percentage, even for a stat whose
        // added values are plain numbers.
        if (calcType != SpecBuffCalcType.Add)
        {
            // Below 10, that is below 1000 percent, two decimals are kept. From there on the
            // percentage is cut to a whole number and compressed: 12.345 passes on 1234. Negative
            // ratios, however large, take the first branch.
            number = value < 10
                ? PercentText(FormatNumber(value * 100, NumberFormat))
                : PercentText(SRTools.GetCompressedStr(Math.Truncate(value * 100)));
        }
        else if (!TryGetAddNumberText(buffType, enumIdx, value, out number))
        {
            // Returns before the prefix is added, so a type without a number does not leave a lone
            // sign.
            return "";
        }

        return prefix + number;
    }

    /// <summary>The same text as the double form, with the arithmetic done on the big number.</summary>
    public static string GetOptionValueText(BuffType buffType, int enumIdx, int targetIdx, BigDecimal value, bool isNoPlus,
        bool isSignCorrection, SpecBuffCalcType calcType)
    {
        // Follows the double form step by step; a change to the sign or to the limit of 10 has to
        // be made in both.
        BigDecimal factor = isSignCorrection ? BuffingSystem.GetSignCorrectedBuffValue(buffType, enumIdx, BigDecimal.One) : BigDecimal.One;
        value *= factor;
        bool factorNegative = factor < BigDecimal.Zero;
        string prefix = SignPrefix(factorNegative, value.IsZero(), value < BigDecimal.Zero, isNoPlus);

        // Just a ratio of 10 or more goes to GetCompressedStr as a big integer. Smaller ratios and
        // added values are converted to double first, because the shared formatters take doubles.
        string number;
        if (calcType != SpecBuffCalcType.Add)
        {
            BigDecimal percent = value * new BigDecimal(100);
            if (value < new BigDecimal(10))
            {
                number = PercentText(FormatNumber(percent.ToDouble(), NumberFormat));
            }
            else
            {
                BigInteger whole = percent.integerValue * (percent < BigDecimal.Zero ? BigInteger.MinusOne : BigInteger.One);
                number = PercentText(SRTools.GetCompressedStr(whole));
            }
        }
        else if (!TryGetAddNumberText(buffType, enumIdx, value.ToDouble(), out number))
        {
            return "";
        }

        return prefix + number;
    }

    /// <summary>"-" or "+" by <paramref name="isNegative"/>, followed by the given text.</summary>
    public static string GetOptionValueText(string valueStr, bool isNegative) => (isNegative ? "-" : "+") + valueStr;

    /// <summary>The number part of a hero stat value.</summary>
    public static string HeroStatToString(HeroStatType heroStatType, double value) =>
        PercentHeroStats.Contains(heroStatType)
            ? PercentText(FormatNumber(value * 100, NumberFormat))
            : FormatNumber(value, NumberFormat);

    /// <summary>The number part of a general stat value.</summary>
    public static string GeneralStatToString(GeneralStatType generalStatType, double value) =>
        generalStatType is GeneralStatType.FiveCoinOnReRollBattleShopChance or GeneralStatType.OneLuckyStoneOnFinishRouletteChance
            ? PercentText(FormatNumber(value * 100, NumberFormat))
            : FormatNumber(value, NumberFormat);

    /// <summary>The number part of an enemy stat value (the enemy stat panel and the option texts share it).</summary>
    internal static string EnemyStatToString(EnemyStatType enemyStatType, double value) => enemyStatType switch
    {
        EnemyStatType.Tenacity or EnemyStatType.Evasion or EnemyStatType.DefendMultiplier or EnemyStatType.MoveSpeedMultiplier
            => PercentText(FormatNumber(value * 100, NumberFormat)),
        EnemyStatType.MoveSpeed => FormatNumber(value, NumberFormat),
        _ => FormatNumber(value, "#,0"),
    };

    private static string SignPrefix(bool factorNegative, bool isZero, bool isNegative, bool isNoPlus)
    {
        // Zero has no sign of its own, so a reversed stat shows its direction by "-0" here. This
        // test comes first and therefore holds even when isNoPlus is set.
        if (factorNegative && isZero)
        {
            return "-";
        }

        // A negative number already brings its minus from the formatting: -0.15 is written as -15,
        // and a prefix would double the sign.
        return isNegative || isNoPlus ? "" : "+";
    }

    /// <summary>
    /// Picks the formatter by the table the modifier acts on; the result is false when the type has
    /// no number to show.
    /// </summary>
    private static bool TryGetAddNumberText(BuffType buffType, int enumIdx, double value, out string number)
    {
        switch (buffType)
        {
            case BuffType.GeneralStat:
                number = GeneralStatToString((GeneralStatType)enumIdx, value);
                return true;
            case BuffType.HeroStatCommon:
            case BuffType.HeroStatByHero:
            case BuffType.HeroStatByGrid:
            case BuffType.HeroStatByAttribute:
                // The four hero tables hold the same stats and differ just in whom they apply to,
                // so one formatter serves them.
                number = HeroStatToString((HeroStatType)enumIdx, value);
                return true;
            case BuffType.EnemyStat:
                number = EnemyStatToString((EnemyStatType)enumIdx, value);
                return true;
            case BuffType.SynergyAttributeCount:
                // Counts are whole numbers, so the format leaves no room for decimals.
                number = FormatNumber(value, "#,0");
                return true;
            default:
                number = "";
                return false;
        }
    }

    /// <summary>The number in the format; a zero is written without a minus, whatever its sign bit.</summary>
    internal static string FormatNumber(double value, string format) => (value == 0 ? 0.0 : value).ToString(format, SRTools.usCulture);

    /// <summary>
    /// The number arrives as finished text, so the localised template decides just where the
    /// percent sign goes, not how the digits look.
    /// </summary>
    private static string PercentText(string number) => SRTools.GetLocalizedString("PERCENT_N", new object[] { number });
}
