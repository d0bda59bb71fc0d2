/*
 * Builds ready-made particle effects in code. Blaze, Explosion and ElectricSparks each return a
 * root object holding their emitters, a light and a FireFlicker, while Haze returns a single bare
 * emitter under the caller's own parent. Emitters all come from the Emitter helper with an
 * emission rate of zero, so a builder must set a rate or a burst, or hand a target rate to
 * FireFlicker. The three textures are painted on first use and shared, holding only shape in their
 * alpha; each emitter's StartColor gives the hue.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The fire dream's fire, smoke and embers, all particles: a blaze is layered flames (a white-yellow core inside
/// orange tongues), dark smoke rolling up from it, embers thrown high, and a flickering orange light, which all grow
/// in over a second or two when the blaze is switched on. Sizes are metres; textures are painted once and shared.
/// </summary>
public static class Night1FireArt
{
    public static readonly Color FlameCore = new(1f, 0.82f, 0.42f, 0.9f);
    public static readonly Color FlameOuter = new(1f, 0.38f, 0.08f, 0.75f);
    public static readonly Color EmberColor = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color SmokeColor = new(0.09f, 0.08f, 0.08f, 0.55f);
    public static readonly Color FireLightColor = new(1f, 0.5f, 0.18f);

    /// <summary>
    /// Each stays null until its property is first read, then holds the one painted texture that
    /// later effects reuse.
    /// </summary>
    private static Texture2D? flameTexture, smokeTexture, sparkTexture;

    /// <summary>A soft tongue of flame: bright at its foot, thinning to a point.</summary>
    public static Texture2D FlameTexture => flameTexture ??= FloodArt.Paint("Night1Flame", 64, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        // Wider at the bottom (v small) than at the top.
        float width = 0.55f + 0.4f * (1f - v);
        // Elliptical distance from the centre: 0 in the middle and at least 1 along v = 0 and v =
        // 1, so the alpha has faded out before the quad's top and bottom edges and no hard line
        // shows there.
        float r = MathF.Sqrt(x * x / (width * width) + y * y);
        float a = MathF.Max(0f, 1f - r);
        // Smoothstep, which flattens the slope at both ends: 0.25 becomes about 0.16, 0.5 stays
        // 0.5 and 0.75 becomes about 0.84.
        a = a * a * (3f - 2f * a);
        return new Color(1f, 1f, 1f, a);
    });

    /// <summary>A ragged puff of smoke.</summary>
    public static Texture2D SmokeTexture => smokeTexture ??= FloodArt.Paint("Night1Smoke", 64, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float n = TileNoise.Fbm(u, v, 4, 3, 91);
        // The noise pushes the round outline in or out: n = 0.9 adds 0.2 to the distance and n =
        // 0.1 takes 0.2 away. Near the centre that can make r negative, which is why the next line
        // clamps at 1 as well as at 0.
        float r = MathF.Sqrt(x * x + y * y) + (n - 0.5f) * 0.5f;
        float a = Math.Clamp(1f - r, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    });

    /// <summary>A hot point with a little glow round it.</summary>
    public static Texture2D SparkTexture => sparkTexture ??= FloodArt.Paint("Night1Spark", 16, (u, v) =>
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Max(0f, 1f - r);
        // The gain of 2.2 with the cap makes a solid core out to about a third of the radius, then
        // a falling glow: at r = 0.5 the alpha is 0.25 * 2.2 = 0.55.
        return new Color(1f, 1f, 1f, MathF.Min(1f, a * a * 2.2f));
    });

    /// <summary>
    /// A blaze under <paramref name="parent"/> at <paramref name="at"/>: flames over a disc of <paramref name="radius"/>
    /// reaching about <paramref name="height"/>, with its smoke, embers and light. <paramref name="seed"/> varies it.
    /// Built inactive unless <paramref name="active"/>.
    /// </summary>
    public static GameObject Blaze(string name, Transform parent, Vector3 at, float radius, float height, int seed, bool active = false,
        bool smoke = true, bool light = true, float lightRange = 6f)
    {
        var root = MeshKit.Node(name, parent, at);
        // Done before any emitter exists, so an inactive blaze is assembled switched off and waits
        // for the caller to activate it.
        if (!active) root.SetActive(false);
        float speed = MathF.Max(0.6f, height * 1.1f);
        var grow = root.AddComponent<FireFlicker>();
        // Pairs each emitter with its full emission rate, so the two arrays filled at the end stay
        // matched by index whether or not there is smoke.
        var emitters = new List<(ParticleSystem, float)>();

        var outer = Emitter("Flames", root.Transform, seed);
        outer.Texture = FlameTexture;
        outer.Additive = true;
        outer.StartColor = FlameOuter;
        outer.StartSize = 0.35f + radius * 0.5f;
        outer.StartSpeed = speed;
        // Time to climb the height at that speed. Above about 0.55 m the speed is height * 1.1, so
        // this is a constant 0.91 s; the 0.35 floor only matters for flames under 0.21 m.
        outer.Lifetime = MathF.Max(0.35f, height / speed);
        outer.ShapeRadius = radius;
        outer.ShapeAngle = 18f;
        outer.GravityModifier = -0.05f;
        // Bounds the cost of wide fires. Radius 1 gives 90 a second for 0.91 s, about 82 alive;
        // the cap starts to bite near radius 2.3.
        outer.MaxParticles = 140;
        emitters.Add((outer, 40f + radius * 50f));

        var core = Emitter("Core", root.Transform, seed + 1);
        core.Texture = FlameTexture;
        core.Additive = true;
        core.StartColor = FlameCore;
        core.StartSize = 0.2f + radius * 0.3f;
        core.StartSpeed = speed * 0.7f;
        // With 0.7 of the speed, the core covers 0.7 * 0.55, about 0.39 of the height, and so
        // stays inside the outer tongues unless the 0.25 floor applies.
        core.Lifetime = MathF.Max(0.25f, height * 0.55f / speed);
        core.ShapeRadius = radius * 0.7f;
        core.ShapeAngle = 12f;
        core.MaxParticles = 90;
        emitters.Add((core, 30f + radius * 30f));

        var embers = Emitter("Embers", root.Transform, seed + 2);
        embers.Texture = SparkTexture;
        embers.Additive = true;
        embers.StartColor = EmberColor;
        embers.StartSize = 0.035f;
        embers.StartSpeed = speed * 1.6f;
        embers.Lifetime = 1.8f;
        embers.ShapeRadius = radius;
        embers.ShapeAngle = 70f;
        embers.GravityModifier = -0.04f;
        embers.MaxParticles = 60;
        emitters.Add((embers, 14f + radius * 8f));

        if (smoke)
        {
            var puffs = Emitter("Smoke", root.Transform, seed + 3);
            // Starts the smoke at 70% of the flame height, above the core's reach, so it does not
            // hide the bright foot of the fire.
            puffs.GameObject.Transform.LocalPosition = new Vector3(0f, height * 0.7f, 0f);
            puffs.Texture = SmokeTexture;
            // Additive is not set for smoke: adding a near-black colour could only lighten what is
            // behind it, never darken it.
            puffs.StartColor = SmokeColor;
            puffs.StartSize = 0.8f + radius;
            puffs.StartSpeed = 0.7f;
            puffs.Lifetime = 3.2f;
            puffs.ShapeRadius = radius;
            puffs.ShapeAngle = 40f;
            puffs.MaxParticles = 40;
            emitters.Add((puffs, 8f + radius * 4f));
        }

        if (light)
        {
            var glow = MeshKit.Node("FireLight", root.Transform, new Vector3(0f, height * 0.5f + 0.2f, 0f)).AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = FireLightColor;
            glow.Range = lightRange;
            // Starts dark; the working level goes to FireFlicker as BaseIntensity, which grows
            // with the radius.
            glow.Intensity = 0f;
            grow.FireLight = glow;
            grow.BaseIntensity = 2.4f + radius;
        }
        grow.Emitters = emitters.Select(e => e.Item1).ToArray();
        grow.TargetRates = emitters.Select(e => e.Item2).ToArray();
        return root;
    }

    /// <summary>A burst of fire and sparks that plays once when switched on: a blast.</summary>
    public static GameObject Explosion(string name, Transform parent, Vector3 at, float size, int seed)
    {
        var root = MeshKit.Node(name, parent, at);
        root.SetActive(false);
        var fire = Emitter("Burst", root.Transform, seed);
        fire.Texture = FlameTexture;
        fire.Additive = true;
        fire.StartColor = FlameCore;
        fire.StartSize = size * 0.6f;
        fire.StartSpeed = size * 4f;
        fire.Lifetime = 0.45f;
        fire.ShapeAngle = 180f;
        // The whole blast is this one burst: the rate is zero and looping is off. MaxParticles
        // must be at least the burst count or part of it would be lost; the sparks below pair 80
        // with 80 likewise.
        fire.BurstCount = 60;
        fire.EmissionRate = 0f;
        fire.Looping = false;
        fire.Duration = 0.2f;
        fire.MaxParticles = 60;
        var sparks = Emitter("Sparks", root.Transform, seed + 1);
        sparks.Texture = SparkTexture;
        sparks.Additive = true;
        sparks.StartColor = EmberColor;
        sparks.StartSize = 0.04f;
        sparks.StartSpeed = size * 7f;
        sparks.Lifetime = 1.1f;
        sparks.ShapeAngle = 180f;
        sparks.GravityModifier = 0.6f;
        sparks.BurstCount = 80;
        sparks.EmissionRate = 0f;
        sparks.Looping = false;
        sparks.Duration = 0.2f;
        sparks.MaxParticles = 80;
        var flash = MeshKit.Node("Flash", root.Transform, Vector3.Zero).AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(1f, 0.7f, 0.35f);
        flash.Range = 8f * size;
        flash.Intensity = 0f;
        // Gets only the light and no emitters, since the bursts need no rate brought up over time.
        var f = root.AddComponent<FireFlicker>();
        f.FireLight = flash;
        f.BaseIntensity = 7f;
        f.FlashS = 0.6f;
        return root;
    }

    /// <summary>Sparks spitting from a shorted machine, with a cold blue flicker.</summary>
    public static GameObject ElectricSparks(string name, Transform parent, Vector3 at, int seed)
    {
        var root = MeshKit.Node(name, parent, at);
        root.SetActive(false);
        var sparks = Emitter("Sparks", root.Transform, seed);
        sparks.Texture = SparkTexture;
        sparks.Additive = true;
        sparks.StartColor = new Color(0.8f, 0.9f, 1f, 1f);
        sparks.StartSize = 0.025f;
        sparks.StartSpeed = 2.2f;
        sparks.Lifetime = 0.6f;
        sparks.ShapeAngle = 120f;
        sparks.GravityModifier = 0.8f;
        // Set here as well as in TargetRates, so the two values should change together. At 70 a
        // second for 0.6 s, 42 are alive, plus the burst of 25: 67, within the cap of 80.
        sparks.EmissionRate = 70f;
        sparks.BurstCount = 25;
        sparks.MaxParticles = 80;
        var glow = MeshKit.Node("SparkLight", root.Transform, Vector3.Zero).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(0.6f, 0.75f, 1f);
        glow.Range = 3.5f;
        var f = root.AddComponent<FireFlicker>();
        f.FireLight = glow;
        f.BaseIntensity = 2.5f;
        f.GrowS = 0.05f;
        f.FlickerHz = 19f;
        f.FlickerDepth = 0.9f;
        f.Emitters = [sparks];
        f.TargetRates = [70f];
        return root;
    }

    /// <summary>Dark smoke rolling along under a ceiling: wide, slow puffs.</summary>
    public static ParticleSystem Haze(string name, Transform parent, Vector3 at, float radius, int seed)
    {
        var p = Emitter(name, parent, seed);
        p.Transform.LocalPosition = at;
        p.Texture = SmokeTexture;
        // Works on a copy, so the shared SmokeColor keeps its own alpha for Blaze.
        p.StartColor = SmokeColor with { a = 0.35f };
        p.StartSize = 1.6f;
        p.StartSpeed = 0.15f;
        p.Lifetime = 7f;
        p.ShapeRadius = radius;
        p.ShapeAngle = 160f;
        // No FireFlicker drives this emitter, so the rate is set directly. It settles at 4 * 7 =
        // 28 puffs, and the burst of 18 fills the space before that builds up.
        p.EmissionRate = 4f;
        p.BurstCount = 18;
        p.MaxParticles = 40;
        return p;
    }

    /// <summary>
    /// Places the node at the parent's origin; callers wanting an offset move it afterwards.
    /// Callers give each layer its own seed, counting up from theirs, so layers do not share one
    /// random sequence. Blaze uses up to seed + 3.
    /// </summary>
    private static ParticleSystem Emitter(string name, Transform parent, int seed)
    {
        var p = MeshKit.Node(name, parent, Vector3.Zero).AddComponent<ParticleSystem>();
        p.Seed = seed;
        p.EmissionRate = 0f;
        return p;
    }
}
