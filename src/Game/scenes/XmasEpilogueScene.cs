using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The Christmas epilogue's level scene "GameRoomXmasEpilogue", loaded into "GameRoom": the drive home in the rain
/// with its timeline (the walk to the car before it, which the epilogue starts past), the car's own camera for the
/// last shot, the white veil, and the credits on their own canvas over everything.
/// </summary>
public static class XmasEpilogueScene
{
    public const string SCENE_NAME = LevelLogicXmasEpilogue.SCENE_NAME;
    public const float TIMELINE_S = 52f;
    public const float BLINK_AT_S = 45.5f, BLINK_S = 0.5f;
    public const float CAR_ENDING_AT_S = 50f;

    public static void Build(Scene scene)
    {
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicXmasEpilogue>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            var fx = level.AddComponent<AudioSource>();
            fx.OutputAudioMixerGroup = main?.SfxMixerGroup;
            logic.fxSource = fx;
            var music = MeshKit.Node("Music", level.Transform, Vector3.Zero).AddComponent<AudioSource>();
            music.OutputAudioMixerGroup = main?.MusicMixerGroup;
            logic.musicSource = music;
            logic.skyboxMat = XmasLevelArt.NightRainSky;

            var parts = XmasLevelArt.BuildEpilogue(level.Transform);
            logic.carT = parts.Car.Root;
            logic.carCrashGo = parts.CarCrash;
            // The last shot: from the verge behind and beside the car, the crossing and its passing lights ahead.
            var carVcGo = MeshKit.Node("CarVC", parts.Car.Root, new Vector3(-3.2f, 1.7f, -5.5f));
            carVcGo.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0.25f, -0.08f, 1f));
            var carVc = carVcGo.AddComponent<VirtualCamera>();
            carVc.FieldOfView = 55f;
            carVcGo.SetActive(false);
            logic.carVc = carVc;
            logic.introCutscene = Timeline(level, parts);

            var veilCanvas = SceneUi.Canvas("XmasEpilogueVeil", 140, level.Transform);
            var veil = SceneUi.Stretch(GameObject.CreateUI("FakeFadeImg", veilCanvas.Transform)).AddComponent<Image>();
            veil.Color = Color.White.WithAlpha(0f);
            veil.RaycastTarget = false;
            veil.GameObject.SetActive(false);
            logic.fakeFadeImg = veil;

            // Over the HUD and the veil: the roll is the last thing on the screen. It has its own music, so the
            // epilogue's closing cadence rings out under its first seconds.
            var creditsCanvas = SceneUi.Canvas("CreditsCanvas", 150, level.Transform);
            var credits = CreditsBuilder.Build(creditsCanvas.Transform);
            var creditsMusic = creditsCanvas.AddComponent<AudioSource>();
            creditsMusic.OutputAudioMixerGroup = main?.MusicMixerGroup;
            credits.musicSource = creditsMusic;
            // The roll waits switched off; it wakes a frame before it rolls, as the menu's does.
            logic.ShowCredits = onEnd =>
            {
                credits.GameObject.SetActive(true);
                Tween.DelayedCall(0f, () => credits.ShowForXmasEnding(onEnd), unscaled: true);
            };
        }
    }

    // Seated at the wheel in the rain; a long blink; the car waits at the crossing, and the ending takes over.
    private static PlayableDirector Timeline(GameObject level, XmasLevelArt.EpilogueParts parts)
    {
        var go = MeshKit.Node("Epilogue", level.Transform, Vector3.Zero);
        var vcGo = MeshKit.Node("EpilogueVC", parts.Car.Body, parts.Car.EyeLocal);
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.Priority = 60;
        vc.FieldOfView = 62f;
        var t = vcGo.Transform;
        var ahead = Rotation.LookRotation(new Vector3(-0.05f, -0.04f, 1f));
        var mirror = Rotation.LookRotation(new Vector3(-0.35f, 0.12f, 1f));
        var right = Rotation.LookRotation(new Vector3(0.55f, -0.05f, 1f));
        t.LocalRotation = ahead;
        var timeline = new TimelineAsset("XmasEpilogue");
        timeline.AddAnimationTrack(() => t.LocalRotation, v => t.LocalRotation = v, "Look").AddClip(0f, KeyInterpolation.Smooth,
            new Keyframe<Quaternion>(0f, ahead), new Keyframe<Quaternion>(42f, ahead), new Keyframe<Quaternion>(43.5f, mirror),
            new Keyframe<Quaternion>(45f, ahead), new Keyframe<Quaternion>(47.5f, ahead), new Keyframe<Quaternion>(49f, right),
            new Keyframe<Quaternion>(TIMELINE_S, right));
        var calls = MethodCallTrack.AddTo(timeline);
        // The walk out to the car comes before where the epilogue starts; its marks keep their places in it.
        calls.AddClip(0.5f, level, nameof(LevelLogicXmasEpilogue.IntroFadeIn));
        calls.AddClip(4f, level, nameof(LevelLogicXmasEpilogue.OnDoorOpen));
        calls.AddClip(6f, level, nameof(LevelLogicXmasEpilogue.OnDoorClose));
        calls.AddClip(30f, level, nameof(LevelLogicXmasEpilogue.OnCarDoorOpen));
        calls.AddClip(33f, level, nameof(LevelLogicXmasEpilogue.OnCarSeat));
        calls.AddClip(36f, level, nameof(LevelLogicXmasEpilogue.CutToBlack));
        calls.AddClip(37f, level, nameof(LevelLogicXmasEpilogue.CutToClear));
        calls.AddClip(BLINK_AT_S, level, nameof(LevelLogicXmasEpilogue.CutToBlack));
        calls.AddClip(BLINK_AT_S + BLINK_S, level, nameof(LevelLogicXmasEpilogue.CutToClearCar));
        calls.AddClip(CAR_ENDING_AT_S, level, nameof(LevelLogicXmasEpilogue.GoToStateGame));
        timeline.Duration = TIMELINE_S;
        var director = go.AddComponent<PlayableDirector>();
        director.Asset = timeline;
        director.PlayOnAwake = false;
        return director;
    }
}
