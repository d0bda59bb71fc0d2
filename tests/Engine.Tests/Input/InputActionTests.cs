/*
 * Drives input actions through whole frames with scripted devices and no window. A test binds
 * actions by control path, enables them, changes the scripted device state, and then calls Step so
 * that the engine samples it. What the actions report is checked after the step, because pressed,
 * released and performed are facts about one frame. The error tests need no frame, as bad paths,
 * processors and dimensions are refused while binding or reading.
 */
using System.Numerics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;

namespace Roomlight.Tests.Input;

/// <summary>Actions over frames: bindings by control path, composites, processors, maps, and their errors.</summary>
public class InputActionTests
{
    private readonly ScriptedInput input = new();
    private readonly HeadlessBackend host = new();

    public InputActionTests()
    {
        // The input system is static and xUnit builds this class anew for each case, so every case
        // starts from a reset engine. The scripted backend is set after Install so that it is the
        // one in use when frames run.
        FrameLoop.ResetEngine();
        InputSystem.Install();
        InputSystem.Backend = input;
        input.ConnectGamepad();
    }

    /// <summary>
    /// Puts one control fully on or off by its path, so the same frame table can be run against
    /// keys, buttons, triggers, sticks and touch. The change is seen only at the next step.
    /// </summary>
    private void Actuate(string path, bool on)
    {
        switch (path)
        {
            case "<Keyboard>/enter": if (on) input.Press(Key.Enter); else input.Release(Key.Enter); break;
            case "<Keyboard>/1": if (on) input.Press(Key.Digit1); else input.Release(Key.Digit1); break;
            case "<Mouse>/leftButton": if (on) input.Press(MouseButton.Left); else input.Release(MouseButton.Left); break;
            case "<Gamepad>/buttonSouth": if (on) input.Press(GamepadButton.South); else input.Release(GamepadButton.South); break;
            case "<Gamepad>/dpad/up": if (on) input.Press(GamepadButton.DpadUp); else input.Release(GamepadButton.DpadUp); break;
            case "<Gamepad>/rightTrigger": input.RightTrigger = on ? 1f : 0f; break;
            case "<Gamepad>/leftStick/up": input.LeftStick = on ? new Vector2(0f, 1f) : Vector2.Zero; break;
            case "<Touchscreen>/primaryTouch/press":
                // The table asks for off in two frames running, and by the second one finger 3 is
                // already up. It is therefore lifted only while the touch is in progress.
                if (on) input.Touch(3, new Vector2(5f, 5f));
                else if (Touchscreen.Current?.PrimaryTouch.IsInProgress == true) input.Lift(3);
                break;
            default: throw new ArgumentException(path);
        }
    }

    [Theory]
    [InlineData("<Keyboard>/enter")]
    [InlineData("<Keyboard>/1")]
    [InlineData("<Mouse>/leftButton")]
    [InlineData("<Gamepad>/buttonSouth")]
    [InlineData("<Gamepad>/dpad/up")]
    [InlineData("<Gamepad>/rightTrigger")]
    [InlineData("<Gamepad>/leftStick/up")]
    [InlineData("<Touchscreen>/primaryTouch/press")]
    public void AButtonReportsHeldPressedAndReleasedFrameByFrame(string path)
    {
        var action = new InputAction("accept").AddBinding(path);
        action.Enable();
        int performed = 0;
        action.Performed += _ => performed++;

        // frame:                press  hold   release idle
        bool[] actuated =       { true,  true,  false,  false };
        bool[] held =           { true,  true,  false,  false };
        bool[] pressedNow =     { true,  false, false,  false };
        bool[] releasedNow =    { false, false, true,   false };
        for (int f = 0; f < actuated.Length; f++)
        {
            // The script comes before the step: the frame reads the state as it stands when it
            // starts.
            Actuate(path, actuated[f]);
            host.Step();
            Assert.Equal((held[f], pressedNow[f], releasedNow[f]), (action.IsPressed(), action.WasPressedThisFrame(), action.WasReleasedThisFrame()));
        }
        // Four frames give one performance: holding and releasing a button action do not perform
        // it.
        Assert.Equal(1, performed);
        Assert.Same(InputControl.Find(path), action.LastPerformedControl);
    }

