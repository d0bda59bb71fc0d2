using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// In the dark the light box is the only thing lit. A slow pulse plays while the player looks for it; opening it
/// brings in the theme at the next half of the pulse's bar; solving it brings the power back and lets the music go.
/// </summary>
public sealed class ActDay2LightBoxPuzzle : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_light_box_puzzle";
    public const string MUSIC_INTRO = "Audio/Music/Game/Day2/lights_out_intro";
    public const string MUSIC_MAIN = "Audio/Music/Game/Day2/lights_out_main";
    public const float POWER_BACK_AFTER_S = 0.35f;
    public const float LEAVE_AFTER_POWER_S = 0.65f;
    public const float MUSIC_FADE_S = 1f;

    private readonly AudioClip? musicLightsOutIntro = AudioCache.GetClip(MUSIC_INTRO);
    private readonly AudioClip? musicLightsOutMain = AudioCache.GetClip(MUSIC_MAIN);
    private bool mainMusicAsked;

    public ActDay2LightBoxPuzzle() : base(null, typeof(IsLightBox)) { }

    public override string Id => ID;

    /// <summary>Whether the theme has been asked for (the box opened while the act ran).</summary>
    public bool MainMusicAsked => mainMusicAsked;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                PlayMusic(musicLightsOutIntro);
                var box = Element<IeLightBox>(IeLightBox.ID);
                if (box != null) box.OnPuzzleResolved = () => OnSolved(box);
                break;
            case IsLightBox:
                PlayMusicMain();
                break;
        }
    }

    /// <summary>
    /// How long until the theme starts, from the intro's play time <paramref name="t"/> and length <paramref name="length"/>:
    /// to the intro's half when it is not there yet, otherwise to its end.
    /// </summary>
    public static float MusicSwitchWaitS(float t, float length) => t < length / 2f ? length / 2f - t : length - t;

    private void PlayMusicMain()
    {
        if (mainMusicAsked) return;
        mainMusicAsked = true;
        var source = Level<LevelLogicDay2>()?.MusicSource;
        if (!EngineObject.IsAlive(source) || source!.Clip == null)
        {
            PlayMusic(musicLightsOutMain);
            return;
        }
        float wait = MusicSwitchWaitS(source.Time, source.Clip.Length);
        // A theme asked for while the puzzle ran must not start after it was solved.
        if (wait > 0f) DelayWhileCurrent(wait, () => PlayMusic(musicLightsOutMain));
        else PlayMusic(musicLightsOutMain);
    }

    private static void PlayMusic(AudioClip? clip)
    {
        var source = Level<LevelLogicDay2>()?.MusicSource;
        if (!EngineObject.IsAlive(source) || clip == null) return;
        source!.Stop();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 1f;
        source.Play();
    }

    private void OnSolved(IeLightBox box)
    {
        box.OnPuzzleResolved = null;
        var sequence = LevelSequence();
        sequence.AppendInterval(POWER_BACK_AFTER_S)
            .AppendCallback(() => Room?.SetPowerAvailable(true, true))
            .AppendInterval(LEAVE_AFTER_POWER_S)
            .AppendCallback(() =>
            {
                Room?.InteractiveStatePop(1);
                FadeOutMusic();
                End();
            });
    }

    private void FadeOutMusic()
    {
        var source = Level<LevelLogicDay2>()?.MusicSource;
        if (!EngineObject.IsAlive(source)) return;
        var level = Level<LevelLogicDay2>();
        Tween.To(() => source!.Volume, v => source!.Volume = v, 0f, MUSIC_FADE_S).SetTarget(level).OnComplete(() =>
        {
            if (!EngineObject.IsAlive(source)) return;
            source!.Stop();
            source.Clip = null;
            source.Loop = false;
        });
    }

    protected override void _Apply() => Room?.SetPowerAvailable(true, false);
}
