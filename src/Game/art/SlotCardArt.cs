using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The pictures of the save slots, one small painting per chapter and interlude, 16:9: the cell at the hour and in
/// the state its day is known by (the first morning, the power cut, the storm...), the wet road of the prologue,
/// the fire of the first night, a still of each interlude's film, the bar and the snowy window.
/// Painted once per place and kept.
/// </summary>
public static class SlotCardArt
{
    public const int WIDTH = 320, HEIGHT = 180;

    private static readonly Dictionary<string, Texture2D> cards = new(StringComparer.Ordinal);

    // Where a place's picture comes from: its own painter, or the cell with a look of its own.
    private static Func<float, float, Vector3> PainterOf(string place) => place switch
    {
        "GameRoomPrologue" => Road,
        "GameRoomDay1" => (u, v) => Cell(u, v, Looks.Morning),
        "GameRoomAfternoon1" => (u, v) => Cell(u, v, Looks.Twilight),
        "GameRoomNight1" => Fire,
        "GameRoomDay2" => (u, v) => Cell(u, v, Looks.PowerCut),
        "GameRoomDay3A" => (u, v) => Cell(u, v, Looks.BrokenGlass),
        "GameRoomDay3B" => (u, v) => Cell(u, v, Looks.Storm),
        "GameRoomDay4A" => (u, v) => Cell(u, v, Looks.Hunt),
        "GameRoomDay4B" => (u, v) => Cell(u, v, Looks.Nightmare),
        "GameRoomDay5" => Rift,
        "GameRoomDay6_1" => (u, v) => Cell(u, v, Looks.Memories),
        "GameRoomDay6_2" => (u, v) => Cell(u, v, Looks.Laboratory),
        "GameRoomRat" => Bar,
        "GameRoomXmas" or "GameRoomXmasEpilogue" => Snow,
        "interlude_hospital" or "interlude_travel" or "interlude_place" => (u, v) => InterludeArt.Still(place, u, v),
        _ => (u, v) => Cell(u, v, Looks.Night),
    };

