using Loomkit;

namespace Roomlight.Game.Puzzles;

/// <summary>What the prism model tells the view that shows it, in the order it happens.</summary>
public interface IPrismViewController
{
    void ClearLevel();

    void InitializeGrid(PrismCellBase?[][] grid);

    void InitializeInventory(List<PrismCellBase> inventory);

    Promise StartIntro();

    Promise StartGame();

    Promise StartOutro();

    void OnRayLaunched(PrismRay ray);

    void OnRayRemoved(PrismRay ray);

    void OnTakeCell(int row, int col);

    void OnPutCell(PrismCellBase cell, int row, int col);

    void OnCellEvent(PrismCellEventEnum cellEvent, PrismCellBase cell);
}
