/*
 * Member names double as the text PrismRayTypeHelper parses and writes.
 */
namespace Roomlight.Game.Puzzles;

public enum PrismRayTypeEnum { None = 0, White = 1, Red = 2, Green = 3, Blue = 4 }
