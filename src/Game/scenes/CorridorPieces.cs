/*
 * Assembles the corridor's interactive pieces by building art hierarchies and then looking up
 * their child nodes by name to fill component fields. Build installs the templates, makes the
 * tubes and emergency lamps, and passes both to the cable box; the light box, door and robot are
 * wired independently of them. The four piece builders share one path: Root places an object,
 * CorridorArt models it, Source gives it a single audio source shared with its parts, and Element
 * adds the component, collider and close-up camera. The name strings used in the lookups must
 * match the nodes that the art creates, so renaming a node there means changing it here too.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Days;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>Where a corridor piece stands: its origin on the wall and the way it faces (degrees about up; 0 faces +z).</summary>
public readonly record struct CorridorPlace(Vector3 Position, float Yaw);

/// <summary>The places of the final day's corridor pieces, and the ceiling points of its tubes.</summary>
public sealed record CorridorPlaces(CorridorPlace LightBox, CorridorPlace CableBox, CorridorPlace Door, CorridorPlace Robot, IReadOnlyList<Vector3> Tubes,
    IReadOnlyList<CorridorPlace>? EmergencyLamps = null);

/// <summary>What <see cref="CorridorPieces.Build"/> made, for the level that drives it.</summary>
public sealed record CorridorPiecesBuilt(
    IeCorridorLightBox LightBox, IeCorridorCableBox CableBox, IeCorridorDoor Door, IeCorridorRobot Robot,
    IReadOnlyList<Day6_2_CorridorFluorescent> Fluorescents, IReadOnlyList<Day6_2_ServerRack> Racks, Renderer[] HiddenDigits,
    IReadOnlyList<Day6_2_CorridorFluorescent> EmergencyLamps);

/// <summary>
/// The final day's corridor pieces wired from their art at the given places: the fuse panel, the cable box (driving
/// the corridor's tubes, built here too), the lab door with the run's two codes and the refused one painted on it,
/// and the robot behind its window, whose short hand is put exactly where the long one arrives in the joined pose.
/// The digits that only show under ultraviolet are handed back hidden, for the level to paint.
/// </summary>
public static class CorridorPieces
{
    /// <summary>
    /// The first four become the names of the pieces' root objects under the elements parent; TUBES
    /// names the node under props that holds both tubes and emergency lamps.
    /// </summary>
    public const string LIGHT_BOX = "CorridorLightBox", CABLE_BOX = "CorridorCableBox", DOOR = "CorridorDoor", ROBOT = "CorridorRobot";
    public const string TUBES = "CorridorTubes";

    /// <summary>The joined pose: the first arm turned left and the second raised; the hand stays straight.</summary>
    public static readonly Vector3 SolvedRotArm1 = new(0f, 20f, 0f), SolvedRotArm2 = new(0f, 0f, 35f), SolvedRotHand = Vector3.Zero;

    /// <summary>
    /// Build calls this itself before creating anything, so a caller needs it only to have the
    /// templates without the pieces. What is registered is a factory: the sparks are created when
    /// the lambda runs, not here.
    /// </summary>
    public static void InstallTemplates()
    {
        CorridorArt.Install();
        Templates.Register(GameGlobals.DAY6_2_CORRIDOR_ROBOT_ELECTRIC_RAY_TEMPLATE, () =>
        {
            // No parent is passed, so whoever asks for a ray has to place it.
            var ray = Night1FireArt.ElectricSparks("Day6_2_CorridorRobotElectricRay", null!, Vector3.Zero, 62);
            // Makes the ray active whatever state ElectricSparks left it in.
            ray.SetActive(true);
            return ray;
        });
    }

    /// <summary>
    /// Builds the four pieces under <paramref name="elements"/> (the level's interactive elements) and the tubes under
    /// <paramref name="props"/>; their sounds go to <paramref name="sfx"/>.
    /// </summary>
    public static CorridorPiecesBuilt Build(Transform elements, Transform props, CorridorPlaces places, AudioMixerGroup? sfx = null)
    {
        InstallTemplates();
        // Components are added first and get their references on the lines after, so the whole
        // assembly sits inside this scope to keep lifecycle callbacks off half-wired objects. Keep
        // new wiring inside it; the result record is also built before the scope ends.
        using (GameObject.DeferLifecycle())
        {
            var tubesRoot = MeshKit_Node(TUBES, props, Vector3.Zero);
            var tubes = new List<Day6_2_CorridorFluorescent>();
            for (int i = 0; i < places.Tubes.Count; i++)
            {
                // Names and list order follow the input, so places.Tubes[0] becomes "Tube0" and is
                // entry 0 of the result.
                var go = CorridorArt.Fluorescent(tubesRoot, "Tube" + i, places.Tubes[i]);
                var tube = go.AddComponent<Day6_2_CorridorFluorescent>();
                tube.fluorescentRenderer = go.Transform.Find("Tube")!.GameObject.GetComponent<MeshRenderer>();
                tube.fluorescentLight = go.Transform.Find("Light")!.GameObject.GetComponent<Light>();
                tubes.Add(tube);
            }
            var lamps = new List<Day6_2_CorridorFluorescent>();
            // A null lamp list counts as empty: the loop is skipped, and the cable box and the
            // result receive an empty list rather than null.
            var lampPlaces = places.EmergencyLamps ?? [];
            for (int i = 0; i < lampPlaces.Count; i++)
            {
                var go = CorridorArt.EmergencyLamp(tubesRoot, "EmergencyLamp" + i, lampPlaces[i].Position, lampPlaces[i].Yaw);
                // Lamps reuse the tubes' component, so their art must also have children called
                // "Tube" and "Light". They are kept in a list of their own, which leaves the cable
                // box's Fluorescents with the ceiling tubes alone.
                var lamp = go.AddComponent<Day6_2_CorridorFluorescent>();
                lamp.fluorescentRenderer = go.Transform.Find("Tube")!.GameObject.GetComponent<MeshRenderer>();
                lamp.fluorescentLight = go.Transform.Find("Light")!.GameObject.GetComponent<Light>();
                // Lamps start switched off, while the tubes above keep the component's own
                // default.
                lamp.on = false;
                lamps.Add(lamp);
            }
            var lightBox = BuildLightBox(elements, places.LightBox, sfx);
            // Needs the finished tube list, which is why the tubes are built before the pieces.
            // The same list also goes into the result.
            var cableBox = BuildCableBox(elements, places.CableBox, sfx, tubes);
            cableBox.EmergencyLamps = lamps;
            var (door, hidden) = BuildDoor(elements, places.Door, sfx);
            var (robot, racks) = BuildRobot(elements, places.Robot, sfx);
            return new CorridorPiecesBuilt(lightBox, cableBox, door, robot, tubes, racks, hidden, lamps);
        }
    }

    private static Transform MeshKit_Node(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// The position is set in world space after parenting, but the yaw is local, so it adds to any
    /// rotation of the elements parent. Element converts camera points through this transform, so
    /// the root must be placed before Element is called.
    /// </summary>
    private static GameObject Root(Transform elements, string name, CorridorPlace place)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(elements, false);
        go.Transform.Position = place.Position;
        go.Transform.LocalEulerAngles = new Vector3(0f, place.Yaw, 0f);
        return go;
    }

    private static AudioSource Source(GameObject go, AudioMixerGroup? sfx)
    {
        var source = GameRoomBuildContext.AddSource(go);
        source.OutputAudioMixerGroup = sfx;
        return source;
    }

    /// <summary>
    /// Adds the element component with its collider and its close-up camera. Eye and At are given
    /// in the piece's local space, converted to world points, and turned into Euler angles from the
    /// direction between them, so the two must differ. For the light box, Eye (0, 0.33, 0.98) and
    /// At (0, 0.31, 0.05) give the local direction (0, -0.02, -0.93): back towards the wall and
    /// about one degree down.
    /// </summary>
    private static T Element<T>(GameObject go, Transform model, Transform colliderAround, (Vector3 Eye, Vector3 At, float Fov) camera, float padding)
        where T : AInteractiveElement, new()
    {
        var element = go.AddComponent<T>();
        element.mainModelTransform = model;
        element.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, colliderAround, padding);
        var eye = go.Transform.TransformPoint(camera.Eye);
        var at = go.Transform.TransformPoint(camera.At);
        element.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera",
            (eye, Rotation.ToEuler(Rotation.LookRotation(at - eye)), camera.Fov));
        return element;
    }

    private static IeCorridorLightBox BuildLightBox(Transform elements, CorridorPlace place, AudioMixerGroup? sfx)
    {
        var go = Root(elements, LIGHT_BOX, place);
        var art = CorridorArt.FuseBox(go.Transform).Transform;
        var fx = Source(go, sfx);
        var cells = art.Find("Cells")!;
        // The art decides how many switches there are; a cell must hold a "Switch" with its
        // "Lever", and a "Led".
        for (int i = 0; i < cells.ChildCount; i++)
        {
            var cell = cells.GetChild(i);
            var swT = cell.Find("Switch")!;
            var sw = GameRoomScene.AddPart<PeTheBoxSwitch>(swT.GameObject, swT, new Vector3(0.05f, 0.05f, 0.06f), new Vector3(0, 0, 0.02f), fx);
            sw.switchModelT = swT.Find("Lever");
            // The returned light is not stored. The box is given only the Cells parent, so a
            // cell's switch and light can be reached through its child nodes.
            Led(cell.Find("Led")!);
        }
        var box = Element<IeCorridorLightBox>(go, art, art.Find("Body")!, (new Vector3(0, 0.33f, 0.98f), new Vector3(0, 0.31f, 0.05f), 42f), 0.03f);
        box.FxSource = fx;
        box.DoorT = art.Find("DoorPivot/Door");
        box.TipLightsGo = art.Find("TipLights")!.GameObject;
        box.PuzzleCablesParentGo = art.Find("Cables")!.GameObject;
        box.PuzzleSwitchesParentT = cells;
        box.PuzzlePowerMeterParentGo = art.Find("Meter")!.GameObject;
        box.PuzzlePowerBarT = art.Find("Meter/BarPivot");
        box.PuzzlePowerBarRenderer = art.Find("Meter/BarPivot/Bar")!.GameObject.GetComponent<MeshRenderer>();
        box.PuzzleHiddenOkBarT = art.Find("Meter/OkMark");
        var quad = art.Find("Meter/Screen/Quad")!.GameObject;
        // The quad lies under the art, which is this element's main model; the tag marks it as
        // exempt from material handling applied to that model, so the meter's text keeps its own
        // material.
        quad.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        box.PuzzlePowerMeterTxt = PuzzleTemplates.ScreenText(quad, 192, 96, 64f, GameGlobals.COLOR_YOU, "0");
        return box;
    }

    private static IeCorridorCableBox BuildCableBox(Transform elements, CorridorPlace place, AudioMixerGroup? sfx, List<Day6_2_CorridorFluorescent> tubes)
    {
        var go = Root(elements, CABLE_BOX, place);
        var art = CorridorArt.CableBox(go.Transform).Transform;
        var fx = Source(go, sfx);
        // Wires one colour channel's switch from its node path: "R" looks up "SwitchR/Switch".
        PeTheBoxSwitch Switch(string channel)
        {
            var swT = art.Find("Switch" + channel + "/Switch")!;
            var sw = GameRoomScene.AddPart<PeTheBoxSwitch>(swT.GameObject, swT, new Vector3(0.06f, 0.06f, 0.08f), new Vector3(0, 0, 0.03f), fx);
            sw.switchModelT = swT.Find("Lever");
            return sw;
        }
        var box = Element<IeCorridorCableBox>(go, art, art.Find("Body")!, (new Vector3(0, 0.16f, 0.6f), new Vector3(0, 0.13f, 0.05f), 40f), 0.03f);
        box.FxSource = fx;
        box.BoxLidT = art.Find("Lid");
        box.BoxLidOpenedT = art.Find("LidOpened");
        box.BoxLidClosedT = art.Find("LidClosed");
        box.TipUvGo = art.Find("TipUv")!.GameObject;
        box.Fluorescents = tubes;
        box.LightCableR = art.Find("CableR")!.GameObject.GetComponent<MeshRenderer>();
        box.LightCableG = art.Find("CableG")!.GameObject.GetComponent<MeshRenderer>();
        box.LightCableB = art.Find("CableB")!.GameObject.GetComponent<MeshRenderer>();
        box.PuzzleSwitchR = Switch("R");
        box.PuzzleSwitchG = Switch("G");
        box.PuzzleSwitchB = Switch("B");
        box.PuzzleLed = Led(art.Find("Led")!);
        return box;
    }

    private static (IeCorridorDoor, Renderer[]) BuildDoor(Transform elements, CorridorPlace place, AudioMixerGroup? sfx)
    {
        var go = Root(elements, DOOR, place);
        var art = CorridorArt.Door(go.Transform).Transform;
        var fx = Source(go, sfx);
        var content = art.Find("KeypadPlate/Content")!;
        // The keypad is built into Content first, because the next line looks for "Pad" beneath
        // that node.
        TheBoxArt.Keypad(content, false);
        var pad = GameRoomScene.WireTheBoxPad(content.Find("Pad")!, fx, TheBoxArt.FrontKeys);
        // Centred at half the door's height, so the block reaches from the floor to DOOR_H. Its
        // 0.3 depth around z = 0.04 covers -0.11 to 0.19, on both sides of the wall plane.
        var block = WalkingLevelKit.Collider("DoorPlayerBlock", go.Transform, new Vector3(0f, CorridorArt.DOOR_H * 0.5f, 0.04f), new Vector3(CorridorArt.DOOR_W, CorridorArt.DOOR_H, 0.3f));
        var door = Element<IeCorridorDoor>(go, art, art.Find("KeypadPlate")!, (new Vector3(0.5f, 1.36f, 0.85f), new Vector3(0.5f, 1.33f, 0f), 45f), 0.05f);
        door.FxSource = fx;
        door.DoorAnchorT = art.Find("DoorAnchor");
        door.DoorPlayerBlockColGo = block;
        door.PuzzleControlPad = pad;
        // Both digit rows sit on the leaf under DoorAnchor, so they move with it when the anchor
        // moves.
        door.PuzzleNumbers = Digits(art.Find("DoorAnchor/Leaf/Numbers")!);
        // Must come before the painting, which reads the refused code back from the door.
        door.SetCodes(GdGeneral.Day6_2_CorridorDoorInvalidCode, GdGeneral.Day6_2_CorridorDoorValidCode);
        GdGeneral.Day6_2_PaintCode(door.PuzzleInvalidCode, door.PuzzleNumbers);
        // Comes after the painting so that opaque black replaces whatever colour the digits had;
        // the painted renderers must have a material by then.
        foreach (var r in door.PuzzleNumbers) r.Material!.Color = new Color(0f, 0f, 0f, 1f);
        var hiddenRow = art.Find("DoorAnchor/Leaf/HiddenNumbers")!;
        var hidden = Digits(hiddenRow);
        // The row object is switched off, not the separate renderers, so showing these digits
        // takes activating their parent as well as painting them.
        hiddenRow.GameObject.SetActive(false);
        return (door, hidden);
    }

    /// <summary>
    /// Collects the renderers of N0 up to N(DIGITS - 1) in that order, so an array index is a
    /// digit's place in the code.
    /// </summary>
    private static Renderer[] Digits(Transform row) =>
        Enumerable.Range(0, CorridorArt.DIGITS).Select(i => (Renderer)row.Find("N" + i)!.GameObject.GetComponent<MeshRenderer>()!).ToArray();

    private static (IeCorridorRobot, List<Day6_2_ServerRack>) BuildRobot(Transform elements, CorridorPlace place, AudioMixerGroup? sfx)
    {
        var go = Root(elements, ROBOT, place);
        var art = CorridorArt.Robot(go.Transform).Transform;
        var fx = Source(go, sfx);
        var racks = new List<Day6_2_ServerRack>();
        var racksT = art.Find("Racks")!;
        for (int i = 0; i < racksT.ChildCount; i++)
        {
            var rackT = racksT.GetChild(i);
            var rack = rackT.GameObject.AddComponent<Day6_2_ServerRack>();
            rack.leds = rackT.Find("Leds")!.GameObject.GetComponentsInChildren<MeshRenderer>().Cast<Renderer>().ToList();
            racks.Add(rack);
        }

        // The long arm is a chain in which each joint is the parent of the next, so turning Arm1
        // carries Arm2, Hand and LongHand along.
        var arm1 = art.Find("Bay/Base/Arm1")!;
        var arm2 = arm1.Find("Arm2")!;
        var hand = arm2.Find("Hand")!;
        var longHand = hand.Find("LongHand")!;
        // The short hand waits where the long one arrives in the joined pose.
        arm1.LocalEulerAngles = SolvedRotArm1;
        arm2.LocalEulerAngles = SolvedRotArm2;
        hand.LocalEulerAngles = SolvedRotHand;
        // World positions, to be read while all three joints hold the joined pose. They are plain
        // values, so they survive the reset below.
        var meet = longHand.Position;
        var wrist = hand.Position;
        // Back to the unturned pose in which the puzzle's arm is handed over; without this the
        // robot would start out solved.
        arm1.LocalEulerAngles = arm2.LocalEulerAngles = hand.LocalEulerAngles = Vector3.Zero;
        var shortArm = art.Find("Bay/ShortArm")!;
        // The meeting point goes into the space of the short arm's parent, because the arm is
        // placed by its local position.
        var meetInBay = Vector3.Transform(meet, shortArm.Parent!.WorldToLocalMatrix);
        // Stands the short arm at the bay's zero height, beside and behind the meeting point. A
        // point at (0.4, 1.2, -0.9) in the bay puts the arm at (0.52, 0, -1.08).
        shortArm.LocalPosition = new Vector3(meetInBay.X + 0.12f, 0f, meetInBay.Z - 0.18f);
        var shortHand = shortArm.Find("ShortHand")!;
        // Follows the arm's move, since the hand is its child and would be carried off the meeting
        // point if it were set earlier.
        shortHand.Position = meet;
        // The long hand's wrist is converted through the short hand's matrix, which is right only
        // once that hand has its final position.
        CorridorArt.ShortHandModel(shortHand, Vector3.Transform(wrist, shortHand.WorldToLocalMatrix));

        var sill = art.Find("Sill")!;
        var panicT = sill.Find("Panic")!;
        var cap = panicT.Find("Cap")!;
        var panic = GameRoomScene.AddPart<PeDay6_2CorridorRobotPanicBtn>(panicT.GameObject, cap, new Vector3(0.16f, 0.12f, 0.16f), new Vector3(0, 0.06f, 0), fx);
        panic.buttonPushT = cap;
        panic.buttonLight = panicT.Find("PanicLight")!.GameObject.GetComponent<Light>();

        var padT = art.Find("Pad")!;
        // The touch area is 0.08 wider than the pad, which leaves 0.04 on either side.
        var pad = GameRoomScene.AddPart<PeDay6_2CorridorRobotPad>(padT.GameObject, padT, new Vector3(CorridorArt.PAD_W + 0.08f, CorridorArt.PAD_H, 0.05f), Vector3.Zero, fx);
        // Wires one pad button: the part sits on the named node, while its "Cap" child is the
        // piece that gets pushed.
        PeDay6_2CorridorRobotPadBtn Btn(string name)
        {
            var b = padT.Find(name)!;
            var part = GameRoomScene.AddPart<PeDay6_2CorridorRobotPadBtn>(b.GameObject, b.Find("Cap")!, new Vector3(0.032f, 0.032f, 0.03f), new Vector3(0, 0, 0.012f), fx);
            part.buttonPushT = b.Find("Cap");
            return part;
        }
        pad.BtnArm1 = Btn("BtnArm1");
        pad.BtnArm2 = Btn("BtnArm2");
        pad.BtnHand = Btn("BtnHand");
        pad.BtnRotateLeft = Btn("BtnRotateLeft");
        pad.BtnRotateRight = Btn("BtnRotateRight");
        pad.BtnUp = Btn("BtnUp");
        pad.BtnDown = Btn("BtnDown");
        pad.BtnReset = Btn("BtnReset");
        pad.LedArm1 = Led(padT.Find("LedArm1")!);
        pad.LedArm2 = Led(padT.Find("LedArm2")!);
        pad.LedHand = Led(padT.Find("LedHand")!);

        var eyeLocal = new Vector3(0.3f, 1.55f, 1.15f);
        // Must run before the in-hand marker is made below, which takes its pose from the camera
        // created here.
        var robot = Element<IeCorridorRobot>(go, art, art.Find("Window")!, (eyeLocal, new Vector3(0.1f, 1.1f, -1.1f), 55f), 0.02f);
        robot.FxSource = fx;
        robot.RobotCablesNormalGo = art.Find("CablesNormal")!.GameObject;
        robot.RobotCablesBrokenGo = art.Find("CablesBroken")!.GameObject;
        robot.ServerRacks = racks;
        robot.RobotSpotLightGo = art.Find("SpotLight")!.GameObject;
        // Parented to the second arm at half its length, so the sparks travel with the arm as it
        // turns.
        robot.RobotLongArmElectricRayGo = Night1FireArt.ElectricSparks("LongArmSparks", arm2, new Vector3(CorridorArt.ARM2_LENGTH * 0.5f, 0.04f, 0), 63);
        robot.RobotShortArmElectricRayGo = Night1FireArt.ElectricSparks("ShortArmSparks", shortArm, new Vector3(0, 0.7f, 0), 64);
        robot.PuzzlePanicBtn = panic;
        robot.PuzzleRobotPad = pad;
        robot.PuzzleRobotArm1T = arm1;
        robot.PuzzleRobotArm2T = arm2;
        robot.PuzzleRobotHandT = hand;
        robot.PuzzleRobotLongHandColliderT = longHand;
        robot.PuzzleRobotShortHandColliderT = shortHand;
        // The same values that placed the short hand above. Change the pose in the shared fields
        // only, or the hands would no longer meet at the rotations the robot is told are solved.
        robot.SolvedRotArm1 = SolvedRotArm1;
        robot.SolvedRotArm2 = SolvedRotArm2;
        robot.SolvedRotHand = SolvedRotHand;
        // Above the bay's floor and below its ceiling, and never through the window (z = 0) or the racks behind.
        (robot.handColLimitMinY, robot.handColLimitMaxY, robot.handColLimitMinZ, robot.handColLimitMaxZ) = (0.45f, 2.1f, -1.9f, -0.35f);
        // Hidden and shown share one tilt, so going between them is a pure slide: 0.24 up and 0.06
        // out from the wall.
        robot.PuzzleRobotPadHiddenT = Marker(go.Transform, "PadHidden", new Vector3(0.28f, 0.78f, 0.24f), new Vector3(-30f, 0f, 0f));
        robot.PuzzleRobotPadShownT = Marker(go.Transform, "PadShown", new Vector3(0.28f, 1.02f, 0.3f), new Vector3(-30f, 0f, 0f));
        // In the hands: low in the close-up's view, its keys to the eyes (turned the way the view looks, as the shown
        // pad is; turned back at the eye it showed its blank back).
        var cam = robot.StateVirtualCamera!.Transform;
        // Ends up about 0.44 from the eye and 17 degrees below the centre of the view.
        var handPos = cam.Position + cam.Forward * 0.42f - cam.Up * 0.13f;
        // Created at zero and then posed in world space, because the camera's position and axes
        // are world values.
        var handT = Marker(go.Transform, "PadHand", Vector3.Zero, Vector3.Zero);
        handT.Position = handPos;
        handT.Rotation = Rotation.LookRotation(handPos - cam.Position);
        robot.PuzzleRobotPadHandT = handT;
        var contact = go.AddComponent<CorridorRobotHandContact>();
        contact.Robot = robot;
        return (robot, racks);
    }

    /// <summary>
    /// Makes an empty child whose local pose is all it carries, for the robot to use as a target
    /// for the pad.
    /// </summary>
    private static Transform Marker(Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalEulerAngles = euler;
        return go.Transform;
    }

    /// <summary>
    /// Turns an art node into an indicator light; the node needs a "Model" child with a "Body" that
    /// has the mesh renderer. The off colour has zero alpha as well as being black.
    /// </summary>
    private static PeLight Led(Transform node)
    {
        var led = node.GameObject.AddComponent<PeLight>();
        var model = node.Find("Model")!;
        led.MainModelTransform = model;
        led.LedCubeRenderer = model.Find("Body")!.GameObject.GetComponent<MeshRenderer>();
        led.ColorOff = new Color(0f, 0f, 0f, 0f);
        return led;
    }
}
