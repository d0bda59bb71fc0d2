using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>
/// One step of a scripted conversation: a connection line, a message, a choice of branches, a silence or a wait. The
/// start and end hooks are attached by the design data and never read from the file.
/// </summary>
[Serializable]
public class GameConvStep
{
    /// <summary>A scripted hook run with the view that renders the conversation.</summary>
    public delegate void GameChatCallback(IConvRenderer renderer, bool animate);

    [SerializedField] private string? id;
    [SerializedField] private GameConvStepType type;
    [SerializedField] private int timestampS;
    [SerializedField] private bool completed;
    [SerializedField] private bool connected;
    [SerializedField] private GameConvMsg? msg;
    [SerializedField] private GameConvBranch[]? branches;
    [SerializedField] private float silenceS;

    public string? Id { get => id; set => id = value; }

    public GameConvStepType Type { get => type; set => type = value; }

    /// <summary>In-chat time of the step, written by the conversation player while it plays.</summary>
    public int TimestampS { get => timestampS; set => timestampS = value; }

    public bool Completed { get => completed; set => completed = value; }

    public bool Connected { get => connected; set => connected = value; }

    public GameConvMsg? Msg { get => msg; set => msg = value; }

    public GameConvBranch[]? Branches { get => branches; set => branches = value; }

    public float SilenceS { get => silenceS; set => silenceS = value; }

    public GameChatCallback? OnStepStart { get; set; }

    public GameChatCallback? OnStepEnd { get; set; }
}
