using System.Numerics;
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>
/// One frame of a tutorial overlay as read from the tutorial files: the localisation key of its text, where the text
/// and the focus frame sit (fractions of the HUD canvas) and their sizes (canvas units). Missing members stay zero.
/// </summary>
[Serializable]
public class GameTutorialItem
{
    [SerializedField] private string? textKey;
    [SerializedField] private Vector2 textTopCenterPercent;
    [SerializedField] private float textWidth;
    [SerializedField] private Vector2 centerPercent;
    [SerializedField] private float width;
    [SerializedField] private float height;

    public string? TextKey { get => textKey; set => textKey = value; }

    public Vector2 TextTopCenterPercent { get => textTopCenterPercent; set => textTopCenterPercent = value; }

    public float TextWidth { get => textWidth; set => textWidth = value; }

    public Vector2 CenterPercent { get => centerPercent; set => centerPercent = value; }

    public float Width { get => width; set => width = value; }

    public float Height { get => height; set => height = value; }
}
