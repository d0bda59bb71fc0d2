using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Puzzles;

public class PuzzleTextsTests
{
    private static readonly string[] Languages = ["en", "es", "ca", "fr", "pt-br"];

    // Every key the puzzles show: names, remarks, hints, prompts and the prism info legend.
    private static readonly string[] Keys =
    [
        "Game.InteractiveElement.LightBox", "Game.InteractiveElement.LightBox.DescriptionLocked", "Game.InteractiveElement.LightBox.DescriptionUnlocked",
        "Game.InteractiveElement.StopCock", IeStopCock.LOCKED_KEY, IsLightBoxPuzzle.HINT_KEY, IsStopCockPuzzle.HINT_KEY,
        "Common.Press", Roomlight.Game.Room.IsPuzzleBase<Roomlight.Game.Room.AInteractiveElement>.CANT_USE_KEY, "Prism.TakePiece", "Prism.RotatePiece",
        "Prism.Info.Title", "Prism.Info.Emitter", "Prism.Info.Receiver", "Prism.Info.Block", "Prism.Info.Item90", "Prism.Info.Item45", "Prism.Info.ItemRGB",
    ];

    // Read by the game's own fragment reader, so a text the game would drop counts as missing.
    private static Dictionary<string, string> Flatten(string code, string file = "puzzles")
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Localization", code, file + ".json");
        return LocalizationScanner.ScanFragment(File.ReadAllText(path), path) ?? throw new InvalidDataException(path + " does not parse");
    }

    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void EveryPuzzleTextIsWrittenInEveryLanguage(string code)
    {
        var texts = Flatten(code);
        // The hints are the HUD's texts, written with the other hints.
        var shown = texts.Concat(Flatten(code, "hud")).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.First().Value);
        foreach (var key in Keys) Assert.True(shown.TryGetValue(key, out var t) && t.Trim().Length > 0, code + " lacks " + key);
        Assert.Equal(Flatten("en").Keys.Order(), texts.Keys.Order());
    }

    public static TheoryData<string> LanguageCodes() => new(Languages);
}
