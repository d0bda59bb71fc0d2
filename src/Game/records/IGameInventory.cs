namespace Roomlight.Game.Records;

/// <summary>The held objects a panel can list: all of them, or those of one type, in the order they were taken.</summary>
public interface IGameInventory
{
    List<GameHoldable> GetElementsByType(GameHoldableType? type = null);
}
