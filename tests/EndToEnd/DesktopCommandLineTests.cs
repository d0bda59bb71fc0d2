/*
 * Checks how the desktop program reads its options and input scripts and where it puts its window.
 * The parsing and placement tests call `DesktopOptions`, `InputScript` and `WindowPlacement` in
 * process, while the refusal tests start the built program through `DesktopProgram.Run` and judge
 * its exit code and error output. The screen tests run it under xvfb-run and look at the pictures
 * it leaves. Tests that need files work in a temporary folder of their own and delete it in a
 * `finally`. The wait test plays a script on the engine's static state, so it resets the engine
 * first and detaches its input backend afterwards.
 */
using Roomlight.Desktop;
using Roomlight.Engine.RaylibBackend;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// What the desktop program makes of its command line, its input scripts and the monitor it opens on, checked
/// headless, and the refusals it prints before any window opens.
/// </summary>
public class DesktopCommandLineTests(ITestOutputHelper output)
{
    // How many runs share the virtual screens: the machine's half, never under 3, unless a positive number is set.
    [Theory]
    [InlineData(null, 15, 7)]
    [InlineData(null, 4, 3)]
    [InlineData("12", 15, 12)]
    [InlineData("1", 64, 1)]
    [InlineData("0", 15, 7)]
    [InlineData("-2", 15, 7)]
    [InlineData("many", 32, 16)]
    public void TheRunsSideBySideFollowTheMachineUnlessSet(string? setting, int cores, int runs) =>
        Assert.Equal(runs, DesktopProgram.RunsFor(setting, cores));

