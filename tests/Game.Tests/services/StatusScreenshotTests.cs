/*
 * Checks the progress screenshot kept for each save slot, from capture to reading it back. Each
 * test drives the fixture's StatusHandler: SaveProgressScreenshot starts a pending save, one
 * HeadlessBackend step lets it end, and only then is its result or file looked at. The capture
 * source is the static ScreenCapture.Backend, so a test that needs a picture sets it before
 * saving.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

public sealed class StatusScreenshotTests : IDisposable
{
    private readonly StatusFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ASlotScreenshotIsTheCentredSquareOfTheFrame()
    {
        var frame = new Texture2D(8, 4, mipMaps: false);
        // Red encodes the column and green the row, so one pixel tells where the crop began.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                frame.SetPixel32(x, y, new Color32((byte)(x * 30), (byte)(y * 60), 0, 255));
        ScreenCapture.Backend = () => frame;

        var saved = fixture.Handler.SaveProgressScreenshot(2);
        new HeadlessBackend().Step();
        Assert.True(saved.Result);

        var shot = fixture.Handler.LoadProgressScreenshot(2)!;
        Assert.Equal(4, shot.Width);
        Assert.Equal(4, shot.Height);
        // Red 60 is column 2 of the frame (2 × 30), and green 0 is row 0.
        Assert.Equal(new Color32(60, 0, 0, 255), shot.GetPixel32(0, 0)); // x offset 8/2 − 4/2 = 2
        Assert.Null(fixture.Handler.LoadProgressScreenshot(3));
    }

    [Fact]
    public void NothingToCaptureEndsFalseAndWritesNothing()
    {
        var saved = fixture.Handler.SaveProgressScreenshot(1);
        new HeadlessBackend().Step();
        Assert.True(saved.Ended);
        Assert.False(saved.Result);
        Assert.False(File.Exists(StatusHandler.GetProgressScreenshotPath(1)));
    }

    [Theory]
    [MemberData(nameof(Roomlight.Tests.Storage.HostileFiles.Kinds), MemberType = typeof(Roomlight.Tests.Storage.HostileFiles))]
    public void ASpecialOrOversizeScreenshotFileIsRefusedWithAWarning(Roomlight.Tests.Storage.HostileFiles.Kind kind)
    {
        string path = StatusHandler.GetProgressScreenshotPath(2);
        Roomlight.Tests.Storage.HostileFiles.Put(path, kind, Roomlight.Engine.Storage.BoundedFile.Limits.Screenshot);
        // Starts non-null, so the null below can only come from the load itself.
        Texture2D? shot = new(1, 1, mipMaps: false);

        Roomlight.Tests.Storage.HostileFiles.WithinPatience(() => shot = fixture.Handler.LoadProgressScreenshot(2), "loading the screenshot");

        Assert.Null(shot);
        Assert.Contains(fixture.Warnings, w => w.StartsWith($"Can't load Progress '2' Screenshot: '{path}' is refused: it "));
    }
}
