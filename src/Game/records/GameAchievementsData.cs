/*
 * Carries the achievement records, two lists of ids and scene names, and the hint flag as one
 * serializable object.
 */
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>Achievement bookkeeping, of the whole game or of one progress slot; every list starts empty.</summary>
[Serializable]
public class GameAchievementsData
{
    /// <summary>
    /// Starts empty but may be set to null, so readers must check; the getter hands out the list
    /// itself, and adding to it changes this data.
    /// </summary>
    [SerializedField] private List<GameAchievement>? achievements = new();
    [SerializedField] private List<string>? curiousRoomIeIds = new();
    [SerializedField] private List<string>? cleanGuyScenes = new();
    [SerializedField] private bool usedHintSystem;

    public List<GameAchievement>? Achievements { get => achievements; set => achievements = value; }

    public List<string>? CuriousRoomIeIds { get => curiousRoomIeIds; set => curiousRoomIeIds = value; }

    public List<string>? CleanGuyScenes { get => cleanGuyScenes; set => cleanGuyScenes = value; }

    public bool UsedHintSystem { get => usedHintSystem; set => usedHintSystem = value; }
}
