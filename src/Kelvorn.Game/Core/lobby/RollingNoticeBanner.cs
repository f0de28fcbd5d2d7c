using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's rolling notice: a strip under the header in which the operator's one-line notice scrolls from
/// right to left. It is built once with the base scene, beside the session that drives it, and keeps its state
/// across scene changes; it is drawn only while the lobby is up (over the lobby's page, under its popups).
/// </summary>
public sealed class RollingNoticeBanner : Component, IRollingNoticeBanner
{
    /// <summary>Over the lobby's page (0), under the lobby's popups (200).</summary>
    public const int CANVAS_ORDER = 100;

    /// <summary>The strip's centre from the canvas centre: between the profile strip and the chapter title.</summary>
    public const float STRIP_Y = 658f;

    public const float STRIP_HEIGHT = 56f;
    public const float FONT_SIZE = 34f;

    public GameObject? strip;
    public RectTransform? maskRect;
    public TextLabel? rollingNoticeText;

    private bool _shown;

    public bool IsShown => _shown;

    /// <summary>Whether the strip is on screen now: shown, and the lobby is up.</summary>
    public bool IsVisible => strip is { ActiveSelf: true };

    public void SetShown(bool shown)
    {
        _shown = shown;
        ShowWhereTheLobbyIs();
    }

    public void SetText(string text)
    {
        if (rollingNoticeText is not { } label) return;
        label.Text = text;
        // One line as wide as its text (the layout fitter's horizontal pass, done now so the width can be read).
        var rect = label.RectTransform;
        rect.SizeDelta = new Vector2(MathF.Ceiling(label.PreferredWidth), rect.SizeDelta.Y);
    }

    public float TextWidth => rollingNoticeText?.RectTransform.SizeDelta.X ?? 0f;

    public float MaskWidth => maskRect?.SizeDelta.X ?? 0f;

    public float TextX
    {
        get => rollingNoticeText?.RectTransform.AnchoredPosition.X ?? 0f;
        set
        {
            if (rollingNoticeText is null) return;
            var rect = rollingNoticeText.RectTransform;
            rect.AnchoredPosition = new Vector2(value, rect.AnchoredPosition.Y);
        }
    }

    protected override void OnLateFrame() => ShowWhereTheLobbyIs();

    private void ShowWhereTheLobbyIs()
    {
        bool visible = _shown && HierarchyWrapperLobby.TryGet() is not null;
        if (strip is { } s && s.ActiveSelf != visible) s.SetActive(visible);
    }

    /// <summary>The banner on a canvas of its own in the active scene, hidden.</summary>
    public static RollingNoticeBanner Build()
    {
        var canvas = Ui.CreateCanvas("RollingNoticeCanvas", CanvasRenderMode.ScreenSpaceOverlay, CANVAS_ORDER);
        var banner = canvas.GameObject.AddComponent<RollingNoticeBanner>();
        var size = new Vector2(1080, STRIP_HEIGHT);
        var strip = SceneUi.Panel(canvas.Transform, "RollingNotice", UiPalette.Bar, size, new Vector2(0, STRIP_Y));
        strip.RaycastTarget = false;
        var mask = SceneUi.Node(strip.Transform, "RollingMask", new Vector2(1040, STRIP_HEIGHT), Vector2.Zero);
        mask.GameObject.AddComponent<RectMask>();
        var label = SceneUi.Text(mask.Transform, "RollingNoticeText", "", FONT_SIZE, new Vector2(0, STRIP_HEIGHT), Vector2.Zero);
        label.WordWrap = false;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.Color = UiPalette.Focus;
        label.RaycastTarget = false;
        // The operator's text as it stands: no tags read from it.
        label.RichText = false;
        banner.strip = strip.GameObject;
        banner.maskRect = mask;
        banner.rollingNoticeText = label;
        strip.GameObject.SetActive(false);
        return banner;
    }
}
