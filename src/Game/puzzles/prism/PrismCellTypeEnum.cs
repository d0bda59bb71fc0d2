/*
 * Decides how a ray fares at a cell; Empty lets it pass.
 */
namespace Roomlight.Game.Puzzles;

public enum PrismCellTypeEnum { Empty = 0, Block = 1, Emitter = 2, Receiver = 3, PrismRGB = 4, Prism90 = 5, Prism45 = 6 }
