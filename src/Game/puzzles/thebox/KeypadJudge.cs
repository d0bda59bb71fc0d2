using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// Judges a keypad's code a moment after OK, as every keypad in the game does: accepted, the screen turns green and
/// the success sound plays out before the hand-over; refused, the buzz plays out before the keys come back. The code
/// is read once, at the verdict, so the refusal still knows what was typed after the keypad is cleared.
/// </summary>
public sealed class KeypadJudge
{
    public const float CHECK_DELAY_S = 0.35f;
    public const float SUCCESS_AFTER_S = 0.5f;
    public const float FAILURE_AFTER_S = 0.25f;

    private Tween? tween;

    /// <summary>A verdict is pending or its sound still plays.</summary>
    public bool Judging => tween is { IsActive: true };

    /// <summary>
    /// Turns the keys off and judges the typed code. <paramref name="onVerdictOk"/> runs at once on an accepted code
    /// (the prompts go), <paramref name="onAccepted"/> after its sound, <paramref name="onRefused"/> after the buzz
    /// with the code as it was typed. Nothing runs once <paramref name="owner"/> is gone; a second OK while judging is
    /// ignored.
    /// </summary>
    public void Judge(TheBoxControlPad pad, EngineObject owner, AudioSource? fxSource, AudioClip? fxSuccess, AudioClip? fxFailure,
        Func<string, bool> accepts, Action? onVerdictOk, Action onAccepted, Action<string> onRefused, bool unscaled = false)
    {
        if (Judging) return;
        pad.SetKeysEnabled(false);
        tween = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            if (!EngineObject.IsAlive(owner)) return;
            string typed = pad.CodeTxt;
            if (accepts(typed))
            {
                onVerdictOk?.Invoke();
                pad.ScreenTxtColor = GdAccessibilityTheBox.TheBoxOk;
                PuzzleFx.Play(fxSource, fxSuccess);
                tween = Tween.DelayedCall(TheBoxFx.ClipLength(fxSuccess) + SUCCESS_AFTER_S, () =>
                {
                    tween = null;
                    if (EngineObject.IsAlive(owner)) onAccepted();
                }, unscaled);
                return;
            }
            PuzzleFx.Play(fxSource, fxFailure);
            tween = Tween.DelayedCall(TheBoxFx.ClipLength(fxFailure) + FAILURE_AFTER_S, () =>
            {
                tween = null;
                if (EngineObject.IsAlive(owner)) onRefused(typed);
            }, unscaled);
        }, unscaled);
    }

    public void Kill()
    {
        if (tween is { IsActive: true }) tween.Kill();
        tween = null;
    }
}
