using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>A choice of the player with its signed weight and scale, the level that recorded it and when. Saved in a progress slot.</summary>
[Serializable]
public class GameDecision
{
    [SerializedField] private string? id;
    [SerializedField] private string? level;
    [SerializedField] private float value;
    [SerializedField] private DecisionValueType valueType;
    [SerializedField] private long timestampS;

    public string? Id { get => id; set => id = value; }

    public string? Level { get => level; set => level = value; }

    public float Value { get => value; set => this.value = value; }

    public DecisionValueType ValueType { get => valueType; set => valueType = value; }

    public long TimestampS { get => timestampS; set => timestampS = value; }
}
