using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Small builders of the lobby and battle interfaces on the 1080 x 1920 canvas. Positions are offsets from the
/// parent's centre with y pointing up.
/// </summary>
public static class SceneUi
{
    /// <summary>
    /// Makes <paramref name="frame"/> a vertical scroll view: a clipped viewport over a content that lays its cells out
    /// in a grid of <paramref name="columns"/> and grows with them.
    /// </summary>
    public static (ScrollRect scroll, RectTransform content) GridScrollIn(GameObject frame, Vector2 cell, Vector2 spacing,
        int columns, Padding padding, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        RectTransform viewport = Ui.CreateElement(frame.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        RectTransform content = Ui.CreateElement(viewport.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = alignment;
        grid.Padding = padding;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ScrollRect scroll = frame.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    // The popup colours under their older names, for code that has not moved to UiPalette yet.
    public static Color Dim => UiPalette.Dim;
    public static Color PanelColor => UiPalette.Panel;
    public static Color ConfirmColor => UiPalette.Confirm;
    public static Color CloseColor => UiPalette.Close;
    public static Color BarColor => UiPalette.Bar;

    public static Canvas SceneCanvas(string name, int order, Color? backdrop)
    {
        var canvas = Ui.CreateCanvas(name, Kelvorn.Engine.CanvasRenderMode.ScreenSpaceOverlay, order);
        if (backdrop is { } color)
        {
            var bg = Ui.CreateImage(canvas.Transform, "Background", color);
            bg.RectTransform.Stretch();
        }

        return canvas;
    }

    public static RectTransform Node(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = Ui.CreateElement(parent, name, size);
        rt.Place(Centre, size, position);
        return rt;
    }

    public static Image Panel(Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        var image = Ui.CreateImage(parent, name, color, size);
        image.RectTransform.Place(Centre, size, position);
        return image;
    }

    public static TextLabel Text(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, TextAlign align = TextAlign.Center)
    {
        var label = Ui.CreateText(parent, name, text, size, box, align);
        label.RectTransform.Place(Centre, box, position);
        // A text longer in another language shrinks to its box rather than running past it or cutting a word.
        label.AutoSize = true;
        FixedTexts.Bind(label);
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Color color, Vector2 size, Vector2 position, Action onClick)
    {
        var b = Ui.CreateButton(parent, name, text, size, onClick);
        b.RectTransform.Place(Centre, size, position);
        if (text.Length > 0 && b.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label) FixedTexts.Bind(label);
        if (b.TargetGraphic is not null) b.TargetGraphic.Color = color;
        return b;
    }

    /// <summary>A fixed interface text in the player's language; the English text while the tables are not in.</summary>
    public static string Tr(string key, string english) =>
        FixedTexts.Note(key, english, SRTools.GetLocalizedString(key) is { Length: > 0 } text ? text : english);

    public static TextLabel LabelOf(Button button) => button.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    /// <summary>A popup root: a dimmed full-screen background that swallows taps and a centred panel; hidden until opened.</summary>
    public static (T popup, RectTransform panel) PopupFrame<T>(Transform parent, string name, Vector2 panelSize) where T : KVPopup, new()
    {
        var root = Ui.CreateElement(parent, name);
        root.Stretch();
        var popup = root.GameObject.AddComponent<T>();
        var dim = Ui.CreateImage(root.Transform, "Dimming", UiPalette.Dim);
        dim.RectTransform.Stretch();
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var panel = Panel(root.Transform, "Panel", UiPalette.Panel, panelSize, Vector2.Zero);
        root.GameObject.SetActive(false);
        return (popup, panel.RectTransform);
    }

    /// <summary>A popup with its title and a close button, for the screens the lobby opens before they have their own layout.</summary>
    public static T TitledPopup<T>(Transform parent, string title) where T : KVPopup, new()
    {
        var (popup, panel) = PopupFrame<T>(parent, typeof(T).Name, new Vector2(920, 1100));
        Text(panel.Transform, "TitleText", title, 58, new Vector2(860, 110), new Vector2(0, 460)).Bold = true;
        SceneUiPopups.NotYetText(panel.Transform);
        popup.GameObject.AddComponent<StandInScreen>();
        Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(340, 120), new Vector2(0, -440), () => popup.ClosePopup());
        return popup;
    }
}

/// <summary>Builders of popups whose type is only known at run time.</summary>
public static class SceneUiPopups
{
    /// <summary>A titled stand-in popup of a popup type (see <see cref="SceneUi.TitledPopup{T}"/>).</summary>
    public static KVPopup TitledPopup(Transform parent, Type popupType, string title)
    {
        var root = Ui.CreateElement(parent, popupType.Name);
        root.Stretch();
        var popup = (KVPopup)root.GameObject.AddComponent(popupType);
        var dim = Ui.CreateImage(root.Transform, "Dimming", UiPalette.Dim);
        dim.RectTransform.Stretch();
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var panel = SceneUi.Panel(root.Transform, "Panel", UiPalette.Panel, new Vector2(920, 1100), Vector2.Zero);
        SceneUi.Text(panel.Transform, "TitleText", title, 58, new Vector2(860, 110), new Vector2(0, 460)).Bold = true;
        NotYetText(panel.Transform);
        root.GameObject.AddComponent<StandInScreen>();
        SceneUi.Button(panel.Transform, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(340, 120), new Vector2(0, -440), () => popup.ClosePopup());
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The key of the line a stand-in screen shows: the feature is not in the game yet.</summary>
    public const string NOT_YET_KEY = "FEATURE_NOT_IN_GAME_YET";

    /// <summary>The plain line of a stand-in screen, in the middle of its panel.</summary>
    public static TextLabel NotYetText(Transform panel)
    {
        string text = SRTools.GetLocalizedString(NOT_YET_KEY);
        TextLabel label = SceneUi.Text(panel, "NotYetText", text.Length > 0 ? text : "This part of the game is not here yet.", 42,
            new Vector2(820, 200), new Vector2(0, 80));
        label.WordWrap = true;
        return label;
    }

    /// <summary>"LobbyHeroDetailPopup" -> "Lobby Hero Detail".</summary>
    public static string TitleOf(Type popupType)
    {
        string name = popupType.Name.EndsWith("Popup", StringComparison.Ordinal) ? popupType.Name[..^5] : popupType.Name;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }

        return sb.ToString();
    }
}

/// <summary>Marks a screen that stands in for a feature not in the game yet (it says so to the player).</summary>
public sealed class StandInScreen : Component
{
    /// <summary>Whether a popup is such a stand-in.</summary>
    public static bool Is(KVPopup? popup) => popup is { IsDestroyed: false } && popup.GameObject.GetComponent<StandInScreen>() is not null;
}
