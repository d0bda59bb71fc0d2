/*
 * Plays the fuse panel from opening to completion. Each visible switch change goes through
 * RefreshPowerMeter, which recounts the cells, updates LEDs, text and bar, and then passes the
 * total to CheckCompleted. The door's opening, its closing and the completion sequence share
 * mainTween, so each kills what ran there before; the meter has its own tween. Leaving closes the
 * door and keeps the box unusable until the closing is over.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The fuse panel's close-up: the door swings open, every flip refreshes the LEDs and the meter over 0.25 s, and a
/// meter that settles on exactly 100 completes the box (a flip within those 0.25 s replaces the pending check). A
/// check that lands after the player has left is dropped; the next visit completes while the door opens.
/// </summary>
public class IsCorridorLightBox : IsPuzzleBase<IeCorridorLightBox>
{
    public const string HINT_KEY = "HudHint.Day6_2_CorridorLightBox";
    public const float fxFocusChangeVol = 0.4f;
    public const float powerChangeS = 0.25f;
    /// <summary>
    /// Longer than the door's closing in InternalOnExit, which takes 0.1 + 0.6 + 0.2 = 0.9 seconds,
    /// so the box cannot be reopened in mid-swing.
    /// </summary>
    public const float REARM_S = 1.1f;

    private Tween? meterTween;
    private bool enabledRoomElementsOnEnter;
    /// <summary>
    /// Set once by CheckCompleted and not cleared: it blocks a second completion and keeps the
    /// opening sequence from giving the controls back.
    /// </summary>
    private bool completing;

    public IsCorridorLightBox(IeCorridorLightBox element, bool animateFirstEnter)
        : base(element, element.StateVirtualCamera?.GameObject, animateFirstEnter)
    {
    }

    private IeCorridorLightBox Box => InteractiveElement!;

    /// <summary>The switched-on total as the meter shows it (capped at 120).</summary>
    public int MeterTotal { get; private set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var box = Box;
        if (AnimateEnter)
        {
            // Exit and switches wait for the end of the opening: the camera blend plus 0.1 + 1 +
            // 0.2 = 1.3 seconds when there is a door to swing.
            CanExitState = false;
            PuzzleFx.Play(box.FxSource, box.FxFocus, fxFocusChangeVol);
            KillTween();
            var seq = Tween.Sequence();
            seq.AppendInterval(EnterCameraBlendDuration);
            seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxOpen));
            seq.AppendInterval(0.1f);
            seq.AppendCallback(() =>
            {
                PuzzleFx.Vibrate(0.15f, 0.15f, 0.15f);
                RefreshPowerMeter(false);
            });
            if (box.DoorT != null) seq.Append(RotateDoor(box.DoorT, IeCorridorLightBox.DoorOpenRot, 1f, Ease.OutBounce));
            seq.AppendInterval(0.2f);
            mainTween = seq.Configure(this, () =>
            {
                // By now the box may already be completing, or the player may be leaving; enabling
                // exit and switches would then undo what those steps have set.
                if (completing || logicState == LogicState.Exit || logicState == LogicState.Unactive) return;
                CanExitState = true;
                box.PuzzleSwitchesSetEnabled(true);
                HudUpdate();
            });
        }
        else
        {
            box.PuzzleSwitchesSetEnabled(true);
            RefreshPowerMeter(false);
        }
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        // Remembered because ShowWorld needs it on exit to put the room back as it was.
        enabledRoomElementsOnEnter = CorridorCloseUps.HideWorld();
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var box = Box;
        KillTween();
        var seq = Tween.Sequence();
        seq.AppendInterval(0.1f);
        if (box.DoorT != null) seq.Append(RotateDoor(box.DoorT, IeCorridorLightBox.DoorClosedRot, 0.6f, Ease.InOutCubic));
        // Placed at an absolute 0.3 seconds, which is 0.2 seconds into the door's swing, so the
        // sound plays during the movement and adds no time.
        seq.InsertCallback(0.1f + 0.2f, () => PuzzleFx.Play(box.FxSource, box.FxClose));
        seq.AppendInterval(0.2f);
        mainTween = seq.Configure(this);
        PuzzleFx.Play(box.FxSource, box.FxUnfocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
        CorridorCloseUps.ShowWorld(enabledRoomElementsOnEnter);
    }

    public override void HudNormal()
    {
        if (!CorridorCloseUps.BackAndPress(Hud, CanExitState)) base.HudNormal();
    }

    protected override void PuzzleOnEnter()
    {
        var box = Box;
        box.SetPuzzleShown(true);
        foreach (var cell in box.Cells())
            if (cell.Switch != null) cell.Switch.OnStateChange = _ => RefreshPowerMeter(true);
    }

    protected override void PuzzleOnExit()
    {
        var box = Box;
        box.PuzzleSwitchesSetEnabled(false);
        box.PuzzleSwitchesClearCallbacks();
        // Off at once, and back on after the delay unless the box is completed. The delayed call
        // can outlive this state and even the box, hence the check that the box is still alive.
        box.IsUsable = false;
        box.IsFocusable = false;
        Tween.DelayedCall(REARM_S, () =>
        {
            if (!EngineObject.IsAlive(box)) return;
            box.SetPuzzleShown(false);
            if (box.Completed) return;
            box.IsUsable = true;
            box.IsFocusable = true;
        });
    }

    /// <summary>
    /// Recounts every cell instead of adding the flipped one, so the total cannot drift. Cells of
    /// 40 and 60 switched on give 100 and complete the box; 70 and 60 give 130, shown as 120. As
    /// the cap lies above 100, capping never produces a false match.
    /// </summary>
    public void RefreshPowerMeter(bool animate)
    {
        var box = Box;
        int total = 0;
        foreach (var cell in box.Cells())
        {
            bool on = cell.Switch is { On: true };
            cell.Led?.SetOn(on, true);
            if (on) total += cell.Power;
        }
        total = CorridorLightBoxRules.Capped(total);
        MeterTotal = total;
        float fraction = CorridorLightBoxRules.Fraction(total);
        var color = CorridorLightBoxRules.MeterColor(total);
        // Killing the old tween also drops its pending check, so a total that was passed through
        // on the way does not complete the box.
        if (meterTween != null && meterTween.IsActive) meterTween.Kill();
        meterTween = null;
        // The number changes at once, also when the bar and its colour take time to follow.
        if (box.PuzzlePowerMeterTxt != null) box.PuzzlePowerMeterTxt.Content = total.ToString();
        if (!animate)
        {
            if (box.PuzzlePowerBarT != null) box.PuzzlePowerBarT.LocalScale = new Vector3(1f, 1f, fraction);
            box.SetBarColor(color);
            CheckCompleted(total);
            return;
        }
        var bar = box.PuzzlePowerBarT;
        // The new movement starts from what is on screen, so a flip in mid-move causes no jump.
        // From 0.4 towards 0.8, p = 0.5 gives 0.6.
        var from = box.BarColor;
        float scale0 = bar?.LocalScale.Z ?? 0f;
        meterTween = Tween.Virtual(0f, 1f, powerChangeS, p =>
        {
            if (bar != null) bar.LocalScale = new Vector3(1f, 1f, scale0 + (fraction - scale0) * p);
            box.SetBarColor(Color.LerpUnclamped(from, color, p));
        }).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            meterTween = null;
            CheckCompleted(total);
        });
    }

    private void CheckCompleted(int total)
    {
        // Exact match: 99 or 101 does nothing. The second test drops repeats once completion has
        // begun.
        if (total != CorridorLightBoxRules.OK_POWER || completing) return;
        // A late check from a meter that was still moving when the player left belongs to no open box.
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.CurrentInteractiveState != this || logicState == LogicState.Exit) return;
        completing = true;
        var box = Box;
        // Stored before the sequence plays, so the delayed call in PuzzleOnExit finds it and
        // leaves the box unusable.
        box.Completed = true;
        Hud?.Cursor?.Hide(true);
        CanExitState = false;
        CheckInput = false;
        HudUpdate();
        KillTween();
        var seq = Tween.Sequence();
        // Counted from here, the success sound comes at 0.2 seconds, the switch-on sound at 0.55,
        // the completion callback at 1.3 and the return to the previous state at 2.05.
        seq.AppendInterval(0.2f);
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxSuccess, 0.9f));
        seq.AppendInterval(0.35f);
        seq.AppendCallback(() => PuzzleFx.Play(box.FxSource, box.FxTurnOn));
        seq.AppendInterval(0.75f);
        seq.AppendCallback(() => box.OnPuzzleCompleted?.Invoke());
        seq.AppendInterval(0.75f);
        seq.AppendCallback(() =>
        {
            box.IsFocusable = false;
            box.IsUsable = false;
            GameRoomController.Instance?.InteractiveStatePop(1);
        });
        // The door's own opening may still be running; completion takes over the main tween.
        mainTween = seq.Configure(this);
    }

    private static Tween RotateDoor(Transform door, Vector3 euler, float s, Ease ease) =>
        Tween.To(() => door.LocalEulerAngles, e => door.LocalEulerAngles = e, euler, s).SetEase(ease);

    public override void Destroy()
    {
        base.Destroy();
        KillTween();
    }
}
