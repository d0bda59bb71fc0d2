/*
 * Sends one 40 by 25 mouse move to each cursor in turn and compares how far they travelled on the
 * screen. The room's cursor is measured first, before the computer is switched on, logged in and
 * pushed as the interactive state. Both go through MoveAndMeasure, so they get the same frame
 * steps around the move.
 */
using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Platform;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Room;

/// <summary>
/// One pointer speed: the same mouse move carries the room's cursor and the computer's the same distance on the
/// screen, whatever the screen's size against the canvases' own.
/// </summary>
public sealed class PointerSpeedTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Takes a delegate because a Vector2 argument would be a fixed copy, and the position has to
    /// be read both before and after the move.
    /// </summary>
    private Vector2 MoveAndMeasure(Func<Vector2> screenPosition, Vector2 move)
    {
        f.Host.Step(2);
        var before = screenPosition();
        f.Input.MoveMouseBy(move);
        f.Host.Step();
        return screenPosition() - before;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void TheRoomsCursorAndTheComputersMoveAlikeOnScreen(int width, int height)
    {
        Screen.SetSize(width, height);
        var hudCursor = f.Player.Hud!.Cursor!;
        var hudCanvas = f.Player.Hud.Canvas!;
        var move = new Vector2(40f, 25f);
        // AnchoredPosition is in canvas units, so it is multiplied by the scale factor: at a
        // factor of 1.5, 20 units are 30 pixels.
        var room = MoveAndMeasure(() => hudCursor.AnchoredPosition * hudCanvas.ScaleFactor, move);

        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        IPointerSource cos = f.Computer.CosCursor!;
        var computer = MoveAndMeasure(() => cos.Position, move);

        // Two cursors that never moved would pass the equality checks, so a real movement is
        // required first.
        Assert.True(room.Length() > 10f, $"the room's cursor moved {room}");
        Assert.Equal(computer.X, room.X, 1);
        Assert.Equal(computer.Y, room.Y, 1);
    }
}
