using Roomlight.Engine.Input;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Hud;

public sealed class HudInventoryTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly List<string> events = new();

    public void Dispose() => fx.Dispose();

    private HudInventory Panel => fx.Hud.Inventory!;

    private sealed class Recorder(List<string> events) : IGameHoldableElement
    {
        public void OnClickHudInventory(IShowHideObject hudInventory, GameHoldable holdable, GameHoldableRequest request) =>
            events.Add("element " + holdable.Id + " " + request);
    }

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

    private string[] CellIds() => Panel.Cells.Select(c => c.Holdable!.Id!).ToArray();

    [Fact]
    public void ListsTheShownHoldablesOfTheFilterAPageAtATime()
    {
        var hidden = new GameHoldable { Id = "secret", Name = "Secret", ShowOnInventoryHud = false };
        Panel.SetInventory(Carrying(10, hidden), GameHoldableRequest.Show);
        Assert.Equal(2, Panel.TotalPages);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "h" + i), CellIds());
        Assert.Equal("1 / 2", Panel.PageCounter!.Content);
        Assert.Equal(0f, Panel.PreviousArrow!.Alpha);
        Assert.Equal(1f, Panel.NextArrow!.Alpha);

        Panel.NextPage();
        Assert.Equal(new[] { "h8", "h9" }, CellIds());
        Assert.Equal("2 / 2", Panel.PageCounter.Content);
        Assert.Equal(1f, Panel.PreviousArrow.Alpha);
        Assert.Equal(0f, Panel.NextArrow.Alpha);
        Panel.NextPage();
        Assert.Equal(1, Panel.CurrentPage);

        Panel.SetInventory(Carrying(10), GameHoldableRequest.Use, GameHoldableType.Usable3D);
        Assert.Equal(new[] { "h1", "h3", "h5", "h7", "h9" }, CellIds());
        Assert.Equal("", Panel.PageCounter.Content);
        Assert.False(Panel.EmptyNote!.ActiveSelf);

        Panel.SetInventory(new GamePlayerInventory(), GameHoldableRequest.Show);
        Assert.Empty(Panel.Cells);
        Assert.True(Panel.EmptyNote.ActiveSelf);
    }

    [Fact]
    public void CellsShowTheIconWhenThereIsOneAndTheLocalisedNameElseInitials()
    {
        var withIcon = new GameHoldable { Id = "letter", Name = "Letter", IconPath = "letter", ShowOnInventoryHud = true };
        var without = new GameHoldable { Id = "note", Name = "torn note", ShowOnInventoryHud = true };
        var keyed = new GameHoldable { Id = "k", Name = "Some.Missing.Key", IsNameTextKey = true, IconPath = "nothing-here", ShowOnInventoryHud = true };
        var inventory = new GamePlayerInventory();
        foreach (var h in new[] { withIcon, without, keyed }) inventory.SaveElement(h);
        Panel.SetInventory(inventory, GameHoldableRequest.Show);
        var cells = Panel.Cells;
        Assert.True(cells[0].Icon!.GameObject.ActiveSelf);
        Assert.NotNull(cells[0].Icon!.Sprite);
        Assert.False(cells[0].Placeholder!.GameObject.ActiveSelf);
        Assert.False(cells[1].Icon!.GameObject.ActiveSelf);
        Assert.Equal("TN", cells[1].Placeholder!.Content);
        Assert.Equal("Some.Missing.Key", cells[2].Title!.Content); // a key with no text shows as itself
        Assert.False(cells[2].Icon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void PickingWithTheKeyboardTellsTheElementAndListenersThenClosesAndCallsBackOnce()
    {
        Panel.SetInventory(Carrying(5), GameHoldableRequest.Use);
        Panel.OnElementClick += h => events.Add("click " + h.Id);
        Panel.Show(() => events.Add("hidden"), true);
        fx.Wait(0.4f);
        Assert.Equal(0, Panel.FocusedIndex);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.DownArrow); // past the last cell: the last one
        Assert.Equal(4, Panel.FocusedIndex);
        fx.Tap(Key.UpArrow);
        Assert.Equal(0, Panel.FocusedIndex);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.Enter);
        fx.Tap(Key.Enter); // during the fade: nothing more
        Assert.Equal(new[] { "element h1 Use", "click h1" }, events);
        fx.Wait(0.4f);
        Assert.Equal(new[] { "element h1 Use", "click h1", "hidden" }, events);
        Assert.False(Panel.Shown);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(null)]
    public void BackOrARightClickClosesThePanelAndTheCallbackRunsOnceHidden(Key? key)
    {
        Panel.SetInventory(Carrying(3), GameHoldableRequest.Show);
        Panel.Show(() => events.Add("hidden"), true);
        fx.Wait(0.4f);
        if (key is { } k) fx.Tap(k);
        else
        {
            fx.Input.Press(MouseButton.Right);
            fx.Host.Step();
            fx.Input.Release(MouseButton.Right);
            fx.Host.Step();
        }
        Assert.Empty(events);
        fx.Wait(0.4f);
        Assert.Equal(new[] { "hidden" }, events);
    }
}
