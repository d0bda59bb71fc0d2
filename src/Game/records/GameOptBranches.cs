using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>A group of branch ids that exclude each other: playing one to its end closes the others.</summary>
[Serializable]
public class GameOptBranches
{
    [SerializedField] private string[]? ids;

    public string[]? Ids { get => ids; set => ids = value; }
}
