/*
 * Builds a complete test room from code when the scene manager calls Build, which Register files
 * under the scene's name. Build sets the static render settings, makes textures and materials,
 * places the room, then adds the lamp, window, screen, main camera, screen effects and interface.
 * Solid pieces go through Prop, which returns the object so that the caller can turn it, parent it
 * or change its layer. The screen's picture comes from a second small set 50 units below the room:
 * a camera there draws into a render texture that the screen's material shows. ScreenLayer keeps
 * that set and the room out of each other's cameras.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;

namespace Roomlight.Desktop;

/// <summary>
/// A small room built in code to show and check the renderer: a wooden floor running off into fog, two plaster
/// walls, a crate and a concrete block, a warm hanging lamp and a cold window with a beam of dust, a floating
/// screen showing what a second camera films, and an interface title with an emblem.
/// </summary>
public static class EngineTestScene
{
    public const string Name = "EngineTestScene";

    /// <summary>The layer only the screen's camera films.</summary>
    public const int ScreenLayer = 8;

    /// <summary>The background of the screen's picture: a colour seen nowhere else in the scene.</summary>
    public static readonly Color ScreenBackground = new(0.05f, 0.55f, 0.48f);

    /// <summary>
    /// Only files the builder; nothing is created until the manager calls it, so this has to run
    /// before the scene is asked for by name.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// Positions are in world units with Y up, the floor at 0 and the inner wall faces at x = -3
    /// and z = -3; most numbers below are derived from those planes.
    /// </summary>
    private static void Build(Scene scene)
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.30f, 0.33f, 0.40f);
        RenderSettings.AmbientEquatorColor = new Color(0.19f, 0.19f, 0.22f);
        RenderSettings.AmbientGroundColor = new Color(0.13f, 0.11f, 0.10f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // With the usual squared-exponential formula, about 49% of a surface's own colour is left
        // at 10 units and about 6% at 20.
        RenderSettings.FogDensity = 0.085f;
        RenderSettings.FogColor = new Color(0.055f, 0.062f, 0.08f);
        RenderSettings.SkyTopColor = new Color(0.02f, 0.022f, 0.03f);
        // The same value as FogColor, so the far floor fades into the horizon without a visible
        // edge. Change the two together.
        RenderSettings.SkyHorizonColor = new Color(0.055f, 0.062f, 0.08f);
        RenderSettings.SkyBottomColor = new Color(0.03f, 0.03f, 0.035f);

        var planks = ProceduralTextures.Planks();
        var plaster = ProceduralTextures.Plaster(new Color(0.60f, 0.60f, 0.57f));
        var crate = ProceduralTextures.Crate();
        var concrete = ProceduralTextures.Concrete();

        var floorMat = new Material("Floor") { MainTexture = planks, Smoothness = 0.6f, MainTextureScale = new Vector2(1.1f, 1.1f) };
        var wallMat = new Material("Wall") { MainTexture = plaster, Smoothness = 0.1f, MainTextureScale = new Vector2(0.5f, 0.5f) };
        var crateMat = new Material("Crate") { MainTexture = crate, Smoothness = 0.25f };
        var concreteMat = new Material("Concrete") { MainTexture = concrete, Smoothness = 0.15f };

        // Reaches from -12 to 28 on both axes, well past the walls, so that its edges lie deep in
        // the fog.
        Prop("Floor", MeshBuilder.Plane(new Vector2(40, 40), 8), floorMat, new Vector3(8, 0, 8));
        // The box is 0.2 thick and centred at -3.1, which puts its inner face at z = -3; the
        // height of 3 centred at 1.5 stands it on the floor.
        Prop("BackWall", MeshBuilder.Box(new Vector3(6.2f, 3f, 0.2f)), wallMat, new Vector3(0, 1.5f, -3.1f));
        Prop("LeftWall", MeshBuilder.Box(new Vector3(0.2f, 3f, 6.2f)), wallMat, new Vector3(-3.1f, 1.5f, 0));
        var skirting = new Material("Skirting") { Color = new Color(0.16f, 0.13f, 0.11f), Smoothness = 0.4f };
        // Centred 0.02 in front of the wall face, half its own depth, so its back touches the wall
        // and its bottom the floor.
        Prop("SkirtingBack", MeshBuilder.Box(new Vector3(6f, 0.12f, 0.04f)), skirting, new Vector3(0, 0.06f, -2.98f));
        Prop("SkirtingLeft", MeshBuilder.Box(new Vector3(0.04f, 0.12f, 6f)), skirting, new Vector3(-2.98f, 0.06f, 0));

        // Half the height as Y rests the crate on the floor. The uvScale times the edge is 1 here
        // (1.25 × 0.8) and for the small crate (2 × 0.5), which keeps the texture in proportion on
        // both.
        var crateGo = Prop("Crate", MeshBuilder.RoundedBox(new Vector3(0.8f, 0.8f, 0.8f), 0.03f, 3, uvScale: 1.25f), crateMat, new Vector3(-1.7f, 0.4f, -1.9f));
        crateGo.Transform.LocalEulerAngles = new Vector3(0, 18, 0);
        // Stands on the big crate: 0.8 for its top plus half of 0.5 gives 1.05. Both crates share
        // one material object, so a change to it shows on both.
        var small = Prop("SmallCrate", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.5f, 0.5f), 0.025f, 3, uvScale: 2f), crateMat, new Vector3(-1.55f, 1.05f, -1.85f));
        small.Transform.LocalEulerAngles = new Vector3(0, -12, 0);
        var block = Prop("Block", MeshBuilder.Box(new Vector3(0.7f, 1.0f, 0.7f)), concreteMat, new Vector3(0.3f, 0.5f, -2.3f));
        block.Transform.LocalEulerAngles = new Vector3(0, 35, 0);

        BuildLamp();
        BuildWindow();
        BuildScreen();

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 58f;
        // Every layer except ScreenLayer, the exact complement of the feed camera's mask.
        cam.CullingMask = ~(1 << ScreenLayer);
        cam.ClearFlags = CameraClearFlags.Skybox;
        // BuildScreen repeats this position as a literal to turn the screen towards the camera;
        // move both together. The position also has to be set before LookAt, which aims from it.
        camGo.Transform.Position = new Vector3(2.4f, 1.6f, 2.9f);
        camGo.Transform.LookAt(new Vector3(-0.9f, 0.95f, -1.7f));

        var volume = new GameObject("Screen Effects").AddComponent<ScreenEffectVolume>();
        volume.VignetteIntensity = 0.45f;
        volume.GrainIntensity = 0.06f;
        volume.BloomIntensity = 0.55f;
        volume.BloomThreshold = 0.72f;

        EngineTestSceneUi.Build();
    }

    /// <summary>
    /// The position is in world space at the time of the call; pieces that are parented afterwards
    /// set a local position of their own.
    /// </summary>
    private static GameObject Prop(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void BuildLamp()
    {
        // Every part of the lamp is placed relative to this point, so the whole lamp moves with
        // it.
        var lampPos = new Vector3(-1.0f, 2.15f, -1.3f);
        var shadeMat = new Material("Lampshade") { Color = new Color(0.85f, 0.55f, 0.3f), Smoothness = 0.2f };
        shadeMat.EmissionColor = new Color(0.55f, 0.3f, 0.12f);
        shadeMat.EnableKeyword(Material.EmissionKeyword);
        // Each point is a distance from the axis and a height: the rim lies 0.18 below lampPos and
        // the top 0.18 above it.
        var shade = Prop("Lampshade", MeshBuilder.Lathe(
            // Down the inside, across the rim, up the outside: a shade with two faces.
            [new(0.02f, 0.17f), new(0.11f, 0.15f), new(0.25f, -0.01f), new(0.31f, -0.18f), new(0.32f, -0.18f), new(0.26f, 0f), new(0.12f, 0.16f), new(0.02f, 0.18f)], 32), shadeMat, lampPos);
        shade.Transform.LocalScale = Vector3.One;

        var bulbMat = new Material("Bulb") { Color = new Color(1f, 0.9f, 0.7f) };
        bulbMat.EmissionColor = new Color(1.6f, 1.1f, 0.6f);
        bulbMat.EnableKeyword(Material.EmissionKeyword);
        Prop("Bulb", MeshBuilder.Sphere(0.07f, 10, 16), bulbMat, lampPos + new Vector3(0, -0.08f, 0));

        var cord = new GameObject("LampCord").AddComponent<LineRenderer>();
        // Starts at the top of the shade and ends at 3.2, above the top of the walls at 3.
        cord.SetPositions([lampPos + new Vector3(0, 0.18f, 0), new Vector3(lampPos.X, 3.2f, lampPos.Z)]);
        cord.Width = 0.012f;
        cord.Color = new Color(0.05f, 0.04f, 0.04f);

        var light = new GameObject("LampLight").AddComponent<Light>();
        // Just below the bulb's centre yet 0.03 above the rim, so the source stays within the
        // shade.
        light.Transform.Position = lampPos + new Vector3(0, -0.15f, 0);
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.74f, 0.48f);
        light.Intensity = 3.4f;
        light.Range = 4.6f;
    }

    private static void BuildWindow()
    {
        // The black base colour leaves the sky picture to emission, so the room's lamps do not
        // tint the glass.
        var glassMat = new Material("WindowGlass") { Color = Color.Black, EmissionMap = ProceduralTextures.NightSky() };
        glassMat.EmissionColor = new Color(0.9f, 0.95f, 1.05f);
        glassMat.EnableKeyword(Material.EmissionKeyword);
        // Stands 0.01 in front of the wall face; in the same plane the two surfaces would flicker.
        // Its lower edge is 1.65 - 0.6 = 1.05, which is where the top of the sill is.
        var glass = Prop("Window", MeshBuilder.Quad(new Vector2(1.3f, 1.2f)), glassMat, new Vector3(1.7f, 1.65f, -2.99f));
        glass.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var frameMat = new Material("WindowFrame") { Color = new Color(0.2f, 0.2f, 0.22f), Smoothness = 0.5f };
        Prop("WindowSill", MeshBuilder.Box(new Vector3(1.5f, 0.06f, 0.16f)), frameMat, new Vector3(1.7f, 1.02f, -2.94f));
        Prop("WindowBar", MeshBuilder.Box(new Vector3(0.05f, 1.2f, 0.05f)), frameMat, new Vector3(1.7f, 1.65f, -2.97f));
        Prop("WindowBarH", MeshBuilder.Box(new Vector3(1.3f, 0.05f, 0.05f)), frameMat, new Vector3(1.7f, 1.75f, -2.97f));

        var beam = new GameObject("WindowLight").AddComponent<Light>();
        beam.Type = LightType.Spot;
        // Starts 0.3 inside the room, in front of the wall and glass, and aims at a floor point
        // about 3.3 units away, well within the range of 6.5.
        beam.Transform.Position = new Vector3(1.7f, 2.1f, -2.7f);
        beam.Transform.LookAt(new Vector3(1.2f, 0f, -0.2f));
        beam.Color = new Color(0.5f, 0.66f, 1f);
        beam.Intensity = 4.5f;
        beam.Range = 6.5f;
        beam.SpotAngle = 70f;
        beam.InnerSpotAngle = 25f;

        var moon = new GameObject("Moonlight").AddComponent<Light>();
        moon.Type = LightType.Directional;
        // The light stays at the origin, so the target point serves as its direction: down and
        // away from the window wall.
        moon.Transform.LookAt(new Vector3(-0.3f, -0.6f, 1f));
        moon.Color = new Color(0.4f, 0.5f, 0.75f);
        moon.Intensity = 0.18f;

        var dust = new GameObject("Dust").AddComponent<ParticleSystem>();
        // Close to the middle of the window light's path, so the specks drift where the beam
        // passes.
        dust.Transform.Position = new Vector3(1.4f, 0.9f, -1.6f);
        dust.ShapeRadius = 0.8f;
        dust.ShapeAngle = 160f;
        dust.StartSpeed = 0.06f;
        dust.StartSize = 0.018f;
        dust.Lifetime = 7f;
        dust.EmissionRate = 14f;
        // Fills the air at the start: 14 a second living 7 seconds settle at about 98 specks,
        // which would otherwise take 7 seconds to build up.
        dust.BurstCount = 80;
        dust.StartColor = new Color(0.75f, 0.82f, 1f, 0.55f);
        dust.Additive = true;
    }

    private static void BuildScreen()
    {
        // 16:9, like the 0.96 by 0.54 quad that shows it; keep the ratios equal or the picture is
        // stretched.
        var rt = new RenderTexture(320, 180) { Name = "ScreenFeed" };

        var feedGo = new GameObject("ScreenCamera");
        feedGo.Transform.Position = new Vector3(0, -50f, 3f);
        feedGo.Transform.LookAt(new Vector3(0, -50f, 0));
        var feed = feedGo.AddComponent<Camera>();
        feed.TargetTexture = rt;
        feed.ClearFlags = CameraClearFlags.SolidColor;
        feed.BackgroundColor = ScreenBackground;
        feed.CullingMask = 1 << ScreenLayer;
        // Below the main camera's untouched depth, so the feed is drawn first and the screen shows
        // the current frame's picture.
        feed.Depth = -1f;

        var ringMat = new Material("Ring") { Color = new Color(1f, 0.55f, 0.2f), Smoothness = 0.7f };
        ringMat.EmissionColor = new Color(0.5f, 0.2f, 0.05f);
        ringMat.EnableKeyword(Material.EmissionKeyword);
        var ringProfile = new List<Vector2>();
        // Runs to 16 inclusive, so the last of the 17 points falls on the first and closes the
        // tube. The radius goes from 0.75 at i = 0 to 0.45 at i = 8 and back.
        for (int i = 0; i <= 16; i++)
        {
            float a = i / 16f * MathF.Tau;
            ringProfile.Add(new Vector2(0.6f + 0.15f * MathF.Cos(a), 0.15f * MathF.Sin(a)));
        }
        var ring = Prop("FeedRing", MeshBuilder.Lathe(ringProfile, 32), ringMat, new Vector3(0, -50f, 0));
        // Without this layer the feed camera would film only its background.
        ring.Layer = ScreenLayer;
        ring.AddComponent<Spin>().DegreesPerSecond = new Vector3(60, 35, 0);
        var feedLight = new GameObject("FeedLight").AddComponent<Light>();
        feedLight.Transform.Position = new Vector3(1.5f, -48.5f, 2.5f);
        feedLight.Color = new Color(1f, 0.95f, 0.9f);
        feedLight.Intensity = 2f;
        // Too short to reach the room 50 units above, just as the lamp's range does not reach down
        // here.
        feedLight.Range = 8f;

        // Black base and white emission show the feed in its own colours, whatever light falls on
        // the screen.
        var screenMat = new Material("ScreenFeed") { Color = Color.Black, MainTexture = rt, EmissionMap = rt, EmissionColor = Color.White };
        screenMat.EnableKeyword(Material.EmissionKeyword);
        var screen = Prop("Screen", MeshBuilder.Quad(new Vector2(0.96f, 0.54f)), screenMat, new Vector3(0.95f, 1.45f, -1.0f));
        // The first vector is the main camera's position and the second the screen's own, both
        // repeated from where they are set.
        screen.Transform.Rotation = Rotation.LookRotation(new Vector3(2.4f, 1.6f, 2.9f) - new Vector3(0.95f, 1.45f, -1.0f));
        var bezelMat = new Material("Bezel") { Color = new Color(0.05f, 0.05f, 0.06f), Smoothness = 0.6f };
        var bezel = Prop("ScreenBezel", MeshBuilder.RoundedBox(new Vector3(1.04f, 0.62f, 0.04f), 0.015f, 2), bezelMat, Vector3.Zero);
        // Passing false keeps the local values instead of the world ones, so the bezel takes on
        // the screen's place and tilt.
        bezel.Transform.SetParent(screen.Transform, false);
        // The bezel is 0.04 deep, so this offset leaves 0.005 between its nearer face and the
        // picture, and its size leaves a 0.04 border on each side.
        bezel.Transform.LocalPosition = new Vector3(0, 0, 0.025f);

        // A caption plate under the screen, painted by a render-texture canvas.
        var captionRt = new RenderTexture(256, 48) { Name = "ScreenCaption" };
        var plateMat = new Material("CaptionPlate") { Color = Color.Black, EmissionMap = captionRt, EmissionColor = Color.White };
        plateMat.EnableKeyword(Material.EmissionKeyword);
        var plate = Prop("CaptionPlate", MeshBuilder.Quad(new Vector2(0.5f, 0.094f)), plateMat, Vector3.Zero);
        plate.Transform.SetParent(screen.Transform, false);
        // The plate's top edge is at -0.323, just clear of the bezel's lower edge at -0.31.
        plate.Transform.LocalPosition = new Vector3(0, -0.37f, 0);
        EngineTestSceneUi.BuildCaption(captionRt);
    }
}
