using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The art's textures are final once painted: they give up their pixels on the CPU once uploaded. Whatever has to
/// look at the pixels afterwards makes the texture inside <see cref="Inspect"/>, which paints it afresh (never the
/// shared copy) and keeps it readable.
/// </summary>
public static class ArtPixels
{
    [ThreadStatic] private static bool inspecting;

    /// <summary>True inside <see cref="Inspect"/>: makers skip their caches and keep the texture readable.</summary>
    public static bool Inspecting => inspecting;

    /// <summary>Makes a texture afresh, readable and shared with nobody.</summary>
    public static T Inspect<T>(Func<T> make)
    {
        bool was = inspecting;
        inspecting = true;
        try { return make(); }
        finally { inspecting = was; }
    }

    /// <summary>Publishes a painted texture as final (readable inside <see cref="Inspect"/>).</summary>
    public static Texture2D Finish(Texture2D texture)
    {
        texture.Apply(makeNoLongerReadable: !inspecting);
        return texture;
    }
}
