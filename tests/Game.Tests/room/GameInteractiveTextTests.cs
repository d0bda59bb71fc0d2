/*
 * Tests a single interactive text without a state around it. The constructor copies the template,
 * hangs it under an anchor and counts selections and reported progress. Holding the action fills
 * PressedTime up to 0.6 s, which selects, and releasing drains it at the same rate. A text reads
 * input only while it is shown, checking input and has seen the action released.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public sealed class GameInteractiveTextTests : IDisposable
{
    private readonly StatesFixture f = new();
    private readonly GameInteractiveText text;
    private readonly List<float> pressed = new();
    private int selected;

    public GameInteractiveTextTests()
    {
        var anchor = StatesFixture.Anchor("Anchor", new GameObject("Holder").Transform, new Vector3(0f, 1f, -1.5f));
        text = TemplateCache.NewCopy<GameInteractiveText>(GameGlobals.GAME_INTERACTIVE_TEXT_TEMPLATE)!;
        text.Transform.SetParent(anchor, false);
        text.Action = InputMapper.UiActions.Accept;
        text.OnSelected = () => selected++;
        text.OnPressed = pressed.Add;
        f.Wait(0.02f);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The fill's x scale is the held fraction, from 0 to 1: 0.3 s of 0.6 s gives 0.5.
    /// </summary>
    private float Bar => text.Transform.Find("Bar/Fill")!.LocalScale.X;

    /// <summary>
    /// The short wait lets the text see the action up, without which the next hold would be
    /// ignored.
    /// </summary>
    private void ShowWithActionReleased()
    {
        text.Show(false);
        f.Wait(0.02f);
    }

    [Fact]
    public void HoldingSelectsOnceAfterSixTenthsAndReleasingDrainsFromWhereItWas()
    {
        ShowWithActionReleased();
        f.Hold(Key.Enter, 0.3f);
        Assert.Equal(0.5f, Bar, 1);
        // 0.3 s filled less 0.1 s drained leaves about 0.2 s.
        f.Release(Key.Enter, 0.1f);
        Assert.InRange(text.PressedTime, 0.18f, 0.22f);
        // Holding again goes on from the drained 0.2 s, so 0.4 s more completes it.
        f.Hold(Key.Enter, 0.38f);
        // 0.2 + 0.38 = 0.58 s is just short of full; the next 0.03 s passes 0.6 s.
        Assert.Equal(0, selected);
        f.Wait(0.03f);
        Assert.Equal(1, selected);
        Assert.Equal(1f, Bar, 3);
        Assert.Equal(1f, pressed[^1], 3);
        Assert.All(pressed, p => Assert.InRange(p, 0f, 1f));
        // Enter is still down, and a full bar does not select again however long it is held.
        f.Wait(1f);
        Assert.Equal(1, selected);
        // Only a drain below full and a new fill select again.
        f.Release(Key.Enter, 0.05f);
        // The release drained it to about 0.55 s, so 0.1 s is enough to fill it again.
        f.Hold(Key.Enter, 0.1f);
        Assert.Equal(2, selected);
    }

    [Fact]
    public void AnActionHeldWhenTheTextShowsMustBeReleasedFirst()
    {
        // Pressed before Show, so even a full second of holding counts for nothing until the
        // release.
        f.Input.Press(Key.Enter);
        text.Show(true);
        f.Wait(1f);
        Assert.Equal(0, selected);
        Assert.Equal(0f, Bar);
        f.Release(Key.Enter);
        f.Hold(Key.Enter, 0.65f);
        Assert.Equal(1, selected);
    }

    [Fact]
    public void HiddenOrNotCheckingInputReadsNothing()
    {
        // The two conditions are tried one at a time: first shown but not checking input, then
        // checking input but hidden.
        text.CheckInput = false;
        ShowWithActionReleased();
        f.Hold(Key.Enter, 1f);
        Assert.Equal(0, selected);
        f.Release(Key.Enter);
        text.CheckInput = true;
        text.Hide(false);
        f.Hold(Key.Enter, 1f);
        Assert.Equal(0, selected);
        // OnPressed stays silent too, so no progress is reported, not even zero.
        Assert.Empty(pressed);
    }

    [Fact]
    public void ShowGrowsItAndHideShrinksItOverTheirDuration()
    {
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);
        text.Show(true);
        f.Wait(0.17f);
        // The range takes in any easing but rules out a jump straight to full size.
        Assert.InRange(text.Transform.LocalScale.X, 0.3f, 0.95f);
        f.Wait(0.2f);
        Assert.Equal(1f, text.Transform.LocalScale.X, 3);
        text.Hide(true);
        f.Wait(0.4f);
        Assert.Equal(0f, text.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AKeyWithoutTextShowsADashAndTheAnchorTurnsToTheHead()
    {
        text.TextKey = "No.Such.Key";
        // An unknown key and a null key both give the dash.
        Assert.Equal("-", text.Label!.Content);
        text.TextKey = null;
        Assert.Equal("-", text.Label.Content);
        f.Wait(0.02f);
        // Our quads show their forward side: the anchor's forward points at the head.
        var anchor = text.Transform.Parent!;
        var forward = Rotation.Rotate(anchor.Rotation, Rotation.Forward);
        var toHead = Vector3.Normalize(f.Head.Transform.Position - anchor.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(forward, toHead) > 0.999f);
    }
}