    /// <summary>The picture of a level scene or interlude id; any other place gets the cell at night.</summary>
    public static Texture2D Picture(string place)
    {
        if (!ArtPixels.Inspecting && cards.TryGetValue(place, out var cached) && !cached.IsDestroyed) return cached;
        var paint = PainterOf(place);
        var tex = new Texture2D(WIDTH, HEIGHT, mipMaps: true, name: "slot-card-" + place) { Repeat = false };
        var px = new Color32[WIDTH * HEIGHT];
        for (int y = 0; y < HEIGHT; y++)
            for (int x = 0; x < WIDTH; x++)
            {
                float u = (x + 0.5f) / WIDTH, v = (y + 0.5f) / HEIGHT;
                var c = paint(u, v);
                // A soft vignette and a little grain: a still from the game, not a diagram.
                float dx = u - 0.5f, dy = v - 0.5f;
                c *= 1f - 0.75f * (dx * dx + dy * dy * 1.4f);
                c += new Vector3((TileNoise.Hash(x, y, 53) - 0.5f) * 0.03f);
                px[y * WIDTH + x] = new Color32(B(c.X), B(c.Y), B(c.Z), 255);
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        if (!ArtPixels.Inspecting) cards[place] = tex;
        return tex;
    }

    private static byte B(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    private static float Smooth(float a, float b, float x)
    {
        float k = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    // A soft box: 1 inside [a, b] with edges of width f.
    private static float Band(float t, float a, float b, float f) => Smooth(a - f, a + f, t) * (1f - Smooth(b - f, b + f, t));

    private static Vector3 C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    // ---- The cell ---------------------------------------------------------------------------------------------

    private enum Looks { Morning, Twilight, Night, PowerCut, BrokenGlass, Storm, Hunt, Nightmare, Memories, Laboratory }

    private readonly record struct CellLook(Vector3 Sky, Vector3 Shaft, Vector3 Room, Vector3 Screen, Vector3 Lamp, float LampAt);

    private static CellLook LookOf(Looks look) => look switch
    {
        Looks.Morning => new(C(255, 214, 160), C(255, 205, 150), C(78, 70, 62), C(60, 200, 130), C(0, 0, 0), 0f),
        Looks.Twilight => new(C(255, 150, 70), C(255, 120, 50), C(62, 50, 46), C(60, 200, 130), C(0, 0, 0), 0f),
        Looks.PowerCut => new(C(20, 22, 52), C(30, 30, 70), C(30, 26, 24), C(0, 0, 0), C(245, 150, 40), 1f),
        Looks.BrokenGlass => new(C(220, 225, 230), C(200, 210, 220), C(66, 64, 62), C(60, 200, 130), C(0, 0, 0), 0f),
        Looks.Storm => new(C(70, 80, 110), C(90, 105, 140), C(34, 36, 44), C(60, 200, 130), C(0, 0, 0), 0f),
        Looks.Hunt => new(C(16, 18, 44), C(40, 36, 80), C(30, 28, 34), C(230, 60, 50), C(0, 0, 0), 0f),
        Looks.Nightmare => new(C(90, 40, 180), C(115, 39, 245), C(34, 22, 48), C(115, 39, 245), C(0, 0, 0), 0f),
        Looks.Memories => new(C(255, 220, 170), C(240, 200, 150), C(92, 76, 58), C(245, 170, 49), C(0, 0, 0), 0f),
        Looks.Laboratory => new(C(170, 230, 240), C(150, 220, 235), C(40, 56, 62), C(120, 230, 240), C(0, 0, 0), 0f),
        _ => new(C(12, 14, 40), C(30, 34, 80), C(28, 28, 34), C(60, 200, 130), C(0, 0, 0), 0f),
    };

    // The cell seen from the desk chair's corner: plaster wall, the high barred window at the right with its light
    // falling across the wall, the narrow bed at the left, the desk and the monitor's glow, the parquet below.
    private static Vector3 Cell(float u, float v, Looks kind)
    {
        var look = LookOf(kind);
        float plaster = 0.9f + 0.1f * TileNoise.Value(u * 1.8f, v, 16, 3);
        var c = look.Room * plaster * (0.75f + 0.35f * v);
        // The floor: parquet boards running away from the view.
        if (v < 0.27f)
        {
            float depth = (0.27f - v) / 0.27f;
            float board = MathF.Abs(((u - 0.5f) / (0.25f + depth) * 7f) % 1f);
            c = look.Room * new Vector3(1.05f, 0.85f, 0.65f) * (0.55f + 0.35f * depth) * (board < 0.06f ? 0.75f : 1f);
        }
        // The window high on the right, its sky behind three bars and a rail.
        float win = Band(u, 0.64f, 0.82f, 0.004f) * Band(v, 0.64f, 0.88f, 0.004f);
        if (win > 0f)
        {
            var sky = look.Sky * (0.85f + 0.2f * (v - 0.64f) / 0.24f);
            if (kind == Looks.Storm) sky += new Vector3(0.9f, 0.95f, 1f) * MathF.Exp(-MathF.Pow((u - 0.7f - (v - 0.76f) * 0.3f) / 0.006f, 2f)) * Band(v, 0.66f, 0.86f, 0.01f);
            foreach (float bx in new[] { 0.685f, 0.73f, 0.775f }) sky *= 1f - 0.85f * Band(u, bx - 0.004f, bx + 0.004f, 0.002f);
            sky *= 1f - 0.85f * Band(v, 0.755f, 0.765f, 0.002f);
            if (kind == Looks.BrokenGlass)
            {
                // Cracks running out from a blow near the top corner.
                float a = MathF.Atan2(v - 0.83f, u - 0.79f);
                float cracks = MathF.Pow(MathF.Abs(MathF.Cos(a * 7f + 1.3f)), 60f);
                sky = Vector3.Lerp(sky, new Vector3(1f), cracks * 0.8f);
            }
            c = Vector3.Lerp(c, sky, win);
        }
        // The light shaft: the window thrown down and to the left across the wall.
        float su = u + (0.86f - v) * 0.45f;
        float shaft = Band(su, 0.7f, 0.9f, 0.03f) * Smooth(0.1f, 0.6f, v) * (1f - win);
        c += look.Shaft * shaft * 0.22f;
        // The bed along the left wall: frame, mattress, a pillow and the blanket's fold.
        float bed = Band(u, 0.04f, 0.42f, 0.004f) * Band(v, 0.17f, 0.31f, 0.004f);
        if (bed > 0f)
        {
            var sheet = look.Room * new Vector3(1.2f, 1.2f, 1.28f) * (0.8f + 0.3f * (v - 0.17f) / 0.14f);
            if (u < 0.13f && v > 0.25f) sheet *= 1.25f;
            if (v < 0.2f) sheet *= 0.55f;
            c = Vector3.Lerp(c, sheet, bed);
        }
        // The desk at the right and the monitor's glow on it and the wall.
        float desk = Band(u, 0.58f, 0.96f, 0.004f) * Band(v, 0.27f, 0.31f, 0.003f);
        c = Vector3.Lerp(c, look.Room * new Vector3(0.9f, 0.65f, 0.45f) * 0.9f, desk);
        float legs = (Band(u, 0.6f, 0.615f, 0.002f) + Band(u, 0.93f, 0.945f, 0.002f)) * Band(v, 0.08f, 0.27f, 0.003f);
        c = Vector3.Lerp(c, look.Room * 0.4f, Math.Clamp(legs, 0f, 1f));
        float monitor = Band(u, 0.66f, 0.8f, 0.004f) * Band(v, 0.33f, 0.47f, 0.004f);
        float screen = Band(u, 0.675f, 0.785f, 0.003f) * Band(v, 0.35f, 0.455f, 0.003f);
        c = Vector3.Lerp(c, new Vector3(0.62f, 0.6f, 0.56f) * (0.4f + 0.6f * look.Room.Length()), monitor);
        c = Vector3.Lerp(c, look.Screen * 0.9f + new Vector3(0.02f), screen);
        float glow = MathF.Exp(-((u - 0.73f) * (u - 0.73f) * 14f + (v - 0.4f) * (v - 0.4f) * 18f));
        c += look.Screen * glow * 0.12f * (1f - screen);
        // The emergency lamp over the door: all the light there is when the power goes.
        if (look.LampAt > 0f)
        {
            float lamp = MathF.Exp(-((u - 0.5f) * (u - 0.5f) * 10f + (v - 0.92f) * (v - 0.92f) * 14f));
            c += look.Lamp * lamp * 0.55f;
            c += look.Lamp * 0.5f * Band(u, 0.46f, 0.54f, 0.004f) * Band(v, 0.9f, 0.93f, 0.003f);
        }
        return c;
    }

    // ---- The other places --------------------------------------------------------------------------------------

    // The prologue: a wet road at night running into the woods, two headlight beams, a sodium lamp, rain.
    private static Vector3 Road(float u, float v)
    {
        var sky = Vector3.Lerp(C(20, 24, 32), C(6, 8, 12), Smooth(0.5f, 1f, v));
        var c = sky;
        // The woods: a ragged line of spruce tops along the horizon.
        float tops = 0.5f + 0.08f * MathF.Abs(MathF.Sin(u * 60f)) + 0.05f * TileNoise.Value(u, 0.5f, 12, 4) + 0.12f * MathF.Abs(u - 0.5f);
        if (v < tops) c = C(8, 12, 10);
        if (v < 0.44f)
        {
            // The road narrowing to the middle; the beams' pool on the wet asphalt.
            float half = 0.03f + (0.44f - v) * 1.3f;
            float road = Band(u, 0.5f - half, 0.5f + half, 0.01f);
            float pool = MathF.Exp(-MathF.Pow((u - 0.5f) / (half * 0.8f + 0.02f), 2f)) * Smooth(0.44f, 0.05f, v);
            c = Vector3.Lerp(C(8, 11, 9), C(26, 28, 32) + C(220, 210, 180) * pool * 0.45f, road);
            float dash = Band(u, 0.5f - 0.004f - (0.44f - v) * 0.01f, 0.5f + 0.004f + (0.44f - v) * 0.01f, 0.002f) * (MathF.Sin(1f / (v + 0.02f) * 3f) > 0.3f ? 1f : 0f);
            c = Vector3.Lerp(c, C(200, 196, 180), dash * road * 0.8f);
        }
        // A sodium lamp at the left and its streak on the road.
        float lamp = MathF.Exp(-((u - 0.3f) * (u - 0.3f) * 900f + (v - 0.62f) * (v - 0.62f) * 1600f));
        c += C(255, 150, 60) * lamp * 1.2f + C(255, 140, 50) * MathF.Exp(-MathF.Pow((u - 0.34f) / 0.01f, 2f)) * Band(v, 0.12f, 0.44f, 0.02f) * 0.35f;
        // Rain crossing the beams.
        float streak = MathF.Pow(TileNoise.Hash((int)(u * 140f), (int)(v * 24f + u * 30f), 9), 30f);
        c += C(200, 210, 230) * streak * 0.5f * Smooth(0.75f, 0.2f, MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.35f));
        return c;
    }

    // The first night: a corridor on fire, its far end a wall of orange light, smoke under the ceiling.
    private static Vector3 Fire(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.42f;
        float depth = MathF.Max(MathF.Abs(dx) / 0.5f, MathF.Abs(dy) / 0.55f);
        var c = C(30, 16, 10) * (0.4f + depth);
        float flames = 0.5f + 0.5f * MathF.Sin(u * 50f + MathF.Sin(v * 13f) * 3f);
        float far = MathF.Exp(-depth * depth * 14f);
        c += C(255, 120, 30) * far * (1.1f + 0.4f * flames);
        c += C(255, 80, 20) * Smooth(0.3f, 0f, v) * flames * 0.35f * (1f - depth * 0.5f);
        c = Vector3.Lerp(c, C(40, 34, 32), Smooth(0.78f, 1f, v) * 0.8f);
        return c;
    }

    // Day five: the dodecahedron glowing in the torn wall, its light in rings.
    private static Vector3 Rift(float u, float v)
    {
        float dx = (u - 0.5f) * 1.78f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
        var c = C(50, 44, 38) * (0.6f + 0.3f * TileNoise.Value(u * 1.78f, v, 12, 8));
        if (r < 0.3f) c = C(12, 10, 8);
        float pent = MathF.Cos(MathF.PI / 5f) / MathF.Cos(((a + MathF.PI * 2.5f) % (MathF.Tau / 5f)) - MathF.PI / 5f);
        float face = r / (0.17f * pent);
        if (face < 1f) c = C(245, 200, 80) * (0.8f + 0.2f * MathF.Cos(a * 5f));
        c += C(245, 180, 60) * MathF.Exp(-r * 5f) * 0.6f * (0.7f + 0.3f * MathF.Abs(MathF.Sin(r * 60f)));
        return c;
    }

    // The bar: a warm lamp over the counter, bottles on their shelf, the dark room around.
    private static Vector3 Bar(float u, float v)
    {
        var c = C(30, 20, 14) * (0.6f + 0.4f * v);
        float lamp = MathF.Exp(-((u - 0.5f) * (u - 0.5f) * 6f + (v - 0.8f) * (v - 0.8f) * 10f));
        c += C(245, 170, 80) * lamp * 0.5f;
        if (v > 0.5f && v < 0.66f)
        {
            float bottle = MathF.Abs(((u * 18f) % 1f) - 0.5f);
            if (bottle < 0.18f && v < 0.5f + 0.12f * (0.7f + 0.3f * TileNoise.Hash((int)(u * 18f), 3))) c = C(120, 70, 30) * (0.6f + lamp);
        }
        if (v < 0.34f) c = C(70, 40, 22) * (0.5f + 0.5f * lamp) * (v > 0.3f ? 1.5f : 1f);
        return c;
    }

    // Christmas: a window with snow falling past it and small warm lights along its sill.
    private static Vector3 Snow(float u, float v)
    {
        var c = C(40, 44, 58) * (0.7f + 0.3f * v);
        float win = Band(u, 0.3f, 0.7f, 0.005f) * Band(v, 0.3f, 0.85f, 0.005f);
        var outside = Vector3.Lerp(C(40, 60, 100), C(12, 18, 40), v);
        float flake = MathF.Pow(TileNoise.Hash((int)(u * 90f), (int)(v * 50f), 21), 40f);
        outside += new Vector3(0.9f) * flake;
        c = Vector3.Lerp(c, outside, win);
        for (int i = 0; i < 7; i++)
        {
            float lx = 0.32f + i * 0.06f;
            c += C(245, 170, 49) * MathF.Exp(-((u - lx) * (u - lx) * 4000f + (v - 0.29f) * (v - 0.29f) * 6000f)) * 0.9f;
        }
        return c;
    }
}
