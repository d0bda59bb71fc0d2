/*
 * Follows the food tray through its state: entering moves the tray away from its rest position,
 * choice 0 eats and choice 1 leaves. Enter pushes a new state and waits until its choices can be
 * used, and Pick then calls a choice's callback directly, without input. Leaving pops at once and
 * the tray travels back afterwards, while eating keeps the state until its timeline has ended.
 * Decisions are collected in a list, so a test also sees how often one was reported.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Input;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

public sealed class DayFoodTests : IDisposable
{
    private readonly StatesFixture f = new();
    private readonly IeDayFood tray;
    private readonly Vector3 restPosition;
    private readonly List<bool> decisions = new();

    public DayFoodTests()
    {
        tray = f.Tray();
        // Taken before any state is entered, because entering moves the tray.
        restPosition = tray.Transform.Position;
        f.PushRoom();
    }

    public void Dispose() => f.Dispose();

    private IsDayFood Enter(bool tip = false)
    {
        // Only assigned callbacks and the tip flag differ from a plain state; with the tip on, the
        // texts are still hidden when the wait below ends.
        var state = new IsDayFood(tray, true) { OnFoodSelected = decisions.Add, ShowDecisionTip = tip };
        f.Controller.InteractiveStatePush(state);
        f.Wait(IsDayFood.ENTER_DELAY_S + 0.6f);
        return state;
    }

    private static void Pick(IsDayFood state, int choice) => state.Texts[choice].OnSelected!();

    [Fact]
    public void TheStateListensToTheEatEndOnlyWhileEntered()
    {
        // Constructed but not pushed, which shows that subscribing to the tray belongs to entering
        // and not to construction.
        var unused = new IsDayFood(tray, true);
        Assert.False(unused.ListensToEatEnd);
        Assert.Null(tray.OnEatCutsceneEnd);
        var state = Enter();
        Assert.True(state.ListensToEatEnd);
        Assert.False(unused.ListensToEatEnd);
        Pick(state, 1);
        f.Wait(1f);
        Assert.False(state.ListensToEatEnd);
        Assert.Null(tray.OnEatCutsceneEnd);
        // A stray end of the eating timeline now pops nothing.
        tray.EatCutsceneEnd();
        f.Wait(0.5f);
        Assert.IsType<ProbeRoom>(f.Controller.CurrentInteractiveState);
    }

    [Fact]
    public void LeaveReportsTheDecisionPopsAndTakesTheTrayBack()
    {
        var state = Enter();
        Assert.True(Vector3.Distance(restPosition, tray.Transform.Position) > 0.5f);
        Assert.All(state.Texts, t => Assert.True(t.Shown));
        // Right button and Escape are each pressed for 0.05 s, and neither takes the player out of
        // the state.
        f.Input.Press(MouseButton.Right);
        f.Wait(0.05f);
        f.Input.Release(MouseButton.Right);
        f.Hold(Key.Escape, 0.05f);
        f.Release(Key.Escape, 0.5f);
        Assert.Same(state, f.Controller.CurrentInteractiveState);
        Pick(state, 1);
        // No time passes between the pick and these checks, so the report, the loss of focus and
        // the pop all happen inside the callback.
        Assert.Equal(new[] { false }, decisions);
        Assert.False(tray.Eaten);
        Assert.False(tray.IsFocusable);
        Assert.IsType<ProbeRoom>(f.Controller.CurrentInteractiveState);
        // Halfway through MOVE_S the tray is still clearly away; 0.05 s after the full time it
        // must be within a millimetre-sized tolerance.
        f.Wait(IsDayFood.MOVE_S * 0.5f);
        Assert.True(Vector3.Distance(restPosition, tray.Transform.Position) > 0.05f);
        f.Wait(IsDayFood.MOVE_S * 0.5f + 0.05f);
        Assert.True(Vector3.Distance(restPosition, tray.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void EatingPlaysTheMealThenPutsTheTrayBackWhileBlackAndRestoresTheBlend()
    {
        // Read before entering, as the meal replaces the player's blend with a cut.
        var blend = f.Room.Player.CameraBlend;
        var state = Enter();
        Assert.False(tray.Eaten);
        Pick(state, 0);
        Assert.Equal(new[] { true }, decisions);
        Assert.False(tray.IsFocusable);
        Assert.True(f.Room.Player.CameraBlend.IsCut);
        var director = tray.CutsceneEatDirector!;
        Assert.Equal(PlayState.Playing, director.State);
        // Samples lie 0.1 s before and 0.1 s after the dish change, so Eaten has to flip between
        // them.
        f.Wait(RoomCutscenes.DISH_CHANGE_S - 0.1f);
        Assert.False(tray.Eaten);
        // While the camera is on the dish the meal leaves the plate.
        f.Wait(0.2f);
        Assert.True(tray.Eaten);
        // The waits since the pick now add up to EAT_S - 0.2, just before the timeline's end. The
        // next 0.5 s carries the test 0.3 s past it.
        f.Wait(RoomCutscenes.EAT_S - RoomCutscenes.DISH_CHANGE_S - 0.3f);
        // The timeline is still playing: the state stays.
        Assert.Same(state, f.Controller.CurrentInteractiveState);
        Assert.True(tray.PlateFloorVC!.ActiveSelf);
        f.Wait(0.5f);
        Assert.IsType<ProbeRoom>(f.Controller.CurrentInteractiveState);
        // Exact equality: after a meal the tray is set down in place, unlike the gradual return
        // after leaving.
        Assert.Equal(restPosition, tray.Transform.Position);
        Assert.Equal(Vector3.Zero, tray.mainModelTransform!.LocalPosition);
        Assert.False(tray.PlateFloorVC.ActiveSelf);
        // The old blend is expected back only once the exit blend has had its time.
        f.Wait(state.ExitCameraBlendDuration + 0.1f);
        Assert.Equal(blend.Duration, f.Room.Player.CameraBlend.Duration);
        Assert.False(f.Room.Player.CameraBlend.IsCut);
    }

    [Fact]
    public void SkippingTheMealJumpsNearItsEndAndOnlyTheEndPutsTheTrayBack()
    {
        var state = Enter();
        Pick(state, 0);
        var director = tray.CutsceneEatDirector!;
        // The skip offer waits for a frame without the action; the panel completes 0.8 s into the hold.
        f.Wait(0.02f);
        f.Hold(Key.Enter, 0.85f);
        f.Release(Key.Enter);
        // The hold goes on about 0.05 s after the jump, so the time may lie slightly past the
        // target.
        Assert.InRange(director.Time, director.Duration * IsDayFood.SKIP_TO, director.Duration * IsDayFood.SKIP_TO + 0.1f);
        Assert.Same(state, f.Controller.CurrentInteractiveState);
        Assert.NotEqual(restPosition, tray.Transform.Position);
        // Waits for the part of the timeline left after the jump, then the fade and a small
        // margin.
        f.Wait(director.Duration * (1f - IsDayFood.SKIP_TO) + IsDayFood.EAT_END_FADE_OUT_S + 0.1f);
        Assert.IsType<ProbeRoom>(f.Controller.CurrentInteractiveState);
        Assert.Equal(restPosition, tray.Transform.Position);
        // Skipped past the dish change, the tray still comes back with a bare plate.
        Assert.True(tray.Eaten);
    }

    [Fact]
    public void WithTheTipTheChoicesWaitForTheTipToBeDismissed()
    {
        var state = Enter(tip: true);
        f.Wait(1f);
        Assert.All(state.Texts, t => Assert.False(t.Shown));
        var monologue = f.Room.Player.Hud!.Monologue!;
        Assert.True(monologue.Shown);
        // Calling the callback by hand stands in for the player dismissing the tip.
        monologue.OnMonologueEnd!();
        f.Wait(0.1f);
        Assert.All(state.Texts, t => Assert.True(t.Shown));
        // The state lets go of the callback, so the end of a later monologue does not reach it.
        Assert.Null(monologue.OnMonologueEnd);
    }
}
