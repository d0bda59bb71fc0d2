using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>
/// A scripted conversation as read from its file: the start time on the chat clock, the main line of step ids, the
/// groups of exclusive branches and every step's definition. <see cref="StepsDict"/> is rebuilt after reading (the
/// first definition of an id wins); a creator that builds a session in code calls <see cref="OnAfterDeserialize"/>.
/// </summary>
[Serializable]
public class GameConvSession : ISerializationCallbackReceiver
{
    [SerializedField] private string? id;
    [SerializedField] private int initialHour;
    [SerializedField] private int initialMinute;
    [SerializedField] private string[]? stepsSeq;
    [SerializedField] private GameOptBranches[]? optBranches;
    [SerializedField] private GameConvStep[]? stepsDef;
    [SerializedField] private bool completed;

    [NonSerialized] private readonly Dictionary<string, GameConvStep> stepsDict = new(StringComparer.Ordinal);

    public string? Id { get => id; set => id = value; }

    public int InitialHour { get => initialHour; set => initialHour = value; }

    public int InitialMinute { get => initialMinute; set => initialMinute = value; }

    public string[]? StepsSeq { get => stepsSeq; set => stepsSeq = value; }

    public GameOptBranches[]? OptBranches { get => optBranches; set => optBranches = value; }

    public GameConvStep[]? StepsDef { get => stepsDef; set => stepsDef = value; }

    public bool Completed { get => completed; set => completed = value; }

    public Dictionary<string, GameConvStep> StepsDict => stepsDict;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        if (stepsDef == null) return;
        stepsDict.Clear();
        foreach (var step in stepsDef)
        {
            if (step?.Id != null) stepsDict.TryAdd(step.Id, step);
        }
    }
}
