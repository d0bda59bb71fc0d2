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
    public void A_second_lock_on_one_folder_is_refused_until_the_first_is_released()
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
    public void The_lock_for_the_run_follows_the_data_folder_and_is_taken_once()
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
    public void A_folder_that_cannot_hold_a_lock_lets_the_game_start_with_a_warning()
    {
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out string? refusal));
        Assert.Null(refusal);
        Assert.Contains(log.Warnings, w => w.StartsWith($"The data folder '{folder.Path}' cannot be locked"));
    }
}
