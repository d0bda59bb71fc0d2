/*
 * Checks the lock that keeps two running copies of the game off one data folder. TryAcquire gives
 * a lock, or null with a refusal text when another holder exists, or null without one when the
 * folder cannot be locked at all. AcquireForRun takes the lock of the current data folder for the
 * whole run and returns only the refusal. Each test has its own TempDataFolder, and a LogCapture
 * shows what was reported.
 */
using Roomlight.Engine.Storage;

namespace Roomlight.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void ASecondLockOnOneFolderIsRefusedUntilTheFirstIsReleased()
    {
        var first = DataFolderLock.TryAcquire(folder.Path, out string? none);
        Assert.NotNull(first);
        Assert.Null(none);

        // The lock also holds against a second attempt from the same process, which lets one test
        // play both copies.
        var second = DataFolderLock.TryAcquire(folder.Path, out string? refusal);

        Assert.Null(second);
        Assert.Equal($"Roomlight is already running with the data folder '{folder.Path}'. Close that copy first: two copies would overwrite each other's saved games.", refusal);
        Assert.Contains(refusal, log.Errors);

        first!.Dispose();
        using var third = DataFolderLock.TryAcquire(folder.Path, out refusal);
        Assert.NotNull(third);
        // A successful attempt sets the text back to null, so a refusal left from an earlier call
        // cannot be mistaken for a new one.
        Assert.Null(refusal);
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void TheLockForTheRunFollowsTheDataFolderAndIsTakenOnce()
    {
        // Null means no refusal here. The second call finds the run's own lock and must not be
        // refused by it, while a separate TryAcquire on the folder is.
        Assert.Null(DataFolderLock.AcquireForRun());
        Assert.Null(DataFolderLock.AcquireForRun());
        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out string? refusal));
        Assert.NotNull(refusal);

        // Creating another TempDataFolder makes it the current data folder, so the next
        // AcquireForRun locks that one instead.
        using var other = new TempDataFolder();
        Assert.Null(DataFolderLock.AcquireForRun());
        // Moving on released the first folder.
        using var again = DataFolderLock.TryAcquire(folder.Path, out refusal);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData(HostileFiles.Entry.Fifo)]
    [InlineData(HostileFiles.Entry.Folder)]
    [InlineData(HostileFiles.Entry.Device)]
    [InlineData(HostileFiles.Entry.Link)]
    [InlineData(HostileFiles.Entry.HardLink)]
    public void ALockPathThatIsNotARegularFileIsMovedAsideNeverOpenedAndStillKeepsASecondCopyOut(HostileFiles.Entry kind)
    {
        Directory.CreateDirectory(folder.Path);
        string prefs = folder.File(Preferences.FileName);
        File.WriteAllText(prefs, "{\"settings\": \"{}\"}");
        string lockPath = folder.File(DataFolderLock.FileName);
        // For the two link kinds the lock path leads to the preferences file. Writing the process
        // id through it would destroy the settings, which the content check below would show.
        HostileFiles.PutEntry(lockPath, kind, linkTarget: prefs);

        DataFolderLock? first = null;
        HostileFiles.WithinPatience(() => first = DataFolderLock.TryAcquire(folder.Path, out _), "taking the lock");

        using (first)
        {
            Assert.NotNull(first);
            Assert.Equal("{\"settings\": \"{}\"}", File.ReadAllText(prefs));
            Assert.True(File.Exists(lockPath) && new FileInfo(lockPath).LinkTarget is null);
            // Read without .NET's own advisory lock, which the held lock would refuse.
            Assert.StartsWith(Environment.ProcessId + " ", System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(lockPath, 1000)));
            // Must run before the second TryAcquire, whose refusal is logged as an error too and
            // would make two.
            string error = Assert.Single(log.Errors);
            Assert.StartsWith($"'{lockPath}' is refused (it is ", error);
            Assert.Contains($"moved it to '{lockPath}.corrupt-", error);
            Assert.Single(Directory.GetFileSystemEntries(folder.Path, DataFolderLock.FileName + ".corrupt-*"));

            // The replacement file must lock like any other, so moving the odd entry aside does
            // not let a second copy in.
            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out string? refusal));
            Assert.StartsWith("Roomlight is already running", refusal);
        }
    }

    [Fact]
    public void AFolderThatCannotHoldALockLetsTheGameStartWithAWarning()
    {
        // A data folder under a file can never be made, so neither can a lock in it.
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File("plain"), "");
        string inside = Path.Combine(folder.File("plain"), "data");

        // Null without a refusal tells the caller to go on unlocked; only a refusal text means
        // that another copy is running.
        Assert.Null(DataFolderLock.TryAcquire(inside, out string? refusal));
        Assert.Null(refusal);
        Assert.Contains(log.Warnings, w => w.StartsWith($"The data folder '{inside}' cannot be locked"));
    }
}
