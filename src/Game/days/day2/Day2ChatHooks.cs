using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// What the day-2 chat does besides its lines: her song when she comes online, a breath before the hard answer,
/// the memory the chat stirs (the music turns, the screen shakes, the room's remembering scene, the player's
/// thought), and the song's fade at the end. Each runs only when its step plays live, never in a rebuilt chat.
/// </summary>
public static class Day2ChatHooks
{
    public const string STEP_SONG = "2";
    public const string STEP_BREATH = "silence_21_a_6";
    public const string STEP_REMEMBER = "silence_22_c_5";
    public const string STEP_END = "28";
    public const string FX_TAKE_BREATH = "Audio/Fx/Game/Day2/chat_day2_21_a_6_takeBreath";
    public const string MUSIC_SHE = "Audio/Music/Game/she";
    public const string MUSIC_THRILL = "Audio/Music/Game/Day2/day2_vazivov_thrill";
    public const string REMEMBER_KEY = "Day2.PlayerRemember";
    public const float SONG_AFTER_S = 0.5f;
    public const float BREATH_VOLUME = 0.95f;
    public const float REMEMBER_MUSIC_AFTER_S = 0.25f;
    public const float REMEMBER_SHAKE_S = 2f;
    public const float REMEMBER_CUTSCENE_AFTER_S = 0.25f;
    public const float REMEMBER_MONOLOGUE_AFTER_S = 1.2f;
    public const float END_FADE_S = 1f;

#pragma warning disable CA2255 // the days register with the conversations below them once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GdConv.SetSessionConfig(GdConv.Day2ConvId, Configure);

    /// <summary>Attaches the hooks to a day-2 session's steps.</summary>
    public static void Configure(GameConvSession session)
    {
        var breath = AudioCache.GetClip(FX_TAKE_BREATH);
        var she = AudioCache.GetClip(MUSIC_SHE);
        var thrill = AudioCache.GetClip(MUSIC_THRILL);
        Hook(session, STEP_SONG, renderer => Tween.DelayedCall(SONG_AFTER_S, () => PlayMusic(renderer.MusicSource, she, true), unscaled: true));
        Hook(session, STEP_BREATH, renderer =>
        {
            if (breath != null && EngineObject.IsAlive(renderer.FxSource)) renderer.FxSource!.PlayOneShot(breath, BREATH_VOLUME);
        });
        Hook(session, STEP_REMEMBER, renderer => Remember(renderer, she, thrill));
        Hook(session, STEP_END, renderer => FadeOut(renderer.MusicSource));
    }

    private static void Hook(GameConvSession session, string stepId, Action<IConvRenderer> live)
    {
        var step = session.StepsDict.GetValueOrDefault(stepId);
        if (step == null)
        {
            Loomkit.Utils.LogWarning("Day-2 chat: no step '" + stepId + "' to hook.");
            return;
        }
        step.OnStepStart = (renderer, animate) =>
        {
            if (animate) live(renderer);
        };
    }

    private static void PlayMusic(AudioSource? source, AudioClip? clip, bool loop)
    {
        if (clip == null || !EngineObject.IsAlive(source)) return;
        source!.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 1f;
        source.Play();
    }

    private static void FadeOut(AudioSource? source)
    {
        if (!EngineObject.IsAlive(source)) return;
        Tween.To(() => source!.Volume, v => source!.Volume = v, 0f, END_FADE_S).OnComplete(() =>
        {
            if (!EngineObject.IsAlive(source)) return;
            source!.Stop();
            source.Clip = null;
        });
    }

    // The player is held in the chat while the memory plays, then let go once their thought is dismissed.
    private static void Remember(IConvRenderer renderer, AudioClip? she, AudioClip? thrill)
    {
        var room = GameRoomController.Instance;
        var level = EngineObject.IsAlive(room) ? room!.LevelLogic as LevelLogicDay2 : null;
        var held = level != null ? room!.CurrentInteractiveState : null;
        if (held != null) held.CanExitState = false;
        var sequence = Tween.Sequence();
        sequence.AppendInterval(REMEMBER_MUSIC_AFTER_S).AppendCallback(() =>
        {
            PlayMusic(renderer.MusicSource, thrill, false);
            InputMapper.Instance?.VibrateForS(1.5f, 0.8f, 0.8f);
        });
        var screen = renderer.ScreenT;
        if (EngineObject.IsAlive(screen))
            sequence.Append(Tween.Shake(() => screen!.LocalPosition, v => screen!.LocalPosition = v, 5f, REMEMBER_SHAKE_S, 10, 90f, fadeOut: true));
        else sequence.AppendInterval(REMEMBER_SHAKE_S);
        // Outside the second day's room there is no memory to show: the music and the shake are all.
        if (level == null || held == null) return;
        var camera = level.ChatRememberVC;
        var cutscene = level.ChatRememberCutscene;
        sequence.AppendCallback(() =>
        {
            held.AnimateExit = false;
            room!.InteractiveStatePush(new IsWait()).Then(_ => held.AnimateExit = true);
            camera.RequestActive(true);
        });
        sequence.AppendInterval(REMEMBER_CUTSCENE_AFTER_S).AppendCallback(() => cutscene?.Play());
        sequence.AppendInterval(cutscene?.Duration ?? 0f).AppendCallback(() => camera.RequestActive(false));
        sequence.AppendInterval(REMEMBER_MONOLOGUE_AFTER_S).AppendCallback(() =>
        {
            var monologue = room!.GamePlayer?.Hud?.Monologue;
            MonologueLine? line = null;
            line = new MonologueLine(() =>
            {
                PlayMusic(renderer.MusicSource, she, true);
                line!.Release();
                room.InteractiveStatePop(1);
                camera.RequestActive(false);
                if (room.CurrentInteractiveState is { } now) now.CanExitState = true;
            });
            if (monologue == null)
            {
                // Nobody to read the thought: the memory ends at once.
                room.InteractiveStatePop(1);
                if (room.CurrentInteractiveState is { } now) now.CanExitState = true;
                return;
            }
            line.Show(monologue, REMEMBER_KEY.Localize() ?? "");
        });
    }
}
