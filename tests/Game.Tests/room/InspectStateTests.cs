/*
 * Tests the state in which an object is held before the player's eyes, turned with the pointer and
 * put back. Inspect places an item, pushes a room state beneath and the inspection on top, and
 * hands back the promise of the entry. The tests then pass time, pointer motion or clicks through
 * the fixture and read the item's transform. Position belongs to the element, while turning is
 * applied to its model child.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public class InspectStateTests : IDisposable
{
    private static readonly Vector3 Rest = new(0.5f, 1f, -5f);
    // One metre ahead of the head camera at the origin, which looks down −Z.
    private static readonly Vector3 Face = new(0f, 0f, -1f);

    private readonly InspectFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The item is created and given a frame before the states are pushed, so it is awake at its
    /// resting place when the inspection begins. The promise ends when the entry does, which lets a
    /// test tell moving from arrived.
    /// </summary>
    private (ProbeItem element, ProbeInspect state, Loomkit.Promise entered) Inspect(bool animate, bool rotX = true, bool rotY = true)
    {
        var element = f.Element<ProbeItem>("Item", Rest);
        f.R.Host.Step();
        f.R.Push(f.R.Track(new ProbeRoom()), "room");
        var state = new ProbeInspect(element, animate, rotX, rotY) { AnimateEnter = animate };
        var entered = f.R.Room.InteractiveStatePush(state);
        return (element, state, entered);
    }

    [Fact]
    public void AnAnimatedEnterWaitsThenMovesTheObjectToTheFaceAndEndsOnArrival()
    {
        var (element, _, entered) = Inspect(animate: true);
        // The waits bracket the entry: at 0.28 s the item has not moved, at 1.12 s it is on its
        // way, and at 1.17 s it has arrived.
        f.Wait(0.28f);
        Assert.Equal(Rest, element.Transform.Position);
        f.Wait(0.84f);
        Assert.False(entered.Ended);
        Assert.NotEqual(Rest, element.Transform.Position);
        f.Wait(0.05f);
        Assert.True(entered.Ended);
        Assert.True(Vector3.Distance(Face, element.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(true, true, 0f, 6f, true)]
    [InlineData(true, true, 6f, 0f, true)]
    // Only Y: vertical motion does nothing, horizontal turns.
    [InlineData(false, true, 0f, 6f, false)]
    [InlineData(false, true, 6f, 0f, true)]
    // Only X: horizontal motion does nothing, vertical turns.
    [InlineData(true, false, 6f, 0f, false)]
    [InlineData(true, false, 0f, 6f, true)]
    [InlineData(false, false, 6f, 6f, false)]
    public void PointerMotionTurnsOnlyTheAxesThatAreOn(bool rotX, bool rotY, float dx, float dy, bool turns)
    {
        var (element, state, _) = Inspect(animate: false, rotX, rotY);
        // Without interest points, pointer motion is what is left to turn the model.
        state.InterestPoints.Clear();
        f.Wait(0.7f);
        var before = element.mainModelTransform!.LocalRotation;
        for (int i = 0; i < 10; i++)
        {
            f.R.Input.MoveMouseBy(new Vector2(dx, dy));
            f.R.Host.Step();
        }
        var after = element.mainModelTransform.LocalRotation;
        // The absolute dot product of two unit rotations is the cosine of half the angle between
        // them; the sign is dropped because q and -q are the same rotation. The limit 0.99999
        // means about half a degree: anything smaller counts as not turned.
        Assert.Equal(turns, MathF.Abs(Quaternion.Dot(before, after)) < 0.99999f);
    }

    [Fact]
    public void AnActionWithAFinalPointTurnsFirstAndRunsItsCallbackOnlyAtTheEnd()
    {
        var (element, state, _) = Inspect(animate: false);
        int fired = 0;
        var final = new Vector3(-80f, -80f, -90f);
        state.InterestPoints.Insert(0, new InterestPoint
        {
            RotFinalPoint = final,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Probe.Open", () => fired++) },
        });
        f.Wait(0.7f);
        Assert.Equal("Probe.Open", f.Hud.Actions!.Prompts.Values.First());
        Assert.Contains("Common.Leave", f.Hud.Actions.Prompts.Values);

        f.Click();
        // The click starts the turn and at once stops the inspection from updating. The callback
        // has not run after 0.6 s and has run after 0.8 s, so the turn ends between the two.
        Assert.False(state.UpdateInspection);
        f.Wait(0.6f);
        Assert.Equal(0, fired);
        f.Wait(0.2f);
        Assert.Equal(1, fired);
        // An exact comparison: the angle must read back as -80, not as the equivalent 280.
        Assert.Equal(final, element.mainModelTransform!.LocalEulerAngles);
        Assert.Empty(f.Hud.Actions.Prompts);

        // Turning and actions stay off for the rest of the state's life.
        f.Click();
        f.R.Input.MoveMouseBy(new Vector2(30f, 30f));
        f.Wait(0.2f);
        Assert.Equal(1, fired);
        Assert.Equal(final, element.mainModelTransform.LocalEulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingPutsTheObjectBackUnlessToldToStay(bool returns)
    {
        var (element, state, _) = Inspect(animate: false);
        f.Wait(0.3f);
        Assert.Equal(Face, element.Transform.Position);
        state.ReturnOnExit = returns;
        // Without an exit animation one frame is enough for the item to reach its final place,
        // whichever case is run.
        state.AnimateExit = false;
        f.R.Room.InteractiveStatePop(1);
        f.R.Host.Step();
        Assert.Equal(returns ? Rest : Face, element.Transform.Position);
    }
}
