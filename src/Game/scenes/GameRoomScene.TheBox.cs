/*
 * Places the puzzle box at its table marker, builds its art and returns the IeTheBox element with
 * its cameras, doors, lamps, pads, screens, knobs and lid parts filled in. WireTheBox finds the
 * model's parts by name and leaves the repeated ones to helpers for a face, a pad, a key, a knob
 * and a row of screen labels. The names must therefore match those in the art. One sound source is
 * created on the element and shared by the parts that can be handled. The element has to exist
 * before its fields are filled, and its state is restored last.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

// The puzzle box on its table: four faces with doors, lamps, buttons, keypads, knobs and screens, and the lid.
public static partial class GameRoomScene
{
    /// <summary>
    /// Used both to name the object under the room's elements and to add the element by path, so
    /// the two cannot drift apart.
    /// </summary>
    public const string THE_BOX_PATH = "TheBox";
    public static readonly Color TheBoxScreenColor = new(1f, 0.78f, 0.35f, 1f);

    /// <summary>Where the face cameras stand off their faces, in the box's own units.</summary>
    public const float THE_BOX_FACE_CAMERA_DISTANCE = 0.36f;

    public static IeTheBox WireTheBox(GameRoomBuildContext context)
    {
        // The table marker supplies both position and rotation, so moving the helper in the room
        // moves the box and its cameras with it.
        var marker = context.Room.Find("Helpers/TheBoxTableT")!;
        var place = new GameObject(THE_BOX_PATH);
        place.Transform.SetParent(context.Elements, false);
        place.Transform.Position = marker.Position;
        place.Transform.Rotation = marker.Rotation;
        var art = TheBoxArt.Build(place.Transform);
        var m = art.Transform.Find("Model")!;
        // The model's origin is at the middle of its base, so the centre is HALF up.
        // TransformPoint gives world coordinates, which is why the box must already stand at its
        // marker here.
        Vector3 centre = m.TransformPoint(new Vector3(0, TheBoxArt.HALF, 0));
        // The main view looks at the centre from 0.35 above the lid and 0.55 out on the front
        // side, since +Z is the front face's normal.
        var box = context.AddElement<IeTheBox>(THE_BOX_PATH, "TheBoxModel/Model",
            LookPose(m.TransformPoint(new Vector3(0f, TheBoxArt.SIZE + 0.35f, 0.55f)), centre, 40f), 0.01f);
        var go = box.GameObject;
        var fx = GameRoomBuildContext.AddSource(go);
        // Music has a source of its own, so halving its volume leaves the parts' effects alone.
        box.MusicSource = go.AddComponent<AudioSource>();
        box.MusicSource.Volume = 0.5f;

        // The face cameras ride on the model, so they stay on their faces however the box is turned.
        VirtualCameraFor(m, "FaceFrontVc", new Vector3(0, 0, 1), out box.FaceFrontVc);
        VirtualCameraFor(m, "FaceBackVc", new Vector3(0, 0, -1), out box.FaceBackVc);
        VirtualCameraFor(m, "FaceLeftVc", new Vector3(-1, 0, 0), out box.FaceLeftVc);
        VirtualCameraFor(m, "FaceRightVc", new Vector3(1, 0, 0), out box.FaceRightVc);
        // The lid camera stands 0.2 towards the front as well as 0.3 above. A view straight down
        // would be parallel to the up axis and leave the camera's roll undefined; this one slopes
        // about 56 degrees below the horizontal.
        box.FaceTopVc = GameRoomBuildContext.AddCamera(m, "FaceTopVc",
            LookPose(m.TransformPoint(new Vector3(0, TheBoxArt.SIZE + 0.3f, 0.2f)), m.TransformPoint(new Vector3(0, TheBoxArt.SIZE, 0)), 45f));

        // A dark card behind the box hides the room, which is switched off while a face is seen.
        var back = new GameObject("FakeBack");
        back.Transform.SetParent(go.Transform, false);
        var inner = new GameObject("Quad");
        inner.Transform.SetParent(back.Transform, false);
        // The half turn is on the child, so FakeBack itself keeps a plain rotation.
        inner.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
        inner.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(6f, 4f));
        inner.AddComponent<MeshRenderer>().Material = RoomMaterials.Lit("TheBoxFakeBack", new Color(0.05f, 0.045f, 0.05f));
        back.SetActive(false);
        box.FakeBackGo = back;

        // DoorA and DoorB become left and right on the front and back, but top and bottom on the
        // two side faces, so the order of the out arguments matters.
        WireTheBoxFace(box, m.Find("FaceFront")!, fx, out box.FaceDoorFrontLeft, out box.FaceDoorFrontRight, out box.PuzzleFrontSeeLight, out box.PuzzleFrontOpenBtn);
        WireTheBoxFace(box, m.Find("FaceBack")!, fx, out box.FaceDoorBackLeft, out box.FaceDoorBackRight, out box.PuzzleBackSeeLight, out box.PuzzleBackOpenBtn);
        WireTheBoxFace(box, m.Find("FaceLeft")!, fx, out box.FaceDoorLeftTop, out box.FaceDoorLeftBottom, out box.PuzzleLeftSeeLight, out box.PuzzleLeftOpenBtn);
        WireTheBoxFace(box, m.Find("FaceRight")!, fx, out box.FaceDoorRightTop, out box.FaceDoorRightBottom, out box.PuzzleRightSeeLight, out box.PuzzleRightOpenBtn);
        box.PuzzleFrontControlPad = WireTheBoxPad(m.Find("FaceFront/Puzzle/Pad")!, fx, TheBoxArt.FrontKeys);
        // Range(1, 9) yields "1" to "9", so Key0 carries "1" and Key8 carries "9".
        box.PuzzleBackControlPad = WireTheBoxPad(m.Find("FaceBack/Puzzle/Pad")!, fx, Enumerable.Range(1, 9).Select(i => i.ToString()).ToArray());
        // The screen text is created inside WireTheBoxPad, so the symbol atlas can only be
        // attached after that call.
        box.PuzzleBackControlPad.controlScreen!.ControlScreenTxt!.SpriteAtlas = TheBoxArt.SymbolAtlas();

        var left = m.Find("FaceLeft/Puzzle")!;
        box.PuzzleLeftScreen = left.Find("Screen")!.GameObject.AddComponent<TheBoxKnobsLeftScreen>();
        // Labels come back from left to right: 0 to 2 are value, sign and unit, 3 to 5 the
        // element's pieces. The right screen uses the same places for its molecule.
        var ls = KnobScreenLabels(left.Find("Screen/TheBoxLeftScreenQuad")!.GameObject);
        (box.PuzzleLeftScreen.DegressValueTxt, box.PuzzleLeftScreen.DegressSymbolTxt, box.PuzzleLeftScreen.DegressUnitTxt) = (ls[0], ls[1], ls[2]);
        (box.PuzzleLeftScreen.ElementUpperTxt, box.PuzzleLeftScreen.ElementLowerTxt, box.PuzzleLeftScreen.ElementNumberTxt) = (ls[3], ls[4], ls[5]);
        var right = m.Find("FaceRight/Puzzle")!;
        box.PuzzleRightScreen = right.Find("Screen")!.GameObject.AddComponent<TheBoxKnobsRightScreen>();
        var rs = KnobScreenLabels(right.Find("Screen/TheBoxRightScreenQuad")!.GameObject);
        (box.PuzzleRightScreen.DegressValueTxt, box.PuzzleRightScreen.DegressSymbolTxt, box.PuzzleRightScreen.DegressUnitTxt) = (rs[0], rs[1], rs[2]);
        (box.PuzzleRightScreen.MoleculeFirstTxt, box.PuzzleRightScreen.MoleculeCountTxt, box.PuzzleRightScreen.MoleculeLastTxt) = (rs[3], rs[4], rs[5]);
        // Slots are places on the face, while the knob arrays are indexed by knob number less one.
        // If LeftKnobOrder[0] were 3, Knob1 would be stored in PuzzleLeftKnobs[2]. Each order
        // table must hold every number from 1 to KNOBS once, or one knob would overwrite another.
        for (int slot = 0; slot < IeTheBox.KNOBS; slot++)
        {
            box.PuzzleLeftKnobs[TheBoxArt.LeftKnobOrder[slot] - 1] = WireTheBoxKnob(left.Find("Knob" + (slot + 1))!, fx);
            box.PuzzleRightKnobs[TheBoxArt.RightKnobOrder[slot] - 1] = WireTheBoxKnob(right.Find("Knob" + (slot + 1))!, fx);
        }

        var top = m.Find("Top")!;
        // These moving parts are stored just as Find returns them, so a wrong name leaves a null
        // field. The handle and syringe are used at once and would fail here instead.
        box.TopLeftClosureT = top.Find("ClosureLeft");
        box.TopRightClosureT = top.Find("ClosureRight");
        box.TopPanelT = top.Find("Panel");
        box.TopPanelDoorLeftT = top.Find("Panel/DoorLeft");
        box.TopPanelDoorRightT = top.Find("Panel/DoorRight");
        var handle = top.Find("Handle")!;
        box.TopHandle = AddPart<PeTheBoxHandle>(handle.GameObject, handle.Find("Grip")!, new Vector3(0.13f, 0.03f, 0.05f), new Vector3(0, 0, 0.12f), fx);
        var syringe = top.Find("Panel/Syringe")!;
        var s = AddPart<PeTheBoxSyringe>(syringe.GameObject, syringe.Find("Model")!, new Vector3(0.18f, 0.03f, 0.04f), Vector3.Zero, fx);
        s.fxSource = fx;
        box.TopSyringe = s;
        // The parts were woken before the box knew them: lay them out now as the facts say.
        box.RestoreFromFacts();
        return box;
    }

    /// <summary>
    /// Expects a horizontal normal of length one in the model's space. For the front, (0, 0, 1),
    /// the target is (0, HALF, HALF) and the eye (0, HALF + 0.02, HALF + 0.36), so the camera looks
    /// down by about 3 degrees.
    /// </summary>
    private static void VirtualCameraFor(Transform model, string name, Vector3 normal, out Roomlight.Engine.Cameras.VirtualCamera? vc)
    {
        var centre = new Vector3(0, TheBoxArt.HALF, 0) + normal * TheBoxArt.HALF;
        var eye = centre + normal * THE_BOX_FACE_CAMERA_DISTANCE + new Vector3(0, 0.02f, 0);
        vc = GameRoomBuildContext.AddCamera(model, name, LookPose(model.TransformPoint(eye), model.TransformPoint(centre), 40f));
    }

    /// <summary>
    /// Doors and lamp may be missing and then come out null, but the button and its cap are
    /// required.
    /// </summary>
    private static void WireTheBoxFace(IeTheBox box, Transform face, AudioSource fx, out Transform? doorA, out Transform? doorB, out Light? lamp, out PeTheBoxPushButton? button)
    {
        doorA = face.Find("DoorA");
        doorB = face.Find("DoorB");
        lamp = face.Find("Lamp/Light")?.GameObject.GetComponent<Light>();
        var b = face.Find("Button")!;
        var cap = b.Find("Cap")!;
        var part = AddPart<PeTheBoxPushButton>(b.GameObject, cap, new Vector3(0.036f, 0.036f, 0.03f), new Vector3(0, 0, 0.01f), fx);
        part.buttonPushT = cap;
        part.buttonRenderer = cap.GameObject.GetComponent<MeshRenderer>();
        part.PuzzleOk = part.PuzzleOk;
        button = part;
        _ = box;
    }

    /// <summary>
    /// The number of values decides how many keys are wired: value i goes to the child "Key" + i,
    /// which must exist. Clear, Delete and Ok are wired apart from them and held by the special
    /// pad.
    /// </summary>
    internal static TheBoxControlPad WireTheBoxPad(Transform padT, AudioSource fx, string[] values)
    {
        var keysT = padT.Find("Keys")!;
        for (int i = 0; i < values.Length; i++) WireTheBoxKey(keysT.Find("Key" + i)!, fx, values[i]);
        var specialsT = padT.Find("Specials")!;
        var special = specialsT.GameObject.AddComponent<TheBoxControlSpecialPad>();
        special.KeyClear = WireTheBoxKey(specialsT.Find("Clear")!, fx, "C");
        special.KeyDelete = WireTheBoxKey(specialsT.Find("Delete")!, fx, "<");
        special.KeyOk = WireTheBoxKey(specialsT.Find("Ok")!, fx, "OK");
        var screenT = padT.Find("Screen")!;
        var screen = screenT.GameObject.AddComponent<TheBoxControlScreen>();
        // Matching only the end of the name lets each pad's quad have its own prefix. First throws
        // if no child matches.
        var quad = screenT.Children.First(c => c.Name.EndsWith("ScreenQuad", StringComparison.Ordinal)).GameObject;
        // The screen's own material must survive the box's focus highlight, which puts back what it saw at creation.
        quad.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        screen.ControlScreenTxt = PuzzleTemplates.ScreenText(quad, 256, 64, 44f, TheBoxScreenColor, TheBoxControlPad.NO_CODE);
        screen.ControlScreenTxt.RichText = true;
        screen.Color = TheBoxScreenColor;
        // The pad component is added once its keys, special keys and screen exist, and gets its
        // references straight afterwards.
        var pad = padT.GameObject.AddComponent<TheBoxControlPad>();
        pad.btnsParentT = keysT;
        pad.controlScreen = screen;
        pad.specialPad = special;
        return pad;
    }

    /// <summary>
    /// The legend is optional: without one, keycapImg is null and SetAsImg receives a null material
    /// along with the key's value.
    /// </summary>
    private static PeKeySa WireTheBoxKey(Transform keyT, AudioSource fx, string value)
    {
        var cap = keyT.Find("Cap")!;
        var key = AddPart<PeKeySa>(keyT.GameObject, cap, new Vector3(TheBoxArt.KEY, TheBoxArt.KEY, 0.02f), new Vector3(0, 0, 0.008f), fx);
        key.buttonPushT = cap;
        key.keycapImg = cap.Find("Legend")?.GameObject.GetComponent<MeshRenderer>();
        key.SetAsImg(value, key.keycapImg?.Material);
        return key;
    }

    private static PeKnob WireTheBoxKnob(Transform knobT, AudioSource fx)
    {
        // The part sits on the knob's root but is given the inner Spin node, so both levels of the
        // Turn/Spin path must exist in the art.
        var spin = knobT.Find("Turn/Spin")!;
        var knob = AddPart<PeKnob>(knobT.GameObject, spin, new Vector3(0.036f, 0.036f, 0.03f), new Vector3(0, 0, 0.01f), fx);
        return knob;
    }

    /// <summary>Six labels across one screen: degrees, degree sign, unit, then the three pieces.</summary>
    private static Text[] KnobScreenLabels(GameObject quad)
    {
        quad.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        var first = PuzzleTemplates.ScreenText(quad, 384, 112, 56f, TheBoxScreenColor, "");
        // ScreenText makes the canvas along with the first label; the other five are added beside
        // it under the same parent.
        var canvas = first.Transform.Parent!;
        var labels = new Text[6];
        labels[0] = first;
        // Left and right edges as fractions of the screen's width. The empty stretch from 0.45 to
        // 0.52 separates the degrees from the three pieces.
        float[] from = { 0.02f, 0.26f, 0.33f, 0.52f, 0.66f, 0.78f };
        float[] to = { 0.26f, 0.33f, 0.45f, 0.66f, 0.78f, 0.98f };
        for (int i = 0; i < 6; i++)
        {
            var label = i == 0 ? first : NewLabel(canvas, first);
            var rt = label.GameObject.RectTransform!;
            // With both offsets at zero, the label fills exactly its slice between the anchors, at
            // full height, whatever the canvas size.
            rt.AnchorMin = new Vector2(from[i], 0f);
            rt.AnchorMax = new Vector2(to[i], 1f);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            label.CharacterSpacing = 0f;
            label.Wrap = false;
            labels[i] = label;
        }
        labels[1].Content = "°";
        return labels;
    }

    /// <summary>
    /// Font, size and colour are copied from the given label so the row looks uniform; alignment,
    /// wrapping and raycasting are set here and do not follow it.
    /// </summary>
    private static Text NewLabel(Transform canvas, Text like)
    {
        var go = GameObject.CreateUI("Label", canvas);
        var label = go.AddComponent<Text>();
        label.FontId = like.FontId;
        label.FontSize = like.FontSize;
        label.Color = like.Color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Wrap = false;
        return label;
    }
}
