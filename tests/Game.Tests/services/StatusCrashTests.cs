using System.Diagnostics;
using Roomlight.Engine.Json;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>Kills a program that saves in a loop, many times, and checks that what is stored is always a whole status.</summary>
public sealed class StatusCrashTests : IDisposable
{
    private const string Counter = "stress_counter";
    private readonly StatusFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static string StressProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Roomlight.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "repository root (Roomlight.slnx) not found above " + AppContext.BaseDirectory);
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string dll = Path.Combine(dir!.FullName, "tests", "SaveStress", "bin", configuration, "net10.0", "SaveStress.dll");
        Assert.True(File.Exists(dll), "the save stress program is not built: " + dll);
        return dll;
    }

    // No copy yet reads as 0, the state before the first save: a kill between the first local write and the first
    // cloud commit leaves exactly that. Once a save has returned, 0 falls outside the accepted range.
    private static int CounterOf(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var status = JsonRecord.FromJson<GameStatus>(text!);
        var fact = status.GetProgress(1)?.Facts?.FirstOrDefault(f => f.Id == Counter);
        return fact == null ? 0 : int.Parse(fact.ValueJson!);
    }

    [Fact]
    public async Task KilledMidSaveTheStoredStatusIsTheOldOrTheNewOne()
    {
        string dll = StressProgram();
        var random = new Random(4242);
        int lastSaved = 0;
        int kills = 0;
        var watch = Stopwatch.StartNew();

        while (kills < 40 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            int loaded = -1;
            int saved = -1;
            var ready = new ManualResetEventSlim();
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(fx.Dir);
            using var child = Process.Start(info)!;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("loaded ")) { Volatile.Write(ref loaded, int.Parse(e.Data[7..])); ready.Set(); }
                else if (e.Data.StartsWith("saved ")) Volatile.Write(ref saved, int.Parse(e.Data[6..]));
            };
            child.BeginOutputReadLine();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Kill(entireProcessTree: true);
                Assert.Fail("the save stress program did not start: " + await stderr);
            }
            Thread.Sleep(random.Next(0, 25));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            kills++;

            // What the new run loaded is what the previous kill left: the last save that returned, or the one in flight.
            Assert.InRange(loaded, lastSaved, lastSaved + 1);
            lastSaved = Math.Max(loaded, Volatile.Read(ref saved));

            Preferences.Reload();
            Assert.InRange(CounterOf(Preferences.GetString(StatusHandler.StatusFilePath, ""), "local copy"), lastSaved, lastSaved + 1);
            Assert.InRange(CounterOf(fx.CloudText(), "cloud copy"), lastSaved, lastSaved + 1);
        }

        Assert.True(kills >= 10, $"only {kills} kills fitted in the time allowed");
        Assert.True(lastSaved > 0, "no save completed between kills");
        Assert.Empty(fx.Errors);
    }
}
