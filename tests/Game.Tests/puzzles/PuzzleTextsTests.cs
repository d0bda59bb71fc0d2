using System.Text.Json;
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

    private static Dictionary<string, string> Flatten(string code, string file = "puzzles")
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Localization", code, file + ".json");
        var result = new Dictionary<string, string>();
        void Walk(JsonElement e, string prefix)
        {
            foreach (var p in e.EnumerateObject())
            {
                string key = p.Name == "*" ? prefix : prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
                if (p.Value.ValueKind == JsonValueKind.Object) Walk(p.Value, key);
                else result[key] = p.Value.GetString() ?? "";
            }
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Walk(doc.RootElement, "");
        return result;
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
