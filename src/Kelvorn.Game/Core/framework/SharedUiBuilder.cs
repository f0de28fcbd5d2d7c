using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Lets tweens tint an interface graphic (image or label) on the same object.</summary>
public sealed class UiColorTarget : Component, IColorTarget
{
    public Color Color
    {
        get => GetComponent<Graphic>()?.Color ?? Color.White;
        set
        {
            var graphic = GetComponent<Graphic>();
            if (graphic is not null) graphic.Color = value;
        }
    }
}

/// <summary>Shows the tap burst from the state of its animator: a ring that grows and fades over the clip.</summary>
public sealed class TapBurstLook : Component
{
    protected override void OnLateFrame()
    {
        var animator = GetComponent<Animator>();
        var image = GetComponent<Image>();
        if (animator is null || image is null)
        {
            return;
        }

        var t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        image.Color = image.Color with { A = 0.8f * (1f - t) };
        var s = 0.4f + 0.8f * t;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// Builds the interface of the preload scene: the managers of the back-button stack, sound, vibration,
/// the overlays of <see cref="GeneralUIManager"/> and the shared popups of <see cref="GeneralPopupManager"/>,
/// laid out on the 1080 x 1920 canvas and wired to their buttons.
/// </summary>
public static class SharedUiBuilder
{
    public const int POPUP_CANVAS_ORDER = 500;
    public const int OVERLAY_CANVAS_ORDER = 1000;

    /// <summary>The toast's centre from the screen's centre (negative: below it).</summary>
    public const float TOAST_OFFSET_Y = -330;

    /// <summary>Everything the shared interface needs, created in the active scene.</summary>
    public static (GeneralUIManager ui, GeneralPopupManager popups) Build()
    {
        BuildManagers();
        var popups = BuildPopups();
        return (BuildOverlayCanvas(), popups);
    }

    /// <summary>The first of the three steps of <see cref="Build"/> (a launch spreads them over its first frames): the managers of the back-button stack, sound, vibration and settings.</summary>
    internal static void BuildManagers()
    {
        new GameObject("StackableUIManager").AddComponent<StackableUIManager>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("BackgroundMusic").AddComponent<BackgroundMusic>();
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        new GameObject("SettingsManager").AddComponent<SettingsManager>();
    }

    /// <summary>The second step: the shared popups on their canvas.</summary>
    internal static GeneralPopupManager BuildPopups()
    {
        var popupCanvas = Ui.CreateCanvas("GeneralPopupCanvas", sortingOrder: POPUP_CANVAS_ORDER);
        var popups = popupCanvas.GameObject.AddComponent<GeneralPopupManager>();
        popups.confirmPopup = BuildConfirmPopup(popupCanvas.Transform);
        popups.infoPopup = BuildInfoPopup(popupCanvas.Transform);
        popups.networkCheckPopup = BuildNetworkCheckPopup(popupCanvas.Transform);
        popups.contactPopup = BuildContactPopup(popupCanvas.Transform);
        popups.itemInfoPopup = BuildItemInfoPopup(popupCanvas.Transform);
        popups.clearGuidePopup = BuildClearGuidePopup(popupCanvas.Transform);
        SettingsScreensBuilder.BuildInto(popups, popupCanvas.Transform);
        popups.couponPopup = CouponScreenBuilder.Build(popupCanvas.Transform);
        // The coupon popup reports through the confirmations and the network check: those are drawn over it.
        foreach (KVPopup? over in new KVPopup?[] { popups.confirmPopup, popups.infoPopup, popups.contactPopup, popups.networkCheckPopup })
            over?.Transform.SetAsLastSibling();
        popups.InitializePopups();
        return popups;
    }

    /// <summary>The third step: the overlays on theirs.</summary>
    internal static GeneralUIManager BuildOverlayCanvas()
    {
        var overlayCanvas = Ui.CreateCanvas("GeneralUICanvas", sortingOrder: OVERLAY_CANVAS_ORDER);
        var ui = overlayCanvas.GameObject.AddComponent<GeneralUIManager>();
        BuildOverlays(ui, overlayCanvas.Transform);
        ui.Initialize();
        return ui;
    }

    // ---- pieces ----

    /// <summary>A fixed label of the base scene: it takes the player's language each time it is shown (the base scene is built before the tables are in).</summary>
    internal static Button Loc(Button button, string key, string english)
    {
        LocalizedLabel.Attach(SceneUi.LabelOf(button), key, english);
        return button;
    }

    internal static TextLabel Loc(TextLabel label, string key, string english) => LocalizedLabel.Attach(label, key, english);

    internal static RectTransform FullScreen(Transform parent, string name)
    {
        var rt = Ui.CreateElement(parent, name);
        rt.Stretch();
        return rt;
    }

    internal static Image FullScreenImage(Transform parent, string name, Color color)
    {
        var image = Ui.CreateImage(parent, name, color);
        image.RectTransform.Stretch();
        return image;
    }

    internal static TextLabel Text(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, TextAlign align = TextAlign.Center)
    {
        var label = Ui.CreateText(parent, name, text, size, box, align);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), box, position);
        label.WordWrap = true;
        return label;
    }

