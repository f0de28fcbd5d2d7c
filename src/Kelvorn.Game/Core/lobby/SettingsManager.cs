using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The settings' switches the flow reads.</summary>
public partial class SettingsManager : SRSingleton<SettingsManager>
{
    public const string PUSH_ENABLED_KEY = "PushEnabled";

    /// <summary>True when the push preference exists and equals 1.</summary>
    public static bool IsPushEnabled() => Prefs.HasKey(PUSH_ENABLED_KEY) && Prefs.GetInt(PUSH_ENABLED_KEY, 0) == 1;
}
