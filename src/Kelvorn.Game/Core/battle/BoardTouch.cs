using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A figure on the board that a tap opens.</summary>
public interface IBoardTapTarget
{
    void OnClick();

    /// <summary>The system took the touch away while the figure was pressed.</summary>
    void OnTouchCanceled(bool wasDragging) { }
}

/// <summary>A figure on the board that the finger can also drag.</summary>
public interface IBoardDragTarget : IBoardTapTarget
{
    void OnDragStart(Vector2 position);

    void OnDrag(Vector2 position);

    void OnDragEnd(Vector2 position);
}

/// <summary>
/// How a figure on the board reads the first touch: a press starts on its touch area, a release on the area
/// is a tap; a figure that can be dragged starts a drag once the finger moves past the threshold from where the
/// press started (while that point is still on its area), and the release ends the drag instead of tapping.
/// A touch over the interface belongs to the interface unless a press of the figure is already held.
/// </summary>
public sealed class BoardTouch
{
    public bool isPointerDown;
    public bool isDragging;
    public Vector2 startPosition;

    /// <summary>Reads this frame's touch for a figure with this touch area.</summary>
    public void Step(InputState input, Collider2D? area, float dragThreshold, IBoardTapTarget target)
    {
        if (input.TouchCount < 1) return;
        Touch touch = input.CurrentTouch;
        if (!isPointerDown && UiSystem.IsPointerOverUIObject(touch.Position)) return;

        Vector3 w = BattleBoardInput.ScreenToWorld(touch.Position);
        var p = new Vector2(w.X, w.Y);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (area is not null && area.OverlapPoint(p))
                {
                    startPosition = p;
                    isPointerDown = true;
                    isDragging = false;
                }

                break;
            case TouchPhase.Moved:
                if (target is IBoardDragTarget drag && isPointerDown && area is not null && area.OverlapPoint(startPosition)
                    && Vector2.Distance(startPosition, p) > dragThreshold)
                {
                    if (!isDragging) drag.OnDragStart(p);
                    isDragging = true;
                    drag.OnDrag(p);
                }

                break;
            case TouchPhase.Ended:
                if (isDragging && target is IBoardDragTarget dragged)
                {
                    dragged.OnDragEnd(p);
                }
                else if (isPointerDown && area is not null && area.OverlapPoint(p))
                {
                    target.OnClick();
                }

                isPointerDown = false;
                break;
            case TouchPhase.Canceled:
                if (isPointerDown)
                {
                    isPointerDown = false;
                    bool wasDragging = isDragging;
                    isDragging = false;
                    target.OnTouchCanceled(wasDragging);
                }

                break;
        }
    }
}
