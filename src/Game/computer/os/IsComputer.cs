using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// Working at the room computer. Entering blends to the monitor, blinks, and hands the screen over full screen
/// with the computer's cursor and event system, focusing again the programs that were focused; exiting undoes it
/// in reverse behind a blink and puts the screen back on the monitor. The pause menu cannot open while either
/// change is half done, and pausing the state pauses every installed program and freezes the cursor.
/// </summary>
public class IsComputer : AInteractiveState<IeComputer>
{
    public const float ENTER_BLINK_DELAY_SHARE = 0.7f;
    public const float EYELID_S = 0.25f;
    public const float CANVAS_DISABLE_S = 0.4f;
    public const float TOUCH_BACK_X_WIDE = 750f;
    public const float TOUCH_BACK_X_SQUARE = 0f;
    public const string TOUCH_BACK_KEY = "Common.Back";

    private SettingsHandler.SettingsAppliedCallback? onSettingsApplied;
    private SettingsHandler? settingsSubscribedTo;

    public IsComputer(IeComputer interactiveElementComputer, bool animateFirstEnter) : base(interactiveElementComputer, animateFirstEnter) { }

    private IeComputer? Computer => EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            var computer = Computer;
            if (computer == null) return;
            foreach (var program in computer.Programs.Values) program.Paused = value;
            if (EngineObject.IsAlive(computer.CosCursor)) computer.CosCursor!.CheckInput = !value;
        }
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (AnimateEnter)
        {
            PauseHandler.Instance?.DisablePause();
            if (animateFirstEnter && EngineObject.IsAlive(GamePlayer))
                GamePlayer!.Blink(EndEnter, ENTER_BLINK_DELAY_SHARE * GamePlayer.CameraBlendDuration, EYELID_S);
            else EndEnter();
        }
        // A silent enter still has to hand the screen over, or the player would sit at a computer they cannot use.
        else EndEnter();
        SubscribeSettings();
    }

    private void EndEnter()
    {
        // The eyelids may close after the state has already begun to leave.
        if (logicState is not (LogicState.Enter or LogicState.Active)) return;
        var computer = Computer;
        if (computer != null)
        {
            computer.ShowCanvasInFullScreen();
            // The computer's close control sits in the corner where the saving icon spins.
            CommonUI.SaveIconLowered = true;
            UpdateTouchMode();
            if (EngineObject.IsAlive(computer.CosCursor))
            {
                computer.CosCursor!.CheckInput = true;
                computer.CosCursor.CenterInScreen();
            }
            SwitchEventSystems(computerActive: true);
            foreach (var window in FocusedWindows(computer)) window.Program!.OnFocus();
        }
        PauseHandler.Instance?.EnablePause();
    }

    protected override void InternalOnExit()
    {
        var computer = Computer;
        if (computer != null)
        {
            if (EngineObject.IsAlive(computer.CosCursor)) computer.CosCursor!.CheckInput = false;
            // Without a state change the programs stay focused, so the next enter focuses them again.
            foreach (var window in FocusedWindows(computer)) window.Program!.OnUnFocus(false);
        }
        SwitchEventSystems(computerActive: false);
        CommonUI.SaveIconLowered = false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideBack(true);
        PauseHandler.Instance?.DisablePause();
        var promise = exitPromise!;
        void OnEyesClosed()
        {
            CommonExit();
            if (exitPromise != promise) return;
            if (AnimateExit) base.InternalOnExit();
            else promise.Resolve();
        }
        if (EngineObject.IsAlive(GamePlayer)) GamePlayer!.Blink(OnEyesClosed, 0f, EYELID_S);
        else OnEyesClosed();
        UnsubscribeSettings();
    }

    private void CommonExit()
    {
        var computer = Computer;
        if (computer != null)
        {
            computer.ShowCanvasInComputerScreen(CANVAS_DISABLE_S);
            computer.InputCloseGo.RequestActive(false);
        }
        PauseHandler.Instance?.EnablePause();
    }

    public override void Update(float gameTimeScale)
    {
        if (AnswerPanelFromKeys()) return;
        base.Update(gameTimeScale);
    }

    // The OS's own panels (an error, a question) answer the keyboard as the menus' panels do: Enter is their ✓,
    // Escape their ✗; while one waits, Escape answers it instead of leaving the desk.
    private bool AnswerPanelFromKeys()
    {
        var panels = Computer?.UiCommonBasic;
        var input = InputMapper.Instance;
        if (paused || logicState != LogicState.Active || panels == null || input == null || !panels.AwaitsAnswer) return false;
        bool accept = input.GetKeyPressed(Roomlight.Engine.Input.Key.Enter, false) || input.GetKeyPressed(Roomlight.Engine.Input.Key.NumpadEnter, false);
        bool cancel = !accept && input.GetKeyPressed(Roomlight.Engine.Input.Key.Escape, false);
        if (!accept && !cancel) return panels.Shown;
        panels.Answer(accept);
        // The same press must not go on to leave the desk or pause the game.
        input.AvoidKeysByS(ANSWER_AVOID_KEYS_S);
        return true;
    }

    /// <summary>Keys ignored after a panel of the OS is answered from the keyboard.</summary>
    public const float ANSWER_AVOID_KEYS_S = 0.15f;

    public override void Destroy() => UnsubscribeSettings();

    /// <summary>The touch back button, placed for the screen's shape, and the close control only without touch.</summary>
    public void UpdateTouchMode()
    {
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        if (touch)
            InputTouchHandler.Instance?.ShowBackForGameSecondary(TOUCH_BACK_KEY,
                Utils.ScreenHasSquareRatio ? TOUCH_BACK_X_SQUARE : TOUCH_BACK_X_WIDE, true);
        Computer?.InputCloseGo.RequestActive(!touch);
    }

    private static IEnumerable<CosWindow> FocusedWindows(IeComputer computer)
    {
        // A copy: focusing may reorder the computer's list.
        foreach (var window in computer.Windows.ToArray())
            if (EngineObject.IsAlive(window) && EngineObject.IsAlive(window.Program) && window.Program!.State == ProgramState.Focused)
                yield return window;
    }

    private static void SwitchEventSystems(bool computerActive)
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        var general = room!.EventSystemGeneralGo;
        var computer = room.EventSystemComputerGo;
        general.RequestActive(!computerActive);
        computer.RequestActive(computerActive);
        // Another event system may be current (the main scene's); the one switched on takes over.
        var active = (computerActive ? computer : general)?.GetComponent<EventSystem>();
        if (EngineObject.IsAlive(active) && active!.IsActiveAndEnabled) EventSystem.Current = active;
    }

    private void SubscribeSettings()
    {
        if (settingsSubscribedTo != null || !SettingsHandler.Exists) return;
        var settings = SettingsHandler.Instance!;
        onSettingsApplied ??= _ => { if (logicState is LogicState.Enter or LogicState.Active) UpdateTouchMode(); };
        settings.OnSettingsApplied += onSettingsApplied;
        settingsSubscribedTo = settings;
    }

    private void UnsubscribeSettings()
    {
        if (settingsSubscribedTo == null) return;
        if (EngineObject.IsAlive(settingsSubscribedTo) && onSettingsApplied != null) settingsSubscribedTo.OnSettingsApplied -= onSettingsApplied;
        settingsSubscribedTo = null;
    }
}
