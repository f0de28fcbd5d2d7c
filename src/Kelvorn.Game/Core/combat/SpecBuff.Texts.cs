namespace Kelvorn.Game;

/// <summary>How a stat modifier describes itself to the player.</summary>
public partial struct SpecBuff
{
    /// <summary>The localised name of the stat this modifier addresses.</summary>
    public readonly string GetOptionNameText() => UserSpecManager.GetOptionNameText(buffType, enumIdx, targetIdx);

    /// <summary>The value text with sign and unit, sign-corrected, with a plus for positive values.</summary>
    public readonly string GetOptionValueText() =>
        UserSpecManager.GetOptionValueText(buffType, enumIdx, targetIdx, buffValue, false, true, calcType);

    /// <summary>The one-line description: stat name and value (attribute-bound modifiers through their own format).</summary>
    public readonly string GetSpecString() => DescribeWithValue(buffValue);

    /// <summary>The one-line description of a modifier given.</summary>
    public static string GetSpecString(SpecBuff specBuff) => specBuff.GetSpecString();

    /// <summary>The one-line description with the value negated, for a list of modifiers shown as a penalty.</summary>
    public readonly string GetDebuffSpecString() => DescribeWithValue(-buffValue);

    /// <summary>The stat name, a blank and the given text with its sign.</summary>
    public readonly string GetSpecString(string valueStr, bool isNegative) =>
        GetOptionNameText() + " " + UserSpecManager.GetOptionValueText(valueStr, isNegative);

    /// <summary>The description of a modifier spread over an area of the grid.</summary>
    public readonly string GetSpecString(GridAreaType gridAreaType, int dist)
    {
        bool withAttribute = buffType == BuffType.HeroStatByAttribute && targetIdx > 0;
        string name = GetOptionNameText();
        string value = GetOptionValueText();
        string attr = withAttribute ? UserSpecManager.SynergyName(targetIdx) : "";
        string area = gridAreaType switch
        {
            GridAreaType.Dist => "DIST",
            GridAreaType.SameRow => dist == 0 ? "SAME_ROW" : "SAME_ROW_DIST",
            GridAreaType.SameColumn => dist == 0 ? "SAME_COLUMN" : "SAME_COLUMN_DIST",
            GridAreaType.SameRowAndColumn => dist == 0 ? "SAME_ROW_AND_COLUMN" : "SAME_ROW_AND_COLUMN_DIST",
            _ => "",
        };
        if (area.Length == 0)
        {
            return GetSpecString();
        }

        bool hasDist = gridAreaType == GridAreaType.Dist || dist != 0;
        string key = "IN_GRID_" + area + (withAttribute ? "_SPEC_WITH_ATTR_WRAPPER" : "_SPEC_WRAPPER");
        var args = new List<object>(4);
        if (hasDist)
        {
            args.Add(dist);
        }

        if (withAttribute)
        {
            args.Add(attr);
        }

        args.Add(name);
        args.Add(value);
        return SRTools.GetLocalizedString(key, args.ToArray());
    }

    private readonly string DescribeWithValue(double value)
    {
        int attribute = buffType switch
        {
            BuffType.HeroStatByGrid when targetIdx >= 100 => targetIdx / 100,
            BuffType.HeroStatByAttribute => targetIdx,
            _ => -1,
        };
        string valueText = UserSpecManager.GetOptionValueText(buffType, enumIdx, targetIdx, value, false, true, calcType);
        if (attribute < 0)
        {
            return GetOptionNameText() + " " + valueText;
        }

        return SRTools.GetLocalizedString("HERO_STAT_ATTRIBUTE_WRAPPED", new object[]
        {
            UserSpecManager.SynergyName(attribute),
            SRTools.GetLocalizedString("HERO_STAT_" + BuffingSystem.GetEnumStr(buffType, enumIdx)),
            valueText,
        });
    }
}
