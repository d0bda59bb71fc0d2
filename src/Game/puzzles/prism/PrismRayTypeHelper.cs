using Loomkit;

namespace Roomlight.Game.Puzzles;

/// <summary>Ray colour names, letter case ignored; an unknown name is logged and read as <see cref="PrismRayTypeEnum.None"/>.</summary>
public static class PrismRayTypeHelper
{
    public static PrismRayTypeEnum FromName(string? name)
    {
        if (name == null) return PrismRayTypeEnum.None;
        if (Enum.TryParse<PrismRayTypeEnum>(name, true, out var type) && Enum.IsDefined(type) && !int.TryParse(name, out _)) return type;
        Utils.LogError("Error while parsing 'PrismRayTypeEnum' -> '" + name + "'");
        return PrismRayTypeEnum.None;
    }

    public static string ToName(PrismRayTypeEnum type) => type.ToString();
}
