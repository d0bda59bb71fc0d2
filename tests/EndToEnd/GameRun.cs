using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The frame every scripted end-to-end run shares: a data folder of its own (fresh, or a copy of a
/// <see cref="Checkpoints">checkpoint</see>), the input script written beside it, the real program played on the fixed
/// step under the virtual screen until it quits (or shows no progress), its errors in the test's output, and the
/// failures the test finds collected and reported together. Disposing deletes the data folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>How long a run may go without a line of output (the program prints a heartbeat of frames) before it counts as stuck.</summary>
    public static readonly TimeSpan Stall = TimeSpan.FromMinutes(3);

    private readonly ITestOutputHelper output;

    /// <param name="output">The test's output.</param>
    /// <param name="from">A prepared data folder to copy and start from (<see cref="Checkpoints.Before"/>); null for a fresh one.</param>
    public GameRun(ITestOutputHelper output, string? from = null)
    {
        this.output = output;
        Data = Directory.CreateTempSubdirectory("roomlight-e2e-").FullName;
        if (from != null) Checkpoints.CopyFolder(from, Data);
    }

    /// <summary>The data folder the runs share (their saves, settings and script).</summary>
    public string Data { get; }

    public List<string> Failures { get; } = [];

    /// <summary>
    /// Parts of "[Error]" lines a run may print: any other error line the game logs fails the run, as a throw in a
    /// behaviour is logged and played on past, unseen by the checks that follow.
    /// </summary>
    public List<string> AllowedErrors { get; } = [];

    /// <summary>Variables added to each run's environment (a development scene's choice of panels), never to the test process's own.</summary>
    public List<(string Name, string? Value)> Environment { get; } = [];

    /// <summary>
    /// Plays <paramref name="script"/> for at most <paramref name="frames"/> frames with <paramref name="args"/>
    /// (a level, a step rate…) on this data folder; the program must end cleanly.
    /// </summary>
    public DesktopProgram.Result Play(IEnumerable<string> script, int frames, params string[] args)
    {
        var file = Path.Combine(Data, "input.txt");
        File.WriteAllLines(file, script);
        var run = DesktopProgram.Run(VirtualScreen.XvfbRun,
            ["--input-script", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Data, .. args], Stall, environment: Environment);
        output.WriteLine(run.Cost);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var errors = UnexpectedErrors(run.Errors, AllowedErrors);
        Assert.True(errors.Count == 0, "the game logged errors:" + System.Environment.NewLine + string.Join(System.Environment.NewLine, errors));
        return run;
    }

    /// <summary>
    /// A script for a preview scene shown a comma list of panels: for each of <paramref name="kinds"/> in turn it waits
    /// for the scene's "[Preview] SCENE KIND" line, takes <paramref name="shot"/>(kind) <paramref name="holdS"/> seconds
    /// later, then taps the scene's next-key; it quits after the last picture.
    /// </summary>
    public static List<string> PanelScript(string scene, IReadOnlyList<string> kinds, Func<string, string> shot, double holdS)
    {
        var lines = new List<string>();
        string S(double t) => "+" + t.ToString("0.###", CultureInfo.InvariantCulture) + "s";
        for (int i = 0; i < kinds.Count; i++)
        {
            lines.Add($"0 wait [Preview] {scene} {kinds[i]}");
            lines.Add($"{S(holdS)} shot {shot(kinds[i])}");
            // A step after the picture, so the scene that comes next is not in it.
            lines.Add(i + 1 < kinds.Count ? $"{S(holdS + 0.1)} tap F9" : $"{S(holdS + 0.1)} quit");
        }
        return lines;
    }

    /// <summary>The "[Error]" lines of <paramref name="log"/> that hold none of <paramref name="allowed"/>.</summary>
    public static List<string> UnexpectedErrors(string log, IReadOnlyCollection<string> allowed) =>
        log.Split('\n').Select(l => l.TrimEnd('\r'))
            .Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) && !allowed.Any(a => l.Contains(a, StringComparison.Ordinal)))
            .ToList();

    /// <summary>Notes <paramref name="failure"/> unless <paramref name="ok"/>.</summary>
    public void Expect(bool ok, string failure)
    {
        if (!ok) Failures.Add(failure);
    }

    /// <summary>Fails now on each picture file that was not written: the checks after it would only read nothing.</summary>
    public void ExpectPictures(IEnumerable<string> files)
    {
        Failures.AddRange(files.Where(f => !File.Exists(f)).Select(f => "no picture " + Path.GetFileName(f)));
        Report();
    }

    /// <summary>Writes the failures found so far to the test's output and fails on any.</summary>
    public void Report()
    {
        foreach (var f in Failures) output.WriteLine(f);
        Assert.True(Failures.Count == 0, string.Join(System.Environment.NewLine, Failures));
    }

    /// <summary>Each value of <paramref name="field"/> in the saved game, in the order stored (slot by slot).</summary>
    public List<string> Saved(string field) => Checkpoints.Saved(Data, field);

    public void Dispose()
    {
        try { Directory.Delete(Data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
