using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The last day's first half by input, continued from the checkpoint before it: the narration tapped on, round to
/// the door for the card slid under it, read and kept, the earthquake held to skip (the first act ends and saves),
/// the ruins held to skip and the room back with its camera fallen; the fallen camera's cable unplugged from its
/// socket into the computer (the ruins' act ends and saves), the torn wall and the bed seen; the computer restarted
/// into the administrator console, the door unlocked and her day prepared: the flashback, the revelation and the
/// wreck; then up through the hole into the server room, where the panel's three sections are played by their known
/// answers (switches, path, knobs) and its centre opens. A second run continues the save the first left, with the box
/// opened on an earlier day: the room comes back destroyed, silently, without its bed; the syringe is held to the
/// panel, which the continue restored solved, and the day ends into its second half. The pictures stay under out/screens/day6/.
/// </summary>
public class Day6_1EndToEndTests(ITestOutputHelper output)
{
    private const string Level = "GameRoomDay6_1";
    private const string LastAct = Level + "_last";
    private const string Discovered = "day6_1_discovered_fake_she";
    private const int StepRate = 30;

    private static string Shot(string name)
    {
        var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day6");
        Directory.CreateDirectory(f);
        return Path.Combine(f, name + ".png");
    }

    private static readonly (int X, int Y) CardOnFloor = (588, 567);

    private static readonly string[] RouteNames =
    [
        "d61-00-desk", "d61-01-door", "d61-02-card-read", "d61-03-quake", "d61-04-ruins", "d61-05-camera-down", "d61-06-cable-choices",
        "d61-07-window-hole", "d61-08-bed", "d61-09-admin-menu", "d61-10-flashback", "d61-11-revelation", "d61-12-server-panel",
        "d61-12a-switches-solved", "d61-12b-path-solved", "d61-12c-knobs-solved", "d61-12d-centre-open",
    ];

    // The panel's three sections as the close-ups show them: the switch section top left, the path section top right
    // and the knob section below; the six switches its hint plates light, the path grid's twelve panels in an order
    // where each is offered as it is reached (B's path first, so the junction's cells take A at one use), and the
    // knobs turned right by the drag that reads their code (a full turn is about 1000 pixels).
    private static readonly (int X, int Y) SwitchSection = (420, 240), PathSection = (860, 240), KnobSection = (640, 470);

    private static readonly (int X, int Y)[] Switches = [(640, 97), (705, 162), (640, 622), (770, 360), (450, 295), (450, 425)];

    private static readonly (int Row, int Col)[] PathPanels =
        [(3, 0), (2, 0), (2, 1), (2, 3), (2, 4), (1, 4), (0, 1), (0, 2), (1, 2), (3, 2), (4, 2), (4, 3)];

    private static (double X, double Y) PathPanel((int Row, int Col) p) => (392 + 98.8 * p.Col, 160 + 99 * p.Row);

    private static readonly ((int X, int Y) Knob, int Pixels)[] KnobTurns = [((447, 488), 1100), ((447, 245), 336), ((832, 245), 668)];

    // From a section's last move to the panel again: the chime, then the close-up steps back.
    private const double SectionBack = 3.6;

    // The computer's desktop and the administrator console, in picture points.
    private static readonly (int X, int Y) StartButton = (26, 698), Restart = (92, 642), ComputerClose = (1249, 31),
        UnlockTheDoor = (640, 609), PrepareHerDay = (640, 531);

    // The socket of the fallen camera's cable on the wall right of the computer, and the hole over the desk seen from the window's section.
    private static readonly (int X, int Y) CableSocket = (1180, 330), WallHole = (905, 380);

    private static readonly string[] ContinuedNames = ["d61-13-continued-destroyed", "d61-14-syringe", "d62-01-corridor", "d61-13b-syringe-held"];

    private static readonly string[] PanelFacts =
    [
        "server_room_puzzle_section_left_completed", "server_room_puzzle_section_right_completed",
        "server_room_puzzle_section_down_completed", "server_room_completed",
    ];

    private const string NextLevel = "GameRoomDay6_2";

