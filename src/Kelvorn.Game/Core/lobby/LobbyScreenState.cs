using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What the lobby's screens show that the lobby's rules ask about (an open membership or ranking popup, a running
/// tutorial, the shown side buttons). The screens write it as they change; the flow reads it and never looks a
/// screen up. It lives with the runtime and is cleared when the lobby scene unloads, so with no lobby loaded
/// nothing reads as shown.
/// </summary>
public sealed class LobbyScreenState
{
    private static readonly string LobbySceneName = nameof(SceneType.Vantic_LobbyScene);

    private readonly bool[] _wrappersShown = new bool[Enum.GetValues<LobbyInterfaceWrapperType>().Length];

    private LobbyScreenState(EngineRuntime runtime) =>
        runtime.Scenes.SceneUnloaded += scene =>
        {
            if (scene.Name == LobbySceneName) Clear();
        };

    public static LobbyScreenState Of(EngineRuntime runtime) => runtime.GetOrCreateService(r => new LobbyScreenState(r));

    /// <summary>The state of the current runtime; a fresh one (nothing shown) without a runtime.</summary>
    public static LobbyScreenState Current => EngineRuntime.Current is { } rt ? Of(rt) : Empty;

    private static readonly LobbyScreenState Empty = new();

    private LobbyScreenState() { }

    public bool isVipPopupShown { get; set; }

    public bool isRankingPopupShown { get; set; }

    /// <summary>The lobby tutorial's overlay is up.</summary>
    public bool isTutorialRunning { get; set; }

    public bool IsInterfaceWrapperShown(LobbyInterfaceWrapperType type) =>
        (int)type < _wrappersShown.Length && _wrappersShown[(int)type];

    public void SetInterfaceWrapperShown(LobbyInterfaceWrapperType type, bool shown)
    {
        if ((int)type < _wrappersShown.Length) _wrappersShown[(int)type] = shown;
    }

    public void Clear()
    {
        isVipPopupShown = false;
        isRankingPopupShown = false;
        isTutorialRunning = false;
        Array.Clear(_wrappersShown);
    }
}
