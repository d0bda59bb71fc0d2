using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>Turns a day-5 bag colour into its display colour (cyan for any value without its own) and its dot-pattern material.</summary>
public static class GamePuzzleDay5BagColorHelper
{
    private const string DOT_MAT_PATH = "Material/GameRoom/Day5/Day5BagDots";

    public static Color ToColor(GamePuzzleDay5BagColor type) => type switch
    {
        GamePuzzleDay5BagColor.Yellow => Color.FromBytes(255, 235, 4),
        GamePuzzleDay5BagColor.Red => Color.FromBytes(255, 0, 0),
        GamePuzzleDay5BagColor.Pink => Color.FromBytes(245, 22, 230),
        GamePuzzleDay5BagColor.Green => Color.FromBytes(0, 255, 0),
        _ => new Color(0f, 1f, 1f, 1f),
    };

    public static Material? ToDotMat(GamePuzzleDay5BagColor type) => MaterialsCache.GetMaterial(DotMatPath(type));

    /// <summary>"Material/GameRoom/Day5/Day5BagDots" followed by the type's number plus one.</summary>
    public static string DotMatPath(GamePuzzleDay5BagColor type) => string.Format("{0}{1}", DOT_MAT_PATH, (int)type + 1);
}
