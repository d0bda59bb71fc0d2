using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

// The intro cut scene, played from its twelfth second: behind the front door at night, out under the porch lamp
// into the rain, the door pulled shut, down the wet path and round the car to the driver's door, then in: black,
// the seat, clear. The camera walks a smooth line with a look point of its own and a light handheld sway.
public static partial class PrologueScene
{
    /// <summary>When the walk's beats fall, in seconds of the cut scene.</summary>
    public const float WALK_DOOR_OPEN_S = INTRO_S + 1.9f, WALK_DOOR_CLOSE_S = INTRO_S + 5.7f, WALK_CAR_DOOR_S = INTRO_S + 12.6f;

    /// <summary>A moment on the porch looking back at the open door, the hall's warm light filling it.</summary>
    public const float WALK_DOORWAY_VIEW_S = INTRO_S + 4.9f;

    private const float INTRO_S = LevelLogicPrologue.INTRO_CUTSCENE_START_S;
    // The car's part keeps its own rhythm from the driver's door on: black, the seat, clear and the end after it.
    private const float CAR_BLACK_S = WALK_CAR_DOOR_S + 0.9f, CAR_SEAT_S = WALK_CAR_DOOR_S + 1.8f, CAR_CLEAR_S = WALK_CAR_DOOR_S + 2.8f,
        INTRO_END_S = WALK_CAR_DOOR_S + 4.6f;

    // Steps, in seconds of the walk: boards in the hall, then the porch, the path, the pavement and the road.
    private static readonly float[] HallSteps = [0.35f, 0.85f, 1.35f, 2.45f];
    private static readonly float[] WetSteps = [3.05f, 3.6f, 5.9f, 6.5f, 7.0f, 7.5f, 8.0f, 8.5f, 9.0f, 9.5f, 10.0f, 10.5f, 11.0f, 11.5f, 12.0f, 12.45f];

