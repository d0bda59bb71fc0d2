using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>One message of a scripted conversation: the localisation key of its text, its sender and its typing and sending delays.</summary>
[Serializable]
public class GameConvMsg
{
    [SerializedField] private string? msgKey;
    [SerializedField] private int timestampS;
    [SerializedField] private GameConvMsgSender sender;
    [SerializedField] private float writeDelayS;
    [SerializedField] private float writeS;
    [SerializedField] private float sendDelayS;

    public string? MsgKey { get => msgKey; set => msgKey = value; }

    public int TimestampS { get => timestampS; set => timestampS = value; }

    public GameConvMsgSender Sender { get => sender; set => sender = value; }

    /// <summary>How long the other person is shown typing first; 0 or less lets the chat derive it from the text.</summary>
    public float WriteDelayS { get => writeDelayS; set => writeDelayS = value; }

    public float WriteS { get => writeS; set => writeS = value; }

    public float SendDelayS { get => sendDelayS; set => sendDelayS = value; }
}
