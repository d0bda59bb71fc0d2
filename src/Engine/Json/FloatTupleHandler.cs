/*
 * Carries each float tuple through a Vector4, so that one indexed loop serves them all: names[i]
 * is the JSON key of component i. Read starts from the value already held, overwrites the
 * components the object names and has fromVector build a new boxed value, so the caller must store
 * the result. toVector and fromVector must agree with names on the order of components.
 */
using System.Numerics;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>
/// Colours, vectors and quaternions as objects of float components with lower-case keys ({"x","y","z"}, {"r","g","b","a"}).
/// A missing component keeps the value already in the field.
/// </summary>
internal sealed class FloatTupleHandler : JsonTypeHandler
{
    private readonly string[] names;
    private readonly JsonEncodedText[] encodedNames;
    private readonly Func<object, Vector4> toVector;
    private readonly Func<Vector4, object> fromVector;

    public FloatTupleHandler(Type type, string[] names, Func<object, Vector4> toVector, Func<Vector4, object> fromVector) : base(type)
    {
        this.names = names;
        encodedNames = names.Select(n => JsonEncodedText.Encode(n)).ToArray();
        this.toVector = toVector;
        this.fromVector = fromVector;
    }

    public override bool ReadsIntoExisting => true;

    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context)
    {
        context.CheckWriteDepth(writer);
        Vector4 v = toVector(value!);
        writer.WriteStartObject();
        for (int i = 0; i < names.Length; i++)
        {
            writer.WritePropertyName(encodedNames[i]);
            FloatingHandler.WriteSingle(writer, v[i]);
        }
        writer.WriteEndObject();
    }

    public override object? Read(JsonElement element, object? existing, JsonContext context)
    {
        if (element.ValueKind != JsonValueKind.Object) throw context.Expected($"an object ({Type.Name})", element);
        // Without an existing value, unnamed components are 0: {"y":2} becomes (0, 2) for a
        // Vector2.
        Vector4 v = existing is null ? Vector4.Zero : toVector(existing);
        foreach (var property in element.EnumerateObject())
        {
            int i = Array.IndexOf(names, property.Name);
            if (i < 0) continue;
            context.Push(property.Name);
            // v is a local copy, so a number out of range here leaves every component of the held
            // value unchanged; the pushed name stays on the path for Recover to remove.
            v[i] = FloatingHandler.ReadSingle(property.Value, context);
            context.Pop();
        }
        return fromVector(v);
    }
}
