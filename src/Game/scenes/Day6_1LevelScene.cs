using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day6_1;
using Roomlight.Game.Room;
using static Roomlight.Game.Art.RoomLayout;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The last day's first half, "GameRoomDay6_1", loaded into the room: the logic on "Level" with its two sources, the
/// earthquake ("Level/Cutscenes/Earthquake": its camera, the props that stand in for the chair and the camera while
/// they fall, the plaster dust) and the ruins the fallen camera sees ("Level/Cutscenes/Ruins" with its "Cameras",
/// a street of broken buildings far outside the room). Also the template of the chat flashback's lines.
/// </summary>
public static class Day6_1LevelScene
{
    public const string SCENE_NAME = LevelLogicDay6_1.SCENE_NAME;
    public const int CUTSCENE_PRIORITY = 99999;
    public const float EARTHQUAKE_S = 7.5f;
    public const float RUINS_S = 12f;
    /// <summary>Where the ruins stand, well outside the room so nothing of it shows through the walls.</summary>
    public static readonly Vector3 RuinsOrigin = new(0f, -40f, 80f);

    public static void Build(Scene scene)
    {
        Night1Sounds.Install();
        Templates.Register(ActDay6_1Last.FLASHBACK_TEMPLATE, FlashbackLine);
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicDay6_1>();
        new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
        var cutscenes = new GameObject("Cutscenes");
        cutscenes.Transform.SetParent(level.Transform, false);
        logic.FxSource = Source(level, "FxSource");
        logic.MusicSource = Source(level, "MusicSource");
        Earthquake(cutscenes.Transform, level, logic.FxSource);
        Ruins(cutscenes.Transform, level);
    }

    private static AudioSource Source(GameObject level, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(level.Transform, false);
        return go.AddComponent<AudioSource>();
    }

