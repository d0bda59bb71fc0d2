using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day3A;

/// <summary>The steps the day's dream acts share: leaving the dream's states for the room, and the words thrown at the player one by one.</summary>
public static class Day3ADream
{
    public const string FX_WORD_DRUM = "Audio/Fx/Game/UI/ui_button_hover";

    /// <summary>Pops every state above the day's room state, which lies at the bottom of the stack; nothing when the room is on top or the stack is empty.</summary>
    public static void PopToRoom(GameRoomController? room)
    {
        if (room == null || room.InteractiveStatesInStack == 0 || room.CurrentInteractiveState is IsRoom) return;
        room.InteractiveStatePop(room.InteractiveStatesInStack - 1);
    }

    /// <summary>
    /// Shows the words of <paramref name="key"/>'s text in turn, each with a drum and a shudder, shaking for its share of
    /// <paramref name="totalShakeS"/>; <paramref name="then"/> runs <paramref name="afterS"/> after the last word.
    /// </summary>
    public static Sequence FlyingWords(GamePlayer? player, AudioSource? fx, string key, float totalShakeS, float afterS, Action then)
    {
        var words = DreamFlyingWords.Split(key.Localize() ?? key);
        var text = player?.Hud?.FullscreenText;
        var drum = AudioCache.GetClip(FX_WORD_DRUM);
        float each = DreamFlyingWords.ShakeS(totalShakeS, words.Length);
        var seq = Tween.Sequence();
        for (int i = 0; i < words.Length; i++)
        {
            int k = i + 1;
            string word = words[i];
            seq.AppendCallback(() =>
            {
                if (text != null)
                {
                    text.Title = word;
                    text.Show(true);
                }
                if (drum != null && EngineObject.IsAlive(fx)) fx!.PlayOneShot(drum, 1f);
                InputMapper.Instance?.VibrateForS(0.2f, 0.5f, 0.5f);
                text?.ShakeTitle(each, DreamFlyingWords.Strength(k), DreamFlyingWords.VIBRATO, DreamFlyingWords.RANDOMNESS);
            });
            seq.AppendInterval(each);
        }
        seq.AppendInterval(afterS);
        seq.AppendCallback(then);
        return seq;
    }
}
