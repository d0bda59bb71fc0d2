using Roomlight.Engine.Json;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// Something the player can carry: id, display name (or its key), icon, whether the inventory lists it, and its
/// element. When written, the element goes into <c>elementJson</c>; when read, it is rebuilt from there as the kind
/// that <see cref="Type"/> names (an unreadable element is logged and left out).
/// </summary>
[Serializable]
public class GameHoldable : ISerializationCallbackReceiver
{
    [SerializedField] private string? id;
    [SerializedField] private string? name;
    [SerializedField] private bool isNameTextKey;
    [SerializedField] private GameHoldableType type = GameHoldableType.Document;
    [SerializedField] private string? iconPath;
    [SerializedField] private bool showOnInventoryHud;
    [SerializedField] private string? elementJson;

    public string? Id { get => id; set => id = value; }

    public string? Name { get => name; set => name = value; }

    public bool IsNameTextKey { get => isNameTextKey; set => isNameTextKey = value; }

    public GameHoldableType Type { get => type; set => type = value; }

    /// <summary>Icon name inside "Sprites/PlayerHud/"; blank means no icon.</summary>
    public string? IconPath { get => iconPath; set => iconPath = value; }

    public bool ShowOnInventoryHud { get => showOnInventoryHud; set => showOnInventoryHud = value; }

    public string? ElementJson { get => elementJson; set => elementJson = value; }

    public IGameHoldableElement? Element { get; set; }

    public void OnBeforeSerialize() => elementJson = Element == null ? null : JsonRecord.ToJson(Element);

    public void OnAfterDeserialize()
    {
        Element = null;
        if (string.IsNullOrWhiteSpace(elementJson)) return;
        try
        {
            Element = type == GameHoldableType.Usable3D
                ? JsonRecord.FromJson<GameUsable3D>(elementJson)
                : JsonRecord.FromJson<GameDocument>(elementJson);
        }
        catch (JsonFormatException e)
        {
            Utils.LogWarning("Holdable '" + id + "' has an unreadable element; it is left out. " + e.Message);
        }
    }
}
