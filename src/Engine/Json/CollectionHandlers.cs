/*
 * Converts lists, arrays and string-keyed dictionaries to and from JSON, leaving each element to
 * the handler that For returns for its type. That handler is looked up once, in the constructor,
 * and may itself be a collection handler, which is how nested collections work. Around each
 * element the code pushes its index or key on the shared JsonContext and pops it afterwards, so
 * the two calls must stay paired. Reading builds a new collection and ignores the existing value.
 */
using System.Collections;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>List&lt;T&gt; as a JSON array; a null list is written as [] and a JSON null reads as null.</summary>
internal sealed class ListHandler : JsonTypeHandler
{
    private readonly JsonTypeHandler element;

    public ListHandler(Type type) : base(type)
    {
        element = For(type.GetGenericArguments()[0]);
    }

    /// <summary>
    /// Null does not survive a round trip: it is written as [] and comes back as an empty list.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context) =>
        ArrayHandler.WriteItems(writer, (IList?)value, element, context);

    public override object? Read(JsonElement json, object? existing, JsonContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw context.Expected($"an array ({TypeName(Type)})", json);
        // The non-generic IList view lets one handler fill a list of any element type; Type must
        // be the concrete list type for this to construct it.
        var list = (IList)Activator.CreateInstance(Type)!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The post-increment pushes the zero-based position, so the first item is 0.
            context.Push(i++);
            list.Add(element.Read(item, null, context));
            context.Pop();
        }
        return list;
    }
}

/// <summary>T[] as a JSON array, with the same null rules as lists.</summary>
internal sealed class ArrayHandler : JsonTypeHandler
{
    private readonly Type elementType;
    private readonly JsonTypeHandler element;

    public ArrayHandler(Type type) : base(type)
    {
        elementType = type.GetElementType()!;
        element = For(elementType);
    }

    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context) =>
        WriteItems(writer, (IList?)value, element, context);

    public override object? Read(JsonElement json, object? existing, JsonContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw context.Expected($"an array ({TypeName(Type)})", json);
        // An array cannot grow, so its length is taken from the JSON before any element is read.
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            context.Push(i);
            // The index advances only after the element is read, so the pushed position and the
            // slot written are the same.
            array.SetValue(element.Read(item, null, context), i++);
            context.Pop();
        }
        return array;
    }

    /// <summary>
    /// Shared by lists and arrays, since both implement IList. Items pass as object, so value types
    /// are boxed.
    /// </summary>
    public static void WriteItems(Utf8JsonWriter writer, IList? items, JsonTypeHandler element, JsonContext context)
    {
        // Checked before the array opens and again at each nested level, because nested
        // collections come back through a Write like this one.
        context.CheckWriteDepth(writer);
        writer.WriteStartArray();
        if (items is not null)
        {
            for (int i = 0; i < items.Count; i++)
            {
                context.Push(i);
                element.Write(writer, items[i], context);
                context.Pop();
            }
        }
        writer.WriteEndArray();
    }
}

/// <summary>Dictionary&lt;string, T&gt; as a JSON object in the dictionary's enumeration order; a null one is written as {}.</summary>
internal sealed class DictionaryHandler : JsonTypeHandler
{
    private readonly JsonTypeHandler value;

    public DictionaryHandler(Type type) : base(type)
    {
        value = For(type.GetGenericArguments()[1]);
    }

    public override void Write(Utf8JsonWriter writer, object? dictionary, JsonContext context)
    {
        context.CheckWriteDepth(writer);
        writer.WriteStartObject();
        if (dictionary is not null)
        {
            // Enumerating through IDictionary yields DictionaryEntry, which spares the code from
            // knowing the value type; the generic enumerator would yield KeyValuePair.
            foreach (DictionaryEntry entry in (IDictionary)dictionary)
            {
                string key = (string)entry.Key;
                context.Push(key);
                writer.WritePropertyName(key);
                value.Write(writer, entry.Value, context);
                context.Pop();
            }
        }
        writer.WriteEndObject();
    }

    public override object? Read(JsonElement json, object? existing, JsonContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Object) throw context.Expected($"an object ({TypeName(Type)})", json);
        var dictionary = (IDictionary)Activator.CreateInstance(Type)!;
        foreach (var property in json.EnumerateObject())
        {
            context.Push(property.Name);
            // The indexer makes the last of any duplicate property names win, where Add would
            // throw: {"a":1,"a":2} gives a = 2.
            dictionary[property.Name] = value.Read(property.Value, null, context);
            context.Pop();
        }
        return dictionary;
    }
}
