using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A view that the device's back key can close while it sits on the back-button stack.</summary>
public interface IStackableUI
{
    /// <summary>Puts this view on the stack (the view decides whether it does).</summary>
    void PushToUIStack();

    /// <summary>The back key reached this view while it is on top of the stack.</summary>
    void OnPopUIStack();

    /// <summary>
    /// Whether the view lies over the fade and the loading cover (a full-window ad), so that the back key still
    /// reaches it while they are up.
    /// </summary>
    bool AnswersOverCovers => false;
}

/// <summary>
/// Base of every popup. A popup is open exactly while its object is active in the hierarchy; opening
/// activates it, pushes it on the back-button stack, plays its appear animations and the open sound and
/// ends in <see cref="OpenRoutine"/>; closing deactivates it, takes it off the stack, plays the close
/// sound and ends in <see cref="CloseRoutine"/>. While shown it listens to <see cref="GeneralEvent"/>
/// and closes silently on <see cref="GeneralEventType.CloseAllPopup"/>.
/// </summary>
public class KVPopup : Component, IStackableUI, SREventListener<GeneralEvent>
{
    public const int OPEN_SOUND = 17;
    public const int CLOSE_SOUND = 18;

    /// <summary>Tween animations placed on the popup; they play whenever it opens.</summary>
    public List<TweenAnimation> openAnims = new();

    public bool isOpen => GameObject.ActiveInHierarchy;

    public virtual void OpenPopupWithNoSound() => OpenPopup(false, true);

    public virtual void ClosePopupWithNoSound() => ClosePopup(false);

    public virtual void OpenPopup() => OpenPopup(true, true);

    public virtual void OpenPopup(bool playSound, bool playAnim)
    {
        if (GameObject.ActiveInHierarchy)
        {
            return;
        }

        // Activation runs OnShown, so the popup listens before it is pushed.
        GameObject.SetActive(true);
        PushToUIStack();
        if (playAnim)
        {
            PlayAllAppearAnims();
        }
        else
        {
            WidgetTweens.Complete(openAnims);
        }

        if (playSound)
        {
            PlayOpenSound();
        }

        OpenRoutine();
    }

    /// <summary>
    /// A popup enters its runtime's registry of popups for as long as it exists (other screens reach it there),
    /// and one that shows lobby notices listens to them as long.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        SceneRegistries.Of(Runtime).AddPopup(this);
        if (this is ILobbyNoticeListener listener && EngineRuntime.Current is { } runtime)
        {
            LobbyNotices.Of(runtime).Listen(listener);
        }
    }

    protected override void OnDestroyed()
    {
        // A popup that goes with its scene while open must not stay on the back-button stack.
        StackableUIManager.Registered?.RemoveAllFromUIStack(this);
        SceneRegistries.Of(Runtime).RemovePopup(this);
        if (this is ILobbyNoticeListener listener && EngineRuntime.Current is { } runtime)
        {
            LobbyNotices.Of(runtime).StopListening(listener);
        }

        base.OnDestroyed();
    }

    protected override void OnShown() => StartEventListening();

    protected override void OnHidden() => StopEventListening();

    /// <summary>Runs last in every open; subclasses fill the popup's contents here and call the base first.</summary>
    public virtual void OpenRoutine()
    {
    }

    /// <summary>Runs last in every close; subclasses tidy up here and call the base first.</summary>
    public virtual void CloseRoutine()
    {
    }

    public virtual void StartEventListening() => this.SREventStartListening<GeneralEvent>();

    public virtual void StopEventListening() => this.SREventStopListening<GeneralEvent>();

    public virtual void ClosePopup() => ClosePopup(true);

    public virtual void ClosePopup(bool playSound)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        // Deactivation runs OnHidden, so the popup stops listening before it leaves the stack.
        GameObject.SetActive(false);
        StackableUIManager.Instance.RemoveFromUIStack(this);
        if (playSound)
        {
            PlayCloseSound();
        }

        CloseRoutine();
    }

    public virtual void PlayOpenSound() => AudioManager.Instance.PlayUiSound(OPEN_SOUND);

    public virtual void PlayCloseSound() => AudioManager.Instance.PlayUiSound(CLOSE_SOUND);

    /// <summary>One-time set-up, run by the registry that holds the popup when the registry is created.</summary>
    public virtual void Initialization()
    {
    }

    public virtual void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType != GeneralEventType.CloseAllPopup)
        {
            return;
        }

        SRTools.Log("CloseAllPopup : " + GameObject.Name);
        ClosePopupWithNoSound();
    }

    public virtual void PushToUIStack() => StackableUIManager.Instance.PushToUIStack(this);

    public virtual void OnPopUIStack() => ClosePopupWithNoSound();

    /// <summary>Rewinds and plays every appear animation, in list order.</summary>
    public void PlayAllAppearAnims() => WidgetTweens.Replay(openAnims);
}

