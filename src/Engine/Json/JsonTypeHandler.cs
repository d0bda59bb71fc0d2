using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>
/// Writes and reads the values of one type. One handler per type, made on first use and kept for the process.
/// </summary>
internal abstract class JsonTypeHandler
{
    private static readonly ConcurrentDictionary<Type, JsonTypeHandler> handlers = new();

    protected JsonTypeHandler(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    /// <summary>True when <see cref="Read"/> fills the value already in the field instead of making a new one.</summary>
    public virtual bool ReadsIntoExisting => false;

    public abstract void Write(Utf8JsonWriter writer, object? value, JsonContext context);

    public abstract object? Read(JsonElement element, object? existing, JsonContext context);

    /// <summary>The handler of <paramref name="type"/>; throws <see cref="NotSupportedException"/> for types that have no JSON form.</summary>
    public static JsonTypeHandler For(Type type)
    {
        if (handlers.TryGetValue(type, out var handler)) return handler;
        // Built outside the dictionary's lock: collection handlers ask for their element handler while being built.
        return handlers.GetOrAdd(type, Create(type));
    }

    private static JsonTypeHandler Create(Type type)
    {
        if (type == typeof(string)) return new StringHandler();
        if (type == typeof(bool)) return new BoolHandler();
        if (type.IsEnum || IntegerHandler.IsInteger(type)) return new IntegerHandler(type);
        if (type == typeof(float) || type == typeof(double)) return new FloatingHandler(type);
        if (type == typeof(Color))
            return new FloatTupleHandler(type, ["r", "g", "b", "a"], v => ((Color)v).ToVector4(), v => Color.FromVector4(v));
        if (type == typeof(Vector2))
            return new FloatTupleHandler(type, ["x", "y"], v => new Vector4((Vector2)v, 0, 0), v => new Vector2(v.X, v.Y));
        if (type == typeof(Vector3))
            return new FloatTupleHandler(type, ["x", "y", "z"], v => new Vector4((Vector3)v, 0), v => new Vector3(v.X, v.Y, v.Z));
        if (type == typeof(Vector4))
            return new FloatTupleHandler(type, ["x", "y", "z", "w"], v => (Vector4)v, v => v);
        if (type == typeof(Quaternion))
            return new FloatTupleHandler(type, ["x", "y", "z", "w"], v => { var q = (Quaternion)v; return new Vector4(q.X, q.Y, q.Z, q.W); },
                v => new Quaternion(v.X, v.Y, v.Z, v.W));
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) throw Unsupported(type, "only one-dimensional arrays have a JSON form");
            return new ArrayHandler(type);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return new ListHandler(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (type.GetGenericArguments()[0] != typeof(string)) throw Unsupported(type, "only dictionaries with string keys have a JSON form");
            return new DictionaryHandler(type);
        }
        if (typeof(Delegate).IsAssignableFrom(type)) throw Unsupported(type, "delegates are run-time only");
        if (typeof(EngineObject).IsAssignableFrom(type)) throw Unsupported(type, "engine objects are run-time references");
        if (type == typeof(object) || type.IsInterface || type.IsAbstract)
            throw Unsupported(type, "records are written by their declared type, which must be a concrete class or struct");
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters || type.IsPrimitive)
            throw Unsupported(type, "it has no JSON form");
        if (IsFrameworkType(type))
            throw Unsupported(type, "framework types other than strings, numbers, vectors, List<T>, arrays and Dictionary<string, T> have no JSON form");
        return new RecordHandler(type);
    }

    // A framework struct such as DateTime or decimal would otherwise be taken for a record and written as {}.
    private static bool IsFrameworkType(Type type)
    {
        if (type.Assembly == typeof(object).Assembly) return true;
        string? ns = type.Namespace;
        return ns is not null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private static NotSupportedException Unsupported(Type type, string why) =>
        new($"The record serialiser cannot write or read {TypeName(type)}: {why}");

    public static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        string name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }
}
