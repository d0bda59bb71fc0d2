using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>What a keypad close-up needs of its element: the keypad and the sounds it plays through.</summary>
public readonly record struct KeypadParts(TheBoxControlPad? Pad, AudioSource? FxSource, AudioClip? FxFocus, AudioClip? FxUnFocus,
    AudioClip? FxSuccess, AudioClip? FxFailure);

/// <summary>
/// A keypad seen up close: its hint while there, the focus sounds in and out, the keys live while the close-up is,
/// Back and Press offered (and a touch way back) while it may be left, and OK judged a moment later. A refused code
/// clears the keypad and gives the keys back; what an accepted code opens is the close-up's own.
/// </summary>
public abstract class AIsKeypadCloseUp<T> : IsPuzzleBase<T> where T : AInteractiveElement
{
    public const float FOCUS_VOL = 0.4f;
    public const string BACK_KEY = "Common.Back";
    public const string PRESS_KEY = "Common.Press";

    private readonly KeypadJudge judge = new();

    protected AIsKeypadCloseUp(T element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected abstract string HintKey { get; }

    protected abstract KeypadParts Parts { get; }

    public bool Checking => judge.Judging;

    /// <summary>Whether the typed code opens it.</summary>
    protected abstract bool Accepts(string typed);

    /// <summary>Runs once the success sound has played out.</summary>
    protected abstract void OnAccepted();

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HintKey.Localize() ?? HintKey;
            hint.Show(true);
        }
        var parts = Parts;
        PuzzleFx.Play(parts.FxSource, parts.FxFocus, FOCUS_VOL);
    }

    // Entering and every settings change: with touch input, a way back whenever the keypad may be left.
    protected override void OnSettingsApplied(GameSettings? settings)
    {
        base.OnSettingsApplied(settings);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && CanExitState && CheckInput)
            InputTouchHandler.Instance?.ShowBackForGameSecondary(BACK_KEY, 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var parts = Parts;
        PuzzleFx.Play(parts.FxSource, parts.FxUnFocus, FOCUS_VOL);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var pad = Parts.Pad;
        if (pad == null) return;
        pad.SetKeysEnabled(true);
        pad.OnOkPush = CheckValidCode;
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var pad = Parts.Pad;
        if (pad == null) return;
        pad.SetKeysEnabled(false);
        pad.OnOkPush = null;
        pad.UnfocusKeys();
    }

    protected override string? HudMainKey => PRESS_KEY;

    public void CheckValidCode()
    {
        var parts = Parts;
        var pad = parts.Pad;
        var element = InteractiveElement;
        if (pad == null || element == null || Checking) return;
        CanExitState = false;
        // No way back offered while the code is judged: the prompts (and a touch back button) go.
        Hud?.Actions?.ClearActions();
        HudNormal();
        judge.Judge(pad, element, parts.FxSource, parts.FxSuccess, parts.FxFailure, Accepts,
            () =>
            {
                Hud?.Cursor?.Hide(true);
                Hud?.Actions?.ClearActions();
                HudNormal();
            },
            OnAccepted,
            _ =>
            {
                CanExitState = true;
                Hud?.Actions?.ClearActions();
                HudNormal();
                pad.SetKeysEnabled(true);
                pad.ClearControlCode();
            });
    }

    public override void Destroy()
    {
        judge.Kill();
        base.Destroy();
    }
}
