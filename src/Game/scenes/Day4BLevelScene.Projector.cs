/*
 * Builds the hall past the maze's exit: a power can by the way in, a desk of switches, a projector
 * hanging from above and the screen its film is shown on. BuildProjector makes the pieces, puts
 * them in the fields of IeDreamProjectorPower and IeDreamProjector, and hands both to the level's
 * logic. The starting heights of desk, machine and screen come from constants of IeDreamProjector,
 * so the scene and the code that moves them agree. The hall is switched off at the end, and the
 * logic gets its parent node to switch it on by.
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

// The projector's hall at the maze's end: the power can, the rising panel, the hanging machine and its screen.
public static partial class Day4BLevelScene
{
    private static void BuildProjector(Transform dream, LevelLogicDay4B logic, Main? main)
    {
        float size = MAZE_CELL * MAZE_N;
        // With the maze's five cells of three metres, size is 15 and the hall's x is 12, the
        // middle of the maze's last column, where its exit is. Its z is -29.2, and the floor
        // reaches 8 m back from there to -21.2, exactly the maze's north edge. A change to the
        // floor's depth has to go into this sum as well.
        var parent = MeshKit.Node("DreamProjectorParent", dream, new Vector3(size - MAZE_CELL, 0f, -6.2f - size - 8f));
        var t = parent.Transform;
        WalkingLevelKit.Slab("ProjectorFloor", t, -8f, 8f, -10f, 8f, DreamFloor);
        // Walls stand on three sides. The south side stays open towards the maze, and no roof is
        // built, as the machine and screen come down from above.
        WalkingLevelKit.Wall("ProjectorWallE", t, new Vector3(8.1f, 0f, -1f), new Vector3(0.2f, 6f, 18f), DreamWall);
        WalkingLevelKit.Wall("ProjectorWallW", t, new Vector3(-8.1f, 0f, -1f), new Vector3(0.2f, 6f, 18f), DreamWall);
        WalkingLevelKit.Wall("ProjectorWallN", t, new Vector3(0f, 0f, -10.1f), new Vector3(16.4f, 6f, 0.2f), DreamWall);
        // A low red glow over the whole hall, so its walls and the way to the panel read in the dark.
        PointLight(t, "HallGlow", new Vector3(0f, 4.5f, 4f), new Color(0.9f, 0.4f, 0.35f), 2f, 16f);
        logic.DreamProjectorPlayerStartT = MeshKit.Node("ProjectorPlayerStart", t, new Vector3(0f, 0f, 6f), Vector3.Zero).Transform;

        // The power can by the way in.
        var powerGo = MeshKit.Node("DreamProjectorPower", t, new Vector3(-2.5f, 0f, 4f));
        var pModel = MeshKit.Node("Model", powerGo.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Can", pModel, MeshBuilder.Lathe([new(0.01f, 0f), new(0.3f, 0f), new(0.34f, 0.9f), new(0.3f, 0.92f)], 20), Iron, Vector3.Zero);
        // Hinged at the back of the rim and built open, in the same way as the lid of the son's
        // can in the dream room.
        var lid = MeshKit.Node("LidPivot", pModel, new Vector3(0f, 0.92f, -0.33f));
        lid.Transform.LocalEulerAngles = new Vector3(-105f, 0f, 0f);
        MeshKit.Prop("Lid", lid.Transform, MeshKit.Cylinder(0.35f, 0.03f, Color.White, 20), Iron, new Vector3(0f, 0f, 0.33f));
        // The cable beside the model, so the can's collider, drawn round the model, does not reach over the way to the panel.
        MeshKit.Prop("Cable", powerGo.Transform, MeshKit.Tube([new(0.2f, 0.5f, -0.3f), new(1f, 0.02f, -1.5f), new(2.5f, 0.02f, -5f)], 0.03f), CableOn, Vector3.Zero);
        var power = Element<IeDreamProjectorPower>(powerGo, pModel,
            Look(powerGo.Transform.TransformPoint(new Vector3(0f, 1.8f, 1.3f)), powerGo.Transform.TransformPoint(new Vector3(0f, 0.9f, 0f)), 50f));
        power.FxSource = Source(powerGo, main);
        power.TrashCanLidT = lid.Transform;
        power.TrashCanHoleTopT = MeshKit.Node("HoleTop", pModel, new Vector3(0f, 1.3f, 0f)).Transform;
        power.TrashCanHoleBottomT = MeshKit.Node("HoleBottom", pModel, new Vector3(0f, 0.5f, 0f)).Transform;
        PointLight(powerGo.Transform, "PowerLight", new Vector3(0f, 2.4f, 1f), new Color(1f, 0.6f, 0.5f), 1f, 4f);
        logic.DreamProjectorPower = power;

        // The projector: its panel rises from the floor, the machine and its screen come down.
        var projGo = MeshKit.Node("DreamProjector", t, new Vector3(0f, 0f, 0f));
        var pt = projGo.Transform;
        // Built risen, so the collider drawn round it stands where the panel is used; the projector lowers it on waking.
        var baseT = MeshKit.Node("ControlBase", pt, new Vector3(0f, IeDreamProjector.controlPanelShownLocalY, 0f)).Transform;
        MeshKit.Prop("Desk", baseT, MeshKit.Box(new Vector3(2.2f, 1f, 1f), Color.White), Iron, new Vector3(0f, 0.5f, 0f));
        // The desk is 1 m high and the grid lies 2 cm above its top, so the caps are not sunk in
        // it.
        var grid = MeshKit.Node("SwitchesGrid", baseT, new Vector3(0f, 1.02f, 0f)).Transform;
        var projector = projGo.AddComponent<IeDreamProjector>();
        var fx = Source(projGo, main);
        projector.FxSource = fx;
        // The machine's running sound has a source of its own, so its volume of 0.5 does not touch
        // the other effects. With no Main given, it simply has no mixer group.
        var run = MeshKit.Node("ProjectorRun", pt, new Vector3(0f, 3f, -2f)).AddComponent<AudioSource>();
        run.OutputAudioMixerGroup = main?.SfxMixerGroup;
        run.Volume = 0.5f;
        projector.FxProjector = run;
        for (int i = 0; i < ProjectorFilmPanel.SIZE; i++)
        {
            // Row 0 is at the desk's far edge and switch 0 at the left, as seen from the camera.
            // The starts of -0.36 and -0.72 are two steps each, so the grid is centred for a SIZE
            // of five; another SIZE would need other starts.
            var rowT = MeshKit.Node("Row" + i, grid, new Vector3(0f, 0f, -0.36f + i * 0.18f)).Transform;
            for (int j = 0; j < ProjectorFilmPanel.SIZE; j++)
            {
                var swGo = MeshKit.Node("Switch" + j, rowT, new Vector3(-0.72f + j * 0.36f, 0f, 0f));
                var cap = MeshKit.Node("Cap", swGo.Transform, Vector3.Zero);
                MeshKit.Prop("CapMesh", cap.Transform, MeshKit.Box(new Vector3(0.22f, 0.06f, 0.12f), Color.White), Stone, new Vector3(0f, 0.03f, 0f));
                var lightGo = MeshKit.Node("OnLight", swGo.Transform, new Vector3(0f, 0.08f, 0f));
                // The two numbers are joined on as text, so row 1, switch 2 gives
                // Day4BSwitchGlow12 and not 3. The names stay distinct as long as SIZE is ten or
                // less.
                MeshKit.Prop("Glow", lightGo.Transform, MeshKit.Box(new Vector3(0.16f, 0.02f, 0.08f), Color.White), RoomMaterials.Emissive("Day4BSwitchGlow" + i + j, Color.White, Color.White), Vector3.Zero);
                var l = lightGo.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Intensity = 0.6f;
                l.Range = 0.6f;
                var sw = Part<PeProjectorPanelSwitch>(swGo, cap.Transform, new Vector3(0.26f, 0.12f, 0.16f), new Vector3(0f, 0.04f, 0f), fx);
                sw.OnLight = l;
            }
        }
        // The projector is given the grid and not the switches, so the nesting of switches in rows
        // and rows in the grid is what tells it the layout. Keep other children out of both.
        projector.SwitchesGridT = grid;
        projector.ControlBaseT = baseT;
        var hang = MeshKit.Node("ProjectorHangParent", pt, new Vector3(0f, 0f, -1f)).Transform;
        // The heights are kept on separate nodes: this one is raised and lowered, while the Swing
        // node inside it carries the body and is the anchor for the swaying. The beam is a child
        // of this node and not of Swing, so it keeps its aim while the body sways.
        var projT = MeshKit.Node("Projector", hang, new Vector3(0f, IeDreamProjector.projectorHiddenLocalY, 0f)).Transform;
        var anchor = MeshKit.Node("Swing", projT, Vector3.Zero);
        MeshKit.Prop("Body", anchor.Transform, MeshKit.Combine("Day4BProjectorBody",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.8f, 0.6f, 1f), 0.08f, Color.White), Vector3.Zero),
            MeshKit.Part(MeshKit.Cylinder(0.35f, 0.12f, Color.White, 20), new Vector3(-0.1f, 0.6f, 0.1f), new Vector3(0f, 0f, 90f)),
            MeshKit.Part(MeshKit.Cylinder(0.35f, 0.12f, Color.White, 20), new Vector3(-0.1f, 0.6f, -0.45f), new Vector3(0f, 0f, 90f)),
            MeshKit.Part(MeshKit.Cylinder(0.12f, 0.3f, Color.White, 14), new Vector3(0f, 0f, -0.62f), new Vector3(90f, 0f, 0f)),
            MeshKit.Part(MeshKit.Cylinder(0.02f, 12f, Color.White, 6), new Vector3(0f, 6.2f, 0f))), Iron, Vector3.Zero);
        anchor.AddComponent<ProjectorHangedAtrezzo>().AnchorT = anchor.Transform;
        var beamGo = MeshKit.Node("ProjectorLight", projT, new Vector3(0f, 0f, -0.8f));
        // Aimed at the screen on the north side and up by one in four. From z = -1.8 to the film
        // at -9.5 is 7.7 m, over which the beam climbs about 1.9 m, well inside its range of 14.
        beamGo.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, 0.25f, -1f));
        var beam = beamGo.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.Color = new Color(1f, 0.92f, 0.8f);
        beam.Intensity = 2.5f;
        beam.Range = 14f;
        beam.SpotAngle = 30f;
        projector.ProjectorT = projT;
        projector.ProjectorLight = beam;
        // The pivot is far above what it carries: the film's middle is 20.6 m below it and the
        // frame 18.5. To bring the film's middle to a height h, the pivot has to be at h + 20.6.
        var screenT = MeshKit.Node("ProjectionScreen", pt, new Vector3(0f, IeDreamProjector.projectionScreenHiddenLocalY, -9.6f)).Transform;
        MeshKit.Prop("Frame", screenT, MeshKit.Box(new Vector3(7.4f, 0.15f, 0.15f), Color.White), Iron, new Vector3(0f, -18.5f, 0f));
        // The video player draws into this texture and the film's material shows it, so both must
        // hold the same one. It is set as the emission map too, which lets the picture light
        // itself in the dark hall.
        var texture = new RenderTexture(Day4BFilms.WIDTH, Day4BFilms.HEIGHT) { Name = "Day4BFilmTexture" };
        var filmMat = RoomMaterials.Glow("Day4BFilm", Color.White, texture, Color.White);
        filmMat.EmissionMap = texture;
        // Seven metres by 3.94, close to 16:9. Its top edge is at -18.63, just below the frame,
        // and it stands 0.1 m forward so that the frame does not cut through it.
        var filmGo = MeshKit.Prop("Film", screenT, MeshBuilder.Quad(new Vector2(7f, 3.94f)), filmMat, new Vector3(0f, -20.6f, 0.1f), new Vector3(0f, 180f, 0f));
        var player = filmGo.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        player.IsLooping = true;
        projector.ProjectionScreenT = screenT;
        projector.ProjectionScreenFilmGo = filmGo;
        projector.FilmVideoPlayer = player;
        var endGo = MeshKit.Node("ProjectorEndVolume", pt, Vector3.Zero);
        var end = endGo.AddComponent<ScreenEffectVolume>();
        end.BloomIntensity = 2f;
        end.BloomThreshold = 0.2f;
        end.Tint = new Color(1f, 0.85f, 0.8f, 1f);
        end.VignetteIntensity = 0.2f;
        projector.ProjectorEndVolume = end;
        // The desk alone counts as the model here, so the collider goes round the panel and leaves
        // out the machine and the screen.
        projector.mainModelTransform = baseT;
        projector.ElementCollider = GameRoomBuildContext.AddColliderAround(projGo.Transform, baseT, 0.05f);
        projector.StateVirtualCamera = GameRoomBuildContext.AddCamera(projGo.Transform, "StateCamera",
            Look(pt.TransformPoint(new Vector3(0f, 2.6f, 1.7f)), pt.TransformPoint(new Vector3(0f, 1f, -0.2f)), 50f));
        PointLight(pt, "PanelLight", new Vector3(0f, 3f, 1.5f), new Color(0.8f, 0.7f, 0.7f), 0.8f, 5f);
        logic.DreamProjector = projector;
        logic.DreamProjectorHangParentT = hang;
        // Switched off last, once the world points for the cameras have been taken and the pieces
        // are all in place.
        parent.SetActive(false);
        logic.DreamProjectorParentGo = parent;
    }
}
