/*
 * Disposable helpers that replace process-wide or ambient settings for one test and put them back
 * at its end. Each field initialiser saves the old value before the constructor body or a later
 * call changes it. Nested scopes of one kind must end in reverse order, which using declarations
 * do.
 */
using System.Globalization;
using Kelvorn.Game;

namespace Kelvorn.Tests.Framework;

/// <summary>Runs a block under another current culture, restoring the previous one afterwards.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}

/// <summary>Pretends the device sits in a zone with a fixed offset from UTC.</summary>
internal sealed class TimeZoneScope : IDisposable
{
    private readonly TimeZoneInfo _previous = SRTools.DeviceTimeZone;

    public TimeZoneScope(double offsetHours)
    {
        TimeSpan offset = TimeSpan.FromHours(offsetHours);
        // The zone has no daylight saving rules. .NET accepts offsets only in whole minutes and
        // within 14 hours of UTC.
        SRTools.DeviceTimeZone = TimeZoneInfo.CreateCustomTimeZone("Test" + offsetHours, offset, "Test", "Test");
    }

    public void Dispose() => SRTools.DeviceTimeZone = _previous;
}

/// <summary>In-memory localisation tables for lookups; absent until <see cref="Install"/>.</summary>
internal sealed class FakeLocalizationTables : ILocalizationTables, IDisposable
{
    private readonly ILocalizationTables? _previous = LocalizationTables.Provider;
    private readonly Dictionary<(string table, string key), string> _entries = new();

    public FakeLocalizationTables Add(string table, string key, string text)
    {
        // A repeated table and key overwrites the earlier text instead of throwing.
        _entries[(table, key)] = text;
        return this;
    }

    public FakeLocalizationTables Install()
    {
        LocalizationTables.Provider = this;
        return this;
    }

    /// <summary>
    /// On a miss this returns false and leaves text null despite its non-nullable type, so callers
    /// must check the result first.
    /// </summary>
    public bool TryGetEntry(string tableName, string tableEntry, out string text) =>
        _entries.TryGetValue((tableName, tableEntry), out text!);

    /// <summary>
    /// Restores the provider seen at construction, even if Install was never called or a test set
    /// the provider itself.
    /// </summary>
    public void Dispose() => LocalizationTables.Provider = _previous;
}
