/*
 * Builds the level's three camera cutscenes and stores each director and camera object in the
 * level logic. Cutscenes lists the poses and their times, Look turns an eye point and a target
 * into a pose, and Camera makes a virtual camera with a timeline that moves it and calls level
 * methods by name. Directors and cameras are left switched off, so both objects of a cutscene must
 * be activated and the director played before it shows.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

public static partial class XmasLevelScene
{
    public const string CUTSCENES = "Cutscenes";
    public const float INTRO_SHOT_S = 4f;
    public const float WAKE_UP_S = 7f;
    public const float EXIT_CORRIDOR_S = 5f;
    /// <summary>
    /// Has to stay between 1.2 and 3.39, or the corridor keys below fall out of time order.
    /// </summary>
    public const float COLLAPSE_AT_S = 2.2f;

    /// <summary>
    /// The target must differ from the eye, since their difference is the viewing direction.
    /// </summary>
    private static (Vector3, Quaternion) Look(Vector3 eye, Vector3 target) => (eye, Rotation.LookRotation(target - eye));

    private static void Cutscenes(GameObject level, XmasLevelArt.Parts parts, LevelLogicXmas logic, Main? main)
    {
        var cutscenes = MeshKit.Node(CUTSCENES, level.Transform, Vector3.Zero).Transform;
        var treeTop = XmasLevelArt.TreeAt + new Vector3(0f, 1.1f, 0f);

        // The shot: for a blink, the dressed cell seen from the door, sliding towards the tree.
        var a = Look(new Vector3(1.2f, 1.5f, 1.3f), treeTop);
        // Both ends aim at the same point, so the tree stays in the middle while the eye comes
        // closer and 0.2 lower.
        var b = Look(new Vector3(0.4f, 1.3f, 0.6f), treeTop);
        (logic.introShotCutscene, logic.introShotVC) = Camera(cutscenes, level, "IntroShot", 70, INTRO_SHOT_S, [(0f, a), (INTRO_SHOT_S, b)], []);
        logic.introShotCutscene.GameObject.SetActive(false);

        // Waking in the bed, sitting up towards the lights, and standing where the walk begins.
        var lie = RoomCutscenes.LyingPose;
        var sit = RoomCutscenes.SittingPose;
        // Derived from the player's start, as the yaw below is, so the final pose follows when
        // that start is moved.
        var eye = XmasLevelArt.PlayerStart + new Vector3(0f, 1.6f, 0f);
        // A pose keyed twice is a hold: the view lies still until 1.8 s, and stands still from 6.4
        // s until GoToStateGame is called at 7 s.
        var lying = (lie.Position, Rotation.Euler(lie.Euler));
        var turned = Look(lie.Position + new Vector3(0f, 0.05f, 0f), treeTop);
        var sitting = Look(sit.Position, treeTop);
        var standing = (eye, Rotation.Euler(0f, XmasLevelArt.PLAYER_START_YAW, 0f));
        (logic.wakeUpCutscene, logic.wakeUpVC) = Camera(cutscenes, level, "WakeUp", 60, WAKE_UP_S,
            [(0f, lying), (1.8f, lying), (3.2f, turned), (4.8f, sitting), (6.4f, standing), (WAKE_UP_S, standing)],
            [(WAKE_UP_S, nameof(LevelLogicXmas.GoToStateGame))]);
        logic.wakeUpCutscene.GameObject.SetActive(false);

        // The corridor gives way: the view drops and tips, then opens on the snow and rises to the player's height.
        var end = new Vector3(XmasLevelArt.DOOR_X, 1.6f, XmasLevelArt.TriggerExitCorridor.Z);
        var ahead = Look(end, end + new Vector3(0f, 0f, 2f));
        var fall = Look(end + new Vector3(0.1f, -0.9f, 0.4f), end + new Vector3(0.6f, -1.6f, 1.5f));
        var start = XmasLevelArt.TerrainPlayerStart;
        // The fall ends at 2.2 s and this pose is keyed 0.01 s later. That tiny gap acts as a cut
        // from the corridor to the terrain; a longer one would show the camera flying between
        // them.
        var down = Look(start + new Vector3(0.2f, 0.3f, -0.3f), start + new Vector3(0.5f, 0.9f, 3f));
        var up = Look(start + new Vector3(0f, 1.6f, 0f), start + new Vector3(0f, 1.5f, 5f));
        (logic.exitCorridorCutscene, logic.exitCorridorVC) = Camera(cutscenes, level, "ExitCorridor", 80, EXIT_CORRIDOR_S,
            [(0f, ahead), (1.2f, ahead), (COLLAPSE_AT_S, fall), (COLLAPSE_AT_S + 0.01f, down), (3.4f, down), (4.6f, up), (EXIT_CORRIDOR_S, up)],
            [(COLLAPSE_AT_S, nameof(LevelLogicXmas.CollapseCorridor)), (EXIT_CORRIDOR_S, nameof(LevelLogicXmas.OnExitCorridorEnd))]);
        logic.exitCorridorCutscene.GameObject.SetActive(false);
    }

    /// <summary>
    /// Needs at least one key, in rising time order; calls may be empty. The director and the
    /// camera are sibling nodes, so each can be switched on and off without the other.
    /// </summary>
    private static (PlayableDirector, GameObject) Camera(Transform cutscenes, GameObject level, string name, int priority, float duration,
        (float At, (Vector3 Position, Quaternion Rotation) Pose)[] keys, (float At, string Call)[] calls)
    {
        var go = MeshKit.Node(name, cutscenes, Vector3.Zero);
        var vcGo = MeshKit.Node(name + "VC", cutscenes, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = priority;
        vc.FieldOfView = 62f;
        vcGo.SetActive(false);
        var t = vcGo.Transform;
        // Puts the camera on its first key at once, so it does not show from the origin if it is
        // switched on before the timeline runs.
        t.Position = keys[0].Pose.Position;
        t.Rotation = keys[0].Pose.Rotation;
        var timeline = new TimelineAsset(name);
        // The track writes world positions, as the rotation track writes world rotations, so the
        // poses are given in world space.
        timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition")
            .AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Vector3>(k.At, k.Pose.Position)).ToArray());
        timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation")
            .AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Quaternion>(k.At, k.Pose.Rotation)).ToArray());
        if (calls.Length > 0)
        {
            var track = MethodCallTrack.AddTo(timeline);
            foreach (var (at, call) in calls) track.AddClip(at, level, call);
        }
        // Must not be shorter than the last call: WakeUp and ExitCorridor both hand over exactly
        // at their end.
        timeline.Duration = duration;
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return (director, vcGo);
    }
}
