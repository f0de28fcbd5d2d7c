using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Questions about the running scenes that the lobby services ask without creating or searching for any manager.</summary>
public static class LobbyState
{
    /// <summary>Whether the lobby is the scene on top.</summary>
    public static bool IsLobbyOnTop =>
        DrumvaleSceneManager.Registered is { } scenes
        && scenes.currentTopStackScene == SceneType.Vantic_LobbyScene;

    /// <summary>Whether the last lobby arrival came from a battle.</summary>
    public static bool CameFromBattle =>
        DrumvaleSceneManager.Registered is { } scenes
        && scenes.prevSceneType == SceneType.Vantic_BattleScene;

    /// <summary>The last server time the backend gave, "InvalidTime" before the first fetch.</summary>
    public static string LastServerTime =>
        ServerManager.Registered is { } server
        && !string.IsNullOrEmpty(server.myLastServerTime)
            ? server.myLastServerTime
            : CORE_CONFIG.INVALID_TIME;

    public static bool IsValidTime(string? serverTimeStr) =>
        !string.IsNullOrEmpty(serverTimeStr) && serverTimeStr != CORE_CONFIG.INVALID_TIME;

    /// <summary>Plays an interface sound by index through the audio manager.</summary>
    public static Action<int> playUiSound = static id => AudioManager.Instance.PlayUiSound(id);

    /// <summary>Info and error toasts of the interface (the general UI manager shows them).</summary>
    public static void ShowToast(string text, ToastType kind) => FlowServices.fader.ShowToast(text, kind);

    /// <summary>The network-check popup with the given confirm action.</summary>
    public static void ShowNetworkCheck(Action? onConfirm)
    {
        INetworkCheckPopup? popup = (INetworkCheckPopup?)GeneralPopupManager.Registered?.networkCheckPopup
            ?? ServerManager.Registered?.networkCheckPopup;
        popup?.ShowNetworkCheck(onConfirm ?? (static () => { }));
    }
}
