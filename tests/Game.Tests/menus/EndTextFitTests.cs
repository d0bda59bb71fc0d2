/*
 * Measures the texts of the end screens against the labels that show them. The fit tests load each
 * language in turn, collect the faults of them all and only then assert, so one failing run lists
 * every misfit together. Text is judged in two ways: TextFit.Check looks at a screen as it stands,
 * while Laid takes strings by key and measures them as if they were in a given label, so lines not
 * on show can be judged too. The current language is shared state and has to be loaded before
 * anything is measured. One further test compares distances between credits sections instead of
 * text fit.
 */
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Menus;

/// <summary>
/// The screens after the story, laid out in each language with the shipped face: the credits roll, the son's and
/// the player's closing lines, the closing titles and the summary of a full run read whole, inside their boxes, at a
/// readable size, with no raw key.
/// </summary>
public sealed class EndTextFitTests
{
    private static GameDecision D(string id, long at) => new() { Id = id, Level = "x", TimestampS = at };

    // A full run with every ending seen: the summary's longest rows.
    private static void FullRun(GameStatus s)
    {
        // The play time is 36,000 × 3 − 1 = 107,999 s, or 29:59:59, and the save lies 950,000 s,
        // just under eleven days, after the creation. An ending given no decisions gets an empty
        // list, not null.
        GameEndingRecord Ended(GameEndingEnum e, params GameDecision[] decisions) => new()
        {
            Ending = e,
            Progress = new GameProgress
            {
                GameTimeS = 36_000f * 3 - 1f,
                CreatedTimestampS = 1_700_000_000,
                SavedTimestampS = 1_700_950_000,
                Decisions = decisions.ToList(),
            },
        };
        // Only the escape carries decisions, eight of them. Their list order is not their time
        // order: interlude_explosion at 300 stands before interlude_water at 200.
        s.Endings = new()
        {
            Ended(GameEndingEnum.Suicide),
            Ended(GameEndingEnum.BurnedAlive),
            Ended(GameEndingEnum.Escape, D("eat_ramen", 1), D("day1_antivirus_win", 2), D("day4a_poison_win", 3), D("day6_1_discovered_fake_she", 4),
                D("interlude_explosion", 300), D("interlude_water", 200), D("interlude_bzzz", 400), D("interlude_sin", 500)),
        };
    }

    /// <summary>
    /// This is an iterator, so its body, the reading of the language included, runs only when the
    /// result is enumerated. The callers pass it straight to AddRange, which does so before the
    /// next language is loaded.
    /// </summary>
    private static IEnumerable<string> Laid(Text like, string where, IEnumerable<string> keys)
    {
        var lang = Localization.Instance!.CurrentLanguageCode;
        foreach (var key in keys)
        {
            // A key that localizes to null is measured and reported under its own name instead of
            // stopping the run.
            var text = key.Localize() ?? key;
            foreach (var fault in TextFit.FaultsAsIn(like, text))
                yield return $"[{lang}] {where} {key} \"{TextFit.Short(text)}\": {fault}";
        }
    }

