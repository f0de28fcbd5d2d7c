using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.UI;

/// <summary>A headless engine with one overlay canvas (1080 x 1920 canvas pixels).</summary>
public abstract class UiTestBase : EngineTestBase
{
    protected readonly Canvas Canvas;

    protected UiTestBase()
    {
        Canvas = Ui.CreateCanvas();
    }

    protected Transform Root => Canvas.Transform;

    /// <summary>A button of a given size whose centre is at a screen point.</summary>
    protected Button ButtonAt(Transform parent, string name, Vector2 screenCentre, Vector2 size, List<string> clicks)
    {
        var b = Ui.CreateButton(parent, name, name, size, () => clicks.Add(name));
        // Anchored at the canvas's top-left: screen y grows downwards, interface y upwards.
        b.RectTransform.Place(new Vector2(0, 1), size, new Vector2(screenCentre.X, -screenCentre.Y), new Vector2(0.5f, 0.5f));
        return b;
    }
}

/// <summary>Records the press and hover events an element receives (it takes no drags).</summary>
public class PressProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}
