using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Art;

/// <summary>
/// The pieces of the maker's logo painted from pixels: a white disc with a soft one-pixel rim, so its circles stay
/// round at any size and take the image's colour. Made once and kept for the run.
/// </summary>
public static class LogoArt
{
    private const int DISC_PIXELS = 128;
    private static Sprite? disc;

    static LogoArt() => FrameLoop.AddResetHandler(() => disc = null);

    public static Sprite Disc
    {
        get
        {
            if (disc != null && !disc.IsDestroyed) return disc;
            var tex = new Texture2D(DISC_PIXELS, DISC_PIXELS, mipMaps: true, name: "logo-disc") { Repeat = false };
            float r = DISC_PIXELS * 0.5f;
            for (int y = 0; y < DISC_PIXELS; y++)
            for (int x = 0; x < DISC_PIXELS; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float a = Math.Clamp(r - 1f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                tex.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
            ArtPixels.Finish(tex);
            disc = Sprite.FromTexture(tex, "logo-disc");
            return disc;
        }
    }
}
