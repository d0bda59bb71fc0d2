using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The title screen's pictures: the cold light of the cell's window thrown on the wall behind the menu, the foot of
/// the bed in front of it, and the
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
        ArtPixels.Finish(tex);
        return windowLight = tex;
    }

    private static Texture2D? bed;

    /// <summary>
    /// The foot of the cell's narrow bed seen from the side, dark against the wall, its blanket's edge and the foot
    /// post caught by the window's cold light, its shadow on the floor; transparent around it.
    /// </summary>
    public static Texture2D Bed()
    {
        if (bed is { IsDestroyed: false }) return bed;
        const int w = 640, h = 320;
        var tex = new Texture2D(w, h, mipMaps: false, name: "menu-bed") { Repeat = false };
        var frame = new Vector3(0.07f, 0.066f, 0.064f);
        var blanket = new Vector3(0.16f, 0.16f, 0.18f);
        var rim = new Vector3(0.52f, 0.62f, 0.78f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = x / (w - 1f), v = y / (h - 1f);
            var c = Vector3.Zero;
            float a = 0f;
            // The shadow the bed throws on the floor.
            float shadow = MathF.Exp(-MathF.Pow((v - 0.07f) / 0.05f, 2f)) * Soft(u, 0.06f, 1.2f, 0.12f) * 0.55f;
            if (shadow > 0.002f) { c = new Vector3(0.02f, 0.02f, 0.025f); a = shadow; }
            // The blanket sags a little between the posts and hangs rounded over the foot.
            float top = 0.58f + 0.012f * MathF.Sin(u * 9f + 0.6f) - 0.04f * MathF.Exp(-MathF.Pow((u - 0.13f) / 0.03f, 2f));
            bool onBlanket = u >= 0.12f && v >= 0.36f && v <= top && !(u < 0.145f && v > top - (0.145f - u) * 2.5f);
            if (onBlanket)
            {
                // Darker in its folds, paler towards the light.
                float fold = 0.85f + 0.15f * MathF.Sin(u * 31f + v * 11f) * MathF.Sin(u * 7f);
                c = blanket * fold * (0.75f + 0.45f * (v - 0.36f) / 0.22f);
                if (top - v < 0.014f) c = Vector3.Lerp(c, rim, 0.65f * (1f - (top - v) / 0.014f));
                a = 1f;
            }
            // The iron rail under the mattress, the legs and the foot post with its knob.
            bool rail = u >= 0.1f && v >= 0.3f && v < 0.36f;
            bool leg = v >= 0.06f && v < 0.3f && (MathF.Abs(u - 0.12f) < 0.007f || MathF.Abs(u - 0.93f) < 0.007f);
            bool post = v >= 0.06f && v < 0.72f && MathF.Abs(u - 0.105f) < 0.009f;
            float knob = MathF.Sqrt(MathF.Pow((u - 0.105f) * 2f, 2f) + MathF.Pow(v - 0.735f, 2f));
            if (rail || leg || post || knob < 0.028f)
            {
                c = frame;
                // The light from the window catches the post's and the knob's edge facing it.
                if ((post && u > 0.105f + 0.004f) || (knob < 0.028f && v > 0.74f) || (rail && v > 0.35f)) c = Vector3.Lerp(frame, rim, 0.45f);
                a = 1f;
            }
            tex.SetPixel(x, y, new Color(c.X, c.Y, c.Z, a));
        }
        ArtPixels.Finish(tex);
        return bed = tex;
    }

    /// <summary>The picture of a level or interlude for a slot without a screenshot of its own.</summary>
    public static Texture2D SceneCard(string scene) => SlotCardArt.Picture(scene);

    private static float Soft(float t, float a, float b, float f) =>
        Math.Clamp((t - a) / f, 0f, 1f) * Math.Clamp((b - t) / f, 0f, 1f);
}
