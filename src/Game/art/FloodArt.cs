using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The water of the room's flood, all switched off until the flood starts: the floor's water sheet "WaterFloor" with
/// its foam "WaterFloor/Foam", the fall of water from the window "WaterfallWindow" (its pivot at the sill, so its
/// height grows downwards), the spray at the window, the churn where the fall lands, the splash for a head going
/// under, and the murky under-water look "UnderwaterVolume". Sizes are the room's, in metres.
/// </summary>
public static class FloodArt
{
    public const string ROOT = "WindowFlood";

    /// <summary>Just under the parquet: the water starts out of sight.</summary>
    public const float WATER_MIN_Y = -0.02f;

    /// <summary>The last air under the ceiling: the height at which the player drowns.</summary>
    public const float WATER_MAX_Y = HEIGHT - 0.22f;

    public static readonly Color WaterTint = new(0.32f, 0.46f, 0.44f, 0.82f);
    public static readonly Color UnderwaterTint = new(0.42f, 0.68f, 0.62f, 1f);

    public sealed record Parts(GameObject Root, Transform WaterFloor, Transform Foam, Transform Waterfall, ParticleSystem WindowSpray,
        ParticleSystem FallSpray, ParticleSystem FloorChurn, ParticleSystem Splash, ScreenEffectVolume Underwater, AudioSource Fx);

    public static Parts Build(Transform room)
    {
        droplet = Droplet();
        var root = MeshKit.Node(ROOT, room, Vector3.Zero);
        var fx = root.AddComponent<AudioSource>();

        var inner = new Vector2(WIDTH - 0.02f, DEPTH - 0.02f);
        var water = MeshKit.Prop("WaterFloor", root.Transform, MeshBuilder.Plane(inner, 8, 1f / 0.9f), WaterMaterial(), new Vector3(0f, WATER_MIN_Y, 0f));
        water.GetComponent<MeshRenderer>()!.CastShadows = false;
        var foam = MeshKit.Prop("Foam", water.Transform, MeshBuilder.Plane(inner, 4, 1f / 1.3f), FoamMaterial(), new Vector3(0f, 0.004f, 0f));
        foam.GetComponent<MeshRenderer>()!.CastShadows = false;

        // The fall leaves the sill a hand's breadth into the room and drops to the floor.
        var sill = new Vector3(WINDOW_CENTRE_X, WINDOW_SILL_Y, -HALF_DEPTH + WALL_THICKNESS * 0.5f + 0.06f);
        var fallPivot = MeshKit.Node("WaterfallWindow", root.Transform, sill);
        var sheet = MeshKit.Prop("Sheet", fallPivot.Transform, MeshBuilder.Box(new Vector3(WINDOW_WIDTH * 0.8f, WINDOW_SILL_Y, 0.05f), 1f / 0.6f),
            FallMaterial(), new Vector3(0f, -WINDOW_SILL_Y * 0.5f, 0.03f));
        sheet.GetComponent<MeshRenderer>()!.CastShadows = false;

        var windowSpray = Spray("WaterWindowParticles", root.Transform, sill + new Vector3(0f, WINDOW_HEIGHT * 0.5f, 0.02f), new Vector3(20f, 0f, 0f),
            rate: 40f, speed: 0.7f, size: 0.05f, life: 0.9f, gravity: 0.6f, radius: WINDOW_WIDTH * 0.4f);
        var fallSpray = Spray("WaterfallWindowParticles", fallPivot.Transform, new Vector3(0f, -0.2f, 0.06f), new Vector3(60f, 0f, 0f),
            rate: 25f, speed: 0.4f, size: 0.04f, life: 1.2f, gravity: 0.8f, radius: WINDOW_WIDTH * 0.35f);
        var churn = Spray("WaterFloorParticles", root.Transform, new Vector3(sill.X, 0.02f, sill.Z + 0.15f), new Vector3(-90f, 0f, 0f),
            rate: 60f, speed: 1.1f, size: 0.07f, life: 0.7f, gravity: 1.2f, radius: 0.3f);
        var splash = Spray("WaterSplashParticles", root.Transform, Vector3.Zero, new Vector3(-90f, 0f, 0f),
            rate: 0f, speed: 1.4f, size: 0.06f, life: 0.8f, gravity: 1.4f, radius: 0.25f);
        splash.Looping = false;
        splash.BurstCount = 40;
        splash.Duration = 0.6f;

        var volumeGo = MeshKit.Node("UnderwaterVolume", root.Transform, Vector3.Zero);
        var volume = volumeGo.AddComponent<ScreenEffectVolume>();
        volume.Tint = UnderwaterTint;
        volume.Saturation = 0.65f;
        volume.Contrast = 0.85f;
        volume.BlurRadius = 2.5f;
        volume.VignetteIntensity = 0.45f;
        volume.ChromaticAberration = 0.25f;
        volume.Enabled = false;

        return new Parts(root, water.Transform, foam.Transform, fallPivot.Transform, windowSpray, fallSpray, churn, splash, volume, fx);
    }

    private static Texture2D? droplet;

