using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The title screen's pictures: the cold light of the cell's window thrown on the wall behind the menu, and a small
/// painted card per level for slots without a screenshot of their own. Painted once and kept.
/// </summary>
public static class MenuArt
{
    private static Texture2D? windowLight;
    private static readonly Dictionary<string, Texture2D> cards = new(StringComparer.Ordinal);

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

    /// <summary>A card for a level or interlude: a dusk gradient whose hue follows the place, with a lit window.</summary>
    public static Texture2D SceneCard(string scene)
    {
        if (cards.TryGetValue(scene, out var cached) && !cached.IsDestroyed) return cached;
        const int s = 96;
        var tex = new Texture2D(s, s, mipMaps: false, name: "menu-card-" + scene) { Repeat = false };
        uint hash = 2166136261;
        foreach (char c in scene) hash = (hash ^ c) * 16777619;
        float hue = (hash % 360) / 360f;
        var top = Hsv(hue, 0.35f, 0.35f);
        var bottom = Hsv(hue + 0.08f, 0.45f, 0.12f);
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float u = x / (s - 1f), v = y / (s - 1f);
            var c = Vector3.Lerp(bottom, top, v);
            float win = Soft(u, 0.58f, 0.82f, 0.02f) * Soft(v, 0.55f, 0.8f, 0.02f);
            c = Vector3.Lerp(c, new Vector3(0.96f, 0.67f, 0.19f), win * 0.8f);
            tex.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1f));
        }
        tex.Apply();
        cards[scene] = tex;
        return tex;
    }

    private static float Soft(float t, float a, float b, float f) =>
        Math.Clamp((t - a) / f, 0f, 1f) * Math.Clamp((b - t) / f, 0f, 1f);

    private static Vector3 Hsv(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return Vector3.Lerp(Vector3.One, new Vector3(r, g, b), s) * v;
    }
}
