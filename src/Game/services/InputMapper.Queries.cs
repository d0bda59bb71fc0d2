/*
 * Answers whether an action is held or was performed this frame, and switches whole action groups
 * on and off. Calls by number go through IsAction to the category's switch, then to the named
 * query, and nearly all named queries end in GetInputActionPressed, which combines the platform
 * layer, touch buttons and the action's own state. UiAccept and GameMain add screen touches in
 * front of that test, while GameBack and GamePause add a rule behind it for a press they share.
 * That rule keeps its decision in fields between calls, so asking about Back or Pause can change
 * state.
 */
using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

// Asking for actions: enabling the maps, looking actions up, and held or performed per map and by number.
public partial class InputMapper
{
    // ---- Enabling ----------------------------------------------------------------------------------------------

    public void UiActionsSetEnabled(bool enabled)
    {
        // The platform layer is told as well because GetInputActionPressed asks it before looking
        // at the action's own Enabled flag; disabling only the actions would leave its presses
        // counting.
        PlatformHandler.Instance?.ActionsCategorySetEnabled((int)ActionCategories.Ui, enabled);
        SetEnabled(allActsUi, enabled);
    }

    public void GameActionsSetEnabled(bool enabled)
    {
        PlatformHandler.Instance?.ActionsCategorySetEnabled((int)ActionCategories.Game, enabled);
        SetEnabled(allActsGame, enabled);
    }

    public void PauseActionsSetEnabled(bool enabled)
    {
        if (PlatformHandler.Exists) PlatformHandler.Instance!.ActionsCategorySetEnabled((int)ActionCategories.Pause, enabled);
        SetEnabled(allActsPause, enabled);
    }

    /// <summary>
    /// Works on the whole group it is given. The pointing and look actions in allActsCursor are in
    /// none of the three groups passed here, so they stay as they were.
    /// </summary>
    private static void SetEnabled(InputAction[] group, bool enabled)
    {
        foreach (var a in group)
            if (enabled) a.Enable(); else a.Disable();
    }

    // ---- Action lookup -----------------------------------------------------------------------------------------

    /// <summary>The action of a (category, number) pair; an unknown number gives the category's first action, an unknown category none.</summary>
    public InputAction? GetInputAction(int category, int action)
    {
        // The numbers index the arrays directly, so each array must keep the order of its enum.
        // Game is the exception at both ends: Look (-3) and Move (-2) are negative and live
        // outside allActsGame, and Run and TouchLook, which follow Hint (11), are named one by
        // one. A number such as -1 or 14 therefore gives Main.
        switch ((ActionCategories)category)
        {
            case ActionCategories.Ui:
                return action >= 0 && action < allActsUi.Length ? allActsUi[action] : actUiAccept;
            case ActionCategories.Game:
                return action switch
                {
                    (int)GameActions.Look => actCursorLook,
                    (int)GameActions.Move => actCursorInteraction,
                    >= 0 and <= (int)GameActions.Hint => allActsGame[action],
                    (int)GameActions.Run => actGameRun,
                    (int)GameActions.TouchLook => actGameTouchLook,
                    _ => actGameMain,
                };
            case ActionCategories.Pause:
                return action >= 0 && action < allActsPause.Length ? allActsPause[action] : actPauseAccept;
            default:
                return null;
        }
    }

    /// <summary>The (category, number) of an action; (-1, -1) for one that is not the mapper's.</summary>
    public (int category, int number) GetActionNumbers(InputAction action) =>
        actionNumbers.TryGetValue(action, out var n) ? n : (-1, -1);

    // ---- Core test ---------------------------------------------------------------------------------------------

