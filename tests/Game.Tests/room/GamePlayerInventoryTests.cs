/*
 * Checks that the inventory holds one element per id and can be read by id, by type or by
 * position.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

[Collection(nameof(GamePlayerInventoryTests))]
public class GamePlayerInventoryTests
{
    [Fact]
    public void AnIdIsHeldOnceAndRemovingWhatIsNotThereChangesNothing()
    {
        var inventory = new GamePlayerInventory();
        var letter = new GameHoldable { Id = "letter", Type = GameHoldableType.Document };
        inventory.SaveElement(letter);
        // A second object with a held id is ignored, so the first instance stays.
        inventory.SaveElement(new GameHoldable { Id = "letter", Type = GameHoldableType.Document });
        inventory.SaveElement(new GameHoldable { Id = "bar", Type = GameHoldableType.Usable3D });
        Assert.Equal(2, inventory.Count);
        Assert.Same(letter, inventory["letter"]);
        Assert.Equal(new[] { "bar" }, inventory.GetElementsByType(GameHoldableType.Usable3D).Select(h => h.Id));

        inventory.RemoveElement("nothing");
        inventory.RemoveElement("letter");
        Assert.Null(inventory["letter"]);
        // Removing the letter closes the gap: the bar moves from position 1 to 0.
        Assert.Same(inventory["bar"], inventory[0]);
        Assert.Equal(1, inventory.Count);
    }
}
