/*
 * Names the box's four faces, with zero for none.
 */
namespace Roomlight.Game.Puzzles;

public enum TheBoxFaceEnum { None = 0, Front = 1, Back = 2, Left = 3, Right = 4 }
