using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The colour river's canyon rock: layered sandstone in level strata of rose, sand and lilac, beds of uneven
/// thickness parted by grooves that come and go, a lit lip over each ledge, faint cross-bedding, a face worn into
/// shallow hollows and chips, and a few upright joints. Tiles across both edges.
/// </summary>
public static class DreamCanyonRock
{
    public const int SIZE = 512;
    /// <summary>Beds in one tile, top to bottom; a whole number, so the strata meet themselves across the wrap.</summary>
    public const int BEDS = 7;
    /// <summary>The metres one tile spans on the canyon's walls.</summary>
    public const float METRES_PER_TILE = 12f;

    // The beds' tones, warm to cool; each bed takes one by its hash, so neighbours differ.
    private static readonly Color[] Tones =
    [
        new(0.96f, 0.82f, 0.80f), new(0.93f, 0.86f, 0.76f), new(0.86f, 0.80f, 0.90f),
        new(0.98f, 0.88f, 0.84f), new(0.80f, 0.70f, 0.78f), new(0.90f, 0.78f, 0.74f),
    ];

    private static Texture2D? texture;

    public static Texture2D Texture => texture ??= Make();

    /// <summary>A fresh copy of the rock (the shared one is <see cref="Texture"/>).</summary>
    public static Texture2D Make() => FloodArt.Paint("Day3ACanyonRock", SIZE, Shade);

    private static Color Shade(float u, float v)
    {
        // Beds of uneven thickness: v is bent by a few whole-period waves (still rising, so the beds keep their order),
        // and the beds sag and swell a little along the wall, as laid-down sand does.
        float bent = v + 0.05f * MathF.Sin(MathF.Tau * 2f * v) + 0.025f * MathF.Sin(MathF.Tau * 3f * v + 1.3f);
        float warp = 0.5f * (TileNoise.Fbm(u, v, 3, 2, 2, 731) - 0.5f);
        float b = bent * BEDS + warp;
        int bed = (int)MathF.Floor(b);
        float inBed = b - bed;
        int wrapped = ((bed % BEDS) + BEDS) % BEDS;
        var tint = Tones[(int)(TileNoise.Hash(wrapped, 733) * Tones.Length) % Tones.Length];
        // Half the bed's own tint over one stone colour: the strata read, the cliff stays one rock.
        var tone = new Color(0.5f * (tint.r + 0.94f), 0.5f * (tint.g + 0.84f), 0.5f * (tint.b + 0.84f));
        // Some beds stand proud and catch the light, softer ones are worn back into shadow.
        float proud = 0.92f + 0.16f * TileNoise.Hash(wrapped, 735);

        // v runs up the wall. A shadowed groove at each bed's foot, under the ledge, and a lit lip along the top of
        // the bed below it; a parting fades out here and there
        // along the wall, as real ones do, so the beds never read as laid planks.
        float parting = 0.35f + 0.65f * TileNoise.Step(0.3f, 0.6f, TileNoise.Fbm(u, v, 5, BEDS, 2, 751 + wrapped));
        float groove = (1f - TileNoise.Step(0f, 0.08f, inBed)) * parting;
        float lip = TileNoise.Step(0.8f, 0.92f, inBed) * (1f - TileNoise.Step(0.95f, 0.99f, inBed)) * parting;
        // Cross-bedding: faint slanted laminae inside a bed, leaning the bed's own way.
        float lean = TileNoise.Hash(wrapped, 753) < 0.5f ? 1f : -1f;
        float cross = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (12f * u + lean * 2.5f * inBed) + 6f * TileNoise.Value(u, v, 4, BEDS, 755));
        // Weathering: the face is worn into shallow hollows and fractured into chips, at the scale of a hand.
        float worn = TileNoise.Fbm(u, v, 8, 8, 3, 757);
        float chips = TileNoise.Step(0f, 0.05f, TileNoise.CellBorder(u, v, 14, 759));
        // Joints: none to two upright cracks per bed, wandering a little, fading before they reach the bed's foot.
        int joints = (int)(TileNoise.Hash(wrapped, 739) * 3f);
        float joint = 1f;
        for (int k = 0; k < joints; k++)
        {
            float at = (k + 0.15f + 0.7f * TileNoise.Hash(wrapped * 7 + k, 741)) / joints;
            at += 0.012f * (TileNoise.Value(u, v, 2, BEDS * 6, 747) - 0.5f);
            float d = MathF.Abs(u - at);
            d = MathF.Min(d, 1f - d);
            float reach = 1f - TileNoise.Step(0.55f, 0.95f, inBed * (0.8f + 0.4f * TileNoise.Hash(wrapped * 7 + k, 749)));
            joint = MathF.Min(joint, 1f - (1f - TileNoise.Step(0.001f, 0.005f, d)) * reach);
        }
        float grain = TileNoise.Fbm(u, v, 32, 2, 745);

        // Each bed is lit along its top and falls into shadow towards its undercut foot: a ledge, not a board.
        float ledge = 0.9f + 0.16f * inBed * inBed;
        float g = proud * ledge * (0.84f + 0.22f * (worn - 0.5f) + 0.06f * (grain - 0.5f) + 0.05f * (cross - 0.5f));
        g *= 0.9f + 0.1f * chips;
        g *= 1f - 0.3f * groove;
        g += 0.07f * lip;
        g *= 0.62f + 0.38f * joint;
        g = Math.Clamp(g, 0.05f, 0.97f);
        return new Color(tone.r * g, tone.g * g, tone.b * g, 1f);
    }
}
