using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Component lookups for the hot board code that reuse one shared list instead of allocating.</summary>
public static class ObjectExtensions
{
    private static readonly List<Component> m_ComponentCache = new();

    /// <summary>The object's first component of type T, or none.</summary>
    public static T? SRGetComponentNoAlloc<T>(this GameObject obj) where T : class
    {
        obj.GetComponents(typeof(T), m_ComponentCache);
        Component? first = m_ComponentCache.Count > 0 ? m_ComponentCache[0] : null;
        m_ComponentCache.Clear();
        return first as T;
    }

    /// <summary>The object's first component of the given type, or none.</summary>
    public static Component? SRGetComponentNoAlloc(this GameObject obj, Type componentType)
    {
        obj.GetComponents(componentType, m_ComponentCache);
        Component? first = m_ComponentCache.Count > 0 ? m_ComponentCache[0] : null;
        m_ComponentCache.Clear();
        return first;
    }
}
