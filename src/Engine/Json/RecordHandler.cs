/*
 * Writes and reads a record by reflection, driven by a field table that Fields builds on first
 * use. Write hands each field's value to that field's handler, which may be another RecordHandler,
 * so nesting is recursion; a null record goes to WritePlaceholder. Read fills the given record, or
 * one from Construct, key by key in the order of the text. Building the table late is what lets a
 * type hold itself: its handler is already registered when BuildFields asks for it.
 */
using System.Reflection;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>
/// A plain record (class or struct): its public and [SerializedField] instance fields, base class first, each class's
/// fields in declaration order. [NonSerialized] and delegate fields are left out. The field table is built once per type.
/// </summary>
internal sealed class RecordHandler : JsonTypeHandler
{
    private sealed record FieldEntry(string Name, JsonEncodedText EncodedName, FieldInfo Info, JsonTypeHandler Handler);

    private readonly object buildLock = new();
    private readonly bool canConstruct;
    /// <summary>
    /// Assigned after fieldsByName, because a non-null value here is what lets Fields skip the lock
    /// and return both.
    /// </summary>
    private FieldEntry[]? fields;
    private Dictionary<string, FieldEntry>? fieldsByName;

    public RecordHandler(Type type) : base(type)
    {
        canConstruct = type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    public override bool ReadsIntoExisting => true;

    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context)
    {
        context.CheckWriteDepth(writer);
        if (value is null)
        {
            WritePlaceholder(writer, context);
            return;
        }
        (value as ISerializationCallbackReceiver)?.OnBeforeSerialize();
        // A struct arrives boxed, so the callback above changed the same box whose fields are read
        // here.
        WriteFields(writer, value, context);
    }

    public override object? Read(JsonElement element, object? existing, JsonContext context)
    {
        if (element.ValueKind == JsonValueKind.Null && !Type.IsValueType) return null;
        if (element.ValueKind != JsonValueKind.Object) throw context.Expected($"an object ({TypeName(Type)})", element);

        var (_, byName) = Fields();
        // An instance of a derived class is not reused, since this table covers only the fields of
        // Type; a new record takes its place.
        object record = existing is not null && existing.GetType() == Type ? existing : Construct();
        foreach (var property in element.EnumerateObject())
        {
            if (!byName.TryGetValue(property.Name, out var field)) continue;
            // Recover must leave this field's own name on the path, hence depth + 1 below. In a
            // root record, a bad x in a vector field pos leaves two segments; Recover cuts them to
            // one and the Pop after it to none.
            int depth = context.Depth;
            context.Push(field.Name);
            object? current = field.Handler.ReadsIntoExisting ? field.Info.GetValue(record) : null;
            try
            {
                // The store is needed even for a value filled in place, because a nested struct
                // was changed in its own box. When the handler throws, the store is skipped and
                // the field keeps its value.
                field.Info.SetValue(record, field.Handler.Read(property.Value, current, context));
            }
            catch (JsonFormatException e) when (context.Recover(e, depth + 1, field.Info.GetValue(record)))
            {
            }
            context.Pop();
        }
        (record as ISerializationCallbackReceiver)?.OnAfterDeserialize();
        return record;
    }

    public object Construct()
    {
        if (!canConstruct)
            throw new InvalidOperationException($"Record type {TypeName(Type)} has no parameterless constructor; the reader constructs a record before filling it");
        return Activator.CreateInstance(Type, nonPublic: true)!;
    }

    // The format has no null record: a null one is written as a record with its constructor's values. Inside such a
    // placeholder, null records become {} so that a type that holds itself cannot recurse.
    private void WritePlaceholder(Utf8JsonWriter writer, JsonContext context)
    {
        // For a class whose one field, Next, is left null by its constructor, a null record is
        // written as {"Next":{}}: one level of constructed values, then an empty object.
        if (context.InsidePlaceholder || !canConstruct)
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
            return;
        }
        object placeholder = Construct();
        (placeholder as ISerializationCallbackReceiver)?.OnBeforeSerialize();
        context.InsidePlaceholder = true;
        try
        {
            WriteFields(writer, placeholder, context);
        }
        finally
        {
            // Plain false is enough, with no earlier value to restore: a call made while the flag
            // was set has already returned above.
            context.InsidePlaceholder = false;
        }
    }

    private void WriteFields(Utf8JsonWriter writer, object record, JsonContext context)
    {
        var (list, _) = Fields();
        writer.WriteStartObject();
        foreach (var field in list)
        {
            context.Push(field.Name);
            writer.WritePropertyName(field.EncodedName);
            field.Handler.Write(writer, field.Info.GetValue(record), context);
            context.Pop();
        }
        writer.WriteEndObject();
    }

    private (FieldEntry[] list, Dictionary<string, FieldEntry> byName) Fields()
    {
        if (fields is not null) return (fields, fieldsByName!);
        lock (buildLock)
        {
            // Another thread may have built the table while this one waited. If BuildFields
            // throws, nothing is stored and the next call builds again.
            if (fields is null)
            {
                var list = BuildFields();
                fieldsByName = list.ToDictionary(f => f.Name, StringComparer.Ordinal);
                fields = list;
            }
        }
        return (fields, fieldsByName!);
    }

    private FieldEntry[] BuildFields()
    {
        var chain = new List<Type>();
        // Each level is asked for its own fields, because reflection on a derived type does not
        // return the private fields of its bases.
        for (Type? t = Type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var list = new List<FieldEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in chain)
        {
            // Metadata tokens follow declaration order, which reflection does not promise to.
            var declared = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var info in declared)
            {
                if (!IsWritten(info)) continue;
                // Two equal names would put the same key twice in one object, which the document
                // options of JsonRecord make the reader reject.
                if (!seen.Add(info.Name))
                    throw new InvalidOperationException(
                        $"Record type {TypeName(Type)} has two fields named '{info.Name}' (one hides the other); rename one or mark it [NonSerialized]");
                JsonTypeHandler handler;
                try
                {
                    handler = For(info.FieldType);
                }
                catch (NotSupportedException e)
                {
                    throw new NotSupportedException(
                        $"Field {TypeName(declaring)}.{info.Name} cannot be serialised ({e.Message}); mark it [NonSerialized] if it is run-time state", e);
                }
                list.Add(new FieldEntry(info.Name, JsonEncodedText.Encode(info.Name, JsonRecord.Encoder), info, handler));
            }
        }
        return list.ToArray();
    }

    private static bool IsWritten(FieldInfo info) =>
        (info.IsPublic || info.IsDefined(typeof(SerializedFieldAttribute), inherit: true))
        && !info.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && !typeof(Delegate).IsAssignableFrom(info.FieldType);
}