    private static (VirtualCamera vc, PlayableDirector director) BuildIntroCutscene(GameObject level, LevelLogicPrologue logic, Transform world, PrologueArt.Car car,
        AudioSource fx, Main? main)
    {
        var house = PrologueArt.BuildHouse(world, car.Body.Position, car.Body.Rotation);
        var rig = MeshKit.Node("IntroRig", level.Transform, Vector3.Zero).Transform;
        var vcGo = MeshKit.Node("IntroVC", rig, Vector3.Zero);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = 50;
        vc.FieldOfView = 58f;
        vcGo.SetActive(false);
        var hand = vcGo.Transform;
        Vector3 H(float x, float y, float z) => house.Root.TransformPoint(new Vector3(x, y, z));
        Vector3 C(Vector3 local) => car.Body.TransformPoint(local);
        Vector3 Ahead(Vector3 eye, Vector3 carEuler) => eye + Rotation.Rotate(car.Body.Rotation * Rotation.Euler(carEuler), Rotation.Forward) * 3f;

        float fx0 = PrologueArt.FRONT_X, y = PrologueArt.FLOOR_Y + 1.62f, dz = PrologueArt.DOOR_Z;
        var seat = C(PrologueArt.EyeLocal);
        Keyframe<Vector3> K(float s, Vector3 v) => new(s, v);
        var eye = new[]
        {
            K(0f, H(fx0 - 2.7f, y, dz - 0.05f)), K(1.0f, H(fx0 - 2.1f, y, dz - 0.02f)), K(1.6f, H(fx0 - 1.35f, y - 0.02f, dz)),
            // A half step back as the door swings in, then through it and out under the porch lamp.
            K(2.2f, H(fx0 - 1.5f, y, dz + 0.05f)), K(3.0f, H(fx0 - 0.6f, y, dz + 0.15f)), K(3.7f, H(fx0 + 1.1f, y, dz + 0.2f)),
            // Turning back to pull the door shut, the hall's light filling the doorway.
            K(4.3f, H(fx0 + 1.6f, y, dz + 0.35f)), K(4.9f, H(fx0 + 1.75f, y, dz + 0.3f)), K(5.7f, H(fx0 + 1.5f, y, dz + 0.1f)),
            // Down the step and the path, brisk in the rain.
            K(6.3f, H(fx0 + 1.65f, y, dz - 0.05f)), K(6.9f, H(PrologueArt.PORCH_EDGE_X + 0.25f, 0.25f + 1.62f, dz)),
            K(7.4f, H(PrologueArt.STEP_EDGE_X + 0.6f, 0.03f + 1.63f, dz + 0.02f)), K(10.1f, H(PrologueArt.PAVEMENT_X + 0.35f, PrologueArt.PAVEMENT_TOP + 1.65f, dz + 0.1f)),
            // Along the kerb and round the back of the car to the driver's door.
            K(10.8f, C(new Vector3(-2.1f, 1.77f, -3.3f))), K(11.4f, C(new Vector3(-0.6f, 1.64f, -3.1f))), K(12.0f, C(new Vector3(1.3f, 1.63f, -2.45f))),
            K(12.6f, C(new Vector3(1.45f, 1.62f, -0.9f))), K(13.6f, C(new Vector3(1.3f, 1.6f, -0.35f))), K(15.4f, seat), K(17.2f, seat),
        };
        var look = new[]
        {
            K(0f, H(fx0, y - 0.35f, dz)), K(1.6f, H(fx0, y - 0.55f, dz + 0.25f)), K(2.2f, H(fx0, y - 0.4f, dz + 0.1f)),
            K(3.0f, H(fx0 + 6f, y - 0.8f, dz + 0.4f)), K(3.7f, H(-4f, 1.2f, -3f)),
            K(4.3f, H(fx0 + 3.2f, y - 0.1f, dz + 3f)), K(4.9f, H(fx0 - 0.8f, y - 0.4f, dz - 0.3f)), K(5.7f, H(fx0 - 0.6f, y - 0.5f, dz - 0.15f)),
            K(6.3f, H(fx0 + 4f, y - 0.3f, dz - 3f)), K(6.9f, H(-3f, 1.1f, -2.5f)), K(10.1f, C(new Vector3(0.3f, 1f, -0.6f))),
            K(10.8f, C(new Vector3(0.9f, 1.1f, -2.2f))), K(11.4f, C(new Vector3(2.2f, 1.2f, -1.8f))), K(12.0f, C(new Vector3(1.9f, 1.1f, 0.5f))),
            K(12.6f, Ahead(C(new Vector3(1.45f, 1.62f, -0.9f)), new Vector3(-14f, 130f, 0f))),
            K(13.6f, Ahead(C(new Vector3(1.3f, 1.6f, -0.35f)), new Vector3(-18f, 105f, 0f))),
            K(15.4f, Ahead(seat, new Vector3(-15f, 180f, 0f))), K(17.2f, Ahead(seat, new Vector3(-15f, 180f, 0f))),
        };
        rig.Position = eye[0].Value;
        rig.Rotation = Rotation.LookRotation(look[0].Value - eye[0].Value);

        var timeline = new TimelineAsset("CutsceneIntro");
        timeline.AddAnimationTrack(() => rig.Position, v => rig.Position = v, "CameraPosition").AddClip(INTRO_S, KeyInterpolation.Smooth, eye);
        var target = look[0].Value;
        timeline.AddAnimationTrack(() => target, v =>
        {
            target = v;
            rig.Rotation = Rotation.LookRotation(v - rig.Position);
        }, "CameraLook").AddClip(INTRO_S, KeyInterpolation.Smooth, look);
        // The walk's sway, a function of its time: one linear key pair drives it.
        float walkEnd = eye[^1].Time;
        timeline.AddAnimationTrack(() => 0f, s => Sway(hand, s), "Handheld").AddClip(INTRO_S, KeyInterpolation.Linear,
            new Keyframe<float>(0f, 0f), new Keyframe<float>(walkEnd, walkEnd));

        var closed = Quaternion.Identity;
        var open = Rotation.Euler(0f, PrologueArt.DOOR_OPEN_DEGREES, 0f);
        var door = house.DoorPivot;
        timeline.AddAnimationTrack(() => door.LocalRotation, v => door.LocalRotation = v, "FrontDoor").AddClip(INTRO_S, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, closed), new Keyframe<Quaternion>(1.9f, closed), new Keyframe<Quaternion>(3.0f, open),
            new Keyframe<Quaternion>(5.0f, open), new Keyframe<Quaternion>(5.7f, closed));
        var spill = house.DoorwayLight;
        timeline.AddAnimationTrack(() => spill.Intensity, v => spill.Intensity = MathF.Max(0f, v), "DoorwayLight").AddClip(INTRO_S, KeyInterpolation.Smooth,
            new Keyframe<float>(0f, 0f), new Keyframe<float>(1.9f, 0f), new Keyframe<float>(2.9f, PrologueArt.DOORWAY_LIGHT),
            new Keyframe<float>(5.0f, PrologueArt.DOORWAY_LIGHT), new Keyframe<float>(5.7f, 0f));

