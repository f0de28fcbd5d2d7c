using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Marker of every event listener; the element type of the subscription lists.</summary>
public interface SREventListenerBase
{
}

/// <summary>A listener of event records of type <typeparamref name="T"/>.</summary>
public interface SREventListener<T> : SREventListenerBase
{
    void OnSREvent(T evt);
}

/// <summary>
/// Typed event bus: a map from record type to its listeners in subscription order. Dispatch is
/// synchronous on the main thread and walks a snapshot of the list, so listeners may subscribe,
/// unsubscribe or raise records while being called. A listener that throws is logged and skipped;
/// the listeners after it still receive the record.
/// </summary>
public static class SREventManager
{
    // One growable list per record type. A dispatch walks the array and count it started with; a change
    // made while any dispatch of that type runs copies the list first, so the running dispatch keeps its
    // snapshot. Subscribing, unsubscribing and raising allocate nothing otherwise.
    private sealed class Subscribers
    {
        public SREventListenerBase[] items = new SREventListenerBase[4];
        public int count;
        public int dispatching;

        // The listeners held, to tell at once whether one is there: a fight's bullets come and go by the hundred.
        public readonly HashSet<SREventListenerBase> held = new(ReferenceEqualityComparer.Instance);

        public void DetachFromDispatch()
        {
            if (dispatching == 0)
            {
                return;
            }

            var copy = new SREventListenerBase[items.Length];
            Array.Copy(items, copy, count);
            items = copy;
        }
    }

    private static readonly Dictionary<Type, Subscribers> _subscribersList = new();

    public static void AddListener<T>(SREventListener<T> listener)
    {
        Type key = typeof(T);
        if (!_subscribersList.TryGetValue(key, out Subscribers? list))
        {
            list = new Subscribers();
            _subscribersList[key] = list;
        }

        if (!list.held.Add(listener))
        {
            return;
        }

        list.DetachFromDispatch();
        if (list.count == list.items.Length)
        {
            Array.Resize(ref list.items, list.items.Length * 2);
        }

        list.items[list.count++] = listener;
    }

    public static void RemoveListener<T>(SREventListener<T> listener)
    {
        if (!_subscribersList.TryGetValue(typeof(T), out Subscribers? list) || !list.held.Remove(listener))
        {
            return;
        }

        int index = IndexOf(list, listener);
        if (index < 0)
        {
            return;
        }

        list.DetachFromDispatch();
        list.count--;
        Array.Copy(list.items, index + 1, list.items, index, list.count - index);
        list.items[list.count] = null!;
    }

    /// <summary>Calls every listener of <typeparamref name="T"/> with its own copy of the record.</summary>
    public static void TriggerEvent<T>(T evt)
    {
        if (!_subscribersList.TryGetValue(typeof(T), out Subscribers? list) || list.count == 0)
        {
            return;
        }

        SREventListenerBase[] snapshot = list.items;
        int count = list.count;
        list.dispatching++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not SREventListener<T> listener)
                {
                    continue;
                }

                try
                {
                    listener.OnSREvent(evt);
                }
                catch (Exception exception)
                {
                    // One faulty listener must not keep the later ones (the save manager among them)
                    // from hearing the change.
                    EngineLog.Error("[SREventManager] listener " + listener.GetType().Name + " failed on "
                                  + typeof(T).Name + ": " + exception);
                }
            }
        }
        finally
        {
            list.dispatching--;
        }
    }

    public static void ClearSubscribersForEvent<T>() => _subscribersList.Remove(typeof(T));

    public static bool SubscriptionExists(Type type, SREventListenerBase receiver) =>
        _subscribersList.TryGetValue(type, out Subscribers? list) && list.held.Contains(receiver);

    // A listener is held at most once, so the place found from either end is the same. It is looked for from
    // the end: the listeners that come and go fastest (a fight's bullets) are the last to have subscribed, while
    // the long-lived ones (managers, the fight's earliest bullets) sit in front of them.
    private static int IndexOf(Subscribers list, SREventListenerBase listener)
    {
        for (int i = list.count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list.items[i], listener))
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>Subscription helpers called by listeners when they become active and inactive.</summary>
public static class EventRegister
{
    public static void SREventStartListening<T>(this SREventListener<T> caller) => SREventManager.AddListener(caller);

    public static void SREventStopListening<T>(this SREventListener<T> caller) => SREventManager.RemoveListener(caller);
}
