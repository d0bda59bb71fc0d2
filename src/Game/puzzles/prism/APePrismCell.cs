/*
 * Moves one prism piece between board, hand and shelf, and keeps the logic model in step. Take
 * removes the cell from the model; PutInBase flies the piece to a place and enters the cell only
 * on landing. Using a held piece on another starts that flight and, after a short delay, has the
 * close-up take the other one. SecondUse turns the model first and then shows the result. In touch
 * mode TouchToTake puts buttons beside the piece, and game actions and pausing stay disabled until
 * CloseTouchUi. Timers and tweens are kept in fields so that a new move or destruction can stop
 * them.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The piece of one model cell on the prism board. Taken with the main action it flies before the eyes; used on a
/// free place it lands there, used on another piece the two swap (the other is held 0.25 s later); the tertiary
/// action turns a board piece by 90°. Every move goes to the model, which re-traces the rays. In touch mode a tap
/// opens take, turn and cancel buttons by the piece first.
/// </summary>
public abstract class APePrismCell : APuzzleElement
{
    public const float HALF_SIZE = 0.125f;
    /// <summary>
    /// Touches this soon after the buttons open are ignored, so the tap that opened them does not
    /// cancel them.
    /// </summary>
    public const float touchUiOpenCooldownS = 0.25f;
    /// <summary>
    /// Used twice: as the wait before the other piece of a swap is lifted, and as the pause after
    /// landing before a piece can be used again.
    /// </summary>
    public const float SWAP_DELAY_S = 0.25f;
    public const float TURN_S = 0.12f;

    public GameObject? NotMoveGo;
    public AudioSource? FxSource;
    protected AudioClip? fxAttach, fxDetach, fxRotate;
    protected PrismCellBase? modelCell;
    private int rotation;
    private InputTouchButton? touchTakeBtn, touchRotateBtn, touchCancelBtn;
    /// <summary>
    /// Game time at which the buttons opened; negative while there are none.
    /// </summary>
    private float touchUiOpenTimeS = -1f;
    private InputMapper.ScreenTouchCallback? touchHandler;
    private Sequence? putSequence;
    /// <summary>
    /// attachTimer plays the landing sound, swapTimer lifts the other piece of a swap, turnTween
    /// shows a quarter turn.
    /// </summary>
    private Tween? attachTimer, swapTimer, turnTween;

    public PrismLogicController? PrismLogicController { get; set; }

    /// <summary>
    /// Set on the piece about to be picked up by a swap. While it is set, TouchToTake opens no
    /// buttons, so the swap goes through without a second tap. PutInBase clears it.
    /// </summary>
    public APePrismCell? SwapCell { get; set; }

    public bool Rotatable { get; set; } = true;

    /// <summary>The direction shown; setting it turns the model at once (about the board's normal).</summary>
    public int Rotation
    {
        get => rotation;
        set
        {
            rotation = value;
            // A running turn would overwrite the new angle on its next step, so it is stopped
            // first.
            KillTurn();
            if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = new Vector3(0f, 0f, value);
        }
    }

    public virtual PrismCellBase? CellModel
    {
        get => modelCell;
        set
        {
            modelCell = value;
            // Null only detaches the model; angle and flags keep their last values.
            if (value == null) return;
            Rotation = value.Rot;
            IsFocusable = IsUsable = !value.CantMove;
            Rotatable = !value.CantRot;
            NotMoveGo?.RequestActive(value.CantMove);
        }
    }

    /// <summary>
    /// A row or column of -1 means that the piece is not on the board.
    /// </summary>
    public bool IsInGrid => modelCell != null && modelCell.Row >= 0 && modelCell.Col >= 0;

    public bool WasInGrid => modelCell != null && modelCell.LastRow >= 0 && modelCell.LastCol >= 0;

    /// <summary>Whether the piece is on its way into a place (not yet usable again).</summary>
    public bool Settling => putSequence != null && putSequence.IsActive;

    public bool TouchUiOpen => touchTakeBtn != null || touchRotateBtn != null || touchCancelBtn != null;

    protected override void Awake()
    {
        base.Awake();
        IsFocusable = true;
        IsUsable = true;
        UseMode = UseModeEnum.Take;
        HasSecondUse = true;
        fxAttach = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_switch_on");
        fxDetach = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_switch_off");
        fxRotate = AudioCache.GetClip("Audio/Fx/Game/StopCock/stopcock_prism_cell_rotate");
        // A swap lands the held piece after the other has been lifted, so a move always outlasts the swap delay.
        if (TakeMoveS <= SWAP_DELAY_S) TakeMoveS = DEFAULT_TAKE_MOVE_S;
    }

    /// <summary>
    /// Null when the room's current state is not a puzzle close-up; callers then skip the swap or
    /// the cancel.
    /// </summary>
    private static IIsPuzzleBase? CurrentPuzzleState => GameRoomController.Instance?.CurrentInteractiveState as IIsPuzzleBase;

    public override void Take(bool animate)
    {
        // Stops a flight still under way, so its landing step cannot put the cell back into the
        // model after the take.
        KillPut();
        base.Take(false);
        PuzzleFx.Play(FxSource, fxDetach);
        PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
        var model = PrismLogicController;
        if (model == null || modelCell == null) return;
        if (IsInGrid)
        {
            // The cell is lifted only if the model still has this very piece there. In a swap
            // another piece is heading for the same place, and lifting by position alone could
            // remove the wrong one.
            if (model.CellAt(modelCell.Row, modelCell.Col) == modelCell) model.TakeCell(modelCell.Row, modelCell.Col);
        }
        else model.InventoryTakeCell(modelCell);
    }

    public override bool TakenCanBeUsedWith(APuzzleElement? element) => element is PePrismCellBase or APePrismCell;

    public override void TakenUseWith(APuzzleElement? element)
    {
        switch (element)
        {
            case PePrismCellBase cellBase:
                PutInBase(cellBase);
                break;
            case APePrismCell other:
                // The other piece has not moved yet, so its parent is still the place that the
                // held piece is to fill.
                var otherBase = other.Transform.Parent?.GameObject.GetComponent<PePrismCellBase>();
                if (otherBase == null) return;
                // With a move of 0.4 s, the held piece sets off at 0 s, the other is lifted from
                // the model at 0.25 s, and the held one is entered there at 0.4 s, when the place
                // is free.
                PutInBase(otherBase);
                if (CurrentPuzzleState is not { } state) return;
                state.CanExitState = false;
                other.SwapCell = this;
                other.IsFocusable = false;
                swapTimer = Tween.DelayedCall(SWAP_DELAY_S, () =>
                {
                    swapTimer = null;
                    if (!EngineObject.IsAlive(other)) return;
                    // Must come before the take, which records CanExitState as the value to
                    // restore later; left false, the exit would stay barred after the piece is put
                    // down.
                    state.CanExitState = true;
                    state.TakePuzzleElement(other);
                }, unscaled: true);
                break;
        }
    }

    /// <summary>Flies the piece into <paramref name="cellBase"/> and tells the model when it lands.</summary>
    public void PutInBase(PePrismCellBase cellBase)
    {
        IsFocusable = false;
        SwapCell = null;
        KillPut();
        // The sound comes slightly before the landing: for a move of 0.5 s, at 0.4 s.
        attachTimer = Tween.DelayedCall(0.8f * TakeMoveS, () =>
        {
            attachTimer = null;
            PuzzleFx.Play(FxSource, fxAttach);
            PuzzleFx.Vibrate(0.1f, 0.05f, 0.05f);
        }, unscaled: true);
        var target = cellBase.Transform.Position + cellBase.Transform.Forward * cellBase.Depth;
        var seq = Tween.Sequence();
        var t = Transform;
        seq.Append(Tween.To(() => t.Position, p => t.Position = p, target, TakeMoveS).SetEase(Ease.OutSine));
        // Runs on arrival. The place may have been destroyed with its level during the flight, in
        // which case the model is not told.
        seq.AppendCallback(() =>
        {
            if (!EngineObject.IsAlive(cellBase) || modelCell == null) return;
            // The new parent is what a later swap uses to find this piece's place.
            t.SetParent(cellBase.Transform, true);
            var model = PrismLogicController;
            if (model == null) return;
            if (cellBase.IsInventory) model.InventoryPutCell(modelCell);
            else model.PutCell(modelCell, cellBase.Row, cellBase.Col);
        });
        // Keeps the sequence active after the landing, so Settling stays true and the piece is not
        // yet a target.
        seq.AppendInterval(SWAP_DELAY_S);
        seq.OnComplete(() =>
        {
            putSequence = null;
            // The put may have solved the level; outside the Game state the piece stays out of
            // reach.
            if (PrismLogicController?.State == PrismLogicController.PrismLogicStateEnum.Game && modelCell is { CantMove: false }) IsFocusable = true;
            // In touch mode the exit gets back the value it had before the take.
            if (GameGlobals.GAME_VAR_TOUCH_INPUT && GameRoomController.Instance?.CurrentInteractiveState is IAIsPuzzlePrism prismState)
                prismState.CanExitState = prismState.TouchCouldExitStateOnTake;
        });
        putSequence = seq;
    }

    public override void TakenReturn()
    {
        attachTimer = Tween.DelayedCall(0.8f * TakeMoveS, () =>
        {
            attachTimer = null;
            PuzzleFx.Play(FxSource, fxAttach);
            PuzzleFx.Vibrate(0.1f, 0.05f, 0.05f);
        }, unscaled: true);
        // A swap is undone from both sides: this piece goes back and its partner is taken again
        // after the delay.
        var partner = SwapCell;
        if (partner != null && CurrentPuzzleState is { } state)
        {
            partner.SwapCell = this;
            partner.IsFocusable = false;
            swapTimer = Tween.DelayedCall(SWAP_DELAY_S, () =>
            {
                swapTimer = null;
                if (EngineObject.IsAlive(partner)) state.TakePuzzleElement(partner);
                SwapCell = null;
            }, unscaled: true);
        }
        var model = PrismLogicController;
        if (model == null || modelCell == null) return;
        // Goes back to its last board place if it had one; a last row or column of -1 sends it to
        // the shelf.
        if (modelCell.LastRow >= 0 && modelCell.LastCol >= 0) model.PutCell(modelCell, modelCell.LastRow, modelCell.LastCol);
        else model.InventoryPutCell(modelCell);
    }

    /// <summary>Turns a board piece by 90°; a shelf piece does not turn.</summary>
    public override void SecondUse(bool animate)
    {
        if (!IsInGrid || modelCell == null) return;
        PuzzleFx.Play(FxSource, fxRotate);
        PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
        // The model turns first, because the next call reads the new angle from it.
        PrismLogicController?.RotateCell(modelCell.Row, modelCell.Col, 90);
        TurnTo(modelCell.Rot, animate);
    }

    private void TurnTo(int rot, bool animate)
    {
        var model = MainModelTransform;
        if (model == null) return;
        KillTurn();
        rotation = rot;
        // Turning the long way round from 270 to 360 would spin the piece backwards.
        float from = model.LocalEulerAngles.Z;
        // The loops shift the start by full turns until the way is at most 180°. From 270 to 0 the
        // gap is 270, so the start becomes -90 and the piece turns 90° forwards.
        float to = rot;
        while (to - from > 180f) from += 360f;
        while (from - to > 180f) from -= 360f;
        if (!animate)
        {
            model.LocalEulerAngles = new Vector3(0f, 0f, to);
            return;
        }
        // The tween reads and writes this variable rather than the transform, so a start such as
        // -90 is not lost if the transform gives its angles in another range.
        float z = from;
        model.LocalEulerAngles = new Vector3(0f, 0f, z);
        turnTween = Tween.To(() => z, v =>
        {
            z = v;
            model.LocalEulerAngles = new Vector3(0f, 0f, v);
        }, to, TURN_S).SetEase(Ease.OutCubic).OnKill(() => turnTween = null);
    }

    /// <summary>
    /// False tells the close-up to take the piece at once: outside touch mode, for a shelf piece,
    /// during a swap, or when there is no touch handler or camera to place buttons with. True means
    /// that the buttons now decide.
    /// </summary>
    public override bool TouchToTake()
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT || !IsInGrid || SwapCell != null) return false;
        var touch = InputTouchHandler.Instance;
        var room = GameRoomController.Instance;
        var head = EngineObject.IsAlive(room) ? room!.GamePlayer?.HeadCamera : null;
        if (!EngineObject.IsAlive(touch) || head == null) return false;
        var p = head.WorldToScreenPoint(Transform.Position);
        // Offsets are fractions of the screen: at 1000 by 500 pixels the take button is 30 to the
        // left, the rotate button 60 to the right, and the cancel button 15 to the right and 30
        // lower in Y.
        float w = Screen.Width, h = Screen.Height;
        touchTakeBtn = touch!.CreateContextTouchBtn(new Vector2(p.X - 0.03f * w, p.Y), "Sprites/Icons/take");
        touchRotateBtn = touch.CreateContextTouchBtn(new Vector2(p.X + 0.06f * w, p.Y), "Sprites/Icons/rotate");
        touchCancelBtn = touch.CreateContextTouchBtn(new Vector2(p.X + 0.015f * w, p.Y - 0.06f * h), "Sprites/Icons/cancel");
        if (touchTakeBtn != null) touchTakeBtn.OnTouchUp = () =>
        {
            if (CurrentPuzzleState is { } state) state.TouchTakePuzzleElement(this);
            else Take(true);
            CloseTouchUi();
        };
        // Turning leaves the buttons open, so the piece can be turned several times before it is
        // taken or cancelled.
        if (touchRotateBtn != null) touchRotateBtn.OnTouchUp = () => SecondUse(true);
        if (touchCancelBtn != null) touchCancelBtn.OnTouchUp = OnTouchCancel;
        InputMapper.Instance?.GameActionsSetEnabled(false);
        PauseHandler.Instance?.DisablePause();
        touchUiOpenTimeS = PuzzleFx.Now;
        var input = InputMapper.Instance;
        if (input != null)
        {
            // One delegate is kept for subscribing and unsubscribing, and it is removed before
            // being added, so repeated openings leave a single subscription.
            touchHandler ??= OnScreenTouch;
            input.OnScreenTouchDown -= touchHandler;
            input.OnScreenTouchDown += touchHandler;
        }
        return true;
    }

    private void OnScreenTouch(InputMapper.InputTouchData touch)
    {
        if (touch.IsOverTouchUI || touchUiOpenTimeS < 0f || PuzzleFx.Now - touchUiOpenTimeS <= touchUiOpenCooldownS) return;
        OnTouchCancel();
    }

    public void OnTouchCancel()
    {
        // The close-up made the piece unfocusable when the buttons opened; a movable piece becomes
        // a target again.
        IsFocusable = modelCell is not { CantMove: true };
        CurrentPuzzleState?.TouchTakeCancel();
        CloseTouchUi();
    }

    /// <summary>
    /// Returns whether buttons were open, from which PuzzleOnExit decides if the exit flag needs
    /// restoring.
    /// </summary>
    public bool CloseTouchUi()
    {
        touchUiOpenTimeS = -1f;
        bool any = false;
        var touch = InputTouchHandler.Instance;
        foreach (var button in new[] { touchTakeBtn, touchRotateBtn, touchCancelBtn })
        {
            if (button == null) continue;
            any = true;
            button.OnTouchUp = null;
            touch?.DestroyContextTouchBtn(button);
        }
        touchTakeBtn = touchRotateBtn = touchCancelBtn = null;
        // Without buttons this piece had disabled nothing, so input and pausing are left as they
        // are.
        if (!any) return false;
        InputMapper.Instance?.GameActionsSetEnabled(true);
        PauseHandler.Instance?.EnablePause();
        if (touchHandler != null && InputMapper.Instance != null) InputMapper.Instance.OnScreenTouchDown -= touchHandler;
        return true;
    }

    /// <summary>
    /// Stops the flight and its landing sound, but not swapTimer: the pick-up of the other piece
    /// has to go on.
    /// </summary>
    private void KillPut()
    {
        if (putSequence != null && putSequence.IsActive) putSequence.Kill();
        putSequence = null;
        if (attachTimer != null && attachTimer.IsActive) attachTimer.Kill();
        attachTimer = null;
    }

    private void KillTurn()
    {
        if (turnTween != null && turnTween.IsActive) turnTween.Kill();
        turnTween = null;
    }

    protected override void OnDestroy()
    {
        KillPut();
        KillTurn();
        if (swapTimer != null && swapTimer.IsActive) swapTimer.Kill();
        swapTimer = null;
        // If the piece is destroyed with its buttons open, this gives game actions and pausing
        // back to the player.
        CloseTouchUi();
        base.OnDestroy();
    }
}
