/*
 * Checks the achievements' content against the enum: numbers 1 to 37 drive both the text lookups
 * in the language files and the icon loads. The text test reads the shipped JSON directly, while
 * the icon test goes through the resource providers, which it has to register first.
 */
using System.Text.Json;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>Every achievement has its texts in every language and an icon of its own.</summary>
public sealed class AchievementTextsAndIconsTests
{
    public AchievementTextsAndIconsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    /// <summary>
    /// The JSON keys are the enum members' names. A number without a member would turn into digits
    /// such as "37" and fail the lookup. "Unknown" is added by hand as an extra entry the files
    /// must hold.
    /// </summary>
    private static IEnumerable<string> Names() =>
        Enumerable.Range(1, 37).Select(n => ((GameAchievementTypeEnum)n).ToString()).Append("Unknown");

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("ca")]
    [InlineData("fr")]
    [InlineData("pt-br")]
    public void EveryAchievementHasATitleAndADescription(string language)
    {
        var path = Path.Combine(Resources.DefaultContentRoot, "Localization", language + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var achievements = doc.RootElement.GetProperty("Achievements");
        foreach (var name in Names())
        {
            Assert.True(achievements.TryGetProperty(name, out var entry), $"{language}: no Achievements.{name}");
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("Title").GetString()), $"{language}: {name}.Title");
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("Description").GetString()), $"{language}: {name}.Description");
        }
    }

    [Fact]
    public void EachAchievementPathServesItsOwnIconAndOtherNamesTheEmblem()
    {
        UiArt.RegisterProviders();
        AchievementIcons.RegisterProviders();
        var textures = new HashSet<string>();
        foreach (var path in Enumerable.Range(1, 37).Select(n => AchievementsHandler.GetAchievementUi((GameAchievementTypeEnum)n).iconPath!)
                     .Append("Sprites/Achievements/" + AchievementIcons.HIDDEN_NAME))
        {
            var sprite = Resources.Load<Sprite>(path);
            Assert.NotNull(sprite);
            var tex = (Texture2D)sprite!.Texture;
            // The corner must be transparent and a point inside the icon opaque, which rules out a
            // blank or fully filled texture.
            Assert.Equal(0, tex.GetPixel32(0, 0).a);
            Assert.Equal(255, tex.GetPixel32(64, 20).a);
            // Hashing the pixels makes two icons with the same picture collapse into one set
            // entry, even under different paths.
            textures.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(tex.RawData)));
        }
        // 37 achievement icons and the hidden one.
        Assert.Equal(38, textures.Count);
        Assert.Same(UiArt.AchievementEmblem, Resources.Load<Sprite>("Sprites/Achievements/not_an_achievement"));
    }
}
