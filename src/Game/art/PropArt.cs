using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// Small loose props, each facing +Z with its origin where it rests: the periodic-table poster taped to a wall
/// ("Poster/Paper", origin on the wall face) and the food tray with its plate, food and cup ("FoodTray/Model",
/// origin on the floor under the tray's middle; the model is one merged, vertex-coloured mesh), and the server room
/// behind the north wall ("ServerRoom/Model"), built in room coordinates, seen only through the hole the falling
/// camera tears.
/// </summary>
public static class PropArt
{
    public const float POSTER_WIDTH = 0.64f;
    public const float POSTER_HEIGHT = POSTER_WIDTH * 352f / 512f;

    public static GameObject Poster(Transform? parent)
    {
        var root = MeshKit.Node("Poster", parent, Vector3.Zero);
        MeshKit.Prop("Paper", root.Transform, MeshBuilder.Quad(new Vector2(POSTER_WIDTH, POSTER_HEIGHT)), RoomMaterials.Poster,
            new Vector3(0, 0, 0.004f), new Vector3(0, 180, 1.2f));
        var tape = new Color(0.78f, 0.74f, 0.6f);
        var parts = new List<CombineInstance>();
        foreach (var (x, y, a) in new[] { (-1f, 1f, 35f), (1f, 1f, -30f), (-1f, -1f, -40f), (1f, -1f, 25f) })
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.06f, 0.022f, 0.002f), tape), new Vector3(x * (POSTER_WIDTH * 0.5f - 0.01f), y * (POSTER_HEIGHT * 0.5f - 0.01f), 0.006f), new Vector3(0, 0, a)));
        MeshKit.Prop("Tape", root.Transform, MeshKit.Combine("PosterTape", parts), RoomMaterials.Painted, Vector3.Zero);
        return root;
    }

    /// <summary>The meal on the tray's plate: "FoodTray/Model/Food".</summary>
    public const string FOOD_TRAY_MEAL = "Food";

    public static GameObject FoodTray(Transform? parent)
    {
        var root = MeshKit.Node("FoodTray", parent, Vector3.Zero);
        var tray = new Color(0.42f, 0.4f, 0.36f);
        var plate = new Color(0.8f, 0.79f, 0.74f);
        var cup = new Color(0.55f, 0.6f, 0.62f);
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.44f, 0.012f, 0.32f), 0.01f, tray, 2), new Vector3(0, 0.006f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.44f, 0.025f, 0.01f), tray), new Vector3(0, 0.02f, 0.155f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.44f, 0.025f, 0.01f), tray), new Vector3(0, 0.02f, -0.155f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.01f, 0.025f, 0.3f), tray), new Vector3(0.215f, 0.02f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.01f, 0.025f, 0.3f), tray), new Vector3(-0.215f, 0.02f, 0)),
            MeshKit.Part(MeshKit.Tint(MeshBuilder.Lathe([new(0f, 0.012f), new(0.07f, 0.012f), new(0.11f, 0.03f), new(0.115f, 0.034f)], 20), plate), new Vector3(-0.06f, 0, 0)),
            MeshKit.Part(MeshKit.Tint(MeshBuilder.Lathe([new(0f, 0.012f), new(0.033f, 0.012f), new(0.038f, 0.1f), new(0.035f, 0.1f), new(0.03f, 0.02f), new(0f, 0.02f)], 16), cup), new Vector3(0.13f, 0, -0.05f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.006f, 0.16f), new Color(0.7f, 0.7f, 0.7f)), new Vector3(0.09f, 0.016f, 0.07f), new Vector3(0, 10, 0)),
        };
        var model = MeshKit.Prop("Model", root.Transform, MeshKit.Combine("FoodTray", parts), RoomMaterials.Painted, Vector3.Zero);
        // The meal on the plate, its own piece so an eaten meal leaves the plate bare.
        var food = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.09f, 0.03f, 0.07f), 0.014f, new Color(0.78f, 0.74f, 0.6f), 2), new Vector3(-0.09f, 0.04f, 0.02f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.07f, 0.025f, 0.05f), 0.012f, new Color(0.45f, 0.3f, 0.2f), 2), new Vector3(-0.02f, 0.038f, -0.03f)),
        };
        MeshKit.Prop(FOOD_TRAY_MEAL, model.Transform, MeshKit.Combine("FoodTrayMeal", food), RoomMaterials.Painted, Vector3.Zero);
        return root;
    }

    /// <summary>"ServerRoom": the hidden server room behind the north wall's east end (see <see cref="ServerRoomArt"/>). Inactive.</summary>
    public static GameObject ServerRoom(Transform? parent) => ServerRoomArt.Build(parent);
}
