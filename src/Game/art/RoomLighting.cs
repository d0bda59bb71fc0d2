using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The window's light and the room's atmosphere: "StaticLights" with the outdoor spot light "OutdoorLight" shining
/// in through the window, and two fake light volumes, each a dusty shaft and the pool where it lands, whose
/// renderers are coloured by "_Color" and glow with it: "FakeOutdoorLightNormal" through the intact window (with
/// floating dust and haze) and "FakeOutdoorLightBlowUp" (inactive), wider and brighter, through the blown-in one. <see cref="ApplyOutdoor"/> puts
/// an <see cref="OutdoorLightLook"/> on them, on the window's glass and on the scene's ambient light and fog.
/// </summary>
public static class RoomLighting
{
    public const string STATIC_LIGHTS = "StaticLights";
    public const string OUTDOOR_LIGHT = "OutdoorLight";
    public const string FAKE_OUTDOOR_LIGHT_NORMAL = "FakeOutdoorLightNormal";
    public const string FAKE_OUTDOOR_LIGHT_BLOW_UP = "FakeOutdoorLightBlowUp";

    /// <summary>How much glow one unit of fake-light colour value gives (the looks keep that value small).</summary>
    public const float FAKE_LIGHT_GAIN = 10f;

    /// <summary>How far behind the window's inner face the outdoor light stands, so its cone fills the opening.</summary>
    private const float LIGHT_SET_BACK = 0.75f;

    private const float MAX_SHAFT_LENGTH = 3.2f;

    /// <summary>"StaticLights" under <paramref name="room"/>, with the outdoor light and the fake light volume, lit as <see cref="OutdoorLightLook.Day"/>.</summary>
    public static GameObject BuildStaticLights(Transform room)
    {
        var root = MeshKit.Node(STATIC_LIGHTS, room, Vector3.Zero);
        var outdoor = MeshKit.Node(OUTDOOR_LIGHT, root.Transform, WindowCentre).AddComponent<Light>();
        outdoor.Type = LightType.Spot;
        outdoor.InnerSpotAngle = 20f;

        var fake = FakeLight(FAKE_OUTDOOR_LIGHT_NORMAL, root.Transform, WINDOW_WIDTH - 0.08f, WINDOW_HEIGHT - 0.08f, 0.24f, 0.5f);
        const float broken = 2f * WINDOW_BREAK_MARGIN;
        FakeLight(FAKE_OUTDOOR_LIGHT_BLOW_UP, root.Transform, WINDOW_WIDTH + broken - 0.1f, WINDOW_HEIGHT + broken - 0.1f, 0.3f, 0.6f).SetActive(false);

        var dust = MeshKit.Node("Dust", fake.Transform, WindowCentre).AddComponent<ParticleSystem>();
        dust.ShapeRadius = 0.35f;
        dust.ShapeAngle = 180f;
        dust.StartSpeed = 0.025f;
        // Big enough to be drawn as soft motes, not as single hard pixels that read as specks or crosses.
        dust.StartSize = 0.011f;
        dust.Lifetime = 9f;
        dust.EmissionRate = 5f;
        dust.BurstCount = 40;
        dust.MaxParticles = 120;
        dust.Additive = true;
        dust.Seed = 7;
        // The beam's haze: large soft additive puffs drifting down the beam, which only ever brighten what is behind.
        var haze = MeshKit.Node("Haze", fake.Transform, WindowCentre).AddComponent<ParticleSystem>();
        haze.ShapeRadius = WINDOW_WIDTH * 0.3f;
        haze.ShapeAngle = 14f;
        haze.StartSpeed = 0.28f;
        haze.StartSize = 0.38f;
        haze.Lifetime = 10f;
        haze.EmissionRate = 4f;
        haze.MaxParticles = 45;
        haze.Additive = true;
        haze.Seed = 11;
        haze.PlayOnAwake = true;
        ApplyOutdoor(room, OutdoorLightLook.Day);
        return root;
    }

