using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// How the renderer reaches the interface: which canvases draw into render textures, which go on the window in
/// sorting order, and the painter that draws one canvas into the current target. The renderer owns the targets:
/// it binds and clears a canvas's texture before <see cref="Draw"/>, and calls the screen canvases after the 3D
/// scene and its effects.
/// </summary>
public interface IUiPainter
{
    /// <summary>Appends each enabled canvas that renders into a texture, with that texture.</summary>
    void CollectTextureCanvases(List<(object canvas, RenderTexture target)> results);

    /// <summary>Appends each enabled screen-space canvas, in drawing order (lowest sorting order first).</summary>
    void CollectScreenCanvases(List<object> results);

    /// <summary>Draws one canvas into the bound target of that size in pixels.</summary>
    void Draw(object canvas, int targetWidth, int targetHeight);
}
