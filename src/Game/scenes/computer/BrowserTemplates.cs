/*
 * Builds the in-game browser window and the pages it can show, all in code and registered with
 * Templates as builder functions. Install registers the window under the programs path plus the
 * browser's id; BuildBrowser then makes the toolbar, the page area and the loading layers, and
 * stores each piece the program needs in a field of CosInternetExplorer. RegisterPage does the
 * same for one page, whose object is made only when its builder runs. The window's scroll area is
 * given a viewport but no content, and the pages are shaped to fill that place.
 */
using System.Numerics;
using Roomlight.Game.Art;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using static Roomlight.Game.Scenes.CosUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Scenes;

/// <summary>The browser's template: the address bar with back and reload, the page area and the load bar.</summary>
public static class BrowserTemplates
{
    /// <summary>
    /// Used for the toolbar and for the page area's top inset, so the two meet without a gap or an
    /// overlap.
    /// </summary>
    public const float TOOLBAR_HEIGHT = 84f;

    public static void Install() =>
        Templates.Register(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER, BuildBrowser);

    /// <summary>
    /// Order matters among siblings: what is added later is drawn over what came before, so the
    /// loading layers follow the page, and the overlay and banner come last.
    /// </summary>
    private static GameObject BuildBrowser()
    {
        var go = GameObject.CreateUI("CosInternetExplorer");
        go.RectTransform!.StretchToParent();
        var browser = go.AddComponent<CosInternetExplorer>();
        var bar = TopBand("Toolbar", go.Transform, 0f, TOOLBAR_HEIGHT);
        Panel(bar, new Color(0.055f, 0.062f, 0.075f, 1f));
        browser.buttonBack = ToolButton("Back", bar.Transform, 18f, "Sprites/ComputerOS/back");
        browser.buttonRefresh = ToolButton("Refresh", bar.Transform, 76f, "Sprites/ComputerOS/reset");
        var field = ComputerOsTemplates.BuildThinkTextField("Address", bar.Transform, Vector2.Zero, new Vector2(700f, 56f));
        var rect = field.GameObject.RectTransform!;
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The field stretches with the window, so these offsets replace the size passed above. The
        // buttons start at 18 and 76 and are 48 wide, ending at 124; starting at 140 leaves 16
        // between them and the field. The offsets of 28 either way give a height of 56.
        rect.OffsetMin = new Vector2(140f, -28f);
        rect.OffsetMax = new Vector2(-24f, 28f);
        field.PlaceholderTextKey = "Game.Computer.Program.InternetExplorer.Empty";
        browser.textFieldUrl = field;
        var track = GameObject.CreateUI("LoadBar", bar.Transform);
        var t = track.RectTransform!;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0f, 0f);
        t.SizeDelta = new Vector2(0f, 4f);
        Panel(track, CosInternetExplorer.Color.Brighter(0.35f));
        browser.loadingBar = track.Transform;
        // The bar spans the toolbar's full width but starts squeezed to nothing. Its pivot is at
        // the left, so raising the X scale fills it from there: 0.5 covers the left half, 1 the
        // whole width.
        track.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        var page = Inset("Page", go.Transform, 0f, 0f, TOOLBAR_HEIGHT, 0f);
        // The panel takes pointer hits so that the ScrollRect on this object can be scrolled where
        // the page itself has nothing to hit.
        Panel(page, new Color(0.09f, 0.1f, 0.115f, 1f), raycast: true);
        var viewport = Stretch("Viewport", page.Transform);
        viewport.AddComponent<RectMask2D>();
        var scroll = page.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        browser.pageScrollRect = scroll;
        browser.pageViewportGo = viewport;

        var loading = Stretch("Loading", page.Transform);
        // Covers only the page, leaving the toolbar usable. It takes pointer hits, which keeps
        // links beneath it from being clicked while it is shown, and its 0.7 alpha lets the page
        // show through.
        Panel(loading, new Color(0.03f, 0.035f, 0.045f, 0.7f), raycast: true);
        var spinner = Place("Spinner", loading.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        Icon(spinner, "Sprites/ComputerOS/spinner", Ink);
        browser.loadingPanelGo = loading;
        browser.loadingSpinner = spinner.Transform;
        browser.LoadingOverlay = ProgramTemplates.BuildLoadingPanel(go.Transform);
        browser.FlashBanner = ProgramTemplates.BuildSparkPanel(go.Transform);
        return go;
    }

    /// <summary>
    /// The x is the button's left edge, measured from the toolbar's left, and the button is centred
    /// in its height.
    /// </summary>
    private static Button ToolButton(string name, Transform parent, float x, string icon)
    {
        var go = Place(name, parent, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(48f, 48f));
        var button = Button(go, Field, 10f);
        var image = Place("Icon", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        Icon(image, icon, Ink);
        return button;
    }

    /// <summary>
    /// A plain page template: a title, paragraphs and, for each link given, a button that opens its record.
    /// Pages are content; this is how a level or a development scene writes one.
    /// </summary>
    public static void RegisterPage(string path, string titleKey, string[] paragraphKeys, (string key, GameWeb web)[] links)
    {
        // The arrays are captured, not copied, so a change made to them after this call shows up
        // in pages built later. Empty arrays are fine and leave just the title.
        Templates.Register(path, () =>
        {
            var go = GameObject.CreateUI("Page");
            var rect = go.RectTransform!;
            // Anchored along the top edge with no extra width, the page is as wide as its parent
            // and grows downwards, its height coming from the fitter below.
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = Vector2.Zero;
            go.AddComponent<CosWeb>();
            Column(go, 18f, new RectOffset(56f, 56f, 44f, 44f));
            go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            var title = Ui("Title", go.Transform);
            Localized(Label(title, UiStyle.TEXT_HEADING, Ink, TextAnchor.UpperLeft, bold: true), titleKey);
            title.AddComponent<LayoutElement>().PreferredHeight = 56f;
            foreach (var key in paragraphKeys)
            {
                var p = Ui("Paragraph", go.Transform);
                var text = Localized(Label(p, UiStyle.TEXT_BODY, Ink, TextAnchor.UpperLeft), key);
                text.Wrap = true;
                text.LineSpacing = 1.3f;
                // A fixed height per paragraph, whatever its length, makes the page's height
                // predictable: a title, two paragraphs and one link take 56 + 240 + 40, plus three
                // gaps of 18 and 88 of padding, 478 in all.
                p.AddComponent<LayoutElement>().PreferredHeight = 120f;
            }
            foreach (var (key, web) in links)
            {
                var l = Ui("Link", go.Transform);
                l.AddComponent<LayoutElement>().PreferredHeight = 40f;
                var label = Localized(Label(l, UiStyle.TEXT_BODY, CosInternetExplorer.Color.Brighter(0.45f), TextAnchor.MiddleLeft), key);
                // The label is the link's only graphic, so it has to take pointer hits for the
                // button on the same object to be clicked.
                label.RaycastTarget = true;
                l.AddComponent<Button>();
                l.AddComponent<CosWebLink>().LinkWeb = web;
            }
            return go;
        });
    }
}
