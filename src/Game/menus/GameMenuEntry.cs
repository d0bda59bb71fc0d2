namespace Roomlight.Game.Menus;

/// <summary>The kinds of entry the game menu can show; a set of them says which entries a state of the game offers.</summary>
[Flags]
public enum GameMenuEntry
{
    None = 0,
    Return = 1 << 0,
    Continue = 1 << 1,
    NewGame = 1 << 2,
    Chapters = 1 << 3,
    Options = 1 << 4,
    Achievements = 1 << 5,
    Credits = 1 << 6,
    MainMenu = 1 << 7,
    Exit = 1 << 8,
    Rat = 1 << 9,
    Xmas = 1 << 10,
}
