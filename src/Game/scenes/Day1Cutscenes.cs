/*
 * Builds two timed sequences as timelines, both ending in a call that tells the level logic to
 * move on. DoorFood drives the camera, the door flap and the tray on tracks of their own, while
 * Afternoon moves the camera alone. Both methods fill the tracks, add the marks that call the
 * level object by method name, set the duration and have RoomCutscenes wrap the timeline in a
 * director. Nothing but the clock links the tracks, so a movement, its sound and its mark stay
 * together just as long as their times agree.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The cut scenes of the first day built as timelines: the food at the door (the flap, the tray pushed through, the
/// player on the floor, the door tried and beaten) and the afternoon's interlude (waking three times, then the work
/// at the computer). Their marks call the level logic's scene events by name.
/// </summary>
public static class Day1Cutscenes
{
    /// <summary>
    /// The last keys, the last mark and the duration use this value, while the earlier times are
    /// written out. It has to stay above the latest of those, the camera key at 8.2.
    /// </summary>
    public const float DOOR_FOOD_S = 9f;
    /// <summary>
    /// It has to stay above 14, the written-out time of the cut to black.
    /// </summary>
    public const float AFTERNOON_S = 15f;
    private const string ROOM_FX = "Audio/Fx/Game/Room/";

    /// <summary>Where the tray lands inside the door: where the room's own tray then stands.</summary>
    public static Vector3 TrayLanding => FoodTrayPosition;

    /// <summary>
    /// A point in the plane of the door at height y. The room lies towards smaller z, so a negative
    /// z offset is inside and a positive one outside.
    /// </summary>
    private static Vector3 DoorCentre(float y) => new(DOOR_CENTRE_X, y, HALF_DEPTH);

    /// <summary>
    /// The flap's rotation is read during this call and kept as its closed pose, so the flap must
    /// already hang shut. The camera and the tray need no starting pose, as their tracks have keys
    /// at zero.
    /// </summary>
    public static PlayableDirector DoorFood(Transform parent, VirtualCamera camera, Transform flap, Transform tray, GameObject levelLogic, AudioSource source)
    {
        var timeline = new TimelineAsset("CutsceneDoorFood");
        var t = camera.Transform;
        Vector3 stand = new(DOOR_CENTRE_X - 0.35f, 1.55f, HALF_DEPTH - 1.7f);
        Vector3 near = new(DOOR_CENTRE_X - 0.2f, 1.5f, HALF_DEPTH - 0.9f);
        Vector3 floor = new(DOOR_CENTRE_X - 0.25f, 0.55f, HALF_DEPTH - 0.85f);
        Vector3 atDoor = new(DOOR_CENTRE_X - 0.05f, 1.45f, HALF_DEPTH - 0.55f);
        Quaternion Look(Vector3 from, Vector3 at) => Rotation.LookRotation(at - from);
        var handle = DoorCentre(1.0f) + new Vector3(0.35f, 0f, -0.1f);
        var trayFloor = TrayLanding;
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        // Two equal keys in a row make a pause: 1.8 to 2.6 before the door, 3.4 to 4.4 on the
        // floor, 5 to 6.4 at the handle. The key at 6.6 pushes the camera 0.08 towards the door,
        // between the bangs at 6.45 and 7.
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, stand), new Keyframe<Vector3>(1.8f, near), new Keyframe<Vector3>(2.6f, near),
            new Keyframe<Vector3>(3.4f, floor), new Keyframe<Vector3>(4.4f, floor), new Keyframe<Vector3>(5f, atDoor),
            new Keyframe<Vector3>(6.4f, atDoor), new Keyframe<Vector3>(6.6f, atDoor + new Vector3(0f, 0f, 0.08f)),
            new Keyframe<Vector3>(7.2f, atDoor), new Keyframe<Vector3>(8.2f, near), new Keyframe<Vector3>(DOOR_FOOD_S, near));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        // A direction is worked out from the place the position track has at that same time, so a
        // key moved in one track has to move in the other. The push at 6.6 has no key here, and
        // the view is by then rising from the handle to 1.3 on the door.
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Look(stand, DoorCentre(1.1f))), new Keyframe<Quaternion>(1.8f, Look(near, DoorCentre(1.0f))),
            new Keyframe<Quaternion>(2.6f, Look(near, DoorCentre(0.9f))), new Keyframe<Quaternion>(3.4f, Look(floor, trayFloor)),
            new Keyframe<Quaternion>(4.4f, Look(floor, trayFloor)), new Keyframe<Quaternion>(5f, Look(atDoor, handle)),
            new Keyframe<Quaternion>(6.4f, Look(atDoor, handle)), new Keyframe<Quaternion>(7.2f, Look(atDoor, DoorCentre(1.3f))),
            new Keyframe<Quaternion>(8.2f, Look(near, trayFloor)), new Keyframe<Quaternion>(DOOR_FOOD_S, Look(near, trayFloor)));

        // The flap swings in, the tray is pushed through and dropped, the flap falls back.
        var closed = flap.LocalRotation;
        // Multiplying on the right turns the flap about its own x axis, whatever way the closed
        // flap faces.
        var open = closed * Rotation.Euler(-75f, 0f, 0f);
        var flapTrack = timeline.AddAnimationTrack(() => flap.LocalRotation, v => flap.LocalRotation = v, "Flap");
        flapTrack.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, closed), new Keyframe<Quaternion>(2f, closed), new Keyframe<Quaternion>(2.3f, open),
            new Keyframe<Quaternion>(3.3f, open), new Keyframe<Quaternion>(3.5f, closed), new Keyframe<Quaternion>(DOOR_FOOD_S, closed));
        var outside = DoorCentre(1.0f) + new Vector3(0f, 0f, 0.35f);
        var inHole = DoorCentre(1.0f) + new Vector3(0f, 0f, -0.25f);
        var trayTrack = timeline.AddAnimationTrack(() => tray.Position, v => tray.Position = v, "Tray");
        // The tray waits outside until 2.3, when the flap is fully open, is 0.25 inside at 2.9 and
        // down at 3.2, just before the flap starts to fall at 3.3. Shifting one of the two tracks
        // alone would take the tray through a shut flap.
        trayTrack.AddClip(0f, KeyInterpolation.Linear,
            new Keyframe<Vector3>(0f, outside), new Keyframe<Vector3>(2.3f, outside), new Keyframe<Vector3>(2.9f, inHole),
            new Keyframe<Vector3>(3.2f, trayFloor + new Vector3(0f, 0.01f, 0f)), new Keyframe<Vector3>(DOOR_FOOD_S, trayFloor + new Vector3(0f, 0.01f, 0f)));

        // The times follow the picture: the flap starts to open at 2 and is shut at 3.5, the
        // camera has reached the handle by 5.1, and the bangs fall at 6.45 and 7.
        RoomCutscenes.AddSounds(timeline, source, DOOR_FOOD_S, (2f, ROOM_FX + "door_flap"), (3.15f, ROOM_FX + "tray_drag"), (3.5f, ROOM_FX + "door_flap"),
            (5.1f, ROOM_FX + "door_unlock"), (6.45f, Day1Sounds.DOOR_BANG), (7f, Day1Sounds.DOOR_BANG));
        // The names are plain strings, so the compiler won't notice when a method of the level
        // logic is renamed. The three marks from 5.1 to 7 repeat the times of the door sounds, and
        // both bangs call the same method.
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(3.2f, levelLogic, "OnDoorFoodPlayerToFloor");
        marks.AddClip(5.1f, levelLogic, "OnDoorFoodPlayerTryOpenDoor");
        marks.AddClip(6.45f, levelLogic, "OnDoorFoodPlayerSmashDoor");
        marks.AddClip(7f, levelLogic, "OnDoorFoodPlayerSmashDoor");
        marks.AddClip(DOOR_FOOD_S, levelLogic, "OnCutsceneEnd");
        timeline.Duration = DOOR_FOOD_S;
        return RoomCutscenes.Director("CutsceneDoorFood", parent, timeline);
    }

    /// <summary>The afternoon: lying awake under the lamp, waking at dawn and by day, then hours at the desk.</summary>
    public static PlayableDirector Afternoon(Transform parent, VirtualCamera camera, GameObject levelLogic)
    {
        var timeline = new TimelineAsset("Afternoon1Interlude");
        var t = camera.Transform;
        var lie = RoomCutscenes.LyingPose;
        var seated = SeatedEye;
        var monitor = DeskPosition + new Vector3(0f, 1.05f, 0.05f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        // From 8.9 to 9 the camera goes from the bed to the chair, quick enough to pass for a cut,
        // and FadeToWorkInComputer is called at the end of that jump.
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, lie.Position), new Keyframe<Vector3>(8.9f, lie.Position + new Vector3(0f, 0.02f, 0f)),
            new Keyframe<Vector3>(9f, seated), new Keyframe<Vector3>(AFTERNOON_S, seated + new Vector3(0f, 0f, -0.12f)));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        // The turned poses at 3 and 6 fall on the marks SecondWakeUp and ThirdWakeUp. The last two
        // keys both aim from the seated place, so the view keeps its direction while the camera
        // drifts 0.12.
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(lie.Euler)), new Keyframe<Quaternion>(3f, Rotation.Euler(lie.Euler + new Vector3(0f, 14f, 0f))),
            new Keyframe<Quaternion>(6f, Rotation.Euler(lie.Euler + new Vector3(6f, -10f, 0f))), new Keyframe<Quaternion>(8.9f, Rotation.Euler(lie.Euler)),
            new Keyframe<Quaternion>(9f, Rotation.LookRotation(monitor - seated)), new Keyframe<Quaternion>(AFTERNOON_S, Rotation.LookRotation(monitor - seated)));
        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(0.05f, levelLogic, "CutToScene");
        marks.AddClip(3f, levelLogic, "SecondWakeUp");
        marks.AddClip(6f, levelLogic, "ThirdWakeUp");
        marks.AddClip(9f, levelLogic, "FadeToWorkInComputer");
        // Black comes a second before GoToNextLevel, so the level changes with the picture already
        // gone.
        marks.AddClip(14f, levelLogic, "CutToBlack");
        marks.AddClip(AFTERNOON_S, levelLogic, "GoToNextLevel");
        timeline.Duration = AFTERNOON_S;
        return RoomCutscenes.Director("Afternoon1Interlude", parent, timeline);
    }
}
