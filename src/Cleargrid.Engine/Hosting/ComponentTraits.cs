/*
 * Finds by reflection whether a component type has its own Update and OnApplicationPause, keeping
 * both answers per type under one lock because runtimes on different threads share the cache.
 */
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Engine.Hosting;

/// <summary>Which lifecycle methods a component type really has, looked up once per type.</summary>
internal static class ComponentTraits
{
    static readonly Dictionary<Type, (bool update, bool pause)> cache = new();

    static (bool, bool) Get(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var v)) return v;
            v = (Overrides(t, "Update"), Overrides(t, "OnApplicationPause"));
            cache[t] = v;
            return v;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // An override inherited from a class between counts too: DeclaringType is then that class,
        // not Component.
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal static bool HasUpdate(Type t) => Get(t).Item1;
    internal static bool HasPause(Type t) => Get(t).Item2;
}
