/*
 * Checks the inventory panel: paging, filtering, cell contents, keyboard, mouse and touch picking,
 * and the order of its animations. Carrying fills an inventory, SetInventory hands it to the panel
 * with a request and an optional type filter, and Cells then holds the current page. Listeners,
 * picked elements and the hide callback write into one shared list, so comparing the list also
 * checks their order. Picking does not close the panel; hiding or closing it does. Touch has its
 * own class because the fixture sets that mode before it builds the HUD.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Hud;

public sealed class HudInventoryTests : IDisposable
{
    private readonly HudFixture fx = new();
    /// <summary>
    /// The single record of what was called, in order: "click" from listeners, "element" from the
    /// picked thing, "hidden" from the callback given to Show.
    /// </summary>
    private readonly List<string> events = new();

    public void Dispose() => fx.Dispose();

    private HudInventory Panel => fx.Hud.Inventory!;

    /// <summary>
    /// Writes down the holdable and request it is given, as in "element h1 Use". It does not hide
    /// the panel, so a test that wants it closed does so itself.
    /// </summary>
    private sealed class Recorder(List<string> events) : IGameHoldableElement
    {
        public void OnClickHudInventory(IShowHideObject hudInventory, GameHoldable holdable, GameHoldableRequest request) =>
            events.Add("element " + holdable.Id + " " + request);
    }

    /// <summary>
    /// Fills an inventory with h0, h1 and so on: even numbers are documents, odd ones Usable3D, and
    /// all appear on the HUD. Extras are added last, with their own settings.
    /// </summary>
    private GamePlayerInventory Carrying(int count, params GameHoldable[] extra)
    {
        var inventory = new GamePlayerInventory();
        for (int i = 0; i < count; i++)
            inventory.SaveElement(new GameHoldable
            {
                Id = "h" + i, Name = "Thing " + i, ShowOnInventoryHud = true, Element = new Recorder(events),
                Type = i % 2 == 0 ? GameHoldableType.Document : GameHoldableType.Usable3D,
            });
        foreach (var h in extra) inventory.SaveElement(h);
        return inventory;
    }

    /// <summary>
    /// Ids of the cells on the current page only, in display order.
    /// </summary>
    private string[] CellIds() => Panel.Cells.Select(c => c.Holdable!.Id!).ToArray();

    [Theory]
    [InlineData(5, 1, new[] { 5 })]
    [InlineData(16, 1, new[] { 16 })]
    [InlineData(20, 2, new[] { 16, 4 })]
    [InlineData(33, 3, new[] { 16, 16, 1 })]
    [InlineData(0, 0, new[] { 0 })]
    public void PagesHoldSixteenCellsAndThePagerShowsOnlyWithTwoPagesOrMore(int count, int pages, int[] perPage)
    {
        Panel.SetInventory(Carrying(count), GameHoldableRequest.Show);
        Assert.Equal(pages, Panel.TotalPages);
        Assert.Equal(pages > 1 ? 1f : 0f, Panel.PagerAlpha);
        for (int page = 0; page < perPage.Length; page++)
        {
            Assert.Equal(page, Panel.CurrentPage);
            // For 20 things, page 0 holds h0 to h15 and page 1 holds h16 to h19.
            Assert.Equal(Enumerable.Range(page * 16, perPage[page]).Select(i => "h" + i), CellIds());
            Assert.Equal((page + 1).ToString(), Panel.pagerCurrentPage!.Content);
            Assert.Equal(pages.ToString(), Panel.pagerTotalPages!.Content);
            Assert.Equal(page > 0 ? 1f : 0f, Panel.PreviousPageAlpha);
            Assert.Equal(page < pages - 1 ? 1f : 0f, Panel.NextPageAlpha);
            // Also called on the last page, where it must change nothing; the check after the loop
            // relies on that.
            Panel.NextPage();
        }
        Assert.Equal(Math.Max(0, pages - 1), Panel.CurrentPage); // a further next does nothing
        Assert.Equal(count == 0, Panel.EmptyNote!.ActiveSelf);
    }

    [Fact]
    public void AFilterListsOnlyItsTypeInOrderAndHiddenHoldablesNeverShow()
    {
        // Its type matches the filter used below, so only the ShowOnInventoryHud flag keeps it out
        // of the list.
        var hidden = new GameHoldable { Id = "secret", Name = "Secret", ShowOnInventoryHud = false, Type = GameHoldableType.Usable3D };
        Panel.SetInventory(Carrying(10, hidden), GameHoldableRequest.Use, GameHoldableType.Usable3D);
        Assert.Equal(new[] { "h1", "h3", "h5", "h7", "h9" }, CellIds());
        Assert.All(Panel.Cells, c => Assert.Equal(GameHoldableRequest.Use, c.HoldableRequest));
        Panel.Show(null, false);
        // The index counts the filtered cells: the third of h1, h3, h5, h7, h9 is h5.
        Panel.Cells[2].Click();
        Assert.Equal(new[] { "element h5 Use" }, events);
    }

    [Fact]
    public void CellsShowTheIconWhenThereIsOneAndTheLocalisedNameElseInitials()
    {
        var withIcon = new GameHoldable { Id = "letter", Name = "Letter", IconPath = "letter", ShowOnInventoryHud = true };
        var without = new GameHoldable { Id = "note", Name = "torn note", ShowOnInventoryHud = true };
        // Has an icon path with no picture behind it and a text key with no text, to check what
        // the cell falls back to in both cases.
        var keyed = new GameHoldable { Id = "k", Name = "Some.Missing.Key", IsNameTextKey = true, IconPath = "nothing-here", ShowOnInventoryHud = true };
        var inventory = new GamePlayerInventory();
        foreach (var h in new[] { withIcon, without, keyed }) inventory.SaveElement(h);
        Panel.SetInventory(inventory, GameHoldableRequest.Show);
        var cells = Panel.Cells;
        Assert.True(cells[0].Icon!.GameObject.ActiveSelf);
        Assert.NotNull(cells[0].Icon!.Sprite);
        Assert.False(cells[0].Placeholder!.GameObject.ActiveSelf);
        Assert.False(cells[1].Icon!.GameObject.ActiveSelf);
        // The initials of "torn note", put in capitals.
        Assert.Equal("TN", cells[1].Placeholder!.Content);
        Assert.Equal("Some.Missing.Key", cells[2].Title!.Content); // a key with no text shows as itself
        Assert.False(cells[2].Icon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void PickingWithTheKeyboardTellsTheListenersThenTheElementAndLeavesTheClosingToIt()
    {
        Panel.SetInventory(Carrying(5), GameHoldableRequest.Use);
        Panel.OnElementClick += h => events.Add("click " + h.Id);
        Panel.Show(() => events.Add("hidden"), true);
        fx.Wait(0.6f);
        Assert.Equal(0, Panel.FocusedIndex);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.RightArrow);
        // Focus has gone from 0 to 2, and one row down there is no cell, so it lands on the last,
        // index 4.
        fx.Tap(Key.DownArrow); // past the last cell: the last one
        Assert.Equal(4, Panel.FocusedIndex);
        // Up moves three cells back, 4 to 1. From 1 there is none three back, so the next Up takes
        // the first.
        fx.Tap(Key.UpArrow);
        Assert.Equal(1, Panel.FocusedIndex);
        fx.Tap(Key.UpArrow);
        Assert.Equal(0, Panel.FocusedIndex);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.Enter);
        // Listeners hear of the pick before the element does, and the panel is still shown
        // afterwards.
        Assert.Equal(new[] { "click h1", "element h1 Use" }, events);
        Assert.True(Panel.Shown);
        Panel.Hide(true); // the element's own hide (a 3D object taken into the hand) ends the panel like a close
        fx.Wait(0.6f);
        Assert.Equal(new[] { "click h1", "element h1 Use", "hidden" }, events);
        Assert.Equal(0f, Panel.Alpha);
    }

    [Fact]
    public void TheMouseOverACellFocusesItAndItsClickPicksThatCellOnly()
    {
        // The lock state is static; it is put back in the finally block so that later tests find
        // it as it was.
        var lockBefore = Cursor.LockState;
        // The desktop's wiring: the system pointer drives the HUD while a HUD state leaves the mouse free.
        var events = EventSystem.Current ?? new GameObject("EventSystem").AddComponent<EventSystem>();
        // The local events is the pointer system and hides the field of that name, so the record
        // of calls is written as this.events below.
        events.PointerSource = new MousePointerSource();
        Cursor.LockState = CursorLockMode.None;
        try
        {
            Panel.SetInventory(Carrying(5), GameHoldableRequest.Use);
            Panel.OnElementClick += h => this.events.Add("click " + h.Id);
            Panel.Show(null, true);
            fx.Wait(0.6f);
            var canvas = fx.Hud.Canvas!;
            // Cell positions have to be laid out before their pixel rectangles are read, or the
            // mouse would be sent to the wrong place.
            canvas.UpdateLayout();
            var cell = canvas.GetPixelRect(Panel.Cells[3].GameObject.RectTransform!);
            fx.Input.MoveMouseTo(cell.Center);
            fx.Wait(0.05f);
            Assert.Equal(3, Panel.FocusedIndex);
            // Hovering moves the focus but picks nothing.
            Assert.Empty(this.events);

            fx.Input.Press(MouseButton.Left);
            fx.Host.Step();
            fx.Input.Release(MouseButton.Left);
            fx.Wait(0.05f);
            Assert.Equal(new[] { "click h3", "element h3 Use" }, this.events);

            // A click on the panel between cells picks nothing, not even the focused cell.
            this.events.Clear();
            var next = canvas.GetPixelRect(Panel.Cells[4].GameObject.RectTransform!);
            // Halfway between the right edge of cell 3 and the left edge of cell 4, at the same
            // height. This needs both cells to stay in one row.
            fx.Input.MoveMouseTo(new Vector2((cell.XMax + next.X) * 0.5f, cell.Center.Y));
            fx.Input.Press(MouseButton.Left);
            fx.Host.Step();
            fx.Input.Release(MouseButton.Left);
            fx.Wait(0.05f);
            Assert.Empty(this.events);
        }
        finally { Cursor.LockState = lockBefore; }
    }

    [Fact]
    public void LeftAndRightPastAPagesEndsMoveOntoTheNextOrPreviousPage()
    {
        Panel.SetInventory(Carrying(20), GameHoldableRequest.Show);
        Panel.Show(null, false);
        // The last cell of a full page, so one step right has to turn the page and take its first
        // cell, h16.
        Panel.FocusDoc(15);
        fx.Tap(Key.RightArrow);
        Assert.Equal((1, 0), (Panel.CurrentPage, Panel.FocusedIndex));
        Assert.Equal("h16", Panel.Cells[Panel.FocusedIndex].Holdable!.Id);
        fx.Tap(Key.LeftArrow);
        Assert.Equal((0, 15), (Panel.CurrentPage, Panel.FocusedIndex));
        Panel.FocusDoc(0);
        fx.Tap(Key.LeftArrow); // before the first page: nothing
        Assert.Equal((0, 0), (Panel.CurrentPage, Panel.FocusedIndex));
        // An index with no cell behind it leaves the focus where it was.
        Panel.FocusDoc(99);
        Assert.Equal(0, Panel.FocusedIndex);
    }

    [Fact]
    public void ThePanelSlidesInThenFadesItsContentAndSlidesOutAfterFadingIt()
    {
        Panel.SetInventory(Carrying(2), GameHoldableRequest.Show);
        Panel.Show(null, true);
        // At 0.3 s the background is in place but its content is less than half faded in; at 0.55
        // s the content is fully visible.
        fx.Wait(0.3f);
        Assert.Equal(HudInventory.shownY, Panel.backgroundTransform!.AnchoredPosition.Y, 1);
        Assert.True(Panel.contentCanvasGroup!.Alpha < 0.5f);
        fx.Wait(0.25f);
        Assert.Equal(1f, Panel.contentCanvasGroup.Alpha);
        Panel.Close();
        // Just past the 0.2 s in which the content fades. The background leaves only after that,
        // so it is still short of hiddenY here and reaches it in the next wait.
        fx.Wait(0.2f + 0.02f);
        Assert.Equal(0f, Panel.contentCanvasGroup.Alpha);
        Assert.True(Panel.backgroundTransform.AnchoredPosition.Y < HudInventory.hiddenY);
        fx.Wait(0.35f);
        Assert.Equal(HudInventory.hiddenY, Panel.backgroundTransform.AnchoredPosition.Y, 1);
        Assert.Equal(0f, Panel.Alpha);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(null)]
    public void BackOrARightClickClosesThePanelAndTheCallbackRunsOnceHidden(Key? key)
    {
        Panel.SetInventory(Carrying(3), GameHoldableRequest.Show);
        Panel.Show(() => events.Add("hidden"), true);
        fx.Wait(0.6f);
        if (key is { } k) fx.Tap(k);
        else
        {
            fx.Input.Press(MouseButton.Right);
            fx.Host.Step();
            fx.Input.Release(MouseButton.Right);
            fx.Host.Step();
        }
        // Closing has begun but the callback waits for the panel to be gone, so nothing is
        // recorded yet.
        Assert.Empty(events);
        fx.Wait(0.6f);
        Assert.Equal(new[] { "hidden" }, events);
    }
}

/// <summary>
/// Uses a fixture built with touch on, where focusing a cell is the same as picking it.
/// </summary>
public sealed class HudInventoryTouchTests : IDisposable
{
    private readonly HudFixture fx = new(touch: true);
    private readonly List<string> events = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void InTouchModeOpeningFocusesNothingATapOnACellClicksItAndTheKeyHintsAreHidden()
    {
        var panel = fx.Hud.Inventory!;
        var inventory = new GamePlayerInventory();
        inventory.SaveElement(new GameHoldable { Id = "a", Name = "A", ShowOnInventoryHud = true });
        inventory.SaveElement(new GameHoldable { Id = "b", Name = "B", ShowOnInventoryHud = true });
        panel.SetInventory(inventory, GameHoldableRequest.Show);
        panel.OnElementClick += h => events.Add(h.Id!);
        panel.Show(null, true);
        fx.Wait(0.6f);
        // No cell has the focus. Since focus picks in touch mode, focusing one on opening would
        // pick it unasked.
        Assert.Equal(-1, panel.FocusedIndex);
        Assert.False(panel.InputAccept!.ActiveSelf);
        Assert.False(panel.InputClose!.ActiveSelf);
        // With nothing focused before, this single call must both focus the second cell and report
        // its click.
        panel.FocusDoc(1); // what a finger on the cell does
        Assert.Equal(new[] { "b" }, events);
    }
}
