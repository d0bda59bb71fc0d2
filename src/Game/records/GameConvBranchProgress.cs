using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>The choices made in one option sequence of a saved conversation; the chosen step ids hold no duplicates when added through the status handler.</summary>
[Serializable]
public class GameConvBranchProgress
{
    [SerializedField] private string? sequenceId;
    [SerializedField] private List<string>? selectedStepIds;

    public string? SequenceId { get => sequenceId; set => sequenceId = value; }

    public List<string>? SelectedStepIds { get => selectedStepIds; set => selectedStepIds = value; }
}
