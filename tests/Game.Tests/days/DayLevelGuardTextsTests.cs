using Loomkit;
using Roomlight.Game.Days;

namespace Roomlight.Tests.Days;

/// <summary>The guard's words for a part of the story still to come: every story level named as the player knows it, in every language.</summary>
public class DayLevelGuardTextsTests
{
    private static Dictionary<string, string> Texts(string code)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Localization", code, "day1.json");
        return LocalizationScanner.ScanFragment(File.ReadAllText(path), path) ?? throw new InvalidDataException(path + " does not parse");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("ca")]
    [InlineData("fr")]
    [InlineData("pt-br")]
    public void EveryStoryLevelHasAPlayersNameAndTheMessagesSayItNotTheScene(string code)
    {
        var texts = Texts(code);
        foreach (var level in DayLevelGuard.StoryLevels.Append(DayLevelGuard.UNKNOWN_PART))
        {
            Assert.True(texts.TryGetValue(DayLevelGuard.PARTS_KEY + level, out var name) && name.Trim().Length > 0, $"{code}: no name for {level}");
            Assert.DoesNotContain("GameRoom", name);
        }
        foreach (var key in new[] { DayLevelGuard.NOT_YET_KEY, DayLevelGuard.REFUSED_KEY })
            Assert.Contains("{level}", texts[key]);
    }
}
