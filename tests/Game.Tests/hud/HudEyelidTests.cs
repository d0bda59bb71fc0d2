/*
 * Checks the timing of the HUD's eyelids: delay, closing, opening, blink and callbacks. Closed01
 * tells how far they are shut, from 0 open to 1 closed. Most tests run inside Frozen, where game
 * time stands still while the fixture goes on stepping frames. Times are summed from the start of
 * the animation, so a changed wait shifts the checks after it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Hud;

namespace Roomlight.Tests.Hud;

public sealed class HudEyelidTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly List<string> events = new();

    public void Dispose() => fx.Dispose();

    private HudEyelid Eyelid => fx.Hud.Eyelid!;

    /// <summary>Game time is stopped throughout: the eyelids must move on unscaled time.</summary>
    private void Frozen(Action run)
    {
        Time.TimeScale = 0f;
        // The time scale is static, so it goes back to 1 even when an assertion throws; otherwise
        // later tests would run with stopped time.
        try { run(); }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void ClosingWaitsItsDelayCoversTheScreenInItsDurationThenCallsBack() => Frozen(() =>
    {
        Eyelid.CloseEyes(() => events.Add("closed"), 0.2f, 0.5f);
        fx.Wait(0.18f);
        Assert.Equal(0f, Eyelid.Closed01);
        // Now 0.48 s in: 0.2 s of delay and 0.28 s of the 0.5 s closing. The next wait passes the
        // end at 0.7 s.
        fx.Wait(0.3f);
        Assert.InRange(Eyelid.Closed01, 0.2f, 0.999f);
        Assert.Empty(events);
        fx.Wait(0.25f);
        Assert.Equal(1f, Eyelid.Closed01);
        Assert.Equal(new[] { "closed" }, events);
        // Closed, each lid reaches half the canvas and one and a half edges past it: no gap at the seam.
        float expected = 540f + 1.5f * Eyelid.EdgeHeight;
        Assert.Equal(expected, Eyelid.TopLid!.SizeDelta.Y, 0.5f);
        Assert.Equal(expected, Eyelid.BottomLid!.SizeDelta.Y, 0.5f);
        Assert.True(Eyelid.Alpha > 0.99f);
    });

    [Fact]
    public void OpeningShutEyesDrawsWhatTheyOpenOnAheadAsTheLidsStartAndABlinkDoesNot() => Frozen(() =>
    {
        // With no delay and no duration the eyes are shut when the call returns, so no frame is
        // needed.
        Eyelid.CloseEyes(null, 0f, 0f);
        // Clears any earlier request, so that only one made by OpenEyes can be seen below.
        RenderWarmUp.Take();
        Eyelid.OpenEyes(null, 0.2f, 0.3f);
        // Still inside the 0.2 s delay; the following wait goes 0.05 s past it, when the lids have
        // started.
        fx.Wait(0.15f);
        Assert.False(RenderWarmUp.Requested);
        fx.Wait(0.1f);
        Assert.True(RenderWarmUp.Requested);

        RenderWarmUp.Take();
        Eyelid.Blink(null, 0f, 0.3f);
        fx.Wait(0.5f);
        Assert.False(RenderWarmUp.Requested);
    });

    [Fact]
    public void OpeningWithNothingToWaitIsAtOnceAndOtherwiseRunsItsDuration() => Frozen(() =>
    {
        Eyelid.CloseEyes(null, 0f, 0f);
        Assert.Equal(1f, Eyelid.Closed01);
        Eyelid.OpenEyes(() => events.Add("open"), 0f, 0f);
        Assert.Equal(0f, Eyelid.Closed01);
        Assert.Equal(new[] { "open" }, events);

        Eyelid.CloseEyes(null, 0f, 0f);
        Eyelid.OpenEyes(() => events.Add("open again"), 0f, 0.4f);
        fx.Wait(0.3f);
        Assert.InRange(Eyelid.Closed01, 0.001f, 0.8f);
        fx.Wait(0.15f);
        Assert.Equal(0f, Eyelid.Closed01);
        Assert.Equal("open again", events[^1]);
    });

    [Fact]
    public void ABlinkClosesIn45PercentCallsBackHolds10PercentAndOpensIn45Percent() => Frozen(() =>
    {
        // Over 1 s the lids close until 0.45, hold until 0.55 and are open at 1. The waits add up
        // to checks at 0.43, 0.47, 0.53, 0.73 and 1.03 s.
        Eyelid.Blink(() => events.Add("closed"), 0f, 1f);
        fx.Wait(0.43f);
        Assert.Empty(events);
        fx.Wait(0.04f);
        Assert.Equal(new[] { "closed" }, events);
        Assert.Equal(1f, Eyelid.Closed01);
        fx.Wait(0.06f); // inside the hold
        Assert.Equal(1f, Eyelid.Closed01);
        fx.Wait(0.2f);
        Assert.InRange(Eyelid.Closed01, 0.01f, 0.99f);
        fx.Wait(0.3f);
        Assert.Equal(0f, Eyelid.Closed01);
        Assert.Single(events);
    });

    [Fact]
    public void ANewAnimationKillsTheRunningOneAndItsCallback()
    {
        Eyelid.CloseEyes(() => events.Add("closed"), 0f, 0.5f);
        fx.Wait(0.2f);
        Eyelid.OpenEyes(() => events.Add("open"), 0f, 0.2f);
        // Long enough for the first animation to have ended too, so its callback would be in the
        // list had it survived.
        fx.Wait(1f);
        Assert.Equal(new[] { "open" }, events);
        Assert.Equal(0f, Eyelid.Closed01);
    }
}