    [Fact]
    public void TheCreditsRollReadsWholeInEveryLanguage()
    {
        TextFit.UseShippedFonts();
        using var fx = new MenuFixture();
        fx.Menu!.Credits();
        var credits = GameObject.FindFirstObjectByType<Day6_2_Credits>(includeInactive: true)!;
        var faults = new List<string>();
        foreach (var lang in TextFit.Languages)
        {
            Localization.Instance!.LoadLanguage(lang);
            // The screen gets some frames after the switch, so that the check reads texts and
            // boxes already updated to the new language.
            fx.Seconds(0.3f);
            faults.AddRange(TextFit.Check(credits.GameObject, "credits"));
        }
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults));
    }

    // A section's height was reckoned at 40 units a line while its lines are laid out closer: the more lines, the wider
    // the gap under it.
    [Fact]
    public void TheCreditsSectionsStandEvenlyApartWhateverTheirNumberOfLines()
    {
        TextFit.UseShippedFonts();
        using var fx = new MenuFixture();
        fx.Menu!.Credits();
        var credits = GameObject.FindFirstObjectByType<Day6_2_Credits>(includeInactive: true)!;
        fx.Seconds(0.2f);
        credits.LayoutSections();
        var sections = credits.mainCreditsT!.GameObject.GetComponentsInChildren<GameCreditsSection>().ToList();
        // At least one section must have four line breaks, thus five lines or more; among short
        // sections alone, equal gaps would say nothing about the effect of the line count.
        Assert.Contains(sections, s => s.text!.Content.Count(c => c == '\n') >= 4);
        var gaps = new List<float>();
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var rect = (RectTransform)sections[i].Transform;
            var body = sections[i].text!;
            // The body's position is taken as its top edge and the text height is subtracted. With
            // a section at -100, a body at 0 and a height of 60, the last line ends at -160; a
            // next section at -200 leaves a gap of 40.
            float lastInk = rect.AnchoredPosition.Y + body.RectTransform.AnchoredPosition.Y - body.PreferredHeight;
            gaps.Add(lastInk - ((RectTransform)sections[i + 1].Transform).AnchoredPosition.Y);
        }
        // The gap itself may have any size; only the spread between the widest and the narrowest
        // is limited. At least two sections are needed, since Max throws on an empty list.
        Assert.True(gaps.Max() - gaps.Min() < 2f, "gaps under the sections: " + string.Join(", ", gaps.Select(g => g.ToString("0"))));
    }

    [Fact]
    public void EveryClosingLineReadsWholeInItsPanelInEveryLanguage()
    {
        TextFit.UseShippedFonts();
        using var fx = new MenuFixture();
        var faults = new List<string>();
        // Range(1, n) runs from 1 up to and including n, so the numbered keys follow the
        // controller's own constants and a raised line count is covered without a change here.
        var son = new[] { "SonIntro", "SonExplosion", "SonFire", "SonComputersErased", "SonComputersBroken", "SonBlacBoxExplosion", "SonBlackBox",
            "SonSuicide", "SonBurnedAlive", "SonFatherSkeleton", "SonEscape" }.Select(k => "Epilogue." + k)
            .Concat(Enumerable.Range(1, GameEpilogueController.OUTRO_LINES).Select(i => "Epilogue.SonOutro." + i)).ToList();
        var player = Enumerable.Range(1, GameEpilogueController.ESCAPE_LINES).Select(i => "Epilogue.PlayerEscapeLines." + i).ToList();

        SceneManager.LoadScene(GameGlobals.SCENE_GAME_EPILOGUE);
        fx.Seconds(0.1f);
        var epilogue = GameObject.FindFirstObjectByType<GameEpilogueController>()!;
        foreach (var lang in TextFit.Languages)
        {
            Localization.Instance!.LoadLanguage(lang);
            // The epilogue is not played through. Its labels serve as measures, and each set of
            // lines is laid in the label given for it, because size and box differ between them.
            faults.AddRange(Laid(epilogue.narration!.label!, "epilogue", son));
            faults.AddRange(Laid(epilogue.playerLines!.label!, "epilogue, under the sky", player));
            faults.AddRange(Laid(epilogue.theEndLbl!, "closing title", new[] { "Epilogue.TheEnd" }));
            faults.AddRange(Laid(epilogue.thanksLbl!, "closing title", new[] { "Epilogue.Thanks" }));
        }
        Assert.True(faults.Count == 0, $"{faults.Count} lines do not fit:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void TheSummaryOfAFullRunReadsWholeInEveryLanguage()
    {
        TextFit.UseShippedFonts();
        var faults = new List<string>();
        foreach (var lang in TextFit.Languages)
        {
            // The rows are filled in the language of the moment the summary opens.
            using var fx = new MenuFixture(FullRun);
            Localization.Instance!.LoadLanguage(lang);
            SceneManager.LoadScene(GameGlobals.SCENE_GAME_SUMMARY);
            fx.Seconds(0.2f);
            var summary = GameObject.FindFirstObjectByType<GameSummaryController>()!;
            // The row count is checked before the fit, as a summary with missing rows would have
            // less text to measure and could pass for that reason.
            Assert.Equal(10, summary.Shown.Count);
            faults.AddRange(TextFit.Check(summary.gridParentT!.Transform.Root.GameObject, "summary"));
            faults.AddRange(Laid(summary.continueTxt!, "summary", new[] { "Summary.Continue" }));
        }
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults));
    }
}
