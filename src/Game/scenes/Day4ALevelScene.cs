using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day4A;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Day 4A's level scene "GameRoomDay4A", loaded into the room: the logic on "Level" with its two sources and the
/// waking ("Level/Cutscenes/Intro" with its camera "IntroVC"): eyes open on the ceiling in the grey of dawn, the head
/// turns to the sound behind the west wall, the player sits up, listens, and goes to the chair. The device, its wall
/// and the tray are the room's own.
/// </summary>
public static class Day4ALevelScene
{
    public const string SCENE_NAME = LevelLogicDay4A.SCENE_NAME;
    public const int CUTSCENE_PRIORITY = 99999;
    public const float INTRO_S = 9f;

    public static void Build(Scene scene)
    {
        // Everything is wired before anything wakes: the logic finds its intro on waking.
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicDay4A>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            var cutscenes = new GameObject("Cutscenes");
            cutscenes.Transform.SetParent(level.Transform, false);
            logic.FxSource = Source(level, "FxSource");
            logic.MusicSource = Source(level, "MusicSource");
            Intro(cutscenes.Transform, level, logic.FxSource);
        }
    }

    private static AudioSource Source(GameObject level, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(level.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = EngineObject.IsAlive(Main.Instance) ? Main.Instance!.SfxMixerGroup : null;
        return source;
    }

    private static Quaternion Look(Vector3 from, Vector3 at) => Rotation.LookRotation(at - from);

    /// <summary>Waking to the buzz: a long still look at the ceiling, the turn to the wall, sitting up, the chair.</summary>
    private static void Intro(Transform parent, GameObject level, AudioSource source)
    {
        var timeline = new TimelineAsset("CutsceneDay4AIntro");
        var vcGo = new GameObject(LevelLogicDay4A.INTRO_VC);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = CUTSCENE_PRIORITY;
        vc.FieldOfView = 58f;
        var t = vc.Transform;
        var lie = RoomCutscenes.LyingPose;
        var sit = RoomCutscenes.SittingPose;
        var wall = DodecahedronHoleCentre;
        var listening = sit.Position + new Vector3(-0.1f, 0.02f, 0f);
        var position = timeline.AddAnimationTrack(() => t.Position, v => t.Position = v, "CameraPosition");
        position.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Vector3>(0f, lie.Position), new Keyframe<Vector3>(2.4f, lie.Position),
            new Keyframe<Vector3>(3.6f, lie.Position + new Vector3(0f, 0.06f, 0f)), new Keyframe<Vector3>(5f, sit.Position),
            new Keyframe<Vector3>(6.4f, listening), new Keyframe<Vector3>(8.2f, SeatedEye), new Keyframe<Vector3>(INTRO_S, SeatedEye));
        var rotation = timeline.AddAnimationTrack(() => t.Rotation, v => t.Rotation = v, "CameraRotation");
        rotation.AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, Rotation.Euler(lie.Euler)), new Keyframe<Quaternion>(2.4f, Rotation.Euler(lie.Euler + new Vector3(-4f, 3f, 0f))),
            new Keyframe<Quaternion>(3.6f, Look(lie.Position + new Vector3(0f, 0.06f, 0f), wall + new Vector3(0f, 0.6f, 0f))),
            new Keyframe<Quaternion>(5f, Look(sit.Position, wall)), new Keyframe<Quaternion>(6.4f, Look(listening, wall + new Vector3(0f, -0.05f, 0f))),
            new Keyframe<Quaternion>(8.2f, Look(SeatedEye, wall)), new Keyframe<Quaternion>(INTRO_S, Look(SeatedEye, wall)));
        t.Position = lie.Position;
        t.Rotation = Rotation.Euler(lie.Euler);
        RoomCutscenes.AddSounds(timeline, source, INTRO_S,
            (3.4f, RoomCutscenes.ROOM_FX + "bed_creak"), (5.4f, RoomCutscenes.ROOM_FX + "bed_sleep_breath"), (7.6f, RoomCutscenes.ROOM_FX + "chair_rotate"));
        MethodCallTrack.AddTo(timeline).AddClip(INTRO_S, level, nameof(LevelLogicDay4A.GoToStateGame));
        timeline.Duration = INTRO_S;
        var director = RoomCutscenes.Director("Intro", parent, timeline);
        vcGo.Transform.SetParent(director.Transform, true);
        vcGo.SetActive(false);
    }
}