    private static ParticleSystem Spray(string name, Transform parent, Vector3 position, Vector3 euler, float rate, float speed, float size,
        float life, float gravity, float radius)
    {
        var go = MeshKit.Node(name, parent, position, euler);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = true;
        p.EmissionRate = rate;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Lifetime = life;
        p.GravityModifier = gravity;
        p.ShapeAngle = 35f;
        p.ShapeRadius = radius;
        p.StartColor = new Color(0.82f, 0.9f, 0.9f, 0.7f);
        p.Texture = droplet;
        p.MaxParticles = 200;
        return p;
    }

    private static Material WaterMaterial()
    {
        var m = new Material("FloodWater") { Color = WaterTint, MainTexture = Ripples(), Smoothness = 0.92f, Metallic = 0.1f, RenderQueue = Material.RenderQueueTransparent };
        m.MainTextureScale = new Vector2(1f / 0.9f);
        return m;
    }

    private static Material FoamMaterial()
    {
        var m = RoomMaterials.Glow("FloodFoam", new Color(0.9f, 0.94f, 0.92f, 0.9f), Foam(), new Color(0.18f, 0.2f, 0.2f));
        m.SetFloat("_Opacity", 0f);
        return m;
    }

    private static Material FallMaterial() =>
        RoomMaterials.Glow("FloodFall", new Color(0.75f, 0.86f, 0.86f, 0.8f), Streaks(), new Color(0.28f, 0.34f, 0.34f));

    /// <summary>Soft interference of small waves, tiling.</summary>
    public static Texture2D Ripples() => Paint("FloodRipples", 256, static (u, v) =>
    {
        float n = TileNoise.Fbm(u, v, 6, 4, 901);
        float w = 0.5f + 0.5f * MathF.Sin((u * 3f + n * 2.5f) * MathF.Tau) * MathF.Sin((v * 2f - n * 1.8f) * MathF.Tau);
        float l = 0.72f + 0.28f * (0.6f * w + 0.4f * n);
        return new Color(l, l, l, 1f);
    }, rowsAtOnce: true);

    /// <summary>Patches of foam, white where thick, clear between.</summary>
    public static Texture2D Foam() => Paint("FloodFoam", 256, static (u, v) =>
    {
        float c = TileNoise.CellBorder(u, v, 7, 911);
        float n = TileNoise.Fbm(u, v, 5, 3, 912);
        float a = Math.Clamp((n - 0.45f) * 3f, 0f, 1f) * (0.4f + 0.6f * (1f - c));
        return new Color(1f, 1f, 1f, a);
    }, rowsAtOnce: true);

    /// <summary>Falling streaks: thin runs of water side by side, each its own brightness, broken along their length.</summary>
    public static Texture2D Streaks() => Paint("FloodStreaks", 128, (u, v) =>
    {
        const int columns = 40;
        int c = (int)(u * columns);
        float run = TileNoise.Hash(c, 931);
        float along = TileNoise.Value(u, v, columns, 6, 932 + c % 7);
        float edge = 1f - MathF.Abs((u * columns - c) - 0.5f) * 2f;
        float a = Math.Clamp(0.18f + 0.7f * run * run * (0.45f + 0.55f * along) * (0.6f + 0.4f * edge), 0f, 1f);
        float l = 0.68f + 0.32f * run;
        return new Color(l, l, l, a);
    });

    /// <summary>A round drop, soft at its edge.</summary>
    public static Texture2D Droplet() => Paint("FloodDroplet", 32, (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f));
        float a = Math.Clamp(1f - d * 2.2f, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    });

    /// <summary>A soft round puff, densest at its middle: dust, paint and spray, tinted at each use.</summary>
    public static Texture2D SoftPuff() => Paint("SoftPuff", 32, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float a = MathF.Max(0f, 1f - MathF.Sqrt(x * x + y * y));
        return new Color(1f, 1f, 1f, a * a);
    });

    internal static Texture2D Paint(string name, int size, Func<float, float, Color> shade) => Paint(name, size, shade, rowsAtOnce: false);

    // rowsAtOnce paints rows side by side, for a shade that is a pure function of (u, v): the flood's own tiles, painted
    // as the room builds.
    private static Texture2D Paint(string name, int size, Func<float, float, Color> shade, bool rowsAtOnce)
    {
        var ahead = PixelsAhead.Painting ? null : PixelsAhead.Take(name);
        var data = ahead ?? PaintPixels(size, shade, rowsAtOnce);
        if (PixelsAhead.Painting)
        {
            PixelsAhead.Keep(name, data);
            return null!;
        }
        return ArtPixels.Finish(new Texture2D(size, size, data, true, name));
    }

    /// <summary>Paints the flood's tiles (on the thread painting ahead: they are kept for the room's build).</summary>
    public static void PaintAhead()
    {
        _ = Ripples(); _ = Foam(); _ = Streaks();
    }

    private static byte[] PaintPixels(int size, Func<float, float, Color> shade, bool rowsAtOnce)
    {
        var data = new byte[size * size * 4];
        void Row(int y)
        {
            for (int x = 0; x < size; x++)
            {
                var c = shade(x / (float)size, y / (float)size);
                int o = (y * size + x) * 4;
                data[o] = (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f);
                data[o + 1] = (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f);
                data[o + 2] = (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f);
                data[o + 3] = (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f);
            }
        }
        if (rowsAtOnce) Parallel.For(0, size, Row);
        else for (int y = 0; y < size; y++) Row(y);
        return data;
    }
}
