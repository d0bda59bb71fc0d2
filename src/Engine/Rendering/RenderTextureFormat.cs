/*
 * Selects a RenderTexture's pixel format, fixed at construction.
 */
namespace Roomlight.Engine.Rendering;

public enum RenderTextureFormat
{
    RGBA32 = 0,
    /// <summary>
    /// Two bytes per pixel, no alpha.
    /// </summary>
    RGB565 = 1,
}
