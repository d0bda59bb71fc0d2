using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// Turns a day-3A colour type into its palette colour (read at each call, so colour-blind modes apply), its platform
/// and cube materials and its sounds. Orange uses the white materials; None is mid grey and has no sound.
/// </summary>
public static class GamePuzzleColorTypeHelper
{
    private const string PLATFORM_MAT_PATH = "Material/GameRoom/Day3A/PuzzleColor/Platform/Day3APuzzleColorPlatform";
    private const string CUBE_MAT_PATH = "Material/GameRoom/Day3A/PuzzleColor/Cube/Day3APuzzleColorCube";
    private const string FX_PATH = "Audio/Fx/Game/Day3A/";

    public static Color ToColor(GamePuzzleColorType type) => type switch
    {
        GamePuzzleColorType.Green => GdAccessibility.Day3AColorCubesGreen,
        GamePuzzleColorType.Orange => GdAccessibility.Day3AColorCubesOrange,
        GamePuzzleColorType.Red => GdAccessibility.Day3AColorCubesRed,
        _ => new Color(0.5f, 0.5f, 0.5f, 1f),
    };

    /// <summary>What a cube or platform of the river glows in: its colour, or next to nothing when it has none, so an
    /// empty cube or a spent platform reads dark beside the palette's white.</summary>
    public static Color ToDay3AGlow(GamePuzzleColorType type) =>
        type == GamePuzzleColorType.None ? new Color(0.02f, 0.02f, 0.03f, 1f) : ToColor(type);

    public static Material? ToDay3APlatformMat(GamePuzzleColorType type) => MaterialsCache.GetMaterial(PLATFORM_MAT_PATH + MaterialSuffix(type));

    public static Material? ToDay3ACubeMat(GamePuzzleColorType type) => MaterialsCache.GetMaterial(CUBE_MAT_PATH + MaterialSuffix(type));

    public static AudioClip? ToDay3APlatformOverFx(GamePuzzleColorType type) => Fx(Day3APlatformOverFxName(type));

    public static AudioClip? ToDay3AColorCubeFx(GamePuzzleColorType type) => Fx(Day3AColorCubeFxName(type));

    /// <summary>The resource path of the platform material of a type.</summary>
    public static string Day3APlatformMatPath(GamePuzzleColorType type) => PLATFORM_MAT_PATH + MaterialSuffix(type);

    /// <summary>The resource path of the cube material of a type.</summary>
    public static string Day3ACubeMatPath(GamePuzzleColorType type) => CUBE_MAT_PATH + MaterialSuffix(type);

    /// <summary>The sound name (under "Audio/Fx/Game/Day3A/") played when a platform is stepped on, or null.</summary>
    public static string? Day3APlatformOverFxName(GamePuzzleColorType type) => type switch
    {
        GamePuzzleColorType.Green => "day3a_ok_platform_over",
        GamePuzzleColorType.Orange => "day3a_quarantine_platform_over",
        GamePuzzleColorType.Red => "day3a_nok_platform_over",
        _ => null,
    };

    /// <summary>The sound name (under "Audio/Fx/Game/Day3A/") of a colour cube, or null.</summary>
    public static string? Day3AColorCubeFxName(GamePuzzleColorType type) => type switch
    {
        GamePuzzleColorType.Green => "day3a_color_cube_ok",
        GamePuzzleColorType.Orange => "day3a_color_cube_quarantine",
        GamePuzzleColorType.Red => "day3a_color_cube_nok",
        _ => null,
    };

    private static string MaterialSuffix(GamePuzzleColorType type) => type switch
    {
        GamePuzzleColorType.Green => "Green",
        GamePuzzleColorType.Orange => "White",
        GamePuzzleColorType.Red => "Red",
        _ => "None",
    };

    private static AudioClip? Fx(string? name) => name == null ? null : AudioCache.GetClip(FX_PATH + name);
}
