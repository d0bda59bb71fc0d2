using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The antivirus's file page, drawn in code in white for the interface to tint: a sheet with its top corner folded
/// down, the fold a shade darker so it still reads once tinted.
/// </summary>
public static class AntivirusFileArt
{
    public const string FILE = "Sprites/ComputerOS/Security/antivirus_file";
    private const int SIZE = 128;

    private static Sprite? sprite;

    public static void RegisterProvider() => EngineResources.RegisterProvider(FILE, q => q == FILE ? Get() : null);

    public static Sprite Get()
    {
        if (sprite != null && !sprite.IsDestroyed && !sprite.Texture.IsDestroyed) return sprite;
        var tex = new Texture2D(SIZE, SIZE, mipMaps: false, name: "antivirus-file") { Repeat = false };
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            float r = 0f, g = 0f, a = 0f;
            for (int s = 0; s < 4; s++)
            {
                float x = (px + 0.25f + 0.5f * (s & 1)) / SIZE - 0.5f;
                float y = (py + 0.25f + 0.5f * (s >> 1)) / SIZE - 0.5f;
                float shade = Shade(x, y);
                if (shade <= 0f) continue;
                a += 1f;
                r += shade;
                g += shade;
            }
            tex.SetPixel(px, py, a == 0f ? Color.Clear : new Color(r / a, g / a, r / a, a / 4f));
        }
        ArtPixels.Finish(tex);
        return sprite = Sprite.FromTexture(tex, tex.Name);
    }

    // 0 outside the sheet; else the grey the white is multiplied by.
    private static float Shade(float x, float y)
    {
        const float hx = 0.36f, hy = 0.47f, fold = 0.2f;
        if (MathF.Abs(x) > hx || MathF.Abs(y) > hy) return 0f;
        // The folded corner: cut off the sheet, its flap laid over it.
        float cx = x - (hx - fold), cy = y - (hy - fold);
        if (cx + cy > fold) return 0f;
        if (cx > 0f && cy > 0f) return 0.62f;
        // A thin darker rim keeps the page's edge on a light background.
        if (hx - MathF.Abs(x) < 0.018f || hy - MathF.Abs(y) < 0.018f) return 0.8f;
        return 1f;
    }
}
