using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The screen cover of scene changes, the loading overlay and toasts, as the flow uses them. The general UI
/// manager of the base scene implements it. Every fade calls its after-action exactly once: when it ends, or at
/// once when a newer fade replaces it.
/// </summary>
public interface IScreenFader
{
    void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay);
    void FadeIn(Action? afterAction, bool isCharacterLoading);
    /// <summary>True while the fade cover is shown.</summary>
    bool isFading { get; }
    void IsLoading(bool value, float backgroundAlpha);
    bool isLoadingShown { get; }
    void ShowToast(string message, ToastType infoToastType);
}

/// <summary>
/// The hooks of subsystems whose owners plug into scene changes later (battle set-up, the lobby footer, the
/// store provider, the anomaly checker, the settings reset). Until they do, these stand-ins keep the frames usable.
/// </summary>
public interface ISceneServices
{
    void SetBattleStartServerTime(string serverTime);
    void StartBattle();
    void SetLobbyFooterTypeBattle();
    /// <summary>Sets up the store provider of purchases.</summary>
    void SetStoreProvider();
    /// <summary>The settings screen's reset on a return to the title.</summary>
    void ResetSettings();
}

/// <summary>Where the flow finds the services that plug into it; reset for every engine run.</summary>
public static class FlowServices
{
    public static ISceneServices scenes = new NoSceneServices();
    private static IScreenFader? _fader;

    /// <summary>The screen cover; the base scene's general UI manager once it exists, else a cover that finishes at once.</summary>
    public static IScreenFader fader
    {
        get => _fader is Component { IsDestroyed: true } || _fader is null ? InstantFader.Shared : _fader;
        set => _fader = value;
    }

    public static void Reset()
    {
        scenes = new NoSceneServices();
        _fader = null;
        // The stand-in cover is shared by every run: a loading overlay a run left up must not cover the next.
        InstantFader.Shared.IsLoading(false, 0f);
    }
}

/// <summary>A cover with no picture: fades finish at once and toasts are dropped.</summary>
public sealed class InstantFader : IScreenFader
{
    public static readonly InstantFader Shared = new();
    public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => afterAction?.Invoke();
    public void FadeIn(Action? afterAction, bool isCharacterLoading) => afterAction?.Invoke();
    public bool isFading => false;
    public bool isLoadingShown { get; private set; }
    public void IsLoading(bool value, float backgroundAlpha) => isLoadingShown = value;
    public void ShowToast(string message, ToastType infoToastType) { }
}

/// <summary>Scene hooks of subsystems not plugged in yet: the battle frame only uncovers itself.</summary>
public class NoSceneServices : ISceneServices
{
    public virtual void SetBattleStartServerTime(string serverTime) { }
    /// <summary>With no battle to set up, the frame is uncovered at once (a battle uncovers itself after its set-up).</summary>
    public virtual void StartBattle() => FlowServices.fader.FadeIn(null, true);
    public virtual void SetLobbyFooterTypeBattle() { }
    public virtual void SetStoreProvider() { }
    public virtual void ResetSettings() { }
}
