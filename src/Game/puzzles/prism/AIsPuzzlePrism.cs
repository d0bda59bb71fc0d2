/*
 * Runs the player's side of a prism puzzle: it enables pieces on entry, starts the level if none
 * is running, and handles takes, the info panel and the HUD hints. TakePuzzleElement is the way in
 * for a take; in touch mode it may only open the piece's buttons, and TouchTakePuzzleElement or
 * TouchTakeCancel finishes the job later. Leaving is barred while a piece is held, so the exit
 * flag from before the take is kept and given back on cancel, landing or level clearing. While the
 * info panel is up, Update and HudNormal serve only the panel.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The close-up of a prism puzzle. Pieces are taken and put or swapped, never returned; the first look starts the
/// level; the info button opens the prism info panel, which holds the close-up until it is closed. When a level is
/// cleared away while a piece is held, the close-up lets go of it and can be left again.
/// </summary>
public abstract class AIsPuzzlePrism<T> : IsPuzzleBase<T>, IAIsPuzzlePrism where T : AIePuzzlePrism
{
    protected bool infoShown;
    /// <summary>
    /// The piece last passed to TakePuzzleElement in touch mode, kept so that its buttons can be
    /// cancelled if touch input is switched off.
    /// </summary>
    protected APuzzleElement? touchHandledPuzzleElement;
    /// <summary>
    /// CanExitState as it was before the latest take; DropHeld restores this value rather than
    /// simply allowing the exit.
    /// </summary>
    private bool couldExitBeforeTake = true;

    protected AIsPuzzlePrism(T element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter)
    {
        CanReturnTaken = false;
        // Listening from the start: a held piece must be let go even while another state is on top.
        element.OnLevelCleared = DropHeld;
    }

    /// <summary>
    /// The same flag for touch mode, also read by the piece when it has landed, to reopen the exit.
    /// </summary>
    public bool TouchCouldExitStateOnTake { get; protected set; } = true;

    public bool InfoShown => infoShown;

    private T Prism => InteractiveElement!;

    /// <summary>
    /// A tenth longer than the panel's own show or hide time, so input is held off until the
    /// animation has ended.
    /// </summary>
    private static float InfoIgnoreS => 1.1f * HudPrismInfo.SHOW_HIDE_S;

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var prism = Prism;
        prism.OnLevelCleared = DropHeld;
        // The held piece must not become a target, and a settling one enables itself when its put
        // sequence completes.
        foreach (var piece in prism.PuzzlePrismCells)
            if (piece != TakenElement) piece.IsFocusable = piece.CellModel is { CantMove: false } && !piece.Settling;
        // Only a level that has not begun is started; coming back to one in progress leaves it as
        // it was.
        if (prism.PuzzlePrismController is { State: PrismLogicController.PrismLogicStateEnum.None } model) model.StartLevel();
        if (prism.PuzzlePrismInfoBtn != null)
        {
            prism.PuzzlePrismInfoBtn.GameObject.RequestActive(true);
            prism.PuzzlePrismInfoBtn.OnUsed = OpenInfo;
        }
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var prism = Prism;
        bool hadTouchUi = false;
        foreach (var piece in prism.PuzzlePrismCells)
        {
            if (!EngineObject.IsAlive(piece)) continue;
            piece.IsFocusable = false;
            // The |= operator calls CloseTouchUi on each living piece even after one has returned
            // true, so no buttons stay behind.
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) hadTouchUi |= piece.CloseTouchUi();
        }
        // Opening the buttons had barred the exit without a piece being taken, so the earlier
        // value is put back.
        if (hadTouchUi) CanExitState = TouchCouldExitStateOnTake;
        if (prism.PuzzlePrismInfoBtn != null)
        {
            prism.PuzzlePrismInfoBtn.OnUsed = null;
            prism.PuzzlePrismInfoBtn.GameObject.RequestActive(false);
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        // The element has a single slot for this callback. Delegates are equal only for the same
        // object and method, so a handler set by another close-up is left in place.
        if (EngineObject.IsAlive(InteractiveElement) && InteractiveElement!.OnLevelCleared == DropHeld) InteractiveElement.OnLevelCleared = null;
    }

    /// <summary>The level's pieces are going: forget the held one and give back the exit it had before the take.</summary>
    private void DropHeld()
    {
        // Cleared even when nothing is held, since the piece may only have had its buttons open.
        touchHandledPuzzleElement = null;
        if (TakenElement == null) return;
        TakenElement = null;
        takenElementInitialData = default;
        // A piece that is cleared away never lands, so nothing else would reopen the exit.
        CanExitState = couldExitBeforeTake;
        TouchCouldExitStateOnTake = couldExitBeforeTake;
        HudUpdate();
    }

    private void OpenInfo(bool infoAnimate)
    {
        if (infoShown) return;
        AvoidKeys(InfoIgnoreS);
        PuzzleFx.Play(Prism.FxSource, Prism.PuzzleClipBtn);
        infoShown = true;
        CanExitState = false;
        Hud?.Cursor?.Hide(true);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondaryWithLastUi(true);
        Hud?.PrismInfo?.Show(infoAnimate);
        HudUpdate();
    }

    private void CloseInfo()
    {
        AvoidKeys(InfoIgnoreS);
        PuzzleFx.Play(Prism.FxSource, Prism.PuzzleClipBtn);
        // infoShown stays true until the panel has finished hiding, so Update keeps piece actions
        // blocked during the animation. Without a panel the close-up is released at once.
        var panel = Hud?.PrismInfo;
        void Closed()
        {
            infoShown = false;
            CanExitState = true;
            Hud?.Cursor?.Show(true);
            HudUpdate();
        }
        if (panel == null) Closed();
        else panel.Hide(true).Then(_ => Closed());
    }

    public override void Update(float gameTimeScale)
    {
        // Returning here even without input keeps the base class from handling takes and turns
        // behind the panel.
        if (infoShown)
        {
            if (logicState != LogicState.Active || !CheckInput) return;
            var input = InputMapper.Instance;
            if (input != null && (input.UiCancel(false) || input.GameBack(false) || input.GameSecondary(false))) CloseInfo();
            return;
        }
        base.Update(gameTimeScale);
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (infoShown)
        {
            actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
            actions.Show(true);
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Main, "Prism.TakePiece", false);
        actions.AddGameAction(InputMapper.GameActions.Tertiary, "Prism.RotatePiece", true);
        // The hint for leaving is shown only when leaving is possible, so it is missing while a
        // piece is held.
        if (CanExitState) actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.Show(true);
    }

    public override void TakePuzzleElement(APuzzleElement element)
    {
        // Taken first, the piece may solve the level and start the outro, which shuts the exit: keep the flag before.
        bool could = CanExitState;
        bool waits = false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            touchHandledPuzzleElement = element;
            // True means that buttons were opened and nothing is taken yet; false means the piece
            // wants to be taken straight away.
            waits = element.TouchToTake();
            if (!waits) TouchTakePuzzleElement(element);
        }
        else
        {
            touchHandledPuzzleElement = null;
            TouchTakePuzzleElement(element);
        }
        element.IsFocusable = false;
        couldExitBeforeTake = could;
        TouchCouldExitStateOnTake = could;
        // Barred in both cases, whether the piece is in hand or only has its buttons open.
        CanExitState = false;
        // Keeps the position recorded during the take and replaces only the exit flag; with only
        // the buttons open there may be no held piece to update.
        if (TakenElement != null) takenElementInitialData = new TakenElementInitialData(takenElementInitialData.Pos, could);
        HudUpdate();
        if (waits) InputTouchHandler.Instance?.HideBack(true);
    }

    /// <summary>
    /// The take itself, reached directly from TakePuzzleElement or later from the piece's take
    /// button. The position is recorded before Take runs, while the piece is still in its place.
    /// </summary>
    public override void TouchTakePuzzleElement(APuzzleElement element)
    {
        bool could = CanExitState;
        Hold(element);
        takenElementInitialData = new TakenElementInitialData(element.Transform.Position, could);
        element.Take(true);
        HudUpdate();
    }

    public override void TouchTakeCancel()
    {
        CanExitState = TouchCouldExitStateOnTake;
        // The on-screen back button returns only if leaving was possible before the buttons
        // opened.
        if (CanExitState) InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Back", 0f, true);
        touchHandledPuzzleElement = null;
        HudUpdate();
    }

    protected override void OnSettingsApplied(GameSettings? settings)
    {
        base.OnSettingsApplied(settings);
        if (infoShown && GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondaryWithLastUi(true);
        // Touch input was switched off with a piece still being handled: its buttons are closed
        // through the normal cancel. The reference is cleared here too, as the cancel reaches this
        // object only if it is the room's current state.
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT && touchHandledPuzzleElement is APePrismCell cell)
        {
            cell.OnTouchCancel();
            touchHandledPuzzleElement = null;
        }
    }
}