    /// <summary>
    /// A null rate means no fixed step. A screenshot or a script brings in 60 steps per second by
    /// itself, a rate given by hand wins over that, and 0 switches the fixed step off even for a
    /// screenshot run.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 60)]
    [InlineData(new[] { "--input-script", "s.txt" }, 60)]
    [InlineData(new[] { "--input-script", "s.txt", "--fixed-step", "20" }, 20)]
    [InlineData(new[] { "--fixed-step", "1000" }, 1000)]
    [InlineData(new[] { "--screenshot", "a.png", "--fixed-step", "0" }, null)]
    public void ScriptedAndScreenshotRunsStepAFixedClockUnlessToldOtherwise(string[] args, int? rate)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);
        // The option takes steps per second but is stored as seconds per step, so 20 must come
        // back as 0.05. The comparison has no tolerance: the parser has to arrive at the same
        // float as this division.
        Assert.Equal(rate == null ? null : 1f / rate, options.FixedStep);
    }

    /// <summary>
    /// Together with the accepted rates above, these rows fence the range: 1000 passes and 1001
    /// does not, 20 passes and 5 does not. 0.016 would be a step's length in seconds, which is not
    /// what the option takes.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("1001")]
    [InlineData("-60")]
    [InlineData("0.016")]
    [InlineData("sixty")]
    public void AFixedStepOutsideItsRangeIsRefused(string rate)
    {
        Assert.False(DesktopOptions.TryParse(["--fixed-step", rate], out _, out var error));
        Assert.Contains("--fixed-step", error);
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("../en")]
    [InlineData("english")]
    public void AnUnknownLanguageIsRefusedWithTheListOfLanguages(string code)
    {
        Assert.False(DesktopOptions.TryParse(["--lang", code], out _, out var error));
        // The whole message is compared, so adding, removing or reordering a language changes this
        // line and the same list in the huge-code test below.
        Assert.Equal($"--lang '{code}' is not a language of the game; languages: en, es, ca, fr, pt-br", error);
        // Letter case is ignored on the way in, but the code is kept in the list's own spelling,
        // so later lookups see `pt-br` whatever was typed.
        Assert.True(DesktopOptions.TryParse(["--lang", "PT-BR"], out var options, out error), error);
        Assert.Equal("pt-br", options.Language);
    }

    [Fact]
    public void AHugeLanguageCodeIsRefusedByTheProgramWithExitCode2AndAShortLine()
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            // With null for xvfb-run the program starts directly, takes no turn for a screen and
            // gets no `--fixed-step` added. Linux limits a single argument to 128 KiB, so 100,000
            // characters still reach the program; a much longer code would fail at the start of
            // the process instead.
            var run = DesktopProgram.Run(null, ["--lang", new string('x', 100_000), "--data-dir", data.FullName], TimeSpan.FromMinutes(1));
            Assert.Equal(2, run.ExitCode);
            // The quote before the letters and the ellipsis after them pin the cut at exactly 40
            // characters.
            Assert.Contains($"--lang '{new string('x', 40)}…' is not a language of the game; languages: en, es, ca, fr, pt-br", run.Errors);
            // An empty data folder shows that the refusal came before the program wrote anything
            // there.
            Assert.Empty(Directory.GetFileSystemEntries(data.FullName));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // Desktop pixels: the work area (the monitor less its panels) and the title bar the window manager adds.
    [Theory]
    [InlineData(0, 0, 800, 600, 0, 0, 75, 800, 450)] // a small monitor without a window manager: the width decides
    [InlineData(0, 0, 800, 560, 40, 0, 75, 800, 450)] // a small one with a task bar and title bars
    [InlineData(0, 0, 1366, 728, 40, 75, 42, 1216, 684)] // a laptop: 720 rows do not fit below the title bar
    [InlineData(0, 0, 1920, 1040, 40, 320, 180, 1280, 720)] // the usual monitor: 1280×720, centred
    [InlineData(0, 0, 1280, 720, 0, 0, 0, 1280, 720)] // a bare 1280×720 screen: exactly filled
    [InlineData(1920, 0, 3840, 2120, 40, 3200, 720, 1280, 720)] // a large second monitor: centred on it
    [InlineData(0, 0, 300, 200, 0, -10, 10, 320, 180)] // below the window's minimum: the minimum
    public void TheWindowOpensAt1280x720OrTheLargest169ThatFitsCentred(
        int x, int y, int w, int h, int titleBar, int wantX, int wantY, int wantW, int wantH)
    {
        // The laptop row, worked through: 728 rows less a title bar of 40 leave 688, which holds
        // 76 steps of 16×9 (684 rows) but not 77 (693), so the size is 1216×684. The left edge is
        // (1366 − 1216) / 2 = 75 and the top is 40 + (688 − 684) / 2 = 42. The last row centres
        // the minimum size too, which puts its left edge at (300 − 320) / 2 = −10.
        Assert.Equal((wantX, wantY, wantW, wantH), WindowPlacement.Choose(new WorkArea(x, y, w, h, titleBar)));
    }

    /// <summary>
    /// `Enum.TryParse` by itself accepts numbers and comma lists, and parsing 1e400 as a double
    /// gives infinity, so such values need checks of their own. 2e6 is finite yet refused, because
    /// coordinates have a size limit as well. A time of the wrong shape, such as -1s, gets a
    /// different message from 1e400s, which has the right shape but no finite value.
    /// </summary>
    [Theory]
    [InlineData("10 key 99999 down", "'99999' is not a key")]
    [InlineData("10 key A,B down", "'A,B' is not a key")]
    [InlineData("10 tap NoSuchKey", "'NoSuchKey' is not a key")]
    [InlineData("10 mouse NaN NaN", "'NaN' is not a coordinate")]
    [InlineData("10 mouse 100 Infinity", "'Infinity' is not a coordinate")]
    [InlineData("10 moveby 1e400 0", "'1e400' is not a coordinate")]
    [InlineData("10 mouse 2e6 0", "'2e6' is not a coordinate")]
    [InlineData("1e400s quit", "'1e400s' is not a finite time")]
    [InlineData("NaNs quit", "expected 'FRAME COMMAND")]
    [InlineData("-1s quit", "expected 'FRAME COMMAND")]
    [InlineData("99999999999 quit", "expected 'FRAME COMMAND")]
    [InlineData("10 key Enter sideways", "cannot understand")]
    [InlineData("10 wave", "cannot understand")]
    [InlineData("10 wait", "cannot understand")]
    [InlineData("wait [Room] GameRoomDay1 Intro", "'wait' needs a time before it, such as '0s wait")]
    [InlineData("+-1s quit", "expected 'FRAME COMMAND")]
    [InlineData("+1e400s quit", "expected 'FRAME COMMAND")]
    public void InputScriptsRefuseWhatTheyCannotPlayAtLoadNamingTheLine(string line, string why)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("roomlight-script-").FullName, "input.txt");
        try
        {
            File.WriteAllLines(file, ["1 mouse 10 10", line]);
            Assert.False(InputScript.TryLoad(file, _ => { }, out _, out var error));
            output.WriteLine(error);
            Assert.StartsWith($"{file}:2: ", error);
            Assert.Contains(why, error);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("fifo", "it is a FIFO, not a regular file")]
    [InlineData("/dev/zero", "it is a character device, not a regular file")]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("oversize", "above the limit of 4.2 MB")]
    public async Task AnInputScriptIsReadOnlyFromARegularFileWithinItsLimitAndRefusedAtOnceOtherwise(string kind, string why)
    {
        var dir = Directory.CreateTempSubdirectory("roomlight-script-").FullName;
        // The device is used where it stands, outside the temporary folder, so the clean-up does
        // not touch it. It never reaches an end, so a loader that read it whole would not return.
        var file = kind == "/dev/zero" ? kind : Path.Combine(dir, "input.txt");
        try
        {
            // C# has no octal literals, so the mode is parsed in base 8: 644 becomes 420, read and
            // write for the owner and read for the rest. `mkfifo` returns 0 on success.
            if (kind == "fifo") Assert.Equal(0, mkfifo(file, Convert.ToUInt32("644", 8)));
            if (kind == "folder") Directory.CreateDirectory(file);
            // 14 bytes times 400,000 is 5.6 million, above the limit of 4.2 MB. Each line is valid
            // by itself, so only the size can cause the refusal.
            if (kind == "oversize") File.WriteAllText(file, string.Concat(Enumerable.Repeat("1 mouse 10 10\n", 400_000)));
            // The lambda below fills this through an `out` argument, so it needs a value
            // beforehand. Opening a FIFO that has no writer blocks the calling thread; running the
            // load on another thread lets the 30 seconds turn such a hang into a failed test.
            string error = "";
            // A FIFO or a device must be refused at once, never waited on.
            await Task.Run(() => Assert.False(InputScript.TryLoad(file, _ => { }, out _, out error))).WaitAsync(TimeSpan.FromSeconds(30));
            output.WriteLine(error);
            // No line number here, unlike the errors for a bad line: the refusal concerns the file
            // as a whole.
            Assert.StartsWith($"The input script '{file}' is refused: ", error);
            Assert.Contains(why, error);
            Assert.EndsWith("a script is a regular text file of at most 4.2 MB", error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The native function is looked up at its first call, so only the FIFO case depends on it. The
    /// process's umask may take bits away from `mode`.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void InputScriptsTakeKeyNamesInAnyCaseAndTheFullScreenKeys()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("roomlight-script-").FullName, "input.txt");
        try
        {
            // Only loading is checked; nothing is played. The lines mix frame numbers with times
            // in seconds, and a coordinate may be negative, fractional or written with an
            // exponent.
            File.WriteAllLines(file, ["1 tap F11", "2 key leftalt down", "3 tap ENTER", "4 key LeftAlt up", "5 mouse -20.5 1e3", "0.5s memory", "1s quit"]);
            Assert.True(InputScript.TryLoad(file, _ => { }, out _, out var error), error);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void AWaitHoldsTheLinesAfterItUntilTheProgramPrintsItsBeatAndTheirTimesCountFromIt()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("roomlight-script-").FullName, "input.txt");
        var shots = new List<(string name, double at)>();
        try
        {
            // 0.3 s has long passed when the first wait is met, so that shot follows as soon as
            // its turn comes: lines keep their order in the file, whatever their times. The last
            // wait asks for a beat already used up, so the shot behind it is not taken.
            File.WriteAllLines(file, ["0.2s shot first", "+0s wait [Test] ready", "+0.5s shot after", "0.3s shot absolute",
                "+0.5s wait [Test] again", "+0s shot last", "+0s wait [Test] ready", "+0s shot never"]);
            // The callback notes each shot's name and the engine's time instead of writing a
            // picture.
            Assert.True(InputScript.TryLoad(file, n => shots.Add((n, Roomlight.Engine.Time.UnscaledTime)), out var script, out var error), error);
            // The engine's clock is static and other tests may have moved it, while the last
            // assertion compares an absolute time, so the reset comes before the first step.
            Roomlight.Engine.Host.FrameLoop.ResetEngine(clearScenes: true);
            Roomlight.Engine.Host.EngineSystems.Install();
            Roomlight.Engine.Input.InputSystem.Backend = script;
            var host = new Roomlight.Engine.Host.HeadlessBackend(0.05f);
            host.StepSeconds(2f);
            // Only the first: the beat has not been printed, so even the line due by the clock waits behind it.
            Assert.Equal(["first"], shots.Select(s => s.name));
            // The script waits for `[Test] ready` and this line carries more text after it, so a
            // beat is met without matching the whole line.
            Console.WriteLine("[Test] ready at 2 s");
            Console.WriteLine("[Test] again");
            host.StepSeconds(2f);
            // A beat printed before its wait is reached meets it; a beat met once never meets a later wait.
            Assert.Equal(["first", "after", "absolute", "last"], shots.Select(s => s.name));
            // The beat is met at about 2 s and the shot is due half a second later, with room for
            // steps of 0.05 s. Had the delay counted from the wait's own due time, 0.2 s, the shot
            // would have come at about 2 s.
            Assert.InRange(shots[1].at, 2.5, 2.6);
        }
        finally
        {
            // The backend is static: left in place, this script would go on feeding input to tests
            // that run later in the process.
            Roomlight.Engine.Input.InputSystem.Backend = null;
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--level", "GameRoom" }, "'GameRoom' is not a level scene. Level scenes: GameRoomTest")]
    [InlineData(new[] { "--level", "EngineTestScene" }, "'EngineTestScene' is not a level scene")]
    [InlineData(new[] { "--level", "NoSuchLevel" }, "'NoSuchLevel' is not a level scene")]
    [InlineData(new[] { "--scene", "FirstScene", "--level", "GameRoomTest" }, "use it with --scene GameRoom")]
    [InlineData(new[] { "--scene", "NoSuchScene" }, "Unknown scene 'NoSuchScene'")]
    public void BadScenesAndLevelsAreRefusedWithAClearErrorBeforeTheWindowOpens(string[] args, string message)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            var run = DesktopProgram.Run(null, [.. args, "--data-dir", data.FullName], TimeSpan.FromMinutes(1));
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(message, run.Errors);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // A screenshot run on the default start lost its picture in most runs of 19 or 20 frames, and two shots on one
    // frame kept one file.
    [ScreenFact]
    public void EveryScreenshotAskedForIsWrittenEvenTwoOnOneFrame()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            foreach (int frames in new[] { 19, 20, 20, 20 })
            {
                string shot = Path.Combine(data.FullName, $"start-{frames}.png");
                // The three runs of 20 frames share one file name, so a picture left by the run
                // before would hide a lost one.
                if (File.Exists(shot)) File.Delete(shot);
                var run = DesktopProgram.Run(xvfb, ["--screenshot", shot, "--frames", frames.ToString(), "--data-dir", Path.Combine(data.FullName, "data")],
                    TimeSpan.FromMinutes(2));
                Assert.True(run.ExitCode == 0 && File.Exists(shot), $"{frames} frames: exit {run.ExitCode}, no picture. {run.Errors}");
            }
            string a = Path.Combine(data.FullName, "a.png"), b = Path.Combine(data.FullName, "b.png");
            var script = Path.Combine(data.FullName, "input.txt");
            // Both shots fall on frame 10, and quitting at 12 leaves the program frames in which
            // to finish them.
            File.WriteAllLines(script, [$"10 shot {a}", $"10 shot {b}", "12 quit"]);
            var scripted = DesktopProgram.Run(xvfb, ["--input-script", script, "--data-dir", Path.Combine(data.FullName, "data")], TimeSpan.FromMinutes(2));
            Assert.True(scripted.ExitCode == 0, $"exit {scripted.ExitCode}: {scripted.Errors}");
            Assert.True(File.Exists(a) && File.Exists(b), "two shots on one frame did not keep both files");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [ScreenFact]
    public void AScriptTogglesFullScreenWithF11AndBackWithAltEnter()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            string full = Path.Combine(data.FullName, "full.png"), windowed = Path.Combine(data.FullName, "windowed.png");
            var script = Path.Combine(data.FullName, "input.txt");
            // Alt goes down a frame before Enter and comes up a frame after it, so the two
            // overlap. Each shot comes several frames after its toggle, which gives the window
            // time to change size.
            File.WriteAllLines(script, ["10 tap F11", $"20 shot {full}", "30 key LeftAlt down", "31 tap Enter", "32 key LeftAlt up", $"40 shot {windowed}", "41 quit"]);
            // The screen must be larger than the window: on the default 1280x720 both pictures
            // would have the same size and the toggle would not show.
            var run = DesktopProgram.Run(xvfb, ["--input-script", script, "--data-dir", Path.Combine(data.FullName, "data")], TimeSpan.FromMinutes(2), "1920x1080");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var a = PngImage.Load(full);
            var b = PngImage.Load(windowed);
            Assert.Equal((1920, 1080), (a.Width, a.Height));
            Assert.Equal((1280, 720), (b.Width, b.Height));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
