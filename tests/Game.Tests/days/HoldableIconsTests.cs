using System.Reflection;
using Roomlight.Game.Days;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Tests.Hud;

namespace Roomlight.Tests.Days;

/// <summary>Every thing the story puts in the player's inventory shows there with a drawn picture and its name in words.</summary>
public sealed class HoldableIconsTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    // The design's shared holdables, read off the design data itself so a new one cannot be forgotten here.
    private static IEnumerable<GameHoldable> DesignHoldables() =>
        typeof(GdGeneral).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(GameHoldable))
            .Select(f => (GameHoldable)f.GetValue(null)!)
            .Append(GdGeneral.LetterAntivirusDay1);

    [Fact]
    public void EveryCarriedThingShowsADrawnIconAndALocalisedName()
    {
        var inventory = new GamePlayerInventory();
        var shown = DesignHoldables().Where(h => h.ShowOnInventoryHud).ToList();
        Assert.True(shown.Count >= 8, "the design's holdables were not found");
        foreach (var h in shown) inventory.SaveElement(h);
        var panel = fx.Hud.Inventory!;
        panel.SetInventory(inventory, GameHoldableRequest.Show);
        var cells = panel.Cells;
        Assert.Equal(shown.Count, cells.Count);
        foreach (var cell in cells)
        {
            string id = cell.Holdable!.Id!;
            Assert.True(cell.Icon!.GameObject.ActiveSelf && cell.Icon.Sprite != null, $"{id}: no icon, only initials");
            Assert.False(cell.Placeholder!.GameObject.ActiveSelf, $"{id}: initials shown");
            Assert.NotEqual(cell.Holdable.Name, cell.Title!.Content);
        }
    }
}
