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

        var second = DataFolderLock.TryAcquire(folder.Path, out string? refusal);

        Assert.Null(second);
        Assert.Equal($"Roomlight is already running with the data folder '{folder.Path}'. Close that copy first: two copies would overwrite each other's saved games.", refusal);
        Assert.Contains(refusal, log.Errors);

        first!.Dispose();
        using var third = DataFolderLock.TryAcquire(folder.Path, out refusal);
        Assert.NotNull(third);
        Assert.Null(refusal);
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void TheLockForTheRunFollowsTheDataFolderAndIsTakenOnce()
    {
        Assert.Null(DataFolderLock.AcquireForRun());
        Assert.Null(DataFolderLock.AcquireForRun());
        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out string? refusal));
        Assert.NotNull(refusal);

        using var other = new TempDataFolder();
        Assert.Null(DataFolderLock.AcquireForRun());
        // Moving on released the first folder.
        using var again = DataFolderLock.TryAcquire(folder.Path, out refusal);
        Assert.NotNull(again);
    }

    [Fact]
    public void AFolderThatCannotHoldALockLetsTheGameStartWithAWarning()
    {
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out string? refusal));
        Assert.Null(refusal);
        Assert.Contains(log.Warnings, w => w.StartsWith($"The data folder '{folder.Path}' cannot be locked"));
    }
}
