/*
 * Assembles the level at load time and wires it to its logic. Build makes the level object, has
 * Day6_2Art lay out the geometry and the marker transforms, then hands those markers and the
 * LevelLogicDay6_2 component to the triggers, intro, corridor and lab steps, which build their
 * objects and store the references on the logic. The logic component is thus the shared state;
 * this class keeps none. Order counts: the music source must exist before the lab and the credits
 * take it, and a camera or model must exist before a cut scene that animates it. Cut scenes are
 * timelines that move transforms and call methods on the lab's elements by name.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day6_2;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;
using Color = Roomlight.Engine.Color;
using static Roomlight.Game.Art.Day6_2Art;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The last day's level scene "GameRoomDay6_2", loaded into "GameRoom": the level object with its logic, sound and
/// music, the opening overlay, the corridor and its pieces, the stair, the lab with its ending objects, servers,
/// sprinklers, fire and figures, the son's ambush, the trigger volumes that call the logic, and the credits roll.
/// </summary>
public static class Day6_2LevelScene
{
    public const string SCENE_NAME = LevelLogicDay6_2.SCENE_NAME;
    /// <summary>
    /// Given here to the lab monologue's view and the server son's view, so that they outrank
    /// ordinary cameras while switched on.
    /// </summary>
    public const int VIEW_PRIORITY = 99999;
    /// <summary>
    /// Length of the gun's cut scene in seconds. The lowering of the gun and the final mark are
    /// counted from it, but the earlier marks are fixed times up to 11, so a value below that would
    /// leave marks beyond the end.
    /// </summary>
    public const float GUN_DISCOVERY_S = 12.5f;
    /// <summary>
    /// Both the length of the exit cut scene and the time of its one call, so the options come up
    /// as it ends.
    /// </summary>
    public const float EXIT_CUTSCENE_S = 3f;
    /// <summary>How far to the side the son waits before he springs into the ambush's view.</summary>
    public const float SON_SPRING_X = 1.6f;
    /// <summary>
    /// The door's keys need this above 2.5: the leaf is open at 1.5 and begins to close one second
    /// before the end, and keys must stay in rising order.
    /// </summary>
    public const float ESCAPE_CUTSCENE_S = 6f;

    public static void Build(Scene scene)
    {
        GameInteractiveTextTemplate.Install();
        GamePlayerCharControlTemplate.Install();
        // The static reference can outlive its object, hence the check that it is alive. Without a
        // live Main the mixer groups below come out as null and the level is still built.
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        // Everything is created and wired inside the deferral, so components aren't started while
        // their fields are still being filled. Wiring moved out of this block would come too late
        // for code that runs on start.
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicDay6_2>();
            // The corridor step looks this holder up by name and takes it as present, so it must
            // be made before that step runs.
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            // Also passed to the lab step as a delegate. Default values don't survive that
            // conversion, which is why the calls there spell out false for the last argument.
            AudioSource Source(string name, Transform parent, Vector3 at, bool music = false)
            {
                var s = MeshKit.Node(name, parent, at).AddComponent<AudioSource>();
                s.OutputAudioMixerGroup = music ? main?.MusicMixerGroup : main?.SfxMixerGroup;
                return s;
            }
            logic.FxSource = Source("GlobalFx", level.Transform, Vector3.Zero);
            logic.MusicSource = Source("Music", level.Transform, Vector3.Zero, music: true);

            // Supplies the places for what follows: the later steps read their positions from
            // these markers instead of holding coordinates of their own.
            var parts = Day6_2Art.Build(level.Transform);
            logic.LevelCorridorGo = parts.Corridor.GameObject;
            logic.FakeCorridorGo = parts.FakeCorridor.GameObject;
            logic.LevelLabStairsGo = parts.Stairs.GameObject;
            logic.LevelLabGo = parts.Lab.GameObject;
            logic.LevelCollidersGo = parts.Colliders.GameObject;
            logic.FakeRoomGo = parts.FakeRoom.GameObject;
            logic.RoomDoorColliderGo = parts.RoomDoorCollider.GameObject;
            logic.PlayerStartT = parts.PlayerStart;
            logic.CorridorPlayerStartT = parts.CorridorPlayerStart;
            logic.ChairsCorridorT = parts.ChairsCorridor;
            logic.ChairsLabT = parts.ChairsLab;
            logic.PlayerLabY = parts.PlayerLabY;
            logic.LabPlayerAfterServerSonT = parts.LabAfterServerSon;
            // The room's chair: whole, or in pieces after the last night.
            logic.ChairColliderGo = WalkingLevelKit.Collider("ChairCollider", parts.Colliders, RoomLayout.DeskPosition + new Vector3(0f, 0.45f, 0.75f), new Vector3(0.55f, 0.9f, 0.55f));
            // Lower and wider than the whole chair's box, 0.9 by 0.4 against 0.55 by 0.9, to fit a
            // heap of pieces. Both boxes are built and handed over; which one counts is for the
            // logic to decide.
            logic.ChairDestroyedColliderGo = WalkingLevelKit.Collider("ChairDestroyedCollider", parts.Colliders, RoomLayout.DeskPosition + new Vector3(0.3f, 0.2f, 0.9f), new Vector3(0.9f, 0.4f, 0.7f));

            Triggers(parts, logic);
            Intro(level.Transform, logic, main);
            Corridor(level.Transform, parts, logic, main);
            LabPieces(level.Transform, parts, logic, Source);

            // Over the HUD: the roll is the last thing on the screen.
            var creditsCanvas = SceneUi.Canvas("CreditsCanvas", 150);
            var credits = CreditsBuilder.Build(creditsCanvas.Transform);
            // The credits borrow the level's music source instead of having their own, so this
            // must come after the source is made.
            credits.musicSource = logic.MusicSource;
            // The roll waits switched off; it wakes a frame before it rolls, as the menu's does.
            logic.ShowCredits = () =>
            {
                credits.GameObject.SetActive(true);
                // Unscaled time lets the roll start even when the game's time scale is zero.
                Tween.DelayedCall(0f, credits.ShowForEnding, unscaled: true);
            };
        }
    }

    /// <summary>
    /// Nothing here limits how often the action runs. A volume that must speak once has to switch
    /// itself off inside its action, as two of those below do.
    /// </summary>
    private static void Trigger(Transform volume, Action onEnter)
    {
        var t = volume.GameObject.AddComponent<TriggerPlayer>();
        t.triggerCallback.Add(onEnter);
    }

    private static void Triggers(Day6_2Art.Parts parts, LevelLogicDay6_2 logic)
    {
        // These five pass straight to the logic without a guard, so any condition on them has to
        // live in the logic's own methods.
        Trigger(parts.TriggerDoor, logic.TriggerDoor);
        Trigger(parts.TriggerCorridor, logic.TriggerCorridor);
        Trigger(parts.TriggerLab, logic.TriggerLab);
        Trigger(parts.TriggerShowFakeCorridor, logic.TriggerShowFakeCorridor);
        Trigger(parts.TriggerHideFakeCorridor, logic.TriggerHideFakeCorridor);
        // The monologue is said once, the first time the player reaches the lab's middle.
        var think = parts.TriggerLabThink.GameObject;
        Trigger(parts.TriggerLabThink, () =>
        {
            // Switched off before the logic is called, so nothing the call sets going can set off
            // the volume again.
            think.SetActive(false);
            logic.TriggerLabThink();
        });
        // The logic also gets the volume itself, so it can switch it as the story needs. The
        // action below turns it off first and calls second, so a change the logic makes during the
        // call stands.
        logic.TriggerLabSonServerGo = parts.TriggerSonServer.GameObject;
        var son = parts.TriggerSonServer.GameObject;
        Trigger(parts.TriggerSonServer, () =>
        {
            son.SetActive(false);
            logic.TriggerLabSonServer();
        });
        // The exit reminds the player of the fire only while it burns.
        var exit = parts.TriggerFireExit.GameObject;
        Trigger(parts.TriggerFireExit, () =>
        {
            // The state is read when the player walks in, not when the scene is built. In any
            // other state the volume does nothing and stays in place for a later visit.
            if (logic.FireState == ServerFireState.Burning) logic.TriggerFireTryToExit();
        });
        _ = exit;
    }

    private static void Intro(Transform level, LevelLogicDay6_2 logic, Main? main)
    {
        // Sort order 90 keeps the intro beneath the credits canvas, which is at 150.
        var canvas = SceneUi.Canvas("Day6_2IntroCanvas", 90, level);
        var root = GameObject.CreateUI("IntroAnim", canvas.Transform);
        root.RectTransform!.StretchToParent();
        // Anchors are fractions of the screen and the offsets are zero, so panels keep their
        // proportions at any resolution. Panels made later draw over earlier ones, so the order of
        // the calls below is part of the picture.
        Image Panel(string name, Vector2 anchorMin, Vector2 anchorMax)
        {
            var go = GameObject.CreateUI(name, root.Transform);
            var r = go.RectTransform!;
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.OffsetMin = r.OffsetMax = Vector2.Zero;
            return go.AddComponent<Image>();
        }
        var anim = root.AddComponent<Day6_2_IntroAnim2d>();
        // The light behind the door, the leaf that slides away from it, and the wall round the opening on top.
        anim.BackImg = Panel("Back", new Vector2(0.36f, 0.1f), new Vector2(0.64f, 0.9f));
        // Covers exactly the same rectangle as the light behind it, so no light shows until the
        // leaf moves. It is made before the wall panels so that it slides beneath them.
        anim.FrontRightImg = Panel("FrontRight", new Vector2(0.36f, 0.1f), new Vector2(0.64f, 0.9f));
        // The four wall panels tile what the opening leaves free: strips of a tenth above and
        // below, and sides from 0 to 0.36 and from 0.64 to 1. Resizing the opening means changing
        // all of them with the light and the leaf.
        anim.FrontTopImg = Panel("FrontTop", new Vector2(0f, 0.9f), new Vector2(1f, 1f));
        anim.FrontBottomImg = Panel("FrontBottom", new Vector2(0f, 0f), new Vector2(1f, 0.1f));
        anim.FrontLeftImg = Panel("FrontLeft", new Vector2(0f, 0.1f), new Vector2(0.36f, 0.9f));
        var wallRight = Panel("WallRight", new Vector2(0.64f, 0.1f), new Vector2(1f, 0.9f));
        // The animation holds the other five panels but not this one, so its colour has to be set
        // here.
        wallRight.Color = GameGlobals.COLOR_ME;
        // The leaf's edge and its handle, so the door reads as a door in its wall.
        foreach (var (name, min, max) in new[] { ("Seam", new Vector2(0f, 0f), new Vector2(0.012f, 1f)), ("Handle", new Vector2(0.82f, 0.47f), new Vector2(0.9f, 0.5f)) })
        {
            // Parented to the leaf, so both details slide with it and their anchors are fractions
            // of the leaf, not of the screen. The seam's 0.012 of a leaf 0.28 wide comes to about
            // 6 pixels on a screen of 1920.
            var go = GameObject.CreateUI(name, anim.FrontRightImg.Transform);
            var r = go.RectTransform!;
            r.AnchorMin = min;
            r.AnchorMax = max;
            r.OffsetMin = r.OffsetMax = Vector2.Zero;
            go.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.04f, 0.85f);
        }
        var src = root.AddComponent<AudioSource>();
        src.OutputAudioMixerGroup = main?.SfxMixerGroup;
        anim.fxSource = src;
        // Hidden until the logic wants it, and switched off last, once the fields are filled.
        root.SetActive(false);
        logic.IntroAnim2d = anim;
        // Looks from z 0.4 to z 4 while dropping 0.3, a tilt of just under five degrees down at
        // the door.
        logic.IntroVc = GameRoomBuildContext.AddCamera(level, "IntroVC",
            Look(new Vector3(RoomLayout.DOOR_CENTRE_X, 1.6f, 0.4f), new Vector3(RoomLayout.DOOR_CENTRE_X, 1.3f, 4f), 55f));
    }

    /// <summary>
    /// Turns an eye point and a target into the position, Euler angles and field of view that
    /// AddCamera takes. The two points must differ, since a zero direction has no rotation.
    /// </summary>
    private static (Vector3, Vector3, float) Look(Vector3 eye, Vector3 target, float fov) =>
        (eye, Rotation.ToEuler(Rotation.LookRotation(target - eye)), fov);

    /// <summary>The corridor's fuse panel, robot, cable box and door at their places, under the level's elements.</summary>
    private static void Corridor(Transform level, Day6_2Art.Parts parts, LevelLogicDay6_2 logic, Main? main)
    {
        // Pairs a world position with a local yaw. The two agree as long as the marker's parents
        // are not turned.
        static CorridorPlace At(Transform t) => new(t.Position, t.LocalEulerAngles.Y);
        var places = new CorridorPlaces(At(parts.CorridorLightBoxAt), At(parts.CorridorCableBoxAt), At(parts.CorridorDoorAt), At(parts.CorridorRobotAt), Day6_2Art.TubePoints,
            [.. Day6_2Art.EmergencyLampPoints.Select(l => new CorridorPlace(l.At, l.Yaw))]);
        var elements = level.Find(GameRoomController.INTERACTIVE_ELEMENTS)!;
        var built = CorridorPieces.Build(elements, parts.Corridor, places, main?.SfxMixerGroup);
        logic.CorridorLightBox = built.LightBox;
        logic.CorridorCableBox = built.CableBox;
        logic.CorridorDoor = built.Door;
        logic.CorridorRobot = built.Robot;
        logic.CorridorRobotGo = built.Robot.GameObject;
        logic.CorridorDoorValidNumbers = built.HiddenDigits;
        // Reaches the digits' holder through the first digit, so it relies on them sharing one
        // parent. With no digits the result is null, not an exception.
        logic.CorridorDoorValidNumbersGo = built.HiddenDigits.FirstOrDefault()?.Transform.Parent?.GameObject;
        // The corridor's pieces answer to the corridor walk's tag.
        foreach (var e in new AInteractiveElement[] { built.LightBox, built.CableBox, built.Door, built.Robot })
            if (e.ElementCollider != null) e.ElementCollider.GameObject.Tag = GameGlobals.TAG_DAY6_2;
    }

    // ---- The lab --------------------------------------------------------------------------------------------------

    private static T Part<T>(string name, Transform parent, Vector3 at, Vector3 colliderSize, Vector3 colliderCentre, float yaw = 0f) where T : APuzzleElement, new()
    {
        // Splits an element into three nodes: the root with the behaviour, "Model" for the visuals
        // and "Collider" for picking. A cut scene can then move the model while the collider stays
        // put. The yaw is on the root, so it turns both, and the collider's centre is measured in
        // the root's turned axes.
        var go = MeshKit.Node(name, parent, at, new Vector3(0f, yaw, 0f));
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero);
        var colGo = MeshKit.Node("Collider", go.Transform, colliderCentre);
        colGo.AddComponent<BoxCollider>().Size = colliderSize;
        // Differs from the tag the corridor's pieces get, which keeps the lab's elements apart
        // from theirs.
        colGo.Tag = GameGlobals.TAG_DAY6_2_LAB;
        var link = colGo.AddComponent<PeCollider>();
        var part = go.AddComponent<T>();
        part.MainModelTransform = model.Transform;
        part.puzzleCollider = link;
        return part;
    }

    private static VirtualCamera View(Transform parent, string name, Vector3 eye, Vector3 target, float fov = 50f) =>
        GameRoomBuildContext.AddCamera(parent, name, Look(eye, target, fov));

    private static void LabPieces(Transform level, Day6_2Art.Parts parts, LevelLogicDay6_2 logic, Func<string, Transform, Vector3, bool, AudioSource> source)
    {
        var lab = parts.Lab;
        float y = LAB_Y;
        // One source is shared by the gun, chair, monitors, computer, exit door, fire button and
        // silhouettes. Stopping it or changing its volume for one of them touches the others too.
        var fx = source("LabFx", lab, new Vector3(9f, y + 1.5f, 0f), false);
        var music = logic.MusicSource;

        // The lab monologue's view: down the hall from the stair's foot.
        logic.LabThinkVcGo = View(lab, "LabThinkVC", new Vector3(STAIR_X, y + 1.7f, 4.5f), new Vector3(9f, y + 1.2f, -4f), 55f).GameObject;
        logic.LabThinkVcGo.GetComponent<VirtualCamera>()!.Priority = VIEW_PRIORITY;

        // Her gun on a steel table.
        var table = parts.GunTable;
        // The box is 0.9 high and centred at half that, so its top is at 0.9. The gun's origin at
        // 0.92 lies just above it.
        WalkingLevelKit.Solid("GunTable", lab, table.Position + new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 0.8f), Steel);
        var gun = Part<PeDay6_2SheGun>("SheGun", lab, table.Position + new Vector3(0f, 0.92f, 0f), new Vector3(0.5f, 0.3f, 0.4f), new Vector3(0f, 0.1f, 0f));
        Day6_2LabPieces.Gun(gun.MainModelTransform!);
        gun.fxSource = fx;
        gun.musicSource = music;
        gun.sheGunVc = View(lab, "SheGunVC", table.Position + new Vector3(0.9f, 1.6f, 0.9f), table.Position + new Vector3(0f, 0.95f, 0f), 45f);
        // Exactly half-way in x and z between the table's centre and the camera of SheGunVC, on
        // its line of sight. The mouth anchor below is on the same diagonal, 0.05 short of the eye
        // on every axis and turned half round from this one.
        gun.decisionsT = MeshKit.Node("GunDecision", lab, table.Position + new Vector3(0.45f, 1.35f, 0.45f), new Vector3(0f, 45f, 0f)).Transform;
        gun.shootMouthT = MeshKit.Node("GunMouth", lab, table.Position + new Vector3(0.85f, 1.55f, 0.85f), new Vector3(0f, 225f, 10f)).Transform;
        // Either side of the gun as it is held up, well inside the view, so neither choice is cut by the screen's edge.
        gun.choiceBackT = ChoiceAnchor(lab, "GunBack", table.Position + new Vector3(0.3f, 1.25f, 0.62f), table.Position + new Vector3(0.9f, 1.6f, 0.9f));
        // Mirrors the other choice by swapping x and z across the camera's diagonal. Both are
        // therefore about 0.75 from the eye and appear at the same size; shift one and the other
        // needs the swapped shift.
        gun.choiceShootT = ChoiceAnchor(lab, "GunShoot", table.Position + new Vector3(0.62f, 1.25f, 0.3f), table.Position + new Vector3(0.9f, 1.6f, 0.9f));
        var she = DreamPathArt.She(lab, table.Position + new Vector3(-0.9f, 0f, -0.6f));
        she.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        gun.sheGo = she;
        // Built once the gun's model is in place, because the cut scene reads the model's position
        // at this moment as the spot to return to.
        gun.sheGunCutscene = GunDiscovery(lab, gun);
        logic.SheGun = gun;

        // The chair, a twin of the room's, facing the monitors.
        var chairAt = parts.ChairAt;
        var chair = Part<PeDay6_2Chair>("EndingChair", lab, chairAt.Position, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0f, 0.55f, 0f), 200f);
        var chairModel = FurnitureArt.Chair(chair.MainModelTransform);
        chair.fxSource = fx;
        var c = chairAt.Position;
        // The first view sits above the seat and looks out into the room; the other three stand
        // round the chair and look back at it. Their offsets are in level axes, so changing the
        // chair's yaw of 200 leaves the cameras where they are.
        chair.cams =
        [
            View(lab, "ChairCam1", c + new Vector3(0f, 1.25f, 0.1f), c + new Vector3(-1.5f, 1.1f, 3f), 60f),
            View(lab, "ChairCam2", c + new Vector3(1.6f, 0.6f, 1.6f), c + new Vector3(0f, 0.8f, 0f), 40f),
            View(lab, "ChairCam3", c + new Vector3(-1.2f, 2.6f, -1f), c + new Vector3(0f, 0.6f, 0f), 55f),
            View(lab, "ChairCam4", c + new Vector3(0.2f, 0.35f, -1.4f), c + new Vector3(0f, 1.2f, 0f), 70f),
        ];
        logic.EndingChair = chair;

        // The monitor wall where the room's camera ends.
        var wallAt = parts.ScreenWall;
        // One box stands for the whole wall, so the twelve monitors are picked as a single thing.
        // Its width of 2.4 just covers the grid, which reaches from -1.18 to 1.18.
        var screen = Part<PeDay6_2CamScreen>("CamScreen", lab, wallAt.Position, new Vector3(0.3f, 1.4f, 2.4f), new Vector3(0.15f, 1.6f, 0f));
        Day6_2LabPieces.Monitors(screen.MainModelTransform!);
        screen.fxSource = fx;
        screen.vc = View(lab, "CamScreenVC", wallAt.Position + new Vector3(1.8f, 1.6f, 0f), wallAt.Position + new Vector3(0f, 1.6f, 0f), 50f);
        logic.CamScreen = screen;

        // The old computer on a desk by the north wall.
        var pcAt = parts.PcDesk;
        WalkingLevelKit.Solid("PcDesk", lab, pcAt.Position + new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.8f, 0.7f), RoomMaterials.DeskWood);
        var pc = Part<PeDay6_2_PcDos>("PcDos", lab, pcAt.Position + new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 0.6f, 0.5f), new Vector3(0f, 0.3f, 0f));
        var (screenGo, lights) = Day6_2LabPieces.OldComputer(pc.MainModelTransform!);
        pc.ScreenDosGo = screenGo;
        pc.LightsGos = lights;
        pc.fxSource = fx;
        pc.musicSource = music;
        // Used for the camera and for both choice anchors, so the choices keep facing the view if
        // this point moves.
        var pcEye = pcAt.Position + new Vector3(0f, 1.25f, 0.85f);
        pc.vc = View(lab, "PcDosVC", pcEye, pcAt.Position + new Vector3(0f, 1.05f, 0f), 45f);
        pc.choiceBackT = ChoiceAnchor(lab, "PcBack", pcAt.Position + new Vector3(-0.35f, 1.45f, 0.35f), pcEye);
        pc.choiceExecuteT = ChoiceAnchor(lab, "PcExecute", pcAt.Position + new Vector3(0.35f, 1.45f, 0.35f), pcEye);
        logic.PcDos = pc;

        // The exit door, and the two who wait at it.
        var exitAt = parts.ExitDoorAt;
        var door = Part<PeDay6_2ExitDoor>("ExitDoor", lab, exitAt.Position, new Vector3(1.4f, 2.3f, 0.3f), new Vector3(0f, 1.15f, 0.1f));
        Day6_2LabPieces.ExitDoor(door.MainModelTransform!);
        door.fxSource = fx;
        var exitEye = exitAt.Position + new Vector3(0f, 1.6f, 3.2f);
        door.exitVc = View(lab, "ExitVC", exitEye, exitAt.Position + new Vector3(0f, 1.3f, 0f), 50f);
        door.escapeVc = View(lab, "EscapeVC", exitAt.Position + new Vector3(0f, 1.6f, 1.4f), exitAt.Position + new Vector3(0f, 1.4f, -3f), 60f);
        // The exit's body position is the camera's own transform, not a copy, so whatever moves
        // that camera moves this too.
        door.exitBodyT = door.exitVc.Transform;
        // The two choices below are aimed from this same point, 2.2 out from the door and 1.6 up.
        // Move it and their eye arguments must change with it.
        door.decisionsBodyT = MeshKit.Node("ExitDecisionBody", lab, exitAt.Position + new Vector3(0f, 1.6f, 2.2f)).Transform;
        door.choiceBackT = ChoiceAnchor(lab, "ExitBack", exitAt.Position + new Vector3(-0.7f, 1.5f, 1.2f), exitAt.Position + new Vector3(0f, 1.6f, 2.2f));
        door.choiceEscapeT = ChoiceAnchor(lab, "ExitEscape", exitAt.Position + new Vector3(0.7f, 1.5f, 1.2f), exitAt.Position + new Vector3(0f, 1.6f, 2.2f));
        // One parent for both figures and their eyes, so the pair can be moved or hidden in one
        // step.
        var figures = MeshKit.Node("SheSon", lab, exitAt.Position + new Vector3(0f, 0f, 0.9f)).Transform;
        var sheAtDoor = DreamPathArt.She(figures, new Vector3(-0.45f, 0f, 0f));
        Day6_2Art.Son(figures, new Vector3(0.45f, 0f, 0f));
        // Kept on a node apart from the bodies so that the eyes can be switched alone. The first
        // two points fit her head near x -0.45, the last two the shorter son near 0.45, so a
        // figure that moves needs its eyes moved by hand.
        var eyes = MeshKit.Node("Eyes", figures, Vector3.Zero);
        foreach (var e in new[] { new Vector3(-0.5f, 2f, 0.18f), new Vector3(-0.4f, 2f, 0.18f), new Vector3(0.42f, 1.25f, 0.12f), new Vector3(0.48f, 1.25f, 0.12f) })
            MeshKit.Prop("Eye", eyes.Transform, MeshBuilder.Sphere(0.022f, 6, 8), Exit, e);
        door.SheSonT = figures;
        door.SheEyesGo = eyes;
        door.postVolume = Volume(lab, "ExitPost", new Color(0.75f, 1f, 0.85f), 0.5f);
        door.exitCutscene = ExitCutscene(lab, door, "ExitCutscene", EXIT_CUTSCENE_S, (EXIT_CUTSCENE_S, nameof(PeDay6_2ExitDoor.DoorShowOptions)));
        // Must follow the setting of the escape view and the building of the door's model, since
        // it reads the camera's starting position and searches the model for the leaf.
        door.escapeCutscene = EscapeCutscene(lab, door, exitAt.Position);
        _ = sheAtDoor;
        logic.ExitDoor = door;

        // The servers behind the glass, their crystals and racks.
        var servers = new List<Day6_2_LabServer>();
        // Servers stand at z -3, 0 and 3 from the marker. The sprinklers and the soot repeat the
        // same spacing, so a change to the row has to be made in all three loops.
        for (int i = 0; i < 3; i++)
            servers.Add(Day6_2LabPieces.Server(lab, parts.ServersAt.Position + new Vector3(1.2f, 0f, -3f + i * 3f), i));
        logic.Servers = servers;
        // Placed at the middle server, so one looping hum covers the row.
        var hum = source("ServerHum", lab, parts.ServersAt.Position + new Vector3(1.2f, 1.2f, 0f), false);
        hum.Clip = AudioCache.GetClip(Day6_2LabPieces.FX_SERVER_HUM);
        hum.Loop = true;
        hum.Volume = 0.4f;
        logic.ServerAudioSource = hum;

        // Fire, sprinklers, the sprinkler button and the lab after the fire.
        var fire = MeshKit.Node("ServerFire", lab, Vector3.Zero);
        // The blazes zigzag, with x at 0.9 and 1.7 by turns and z at -3.4, -1.2, 1 and 3.2. Even
        // ones carry smoke and odd ones a light, which halves the cost of both. They are active in
        // themselves, so switching on the parent lights the whole fire.
        for (int i = 0; i < 4; i++)
            Night1FireArt.Blaze("Blaze" + i, fire.Transform, parts.ServersAt.Position + new Vector3(0.9f + (i % 2) * 0.8f, 0f, -3.4f + i * 2.2f), 0.8f, 2.2f, 601 + i * 11, active: true, smoke: i % 2 == 0, light: i % 2 == 1, lightRange: 8f);
        fire.SetActive(false);
        logic.ServerFireGo = fire;
        var protectors = new List<Day6_2_FireProtector>();
        for (int i = 0; i < 3; i++)
            protectors.Add(Day6_2LabPieces.Sprinkler(lab, parts.ServersAt.Position + new Vector3(1.2f, LAB_HEIGHT - 0.08f, -3f + i * 3f)));
        logic.FireProtectors = protectors;
        var buttonAt = parts.FireButtonAt;
        // The collider is as wide and high as the plate, 0.3 each way about the origin. The
        // warning lamp, 0.3 above the centre, is outside it and can't be picked in the button's
        // place.
        var button = Part<PeDay6_2FireButton>("FireButton", lab, buttonAt.Position + new Vector3(0f, 1.3f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Vector3.Zero, -90f);
        var (cap, warning) = Day6_2LabPieces.FireButton(button.MainModelTransform!);
        button.buttonPushT = cap;
        button.buttonLight = warning;
        button.fxSource = fx;
        logic.FireButton = button;
        logic.FireProtectorVc = View(lab, "FireProtectorVC", parts.ServersAt.Position + new Vector3(-2.2f, 1.6f, 3.5f), parts.ServersAt.Position + new Vector3(1.2f, 1.8f, -1f), 60f);
        // The soot slabs are 0.02 thick and centred at 0.011, which puts their underside 0.001
        // above the floor and stops the two surfaces flickering.
        var after = MeshKit.Node("AfterFire", lab, Vector3.Zero);
        for (int i = 0; i < 3; i++)
            MeshKit.Prop("Soot" + i, after.Transform, MeshKit.Box(new Vector3(1.6f, 0.02f, 2.4f), Color.White), RoomMaterials.Damp, parts.ServersAt.Position + new Vector3(1.2f, 0.011f, -3f + i * 3f));
        after.SetActive(false);
        logic.AfterFireGo = after;

        // The weird view, the entry scare, the random scares.
        logic.PostVolWeird = Volume(lab, "PostVolWeird", new Color(0.85f, 0.75f, 1f), 0.35f);
        var entry = MeshKit.Node("SheEntry", lab, new Vector3(STAIR_X, y, 4.6f));
        var entryFigure = DreamPathArt.She(entry.Transform, Vector3.Zero);
        // The component sits on the holder and is given the figure below it, so the holder keeps
        // the spot whatever happens to the figure. The random scares that follow are built the
        // same way.
        var sil = entry.AddComponent<Day6_2_ScarySilhouette>();
        sil.SilhouetteT = entryFigure.Transform;
        sil.FxSource = fx;
        entry.SetActive(false);
        logic.SheEntry = sil;
        var scares = MeshKit.Node("LabScares", lab, Vector3.Zero).AddComponent<Day6_2_LabScaresHandler>();
        foreach (var at in new[] { new Vector3(4f, y, -5.5f), new Vector3(12f, y, 5f), new Vector3(3.6f, y, 1f), new Vector3(11f, y, -6f) })
        {
            var go = MeshKit.Node("Silhouette", scares.Transform, at);
            var fig = DreamPathArt.She(go.Transform, Vector3.Zero);
            var s = go.AddComponent<Day6_2_ScarySilhouette>();
            s.SilhouetteT = fig.Transform;
            s.FxSource = fx;
            // Silhouettes start hidden, and the handler gets them through its list, so a new spot
            // needs no more than another point in the array.
            go.SetActive(false);
            scares.Silhouettes.Add(s);
        }
        logic.SheSonScaresHandler = scares;
        // The exit door was built before the scares existed, so its link to them can be set no
        // earlier than here.
        door.ScaresHandler = scares;

        // The son the player has become, and the camera that keeps him in view.
        var sonAsPlayer = MeshKit.Node("SonAsPlayer", level, Vector3.Zero);
        Day6_2Art.Son(sonAsPlayer.Transform, Vector3.Zero);
        sonAsPlayer.SetActive(false);
        logic.SonAsPlayerT = sonAsPlayer.Transform;
        var follower = MeshKit.Node("CamSonAsPlayer", level, new Vector3(0f, 0f, 0f)).AddComponent<Day6_2_CamSonAsPlayer>();
        follower.GameObject.SetActive(false);
        logic.CamSonAsPlayer = follower;

        ServerSon(level, lab, parts, logic, source);
    }

    private static Transform ChoiceAnchor(Transform parent, string name, Vector3 at, Vector3 eye)
    {
        var t = MeshKit.Node(name, parent, at).Transform;
        // The anchor's forward runs from the eye through the anchor, away from the viewer. For the
        // computer's back choice that is (-0.35, 0.2, -0.5). The eye must not coincide with the
        // anchor.
        t.Rotation = Rotation.LookRotation(at - eye);
        return t;
    }

    private static ScreenEffectVolume Volume(Transform parent, string name, Color tint, float vignette)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        var v = go.AddComponent<ScreenEffectVolume>();
        v.Tint = tint;
        v.VignetteIntensity = vignette;
        v.GrainIntensity = 0.25f;
        v.Saturation = 0.7f;
        // Doubly off: the weight is zero and the object is inactive. Whoever shows the effect has
        // to switch the object on and raise the weight.
        v.Weight = 0f;
        go.SetActive(false);
        return v;
    }

    private static void ServerSon(Transform level, Transform lab, Day6_2Art.Parts parts, LevelLogicDay6_2 logic, Func<string, Transform, Vector3, bool, AudioSource> source)
    {
        var at = parts.TriggerSonServer.Position;
        logic.LabSonServerVcGo = View(lab, "LabSonServerVC", at + new Vector3(-1.2f, 0.5f, 0f), parts.ServersAt.Position + new Vector3(0f, 1.2f, 0.5f), 55f).GameObject;
        logic.LabSonServerVcGo.GetComponent<VirtualCamera>()!.Priority = VIEW_PRIORITY;
        var transition = Day6_2Art.Son(lab, parts.ServersAt.Position + new Vector3(-0.9f, 0f, 0.5f));
        // Relies on the son's figure having a child called "Body" with a mesh renderer; without it
        // the build fails here.
        var body = transition.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        // A separate material for this one body, so that changing its slice amount doesn't spread
        // to others using the material it is made from.
        body.SharedMaterial = new Material(RoomMaterials.Emissive("Day6_2SonDissolve", new Color(0.1f, 0.05f, 0.15f), new Color(0.35f, 0.1f, 0.6f)));
        body.SharedMaterial.SetFloat(Material.SliceAmountProperty, 1f);
        transition.SetActive(false);
        // The logic gets the renderer, through which it can reach both the material's slice amount
        // and the object that was just switched off.
        logic.LabSonServerTransition = body;

        // The ambush's close-up, built apart from the lab: the son at arm's length, ropes above.
        var stage = MeshKit.Node("ServerSonAttack", lab, new Vector3(40f, LAB_Y, 0f));
        var attack = stage.AddComponent<IeServerSonAttack>();
        attack.FxSource = source("AttackFx", stage.Transform, Vector3.Zero, false);
        attack.MusicSource = logic.MusicSource;
        // Worked out from the stage's world position because the camera takes world points, while
        // the nodes around it take offsets from the stage.
        var eye = stage.Transform.Position + new Vector3(0f, 1.6f, 0f);
        // The view faces -Z and tilts up by about 8.5 degrees, so depth grows as z falls: the son
        // at -0.85, the ropes at -1.45, the backdrop at -2.4. Keep that order or one will hide
        // another.
        attack.StateVirtualCamera = View(stage.Transform, "AttackVC", eye, eye + new Vector3(0f, 0.3f, -2f), 62f);
        // A hard light from above on him, and a cold wash on the wall behind so his dark body stands out against it.
        var lamp = MeshKit.Node("AttackLight", stage.Transform, new Vector3(0.25f, 2.6f, -0.3f)).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.78f, 0.72f);
        lamp.Range = 4f;
        lamp.Intensity = 2.2f;
        MeshKit.Prop("Backdrop", stage.Transform, MeshKit.Box(new Vector3(6f, 4f, 0.1f), Color.White), Day6_2Art.LabConcrete, new Vector3(0f, 1.6f, -2.4f));
        // At z -1.7 this light is behind the son and the ropes but in front of the backdrop, so it
        // brightens the wall and not his front.
        var wash = MeshKit.Node("BackdropLight", stage.Transform, new Vector3(0f, 2.4f, -1.7f)).AddComponent<Light>();
        wash.Type = LightType.Point;
        wash.Color = Day6_2Art.LabViolet;
        wash.Range = 3.5f;
        wash.Intensity = 3.4f;
        // He springs in from the side: the rail's zero is out of view, his resting place in the middle of it.
        var rail = MeshKit.Node("SonRail", stage.Transform, new Vector3(-SON_SPRING_X, 0f, 0f)).Transform;
        // The pivot's x on the rail is the whole spring: 0 leaves him at -1.6 on the stage, and
        // SON_SPRING_X brings him to 0, before the camera. He is built at the resting end.
        var sonT = MeshKit.Node("SonPivot", rail, new Vector3(SON_SPRING_X, 0.15f, -0.85f)).Transform;
        Day6_2Art.SonAttacker(sonT, Vector3.Zero);
        attack.SonT = sonT;
        attack.PostVolume = Volume(stage.Transform, "AttackPost", new Color(1f, 0.55f, 0.55f), 0.6f);
        var ropes = MeshKit.Node("Ropes", stage.Transform, Vector3.Zero).Transform;
        attack.PuzzleRopesParentT = ropes;
        var ropeMat = RoomMaterials.Lit("Day6_2Rope", new Color(0.62f, 0.5f, 0.34f), null, 1f, 0.1f);
        MeshKit.Prop("RopeBeam", ropes, MeshKit.Box(new Vector3(2.6f, 0.08f, 0.08f), Color.White), Steel, new Vector3(0f, 2.6f, -1.45f));
        // The sums give x -1.05, -0.45, 0.45 and 1.05, with lengths 1.1, 1.3, 1.1 and 1.3. The gap
        // in the middle leaves room for the son between the second and third ropes.
        for (int i = 0; i < 4; i++)
        {
            // Ropes from the beam, each to a noose at a different height, on either side of him.
            float x = (i < 2 ? -1.05f : 0.45f) + (i % 2) * 0.6f, length = 1.1f + (i % 2) * 0.2f;
            var r = MeshKit.Node("Rope" + i, ropes, new Vector3(x, 2.6f, -1.45f));
            Day6_2Art.NooseRope(r.Transform, length, ropeMat);
            var box = r.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.26f, length + 0.2f, 0.22f);
            // The node is at the beam, so the box is pushed down by half its height to hang from
            // there. A rope of 1.1 gets a box 1.3 tall centred at -0.65, the extra 0.2 reaching
            // round the noose.
            box.Center = new Vector3(0f, -(length + 0.2f) * 0.5f, 0f);
            var link = r.AddComponent<PeCollider>();
            var rope = r.AddComponent<PeDay6_2ServerSonRope>();
            // Here the rope's node is the model and carries the collider as well, unlike the lab's
            // other elements, so a rope that swings takes its collider along.
            rope.MainModelTransform = r.Transform;
            rope.puzzleCollider = link;
            rope.fxSource = attack.FxSource;
            attack.PuzzleRopes.Add(rope);
        }
        logic.ServerSonAttack = attack;
        _ = level;
    }

    // ---- Cut scenes -------------------------------------------------------------------------------------------------

    private static PlayableDirector Director(Transform parent, string name, TimelineAsset timeline)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        var d = go.AddComponent<PlayableDirector>();
        d.Asset = timeline;
        // A cut scene waits to be played by the code that owns it, instead of starting with the
        // scene.
        d.PlayOnAwake = false;
        return d;
    }

    /// <summary>The gun's discovery: it is taken up, turned over, her words, reloaded and laid down; then the thoughts.</summary>
    private static PlayableDirector GunDiscovery(Transform lab, PeDay6_2SheGun gun)
    {
        var timeline = new TimelineAsset("CutsceneDay6_2SheGun");
        var m = gun.MainModelTransform!;
        // Captured once, at build time, and used by the closing key, so the gun comes back to
        // where it lay.
        var home = m.LocalPosition;
        var track = timeline.AddAnimationTrack(() => m.LocalPosition, v => m.LocalPosition = v, "GunLift");
        // The gun rises 0.25 by 1.2 seconds, hangs there until 11, and is back on the table at
        // 12.2, shortly before the options appear at 12.5.
        track.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, home), new Keyframe<Vector3>(1.2f, home + new Vector3(0f, 0.25f, 0f)),
            new Keyframe<Vector3>(GUN_DISCOVERY_S - 1.5f, home + new Vector3(0f, 0.25f, 0f)), new Keyframe<Vector3>(GUN_DISCOVERY_S - 0.3f, home));
        var marks = MethodCallTrack.AddTo(timeline);
        var go = gun.GameObject;
        // Marks name methods to be called on the gun's object, so each must exist on a component
        // there. Using nameof makes a renamed method a compile error here instead of a call that
        // finds nothing.
        marks.AddClip(0.6f, go, nameof(PeDay6_2SheGun.SheGunTake));
        marks.AddClip(1.4f, go, nameof(PeDay6_2SheGun.SheGunMonologue));
        marks.AddClip(9.6f, go, nameof(PeDay6_2SheGun.SheGunRechargeOut));
        // Falls at the very moment the gun starts down, since GUN_DISCOVERY_S - 1.5 is also 11.
        // This time is fixed and that one is derived, so a new length would part them.
        marks.AddClip(11f, go, nameof(PeDay6_2SheGun.SheGunRechargeIn));
        marks.AddClip(GUN_DISCOVERY_S, go, nameof(PeDay6_2SheGun.SheGunShowOptions));
        timeline.Duration = GUN_DISCOVERY_S;
        return Director(lab, "SheGunCutscene", timeline);
    }

    private static PlayableDirector ExitCutscene(Transform lab, PeDay6_2ExitDoor door, string name, float s, params (float at, string method)[] calls)
    {
        var timeline = new TimelineAsset("CutsceneDay6_2" + name);
        var marks = MethodCallTrack.AddTo(timeline);
        // This timeline moves nothing and just makes its calls. The times are not checked against
        // the length, so a caller has to keep each within s.
        foreach (var (at, method) in calls) marks.AddClip(at, door.GameObject, method);
        timeline.Duration = s;
        return Director(lab, name, timeline);
    }

    /// <summary>The escape: the view walks through the door into the dark beyond, and the door shuts behind.</summary>
    private static PlayableDirector EscapeCutscene(Transform lab, PeDay6_2ExitDoor door, Vector3 doorAt)
    {
        var timeline = new TimelineAsset("CutsceneDay6_2Escape");
        var vc = door.escapeVc!.Transform;
        // The walk begins wherever the escape view was placed, 1.4 in front of the door. The path
        // is in world space and leaves the camera's rotation alone.
        var from = vc.Position;
        var pos = timeline.AddAnimationTrack(() => vc.Position, v => vc.Position = v, "EscapeWalk");
        // Carries the view 3.0 straight ahead, to 1.6 past the door, in five seconds at a constant
        // height of 1.6. The last second is left for the door to shut behind it.
        pos.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, from), new Keyframe<Vector3>(ESCAPE_CUTSCENE_S - 1f, doorAt + new Vector3(0f, 1.6f, -1.6f)));
        // Finds the hinge node by the name it gets in Day6_2LabPieces.ExitDoor. If it is missing,
        // the walk and the calls still play and the door simply doesn't turn.
        var leaf = door.MainModelTransform!.Find("Leaf");
        if (leaf != null)
        {
            var rot = timeline.AddAnimationTrack(() => leaf.LocalRotation, v => leaf.LocalRotation = v, "EscapeDoor");
            // The leaf is fully open at 1.5 seconds. Even at a steady pace the view would need
            // about 2.3 to cover the 1.4 to the doorway, so it passes an open door. The leaf
            // starts back at 5 and is shut at 5.8.
            rot.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(1.5f, Rotation.Euler(0f, -100f, 0f)),
                new Keyframe<Quaternion>(ESCAPE_CUTSCENE_S - 1f, Rotation.Euler(0f, -100f, 0f)), new Keyframe<Quaternion>(ESCAPE_CUTSCENE_S - 0.2f, Quaternion.Identity));
        }
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(0.2f, door.GameObject, nameof(PeDay6_2ExitDoor.DoorPrepareEscape));
        // Timed to the instant the leaf closes, 5.8 seconds in, and so shortly before the timeline
        // ends. Shift the last door key and this mark should go with it.
        marks.AddClip(ESCAPE_CUTSCENE_S - 0.2f, door.GameObject, nameof(PeDay6_2ExitDoor.DoorEscape));
        timeline.Duration = ESCAPE_CUTSCENE_S;
        return Director(lab, "EscapeCutscene", timeline);
    }
}
