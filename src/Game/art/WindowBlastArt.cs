using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The window blowing in, built switched off at the pane and played by switching it on: a white flash that lights
/// the whole room and dies away, the fire ball and its sparks outside, a shower of glass shards flung into the room
/// (pale flakes and bright glints that fall), and a cloud of plaster dust that rolls in and hangs.
/// </summary>
public static class WindowBlastArt
{
    /// <summary>How long the dust hangs: what is left of the blast outlives its flash by this much.</summary>
    public const float DUST_S = 3.5f;

    private static Texture2D? shardTexture;

    /// <summary>A splinter of glass: a narrow, uneven sliver with a bright edge.</summary>
    public static Texture2D ShardTexture => shardTexture ??= FloodArt.Paint("Day3AGlassShard", 32, (u, v) =>
    {
        // A sliver along the diagonal, wider at one end.
        float along = (u + v) * 0.5f, across = MathF.Abs(u - v);
        float width = 0.06f + 0.22f * along;
        float a = 1f - TileNoise.Step(width * 0.7f, width, across);
        a *= TileNoise.Step(0.05f, 0.12f, along) * (1f - TileNoise.Step(0.88f, 0.95f, along));
        float edge = TileNoise.Step(width * 0.4f, width * 0.75f, across);
        float g = 0.75f + 0.25f * edge;
        return new Color(g, g, g, a);
    });

    /// <summary>The blast at <paramref name="at"/> (the pane's centre), pointing into the room along +z; off until used.</summary>
    public static GameObject WindowBlast(string name, Transform parent, Vector3 at, int seed)
    {
        var root = Night1FireArt.Explosion(name, parent, at, 0.6f, seed);
        var t = root.Transform;

        // The flash: far brighter and wider than the fire's own light, gone in a blink.
        var flash = MeshKit.Node("BlastFlash", t, new Vector3(0f, 0f, 0.6f)).AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(1f, 0.93f, 0.82f);
        flash.Range = 9f;
        flash.Intensity = 0f;
        var flicker = flash.GameObject.AddComponent<FireFlicker>();
        flicker.FireLight = flash;
        flicker.BaseIntensity = 16f;
        flicker.FlashS = 0.9f;

        // Into the room: the emitters' cones open along their local +y, turned here to +z.
        var inward = new Vector3(90f, 0f, 0f);
        var glass = Emitter("Glass", t, inward, seed + 11);
        glass.Texture = ShardTexture;
        glass.StartColor = new Color(0.82f, 0.9f, 0.96f, 0.95f);
        glass.StartSize = 0.07f;
        glass.StartSpeed = 4f;
        glass.ShapeAngle = 80f;
        glass.ShapeRadius = 0.45f;
        glass.GravityModifier = 1f;
        glass.Lifetime = 1.7f;
        glass.BurstCount = 160;
        glass.MaxParticles = 160;

        var glints = Emitter("Glints", t, inward, seed + 12);
        glints.Texture = Night1FireArt.SparkTexture;
        glints.Additive = true;
        glints.StartColor = new Color(0.9f, 0.97f, 1f, 1f);
        glints.StartSize = 0.035f;
        glints.StartSpeed = 4.5f;
        glints.ShapeAngle = 90f;
        glints.ShapeRadius = 0.4f;
        glints.GravityModifier = 0.9f;
        glints.Lifetime = 1.2f;
        glints.BurstCount = 90;
        glints.MaxParticles = 90;

        // Plaster and grit: a slow cloud that rolls in, darker than the wall it came from, and hangs in front of the
        // hole until the dust clears.
        var dust = Emitter("Dust", t, inward, seed + 13);
        dust.Texture = Night1FireArt.SmokeTexture;
        dust.StartColor = new Color(0.46f, 0.42f, 0.37f, 1f);
        dust.StartSize = 2.4f;
        dust.StartSpeed = 0.5f;
        dust.ShapeAngle = 90f;
        dust.ShapeRadius = 0.9f;
        dust.GravityModifier = 0.06f;
        dust.Lifetime = DUST_S;
        dust.BurstCount = 90;
        dust.EmissionRate = 0f;
        dust.MaxParticles = 90;
        return root;
    }

    private static ParticleSystem Emitter(string name, Transform parent, Vector3 euler, int seed)
    {
        var p = MeshKit.Node(name, parent, Vector3.Zero, euler).AddComponent<ParticleSystem>();
        p.Seed = seed;
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0f;
        return p;
    }
}
