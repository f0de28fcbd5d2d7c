namespace Kelvorn.Engine;

/// <summary>The plural categories a count falls into; a language uses the ones its grammar has.</summary>
public enum PluralCategory
{
    One,
    Few,
    Many,
    Other,
}

/// <summary>
/// Which form of a counted text each language reads for a whole count. A string table keeps the "other" form
/// under the text's own key and any other form under the key with "@one", "@few" or "@many" after it; a
/// language without plural forms (Korean, Japanese, Chinese, Thai, Vietnamese, Malay, Indonesian) reads the
/// key's own text for every count.
/// </summary>
public static class PluralRules
{
    public const char FormSeparator = '@';

    /// <summary>The category of <paramref name="count"/> in a locale of <see cref="StringTables.Locales"/>.</summary>
    public static PluralCategory Of(string locale, long count)
    {
        long n = Math.Abs(count);
        switch (locale)
        {
            case "en" or "es" or "it" or "de":
                return n == 1 ? PluralCategory.One : PluralCategory.Other;
            case "fr" or "pt":
                // French and Brazilian Portuguese say 0 and 1 in the singular.
                return n <= 1 ? PluralCategory.One : PluralCategory.Other;
            case "ru":
                long last = n % 10, lastTwo = n % 100;
                if (last == 1 && lastTwo != 11) return PluralCategory.One;
                if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return PluralCategory.Few;
                return PluralCategory.Many;
            default:
                return PluralCategory.Other;
        }
    }

    /// <summary>The key of a category's form: the key itself for "other", else the key with "@one", "@few", "@many".</summary>
    public static string FormKey(string key, PluralCategory category) => category switch
    {
        PluralCategory.One => key + FormSeparator + "one",
        PluralCategory.Few => key + FormSeparator + "few",
        PluralCategory.Many => key + FormSeparator + "many",
        _ => key,
    };
}
