using System.Diagnostics;
using Roomlight.Engine.Json;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Tests.Storage;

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

    /// <summary>A running save stress program that has printed "loaded N".</summary>
    private sealed class StressRun : IDisposable
    {
        private int saved = -1;

        public StressRun(string dataDir, bool takeLock = false)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(StressProgram());
            info.ArgumentList.Add(dataDir);
            if (takeLock) info.ArgumentList.Add("--lock");
            Process = System.Diagnostics.Process.Start(info)!;
            var ready = new ManualResetEventSlim();
            Process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("loaded ")) { Loaded = int.Parse(e.Data[7..]); ready.Set(); }
                else if (e.Data.StartsWith("saved ")) Volatile.Write(ref saved, int.Parse(e.Data[6..]));
            };
            Process.BeginOutputReadLine();
            Stderr = Process.StandardError.ReadToEndAsync();
            // Ready, or gone without getting there (a refused copy), or stuck.
            var watch = Stopwatch.StartNew();
            while (!ready.Wait(50) && !Process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30)) { }
            Started = ready.IsSet;
            if (!Started && !Process.HasExited) Process.Kill(entireProcessTree: true);
        }

        public Process Process { get; }

        public Task<string> Stderr { get; }

        public bool Started { get; }

        public int Loaded { get; private set; } = -1;

        public int Saved => Volatile.Read(ref saved);

        public void Kill()
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }

        public void Dispose()
        {
            if (!Process.HasExited) Kill();
            Process.Dispose();
        }
    }

    [Fact]
    public async Task KilledMidSaveTheStoredStatusIsTheOldOrTheNewOne()
    {
        var random = new Random(4242);
        int lastSaved = 0;
        int newestStored = 0;
        int cloudBefore = 0;
        int kills = 0;
        var watch = Stopwatch.StartNew();

        while (kills < 40 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            using var child = new StressRun(fx.Dir);
            if (!child.Started) Assert.Fail("the save stress program did not start: " + await child.Stderr);
            Thread.Sleep(random.Next(0, 25));
            child.Kill();
            kills++;

            // What the new run loaded is what the previous kill left: the newer of the two copies, never the older.
            Assert.Equal(newestStored, child.Loaded);
            Assert.InRange(child.Loaded, lastSaved, lastSaved + 1);
            lastSaved = Math.Max(child.Loaded, child.Saved);

            Preferences.Reload();
            int local = CounterOf(Preferences.GetString(StatusHandler.StatusFilePath, ""), "local copy");
            int cloud = CounterOf(fx.CloudText(), "cloud copy");
            Assert.InRange(local, lastSaved, lastSaved + 1);
            Assert.True(cloud <= local, $"the cloud copy ({cloud}) is ahead of the local copy ({local}), which is always written first");
            // The cloud copy is written second: runs killed between the two writes leave it behind until a save returns,
            // and it never goes back.
            Assert.True(cloud >= cloudBefore, $"the cloud copy went back from {cloudBefore} to {cloud}");
            if (child.Saved > 0) Assert.True(cloud >= child.Saved, $"save {child.Saved} returned but the cloud copy holds {cloud}");
            cloudBefore = cloud;
            newestStored = Math.Max(local, cloud);
        }

        Assert.True(kills >= 10, $"only {kills} kills fitted in the time allowed");
        Assert.True(lastSaved > 0, "no save completed between kills");
        Assert.Empty(fx.Errors);
    }

    // Also with something that is not a regular file at the lock path, as a hostile folder might hold.
    [Theory]
    [InlineData(null)]
    [InlineData(HostileFiles.Entry.Fifo)]
    [InlineData(HostileFiles.Entry.Folder)]
    [InlineData(HostileFiles.Entry.Device)]
    [InlineData(HostileFiles.Entry.Link)]
    [InlineData(HostileFiles.Entry.HardLink)]
    public async Task ASecondCopyOnTheSameDataFolderIsRefusedAndACrashedCopyLeavesNoLockBehind(HostileFiles.Entry? atLockPath)
    {
        string prefs = Path.Combine(fx.Dir, Preferences.FileName);
        File.WriteAllText(prefs, "{}");
        if (atLockPath is { } entry) HostileFiles.PutEntry(Path.Combine(fx.Dir, DataFolderLock.FileName), entry, linkTarget: prefs);
        using var first = new StressRun(fx.Dir, takeLock: true);
        if (!first.Started) Assert.Fail("the first copy did not start: " + await first.Stderr);

        using var second = new StressRun(fx.Dir, takeLock: true);
        Assert.True(second.Process.WaitForExit(30_000), "the second copy neither stopped nor ran");
        Assert.Equal(3, second.Process.ExitCode);
        Assert.Contains($"Roomlight is already running with the data folder '{fx.Dir}'", await second.Stderr);
        Assert.Null(DataFolderLock.TryAcquire(fx.Dir, out string? refusal));
        Assert.NotNull(refusal);

        first.Kill();

        using (var afterCrash = DataFolderLock.TryAcquire(fx.Dir, out refusal)) Assert.NotNull(afterCrash);
        using var third = new StressRun(fx.Dir, takeLock: true);
        if (!third.Started) Assert.Fail("a copy started after the crash was refused: " + await third.Stderr);
        Assert.True(third.Loaded >= first.Saved);
    }
}