    /// <summary>Held now (pressed true) or performed this frame (false); idle during a key-avoid window.</summary>
    public bool GetInputActionPressed(InputAction act, bool pressed)
    {
        // The order of these tests matters: the key-avoid window silences every source, then the
        // platform layer and a released touch button may answer, and only after them does the
        // action's Enabled flag count.
        if (AvoidingKeys) return false;
        var (category, number) = GetActionNumbers(act);
        // The comparison with true also covers a missing platform handler, where the result is
        // null and the search goes on.
        if (PlatformHandler.Instance?.IsActionPressed(category, number, pressed) == true) return true;
        // A touch button's release answers both questions, held and performed, for as long as
        // Update keeps the action in touchUpInputAction.
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && touchUpInputAction != null && act == touchUpInputAction) return true;
        if (!act.Enabled) return false;
        // Actions that are not buttons need a threshold. Held asks for more than 0.5 and performed
        // for more than 0.99, in either direction: a value of -0.7 reads as held but not as
        // performed.
        if (pressed) return act.Type == InputActionType.Button ? act.IsPressed() : MathF.Abs(ReadFloat(act)) > 0.5f;
        if (act.Type == InputActionType.Button) return act.WasPressedThisFrame();
        return act.WasPerformedThisFrame() && MathF.Abs(ReadFloat(act)) > 0.99f;
    }

    /// <summary>
    /// Gives the strength of an action as one number. If a plain binding is resolved to a two-axis
    /// control, the action is read as a vector and its length is used, so (0.6, 0.8) gives 1;
    /// otherwise the value is read as a float and may be negative.
    /// </summary>
    private static float ReadFloat(InputAction act)
    {
        foreach (var b in act.Bindings)
            if (!b.IsComposite && b.Control?.Kind == InputControlKind.Vector2) return act.ReadValue<Vector2>().Length();
        return act.ReadValue<float>();
    }

    // ---- Ui ----------------------------------------------------------------------------------------------------

    public bool UiAccept(bool pressed)
    {
        // Tested here too because the touch shortcut below returns before GetInputActionPressed
        // could check either condition. It also means that a disabled Accept does not ask the
        // platform layer.
        if (!actUiAccept.Enabled || AvoidingKeys) return false;
        // In touch mode a finger anywhere on the screen is an Accept: held while it touches,
        // performed only in the update where the first touch began.
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && (pressed ? IsTouchingScreen : JustTouchedScreen)) return true;
        return GetInputActionPressed(actUiAccept, pressed);
    }

    public bool UiCancel(bool pressed) => GetInputActionPressed(actUiCancel, pressed);

    public bool UiBack(bool pressed) => GetInputActionPressed(actUiBack, pressed);

    public bool UiUp(bool pressed) => GetInputActionPressed(actUiUp, pressed);

    public bool UiDown(bool pressed) => GetInputActionPressed(actUiDown, pressed);

    public bool UiLeft(bool pressed) => GetInputActionPressed(actUiLeft, pressed);

    public bool UiRight(bool pressed) => GetInputActionPressed(actUiRight, pressed);

    public bool UiFPS(bool pressed) => GetInputActionPressed(actUiFPS, pressed);

    // ---- Game --------------------------------------------------------------------------------------------------

    public bool GameMain(bool pressed)
    {
        // As in UiAccept, the touch branch below needs its own check of both conditions.
        if (!actGameMain.Enabled || AvoidingKeys) return false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && (pressed ? IsTouchingScreen : JustTouchedScreen))
        {
            var touch = InputTouchHandler.Instance;
            // A touch is the main action only when the first finger is not over something the
            // touch handler knows; without a live handler any touch counts. A finger over a touch
            // control falls through to the ordinary test, where a released button mapped to Main
            // can still answer.
            if (!EngineObject.IsAlive(touch) || !touch!.IsTouch01OverAnything(ScreenTouch01, false)) return true;
        }
        return GetInputActionPressed(actGameMain, pressed);
    }

    public bool GameSecondary(bool pressed) => GetInputActionPressed(actGameSecondary, pressed);

    public bool GameTertiary(bool pressed) => GetInputActionPressed(actGameTertiary, pressed);

    /// <summary>
    /// Short form for "performed this frame".
    /// </summary>
    public bool GameTertiary() => GameTertiary(false);

    /// <summary>Back; a press it shares with Pause counts here only while <see cref="GameBackAvailable"/> says so.</summary>
    public bool GameBack(bool pressed) => GetInputActionPressed(actGameBack, pressed) && (!IsSharedBackPausePress() || SharedPressGoesToBack());

    /// <summary>Pause; a press it shares with Back counts here only while the top state cannot be left.</summary>
    public bool GamePause(bool pressed) => GetInputActionPressed(actGamePause, pressed) && (!IsSharedBackPausePress() || !SharedPressGoesToBack());

    public bool GameRotateLeft(bool pressed) => GetInputActionPressed(actGameRotateLeft, pressed);

    public bool GameRotateRight(bool pressed) => GetInputActionPressed(actGameRotateRight, pressed);

    public bool GameUp(bool pressed) => GetInputActionPressed(actGameUp, pressed);

    public bool GameDown(bool pressed) => GetInputActionPressed(actGameDown, pressed);

    public bool GameLeft(bool pressed) => GetInputActionPressed(actGameLeft, pressed);

    public bool GameRight(bool pressed) => GetInputActionPressed(actGameRight, pressed);

    public bool GameHint(bool pressed) => GetInputActionPressed(actGameHint, pressed);

    public bool GameRun(bool pressed) => GetInputActionPressed(actGameRun, pressed);

    public bool GameTouchLook(bool pressed) => GetInputActionPressed(actGameTouchLook, pressed);

    // The same control drives both actions now (Escape, Start): one press, so one of the two must give way.
    private bool IsSharedBackPausePress()
    {
        // The null check matters: two idle actions both have no active control, and comparing them
        // alone would make them look shared. Back and Pause driven by different controls are not
        // shared, and each then counts on its own.
        var c = actGameBack.ActiveControl;
        return c != null && c == actGamePause.ActiveControl;
    }

    // Decided once per press and kept while it is held, so a Back that leaves the state does not turn into a Pause
    // for callers asking later in the same frame.
    private bool SharedPressGoesToBack()
    {
        // Example: Escape goes down in update 100 and GameBack asks first, so the answer is
        // fetched and stored with 100. GamePause asking in the same update still sees a new press,
        // but the stored number matches and the answer stands. In update 101 the key is merely
        // held and the answer stands again; a press in update 140 fetches a new one.
        bool newPress = actGameBack.WasPressedThisFrame() || actGamePause.WasPressedThisFrame();
        if (!backPauseDecided || (newPress && backPauseDecidedUpdate != InputSystem.UpdateCount))
        {
            backPauseToBack = SafeBackAvailable();
            backPauseDecided = true;
            backPauseDecidedUpdate = InputSystem.UpdateCount;
        }
        return backPauseToBack;
    }

    /// <summary>
    /// Asks the callback set in GameBackAvailable. With no callback, or one that throws, the answer
    /// is false, so the shared press becomes a Pause instead of being lost, and the exception does
    /// not reach the code that asked for input.
    /// </summary>
    private bool SafeBackAvailable()
    {
        try
        {
            return GameBackAvailable?.Invoke() ?? false;
        }
        catch (Exception e)
        {
            Utils.LogError("Back availability check failed: " + e.Message);
            return false;
        }
    }

    // ---- Pause -------------------------------------------------------------------------------------------------

    public bool PauseAccept(bool pressed) => GetInputActionPressed(actPauseAccept, pressed);

    public bool PauseCancel(bool pressed) => GetInputActionPressed(actPauseCancel, pressed);

    public bool PauseUp(bool pressed) => GetInputActionPressed(actPauseUp, pressed);

    public bool PauseDown(bool pressed) => GetInputActionPressed(actPauseDown, pressed);

    public bool PauseLeft(bool pressed) => GetInputActionPressed(actPauseLeft, pressed);

    public bool PauseRight(bool pressed) => GetInputActionPressed(actPauseRight, pressed);

    public bool PauseUnpause(bool pressed) => GetInputActionPressed(actPauseUnpause, pressed);

    public bool PauseTabLeft(bool pressed) => GetInputActionPressed(actPauseTabLeft, pressed);

    public bool PauseTabRight(bool pressed) => GetInputActionPressed(actPauseTabRight, pressed);

    public bool PauseTertiary(bool pressed) => GetInputActionPressed(actPauseTertiary, pressed);

    public bool PauseApply(bool pressed) => GetInputActionPressed(actPauseApply, pressed);

    public bool PauseHint(bool pressed) => GetInputActionPressed(actPauseHint, pressed);

    // ---- By number ---------------------------------------------------------------------------------------------

    public bool UiAction(int uiAction, bool pressed) => (UiActions)uiAction switch
    {
        UiActions.Accept => UiAccept(pressed),
        UiActions.Cancel => UiCancel(pressed),
        UiActions.Back => UiBack(pressed),
        UiActions.Up => UiUp(pressed),
        UiActions.Down => UiDown(pressed),
        UiActions.Left => UiLeft(pressed),
        UiActions.Right => UiRight(pressed),
        UiActions.FPS => UiFPS(pressed),
        _ => false,
    };

    public bool UiAction(UiActions uiAction, bool pressed) => UiAction((int)uiAction, pressed);

    /// <summary>
    /// Goes through the named queries, not straight to GetInputActionPressed, so Main keeps its
    /// touch handling and Back and Pause their shared-press rule. Move and Look have no held or
    /// performed query and give false, as does an unknown number, although GetInputAction would
    /// return an action for them.
    /// </summary>
    public bool GameAction(int gameAction, bool pressed) => (GameActions)gameAction switch
    {
        GameActions.Main => GameMain(pressed),
        GameActions.Secondary => GameSecondary(pressed),
        GameActions.Tertiary => GameTertiary(pressed),
        GameActions.RotateLeft => GameRotateLeft(pressed),
        GameActions.RotateRight => GameRotateRight(pressed),
        GameActions.Back => GameBack(pressed),
        GameActions.Pause => GamePause(pressed),
        GameActions.Up => GameUp(pressed),
        GameActions.Down => GameDown(pressed),
        GameActions.Left => GameLeft(pressed),
        GameActions.Right => GameRight(pressed),
        GameActions.Hint => GameHint(pressed),
        GameActions.Run => GameRun(pressed),
        GameActions.TouchLook => GameTouchLook(pressed),
        _ => false,
    };

    public bool GameAction(GameActions gameAction, bool pressed) => GameAction((int)gameAction, pressed);

    /// <summary>
    /// Scroll is missing from the cases and gives false; its value is read as a vector through
    /// PauseScroll.
    /// </summary>
    public bool PauseAction(int pauseAction, bool pressed) => (PauseActions)pauseAction switch
    {
        PauseActions.Accept => PauseAccept(pressed),
        PauseActions.Cancel => PauseCancel(pressed),
        PauseActions.Up => PauseUp(pressed),
        PauseActions.Down => PauseDown(pressed),
        PauseActions.Left => PauseLeft(pressed),
        PauseActions.Right => PauseRight(pressed),
        PauseActions.Unpause => PauseUnpause(pressed),
        PauseActions.TabLeft => PauseTabLeft(pressed),
        PauseActions.TabRight => PauseTabRight(pressed),
        PauseActions.Tertiary => PauseTertiary(pressed),
        PauseActions.Apply => PauseApply(pressed),
        PauseActions.Hint => PauseHint(pressed),
        _ => false,
    };

    public bool PauseAction(PauseActions pauseAction, bool pressed) => PauseAction((int)pauseAction, pressed);

    /// <summary>
    /// Takes the same number pairs as GetInputAction, but an unknown category or number is simply
    /// not pressed here; there is no fallback to a first action.
    /// </summary>
    public override bool IsAction(int category, int action, bool pressed) => (ActionCategories)category switch
    {
        ActionCategories.Ui => UiAction(action, pressed),
        ActionCategories.Game => GameAction(action, pressed),
        ActionCategories.Pause => PauseAction(action, pressed),
        _ => false,
    };
}
