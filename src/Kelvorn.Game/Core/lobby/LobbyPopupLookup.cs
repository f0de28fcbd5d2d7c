using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The shared popups the lobby reaches, found without creating a registry where none is loaded.</summary>
public static class LobbyPopupLookup
{
    public static GeneralPopupManager? shared =>
        EngineRuntime.Current?.FindFirst<GeneralPopupManager>(includeInactive: true) is { IsDestroyed: false } g ? g : null;

    public static SettingsPopup? settingsPopup => shared?.settingsPopup as SettingsPopup;
}
