/*
 * Checks the on-screen touch controls together with the input mapper, using fingers placed at
 * pixel positions. The constructor builds the controls and an event system on a touch fixture and
 * steps once; each test then creates the sticks, zones or buttons it needs. Finger and Lift change
 * a touch and step the frame, after which the test reads the controls directly or asks the mapper
 * what the touch meant. Button presses are sent by calling the pointer handlers by hand, so a test
 * of a button may need both a finger and a pointer event.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>The touch controls driven by scripted fingers on a 1920 × 1080 screen whose canvas is one unit a pixel.</summary>
public sealed class InputTouchTests : IDisposable
{
    private readonly InputFixture input = new(touch: true);
    private readonly InputTouchHandler touch;
    private readonly EventSystem events;

    public InputTouchTests()
    {
        // Both objects are made inside one deferred scope, so neither starts before the other
        // exists, and the step below gives them a frame before the test acts.
        using (GameObject.DeferLifecycle())
        {
            touch = TouchControlsBuilder.Build();
            events = new GameObject("EventSystem").AddComponent<EventSystem>();
        }
        input.Step();
    }

    public void Dispose() => input.Dispose();

    private InputMapper Mapper => input.Mapper;

    /// <summary>
    /// Places the finger, or moves it when the id is already down, and then runs the frames. The
    /// finger stays down until Lift, so repeated calls with one id make a drag.
    /// </summary>
    private void Finger(int id, float x, float y, int frames = 1)
    {
        input.Input.Touch(id, new Vector2(x, y));
        input.Step(frames);
    }

    private void Lift(int id)
    {
        input.Input.Lift(id);
        input.Step();
    }

    [Fact]
    public void DraggingTheMoveKnobFarUpRightGivesOneOneAndLiftingReturnsToZero()
    {
        touch.CreateTouchStickMove();
        input.Step();
        Finger(1, 300, 200);
        var stick = touch.TouchStickMove!;
        Assert.True(stick.Touching);
        // Drags in six moves of 100 px to (900, 800). That is 600 px on each axis against a full
        // reach of 150 px, so both axes clamp to 1 separately; the pair is not scaled back to a
        // circle.
        for (int i = 1; i <= 6; i++) Finger(1, 300 + 100 * i, 200 + 100 * i);
        Assert.Equal(1f, touch.TouchStickMoveHor01());
        Assert.Equal(1f, touch.TouchStickMoveVer01());
        // The stick feeds the same movement query as the keys, and at full reach it gives the same
        // speed.
        Assert.Equal(InputFixture.Frame * 6f, Mapper.GameMovementHor(), 4);

        Lift(1);
        Assert.False(stick.Touching);
        Assert.Equal(0f, touch.TouchStickMoveHor01());
        Assert.Equal(0f, touch.TouchStickMoveVer01());
    }

    [Fact]
    public void TheKnobFollowsTheFingerWithinTheRingWithoutRecentring()
    {
        touch.CreateTouchStickMove();
        input.Step();
        Finger(1, 300, 200, frames: 2);
        // Holding still for three frames would expose a stick that moves its centre towards the
        // finger, because the values would shrink.
        Finger(1, 360, 170, frames: 3);
        // The ring is 300 across: 60 px right is 0.4, 30 px down is -0.2.
        Assert.Equal(0.4f, touch.TouchStickMoveHor01(), 3);
        Assert.Equal(-0.2f, touch.TouchStickMoveVer01(), 3);
    }

    [Fact]
    public void ASecondFingerWaitsUntilTheFirstIsLiftedAndIsThenTaken()
    {
        touch.CreateTouchStickMove();
        input.Step();
        Finger(1, 300, 200);
        Finger(2, 400, 300);
        var stick = touch.TouchStickMove!;
        Assert.Equal(1, stick.TouchId);
        // Finger 2 has been resting in the area all along and is not placed again, so the stick
        // must pick up a touch that began while it was busy.
        input.Input.Lift(1);
        input.Step(2);
        Assert.Equal(2, stick.TouchId);
        Assert.True(stick.Touching);
    }

    [Fact]
    public void AFingerThatSlidesIntoTheAreaIsTakenThenAndTheLookStickLeavesItAlone()
    {
        touch.CreateTouchStickMove();
        touch.CreateTouchStickLook();
        input.Step();
        // The finger first lands at the middle of the screen's width, outside both areas, and then
        // slides left into the move area without being lifted.
        Finger(1, 960, 200);
        Assert.False(touch.TouchStickMove!.Touching);
        Assert.False(touch.TouchStickLook!.Touching);
        Finger(1, 500, 200);
        Assert.True(touch.TouchStickMove.Touching);
        Assert.False(touch.TouchStickLook.Touching);
    }

    [Fact]
    public void CreatingAStickTwiceLeavesOneAndClearAllRemovesEverything()
    {
        touch.CreateTouchStickMove();
        touch.CreateTouchStickMove();
        touch.CreateTouchZone(new Vector2(960, 540), new Vector2(300, 300));
        touch.CreateContextTouchBtn(new Vector2(200, 900), null);
        touch.ShowBackForGameSecondary("Common.Back", 80, false);
        input.Step();
        Assert.Single(GameObject.FindObjectsByType<InputTouchStick>());

        touch.ClearAll();
        input.Step();
        Assert.Empty(GameObject.FindObjectsByType<InputTouchStick>());
        Assert.Empty(GameObject.FindObjectsByType<InputTouchZone>());
        Assert.Empty(touch.ContextButtons);
        // The pair of -1 stands for no back action being set.
        Assert.Equal((-1, -1), (touch.BackCategory, touch.BackAction));
        // Positions here run from 0 to 1 over the screen. The first three points fall at about
        // (192, 108), (960, 540) and (192, 896), where the stick, the zone and the context button
        // were.
        foreach (var p in new[] { new Vector2(0.1f, 0.1f), new Vector2(0.5f, 0.5f), new Vector2(0.1f, 0.83f), new Vector2(0.5f, 0.95f) })
            Assert.False(touch.IsTouch01OverAnything(p, false));
    }

    [Fact]
    public void IgnoringSticksStillSeesZonesAndButtons()
    {
        touch.CreateTouchStickMove();
        touch.CreateTouchZone(new Vector2(960, 540), new Vector2(300, 300));
        input.Step();
        var overStick = new Vector2(0.1f, 0.1f);
        var overZone = new Vector2(0.5f, 0.5f);
        Assert.True(touch.IsTouch01OverAnything(overStick, false));
        // The second argument leaves the sticks out of the search, so the same point is free here
        // while the zone below is still found.
        Assert.False(touch.IsTouch01OverAnything(overStick, true));
        Assert.True(touch.IsTouch01OverAnything(overZone, true));
    }

    [Fact]
    public void ATapOnTheBackButtonIsTheSecondaryActionForOneFrameAndNotTheMainOne()
    {
        touch.ShowBackForGameSecondary("Common.Back", 80, false);
        input.Step();
        var back = touch.backBtn!;
        var press = new PointerEventData(events, PointerButton.Left);

        // The finger tells the mapper that the screen is touched, and the pointer calls below tell
        // the button. Both are needed, because the test also checks that a touch over the tab does
        // not count as the main action.
        Finger(1, 960 + 80, 40); // over the back tab at the bottom edge
        Assert.True(Mapper.IsTouchingScreen);
        Assert.False(Mapper.GameMain(false));
        Assert.False(Mapper.GameMain(true));
        back.OnPointerDown(press);
        Assert.Equal(back.ColorTouch, back.BackImg!.Color);
        back.OnPointerUp(press);
        // The step inside Lift is the frame in which the mapper reports the release as the
        // secondary action, in both the performed and the held query.
        Lift(1);
        Assert.Equal(back.ColorIdle, back.BackImg.Color);
        Assert.True(Mapper.GameSecondary(false));
        Assert.True(Mapper.GameSecondary(true));
        input.Step();
        Assert.False(Mapper.GameSecondary(false));

        // Once hidden, the same press and release on the button must no longer produce the action.
        touch.HideBack(false);
        back.OnPointerDown(press);
        back.OnPointerUp(press);
        input.Step();
        Assert.False(Mapper.GameSecondary(false));
    }

    [Fact]
    public void ATapElsewhereIsMainAndAcceptForItsFirstFrameOnly()
    {
        Finger(1, 960, 500);
        Assert.True(Mapper.JustTouchedScreen);
        Assert.True(Mapper.GameMain(false));
        Assert.True(Mapper.UiAccept(false));
        input.Step();
        Assert.False(Mapper.UiAccept(false));
        Assert.True(Mapper.UiAccept(true));
        // Lift runs one frame and the step below a second, so the checks see the state after the
        // release has passed.
        Lift(1);
        input.Step();
        Assert.False(Mapper.IsTouchingScreen);
        Assert.False(Mapper.UiAccept(true));
    }

    [Fact]
    public void ReleasingTheLookButtonIsTouchLookBetweenTheMappersNextTwoSteps()
    {
        touch.lookBtn!.Show(false);
        touch.lookBtn.PerformTouchUp();
        // The release is not visible until the mapper's next step and is gone after the one that
        // follows, so code reading it in that frame gets the same answer wherever it runs.
        Assert.False(Mapper.GameTouchLook(false));
        input.Step();
        Assert.True(Mapper.GameTouchLook(false));
        Assert.True(Mapper.GameTouchLook(true));
        input.Step();
        Assert.False(Mapper.GameTouchLook(true));
    }

    [Fact]
    public void TheButtonColoursAreTheAuthoredBytesAsEngineColours()
    {
        var button = touch.lookBtn!;
        // The colours are written as bytes, and each is divided by 255 to give the engine's 0 to 1
        // range, alpha included.
        Assert.Equal(new Color(43 / 255f, 43 / 255f, 43 / 255f, 150 / 255f), button.ColorIdle);
        Assert.Equal(new Color(120 / 255f, 120 / 255f, 120 / 255f, 150 / 255f), button.ColorTouch);
    }

    [Fact]
    public void AnInvisibleStickHoldsTheFingerButKeepsItsKnobStill()
    {
        touch.CreateTouchStickLook();
        touch.SetTouchStickLookVisible(false);
        input.Step();
        Finger(1, 1500, 200);
        // The finger moves 100 px on both axes and rests for three frames. The stick keeps the
        // touch, so it still counts as taken, but its output must stay exactly zero while it is
        // invisible.
        Finger(1, 1600, 300, frames: 3);
        Assert.True(touch.TouchStickLook!.Touching);
        Assert.Equal(Vector2.Zero, touch.TouchStickLook01());
    }
}
