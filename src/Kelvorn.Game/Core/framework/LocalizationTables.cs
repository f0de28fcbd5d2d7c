namespace Kelvorn.Game;

/// <summary>
/// Source of localised entries for the current locale. The localisation service plugs in here;
/// lookups never wait, so an implementation answers only from tables already loaded.
/// </summary>
public interface ILocalizationTables
{
    /// <summary>The raw entry text (placeholders {0}, {1}... unformatted), or false when not available yet or missing.</summary>
    bool TryGetEntry(string tableName, string tableEntry, out string text);

    /// <summary>
    /// The raw form of a counted entry for <paramref name="count"/> in the current locale (its plural form where
    /// the language has one), or false when not available. Tables without plural forms answer the entry itself.
    /// </summary>
    bool TryGetPluralEntry(string tableName, string tableEntry, long count, out string text) =>
        TryGetEntry(tableName, tableEntry, out text);
}

/// <summary>Where <see cref="SRTools.GetLocalizedString(string, string)"/> reads its entries.</summary>
public static class LocalizationTables
{
    /// <summary>None until the localisation service is set up; lookups then yield "".</summary>
    public static ILocalizationTables? Provider { get; set; }
}
