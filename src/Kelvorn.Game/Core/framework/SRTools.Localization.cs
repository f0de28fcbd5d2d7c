namespace Kelvorn.Game;

public static partial class SRTools
{
    /// <summary>The entry's text in the current locale, or "" when the tables are not loaded or lack it.</summary>
    public static string GetLocalizedString(string tableEntry, string tableName = LOCALIZED_TABLE) =>
        GetLocalizedString(tableEntry, Array.Empty<object>(), tableName);

    /// <summary>The entry's text with {0}, {1}... replaced by <paramref name="args"/> in order, or "".</summary>
    public static string GetLocalizedString(string tableEntry, object[] args, string tableName = LOCALIZED_TABLE)
    {
        ILocalizationTables? tables = LocalizationTables.Provider;
        if (tables is null || !tables.TryGetEntry(tableName, tableEntry, out string text))
        {
            return "";
        }

        if (args is null || args.Length == 0)
        {
            return text;
        }

        try
        {
            return string.Format(usCulture, text, args);
        }
        catch (FormatException)
        {
            // An entry whose placeholders do not fit the arguments counts as a failed lookup.
            return "";
        }
    }

    /// <summary>
    /// A counted entry in the form the current language uses for <paramref name="count"/> ("Log in 1 time",
    /// "Log in 2 times"), with {0}, {1}... replaced by <paramref name="args"/>; "" when the tables lack it.
    /// </summary>
    public static string GetLocalizedPluralString(string tableEntry, long count, object[] args, string tableName = LOCALIZED_TABLE)
    {
        ILocalizationTables? tables = LocalizationTables.Provider;
        if (tables is null || !tables.TryGetPluralEntry(tableName, tableEntry, count, out string text))
        {
            return "";
        }

        try
        {
            return args is null || args.Length == 0 ? text : string.Format(usCulture, text, args);
        }
        catch (FormatException)
        {
            return "";
        }
    }

    public static string GetLocalizedMailString(string tableEntry) => GetLocalizedString(tableEntry, LOCALIZED_MAIL_TABLE);

    public static string GetLocalizedMailString(string tableEntry, object[] args) =>
        GetLocalizedString(tableEntry, args, LOCALIZED_MAIL_TABLE);
}
