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

            _instance = current;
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

        _instance = (T)this;
    }
}
