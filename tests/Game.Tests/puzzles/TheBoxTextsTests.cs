using Loomkit;
using Roomlight.Game.Puzzles;

namespace Roomlight.Tests.Puzzles;

public class TheBoxTextsTests
{
    private static readonly string[] Languages = ["en", "es", "ca", "fr", "pt-br"];

    // The five cards of the deck, each a title and one page.
    private static readonly string[] Cards = ["Day3A", "Day4B.Eat", "Day4B.NotEat", "Day5", "Day6_1"];

    // Every key the puzzle box shows: its name, its remarks, the face prompts and each face's hint.
    private static readonly string[] Keys =
    [
        "Game.InteractiveElement.TheBox", IeTheBox.ALL_COMPLETED_KEY, IsTheBox.COMPLETED_PUZZLE_KEY,
        "Game.InteractiveElement.TheBox.Faces.Front", "Game.InteractiveElement.TheBox.Faces.Back",
        "Game.InteractiveElement.TheBox.Faces.Left", "Game.InteractiveElement.TheBox.Faces.Right",
        "Game.InteractiveElement.TheBoxSyringe", AIsTheBoxFace.NOT_YET_HINT_KEY,
        "HudHint.TheBoxFront", "HudHint.TheBoxBack", "HudHint.TheBoxLeft", "HudHint.TheBoxRight",
        .. Cards.SelectMany(c => new[] { CardKey(c, "Title"), CardKey(c, "Content") }),
    ];

    private static string CardKey(string card, string part) => "Game.InteractiveElement.TheBox.Cards." + card + "." + part;

    // Read by the game's own fragment reader, so a text the game would drop counts as missing.
    private static Dictionary<string, string> Flatten(string code)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Localization", code, "puzzles2" + ".json");
        return LocalizationScanner.ScanFragment(File.ReadAllText(path), path) ?? throw new InvalidDataException(path + " does not parse");
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void EveryBoxTextIsWrittenInEveryLanguage(string code)
    {
        var texts = Flatten(code);
        foreach (var key in Keys) Assert.True(texts.TryGetValue(key, out var t) && t.Trim().Length > 0, code + " lacks " + key);
        Assert.Equal(Flatten("en").Keys.Order(), texts.Keys.Order());
        // The front face's code reaches the player only through the dream card's verse.
        foreach (var card in new[] { "Day4B.Eat", "Day4B.NotEat" }) Assert.Contains("{bibleVerse}", texts[CardKey(card, "Content")]);
    }

    [Theory]
    [InlineData("en", "674 °F", "212 °F")]
    [InlineData("es", "357 °C", "100 °C")]
    [InlineData("fr", "357 °C", "100 °C")]
    public void TheSideHintsGiveTheTemperatureInTheLanguagesUnit(string code, string left, string right)
    {
        var texts = Flatten(code);
        Assert.Contains(left, texts["HudHint.TheBoxLeft"]);
        Assert.Contains(right, texts["HudHint.TheBoxRight"]);
    }

    public static TheoryData<string> LanguageCodes() => new(Languages);
}
