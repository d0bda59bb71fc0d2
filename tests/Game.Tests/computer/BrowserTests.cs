/*
 * Exercises the browser program of the in-game computer: loading pages and files, the address bar,
 * back and refresh. The constructor prepares a logged-in computer with the browser open and a load
 * time fixed at one second. The tests then start loads and wait game time through the fixture,
 * looking either in the middle of a load or 1.2 s after it began, when it must be over.
 */
using Roomlight.Engine;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Computer;

public sealed class BrowserTests : IDisposable
{
    private const string PagePath = "Tests/Web/Page";
    private readonly ComputerRoomFixture f = new();
    private readonly CosInternetExplorer browser;

    public BrowserTests()
    {
        // Every page the tests build points to this template path, so it is registered before
        // anything can load.
        BrowserTemplates.RegisterPage(PagePath, "Game.Computer.Program.InternetExplorer.Title", ["Game.Computer.Program.InternetExplorer.Description"], []);
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER);
        browser = f.Computer.GetProgram<CosInternetExplorer>(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER)!;
        // Ten tenths make a load last one second. The waits in the tests are built on that, so
        // changing it means changing them.
        browser.LoadTenths = () => 10;
        f.Computer.OpenProgram(browser.Id, null);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The address doubles as the title. Without an action the callback stays null and is not
    /// replaced by an empty one.
    /// </summary>
    private static GameWeb Page(string url, Action? loaded = null) =>
        new() { Url = url, Title = url, Type = WebType.Page, ContentPath = PagePath, ContentCallback = loaded == null ? null : () => loaded() };

    /// <summary>
    /// Destroyed pages may still be listed among the children, so they are left out of the count.
    /// </summary>
    private int PagesShown => browser.pageViewportGo!.Transform.Children.Count(c => c.GetComponent<CosWeb>() != null && !c.GameObject.IsDestroyed);

    [Fact]
    public void AnOfferedAddressLoadsFromTheAddressBarAndTheBackButtonWaitsForASecondPage()
    {
        int loads = 0;
        browser.AddWebAvailable(Page("home.net", () => loads++));
        // The second offer has the same address and is dropped. The first stays, as its callback
        // is the one counted below.
        browser.AddWebAvailable(Page("home.net"));
        Assert.Single(browser.WebsAvailable);

        browser.textFieldUrl!.OnClick();
        f.Wait(0.5f);
        Assert.True(browser.Loading);
        Assert.True(browser.loadingPanelGo!.ActiveSelf);
        f.Wait(0.7f);

        Assert.False(browser.Loading);
        Assert.Equal(1, loads);
        Assert.Equal("home.net", browser.WebCurrent!.Url);
        Assert.Equal(1, PagesShown);
        Assert.False(browser.buttonBack!.Interactable);

        browser.LoadWeb(Page("next.net"), true);
        f.Wait(1.2f);
        Assert.True(browser.buttonBack.Interactable);
        browser.OnBackClick();
        f.Wait(1.2f);
        Assert.Equal("home.net", browser.WebCurrent!.Url);
        // Going back removes the page that was left from the history, so one entry remains and the
        // button is disabled again.
        Assert.Single(browser.WebsHistory);
        Assert.False(browser.buttonBack.Interactable);
        Assert.Equal("home.net", browser.Url);
    }

    [Fact]
    public void AFileRunsItsCallbackAndLeavesThePageAreaEmptySoARefreshDoesNothing()
    {
        int opened = 0, pageLoads = 0;
        browser.LoadWeb(Page("a.net", () => pageLoads++), true);
        f.Wait(1.2f);
        browser.LoadWeb(new GameWeb { Url = "notes.txt", Type = WebType.File, ContentCallback = () => opened++ }, true);
        f.Wait(1.2f);

        Assert.Equal(1, opened);
        // A file only runs its callback. It also clears the page before it, which leaves refresh
        // with nothing to load.
        Assert.Null(browser.WebCurrent);
        Assert.Equal(0, PagesShown);
        browser.OnRefreshClick();
        Assert.Equal(1, pageLoads);
    }

    [Fact]
    public void RemovingAnOfferedAddressTakesItOffTheAddressBar()
    {
        var page = Page("gone.net");
        browser.AddWebAvailable(page);
        browser.AddWebAvailable(Page("stay.net"));
        browser.RemoveWebAvailable(page);
        Assert.Equal(new[] { "stay.net" }, browser.textFieldUrl!.WordsAvailable);
        // An address that is not what the bar shows is never loaded.
        browser.LoadWebAvailable("stay.net");
        f.Wait(1.2f);
        Assert.Null(browser.WebCurrent);
    }

    [Fact]
    public void AFocusChangeDuringALoadDoesNotEndItEarly()
    {
        browser.LoadWeb(Page("slow.net"), true);
        f.Wait(0.3f);
        // Focus is lost and regained 0.3 s into the load. At 0.6 s it must still be running, and
        // at 1.2 s it must be done.
        browser.OnUnFocus(true);
        browser.OnFocus();
        f.Wait(0.3f);
        Assert.True(browser.Loading);
        Assert.Null(browser.WebCurrent);
        f.Wait(0.6f);
        Assert.Equal("slow.net", browser.WebCurrent!.Url);
    }

    [Fact]
    public void OverlappingLoadsLeaveOnePageAndNoStrayCopy()
    {
        browser.LoadWeb(Page("first.net"), true);
        f.Wait(0.2f);
        // Started while the first load still has 0.8 s to go. The wait after it outlasts both, so
        // a late finish of the first would show.
        browser.LoadWeb(Page("second.net"), true);
        f.Wait(1.4f);

        Assert.Equal("second.net", browser.WebCurrent!.Url);
        Assert.Equal(1, PagesShown);
        // Looks directly under the browser, outside the viewport that PagesShown counts, for a
        // page left behind by the overtaken load.
        Assert.DoesNotContain(browser.Transform.Children, c => c.GetComponent<CosWeb>() != null && !c.GameObject.IsDestroyed);
        Assert.False(browser.loadingPanelGo!.ActiveSelf);
    }
}
