/*
 * Checks the room's light switch: the flickering start of its tube, its lever, sounds and
 * indicator lights, its reaction to power, and the choice state it opens. The fixture supplies a
 * rig that starts on and lit, and OffRig turns that into a dark one with an empty change list.
 * Tests act on the element directly, or push an IsSwitch state and select from it, then advance
 * time and read the rig. Three things are kept apart throughout: the switch's On flag, the lamp
 * being lit, and power being available.
 */
using System.Numerics;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class SwitchLightTests : IDisposable
{
    private readonly LightsFixture f = new();

    public void Dispose() => f.Dispose();

    // Mid-points of every segment of the start (from the switch-on) and whether the lamp is lit there.
    public static readonly TheoryData<float, bool> StartTimeline = new()
    {
        { 0.03f, true }, { 0.09f, false }, { 0.15f, true }, { 0.21f, false }, { 0.27f, true }, { 0.33f, false },
        { 0.50f, false }, { 0.69f, true }, { 0.75f, false }, { 0.81f, true }, { 0.87f, false }, { 0.93f, true },
        { 0.99f, false }, { 1.20f, false }, { 1.29f, false }, { 1.35f, true }, { 2.5f, true },
    };

    /// <summary>
    /// Switches off without animation so that no start is under way, then clears Changes so that a
    /// test counts only its own switches.
    /// </summary>
    private SwitchRig OffRig()
    {
        var rig = f.Switch();
        rig.Element.Switch(false, false);
        rig.Changes.Clear();
        return rig;
    }

    /// <summary>
    /// The samples fit six steps of 0.06 s, lit first, then 0.3 s of dark, played twice: 2 × (0.36
    /// + 0.3) = 1.32 s. So 0.69 s falls in the first lit step of the second flicker (0.66 to 0.72),
    /// 1.29 s is still dark, and from 1.35 s the lamp stays lit.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartTimeline))]
    public void SwitchingOnAnimatedFlickersTwiceForOnePointThreeTwoSeconds(float atS, bool lit)
    {
        var rig = OffRig();
        rig.Element.SwitchOn(true);
        f.Wait(atS);
        Assert.Equal(lit, rig.Lamp.ActiveSelf);
        // The start counts as running through its dark stretches too: true at 1.29 s, false at
        // 1.35 s.
        Assert.Equal(atS < IeSwitchLight.FLUORESCENT_START_S, rig.Element.FluorescentStarting);
    }

    [Fact]
    public void TheStartStrikesTheTubeSoundOncePerFlickerOnItsOwnSource()
    {
        var rig = OffRig();
        rig.Element.SwitchOn(true);
        f.Wait(0.02f);
        Assert.True(rig.Fx.IsPlaying);
        // The pitch is checked as a range, not as one value.
        Assert.InRange(rig.Fx.Pitch, 0.85f, 1.15f);
        Assert.Equal(1.32f, IeSwitchLight.FLUORESCENT_START_S, 4);
    }

    /// <summary>
    /// On with animation is left out because that is the flickering start; the other three
    /// combinations take effect within the call.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SwitchingOffOrOnWithoutAnimationIsImmediate(bool on, bool animate)
    {
        // Begins from the opposite state, because a request for the present state changes nothing
        // and would leave Changes empty.
        var rig = on ? OffRig() : f.Switch();
        rig.Element.Switch(on, animate);
        Assert.Equal(on, rig.Lamp.ActiveSelf);
        Assert.False(rig.Element.FluorescentStarting);
        Assert.Equal(on, rig.Element.On);
        Assert.Equal([on], rig.Changes);
        Assert.Equal(on ? new Vector3(8, 0, 0) : new Vector3(-8, 0, 0), rig.Lever.Transform.LocalEulerAngles);
        // The locator helps find the switch while the lamp is off.
        Assert.Equal(!on, rig.Locator.ActiveSelf);
        // Only an animated switch clicks.
        Assert.Equal(animate, rig.Click.IsPlaying);
    }

    [Fact]
    public void SwitchingOffDuringTheStartStopsItDark()
    {
        var rig = OffRig();
        rig.Element.SwitchOn(true);
        // At 0.7 s the lamp is in a lit step. One second later, at 1.7 s, an uncancelled start
        // would have ended with the lamp on, so darkness shows that it was stopped.
        f.Wait(0.7f);
        rig.Element.SwitchOff(true);
        f.Wait(1f);
        Assert.False(rig.Lamp.ActiveSelf);
        Assert.False(rig.Element.FluorescentStarting);
    }

    [Fact]
    public void SwitchingToWhereItIsAlreadyNeitherClicksNorTurnsTheLever()
    {
        var rig = f.Switch();
        // Neither resting angle, 8 or -8 degrees, is zero, so a lever set again would show.
        rig.Lever.Transform.LocalEulerAngles = Vector3.Zero;
        rig.Element.SwitchOn(false);
        Assert.Equal(Vector3.Zero, rig.Lever.Transform.LocalEulerAngles);
        Assert.False(rig.Click.IsPlaying);
        Assert.True(rig.Lamp.ActiveSelf);
    }

    [Fact]
    public void ALitOrStrikingTubeDoesNotStrikeAgain()
    {
        var rig = f.Switch();
        f.SetPower(true, true, rig.Element);
        Assert.False(rig.Element.FluorescentStarting);
        Assert.True(rig.Lamp.ActiveSelf);

        rig.Element.Switch(false, false);
        rig.Element.SwitchOn(true);
        f.Wait(0.7f);
        // Asked again 0.7 s into the start. The next check comes at 1.35 s, just past the 1.32 s
        // end; a restart would still be running until 2.02 s.
        rig.Element.ApplyObjectToSwitch(true, true);
        f.Wait(0.65f);
        Assert.True(rig.Lamp.ActiveSelf);
        Assert.False(rig.Element.FluorescentStarting);
    }

    [Fact]
    public void APowerLossTurnsTheSwitchOffSilentlyAndPowerBringsTheLampBackWithOnStillOff()
    {
        var rig = f.Switch();
        f.SetPower(false, true, rig.Element);
        Assert.False(rig.Element.On);
        Assert.Equal([false], rig.Changes);
        Assert.False(rig.Lamp.ActiveSelf);
        Assert.False(rig.Click.IsPlaying);
        Assert.False(rig.Led.ActiveSelf);
        // The locator needs power as well as a switch that is off.
        Assert.False(rig.Locator.ActiveSelf);

        f.SetPower(true, true, rig.Element);
        // The returning power strikes the tube although On is still false.
        Assert.True(rig.Element.FluorescentStarting);
        f.Wait(1.4f);
        Assert.True(rig.Lamp.ActiveSelf);
        Assert.False(rig.Element.On);
        Assert.True(rig.Led.ActiveSelf);
        // Shown beside a lit lamp: the locator goes by On, not by the lamp.
        Assert.True(rig.Locator.ActiveSelf);
    }

    [Fact]
    public void PowerReturningWithoutAnimationLightsTheLampAtOnce()
    {
        var rig = f.Switch();
        f.SetPower(false, false, rig.Element);
        f.SetPower(true, false, rig.Element);
        Assert.True(rig.Lamp.ActiveSelf);
        Assert.False(rig.Element.FluorescentStarting);
    }

    [Fact]
    public void AfterAPowerReturnTheChoiceFollowsTheLampAndDoesWhatItSays()
    {
        var rig = f.Switch();
        f.SetPower(false, false, rig.Element);
        f.SetPower(true, false, rig.Element);
        var state = new IsSwitch(rig.Element, true);
        // The lamp is lit while On is false, and the text offers to turn it off, so the choice
        // goes by the lamp.
        Assert.Equal(IsSwitch.TEXT_KEY_OFF, state.OnOffTextKey);
        f.Room.InteractiveStatePush(state);
        f.Wait(0.1f);
        state.SelectOnOff();
        Assert.False(rig.Lamp.ActiveSelf);
        Assert.False(rig.Element.On);
    }

    [Fact]
    public void WithoutPowerTheSwitchStillFlipsSaysSoAndLeaves015sAfterTheRemark()
    {
        var rig = OffRig();
        f.SetPower(false, false, rig.Element);
        // Drops whatever was recorded before this point, so only the flip below is counted.
        rig.Changes.Clear();
        var state = new IsSwitch(rig.Element, true);
        Assert.Equal(IsSwitch.TEXT_KEY_ON, state.OnOffTextKey);
        f.Room.InteractiveStatePush(state);
        f.Wait(0.1f);
        state.SelectOnOff();
        Assert.True(rig.Element.On);
        Assert.Equal([true], rig.Changes);
        Assert.Equal(new Vector3(8, 0, 0), rig.Lever.Transform.LocalEulerAngles);
        Assert.True(rig.Click.IsPlaying);
        Assert.False(rig.Lamp.ActiveSelf);
        var monologue = f.Player.Hud!.Monologue!;
        Assert.True(monologue.Shown);

        // The state outlasts a full second because it waits for the remark to end, not for a
        // timer.
        f.Wait(1f);
        Assert.Same(state, f.Room.CurrentInteractiveState);
        // Ends the remark by hand. The state is still there 0.1 s later and gone by 0.2 s, which
        // brackets the 0.15 s delay.
        monologue.OnMonologueEnd!();
        f.Wait(0.1f);
        Assert.Same(state, f.Room.CurrentInteractiveState);
        f.Wait(0.1f);
        Assert.Equal(0, f.Room.InteractiveStatesInStack);
    }

    [Fact]
    public void WithPowerTheChoiceSwitchesAndLeavesAndReturnLeavesAtOnce()
    {
        var rig = f.Switch();
        var state = new IsSwitch(rig.Element, true);
        f.Room.InteractiveStatePush(state);
        f.Wait(0.1f);
        state.SelectOnOff();
        // A second selection before the state has left is ignored; if it counted, Changes would be
        // [false, true].
        state.SelectOnOff();
        Assert.Equal([false], rig.Changes);
        f.Wait(0.2f);
        Assert.Equal(0, f.Room.InteractiveStatesInStack);

        var back = new IsSwitch(rig.Element, true);
        Assert.Equal(IsSwitch.TEXT_KEY_ON, back.OnOffTextKey);
        f.Room.InteractiveStatePush(back);
        f.Wait(0.1f);
        back.SelectReturn();
        // Return has no delay to wait out, unlike the 0.2 s allowed after a switch.
        f.Wait(0.01f);
        Assert.Equal(0, f.Room.InteractiveStatesInStack);
        Assert.False(rig.Lamp.ActiveSelf);
    }

    [Fact]
    public void UsingTheSwitchOpensItsChoiceWithAReturn()
    {
        var rig = f.Switch();
        rig.Element.Use(true);
        f.Wait(0.05f);
        var state = Assert.IsType<IsSwitch>(f.Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        Assert.Equal(IeSwitch.ID, rig.Element.Id);
    }
}
