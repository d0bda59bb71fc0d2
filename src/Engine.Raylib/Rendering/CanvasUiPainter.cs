using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The renderer's view of the engine's canvases: render-texture canvases with their textures, screen canvases in
/// sorting order, each drawn by the given canvas painter.
/// </summary>
public sealed class CanvasUiPainter(Action<Canvas, int, int> draw) : IUiPainter
{
    private readonly Action<Canvas, int, int> draw = draw ?? throw new ArgumentNullException(nameof(draw));

    public void CollectTextureCanvases(List<(object canvas, RenderTexture target)> results)
    {
        var list = Canvas.RenderTextureCanvases;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled && list[i].TargetTexture is { IsDestroyed: false } rt) results.Add((list[i], rt));
    }

    public void CollectScreenCanvases(List<object> results)
    {
        var list = Canvas.ScreenCanvases;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) results.Add(list[i]);
    }

    public void Draw(object canvas, int targetWidth, int targetHeight) => draw((Canvas)canvas, targetWidth, targetHeight);
}
