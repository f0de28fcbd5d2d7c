/*
 * Builds the SDK's popups and dim overlay as object trees in code and hands them back switched
 * off, so the caller has to activate them. The Create methods share one path: a canvas from
 * CreateCanvas, a popup component on it, a backdrop and panel from Frame, then labels and buttons
 * placed inside and stored in the component's fields. The simple popups differ only in their
 * texts, looked up by resource name, while the consent popup and the dim overlay have methods of
 * their own. Nothing built is cached here, so each call makes a new tree and its caller must keep
 * or destroy it.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The SDK's screen resources by name, built by code: the consent popup, the one-button popups and the dim overlay.
/// Each is made on a canvas of its own over everything else on screen (the rewarded ad excepted), under the SDK object.
/// </summary>
public static class OrvanePopupResources
{
    public const string PRIVACY_POLICY_POPUP = "OrvanePrivacyPolicyPopup";
    public const string AD_NOT_READY_POPUP = "OrvaneAdNotReadyPopup";
    public const int DIM_ORDER = 2400;
    /// <summary>
    /// Above DIM_ORDER, so a popup stays readable and pressable over the offline dim, and below
    /// DesktopAdPlayer's 2900 and 3000, so its banner and full-window ads cover popups.
    /// </summary>
    public const int POPUP_ORDER = 2500;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    private static readonly Color Accent = new(0.2f, 0.45f, 0.9f);
    private static readonly Color Quiet = new(0.55f, 0.57f, 0.63f);
    private static readonly Color Box = new(0.82f, 0.84f, 0.88f);
    /// <summary>
    /// Used as the anchor in Place, so positions are offsets from the middle of the parent, with
    /// positive y going up.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Adding an entry is enough for both Exists and CreateSimplePopup to know a new one-button
    /// popup. Keys are compared ordinally, so a name must match in case too.
    /// </summary>
    private static readonly Dictionary<string, (TextPair[] message, TextPair[] button)> SimplePopups = new(StringComparer.Ordinal)
    {
        [OrvaneOfflineChecker.CHECK_INTERNET_POPUP] = (
            new TextPair[]
            {
                new(SystemLanguage.English, "Please check your internet connection."),
                new(SystemLanguage.Korean, "인터넷 연결을 확인해 주세요."),
            },
            Ok()),
        [OrvaneOfflineChecker.RESTART_POPUP] = (
            new TextPair[]
            {
                new(SystemLanguage.English, "The connection was lost. Please restart the game."),
                new(SystemLanguage.Korean, "네트워크 연결이 끊어졌습니다. 게임을 다시 시작해 주세요."),
            },
            Ok()),
        [AD_NOT_READY_POPUP] = (
            new TextPair[]
            {
                new(SystemLanguage.English, "The ad is not ready yet. Please try again in a moment."),
                new(SystemLanguage.Korean, "광고가 아직 준비되지 않았습니다. 잠시 후 다시 시도해 주세요."),
            },
            Ok()),
    };

    private static TextPair[] Ok() => new TextPair[] { new(SystemLanguage.English, "OK"), new(SystemLanguage.Korean, "확인") };

    /// <summary>
    /// The consent popup and the dim are named separately because they are not in the table. For
    /// those two names this returns true although CreateSimplePopup returns null, so a true answer
    /// does not promise a simple popup.
    /// </summary>
    public static bool Exists(string name) => SimplePopups.ContainsKey(name) || name is PRIVACY_POLICY_POPUP or OrvaneOfflineChecker.DIM_RESOURCE;

    private static Canvas CreateCanvas(string name, int order)
    {
        var canvas = Ui.CreateCanvas(name, CanvasRenderMode.ScreenSpaceOverlay, order);
        // With no SDK object registered the canvas is still made, only without being moved under
        // that object.
        if (OrvaneSdk.Registered is { } sdk) canvas.Transform.SetParent(sdk.Transform);
        return canvas;
    }

    private static TextLabel Text(Transform parent, string name, TextPair[] texts, float size, Vector2 box, Vector2 position, TextAlign align = TextAlign.Center)
    {
        // The "is var i" pattern always matches and only names the index, so the length test
        // decides: an index past the end, as with an empty array, gives an empty label instead of
        // an exception.
        var label = Ui.CreateText(parent, name, OrvaneMultiLangText.IndexFor(texts, DeviceLocale.systemLanguage()) is var i && i < texts.Length ? texts[i].text : "", size, box, align);
        label.RectTransform.Place(Centre, box, position);
        label.WordWrap = true;
        label.Color = Ink;
        // The label already shows one language; the component is given the whole set of pairs.
        label.GameObject.AddComponent<OrvaneMultiLangText>().texts.AddRange(texts);
        return label;
    }

    private static Button Button(Transform parent, string name, TextPair[] texts, Color color, Vector2 size, Vector2 position)
    {
        // Made without a caption or click handler: the caption is set below, and the button is
        // returned so that the caller can store it in the popup's field.
        var b = Ui.CreateButton(parent, name, "", size);
        b.RectTransform.Place(Centre, size, position);
        if (b.TargetGraphic is not null) b.TargetGraphic.Color = color;
        // Relies on CreateButton making a label child even for an empty caption; without one the
        // next line would throw.
        var label = b.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        label.GameObject.AddComponent<OrvaneMultiLangText>().texts.AddRange(texts);
        // Indexes without the length test that Text has, so the array must hold at least one pair.
        label.Text = texts[OrvaneMultiLangText.IndexFor(texts, DeviceLocale.systemLanguage())].text;
        return b;
    }

    /// <summary>A full-screen dimmed backdrop that takes every tap, and the popup's frame on it.</summary>
    private static RectTransform Frame(Transform root, Vector2 size)
    {
        var dim = Ui.CreateImage(root, "Dimming", Dim);
        dim.RectTransform.Stretch();
        var frame = Ui.CreateImage(root, "PopUpRect", Panel, size);
        frame.RectTransform.Place(Centre, size, Vector2.Zero);
        return frame.RectTransform;
    }

    /// <summary>The one-button popup of a resource name; none for a name that is not one.</summary>
    public static OrvaneSimplePopup? CreateSimplePopup(string name)
    {
        // Checked before anything is built, so an unknown name leaves no stray canvas behind.
        if (!SimplePopups.TryGetValue(name, out var texts)) return null;
        var canvas = CreateCanvas(name, POPUP_ORDER);
        var popup = canvas.GameObject.AddComponent<OrvaneSimplePopup>();
        var frame = Frame(canvas.Transform, new Vector2(860, 560));
        popup.popUpRect = frame;
        // The panel is 560 high and reaches from -280 to 280. The message box covers -80 to 220
        // and the button -240 to -120, which leaves 40 between them; a taller message box needs a
        // taller panel or a lower button.
        Text(frame.Transform, "MessageText", texts.message, 50, new Vector2(760, 300), new Vector2(0, 70)).VerticalAlignment = VerticalAlign.Middle;
        popup.okButton = Button(frame.Transform, "OkButton", texts.button, Accent, new Vector2(360, 120), new Vector2(0, -180));
        canvas.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The dim overlay shown while the device is offline: it darkens the screen and takes every tap.</summary>
    public static GameObject CreateDim()
    {
        var canvas = CreateCanvas(OrvaneOfflineChecker.DIM_RESOURCE, DIM_ORDER);
        // Lighter than the popups' own backdrop because the two add up: with a popup open over
        // this dim, 0.5 × 0.4 = 0.2 of the scene still shows through.
        var dim = Ui.CreateImage(canvas.Transform, "Dim", new Color(0f, 0f, 0f, 0.5f));
        dim.RectTransform.Stretch();
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static readonly TextPair[] ConsentTitle =
    {
        new(SystemLanguage.English, "Before you start"),
        new(SystemLanguage.Korean, "시작하기 전에"),
    };

    private static readonly TextPair[] ConsentIntro =
    {
        new(SystemLanguage.English, "Please agree to the terms below to play."),
        new(SystemLanguage.Korean, "게임을 플레이하려면 아래 약관에 동의해 주세요."),
    };

    private static readonly TextPair[] TermsText =
    {
        new(SystemLanguage.English, "I agree to the Terms of Service (required)"),
        new(SystemLanguage.Korean, "서비스 이용약관에 동의합니다 (필수)"),
    };

    private static readonly TextPair[] PrivacyText =
    {
        new(SystemLanguage.English, "I agree to the Privacy Policy (required)"),
        new(SystemLanguage.Korean, "개인정보 처리방침에 동의합니다 (필수)"),
    };

    private static readonly TextPair[] NotificationText =
    {
        new(SystemLanguage.English, "I agree to receive notifications (optional)"),
        new(SystemLanguage.Korean, "알림 수신에 동의합니다 (선택)"),
    };

    private static readonly TextPair[] ViewText = { new(SystemLanguage.English, "View"), new(SystemLanguage.Korean, "보기") };
    private static readonly TextPair[] StartText = { new(SystemLanguage.English, "Start"), new(SystemLanguage.Korean, "시작하기") };

    private static readonly TextPair[] AgreeAllText =
    {
        new(SystemLanguage.English, "Agree to all and start"),
        new(SystemLanguage.Korean, "모두 동의하고 시작하기"),
    };

    /// <summary>The consent popup, hidden until shown.</summary>
    public static OrvanePrivacyPolicyPopUp CreatePrivacyPolicyPopup()
    {
        var canvas = CreateCanvas(PRIVACY_POLICY_POPUP, POPUP_ORDER);
        var popup = canvas.GameObject.AddComponent<OrvanePrivacyPolicyPopUp>();
        var frame = Frame(canvas.Transform, new Vector2(960, 1240));
        popup.popUpRect = frame;
        var f = frame.Transform;
        Text(f, "TitleText", ConsentTitle, 64, new Vector2(860, 100), new Vector2(0, 520)).Bold = true;
        Text(f, "IntroText", ConsentIntro, 40, new Vector2(860, 110), new Vector2(0, 410));

        // Rows are 130 high and their centres 160 apart (240, 80, -80), which leaves a gap of 30.
        // A fourth row at -240 would reach down to -305 and overlap the start button, whose top
        // edge is at -235.
        popup.tosCheckBox = Row(f, "Tos", TermsText, 240, out var tosLink);
        popup.ppCheckBox = Row(f, "Pp", PrivacyText, 80, out var ppLink);
        // The link is discarded because Row makes none for this name.
        popup.notificationCheckBox = Row(f, "Notification", NotificationText, -80, out _);
        popup.tosLinkButton = tosLink;
        popup.ppLinkButton = ppLink;

        popup.startButton = Button(f, "StartButton", StartText, Accent, new Vector2(780, 130), new Vector2(0, -300));
        popup.agreeAllAndStartButton = Button(f, "AgreeAllAndStartButton", AgreeAllText, new Color(0.2f, 0.6f, 0.4f), new Vector2(780, 130), new Vector2(0, -460));
        canvas.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>One row: the box with its label (the whole row toggles it), and a link button for the two documents.</summary>
    private static OrvanePrivacyPolicyPopUp.CheckBox Row(Transform parent, string name, TextPair[] label, float y, out Button? link)
    {
        var rowSize = new Vector2(640, 130);
        // The nearly transparent image gives the row's Button a surface to be pressed on. The box,
        // mark and label on top have RaycastTarget off, so a tap on them reaches this area too.
        var area = Ui.CreateImage(parent, name + "CheckBox", new Color(1f, 1f, 1f, 0.001f), rowSize);
        // The row covers x from -440 to 200 and the link button 230 to 430, so pressing the link
        // does not toggle the box.
        area.RectTransform.Place(Centre, rowSize, new Vector2(-120, y));
        var button = area.GameObject.AddComponent<Button>();
        button.UseColorTint = false;
        var box = Ui.CreateImage(area.Transform, "Box", Box, new Vector2(80, 80));
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(50, 0));
        box.RaycastTarget = false;
        var mark = Ui.CreateImage(box.Transform, "CheckMark", Accent, new Vector2(52, 52));
        mark.RectTransform.Place(Centre, new Vector2(52, 52), Vector2.Zero);
        mark.RaycastTarget = false;
        var text = Text(area.Transform, "Label", label, 36, new Vector2(500, 120), new Vector2(80, 0), TextAlign.Left);
        text.RaycastTarget = false;
        link = null;
        // The name is more than a label here: it decides whether the row gets a link, so renaming
        // "Tos" or "Pp" at the call would leave that popup link field null.
        if (name is "Tos" or "Pp")
            link = Button(parent, name + "LinkButton", ViewText, Quiet, new Vector2(200, 100), new Vector2(330, y));
        // The mark is handed over still active; the row sets no initial checked state, so that is
        // up to the popup holding the CheckBox.
        return new OrvanePrivacyPolicyPopUp.CheckBox { button = button, checkMark = mark.GameObject };
    }
}
