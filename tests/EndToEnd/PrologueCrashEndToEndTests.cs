using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The prologue's walk started on its own under a virtual screen, its drive driven to the end: the crash seen from
/// the seat, its glare, the blow and the title after it. A class of its own, so it runs beside the new game's
/// prologue; its pictures go with the prologue's, under out/screens/prologue/.
/// </summary>
public class PrologueCrashEndToEndTests(ITestOutputHelper output)
{
    // The drive is timed by the road's own clock, which the fixed step advances alike at 20, 30 and 60: the crash
    // comes 50.5 s after the drive begins at any of them, the whole run in about 1,600 frames at 20.
    private const int FrameLimit = 2600;

    [ScreenFact]
    public void ADrivenPrologueEndsInACrashThatIsSeenFromTheSeat()
    {
        var xvfb = VirtualScreen.XvfbRun;
        string[] names = ["12-drive-driven", "13-crash-skid", "14-crash-glare", "15-crash-blow", "16-crash-title"];
        foreach (var n in names) File.Delete(PrologueEndToEndTests.Shot(n));
        // The walk alone, then the wheel clicked once the seat takes input, the whole drive, the crash at its end.
        string[] script =
        [
            "0 wait [Prologue] Parked", "+3.0s click", "+4.0s click", "+4.1s wait [Prologue] Drive", "+20.0s shot " + PrologueEndToEndTests.Shot(names[0]),
            "+20.1s wait [Prologue] Crash", "+0.6s shot " + PrologueEndToEndTests.Shot(names[1]), "+2.2s shot " + PrologueEndToEndTests.Shot(names[2]),
            "+2.3s wait [Prologue] Title", "+0.05s shot " + PrologueEndToEndTests.Shot(names[3]), "+3.0s shot " + PrologueEndToEndTests.Shot(names[4]), "+3.5s quit",
        ];
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-crash-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script);
        DesktopProgram.Result result;
        try
        {
            result = DesktopProgram.Run(xvfb, ["--level", "PrologueWalkDev", "--input-script", file, "--frames", FrameLimit.ToString(),
                "--data-dir", data.FullName, "--fixed-step", PrologueEndToEndTests.StepRate], GameRun.Stall);
        }
        finally
        {
            data.Delete(recursive: true);
        }
        string log = result.Output + result.Errors;
        foreach (var line in result.Output.Split('\n').Where(l => l.Contains("[Prologue]"))) output.WriteLine(line);
        var failures = names.Where(n => !File.Exists(PrologueEndToEndTests.Shot(n))).Select(n => $"no picture {n}").ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        int Beats(string phase) => log.Split("[Prologue] " + phase + " at").Length - 1;
        if (Beats("Crash") != 1 || Beats("Title") != 1) failures.Add($"the crash was staged {Beats("Crash")} times and the title shown {Beats("Title")} times");
        // The road's delay and its eased 60 s to the crash's mark: a step that changed the drive's pace moves this.
        if (BeatAt(log, "Crash") - BeatAt(log, "Drive") is var driven && !(driven > 50.1 && driven < 50.9))
            failures.Add($"the crash came {driven:0.00} s into the drive, not about 50.5 s");

        PngImage Load(string n) => PngImage.Load(PrologueEndToEndTests.Shot(n));
        var (drive, skid, glare, blow) = (Load(names[0]), Load(names[1]), Load(names[2]), Load(names[3]));
        foreach (var (n, p) in new[] { (names[0], drive), (names[1], skid), (names[2], glare) })
            if (p.MeanLuminance() < PrologueEndToEndTests.NEAR_BLACK) failures.Add($"{n}: near black (mean luminance {p.MeanLuminance():0.0})");
        // The view turns from the road to the other car; its lamps whiten the glass up to the blow, which flashes.
        if (PngImage.Differing(drive, skid, 24) < 20_000) failures.Add("skid: the view did not turn to the other car");
        if (glare.MeanLuminance() < skid.MeanLuminance() + 25) failures.Add($"glare: the lamps do not flood the view ({skid.MeanLuminance():0} then {glare.MeanLuminance():0})");
        if (blow.MeanLuminance() < 120) failures.Add($"blow: no flash at the impact (mean luminance {blow.MeanLuminance():0})");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    // "[Prologue] Crash at 74.67 s": the game clock's seconds at the beat's first line; NaN when it is missing.
    private static double BeatAt(string log, string phase)
    {
        string key = "[Prologue] " + phase + " at ";
        int i = log.IndexOf(key, StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        int from = i + key.Length, to = log.IndexOf(' ', from);
        return double.TryParse(log[from..to], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }
}
