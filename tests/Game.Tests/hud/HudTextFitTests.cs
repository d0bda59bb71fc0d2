using System.Text.RegularExpressions;
using Roomlight.Engine.Resources;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Hud;

/// <summary>
/// The player's HUD as the room builds it, with every line, hint, caption, name and prompt of each language laid
/// out in the panel that shows it, with the shipped face.
/// </summary>
public sealed class HudTextFitTests : IDisposable
{
    private readonly HudFixture fx = new();

    public HudTextFitTests()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot;
        TextFit.UseShippedFonts();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void EveryHudTextReadsWholeInThePanelThatShowsItInEveryLanguage()
    {
        var hud = fx.Hud;
        fx.Hud.Actions!.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        fx.Wait(0.5f);
        var prompt = hud.Actions!.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.GameObject.Name == "Label");
        // Which panel shows which keys: the first pattern a key matches.
        var panels = new (Regex keys, Text panel)[]
        {
            (new(@"^HudHint\."), hud.Hint!.hintTxt!),
            (new(@"Tutorial\.(?!Title|Continue|Move|Look|Run)"), hud.Tutorial!.Label!),
            (new(@"Lines\.|SonThoughts\.|Reflection\.|SonEpilogue\.|^Epilogue\.Son|^Day1\.FoodDecisionTip|WindowDescription|WindowExploded|WallTip|ServerRoomJumpEnd|^Game\.InteractiveElement\.[^.]+\.Monologue$|FakeVazivovDiscovery\.[12]$"), hud.Monologue!.Label!),
            // The later days' lines, thoughts and descriptions, in the same panel.
            (new(@"Monologue|NarratorIntro|LabThink|Discovery\.|PlayerRemember|Tip$|IeDescription$|StormDescription$|^Day5\.TutorialChaliceMain$|^Day6_2\.(ServerSonFire|FireCompleted|FireNoEscape|EndingChair|CamScreen|NotAllSeen|PcDosExecuteOk|PcDosFire)$"), hud.Monologue!.Label!),
            // Object names; a box card's text is a document page, read in the reader, not a name.
            (new(@"^Game\.InteractiveElement\.(?!TheBox\.Cards\..*\.Content$)|^Game\.PuzzleElement\.Dodecahedron\.[^.]*$"), hud.CenterTitle!.titleTxt!),
            (new(@"^Common\.(Use|Take|Back|Return|Leave|Rotate|Read|Close|SaveInInventory|Dig|Mark|Press|Select|Trace|Accept)$|^Prism\.(Rotate|Take)Piece$"), prompt),
        };
        var loc = Localization.Instance!;
        var faults = new List<string>();
        int laid = 0;
        foreach (var lang in TextFit.Languages)
        {
            loc.LoadLanguage(lang);
            fx.Wait(0.1f);
            foreach (var (key, text) in loc.CurrentLanguage!.Elements)
            {
                var panel = panels.FirstOrDefault(p => p.keys.IsMatch(key)).panel;
                string value = text;
                if (panel == null) continue;
                laid++;
                // The lab terminal's counts, filled as the game fills them, with the longest word for a count.
                string three = loc.CurrentLanguage.Elements.GetValueOrDefault("Day6_2.PcDosMonologue.ThreeTimes", "3");
                value = value.Replace("{nA}", three).Replace("{nP}", three).Replace("{n}", three);
                faults.AddRange(TextFit.FaultsAsIn(panel, value).Select(f => $"[{lang}] {key} in {TextFit.PathOf(panel)}: {f}"));
            }
        }
        Assert.True(laid > 200, $"only {laid} texts were laid out");
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults));
    }
}
