/*
 * Checks what a monologue shows when its text is missing or blank, and which input may end it.
 * Each test starts with a room state already pushed by the constructor, so a return to ProbeRoom
 * means the monologue was popped. One test pushes an IsMonologue directly, while the other goes
 * through Use on a poster element and its description.
 */
using Roomlight.Engine.Input;
using Roomlight.Game.Hud;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public sealed class MonologueStatesTests : IDisposable
{
    private readonly StatesFixture f = new();

    public MonologueStatesTests() => f.PushRoom();

    public void Dispose() => f.Dispose();

    private Roomlight.Game.Hud.HudMonologue Monologue => f.Room.Player.Hud!.Monologue!;

    /// <summary>
    /// Holds the button across a wait before releasing it, then leaves 0.3 s for a resulting pop to
    /// finish before the caller looks at the stack.
    /// </summary>
    private void PressBack()
    {
        f.Input.Press(MouseButton.Right);
        f.Wait(0.02f);
        f.Input.Release(MouseButton.Right);
        f.Wait(0.3f);
    }

    [Fact]
    public void AMonologueWithoutTextIsAnEmptyLineThatOnlyItsDismissalLeaves()
    {
        // Old text makes the later empty-string check prove that the push overwrote it.
        Monologue.Text = "earlier";
        var state = new IsMonologue("No.Such.Key", true);
        f.Controller.InteractiveStatePush(state);
        f.Wait(0.5f);
        Assert.Equal("", Monologue.Text);
        Assert.True(Monologue.Shown);
        PressBack();
        Assert.Same(state, f.Controller.CurrentInteractiveState);
        // No wait follows, so the pop, the cleared callback and the hidden panel must be complete
        // when this call returns.
        Monologue.OnMonologueEnd!();
        Assert.IsType<ProbeRoom>(f.Controller.CurrentInteractiveState);
        Assert.Null(Monologue.OnMonologueEnd);
        Assert.False(Monologue.Shown);
    }

    private sealed class Poster : IeObjectMonologue
    {
        public override string Id => "RoomPoster";
        public override string? NameKey { get; set; } = "Game.InteractiveElement.Poster";
        public override bool IsTakeable { get; set; }
        public override bool IsUsable { get; set; } = true;
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("  ", true)]
    [InlineData("Poster.Description", false)]
    public void OnlyAnObjectWithoutDescriptionLeavesWithBack(string description, bool backLeaves)
    {
        var poster = new Roomlight.Engine.GameObject("Poster").AddComponent<Poster>();
        poster.StateVirtualCamera = StatesFixture.Camera("PosterVCam", poster.Transform, default);
        poster.DescriptionKey = description;
        poster.DescriptionDelayS = 0.3f;
        poster.Use(true);
        // The blend (0.5 s) plus the delay, on unscaled time, before anything shows.
        f.Wait(0.75f);
        // 0.75 s falls just short of 0.5 + 0.3 = 0.8 s, and the next wait passes it at 0.85 s.
        Assert.False(Monologue.Shown);
        f.Wait(0.1f);
        Assert.Equal(!backLeaves, Monologue.Shown);
        PressBack();
        Assert.Equal(backLeaves, f.Controller.CurrentInteractiveState is ProbeRoom);
    }
}
