/*
 * Drives the input mapper through scripted keys, mouse, pad and touches and checks what the game
 * would read from it. The usual path is to change a device on the fixture, step a frame so that
 * the mapper sees it, and then query the mapper; some setters are checked at once, without a step.
 * In the action queries, false asks whether the action was performed in this frame and true
 * whether it is held. Time is simulated by stepping the fixture's host, so windows and vibrations
 * are checked just before and just after their expected end.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using static Roomlight.Game.Services.InputMapper;

namespace Roomlight.Tests.Services;

/// <summary>What the player's keys, mouse and pad mean to the game: one thing per press, smoothing, the key-avoid window, devices, icons and vibration.</summary>
public sealed class InputMapperTests : IDisposable
{
    /// <summary>
    /// The fixture is new for each test case, so the held keys, the smoothing samples and the
    /// current device do not carry over between tests.
    /// </summary>
    private readonly InputFixture input = new();

    private InputMapper Mapper => input.Mapper;

    public void Dispose() => input.Dispose();

    // ---- One press, one meaning --------------------------------------------------------------------------------

    public static readonly TheoryData<bool, bool> BackOrPause = new() { { true, true }, { false, true }, { true, false }, { false, false } };

    [Theory]
    [MemberData(nameof(BackOrPause))]
    public void EscapeOrStartGoesBackWhileTheStateCanBeLeftAndPausesOtherwise(bool useGamepad, bool canGoBack)
    {
        if (useGamepad) input.Input.ConnectGamepad();
        Mapper.GameBackAvailable = () => canGoBack;
        // One frame passes with the callback set and nothing pressed, so the press below arrives
        // as a fresh one.
        input.Step();
        if (useGamepad) input.Input.Press(GamepadButton.Start); else input.Input.Press(Key.Escape);
        input.Step();

        // Escape and Start are bound to both gameBack and gamePause, so the callback's answer
        // decides which of the two gets the press. Exactly one is true, and the held queries must
        // agree with the performed ones.
        Assert.Equal(canGoBack, Mapper.GameBack(false));
        Assert.Equal(!canGoBack, Mapper.GamePause(false));
        Assert.Equal(canGoBack, Mapper.GameBack(true));
        Assert.Equal(!canGoBack, Mapper.GamePause(true));
    }

    [Fact]
    public void ABackThatLeavesTheStateDoesNotTurnIntoAPauseLaterInTheSameFrameOrWhileHeld()
    {
        bool canGoBack = true;
        // The lambda captures the variable, not its value, so changing canGoBack below changes
        // what the mapper is told from then on.
        Mapper.GameBackAvailable = () => canGoBack;
        input.Input.Press(Key.Escape);
        input.Step();
        Assert.True(Mapper.GameBack(false));
        canGoBack = false; // the back popped the state: the room now says nothing can be left
        // The key is the same and back is no longer available, yet the press was already taken as
        // a back. Deciding afresh at each query would close a screen and pause the game with a
        // single press.
        Assert.False(Mapper.GamePause(false));
        input.Step();
        // Asks for the held state a frame later, with Escape still down: the meaning given to the
        // press lasts until the key is released.
        Assert.False(Mapper.GamePause(true));

        input.Input.Release(Key.Escape);
        input.Step();
        // A release and a new press give the mapper a fresh decision, and this time the callback
        // says no, so the press becomes a pause.
        input.Input.Press(Key.Escape);
        input.Step();
        Assert.True(Mapper.GamePause(false));
        Assert.False(Mapper.GameBack(false));
    }

    [Fact]
    public void WithoutARoomEscapePauses()
    {
        // The test leaves GameBackAvailable as the fixture has it, which shows that pause is the
        // default meaning when no room answers.
        input.Input.Press(Key.Escape);
        input.Step();
        Assert.True(Mapper.GamePause(false));
        Assert.False(Mapper.GameBack(false));
    }

    // ---- Held and performed ------------------------------------------------------------------------------------

    [Fact]
    public void AClickPerformsForOneFrameAndHoldsUntilReleased()
    {
        input.Input.Press(MouseButton.Left);
        input.Step();
        // The left button is bound in both the Ui and the Game map, and both are enabled from the
        // start, so one click answers both queries.
        Assert.True(Mapper.GameMain(false));
        Assert.True(Mapper.UiAccept(false));
        input.Step();
        Assert.False(Mapper.GameMain(false));
        // In the second frame the click is no longer performed but is still held, which is the
        // whole difference between the two arguments.
        Assert.True(Mapper.GameMain(true));
        input.Input.Release(MouseButton.Left);
        input.Step();
        Assert.False(Mapper.GameMain(true));
    }

    [Fact]
    public void WasdMovesByFrameTimeAndSpeedAndDisabledActionsReadIdle()
    {
        // D is the positive part of gameMovHor and W the positive part of gameMovVer, so both
        // results are positive.
        input.Input.Press(Key.D).Press(Key.W);
        input.Step();
        // The result is a distance for this frame, frame time times a speed of 6, and not an axis
        // value between -1 and 1. It is compared to four decimals.
        Assert.Equal(InputFixture.Frame * 6f, Mapper.GameMovementHor(), 4);
        Assert.Equal(InputFixture.Frame * 6f, Mapper.GameMovementVer(), 4);
        // No step follows and both keys are still down, so the zero and the false below come from
        // the disabled map alone and apply at once.
        Mapper.GameActionsSetEnabled(false);
        Assert.Equal(0f, Mapper.GameMovementHor());
        Assert.False(Mapper.GameAction(GameActions.Right, true));
    }

    [Theory]
    [InlineData(0, 99)]
    [InlineData(1, (int)GameActions.Look)]
    [InlineData(1, (int)GameActions.Move)]
    [InlineData(2, (int)PauseActions.Scroll)]
    [InlineData(7, 0)]
    public void NumbersOutsideTheQueriesAnswerFalse(int category, int action)
    {
        // The Pause map starts disabled. Enabling it makes sure that the false for Scroll comes
        // from the number and not from a map that is off.
        Mapper.PauseActionsSetEnabled(true);
        // Click, key, wheel and mouse movement are active together, so a query that let one of
        // these numbers through to a live action could be caught. Look, Move and Scroll are real
        // enum members, but as value actions they have no pressed state to report.
        input.Input.Press(MouseButton.Left).Press(Key.Enter).Scroll(new Vector2(0, 1)).MoveMouseBy(new Vector2(5, 5));
        input.Step();
        Assert.False(Mapper.IsAction(category, action, false));
        Assert.False(Mapper.IsAction(category, action, true));
    }

    // ---- Key-avoid window --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(2f, 1f, 2.0f)]
    [InlineData(2f, 2f, 3.5f)]
    public void ALaterShorterRequestCannotCutTheWindowButAnEqualOneRestartsIt(float firstS, float secondS, float endS)
    {
        // Enter goes down before the window opens and is not released, so the queries below differ
        // only by the window.
        input.Input.Press(Key.Enter);
        input.Step();
        Mapper.AvoidKeysByS(firstS);
        input.Host.StepSeconds(1.5f);
        // At 1.5 s the first row asks for 1 s, which would run to 2.5 s, yet the window still ends
        // at 2.0 s: the requested lengths are compared, not the end times. The second row asks for
        // 2 s again, which is not shorter, so the window restarts and ends at 1.5 + 2 = 3.5 s.
        Mapper.AvoidKeysByS(secondS);
        // Stops 0.1 s before the expected end, and the 0.2 s step below lands 0.1 s after it. For
        // the first row that means checks at 1.9 s and 2.1 s.
        input.Host.StepSeconds(endS - 1.5f - 0.1f);
        Assert.True(Mapper.AvoidingKeys);
        Assert.False(Mapper.UiAccept(true));
        input.Host.StepSeconds(0.2f);
        Assert.False(Mapper.AvoidingKeys);
        // The key pressed before the window counts as held again once the window is over, without
        // a new press.
        Assert.True(Mapper.UiAccept(true));
    }

    [Fact]
    public void TheWindowBlocksTouchSubstitutesToo()
    {
        using var touchScope = GameGlobalsScope.TouchInput(true);
        // Reports a released touch button that stands for the secondary action, while the finger
        // set below stands for main and accept. The step makes both visible to the mapper before
        // the window opens.
        Mapper.OnInputTouchUp(1, (int)GameActions.Secondary);
        input.Input.Touch(1, new Vector2(900, 500));
        input.Step();
        // The window opens after the step, so it has to block substitutes already gathered for
        // this frame and not just later ones.
        Mapper.AvoidKeysByS(1f);
        Assert.False(Mapper.GameSecondary(false));
        Assert.False(Mapper.UiAccept(true));
        Assert.False(Mapper.GameMain(true));
    }

    // ---- Smoothing ---------------------------------------------------------------------------------------------

    [Fact]
    public void SmoothingAveragesTheLastSamplesAndTrimsWhenTheWindowShrinks()
    {
        // Mouse movement is read while the mouse is locked; a free mouse would leave the delta at
        // its last value.
        Mapper.LockMouse = true;
        // One pixel of movement is one unit of delta.
        Mapper.MouseCursorVelocityX = Mapper.MouseCursorVelocityY = 1f / InputMapper.POINTER_DELTA_STEP_S;
        Mapper.MouseSmoothMaxSamples = 5;
        // Idle frames so far were samples too; start from an empty window.
        Mapper.CursorInteractionDeltaData.CursorDeltaSamples.Clear();
        var means = new List<float>();
        foreach (float dx in new[] { 10f, 20f, 30f, 40f, 50f, 60f })
        {
            input.Input.MoveMouseBy(new Vector2(dx, 0));
            input.Step();
            means.Add(Mapper.GameCursorInteractionDelta().X);
            // The raw delta must stay the movement of this frame while the smoothed one lags
            // behind it.
            Assert.Equal(dx, Mapper.GameCursorInteractionDeltaRaw().X, 3);
        }
        // The first five means cover the samples there are: 10, then (10 + 20) / 2 = 15, up to 30.
        // The sixth drops the oldest: (20 + 30 + 40 + 50 + 60) / 5 = 40.
        Assert.Equal(new[] { 10f, 15f, 20f, 25f, 30f, 40f }, means.Select(m => MathF.Round(m, 3)));
        // Four samples stay although the last mean used five: the list is cut after averaging,
        // which leaves room for the next frame's sample.
        Assert.Equal(4, Mapper.CursorInteractionDeltaData.CursorDeltaSamples.Count);

        // Setting a smaller maximum trims the stored samples at once, oldest first, with no step
        // between.
        Mapper.MouseSmoothMaxSamples = 2;
        Assert.Equal(new[] { 50f, 60f }, Mapper.CursorInteractionDeltaData.CursorDeltaSamples.Select(s => MathF.Round(s.X, 3)));
    }

    [Fact]
    public void WithoutSmoothingTheDeltaIsTheRawOneAndAFreeMouseKeepsTheLastDelta()
    {
        Mapper.LockMouse = true;
        Mapper.MouseSmooth = false;
        Mapper.MouseLookVelocityX = Mapper.MouseLookVelocityY = 1f / InputMapper.POINTER_DELTA_STEP_S;
        // Inversion affects the vertical part alone, so a move of (3, 4) reads as (3, -4).
        Mapper.MouseLookInvert = true;
        input.Input.MoveMouseBy(new Vector2(3, 4));
        input.Step();
        Assert.Equal(new Vector2(3, -4), Round(Mapper.GameCursorLookDelta()));

        // With the mouse free the move of (50, 50) is ignored, and the delta keeps its last value
        // instead of dropping to zero.
        Mapper.LockMouse = false;
        input.Input.MoveMouseBy(new Vector2(50, 50));
        input.Step();
        Assert.Equal(new Vector2(3, -4), Round(Mapper.GameCursorLookDelta()));
    }

    // A new game from the menus runs physics at 1/60 s, a level started on its own at 1/50 s: the same move of the
    // mouse turned the view a sixth less after a new game, and the fire dream's scripted walk lost its way.
    [Theory]
    [InlineData(1f / 50f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void AMoveOfTheMouseTurnsTheSameWhateverThePhysicsStep(float physicsStep)
    {
        // The physics step is static and shared by the whole process, so it is put back in the
        // finally block even when an assertion fails. Otherwise later tests would run with this
        // row's step.
        float before = Time.FixedDeltaTime;
        try
        {
            Time.FixedDeltaTime = physicsStep;
            Mapper.LockMouse = true;
            Mapper.MouseSmooth = false;
            Mapper.MouseLookVelocityX = Mapper.MouseLookVelocityY = 76f;
            input.Input.MoveMouseBy(new Vector2(100, 0));
            input.Step();
            // The expected value contains no physicsStep, so all three rows must reach the same
            // number.
            Assert.Equal(100f * 76f * InputMapper.POINTER_DELTA_STEP_S, Mapper.GameCursorLookDelta().X, 3);
        }
        finally
        {
            Time.FixedDeltaTime = before;
        }
    }

    [Fact]
    public void TheMouseLocksAndHidesOnDesktopButNeverInTouchMode()
    {
        Mapper.LockMouse = true;
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);
        using var touchScope = GameGlobalsScope.TouchInput(true);
        // The mouse is already locked from the desktop half, so this checks that asking for a lock
        // in touch mode is refused and also leaves the cursor free and visible.
        Mapper.LockMouse = true;
        Assert.False(Mapper.LockMouse);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
    }

    /// <summary>
    /// Assert.Equal on two vectors allows no tolerance, so float noise is rounded away to three
    /// decimals first.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    // ---- Devices and icons -------------------------------------------------------------------------------------

    [Fact]
    public void ThePadThatActedBecomesTheCurrentDeviceAndTheChangeIsToldOnce()
    {
        int changes = 0;
        Mapper.OnCurrentDeviceChange += () => changes++;
        Assert.Equal(DeviceIconsTypeEnum.Keyboard, Mapper.CurrentDevice.DeviceIconsType);
        // The test presses a button as well as connecting the pad, because a device becomes
        // current by acting.
        input.Input.ConnectGamepad("Xbox Wireless Controller").Press(GamepadButton.South);
        input.Step();
        Assert.Equal(DeviceIconsTypeEnum.XboxPC, Mapper.CurrentDevice.DeviceIconsType);
        Assert.Equal("Gamepad", Mapper.CurrentDevice.DeviceType);
        Assert.IsType<Gamepad>(Mapper.CurrentDevice.Device);
        input.Input.Release(GamepadButton.South);
        input.Step();
        // A second press on the pad that is already current must not raise the event again, so the
        // count stays at 1.
        input.Input.Press(GamepadButton.East);
        input.Step();
        Assert.Equal(1, changes);
        input.Input.Press(Key.Enter);
        input.Step();
        Assert.Equal(DeviceIconsTypeEnum.Keyboard, Mapper.CurrentDevice.DeviceIconsType);
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// The set is chosen from words in the name. "Steam Virtual Gamepad" also contains "Gamepad"
    /// and still gets the Steam set, and the empty name falls to the generic pad.
    /// </summary>
    [Theory]
    [InlineData("Keyboard", DeviceIconsTypeEnum.Keyboard)]
    [InlineData("Mouse", DeviceIconsTypeEnum.Mouse)]
    [InlineData("XBOX 360 For Windows", DeviceIconsTypeEnum.XboxPC)]
    [InlineData("XInput Controller", DeviceIconsTypeEnum.XboxPC)]
    [InlineData("Sony DualShock 4", DeviceIconsTypeEnum.PlayStation)]
    [InlineData("Steam Virtual Gamepad", DeviceIconsTypeEnum.SteamController)]
    [InlineData("Gamepad", DeviceIconsTypeEnum.Gamepad)]
    [InlineData("", DeviceIconsTypeEnum.Gamepad)]
    public void TheIconSetFollowsTheDeviceName(string name, DeviceIconsTypeEnum expected) =>
        Assert.Equal(expected, IconsTypeOf(name));

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the shared prefix has to be a const.
    /// </summary>
    private const string KM = "Sprites/Input/Icons/KeyboardMouse/";

    /// <summary>
    /// With no priority the current device's first binding wins. gameTertiary is bound to the
    /// middle button and then E, so a keyboard shows E and a mouse shows the button; Primary and
    /// Secondary pick the first or second of that pair whichever of the two is current. gameMain
    /// has no key, so a keyboard falls back to the mouse button. An action without bindings gives
    /// null. Slashes in a control path become underscores, as in dpad_up.
    /// </summary>
    [Theory]
    [InlineData(false, "Keyboard", "Keyboard", 0, (int)UiActions.Accept, DevicePriorityEnum.None, KM + "Keyboard_enter")]
    [InlineData(false, "Keyboard", "Keyboard", 1, (int)GameActions.Main, DevicePriorityEnum.None, KM + "Mouse_leftButton")]
    [InlineData(false, "Keyboard", "Keyboard", 1, (int)GameActions.Tertiary, DevicePriorityEnum.None, KM + "Keyboard_e")]
    [InlineData(false, "Mouse", "Mouse", 1, (int)GameActions.Tertiary, DevicePriorityEnum.None, KM + "Mouse_middleButton")]
    [InlineData(false, "Mouse", "Mouse", 1, (int)GameActions.Tertiary, DevicePriorityEnum.Secondary, KM + "Keyboard_e")]
    [InlineData(false, "Keyboard", "Keyboard", 1, (int)GameActions.Tertiary, DevicePriorityEnum.Primary, KM + "Mouse_middleButton")]
    [InlineData(false, "Keyboard", "Keyboard", 1, (int)GameActions.Move, DevicePriorityEnum.None, KM + "Keyboard_move")]
    [InlineData(false, "Keyboard", "Keyboard", 2, (int)PauseActions.Scroll, DevicePriorityEnum.None, KM + "Mouse_scroll")]
    [InlineData(false, "Keyboard", "Keyboard", 0, (int)UiActions.FPS, DevicePriorityEnum.None, null)]
    [InlineData(false, "Xbox Wireless Controller", "Gamepad", 1, (int)GameActions.Tertiary, DevicePriorityEnum.None, "Sprites/Input/Icons/XboxPC/Gamepad_buttonWest")]
    [InlineData(false, "DualShock 4", "Gamepad", 0, (int)UiActions.Accept, DevicePriorityEnum.Primary, "Sprites/Input/Icons/PS4/Gamepad_buttonSouth")]
    [InlineData(false, "Gamepad", "Gamepad", 0, (int)UiActions.Up, DevicePriorityEnum.None, "Sprites/Input/Icons/Gamepad/Gamepad_dpad_up")]
    [InlineData(false, "Steam Controller", "Gamepad", 1, (int)GameActions.Look, DevicePriorityEnum.None, "Sprites/Input/Icons/Steam/Gamepad_rightStick")]
    [InlineData(true, "Touchscreen", "Touchscreen", 0, (int)UiActions.Accept, DevicePriorityEnum.None, "Sprites/Input/Icons/Touchscreen/Touchscreen_press")]
    [InlineData(true, "Touchscreen", "Touchscreen", 1, (int)GameActions.Look, DevicePriorityEnum.None, "Sprites/Input/Icons/Touchscreen/Touchscreen_look")]
    [InlineData(true, "Touchscreen", "Touchscreen", 1, (int)GameActions.Move, DevicePriorityEnum.None, "Sprites/Input/Icons/Touchscreen/Touchscreen_move")]
    [InlineData(true, "Touchscreen", "Touchscreen", 1, (int)GameActions.TouchLook, DevicePriorityEnum.None, null)]
    public void TheIconIsTheFirstBindingOfTheDevice(bool touch, string deviceName, string kind, int category, int action,
        DevicePriorityEnum priority, string? expected)
    {
        using var touchScope = GameGlobalsScope.TouchInput(touch);
        Mapper.SetCurrentDeviceIconsType(deviceName, kind);
        Assert.Equal(expected, Mapper.GetSpritePathForAction(category, action, priority));
    }

    /// <summary>
    /// Numbers too high or negative fall back to the first action of categories 0 to 2. Move has no
    /// single action in the Game map and answers with the Cursor map's cursorInteraction, while an
    /// unknown category gives null.
    /// </summary>
    [Theory]
    [InlineData(0, 99, "uiAccept")]
    [InlineData(1, (int)GameActions.Run, "gameRun")]
    [InlineData(1, (int)GameActions.Move, "cursorInteraction")]
    [InlineData(1, -1, "gameMain")]
    [InlineData(2, (int)PauseActions.Hint, "pauseHint")]
    [InlineData(2, -5, "pauseAccept")]
    [InlineData(3, 0, null)]
    public void GetInputActionFallsBackToTheCategorysFirstAction(int category, int action, string? expected) =>
        Assert.Equal(expected, Mapper.GetInputAction(category, action)?.Name);

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void UnpluggingTheActivePadPausesThePlay(bool padIsCurrent, bool pauseDisabled, bool alreadyPaused, bool expectPaused)
    {
        PauseHandler pause;
        using (GameObject.DeferLifecycle()) pause = new GameObject("PauseHandler").AddComponent<PauseHandler>();
        input.Host.StepSeconds(1.2f);
        if (alreadyPaused) pause.Pause();
        if (pauseDisabled) pause.DisablePause();
        // North makes the pad current without touching the pause state, since it is bound to
        // neither back nor pause.
        input.Input.ConnectGamepad().Press(GamepadButton.North);
        input.Step();
        input.Input.Release(GamepadButton.North);
        // Enter makes the keyboard current again, so the pad unplugged below is no longer the
        // active one.
        if (!padIsCurrent) input.Input.Press(Key.Enter);
        input.Step();
        input.Host.StepSeconds(1.2f);

        input.Input.DisconnectGamepad();
        input.Step();
        // In the row that is paused beforehand, expectPaused is false because unplugging adds
        // nothing, but the game must still be paused.
        Assert.Equal(expectPaused || alreadyPaused, pause.Paused);
    }

    [Fact]
    public void SwitchingTouchModeChangesTheIconSetAndTellsTheListeners()
    {
        int changes = 0;
        Mapper.OnCurrentDeviceChange += () => changes++;
        var settings = SettingsHandler.Instance!;
        input.Step();
        using var touchScope = GameGlobalsScope.TouchInput(true);
        // The mapper picks up the touch mode when the settings are announced. Announcing them
        // again without a change must not raise the event, hence the count of 1 after two calls.
        settings.NotifyCurrentSettings();
        Assert.True(Mapper.CurrentDevice.IsTouch);
        settings.NotifyCurrentSettings();
        Assert.Equal(1, changes);
        // Changing the scope's value switches touch off inside the test, and the next announcement
        // brings the keyboard back.
        touchScope.Value = false;
        settings.NotifyCurrentSettings();
        Assert.Equal(DeviceIconsTypeEnum.Keyboard, Mapper.CurrentDevice.DeviceIconsType);
        Assert.Equal(2, changes);
    }

    // ---- Vibration ---------------------------------------------------------------------------------------------

    [Fact]
    public void TimedVibrationDrivesThePadThenStopsAndTheSwitchSilencesEverything()
    {
        // The press makes the pad the current device before a vibration is asked for.
        input.Input.ConnectGamepad().Press(GamepadButton.South);
        input.Step();
        var pad = Gamepad.Current!;
        Mapper.VibrateForS(0.5f, 0.3f, 0.8f);
        Assert.Equal((0.3f, 0.8f), pad.MotorOutput);
        input.Host.StepSeconds(0.6f);
        Assert.Equal((0f, 0f), pad.MotorOutput);

        Mapper.CanVibrate = false;
        Mapper.VibrateStart(1f, 1f);
        Mapper.VibrateFadeTo(1f, 4, 1f, 1f);
        // Half a second is the middle of the one-second ramp, so a ramp that had started despite
        // the switch would still be driving the motors here.
        input.Host.StepSeconds(0.5f);
        Assert.Equal((0f, 0f), pad.MotorOutput);
    }

    [Fact]
    public void ALaterTimedVibrationRunsItsFullTimeThroughTheEarlierOnesStop()
    {
        input.Input.ConnectGamepad().Press(GamepadButton.South);
        input.Step();
        var pad = Gamepad.Current!;
        Mapper.VibrateForS(0.5f, 0.3f, 0.3f);
        input.Host.StepSeconds(0.3f);
        Mapper.VibrateForS(0.5f, 0.6f, 0.9f);
        // The first vibration covers 0 to 0.5 s and the second 0.3 to 0.8 s. This check falls at
        // 0.7 s, after the first one's stop, which must not silence the second; the next falls at
        // 0.9 s, when both are over.
        input.Host.StepSeconds(0.4f);
        Assert.Equal((0.6f, 0.9f), pad.MotorOutput);
        input.Host.StepSeconds(0.2f);
        Assert.Equal((0f, 0f), pad.MotorOutput);
    }

    [Fact]
    public void TheRampRisesInStepsAndEndsStill()
    {
        input.Input.ConnectGamepad().Press(GamepadButton.South);
        input.Step();
        var pad = Gamepad.Current!;
        Mapper.VibrateFadeTo(1f, 4, 0.8f, 0.4f);
        var lows = new List<float>();
        for (int i = 0; i < 55; i++)
        {
            input.Step();
            // Samples the low motor after each frame; the high motor is checked at the end, when
            // both must be still.
            lows.Add(pad.LowFrequencyMotorSpeed);
        }
        // Four steps must show at least four distinct speeds, which a jump straight to the target
        // would not. The samples are the failure message, so a broken ramp can be read from the
        // test output.
        Assert.True(lows.Distinct().Count() >= 4, string.Join(",", lows));
        Assert.All(lows, l => Assert.InRange(l, 0f, 0.8f));
        Assert.Equal((0f, 0f), pad.MotorOutput);
    }
}
