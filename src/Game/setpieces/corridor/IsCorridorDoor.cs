/*
 * Runs the keypad close-up from the first visit's remark to the opened door. Entering for the
 * first time locks exit and input until OnMonologueDismissed gives them back. The pad's OK leads
 * to CheckValidCode, which hands the typed code to the KeypadJudge together with the test and the
 * callbacks for each outcome. A refusal reopens the keypad for another try; success keeps the exit
 * closed while the camera glides. What must last between visits, such as the refused code having
 * been used, is stored on the door.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The corridor door's keypad. OK is judged 0.35 s later: the opening code, once the refused one has been typed,
/// unlocks the door and glides the camera through it; anything else fails, and the refused code (read before the
/// keypad is cleared) also tells <see cref="IeCorridorDoor.OnDoorInvalidCode"/>.
/// </summary>
public class IsCorridorDoor : IsPuzzleBase<IeCorridorDoor>
{
    public const string HINT_KEY = "HudHint.Day6_2_CorridorDoor";
    public const string MONOLOGUE_KEY = "Game.InteractiveElement.CorridorDoor.Monologue";
    public const float fxFocusChangeVol = 0.4f;
    public const float SIGH_AFTER_S = 1f;
    public const float GLIDE_Z = 10f;
    public const float GLIDE_S = 8f;

    private readonly CorridorFirstVisit firstVisit;
    private readonly KeypadJudge judge = new();
    private Tween? sighTimer, glideTween;

    public IsCorridorDoor(IeCorridorDoor element, bool animateFirstEnter)
        : base(element, element.StateVirtualCamera?.GameObject, animateFirstEnter)
    {
        firstVisit = new CorridorFirstVisit(OnMonologueDismissed);
    }

    private IeCorridorDoor Door => InteractiveElement!;

    /// <summary>
    /// True while a typed code awaits its verdict; CheckValidCode uses it to ignore further presses
    /// of OK.
    /// </summary>
    public bool Checking => judge.Judging;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var door = Door;
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        PuzzleFx.Play(door.FxSource, door.FxFocus, fxFocusChangeVol);
        if (door.MonologueShown) return;
        // Stored on the door, as this state object is new on each visit, so the remark and its
        // lock happen once.
        door.MonologueShown = true;
        // Both flags stay off until the remark is dismissed; OnMonologueDismissed is their
        // counterpart and must restore everything hidden here.
        CanExitState = false;
        CheckInput = false;
        Hud?.Cursor?.Hide(true);
        HudUpdate();
        // The sigh runs on unscaled time, so the game's time scale does not stretch it, and its
        // timer is kept for Destroy to kill.
        firstVisit.Start(Hud, MONOLOGUE_KEY, () =>
            sighTimer = Tween.DelayedCall(SIGH_AFTER_S, () => PuzzleFx.Play(door.FxSource, door.FxPlayerSigh, 0.5f), unscaled: true));
    }

    private void OnMonologueDismissed()
    {
        CanExitState = true;
        CheckInput = true;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Back", 0f, true);
        Hud?.Cursor?.Show(true);
        HudUpdate();
    }

    protected override void OnSettingsApplied(GameSettings? settings)
    {
        base.OnSettingsApplied(settings);
        // New settings may arrive during the remark or a code check. The touch back button is
        // shown again just when leaving and input are both allowed, or it would offer an exit that
        // is closed.
        if (!firstVisit.Pending && CanExitState && CheckInput && GameGlobals.GAME_VAR_TOUCH_INPUT)
            InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Back", 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        firstVisit.Stop();
        PuzzleFx.Play(Door.FxSource, Door.FxUnFocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    public override void HudNormal()
    {
        if (!CorridorCloseUps.BackAndPress(Hud, CanExitState)) base.HudNormal();
    }

    protected override void PuzzleOnEnter()
    {
        var pad = Door.PuzzleControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(true);
        pad.OnOkPush = CheckValidCode;
    }

    protected override void PuzzleOnExit()
    {
        var pad = Door.PuzzleControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(false);
        // Without a callback, OK can no longer start a check once the close-up is left.
        pad.OnOkPush = null;
        pad.UnfocusKeys();
    }

    public void CheckValidCode()
    {
        var door = Door;
        var pad = door.PuzzleControlPad;
        if (pad == null || Checking) return;
        // Closed before judging, so the player cannot leave between OK and the verdict. The
        // refusal callback opens it again; the success path leaves it closed.
        CanExitState = false;
        HudUpdate();
        // The opening code alone is not enough. Typed first, it is refused because
        // PuzzleInvalidCodeUsed is still false; after the refused code has been typed once, the
        // same opening code passes.
        judge.Judge(pad, door, door.FxSource, door.FxSuccess, door.FxFailure, typed => door.PuzzleInvalidCodeUsed && typed == door.PuzzleValidCode,
            () =>
            {
                Hud?.Cursor?.Hide(true);
                HudUpdate();
            },
            () =>
            {
                door.SetUnlocked(true, true, true);
                var cam = vcGo?.Transform;
                if (cam != null)
                {
                    // X and Y are held at their values from this moment and Z alone travels to 10
                    // over 8 seconds. Without a camera the glide is skipped, but the door is still
                    // unlocked and the level still told.
                    var p = cam.LocalPosition;
                    glideTween = Tween.To(() => cam.LocalPosition.Z, z => cam.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, z), GLIDE_Z, GLIDE_S)
                        .SetEase(Ease.InOutCubic).SetTarget(door.GameObject);
                }
                CorridorCloseUps.Level?.TriggerHideFakeLab();
            },
            typed =>
            {
                CanExitState = true;
                pad.SetKeysEnabled(true);
                pad.ClearControlCode();
                HudUpdate();
                // The code as it was typed, not the cleared keypad's.
                if (typed != door.PuzzleInvalidCode) return;
                // Set before the notification, so a listener already sees that the opening code
                // will now work. Typing the refused code again notifies again.
                door.PuzzleInvalidCodeUsed = true;
                door.OnDoorInvalidCode?.Invoke();
            });
    }

    public override void Destroy()
    {
        base.Destroy();
        firstVisit.Stop();
        // The judge and the sigh timer hold callbacks into this close-up, so they end with it.
        judge.Kill();
        if (sighTimer != null && sighTimer.IsActive) sighTimer.Kill();
        sighTimer = null;
        // The discard does nothing: the glide is not killed with this state, and its target is the
        // door's game object.
        _ = glideTween;
    }
}
