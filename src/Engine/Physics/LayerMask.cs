namespace Roomlight.Engine.Physics;

/// <summary>Bit masks of layers (bit n set for layer n), as ray casts and cameras take them.</summary>
public static class LayerMask
{
    /// <summary>The mask of the named layers; an unnamed layer is a mistake in the calling code and throws.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name ?? throw new ArgumentNullException(nameof(layerNames), "A layer name is null"));
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }
}
