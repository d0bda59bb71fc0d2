/*
 * Handles the values that hold no others: text, booleans, integers, enumerations and
 * floating-point numbers. The Read methods ignore the existing value and leave the path alone, so
 * the caller must have pushed the place before calling. They raise two kinds of fault: Expected
 * for a value of the wrong shape and OutOfRange for a number the type cannot hold; only the second
 * can be recovered from by a repairing read. FloatTupleHandler calls the static single-precision
 * methods of FloatingHandler directly, so a change to them also changes vectors and colours.
 */
using System.Globalization;
using System.Text.Json;

namespace Roomlight.Engine.Json;

/// <summary>Text: a null string is written as "" (the format has no null text); a JSON null reads as null.</summary>
internal sealed class StringHandler : JsonTypeHandler
{
    public StringHandler() : base(typeof(string)) { }

    /// <summary>
    /// A null does not survive a round trip: it comes back as an empty string.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context) =>
        writer.WriteStringValue((string?)value ?? "");

    public override object? Read(JsonElement element, object? existing, JsonContext context) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Null => null,
        _ => throw context.Expected("a string", element),
    };
}

/// <summary>
/// A JSON null, the number 1 or the string "true" fails the read; nothing is converted to a
/// boolean.
/// </summary>
internal sealed class BoolHandler : JsonTypeHandler
{
    public BoolHandler() : base(typeof(bool)) { }

    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context) => writer.WriteBooleanValue((bool)value!);

    public override object? Read(JsonElement element, object? existing, JsonContext context) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw context.Expected("true or false", element),
    };
}

/// <summary>Every integer type and every enumeration (as its numeric value). Integral numbers in exponent form ("1e3") are accepted.</summary>
internal sealed class IntegerHandler : JsonTypeHandler
{
    private readonly TypeCode code;
    private readonly Type? enumType;
    private readonly long min;
    private readonly long max;

    public IntegerHandler(Type type) : base(type)
    {
        enumType = type.IsEnum ? type : null;
        code = Type.GetTypeCode(type.IsEnum ? Enum.GetUnderlyingType(type) : type);
        (min, max) = code switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            _ => (0L, long.MaxValue), // UInt64 is read on its own path
        };
    }

    private string What => $"an integer ({Type.Name})";

    /// <summary>
    /// GetTypeCode sees an enumeration as its underlying type. char and nint have other codes, so
    /// For refuses them as primitives.
    /// </summary>
    public static bool IsInteger(Type type) => Type.GetTypeCode(type) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16
        or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;

    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context)
    {
        // A ulong above long.MaxValue would overflow in ToInt64, hence its own branch.
        if (code == TypeCode.UInt64) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    public override object? Read(JsonElement element, object? existing, JsonContext context)
    {
        if (element.ValueKind != JsonValueKind.Number) throw context.Expected(What, element);

        if (code == TypeCode.UInt64)
        {
            // The exact parse goes first, because a double would lose digits of large numbers;
            // TryIntegral then picks up forms such as 1e3.
            if (element.TryGetUInt64(out ulong u) || TryIntegral(element, 0, 1.8446744073709552E19, out u))
                return enumType is null ? u : Enum.ToObject(enumType, u);
            throw IsFraction(element) ? context.Expected(What, element) : context.OutOfRange(element, Type.Name);
        }

        // 3.0 and 1e3 fail the exact parse but pass TryIntegral as 3 and 1000. Of the rest, 2.5
        // has the wrong shape, while 1e30 is out of range and so open to repair.
        if (!element.TryGetInt64(out long l) && !TryIntegral(element, long.MinValue, long.MaxValue, out l))
            throw IsFraction(element) ? context.Expected(What, element) : context.OutOfRange(element, Type.Name);
        if (l < min || l > max) throw context.OutOfRange(element, Type.Name);
        // Only the range of the underlying type is checked, so a number with no named member is
        // accepted.
        if (enumType is not null) return Enum.ToObject(enumType, l);
        // The casts to object box each number as its exact type. Without them the arms would share
        // the type long, and reflection refuses to store a boxed long in an int field.
        return code switch
        {
            TypeCode.SByte => (object)(sbyte)l,
            TypeCode.Byte => (object)(byte)l,
            TypeCode.Int16 => (object)(short)l,
            TypeCode.UInt16 => (object)(ushort)l,
            TypeCode.Int32 => (object)(int)l,
            TypeCode.UInt32 => (object)(uint)l,
            _ => (object)l,
        };
    }

    // A whole number too large for a double is still a whole number, only out of range.
    private static bool IsFraction(JsonElement element) =>
        element.TryGetDouble(out double d) && double.IsFinite(d) && d != Math.Floor(d);

    private static bool TryIntegral<T>(JsonElement element, double low, double high, out T value) where T : struct, System.Numerics.INumberBase<T>
    {
        value = default;
        // The range is tested before converting, since CreateSaturating would silently turn 1e30
        // into the largest value.
        if (!element.TryGetDouble(out double d) || d != Math.Floor(d) || d < low || d > high) return false;
        value = T.CreateSaturating(d);
        return true;
    }
}

