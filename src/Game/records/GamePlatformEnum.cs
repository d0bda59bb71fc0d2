namespace Roomlight.Game.Records;

/// <summary>The platforms the game is built for; the numbers are fixed.</summary>
public enum GamePlatformEnum
{
    PC_Standalone_Windows = 0, PC_Standalone_Linux = 1, PC_Standalone_MacOS = 2, PC_Steam_Windows = 3,
    PC_Steam_Linux = 4, PC_Steam_MacOS = 5, Android = 6, iOS = 7, Switch = 8, PC_Microsoft_Windows = 9,
    Xbox = 10, PC_Epic_Windows = 11, PS5 = 12,
}
