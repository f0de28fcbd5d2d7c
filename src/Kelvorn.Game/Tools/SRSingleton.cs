using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Base of every manager: one instance per type, reached from anywhere through <see cref="Instance"/>.
/// The last created instance registers itself; when none is live, the loaded scenes are searched and,
/// failing that, a new object carrying a fresh instance is made.
/// </summary>
public abstract class SRSingleton<T> : Component where T : SRSingleton<T>, new()
{
    private static T? _instance;
    private static bool _releasable;

    public static T Instance
    {
        get
        {
            T? current = _instance;
            if (current is not null && !current.IsDestroyed)
            {
                return current;
            }

            current = EngineRuntime.RequireCurrent().FindFirst<T>();
            if (current is null)
            {
                // AddComponent runs the creation step at once, which registers the new instance.
                current = new GameObject("").AddComponent<T>();
            }

            Remember(current);
            return current;
        }
    }

    /// <summary>The registered instance while it lives; none otherwise (nothing is searched or created).</summary>
    public static T? Registered => _instance is { IsDestroyed: false } current ? current : null;

    /// <summary>The creation step: records this object as the instance of its type.</summary>
    protected override void OnCreated() => RegisterInstance();

    /// <summary>Records this object as the instance of its type, replacing any earlier one.</summary>
    protected void RegisterInstance()
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        Remember((T)this);
    }

    private static void Remember(T instance)
    {
        _instance = instance;
        if (_releasable) return;
        _releasable = true;
        SingletonInstances.Track(ReleaseIfDestroyed);
    }

    // A destroyed instance answers neither Instance nor Registered; dropped, it no longer holds its scene's objects.
    // Only that instance is dropped: one recorded meanwhile (by another engine's thread, in tests) stays.
    private static void ReleaseIfDestroyed()
    {
        if (_instance is { IsDestroyed: true } destroyed) Interlocked.CompareExchange(ref _instance, null, destroyed);
    }
}

/// <summary>
/// The last instance of every manager type. A destroyed one still holds its object, and through it the whole tree
/// of the scene it was in; <see cref="ReleaseDestroyed"/> lets go of those once their scene is gone.
/// </summary>
public static class SingletonInstances
{
    private static readonly List<Action> Releases = new();

    internal static void Track(Action release)
    {
        lock (Releases) Releases.Add(release);
    }

    /// <summary>Forgets every recorded instance that has been destroyed.</summary>
    public static void ReleaseDestroyed()
    {
        lock (Releases)
        {
            foreach (Action release in Releases) release();
        }
    }
}
