using System.Reflection;

namespace Roomlight.Engine.Timeline;

/// <summary>
/// Finds an instance method by name on a component type (public or not, declared on the type or a base), taking
/// the marker's argument type or, failing that, nothing. Lookups are cached per type, name and argument type.
/// </summary>
internal static class MethodDispatch
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A resolved method and whether it takes the marker's argument.</summary>
    public sealed record Target(MethodInfo Method, bool TakesArgument);

    private static readonly Dictionary<(Type type, string name, Type? arg), Target?> cache = new();

    public static Target? Find(Type type, string name, Type? argType)
    {
        var key = (type, name, argType);
        if (cache.TryGetValue(key, out var found)) return found;
        MethodInfo? m = null;
        if (argType != null) m = Search(type, name, [argType]);
        bool takesArgument = m != null;
        m ??= Search(type, name, Type.EmptyTypes);
        found = m == null ? null : new Target(m, takesArgument);
        cache[key] = found;
        return found;
    }

    private static MethodInfo? Search(Type type, string name, Type[] parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, null, parameters, null);
            if (m != null && !m.IsAbstract && !m.ContainsGenericParameters) return m;
        }
        return null;
    }
}
