using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>An interface with no canvases: the renderer's painter until the real one is wired in.</summary>
public sealed class NullUiPainter : IUiPainter
{
    public static readonly NullUiPainter Instance = new();

    public void CollectTextureCanvases(List<(object canvas, RenderTexture target)> results) { }
    public void CollectScreenCanvases(List<object> results) { }
    public void Draw(object canvas, int targetWidth, int targetHeight) { }
}
