namespace Kelvorn.Game;

/// <summary>Items with float priorities in insertion order; the lowest priority leaves first, the earliest among equals.</summary>
public class PriorityQueue<T>
{
    private readonly List<(T item, float priority)> elements = new();

    public int Count => elements.Count;

    public void Enqueue(T item, float priority) => elements.Add((item, priority));

    /// <summary>Removes and returns the item with the lowest priority; an empty queue fails.</summary>
    public T Dequeue()
    {
        if (elements.Count == 0)
        {
            throw new InvalidOperationException("The queue is empty.");
        }

        int best = 0;
        for (int i = 1; i < elements.Count; i++)
        {
            if (elements[i].priority < elements[best].priority)
            {
                best = i;
            }
        }

        T item = elements[best].item;
        elements.RemoveAt(best);
        return item;
    }
}
