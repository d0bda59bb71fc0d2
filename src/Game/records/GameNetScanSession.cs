using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>An antivirus scan of one machine: the files to judge in order, the time limit and the infection percentage at or below which the scan is won.</summary>
[Serializable]
public class GameNetScanSession
{
    [SerializedField] private string? id;
    [SerializedField] private string[]? fileIds;
    [SerializedField] private float durationS;
    [SerializedField] private int infectionWinPercent;

    public string? Id { get => id; set => id = value; }

    public string[]? FileIds { get => fileIds; set => fileIds = value; }

    public float DurationS { get => durationS; set => durationS = value; }

    public int InfectionWinPercent { get => infectionWinPercent; set => infectionWinPercent = value; }
}
