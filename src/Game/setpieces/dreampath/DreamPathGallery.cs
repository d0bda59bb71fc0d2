using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Resources;
using Roomlight.Game.Records;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The rules of the path's gallery: which paintings are read from the level data, where painting k hangs (on
/// alternate sides of the path, 25 units apart, the first furthest from where the figure stops) and which spotlights
/// stand apart while a counter of the gate is being set.
/// </summary>
public static class DreamPathGallery
{
    public const string DATA_PATH = "LevelData/Day3A/day3a_paintings";
    public const int LAST_SLOT = 10;
    public const float SPACING = 25f;
    public const float NEAREST = 30f;
    public const float HEIGHT = 30f;
    public const float SIDE = 20f;

    /// <summary>As many as the path has places for: slot a = 10 - k must not fall below 0, or a painting would hang inside the gate.</summary>
    public const int MAX_PAINTINGS = LAST_SLOT + 1;

    public static readonly Color SelectedLight = Color.FromBytes(51, 201, 255);
    public static readonly Color OtherLight = Color.FromBytes(70, 70, 70);

    /// <summary>
    /// The paintings that can be hung. A list longer than the path has places for is refused whole, with an error
    /// naming the count, rather than hanging some inside the gate; entries without an id are left out.
    /// </summary>
    public static GamePuzzleDreamPainting[] Accept(GamePuzzleDreamPainting?[]? items, string source)
    {
        if (items == null) return [];
        if (items.Length > MAX_PAINTINGS)
        {
            Utils.LogError("The path has places for " + MAX_PAINTINGS + " paintings; '" + source + "' lists " + items.Length + ", so none is hung.");
            return [];
        }
        var accepted = new List<GamePuzzleDreamPainting>(items.Length);
        foreach (var item in items)
        {
            if (item == null || string.IsNullOrEmpty(item.Id))
            {
                Utils.LogError("'" + source + "' has a painting without id; it is left out.");
                continue;
            }
            accepted.Add(item);
        }
        return accepted.ToArray();
    }

    /// <summary>The paintings of the level data ({"Items": [...]}); none when it is missing or unreadable.</summary>
    public static GamePuzzleDreamPainting[] Load(string path = DATA_PATH)
    {
        var list = Resources.LoadRecord<JsonArray<GamePuzzleDreamPainting>>(path);
        if (list == null)
        {
            Utils.LogError("The path's paintings '" + path + "' are missing or unreadable.");
            return [];
        }
        return Accept(list.Items, path);
    }

    private static int Slot(int k) => LAST_SLOT - k;

    /// <summary>Where painting <paramref name="k"/> hangs, from the figure's final position.</summary>
    public static Vector3 Position(Vector3 final, int k)
    {
        int a = Slot(k);
        return final + new Vector3(a * SPACING + NEAREST, HEIGHT, a % 2 != 0 ? SIDE : -SIDE);
    }

    /// <summary>Painting <paramref name="k"/>'s local yaw: those on the far side turn round to face the path.</summary>
    public static float Yaw(int k) => Slot(k) % 2 != 0 ? -180f : 0f;

    /// <summary>A painting's spotlight while counter <paramref name="counterN"/> is set: apart when its number belongs there.</summary>
    public static Color SpotlightColor(GamePuzzleDreamPainting model, int counterN) =>
        model.CodePos == counterN ? SelectedLight : OtherLight;
}