    // A shaft from an opening of width × height and the pool where it lands, each with its own material.
    private static GameObject FakeLight(string name, Transform parent, float width, float height, float shaftOpacity, float poolOpacity)
    {
        var fake = MeshKit.Node(name, parent, Vector3.Zero);
        var shaft = MeshKit.Prop("Shaft", fake.Transform, ShaftMesh(width, height, 1f), new Material(RoomMaterials.LightShaft) { Opacity = shaftOpacity }, WindowCentre);
        shaft.AddComponent<EmissionFollowsColor>().Gain = FAKE_LIGHT_GAIN;
        var pool = MeshKit.Prop("Pool", fake.Transform, MeshBuilder.Plane(new Vector2(1f, 1f)), new Material(RoomMaterials.LightPool) { Opacity = poolOpacity }, Vector3.Zero);
        pool.AddComponent<EmissionFollowsColor>().Gain = FAKE_LIGHT_GAIN;
        return fake;
    }

    /// <summary>
    /// Lights the room built under <paramref name="room"/> as <paramref name="look"/>: the outdoor light, the sky in
    /// the window glass, the shaft, its pool and dust, ambient light and fog. Parts that are missing are skipped.
    /// </summary>
    public static void ApplyOutdoor(Transform room, OutdoorLightLook look)
    {
        var dir = look.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(look.LightDirection) : new Vector3(0, -0.6f, 0.8f);
        var lights = room.Find(STATIC_LIGHTS);
        if (lights?.Find(OUTDOOR_LIGHT)?.GameObject.GetComponent<Light>() is { } outdoor)
        {
            outdoor.Transform.Position = room.TransformPoint(WindowCentre - dir * LIGHT_SET_BACK);
            outdoor.Transform.Rotation = room.Rotation * Rotation.LookRotation(dir);
            outdoor.Color = look.LightColor;
            outdoor.Intensity = look.LightIntensity;
            outdoor.Range = look.LightRange;
            outdoor.SpotAngle = look.LightSpotAngle;
        }

        Color.RGBToHSV(look.RayColor, out float h, out float s, out _);
        var ray = Color.HSVToRGB(h, s, look.RayValue);
        foreach (var name in new[] { FAKE_OUTDOOR_LIGHT_NORMAL, FAKE_OUTDOOR_LIGHT_BLOW_UP })
            if (lights?.Find(name) is { } volume) ApplyFake(volume, dir, ray, name == FAKE_OUTDOOR_LIGHT_BLOW_UP ? 1.5f : 1f);
        var fake = lights?.Find(FAKE_OUTDOOR_LIGHT_NORMAL);
        if (fake?.Find("Dust")?.GameObject.GetComponent<ParticleSystem>() is { } dust)
        {
            dust.Transform.LocalPosition = WindowCentre + dir * 0.9f;
            Color.RGBToHSV(look.RayColor, out float dh, out float ds, out _);
            dust.StartColor = Color.HSVToRGB(dh, ds * 0.6f, 1f, hdr: false).WithAlpha(Mathf.Clamp01(look.RayValue * 2f));
        }

        if (fake?.Find("Haze")?.GameObject.GetComponent<ParticleSystem>() is { } haze)
        {
            // The emitter shoots along its up axis: turn +Y onto the beam.
            haze.Transform.LocalRotation = MeshKit.FromUpTo(dir);
            haze.StartColor = look.RayColor.WithAlpha(Mathf.Clamp01(look.RayValue * 0.7f));
            // Start with the beam already full, as if it had been shining for a while.
            if (haze.ParticleCount == 0)
            {
                haze.Play();
                for (int i = 0; i < 100; i++) haze.Simulate(0.1f);
            }
        }
        if (room.Find("InteractiveElements/Window/Glass")?.GameObject.GetComponent<MeshRenderer>() is { } glass)
        {
            var m = glass.Material!;
            m.EmissionColor = look.SkyColor * 1.1f;
        }
        if (room.Find("StaticElements/RoomModel/RoomBroken/RoomCompleteAndBroken/Outside")?.GameObject.GetComponent<MeshRenderer>() is { } outside)
            outside.Material!.EmissionColor = look.SkyColor * 1.2f;

        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = look.AmbientSky;
        RenderSettings.AmbientEquatorColor = look.AmbientEquator;
        RenderSettings.AmbientGroundColor = look.AmbientGround;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = look.FogColor;
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.SkyColor = look.FogColor;
    }

