/*
 * Follows the HUD's document reader through a whole reading: fade-in, sheet sliding up, page
 * turns, sheet sliding out, fade-out, callback. A test sets Document, calls Show, and steps frames
 * with the fixture's Wait, since the sheet is built only once the fade-in has ended. Closing by
 * Escape or Close runs the callback given to Show, while Hide does not. Waits are chosen to land
 * inside or just past a given phase, so changed durations in the reader mean changed waits here.
 */
using Roomlight.Engine.Input;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

public sealed class HudDocumentReaderTests : IDisposable
{
    private readonly HudFixture fx = new();
    /// <summary>
    /// Counts runs of the callback given to Show. The test framework makes a new instance per test,
    /// so it starts at zero.
    /// </summary>
    private int hiddenCalls;

    public void Dispose() => fx.Dispose();

    private HudDocumentReader Reader => fx.Hud.DocumentReader!;

    /// <summary>
    /// Makes one page per string. A page holds a function and not a text, so its words are fetched
    /// when the reader draws it.
    /// </summary>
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
        // The promise from Show is still open when the call returns and resolves within the 0.4 s
        // that follow.
        Assert.False(shown);
        fx.Wait(0.4f);
        Assert.True(shown);

        fx.Tap(Key.Escape);
        // Shown drops as soon as closing starts, though the reader is still visible.
        Assert.False(Reader.Shown);
        Assert.Equal(0, hiddenCalls); // only once hidden
        // A second Escape during the fade must not begin another close, or the callback would run
        // twice.
        fx.Tap(Key.Escape);
        Reader.Close(); // a close button pressed during the fade changes nothing
        fx.Wait(0.4f);
        Assert.Equal(1, hiddenCalls);
        Assert.Equal(0f, Reader.Alpha);

        // With the reader hidden, Escape has nothing to close and the count stays at one.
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
    public void ADocumentSetWhileShownBeforeAnyAnimationShowsAtOnceElseWhenTheNextShowEnds()
    {
        Reader.Document = Letter("first", "second");
        Reader.Show(null, true);
        fx.Host.Step();
        Assert.Null(Reader.PageText); // the sheet comes once the fade-in has ended
        fx.Wait(0.4f);
        Assert.Equal("first", Reader.PageText!.Content);
        // The pager counts from 1 and Page from 0: on opening, Page is 0 and the label reads "1".
        Assert.Equal("1", Reader.pagerCurrentPage!.Content);
        Assert.Equal("2", Reader.pagerTotalPages!.Content);

        fx.Tap(Key.RightArrow);
        Assert.Equal("second", Reader.PageText!.Content);
        Assert.Equal("2", Reader.pagerCurrentPage.Content);
        fx.Tap(Key.RightArrow); // past the last page: stays
        Assert.Equal(1, Reader.Page);

        // Once the reader has animated, a document set while it is shown waits for the next show.
        Reader.Document = Letter("new one");
        Assert.Equal("second", Reader.PageText!.Content);
        Reader.Close();
        fx.Wait(0.5f);
        // Closing clears Document, so it has to be set again before the next show.
        Reader.Document = Letter("new one");
        Reader.Show(null, true);
        fx.Wait(0.5f);
        Assert.Equal("new one", Reader.PageText!.Content);
        Assert.Equal(0f, Reader.PagerAlpha); // one page: no pager
    }

