/*
 * Runs the overlays that lie over the game's screens. FadeOut and FadeIn each build a routine and
 * pass it to BeginFade, which stops the running fade, settles its unfinished action and starts the
 * new one; _fadeRoutine and _pendingFadeAction carry that state between them. A toast goes from
 * ShowToast through StartToastRoutine to ToastRoutine, a tap on it takes the shorter
 * ToastClosingRoutine, and both end in FadeToastAway. OnFrame drives the pointer effects on its
 * own, apart from fades and toasts. Initialize has to follow the wiring of the fields, since it
 * parks the tap effect and lifts the touch blocker through them.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The kinds of toast; the value is the index of the ribbon shown.</summary>
public enum ToastType
{
    DEFAULT = 0,
    INFO = 1,
    ERROR = 2,
    REWARDED = 3,
    REWARDED_SPECIAL = 4,
}

/// <summary>
/// The application-wide overlays: the loading overlay, the screen fade of scene changes (with a loading
/// screen that shows a running hero), the single toast line, the tap effect and drag particles under the
/// finger, the hit vignette of the battle and a full-screen touch blocker. Lives in the preload scene.
/// </summary>
public class GeneralUIManager : SRSingleton<GeneralUIManager>, IScreenFader
{
    public const float FADE_OUT_SECONDS = 0.5f;
    public const float FADE_IN_SECONDS = 0.3f;
    /// <summary>
    /// Length of the loading screen's own cover fade. It replaces FADE_OUT_SECONDS on the way out
    /// but is added to FADE_IN_SECONDS on the way in, so a fade-in with the running hero takes
    /// about 1.3 s.
    /// </summary>
    public const float CHARACTER_LOADING_SECONDS = 1.0f;
    public const float TOAST_SECONDS = 1.5f;
    /// <summary>
    /// Inclusive limit: a press held 0.3 s still counts as a tap, a longer one gives no burst.
    /// </summary>
    public const float TAP_MAX_SECONDS = 0.3f;
    public const int LOADING_HERO = 47;
    public const string TOUCH_EFFECT_STATE = "TouchEffect";

    /// <summary>
    /// The nullable references may stay unwired: the code checks them where it uses them, and a
    /// missing one just leaves its part of the effect out.
    /// </summary>
    public GameObject? loadingObj;
    public Image? loadingBackgroundImage;
    public GameObject? fadeObj;
    public CanvasGroup? fadeCanvasGroup;
    public GameObject? fadeBackgroundObj;
    public GameObject? characterLoadingObj;
    public CanvasGroup? characterLoadingDimmingCanvasGroup;
    public UICharacter? uiCharacter;
    public Image? hitEffectVignettingImage;
    public TweenAnimation? hitEffectVignettingAnim;
    private Sequence? _fadeRoutine;
    public Animator? touchEffectAnim;
    public ParticleEmitter? dragParticleEmitter;
    public GameObject? touchBlockerObj;
    public GameObject? toastObj;
    /// <summary>
    /// List order must follow the ToastType values, because ShowToast compares the list index with
    /// the enum value.
    /// </summary>
    public List<GameObject> _infoToastInnerRibbons = new();
    public TextLabel? toastText;
    public TweenAnimation? toastAnimation;
    public CanvasGroup? toastCanvasGroup;
    private Sequence? _toastRoutine;
    /// <summary>
    /// Seconds the pointer has been held in the current press: reset on press, and grown only while
    /// isInGameUIClicked is false.
    /// </summary>
    private float _dragDuration;

    // The after-action of the fade now running, until it has been invoked.
    private Action? _pendingFadeAction;

    /// <summary>
    /// Set from outside this class. While true it holds back the drag particles, the hold timer and
    /// the tap burst, but a release still stops the emitter.
    /// </summary>
    public bool isInGameUIClicked { get; set; }

    /// <summary>True exactly while the fade overlay is shown.</summary>
    public bool isFading => fadeObj is { ActiveInHierarchy: true };

    /// <summary>
    /// Needs the whole parent chain active, and is false when nothing is wired.
    /// StackableUIManager.CheckBackKey reads it with isFading to keep the back key from views that
    /// do not answer over covers.
    /// </summary>
    public bool isLoadingShown => loadingObj is { ActiveInHierarchy: true };

    public float dragDuration => _dragDuration;

    public float fadeAlpha => fadeCanvasGroup?.Alpha ?? 0f;

    public bool isToastShown => toastObj is { ActiveInHierarchy: true };

    public float toastAlpha => toastCanvasGroup?.Alpha ?? 0f;

    protected override void OnCreated() => RegisterInstance();

    /// <summary>Readies the overlays once the scene has wired them (the scene builder calls it).</summary>
    public virtual void Initialize()
    {
        dragParticleEmitter?.GameObject.SetActive(true);
        touchEffectAnim?.GameObject.SetActive(true);
        _dragDuration = 0f;
        if (touchEffectAnim is not null)
        {
            // Starting at normalized time 1 with speed 0 parks the effect at its end, so no burst
            // plays before the first tap. TrackPointer restores the speed.
            touchEffectAnim.Play(TOUCH_EFFECT_STATE, 0, 1f);
            touchEffectAnim.Speed = 0f;
        }

        SetTouchBlocked(false);
    }

    protected override void OnFrame() => TrackPointer();

    /// <summary>Tap burst and drag particles under the primary pointer.</summary>
    protected virtual void TrackPointer()
    {
        var input = Runtime.Input;
        if (input.PointerPressedThisFrame)
        {
            // Reset even when the press is on in-game UI, so the time of an earlier press cannot
            // leak into this one.
            _dragDuration = 0f;
            if (!isInGameUIClicked && dragParticleEmitter is not null)
            {
                // Moved before Play so the first particles appear under the finger and not where
                // the last drag ended.
                MoveEmitterToPointer(input.PointerPosition);
                dragParticleEmitter.Play();
            }
        }

        if (input.PointerDown && !isInGameUIClicked)
        {
            if (dragParticleEmitter is not null)
            {
                MoveEmitterToPointer(input.PointerPosition);
            }

            _dragDuration += Time.DeltaTime;
        }

        if (input.PointerReleasedThisFrame)
        {
            // The hold time tells a tap from a drag: a release after 0.25 s plays the burst, one
            // after 0.4 s does not.
            if (!isInGameUIClicked && _dragDuration <= TAP_MAX_SECONDS && touchEffectAnim is not null)
            {
                MoveElementToPointer(touchEffectAnim.GameObject, input.PointerPosition);
                // Undoes the zero speed set in Initialize; Rebind and a start time of 0 then
                // replay the burst from its beginning, even if the last one is still running.
                touchEffectAnim.Speed = 1f;
                touchEffectAnim.Rebind();
                touchEffectAnim.Play(TOUCH_EFFECT_STATE, 0, 0f);
            }

            dragParticleEmitter?.Stop();
        }
    }

    private void MoveEmitterToPointer(Vector2 screen)
    {
        // The interface camera comes first and the main camera is the fallback; with neither, the
        // emitter stays where it is.
        var camera = Camera.Ui ?? Camera.Main;
        if (camera is not null && dragParticleEmitter is not null)
        {
            dragParticleEmitter.Transform.Position = camera.ScreenToWorldPoint(screen, 10f);
        }
    }

    private static void MoveElementToPointer(GameObject element, Vector2 screen)
    {
        var rect = element.GetComponent<RectTransform>();
        var parent = rect?.ParentRect;
        // AnchoredPosition is relative to the parent, so the screen point is first turned into the
        // parent's local space. Without a parent, or when the conversion fails, the element keeps
        // its old place.
        if (rect is not null && parent is not null && UiGeometry.ScreenPointToLocalPointInRectangle(parent, screen, out var local))
        {
            rect.AnchoredPosition = local;
        }
    }

    // ---- hit vignette and touch blocker ----

    public virtual void PlayHitEffect()
    {
        hitEffectVignettingImage?.GameObject.SetActive(true);
        if (hitEffectVignettingAnim is not null)
        {
            // Rewinding first makes a hit that lands during the last flash start the flash again.
            hitEffectVignettingAnim.DoRewind();
            hitEffectVignettingAnim.DoPlay();
        }
    }

    public void HideHitEffect() => hitEffectVignettingImage?.GameObject.SetActive(false);

    public void SetTouchBlocked(bool value) => touchBlockerObj?.SetActive(value);

    public bool isTouchBlocked => touchBlockerObj is { ActiveInHierarchy: true };

    // ---- loading overlay ----

    public virtual void IsLoading(bool value, float backgroundAlpha)
    {
        loadingObj?.SetActive(value);
        if (loadingBackgroundImage is not null)
        {
            // Only the alpha changes; the colour set on the image is kept.
            loadingBackgroundImage.Color = loadingBackgroundImage.Color with { A = backgroundAlpha };
        }
    }

    // ---- fades ----

    /// <summary>Dims the screen over 0.5 s, runs the action, keeps the cover <paramref name="postDelay"/> seconds.</summary>
    public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) =>
        BeginFade(afterAction, FadeOutRoutine(FADE_OUT_SECONDS, isCharacterLoading, postDelay));

    /// <summary>Un-dims the screen over 0.3 s of real time, then runs the action.</summary>
    public void FadeIn(Action? afterAction, bool isCharacterLoading)
    {
        // A fade-out with the running hero leaves its loading screen active, so a plain fade-in
        // has to clear it here. FadeInRoutine hides it itself only in the other case.
        if (!isCharacterLoading)
        {
            characterLoadingObj?.SetActive(false);
        }

        BeginFade(afterAction, FadeInRoutine(FADE_IN_SECONDS, isCharacterLoading));
    }

    /// <summary>
    /// Replaces the running fade. The replaced fade's after-action, if it has not run yet, runs at once,
    /// so no caller waits forever for it (a scene change waits for its load action). A fade that cannot
    /// start runs its own action at once for the same reason.
    /// </summary>
    private void BeginFade(Action? afterAction, IEnumerator routine)
    {
        // Stopped before anything else, so the old routine cannot go on writing alphas or reach
        // its own call of the after-action.
        if (_fadeRoutine is not null)
        {
            StopSequence(_fadeRoutine);
            _fadeRoutine = null;
        }

        // The field is emptied before the call, so if the replaced action itself starts a fade,
        // that inner BeginFade does not find and run the same action again.
        var replaced = _pendingFadeAction;
        _pendingFadeAction = null;
        InvokeSafely(replaced);

        // Stored before the start, so that RunFadeAfterAction finds it both from the routine and
        // from the failed start below.
        _pendingFadeAction = afterAction;
        _fadeRoutine = SRTools.StartSafeRoutine(this, routine);
        if (_fadeRoutine is null)
        {
            RunFadeAfterAction();
        }
    }

    private void RunFadeAfterAction()
    {
        // Taken and cleared first, which makes the action run at most once even when it begins
        // another fade.
        var action = _pendingFadeAction;
        _pendingFadeAction = null;
        InvokeSafely(action);
    }

    private static void InvokeSafely(Action? action)
    {
        if (action is null)
        {
            return;
        }

        // A throwing action is logged and swallowed; otherwise it would keep BeginFade from
        // starting the new fade, or cut off the rest of the routine that called it.
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Error("Fade after-action failed: " + e);
        }
    }

    /// <summary>
    /// Sets the end state of the overlay directly. It touches neither _fadeRoutine nor
    /// _pendingFadeAction, and the same holds for FadeOutInstantly.
    /// </summary>
    public virtual void FadeInInstantly()
    {
        fadeObj?.SetActive(false);
        SetFadeAlpha(0f);
    }

    public virtual void FadeOutInstantly()
    {
        fadeObj?.SetActive(true);
        SetFadeAlpha(1f);
    }

    /// <summary>
    /// Leaves the alpha alone but changes isFading, which depends on the object being active.
    /// </summary>
    public void ActiveDimmingObj(bool value) => fadeObj?.SetActive(value);

    private void SetFadeAlpha(float alpha)
    {
        if (fadeCanvasGroup is not null)
        {
            fadeCanvasGroup.Alpha = alpha;
        }
    }

    private void SetCoverAlpha(float alpha)
    {
        if (characterLoadingDimmingCanvasGroup is not null)
        {
            characterLoadingDimmingCanvasGroup.Alpha = alpha;
        }
    }

    // The fades below count real time: each step waits one frame and adds that frame's real time, so a fade
    // lasts its designed time at any frame rate and while game time is slowed or stopped.
    private IEnumerator FadeOutRoutine(float duration, bool isCharacterLoading, float postDelay)
    {
        fadeBackgroundObj?.SetActive(true);
        if (isCharacterLoading)
        {
            // With the running hero the overlay is opaque at once and the fade happens on the
            // cover above the loading screen: its alpha falls from 1 to 0 and uncovers the hero.
            // The duration parameter is not used on this path.
            fadeObj?.SetActive(true);
            SetFadeAlpha(1f);
            characterLoadingObj?.SetActive(true);
            SetCoverAlpha(1f);
            uiCharacter?.SetCharacterGeneral(LOADING_HERO, 0, true);
            var elapsed = 0f;
            while (elapsed < CHARACTER_LOADING_SECONDS)
            {
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
                // Elapsed time is capped because the last frame usually overshoots: 0.25 s gives
                // 0.75, and 1.02 s counts as 1 and gives 0, not a negative alpha.
                SetCoverAlpha(1f - MathF.Min(elapsed, CHARACTER_LOADING_SECONDS) / CHARACTER_LOADING_SECONDS);
            }

            SetCoverAlpha(0f);
        }
        else
        {
            var elapsed = 0f;
            // Made transparent before it is activated, so an alpha left from an earlier fade does
            // not flash for a frame.
            SetFadeAlpha(0f);
            fadeObj?.SetActive(true);
            characterLoadingObj?.SetActive(false);
            while (elapsed < duration)
            {
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
                SetFadeAlpha(MathF.Min(elapsed, duration) / duration);
            }

            SetFadeAlpha(1f);
        }

        // Runs with the screen fully covered, so the action can swap what lies beneath unseen.
        // _fadeRoutine still holds this fade, so a fade begun by the action stops this one through
        // BeginFade.
        RunFadeAfterAction();
        yield return new WaitRealSeconds(postDelay);
        // A plain fade-out removes its cover after the delay. With the running hero the overlay
        // stays up until something else clears it, such as a later fade-in.
        if (!isCharacterLoading)
        {
            fadeObj?.SetActive(false);
        }

        _fadeRoutine = null;
    }

    private IEnumerator FadeInRoutine(float duration, bool isCharacterLoading)
    {
        if (isCharacterLoading)
        {
            // Mirror of the fade-out: the cover rises from 0 to 1 over the loading screen, which
            // is then switched off behind it before the overlay itself fades.
            SetCoverAlpha(0f);
            characterLoadingObj?.SetActive(true);
            var coverElapsed = 0f;
            while (coverElapsed < CHARACTER_LOADING_SECONDS)
            {
                yield return null;
                coverElapsed += Time.UnscaledDeltaTime;
                SetCoverAlpha(MathF.Min(coverElapsed, CHARACTER_LOADING_SECONDS) / CHARACTER_LOADING_SECONDS);
            }

            characterLoadingObj?.SetActive(false);
        }

        var elapsed = 0f;
        fadeBackgroundObj?.SetActive(false);
        SetFadeAlpha(1f);
        fadeObj?.SetActive(true);
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            // Falls from 1 to 0: with 0.3 s in all, 0.1 s elapsed leaves about 0.67.
            SetFadeAlpha(1f - MathF.Min(elapsed, duration) / duration);
        }

        SetFadeAlpha(0f);
        fadeObj?.SetActive(false);
        // Cleared before the action runs, unlike in the fade-out: if the action starts a new fade,
        // its handle must not be overwritten with null afterwards.
        _fadeRoutine = null;
        RunFadeAfterAction();
    }

    // ---- toasts ----

    /// <summary>Shows one toast line for 1.5 s of real time, then fades it.</summary>
    public virtual void ShowToast(string message, ToastType infoToastType)
    {
        toastObj?.SetActive(false);
        if (toastText is not null)
        {
            toastText.Text = message;
        }

        for (var i = 0; i < _infoToastInnerRibbons.Count; i++)
        {
            // Lights one ribbon and turns the others off; ERROR (2) shows the third. A value
            // beyond the list leaves them all off.
            _infoToastInnerRibbons[i].SetActive(i == (int)infoToastType);
        }

        // A value outside the enum, possible through a cast, gets no sound and no colour change,
        // but its toast is still shown.
        if (infoToastType >= ToastType.DEFAULT && infoToastType <= ToastType.REWARDED_SPECIAL)
        {
            AudioManager.Instance.PlayUiSound(infoToastType == ToastType.ERROR ? 15 : 13);
            if (toastText is not null)
            {
                toastText.Color = COLOR_PRESET.VELQUIN_WHITE;
            }
        }

        StartToastRoutine();
    }

    public virtual void StartToastRoutine()
    {
        // Ends the earlier toast's timer, which would otherwise hide the new message too soon.
        StopToastRoutine();
        _toastRoutine = SRTools.StartSafeRoutine(this, ToastRoutine());
    }

    public virtual void OnClickToast()
    {
        // Cuts the remaining display time short and goes straight to the closing animation and
        // fade.
        StopToastRoutine();
        _toastRoutine = SRTools.StartSafeRoutine(this, ToastClosingRoutine());
    }

    private void StopToastRoutine()
    {
        if (_toastRoutine is not null)
        {
            StopSequence(_toastRoutine);
            _toastRoutine = null;
        }
    }

    private void SetToastAlpha(float alpha)
    {
        if (toastCanvasGroup is not null)
        {
            toastCanvasGroup.Alpha = alpha;
        }
    }

    private IEnumerator ToastRoutine()
    {
        toastObj?.SetActive(true);
        SetToastAlpha(1f);
        if (toastAnimation is not null)
        {
            toastAnimation.DoRewind();
            toastAnimation.DoPlay();
        }

        yield return new WaitRealSeconds(TOAST_SECONDS);
        yield return FadeToastAway();
    }

    private IEnumerator ToastClosingRoutine()
    {
        toastObj?.SetActive(true);
        toastAnimation?.DoPlayBackwards();
        yield return FadeToastAway();
    }

    private IEnumerator FadeToastAway()
    {
        // From alpha 1 this takes about 50 steps of at least 0.01 s each, so half a second or more
        // depending on the frame rate. Without a canvas group the loop is skipped and the toast
        // disappears at once.
        while (toastCanvasGroup is not null && toastCanvasGroup.Alpha > 0f)
        {
            yield return new WaitRealSeconds(0.01f);
            toastCanvasGroup.Alpha -= 0.02f;
        }

        toastObj?.SetActive(false);
        _toastRoutine = null;
    }
}
