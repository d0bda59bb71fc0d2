/*
 * Turns the meshes that the chapter's art classes build into playable props: the bulbs, the tree,
 * the present, the keypad door, the shower arms and the snowman. The public Build methods each
 * hand over to one Wire method, which runs Install, builds the art, tags the root, adds the
 * element component and then fills its fields with model, collider, sound source, moving parts and
 * close-up camera. Those fields are set after AddComponent, so callers should hold the elements'
 * waking back meanwhile, as XmasLevelScene.Build does with GameObject.DeferLifecycle. Loose bulbs
 * and the green bulb inside the present share WireBulbElement.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

public static partial class XmasPropsScene
{
    /// <summary>
    /// Runs at the start of every Wire method that can be entered from a Build method, so any prop
    /// can be the first one built. One level therefore comes through here nine times, and the three
    /// calls must put up with being repeated.
    /// </summary>
    private static void Install()
    {
        PuzzleSounds.Install();
        TheBoxSounds.Install();
        PuzzleTemplates.Install();
    }

    /// <summary>
    /// Adds the camera with no rotation and then aims it, so callers give two points instead of
    /// angles. Both points must be in the same frame and must differ, because the view direction is
    /// their difference.
    /// </summary>
    private static VirtualCamera Camera(Transform owner, string name, Vector3 eye, Vector3 target, float fov)
    {
        var cam = GameRoomBuildContext.AddCamera(owner, name, (eye, Vector3.Zero, fov));
        cam.Transform.Rotation = Rotation.LookRotation(target - eye);
        return cam;
    }

    private static IeXmasBulb WireBulb(Transform parent, string name, Vector3 at, float yawDeg, XmasBulbArt.Kind kind)
    {
        Install();
        var parts = XmasBulbArt.BuildLoose(name, parent, at, yawDeg, kind);
        // BuildLoose returns the bulb's own transform as Root, one level below the object placed
        // in the room. The element goes on that outer object, leaving Root free to be moved as
        // BulbT.
        var root = parts.Root.Parent!;
        var bulb = WireBulbElement(root, parts, 0.6f);
        // The palette is a function, so the colour is looked up in GdAccessibility whenever it is
        // asked for and not fixed at build time. Every kind except Red gets blue here; the green
        // bulb bypasses this method and has its palette set in WireSlidingBox.
        bulb.Palette = kind == XmasBulbArt.Kind.Red ? () => GdAccessibility.XmasLightRed : () => GdAccessibility.XmasLightBlue;
        return bulb;
    }

    /// <summary>
    /// Expects the art to be built already and Install to have run. The palette is left to the
    /// caller, since the art parts don't carry the kind.
    /// </summary>
    private static IeXmasBulb WireBulbElement(Transform root, XmasBulbArt.Parts parts, float cameraDistance)
    {
        var go = root.GameObject;
        go.Tag = GameGlobals.TAG_XMAS;
        var bulb = go.AddComponent<IeXmasBulb>();
        bulb.mainModelTransform = parts.Root;
        bulb.BulbT = parts.Root;
        bulb.BulbRenderer = parts.Glass;
        bulb.BulbLight = parts.Light;
        bulb.FxSource = GameRoomBuildContext.AddSource(go);
        bulb.ElementCollider = GameRoomBuildContext.AddColliderAround(root, parts.Root, 0.03f);
        var centre = parts.Glass.Transform.Position;
        // Standing over the bulb, with room ahead for it to be lifted into view.
        var back = Vector3.Transform(Vector3.UnitZ, root.Rotation);
        // With a distance of 0.6 the eye is 0.6 out and 0.5 above the glass, looking at a point
        // 0.2 above it: a drop of 0.3 over 0.6, about 27 degrees downwards.
        bulb.StateVirtualCamera = Camera(root, "StateCamera", centre + back * cameraDistance + new Vector3(0f, 0.5f, 0f), centre + new Vector3(0f, 0.2f, 0f), 45f);
        return bulb;
    }

    /// <summary>
    /// Unlike the other props, the tree gets a hand-made collider instead of one from
    /// AddColliderAround. The rest is plain hand-over: three sockets, each with its bulb transform,
    /// glass renderer and light.
    /// </summary>
    private static IeXmasTree WireTree(Transform parent, Vector3 at, float yawDeg)
    {
        Install();
        var parts = XmasTreeArt.Build(parent, at, yawDeg);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_XMAS;
        var tree = go.AddComponent<IeXmasTree>();
        tree.mainModelTransform = parts.Model;
        // A round column, not the box around the tiers: the box's corners reached across the doorway beside it.
        var column = go.AddComponent<CapsuleCollider>();
        column.Axis = CapsuleAxis.Y;
        column.Radius = 0.5f;
        column.Height = XmasTreeArt.HEIGHT;
        // The capsule is centred on its own middle, so it is raised by half the height to stand on
        // the tree's base.
        column.Center = new Vector3(0f, XmasTreeArt.HEIGHT * 0.5f, 0f);
        tree.ElementCollider = go.AddComponent<IeCollider>();
        tree.FxSource = GameRoomBuildContext.AddSource(go);
        (tree.BulbRedT, tree.BulbRendererRed, tree.BulbLightRed) = (parts.Red.Bulb, parts.Red.Glass, parts.Red.Light);
        (tree.BulbGreenT, tree.BulbRendererGreen, tree.BulbLightGreen) = (parts.Green.Bulb, parts.Green.Glass, parts.Green.Light);
        (tree.BulbBlueT, tree.BulbRendererBlue, tree.BulbLightBlue) = (parts.Blue.Bulb, parts.Blue.Glass, parts.Blue.Light);
        var centre = parts.SlotsCentre;
        var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation);
        // The eye is 1.45 in front of the middle of the sockets and 0.15 above it, which looks
        // down by about 6 degrees. Forward is local +Z turned by yawDeg, so the view follows the
        // tree when it is placed differently.
        tree.StateVirtualCamera = Camera(go.Transform, "StateCamera", centre + forward * 1.45f + new Vector3(0f, 0.15f, 0f), centre, 45f);
        return tree;
    }

    /// <summary>
    /// Wires two presents in one element: the one with the sliding cubes, and the fake one whose
    /// cover comes off. The green bulb inside is a full element of its own, with its own collider,
    /// source and camera.
    /// </summary>
    private static IeXmasSlidingBox WireSlidingBox(Transform parent, Vector3 at, float yawDeg)
    {
        Install();
        var parts = XmasPresentArt.Build(parent, at, yawDeg);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_XMAS;
        var fx = GameRoomBuildContext.AddSource(go);
        var box = go.AddComponent<IeXmasSlidingBox>();
        // The element's model is only the sliding present, while the collider below is fitted
        // around the whole model.
        box.mainModelTransform = parts.SlidePresent.Transform;
        box.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.02f);
        box.FxSource = fx;
        box.SlidePresentGo = parts.SlidePresent;
        box.FakePresentGo = parts.FakePresent;
        box.FakePresentCoverT = parts.FakeCover;
        box.FakePresentCoverFinalT = parts.FakeCoverFinal;
        var cubes = new PeXmasSlideCube[parts.Cubes.Length];
        for (int i = 0; i < cubes.Length; i++)
        {
            var t = parts.Cubes[i];
            // Each cube needs a child called "Model"; without it the lookup gives null. The cubes
            // share the box's sound source and keep the order of parts.Cubes, so an index means
            // the same cube in the art and in the puzzle.
            var cube = GameRoomScene.AddPart<PeXmasSlideCube>(t.GameObject, t.Find("Model")!,
                new Vector3(XmasPresentArt.CUBE, XmasPresentArt.CUBE_DEPTH, XmasPresentArt.CUBE), Vector3.Zero, fx);
            cubes[i] = cube;
        }
        box.SlideCubes = cubes;
        var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation);
        box.StateVirtualCamera = Camera(go.Transform, "StateCamera", parts.FaceCentre + forward * 0.5f + new Vector3(0f, 0.04f, 0f), parts.FaceCentre, 42f);
        // Both points come from markers in the art, so moving a marker moves this view without a
        // change here.
        var open = Camera(go.Transform, "OpenCamera", parts.OpenCamera.Position, parts.BulbAt.Position, 45f);
        box.FakePresentOpenVc = open;
        // The green bulb lies on the tissue inside, waiting for the lid to come off.
        var bulbParts = XmasBulbArt.BuildLoose("XmasBulbGreen", go.Transform, parts.BulbAt.LocalPosition, 20f, XmasBulbArt.Kind.Green);
        // The bulb was placed by the marker's local position under the box's root, so the marker's
        // parent has to share the root's frame. The closer distance of 0.5 suits a bulb seen
        // inside a box.
        box.XmasBulbGreen = WireBulbElement(bulbParts.Root.Parent!, bulbParts, 0.5f);
        box.XmasBulbGreen.Palette = () => GdAccessibility.XmasLightGreen;
        return box;
    }

    private static IeXmasDoor WireDoor(Transform parent, Vector3 at, float yawDeg)
    {
        Install();
        var parts = XmasDoorArt.Build(parent, at, yawDeg);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_XMAS;
        var fx = GameRoomBuildContext.AddSource(go);
        // The pad is wired by the same helper as the box puzzle's, with only the first seven of
        // the front keys. It shares the door's sound source.
        var pad = GameRoomScene.WireTheBoxPad(parts.Pad, fx, TheBoxArt.FrontKeys[..7]);
        var door = go.AddComponent<IeXmasDoor>();
        // The model is found two levels above the pad, and the collider uses the same transform. A
        // change to the pad's nesting in XmasDoorArt would move both.
        door.mainModelTransform = parts.Pad.Parent!.Parent!;
        door.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Pad.Parent!.Parent!, 0.03f);
        door.FxSource = fx;
        door.DoorAnchorT = parts.Hinge;
        door.DoorPlayerBlockColGo = parts.Blocker;
        door.PuzzleControlPad = pad;
        var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation);
        var centre = parts.PadCentre + new Vector3(0f, 0.01f, 0f);
        // Only forward turns with yawDeg. The small step of -0.05 sideways and 0.03 up is added
        // unturned.
        door.StateVirtualCamera = Camera(go.Transform, "StateCamera", centre + forward * 0.55f + new Vector3(-0.05f, 0.03f, 0f), centre, 42f);
        return door;
    }

    private static IeXmasDesertShowerArm WireShowerArm(Transform parent, string name, Vector3 at, float yawDeg)
    {
        Install();
        // The name decides what the arm controls: "XmasArmLeft" gives Light, "XmasArmRight" gives
        // Warmth, and anything else, such as "XmasArmBack", gives Water. The match is
        // case-sensitive, so renaming an arm can change its sign.
        var sign = name.Contains("Left", StringComparison.Ordinal) ? XmasShowerArmArt.Sign.Light
            : name.Contains("Right", StringComparison.Ordinal) ? XmasShowerArmArt.Sign.Warmth : XmasShowerArmArt.Sign.Water;
        var parts = XmasShowerArmArt.Build(name, parent, at, yawDeg, sign);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_XMAS;
        var fx = GameRoomBuildContext.AddSource(go);
        // Before the element wakes: it reads these emitters' rates and sets up its loops.
        var arm = go.AddComponent<IeXmasDesertShowerArm>();
        arm.mainModelTransform = parts.Model;
        arm.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.02f);
        arm.FxSource = fx;
        // Water, charge and valve each have a source on their own object, so they can sound
        // together and from where they happen. The pressure button shares the arm's main source.
        arm.WaterSource = GameRoomBuildContext.AddSource(parts.Snow.GameObject, 0f);
        arm.ChargeSource = GameRoomBuildContext.AddSource(parts.Needle.GameObject, 0f);
        arm.ArrowMeterT = parts.Needle;
        arm.ParticlesSnow = parts.Snow;
        arm.ParticlesRain = parts.Rain;
        var valveSource = GameRoomBuildContext.AddSource(parts.Valve.GameObject);
        // The offset of 0.03 is half the depth of 0.06, so the part's box starts at the valve's
        // plane and reaches out towards the player.
        arm.Valve = GameRoomScene.AddPart<PeXmasValve>(parts.Valve.GameObject, parts.ValveWheel, new Vector3(0.12f, 0.12f, 0.06f), new Vector3(0f, 0f, 0.03f), valveSource);
        var btn = GameRoomScene.AddPart<PeXmasPressureBtn>(parts.Button.GameObject, parts.ButtonCap, new Vector3(0.06f, 0.06f, 0.04f), new Vector3(0f, 0f, 0.02f), fx);
        // The cap serves twice: as the part's model and as the piece that moves when pressed.
        btn.buttonPushT = parts.ButtonCap;
        arm.PressureBtn = btn;
        var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation);
        // The sign above the meter stays in the frame: it says what this arm sets.
        var centre = parts.PanelCentre + new Vector3(0f, 0.07f, 0f);
        arm.StateVirtualCamera = Camera(go.Transform, "StateCamera", centre + forward * 0.9f + new Vector3(0f, 0.12f, 0f), centre, 45f);
        return arm;
    }

    private static IeXmasSnowman WireSnowman(Transform parent, Vector3 at, float yawDeg)
    {
        Install();
        var parts = XmasSnowmanArt.Build(parent, at, yawDeg);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_XMAS;
        var fx = GameRoomBuildContext.AddSource(go);
        var snowman = go.AddComponent<IeXmasSnowman>();
        snowman.mainModelTransform = parts.Model;
        snowman.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.02f);
        snowman.FxSource = fx;
        snowman.HeadT = parts.Head;
        (snowman.BallTopRenderer, snowman.BallMiddleRenderer, snowman.BallBottomRenderer) = (parts.Top, parts.Middle, parts.Bottom);
        snowman.ParticlesRain = parts.Rain;
        var btn = GameRoomScene.AddPart<PeXmasSnowmanBtn>(parts.Button.GameObject, parts.ButtonCap, new Vector3(0.12f, 0.12f, 0.06f), new Vector3(0f, 0f, 0.02f), fx);
        btn.buttonPushT = parts.ButtonCap;
        snowman.ApplyBtn = btn;
        var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation);
        // Aiming 0.2 above the chest brings the head into view. From 1.5 away and 0.25 higher, the
        // camera looks down by a little over 9 degrees.
        var chest = parts.ChestCentre + new Vector3(0f, 0.2f, 0f);
        snowman.StateVirtualCamera = Camera(go.Transform, "StateCamera", chest + forward * 1.5f + new Vector3(0.1f, 0.25f, 0f), chest, 45f);
        return snowman;
    }
}
