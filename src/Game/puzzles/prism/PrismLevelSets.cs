namespace Roomlight.Game.Puzzles;

/// <summary>The prism levels each host plays, section by section, and the folders they are read from.</summary>
public static class PrismLevelSets
{
    public const string STOP_COCK_BASE_PATH = "LevelData/Stopcock/";
    public const string DAY4B_BASE_PATH = "LevelData/Day4B/";

    /// <summary>A new table on every call, so no caller can change another's.</summary>
    public static string[][] StopCockSectionLevels() =>
    [
        ["prism_stopcock_level_1_1", "prism_stopcock_level_1_2", "prism_stopcock_level_1_3", "prism_stopcock_level_1_4"],
        ["prism_stopcock_level_2_1", "prism_stopcock_level_2_2", "prism_stopcock_level_2_3"],
    ];

    public static string[][] Day4BSectionLevels() => [["prism_day4b_level_1_1"], ["prism_day4b_level_1_2"]];
}
