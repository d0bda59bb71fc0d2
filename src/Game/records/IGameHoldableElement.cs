

using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>What a holdable is, and what happens when the player picks it in the HUD inventory.</summary>
public interface IGameHoldableElement
{
    void OnClickHudInventory(IShowHideObject hudInventory, GameHoldable holdable, GameHoldableRequest request);
}
