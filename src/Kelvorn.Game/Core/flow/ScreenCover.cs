/*
 * Covers the screen during scene changes and asks the player modal questions, both drawn by hand
 * each frame and both holding back taps with a UiBlocker. In ScreenFader a fade request sets a
 * target, OnFrame moves the veil's alpha towards it and Finish runs the pending action; loading
 * and toasts are independent of the fade. ModalNotice keeps one message with its two actions,
 * which Show replaces and Close drops. The layer numbers set the stacking: veil 1000, loading
 * 1001, toast 1003, and the notice above them from 1100.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum ToastKind { DEFAULT, INFO, ERROR, REWARDED }

/// <summary>
/// The screen cover of scene changes, the loading overlay and toasts, as the flow uses them. Fades count real
/// time. Every fade calls its after-action exactly once: when it ends, or at once when a newer fade replaces it.
/// </summary>
public interface IScreenFader
{
    void FadeOut(Action? afterAction);
    void FadeIn(Action? afterAction);
    bool IsCovered { get; }
    bool IsLoading { get; set; }
    void ShowToast(string text, ToastKind kind);
}

/// <summary>The base scene's minimal cover: a full-screen veil with a loading picture, a loading overlay and toasts.</summary>
public sealed class ScreenFader : Component, IDrawable, IScreenFader
{
    public const int LAYER = 1000;
    public float fadeSeconds = 0.25f;
    public float toastSeconds = 1.5f;
    public float loadingAlpha = 0.75f;

    private float _alpha;
    private float _target;
    private Action? _after;
    private string _toast = "";
    private ToastKind _toastKind;
    private double _toastUntil;
    private UiBlocker? _blocker;

    /// <summary>
    /// Both tests are needed: right after FadeIn starts, alpha is still 1 but the target is already
    /// 0, and the screen no longer counts as covered.
    /// </summary>
    public bool IsCovered => _alpha >= 1f && _target >= 1f;
    public bool IsLoading { get; set; }
    public float alpha => _alpha;
    /// <summary>
    /// A toast ends by the clock alone; its text stays in _toast and is hidden once the time has
    /// passed.
    /// </summary>
    public string currentToast => Time.RealTimeSinceStartAsDouble < _toastUntil ? _toast : "";

    protected override void OnCreated()
    {
        _blocker = GameObject.AddComponent<UiBlocker>();
        _blocker.layer = LAYER;
        _blocker.Enabled = false;
    }

    public void FadeOut(Action? afterAction) => Begin(1f, afterAction);

    public void FadeIn(Action? afterAction) => Begin(0f, afterAction);

    /// <summary>
    /// The new target and action are in place before the replaced action runs, so if that action
    /// starts another fade, it replaces this one in turn and this one's action still gets its call.
    /// </summary>
    private void Begin(float target, Action? afterAction)
    {
        var replaced = _after;
        _after = afterAction;
        _target = target;
        Run(replaced);
        // With no duration, or while inactive, the fade does not wait for a frame: the veil jumps
        // to its target and the action runs before Begin returns.
        if (fadeSeconds <= 0f || !IsActiveAndEnabled) { _alpha = target; Finish(); }
    }

    public void ShowToast(string text, ToastKind kind)
    {
        _toast = text;
        _toastKind = kind;
        _toastUntil = Time.RealTimeSinceStartAsDouble + toastSeconds;
    }

    protected override void OnFrame()
    {
        if (_alpha != _target)
        {
            var step = Time.UnscaledDeltaTime / MathF.Max(fadeSeconds, 1e-4f);
            // The step is clamped to the target, so the exact comparison below can succeed. With
            // 0.25 fade seconds, a frame of 0.05 s moves alpha by 0.2. A fade reversed at 0.4 goes
            // on from there and takes 0.1 s back to 0.
            _alpha = _target > _alpha ? MathF.Min(_target, _alpha + step) : MathF.Max(_target, _alpha - step);
            if (_alpha == _target) Finish();
        }
        // Testing the target as well blocks taps from the first frame of a fade-out, while alpha
        // may still be 0; on a fade-in they stay blocked until alpha reaches 0.
        if (_blocker is not null) _blocker.Enabled = _alpha > 0f || _target > 0f || IsLoading;
    }

    private void Finish()
    {
        var after = _after;
        // Cleared before the call, so an action that starts the next fade is not found as the
        // replaced one and run a second time.
        _after = null;
        Run(after);
    }

    private static void Run(Action? action)
    {
        if (action is null) return;
        // A throwing action is logged here, so it cannot break off the fade or the frame that
        // called it.
        try { action(); }
        catch (Exception e) { EngineLog.Error("Fade after-action failed: " + e); }
    }

    public void Draw(DrawList list)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        if (_alpha > 0f)
        {
            list.Rect(0, 0, w, h, new Color(0.05f, 0.05f, 0.08f, _alpha), LAYER);
            list.Sprite("UI_CharacterLoading", new Vector2(w / 2f, h / 2f), new Vector2(260, 260), new Color(1, 1, 1, _alpha), LAYER, 1);
        }
        if (IsLoading)
        {
            list.Rect(0, 0, w, h, new Color(0, 0, 0, loadingAlpha), LAYER + 1);
            // Cycles through one to three dots each second: at 0.5 s, 1.5 truncates to 1 and gives
            // two dots; at 1.0 s, 3 % 3 is 0 and gives one again.
            var dots = new string('.', 1 + (int)(Time.RealTimeSinceStart * 3) % 3);
            list.Text("Loading" + dots, new Vector2(w / 2f, h / 2f - 30), 56, Color.White, TextAlign.Center, LAYER + 1, 1);
        }
        if (currentToast.Length > 0)
        {
            // ERROR has its own red tint; the other kinds share the dark one.
            var tint = _toastKind == ToastKind.ERROR ? new Color(0.6f, 0.15f, 0.15f, 0.9f) : new Color(0.1f, 0.1f, 0.12f, 0.85f);
            list.Rect(90, h * 0.8f - 60, w - 180, 120, tint, LAYER + 3);
            list.Text(_toast, new Vector2(w / 2f, h * 0.8f - 22), 44, Color.White, TextAlign.Center, LAYER + 3, 1);
        }
    }
}

/// <summary>
/// A modal notice: a message with a confirm button and, when asked, a cancel button. The base scene carries two:
/// the network-check popup, whose button retries the failed step, and the confirmation popup. While shown, a
/// second request replaces the message and the actions, so one press never runs a step twice.
/// </summary>
public sealed class ModalNotice : Component, IDrawable, INetworkCheckPopup
{
    public const int LAYER = 1100;
    public const string NETWORK_CHECK_MESSAGE = "Check your network connection and try again.";
    private Action? _confirm;
    private Action? _cancel;
    private UiBlocker? _blocker;
    private UiButton? _confirmButton;
    private UiButton? _cancelButton;

    public bool isShown { get; private set; }
    public int shownCount { get; private set; }
    public string title = "";
    public string message = "";

    protected override void OnCreated()
    {
        _blocker = GameObject.AddComponent<UiBlocker>();
        _blocker.layer = LAYER;
        _blocker.Enabled = false;
        _confirmButton = Ui.Button(Name + "Confirm", Transform, 0, 140, "OK", OnClickConfirm, LAYER + 1);
        _cancelButton = Ui.Button(Name + "Cancel", Transform, 0, 290, "Cancel", OnClickCancel, LAYER + 1);
        _confirmButton.GameObject.SetActive(false);
        _cancelButton.GameObject.SetActive(false);
    }

    public void ShowNetworkCheck(Action? onClickConfirm) => Show("Network", NETWORK_CHECK_MESSAGE, "Retry", onClickConfirm);

    public void Show(string titleText, string messageText, string confirmCaption, Action? onConfirm, string? cancelCaption = null, Action? onCancel = null)
    {
        title = titleText;
        message = messageText;
        _confirm = onConfirm;
        _cancel = onCancel;
        // Replacing the message of an open notice does not count as another showing.
        if (!isShown) shownCount++;
        isShown = true;
        if (_blocker is not null) _blocker.Enabled = true;
        if (_confirmButton is not null)
        {
            _confirmButton.caption = confirmCaption;
            _confirmButton.GameObject.SetActive(true);
        }
        if (_cancelButton is not null)
        {
            _cancelButton.caption = cancelCaption ?? "";
            // A null caption hides the cancel button, as in the network check, which leaves
            // confirming as the player's one choice; an empty caption still shows it.
            _cancelButton.GameObject.SetActive(cancelCaption is not null);
        }
    }

    /// <summary>Closes the notice without running anything.</summary>
    public void Close()
    {
        _confirm = null;
        _cancel = null;
        isShown = false;
        if (_blocker is not null) _blocker.Enabled = false;
        _confirmButton?.GameObject.SetActive(false);
        _cancelButton?.GameObject.SetActive(false);
    }

    /// <summary>The confirm button: closes the notice, then runs its action.</summary>
    public void OnClickConfirm()
    {
        if (!isShown) return;
        // The action is taken out first because Close clears it, and it runs after closing so that
        // it may call Show again, as a retry that fails at once would; closing afterwards would
        // hide that new notice.
        var action = _confirm;
        Close();
        action?.Invoke();
    }

    public void OnClickCancel()
    {
        if (!isShown) return;
        var action = _cancel;
        Close();
        action?.Invoke();
    }

    public void Draw(DrawList list)
    {
        if (!isShown) return;
        var w = Screen.Width;
        var p = Transform.Position;
        list.Rect(0, 0, w, Screen.Height, new Color(0, 0, 0, 0.6f), LAYER);
        list.Rect(80, p.Y - 240, w - 160, 620, new Color(0.16f, 0.18f, 0.26f), LAYER, 1);
        list.Text(title, new Vector2(w / 2f, p.Y - 200), 60, Color.White, TextAlign.Center, LAYER, 2);
        var lines = Wrap(message, 44);
        for (var i = 0; i < lines.Count; i++)
            list.Text(lines[i], new Vector2(w / 2f, p.Y - 90 + i * 48), 34, new Color(0.9f, 0.9f, 0.95f), TextAlign.Center, LAYER, 2);
    }

    /// <summary>
    /// Breaks at spaces so that a line holds at most width characters; a longer single word keeps
    /// its own line uncut. The network message is exactly 44 characters, so at width 44 it stays on
    /// one line. Empty text gives no lines.
    /// </summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = word; }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