    /// <summary>From the computer's section two to the right, the cursor in the middle: the bed's corner, as both runs see it.</summary>
    private static void ToTheBed(RouteScript s, double t, string picture)
    {
        s.Tap(t, "D");
        s.Tap(t + 1.5, "D");
        s.ToCorner(t + 2.5);
        s.MoveToInCloseUp(t + 2.8, 640, 360);
        s.Shot(t + 4.0, picture);
    }

    private static List<string> Route()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] " + Level);
        // The three lines in the dark, each tapped on once written; the room follows them.
        foreach (double t in new[] { 5.0, 9.0, 13.0, 17.0, 21.0, 25.0 }) s.Tap(t);
        s.Wait("[Act] " + Level + "_first starts");
        s.Shot(1.8, RouteNames[0]);
        // Round to the door by the right-hand key: the card lies on the floor under it.
        foreach (double t in new[] { 1.9, 3.4, 4.9 }) s.Tap(t, "D");
        s.Shot(6.9, RouteNames[1]);
        s.ToCorner(7.4);
        s.ClickInCloseUpAt(7.7, CardOnFloor.X, CardOnFloor.Y);
        s.Add(9.9, "click");
        s.Shot(11.4, RouteNames[2]);
        // Put away with the second button: kept, the earthquake starts; held to skip.
        s.Add(11.9, "down right");
        s.Add(12.0, "up right");
        s.Shot(14.9, RouteNames[3]);
        s.Hold(15.4, 3.0);
        s.Wait("[Act] " + Level + "_rj45 starts");
        // Out of the black the fallen camera shows the ruins; held to skip, the room comes back.
        s.Shot(5.2, RouteNames[4]);
        s.Hold(5.5, 2.0);
        s.Shot(13.0, RouteNames[5]);
        // The cable's socket right of the computer: its remark read and dismissed, then unplug held.
        s.ToCorner(13.3);
        s.ClickInCloseUpAt(13.5, CableSocket.X, CableSocket.Y);
        s.Tap(16.5);
        s.Tap(17.5);
        s.Shot(18.5, RouteNames[6]);
        s.Hold(19.0, 1.2);
        s.Wait("[Act] " + LastAct + " starts");
        // The plug travels to the computer; then the window's section, where the wall has torn open, and the bed.
        s.Shot(12.4, RouteNames[7]);
        ToTheBed(s, 11.0, RouteNames[8]);
        // Back at the computer: restarted from its menu, it boots into the administrator console the cable lets through.
        s.Tap(16.0, "A");
        s.Tap(17.5, "A");
        s.ToCorner(18.5);
        s.ClickAt(19.0, 640, 330);
        s.ToCorner(23.5);
        s.ClickAt(24.5, StartButton);
        s.ClickAt(26.0, Restart);
        s.Tap(28.0);
        s.Shot(50.5, RouteNames[9]);
        s.ClickAt(51.0, UnlockTheDoor);
        // Her day prepared: the view tilts up into her old lines, then the player's words, the revelation and the wreck.
        const double prepare = 61.5;
        s.ClickAt(prepare, PrepareHerDay);
        s.Shot(prepare + 12.5, RouteNames[10]);
        s.Shot(prepare + 25.0, RouteNames[11]);
        // Her lines and the title after the wreck go on by clicks in the console's empty corner: an Enter, or a click
        // where the flashback leaves the cursor, would press one of the menu's buttons again.
        for (double t = prepare + 15.5; t < prepare + 40.0; t += 1.5)
        {
            s.ToCorner(t - 0.1);
            s.Add(t, "click");
        }
        // Up from the computer, to the window and through the hole: the jump into the server room, its panel.
        s.ClickAt(prepare + 44.0, ComputerClose);
        s.Tap(prepare + 47.0, "D");
        s.ToCorner(prepare + 48.5);
        s.ClickInCloseUpAt(prepare + 48.8, WallHole.X, WallHole.Y);
        s.Add(prepare + 55.0, "click");
        s.Add(prepare + 55.4, "click");
        s.ToCorner(prepare + 56.6);
        s.ClickInCloseUpAt(prepare + 56.8, 640, 360);
        s.Shot(prepare + 58.6, RouteNames[12]);
        double end = SolveThePanel(s, prepare + 59.0);
        s.Add(end, "quit");
        return s.Lines();
    }

    /// <summary>The three sections played from the panel's view, each close-up opened from the corner; returns when the centre stands open.</summary>
    private static double SolveThePanel(RouteScript s, double t)
    {
        double OpenSection((int X, int Y) section, double at)
        {
            s.ToCorner(at);
            s.ClickInCloseUpAt(at + 0.3, section.X, section.Y);
            return at + 2.4;
        }
        t = OpenSection(SwitchSection, t);
        foreach (var p in Switches)
        {
            s.ClickInCloseUpAt(t, p.X, p.Y);
            t += 0.4;
        }
        s.Shot(t + 0.3, RouteNames[13]);
        t = OpenSection(PathSection, t + SectionBack);
        foreach (var p in PathPanels)
        {
            var (x, y) = PathPanel(p);
            s.ClickInCloseUpAt(t, x, y);
            t += 0.4;
        }
        s.Shot(t + 0.3, RouteNames[14]);
        t = OpenSection(KnobSection, t + SectionBack);
        foreach (var (knob, pixels) in KnobTurns)
        {
            s.MoveToInCloseUp(t, knob.X, knob.Y);
            s.Add(t + 0.25, "down left");
            t += 0.35;
            for (int done = 0; done < pixels; done += 50, t += 1.0 / StepRate) s.MoveBy(t, Math.Min(50, pixels - done), 0);
            s.Add(t + 0.1, "up left");
            t += 0.5;
        }
        s.Shot(t + 0.3, RouteNames[15]);
        // Back at the panel the room is recorded completed and the centre's cover swings open.
        s.ToCorner(t + SectionBack);
        s.Shot(t + SectionBack + 4.2, RouteNames[16]);
        return t + SectionBack + 4.5;
    }

    /// <summary>The route's own save, as the player leaves it in the server room: at the last act, the revelation seen.</summary>
    private static void AtLastAfterTheRevelation(GameRun run)
    {
        var saved = run.Saved("savedActivity");
        run.Expect(saved.FirstOrDefault() == LastAct, "the cable did not save the last act: " + string.Join(", ", saved));
        string prefs = File.ReadAllText(Path.Combine(run.Data, "prefs.json"));
        run.Expect(prefs.Contains($"\\\"id\\\":\\\"{Discovered}\\\"", StringComparison.Ordinal), "the revelation was not saved");
    }

    /// <summary>
    /// The puzzle box opened on an earlier day, as a save made after it reads: the syringe comes back into the drawer.
    /// The box's four faces are the earlier days' puzzles, which the checkpoint before this day does not play; the
    /// panel's sections and its completion are the route's own, saved by the game.
    /// </summary>
    private static void WithTheBoxOpened(string data)
    {
        var prefs = Path.Combine(data, "prefs.json");
        string text = File.ReadAllText(prefs);
        // The current slot's facts come first in the file.
        const string facts = "facts\\\":[";
        int at = text.IndexOf(facts, StringComparison.Ordinal);
        Assert.True(at >= 0, "the save has no facts");
        string[] solved = ["thebox_completed"];
        string added = string.Concat(solved.Select(f => $"{{\\\"id\\\":\\\"{f}\\\",\\\"level\\\":\\\"{Level}\\\",\\\"valueJson\\\":\\\"True\\\",\\\"timestampS\\\":0}},"));
        if (text[at + facts.Length] == ']') added = added[..^1];
        File.WriteAllText(prefs, text.Insert(at + facts.Length, added));
        File.Delete(prefs + ".bak");
        var cloud = Path.Combine(data, "cloud");
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);
    }

    private static List<string> ContinueAtLast()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + LastAct + " starts");
        ToTheBed(s, 3.0, ContinuedNames[0]);
        // Back round to the drawers: the syringe taken out (one right, one down, chosen), and in hand round to the window.
        foreach (double t in new[] { 7.5, 9.0, 10.5 }) s.Tap(t, "A");
        s.ToCorner(12.0);
        s.ClickInCloseUpAt(12.3, 640, 360);
        s.Tap(15.8, "D");
        s.Tap(16.6, "S");
        s.Tap(17.4);
        s.Shot(20.4, ContinuedNames[3]);
        s.Tap(20.8, "D");
        s.Tap(22.3, "D");
        // Through the hole, now a plain step in, and the syringe into the panel's open centre: the day ends.
        s.ToCorner(23.8);
        s.ClickInCloseUpAt(24.1, WallHole.X, WallHole.Y);
        s.ToCorner(29.3);
        s.ClickInCloseUpAt(29.6, 640, 360);
        s.Shot(34.1, ContinuedNames[1]);
        s.Wait("[Act] " + NextLevel + "_first starts");
        s.Shot(7.0, ContinuedNames[2]);
        s.Add(7.5, "quit");
        return s.Lines();
    }

    private static bool Red(byte r, byte g, byte b) => r > 170 && g < 90 && b < 90;

    // A solved section's state bar.
    private static bool BarGreen(byte r, byte g, byte b) => g > 170 && r < 130 && b < 130;

    // The held syringe's teal fluid and pale glass.
    private static bool Teal(byte r, byte g, byte b) => g > 90 && b > 90 && r < g - 30;

    // The console's buttons and the flashback's lines and light: the player's green.
    private static bool Green(byte r, byte g, byte b) => g > 40 && g > r + 20 && g > b + 10;

    [ScreenFact]
    public void FromTheCardToTheServerRoomThroughTheCableTheConsoleAndTheRevelationAndAContinueFindsTheRoomDestroyed()
    {
        foreach (var n in RouteNames.Concat(ContinuedNames)) File.Delete(Shot(n));
        using var run = new GameRun(output, Checkpoints.Before(Level));
        var played = run.Play(Route(), 7600, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        run.ExpectPictures(RouteNames.Select(Shot));
        run.Expect(played.Output.Contains("[Act] " + Level + "_first ends", StringComparison.Ordinal), "the card and the quake did not end the first act");
        run.Expect(played.Output.Contains("[Act] " + Level + "_rj45 ends", StringComparison.Ordinal), "the cable did not end the ruins' act");
        // The card read: its paper fills the middle of the picture.
        run.Expect(PngImage.Load(Shot(RouteNames[2])).Count(440, 200, 400, 300, (r, g, b) => r > 150 && g > 130 && b > 90 && r > b + 30) > 60_000, "no card read");
        // Back in the room, lit: not the black of the cut scenes.
        var room = PngImage.Load(Shot(RouteNames[5]));
        run.Expect(room.Count(0, 0, 1280, 720, (r, g, b) => r + g + b > 240) > 200_000, "the room did not come back after the ruins");
        // The cable's two choices float by its socket: bright words on the dim wall.
        run.Expect(PngImage.Load(Shot(RouteNames[6])).Count(440, 280, 140, 40, (r, g, b) => r > 200 && g > 200 && b > 200) > 80, "the cable offers no choice to unplug it");
        // The wall torn open over the desk: the dark of the room behind it.
        run.Expect(PngImage.Load(Shot(RouteNames[7])).Count(840, 330, 120, 130, (r, g, b) => r + g + b < 70) > 4_000, "no hole in the wall");
        var bed = PngImage.Load(Shot(RouteNames[8]));
        // With the cable in, the restart comes up in the administrator menu: five green buttons.
        run.Expect(PngImage.Load(Shot(RouteNames[9])).Count(390, 270, 500, 370, Green) > 80_000, "the restart did not open the administrator menu");
        // Her lines float over the tilted view, the lamp turning the room green.
        var flashback = PngImage.Load(Shot(RouteNames[10]));
        run.Expect(flashback.Count(0, 0, 1280, 720, Green) > 100_000, "no flashback");
        run.Expect(PngImage.Differing(flashback, PngImage.Load(Shot(RouteNames[9])), 60) > 300_000, "the view did not leave the computer for the flashback");
        // A word of the revelation, large and white over the room.
        run.Expect(PngImage.Load(Shot(RouteNames[11])).Count(340, 260, 600, 200, (r, g, b) => r > 225 && g > 225 && b > 225) > 1_500, "no revelation word");
        // Inside, the panel close-up with its three red state bars.
        run.Expect(PngImage.Load(Shot(RouteNames[12])).Count(300, 90, 700, 350, Red) > 600, "the server room's panel is not in front of the player");
        // Each section's close-up turns its bar green as it is solved; then the panel stands with all three green.
        run.Expect(PngImage.Load(Shot(RouteNames[13])).Count(430, 0, 420, 40, BarGreen) > 1_500, "the switch section was not solved");
        run.Expect(PngImage.Load(Shot(RouteNames[14])).Count(430, 15, 420, 35, BarGreen) > 1_500, "the path section was not solved");
        run.Expect(PngImage.Load(Shot(RouteNames[15])).Count(300, 70, 680, 30, BarGreen) > 1_500, "the knob section was not solved");
        // The last one solved, the view closes in on the centre: its cover swung away from the lit port.
        run.Expect(PngImage.Load(Shot(RouteNames[16])).Count(580, 310, 120, 120, (r, g, b) => b > 200 && g > 170 && r < 130) > 1_000, "the panel's centre did not open");
        AtLastAfterTheRevelation(run);
        // The game saved what was played: the sections and the room's completion, for the continue to restore.
        string saved1 = File.ReadAllText(Path.Combine(run.Data, "prefs.json"));
        foreach (var fact in PanelFacts)
            run.Expect(saved1.Contains($"\\\"id\\\":\\\"{fact}\\\"", StringComparison.Ordinal), "the game did not save " + fact);
        run.Report();

        WithTheBoxOpened(run.Data);
        var continued = run.Play(ContinueAtLast(), 2600, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        run.ExpectPictures(ContinuedNames.Select(Shot));
        // Restored, not replayed: no narration, no destruction sequence; the room comes back destroyed.
        run.Expect(!continued.Output.Contains("[Room] " + Level + " Intro", StringComparison.Ordinal), "the continue replayed the day's narration");
        var destroyed = PngImage.Load(Shot(ContinuedNames[0]));
        run.Expect(destroyed.Count(0, 0, 1280, 720, (r, g, b) => r + g + b > 120) > 300_000, "the continued room is dark");
        // The revelation took the bed away: its corner of the room is not what it was.
        run.Expect(PngImage.Differing(bed, destroyed, 60) > 80_000, "the continued room still has its bed");
        // Taken from the drawer, the syringe is held low on the right of the view.
        run.Expect(PngImage.Load(Shot(ContinuedNames[3])).Count(640, 360, 640, 360, Teal) > 250, "no syringe in the hand");
        // The syringe seen close, bright against the dark panel.
        run.Expect(PngImage.Load(Shot(ContinuedNames[1])).Count(280, 320, 480, 100, (r, g, b) => r > 150 && g > 150 && b > 150) > 1_500, "no syringe at the panel");
        // The syringe's scene ends the day into its second half: the corridor beyond the room's door, saved as its start.
        run.Expect(continued.Output.Contains("[Act] " + LastAct + " ends", StringComparison.Ordinal), "the syringe did not end the day");
        var corridor = PngImage.Load(Shot(ContinuedNames[2]));
        run.Expect(corridor.Count(500, 100, 280, 160, (r, g, b) => r > 200 && g > 200 && b > 200) > 600, "no lamps down the corridor");
        run.Expect(corridor.Count(460, 400, 360, 240, (r, g, b) => Math.Abs(r - g) < 25 && Math.Abs(g - b) < 25 && r > 90 && r < 200) > 2_000, "no corridor floor beyond the door");
        var next = run.Saved("savedLevel");
        run.Expect(next.FirstOrDefault() == NextLevel, "the day's second half did not save its start: " + string.Join(", ", next));
        run.Report();
    }
}
