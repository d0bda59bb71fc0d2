/*
 * Checks how a monologue line appears, when it accepts a dismissal and how often it reports its
 * end. The constructor subscribes a counter to OnMonologueEnd and sets a text; the tests then show
 * the line, send key or mouse input through the fixture and compare the counter. Waits of about
 * 1.1 s carry a test past the entrance, after which input is read.
 */
using Loomkit;
using Roomlight.Engine.Input;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

public sealed class HudMonologueTests : IDisposable
{
    private readonly HudFixture fx = new();
    private int ends;

    public HudMonologueTests()
    {
        // The fixture field is initialised before the constructor body runs, so the Monologue
        // property can already reach the HUD here. xUnit makes a new instance per test, so the
        // counter starts at zero.
        Monologue.OnMonologueEnd += () => ends++;
        Monologue.Text = "The door is locked.";
    }

    public void Dispose() => fx.Dispose();

    private HudMonologue Monologue => fx.Hud.Monologue!;

    [Fact]
    public void ThePressThatOpenedTheLineDoesNotCloseItAndALaterAcceptEndsItOnce()
    {
        // The key that led to the line is still down when it shows, and a fresh press comes within the guard.
        fx.Input.Press(Key.Enter);
        Monologue.Show(true);
        fx.Host.Step();
        fx.Input.Release(Key.Enter);
        fx.Host.Step(2);
        // This is a new press, not the held key, yet it comes a few steps after Show and must be
        // ignored too.
        fx.Tap(Key.Enter);
        fx.Wait(1.1f);
        Assert.True(Monologue.Shown);
        Assert.Equal(0, ends);
        Assert.Equal(GameGlobals.COLOR_ME.r, Monologue.Label!.Color.r);

        fx.Tap(Key.Enter);
        Assert.False(Monologue.Shown);
        // Shown drops on the accept, but the event waits for the fade, so code listening for the
        // end runs with the line gone.
        Assert.Equal(0, ends); // not before it is hidden
        fx.Tap(Key.Enter); // a second accept while it fades out
        fx.Wait(0.5f);
        Assert.Equal(1, ends);
        Assert.Equal(0f, Monologue.Alpha);
    }

    [Fact]
    public void EachDismissalEndsOnceAndAHideByTheCallerEndsNothing()
    {
        for (int round = 1; round <= 2; round++)
        {
            Monologue.Text = "Round " + round;
            Monologue.Show(true);
            fx.Wait(1.1f);
            fx.Tap(Key.Enter);
            fx.Wait(0.6f);
            Assert.Equal(round, ends);
            // A dismissal empties the text, which is why the loop sets it again before the next
            // Show.
            Assert.Equal("", Monologue.Text);
        }
        Monologue.Show(true);
        fx.Wait(1.1f);
        // Hiding from code raises no event, and the accept afterwards finds nothing to dismiss, so
        // the count stays at the two from the loop.
        Monologue.Hide(true);
        fx.Wait(0.5f);
        fx.Tap(Key.Enter);
        fx.Wait(0.5f);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void AMouseClickDismissesTheLine()
    {
        Monologue.Show(true);
        fx.Wait(1.1f);
        fx.Input.Press(MouseButton.Left);
        fx.Host.Step();
        fx.Input.Release(MouseButton.Left);
        fx.Wait(0.5f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void TheLineRisesPausesThenFadesInAndAcceptIsReadOnlyOnceTheIconBlinks()
    {
        Monologue.Show(true);
        fx.Wait(0.25f);
        // At 0.25 s the panel has finished rising but is still transparent, which shows that the
        // movement and the fade run one after the other.
        Assert.Equal(0f, Monologue.AnchoredPositionY, 1);
        Assert.Equal(0f, Monologue.Alpha);
        Assert.False(Monologue.Waiting);
        fx.Tap(Key.Enter); // before the show has ended: nothing
        fx.Wait(0.8f);
        Assert.Equal(1f, Monologue.Alpha);
        Assert.True(Monologue.Waiting);
        Assert.Equal(0, ends);
        Monologue.Hide(false);
        // A hide without animation puts the panel exactly its own height below zero, with no wait
        // needed.
        Assert.Equal(-Monologue.SizeDelta.Y, Monologue.AnchoredPositionY);
        Assert.Equal(0, ends);
    }
}
