/*
 * Builds the four action maps, cursor, ui, game and pause, and gives the actions their default
 * keyboard, mouse and gamepad controls. BuildActions creates the maps, fills the action fields,
 * gathers them in one array per map, and last files the actions under a pair of category and
 * number, taken mostly from the array positions. The order of entries in those arrays therefore
 * matters as much as the bindings. Scale2 writes the scaling text that the gamepad stick bindings
 * of the cursor map carry.
 */
using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Services;

// The actions of every map and their default keyboard, mouse and gamepad bindings.
public partial class InputMapper
{
    // ---- Bindings ----------------------------------------------------------------------------------------------

    private void BuildActions()
    {
        var cursor = new InputActionMap("Cursor");
        var ui = new InputActionMap("Ui");
        var game = new InputActionMap("Game");
        var pause = new InputActionMap("Pause");
        maps.Clear();
        maps.AddRange([cursor, ui, game, pause]);

        // Adds an action with one binding per path, so any of the controls can trigger it. With no
        // paths, as for uiFPS and gameTouchLook, the action gets no control here but still takes
        // its place in the array and receives a number.
        InputAction Button(InputActionMap map, string name, params string[] paths)
        {
            var a = map.AddAction(name);
            foreach (var p in paths) a.AddBinding(p);
            return a;
        }

        actCursorInteraction = cursor.AddAction("cursorInteraction", InputActionType.Value);
        actCursorInteraction.AddBinding("<Mouse>/delta");
        // The stick carries a scale and the mouse does not: a mouse reports the distance moved, a
        // stick how far it is held over.
        actCursorInteraction.AddBinding("<Gamepad>/leftStick", Scale2(CURSOR_INTERACTION_SCALE_GAMEPAD));
        actCursorLook = cursor.AddAction("cursorLook", InputActionType.Value);
        actCursorLook.AddBinding("<Mouse>/delta");
        actCursorLook.AddBinding("<Gamepad>/rightStick", Scale2(lookProcessorScaleGamepad));

        actUiAccept = Button(ui, "uiAccept", "<Mouse>/leftButton", "<Keyboard>/enter", "<Gamepad>/buttonSouth");
        actUiCancel = Button(ui, "uiCancel", "<Mouse>/rightButton", "<Gamepad>/buttonEast");
        actUiBack = Button(ui, "uiBack", "<Keyboard>/escape", "<Gamepad>/start");
        actUiUp = Button(ui, "uiUp", "<Keyboard>/upArrow", "<Keyboard>/w", "<Gamepad>/dpad/up", "<Gamepad>/leftStick/up");
        actUiDown = Button(ui, "uiDown", "<Keyboard>/downArrow", "<Keyboard>/s", "<Gamepad>/dpad/down", "<Gamepad>/leftStick/down");
        actUiLeft = Button(ui, "uiLeft", "<Keyboard>/leftArrow", "<Keyboard>/a", "<Gamepad>/dpad/left", "<Gamepad>/leftStick/left");
        actUiRight = Button(ui, "uiRight", "<Keyboard>/rightArrow", "<Keyboard>/d", "<Gamepad>/dpad/right", "<Gamepad>/leftStick/right");
        actUiFPS = Button(ui, "uiFPS");

        actGameMain = Button(game, "gameMain", "<Mouse>/leftButton", "<Gamepad>/rightTrigger", "<Gamepad>/buttonSouth");
        actGameSecondary = Button(game, "gameSecondary", "<Mouse>/rightButton", "<Gamepad>/buttonEast");
        actGameTertiary = Button(game, "gameTertiary", "<Mouse>/middleButton", "<Keyboard>/e", "<Gamepad>/buttonWest");
        // A and the left arrow also sit on gameLeft and on the negative end of gameMovHor, so a
        // change of key here has to be weighed against those two.
        actGameRotateLeft = Button(game, "gameRotateLeft", "<Keyboard>/a", "<Keyboard>/leftArrow", "<Gamepad>/leftShoulder");
        actGameRotateRight = Button(game, "gameRotateRight", "<Keyboard>/d", "<Keyboard>/rightArrow", "<Gamepad>/rightShoulder");
        actGameBack = Button(game, "gameBack", "<Keyboard>/escape", "<Gamepad>/start");
        // Shares both controls with gameBack, so one press matches the two actions.
        actGamePause = Button(game, "gamePause", "<Keyboard>/escape", "<Gamepad>/start");
        actGameUp = Button(game, "gameUp", "<Keyboard>/w", "<Keyboard>/upArrow", "<Gamepad>/leftStick/up");
        actGameDown = Button(game, "gameDown", "<Keyboard>/s", "<Keyboard>/downArrow", "<Gamepad>/leftStick/down");
        actGameLeft = Button(game, "gameLeft", "<Keyboard>/a", "<Keyboard>/leftArrow", "<Gamepad>/leftStick/left");
        actGameRight = Button(game, "gameRight", "<Keyboard>/d", "<Keyboard>/rightArrow", "<Gamepad>/leftStick/right");
        actGameHint = Button(game, "gameHint", "<Keyboard>/space", "<Gamepad>/buttonNorth");
        actGameMovHor = game.AddAction("gameMovHor", InputActionType.Value);
        // A pulls the axis to the negative side and D to the positive; the arrows form a second
        // pair, and the stick's x feeds the same value directly.
        actGameMovHor.AddCompositeBinding("Axis").With("Negative", "<Keyboard>/a").With("Positive", "<Keyboard>/d");
        actGameMovHor.AddCompositeBinding("Axis").With("Negative", "<Keyboard>/leftArrow").With("Positive", "<Keyboard>/rightArrow");
        actGameMovHor.AddBinding("<Gamepad>/leftStick/x");
        actGameMovVer = game.AddAction("gameMovVer", InputActionType.Value);
        actGameMovVer.AddCompositeBinding("Axis").With("Positive", "<Keyboard>/w").With("Negative", "<Keyboard>/s");
        actGameMovVer.AddCompositeBinding("Axis").With("Positive", "<Keyboard>/upArrow").With("Negative", "<Keyboard>/downArrow");
        actGameMovVer.AddBinding("<Gamepad>/leftStick/y");
        actGameRun = Button(game, "gameRun", "<Keyboard>/leftShift", "<Gamepad>/leftStickPress");
        actGameTouchLook = Button(game, "gameTouchLook");

        actPauseAccept = Button(pause, "pauseAccept", "<Keyboard>/enter", "<Gamepad>/buttonSouth");
        actPauseCancel = Button(pause, "pauseCancel", "<Keyboard>/escape", "<Gamepad>/buttonEast");
        actPauseUp = Button(pause, "pauseUp", "<Keyboard>/w", "<Keyboard>/upArrow", "<Gamepad>/dpad/up", "<Gamepad>/leftStick/up");
        actPauseDown = Button(pause, "pauseDown", "<Keyboard>/s", "<Keyboard>/downArrow", "<Gamepad>/dpad/down", "<Gamepad>/leftStick/down");
        actPauseLeft = Button(pause, "pauseLeft", "<Keyboard>/a", "<Keyboard>/leftArrow", "<Gamepad>/dpad/left", "<Gamepad>/leftStick/left");
        actPauseRight = Button(pause, "pauseRight", "<Keyboard>/d", "<Keyboard>/rightArrow", "<Gamepad>/dpad/right", "<Gamepad>/leftStick/right");
        // Escape matches pauseCancel as well, whereas on the gamepad the two are apart: east
        // cancels and start unpauses.
        actPauseUnpause = Button(pause, "pauseUnpause", "<Keyboard>/escape", "<Gamepad>/start");
        actPauseTabLeft = Button(pause, "pauseTabLeft", "<Keyboard>/q", "<Gamepad>/leftShoulder");
        actPauseTabRight = Button(pause, "pauseTabRight", "<Keyboard>/e", "<Gamepad>/rightShoulder");
        actPauseTertiary = Button(pause, "pauseTertiary", "<Keyboard>/z", "<Gamepad>/buttonWest");
        actPauseApply = Button(pause, "pauseApply", "<Keyboard>/space", "<Gamepad>/buttonNorth");
        actPauseScroll = pause.AddAction("pauseScroll", InputActionType.Value);
        actPauseScroll.AddBinding("<Mouse>/scroll");
        actPauseHint = Button(pause, "pauseHint", "<Keyboard>/space", "<Gamepad>/buttonNorth");

        allActsCursor = [actCursorInteraction, actCursorLook];
        allActsUi = [actUiAccept, actUiCancel, actUiBack, actUiUp, actUiDown, actUiLeft, actUiRight, actUiFPS];
        allActsGame =
        [
            actGameMain, actGameSecondary, actGameTertiary, actGameRotateLeft, actGameRotateRight, actGameBack, actGamePause,
            actGameUp, actGameDown, actGameLeft, actGameRight, actGameHint, actGameMovHor, actGameMovVer, actGameRun, actGameTouchLook,
        ];
        allActsPause =
        [
            actPauseAccept, actPauseCancel, actPauseUp, actPauseDown, actPauseLeft, actPauseRight, actPauseUnpause,
            actPauseTabLeft, actPauseTabRight, actPauseTertiary, actPauseApply, actPauseScroll, actPauseHint,
        ];

        // The keys are the action objects, and each build makes new ones, so entries of an earlier
        // build must go.
        actionNumbers.Clear();
        // The position is the number: uiAccept, first in its array, becomes (0, 0) and uiFPS, the
        // eighth, (0, 7). Moving an entry changes its number.
        for (int i = 0; i < allActsUi.Length; i++) actionNumbers[allActsUi[i]] = (0, i);
        // The enum's Hint is the last index taken from the array, where gameHint stands at 11, so
        // the entries up to it must follow the enum's order. The four after it are numbered one by
        // one below.
        for (int i = 0; i <= (int)GameActions.Hint; i++) actionNumbers[allActsGame[i]] = (1, i);
        // The two movement axes are filed under the game category with -1, which is no array
        // position.
        actionNumbers[actGameMovHor] = (1, -1);
        actionNumbers[actGameMovVer] = (1, -1);
        actionNumbers[actGameRun] = (1, (int)GameActions.Run);
        actionNumbers[actGameTouchLook] = (1, (int)GameActions.TouchLook);
        // The cursor map gets no category number of its own: its two actions are filed as the
        // game's Look and Move.
        actionNumbers[actCursorLook] = (1, (int)GameActions.Look);
        actionNumbers[actCursorInteraction] = (1, (int)GameActions.Move);
        for (int i = 0; i < allActsPause.Length; i++) actionNumbers[allActsPause[i]] = (2, i);

        // Only the cursor actions are switched on at this point; nothing in this method enables
        // the others.
        actCursorInteraction.Enable();
        actCursorLook.Enable();
    }

    private static string Scale2(float v)
    {
        // The invariant culture keeps the point as decimal mark: 0.5 gives
        // ScaleVector2(x=0.5,y=0.5), while a culture with a decimal comma would write x=0,5 and
        // collide with the comma between the parts.
        var n = v.ToString(CultureInfo.InvariantCulture);
        return "ScaleVector2(x=" + n + ",y=" + n + ")";
    }
}