        // The house's lights shine from the first picture to the cut to black in the car, and are off after a skip.
        var lights = timeline.AddActivationTrack(house.WalkLights, "WalkLights");
        lights.AddClip(INTRO_S, CAR_BLACK_S - INTRO_S);
        lights.PostPlaybackState = PostPlaybackState.Inactive;

        // Its sounds are laid on the timeline when it first plays, under black, so the level's first frame waits for none of it.
        logic.prepareIntroSounds = () => BuildWalkSounds(timeline, house, fx, main);

        var marks = MethodCallTrack.AddTo(timeline);
        marks.AddClip(INTRO_S, level, nameof(LevelLogicPrologue.IntroFadeIn));
        marks.AddClip(WALK_DOOR_OPEN_S, level, nameof(LevelLogicPrologue.OnDoorOpen));
        marks.AddClip(WALK_DOOR_CLOSE_S, level, nameof(LevelLogicPrologue.OnDoorClose));
        marks.AddClip(WALK_CAR_DOOR_S, level, nameof(LevelLogicPrologue.OnCarDoorOpen));
        marks.AddClip(CAR_BLACK_S, level, nameof(LevelLogicPrologue.CutToBlack));
        marks.AddClip(CAR_SEAT_S, level, nameof(LevelLogicPrologue.OnCarSeat));
        marks.AddClip(CAR_CLEAR_S, level, nameof(LevelLogicPrologue.CutToClearCar));
        marks.AddClip(INTRO_END_S, level, nameof(LevelLogicPrologue.GoToStateGame));
        timeline.Duration = INTRO_END_S;
        var go = MeshKit.Node("CutsceneIntro", level.Transform, Vector3.Zero);
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return (vc, director);
    }

    // A hand-held camera walking: a dip on each step, a sway from foot to foot, a slow drift of the head; it settles
    // to nothing by the seat, so the drive's view takes over where the cut scene ends.
    private static void Sway(Transform hand, float s)
    {
        float walking = Math.Clamp((CAR_BLACK_S - INTRO_S - s) / 0.8f, 0f, 1f) * Math.Clamp(s / 0.4f, 0f, 1f);
        float dip = 0f;
        foreach (var step in HallSteps.Concat(WetSteps))
        {
            float d = (s - step) / 0.14f;
            dip += MathF.Exp(-d * d);
        }
        float sway = MathF.Sin(s * MathF.PI / 0.5f);
        hand.LocalPosition = new Vector3(0.012f * sway, -0.022f * dip, 0f) * walking;
        hand.LocalEulerAngles = new Vector3(0.5f * dip + 0.35f * MathF.Sin(s * 0.9f), 0.4f * MathF.Sin(s * 0.6f + 1f), 0.6f * sway + 0.3f * MathF.Sin(s * 0.7f)) * walking;
    }

    // Doors, steps and the rain out of doors, each on its own source; the rain in the house fades as the door opens and
    // comes back as the drumming on the car's roof once the door is shut.
    private static void BuildWalkSounds(TimelineAsset timeline, PrologueArt.House house, AudioSource fx, Main? main)
    {
        AudioSource Source(string name, bool loop)
        {
            var source = MeshKit.Node(name, house.Root, Vector3.Zero).AddComponent<AudioSource>();
            source.OutputAudioMixerGroup = main?.SfxMixerGroup;
            source.Loop = loop;
            return source;
        }
        var rain = Source("RainOutside", true);
        var steps = Source("Steps", false);
        var doors = Source("Doors", false);
        void Add(AudioTrack track, float at, string path, float length)
        {
            var clip = AudioCache.GetClip(path);
            if (clip == null)
            {
                Utils.LogWarning(nameof(PrologueScene) + ": no sound at " + path + ".");
                return;
            }
            track.AddClip(INTRO_S + at, length, clip);
        }
        var rainTrack = timeline.AddAudioTrack(new AudioSourceTimelineSink(rain), "RainOutside");
        Add(rainTrack, 0f, SoundBank.RAIN_OUTSIDE, CAR_SEAT_S + 0.4f - INTRO_S);
        timeline.AddAnimationTrack(() => rain.Volume, v => rain.Volume = Math.Clamp(v, 0f, 1f), "RainOutsideVolume").AddClip(INTRO_S, KeyInterpolation.Smooth,
            new Keyframe<float>(0f, 0.1f), new Keyframe<float>(1.9f, 0.1f), new Keyframe<float>(3.0f, 0.85f), new Keyframe<float>(3.8f, 1f),
            new Keyframe<float>(CAR_SEAT_S + 0.3f - INTRO_S, 1f), new Keyframe<float>(CAR_SEAT_S + 0.38f - INTRO_S, 0f));
        timeline.AddAnimationTrack(() => fx.Volume, v => fx.Volume = Math.Clamp(v, 0f, 1f), "RainIndoorsVolume").AddClip(INTRO_S, KeyInterpolation.Smooth,
            new Keyframe<float>(0f, 1f), new Keyframe<float>(1.9f, 1f), new Keyframe<float>(3.2f, 0.3f),
            new Keyframe<float>(CAR_BLACK_S - INTRO_S, 0.3f), new Keyframe<float>(CAR_BLACK_S + 0.1f - INTRO_S, 1f));

        var stepTrack = timeline.AddAudioTrack(new AudioSourceTimelineSink(steps), "Steps");
        for (int i = 0; i < HallSteps.Length; i++) Add(stepTrack, HallSteps[i], "Audio/Fx/Game/Player/player_footstep_normal_" + (i % SoundBank.FOOTSTEP_VARIANTS + 1), 0.34f);
        for (int i = 0; i < WetSteps.Length; i++) Add(stepTrack, WetSteps[i], SoundBank.STEP_WET + (i % SoundBank.WET_STEP_VARIANTS + 1), 0.42f);

        var doorTrack = timeline.AddAudioTrack(new AudioSourceTimelineSink(doors), "Doors");
        Add(doorTrack, 1.45f, SoundBank.HOUSE_DOOR_LATCH, 0.45f);
        Add(doorTrack, 1.9f, SoundBank.HOUSE_DOOR_CREAK, 1.75f);
        Add(doorTrack, WALK_DOOR_CLOSE_S - 0.02f - INTRO_S, SoundBank.HOUSE_DOOR_CLOSE, 0.8f);
        Add(doorTrack, WALK_CAR_DOOR_S - 0.08f - INTRO_S, SoundBank.CAR_DOOR_OPEN, 0.9f);
        Add(doorTrack, CAR_SEAT_S - 0.1f - INTRO_S, SoundBank.CAR_SEAT, 0.45f);
        Add(doorTrack, CAR_SEAT_S + 0.35f - INTRO_S, SoundBank.CAR_DOOR_CLOSE, 0.7f);
    }
}
