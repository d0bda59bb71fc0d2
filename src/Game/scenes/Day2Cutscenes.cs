using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The cut scenes of the second day built as timelines: the waking from the night's fire (a jolt upright, the
/// breath caught, a look round the intact room, the walk to the desk) and the memory the chat stirs (the view
/// drifts from the screen to the bed while a child's night-light glows there and fades). Their marks call the level
/// logic's scene events by name.
/// </summary>
public static class Day2Cutscenes
{
    public const float WAKE_UP_S = 9f;
    public const float JOLT_S = 0.7f;
    public const float CHAT_REMEMBER_S = 6.5f;
    private const string ROOM_FX = "Audio/Fx/Game/Room/";

    private static Quaternion Look(Vector3 from, Vector3 at) => Rotation.LookRotation(at - from);

    public static PlayableDirector DreamWakeUp(Transform parent, VirtualCamera camera, GameObject levelLogic, AudioSource source)
    {
        var timeline = new TimelineAsset("DreamWakeUp");
        var t = camera.Transform;
        var lie = RoomCutscenes.LyingPose;
        var sit = RoomCutscenes.SittingPose;
        var upright = sit.Position + new Vector3(0.05f, 0.05f, 0.1f);
        var door = DoorBottomCentre + new Vector3(0f, 1.3f, 0f);
        var window = WindowCentre;
        var standing = new Vector3(0.2f, 1.6f, -0.3f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, lie.Position), new Keyframe<Vector3>(JOLT_S - 0.1f, lie.Position),
            new Keyframe<Vector3>(JOLT_S + 0.35f, upright), new Keyframe<Vector3>(2.6f, upright + new Vector3(0f, -0.03f, 0f)),
            new Keyframe<Vector3>(4.6f, upright), new Keyframe<Vector3>(6.4f, standing), new Keyframe<Vector3>(8.2f, SeatedEye),
            new Keyframe<Vector3>(WAKE_UP_S, SeatedEye));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(lie.Euler)), new Keyframe<Quaternion>(JOLT_S - 0.1f, Rotation.Euler(lie.Euler + new Vector3(-3f, 2f, 0f))),
            new Keyframe<Quaternion>(JOLT_S + 0.35f, Rotation.Euler(new Vector3(12f, 100f, 4f))),
            new Keyframe<Quaternion>(2.6f, Rotation.Euler(new Vector3(24f, 92f, 0f))),
            new Keyframe<Quaternion>(3.6f, Look(upright, door)), new Keyframe<Quaternion>(4.6f, Look(upright, window)),
            new Keyframe<Quaternion>(6.4f, Look(standing, DeskPosition + new Vector3(0f, 1f, 0f))),
            new Keyframe<Quaternion>(8.2f, Rotation.Euler(new Vector3(-8f, 0f, 0f))), new Keyframe<Quaternion>(WAKE_UP_S, Rotation.Euler(new Vector3(-8f, 0f, 0f))));
        RoomCutscenes.AddSounds(timeline, source, WAKE_UP_S,
            (JOLT_S - 0.05f, ROOM_FX + "bed_creak"), (JOLT_S + 0.5f, ROOM_FX + "bed_sleep_breath"), (5.6f, ROOM_FX + "bed_creak"), (7.6f, ROOM_FX + "chair_rotate"));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(JOLT_S, levelLogic, "OnWakeUpJolt");
        marks.AddClip(WAKE_UP_S, levelLogic, "GoToStateGame");
        timeline.Duration = WAKE_UP_S;
        return RoomCutscenes.Director("DreamWakeUp", parent, timeline);
    }

    /// <summary>From the screen round to the bed, where a night-light warms the pillow for a moment and goes out.</summary>
    public static PlayableDirector ChatRemember(Transform parent, VirtualCamera camera, Light nightLight)
    {
        var timeline = new TimelineAsset("ChatRemember");
        var t = camera.Transform;
        var monitor = DeskPosition + new Vector3(0f, 1.05f, 0.05f);
        var pillow = RoomCutscenes.LyingPose.Position + new Vector3(0f, -0.1f, 0f);
        var from = SeatedEye;
        var closer = SeatedEye + Vector3.Normalize(pillow - SeatedEye) * 0.6f + new Vector3(0f, -0.05f, 0f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, from), new Keyframe<Vector3>(2.4f, from), new Keyframe<Vector3>(CHAT_REMEMBER_S, closer));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Look(from, monitor)), new Keyframe<Quaternion>(2.4f, Look(from, pillow)),
            new Keyframe<Quaternion>(CHAT_REMEMBER_S, Look(closer, pillow)));
        float full = nightLight.Intensity;
        nightLight.Intensity = 0f;
        // The smooth curve dips a little below its dark keys before it rises: a light is never less than off.
        var light = timeline.AddAnimationTrack(() => nightLight.Intensity, v => nightLight.Intensity = MathF.Max(0f, v), "NightLight");
        light.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<float>(0f, 0f), new Keyframe<float>(2.2f, 0f), new Keyframe<float>(3.6f, full),
            new Keyframe<float>(5.2f, full), new Keyframe<float>(CHAT_REMEMBER_S, 0f));
        timeline.Duration = CHAT_REMEMBER_S;
        return RoomCutscenes.Director("ChatRemember", parent, timeline);
    }
}
