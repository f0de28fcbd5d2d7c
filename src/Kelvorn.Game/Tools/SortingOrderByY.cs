using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A drawer (sprite, canvas) whose drawing order can be set.</summary>
public interface ISortingOrderReceiver
{
    int SortingOrder { get; set; }
}

/// <summary>
/// Keeps a sprite drawn in front-to-back order by its height on screen: lower objects get a higher
/// order and are drawn in front; 0.01 units of height change the order by one.
/// </summary>
public class SortingOrderByY : Component
{
    public int sortingOrder;
    public ISortingOrderReceiver? spriteRenderer;
    public Transform? targetTransform;

    protected override void OnStarted() => spriteRenderer = GetComponent<ISortingOrderReceiver>();

    protected override void OnFrame()
    {
        if (targetTransform is null)
        {
            return;
        }

        sortingOrder = GetOrder(targetTransform.Position.Y);
        ApplyOrder(sortingOrder);
    }

    /// <summary>−(y × 100 cut toward zero).</summary>
    public static int GetOrder(float worldY) => -(int)(worldY * 100f);

    protected virtual void ApplyOrder(int order)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.SortingOrder = order;
        }
    }
}

/// <summary>Gives the same order to further drawers.</summary>
public class SortingOrderByYMultiple : SortingOrderByY
{
    public List<ISortingOrderReceiver> syncRenderers = new();

    protected override void ApplyOrder(int order)
    {
        base.ApplyOrder(order);
        foreach (ISortingOrderReceiver renderer in syncRenderers)
        {
            renderer.SortingOrder = order;
        }
    }
}

/// <summary>Gives the same order to an interface canvas.</summary>
public class SortingOrderByYWithCanvas : SortingOrderByY
{
    public ISortingOrderReceiver? syncCanvas;

    protected override void ApplyOrder(int order)
    {
        base.ApplyOrder(order);
        if (syncCanvas is not null)
        {
            syncCanvas.SortingOrder = order;
        }
    }
}
