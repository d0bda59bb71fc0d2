/*
 * Tests walking with input other than the keyboard: gamepad sticks, taps and the on-screen touch
 * sticks. Taps are sent straight to the InputMapper callbacks by Touch, while the stick tests move
 * fingers on the scripted input with the real touch controls built. Touch mode is a global
 * setting, so tests change it through GameGlobalsScope objects, which are disposed when they
 * finish. The controls or the target element are set up before the walk begins.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>Walking with the gamepad and with taps on a touchscreen.</summary>
public sealed class WalkingDevicesTests : IDisposable
{
    private readonly WalkingFixture f = new();
    /// <summary>
    /// Created by the first helper that needs touch mode, and null in tests that do not use one.
    /// Dispose ends it before the fixture goes.
    /// </summary>
    private GameGlobalsScope? touchMode;

    public void Dispose()
    {
        touchMode?.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// A point at eye height straight ahead, so an element placed there appears at the centre of
    /// the view.
    /// </summary>
    private static Vector3 Ahead(float z) => new(0f, Roomlight.Game.Scenes.GamePlayerCharControlTemplate.EYE_HEIGHT, -z);

    [Fact]
    public void TheLeftStickWalksAndTheRightStickLooks()
    {
        f.Input.ConnectGamepad();
        f.Walk();
        var from = f.Rig.Transform.Position;
        f.Input.LeftStick = new Vector2(0f, 1f);
        f.Wait(1f);
        f.Input.LeftStick = Vector2.Zero;
        f.Host.Step();
        // With the stick fully forward for 1 s, the distance equals the walking speed, within 0.1.
        // Forward is -Z, so the start minus the end is positive.
        Assert.Equal(GamePlayerCharControl.walkV, from.Z - f.Rig.Transform.Position.Z, 0.1f);
        f.Input.RightStick = new Vector2(1f, 0f);
        f.Wait(0.5f);
        f.Input.RightStick = Vector2.Zero;
        f.Wait(0.3f);
        Assert.True(f.Rig.Forward.X > 0.1f, $"forward {f.Rig.Forward}");
    }

    /// <summary>
    /// Positions run from 0 to 1 across the screen, so (0.5, 0.5) is its centre. The first finger
    /// has id 0 and any other has id 1.
    /// </summary>
    private static void Touch(bool down, Vector2 at01, bool first = true)
    {
        var input = InputMapper.Instance!;
        var data = new InputMapper.InputTouchData(first, first ? 0 : 1, at01, false);
        if (down) input.OnScreenTouchDown?.Invoke(data);
        else input.OnScreenTouchUp?.Invoke(data);
    }

    private ProbeElement TouchWalk()
    {
        touchMode ??= GameGlobalsScope.TouchInput(true);
        var element = f.Element("Switch", Ahead(2f));
        f.Walk();
        return element;
    }

    [Fact]
    public void AShortTapOnAnElementUsesIt()
    {
        var element = TouchWalk();
        Touch(true, new Vector2(0.5f, 0.5f));
        f.Wait(0.1f);
        Touch(false, new Vector2(0.5f, 0.5f));
        f.Host.Step();
        Assert.Equal(1, element.Uses);
    }

    [Fact]
    public void AHeldPressOrASecondFingerIsNoTap()
    {
        var element = TouchWalk();
        Touch(true, new Vector2(0.5f, 0.5f));
        // A press of 0.4 s is too long for a tap, while 0.1 s in the test above is short enough.
        f.Wait(0.4f);
        Touch(false, new Vector2(0.5f, 0.5f));
        f.Host.Step();
        // This press lasts one frame, so only its being a second finger can rule it out.
        Touch(true, new Vector2(0.5f, 0.5f), first: false);
        f.Host.Step();
        Touch(false, new Vector2(0.5f, 0.5f), first: false);
        f.Host.Step();
        Assert.Equal(0, element.Uses);
    }

    [Fact]
    public void ATapBesideTheElementMissesIt()
    {
        var element = TouchWalk();
        // The press is short enough for a tap but far from the centre, where the element is, so
        // only its place makes it miss.
        Touch(true, new Vector2(0.1f, 0.9f));
        f.Host.Step();
        Touch(false, new Vector2(0.1f, 0.9f));
        f.Host.Step();
        Assert.Equal(0, element.Uses);
    }

    [Fact]
    public void InTouchModeWalkingRunsOneStepFasterUnlessHoldToRunIsOn()
    {
        using var touchScope = GameGlobalsScope.TouchInput(true);
        using var holdToRunScope = GameGlobalsScope.HoldToRun(false);
        f.Walk();
        // No run key is pressed, so the gait comes from the two settings alone.
        f.Hold(Roomlight.Engine.Input.Key.W, 0.5f);
        Assert.Equal(GamePlayerCharControl.PlayerMoveType.Footing, f.State.LastGait);
    }

    private InputTouchHandler TouchControls()
    {
        touchMode ??= GameGlobalsScope.TouchInput(true);
        _ = SettingsHandler.Instance;
        InputTouchHandler touch;
        using (GameObject.DeferLifecycle())
        {
            touch = Roomlight.Game.Scenes.TouchControlsBuilder.Build();
            new GameObject("EventSystem").AddComponent<Roomlight.Engine.UI.EventSystem>();
        }
        f.Host.Step();
        return touch;
    }

    [Fact]
    public void InTouchModeTheSticksComeWithTheWalkAndTheMoveStickWalks()
    {
        var touch = TouchControls();
        f.Walk();
        // No frame is stepped after the walk begins, so the sticks must appear with it.
        Assert.NotNull(touch.TouchStickMove);
        Assert.NotNull(touch.TouchStickLook);
        var from = f.Rig.Transform.Position;
        f.Input.Touch(1, new Vector2(300, 200));
        f.Host.Step();
        // The finger is dragged 60 pixels a frame, from y = 200 to 560, and then kept there for a
        // second so that the stick stays pushed forward.
        for (int i = 1; i <= 6; i++)
        {
            f.Input.Touch(1, new Vector2(300, 200 + 60 * i));
            f.Host.Step();
        }
        f.Wait(1f);
        f.Input.Lift(1);
        f.Host.Step();
        Assert.True(from.Z - f.Rig.Transform.Position.Z > 0.5f, $"moved {f.Rig.Transform.Position - from}");
    }

    [Fact]
    public void LeavingTouchModeInTheSettingsWhileWalkingTakesTheSticksAwayAtOnce()
    {
        var touch = TouchControls();
        f.Walk();
        Assert.NotNull(touch.TouchStickMove);
        using var touchScope = GameGlobalsScope.TouchInput(false);
        var settings = SettingsHandler.Instance!;
        // Changing the value alone tells nobody; the walk learns of it through this callback. The
        // sticks must be gone when it returns, with no frame in between.
        settings.OnSettingsApplied?.Invoke(settings.Settings);
        Assert.Null(touch.TouchStickMove);
        Assert.Null(touch.TouchStickLook);
        // With a monologue on top of the walk, turning touch mode back on must not bring the
        // sticks back, because walking is no longer the current state.
        f.Room.InteractiveStatePush(new IsMonologue("Game.InteractiveElement.Probe", false));
        f.Wait(0.3f);
        touchScope.Value = true;
        settings.OnSettingsApplied?.Invoke(settings.Settings);
        Assert.Null(touch.TouchStickMove);
    }
}
