using System.Globalization;
using System.Text;
using Loomkit;

namespace Roomlight.Game.App;

/// <summary>
/// Owner of the achievements' rules and bookkeeping. For now it only gives the interface the icon path, title and
/// description of each achievement; granting and recording come later.
/// </summary>
public class AchievementsHandler : Singleton<AchievementsHandler>
{
    private const string ICON_PATH = "Sprites/Achievements/achievements_";

    /// <summary>The icon path, the upper-case title and the description of an achievement; three nulls for None or an unknown value.</summary>
    public static (string? iconPath, string? title, string? description) GetAchievementUi(GameAchievementTypeEnum type)
    {
        int n = (int)type;
        if (n < 1 || n > 37) return (null, null, null);
        string name = type.ToString();
        string? title = LocalizationExtension.Localize("Achievements." + name + ".Title");
        return (ICON_PATH + SnakeCase(name), title?.ToUpper(CultureInfo.InvariantCulture), LocalizationExtension.Localize("Achievements." + name + ".Description"));
    }

    private static string SnakeCase(string name)
    {
        var sb = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c)) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
