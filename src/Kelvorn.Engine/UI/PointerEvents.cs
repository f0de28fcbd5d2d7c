using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>The pointer as one event sees it. Positions are canvas pixels (origin top-left, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object the pointer is over (the hit itself, not the handler).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Whether the press may still end in a click.</summary>
    public bool EligibleForClick { get; set; }
    /// <summary>Real time of the press.</summary>
    public double PressTime { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told on press that a drag may follow (scroll views stop their inertia here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Something outside the interface that the pointer can hit: board objects, through their colliders or
/// their own shape. Targets register with <see cref="PointerTargets"/>; when no interface graphic is under
/// the pointer, the registered target that is hit with the highest <see cref="PointerOrder"/> receives the
/// same events as interface elements (the handler components on its object or its parents get them).
/// </summary>
public interface IPointerTarget
{
    GameObject GameObject { get; }
    /// <summary>Higher orders are in front.</summary>
    int PointerOrder { get; }
    /// <summary>True when the screen point (canvas pixels, y down) falls on the target.</summary>
    bool HitTest(Vector2 screenPoint);
}

/// <summary>The board objects the pointer can hit, per running engine.</summary>
public static class PointerTargets
{
    public static void Register(IPointerTarget target) => UiSystem.For(EngineRuntime.RequireCurrent()).AddTarget(target);
    public static void Unregister(IPointerTarget target) => EngineRuntime.Current?.GetService<UiSystem>()?.RemoveTarget(target);
}

/// <summary>A list of handlers. The list object itself can be shared between widgets or replaced as a whole.</summary>
public class UiEvent
{
    private readonly List<Action> _handlers = new();
    public int Count => _handlers.Count;
    public void AddListener(Action handler) => _handlers.Add(handler);
    public void RemoveListener(Action handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls every handler in the order added; a failing handler is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_handlers.Count == 0) return;
        var snapshot = _handlers.Count == 1 ? null : _handlers.ToArray();
        if (snapshot is null) { Call(_handlers[0]); return; }
        foreach (var h in snapshot) Call(h);
    }

    private static void Call(Action h)
    {
        try { h(); }
        catch (Exception e) { EngineLog.Error($"Interface handler failed: {e}"); }
    }
}

/// <summary>A list of handlers taking a value.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public int Count => _handlers.Count;
    public void AddListener(Action<T> handler) => _handlers.Add(handler);
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        if (_handlers.Count == 0) return;
        foreach (var h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e) { EngineLog.Error($"Interface handler failed: {e}"); }
        }
    }
}
