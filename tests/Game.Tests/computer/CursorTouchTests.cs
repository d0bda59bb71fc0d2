/*
 * Checks how the computer's cursor follows touches and the mouse, and when it hides, stops or
 * returns to the centre. The constructor seats the player, gives the cursor a screen area smaller
 * than its canvas and turns touch input on. Touch then sends positions as fractions of the screen,
 * which come out in canvas units of 1920 by 1080.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

public sealed class CursorTouchTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private CosCursor Cursor => f.Computer.CosCursor!;
    /// <summary>
    /// Held for the length of the test, so the touch setting can be put back in Dispose.
    /// </summary>
    private readonly GameGlobalsScope touchScope;

    public CursorTouchTests()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        // Lets the sitting down finish, so the cursor is reading input before the first touch.
        f.Wait(1.2f);
        // A screen area smaller than the canvas, as on a monitor with a frame round its picture.
        var area = GameObject.CreateUI("Area", f.Computer.ScreenCanvas!.Transform).RectTransform!;
        // Centred, 1600 by 900 in a 1920 by 1080 canvas: the area runs from 160 to 1760 across and
        // from 90 to 990 up.
        area.AnchorMin = area.AnchorMax = new Vector2(0.5f, 0.5f);
        area.SizeDelta = new Vector2(1600f, 900f);
        Cursor.ScreenRect = area;
        touchScope = GameGlobalsScope.TouchInput(true);
    }

    public void Dispose()
    {
        // Restores the input setting before the room itself is taken down.
        touchScope.Dispose();
        f.Dispose();
    }

    private void Touch(float x01, float y01)
    {
        Cursor.OnTouchDown(new InputMapper.InputTouchData(true, 0, new Vector2(x01, y01), false));
        // The touch is only noted by the call; the frame after it lets the cursor act on it.
        f.Host.Step();
    }

    /// <summary>
    /// 0.02 × 1920 = 38.4 lies left of the area's edge at 160, and 0.99 × 1080 = 1069.2 lies beyond
    /// 990, so both hide the cursor. It still moves there and is not clamped.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 480f, 540f, false)]
    [InlineData(0.02f, 0.5f, 38.4f, 540f, true)]
    [InlineData(0.5f, 0.99f, 960f, 1069.2f, true)]
    public void ATouchMovesTheCursorThereAndHidesItOutsideTheScreenArea(float x01, float y01, float x, float y, bool hidden)
    {
        Touch(x01, y01);
        Assert.Equal(x, Cursor.Position.X, 1);
        Assert.Equal(y, Cursor.Position.Y, 1);
        Assert.Equal(hidden, Cursor.Transparent);
        Touch(0.5f, 0.5f);
        Assert.False(Cursor.Transparent);
    }

    [Fact]
    public void OnlyAFirstFingerMovesTheCursor()
    {
        Touch(0.25f, 0.5f);
        // If the second finger counted, the cursor would jump to 0.75 × 1920 = 1440.
        Cursor.OnTouchDown(new InputMapper.InputTouchData(false, 1, new Vector2(0.75f, 0.5f), false));
        f.Host.Step();
        Assert.Equal(480f, Cursor.Position.X, 1);
    }

    [Fact]
    public void WithAMouseTheCursorStopsAtTheScreenAreasEdge()
    {
        // A nested scope that turns touch off for this test only; it ends with the method, before
        // Dispose closes the outer one.
        using var touchScope = GameGlobalsScope.TouchInput(false);
        // Forty moves of 300 units go far past the corner from any starting point, so the cursor
        // must end exactly at the area's edges, 160 and 90.
        for (int i = 0; i < 40; i++)
        {
            f.Input.MoveMouseBy(new Vector2(-300f, -300f));
            f.Host.Step();
        }
        Assert.Equal(new Vector2(160f, 90f), Cursor.Position);
    }

    [Fact]
    public void SittingDownAgainCentresTheCursorAndForgetsTouchesMadeInTheRoom()
    {
        Touch(0.25f, 0.5f);
        f.Room.InteractiveStatePop(1);
        f.Wait(1.5f);
        Assert.IsNotType<IsComputer>(f.Room.CurrentInteractiveState);
        // The tap on the monitor that sits the player down again lands while the cursor reads nothing.
        Cursor.OnTouchDown(new InputMapper.InputTouchData(true, 0, new Vector2(0.9f, 0.9f), false));
        f.Host.Step();
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        Assert.True(Cursor.CheckInput);
        // The touch at 0.9 would have put the cursor at (1728, 972) had it been kept; the centre
        // shows that it was dropped.
        Assert.Equal(new Vector2(960f, 540f), Cursor.Position);
        Assert.False(Cursor.Transparent);
    }

    [Fact]
    public void APauseOverTheComputerKeepsTheCursorWhereItWas()
    {
        Touch(0.25f, 0.5f);
        var state = (IsComputer)f.Room.CurrentInteractiveState!;
        state.Paused = true;
        f.Wait(0.5f);
        state.Paused = false;
        f.Host.Step();
        // A pause must not count as sitting down again, which would have moved the cursor to 960.
        Assert.Equal(480f, Cursor.Position.X, 1);
        Assert.Equal(540f, Cursor.Position.Y, 1);
    }
}
