namespace Roomlight.Engine.UI;

/// <summary>Where a canvas draws: over the whole screen, or into a render texture that a 3D material shows.</summary>
public enum CanvasRenderMode
{
    ScreenSpace = 0,
    RenderTexture = 1,
}
