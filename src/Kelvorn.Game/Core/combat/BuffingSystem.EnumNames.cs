namespace Kelvorn.Game;

/// <summary>Conversions between stat names and stat numbers of a modifier's stat table.</summary>
public static partial class BuffingSystem
{
    /// <summary>
    /// The number of the stat named <paramref name="enumStr"/> (exact member name, or a decimal
    /// number) in the enumeration that <paramref name="buffType"/> selects; -1 for a buff type
    /// outside 0..6. A name the enumeration lacks raises a <see cref="FormatException"/>.
    /// </summary>
    public static int GetEnumIdx(BuffType buffType, string enumStr) => GetEnumIdx(buffType, enumStr.AsSpan());

    internal static int GetEnumIdx(BuffType buffType, ReadOnlySpan<char> enumStr) => buffType switch
    {
        BuffType.GeneralStat => (int)EnumText<GeneralStatType>.ParseNameOrNumber(enumStr),
        BuffType.HeroStatCommon or BuffType.HeroStatByHero or BuffType.HeroStatByGrid or BuffType.HeroStatByAttribute
            => (int)EnumText<HeroStatType>.ParseNameOrNumber(enumStr),
        BuffType.EnemyStat => (int)EnumText<EnemyStatType>.ParseNameOrNumber(enumStr),
        BuffType.SynergyAttributeCount => (int)EnumText<SynergyAttribute>.ParseNameOrNumber(enumStr),
        _ => -1,
    };

    /// <summary>
    /// The name of stat <paramref name="enumIdx"/> in the enumeration of <paramref name="buffType"/>;
    /// its decimal digits when no member has that number; "" for a buff type outside 0..6.
    /// </summary>
    public static string GetEnumStr(BuffType buffType, int enumIdx) => buffType switch
    {
        BuffType.GeneralStat => ((GeneralStatType)enumIdx).ToString(),
        BuffType.HeroStatCommon or BuffType.HeroStatByHero or BuffType.HeroStatByGrid or BuffType.HeroStatByAttribute
            => ((HeroStatType)enumIdx).ToString(),
        BuffType.EnemyStat => ((EnemyStatType)enumIdx).ToString(),
        BuffType.SynergyAttributeCount => ((SynergyAttribute)enumIdx).ToString(),
        _ => "",
    };

    /// <summary>The value negated for the enemy defend multiplier, unchanged for every other stat.</summary>
    public static double GetSignCorrectedBuffValue(BuffType buffType, int enumIdx, double value) =>
        IsSignInverted(buffType, enumIdx) ? (-new BigDecimal(value)).ToDouble() : value;

    public static BigDecimal GetSignCorrectedBuffValue(BuffType buffType, int enumIdx, BigDecimal value) =>
        IsSignInverted(buffType, enumIdx) ? -value : value;

    private static bool IsSignInverted(BuffType buffType, int enumIdx) =>
        buffType == BuffType.EnemyStat && enumIdx == (int)EnemyStatType.DefendMultiplier;
}
