using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The storm day's flood played by input under a virtual screen, continued at the flood: round the flooded room to
/// the bathroom, the stop cock's valves and cover, the tutorial read, its seven prism levels solved by their known
/// answers (pieces taken from the shelf, put, turned with E, blocks lifted out of the way), the drains, the water
/// gone, the outro and the hand-on to the other third day. The pictures stay under out/screens/day3b/.
/// </summary>
public class Day3BStopCockRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 16000;

    // A walk and close looks that hold still between inputs: 30 steps a second play them as 60 do, in half the frames.
    private static readonly string[] StepArgs = ["--fixed-step", "30"];

    private static string Shot(string name) => Day3BRouteTests.Shot(name);

    private static readonly string[] Pictures =
    [
        "s01-stop-cock", "s02-tutorial", "s03-level-1", "s04-level-2", "s05-level-3", "s06-level-4", "s07-level-5",
        "s08-level-6", "s09-level-7", "s10-solved", "s11-drain", "s12-outro",
    ];

    /// <summary>
    /// Room input written step after step, each <c>dt</c> s after the one before (a click lands 0.3 s after its move):
    /// the pointer moves 0.6024 raw units a window pixel (y up), tracked from a push into the top-left corner. The
    /// prism board is 448 pixels square whatever its size, left edge at x 415, bottom at y 500, row 0 at the bottom;
    /// its shelf's pieces lie at y 578, one in the middle, two either side of it.
    /// </summary>
    private sealed class Room(RouteScript s)
    {
        private const double Raw = 0.6024;
        private double x, y;

        public double T { get; set; }

        public void Corner(double dt)
        {
            s.MoveBy(T += dt, -100000, 100000);
            x = y = 0;
        }

        public void To(double dt, double px, double py)
        {
            s.MoveBy(T += dt, (px - x) * Raw, -(py - y) * Raw);
            (x, y) = (px, py);
        }

        public void Click(double dt, double px, double py)
        {
            To(dt, px, py);
            s.Add(T += 0.3, "click");
        }

        public void Tap(double dt, string key = "Enter") => s.Tap(T += dt, key);

        public void Shot(double dt, string name) => s.Shot(T += dt, name);

        private static (double X, double Y) Cell(int size, int row, int col)
        {
            double pitch = 448.0 / size;
            return (415 + pitch * (col + 0.5), 500 - pitch * (row + 0.5));
        }

        /// <summary>Takes or puts a piece at the board's place.</summary>
        public void At(double dt, int size, int row, int col)
        {
            var (cx, cy) = Cell(size, row, col);
            Click(dt, cx, cy);
        }

        /// <summary>Turns the piece at the place a quarter <paramref name="turns"/> times.</summary>
        public void Turn(double dt, int size, int row, int col, int turns)
        {
            var (cx, cy) = Cell(size, row, col);
            To(dt, cx, cy);
            for (int k = 0; k < turns; k++) Tap(0.4, "E");
        }

        public void Shelf(double dt, double px = 640) => Click(dt, px, 578);
    }

    private static void Route(RouteScript s)
    {
        var room = new Room(s);
        s.Wait("[Act] GameRoomDay3B_flood_start starts");
        // The title is gone by 13 s: computer → window → bed → door → bathroom.
        room.Tap(13.0, "D");
        for (int i = 0; i < 3; i++) room.Tap(1.2, "D");
        room.Corner(1.5);
        room.To(0.1, 770, 120);
        room.Shot(0.3, "s01-stop-cock");
        s.Add(room.T += 0.1, "click");
        // Both valves, then the cover.
        room.Click(2.8, 508, 82);
        room.Click(0.6, 772, 82);
        room.Click(0.8, 645, 400);
        room.Shot(2.0, "s02-tutorial");
        // Each of its five steps is accepted once its icon blinks.
        room.Tap(1.0);
        for (int i = 0; i < 6; i++) room.Tap(3.0);
        room.Shot(2.0, "s03-level-1");
        // The shelf's prism into the top left corner.
        room.Shelf(0.2);
        room.At(0.6, 4, 3, 0);
        room.Shot(5.4, "s04-level-2");
        // The corner prism turned, the block lifted out of the ray and put down out of the way.
        room.Turn(0.1, 5, 4, 0, 1);
        room.At(0.6, 5, 4, 2);
        room.At(0.6, 5, 0, 1);
        room.Shot(5.5, "s05-level-3");
        // The block out of the middle, the splitting prism there.
        room.At(0.1, 5, 2, 2);
        room.At(0.6, 5, 0, 0);
        room.Shelf(0.6);
        room.At(0.6, 5, 2, 2);
        room.Shot(5.5, "s06-level-4");
        // The splitting prism turned round, the block out of the green's way.
        room.Turn(0.1, 6, 0, 3, 2);
        room.At(0.6, 6, 4, 3);
        room.At(0.6, 6, 0, 4);
        // The first section opens the shower's drain; the second's first level follows.
        room.Shot(9.0, "s07-level-5");
        room.At(0.1, 7, 3, 5);
        room.At(0.6, 7, 0, 0);
        room.Shelf(0.6);
        room.At(0.6, 7, 3, 3);
        room.Tap(1.0, "E");
        room.Shot(6.0, "s08-level-6");
        room.At(0.1, 7, 5, 3);
        room.At(0.6, 7, 4, 6);
        room.Shelf(0.6, 608);
        room.At(0.6, 7, 4, 3);
        room.Shelf(0.6, 660);
        room.At(0.6, 7, 4, 5);
        room.Tap(1.0, "E");
        room.Shot(6.0, "s09-level-7");
        room.Shelf(0.1, 608);
        room.At(0.6, 7, 2, 5);
        room.Tap(1.0, "E");
        room.Shelf(0.6, 660);
        room.At(0.6, 7, 2, 2);
        room.Tap(1.0, "E");
        room.Shot(1.0, "s10-solved");
        s.Wait("[Act] GameRoomDay3B_flood_start ends");
        // The drain's view holds the puzzle for a while; then back out of it into the drained room (asked again until
        // it is let go), where the outro follows.
        s.Shot(1.2, "s11-drain");
        for (double at = 4.0; at < 24.0; at += 2.0)
        {
            s.Add(at, "down right");
            s.Add(at + 0.1, "up right");
        }
        s.Wait("[Room] GameRoomDay3B Outro");
        s.Shot(2.5, "s12-outro");
        for (int i = 0; i < 4; i++) s.Tap(3.0 + i);
        s.Wait("[Room] GameRoomDay3A");
        s.Add(1.0, "quit");
    }

    [ScreenFact]
    public void TheStopCocksPrismLevelsAreSolvedByInputAndTheWaterDrainsIntoTheOutro()
    {
        foreach (var name in Pictures) File.Delete(Shot(name));
        using var run = new GameRun(output, Checkpoints.Before("GameRoomDay3B"));
        Checkpoints.AtAct(run.Data, "GameRoomDay3B", "GameRoomDay3B_flood_start");
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        Route(s);
        var played = run.Play(s.Lines(), FrameLimit, StepArgs);
        string log = played.Output + played.Errors;
        run.ExpectPictures(Pictures.Select(Shot));
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the flood logged an exception");
        foreach (var beat in new[] { "[Act] GameRoomDay3B_flood_start ends", "[Act] GameRoomDay3B_last starts", "[Room] GameRoomDay3A" })
            run.Expect(log.Contains(beat, StringComparison.Ordinal), "never " + beat);

        PngImage Load(string n) => PngImage.Load(Shot(n));
        bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
        // The last level's three rays joined white reach the receiver at the bottom, which lights.
        run.Expect(Load("s10-solved").Count(560, 330, 30, 100, White) >= 300, "the last level's white ray does not reach its receiver");
        run.Expect(Load("s10-solved").Count(550, 445, 50, 45, (r, g, b) => g > 180 && b > 160 && r < 160) >= 100, "the last level's receiver is not lit");
        run.Expect(PngImage.Differing(Load("s09-level-7"), Load("s10-solved"), 40) >= 1500, "solving the last level changed nothing");
        // The drains' achievement: its amber title at the top right.
        run.Expect(Load("s11-drain").Count(930, 90, 320, 35, (r, g, b) => r > 170 && g > 110 && b < 90) >= 60, "no achievement for the drains");
        run.Report();
    }
}