    [Fact]
    public void AnAnalogTriggerPressesAtHalfAndReleasesBelowThreeEighths()
    {
        var action = new InputAction("fire").AddBinding("<Gamepad>/rightTrigger");
        action.Enable();
        (float trigger, bool held)[] steps = { (0.4f, false), (0.6f, true), (0.45f, true), (0.3f, false), (0.49f, false), (0.5f, true) };

        // The two thresholds keep a trembling trigger from flickering. 0.4 is under 0.5, so
        // nothing is pressed; 0.6 presses; 0.45 stays held because it is above 0.375; 0.3
        // releases. After that 0.49 is not enough to press again, while exactly 0.5 is.
        foreach (var (trigger, held) in steps)
        {
            input.RightTrigger = trigger;
            host.Step();
            Assert.Equal(held, action.IsPressed());
            Assert.Equal(trigger, action.ReadValue<float>(), 5);
        }
    }

    /// <summary>
    /// Keys held, then the expected x and y. Opposite keys cancel before the length is brought to
    /// 1, so W, S and D give (1, 0), while W and D give 1/√2 ≈ 0.7071 on both axes.
    /// </summary>
    public static TheoryData<Key[], float, float> Wasd => new()
    {
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.A }, -1f, 0f },
        { new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f },
        { new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f },
        { new[] { Key.W, Key.S }, 0f, 0f },
        { new[] { Key.W, Key.S, Key.D }, 1f, 0f },
        { new Key[0], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Wasd))]
    public void A2DVectorCompositeIsNormalised(Key[] held, float x, float y)
    {
        var move = new InputAction("move", InputActionType.Value);
        move.AddCompositeBinding("2DVector").With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        // The one-dimensional composite reads the same A and D keys but has no second axis to
        // share its length with. For W and D it gives 1 where the vector's x is 0.7071, which is
        // why only the sign is compared below.
        var horizontal = new InputAction("hor", InputActionType.Value);
        horizontal.AddCompositeBinding("Axis").With("Negative", "<Keyboard>/a").With("Positive", "<Keyboard>/d");
        move.Enable();
        horizontal.Enable();

        foreach (var k in held) input.Press(k);
        host.Step();

        var v = move.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(x == 0f ? 0f : MathF.Sign(x), horizontal.ReadValue<float>());
        // Keys that cancel out leave the action at rest: although W and S are both down, it does
        // not perform and names no active control.
        Assert.Equal(x != 0f || y != 0f, move.WasPerformedThisFrame());
        Assert.Equal(x == 0f && y == 0f ? null : "Keyboard", move.ActiveControl?.Device.Name);
    }

    /// <summary>
    /// The rows without processors show the dead zone alone: 0.1 reads as 0, and 0.5625 reads as
    /// 0.5, which fits (0.5625 - 0.125) / 0.875. Processor names match in either case of the first
    /// letter. With invertX=false the y axis is still inverted, so an unnamed parameter keeps its
    /// default of true.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/leftStick", "scaleVector2(x=0.5,y=0.5)", 0f, 1f, 0f, 0.5f)]
    [InlineData("<Gamepad>/leftStick", "ScaleVector2(x=15,y=15)", 1f, 0f, 15f, 0f)]
    [InlineData("<Gamepad>/leftStick", "invertVector2(invertX=false)", 0f, 1f, 0f, -1f)]
    [InlineData("<Gamepad>/leftStick", "scale(factor=2), invert", 1f, 0f, -2f, 0f)]
    [InlineData("<Gamepad>/leftStick", null, 0.1f, 0f, 0f, 0f)]
    [InlineData("<Gamepad>/leftStick", null, 0.5625f, 0f, 0.5f, 0f)]
    [InlineData("<Gamepad>/leftStick/x", "invert", 1f, 0f, -1f, 0f)]
    [InlineData("<Gamepad>/leftStick/y", "scale(factor=3)", 0f, 1f, 3f, 0f)]
    public void ProcessorsScaleAndInvertAfterTheDeadZone(string path, string? processors, float sx, float sy, float x, float y)
    {
        var action = new InputAction("look", InputActionType.Value).AddBinding(path, processors);
        action.Enable();

        input.LeftStick = new Vector2(sx, sy);
        host.Step();

        // A single axis yields a float, so it is placed in X, and those rows expect 0 for y.
        var value = path.EndsWith("Stick") ? action.ReadValue<Vector2>() : new Vector2(action.ReadValue<float>(), 0f);
        Assert.Equal(x, value.X, 4);
        Assert.Equal(y, value.Y, 4);
    }

    /// <summary>
    /// The error comes from AddBinding itself, before the action is enabled or read. It must quote
    /// the full path and say which part failed: the form, the device or the control.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/nope", "no control 'nope'")]
    [InlineData("<Joystick>/trigger", "no device <Joystick>")]
    [InlineData("Keyboard/enter", "<Device>/control")]
    [InlineData("<Keyboard>enter", "<Device>/control")]
    [InlineData("<Gamepad>/leftStick/north", "no control 'leftStick/north'")]
    public void AnUnknownControlPathFailsNamingThePath(string path, string why)
    {
        var e = Assert.Throws<ArgumentException>(() => new InputAction("a").AddBinding(path));

        Assert.Contains($"'{path}'", e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// Covers an unknown name, a value that is not a number, an unknown parameter, an open bracket,
    /// and a 2D processor on a key, which has only one dimension.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/leftStick", "wobble(x=1)", "no processor 'wobble'")]
    [InlineData("<Gamepad>/leftStick", "scaleVector2(x=fast)", "must be a number")]
    [InlineData("<Gamepad>/leftStick", "scale(amount=2)", "no parameter 'amount'")]
    [InlineData("<Gamepad>/leftStick", "scale(factor=2", "is not closed")]
    [InlineData("<Keyboard>/a", "scaleVector2(x=2)", "need a 2D control")]
    public void BadProcessorsFailNamingWhatIsWrong(string path, string processors, string why)
    {
        var e = Assert.Throws<ArgumentException>(() => new InputAction("a", InputActionType.Value).AddBinding(path, processors));

        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void MixedDimensionsAndWrongReadsFailLoudly()
    {
        // The first composite makes this action one-dimensional, and the calls below are judged
        // against that.
        var hor = new InputAction("hor", InputActionType.Value);
        hor.AddCompositeBinding("Axis").With("Negative", "<Keyboard>/a");

        Assert.Throws<ArgumentException>(() => hor.AddBinding("<Mouse>/delta"));
        Assert.Throws<ArgumentException>(() => hor.AddCompositeBinding("Axis").With("Middle", "<Keyboard>/b"));
        Assert.Throws<ArgumentException>(() => hor.AddCompositeBinding("2DVector").With("Up", "<Gamepad>/leftStick"));
        Assert.Throws<InvalidOperationException>(() => hor.ReadValue<Vector2>());
        Assert.Throws<InvalidOperationException>(() => new InputAction("look", InputActionType.Value).AddBinding("<Mouse>/delta").ReadValue<float>());
        // The second Axis was added before its part "Middle" was refused, so it stays in the list
        // without parts. The refused mouse delta and 2DVector left nothing behind.
        Assert.Equal(new[] { "Axis", "<Keyboard>/a", "Axis" }, hor.Bindings.Select(b => b.Path));
        Assert.Equal("Negative", hor.Bindings[1].Name);
    }

    [Fact]
    public void ADisabledMapIsIdleAndAKeyHeldAcrossEnablingDoesNotPress()
    {
        // Both maps bind Escape, so a single key press could open the menu and cancel it at once.
        // The test shows that it does not.
        var game = new InputActionMap("Game");
        var pause = game.AddAction("gamePause").AddBinding("<Keyboard>/escape");
        var menu = new InputActionMap("Pause");
        var cancel = menu.AddAction("pauseCancel").AddBinding("<Keyboard>/escape");
        int cancels = 0;
        cancel.Performed += _ => cancels++;
        // Opening the pause menu from the handler, as a game does.
        pause.Performed += _ => { game.Disable(); menu.Enable(); };
        game.Enable();

        input.Press(Key.Escape);
        host.Step();
        Assert.False(game.Enabled);
        Assert.True(menu.Enabled);
        // The action performed in this very frame, but its own handler disabled the map, and a
        // disabled action reports neither held nor pressed.
        Assert.False(pause.IsPressed());
        Assert.False(pause.WasPressedThisFrame());

        // Escape has been down since before the menu was enabled, so cancel ignores it for as long
        // as it stays down.
        host.Step(3);
        Assert.False(cancel.IsPressed());
        Assert.Equal(0, cancels);

        // Only a release followed by a fresh press counts for the newly enabled map.
        input.Release(Key.Escape);
        host.Step();
        input.Press(Key.Escape);
        host.Step();
        Assert.True(cancel.WasPressedThisFrame());
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void TheLastPerformingControlTellsTheDeviceThePlayerUsed()
    {
        // Three devices feed one action, so what differs from press to press is the control
        // recorded as the performer.
        var accept = new InputAction("uiAccept").AddBinding("<Mouse>/leftButton").AddBinding("<Keyboard>/enter").AddBinding("<Gamepad>/buttonSouth");
        accept.Enable();
        var seen = new List<string>();
        accept.Performed += a => seen.Add($"{a.LastPerformedControl!.Device.GetType().Name} {a.LastPerformedControl.Path}");

        input.Press(GamepadButton.South); host.Step();
        input.Release(GamepadButton.South); host.Step();
        input.Press(Key.Enter); host.Step();
        // The active control is set only while something is held and is null after the release.
        // The last performed control is what the handler reads to learn the device.
        Assert.Equal("<Keyboard>/enter", accept.ActiveControl!.Path);
        input.Release(Key.Enter); host.Step();
        Assert.Null(accept.ActiveControl);

        Assert.Equal(new[] { "Gamepad <Gamepad>/buttonSouth", "Keyboard <Keyboard>/enter" }, seen);
    }

    [Fact]
    public void AValueActionPerformsOnEveryChangeWhileMoving()
    {
        var look = new InputAction("cursorLook", InputActionType.Value).AddBinding("<Mouse>/delta").AddBinding("<Gamepad>/rightStick", "ScaleVector2(x=6,y=6)");
        look.Enable();
        var values = new List<Vector2>();
        look.Performed += a => values.Add(a.ReadValue<Vector2>());

        input.MoveMouseBy(new Vector2(3f, -2f)); host.Step();
        input.MoveMouseBy(new Vector2(3f, -2f)); host.Step();
        input.MoveMouseBy(new Vector2(1f, 0f)); host.Step();
        host.Step();
        // Mouse movement belongs to one frame: a step without movement reads zero, with no reset
        // by the script.
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
        input.RightStick = new Vector2(1f, 0f); host.Step();

        // Five steps give three entries. The second (3, -2) equals the value before it, and the
        // return to zero is a return to rest, so neither performs. The stick's 1 becomes 6 through
        // its processor.
        Assert.Equal(new[] { new Vector2(3f, -2f), new Vector2(1f, 0f), new Vector2(6f, 0f) }, values);
    }

    [Fact]
    public void PassThroughPerformsOnEveryChangeAndValueOnlyAwayFromRest()
    {
        // Both actions read the same wheel axis and differ only in type, so a difference in the
        // log comes from the type.
        var through = new InputAction("scrollThrough", InputActionType.PassThrough).AddBinding("<Mouse>/scroll/y");
        var value = new InputAction("scrollValue", InputActionType.Value).AddBinding("<Mouse>/scroll/y");
        through.Enable();
        value.Enable();
        var log = new List<string>();

        foreach (float wheel in new[] { 1f, 1f, 0f, 0f, -2f })
        {
            input.Scroll(new Vector2(0f, wheel));
            host.Step();
            log.Add($"{wheel}:{(through.WasPerformedThisFrame() ? "T" : "")}{(value.WasPerformedThisFrame() ? "V" : "")}");
        }

        // T marks the pass-through action and V the value action. A repeated 1 or 0 is no change,
        // so neither performs; going from 1 to 0 is a change that ends at rest, so only the
        // pass-through performs.
        Assert.Equal(new[] { "1:TV", "1:", "0:T", "0:", "-2:TV" }, log);
        Assert.Equal(-2f, through.ReadValue<float>());
    }
}
