using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>A scene's interface root: how it is drawn and, unless it is an overlay, through which camera.</summary>
public sealed class UiCanvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceCamera;
    public Camera? worldCamera;
}

/// <summary>A filled rectangle centred on its object, in canvas pixels.</summary>
public sealed class UiPanel : Component, IDrawable
{
    public Vector2 size = new(200, 100);
    public Color color = new(0.15f, 0.17f, 0.24f);
    public int layer = 10;

    public void Draw(DrawList list)
    {
        var p = Transform.Position;
        list.Rect(p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y, color, layer);
    }
}

/// <summary>
/// A text label centred on its object. It carries the font and font material it is drawn with; the
/// material's name tells its style (plain, outline or shadow) when the language's font family changes.
/// </summary>
public sealed class UiLabel : Component, IDrawable
{
    public string text = "";
    public float fontSize = 48;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    public int layer = 11;
    /// <summary>A label placed in the battle world rather than on an interface canvas.</summary>
    public bool isWorldText;
    public FontAsset? font { get; private set; }
    public string fontMaterialName = "";
    public int rebuildCount { get; private set; }

    public void SetFont(FontAsset? fontAsset, MaterialAsset material)
    {
        font = fontAsset;
        fontMaterialName = material.name;
    }

    /// <summary>Rebuilds the label's glyph data for its current font.</summary>
    public void Rebuild() => rebuildCount++;

    public void Draw(DrawList list)
    {
        if (text.Length == 0) return;
        var p = Transform.Position;
        list.Text(text, new Vector2(p.X, p.Y - fontSize / 2), fontSize, color, align, layer);
    }
}

/// <summary>A clickable rectangle with a caption: clicks when pressed and released inside it.</summary>
public sealed class UiButton : Component, IDrawable
{
    public Vector2 size = new(480, 120);
    public Color color = new(0.25f, 0.45f, 0.85f);
    public string caption = "";
    public float fontSize = 44;
    public int layer = 20;
    public bool interactable = true;
    public Action? onClick;
    private bool _pressedInside;

    public bool Contains(Vector2 point)
    {
        var p = Transform.Position;
        return MathF.Abs(point.X - p.X) <= size.X / 2 && MathF.Abs(point.Y - p.Y) <= size.Y / 2;
    }

    protected override void OnHidden() => _pressedInside = false;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.PointerPressedThisFrame) _pressedInside = interactable && Contains(input.PointerPosition) && !UiBlocker.Blocks(Runtime, layer);
        if (!input.PointerReleasedThisFrame || !_pressedInside) return;
        _pressedInside = false;
        if (!interactable || !Contains(input.PointerPosition) || UiBlocker.Blocks(Runtime, layer)) return;
        Click();
    }

    /// <summary>What a tap on the button does.</summary>
    public void Click()
    {
        if (!interactable) return;
        try { onClick?.Invoke(); }
        catch (Exception e) { EngineLog.Error($"Button '{Name}' failed: {e}"); }
    }

    public void Draw(DrawList list)
    {
        var p = Transform.Position;
        var c = interactable ? color : color * new Color(0.6f, 0.6f, 0.6f);
        list.Rect(p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y, c, layer);
        list.RectOutline(p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y, new Color(1, 1, 1, 0.6f), 3, layer);
        if (caption.Length > 0)
            list.Text(caption, new Vector2(p.X, p.Y - fontSize / 2), fontSize, Color.White, TextAlign.Center, layer);
    }
}

/// <summary>While active, keeps buttons drawn below its layer from being clicked (covers and modal notices).</summary>
public sealed class UiBlocker : Component
{
    public int layer = 1000;

    public static bool Blocks(EngineRuntime rt, int buttonLayer)
    {
        foreach (var b in rt.FindAll<UiBlocker>())
            if (b.IsActiveAndEnabled && b.layer > buttonLayer) return true;
        return false;
    }
}

/// <summary>Small helpers to build interface objects by code.</summary>
public static class FlowUi
{
    public static GameObject Node(string name, Transform? parent, float x, float y)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    public static UiLabel Label(string name, Transform? parent, float x, float y, string text, float size = 48, int layer = 11)
    {
        var label = Node(name, parent, x, y).AddComponent<UiLabel>();
        label.text = text;
        label.fontSize = size;
        label.layer = layer;
        return label;
    }

    public static UiButton Button(string name, Transform? parent, float x, float y, string caption, Action onClick, int layer = 20)
    {
        var button = Node(name, parent, x, y).AddComponent<UiButton>();
        button.caption = caption;
        button.onClick = onClick;
        button.layer = layer;
        return button;
    }
}

/// <summary>A picture centred on its object, drawn by sprite name.</summary>
public sealed class UiImage : Component, IDrawable
{
    public string sprite = "";
    public Vector2 size = new(300, 300);
    public Color color = Color.White;
    public int layer = 10;

    public void Draw(DrawList list)
    {
        if (sprite.Length == 0) return;
        var p = Transform.Position;
        list.Sprite(sprite, new Vector2(p.X, p.Y), size, color, layer);
    }
}
