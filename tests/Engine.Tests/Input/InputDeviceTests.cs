/*
 * Runs scripted devices through frames and checks what the device objects themselves report:
 * touches, keys, text, gamepad notices and motor output. Each test changes the script, steps the
 * headless host, and reads the current device afterwards. States such as Began, Ended or pressed
 * last a single step, so the number and order of steps is part of what is tested.
 */
using System.Numerics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;

namespace Roomlight.Tests.Input;

/// <summary>Devices over frames: touch phases (real and emulated), device notices, text, rumble.</summary>
public class InputDeviceTests
{
    private readonly ScriptedInput input = new();
    private readonly HeadlessBackend host = new();

    public InputDeviceTests()
    {
        // No gamepad is connected here, so a test can see the state without one and the first
        // notice of its arrival.
        FrameLoop.ResetEngine();
        InputSystem.Install();
        InputSystem.Backend = input;
    }

    [Fact]
    public void TheMouseEmulatesAFingerThroughEveryPhase()
    {
        InputSystem.EmulateTouchFromMouse = true;
        var press = new InputAction("tap").AddBinding("<Touchscreen>/primaryTouch/press");
        var where = new InputAction("where", InputActionType.Value).AddBinding("<Touchscreen>/primaryTouch/position");
        press.Enable();
        where.Enable();

        // Each row is one frame: the script, then the expected phase, x and x delta. Moving with
        // the button up makes no touch. With it down, going from 10 to 14 gives Moved with a delta
        // of 4. The release frame keeps the last position with no delta, and the touch is gone a
        // frame later.
        var steps = new (Action script, TouchPhase phase, float x, float dx)[]
        {
            (() => input.MoveMouseTo(new Vector2(10f, 20f)), TouchPhase.None, 0f, 0f),
            (() => input.Press(MouseButton.Left), TouchPhase.Began, 10f, 0f),
            (() => { }, TouchPhase.Stationary, 10f, 0f),
            (() => input.MoveMouseTo(new Vector2(14f, 20f)), TouchPhase.Moved, 14f, 4f),
            (() => input.Release(MouseButton.Left), TouchPhase.Ended, 14f, 0f),
            (() => { }, TouchPhase.None, 0f, 0f),
        };
        foreach (var (script, phase, x, dx) in steps)
        {
            script();
            host.Step();
            var touch = Touchscreen.Current!.PrimaryTouch;
            Assert.Equal((phase, x, dx), (touch.Phase, touch.Position.X, touch.Delta.X));
            Assert.Equal(phase == TouchPhase.Began, press.WasPressedThisFrame());
            Assert.Equal(phase == TouchPhase.Ended, press.WasReleasedThisFrame());
        }
        // The primary touch can still be read when no finger is down, with phase None, but the
        // list of touches is empty.
        Assert.Empty(Touchscreen.Current!.Touches);
    }

    [Fact]
    public void FingersKeepTheirOrderAndIdsAndEndAsCancelledWhenTaken()
    {
        // Finger 7 lands first and stays first although 2 is the lower id: order is by arrival.
        input.Touch(7, new Vector2(1f, 1f));
        host.Step();
        input.Touch(2, new Vector2(5f, 5f));
        host.Step();
        Assert.Equal(new[] { (7, TouchPhase.Stationary), (2, TouchPhase.Began) }, Phases());

        input.Lift(7);
        host.Step();
        Assert.Equal(new[] { (7, TouchPhase.Ended), (2, TouchPhase.Stationary) }, Phases());
        // The first finger is still the primary one in the frame that ends it.
        Assert.Equal(7, Touchscreen.Current!.PrimaryTouch.Id);

        // The same id coming back is a new touch, so it begins again and queues behind finger 2.
        input.Touch(7, new Vector2(9f, 9f));
        host.Step();
        Assert.Equal(new[] { (2, TouchPhase.Stationary), (7, TouchPhase.Began) }, Phases());

        input.CancelTouches();
        host.Step();
        Assert.Equal(new[] { (2, TouchPhase.Canceled), (7, TouchPhase.Canceled) }, Phases());
        host.Step();
        Assert.Empty(Phases());

        static (int, TouchPhase)[] Phases() => Touchscreen.Current!.Touches.Select(t => (t.Id, t.Phase)).ToArray();
    }

    [Fact]
    public void PluggingAndPullingAGamepadIsNoticedAndReleasesWhatItHeld()
    {
        var notices = new List<string>();
        InputSystem.DeviceChange += (d, c) => notices.Add($"{c} {d.Name}");
        var south = new InputAction("south").AddBinding("<Gamepad>/buttonSouth");
        south.Enable();
        host.Step();
        Assert.Null(Gamepad.Current);

        input.ConnectGamepad("Xbox Wireless Controller").Press(GamepadButton.South);
        host.Step();
        Assert.Equal("Xbox Wireless Controller", Gamepad.Current!.Name);
        Assert.True(south.WasPressedThisFrame());

        // The button is not released by the script; losing the pad is what ends the press.
        input.DisconnectGamepad();
        host.Step();
        Assert.Null(Gamepad.Current);
        Assert.True(south.WasReleasedThisFrame());

        input.ConnectGamepad();
        host.Step();
        // Connecting a second pad without pulling the first replaces it, and listeners get Removed
        // for the old one before Added for the new.
        input.ConnectGamepad("DualShock 4");
        host.Step();

        Assert.Equal(new[] { "Added Xbox Wireless Controller", "Removed Xbox Wireless Controller", "Added Gamepad", "Removed Gamepad", "Added DualShock 4" }, notices);
    }

    [Fact]
    public void KeysAndTextLastOneFrame()
    {
        // Key and text are scripted separately: é arrives as text without any key of its own.
        input.Press(Key.H).Type("hé");
        host.Step();
        var kb = Keyboard.Current!;
        Assert.Equal("hé", kb.TextThisFrame);
        Assert.True(kb.WasPressedThisFrame(Key.H));

        host.Step();
        Assert.Equal("", kb.TextThisFrame);
        Assert.True(kb.IsDown(Key.H));
        Assert.False(kb.WasPressedThisFrame(Key.H));

        input.Release(Key.H);
        host.Step();
        Assert.True(kb.WasReleasedThisFrame(Key.H));
        Assert.Throws<ArgumentOutOfRangeException>(() => kb.IsDown((Key)999));
    }

    [Fact]
    public void RumblePausesResumesAndStopsWithThePad()
    {
        input.ConnectGamepad();
        host.Step();
        var pad = Gamepad.Current!;

        // The speed of 2 is limited to 1 in the output.
        pad.SetMotorSpeeds(0.3f, 2f);
        Assert.Equal((0.3f, 1f), pad.MotorOutput);
        // Pausing silences the output but keeps the speeds that were set, which is how resuming
        // can bring back (0.3, 1).
        pad.PauseHaptics();
        Assert.Equal((0f, 0f), pad.MotorOutput);
        pad.ResumeHaptics();
        Assert.Equal((0.3f, 1f), pad.MotorOutput);

        input.DisconnectGamepad();
        host.Step();
        Assert.Equal((0f, 0f), pad.MotorOutput);
        // Unlike a pause, pulling the pad also clears the speed that was set.
        Assert.Equal(0f, pad.LowFrequencyMotorSpeed);
    }
}
