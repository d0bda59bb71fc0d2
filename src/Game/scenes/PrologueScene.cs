using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The prologue's level scene "GameRoomPrologue", loaded into the room: the car parked by the kerb at the start of
/// its road with its viewpoint "car_right", the wheel and the bag as elements, the house it waits outside, the road in
/// the rain, the other car, the cut scene from the house into the car, the typing film's view, the time title, the
/// credits and the game's title.
/// </summary>
public static partial class PrologueScene
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_PROLOGUE;

    /// <summary>Far from the room, which rests while the prologue plays.</summary>
    public static readonly Vector3 ROAD_ORIGIN = new(0f, 0f, 600f);

    public const float CREDITS_FIRST_T = 0.06f;
    public const float CREDITS_SECOND_T = 0.3f;
    public const float CRASH_T = 0.93f;

    public static void Build(Scene scene) => BuildLevel(scene);

    /// <summary>Builds the level and answers its logic, for the development scene that plays the walk alone.</summary>
    internal static LevelLogicPrologue BuildLevel(Scene scene)
    {
        using (LoadTrace.Phase("prologue sounds and films"))
        {
            SoundBank.PreparePrologue();
            PrologueFilms.RegisterProviders();
        }
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        level.SetActive(false);
        var fx = level.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        var music = level.AddComponent<AudioSource>();
        music.OutputAudioMixerGroup = main?.MusicMixerGroup;
        var logic = level.AddComponent<LevelLogicPrologue>();
        logic.musicSource = music;

        var world = MeshKit.Node("World", level.Transform, ROAD_ORIGIN).Transform;
        var pathGo = MeshKit.Node("CarPath", world, Vector3.Zero);
        var path = pathGo.AddComponent<BezierSpline>();
        path.SetPoints(PrologueArt.RoadPoints());
        using (LoadTrace.Phase("prologue road")) PrologueArt.BuildRoad(world, path.GetBezierWorldPoint, path.GetDirection);

        PrologueArt.Car car;
        using (LoadTrace.Phase("prologue car")) car = PrologueArt.BuildCar(world);
        car.Root.Position = path.GetBezierWorldPoint(0f);
        car.Root.LookAt(car.Root.Position - path.GetDirection(0f));
        var carFx = car.Body.GameObject.AddComponent<AudioSource>();
        carFx.OutputAudioMixerGroup = main?.SfxMixerGroup;
        car.RealWheel.SetActive(false);
        car.RealBag.SetActive(false);
        logic.carSteeringWheelGo = car.RealWheel;
        logic.carBagGo = car.RealBag;
        logic.carOutsideGo = car.Outside;
        logic.windshieldWiperL = Wiper(car.WiperLeft, main, false);
        logic.windshieldWiperR = Wiper(car.WiperRight, main, true);

        // The driver's seat: the one viewpoint, and the drive's camera.
        var sections = MeshKit.Node(GameRoomController.SECTIONS, level.Transform, Vector3.Zero).Transform;
        var sectionGo = MeshKit.Node("SectionCarRight", sections, Vector3.Zero);
        var section = sectionGo.AddComponent<GameRoomSection>();
        section.Id = LevelLogicPrologue.SECTION_CAR;
        var seat = Seat(car, new Vector3(-15f, 180f, 0f));
        section.VirtualCamera = GameRoomBuildContext.AddCamera(sectionGo.Transform, "VirtualCamera", (seat.Position, seat.Euler, 62f));
        var driveVc = GameRoomBuildContext.AddCamera(car.Body, "CarDriveVC", (Vector3.Zero, Vector3.Zero, 62f));
        driveVc.Transform.LocalPosition = car.EyeLocal;
        driveVc.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        driveVc.GameObject.SetActive(false);

        var elements = MeshKit.Node(GameRoomController.INTERACTIVE_ELEMENTS, level.Transform, Vector3.Zero).Transform;
        var wheel = BuildWheelElement(elements, car);
        wheel.CarParentT = car.Root;
        wheel.CarT = car.Body;
        wheel.CarBezierPath = path;
        wheel.CarDriveVc = driveVc;
        wheel.CarRealSteeringWheelGo = car.RealWheel;
        wheel.CarRealBagGo = car.RealBag;
        wheel.FxSource = carFx;
        wheel.MusicSource = music;
        wheel.DriveMarks =
        [
            (CREDITS_FIRST_T, LevelLogicPrologue.MARK_FIRST_CREDITS),
            (CREDITS_SECOND_T, LevelLogicPrologue.MARK_SECOND_CREDITS),
            (CRASH_T, LevelLogicPrologue.MARK_CAR_CRASH),
        ];
        var bag = BuildBagElement(elements, car);
        wheel.IeCarBagModelGo = bag.mainModelTransform?.GameObject;
        logic.carSteeringWheel = wheel;

        using (LoadTrace.Phase("prologue crash")) logic.carCrashGo = BuildCrash(world, path);
        (VirtualCamera vc, PlayableDirector director) intro;
        using (LoadTrace.Phase("prologue house and walk")) intro = BuildIntroCutscene(level, logic, world, car, fx, main);
        logic.introVC = intro.vc;
        logic.introCutscene = intro.director;
        using (LoadTrace.Phase("prologue screens")) BuildScreens(level.Transform, logic, main);
        using (LoadTrace.Phase("prologue switched on")) level.SetActive(true);
        return logic;
    }

    private static (Vector3 Position, Vector3 Euler) Seat(PrologueArt.Car car, Vector3 localEuler)
    {
        var pos = car.Body.TransformPoint(car.EyeLocal);
        var rot = car.Body.Rotation * Rotation.Euler(localEuler);
        return (pos, Rotation.ToEuler(rot));
    }

    private static WindshieldWiper Wiper(Transform pivot, Main? main, bool withSound)
    {
        var source = pivot.GameObject.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = main?.SfxMixerGroup;
        source.Volume = withSound ? 0.6f : 0f;
        var wiper = pivot.GameObject.AddComponent<WindshieldWiper>();
        wiper.playOnStart = false;
        return wiper;
    }

    // The elements sit where the parked car holds its wheel and bag; the drive shows the car's own copies instead.
    private static IeCarSteeringWheel BuildWheelElement(Transform elements, PrologueArt.Car car)
    {
        var go = new GameObject(IeCarSteeringWheel.ID);
        go.Transform.SetParent(elements, false);
        go.Transform.Position = car.Body.Position;
        go.Transform.Rotation = car.Body.Rotation;
        var model = PrologueArt.BuildWheel(go.Transform, "SteeringWheelModel");
        var element = go.AddComponent<IeCarSteeringWheel>();
        element.mainModelTransform = model.Transform.Parent;
        element.ElementCollider = Collider(go, PrologueArt.WheelLocal, new Vector3(0.44f, 0.3f, 0.36f));
        var close = Seat(car, new Vector3(-24f, 180f, 0f));
        element.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", (close.Position, close.Euler, 50f));
        element.StateVirtualCamera.GameObject.SetActive(false);
        return element;
    }

    private static IeCarBag BuildBagElement(Transform elements, PrologueArt.Car car)
    {
        var go = new GameObject(IeCarBag.ID);
        go.Transform.SetParent(elements, false);
        go.Transform.Position = car.Body.Position;
        go.Transform.Rotation = car.Body.Rotation;
        var model = PrologueArt.BuildBag(go.Transform, "BagModel");
        var element = go.AddComponent<IeCarBag>();
        element.mainModelTransform = model.Transform;
        element.ElementCollider = Collider(go, PrologueArt.BagLocal, new Vector3(0.46f, 0.3f, 0.34f));
        var look = Seat(car, new Vector3(-30f, 215f, 0f));
        element.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", (look.Position, look.Euler, 55f));
        element.StateVirtualCamera.GameObject.SetActive(false);
        return element;
    }

    // Built while the level is still switched off, so the box is given rather than measured from the renderers.
    private static IeCollider Collider(GameObject owner, Vector3 center, Vector3 size)
    {
        var box = owner.AddComponent<Roomlight.Engine.Physics.BoxCollider>();
        box.Center = center;
        box.Size = size;
        return owner.AddComponent<IeCollider>();
    }

    // The other car comes straight down the line the view turns to at the crash (40° to the right of the road), out
    // of the rain and the fog, and its run along its own x ends where the car will be by then.
    private static GameObject BuildCrash(Transform world, BezierSpline path)
    {
        var at = path.GetBezierWorldPoint(CRASH_T);
        var dir = path.GetDirection(CRASH_T);
        var carRotation = Rotation.LookRotation(-dir);
        var pivot = MeshKit.Node("CarCrashPivot", world, Vector3.Zero);
        var rotation = carRotation * Rotation.Euler(0f, CRASH_YAW, 0f);
        // Its run ends a few metres down the view's line, filling the windscreen with its lights.
        pivot.Transform.Position = at + dir * CRASH_AHEAD + Rotation.Rotate(rotation, Vector3.UnitX) * CRASH_END_DISTANCE;
        pivot.Transform.Rotation = rotation;
        var crash = PrologueArt.BuildCrashCar(pivot.Transform);
        crash.Transform.LocalPosition = new Vector3(CRASH_RUN, 0f, 0f);
        crash.SetActive(false);
        return crash;
    }

    /// <summary>How far the car goes between the crash mark and the blow, and the other car's run towards it.</summary>
    public const float CRASH_AHEAD = 16f;
    public const float CRASH_RUN = 125f;
    public const float CRASH_END_DISTANCE = 6f;
    // Turns the pivot's x onto the view's line at the crash: 40° right of straight ahead.
    private const float CRASH_YAW = -130f;

    private static void BuildScreens(Transform level, LevelLogicPrologue logic, Main? main)
    {
        var under = SceneUi.Canvas("PrologueFilmCanvas", 100, level);
        logic.uiVideoPlayer = CommonUiBuilder.BuildVideoView(under.Transform);

        var credits = SceneUi.Canvas("PrologueCreditsCanvas", 300, level);
        logic.firstCreditsGo = Credits(credits.Transform, "FirstCredits", "Prologue.Credits.First", new Vector2(-440f, -290f), TextAnchor.LowerLeft);
        logic.secondCreditsGo = Credits(credits.Transform, "SecondCredits", "Prologue.Credits.Second", new Vector2(440f, -290f), TextAnchor.LowerRight);

        var over = SceneUi.Canvas("PrologueTitleCanvas", 800, level);
        // After the blow: not a black frame but the dark of closed eyes, a cold slate glow in the middle.
        var fake = SceneUi.Stretch("FakeFade", over.Transform);
        fake.AddComponent<Image>().Color = new Color(0.01f, 0.01f, 0.012f, 1f);
        var veil = SceneUi.Stretch("Veil", fake.Transform);
        var veilImg = veil.AddComponent<RawImage>();
        veilImg.Texture = PrologueArt.AfterglowVeil;
        veilImg.RaycastTarget = false;
        fake.SetActive(false);
        logic.fakeFadeGo = fake;
        var time = InterludeSceneBuilder.BuildTitle(over.Transform, main);
        logic.fullscreenColorTitle = time;
        logic.timeTitleGo = time.GameObject;

        // The lamps' glare as they close in: strong at their cores, gone at the edges, so the car shows against it.
        var glareGo = SceneUi.Stretch("CrashGlare", over.Transform);
        var glareImg = glareGo.AddComponent<RawImage>();
        glareImg.Texture = PrologueArt.HeadlightGlare;
        glareImg.RaycastTarget = false;
        logic.crashGlare = glareGo.AddComponent<CanvasGroup>();
        logic.crashGlare.Alpha = 0f;
        glareGo.SetActive(false);

        var flashGo = SceneUi.Stretch("ImpactFlash", over.Transform);
        var flashImg = flashGo.AddComponent<Image>();
        flashImg.Color = new Color(1f, 0.97f, 0.92f, 1f);
        flashImg.RaycastTarget = false;
        logic.impactFlash = flashGo.AddComponent<CanvasGroup>();
        logic.impactFlash.Alpha = 0f;
        flashGo.SetActive(false);

        var titleGo = SceneUi.Centered("GameTitle", over.Transform, Vector2.Zero, new Vector2(2200f, 260f));
        var cg = titleGo.AddComponent<CanvasGroup>();
        var label = SceneUi.Label(titleGo, UiStyle.TEXT_DISPLAY, UiStyle.TextPrimary);
        label.FontStyle = FontStyle.Bold;
        label.Wrap = false;
        label.CharacterSpacing = 34f;
        label.Content = StartupScenes.GAME_TITLE;
        // The player's warm rule under the name, as on the title menu.
        var rule = SceneUi.Centered("Rule", titleGo.Transform, new Vector2(0f, -92f), new Vector2(120f, 4f));
        rule.AddComponent<Image>().Color = UiStyle.Me;
        titleGo.SetActive(false);
        logic.gameTitleT = titleGo.RectTransform;
        logic.gameTitleCg = cg;
    }

    private static GameObject Credits(Transform parent, string name, string key, Vector2 at, TextAnchor anchor)
    {
        var go = SceneUi.Centered(name, parent, at, new Vector2(760f, 140f));
        var top = SceneUi.Centered("Line1", go.Transform, new Vector2(0f, 26f), new Vector2(760f, 50f));
        var a = SceneUi.Label(top, UiStyle.TEXT_SMALL, UiStyle.TextSecondary, anchor);
        a.CharacterSpacing = 10f;
        top.AddComponent<LocalizeText>().Key = key + ".Line1";
        var bottom = SceneUi.Centered("Line2", go.Transform, new Vector2(0f, -24f), new Vector2(760f, 60f));
        var b = SceneUi.Label(bottom, UiStyle.TEXT_HEADING, UiStyle.TextPrimary, anchor);
        b.CharacterSpacing = 14f;
        bottom.AddComponent<LocalizeText>().Key = key + ".Line2";
        go.SetActive(false);
        return go;
    }
}
