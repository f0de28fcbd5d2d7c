namespace Kelvorn.Game;

/// <summary>The shared popups the lobby reaches, found without creating a registry where none is loaded.</summary>
public static class LobbyPopupLookup
{
    public static GeneralPopupManager? shared =>
        GeneralPopupManager.Registered;

    public static SettingsPopup? settingsPopup => shared?.settingsPopup as SettingsPopup;
}