    internal static Button Button(Transform parent, string name, string text, Color color, Vector2 position, Action onClick, Vector2? size = null)
    {
        var b = Ui.CreateButton(parent, name, text, size ?? new Vector2(340, 120), onClick);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), size ?? new Vector2(340, 120), position);
        if (b.TargetGraphic is not null)
        {
            b.TargetGraphic.Color = color;
        }

        return b;
    }

    /// <summary>A popup root: a dimmed full-screen background (tap handled by the given action) and a centred panel.</summary>
    internal static (T popup, RectTransform panel) PopupFrame<T>(Transform parent, string name, Vector2 panelSize, Action<T>? onDimTap) where T : KVPopup, new()
    {
        var root = FullScreen(parent, name);
        var popup = root.GameObject.AddComponent<T>();
        var dim = FullScreenImage(root.Transform, "Dimming", UiPalette.Dim);
        var dimButton = dim.GameObject.AddComponent<Button>();
        dimButton.UseColorTint = false;
        if (onDimTap is not null)
        {
            dimButton.OnClick.AddListener(() => onDimTap(popup));
        }

        var panel = Ui.CreateImage(root.Transform, "Panel", UiPalette.Panel, panelSize);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), panelSize, Vector2.Zero);
        // The panel image takes the taps on it, so they do not reach the dimmed background behind.
        panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var appear = AddTween(panel.GameObject, a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.EndValue = Vector3.One;
            a.Duration = 0.18f;
            a.Ease = Ease.OutBack;
            a.RealTime = true;
        });
        popup.openAnims.Add(appear);
        root.GameObject.SetActive(false);
        return (popup, panel.RectTransform);
    }

    private static ConfirmPopup BuildConfirmPopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<ConfirmPopup>(parent, "ConfirmPopup", new Vector2(920, 640), p => p.OnClickCloseDimming());
        popup.infoText = Text(panel.Transform, "InfoText", "", 50, new Vector2(820, 360), new Vector2(0, 90));
        popup.infoText.VerticalAlignment = VerticalAlign.Middle;
        Loc(Button(panel.Transform, "ConfirmButton", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(200, -200), popup.OnClickConfirmButton), "CONFIRM", "Confirm");
        popup.closeButtonObject = Loc(Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(-200, -200), () => popup.ClosePopup()), "CLOSE", "Close").GameObject;
        return popup;
    }

    /// <summary>The network-check popup: a notice and one retry button; the dimmed background does not close it.</summary>
    private static NetworkCheckPopup BuildNetworkCheckPopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<NetworkCheckPopup>(parent, "NetworkCheckPopup", new Vector2(920, 640), null);
        popup.titleText = Loc(Text(panel.Transform, "TitleText", "Network", 60, new Vector2(820, 100), new Vector2(0, 220)), "NETWORK_CHECK_TITLE", "Network");
        popup.titleText.Bold = true;
        popup.messageText = Loc(Text(panel.Transform, "MessageText", "Check your network connection and try again.", 46,
            new Vector2(820, 260), new Vector2(0, 30)), "NETWORK_CHECK_MESSAGE", "Check your network connection and try again.");
        popup.messageText.VerticalAlignment = VerticalAlign.Middle;
        Loc(Button(panel.Transform, "RetryButton", "Retry", UiPalette.Confirm, new Vector2(0, -200), popup.OnClickConfirmButton), "RETRY", "Retry");
        return popup;
    }

    private static InfoPopup BuildInfoPopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<InfoPopup>(parent, "InfoPopup", new Vector2(920, 760), p => p.ClosePopup());
        popup.titleText = Text(panel.Transform, "TitleText", "", 60, new Vector2(820, 100), new Vector2(0, 290));
        popup.titleText.Bold = true;
        popup.commentText = Text(panel.Transform, "CommentText", "", 44, new Vector2(820, 380), new Vector2(0, 20));
        popup.commentText.VerticalAlignment = VerticalAlign.Middle;
        Loc(Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(-200, -270), () => popup.ClosePopup()), "CLOSE", "Close");
        popup.contactButtonObj = Loc(Button(panel.Transform, "ContactButton", "Contact", UiPalette.Confirm, new Vector2(200, -270),
            popup.OnClickBlockedUserContactButton), "CONTACT", "Contact").GameObject;
        return popup;
    }

    private static ContactPopup BuildContactPopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<ContactPopup>(parent, "ContactPopup", new Vector2(920, 900), p => p.ClosePopup());
        Loc(Text(panel.Transform, "TitleText", "Contact", 60, new Vector2(820, 100), new Vector2(0, 360)), "CONTACT", "Contact").Bold = true;
        string[] kinds = { "Account", "Payment", "Proposal", "Report an error", "Report a player", "Other" };
        for (var i = 0; i < kinds.Length; i++)
        {
            var idx = i + 1;
            Loc(Button(panel.Transform, "ContactButton" + idx, kinds[i], UiPalette.Close, new Vector2(i % 2 == 0 ? -200 : 200, 200 - (i / 2) * 150),
                () => popup.OnClickContactInnerButton(idx), new Vector2(380, 120)), "CONTACT_KIND_" + idx, kinds[i]);
        }

        Loc(Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(0, -360), () => popup.ClosePopup()), "CLOSE", "Close");
        return popup;
    }

    private static ItemInfoPopup BuildItemInfoPopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<ItemInfoPopup>(parent, "ItemInfoPopup", new Vector2(920, 900), p => p.ClosePopup());
        popup.tierText = Text(panel.Transform, "TierText", "", 38, new Vector2(820, 60), new Vector2(0, 380));
        popup.nameText = Text(panel.Transform, "NameText", "", 58, new Vector2(820, 90), new Vector2(0, 305));
        popup.nameText.Bold = true;
        var bg = Ui.CreateImage(panel.Transform, "RewardEntry", COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, new Vector2(220, 220));
        bg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 220), new Vector2(0, 130));
        var icon = Ui.CreateImage(bg.Transform, "Icon", Color.White, new Vector2(176, 176));
        icon.RaycastTarget = false;
        var entry = bg.GameObject.AddComponent<RewardIconView>();
        entry.bgImage = bg;
        entry.iconImage = icon;
        popup.rewardEntry = entry;
        popup.commentText = Text(panel.Transform, "CommentText", "", 40, new Vector2(820, 330), new Vector2(0, -155));
        popup.commentText.VerticalAlignment = VerticalAlign.Middle;
        Loc(Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(0, -370), () => popup.ClosePopup()), "CLOSE", "Close");
        return popup;
    }

    private static ClearGuidePopup BuildClearGuidePopup(Transform parent)
    {
        var (popup, panel) = PopupFrame<ClearGuidePopup>(parent, "ClearGuidePopup", new Vector2(920, 1000), p => p.ClosePopup());
        Loc(Text(panel.Transform, "TitleText", "How to clear a battle", 58, new Vector2(820, 90), new Vector2(0, 420)), "CLEAR_GUIDE_TITLE", "How to clear a battle").Bold = true;
        var figure = UICharacter.Create(panel.Transform, "GuideHero", new Vector2(260, 260));
        figure.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(0, 200));
        popup.uiCharacter = figure;
        const string guide = "Merge three heroes of a kind to rank them up.\nKeep the number of enemies below the limit\nand defeat the boss of the last wave.";
        Loc(Text(panel.Transform, "GuideText", guide, 40, new Vector2(820, 300), new Vector2(0, -110)), "CLEAR_GUIDE_TEXT", guide);
        Loc(Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(0, -410), () => popup.ClosePopup()), "CLOSE", "Close");
        return popup;
    }

    private static void BuildOverlays(GeneralUIManager ui, Transform parent)
    {
        // Hit vignette: a red veil whose tween fades it out.
        var vignette = FullScreenImage(parent, "HitEffectVignetting", new Color(0.85f, 0.08f, 0.08f, 0.45f));
        vignette.RaycastTarget = false;
        vignette.GameObject.AddComponent<UiColorTarget>();
        var vignetteAnim = AddTween(vignette.GameObject, a =>
        {
            a.Kind = TweenAnimationKind.Fade;
            a.EndAlpha = 0f;
            a.Duration = 0.5f;
        });
        vignette.GameObject.SetActive(false);
        ui.hitEffectVignettingImage = vignette;
        ui.hitEffectVignettingAnim = vignetteAnim;

        // Tap burst under the finger.
        var tap = Ui.CreateImage(parent, "TouchEffect", new Color(1f, 1f, 1f, 0f), new Vector2(140, 140), "UI_TapBurst");
        tap.RaycastTarget = false;
        var tapAnimator = tap.GameObject.AddComponent<Animator>();
        tapAnimator.Controller = new AnimatorController("TouchEffect", Array.Empty<AnimatorParameter>(),
            new[] { new AnimatorState { Name = GeneralUIManager.TOUCH_EFFECT_STATE, Length = 0.35f, Loop = false, Hash = Animator.StringToHash(GeneralUIManager.TOUCH_EFFECT_STATE) } },
            Array.Empty<AnimatorTransition>());
        tapAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        tap.GameObject.AddComponent<TapBurstLook>();
        ui.touchEffectAnim = tapAnimator;

        var particles = new GameObject("DragParticle").AddComponent<ParticleEmitter>();
        particles.PlayOnEnable = false;
        particles.UseRealTime = true;
        particles.EmissionRate = 40f;
        particles.StartLifetime = 0.4f;
        particles.StartSize = 0.15f;
        ui.dragParticleEmitter = particles;

        // Toast line below the middle, above the game's screens: under the battle board and above the shop's coin
        // row (a "not enough coins" toast must not hide the coins), clear of the lobby's start button.
        var toast = Ui.CreateImage(parent, "Toast", new Color(0.08f, 0.07f, 0.1f, 0.88f), new Vector2(1000, 130));
        toast.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 130), new Vector2(0, TOAST_OFFSET_Y));
        ui.toastCanvasGroup = toast.GameObject.AddComponent<CanvasGroup>();
        var toastButton = toast.GameObject.AddComponent<Button>();
        toastButton.UseColorTint = false;
        toastButton.OnClick.AddListener(ui.OnClickToast);
        toast.GameObject.AddComponent<InfoToast>();
        Color[] ribbons =
        {
            new(0.45f, 0.45f, 0.5f, 1f), new(0.3f, 0.55f, 0.9f, 1f), new(0.85f, 0.25f, 0.25f, 1f),
            new(0.95f, 0.75f, 0.2f, 1f), new(0.65f, 0.35f, 0.9f, 1f),
        };
        foreach (var (color, i) in ribbons.Select((c, i) => (c, i)))
        {
            var ribbon = Ui.CreateImage(toast.Transform, "Ribbon" + i, color, new Vector2(1000, 10));
            ribbon.RaycastTarget = false;
            ribbon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 10), Vector2.Zero, new Vector2(0.5f, 1f));
            ui._infoToastInnerRibbons.Add(ribbon.GameObject);
        }

        ui.toastText = Ui.CreateText(toast.Transform, "ToastText", "", 44, new Vector2(960, 110), TextAlign.Center);
        ui.toastText.RectTransform.Stretch(20, 0, 20, 10);
        toast.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var toastAnim = AddTween(toast.GameObject, a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.EndValue = Vector3.One;
            a.Duration = 0.15f;
            a.RealTime = true;
        });
        ui.toastAnimation = toastAnim;
        ui.toastObj = toast.GameObject;
        toast.GameObject.SetActive(false);

        // Fade: a dark cover, and over it the loading screen with a running hero and its own dimming cover.
        var fade = FullScreen(parent, "Fade");
        ui.fadeObj = fade.GameObject;
        ui.fadeCanvasGroup = fade.GameObject.AddComponent<CanvasGroup>();
        ui.fadeBackgroundObj = FullScreenImage(fade.Transform, "FadeBackground", new Color(0.04f, 0.04f, 0.06f, 1f)).GameObject;
        var loadingScreen = FullScreenImage(fade.Transform, "CharacterLoading", new Color(0.1f, 0.09f, 0.14f, 1f));
        ui.characterLoadingObj = loadingScreen.GameObject;
        var hero = UICharacter.Create(loadingScreen.Transform, "LoadingHero", new Vector2(300, 300));
        hero.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, 60));
        ui.uiCharacter = hero;
        LocalizedLabel.Attach(Text(loadingScreen.Transform, "LoadingText", SceneUi.Tr("LOADING", "Loading..."), 52, new Vector2(800, 80), new Vector2(0, -170)),
            "LOADING", "Loading...");
        var cover = FullScreenImage(loadingScreen.Transform, "CharacterLoadingDimming", new Color(0.04f, 0.04f, 0.06f, 1f));
        ui.characterLoadingDimmingCanvasGroup = cover.GameObject.AddComponent<CanvasGroup>();
        loadingScreen.GameObject.SetActive(false);
        fade.GameObject.SetActive(false);

        // Loading overlay of pending calls.
        var loading = FullScreen(parent, "Loading");
        ui.loadingObj = loading.GameObject;
        ui.loadingBackgroundImage = FullScreenImage(loading.Transform, "LoadingBackground", new Color(0f, 0f, 0f, 0.75f));
        LocalizedLabel.Attach(Text(loading.Transform, "LoadingText", SceneUi.Tr("LOADING", "Loading..."), 52, new Vector2(800, 80), Vector2.Zero),
            "LOADING", "Loading...");
        loading.GameObject.SetActive(false);

        // Full-screen touch blocker on top of everything.
        var blocker = FullScreenImage(parent, "TouchBlocker", Color.Clear);
        ui.touchBlockerObj = blocker.GameObject;
    }

    /// <summary>
    /// A tween animation that plays only when asked. An active object builds its tween as the component is
    /// added, before the settings are made, so that early tween is dropped and built again from the settings.
    /// </summary>
    internal static TweenAnimation AddTween(GameObject go, Action<TweenAnimation> configure)
    {
        var anim = go.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.DoKill();
        configure(anim);
        return anim;
    }

    /// <summary>A slow breathing scale (to <paramref name="scale"/> and back, each way in <paramref name="duration"/>
    /// seconds of real time, without end) that the screen plays, pauses and rewinds.</summary>
    internal static TweenAnimation Pulse(GameObject target, float scale, float duration)
    {
        var anim = target.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndValue = new Vector3(scale, scale, 1f);
        anim.Duration = duration;
        anim.Loops = -1;
        anim.LoopType = LoopType.Yoyo;
        anim.RealTime = true;
        return anim;
    }

    private static RectTransform RectTransform(this Component component) =>
        component.GetComponent<RectTransform>() ?? throw new InvalidOperationException(component.Name + " is no interface element.");
}
