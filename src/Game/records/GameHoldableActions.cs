namespace Roomlight.Game.Records;

/// <summary>
/// What picking a held object in the inventory does in the room: a document opens in the reader, a usable object
/// comes into the hand. The room registers it; without a room nothing happens but a warning.
/// </summary>
public interface IGameHoldableActions
{
    void ReadDocument(GameDocument document, GameHoldable holdable);

    void TakeUsable(GameUsable3D usable, GameHoldable holdable);
}

/// <summary>Where the held objects find what the room does with them.</summary>
public static class GameHoldableActions
{
    public static IGameHoldableActions? Current { get; set; }
}
