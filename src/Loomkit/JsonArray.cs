namespace Loomkit;

/// <summary>The form of every list-shaped data file: one object whose member "Items" is the array.</summary>
[Serializable]
public class JsonArray<T>
{
    public T[]? Items;
}
