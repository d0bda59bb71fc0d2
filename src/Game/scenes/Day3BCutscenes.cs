using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Loomkit;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The storm day's cut scenes as timelines: the flood's start (the window gives way to the water, the view follows
/// it down to the two drains as they shut, and back to the window) and the outro (the drained room, its wet floor,
/// the rain still at the window, the view sinking as the day's strength goes). Their marks call the level logic.
/// </summary>
public static class Day3BCutscenes
{
    public const float FLOOD_START_S = 7.5f;
    public const float CLOSE_ROOM_SINK_S = 3.1f;
    public const float CLOSE_BATH_SINK_S = 4.9f;
    public const float OUTRO_S = 9f;
    private const string DAY3B_FX = "Audio/Fx/Game/Day3B/";

    private static Quaternion Look(Vector3 from, Vector3 at) => Rotation.LookRotation(at - from);

    public static PlayableDirector FloodStart(Transform parent, VirtualCamera camera, GameObject levelLogic, AudioSource source,
        Vector3 roomSink, Vector3 bathSink)
    {
        var timeline = new TimelineAsset("FloodStart");
        var t = camera.Transform;
        var window = SectionView("window")!.Value;
        var seat = window.Position;
        var sill = WindowCentre + new Vector3(0f, -0.45f, 0.1f);
        var floor = new Vector3(-0.2f, 0f, -1.2f);
        var leanSink = seat + new Vector3(-0.12f, -0.08f, 0.18f);
        var leanBath = seat + new Vector3(-0.16f, 0.02f, 0.28f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, seat), new Keyframe<Vector3>(1.2f, seat + new Vector3(0f, 0.04f, -0.08f)),
            new Keyframe<Vector3>(2.2f, seat), new Keyframe<Vector3>(CLOSE_ROOM_SINK_S, leanSink),
            new Keyframe<Vector3>(CLOSE_BATH_SINK_S, leanBath), new Keyframe<Vector3>(6.4f, seat), new Keyframe<Vector3>(FLOOD_START_S, seat));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(window.Euler)), new Keyframe<Quaternion>(1.2f, Look(seat, sill)),
            new Keyframe<Quaternion>(2.2f, Look(seat, floor)), new Keyframe<Quaternion>(CLOSE_ROOM_SINK_S, Look(leanSink, roomSink)),
            new Keyframe<Quaternion>(CLOSE_BATH_SINK_S, Look(leanBath, bathSink)), new Keyframe<Quaternion>(6.4f, Look(seat, floor)),
            new Keyframe<Quaternion>(FLOOD_START_S, Rotation.Euler(window.Euler)));
        RoomCutscenes.AddSounds(timeline, source, FLOOD_START_S, (0.05f, DAY3B_FX + "day3b_thunder_2"));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(CLOSE_ROOM_SINK_S, levelLogic, "CloseSinkRoom");
        marks.AddClip(CLOSE_BATH_SINK_S, levelLogic, "CloseSinkBath");
        timeline.Duration = FLOOD_START_S;
        return RoomCutscenes.Director("FloodStart", parent, timeline);
    }

    /// <summary>From the window to the wet floor; the view lowers and tilts as if the body gives way. The last mark ends the day.</summary>
    public static PlayableDirector Outro(Transform parent, VirtualCamera camera, GameObject levelLogic, AudioSource source)
    {
        var timeline = new TimelineAsset("Outro");
        var t = camera.Transform;
        var window = SectionView("window")!.Value;
        var seat = window.Position;
        var floor = new Vector3(0.3f, 0f, -0.6f);
        var low = seat + new Vector3(0.05f, -0.35f, 0.05f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, seat), new Keyframe<Vector3>(3.5f, seat + new Vector3(0f, 0.05f, -0.1f)),
            new Keyframe<Vector3>(6.5f, low), new Keyframe<Vector3>(OUTRO_S, low + new Vector3(0f, -0.1f, 0f)));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(window.Euler)), new Keyframe<Quaternion>(3.5f, Look(seat, WindowCentre)),
            new Keyframe<Quaternion>(6.5f, Look(low, floor)),
            new Keyframe<Quaternion>(OUTRO_S, Look(low, floor) * Rotation.Euler(new Vector3(0f, 0f, 12f))));
        RoomCutscenes.AddSounds(timeline, source, OUTRO_S, (2.2f, DAY3B_FX + "day3b_thunder_1"), (6.2f, "Audio/Fx/Game/Room/chair_rotate"));
        MethodCallTrack.AddTo(timeline).AddClip(OUTRO_S, levelLogic, "OnOutroEnd");
        timeline.Duration = OUTRO_S;
        return RoomCutscenes.Director("Outro", parent, timeline);
    }
}
