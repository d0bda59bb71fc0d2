using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The room's cut scenes about the bed and the food, authored in code: each is a director on an object of its own
/// (inactive cameras and props it moves are given to it) whose last mark calls the method the room's code waits
/// for ("EndCutsceneSleep", "EatCutsceneEnd", "GoToStateGame"). Nothing plays on awake.
/// </summary>
public static class RoomCutscenes
{
    public const float SLEEP_S = 7f;
    public const float DARK_SLEEP_S = 7.5f;
    public const float EAT_S = 6f;

    /// <summary>When the meal leaves the plate: halfway through the shot on the dish.</summary>
    public const float DISH_CHANGE_S = 3.3f;
    public const float GET_UP_S = 8f;

    public const string ROOM_FX = "Audio/Fx/Game/Room/";

    /// <summary>Head on the pillow, looking up at the ceiling.</summary>
    public static (Vector3 Position, Vector3 Euler) LyingPose =>
        (new Vector3(RoomLayout.BedPosition.X, 0.68f, RoomLayout.BedPosition.Z - FurnitureArt.BED_LENGTH * 0.5f + 0.3f), new Vector3(76f, 180f, 0f));

    /// <summary>Sitting on the bed's edge, facing the room.</summary>
    public static (Vector3 Position, Vector3 Euler) SittingPose =>
        (new Vector3(RoomLayout.BedPosition.X - 0.3f, 0.98f, RoomLayout.BedPosition.Z - 0.25f), new Vector3(-6f, 95f, 0f));

