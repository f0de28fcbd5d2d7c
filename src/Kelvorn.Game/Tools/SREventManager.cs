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
    // Each list is copy-on-write: a dispatch keeps the array it started with, which makes the
    // snapshot free and a raise allocation-free.
    private static readonly Dictionary<Type, SREventListenerBase[]> _subscribersList = new();

    public static void AddListener<T>(SREventListener<T> listener)
    {
        Type key = typeof(T);
        if (SubscriptionExists(key, listener))
        {
            return;
        }

        if (_subscribersList.TryGetValue(key, out SREventListenerBase[]? current))
        {
            var grown = new SREventListenerBase[current.Length + 1];
            Array.Copy(current, grown, current.Length);
            grown[current.Length] = listener;
            _subscribersList[key] = grown;
        }
        else
        {
            _subscribersList[key] = new SREventListenerBase[] { listener };
        }
    }

    public static void RemoveListener<T>(SREventListener<T> listener)
    {
        Type key = typeof(T);
        if (!_subscribersList.TryGetValue(key, out SREventListenerBase[]? current))
        {
            return;
        }

        int index = IndexOf(current, listener);
        if (index < 0)
        {
            return;
        }

        if (current.Length == 1)
        {
            _subscribersList.Remove(key);
            return;
        }

        var shrunk = new SREventListenerBase[current.Length - 1];
        Array.Copy(current, 0, shrunk, 0, index);
        Array.Copy(current, index + 1, shrunk, index, current.Length - index - 1);
        _subscribersList[key] = shrunk;
    }

    /// <summary>Calls every listener of <typeparamref name="T"/> with its own copy of the record.</summary>
    public static void TriggerEvent<T>(T evt)
    {
        if (!_subscribersList.TryGetValue(typeof(T), out SREventListenerBase[]? snapshot))
        {
            return;
        }

        for (int i = 0; i < snapshot.Length; i++)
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

    public static void ClearSubscribersForEvent<T>() => _subscribersList.Remove(typeof(T));

    public static bool SubscriptionExists(Type type, SREventListenerBase receiver) =>
        _subscribersList.TryGetValue(type, out SREventListenerBase[]? current) && IndexOf(current, receiver) >= 0;

    private static int IndexOf(SREventListenerBase[] listeners, SREventListenerBase listener)
    {
        for (int i = 0; i < listeners.Length; i++)
        {
            if (ReferenceEquals(listeners[i], listener))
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
