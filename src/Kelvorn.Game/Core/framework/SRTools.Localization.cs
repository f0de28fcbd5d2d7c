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

    public static string GetLocalizedMailString(string tableEntry) => GetLocalizedString(tableEntry, LOCALIZED_MAIL_TABLE);

    public static string GetLocalizedMailString(string tableEntry, object[] args) =>
        GetLocalizedString(tableEntry, args, LOCALIZED_MAIL_TABLE);
}
