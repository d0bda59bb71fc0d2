/*
 * Names what the prism model reports about a cell to its view.
 */
namespace Roomlight.Game.Puzzles;

public enum PrismCellEventEnum { None = 0, RayLaunch = 1, RayHit = 2, ReceiverOk = 3, ReceiverNok = 4 }
