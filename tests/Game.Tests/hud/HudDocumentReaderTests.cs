using Roomlight.Engine.Input;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

public sealed class HudDocumentReaderTests : IDisposable
{
    private readonly HudFixture fx = new();
    private int hiddenCalls;

    public void Dispose() => fx.Dispose();

    private HudDocumentReader Reader => fx.Hud.DocumentReader!;

    private static GameDocument Letter(params string[] pages) => new()
    {
        Title = "Letter",
        Pages = pages.Select(p => new GameDocument.Page { GetContentText = () => p }).ToArray(),
    };

    [Fact]
    public void TheCallbackRunsOnceAfterThePlayerHasClosedTheReader()
    {
        bool shown = false;
        Reader.Document = Letter("one");
        Reader.Show(() => hiddenCalls++, true).Then(_ => shown = true);
        Assert.False(shown);
        fx.Wait(0.4f);
        Assert.True(shown);

        fx.Tap(Key.Escape);
        Assert.False(Reader.Shown);
        Assert.Equal(0, hiddenCalls); // only once hidden
        fx.Tap(Key.Escape);
        Reader.Close(); // a close button pressed during the fade changes nothing
        fx.Wait(0.4f);
        Assert.Equal(1, hiddenCalls);
        Assert.Equal(0f, Reader.Alpha);

        fx.Tap(Key.Escape);
        fx.Wait(0.4f);
        Assert.Equal(1, hiddenCalls);
    }

    [Fact]
    public void AHideByCodeDoesNotRunTheCallback()
    {
        Reader.Document = Letter("one");
        Reader.Show(() => hiddenCalls++, true);
        fx.Wait(0.4f);
        Reader.Hide(true);
        fx.Wait(0.4f);
        Assert.Equal(0, hiddenCalls);
    }

    [Fact]
    public void ADocumentSetWhileShownAndIdleShowsPageOneAtOnceElseWhenTheShowEnds()
    {
        Reader.Document = Letter("first", "second");
        Reader.Show(null, true);
        fx.Host.Step();
        Assert.NotEqual("first", Reader.PageText!.Content); // still fading in
        fx.Wait(0.4f);
        Assert.Equal("first", Reader.PageText.Content);
        Assert.Equal("1 / 2", Reader.PageCounter!.Content);

        fx.Tap(Key.RightArrow);
        fx.Wait(0.4f);
        Assert.Equal("second", Reader.PageText.Content);
        Assert.Equal("2 / 2", Reader.PageCounter.Content);
        fx.Tap(Key.RightArrow); // past the last page: stays
        fx.Wait(0.4f);
        Assert.Equal(1, Reader.Page);

        Reader.Document = Letter("new one");
        Assert.Equal("new one", Reader.PageText.Content);
        Assert.Equal(0, Reader.Page);
        Assert.Equal("", Reader.PageCounter.Content); // one page: no counter
    }
}
