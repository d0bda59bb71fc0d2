/*
 * Measures the managed memory that the seated room allocates while the player rests, crosses two
 * elements with the cursor or turns through the sections. The test enters the room and repeats one
 * Cycle for the chosen play, first to warm up and then between two readings of the thread's
 * allocation counter. The checks after the measurement prove that the play really did its work,
 * since a cycle that did nothing would allocate nothing too.
 */
using System.Numerics;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

/// <summary>The seated room allocates nothing a frame once warm, whatever the player does with the cursor.</summary>
public sealed class RoomSteadyAllocationTests : IDisposable
{
    private static readonly Vector2 Centre = new(960, 540);
    // About a metre either side of the centre at three metres, with the cameras' 60° field of view.
    private static readonly Vector2 Left = Centre - new Vector2(312, 0), Right = Centre + new Vector2(312, 0);
    private readonly SeatedRoomFixture f = new(("computer", 0f), ("door", 90f), ("window", 180f));

    public void Dispose() => f.Dispose();

    public enum Play { AtRest, CrossingThings, Touring }

    [Theory]
    [InlineData(Play.AtRest)]
    [InlineData(Play.CrossingThings)]
    [InlineData(Play.Touring)]
    public void TheSeatedRoomAllocatesNothingOnceWarm(Play play)
    {
        // Locked to "computer", the section the room starts in, one on each side so that Left
        // points at the lamp and Right at the letter.
        var lamp = f.Element("RoomLamp", new Vector3(-1, 0, -3), "computer");
        var letter = f.Element("RoomLetter", new Vector3(1, 0, -3), "computer");
        var room = f.Enter();
        var title = f.Player.Hud!.CenterTitle!;
        int turns = 0;
        void Cycle()
        {
            switch (play)
            {
                case Play.AtRest:
                    f.Wait(0.5f);
                    break;
                case Play.CrossingThings:
                    // Each crossing unfocuses one, focuses the other and swaps the name, mid-fade.
                    f.CursorAt(Left);
                    // Shorter than the 0.2 s highlight fade, so the next move interrupts it; the
                    // longer wait after it lets the fade finish.
                    f.Wait(0.1f);
                    f.CursorAt(Right);
                    f.Wait(0.3f);
                    break;
                case Play.Touring:
                    f.CursorAt(new Vector2(1900, 540));
                    f.Click();
                    turns++;
                    // Long enough for the cursor to warm up after the turn; a click made sooner
                    // could be lost and the count of turns would no longer fit.
                    f.Wait(0.8f);
                    break;
            }
        }
        // First use compiles code and fills caches and buffers. Four cycles keep that out of the
        // measurement, and when touring they visit all three sections.
        for (int i = 0; i < 4; i++) Cycle();
        // Counts this thread only, so work on other threads does not disturb the result, nor would
        // it be caught.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 12; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        switch (play)
        {
            case Play.CrossingThings:
                // A crossing cycle ends at Right, so the letter must hold the focus with its title
                // fully shown; the move to the empty centre must then fade the title out.
                Assert.True(letter.Focused);
                Assert.False(lamp.Focused);
                Assert.Equal(letter.Name, title.Title);
                Assert.Equal(1f, title.Alpha);
                f.CursorAt(Centre);
                f.Wait(0.3f);
                Assert.Equal(0f, title.Alpha);
                break;
            case Play.Touring:
                // Turning right 4 + 12 = 16 times through three sections ends at 16 % 3 = 1.
                Assert.Equal(turns % 3, room.SectionCurrentIndex);
                Assert.Same(room.SectionCurrent!.VirtualCamera, f.Player.VirtualCamera);
                Assert.True(room.CursorWarmedUp);
                break;
        }
    }
}
