using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// An orthographic camera looking at the world plane. World space has y up; screen (canvas) space is in
/// canvas pixels with y down. The camera's view fills the whole canvas.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> All = new();

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 9.6f;

    /// <summary>The board camera; at most one camera is main.</summary>
    public bool IsMain { get; set; }

    /// <summary>The camera that interface canvases in camera mode render through.</summary>
    public bool IsUi { get; set; }

    public Color Background { get; set; } = new(0.09f, 0.1f, 0.14f);

    public static Camera? Main => Find(c => c.IsMain);
    public static Camera? Ui => Find(c => c.IsUi);

    private static Camera? Find(Func<Camera, bool> pick)
    {
        for (var i = All.Count - 1; i >= 0; i--)
        {
            var c = All[i];
            if (c.IsDestroyed) { All.RemoveAt(i); continue; }
            if (c.IsActiveAndEnabled && pick(c)) return c;
        }
        return null;
    }

    protected override void OnShown() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnHidden() => All.Remove(this);
    protected override void OnDestroyed() => All.Remove(this);

    private static Vector2 Canvas
    {
        get
        {
            var rt = EngineRuntime.RequireCurrent();
            return new Vector2(rt.Options.CanvasWidth, rt.Options.CanvasHeight);
        }
    }

    /// <summary>Canvas pixels per world unit.</summary>
    public float PixelsPerUnit => Canvas.Y / (2f * MathF.Max(OrthographicSize, 1e-4f));

    /// <summary>Visible world width for the current size.</summary>
    public float WorldWidth => Canvas.X / PixelsPerUnit;

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Canvas;
        var ppu = PixelsPerUnit;
        var p = Transform.Position;
        return new Vector2(c.X / 2 + (world.X - p.X) * ppu, c.Y / 2 - (world.Y - p.Y) * ppu);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen, float z = 0)
    {
        var c = Canvas;
        var ppu = PixelsPerUnit;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - c.X / 2) / ppu, p.Y - (screen.Y - c.Y / 2) / ppu, z);
    }

    /// <summary>World length to canvas pixels.</summary>
    public float WorldToPixels(float worldLength) => worldLength * PixelsPerUnit;
}

/// <summary>Keeps a target world width in view by setting the camera's orthographic size.</summary>
public sealed class CameraFitWidth : Component
{
    public float TargetWidth { get; set; } = 10f;

    protected override void OnShown() => Apply();
    protected override void OnLateFrame() => Apply();

    public void Apply()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || TargetWidth <= 0) return;
        var rt = EngineRuntime.RequireCurrent();
        var aspect = rt.Options.CanvasWidth / (float)rt.Options.CanvasHeight;
        cam.OrthographicSize = TargetWidth / aspect / 2f;
    }
}
