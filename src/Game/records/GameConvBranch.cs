using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>A branch of a conversation: its steps in order, the first being the option offered to the player.</summary>
[Serializable]
public class GameConvBranch
{
    [SerializedField] private string? id;
    [SerializedField] private string[]? stepsIds;
    [SerializedField] private bool completed;

    public string? Id { get => id; set => id = value; }

    public string[]? StepsIds { get => stepsIds; set => stepsIds = value; }

    public bool Completed { get => completed; set => completed = value; }
}
