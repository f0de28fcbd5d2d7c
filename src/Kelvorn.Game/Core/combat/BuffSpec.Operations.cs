namespace Kelvorn.Game;

/// <summary>Re-scaled copies of a buff recipe and its per-star value text.</summary>
public partial struct BuffSpec
{
    /// <summary>A copy whose modifier value is multiplied by <paramref name="value"/> (the stack count); per-star values shared.</summary>
    public readonly BuffSpec GetValueFactoredBuffSpec(double value)
    {
        var copy = this;
        copy.specBuff.buffValue *= value;
        return copy;
    }

    /// <summary>A copy whose modifier value is <paramref name="value"/>.</summary>
    public readonly BuffSpec GetValueAssignedBuffSpec(double value)
    {
        var copy = this;
        copy.specBuff.buffValue = value;
        return copy;
    }

    /// <summary>The recipe for a hero of that star: the per-star value of index max(0, star - 1) when there is one.</summary>
    public readonly BuffSpec GetBuffSpecWithStar(int star)
    {
        int i = Math.Max(0, star - 1);
        return valueByStar is not null && valueByStar.Count > i ? GetValueAssignedBuffSpec(valueByStar[i]) : this;
    }

    /// <summary>
    /// The per-star value text of ability descriptions: one star's value for star 1 to 3; for star 0
    /// every per-star value in its star colour joined by "/", or the modifier's own value without them.
    /// </summary>
    public readonly string GetValueByStarStr(int star, bool isPercentage)
    {
        double scale = isPercentage ? 100 : 1;
        if (star >= 1)
        {
            if (valueByStar is null || valueByStar.Count < star)
            {
                throw new InvalidOperationException($"The recipe has no value for star {star}.");
            }

            return Format(valueByStar[star - 1] * scale);
        }

        if (valueByStar is { Count: > 0 })
        {
            var parts = new string[valueByStar.Count];
            for (int i = 0; i < parts.Length; i++)
            {
                var colours = COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED;
                parts[i] = COLOR_PRESET.GetColorTaggedText(Format(valueByStar[i] * scale), colours[Math.Min(i, colours.Length - 1)]);
            }

            return string.Join("/", parts);
        }

        return Format(specBuff.buffValue * scale);
    }

    private static string Format(double value) => UserSpecManager.FormatNumber(value, "#,0.##");
}
