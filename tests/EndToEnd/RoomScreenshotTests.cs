using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Sits the player in the real room on the test level under a virtual screen and drives the mouse from an input
/// script: a turn round every seated viewpoint, then the letter by the door focused, inspected, read and put in the
/// drawer, and the drawer opened on it. A second test photographs every viewpoint in every light, with and without
/// power, and in every damage state, stepping the test level through its looks (F9) in two launches. The pictures stay
/// under out/screens/room/.
/// </summary>
public class RoomScreenshotTests(ITestOutputHelper output)
{
    // Script times are seconds of the game's own clock, which steps 1/20 s a frame: the same frames on any machine,
    // and a third of the usual rate's frames for pictures taken at rest. A turn's camera blend takes 0.6 s, and the
    // margins take the next click 0.75 s after a turn: a step of 0.9 s leaves two frames to spare.
    private const double Start = 4.0;
    private const double Step = 0.9;
    private const int StepRate = 20;
    private const int FrameLimit = 6000;
    private const string VariantsVariable = "ROOMLIGHT_TEST_VARIANTS";
    private static readonly string[] Looks = ["Dawn", "Day", "Twilight", "Night", "CloudyDay"];
    private static readonly string[] Damages = ["WindowBroken", "AfterFlood", "DodecahedronHole", "ComputerScreenHit", "CameraFallDown", "RoomDestroyed"];
    private static readonly string[] Sections = ["computer", "window", "bed", "door", "bath", "dodecahedronWall", "inventory"];

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "room");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    // A turn to the right round the chair: the cursor to the right edge, then one click in the margin per viewpoint.
    // (The wake-up at the start is skipped.) With more than one prefix, the turn goes on past the last viewpoint to
    // the first, F9 steps the test level to its next look, and the next round is photographed under that prefix.
    private static List<string> Tour(out double end, params string[] prefixes)
    {
        // Hold the accept key through the wake-up's hold-to-skip, so the tour starts at the desk.
        var lines = new List<string> { At(0.5) + " key Enter down", At(2.6) + " key Enter up" };
        double t = Start;
        lines.Add($"{At(t - 0.3)} moveby 3000 0");
        for (int p = 0; p < prefixes.Length; p++)
        {
            bool more = p < prefixes.Length - 1;
            for (int i = 0; i < Sections.Length; i++)
            {
                lines.Add($"{At(t)} shot {Path.Combine(Folder, $"{prefixes[p]}{i}-{Sections[i]}.png")}");
                if (i < Sections.Length - 1 || more) lines.Add($"{At(t + 0.05)} click");
                t += Step;
            }
            if (more) lines.Add($"{At(t - Step + 0.3)} tap F9");
        }
        end = t;
        return lines;
    }

    private static string At(double seconds) => seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s";

    private static DesktopProgram.Result Play(string xvfb, List<string> script, double end, int? firstDisplay = null, params (string Name, string? Value)[] env)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.Append($"{At(end)} quit"));
        try
        {
            return DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomTest", "--input-script", file, "--frames", FrameLimit.ToString(), "--data-dir", data.FullName,
                    "--fixed-step", StepRate.ToString()],
                TimeSpan.FromMinutes(6), environment: env, firstDisplay: firstDisplay);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [ScreenFact]
    public void ThePlayerLooksRoundTheRoomReadsTheLetterAndFindsItInTheDrawer()
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var old in Directory.GetFiles(Folder, "play-*.png")) File.Delete(old);
        var script = Tour(out double t, "play-");
        string Shot(string name) => Path.Combine(Folder, $"play-{name}.png");
        // Round to the door again: computer → window → bed → door.
        for (int i = 0; i < 4; i++) script.Add($"{At(t + i * Step)} click");
        t += 4 * Step;
        script.AddRange([
            // From the right edge down to the letter on the floor by the door.
            $"{At(t)} moveby -413 -147", $"{At(t + 0.3)} shot {Shot("focus-letter")}",
            $"{At(t + 0.4)} click", $"{At(t + 2.0)} shot {Shot("inspect-letter")}",
            $"{At(t + 2.1)} click", $"{At(t + 4.2)} shot {Shot("read-letter")}",
            // The reader takes no input for a moment after it opens; then the right button puts the letter down.
            $"{At(t + 5.2)} down right", $"{At(t + 5.3)} up right", $"{At(t + 11.2)} shot {Shot("letter-put-away")}",
            // On to the drawer unit: door → bath → wall → inventory, then the drawers in the middle of the view.
            $"{At(t + 11.3)} moveby 3000 0", $"{At(t + 11.4)} click", $"{At(t + 12.4)} click", $"{At(t + 13.4)} click",
            $"{At(t + 14.4)} moveby -317 137", $"{At(t + 14.7)} shot {Shot("focus-drawer")}",
            $"{At(t + 14.8)} click", $"{At(t + 16.4)} shot {Shot("drawer-open")}",
        ]);
        var run = Play(xvfb, script, t + 16.6);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");

        var failures = new List<string>();
        var tour = Sections.Select((s, i) => Shot($"{i}-{s}")).ToArray();
        foreach (var shot in tour.Append(Shot("focus-letter")).Append(Shot("read-letter")).Append(Shot("drawer-open")))
            if (!File.Exists(shot)) failures.Add($"no picture {Path.GetFileName(shot)}");
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        var pictures = tour.Select(PngImage.Load).ToArray();
        for (int i = 0; i < pictures.Length; i++)
        {
            if (pictures[i].DistinctColours() < 400) failures.Add($"{Sections[i]}: a flat picture");
            if (i > 0 && PngImage.Differing(pictures[i - 1], pictures[i], 40) < 100_000) failures.Add($"{Sections[i]}: the view did not turn from {Sections[i - 1]}");
        }
        // The focused letter's name shows as light text under the centre of the screen.
        var focus = PngImage.Load(Shot("focus-letter"));
        if (focus.Count(540, 380, 200, 60, (r, g, b) => r > 200 && g > 200 && b > 200) < 40) failures.Add("no element name under the cursor");
        // The letter is read on a sheet of paper in the middle of the screen.
        var read = PngImage.Load(Shot("read-letter"));
        if (read.Count(440, 200, 400, 300, (r, g, b) => r > 180 && g > 170 && b > 140) < 60_000) failures.Add("no letter on the reader");
        // The drawer's panel lists what the player carries.
        var drawer = PngImage.Load(Shot("drawer-open"));
        int card = drawer.Count(450, 250, 350, 200, (r, g, b) => r < 60 && g < 60 && b < 80 && b >= r + 3);
        if (card < 40_000) failures.Add($"the drawer's panel did not open ({card} card pixels)");
        var focusDrawer = PngImage.Load(Shot("focus-drawer"));
        if (focusDrawer.Count(540, 380, 200, 60, (r, g, b) => r > 200 && g > 200 && b > 200) < 40) failures.Add("the drawer's name does not show");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [ScreenFact]
    public void EveryViewpointReadsInEveryLightWithAndWithoutPowerAndInEveryDamageState()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var failures = new List<string>();
        var mean = new Dictionary<string, double>();
        // One launch for the lights with and without power; one for the damage, which only grows, so each state is
        // seen against the room just before it (starting from the undamaged day).
        var lights = Looks.SelectMany(look => new (string Prefix, string Variant)[] { ($"{look}-power-on-", $"{look}:on"), ($"{look}-power-off-", $"{look}:off") }).ToList();
        var damage = new List<(string Prefix, string Variant)> { ("damage-none-", "Day:on") };
        for (int i = 0; i < Damages.Length; i++) damage.Add(($"damage-{Damages[i]}-", "Day:on:" + string.Join('+', Damages[..(i + 1)])));

        var launches = new[] { lights, damage };
        foreach (var launch in launches)
            foreach (var (prefix, _) in launch)
                foreach (var old in Directory.GetFiles(Folder, prefix + "*.png")) File.Delete(old);
        // Side by side: on a fixed step a busy machine shows the same frames, only later.
        var runs = launches.Select((launch, i) => Task.Run(() =>
        {
            var script = Tour(out double end, launch.Select(v => v.Prefix).ToArray());
            return Play(xvfb, script, end, null, (VariantsVariable, string.Join(';', launch.Select(v => v.Variant))),
                ("ROOMLIGHT_TEST_LOOK", null), ("ROOMLIGHT_TEST_POWER", null), ("ROOMLIGHT_TEST_DAMAGE", null));
        })).ToArray();
        Task.WaitAll(runs);
        for (int n = 0; n < launches.Length; n++)
        {
            var launch = launches[n];
            var run = runs[n].Result;
            if (run.ExitCode != 0) { failures.Add($"{launch[0].Prefix}...: exit {run.ExitCode} {run.Errors}"); continue; }
            foreach (var line in (run.Output + "\n" + run.Errors).Split('\n').Where(l => l.Contains("[Warning]") || l.Contains("[Error]"))) failures.Add($"{launch[0].Prefix}...: {line.Trim()}");
            foreach (var (prefix, _) in launch)
            {
                double total = 0;
                for (int i = 0; i < Sections.Length; i++)
                {
                    var shot = Path.Combine(Folder, $"{prefix}{i}-{Sections[i]}.png");
                    if (!File.Exists(shot)) { failures.Add($"no picture {Path.GetFileName(shot)}"); continue; }
                    var png = PngImage.Load(shot);
                    if (png.DistinctColours() < 300) failures.Add($"{Path.GetFileName(shot)}: a flat picture");
                    var (r, g, b) = png.Mean(0, 0, png.Width, png.Height);
                    total += (r + g + b) / 3;
                    // Even with the lamp off at night the player must find the bed, in the flicker's dark phases too.
                    if (Sections[i] == "bed" && prefix.EndsWith("-power-off-", StringComparison.Ordinal) && (r + g + b) / 3 < 5)
                        failures.Add($"{Path.GetFileName(shot)}: the bed is lost in the dark (mean {(r + g + b) / 3:0.0})");
                }
                mean[prefix] = total / Sections.Length;
                output.WriteLine($"{prefix}: mean brightness {mean[prefix]:0.0}");
            }
        }
        foreach (var look in Looks)
        {
            if (mean.TryGetValue($"{look}-power-on-", out var on) && mean.TryGetValue($"{look}-power-off-", out var off) && off >= on - 2)
                failures.Add($"{look}: the room is not darker without power ({on:0.0} against {off:0.0})");
        }
        if (mean.TryGetValue("Day-power-off-", out var dayOff) && mean.TryGetValue("Night-power-off-", out var nightOff) && nightOff >= dayOff - 1)
            failures.Add($"without the lamp, night is not darker than day ({dayOff:0.0} against {nightOff:0.0})");
        // Each damage state changes what at least one viewpoint shows.
        for (int d = 1; d < damage.Count; d++)
        {
            int most = 0;
            for (int i = 0; i < Sections.Length; i++)
            {
                string a = Path.Combine(Folder, $"{damage[d - 1].Prefix}{i}-{Sections[i]}.png"), b = Path.Combine(Folder, $"{damage[d].Prefix}{i}-{Sections[i]}.png");
                if (File.Exists(a) && File.Exists(b)) most = Math.Max(most, PngImage.Differing(PngImage.Load(a), PngImage.Load(b), 40));
            }
            if (most < 1_500) failures.Add($"{Damages[d - 1]}: no viewpoint shows it ({most} pixels differ at most)");
        }
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
