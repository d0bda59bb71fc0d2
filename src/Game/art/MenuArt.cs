using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The title screen's pictures: the cold light of the cell's window thrown on the wall behind the menu, and the
/// painted card of each place for slots without a screenshot of their own (<see cref="SlotCardArt"/>). Painted once and kept.
/// </summary>
public static class MenuArt
{
    private static Texture2D? windowLight;

    /// <summary>A barred window's patch of light, soft-edged, transparent around it; stretched over the wall.</summary>
    public static Texture2D WindowLight()
    {
        if (windowLight is { IsDestroyed: false }) return windowLight;
        const int w = 256, h = 256;
        var tex = new Texture2D(w, h, mipMaps: false, name: "menu-window-light") { Repeat = false };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = x / (w - 1f), v = y / (h - 1f);
            // A skewed quad: the light falls from a high window, so the patch leans.
            float su = u - (v - 0.5f) * 0.35f;
            float edge = Soft(su, 0.18f, 0.82f, 0.06f) * Soft(v, 0.12f, 0.88f, 0.08f);
            // Three bars and the cross rail cut the light.
            float bars = 1f;
            foreach (float b in new[] { 0.35f, 0.5f, 0.65f }) bars *= 1f - 0.85f * MathF.Exp(-MathF.Pow((su - b) / 0.012f, 2f));
            bars *= 1f - 0.8f * MathF.Exp(-MathF.Pow((v - 0.52f) / 0.014f, 2f));
            float a = Math.Clamp(edge * bars, 0f, 1f);
            tex.SetPixel(x, y, new Color(0.70f, 0.80f, 0.95f, a));
        }
        tex.Apply();
        return windowLight = tex;
    }

    /// <summary>The picture of a level or interlude for a slot without a screenshot of its own.</summary>
    public static Texture2D SceneCard(string scene) => SlotCardArt.Picture(scene);

    private static float Soft(float t, float a, float b, float f) =>
        Math.Clamp((t - a) / f, 0f, 1f) * Math.Clamp((b - t) / f, 0f, 1f);
}
