using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The SDK's one-button popup (connectivity messages, the ad-not-ready message). Its opening animation runs in real
/// time, so it opens and can be pressed while the game's time is stopped.
/// </summary>
public sealed class OrvaneSimplePopup : Component
{
    public const float OPEN_SECONDS = 0.35f;

    public event Action? OnClickOK;
    public Ease animationCurve = Ease.OutBack;
    public RectTransform? popUpRect;
    public Button? okButton;

    public void Show()
    {
        GameObject.SetActive(true);
        if (popUpRect is not null) popUpRect.Transform.LocalScale = Vector3.Zero;
        okButton?.OnClick.AddListener(PressOk);
        StartSequence(OpenPopup());
    }

    private void PressOk()
    {
        if (IsDestroyed) return;
        OnClickOK?.Invoke();
        GameObject.Destroy(GameObject);
    }

    /// <summary>The opening animation: the frame grows along the curve over 0.35 s of real time, then holds.</summary>
    public IEnumerator OpenPopup() => OrvanePopupAnimation.Open(popUpRect, animationCurve);

    /// <summary>Creates the popup of a resource, shows it, and completes when the player presses its button.</summary>
    public static Task ShowFromResourceTask(string resourcePath)
    {
        var popup = OrvanePopupResources.CreateSimplePopup(resourcePath);
        if (popup is null)
        {
            EngineLog.Error("OrvaneSimplePopup: no popup resource " + resourcePath + ".");
            return Task.CompletedTask;
        }
        var pressed = new TaskCompletionSource();
        popup.OnClickOK += () => pressed.TrySetResult();
        popup.Show();
        return pressed.Task;
    }

    /// <summary>The same as a routine: it ends in the first frame in which the button has been pressed.</summary>
    public static IEnumerator ShowFromResourceRoutine(string resourcePath)
    {
        var task = ShowFromResourceTask(resourcePath);
        while (!task.IsCompleted) yield return null;
    }
}

internal static class OrvanePopupAnimation
{
    public static IEnumerator Open(RectTransform? frame, Ease curve)
    {
        float elapsed = 0f;
        while (elapsed < OrvaneSimplePopup.OPEN_SECONDS)
        {
            yield return null;
            elapsed = MathF.Min(elapsed + Time.UnscaledDeltaTime, OrvaneSimplePopup.OPEN_SECONDS);
            float s = Easing.Evaluate(curve, elapsed / OrvaneSimplePopup.OPEN_SECONDS);
            if (frame is not null) frame.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>
/// The consent popup: the player accepts the terms and the privacy policy (and optionally notifications) before the
/// game starts. The start button works only with both required boxes on; agree-all turns all three on and starts.
/// </summary>
public sealed class OrvanePrivacyPolicyPopUp : Component
{
    /// <summary>A box the player turns on and off.</summary>
    public sealed class CheckBox
    {
        public Button? button;
        public GameObject? checkMark;
        public bool IsOn { get; private set; }

        public void Initialize()
        {
            button?.OnClick.AddListener(() => SetOn(!IsOn));
            SetOn(false);
        }

        public void SetOn(bool isOn)
        {
            IsOn = isOn;
            checkMark?.SetActive(isOn);
        }
    }

    public event Action? OnStartGame;
    public Ease animationCurve = Ease.OutBack;
    public RectTransform? popUpRect;
    public CheckBox tosCheckBox = new(), ppCheckBox = new(), notificationCheckBox = new();
    public Button? startButton, agreeAllAndStartButton;
    public Button? tosLinkButton, ppLinkButton;

    public void Show()
    {
        GameObject.SetActive(true);
        if (popUpRect is not null) popUpRect.Transform.LocalScale = Vector3.Zero;
        tosCheckBox.Initialize();
        ppCheckBox.Initialize();
        notificationCheckBox.Initialize();
        startButton?.OnClick.AddListener(StartGame);
        agreeAllAndStartButton?.OnClick.AddListener(AgreeAllAndStartGame);
        tosLinkButton?.OnClick.AddListener(static () => OrvaneSdk.PrivacyPolicy.OpenTerms(DeviceLocale.systemLanguage()));
        ppLinkButton?.OnClick.AddListener(static () => OrvaneSdk.PrivacyPolicy.OpenPrivacyPolicy(DeviceLocale.systemLanguage()));
        RefreshStartButton();
        StartSequence(OpenPopup());
    }

    protected override void OnFrame() => RefreshStartButton();

    private void RefreshStartButton()
    {
        if (startButton is not null) startButton.Interactable = tosCheckBox.IsOn && ppCheckBox.IsOn;
    }

    public IEnumerator OpenPopup() => OrvanePopupAnimation.Open(popUpRect, animationCurve);

    public void StartGame()
    {
        if (IsDestroyed) return;
        OrvaneSdk.Context.NotificationAgreed = notificationCheckBox.IsOn;
        OnStartGame?.Invoke();
        GameObject.Destroy(GameObject);
    }

    public void AgreeAllAndStartGame()
    {
        tosCheckBox.SetOn(true);
        ppCheckBox.SetOn(true);
        notificationCheckBox.SetOn(true);
        StartGame();
    }
}

/// <summary>One text of a multi-language text: the system language it is for, and the text.</summary>
public readonly record struct TextPair(SystemLanguage language, string text);

/// <summary>A text that shows, from its list, the text of the device's language (else English, else the first).</summary>
public sealed class OrvaneMultiLangText : Component
{
    public List<TextPair> texts = new();
    private TextLabel? _text;
    private int _index;

    public int index => _index;

    protected override void OnStarted()
    {
        _text = GetComponent<TextLabel>();
        _index = IndexFor(texts, DeviceLocale.systemLanguage());
        Show();
    }

    public static int IndexFor(IReadOnlyList<TextPair> texts, SystemLanguage language)
    {
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].language == language) return i;
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].language == SystemLanguage.English) return i;
        return 0;
    }

    /// <summary>Shows the next pair's text (a button of the popup may offer it).</summary>
    public void NextText()
    {
        if (texts.Count == 0) return;
        _index = (_index + 1) % texts.Count;
        Show();
    }

    private void Show()
    {
        if (_text is not null && _index < texts.Count) _text.Text = texts[_index].text;
    }
}

