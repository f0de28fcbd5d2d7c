/*
 * Builds ready-made interface pieces in code and drives them with scripted pointer input. Each
 * piece starts as an object with a RectTransform; images and texts add a graphic to it, and the
 * larger widgets are assembled from those. A widget's component is handed references to its parts,
 * and a starting value is applied only after that, because applying it moves or hides those parts.
 * The query half works on the current runtime: it looks a component up, lays it out, turns it into
 * a screen point, then scripts the pointer there and runs frames on the host so the input is
 * processed before returning.
 */
using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>Builders for the usual interface pieces, wired the way the widgets expect.</summary>
public static class Ui
{
    /// <summary>
    /// The shared colours are copied into a piece when it is built. ButtonColor also paints a
    /// slider's fill, and FieldColor the toggle box, the slider bar and the input field.
    /// </summary>
    public static readonly Color PanelColor = new(0.16f, 0.18f, 0.24f);
    public static readonly Color ButtonColor = new(0.28f, 0.45f, 0.85f);
    public static readonly Color FieldColor = new(0.1f, 0.11f, 0.15f);

    /// <summary>
    /// The canvas object is created without a parent; its transform is what the other builders take
    /// as their parent.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A bare element under a parent, anchored at its centre.</summary>
    public static RectTransform CreateElement(Transform parent, string name, Vector2 size = default)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // An explicit zero size equals the default and so also becomes 100 by 100. A caller that
        // wants zero sets SizeDelta afterwards, as the slider fill does.
        rt.SizeDelta = size == default ? new Vector2(100, 100) : size;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 size = default, string? sprite = null)
    {
        var rt = CreateElement(parent, name, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static TextLabel CreateText(Transform parent, string name, string text, float fontSize = 36, Vector2 size = default, TextAlign align = TextAlign.Left)
    {
        // The default box is 400 wide and 1.4 times the font size high, so a size of 36 gives
        // 50.4, room for a single line.
        var rt = CreateElement(parent, name, size == default ? new Vector2(400, fontSize * 1.4f) : size);
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.VerticalAlignment = VerticalAlign.Middle;
        // Labels let the pointer through, so a press on a button's caption reaches the graphic
        // behind it.
        label.RaycastTarget = false;
        return label;
    }

    public static Button CreateButton(Transform parent, string name, string text, Vector2 size = default, Action? onClick = null)
    {
        var img = CreateImage(parent, name, ButtonColor, size == default ? new Vector2(320, 110) : size);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        // At size 40 with no minimum given, auto-sizing can take this caption down to 24 (0.6 of
        // 40).
        var label = CreateText(img.Transform, "Text", text, 40, default, TextAlign.Center);
        label.RectTransform.Stretch();
        // A longer translation shrinks to fit the button rather than losing a line or cutting a word.
        label.AutoSize = true;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Toggle CreateToggle(Transform parent, string name, string text, bool isOn = false, Vector2 size = default)
    {
        var root = CreateElement(parent, name, size == default ? new Vector2(420, 80) : size);
        var box = CreateImage(root.Transform, "Background", FieldColor, new Vector2(64, 64));
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(64, 64), Vector2.Zero);
        var check = CreateImage(box.Transform, "Checkmark", new Color(0.4f, 0.85f, 0.45f), new Vector2(40, 40));
        var label = CreateText(root.Transform, "Label", text, 36);
        label.RectTransform.Stretch(80, 0, 0, 0);
        var toggle = root.GameObject.AddComponent<Toggle>();
        // The root has no visible graphic of its own, so the state tint has to be pointed at the
        // box.
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Needed for false as well: assigning IsOn its current value returns early and would leave
        // the checkmark showing. It must follow the Checkmark assignment to have something to
        // hide.
        toggle.SetIsOnWithoutNotify(isOn);
        // The whole row takes the pointer through a clear backing image.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name, Vector2 size = default, float value = 0)
    {
        var bg = CreateImage(parent, name, FieldColor, size == default ? new Vector2(500, 40) : size);
        // This area is the slider's measuring track: pointer positions are read as a fraction of
        // the fill's parent, not of the whole bar.
        var area = CreateElement(bg.Transform, "Fill Area");
        area.Stretch(10, 8, 10, 8);
        var fill = CreateImage(area.Transform, "Fill", ButtonColor);
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0, 1);
        // With no size of its own the fill is exactly as wide as its anchors span, so a normalized
        // value of 0.25 covers a quarter of the area.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        var handleArea = CreateElement(bg.Transform, "Handle Slide Area");
        // The 10s match those of the fill area, so the handle's centre stays at the fill's end.
        handleArea.Stretch(10, 0, 10, 0);
        var handle = CreateImage(handleArea.Transform, "Handle", Color.White, new Vector2(36, 60));
        // Both anchors coincide, so the handle keeps its 36 by 60 size while the slider moves
        // their X together.
        handle.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        var slider = bg.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Comes after the rects are assigned so that they are positioned at once, without
        // notifying. The range is still 0 to 1 here: a value of 5 is stored as 1, and raising
        // MaxValue later does not bring 5 back.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 size = default)
    {
        var bg = CreateImage(parent, name, FieldColor, size == default ? new Vector2(500, 90) : size);
        var ph = CreateText(bg.Transform, "Placeholder", placeholder, 36);
        ph.Color = new Color(0.6f, 0.6f, 0.65f);
        // The same insets as the text below, so the placeholder and the typed text occupy the same
        // box.
        ph.RectTransform.Stretch(20, 6, 20, 6);
        ph.WordWrap = false;
        var text = CreateText(bg.Transform, "Text", "", 36);
        text.RectTransform.Stretch(20, 6, 20, 6);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Truncate;
        var caret = CreateImage(text.Transform, "Caret", Color.White, new Vector2(3, 42));
        // Keeps the caret from taking presses meant for the field.
        caret.RaycastTarget = false;
        var field = bg.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = ph;
        field.Caret = caret;
        caret.Enabled = false;
        return field;
    }

    /// <summary>A scroll view with a clipped viewport and a content that stacks its rows (vertical) or columns (horizontal) and sizes itself to them.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, bool vertical = true, float spacing = 8, Padding padding = default)
    {
        var bg = CreateImage(parent, name, PanelColor, size);
        var viewport = CreateElement(bg.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateElement(viewport.Transform, "Content");
        HorizontalOrVerticalLayoutGroup group;
        // The fitter is set to preferred size on the scrolling axis only; the other axis follows
        // the viewport through the anchors.
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            // Anchored and pivoted at the top edge, the content grows downwards as rows are added
            // and its first row stays put.
            content.Pivot = new Vector2(0.5f, 1);
            // Clears the 100 by 100 default, which would otherwise make the content 100 wider than
            // the viewport.
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            group = content.GameObject.AddComponent<VerticalLayoutGroup>();
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            // The pivot on the left edge makes added columns extend the content to the right.
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        group.Spacing = spacing;
        group.Padding = padding;
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }
}

/// <summary>Finds interface elements and works them with injected input (what headless tests use).</summary>
public static class UiQuery
{
    /// <summary>The first active button whose label (tags removed, trimmed) equals the text, else the first whose label contains it.</summary>
    public static Button? FindButtonByText(string text)
    {
        var rt = EngineRuntime.RequireCurrent();
        Button? partial = null;
        foreach (var b in rt.FindAll<Button>())
        {
            if (!b.IsActiveAndEnabled) continue;
            foreach (var label in b.GameObject.GetComponentsInChildren<TextLabel>())
            {
                var plain = label.PlainText.Trim();
                // An exact match ends the search even after a partial one: looking for "Play"
                // passes over "Play again" if a later button reads "Play". Case counts, and the
                // searched text itself is not trimmed.
                if (plain == text) return b;
                if (partial is null && plain.Contains(text, StringComparison.Ordinal)) partial = b;
            }
        }
        return partial;
    }

    /// <summary>The first active component of T on an object with the given name.</summary>
    public static T? FindByName<T>(string name) where T : Component
    {
        // Names are compared exactly, and inactive or disabled components are skipped, so a hidden
        // namesake does not hide a visible one.
        foreach (var c in EngineRuntime.RequireCurrent().FindAll<T>())
            if (c.IsActiveAndEnabled && c.Name == name) return c;
        return null;
    }

    /// <summary>Centre of an element on screen (canvas pixels, y down), laid out now.</summary>
    public static Vector2 ScreenCenter(Component element)
    {
        var rt = element as RectTransform ?? element.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{element.Name}' is no interface element.");
        // Without this, an element created or changed since the last layout could report an
        // outdated rectangle.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        return rt.ScreenRect.Center;
    }

    /// <summary>Taps the centre of an element: press one frame, release the next.</summary>
    public static void Tap(HeadlessHost host, Component element) => TapAt(host, ScreenCenter(element));

    public static void TapAt(HeadlessHost host, Vector2 screen)
    {
        host.Runtime.Input.ScriptTap(screen);
        // One frame for the press and one for the release, so the tap is complete on return.
        host.RunFrames(2);
    }

    /// <summary>Taps the button with the given label; false when there is none.</summary>
    public static bool ClickButton(HeadlessHost host, string text)
    {
        var b = FindButtonByText(text);
        if (b is null) return false;
        // The tap goes to a screen position, not to the button itself, so true means that a button
        // was found and tapped, not that its click handlers ran. A non-interactable button is
        // found too.
        Tap(host, b);
        return true;
    }

    /// <summary>Drags from one screen point to another over some frames and releases.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int moveFrames = 10)
    {
        host.Runtime.Input.ScriptDrag(from, to, moveFrames);
        // Runs three frames more than the moves, 13 for the default 10, so that the press and
        // release fit in as well.
        host.RunFrames(moveFrames + 3);
    }
}
