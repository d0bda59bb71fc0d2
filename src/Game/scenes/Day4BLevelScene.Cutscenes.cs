/*
 * Builds timelines that move a virtual camera through keyed poses and call methods on the level
 * object at set times. A scene builder first gets a root and an inactive camera from Stage, fills
 * the timeline through Camera and its own tracks and marks, then hands it to Director, which puts
 * the player on that root. World positions are read once, while building, so the props must
 * already stand in place and the logic's references must be set before the builders run. Nothing
 * plays during the build; the level logic carries the story on when the marks call it.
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

// The five cut scenes, each with its camera, calling the level logic at their marks.
public static partial class Day4BLevelScene
{
    /// <summary>
    /// The camera hangs under the scene's root and is left inactive, so building a scene does not
    /// bring its view into play.
    /// </summary>
    private static (GameObject root, VirtualCamera vc) Stage(Transform cutscenes, string name, string vcName, float fov)
    {
        var root = MeshKit.Node(name, cutscenes, Vector3.Zero);
        var vcGo = MeshKit.Node(vcName, root.Transform, Vector3.Zero);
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
        // Without this the scene could start as soon as its root wakes, instead of when it is told
        // to play.
        director.PlayOnAwake = false;
        return director;
    }

    /// <summary>
    /// Turns one list of keys into two tracks with the same times. At least one key is needed,
    /// since the first is also read directly, and the times should rise. A key's lookAt must differ
    /// from its position, or there is no direction to face.
    /// </summary>
    private static void Camera(TimelineAsset timeline, Transform t, params (float at, Vector3 position, Vector3 lookAt)[] keys)
    {
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Vector3>(k.at, k.position)).ToArray());
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        // The look target is resolved only at the keys. Between them the rotation itself is
        // blended, so the view may drift off a target while the camera moves.
        rotation.AddClip(0f, KeyInterpolation.Smooth, keys.Select(k => new Keyframe<Quaternion>(k.at, Rotation.LookRotation(k.lookAt - k.position))).ToArray());
        // The first pose is applied at once, so the camera already stands there before the
        // timeline has run.
        t.Position = keys[0].position;
        t.Rotation = Rotation.LookRotation(keys[0].lookAt - keys[0].position);
    }

    /// <summary>Falling out of bed onto the floor, lying there, then getting up and sitting on the bed's edge.</summary>
    private static void Intro(Transform cutscenes, GameObject level)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay4B.INTRO, LevelLogicDay4B.INTRO_VC, 62f);
        var timeline = new TimelineAsset("CutsceneDay4BIntro");
        var lie = RoomCutscenes.LyingPose.Position;
        var floor = new Vector3(RoomLayout.BedPosition.X - 0.75f, 0.25f, RoomLayout.BedPosition.Z);
        var sit = RoomCutscenes.SittingPose.Position;
        // The slight 0.2 in the first target keeps the view from pointing exactly straight up,
        // where a look rotation has no clear roll. The drop is the short stretch from 1.2 to 1.7
        // s.
        Camera(timeline, vc.Transform,
            (0f, lie, lie + new Vector3(0f, 2f, 0.2f)), (1.2f, lie + new Vector3(-0.2f, 0.05f, 0f), lie + new Vector3(-1f, -0.4f, 0f)),
            (1.7f, floor, floor + new Vector3(-1f, 0.6f, 0.3f)), (3.8f, floor + new Vector3(0f, 0.05f, 0f), RoomLayout.DoorBottomCentre + new Vector3(0f, 1f, 0f)),
            (INTRO_S, sit, RoomLayout.DoorBottomCentre + new Vector3(0f, 1.2f, 0f)));
        var marks = MethodCallTrack.AddTo(timeline);
        // Called 0.1 s before the camera reaches its floor key at 1.7 s, so the fall's effects
        // meet the landing.
        marks.AddClip(1.6f, level, nameof(LevelLogicDay4B.IntroFallFromBed));
        marks.AddClip(5.4f, level, nameof(LevelLogicDay4B.IntroSit));
        marks.AddClip(INTRO_S, level, nameof(LevelLogicDay4B.GoToStateGame));
        timeline.Duration = INTRO_S;
        Director(root, timeline);
    }

    /// <summary>Close on a padlock of her chains: it shakes, then bursts.</summary>
    private static void Padlock(Transform cutscenes, GameObject level, string name, GameObject padlock, string blast)
    {
        // The camera name is the same for every padlock, so only the root's name tells two such
        // scenes apart.
        var (root, vc) = Stage(cutscenes, name, LevelLogicDay4B.PADLOCK_VC, 40f);
        var timeline = new TimelineAsset("Cutscene" + name);
        var p = padlock.Transform.Position;
        Camera(timeline, vc.Transform, (0f, p + new Vector3(0f, 0.3f, 1.6f), p), (PADLOCK_BLAST_AT_S, p + new Vector3(0f, 0.1f, 0.9f), p),
            (PADLOCK_S, p + new Vector3(0f, 0.5f, 2.2f), p + new Vector3(0f, 0.2f, 0f)));
        // The track writes the whole local rotation, so a padlock with a tilt of its own would
        // lose it when the scene plays.
        var shake = timeline.AddAnimationTrack(() => padlock.Transform.LocalEulerAngles, v => padlock.Transform.LocalEulerAngles = v, "PadlockShake");
        // The swings grow from 8 to -10 to 14 degrees and end level at the blast, which must come
        // later than 1.1 s. With linear blending, 0.65 s lies midway between 8 and -10 and gives
        // -1 degree.
        shake.AddClip(0f, KeyInterpolation.Linear, new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.5f, new Vector3(0f, 0f, 8f)),
            new Keyframe<Vector3>(0.8f, new Vector3(0f, 0f, -10f)), new Keyframe<Vector3>(1.1f, new Vector3(0f, 0f, 14f)), new Keyframe<Vector3>(PADLOCK_BLAST_AT_S, Vector3.Zero));
        // The method is called by its name in a string from the caller, so renaming it in the
        // logic must be matched there.
        MethodCallTrack.AddTo(timeline).AddClip(PADLOCK_BLAST_AT_S, level, blast);
        timeline.Duration = PADLOCK_S;
        Director(root, timeline);
    }

    /// <summary>Into her chest: she fades away and the heart comes towards the player's hands.</summary>
    private static void SheHeart(Transform cutscenes, GameObject level, LevelLogicDay4B logic)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay4B.SHE_HEART_FROM_CHEST, LevelLogicDay4B.SHE_VC, 44f);
        var timeline = new TimelineAsset("CutsceneSheHeartFromChest");
        var heart = logic.DreamSheHeartFromCutsceneGo!.Transform;
        var c = heart.Position;
        Camera(timeline, vc.Transform, (0f, c + new Vector3(0f, 0.2f, 1.4f), c), (SHE_GONE_AT_S, c + new Vector3(0f, 0.05f, 0.7f), c), (SHE_S, c + new Vector3(0f, 0.1f, 1.1f), c + new Vector3(0f, -0.1f, 0.6f)));
        var move = timeline.AddAnimationTrack(() => heart.Position, v => heart.Position = v, "Heart");
        // Two equal keys hold the heart still until she is gone. It then ends 0.65 out along Z,
        // 0.45 short of the camera's last place at 1.1.
        move.AddClip(0f, KeyInterpolation.Smooth, new Keyframe<Vector3>(0f, c), new Keyframe<Vector3>(SHE_GONE_AT_S, c), new Keyframe<Vector3>(SHE_HEART_AT_S, c + new Vector3(0f, -0.1f, 0.65f)));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(SHE_GONE_AT_S, level, nameof(LevelLogicDay4B.MakeDisappearShe));
        marks.AddClip(SHE_HEART_AT_S, level, nameof(LevelLogicDay4B.GetSheHeartFromChest));
        timeline.Duration = SHE_S;
        Director(root, timeline);
    }

    /// <summary>Up along the son's lit cable to him, while he comes apart; then down to the wall that opens.</summary>
    private static void TrashCanOutro(Transform cutscenes, GameObject level, LevelLogicDay4B logic)
    {
        var (root, vc) = Stage(cutscenes, LevelLogicDay4B.TRASH_CAN_OUTRO, LevelLogicDay4B.TRASH_CAN_VC, 55f);
        var timeline = new TimelineAsset("CutsceneTrashCanOutro");
        var can = logic.DreamIeSonTrashCan!.Transform.Position;
        // His middle, where he hangs over the can: the camera frames him, not the cable under his feet.
        var sonT = logic.DreamIeSonTrashCan!.SonRopeT?.Find("Son");
        // Without a "Son" node under the rope, the view falls back to a point 2.65 above the can,
        // so the scene can still be built.
        var son = sonT != null ? sonT.Position + new Vector3(0f, SON_MIDDLE, 0f) : can + new Vector3(0f, 2.65f, 0f);
        var wall = logic.DreamProjectorWallToHideGo!.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // OUTRO_SON_AT_S has to fall before 4.5 s and OUTRO_S after it, or the keys run out of
        // order.
        Camera(timeline, vc.Transform, (0f, can + new Vector3(0.4f, 1.2f, 2.2f), can + new Vector3(0f, 0.9f, 0f)), (OUTRO_SON_AT_S, son + new Vector3(0.5f, 0.2f, 2.4f), son),
            (4.5f, son + new Vector3(0.3f, 0f, 2.8f), son), (OUTRO_S, can + new Vector3(0f, 1.6f, 3.5f), wall));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(0.4f, level, nameof(LevelLogicDay4B.TrashCanExplosion));
        // Shares its time with the camera key that arrives at the son, so he is in frame when he
        // starts to go.
        marks.AddClip(OUTRO_SON_AT_S, level, nameof(LevelLogicDay4B.MakeDisappearSon));
        marks.AddClip(OUTRO_S, level, nameof(LevelLogicDay4B.TrashCanOutroEnd));
        timeline.Duration = OUTRO_S;
        Director(root, timeline);
    }
}