    private static VirtualCamera Camera(string name, Transform parent, float fov)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = CUTSCENE_PRIORITY;
        camera.FieldOfView = fov;
        return camera;
    }

    private static Quaternion Look(Vector3 from, Vector3 at) => Rotation.LookRotation(at - from);

    /// <summary>
    /// From the chair the room starts to shake, the view thrown about; the camera on the wall tears loose and drops,
    /// the chair tips over, plaster pours from a new rift, and the last blow goes black on the level's end mark.
    /// </summary>
    private static void Earthquake(Transform cutscenes, GameObject level, AudioSource fx)
    {
        var root = new GameObject("Earthquake");
        root.Transform.SetParent(cutscenes, false);
        var vc = Camera("EarthquakeVC", root.Transform, 62f);
        var props = new GameObject("Atrezzo");
        props.Transform.SetParent(root.Transform, false);
        var chair = FurnitureArt.Chair(props.Transform);
        // Not the room's own chair's name: the level looks that one up.
        chair.Name = "ChairProp";
        chair.Transform.Position = SeatedEye + new Vector3(0f, -1.2f, 0.05f);
        var camProp = MeshKit.Prop("CameraProp", props.Transform, MeshKit.Box(new Vector3(0.12f, 0.08f, 0.16f), Color.White),
            RoomMaterials.DarkPlastic, CameraPosition);
        var particles = new GameObject("Particles");
        particles.Transform.SetParent(root.Transform, false);
        var dust = DodecahedronArt.WallDust(particles.Transform, new Vector3(0.4f, HEIGHT - 0.05f, -0.6f), new Vector3(180f, 0f, 0f));
        dust.Looping = true;
        dust.EmissionRate = 60f;
        dust.ShapeRadius = 0.8f;
        dust.MaxParticles = 400;

        var timeline = new TimelineAsset("Earthquake");
        var t = vc.Transform;
        var eye = SeatedEye;
        var up = new Vector3(0.4f, HEIGHT, -0.6f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        var keys = new List<Keyframe<Vector3>>();
        var rnd = new Random(61);
        for (float s = 0f; s < EARTHQUAKE_S - 0.5f; s += 0.12f)
        {
            float k = MathF.Min(1f, s / 2f) * (s > 5.5f ? 1.5f : 1f);
            keys.Add(new Keyframe<Vector3>(s, eye + new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) * 0.06f * k));
        }
        keys.Add(new Keyframe<Vector3>(EARTHQUAKE_S, eye + new Vector3(0f, -0.5f, 0.2f)));
        position.AddClip(0f, KeyInterpolation.Linear, keys.ToArray());
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(new Vector3(-8f, 0f, 0f))), new Keyframe<Quaternion>(1.8f, Rotation.Euler(new Vector3(-10f, 8f, 3f))),
            new Keyframe<Quaternion>(3.2f, Look(eye, CameraPosition)), new Keyframe<Quaternion>(4.4f, Look(eye, CameraPosition + new Vector3(0f, -1.6f, 0f))),
            new Keyframe<Quaternion>(5.6f, Look(eye, up)), new Keyframe<Quaternion>(6.8f, Rotation.Euler(new Vector3(25f, -30f, 18f))),
            new Keyframe<Quaternion>(EARTHQUAKE_S, Rotation.Euler(new Vector3(40f, -35f, 30f))));
        // The camera tears loose and drops to the floor; the chair goes over.
        var ct = camProp.Transform;
        var fall = timeline.AddAnimationTrack(() => ct.Position, v => ct.Position = v, "CameraPropFall");
        fall.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, CameraPosition), new Keyframe<Vector3>(3.6f, CameraPosition),
            new Keyframe<Vector3>(4.3f, new Vector3(CameraPosition.X - 0.15f, 0.05f, CameraPosition.Z + 0.2f)), new Keyframe<Vector3>(EARTHQUAKE_S, new Vector3(CameraPosition.X - 0.15f, 0.05f, CameraPosition.Z + 0.2f)));
        var chT = chair.Transform;
        var tip = timeline.AddAnimationTrack(() => chT.LocalRotation, v => chT.LocalRotation = v, "ChairTip");
        tip.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(5f, Quaternion.Identity),
            new Keyframe<Quaternion>(5.6f, Rotation.Euler(new Vector3(0f, 20f, 80f))), new Keyframe<Quaternion>(EARTHQUAKE_S, Rotation.Euler(new Vector3(0f, 20f, 82f))));
        RoomCutscenes.AddSounds(timeline, fx, EARTHQUAKE_S, (0f, "Audio/Fx/Game/Day6_1/day6_1_earthquake"));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(0.3f, level, "OnQuakeJolt");
        marks.AddClip(4.3f, level, "OnQuakeJolt");
        marks.AddClip(EARTHQUAKE_S, level, "EarthquakeEnd");
        timeline.Duration = EARTHQUAKE_S;
        Director(root, timeline);
    }

    // The level logic finds each timeline on its own object ("Earthquake", "Ruins"), not on a child.
    private static void Director(GameObject root, TimelineAsset timeline)
    {
        var director = root.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
    }

    /// <summary>What the fallen camera sees: three slow shots down a street of broken buildings under a dead sky.</summary>
    private static void Ruins(Transform cutscenes, GameObject level)
    {
        var root = new GameObject("Ruins");
        root.Transform.SetParent(cutscenes, false);
        var set = new GameObject("Set").Transform;
        set.SetParent(root.Transform, false);
        set.Position = RuinsOrigin;
        BuildRuins(set);
        var cameras = new GameObject("Cameras").Transform;
        cameras.SetParent(root.Transform, false);
        (Vector3 From, Vector3 To, Vector3 At)[] shots =
        [
            (new(0f, 1.4f, -18f), new(0f, 1.6f, -12f), new(0f, 3f, 10f)),
            (new(-6f, 0.6f, 2f), new(-4f, 0.8f, 4f), new(6f, 4f, 8f)),
            (new(3f, 6f, -6f), new(2f, 7f, -9f), new(0f, 0f, 12f)),
        ];
        var timeline = new TimelineAsset("Ruins");
        float shotS = RUINS_S / shots.Length;
        // One camera that cuts from shot to shot: each shot drifts slowly, the next starts a hundredth later.
        var vc = Camera("RuinsVC", cameras, 55f);
        var t = vc.Transform;
        var pos = new List<Keyframe<Vector3>>();
        var rot = new List<Keyframe<Quaternion>>();
        for (int i = 0; i < shots.Length; i++)
        {
            var (from, to, at) = (shots[i].From + RuinsOrigin, shots[i].To + RuinsOrigin, shots[i].At + RuinsOrigin);
            float s0 = i * shotS + (i == 0 ? 0f : 0.01f), s1 = (i + 1) * shotS;
            pos.Add(new Keyframe<Vector3>(s0, from));
            pos.Add(new Keyframe<Vector3>(s1, to));
            rot.Add(new Keyframe<Quaternion>(s0, Look(from, at)));
            rot.Add(new Keyframe<Quaternion>(s1, Look(to, at)));
        }
        t.Position = pos[0].Value;
        t.Rotation = rot[0].Value;
        timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "RuinsPosition").AddClip(0f, KeyInterpolation.Linear, pos.ToArray());
        timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "RuinsRotation").AddClip(0f, KeyInterpolation.Linear, rot.ToArray());
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(RUINS_S, level, "RuinsEnd");
        timeline.Duration = RUINS_S;
        Director(root, timeline);
    }

    private static void BuildRuins(Transform set)
    {
        var concrete = RoomMaterials.Concrete;
        var dark = RoomMaterials.Lit("RuinsScorched", new Color(0.22f, 0.21f, 0.2f), RoomTextures.Concrete, 2f, 0.05f);
        WalkingLevelKit.Slab("Street", set, -30f, 30f, -30f, 40f, dark);
        var rnd = new Random(616);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 6; i++)
            {
                float z = -20f + i * 10f;
                float h = 4f + rnd.NextSingle() * 12f;
                // Storeys broken off at odd heights, a slab hanging at an angle from the top.
                WalkingLevelKit.Solid("Block" + side + i, set, new Vector3(side * (9f + rnd.NextSingle() * 2f), h * 0.5f, z), new Vector3(6f, h, 7f), i % 2 == 0 ? concrete : dark);
                WalkingLevelKit.Solid("Slab" + side + i, set, new Vector3(side * 7.5f, h - 0.3f, z + 1f), new Vector3(4f, 0.3f, 5f), concrete,
                    new Vector3(rnd.NextSingle() * 30f - 15f, 0f, side * (15f + rnd.NextSingle() * 25f)));
            }
        for (int i = 0; i < 40; i++)
        {
            float s = 0.4f + rnd.NextSingle() * 1.6f;
            WalkingLevelKit.Solid("Rubble" + i, set, new Vector3(rnd.NextSingle() * 14f - 7f, s * 0.3f, rnd.NextSingle() * 50f - 20f),
                new Vector3(s, s * 0.6f, s * 0.8f), i % 3 == 0 ? concrete : dark, new Vector3(rnd.NextSingle() * 40f, rnd.NextSingle() * 180f, rnd.NextSingle() * 40f));
        }
        WalkingLevelKit.Solid("LampPost", set, new Vector3(-4f, 2.5f, 6f), new Vector3(0.15f, 5f, 0.15f), RoomMaterials.FrameMetal, new Vector3(0f, 0f, 24f));
        var fire = Night1FireArt.ElectricSparks("Smoulder", set, new Vector3(5f, 0.5f, 14f), 616);
        fire.SetActive(true);
        var sky = MeshKit.Node("DeadSky", set, new Vector3(0f, 30f, 10f)).AddComponent<Light>();
        sky.Type = LightType.Directional;
        sky.Color = new Color(0.7f, 0.72f, 0.78f);
        sky.Intensity = 1.8f;
        sky.Transform.LocalEulerAngles = new Vector3(35f, 20f, 0f);
        var glow = MeshKit.Node("FireGlow", set, new Vector3(5f, 2f, 14f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.45f, 0.15f);
        glow.Intensity = 3f;
        glow.Range = 14f;
        // A cold, even daylight from nowhere in particular, the sun gone behind the dust.
        foreach (var (x, z) in new[] { (0f, -12f), (0f, 6f), (0f, 24f) })
        {
            var haze = MeshKit.Node("Haze", set, new Vector3(x, 9f, z)).AddComponent<Light>();
            haze.Type = LightType.Point;
            haze.Color = new Color(0.62f, 0.66f, 0.74f);
            haze.Intensity = 2.4f;
            haze.Range = 26f;
        }
    }

    /// <summary>One line of the chat flashback: a message in her colour, big and alone on the screen.</summary>
    private static GameObject FlashbackLine()
    {
        var go = GameObject.CreateUI("Day6_1_ChatFlashback", null);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(900f, 80f);
        var text = go.AddComponent<Text>();
        text.FontId = UiStyle.FONT;
        text.FontSize = 34f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Wrap = false;
        return go;
    }
}
