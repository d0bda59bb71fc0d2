/*
 * Keeps one session's saved state in two lists and, once the serializer has filled the fields,
 * indexes their entries by id for direct lookup. The dictionaries hold the same entry objects as
 * the lists, so a change made to an entry through one is visible through the other, whereas
 * assigning a new list leaves the dictionaries as they were.
 */
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>
/// The saved progress of one conversation session. <see cref="StepsDict"/> and <see cref="BranchesDict"/> reflect the
/// text that was read (first entry of an id wins); they are never written and are not updated by later additions.
/// </summary>
[Serializable]
public class GameConvProgress : ISerializationCallbackReceiver
{
    [SerializedField] private string? sessionId;
    [SerializedField] private string? currentStepId;
    [SerializedField] private bool sessionCompleted;
    [SerializedField] private List<GameConvStepProgress>? steps;
    [SerializedField] private List<GameConvBranchProgress>? branches;
    [SerializedField] private long timestampS;

    [NonSerialized] private readonly Dictionary<string, GameConvStepProgress> stepsDict = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameConvBranchProgress> branchesDict = new(StringComparer.Ordinal);

    public string? SessionId { get => sessionId; set => sessionId = value; }

    public string? CurrentStepId { get => currentStepId; set => currentStepId = value; }

    public bool SessionCompleted { get => sessionCompleted; set => sessionCompleted = value; }

    public List<GameConvStepProgress>? Steps { get => steps; set => steps = value; }

    public List<GameConvBranchProgress>? Branches { get => branches; set => branches = value; }

    public long TimestampS { get => timestampS; set => timestampS = value; }

    public Dictionary<string, GameConvStepProgress> StepsDict => stepsDict;

    public Dictionary<string, GameConvBranchProgress> BranchesDict => branchesDict;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        // A list absent from the save stays null and adds nothing to its dictionary.
        if (steps != null)
        {
            foreach (var step in steps)
            {
                // Entries that are null or lack an id are skipped, since TryAdd throws on a null
                // key. Step ids a, b, a give two keys, with a leading to the first entry.
                if (step?.StepId != null) stepsDict.TryAdd(step.StepId, step);
            }
        }
        if (branches != null)
        {
            foreach (var branch in branches)
            {
                if (branch?.SequenceId != null) branchesDict.TryAdd(branch.SequenceId, branch);
            }
        }
    }
}
