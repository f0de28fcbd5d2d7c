using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// Conversions between screen points (canvas pixels, y down), world points and points local to an
/// interface rectangle. An element's canvas decides the mapping: overlay canvases are the screen itself,
/// camera and world canvases are seen through their camera.
/// </summary>
public static class UiGeometry
{
    /// <summary>A screen point in the rectangle's own space (pivot at the origin, y up); false when the mapping is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        UiSystem.EnsureLayout(rect);
        if (!Matrix3x2.Invert(rect.LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>The same with an explicit camera, for callers that pass the interface camera: the element's canvas already knows its camera, so the camera is not needed.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local) =>
        ScreenPointToLocalPointInRectangle(rect, screen, out local);

    /// <summary>A point of the rectangle's own space on screen.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 local)
    {
        UiSystem.EnsureLayout(rect);
        return Vector2.Transform(local, rect.LocalToScreen);
    }

    /// <summary>The screen point of a world point: through the camera, or the world point itself (y flipped) without one, as overlay canvases place their elements.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is not null) return camera.WorldToScreenPoint(world);
        var h = EngineRuntime.RequireCurrent().Options.CanvasHeight;
        return new Vector2(world.X, h - world.Y);
    }

    /// <summary>The world point in the plane of the rectangle under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, out Vector3 world)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screen, out var local)) { world = default; return false; }
        world = rect.Transform.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        UiSystem.EnsureLayout(rect);
        return UiSystem.ContainsScreenPoint(rect, screen);
    }

    /// <summary>The world position of a rectangle's pivot on screen.</summary>
    public static Vector2 ScreenPositionOf(RectTransform rect) => LocalPointToScreenPoint(rect, Vector2.Zero);
}

/// <summary>The system clipboard as the host provides it.</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

/// <summary>A clipboard kept in memory: what headless runs and tests use.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;
    public string? GetText() => _text;
    public void SetText(string text) => _text = text;
}

/// <summary>Entry to the host's clipboard.</summary>
public static class Clipboard
{
    private static IClipboard _current = new MemoryClipboard();

    public static IClipboard Current
    {
        get => _current;
        set => _current = value ?? new MemoryClipboard();
    }

    public static string GetText()
    {
        try { return _current.GetText() ?? ""; }
        catch (Exception e) { EngineLog.Warning($"Clipboard could not be read: {e.Message}"); return ""; }
    }

    public static void SetText(string text)
    {
        try { _current.SetText(text ?? ""); }
        catch (Exception e) { EngineLog.Warning($"Clipboard could not be written: {e.Message}"); }
    }
}
