using Loomkit;

namespace Roomlight.Game.Puzzles;

/// <summary>Cell type names, letter case ignored; an unknown name is logged and read as <see cref="PrismCellTypeEnum.Empty"/>.</summary>
public static class PrismCellTypeHelper
{
    public static PrismCellTypeEnum FromName(string? name)
    {
        if (name == null) return PrismCellTypeEnum.Empty;
        if (Enum.TryParse<PrismCellTypeEnum>(name, true, out var type) && Enum.IsDefined(type) && !int.TryParse(name, out _)) return type;
        Utils.LogError("Error while parsing 'PrismCellTypeEnum' -> '" + name + "'");
        return PrismCellTypeEnum.Empty;
    }

    public static string ToName(PrismCellTypeEnum type) => type.ToString();
}
