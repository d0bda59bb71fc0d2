namespace Roomlight.Engine.Physics;

/// <summary>
/// The names of the 32 object layers. "Default" (0), "IgnoreRaycast" (2) and "UI" (5) are always named;
/// the game names the others it uses at start-up. Names are unique: naming a layer takes the name from any other.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private static readonly string[] names = new string[32];

    static Layers() => Reset();

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        return names[layer];
    }

    /// <summary>Names a layer; an empty name clears it. The three built-in layers keep their names.</summary>
    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(name);
        if (names[layer] == name) return;
        if (layer is Default or IgnoreRaycast or UI)
            throw new InvalidOperationException($"Layer {layer} is built in as '{names[layer]}' and cannot be renamed to '{name}'");
        if (name.Length > 0)
        {
            int other = NameToLayer(name);
            if (other is Default or IgnoreRaycast or UI)
                throw new InvalidOperationException($"'{name}' is the built-in layer {other}");
            if (other >= 0) names[other] = "";
        }
        names[layer] = name;
    }

    internal static void Reset()
    {
        Array.Fill(names, "");
        names[Default] = "Default";
        names[IgnoreRaycast] = "IgnoreRaycast";
        names[UI] = "UI";
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0..31");
    }
}
