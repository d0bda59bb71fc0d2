using System.Globalization;
using System.Numerics;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 3A's colour river played by input, continued at its act: the title and the warp, the landing on the car, the
/// controls' frame, then each of the five gates: the walk to the wall by the left bank, from platform to platform
/// with the cubes of that platform's colour painted from it, the enter button, the gate turning aside. Past the last
/// gate the walk to the falls, the words, the wave, the travel and the path's act saved. The pictures stay under
/// out/screens/day3a/.
/// </summary>
public class Day3ARiverRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 7600;
    // The river is walked: a coarse step is fine enough for its moves and aims, and a third of the room's frames.
    private const int StepRate = 20;
    private const string Level = "GameRoomDay3A";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day3a");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // The walking pace, the turn per pixel of mouse at the default sensitivity, the eye over the bed.
    private const double Speed = GamePlayerCharControl.walkV;
    private const double DegreesPerPx = 90.0 / StoryLegs.QuarterTurnPx;
    private const double Eye = GamePlayerCharControlTemplate.EYE_HEIGHT;
    // Where the body stops against a wall: its radius and the controller's skin.
    private const double Clear = GamePlayerCharControlTemplate.RADIUS + 0.08;
    // Facing down the river (−x) with the view level: the yaw the walk keeps between aims.
    private const double DownRiverYaw = 90.0;

    /// <summary>
    /// A walker in the river's own coordinates that turns its moves and aims into input: moves along x and z with
    /// the view down the river (W towards −x, A towards +z), and aims from where it stands at a point, then back.
    /// </summary>
    private sealed class Walker(RouteScript s)
    {
        public double X, Z, T;

        public void Move(double toX, double toZ)
        {
            Step(toX - X, "W", "S");
            Step(toZ - Z, "D", "A");
            X = toX;
            Z = toZ;
        }

        private void Step(double along, string negative, string positive)
        {
            if (Math.Abs(along) < 0.05) return;
            string key = along < 0 ? negative : positive;
            double secs = Math.Abs(along) / Speed;
            s.Add(T, $"key {key} down");
            s.Add(T + secs, $"key {key} up");
            T += secs + 0.25;
        }

        /// <summary>Turns to <paramref name="at"/>, clicks, and turns back to look down the river.</summary>
        public void ClickOn(Vector3 at, string? shot = null)
        {
            double dx = at.X - X, dz = at.Z - Z, dy = at.Y - Eye;
            // A positive yaw turns left from −z: facing (−sin yaw, −cos yaw).
            double yaw = Math.Atan2(-dx, -dz) * 180.0 / Math.PI;
            double pitch = Math.Atan2(dy, Math.Sqrt(dx * dx + dz * dz)) * 180.0 / Math.PI;
            double turn = (yaw - DownRiverYaw + 540.0) % 360.0 - 180.0;
            double px = -turn / DegreesPerPx, py = pitch / DegreesPerPx;
            s.MoveBy(T, px, py);
            if (shot != null) s.Shot(T + 0.4, shot);
            s.Add(T + 0.5, "click");
            s.MoveBy(T + 0.8, -px, -py);
            T += 1.3;
        }
    }

    /// <summary>The gates one after another: each waits for its own opening, so a slow gate never hurries the next.</summary>
    // Beside the cubes of every gate (none reach past 2.75 from the middle) and clear of the button by the right bank.
    private const double WallZ = 4.0;

    private static RouteScript Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay3A_river starts");
        s.Shot(5.5, "r01-warp");
        s.Shot(16.5, "r02-controls");
        s.Tap(17.0);
        var w = new Walker(s) { X = Day3ADreamArt.CAR_X, Z = 0 };
        var gates = Day3ALevelScene.RiverGates;
        for (int g = 0; g < gates.Length; g++)
        {
            s.Wait($"[River] gate {g + 1} opens");
            var spec = gates[g];
            var foot = new Vector3(Day3ADreamArt.GateX(g), 0f, 0f);
            w.T = 1.5;
            // Up to the wall beside the cubes: the wall sets where the walker stands, whatever the walk before.
            w.Move(w.X, WallZ);
            double wallX = foot.X + Art.WallHalf + Clear;
            double walk = (w.X - wallX) / Speed + 1.0;
            s.Add(w.T, "key W down");
            s.Add(w.T + walk, "key W up");
            w.T += walk + 0.3;
            w.X = wallX;
            var painted = new HashSet<int>();
            for (int p = 0; p < spec.Platforms.Length; p++)
            {
                var at = foot + DreamRiverPieces.PlatformAt(p);
                w.Move(at.X, at.Z);
                for (int c = 0; c < spec.Cubes.Length; c++)
                {
                    var cube = spec.Cubes[c];
                    if (cube.Fixed || cube.Start == cube.Ok || cube.Ok != spec.Platforms[p] || !painted.Add(c)) continue;
                    w.ClickOn(foot + DreamRiverPieces.CubeAt(spec, c));
                }
            }
            w.ClickOn(foot + DreamRiverPieces.ButtonAt + new Vector3(0f, Art.ButtonCapY, 0f), $"r{g + 3:00}-gate{g + 1}-painted");
            s.Wait($"[River] gate {g + 1} passed");
            s.Shot(2.5, $"r{g + 3:00}-gate{g + 1}-turning");
        }
        // Past the last gate, down the river to the falls, where the words come and then the wave.
        s.Add(3.5, "key W down");
        s.Add(3.5 + (w.X - (Day3ADreamArt.FALLS_X + 8f)) / Speed + 2.0, "key W up");
        s.Wait("[Act] GameRoomDay3A_travel starts");
        s.Shot(3.0, "r20-travel");
        s.Wait("[Act] GameRoomDay3A_path starts");
        // Once the crash's black has lifted and she stands in her light ahead.
        s.Shot(6.0, "r21-path");
        s.Add(6.5, "quit");
        return s;
    }

    private static class Art
    {
        public const float WallHalf = DreamRiverArt.WALL_DEPTH * 0.5f;
        // The enter button's cap over its post's foot.
        public const float ButtonCapY = 1.29f;
    }

    [ScreenFact]
    public void TheRiverIsPlayedGateByGateToTheFallsAndTheTravelSavesThePath()
    {
        foreach (var old in Directory.GetFiles(Folder, "r*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.At(Level, Level + "_river"));
        var script = Script();
        var run = game.Play(script.Lines(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        string log = run.Output + run.Errors;
        for (int g = 1; g <= Day3ALevelScene.RiverGates.Length; g++)
            game.Expect(log.Contains($"[River] gate {g} passed", StringComparison.Ordinal), $"gate {g} was not passed");
        game.Expect(!log.Contains("refuses its wall", StringComparison.Ordinal), "a gate refused the wall the route painted");
        foreach (var beat in log.Split('\n').Where(l => l.StartsWith("[River]", StringComparison.Ordinal) || l.StartsWith("[Act]", StringComparison.Ordinal)))
            output.WriteLine(beat.TrimEnd('\r'));
        game.ExpectPictures(script.Pictures.Select(Shot));
        PngImage Load(string n) => PngImage.Load(Shot(n));
        // The walls the route painted, as the button was pressed: the first all green, the last in all three colours.
        static bool Green(byte r, byte g, byte b) => g > r + 60 && g > b + 40;
        static bool Red(byte r, byte g, byte b) => r > g + 90 && r > b + 90;
        static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
        game.Expect(Load("r03-gate1-painted").Count(0, 0, 1280, 720, Green) >= 3_000, "the first wall is not green");
        var last = Load("r07-gate5-painted");
        int red = last.Count(0, 0, 1280, 720, Red), green = last.Count(0, 0, 1280, 720, Green), white = last.Count(0, 0, 1280, 720, White);
        game.Expect(red >= 2_000 && green >= 2_000 && white >= 1_500, $"the last wall is not painted in its three colours ({red} red, {green} green, {white} white pixels)");
        game.Expect(PngImage.Differing(last, Load("r21-path"), 40) >= 200_000, "the path looks like the river");
        // The path lies in night above the words; the room's lit wall there means the room came back instead.
        static bool Lit(byte r, byte g, byte b) => r > 120 && g > 120 && b > 100;
        game.Expect(Load("r21-path").Count(0, 0, 1280, 250, Lit) < 20_000, "the room shows where the path should be");
        game.Expect(log.Contains("[Act] GameRoomDay3A_river ends", StringComparison.Ordinal), "the wave did not end the river");
        game.Expect(game.Saved("savedActivity").FirstOrDefault() == Level + "_path",
            "the travel's end did not save the path: " + string.Join(", ", game.Saved("savedActivity")));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the river logged an exception");
        game.Report();
    }
}
