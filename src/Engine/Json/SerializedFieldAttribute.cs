namespace Roomlight.Engine.Json;

/// <summary>
/// Makes a non-public instance field part of its record's JSON form, written under its own name like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedFieldAttribute : Attribute
{
}