    /// <summary>
    /// Lying down on the bed, from where <paramref name="camera"/> stands to the pillow; with a lamp, the lamp dims as
    /// the eyes grow heavy (the bed state gives the lamp its intensity back). Ends by calling the bed's EndCutsceneSleep.
    /// </summary>
    public static PlayableDirector Sleep(string name, Transform parent, IeBed bed, VirtualCamera camera, Light? lamp, AudioSource? source)
    {
        bool dark = lamp == null;
        float end = dark ? DARK_SLEEP_S : SLEEP_S;
        var timeline = new TimelineAsset(name);
        var t = camera.Transform;
        var start = (t.Position, t.Rotation);
        var sit = SittingPose;
        var lie = LyingPose;
        var drift = lie.Position + new Vector3(0f, -0.02f, 0.01f);
        float sitAt = dark ? 1.9f : 1.6f, lieAt = dark ? 3.6f : 3.2f;
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, start.Position), new Keyframe<Vector3>(sitAt, sit.Position),
            new Keyframe<Vector3>(lieAt, lie.Position), new Keyframe<Vector3>(end, drift));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, start.Rotation), new Keyframe<Quaternion>(sitAt, Rotation.Euler(sit.Euler)),
            new Keyframe<Quaternion>(lieAt, Rotation.Euler(lie.Euler)), new Keyframe<Quaternion>(end, Rotation.Euler(lie.Euler + new Vector3(4f, 0f, 0f))));
        if (lamp != null)
        {
            float full = lamp.Intensity;
            var light = timeline.AddAnimationTrack(() => lamp.Intensity, v => lamp.Intensity = v, "LampIntensity");
            light.AddClip(0f, KeyInterpolation.Smooth,
                new Keyframe<float>(0f, full), new Keyframe<float>(lieAt, full), new Keyframe<float>(end - 0.5f, full * 0.35f));
        }
        if (source != null)
        {
            AddSounds(timeline, source, end,
                (sitAt - 0.3f, ROOM_FX + "bed_creak"), (lieAt - 0.4f, ROOM_FX + "bed_creak"), (lieAt + 0.4f, ROOM_FX + "bed_sleep_breath"));
        }
        MethodCallTrack.AddTo(timeline).AddClip(end, bed.GameObject, nameof(IeBed.EndCutsceneSleep));
        timeline.Duration = end;
        return Director(name, parent, timeline);
    }

    /// <summary>
    /// The meal: a look out of the window while chewing, down at the dish, then the plate goes on the floor. The tray's
    /// model moves, never its root (the food state puts the root back). Ends by calling the tray's EatCutsceneEnd.
    /// </summary>
    public static PlayableDirector Eat(Transform parent, IeDayFood tray, GameObject windowsVc, GameObject dishChangeVc, GameObject plateFloorVc)
    {
        var timeline = new TimelineAsset("CutsceneEat");
        timeline.AddActivationTrack(windowsVc, "WindowsVC").AddClip(0.6f, 1.8f);
        timeline.AddActivationTrack(dishChangeVc, "DishChangeVC").AddClip(2.4f, 1.8f);
        timeline.AddActivationTrack(plateFloorVc, "PlateFloorVC").AddClip(4.2f, EAT_S - 4.2f);
        var model = tray.mainModelTransform;
        if (model != null)
        {
            // From lap height to the floor in front of the chair, in the tray's own frame.
            float floor = -(RoomLayout.SeatedEye.Y + IsDayFood.elementOffsetY) + 0.005f;
            var local = timeline.AddAnimationTrack(() => model.LocalPosition, v => model.LocalPosition = v, "ModelPosition");
            local.AddClip(0f, KeyInterpolation.Smooth,
                new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(2.4f, Vector3.Zero),
                new Keyframe<Vector3>(3.2f, new Vector3(0f, 0.05f, 0.04f)), new Keyframe<Vector3>(4.3f, new Vector3(0f, 0.05f, 0.04f)),
                new Keyframe<Vector3>(5.2f, new Vector3(0f, floor, -0.12f)));
        }
        if (tray.FxSource != null) AddSounds(timeline, tray.FxSource, EAT_S, (5.0f, ROOM_FX + "tray_drag"));
        var calls = MethodCallTrack.AddTo(timeline);
        calls.AddClip(DISH_CHANGE_S, tray.GameObject, nameof(IeDayFood.EatFood));
        calls.AddClip(EAT_S, tray.GameObject, nameof(IeDayFood.EatCutsceneEnd));
        timeline.Duration = EAT_S;
        return Director("CutsceneEat", parent, timeline);
    }

    /// <summary>
    /// The morning: from lying on the bed, sitting up, to the chair's seated eye. <paramref name="camera"/> is moved;
    /// the last mark calls GoToStateGame on <paramref name="levelLogic"/> (the day's level logic object).
    /// </summary>
    public static PlayableDirector GetUp(Transform parent, VirtualCamera camera, GameObject? levelLogic, AudioSource? source)
    {
        var timeline = new TimelineAsset("CutsceneGetUp");
        var t = camera.Transform;
        var lie = LyingPose;
        var sit = SittingPose;
        var seated = (RoomLayout.SeatedEye, new Vector3(-8f, 0f, 0f));
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, lie.Position), new Keyframe<Vector3>(3f, lie.Position),
            new Keyframe<Vector3>(4.6f, sit.Position), new Keyframe<Vector3>(5.4f, sit.Position + new Vector3(-0.05f, 0.35f, 0f)),
            new Keyframe<Vector3>(7.4f, seated.SeatedEye), new Keyframe<Vector3>(GET_UP_S, seated.SeatedEye));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(lie.Euler + new Vector3(4f, 0f, 0f))), new Keyframe<Quaternion>(3f, Rotation.Euler(lie.Euler)),
            new Keyframe<Quaternion>(4.6f, Rotation.Euler(sit.Euler)), new Keyframe<Quaternion>(5.4f, Rotation.Euler(new Vector3(-4f, 120f, 0f))),
            new Keyframe<Quaternion>(7.4f, Rotation.Euler(seated.Item2)), new Keyframe<Quaternion>(GET_UP_S, Rotation.Euler(seated.Item2)));
        if (source != null)
        {
            AddSounds(timeline, source, GET_UP_S, (3.2f, ROOM_FX + "bed_creak"), (6.6f, ROOM_FX + "chair_rotate"));
        }
        MethodCallTrack.AddTo(timeline).AddClip(GET_UP_S, levelLogic, "GoToStateGame");
        timeline.Duration = GET_UP_S;
        return Director("CutsceneGetUp", parent, timeline);
    }

    /// <summary>
    /// One row of sounds through <paramref name="source"/>, in time order: a source plays one clip at a time, so each
    /// is cut where the next begins (and at <paramref name="end"/>).
    /// </summary>
    internal static void AddSounds(TimelineAsset timeline, AudioSource source, float end, params (float Start, string Path)[] sounds)
    {
        var track = timeline.AddAudioTrack(new AudioSourceTimelineSink(source), "Fx");
        for (int i = 0; i < sounds.Length; i++)
        {
            var (start, path) = sounds[i];
            var clip = AudioCache.GetClip(path);
            if (clip == null)
            {
                Utils.LogWarning(nameof(RoomCutscenes) + ": no sound at " + path + ".");
                continue;
            }
            float next = i + 1 < sounds.Length ? sounds[i + 1].Start : end;
            float length = MathF.Min(clip.Length, next - start);
            if (length > 0f) track.AddClip(start, length, clip);
        }
    }

    internal static PlayableDirector Director(string name, Transform parent, TimelineAsset timeline)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return director;
    }
}
