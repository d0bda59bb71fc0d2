/*
 * Stages the bag puzzle between two black screens. OnActivityStart hooks the car's completion,
 * plays the crash in the dark and sets two timers: one for music and fire video, one for
 * BeginPuzzle, which pushes the car's close view and then lifts the black. Solving the puzzle
 * calls OnCompleted, whose sequence darkens the screen, fades the music and ends the act. The dome
 * light's tween is held in one field, replaced through Day5Dream.SetUpDome and dropped by
 * KillTweens.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.Video;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day5;

/// <summary>
/// The second dream: a crash in the dark, then a car by a fire that is not there, five bags on its back seat and
/// markers that blink their order. When the fifth bag is right the bags fade, the screen goes black and the music dies.
/// </summary>
public sealed class ActDay5Bags : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_5 + "_bags";
    public const string MUSIC_BAGS = "Audio/Music/Game/Day5/day5_goldberg_variatio_27_a_2_clav";
    public const string FX_CAR_CRASH = "Audio/Fx/Game/Prologue/prologue_car_crash";
    public const string FX_CAR_LIGHT_ON = "Audio/Fx/Game/Day3A/day3a_spotlight_on";
    public const string VIDEO_FIREPLACE = "Video/Day5/day5_fireplace";
    /// <summary>
    /// This and introDelayS both count from the act's start, so music and fire begin 3.1 s before
    /// the car is shown.
    /// </summary>
    public const float musicDelayS = 5.9f;
    public const float introDelayS = 9f;
    public const float outroS = 1.5f;
    public const float domeLightRotS = 10f;
    public const float MUSIC_VOLUME = 0.5f;
    public const float VIDEO_ALPHA = 0.05f;
    public const float BLEND_RESTORE_S = 0.35f;
    public const float MUSIC_FADE_S = 3f;
    public const float END_WAIT_S = 0.75f;

    public readonly Color domeColor = GameGlobals.COLOR_YOU.Darker(0.5f);
    public readonly Color domeLightColor = GameGlobals.COLOR_ME;
    private Tween? tweenDomeLight;

    public ActDay5Bags() : base() { }

    public override string Id => ID;

    /// <summary>The car's close view this act pushed, once it has.</summary>
    public IsDreamBagsCar? CarState { get; private set; }

    /// <summary>
    /// Called on completion and from _Apply; clearing the field keeps a dead tween from being
    /// handed on again.
    /// </summary>
    public void KillTweens()
    {
        Day5Dream.Kill(tweenDomeLight);
        tweenDomeLight = null;
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        level.DreamBagsGo.RequestActive(true);
        var car = level.DreamBagsCar;
        if (car != null) car.OnPuzzleCompleted = () =>
        {
            // Cleared before the outro is built, so a second report from the car cannot start
            // another one.
            car.OnPuzzleCompleted = null;
            OnCompleted(level);
        };
        FadeUI.CutTo(Color.Black);
        var crash = AudioCache.GetClip(FX_CAR_CRASH);
        if (crash != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(crash, 1f);
        InputMapper.Instance?.VibrateForS(0.45f, 0.8f, 0.8f);
        tweenDomeLight = Day5Dream.SetUpDome(level, tweenDomeLight, domeColor, domeLightColor, domeLightRotS);
        // Stays on top of the room until BeginPuzzle pushes the car's view.
        Room?.InteractiveStatePush(new IsWait());
        Delay(musicDelayS, () =>
        {
            Day5Dream.PlayMusic(level.MusicSource, MUSIC_BAGS, MUSIC_VOLUME);
            var video = level.UiVideoPlayer;
            // The music has already started here, so a missing video player costs only the
            // picture.
            if (video == null || !EngineObject.IsAlive(video)) return;
            video.GameObject.SetActive(true);
            video.Mute = true;
            video.Loop = true;
            // At 0.05 the fire is barely visible, a faint layer rather than a picture.
            video.ShownAlpha = VIDEO_ALPHA;
            video.Play(Roomlight.Engine.Resources.Resources.Load<VideoClip>(VIDEO_FIREPLACE));
        });
        Delay(introDelayS, () => BeginPuzzle(level, car));
    }

    private void BeginPuzzle(LevelLogicDay5 level, IeDreamBagsCar? car)
    {
        // The dream's look again as the lights come on: a continued game starts the act while the room still takes its own.
        level.ApplySky(true);
        // Hands over the running tween and keeps the one returned, so the field follows the dome's
        // current light.
        tweenDomeLight = Day5Dream.SetUpDome(level, tweenDomeLight, domeColor, domeLightColor, domeLightRotS);
        var on = AudioCache.GetClip(FX_CAR_LIGHT_ON);
        if (on != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(on, 1f);
        // Without a car there is no view to push, so the act logs the error and goes no further.
        if (car == null || !EngineObject.IsAlive(car))
        {
            Utils.LogError(Id + ": the day has no car of bags.");
            return;
        }
        var player = Room?.GamePlayer;
        // The player's blend is saved and replaced by a cut, so the camera does not travel from
        // the room to the car; it is put back 0.35 s after the view is in place.
        var blend = player?.CameraBlend;
        if (player != null) player.CameraBlend = CameraBlendDefinition.Cut;
        CarState = new IsDreamBagsCar(car, car.StateVirtualCamera?.GameObject, true);
        Room?.InteractiveStatePush(CarState).Then(_ =>
        {
            // Waits for the push to finish, so the change of view stays hidden behind the black.
            FadeUI.CutTo(Color.Clear);
            Delay(BLEND_RESTORE_S, () =>
            {
                // The player may be gone after the delay, and without one there was no blend to
                // save.
                if (player != null && EngineObject.IsAlive(player) && blend != null) player.CameraBlend = blend.Value;
            });
        });
    }

    private void OnCompleted(LevelLogicDay5 level)
    {
        KillTweens();
        // Counted from the last bag: black at 1.5 s, music starts to fade at 3 s, and the act ends
        // at 6.75 s, 0.75 s after the music has died.
        var seq = LevelSequence();
        seq.AppendInterval(outroS);
        seq.AppendCallback(() =>
        {
            FadeUI.CutTo(Color.Black);
            // The bags and the video go only after the cut, so they are not seen vanishing.
            level.DreamBagsGo.RequestActive(false);
            level.UiVideoPlayer?.Stop();
        });
        seq.AppendInterval(outroS);
        seq.AppendCallback(() => Day5Dream.FadeMusic(level.MusicSource, MUSIC_FADE_S));
        seq.AppendInterval(MUSIC_FADE_S + END_WAIT_S);
        seq.AppendCallback(End);
        // Runs on unscaled time, so a changed time scale does not stretch or stop the ending.
        seq.SetUnscaled();
    }

    protected override void _Apply()
    {
        // Leaves what the played ending leaves on screen, black, with no light tween running.
        KillTweens();
        FadeUI.CutTo(Color.Black);
    }
}
