/*
 * Builds the dream's first room out of primitive meshes and hands what play needs to the
 * LevelLogicDay4B it is given. BuildDreamRoom lays the shell and the player's start, then calls a
 * builder each for the still, the castle, the chained figure and the son's can. Those four work
 * alike: a node with a Model child, a component whose fields are filled with the pieces just made,
 * a collider drawn round a chosen part and a camera for the close view. Three return their
 * component for the caller to store, while BuildShe writes to the logic itself because it has
 * several pieces to hand over.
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
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day4B;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Scenes;

// The dream room: the room again, too big, with the still, the castle, her chained figure and the son's can.
public static partial class Day4BLevelScene
{
    /// <summary>The son's can stands this far to the right of the room's middle, where the dream starts and she stands.</summary>
    public const float SON_CAN_X = 0.9f;

    private static void BuildDreamRoom(Transform dream, LevelLogicDay4B logic, Main? main)
    {
        // Two nodes at the same spot: what hangs under DreamRoomLevel moves with the sliding room,
        // what hangs straight under DreamRoom stays where it is. A new piece of the room belongs
        // under the level node, or it will be left behind.
        var roomGo = MeshKit.Node("DreamRoom", dream, Vector3.Zero);
        logic.DreamRoomGo = roomGo;
        var levelT = MeshKit.Node("DreamRoomLevel", roomGo.Transform, Vector3.Zero).Transform;
        logic.DreamRoomLevelT = levelT;
        // Nine metres square and five high: the room again, too big and the colour of meat.
        WalkingLevelKit.Slab("Floor", levelT, -6f, 6f, -6f, 6f, DreamFloor);
        // The floor and ceiling reach 6 m from the middle on each side, and the walls are 0.2 m
        // thick and centred at 6.1, so their inner faces stand exactly on the floor's edge. The
        // 12.4 m lengths close the corners.
        WalkingLevelKit.Roof("Ceiling", levelT, -6f, 6f, -6f, 6f, 5f, DreamWall);
        WalkingLevelKit.Wall("WallE", levelT, new Vector3(6.1f, 0f, 0f), new Vector3(0.2f, 5f, 12.4f), DreamWall);
        WalkingLevelKit.Wall("WallW", levelT, new Vector3(-6.1f, 0f, 0f), new Vector3(0.2f, 5f, 12.4f), DreamWall);
        WalkingLevelKit.Wall("WallS", levelT, new Vector3(0f, 0f, 6.1f), new Vector3(12.4f, 5f, 0.2f), DreamWall);
        // The north side comes in three pieces. Each outer one is 4.7 m wide round x = ±3.75, so
        // it runs from 6.1 in to 1.4 and leaves an opening 2.8 m wide. WallToMaze fills exactly
        // that opening, so changing one width means changing the others. The outer faces lie at z
        // = -6.2, where the maze's node is placed.
        WalkingLevelKit.Wall("WallNW", levelT, new Vector3(-3.75f, 0f, -6.1f), new Vector3(4.7f, 5f, 0.2f), DreamWall);
        WalkingLevelKit.Wall("WallNE", levelT, new Vector3(3.75f, 0f, -6.1f), new Vector3(4.7f, 5f, 0.2f), DreamWall);
        // The way on to the maze, walled up until the son is gone.
        logic.DreamProjectorWallToHideGo = WalkingLevelKit.Wall("WallToMaze", levelT, new Vector3(0f, 0f, -6.1f), new Vector3(2.8f, 5f, 0.2f), DreamWall);
        // A giant bed and door, as in the room, to say where the player is.
        WalkingLevelKit.Solid("BigBed", levelT, new Vector3(4.6f, 0.35f, 3.6f), new Vector3(2f, 0.7f, 3.6f), Iron);
        WalkingLevelKit.Solid("BigDoor", levelT, new Vector3(0f, 1.9f, 5.95f), new Vector3(1.8f, 3.8f, 0.1f), Iron);
        PointLight(levelT, "RoomGlow", new Vector3(0f, 4.2f, 1f), new Color(1f, 0.45f, 0.35f), 2f, 14f);
        // The player waits where the room will come to rest, not on the room that slides in from afar, standing on
        // unseen ground meanwhile (the rig falls from the moment it is made).
        var start = MeshKit.Node("DreamPlayerStart", roomGo.Transform, new Vector3(0f, 0f, 4.2f), Vector3.Zero);
        // Centred half a slab's thickness below zero, so its top is at y = 0, level with the
        // player's start. It matches the floor's 12 by 12 metres.
        WalkingLevelKit.Collider("GroundAtRest", roomGo.Transform, new Vector3(0f, -WalkingLevelKit.SLAB_THICKNESS * 0.5f, 0f), new Vector3(12f, WalkingLevelKit.SLAB_THICKNESS, 12f));
        logic.DreamPlayerStartT = start.Transform;

        // The still and the castle mirror each other at x = ±3.6, each turned 20° so that its
        // front faces in towards the middle of the room.
        logic.DreamIeBloodStill = BuildStill(levelT, new Vector3(-3.6f, 0f, -2.4f), main);
        logic.DreamIeMorciCastle = BuildCastle(levelT, new Vector3(3.6f, 0f, -2.4f), main);
        BuildShe(levelT, new Vector3(0f, 0f, -4.6f), logic, main);
        // Off the line from where the dream starts to her: standing on it, the can and its open lid hid her and took
        // a click aimed at her.
        logic.DreamIeSonTrashCan = BuildSonTrashCan(levelT, new Vector3(SON_CAN_X, 0f, 0.6f), main);
        // The dream room is left active, while the builders of the maze and the projector's hall
        // end by switching theirs off.
        roomGo.SetActive(true);
    }

    /// <summary>
    /// The front of the still is its local +z side: the valves, digits, camera and both lights are
    /// there. The glasses stand on the bench top at y = 0.9.
    /// </summary>
    private static IeBloodStill BuildStill(Transform parent, Vector3 at, Main? main)
    {
        var go = MeshKit.Node("BloodStill", parent, at, new Vector3(0f, 20f, 0f));
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Bench", model, MeshKit.Box(new Vector3(1.6f, 0.9f, 0.8f), Color.White), Iron, new Vector3(0f, 0.45f, 0f));
        // The mixing glass gets its own copy of the Glass material, as do the four ink glasses
        // below, so that one can change its look without changing the others or the shared
        // material.
        var mainGlass = MeshKit.Prop("MainGlass", model, MeshKit.Cylinder(0.2f, 0.55f, Color.White, 20), new Material(Glass) { Name = "Day4BStillMix" }, new Vector3(0f, 1.3f, -0.1f));
        MeshKit.Prop("Coil", model, MeshKit.Tube([new(-0.6f, 0.95f, -0.2f), new(-0.3f, 1.6f, -0.2f), new(0f, 1.7f, -0.1f), new(0.3f, 1.6f, -0.2f), new(0.6f, 0.95f, -0.2f)], 0.03f), Iron, Vector3.Zero);
        var still = go.AddComponent<IeBloodStill>();
        var fx = Source(go, main);
        still.FxSource = fx;
        still.PuzzleStillLiquidFull = mainGlass.GetComponent<MeshRenderer>();
        // The place in this array ties an ink's valve, glass and digit together: 0 is C, 1 is M, 2
        // is Y and 3 is K. The assignments after the loop pick by those numbers, so a new order
        // here must be carried through there too.
        string[] inks = ["C", "M", "Y", "K"];
        var valves = new PeStillValve[4];
        var glasses = new MeshRenderer[4];
        var digits = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Four places 0.38 m apart and even about the middle: -0.57, -0.19, 0.19 and 0.57.
            float x = -0.57f + i * 0.38f;
            var holder = MeshKit.Node("Ink" + inks[i], model, new Vector3(x, 0.9f, 0.2f));
            glasses[i] = MeshKit.Prop("Glass", holder.Transform, MeshKit.Cylinder(0.07f, 0.22f, Color.White, 14), new Material(Glass) { Name = "Day4BStillInk" + inks[i] },
                new Vector3(0f, 0.14f, 0f)).GetComponent<MeshRenderer>()!;
            // The holder is at y = 0.9 and z = 0.2, so the valve comes out at y = 0.7 and z =
            // 0.41, one centimetre clear of the bench's front face at 0.4. The digit's holder uses
            // the same depth and sits lower, at y = 0.45.
            var valveGo = MeshKit.Node("Valve", holder.Transform, new Vector3(0f, -0.2f, 0.21f));
            var wheel = MeshKit.Node("Wheel", valveGo.Transform, Vector3.Zero);
            // The disc is modelled lying flat and tipped 90° so that its face looks out of the
            // bench. The tip is on the mesh and not on the Wheel node, so the node handed to the
            // valve starts unturned. The red bar stands proud of the disc, which makes a turn
            // visible on an otherwise round shape.
            MeshKit.Prop("WheelMesh", wheel.Transform, MeshKit.Combine("Day4BValveWheel",
                MeshKit.Part(MeshKit.Cylinder(0.1f, 0.025f, Color.White, 16), Vector3.Zero),
                MeshKit.Part(MeshKit.Box(new Vector3(0.2f, 0.03f, 0.03f), new Color(0.6f, 0.15f, 0.12f)), new Vector3(0f, 0.02f, 0f))), Iron, Vector3.Zero, new Vector3(90f, 0f, 0f));
            valves[i] = Part<PeStillValve>(valveGo, wheel.Transform, new Vector3(0.24f, 0.24f, 0.12f), Vector3.Zero, fx);
            valves[i].RotAxis = APeRotatable.RotAxisEnum.X;
            var labelHolder = MeshKit.Node("DigitHolder", holder.Transform, new Vector3(0f, -0.45f, 0.21f), new Vector3(0f, -90f, 0f));
            digits[i] = DreamPathPieces.WorldLabel(labelHolder.Transform, "Digit" + inks[i], Vector3.Zero, new Vector2(0.16f, 0.16f), 0.12f);
            digits[i].Alignment = TextAnchor.MiddleCenter;
        }
        (still.PuzzleStillValveC, still.PuzzleStillValveM, still.PuzzleStillValveY, still.PuzzleStillValveK) = (valves[0], valves[1], valves[2], valves[3]);
        (still.PuzzleStillLiquidC, still.PuzzleStillLiquidM, still.PuzzleStillLiquidY, still.PuzzleStillLiquidK) = (glasses[0], glasses[1], glasses[2], glasses[3]);
        (still.PuzzleValueTxtC, still.PuzzleValueTxtM, still.PuzzleValueTxtY, still.PuzzleValueTxtK) = (digits[0], digits[1], digits[2], digits[3]);
        still.mainModelTransform = model;
        // Drawn once the whole model is built, since it takes its size from what is there. The
        // lights are children of the still's node and not of the model.
        still.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        // Framed low enough that the valves and their digits stand in the picture with the glasses over them.
        var w = go.Transform.TransformPoint(new Vector3(0f, 0.95f, 0.2f));
        still.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(go.Transform.TransformPoint(new Vector3(0f, 1.45f, 1.95f)), w, 48f));
        PointLight(go.Transform, "StillLight", new Vector3(0f, 2.2f, 0.9f), new Color(1f, 0.8f, 0.7f), 1.2f, 4f);
        // A low glow before the bench, so the valves' wheels read against its dark front.
        PointLight(go.Transform, "ValveLight", new Vector3(0f, 0.7f, 1.05f), new Color(1f, 0.75f, 0.6f), 1.8f, 2.6f);
        return still;
    }

    /// <summary>
    /// Four towers stand in a row on a plinth whose top is at y = 0.8, each with three shields
    /// round it. As with the still, the front is local +z.
    /// </summary>
    private static IeMorciCastle BuildCastle(Transform parent, Vector3 at, Main? main)
    {
        var go = MeshKit.Node("MorciCastle", parent, at, new Vector3(0f, -20f, 0f));
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Plinth", model, MeshKit.Box(new Vector3(1.8f, 0.8f, 1f), Color.White), Stone, new Vector3(0f, 0.4f, 0f));
        MeshKit.Prop("Keep", model, MeshKit.Box(new Vector3(1.5f, 0.6f, 0.3f), Color.White), Stone, new Vector3(0f, 1.1f, -0.35f));
        var castle = go.AddComponent<IeMorciCastle>();
        var fx = Source(go, main);
        castle.FxSource = fx;
        for (int i = 0; i < 4; i++)
        {
            // The towers stand at -0.6, -0.2, 0.2 and 0.6, and are added to PuzzleTubes in that
            // order, so a tower's index in the list is its place from the left.
            float x = -0.6f + i * 0.4f;
            var tubeGo = MeshKit.Node("Tower" + i, model, new Vector3(x, 0.8f, 0.1f));
            // The tower's node stays still and this child carries the stone, the crown and the
            // shields, so they all turn together about the tower's own axis.
            var turn = MeshKit.Node("Turn", tubeGo.Transform, Vector3.Zero);
            MeshKit.Prop("Stone", turn.Transform, MeshKit.Cylinder(0.14f, 0.75f, Color.White, 12), Stone, new Vector3(0f, 0.375f, 0f));
            MeshKit.Prop("Crown", turn.Transform, MeshKit.Cylinder(0.17f, 0.08f, Color.White, 12), Stone, new Vector3(0f, 0.79f, 0f));
            var renderers = new MeshRenderer[3];
            for (int s = 0; s < 3; s++)
            {
                // Shield s sits a third of a turn further round; turning the tower by -120° s brings it to the front.
                var holder = MeshKit.Node("ShieldAt" + s, turn.Transform, Vector3.Zero, new Vector3(0f, 120f * s, 0f));
                // The shield stands 0.145 m out from the axis, just clear of the stone's radius of
                // 0.14, so the two surfaces do not fight for the same depth. All the shields are
                // built with the same Shield(1) material.
                renderers[s] = MeshKit.Prop("Shield", holder.Transform, MeshBuilder.Quad(new Vector2(0.2f, 0.24f)), Shield(1), new Vector3(0f, 0.42f, 0.145f), new Vector3(0f, 180f, 0f))
                    .GetComponent<MeshRenderer>()!;
            }
            var tube = Part<PeMorciCastleTube>(tubeGo, turn.Transform, new Vector3(0.34f, 0.9f, 0.34f), new Vector3(0f, 0.42f, 0f), fx);
            (tube.shieldRendererA, tube.shieldRendererB, tube.shieldRendererC) = (renderers[0], renderers[1], renderers[2]);
            tube.RotAxis = APeRotatable.RotAxisEnum.X;
            castle.PuzzleTubes.Add(tube);
        }
        castle.mainModelTransform = model;
        castle.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        castle.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera",
            Look(go.Transform.TransformPoint(new Vector3(0f, 1.6f, 1.9f)), go.Transform.TransformPoint(new Vector3(0f, 1.15f, 0.1f)), 46f));
        PointLight(go.Transform, "CastleLight", new Vector3(0f, 2.2f, 1f), new Color(0.8f, 0.8f, 1f), 1.2f, 4f);
        return castle;
    }

    /// <summary>
    /// The silhouette, the chains, the chest volume, the padlocks and the scar are separate nodes
    /// under the model, because the component and the logic each get their own handles on them. The
    /// body itself is merged into one mesh.
    /// </summary>
    private static void BuildShe(Transform parent, Vector3 at, LevelLogicDay4B logic, Main? main)
    {
        var go = MeshKit.Node("DreamRoomShe", parent, at);
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        var pale = RoomMaterials.Emissive("Day4BShe", new Color(0.85f, 0.82f, 0.9f), new Color(0.35f, 0.33f, 0.4f));
        var silhouette = MeshKit.Node("Silhouette", model, Vector3.Zero);
        MeshKit.Prop("Body", silhouette.Transform, MeshKit.Combine("Day4BSheMesh",
            MeshKit.Part(MeshBuilder.Sphere(0.14f, 12, 16), new Vector3(0f, 1.62f, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.36f, 0.62f, 0.2f), 0.08f, Color.White), new Vector3(0f, 1.16f, 0f)),
            MeshKit.Part(MeshBuilder.Lathe([new(0.02f, 0f), new(0.34f, 0.05f), new(0.24f, 0.5f), new(0.17f, 0.85f)], 16), Vector3.Zero),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f, 0.6f, 0.08f), 0.03f, Color.White), new Vector3(-0.3f, 1.45f, 0f), new Vector3(0f, 0f, -150f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f, 0.6f, 0.08f), 0.03f, Color.White), new Vector3(0.3f, 1.45f, 0f), new Vector3(0f, 0f, 150f))), pale, Vector3.Zero);
        var chest = MeshKit.Prop("ChestVolume", model, MeshBuilder.Sphere(0.12f, 10, 12), pale, new Vector3(0f, 1.25f, 0.07f));
        var chains = MeshKit.Node("Chains", model, Vector3.Zero);
        var links = new List<CombineInstance>();
        // Each chain is a pair of ends: two run from her raised arms up and outwards, two from her
        // hips down to the floor.
        foreach (var (from, to) in new[] { (new Vector3(-0.36f, 1.7f, 0f), new Vector3(-1.6f, 3.2f, -0.3f)), (new Vector3(0.36f, 1.7f, 0f), new Vector3(1.6f, 3.2f, -0.3f)),
                     (new Vector3(-0.18f, 1.0f, 0.05f), new Vector3(-1.5f, 0f, 0.2f)), (new Vector3(0.18f, 1.0f, 0.05f), new Vector3(1.5f, 0f, 0.2f)) })
            for (int k = 0; k < 10; k++)
                links.Add(MeshKit.Part(MeshKit.Cylinder(0.035f, 0.012f, Color.White, 10), Vector3.Lerp(from, to, k / 9f), new Vector3(k % 2 == 0 ? 90f : 0f, 0f, 45f)));
        MeshKit.Prop("Links", chains.Transform, MeshKit.Combine("Day4BChains", links), new Material(Iron) { Name = "Day4BChainLinks" }, Vector3.Zero);
        logic.DreamPadlockLeftGo = Padlock(model, "PadlockLeft", new Vector3(-0.9f, 1.1f, 0.25f));
        logic.DreamPadlockRightGo = Padlock(model, "PadlockRight", new Vector3(0.9f, 1.1f, 0.25f));
        var scarGo = MeshKit.Node("ChestScar", model, new Vector3(0f, 1.27f, 0.17f));
        var scarModel = MeshKit.Prop("Scar", scarGo.Transform, MeshKit.Box(new Vector3(0.05f, 0.16f, 0.02f), Color.White), HeartFlesh, Vector3.Zero, new Vector3(0f, 0f, 12f));
        // The scar is passed null where the valves, the towers and the info button are passed
        // their owner's sound source.
        var scar = Part<PeChestScar>(scarGo, scarModel.Transform, new Vector3(0.14f, 0.22f, 0.08f), Vector3.Zero, null);
        var she = go.AddComponent<IeDreamRoomShe>();
        she.FxSource = Source(go, main);
        she.ChainGo = chains;
        she.SilhouetteGo = silhouette;
        she.ChestScartFakeVolGo = chest;
        she.PeChestScar = scar;
        she.mainModelTransform = model;
        // Drawn round the silhouette and not the model: the chains spread to 1.6 m on either side
        // and up to 3.2 m, and a collider round them would catch looks meant for other things.
        she.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, silhouette.Transform, 0.1f);
        she.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(go.Transform.TransformPoint(new Vector3(0f, 1.45f, 1.5f)), go.Transform.TransformPoint(new Vector3(0f, 1.3f, 0f)), 44f));
        var spot = MeshKit.Node("SheLight", go.Transform, new Vector3(0f, 3.8f, 1.2f));
        // The direction is the aim point less the lamp's place: from (0, 3.8, 1.2) down 2.5 and
        // back 1.2 ends at (0, 1.3, 0), her chest, which is also where the state camera looks.
        spot.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, -2.5f, -1.2f));
        var l = spot.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = new Color(0.85f, 0.85f, 1f);
        l.Intensity = 2f;
        l.Range = 6f;
        l.SpotAngle = 40f;
        logic.DreamIeShe = she;
        // The heart the cut scene draws out of her chest.
        var prop = MeshKit.Node("SheHeartFromCutscene", go.Transform, new Vector3(0f, 1.25f, 0.12f));
        MeshKit.Prop("Heart", prop.Transform, MeshBuilder.Sphere(0.07f, 10, 12), HeartFlesh, Vector3.Zero);
        logic.DreamSheHeartFromCutsceneGo = prop;
    }

    /// <summary>
    /// The shackle's ends are at y = 0.08 while the body reaches 0.1, so they sink into it and
    /// leave no gap. The name goes into the mesh's and the material's names too, which keeps the
    /// left and right locks apart.
    /// </summary>
    private static GameObject Padlock(Transform parent, string name, Vector3 at)
    {
        var go = MeshKit.Node(name, parent, at);
        MeshKit.Prop("Body", go.Transform, MeshKit.Combine(name + "Mesh",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.22f, 0.2f, 0.08f), 0.03f, Color.White), Vector3.Zero),
            MeshKit.Part(MeshKit.Tube([new(-0.07f, 0.08f, 0f), new(-0.07f, 0.2f, 0f), new(0f, 0.25f, 0f), new(0.07f, 0.2f, 0f), new(0.07f, 0.08f, 0f)], 0.018f), Vector3.Zero)),
            RoomMaterials.Lit(name + "Brass", new Color(0.75f, 0.55f, 0.22f), null, 1f, 0.6f, 0.8f), Vector3.Zero);
        return go;
    }

    private static IeSonTrashCan BuildSonTrashCan(Transform parent, Vector3 at, Main? main)
    {
        var go = MeshKit.Node("SonTrashCan", parent, at);
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Can", model, MeshBuilder.Lathe([new(0.01f, 0f), new(0.3f, 0f), new(0.34f, 0.9f), new(0.3f, 0.92f)], 20), Iron, Vector3.Zero);
        // The hinge is on the back of the rim, and the lid's disc is set 0.33 m in front of it. At
        // zero pitch the lid would lie centred over the can; at -105° it stands up and leans a
        // little backwards, so the can is built open.
        var lidPivot = MeshKit.Node("LidPivot", model, new Vector3(0f, 0.92f, -0.33f));
        lidPivot.Transform.LocalEulerAngles = new Vector3(-105f, 0f, 0f);
        MeshKit.Prop("Lid", lidPivot.Transform, MeshKit.Cylinder(0.35f, 0.03f, Color.White, 20), Iron, new Vector3(0f, 0f, 0.33f));
        // Two bare marker points on the can's axis: one above the rim at 0.92, one down inside.
        var holeTop = MeshKit.Node("HoleTop", model, new Vector3(0f, 1.3f, 0f));
        var holeBottom = MeshKit.Node("HoleBottom", model, new Vector3(0f, 0.5f, 0f));
        // The box on the can's front: its door swings open on the prism board.
        var box = MeshKit.Node("Box", model, new Vector3(0f, 0.55f, 0.36f));
        MeshKit.Prop("BoxBody", box.Transform, MeshKit.Box(new Vector3(0.4f, 0.5f, 0.05f), Color.White), Iron, new Vector3(0f, 0f, -0.02f));
        // The board comes from StopCockArt with more on it than this puzzle uses. The loop below
        // switches the spare pieces off and passes over a name that is not found.
        var board = StopCockArt.Build(box.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.04f);
        foreach (var n in new[] { "TopValve", "BottomValve", "LightLocked", "LightUnlocked", "DoorPivot", "LockBolt", "Pipes" })
            board.Transform.Find(n)?.GameObject.SetActive(false);
        // The hinge is at the box's top right corner, and the door's panel is set back by half its
        // width and height, so that it covers the box when the hinge is unturned.
        var doorPivot = MeshKit.Node("BoxDoor", box.Transform, new Vector3(0.2f, 0.25f, 0.09f));
        MeshKit.Prop("Door", doorPivot.Transform, MeshKit.Box(new Vector3(0.4f, 0.5f, 0.015f), Color.White), Iron, new Vector3(-0.2f, -0.25f, 0f));
        var can = go.AddComponent<IeSonTrashCan>();
        var t = board.Transform;
        // These names have to match the children that StopCockArt makes. A name that is not found
        // leaves its field null without a word here, whereas InfoButton and its Cap are needed at
        // once.
        can.PuzzlePrismGridDoorT = t.Find("GridCover");
        can.PuzzlePrismInventoryDoorT = t.Find("ShelfCover");
        can.PuzzlePrismGridBottomLeftT = t.Find("GridBL");
        can.PuzzlePrismGridBottomRightT = t.Find("GridBR");
        can.PuzzlePrismGridTopLeftT = t.Find("GridTL");
        can.PuzzlePrismInventoryBottomLeftT = t.Find("ShelfBL");
        can.PuzzlePrismInventoryBottomRightT = t.Find("ShelfBR");
        can.PuzzlePrismInventoryTopLeftT = t.Find("ShelfTL");
        can.PuzzlePrismRaysParentT = t.Find("Rays");
        var fx = Source(go, main);
        var info = t.Find("InfoButton")!;
        var infoBtn = Part<PePrismInfoBtn>(info.GameObject, info.Find("Cap")!, new Vector3(0.034f, 0.034f, 0.02f), Vector3.Zero, fx);
        infoBtn.FxSource = fx;
        can.PuzzlePrismInfoBtn = infoBtn;
        // The world point of the board's middle, with the same 0.02 m lift the board was given.
        // The camera stands 0.56 m from it along the world's z, which is straight in front only
        // while neither the can nor anything above it is turned.
        var boardCentre = box.Transform.TransformPoint(new Vector3(0f, 0.02f, 0f) + StopCockArt.BoardCentre);
        can.PuzzleVC = GameRoomBuildContext.AddCamera(go.Transform, "PuzzleVC", Look(boardCentre + new Vector3(0f, -0.01f, 0.56f), boardCentre, 40f));
        can.BoxDoorT = doorPivot.Transform;
        can.TrashCanLidT = lidPivot.Transform;
        can.TrashCanHoleTopT = holeTop.Transform;
        can.TrashCanHoleBottomT = holeBottom.Transform;
        // The can's cable runs up from its back; the son's hangs from him to the can.
        // Beside the model, not in it: the can's collider is drawn round the model, and the cable's run across the
        // floor would stretch it over the castle, so a look at the castle picked the can.
        var canCable = MeshKit.Node("TrashCanCable", go.Transform, Vector3.Zero);
        MeshKit.Prop("Cable", canCable.Transform, MeshKit.Tube([new(0.2f, 0.6f, -0.3f), new(0.6f, 0.2f, -0.6f), new(1.6f, 0.02f, -1.2f), new(3.4f, 0.02f, -2.2f)], 0.025f), CableOff, Vector3.Zero);
        can.TrashCanCableT = canCable.Transform;
        // The rope's pivot is at the ceiling's height of 5 m and the rope hangs 1.6 m down from
        // it. The son is a child of the pivot, so moving the rope moves him with it.
        var rope = MeshKit.Node("SonRope", go.Transform, new Vector3(0f, 5f, 0f));
        MeshKit.Prop("Rope", rope.Transform, MeshKit.Cylinder(0.015f, 1.6f, new Color(0.5f, 0.4f, 0.3f), 8), Iron, new Vector3(0f, -0.8f, 0f));
        var son = Silhouette("Son", rope.Transform, new Vector3(0f, -3.0f, 0f), 1.3f);
        // Each of the son's renderers, hidden ones included, gets its own copy of Shadow, so a
        // change made to him does not reach other things drawn with that material.
        foreach (var r in son.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial = new Material(Shadow) { Name = "Day4BSonDissolve" };
        can.SonRopeT = rope.Transform;
        // Hung from the can's node and not from the rope, so it does not follow when the rope
        // moves. It ends at y = 0.95, just over the can's rim.
        var sonCable = MeshKit.Node("SonCable", go.Transform, Vector3.Zero);
        MeshKit.Prop("Cable", sonCable.Transform, MeshKit.Tube([new(0f, 2.1f, 0f), new(0.15f, 1.5f, 0.1f), new(0.1f, 1.0f, 0.05f), new(0f, 0.95f, 0f)], 0.02f), CableOff, Vector3.Zero);
        can.SonCableT = sonCable.Transform;
        can.mainModelTransform = model;
        // The model holds the can, its lid and the box, but not the son, the rope or the cables,
        // so a look at those does not pick the can.
        can.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        can.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(go.Transform.TransformPoint(new Vector3(0f, 1.7f, 1.3f)), go.Transform.TransformPoint(new Vector3(0f, 0.9f, 0f)), 50f));
        PointLight(go.Transform, "CanLight", new Vector3(0f, 2.5f, 1.2f), new Color(1f, 0.7f, 0.6f), 1f, 4f);
        return can;
    }
}