public sealed partial class OrvaneSdk
{
    /// <summary>The consent: the popup, whether it was given, and the publisher's pages.</summary>
    public static class PrivacyPolicy
    {
        public const string KEY_CONFIRMED = "orvane-pp_confirmed";

        /// <summary>Whether consent is stored (whatever the stored value).</summary>
        public static bool IsConfirmed => Prefs.HasKey(KEY_CONFIRMED);

        /// <summary>Completes at once when consent is stored; otherwise shows the popup and completes 100 ms after the player started.</summary>
        public static async Task ShowPopup()
        {
            if (IsConfirmed) return;
            var popup = OrvanePopupResources.CreatePrivacyPolicyPopup();
            var started = new TaskCompletionSource();
            popup.OnStartGame += () =>
            {
                Prefs.SetInt(KEY_CONFIRMED, 1);
                // The consent is written at once: a start-up that stops now must not ask again.
                Prefs.Save();
                started.TrySetResult();
            };
            popup.Show();
            await started.Task;
            await Task.Delay(100);
        }

        /// <summary>The privacy policy's setting for the system language: the Korean page for Korean, the general one for any other.</summary>
        public static string GetPrivacyPolicyLink(SystemLanguage language) =>
            GameLinks.AddressOf(language == SystemLanguage.Korean ? GameLink.PrivacyPolicyKo : GameLink.PrivacyPolicyGeneral, language == SystemLanguage.Korean);

        public static string GetTermsLink(SystemLanguage language) =>
            GameLinks.AddressOf(language == SystemLanguage.Korean ? GameLink.TermsOfUseKo : GameLink.TermsOfUseGeneral, language == SystemLanguage.Korean);

        /// <summary>Opens the terms of the system language in the SDK's browser (a toast when the page is not available).</summary>
        public static bool OpenTerms(SystemLanguage language) => language == SystemLanguage.Korean
            ? GameLinks.Open(GameLink.TermsOfUseKo, true, Services.Browser)
            : GameLinks.Open(GameLink.TermsOfUseGeneral, false, Services.Browser);

        public static bool OpenPrivacyPolicy(SystemLanguage language) => language == SystemLanguage.Korean
            ? GameLinks.Open(GameLink.PrivacyPolicyKo, true, Services.Browser)
            : GameLinks.Open(GameLink.PrivacyPolicyGeneral, false, Services.Browser);
    }
}
