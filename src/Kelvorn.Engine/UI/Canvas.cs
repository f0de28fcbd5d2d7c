using System.Numerics;

namespace Kelvorn.Engine;

public enum CanvasRenderMode : byte
{
    /// <summary>Drawn over everything else, in canvas pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of a camera (the interface camera by default) so that it fills the view; sorts with the world by layer and order.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world, seen through a camera (the main camera by default).</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree: draws its graphics in hierarchy order (later children on top) and is
/// hit-tested in the reverse order. Overlay canvases draw above the world; camera and world canvases sort
/// with sprites by sorting layer and order.
/// </summary>
public sealed class Canvas : Component, IDrawable
{
    /// <summary>Draw layers of overlay canvases start here, above every world layer.</summary>
    public const int OverlayLayerBase = 1_000_000;

    private RectTransform? _rect;
    internal int RegistrationStamp;
    internal int LastLayoutFrame = -1;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera or world canvas; null uses the interface camera (camera mode) or the main camera (world mode).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera in camera mode (kept as the canvas's depth).</summary>
    public float PlaneDistance { get; set; } = 100f;

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>A canvas inside another draws and hit-tests on its own with its own layer and order when set.</summary>
    public bool OverrideSorting { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when this canvas draws by itself: it has no canvas above it, or it overrides sorting.</summary>
    public bool IsDrawRoot => OverrideSorting || ParentCanvas is null;

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) return c;
            return null;
        }
    }

    /// <summary>The topmost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    internal Camera? EffectiveCamera => RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => WorldCamera ?? Camera.Ui,
        CanvasRenderMode.WorldSpace => WorldCamera ?? Camera.Main,
        _ => null,
    };

    /// <summary>Draw layer and order of this canvas's commands.</summary>
    internal (int layer, int order) DrawKey =>
        RenderMode == CanvasRenderMode.ScreenSpaceOverlay || (RenderMode == CanvasRenderMode.ScreenSpaceCamera && EffectiveCamera is null)
            ? (OverlayLayerBase + SortingLayer, SortingOrder)
            : (SortingLayer, SortingOrder);

    /// <summary>Maps world points of this canvas's tree to screen points (canvas pixels, y down).</summary>
    internal Matrix3x2 WorldToScreen()
    {
        var rt = EngineRuntime.RequireCurrent();
        var h = rt.Options.CanvasHeight;
        var cam = EffectiveCamera;
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay || cam is null) return new Matrix3x2(1, 0, 0, -1, 0, h);
        var ppu = cam.PixelsPerUnit;
        var p = cam.Transform.Position;
        return new Matrix3x2(ppu, 0, 0, -ppu, rt.Options.CanvasWidth / 2f - p.X * ppu, h / 2f + p.Y * ppu);
    }

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect.Canvas = this;
    }

    protected override void OnShown() => UiSystem.For(Runtime).Register(this);
    protected override void OnHidden() => UiSystem.For(Runtime).Unregister(this);

    protected override void OnDestroyed()
    {
        if (_rect is not null && _rect.Canvas == this) _rect.Canvas = null;
    }

    public void Draw(DrawList list)
    {
        if (!IsDrawRoot) return;
        UiSystem.For(Runtime).DrawCanvas(this, list);
    }

    /// <summary>Lays out every canvas now (what a frame does before drawing).</summary>
    public static void ForceUpdateCanvases() => EngineRuntime.Current?.GetService<UiSystem>()?.LayoutAll();
}

/// <summary>Fades and switches a whole subtree: alpha multiplies every graphic below, and the subtree can stop taking the pointer or stop being interactable.</summary>
public sealed class CanvasGroup : Component
{
    private RectTransform? _rect;

    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    /// <summary>When false, the graphics below are invisible to the pointer and touches reach what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When set, groups above this one do not affect its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect.Group = this;
    }

    protected override void OnDestroyed()
    {
        if (_rect is not null && _rect.Group == this) _rect.Group = null;
    }

    /// <summary>Whether the groups above an object (and on it) let it be interactable.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}

/// <summary>Clips the graphics below its element to the element's rectangle (what a scroll view's viewport carries).</summary>
public sealed class RectMask : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect!;

    protected override void OnCreated()
    {
        _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        _rect.Mask = this;
    }

    protected override void OnDestroyed()
    {
        if (_rect is not null && _rect.Mask == this) _rect.Mask = null;
    }
}
