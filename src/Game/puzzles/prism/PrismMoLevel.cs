using Loomkit;
using Roomlight.Engine.Json;
using Roomlight.Engine.Resources;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// One prism level file: grid size, the cells placed in the grid and the cells on the shelf. Absent lists read as
/// empty; shelf cells are always off the grid whatever the file says.
/// </summary>
[Serializable]
public class PrismMoLevel
{
    public int Id;
    public string? NameKey;
    public int Rows;
    public int Cols;
    public List<PrismMoCell> Grid = new();
    public List<PrismMoCell> Inventory = new();

    /// <summary>
    /// The level in <paramref name="json"/>, or null (logged) when the text is not a level. A file must never
    /// place a shelf cell in the grid, so shelf cells are forced to (-1, -1).
    /// </summary>
    public static PrismMoLevel? FromJson(string? json, string source)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Utils.LogError("[PrismMoLevel] Empty level '" + source + "'");
            return null;
        }
        PrismMoLevel level;
        try
        {
            level = JsonRecord.FromJson<PrismMoLevel>(json);
        }
        catch (Exception e) when (e is JsonFormatException or NotSupportedException or InvalidCastException)
        {
            Utils.LogError("[PrismMoLevel] Malformed level '" + source + "': " + e.Message);
            return null;
        }
        level.Grid ??= new List<PrismMoCell>();
        level.Inventory ??= new List<PrismMoCell>();
        level.Grid.RemoveAll(c => c == null);
        level.Inventory.RemoveAll(c => c == null);
        foreach (var cell in level.Grid) cell.CellParams ??= new List<PrismMoCellParam>();
        foreach (var cell in level.Inventory)
        {
            cell.CellParams ??= new List<PrismMoCellParam>();
            cell.Row = -1;
            cell.Col = -1;
        }
        if (level.Rows < 1 || level.Cols < 1)
        {
            Utils.LogError("[PrismMoLevel] Level '" + source + "' has no grid (" + level.Rows + " x " + level.Cols + ")");
            return null;
        }
        return level;
    }

    /// <summary>The level resource at <paramref name="path"/> (no extension), or null (logged) when it is missing or malformed.</summary>
    public static PrismMoLevel? Load(string path)
    {
        var text = Resources.Load<TextAsset>(path);
        if (text == null)
        {
            Utils.LogError("[PrismMoLevel] Missing level '" + path + "'");
            return null;
        }
        return FromJson(text.Text, path);
    }
}