    private static void ApplyFake(Transform fake, Vector3 dir, Color ray, float widen)
    {
        if (fake.Find("Shaft") is { } shaft)
        {
            shaft.LocalRotation = Rotation.LookRotation(dir);
            // As long as the beam runs before it meets the floor, and never through the far walls.
            float toFloor = dir.Y < -0.05f ? (WindowCentre.Y - 0.35f * widen * widen) / -dir.Y : MAX_SHAFT_LENGTH;
            float toFarWall = dir.Z > 0.05f ? (DEPTH - 0.1f) / dir.Z : MAX_SHAFT_LENGTH;
            shaft.LocalScale = new Vector3(1f, 1f, MathF.Min(MAX_SHAFT_LENGTH, MathF.Min(toFloor, toFarWall)));
            SetColor(shaft, ray);
        }
        if (fake.Find("Pool") is { } pool)
        {
            // Where the window's middle ray meets the floor; no pool when that is outside the room.
            float t = dir.Y < -0.05f ? WindowCentre.Y / -dir.Y : -1f;
            var hit = WindowCentre + dir * t;
            bool inside = t > 0f && MathF.Abs(hit.X) < HALF_WIDTH - 0.1f && MathF.Abs(hit.Z) < HALF_DEPTH - 0.1f;
            pool.GameObject.SetActive(inside);
            if (inside)
            {
                pool.LocalPosition = new Vector3(hit.X, 0.004f, hit.Z);
                float stretch = 1f / MathF.Max(0.3f, -dir.Y);
                pool.LocalRotation = Rotation.LookRotation(new Vector3(dir.X, 0, dir.Z));
                pool.LocalScale = new Vector3(WINDOW_WIDTH * 1.5f * widen, 1f, WINDOW_HEIGHT * 1.4f * stretch * widen);
                SetColor(pool, ray);
            }
        }
    }

    /// <summary>The room's screen look: a soft vignette, film grain and a little bloom on lamps and screens.</summary>
    public static ScreenEffectVolume BuildPostEffects(Transform? parent)
    {
        var volume = MeshKit.Node("RoomPostEffects", parent, Vector3.Zero).AddComponent<ScreenEffectVolume>();
        volume.VignetteIntensity = 0.42f;
        volume.GrainIntensity = 0.05f;
        volume.BloomIntensity = 0.45f;
        volume.BloomThreshold = 0.75f;
        volume.Saturation = 0.92f;
        return volume;
    }

    private static void SetColor(Transform t, Color c)
    {
        if (t.GameObject.GetComponent<MeshRenderer>()?.Material is not { } m) return;
        m.Color = c.WithAlpha(1f);
        t.GameObject.GetComponent<EmissionFollowsColor>()?.Refresh();
    }

    /// <summary>
    /// An open trough of light (floor and two sides) from a <paramref name="width"/> × <paramref name="height"/>
    /// opening along −Z for <paramref name="length"/>, widening a little; each side is drawn from both faces.
    /// </summary>
    private static Mesh ShaftMesh(float width, float height, float length)
    {
        const float spread = 1.25f;
        float hw = width * 0.5f, hh = height * 0.5f;
        var near = new[] { new Vector3(-hw, -hh, 0), new Vector3(hw, -hh, 0), new Vector3(hw, hh, 0), new Vector3(-hw, hh, 0) };
        var far = near.Select(p => new Vector3(p.X * spread, p.Y * spread, -length)).ToArray();
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var nor = new List<Vector3>();
        var idx = new List<int>();
        for (int side = 0; side < 4; side++)
        {
            // No top: a beam falling into the room is seen from below or beside, and a second layer of
            // blended light over most of the screen costs software renderers dearly.
            if (side == 2) continue;
            int a = side, b = (side + 1) % 4;
            var n = Vector3.Normalize(Vector3.Cross(near[b] - near[a], far[a] - near[a]));
            foreach (float sign in new[] { 1f, -1f })
            {
                int first = pos.Count;
                pos.AddRange([near[a], near[b], far[b], far[a]]);
                uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
                for (int k = 0; k < 4; k++) nor.Add(n * sign);
                if (sign > 0) idx.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
                else idx.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
            }
        }
        var mesh = new Mesh("LightShaft") { Vertices = pos.ToArray() };
        mesh.Normals = nor.ToArray();
        mesh.UV = uv.ToArray();
        mesh.Indices = idx.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
