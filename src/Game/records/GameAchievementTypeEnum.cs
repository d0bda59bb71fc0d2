/*
 * Gives each achievement a fixed number, which GameAchievement keeps in a serialized field; a new
 * one belongs after 37, since inserting it earlier would shift the store order.
 */
namespace Roomlight.Game.Records;

/// <summary>The game's achievements; 0 is none, 1 to 37 are the achievements in store order.</summary>
public enum GameAchievementTypeEnum
{
    /// <summary>
    /// As the default value, this is what a new GameAchievement has until its type is set.
    /// </summary>
    None = 0,
    BasicNeed = 1, CleanBodyCleanMind = 2, HandsCare = 3, Curious = 4, StillAlive = 5, Reckless = 6, Perfect = 7,
    DarkMode = 8, Professional = 9, CleanGuy = 10, ThatsAll = 11, Brave = 12, Speedrun = 13, Almost = 14,
    YouHaveBeenHere = 15, ZeroPercent = 16, TheBox = 17, BinaryElectrician = 18, InTheFlesh = 19,
    WhereHaveYouBeen = 20, Tlaloc = 21, PlumbingCourse = 22, Bzzz = 23, SudokuKing = 24, WhichWill = 25,
    Heartbreaker = 26, CleaningOutMyCloset = 27, AllIn = 28, AllEyesOnMe = 29, WasAnythingReal = 30, Escape = 31,
    NoTrace = 32, Burn = 33, Euthanasia = 34, YouZedozBeAtVizo = 35, MerryChristmas = 36, Cinderhollow = 37,
}
