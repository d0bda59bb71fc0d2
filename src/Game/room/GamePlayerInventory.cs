/*
 * Holds the carried items in one list and serves lookups by id or by position, which both give
 * null on a miss; the HUD reads it through IHudHoldableSource.
 */
using Roomlight.Game.Records;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>The holdables the player carries, in the order taken; one per id.</summary>
public class GamePlayerInventory : IHudHoldableSource
{
    private readonly List<GameHoldable> elements = new();

    public GameHoldable? this[string id] => elements.Find(e => e.Id == id);

    public GameHoldable? this[int index] => index >= 0 && index < elements.Count ? elements[index] : null;

    public int Count => elements.Count;

    GameHoldable? IHudHoldableSource.Item(string id) => this[id];

    /// <summary>
    /// Returns a new list on each call, so a caller may save or remove elements while looping over
    /// it.
    /// </summary>
    public List<GameHoldable> GetElementsByType(GameHoldableType? type = null) =>
        type == null ? new List<GameHoldable>(elements) : elements.FindAll(e => e.Type == type.Value);

    /// <summary>
    /// A holdable whose id is already held is dropped, and the first instance stays.
    /// </summary>
    public void SaveElement(GameHoldable holdable)
    {
        if (!elements.Exists(e => e.Id == holdable.Id)) elements.Add(holdable);
    }

    /// <summary>
    /// An unknown id is ignored; a removal moves later elements down one index.
    /// </summary>
    public void RemoveElement(string holdableId)
    {
        int i = elements.FindIndex(e => e.Id == holdableId);
        if (i >= 0) elements.RemoveAt(i);
    }
}
