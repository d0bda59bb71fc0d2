/*
 * Assembles the Day 5 level in code and hands the running of it to LevelLogicDay5. Build first
 * makes its global registrations, then creates the "Level" object, adds the logic component and
 * fills that component's fields with each source, effect and dream piece as it is made. Berserk
 * takes the other direction: its timeline moves the camera and props, and calls methods on the
 * level object by name at set moments. The timing constants tie the two together, since the same
 * values place the motion keys and the calls. Monitor likewise gives the display, the cracks, the
 * camera and the thrown box one common point.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day5;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Day 5's level scene "GameRoomDay5", loaded into "GameRoom": the logic on "Level" with its sources, the film view,
/// the controls' frame and the grey filter; the berserk under "Level/Cutscenes/Berserk" with its camera and its props
/// (a tray, the puzzle box, a display and a chair that stand in for the room's own), the gas and its haze, and the
/// cracked screen it leaves; and the dream, built far from the cell: the rift, the scales and the car under one dome.
/// </summary>
public static class Day5LevelScene
{
    public const string SCENE_NAME = LevelLogicDay5.SCENE_NAME;
    public const int CUTSCENE_PRIORITY = 99999;
    /// <summary>
    /// These times are seconds from the start of the berserk timeline. Each impact constant feeds
    /// both a motion key and the matching call on the level, so changing it moves the two together.
    /// Literal keys sit between them, such as the tray's landing at 1.3 after the hit at 0.8, and
    /// the camera's key at 7 between the gas at 4.8 and the end at 9. Keep a changed value between
    /// its literal neighbours, or the keys stop rising in time.
    /// </summary>
    public const float BERSERK_S = 9f;
    public const float FOOD_HIT_AT_S = 0.8f;
    public const float SCREEN_HIT_AT_S = 2f;
    public const float CHAIR_AT_S = 2.9f;
    public const float WALL_HIT_AT_S = 3.6f;
    public const float GAS_AT_S = 4.8f;
    public const float DOME_SCALE = 0.36f;
    public static readonly Vector3 DreamOrigin = new(0f, 0f, -3000f);

    /// <summary>Under the dome: a deep violet night whose ambient still lets the brass and the blood read.</summary>
    public static SkyLook DreamSky => new(new Color(0.04f, 0.02f, 0.08f), new Color(0.2f, 0.1f, 0.22f), new Color(0.03f, 0.02f, 0.04f),
        AmbientMode.Trilight, new Color(0.42f, 0.36f, 0.5f), new Color(0.32f, 0.24f, 0.3f), new Color(0.12f, 0.1f, 0.12f),
        true, new Color(0.12f, 0.07f, 0.14f), FogMode.ExponentialSquared, 0.006f);
    /// <summary>
    /// Both offsets are added to DreamOrigin, where the scales stand. That puts the rift at x -120
    /// and the car at x 120, both at z -3000, with 240 units between them.
    /// </summary>
    public static readonly Vector3 RiftOffset = new(-120f, 0f, 0f);
    public static readonly Vector3 CarOffset = new(120f, 0f, 0f);
    /// <summary>
    /// Centre of the display, derived from the desk so that it follows if the desk moves.
    /// </summary>
    public static readonly Vector3 Monitor = RoomLayout.DeskPosition + new Vector3(0f, 1.08f, 0.06f);

    public static void Build(Scene scene)
    {
        Day5DreamPieces.InstallTemplates();
        Day5Films.RegisterProviders();
        GamePlayerCharControlTemplate.Install();
        // Main may not be alive here. The reference is then taken as null, the ?. reads below give
        // the sources a null mixer group, and the level is still built.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        // Lifecycle calls are held back for the whole block, so the logic's fields can be filled
        // one after another before its own callbacks need them. Keep new wiring inside the block.
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicDay5>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            var fx = MeshKit.Node("GlobalFx", level.Transform, RoomLayout.SeatedEye).AddComponent<AudioSource>();
            fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
            logic.FxSource = fx;
            var music = MeshKit.Node("Music", level.Transform, Vector3.Zero).AddComponent<AudioSource>();
            music.OutputAudioMixerGroup = main?.MusicMixerGroup;
            logic.MusicSource = music;
            var films = SceneUi.Canvas("Day5FilmCanvas", 100, level.Transform);
            logic.UiVideoPlayer = CommonUiBuilder.BuildVideoView(films.Transform);
            logic.TutorialFrame = Night1Scene.BuildTutorialFrame(level.Transform, main, "Day5.Tutorial.Title");
            logic.GrayScalePostVolumeGo = Night1Scene.GreyScaleVolume(level.Transform);

            var gas = MeshKit.Node("BerserkGas", level.Transform, new Vector3(0f, 0.1f, 0f)).AddComponent<ParticleSystem>();
            // At 30 particles a second living 4 seconds each, the cloud settles at about 120
            // particles once it has run for 4 seconds.
            gas.EmissionRate = 30f;
            gas.Lifetime = 4f;
            gas.StartSpeed = 0.35f;
            gas.StartSize = 0.9f;
            gas.StartColor = new Color(0.62f, 0.72f, 0.38f, 0.35f);
            // Negative gravity makes the gas drift slowly upwards from its source near the floor.
            gas.GravityModifier = -0.02f;
            gas.ShapeAngle = 80f;
            gas.ShapeRadius = 1.4f;
            gas.PlayOnAwake = false;
            logic.BerserkGasParticles = gas;
            var haze = MeshKit.Node("BerserkGasVolume", level.Transform, Vector3.Zero).AddComponent<ScreenEffectVolume>();
            haze.Tint = new Color(0.78f, 0.9f, 0.6f, 1f);
            haze.Saturation = 0.55f;
            haze.BlurRadius = 2.5f;
            haze.VignetteIntensity = 0.6f;
            // At zero weight the haze has no effect on the picture, though its look is already
            // set; raising the weight through the logic's reference brings it in.
            haze.Weight = 0f;
            logic.BerserkGasPostVolume = haze;
            logic.BerserkFakeComputerScreenHit3D = CrackedScreen(level.Transform);

            var cutscenes = MeshKit.Node("Cutscenes", level.Transform, Vector3.Zero).Transform;
            Berserk(cutscenes, level);

            // The pieces take world origins; the dream's root stays at the world's.
            var dream = MeshKit.Node("Dream", level.Transform, Vector3.Zero).Transform;
            logic.DreamDomeGo = DreamDomeArt.Build(dream);
            logic.DreamDomeGo.Transform.Position = DreamOrigin;
            // Drawn well inside the head camera's reach, so the dome is seen round the whole dream.
            logic.DreamDomeGo.Transform.LocalScale = new Vector3(DOME_SCALE);
            logic.DreamSky = DreamSky;
            logic.DreamDomeRenderer = logic.DreamDomeGo.GetComponent<MeshRenderer>();
            var sun = MeshKit.Node("DomeLight", dream, DreamOrigin + new Vector3(0f, 60f, 0f));
            // A directional light shades by its rotation alone, so the height of 60 given to its
            // node does not change the lighting.
            sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
            var dirLight = sun.AddComponent<Light>();
            dirLight.Type = LightType.Directional;
            dirLight.Intensity = 1.3f;
            logic.DreamDomeDirLight = dirLight;
            logic.IeRiftScene = Day5DreamPieces.BuildRift(dream, DreamOrigin + RiftOffset, main?.SfxMixerGroup);
            var scales = Day5DreamPieces.BuildScales(dream, DreamOrigin, main?.SfxMixerGroup);
            logic.DreamScalesGo = scales.Root;
            logic.DreamScalesPiety = scales.Element;
            logic.DreamScalesPlayerStartT = scales.PlayerStart;
            logic.DreamScalesLevelT = scales.Root.Transform;
            var car = Day5DreamPieces.BuildBagsCar(dream, DreamOrigin + CarOffset, main?.SfxMixerGroup);
            logic.DreamBagsCar = car;
            logic.DreamBagsGo = car.GameObject;
        }
    }

    /// <summary>The smashed screen: white cracks radiating from where the box struck, over the display.</summary>
    private static GameObject CrackedScreen(Transform level)
    {
        var tex = FloodArt.Paint("Day5ScreenCracks", 256, (u, v) =>
        {
            // Shifts the origin to the point of impact, a little off the middle of the texture, so
            // that r and a below are polar coordinates around it.
            float x = u - 0.42f, y = v - 0.55f;
            float r = MathF.Sqrt(x * x + y * y);
            float a = MathF.Atan2(y, x);
            // Splits the circle into 17 equal lanes with one crack in each. An angle of 0 gives
            // 0.5 * 17 = 8.5, hence lane 8.
            int lane = (int)MathF.Floor((a / MathF.Tau + 0.5f) * 17f);
            // The hash depends on the lane and fixed numbers, so every texel of a lane gets the
            // same seed and the pattern is the same on each build.
            float seed = TileNoise.Hash(lane, 3, 511);
            // The crack's angle at this radius: the lane's middle, bent by a sine as r grows. For
            // lane 8 without the bend it is 8.5 / 17 of a turn less half a turn, which is 0. The
            // bend is at most a quarter of a lane, so a crack stays inside its own lane and
            // neighbouring lanes need no testing.
            float centre = (lane + 0.5f + 0.25f * MathF.Sin(r * 30f * seed)) / 17f * MathF.Tau - MathF.PI;
            // Multiplying by r turns the angle into a distance along the arc, which keeps a crack
            // equally wide along its length instead of fanning out.
            float d = MathF.Abs(a - centre) * r;
            float ray = d < 0.004f + 0.004f * seed && r < 0.3f + 0.4f * seed ? 1f : 0f;
            // The ring's radius depends on the lane's seed, so it breaks into arcs that step in
            // and out from lane to lane.
            float ring = MathF.Abs(r - 0.12f - 0.1f * seed) < 0.004f ? 0.8f : 0f;
            float hub = r < 0.04f ? 0.9f : 0f;
            // Takes the strongest of the three shapes rather than their sum, so alpha stays within
            // 1 where they overlap.
            float c = MathF.Max(ray, MathF.Max(ring, hub));
            return new Color(1f, 1f, 1f, c);
        });
        var mat = RoomMaterials.Glow("Day5ScreenCracks", new Color(0.9f, 0.95f, 1f, 1f), tex, new Color(0.6f, 0.65f, 0.7f, 1f));
        // The display prop is 0.06 deep and centred on Monitor, so its face lies 0.03 out. At
        // 0.045 the cracks float 0.015 in front of it and do not share its plane.
        var go = MeshKit.Node("ComputerScreenHit", level, Monitor + new Vector3(0f, 0f, 0.045f));
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(0.5f, 0.32f));
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        go.AddComponent<MeshRenderer>().SharedMaterial = mat;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The berserk: standing in the middle of the room, the tray is flung at the wall, the box thrown through the
    /// screen and on into the wall, the chair kicked over; then the gas, and the view sinks to the floor.
    /// </summary>
    private static void Berserk(Transform cutscenes, GameObject level)
    {
        var root = MeshKit.Node("Berserk", cutscenes, Vector3.Zero);
        var vcGo = MeshKit.Node(LevelLogicDay5.BERSERK_VC, root.Transform, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = CUTSCENE_PRIORITY;
        vc.FieldOfView = 62f;
        var props = MeshKit.Node(LevelLogicDay5.ATREZZO, root.Transform, Vector3.Zero).Transform;
        var tray = MeshKit.Prop("Tray", props, MeshKit.Box(new Vector3(0.42f, 0.04f, 0.3f), Color.White), RoomMaterials.Plastic, RoomLayout.FoodTrayPosition + new Vector3(0f, 0.02f, 0f));
        var box = MeshKit.Prop("TheBox", props, MeshKit.Rounded(new Vector3(0.2f, 0.2f, 0.2f), 0.02f, Color.White), RoomMaterials.DeskWood, RoomLayout.DrawersPosition + new Vector3(0.2f, 0.95f, 0.1f));
        var display = MeshKit.Prop("Display", props, MeshKit.Box(new Vector3(0.56f, 0.36f, 0.06f), Color.White), RoomMaterials.DarkPlastic, Monitor);
        // The seat, back and column hang from this node at floor level, so one position track and
        // one rotation track carry the whole chair, tipping it about its foot.
        var chair = MeshKit.Node("Chair", props, RoomLayout.ChairPosition);
        MeshKit.Prop("Seat", chair.Transform, MeshKit.Box(new Vector3(0.46f, 0.06f, 0.46f), Color.White), RoomMaterials.DarkPlastic, new Vector3(0f, 0.48f, 0f));
        MeshKit.Prop("Back", chair.Transform, MeshKit.Box(new Vector3(0.46f, 0.5f, 0.06f), Color.White), RoomMaterials.DarkPlastic, new Vector3(0f, 0.78f, 0.22f));
        MeshKit.Prop("Column", chair.Transform, MeshKit.Cylinder(0.03f, 0.45f, Color.White, 10), RoomMaterials.Chrome, new Vector3(0f, 0.23f, 0f));

        var timeline = new TimelineAsset("CutsceneDay5Berserk");
        var t = vc.Transform;
        var stand = new Vector3(0.2f, 1.62f, 0.55f);
        var floor = new Vector3(0.1f, 0.35f, 0.25f);
        var door = RoomLayout.DoorBottomCentre + new Vector3(0f, 1f, 0f);
        var wallA = new Vector3(-1.3f, 1.35f, -RoomLayout.HALF_DEPTH + 0.06f);
        // The box has a half side of 0.1, so a centre 0.12 in from the wall leaves 0.02 between
        // them while the box is square to it.
        var wallB = new Vector3(RoomLayout.HALF_WIDTH - 0.12f, 1.1f, -0.9f);
        CameraKeys(timeline, t,
            (0f, stand, door), (0.5f, stand, wallA), (1.4f, stand + new Vector3(-0.05f, 0f, -0.05f), Monitor),
            (SCREEN_HIT_AT_S + 0.3f, stand + new Vector3(0f, -0.05f, -0.1f), Monitor), (WALL_HIT_AT_S, stand, wallB),
            (GAS_AT_S, stand + new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.6f, -0.4f)), (7f, floor + new Vector3(0f, 0.4f, 0f), new Vector3(0f, 2.5f, -0.5f)),
            (BERSERK_S, floor, new Vector3(0.2f, 2.7f, -0.2f)));
        var trayT = tray.Transform;
        // The first key reads the tray's position as placed above, so the throw starts without a
        // jump. The last height, 0.02, is half the tray's thickness and lays it flat on the floor.
        Move(timeline, "Tray", trayT, (0f, trayT.Position), (0.3f, door + new Vector3(-0.4f, -0.3f, -0.4f)), (FOOD_HIT_AT_S, wallA),
            (1.3f, new Vector3(-1.2f, 0.02f, -1.3f)));
        var boxT = box.Transform;
        // Two equal keys at 0 and 1.1 hold the box still until it is picked up. It ends at a
        // height of 0.1, half its side.
        Move(timeline, "Box", boxT, (0f, boxT.Position), (1.1f, boxT.Position), (1.4f, stand + new Vector3(-0.3f, -0.3f, -0.2f)), (SCREEN_HIT_AT_S, Monitor + new Vector3(0f, 0f, 0.06f)),
            (WALL_HIT_AT_S, wallB), (4.3f, new Vector3(RoomLayout.HALF_WIDTH - 0.4f, 0.1f, -0.7f)));
        var spin = timeline.AddAnimationTrack(() => boxT.Rotation, v => boxT.Rotation = v, "BoxSpin");
        // The turn starts with the pick-up at 1.1 and ends at the wall. The middle key is a
        // literal 2, equal to SCREEN_HIT_AT_S, so change the two together.
        spin.AddClip(0f, KeyInterpolation.Linear, new Keyframe<Quaternion>(1.1f, Quaternion.Identity), new Keyframe<Quaternion>(2f, Rotation.Euler(new Vector3(160f, 90f, 40f))),
            new Keyframe<Quaternion>(WALL_HIT_AT_S, Rotation.Euler(new Vector3(300f, 200f, 90f))));
        var chairT = chair.Transform;
        var tip = timeline.AddAnimationTrack(() => chairT.Rotation, v => chairT.Rotation = v, "ChairTip");
        // The tipping runs from 2.8 to 3.4, starting a tenth of a second before the push is called
        // at 2.9. The slide below uses the same two times, to keep turn and shift in step.
        tip.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Quaternion>(CHAIR_AT_S - 0.1f, Quaternion.Identity), new Keyframe<Quaternion>(CHAIR_AT_S + 0.5f, Rotation.Euler(new Vector3(0f, 40f, 85f))));
        Move(timeline, "Chair", chairT, (CHAIR_AT_S - 0.1f, chairT.Position), (CHAIR_AT_S + 0.5f, chairT.Position + new Vector3(-0.5f, 0f, -0.2f)));
        var marks = MethodCallTrack.AddTo(timeline);
        // The calls go to the level object, which carries LevelLogicDay5; nameof makes a renamed
        // method follow here or fail to compile.
        marks.AddClip(FOOD_HIT_AT_S, level, nameof(LevelLogicDay5.BerserkFoodHitWall));
        marks.AddClip(SCREEN_HIT_AT_S, level, nameof(LevelLogicDay5.BerserkTheBoxHitScreen));
        marks.AddClip(CHAIR_AT_S, level, nameof(LevelLogicDay5.BerserkPushChair));
        marks.AddClip(WALL_HIT_AT_S, level, nameof(LevelLogicDay5.BerserkTheBoxHitWall));
        marks.AddClip(GAS_AT_S, level, nameof(LevelLogicDay5.BerserkStartGas));
        marks.AddClip(BERSERK_S, level, nameof(LevelLogicDay5.BerserkEnd));
        // The last call falls exactly on the duration, so a shorter timeline would end before
        // BerserkEnd is reached.
        timeline.Duration = BERSERK_S;
        var director = root.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
    }

    /// <summary>
    /// Turns each key's target into a rotation by looking from its position towards lookAt, so the
    /// two points must differ. Position and rotation are then eased separately, and the aim is
    /// exact only at the keys.
    /// </summary>
    private static void CameraKeys(TimelineAsset timeline, Transform t, params (float at, Vector3 position, Vector3 lookAt)[] keys)
    {
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Vector3>(k.at, k.position)).ToArray());
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Quaternion>(k.at, Rotation.LookRotation(k.lookAt - k.position))).ToArray());
        // Puts the camera in its opening pose at once, so it is already right before the timeline
        // is played. This needs at least one key.
        t.Position = keys[0].position;
        t.Rotation = Rotation.LookRotation(keys[0].lookAt - keys[0].position);
    }

    /// <summary>
    /// Keys are world positions, written to the transform through the track's setter. Unlike
    /// CameraKeys it leaves the transform where it is until the timeline drives it.
    /// </summary>
    private static void Move(TimelineAsset timeline, string name, Transform t, params (float at, Vector3 position)[] keys)
    {
        var track = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, name);
        track.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Vector3>(k.at, k.position)).ToArray());
    }
}
