/*
 * Assembles Day 3A's level: the logic object, the window, the river, travel and path of the dream,
 * and five camera sequences. Build installs the shared templates, then creates and wires
 * everything inside one deferred block. WireRiver and WirePath copy the parts of the built places
 * into the logic's fields and connect their triggers to its methods. The cut scenes come last
 * because some of them read the positions of those places. They share three helpers: Stage makes
 * the object and its camera, Camera fills the tracks, Director attaches the timeline.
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
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day3A;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;
using static Roomlight.Game.Records.GamePuzzleColorType;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Day 3A's level scene "GameRoomDay3A", loaded into "GameRoom": the level object with the day's logic, its sound
/// and music sources, the film view, the controls' frame and the grey filter, the shadow that passes the window and
/// the window's blast, the five cut scenes under "Cutscenes" (each with its camera "…VC") whose marks call the
/// logic, and the dream's three places (river, travel, path) and dome, built away from the cell.
/// </summary>
public static class Day3ALevelScene
{
    public const string SCENE_NAME = LevelLogicDay3A.SCENE_NAME;
    /// <summary>
    /// Stage gives this same priority to the camera of all five cut scenes, so it doesn't rank them
    /// among themselves.
    /// </summary>
    public const int CUTSCENE_PRIORITY = 99999;
    /// <summary>
    /// The lengths below serve as the time of the last camera key and as the timeline's duration.
    /// Other key times are written out, so this one has to stay above 2.5.
    /// </summary>
    public const float WAKE_UP_S = 6f;
    public const float WINDOW_EXPLOSION_S = 3.2f;
    /// <summary>
    /// Times both the camera's closest point and the ExplodeWindow mark. The recoil key follows 0.3
    /// later, so this value plus 0.3 has to stay below WINDOW_EXPLOSION_S.
    /// </summary>
    public const float WINDOW_BLAST_AT_S = 1.4f;
    public const float RIVER_START_S = 4.5f;
    public const float TRAVEL_S = 6.5f;
    public const float DREAM_WAKE_UP_S = 6f;

    /// <summary>The river's gates: each teaches one thing more (a colour, a fixed cube, a third colour, a repaint, all at once).</summary>
    public static readonly DreamRiverPieces.GateSpec[] RiverGates =
    [
        new(1, 2, [new(None, Green), new(None, Green)], [Green]),
        new(1, 3, [new(Green, Green, Fixed: true), new(None, Red), new(None, Green)], [Green, Red]),
        new(2, 2, [new(None, Orange), new(Red, Green), new(Green, Red), new(Orange, Orange, Fixed: true)], [Orange, Green, Red]),
        new(2, 3, [new(Red, Green), new(None, Orange), new(Green, Red), new(Orange, Red), new(Red, Red, Fixed: true), new(None, Green)], [Red, Green, Orange]),
        new(3, 3, [new(None, Red), new(Green, Orange), new(None, Red), new(Orange, Green), new(Red, Red, Fixed: true), new(Orange, Green),
            new(None, Orange), new(Red, Green), new(None, Orange)], [Green, Orange, Red, Green]),
    ];

    public static void Build(Scene scene)
    {
        // The templates are installed ahead of the deferred block, in which gates are built from
        // DreamRiverPieces and DreamPathPieces.
        DreamRiverPieces.InstallTemplates();
        DreamPathPieces.InstallTemplates();
        Day3AFilms.RegisterProviders();
        SheSong.Install();
        FlyingTextCharTemplate.Install();
        GamePlayerCharControlTemplate.Install();
        // A Main that is missing or no longer alive becomes a real null here, so the
        // null-conditional reads below are enough. The sources then have no mixer group and the
        // build goes on.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        // Everything is wired before anything wakes: the logic finds its cut scenes and gates on waking.
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicDay3A>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            var fx = MeshKit.Node("GlobalFx", level.Transform, RoomLayout.WindowCentre).AddComponent<AudioSource>();
            fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
            logic.FxSource = fx;
            var music = MeshKit.Node("Music", level.Transform, Vector3.Zero).AddComponent<AudioSource>();
            music.OutputAudioMixerGroup = main?.MusicMixerGroup;
            logic.MusicSource = music;
            var films = SceneUi.Canvas("Day3AFilmCanvas", 100, level.Transform);
            logic.UiVideoPlayer = CommonUiBuilder.BuildVideoView(films.Transform);
            logic.TutorialFrame = Night1Scene.BuildTutorialFrame(level.Transform, main, "Day3A.Tutorial.Title");
            logic.GrayScalePostVolumeGo = Night1Scene.GreyScaleVolume(level.Transform);
            BuildWindow(level.Transform, logic);

            // WireRiver and RiverStart work on the same parts, so the river has to be built before
            // both. The same holds for travel and Travel, and for path and WirePath.
            var river = Day3ADreamArt.River(level.Transform);
            WireRiver(river, logic, main);
            var travel = Day3ADreamArt.Travel(level.Transform);
            logic.DreamTravelParentGo = travel.Root;
            var path = Day3ADreamArt.Path(level.Transform);
            WirePath(path, logic, main);
            logic.DreamDomeGo = DreamDomeArt.Build(level.Transform);
            // The dome is moved to the start of the path and hidden, so it stays out of sight
            // until its object is activated.
            logic.DreamDomeGo.Transform.Position = Day3ADreamArt.PathOrigin;
            logic.DreamDomeGo.SetActive(false);

            // The logic gets no reference to the directors or their cameras. It finds the scenes
            // by the names taken from its own constants, which makes this node's name and theirs
            // part of the contract.
            var cutscenes = MeshKit.Node(LevelLogicDay3A.CUTSCENES, level.Transform, Vector3.Zero).Transform;
            WakeUp(cutscenes, level);
            WindowExplosion(cutscenes, level);
            RiverStart(cutscenes, level, river);
            Travel(cutscenes, level, travel);
            DreamWakeUp(cutscenes, level);
        }
    }

    private static void BuildWindow(Transform level, LevelLogicDay3A logic)
    {
        // Outside the window a figure keeps passing, to and fro; its anchor's z runs along the wall.
        var anchor = MeshKit.Node("WindowShadowAnchor", level, RoomLayout.WindowCentre + new Vector3(0f, -0.1f, -1.4f), new Vector3(0f, 90f, 0f));
        // The scale of 0.1 applies to the whole figure: its z of 10 is one unit along the wall,
        // and the body of 1 by 9 by 3.2 comes out 0.1 thick, 0.9 high and 0.32 wide. Code that
        // moves the shadow by its local z has to count in these tenfold units.
        anchor.Transform.LocalScale = new Vector3(0.1f);
        var shadow = MeshKit.Node("WindowShadow", anchor.Transform, new Vector3(0f, 0f, 10f));
        var dark = RoomMaterials.Glow("Day3AWindowShadow", new Color(0.02f, 0.02f, 0.03f, 0.85f), null, new Color(0f, 0f, 0f, 1f));
        MeshKit.Prop("Body", shadow.Transform, MeshKit.Box(new Vector3(1f, 9f, 3.2f), Color.White), dark, new Vector3(0f, -2f, 0f));
        MeshKit.Prop("Head", shadow.Transform, MeshBuilder.Sphere(1.3f, 10, 14), dark, new Vector3(0f, 3.6f, 0f));
        logic.WindowShadowT = shadow.Transform;
        // The blast sits 0.2 from the window's centre on the room's side, while the shadow's
        // anchor is 1.4 away on the outside.
        logic.WindowExplosionGo = WindowBlastArt.WindowBlast("WindowExplosion", level, RoomLayout.WindowCentre + new Vector3(0f, 0f, 0.2f), 331);
    }

    private static void WireRiver(Day3ADreamArt.RiverParts river, LevelLogicDay3A logic, Main? main)
    {
        // These are references to parts that Day3ADreamArt has already placed. Nothing is copied,
        // so whatever the logic moves or hides is the object on the stage.
        logic.DreamRiverParentGo = river.Root;
        logic.DreamPlayerStartT = river.PlayerStart;
        logic.DreamPlayerOverCarT = river.PlayerOverCar;
        logic.DreamRiverCarT = river.Car;
        logic.DreamWarpTravelParticlesGo = river.WarpParticles;
        logic.DreamWarpTravelSphereT = river.WarpSphere;
        logic.DreamRiverStartParticlesGo = river.StartSplash;
        logic.DreamRiverMeshRenderer = river.Water;
        logic.DreamRiverWaveSphereMeshRenderer = river.Wave;
        logic.DreamRiverLightsGo = river.Lights;
        logic.DreamRiverStrandedObjsT = river.Stranded;
        logic.DreamRiverWaterfallParticles = river.Falls;
        var flow = MeshKit.Node("RiverFx", river.Root.Transform, new Vector3(-40f, 1f, 0f)).AddComponent<AudioSource>();
        flow.OutputAudioMixerGroup = main?.SfxMixerGroup;
        flow.Clip = AudioCache.GetClip("Audio/Fx/Game/Day3B/day3b_window_waterfall");
        flow.Loop = true;
        flow.Volume = 0.35f;
        logic.DreamRiverFx = flow;
        // This source hangs on the falls, so it goes where they go, while the flow's source has a
        // fixed place under the river's root.
        var falls = MeshKit.Node("WaterfallFx", river.Falls.Transform, Vector3.Zero).AddComponent<AudioSource>();
        falls.OutputAudioMixerGroup = main?.SfxMixerGroup;
        falls.Clip = AudioCache.GetClip(DreamRiverSounds.TSUNAMI);
        falls.Loop = true;
        falls.Volume = 0.25f;
        logic.DreamRiverWaterfallFx = falls;
        // The table sets the number of gates, and one index picks the name, the place from GateX
        // and the spec, so the order of RiverGates is the order of the index along the river. In
        // the table a gate's first two numbers multiply to its count of cells, as 2 × 3 = 6 in the
        // fourth, and a changed gate has to keep to that.
        var gates = new PeDreamRiverGate[RiverGates.Length];
        for (int i = 0; i < gates.Length; i++)
            gates[i] = DreamRiverPieces.BuildGate(river.GatesParent, "Gate" + i, new Vector3(Day3ADreamArt.GateX(i), 0f, 0f), RiverGates[i], main?.SfxMixerGroup);
        logic.DreamRiverPuzzleGates = gates;
        // The callback is added inside the deferred block, so it is in place before the trigger
        // wakes.
        var end = river.WaterfallEndVolume.AddComponent<TriggerPlayer>();
        end.triggerCallback.Add(logic.OnPlayerWaterfallEndTriggerEnter);
        // The wave takes the player wherever they stand once it reaches them.
        var waveT = river.Wave.Transform;
        // The volume is a child of the wave and so travels and scales with it. It is fetched again
        // by name just below, where the lookup allows for no failure, so the two strings have to
        // match.
        WalkingLevelKit.Collider("WaveReach", waveT, Vector3.Zero, new Vector3(0.9f));
        var wave = waveT.Find("WaveReach")!.GameObject.AddComponent<TriggerPlayer>();
        wave.triggerCallback.Add(logic.OnPlayerTsunamiTriggerEnter);
        // With the wave inactive its reach is inactive too, so nobody can be caught before the
        // wave's object is switched on.
        river.Wave.GameObject.SetActive(false);
    }

    private static void WirePath(Day3ADreamArt.PathParts path, LevelLogicDay3A logic, Main? main)
    {
        logic.DreamPathParentGo = path.Root;
        logic.DreamPathPlayerT = path.PlayerStart;
        logic.DreamPathPaintingsT = path.Paintings;
        logic.DreamPathRoomPlayerT = path.RoomPlayer;
        // Her figure is made first because the spotlight is attached to it and so follows her. The
        // trigger goes on a separate volume, SheVolume, and doesn't depend on where she stands.
        var she = DreamPathArt.She(path.She, Vector3.Zero);
        logic.DreamPathSheT = she.Transform;
        logic.DreamPathSheSpotlight = DreamPathPieces.Spotlight(she.Transform, new Vector3(3f, 9f, 0f), new Vector3(0f, 1f, 0f), 24f, 34f, 3.4f);
        var trigger = path.SheVolume.AddComponent<TriggerPlayer>();
        trigger.triggerCallback.Add(logic.NotifyPlayerSheTriggerEnter);
        // The gate stands 60 units beyond PATH_END_X, measured in the path root's own space.
        var gate = DreamPathPieces.BuildGate(path.Root.Transform, new Vector3(Day3ADreamArt.PATH_END_X + 60f, 0f, 0f), main?.SfxMixerGroup);
        logic.DreamPathGate = gate;
    }

    // ---- Cut scenes -------------------------------------------------------------------------------------------

    private static (GameObject root, VirtualCamera vc) Stage(Transform cutscenes, string name, float fov)
    {
        // The camera's object is named after the scene with VC added, as the scene's child. It
        // starts inactive, so the camera has to be switched on for its scene and doesn't compete
        // for the view before that.
        var root = MeshKit.Node(name, cutscenes, Vector3.Zero);
        var vcGo = MeshKit.Node(name + "VC", root.Transform, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = CUTSCENE_PRIORITY;
        vc.FieldOfView = fov;
        vcGo.SetActive(false);
        return (root, vc);
    }

    private static PlayableDirector Director(GameObject root, TimelineAsset timeline)
    {
        var director = root.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        // Loading the level must not start the five scenes at once, so a director waits to be told
        // to play.
        director.PlayOnAwake = false;
        return director;
    }

    /// <summary>
    /// One list of times, places and targets makes two tracks with the same key times, so place and
    /// direction can't drift apart in timing. Between keys the rotation itself is blended, not the
    /// target, so the camera faces its target exactly just at the keys. A key's place and target
    /// must differ, or there is no direction to look in.
    /// </summary>
    private static void Camera(TimelineAsset timeline, Transform t, KeyInterpolation ease, params (float at, Vector3 position, Vector3 lookAt)[] keys)
    {
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, ease, keys.Select(k => new Keyframe<Vector3>(k.at, k.position)).ToArray());
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, ease, keys.Select(k => new Keyframe<Quaternion>(k.at, Rotation.LookRotation(k.lookAt - k.position))).ToArray());
        // The first key is also applied at once, so the camera is framed before the timeline has
        // run. This needs at least one key, as an empty list would throw here.
        t.Position = keys[0].position;
        t.Rotation = Rotation.LookRotation(keys[0].lookAt - keys[0].position);
    }

    /// <summary>Waking in the morning: from the pillow, a look up at the ceiling and over to the window's light.</summary>
    private static void WakeUp(Transform cutscenes, GameObject level)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay3A.WAKE_UP, 60f);
        var timeline = new TimelineAsset("CutsceneDay3AWakeUp");
        var lie = RoomCutscenes.LyingPose.Position;
        var sit = RoomCutscenes.SittingPose.Position;
        // The first target is 2 up and 0.2 to the side, because a view straight up would leave the
        // camera's roll undetermined. The turn to the window is done by 2.5, and the rest of the
        // shot is the rise to the sitting pose.
        Camera(timeline, vc.Transform, KeyInterpolation.Smooth,
            (0f, lie, lie + new Vector3(0f, 2f, 0.2f)), (2.5f, lie + new Vector3(0f, 0.05f, 0f), RoomLayout.WindowCentre),
            (WAKE_UP_S, sit, RoomLayout.WindowCentre));
        // The method name comes from nameof, so renaming the method through the compiler carries
        // the mark along. The mark falls on the last moment of the timeline and gives the game
        // back to the player's state.
        MethodCallTrack.AddTo(timeline).AddClip(WAKE_UP_S, level, nameof(LevelLogicDay3A.GoToStateGame));
        timeline.Duration = WAKE_UP_S;
        Director(root, timeline);
    }

    /// <summary>At the window: a slow push in on the glass, then the blast.</summary>
    private static void WindowExplosion(Transform cutscenes, GameObject level)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay3A.WINDOW_EXPLOSION, 52f);
        var timeline = new TimelineAsset("CutsceneWindowExplosion");
        var w = RoomLayout.WindowCentre;
        // The camera closes from 1.4 to 1.0 before the glass, is thrown back to 1.9 and 0.4 lower
        // within 0.3 seconds of the blast, then settles at 2.1.
        Camera(timeline, vc.Transform, KeyInterpolation.Smooth,
            (0f, w + new Vector3(0.1f, 0f, 1.4f), w), (WINDOW_BLAST_AT_S, w + new Vector3(0.05f, 0f, 1.0f), w),
            (WINDOW_BLAST_AT_S + 0.3f, w + new Vector3(0.2f, -0.4f, 1.9f), w + new Vector3(0f, 0.3f, 0f)), (WINDOW_EXPLOSION_S, w + new Vector3(0.2f, -0.5f, 2.1f), w + new Vector3(0f, 0.2f, 0f)));
        // This scene's one mark is the blast itself. The other four scenes have a mark at their
        // end, so here the logic has to learn of the end in some other way.
        MethodCallTrack.AddTo(timeline).AddClip(WINDOW_BLAST_AT_S, level, nameof(LevelLogicDay3A.ExplodeWindow));
        timeline.Duration = WINDOW_EXPLOSION_S;
        Director(root, timeline);
    }

    /// <summary>Dropping into the river: from high over the canyon down to the car the player lands on.</summary>
    private static void RiverStart(Transform cutscenes, GameObject level, Day3ADreamArt.RiverParts river)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay3A.RIVER_START, 62f);
        var timeline = new TimelineAsset("CutsceneRiverStart");
        // Both positions are read once, while the scene is built, so a car moved later would no
        // longer be where the camera comes down.
        var car = river.Car.Position;
        var over = river.PlayerOverCar.Position + new Vector3(0f, 1.6f, 0f);
        // The camera drops from 22 above the car to 6 in the first 2.2 seconds, then eases to 1.6
        // above the player's marker. The last target lies level with it towards negative x, so the
        // shot ends looking straight ahead.
        Camera(timeline, vc.Transform, KeyInterpolation.Smooth,
            (0f, car + new Vector3(14f, 22f, 0f), car + new Vector3(-30f, 0f, 0f)), (2.2f, car + new Vector3(6f, 6f, 0f), car + new Vector3(-40f, 2f, 0f)),
            (RIVER_START_S, over, over + new Vector3(-10f, 0f, 0f)));
        var marks = MethodCallTrack.AddTo(timeline);
        // The splash is called early, while the camera is still high. PlayerOverRiverCar comes
        // with the last key, when the view has reached the place over the car.
        marks.AddClip(0.3f, level, nameof(LevelLogicDay3A.RiverStartWaterSplash));
        marks.AddClip(RIVER_START_S, level, nameof(LevelLogicDay3A.PlayerOverRiverCar));
        timeline.Duration = RIVER_START_S;
        Director(root, timeline);
    }

    /// <summary>At the wheel down the tunnel of night, faster and faster, into the light.</summary>
    private static void Travel(Transform cutscenes, GameObject level, Day3ADreamArt.TravelParts travel)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay3A.TRAVEL_CAR, 70f);
        var timeline = new TimelineAsset("CutsceneTravelCar");
        var carT = travel.Car;
        var from = carT.Position;
        // The car gets the same displacement as the camera. With equal times and easing on both
        // tracks the distance between them holds, so the view stays at the wheel. If CameraStart
        // and CameraEnd were 50 apart, the car would travel those 50 as well.
        var to = from + (travel.CameraEnd - travel.CameraStart);
        var carTrack = timeline.AddAnimationTrack(() => carT.Position, v => carT.Position = v, "Car");
        carTrack.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, from), new Keyframe<Vector3>(TRAVEL_S, to));
        var ahead = new Vector3(0f, 0f, -20f);
        // The target is kept 20 ahead of the camera, so the view doesn't swing as it moves. The
        // last one is 1 lower, which tips the view down by about 3 degrees before the crash is
        // called.
        Camera(timeline, vc.Transform, KeyInterpolation.Smooth,
            (0f, travel.CameraStart, travel.CameraStart + ahead), (TRAVEL_S, travel.CameraEnd, travel.CameraEnd + ahead + new Vector3(0f, -1f, 0f)));
        MethodCallTrack.AddTo(timeline).AddClip(TRAVEL_S, level, nameof(LevelLogicDay3A.TravelCarCrash));
        timeline.Duration = TRAVEL_S;
        Director(root, timeline);
    }

    /// <summary>Waking on the floor under the broken window, sitting up to look at it.</summary>
    private static void DreamWakeUp(Transform cutscenes, GameObject level)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay3A.DREAM_WAKE_UP, 60f);
        var timeline = new TimelineAsset("CutsceneDreamWakeUp");
        var floor = new Vector3(RoomLayout.WindowCentre.X + 0.4f, 0.25f, -RoomLayout.HALF_DEPTH + 1.3f);
        var w = RoomLayout.WindowCentre;
        // The eye rises from 0.25 above the floor to 0.55 at 3 seconds and 1.15 at the end. The
        // first look goes up with a slight lean of 0.3, which keeps it off the exact vertical, and
        // the later two go to the window.
        Camera(timeline, vc.Transform, KeyInterpolation.Smooth,
            (0f, floor, floor + new Vector3(0f, 3f, -0.3f)), (3f, floor + new Vector3(0f, 0.3f, 0f), w),
            (DREAM_WAKE_UP_S, floor + new Vector3(0.3f, 0.9f, 0.4f), w + new Vector3(0f, -0.2f, 0f)));
        // DreamWakeUpEnd is called at the last key, so a longer scene delays whatever the logic
        // does there by the same time.
        MethodCallTrack.AddTo(timeline).AddClip(DREAM_WAKE_UP_S, level, nameof(LevelLogicDay3A.DreamWakeUpEnd));
        timeline.Duration = DREAM_WAKE_UP_S;
        Director(root, timeline);
    }
}
