/*
 * Wires the server room's behaviours onto a hierarchy of named objects: children are found by
 * path, given components, and linked to the transforms, cameras, lights and sounds they work with.
 * WirePuzzleElements calls WireServerRoom, which sets up the racks and the jump and then hands the
 * room to WireServerRoomPanel for the three sections and the syringe. Both cut scenes are
 * timelines made in code that move transforms through setters and call methods by name. Sources
 * and cameras must be assigned before the cut scene that reads them is built. Object names here
 * must match the art: lookups marked with ! fail during wiring, those with ?. leave a null.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Scenes;

// The server room behind the torn wall: its racks, the jump into it, the puzzle panel with its three sections and
// centre lock, and the syringe's cut scene.
public static partial class GameRoomScene
{
    /// <summary>
    /// Looked up directly under context.Elements, so a room already standing there under this name
    /// is wired instead of a new one.
    /// </summary>
    public const string SERVER_ROOM_PATH = "ServerRoom";
    /// <summary>
    /// Length of the jump's timeline and also the time of its last camera key, so the two cannot
    /// drift apart.
    /// </summary>
    public const float JUMP_S = 4.8f;
    /// <summary>
    /// Must lie after 4.2 s, when the camera reaches its final pose, and before 95 % of JUMP_S,
    /// which is 0.95 * 4.8 = 4.56 s. Changing JUMP_S means checking this again.
    /// </summary>
    public const float JUMP_END_AT = 4.4f;
    /// <summary>
    /// The plunger stops at 4.8 s, which leaves 1.2 s of stillness before the end.
    /// </summary>
    public const float SYRINGE_S = 6f;

    /// <summary>Where the player stands inside and what the eye rests on.</summary>
    public static Vector3 ServerRoomEye => new(ServerRoomArt.CENTRE_X, 1.72f, ServerRoomArt.Z_FRONT - 0.35f);

    /// <summary>
    /// Components, cameras and sources are added without a check for earlier ones, so wire a given
    /// room once. The returned element already holds its racks, jump and panel.
    /// </summary>
    public static IeServerRoom WireServerRoom(GameRoomBuildContext context)
    {
        ServerRoomSounds.Install();
        ServerRoomArt.Install();
        // Build runs only when the lookup finds nothing; either way the names searched for below
        // must exist under the result.
        var rootT = context.Elements.Find(SERVER_ROOM_PATH) ?? ServerRoomArt.Build(context.Elements).Transform;
        var root = rootT.GameObject;
        var model = rootT.Find("Model")!;
        // Everything is wired while the room is switched off, so nothing wakes before it knows its parts.
        var room = root.AddComponent<IeServerRoom>();
        room.mainModelTransform = model;
        // Pointed at through the hole in the wall, nowhere else.
        var hole = new Vector3((RoomLayout.CAMERA_HOLE_X0 + RoomLayout.CAMERA_HOLE_X1) * 0.5f, (RoomLayout.CAMERA_HOLE_Y0 + RoomLayout.CAMERA_HOLE_Y1) * 0.5f, ServerRoomArt.Z_FRONT + 0.1f);
        // The box is as wide and high as the hole and 0.2 deep. Its centre is 0.1 in front of
        // Z_FRONT, so with an unscaled, unturned root it reaches from Z_FRONT to Z_FRONT + 0.2.
        room.ElementCollider = BoxLink(root, hole, new Vector3(RoomLayout.CAMERA_HOLE_X1 - RoomLayout.CAMERA_HOLE_X0, RoomLayout.CAMERA_HOLE_Y1 - RoomLayout.CAMERA_HOLE_Y0, 0.2f));
        var panelCentre = ServerRoomArt.PanelCentre;
        // Eye and target equal the last two keys in JumpCutscene, so the view's position and
        // direction agree where the jump ends; the field of view differs, 62 there and 58 here.
        // Change both places together.
        room.StateVirtualCamera = GameRoomBuildContext.AddCamera(rootT, "StateCamera", LookPose(ServerRoomEye, panelCentre + new Vector3(0, 0.02f, 0), 58f));
        // Assigned before JumpCutscene is called, because that method leaves out the jump's sounds
        // when it finds no source.
        room.FxSource = GameRoomBuildContext.AddSource(root);
        var musicGo = new GameObject("Music");
        musicGo.Transform.SetParent(rootT, false);
        room.MusicSource = musicGo.AddComponent<AudioSource>();
        room.ServerRackLeft = Rack(model.Find("RackLeft")!);
        room.ServerRackRight = Rack(model.Find("RackRight")!);
        room.GosToDisableAtPuzzle = [model.Find("RackLeft")!.GameObject, model.Find("RackRight")!.GameObject];
        room.FakeFloorGo = rootT.Find("FakeFloor")?.GameObject;
        // Reaches outside the server room into the broken version of the room shell. If a step of
        // the path is missing, this is null and wiring goes on.
        room.RoomVoidGo = context.Room.Find("StaticElements/RoomModel/" + RoomShellArt.ROOM_BROKEN + "/" + RoomShellArt.ROOM_COMPLETE_AND_BROKEN + "/Void")?.GameObject;
        var start = RoomLayout.SectionView("window")!.Value;
        // Starts at the pose of the jump's first key. The timeline moves position and rotation but
        // not the field of view, so 62 holds for the whole jump.
        room.JumpVC = GameRoomBuildContext.AddCamera(rootT, "JumpVC", (start.Position, start.Euler, 62f));
        room.JumpCutscene = JumpCutscene(rootT, room, room.JumpVC);

        // The room's model goes along because the knob section's cables hang from the server
        // ceiling, not under the panel.
        var panel = WireServerRoomPanel(rootT.Find("Panel")!, room, model);
        room.IeServerRoomPuzzle = panel;
        return room;
    }

    /// <summary>
    /// Needs a Scan child; Light and Bars may come back null. The quarter turn about Y lays Scan's
    /// Z axis along the rack's X axis, so a Z distance inside Scan is a distance along the rack's
    /// X.
    /// </summary>
    private static ServerRoomRack Rack(Transform rackT)
    {
        var rack = rackT.GameObject.AddComponent<ServerRoomRack>();
        var scan = rackT.Find("Scan")!;
        // The sweep runs along the rack's own length.
        scan.LocalEulerAngles = new Vector3(0, 90f, 0);
        rack.ServerLight = scan.Find("Light");
        rack.ServerBarsParentT = rackT.Find("Bars");
        rack.LightOffsetZ = -0.6f;
        rack.LightMoveS = 9f;
        rack.BarFinalRot = new Vector3(0, 0, 14f);
        return rack;
    }

    /// <summary>
    /// Adds a box collider and its element link to the same object and returns the link. The centre
    /// is given in world space and converted, so the object must already stand in its final place.
    /// </summary>
    private static IeCollider BoxLink(GameObject go, Vector3 worldCentre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = go.Transform.InverseTransformPoint(worldCentre);
        // Not converted like the centre: the size is in the object's own axes and units, and
        // matches world measures only while the object is unscaled and unturned.
        box.Size = size;
        return go.AddComponent<IeCollider>();
    }

    /// <summary>The jump: up from the chair, over the desk, up to the hole under the ceiling, through it and down to the server room's floor.</summary>
    private static PlayableDirector JumpCutscene(Transform parent, IeServerRoom room, VirtualCamera camera)
    {
        var timeline = new TimelineAsset("CutsceneServerRoomJump");
        // The track setters below capture this transform and write world positions and rotations,
        // so the keys are world coordinates whatever the parent.
        var t = camera.Transform;
        // Same section view as the camera's starting pose in WireServerRoom. The first key looks
        // at a point one unit ahead along this view's angles, so the jump starts out in the
        // direction the window view faces.
        var start = RoomLayout.SectionView("window")!.Value;
        var panel = ServerRoomArt.PanelCentre;
        (float At, Vector3 Pos, Vector3 Look)[] keys =
        [
            (0f, start.Position, start.Position + Vector3.Transform(Vector3.UnitZ, Rotation.Euler(start.Euler))),
            (0.6f, new Vector3(-0.15f, 1.5f, -0.5f), new Vector3(1.4f, 2.2f, -1.8f)),
            (1.2f, new Vector3(0.45f, 1.78f, -1.12f), new Vector3(1.45f, 2.3f, -1.9f)),
            (2.0f, new Vector3(1.42f, 2.42f, -1.42f), new Vector3(1.45f, 2.2f, -2.6f)),
            (2.7f, new Vector3(1.45f, 2.28f, -2.12f), new Vector3(1.4f, 1.2f, -3.2f)),
            (3.3f, new Vector3(1.4f, 1.45f, -2.45f), panel + new Vector3(0, -0.2f, 0)),
            (4.2f, ServerRoomEye, panel + new Vector3(0, 0.02f, 0)),
            (JUMP_S, ServerRoomEye, panel + new Vector3(0, 0.02f, 0)),
        ];
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "JumpPosition");
        position.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Vector3>(k.At, k.Pos)).ToArray());
        // Each key on the same side as the one before, so the turn never takes the long way round.
        var turns = new Keyframe<Quaternion>[keys.Length];
        // Identity is only a placeholder: the first key skips the comparison and keeps its sign.
        var last = Quaternion.Identity;
        for (int i = 0; i < keys.Length; i++)
        {
            // The look point must differ from the position, or there is no direction to turn to.
            var q = Rotation.LookRotation(keys[i].Look - keys[i].Pos);
            // q and -q are the same orientation, but blending between opposite signs swings the
            // long way. With last = (0, 0, 0, 1) and q = (0, -0.1, 0, -0.995) the dot product is
            // -0.995, so q becomes (0, 0.1, 0, 0.995).
            if (i > 0 && Quaternion.Dot(last, q) < 0f) q = Quaternion.Negate(q);
            turns[i] = new Keyframe<Quaternion>(keys[i].At, q);
            // Keeps the sign actually stored, so a flip carries on to the keys that follow.
            last = q;
        }
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "JumpRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth, turns);
        var calls = MethodCallTrack.AddTo(timeline);
        // The calls go by method name to components on the room's object. The ones at 2.0 s and
        // 3.3 s share their times with camera keys, at the hole and on the way down behind it, so
        // move key and call together.
        calls.AddClip(0.9f, room.GameObject, nameof(IeServerRoom.JumpOverTable));
        calls.AddClip(2.0f, room.GameObject, nameof(IeServerRoom.JumpToCeiling));
        calls.AddClip(3.3f, room.GameObject, nameof(IeServerRoom.JumpToServerRoomFloor));
        // Before the skip's 95 %, so a skip never meets it again.
        calls.AddClip(JUMP_END_AT, room.GameObject, nameof(IeServerRoom.JumpEnd));
        if (room.FxSource != null)
        {
            var fx = timeline.AddAudioTrack(new AudioSourceTimelineSink(room.FxSource), "Fx");
            // A clip that isn't in the cache is left out, and a longer one is cut to 1.5 s. The
            // second sound thus ends by 3.25 + 1.5 = 4.75 s, just inside the 4.8 s timeline.
            foreach (var (at, path) in new[] { (0.7f, "Audio/Fx/Game/Room/chair_rotate"), (3.25f, "Audio/Fx/Game/Player/player_inventory_get") })
                if (AudioCache.GetClip(path) is { } clip) fx.AddClip(at, MathF.Min(clip.Length, 1.5f), clip);
        }
        timeline.Duration = JUMP_S;
        var go = new GameObject("JumpCutscene");
        go.Transform.SetParent(parent, false);
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        // Waking the room must not start the jump; the director waits for a Play.
        director.PlayOnAwake = false;
        return director;
    }

    /// <summary>
    /// Sets the panel's own collider, cameras and source first, then the sections, and the
    /// syringe's cut scene last because it reads the panel's liquid camera.
    /// </summary>
    private static IeServerRoomPuzzle WireServerRoomPanel(Transform panelT, IeServerRoom room, Transform roomModel)
    {
        var go = panelT.GameObject;
        var panel = go.AddComponent<IeServerRoomPuzzle>();
        panel.mainModelTransform = panelT.Find("Model");
        // A margin of 0.03 on each side of the board. Along Z the box runs from 0.01 behind the
        // panel's position to 0.07 in front; +Z is the side the cameras look from.
        panel.ElementCollider = BoxLink(go, panelT.Position + new Vector3(0, 0, 0.03f), new Vector3(ServerRoomArt.BOARD_W + 0.06f, ServerRoomArt.BOARD_H + 0.06f, 0.08f));
        var c = ServerRoomArt.PanelCentre;
        panel.StateVirtualCamera = GameRoomBuildContext.AddCamera(panelT, "StateCamera", LookPose(c + new Vector3(0, 0.02f, 1.28f), c + new Vector3(0, -0.02f, 0), 55f));
        // Three cameras are framed from this one world point, so they follow the centre lock when
        // it is moved on the board.
        var lockAt = ServerRoomArt.OnBoard(ServerRoomArt.CentreLock);
        panel.CloseUpVC = GameRoomBuildContext.AddCamera(panelT, "CloseUpVC", LookPose(lockAt + new Vector3(0, 0.05f, 0.5f), lockAt, 42f));
        panel.SyringeVC = GameRoomBuildContext.AddCamera(panelT, "SyringeVC", LookPose(lockAt + new Vector3(0.42f, 0.1f, 0.32f), lockAt + new Vector3(0, 0, 0.12f), 40f));
        panel.SyringeLiquidVC = GameRoomBuildContext.AddCamera(panelT, "SyringeLiquidVC", LookPose(lockAt + new Vector3(0.12f, 0.14f, 0.22f), lockAt + new Vector3(0, 0, 0.1f), 36f));
        // The syringe timeline only switches this camera's object on, from 2.6 s to 4.8 s. The
        // priority is what lets it take the picture from a lower camera during that span.
        panel.SyringeLiquidVC.Priority = 100;
        panel.FxSource = GameRoomBuildContext.AddSource(go);
        panel.ServerRoom = room;
        panel.PuzzleLockCoverAnchorT = panelT.Find("Centre/CoverHinge");
        panel.PuzzleSectionLeft = WireSwitchSection(panelT.Find("Left")!, room);
        panel.PuzzleSectionRight = WirePathSection(panelT.Find("Right")!, room);
        panel.PuzzleSectionDown = WireKnobSection(panelT.Find("Down")!, room, roomModel);
        panel.SyringeCutscene = SyringeCutscene(panelT, panel);
        return panel;
    }

    /// <summary>
    /// The part the three sections share; the callers add their own controls to the result. Size is
    /// the clickable face, and the camera stands straight in front at the given distance. A missing
    /// LockCover or StateBar leaves null.
    /// </summary>
    private static T WireSection<T>(Transform s, IeServerRoom room, Vector2 size, float cameraDistance, float fov) where T : AIeServerRoomPuzzleSection, new()
    {
        var go = s.GameObject;
        var section = go.AddComponent<T>();
        section.mainModelTransform = s.Find("Model");
        section.ElementCollider = BoxLink(go, s.Position + new Vector3(0, 0, 0.03f), new Vector3(size.X, size.Y, 0.07f));
        section.StateVirtualCamera = GameRoomBuildContext.AddCamera(s, "StateCamera", LookPose(s.Position + new Vector3(0, 0.01f, cameraDistance), s.Position, fov));
        section.FxSource = GameRoomBuildContext.AddSource(go);
        section.ServerRoom = room;
        section.PuzzleLockCoverGo = s.Find("LockCover")?.GameObject;
        section.PuzzleStateBar = s.Find("StateBar")?.GameObject.GetComponent<MeshRenderer>();
        return section;
    }

    private static IeServerRoomPuzzleSectionLeft WireSwitchSection(Transform s, IeServerRoom room)
    {
        var section = WireSection<IeServerRoomPuzzleSectionLeft>(s, room, ServerRoomArt.LeftSize, 0.62f, 42f);
        var fx = section.FxSource;
        // Indexed as cross * 4 + direction. The assignments below rely on Crosses running top,
        // bottom, right, left and Directions up, down, left, right: cross 2 with direction 1 is
        // all[9], the right cross's down button. Reordering either array in the art would mix up
        // the buttons.
        var all = new PeSrSectionLeftBtn[16];
        for (int c = 0; c < 4; c++)
            for (int d = 0; d < 4; d++)
            {
                var swT = s.Find("Switches/Switch" + ServerRoomArt.Crosses[c] + ServerRoomArt.Directions[d])!;
                float size = ServerRoomArt.SWITCH_CELL * 0.7f;
                var sw = AddPart<PeSrSectionLeftBtn>(swT.GameObject, swT.Find("Cap")!, new Vector3(size, size, 0.02f), new Vector3(0, 0, 0.008f), fx);
                sw.OnLight = swT.Find("OnLight")?.GameObject.GetComponent<Light>();
                // Pressed in by a third of its depth: it must still show above the board.
                sw.OnOffset = -0.006f;
                all[c * 4 + d] = sw;
            }
        (section.PuzzleTopUpBtn, section.PuzzleTopDownBtn, section.PuzzleTopLeftBtn, section.PuzzleTopRightBtn) = (all[0], all[1], all[2], all[3]);
        (section.PuzzleBottomUpBtn, section.PuzzleBottomDownBtn, section.PuzzleBottomLeftBtn, section.PuzzleBottomRightBtn) = (all[4], all[5], all[6], all[7]);
        (section.PuzzleRightUpBtn, section.PuzzleRightDownBtn, section.PuzzleRightLeftBtn, section.PuzzleRightRightBtn) = (all[8], all[9], all[10], all[11]);
        (section.PuzzleLeftUpBtn, section.PuzzleLeftDownBtn, section.PuzzleLeftLeftBtn, section.PuzzleLeftRightBtn) = (all[12], all[13], all[14], all[15]);
        section.PuzzleHintTopRenderer = s.Find("HintTop/Marks")?.GameObject.GetComponent<MeshRenderer>();
        section.PuzzleHintBottomRenderer = s.Find("HintBottom/Marks")?.GameObject.GetComponent<MeshRenderer>();
        // The red left mark belongs to the bottom hint and the green right mark to the top one.
        // Each light is a child of its mark, so switching the mark's object off darkens it too.
        section.PuzzleLeftRedGo = s.Find("HintBottom/LeftRed")?.GameObject;
        section.PuzzleLeftRedLight = s.Find("HintBottom/LeftRed/Light")?.GameObject.GetComponent<Light>();
        section.PuzzleRightGreenGo = s.Find("HintTop/RightGreen")?.GameObject;
        section.PuzzleRightGreenLight = s.Find("HintTop/RightGreen/Light")?.GameObject.GetComponent<Light>();
        // The hints glow only in their turn; the plates rest dark.
        foreach (var r in new[] { section.PuzzleHintTopRenderer, section.PuzzleHintBottomRenderer })
            if (r != null) r.GameObject.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        return section;
    }

    private static IeServerRoomPuzzleSectionRight WirePathSection(Transform s, IeServerRoom room)
    {
        var section = WireSection<IeServerRoomPuzzleSectionRight>(s, room, ServerRoomArt.RightSize, 0.6f, 42f);
        int rows = ServerRoomPathLayout.RowCount, cols = ServerRoomPathLayout.ColCount;
        // Must come before the Row and Cell lookups below. Both use the same row and column counts
        // from the layout, so every cell asked for has been requested here.
        ServerRoomArt.BuildPathCells(s, rows, cols);
        var grid = s.Find("Panels")!;
        float size = ServerRoomArt.PATH_CELL * 0.9f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var cellT = grid.Find("Row" + r + "/Cell" + c)!;
                // The cell is both the part and its own model, and no source is passed.
                var cell = AddPart<PeSrSectionRightPanel>(cellT.GameObject, cellT, new Vector3(size, size, 0.02f), new Vector3(0, 0, 0.006f), null);
                // Set directly on the cell, so it does not depend on the part types AddPart knows
                // how to give a source to.
                cell.fxSource = section.FxSource;
                cell.panelRenderer = cellT.Find("Face")!.GameObject.GetComponent<MeshRenderer>();
                cell.fixedModelGo = cellT.Find("Fixed")!.GameObject;
                cell.modelABGo = cellT.Find("AB")!.GameObject;
                cell.modelStartGo = cellT.Find("Start")!.GameObject;
                cell.modelEndGo = cellT.Find("End")!.GameObject;
                // Type, fixed flag and start flag come from the layout at the same row and column,
                // so the puzzle is changed there and not here.
                cell.panelType = ServerRoomPathLayout.TypeAt(r, c);
                cell.Fixed = ServerRoomPathLayout.IsFixed(r, c);
                cell.startPanel = ServerRoomPathLayout.IsStart(r, c);
                // The panel colours its own face; the section's focus must leave it alone.
                foreach (var child in cellT.Children) child.GameObject.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
            }
        section.PuzzlePanelsParentT = grid;
        return section;
    }

    private static IeServerRoomPuzzleSectionDown WireKnobSection(Transform s, IeServerRoom room, Transform roomModel)
    {
        var section = WireSection<IeServerRoomPuzzleSectionDown>(s, room, ServerRoomArt.DownSize, 0.78f, 40f);
        // Filled in the order bottom left, top left, top right, bottom right, clockwise from the
        // bottom left: Knob2 becomes the top right knob.
        var knobs = new PeKnob[4];
        for (int i = 0; i < 4; i++)
        {
            var knobT = s.Find("Knob" + i)!;
            // Each knob its own source: a knob loops its turning sound on it.
            var source = GameRoomBuildContext.AddSource(knobT.GameObject);
            // The collider sits on the knob's root while the model is the inner Spin, so turning
            // the model leaves the clickable box where it is.
            knobs[i] = AddPart<PeKnob>(knobT.GameObject, knobT.Find("Turn/Spin")!, new Vector3(0.05f, 0.05f, 0.04f), new Vector3(0, 0, 0.015f), source);
            // The plug is placed from the section's own Code, so the cables shown and the code
            // defined there come from one value. Code needs an entry for each of the four knobs.
            ServerRoomArt.PlacePlug(s, i, IeServerRoomPuzzleSectionDown.Code[i]);
        }
        (section.PuzzleKnobBottomLeft, section.PuzzleKnobTopLeft, section.PuzzleKnobTopRight, section.PuzzleKnobBottomRight) = (knobs[0], knobs[1], knobs[2], knobs[3]);
        (section.PuzzleCircle0T, section.PuzzleCircle1T, section.PuzzleCircle2T, section.PuzzleCircle3T) =
            (s.Find("Circle0Holder/Circle0"), s.Find("Circle1Holder/Circle1"), s.Find("Circle2Holder/Circle2"), s.Find("Circle3Holder/Circle3"));
        var plugs = s.Find("Cables")!;
        // Child order under Cables decides which circle a plug belongs to. With fewer than four
        // children the remaining slots are left untouched, and a child without a renderer stores
        // null.
        for (int i = 0; i < 4 && i < plugs.ChildCount; i++) section.CirclePlugRenderers[i] = plugs.GetChild(i).GameObject.GetComponent<MeshRenderer>();
        section.PuzzleCablesLeftLightGo = s.Find("CablesLeftLight")?.GameObject;
        section.PuzzleCablesRightLightGo = s.Find("CablesRightLight")?.GameObject;
        section.CablesLeftT = roomModel.Find("ServerCeiling/CableCylinderLeft");
        section.CablesRightT = roomModel.Find("ServerCeiling/CableCylinderRight");
        return section;
    }

    /// <summary>The syringe pushed into the centre lock and emptied; ends by calling the panel's SyringeEnd.</summary>
    private static PlayableDirector SyringeCutscene(Transform panelT, IeServerRoomPuzzle panel)
    {
        var timeline = new TimelineAsset("CutsceneServerRoomSyringe");
        var syringe = panelT.Find("Centre/Syringe")!;
        var plunger = syringe.Find("Plunger")!;
        var fluid = syringe.Find("Fluid")!;
        timeline.AddActivationTrack(syringe.GameObject, "Syringe").AddClip(0f, SYRINGE_S);
        // Runs from 2.6 s to 2.6 + 2.2 = 4.8 s, exactly the plunger's stroke. Without the camera
        // the track is left out and the rest still plays.
        if (panel.SyringeLiquidVC != null) timeline.AddActivationTrack(panel.SyringeLiquidVC.GameObject, "SyringeLiquidVC").AddClip(2.6f, 2.2f);
        // Local to the syringe's parent: it is centred on the axis by 0.8 s, slides in from Z 0.3
        // to 0.045 by 2.4 s, then stays put.
        var pos = timeline.AddAnimationTrack(() => syringe.LocalPosition, v => syringe.LocalPosition = v, "SyringePosition");
        pos.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, new Vector3(0.05f, 0.02f, 0.45f)), new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, 0.3f)),
            new Keyframe<Vector3>(2.4f, new Vector3(0f, 0f, 0.045f)), new Keyframe<Vector3>(SYRINGE_S, new Vector3(0f, 0f, 0.045f)));
        // Waits until 2.6 s, 0.2 s after the syringe has come to rest, then travels 0.075 along Z.
        var push = timeline.AddAnimationTrack(() => plunger.LocalPosition, v => plunger.LocalPosition = v, "Plunger");
        push.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, new Vector3(0, 0, 0.1f)), new Keyframe<Vector3>(2.6f, new Vector3(0, 0, 0.1f)),
            new Keyframe<Vector3>(4.8f, new Vector3(0, 0, 0.025f)), new Keyframe<Vector3>(SYRINGE_S, new Vector3(0, 0, 0.025f)));
        // Uses the plunger's key times and smoothing so that the fluid shrinks in step with the
        // push. Only Y changes, down to 0.05 and not to zero.
        var empty = timeline.AddAnimationTrack(() => fluid.LocalScale, v => fluid.LocalScale = v, "Fluid");
        empty.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(2.6f, Vector3.One),
            new Keyframe<Vector3>(4.8f, new Vector3(1f, 0.05f, 1f)), new Keyframe<Vector3>(SYRINGE_S, new Vector3(1f, 0.05f, 1f)));
        var calls = MethodCallTrack.AddTo(timeline);
        // Timed to the keys above: 0.8 s is when the syringe is lined up, 2.6 s when the plunger
        // starts. Shift a key and its call has to follow.
        calls.AddClip(0.8f, panel.GameObject, nameof(IeServerRoomPuzzle.SyringeToHole));
        calls.AddClip(2.6f, panel.GameObject, nameof(IeServerRoomPuzzle.SyringePush));
        calls.AddClip(SYRINGE_S, panel.GameObject, nameof(IeServerRoomPuzzle.SyringeEnd));
        timeline.Duration = SYRINGE_S;
        var go = new GameObject("SyringeCutscene");
        go.Transform.SetParent(panelT, false);
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return director;
    }
}
