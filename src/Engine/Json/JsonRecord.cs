using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>
/// The serialiser of plain records. Every public or [SerializedField] instance field is written under its field name,
/// base class first and in declaration order; properties, [NonSerialized] fields and delegates never are. Enumerations
/// are numbers, colours {r,g,b,a}, vectors {x,y(,z(,w))}, floats and doubles their shortest round-trip form. The format
/// has no null: null text is written as "", a null list or array as [], a null record as a record of its constructor's
/// values. Reading constructs each record with its parameterless constructor and overwrites only the keys present;
/// unknown keys are ignored and keys match case-sensitively; a leading byte order mark is skipped. Any text that is
/// not JSON, is cut short, holds a value of the wrong shape or names one key twice in one object raises
/// <see cref="JsonFormatException"/>; types with no JSON form raise <see cref="NotSupportedException"/>.
/// </summary>
public static class JsonRecord
{
    // The texts go to files and the game, never into a web page, so only what JSON itself requires is escaped.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    // A key given twice is damage, not a choice between two values: which one a writer meant cannot be known.
    private static readonly JsonDocumentOptions documentOptions = new() { MaxDepth = JsonContext.MaxDepth, AllowDuplicateProperties = false };

    /// <summary>The JSON text of <paramref name="value"/> (its run-time type), indented with four spaces when <paramref name="pretty"/>.</summary>
    public static string ToJson(object value, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        var handler = JsonTypeHandler.For(value.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        var options = new JsonWriterOptions
        {
            Encoder = Encoder,
            Indented = pretty,
            IndentSize = 4,
            NewLine = "\n",
        };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            handler.Write(writer, value, new JsonContext());
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>
    /// As <see cref="FromJson{T}(string)"/>, but a record field holding a number outside its type's range keeps the
    /// value its constructor gave it, and the read goes on; each such field is added to <paramref name="repairs"/>
    /// ("progressSlots[0].gameTimeS 1e308 -> 0 (out of range)"). Every other fault still fails the read.
    /// </summary>
    public static T FromJson<T>(string json, ICollection<string> repairs)
    {
        ArgumentNullException.ThrowIfNull(repairs);
        return (T)FromJson(json, typeof(T), new JsonContext { Repairs = repairs });
    }

    /// <summary>A new value of <paramref name="type"/> read from <paramref name="json"/>; the text must hold a value (not null).</summary>
    public static object FromJson(string json, Type type) => FromJson(json, type, new JsonContext());

    private static object FromJson(string json, Type type, JsonContext context)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var handler = JsonTypeHandler.For(type);
        using var document = Parse(json);
        if (document.RootElement.ValueKind == JsonValueKind.Null) throw context.Expected($"a value ({JsonTypeHandler.TypeName(type)})", document.RootElement);
        return handler.Read(document.RootElement, null, context)!;
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> (a class instance) named in <paramref name="json"/>; other
    /// fields keep their values, and nested records already present are filled in place. After a format error the
    /// target may be partly overwritten.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (JsonTypeHandler.For(target.GetType()) is not RecordHandler handler || target.GetType().IsValueType)
            throw new ArgumentException($"FromJsonOverwrite needs a record held by a class instance, not {JsonTypeHandler.TypeName(target.GetType())}", nameof(target));
        using var document = Parse(json);
        var context = new JsonContext();
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw context.Expected("an object", document.RootElement);
        handler.Read(document.RootElement, target, context);
    }

    private static JsonDocument Parse(string json)
    {
        // One rule for every file the game reads: a leading byte order mark is no part of the text.
        if (json.StartsWith('\uFEFF')) json = json[1..];
        try
        {
            return JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException("$", $"not valid JSON: {e.Message}", e);
        }
    }
}