/// <summary>
/// The back-button stack: the views the device's back key closes one at a time, top (last) first.
/// Polled every frame; an empty stack makes the back key ask whether to quit the game.
/// </summary>
public class StackableUIManager : SRSingleton<StackableUIManager>
{
    public const string ASK_QUIT_KEY = "ASK_QUIT_GAME";

    public List<Component> uiStack { get; set; } = new();

    protected override void OnCreated()
    {
        RegisterInstance();
        ResetUIStack();
    }

    public void ResetUIStack() => uiStack = new List<Component>();

    public void PushToUIStack(Component view)
    {
        SRTools.Log("Pushed : " + view.GetType().Name);
        uiStack.Add(view);
    }

    public void RemoveFromUIStack(Component view)
    {
        if (uiStack.Remove(view))
        {
            SRTools.Log("Removed : " + view.GetType().Name);
        }
    }

    /// <summary>Takes every occurrence of a view off the stack (a view that is going away for good).</summary>
    public void RemoveAllFromUIStack(Component view)
    {
        while (uiStack.Remove(view))
        {
            SRTools.Log("Removed : " + view.GetType().Name);
        }
    }

    /// <summary>
    /// Whether a view on the stack can still answer the back key. A destroyed view (gone with its scene) cannot, nor
    /// can a popup that is not open: one whose opening failed, or one hidden with its parent, cannot close itself and
    /// would hold the top of the stack for the rest of the run.
    /// </summary>
    public static bool IsLive(Component view) =>
        !view.IsDestroyed && !view.GameObject.IsDestroyed && (view is not KVPopup popup || popup.isOpen);

    /// <summary>
    /// The top view that can answer the back key; destroyed views met on the way are dropped, and popups that are not
    /// open are passed by (they keep their place and answer again once shown).
    /// </summary>
    public Component? LiveTop()
    {
        for (int i = uiStack.Count - 1; i >= 0; i--)
        {
            Component view = uiStack[i];
            if (view.IsDestroyed || view.GameObject.IsDestroyed)
            {
                uiStack.RemoveAt(i);
                SRTools.Log("Removed : " + view.GetType().Name);
                continue;
            }

            if (IsLive(view))
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>Asks the top view to close; the view takes itself off the stack when it does.</summary>
    public void PopUIStack()
    {
        if (LiveTop() is not IStackableUI top)
        {
            return;
        }

        SRTools.Log("Try Pop : " + top.GetType().Name);
        top.OnPopUIStack();
    }

    public void EnableScenarioTouchBlocker(bool value)
    {
    }

    protected override void OnFrame() => CheckBackKey();

    protected virtual void CheckBackKey()
    {
        if (!Runtime.Input.BackPressed)
        {
            return;
        }

        var ui = GeneralUIManager.Instance;
        if (ui.isFading || ui.isLoadingShown)
        {
            if (LiveTop() is IStackableUI { AnswersOverCovers: true })
            {
                PopUIStack();
                AudioManager.Instance.PlayUiSound(KVPopup.CLOSE_SOUND);
            }

            return;
        }

        // Views that can no longer answer count as gone: the key then reaches what is shown.
        if (LiveTop() is not null)
        {
            PopUIStack();
            AudioManager.Instance.PlayUiSound(KVPopup.CLOSE_SOUND);
            return;
        }

        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(
            SRTools.GetLocalizedString(ASK_QUIT_KEY), () => UiNeighbours.flow.ExitGame(), null,
            false, false, TextAlign.Center, true);
    }
}
