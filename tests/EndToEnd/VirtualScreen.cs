using System.Diagnostics;

namespace Roomlight.Tests;

/// <summary>
/// The virtual screen the end-to-end tests draw on (xvfb-run). On a developer's machine without one the tests that
/// need it are skipped, with the reason; under CI (CI=true) a screen must exist, so they run and fail instead.
/// </summary>
public static class VirtualScreen
{
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static readonly Lazy<(string? Path, string? Why)> probe = new(Probe);

    /// <summary>Why the screen tests are skipped here, or null when they run.</summary>
    public static string? SkipReason => UnderCi ? null : probe.Value.Why;

    /// <summary>The xvfb-run to start the program under; fails the test (under CI) when there is none.</summary>
    public static string XvfbRun
    {
        get
        {
            var (path, why) = probe.Value;
            if (path == null) Assert.Fail($"{why} CI needs a virtual screen: run the tests through .ci/run, which installs it.");
            return path!;
        }
    }

    // Finds xvfb-run and starts one screen with it, so a broken install reads as "no screen", not as a failing test.
    private static (string?, string?) Probe()
    {
        var xvfb = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfb == null) return (null, "xvfb-run is not installed, so there is no virtual screen to render on (apt-get install xvfb xauth).");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 320x180x24", "true" }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                p.Kill(entireProcessTree: true);
                return (null, "xvfb-run did not start a virtual screen within 30 s.");
            }
            return p.ExitCode == 0 ? (xvfb, null) : (null, $"xvfb-run could not start a virtual screen (exit {p.ExitCode}): {errors.Result.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, $"xvfb-run could not be run: {e.Message}");
        }
    }
}

/// <summary>A test that draws on the virtual screen: skipped where none can be started, except under CI.</summary>
public sealed class ScreenFactAttribute : FactAttribute
{
    public ScreenFactAttribute()
    {
        if (VirtualScreen.SkipReason is { } why) Skip = why;
    }
}

/// <summary>A table of cases that draw on the virtual screen: skipped where none can be started, except under CI.</summary>
public sealed class ScreenTheoryAttribute : TheoryAttribute
{
    public ScreenTheoryAttribute()
    {
        if (VirtualScreen.SkipReason is { } why) Skip = why;
    }
}