    [Fact]
    public void AThreePageDocumentOpensOnPageOneWithOnlyTheNextButtonAndTurnsWithItsSound()
    {
        Reader.Document = Letter("a", "b", "c");
        Reader.Show(null, true);
        fx.Wait(0.6f);
        Assert.Equal(1f, Reader.PagerAlpha, 3);
        Assert.Equal(1f, Reader.NextPageAlpha, 3);
        Assert.Equal(0f, Reader.PreviousPageAlpha);
        Reader.NextPage();
        // Text and both button alphas are compared together; on the middle page both directions
        // are open.
        Assert.Equal(("b", 1f, 1f), (Reader.PageText!.Content, Reader.PreviousPageAlpha, Reader.NextPageAlpha));
        Reader.NextPage();
        Assert.Equal(("c", 1f, 0f), (Reader.PageText!.Content, Reader.PreviousPageAlpha, Reader.NextPageAlpha));
        Reader.PreviousPage();
        Reader.PreviousPage();
        // Two steps back from the third page, index 2 to 1 to 0, where the previous button goes
        // out.
        Assert.Equal(("a", 0f, 1f), (Reader.PageText!.Content, Reader.PreviousPageAlpha, Reader.NextPageAlpha));
        Reader.PreviousPage(); // nothing before the first page
        Assert.Equal(0, Reader.Page);
    }

    [Fact]
    public void TheSheetSlidesUpAfterTheFadeInAndClosingSlidesItOutBeforeTheFadeOut()
    {
        Reader.Document = Letter("one");
        Reader.Show(() => hiddenCalls++, true);
        // Two frames past the 0.25 s fade-in: the reader is opaque and the sheet has only begun to
        // slide.
        fx.Wait(0.25f + 0.02f);
        var sheet = Reader.Sheet!;
        float y = sheet.GameObject.RectTransform!.AnchoredPosition.Y;
        Assert.InRange(y, -HudDocumentReader.documentHeight, -1f); // sliding in from below
        Assert.Equal(1f, Reader.Alpha);
        Assert.Equal(0f, Reader.PagerAlpha); // one page: the pager stays out
        Assert.Equal("title_Letter", sheet.GameObject.Name);
        Assert.Null(sheet.Background); // no picture named: plain paper

        fx.Tap(Key.Escape); // while the sheet is still sliding in
        // At 0.125 s into the close the sheet is still leaving, so alpha is near 1, yet Document
        // is already null.
        fx.Wait(0.125f);
        Assert.Null(Reader.Document);
        Assert.Equal(1f, Reader.Alpha, 2); // the fade comes after the slide
        fx.Wait(0.3f);
        Assert.Equal(0f, Reader.Alpha);
        Assert.Equal(1, hiddenCalls);
    }

    [Fact]
    public void ClosingDuringTheFadeInBuildsNoSheetAndRunsTheCallbackOnce()
    {
        Reader.Document = Letter("one", "two");
        Reader.Show(() => hiddenCalls++, true);
        // Ten frames fall inside the 0.25 s fade-in, before a sheet exists. The long wait after
        // Close then shows that none is built late.
        fx.Wait(0.1f);
        Reader.Close();
        fx.Wait(0.6f);
        Assert.Null(Reader.Sheet);
        Assert.Null(Reader.Document);
        Assert.Equal(0f, Reader.Alpha);
        Assert.Equal(1, hiddenCalls);
    }

    [Fact]
    public void ALanguageChangeRewritesThePageOnViewAndAnEmptyDocumentShowsAnEmptySheet()
    {
        string language = "en";
        // The page's function reads the local variable when called, so the new text appears only
        // if the reader asks for it again on the language change.
        var doc = new GameDocument { Title = "Memo", Pages = [new GameDocument.Page { GetContentText = () => "page in " + language }] };
        Reader.Document = doc;
        Reader.Show(null, true);
        fx.Wait(0.5f);
        language = "fr";
        Loomkit.Localization.Instance!.LoadLanguage("fr");
        Assert.Equal("page in fr", Reader.PageText!.Content);

        Reader.Close();
        fx.Wait(0.5f);
        Reader.Document = new GameDocument { Title = "Blank", Pages = [] };
        Reader.Show(null, true);
        fx.Wait(0.5f);
        Assert.Equal("", Reader.PageText!.Content);
        // With no pages there is nowhere to turn, and Page stays at 0.
        Reader.NextPage();
        Assert.Equal(0, Reader.Page);
    }
}
