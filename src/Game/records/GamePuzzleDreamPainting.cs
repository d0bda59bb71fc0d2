/*
 * Carries one painting's level data unchanged between its serialized fields and its properties,
 * with no range checks and no link to other paintings.
 */
using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>One painting of the day-3A gallery as read from the level data: its id, plate title, picture, painted number, gate-code position and three colour marks.</summary>
[Serializable]
public class GamePuzzleDreamPainting
{
    [SerializedField] private string? id;
    [SerializedField] private string? name;
    [SerializedField] private bool nameIsKey;
    [SerializedField] private string? paintingPath;
    [SerializedField] private int codeN;
    /// <summary>
    /// An int cannot be null, so a painting created without a position reads 0, the same as one
    /// given 0 on purpose; codeN behaves alike.
    /// </summary>
    [SerializedField] private int codePos;
    /// <summary>
    /// The three marks start as None (0), for which GamePuzzleColorTypeHelper.ToColor returns mid
    /// grey.
    /// </summary>
    [SerializedField] private GamePuzzleColorType color1;
    [SerializedField] private GamePuzzleColorType color2;
    [SerializedField] private GamePuzzleColorType color3;

    public string? Id { get => id; set => id = value; }

    public string? Name { get => name; set => name = value; }

    public bool NameIsKey { get => nameIsKey; set => nameIsKey = value; }

    public string? PaintingPath { get => paintingPath; set => paintingPath = value; }

    public int CodeN { get => codeN; set => codeN = value; }

    public int CodePos { get => codePos; set => codePos = value; }

    public GamePuzzleColorType Color1 { get => color1; set => color1 = value; }

    public GamePuzzleColorType Color2 { get => color2; set => color2 = value; }

    public GamePuzzleColorType Color3 { get => color3; set => color3 = value; }
}
