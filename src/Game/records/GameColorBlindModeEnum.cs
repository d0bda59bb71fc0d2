namespace Roomlight.Game.Records;

/// <summary>The colour-blind palette modes; the numbers are stored in the settings.</summary>
public enum GameColorBlindModeEnum
{
    Normal = 0,
    Deuteranopia = 1,
    Protanopia = 2,
    Tritanopia = 3,
}
