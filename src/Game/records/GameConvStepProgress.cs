using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>One reached step of a saved conversation, with the in-conversation time the player gave it.</summary>
[Serializable]
public class GameConvStepProgress
{
    [SerializedField] private string? stepId;
    [SerializedField] private int stepTimestampS;

    public string? StepId { get => stepId; set => stepId = value; }

    public int StepTimestampS { get => stepTimestampS; set => stepTimestampS = value; }
}
