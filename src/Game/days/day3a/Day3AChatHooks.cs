using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// The day-3A chat's scripted steps, attached to every session of it handed out: on step "2" her song starts, half a
/// second after the chat is in front of the player (at once when it already is); on step "5" the music fades out
/// over a second. Both run only when played live in the chat program, never when a conversation is redrawn.
/// </summary>
public static class Day3AChatHooks
{
    public const string SONG_STEP = "2";
    public const string FADE_STEP = "5";
    public const string SONG = "Audio/Music/Game/she";
    public const float SONG_DELAY_S = 0.5f;
    public const float FADE_S = 1f;

#pragma warning disable CA2255 // the day's hooks register themselves with the conversation data below them once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GdConv.SetSessionConfig(GdConv.Day3AConvId, Configure);

    /// <summary>Where the song plays: the player's music source.</summary>
    private static AudioSource? MusicSource =>
        EngineObject.IsAlive(GameRoomController.Instance) && GameRoomController.Instance!.GamePlayer?.MusicSource is { } s && EngineObject.IsAlive(s) ? s : null;

    public static void Configure(GameConvSession session)
    {
        var song = AudioCache.GetClip(SONG);
        if (session.StepsDict.TryGetValue(SONG_STEP, out var songStep))
            songStep.OnStepStart = (renderer, animate) =>
            {
                if (!animate || renderer is not CosChat chat) return;
                if (chat.State == ProgramState.Focused)
                {
                    PlaySong(song);
                    return;
                }
                chat.OnChatFocus = () =>
                {
                    chat.OnChatFocus = null;
                    PlaySong(song);
                };
            };
        if (session.StepsDict.TryGetValue(FADE_STEP, out var fadeStep))
            fadeStep.OnStepStart = (_, animate) =>
            {
                if (!animate || MusicSource is not { } source) return;
                Tween.To(() => source.Volume, v => { if (EngineObject.IsAlive(source)) source.Volume = v; }, 0f, FADE_S).OnComplete(() =>
                {
                    if (!EngineObject.IsAlive(source)) return;
                    source.Stop();
                    source.Clip = null;
                });
            };
    }

    private static void PlaySong(AudioClip? song) => Tween.DelayedCall(SONG_DELAY_S, () =>
    {
        if (MusicSource is not { } source) return;
        source.Stop();
        source.Clip = song;
        source.Loop = true;
        source.Volume = 1f;
        source.Play();
    }, unscaled: true);
}