/// <summary>
/// float and double in their shortest round-trip form. JSON has no NaN or infinities, so those are written as the
/// strings "NaN", "Infinity" and "-Infinity" and read back from them.
/// </summary>
internal sealed class FloatingHandler : JsonTypeHandler
{
    private readonly bool isDouble;

    public FloatingHandler(Type type) : base(type)
    {
        isDouble = type == typeof(double);
    }

    public override void Write(Utf8JsonWriter writer, object? value, JsonContext context)
    {
        if (isDouble) WriteDouble(writer, (double)value!);
        else WriteSingle(writer, (float)value!);
    }

    /// <summary>
    /// Without the cast to object both branches would become double, and a float field would be
    /// handed a boxed double.
    /// </summary>
    public override object? Read(JsonElement element, object? existing, JsonContext context) =>
        isDouble ? ReadDouble(element, context) : (object)ReadSingle(element, context);

    /// <summary>
    /// Kept apart from WriteDouble so that 0.1f is written as 0.1; widened to double first, it
    /// would be 0.10000000149011612.
    /// </summary>
    public static void WriteSingle(Utf8JsonWriter writer, float f)
    {
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteStringValue(NamedLiteral(f));
    }

    public static void WriteDouble(Utf8JsonWriter writer, double d)
    {
        if (double.IsFinite(d)) writer.WriteNumberValue(d);
        else writer.WriteStringValue(NamedLiteral(d));
    }

    public static float ReadSingle(JsonElement element, JsonContext context)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            // TryGetSingle can succeed with infinity for a number such as 1e39, so finiteness is
            // tested as well.
            if (element.TryGetSingle(out float f) && float.IsFinite(f)) return f;
            throw context.OutOfRange(element, "Single");
        }
        if (element.ValueKind == JsonValueKind.String && TryNamedLiteral(element.GetString(), out double named)) return (float)named;
        throw context.Expected("a number (Single)", element);
    }

    public static double ReadDouble(JsonElement element, JsonContext context)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            if (element.TryGetDouble(out double d) && double.IsFinite(d)) return d;
            throw context.OutOfRange(element, "Double");
        }
        if (element.ValueKind == JsonValueKind.String && TryNamedLiteral(element.GetString(), out double named)) return named;
        throw context.Expected("a number (Double)", element);
    }

    /// <summary>
    /// NaN must be tested first: it is not greater than 0 and would otherwise come out as
    /// "-Infinity".
    /// </summary>
    private static string NamedLiteral(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// The spelling must match exactly: "infinity" or "1.5" returns false, and the caller then
    /// fails with Expected. The 0 left in value carries no meaning in that case.
    /// </summary>
    private static bool TryNamedLiteral(string? s, out double value)
    {
        value = s switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return s is "NaN" or "Infinity" or "-Infinity";
    }
}
