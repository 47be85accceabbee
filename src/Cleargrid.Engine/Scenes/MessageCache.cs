/*
 * Finds parameterless instance methods by name, and fields that could refer to scene objects, by
 * walking a type's base chain. Each answer is kept for the life of the process. Each table is
 * locked on itself, so look-ups may come from several threads.
 */
using System.Reflection;

namespace Cleargrid.Engine.Scenes;

/// <summary>Reflection look-ups, cached per type, for messages by name and template copies.</summary>
internal static class MessageCache
{
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    static readonly Dictionary<Type, FieldInfo[]> refFields = new();

    internal static MethodInfo? Find(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var m)) return m;
            m = null;
            for (var k = t; k != null && m == null; k = k.BaseType)
                m = k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A miss is stored as null too, so a type without the method is walked once.
            methods[(t, name)] = m;
            return m;
        }
    }

    internal static FieldInfo[] RefFields(Type t)
    {
        lock (refFields)
        {
            if (refFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection on a derived type leaves out its bases' private fields, hence the walk
            // level by level.
            for (var k = t; k != null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject) || f.FieldType == typeof(Transform) || f.FieldType == typeof(object))
                        list.Add(f);
            fs = list.ToArray();
            refFields[t] = fs;
            // Callers share this cached array and must not change it.
            return fs;
        }
    }
}
