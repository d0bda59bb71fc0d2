/*
 * Checks what the player sees after an ending: the summary rows, the epilogue lines and the
 * credits roll. Rows, EpilogueData and Timings are static and are called directly, the first two
 * with records built here; the summary scene and the menu roll run in a MenuFixture that steps
 * time. Those two also repeat the confirm or back call, to show that the second one changes
 * nothing. The text tests load five languages one after another and look for blank entries.
 */
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Menus;

public sealed class EndScreensTests
{
    private static GameDecision D(string id, long at = 100) => new() { Id = id, Level = "x", TimestampS = at };

    private static GameEndingRecord Record(GameEndingEnum ending, bool fromChapters, params GameDecision[] decisions) => new()
    {
        Ending = ending,
        Progress = new GameProgress
        {
            GameTimeS = 3725f,
            CreatedTimestampS = 1_700_000_000,
            SavedTimestampS = 1_700_050_000,
            LoadedFromChapterMenu = fromChapters,
            Decisions = decisions.ToList(),
        },
    };

    [Fact]
    public void APlayedRunShowsItsCountsAndTheOrderOfItsDays()
    {
        using var fx = new MenuFixture();
        // The play time of 3725 s is 1 * 3600 + 2 * 60 + 5, shown as 01:02:05. Two eat, two
        // antivirus and two poison decisions give 2 / 3, 2 / 3 and 2 / 2, and the discovery gives
        // YES. Explosion is listed before water but has the later timestamp, so list position and
        // time disagree for that pair.
        var run = Record(GameEndingEnum.Escape, false,
            D("eat_ramen"), D("eat_chicken"), D("day1_antivirus_win"), D("day3b_antivirus_win"), D("day4a_poison_win"), D("day5_poison_win"),
            D("day6_1_discovered_fake_she"), D("interlude_explosion", 300), D("interlude_water", 200), D("interlude_bzzz", 400), D("interlude_sin", 500));
        var first = new GameEndingRecord { Ending = GameEndingEnum.Suicide };
        // Suicide is passed twice but counted once: with Escape that makes two different endings
        // out of three.
        var rows = GameSummaryController.Rows(run, new[] { first, run, first });
        Assert.Equal(10, rows.Count);
        Assert.Equal("01:02:05", rows[0].value);
        Assert.Equal("ESCAPE", rows[3].value);
        Assert.Equal("(2 / 3) THE LAST CHOICE, ESCAPE", rows[4].value);
        Assert.Equal(new[] { "2 / 3", "2 / 3", "2 / 2", "YES" }, rows.Skip(5).Take(4).Select(r => r.value));
        Assert.StartsWith("3B  -  THE STORM\n3A", rows[9].value);
        Assert.Contains("4A  -  THE HUNT\n4B", rows[9].value);
    }

    [Fact]
    public void ARunFromTheChaptersListShowsFiveRowsAndAMissingRecordShowsDashes()
    {
        using var fx = new MenuFixture();
        // The list of endings may be null, and so may the record; without a record the five short
        // rows stay, with NO_VALUE in place of their values.
        var rows = GameSummaryController.Rows(Record(GameEndingEnum.BurnedAlive, true), null);
        Assert.Equal(5, rows.Count);
        Assert.Equal("BURNED ALIVE", rows[3].value);

        var none = GameSummaryController.Rows(null, null);
        Assert.Equal(5, none.Count);
        Assert.All(none, r => Assert.Equal(GameSummaryController.NO_VALUE, r.value));
    }

    [Fact]
    public void TheSummarySceneBuildsItsRowsAndConfirmsOnceBackToTheMenu()
    {
        using var fx = new MenuFixture(s => s.Endings = new() { Record(GameEndingEnum.Suicide, true) });
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_SUMMARY);
        fx.Seconds(0.2f);
        var summary = GameObject.FindFirstObjectByType<GameSummaryController>()!;
        Assert.Equal(5, summary.Shown.Count);
        Assert.Equal("PLAY TIME", summary.Shown[0].title);
        Assert.False(summary.AcceptsConfirm);
        // A confirm before AcceptsConfirm must be ignored, so the scene stays; the wait after it
        // allows up to 6 s.
        summary.Confirm();
        Assert.Equal(GameGlobals.SCENE_GAME_SUMMARY, fx.Scene);
        fx.Until(() => summary.AcceptsConfirm, 6f);
        summary.Confirm();
        // A second confirm while the scene is changing must do nothing; an error it logged would
        // show in the check below.
        summary.Confirm();
        fx.Until(() => fx.Scene == GameGlobals.SCENE_MAIN_MENU, 5f);
        Assert.Empty(fx.App.Log.Errors);
    }

    /// <summary>
    /// A row holds the ending, the known facts, the expected keys without their Epilogue prefix and
    /// the expected escape flag. The Suicide row has both the explosion and the fire fact and
    /// expects SonExplosion without SonFire, so the explosion takes precedence.
    /// </summary>
    public static TheoryData<GameEndingEnum, string[], string[], bool> Endings => new()
    {
        { GameEndingEnum.BurnedAlive, new[] { "lab_fire" },
            new[] { "SonIntro", "SonFire", "SonComputersBroken", "SonBlackBox", "SonBurnedAlive", "SonFatherSkeleton" }, false },
        { GameEndingEnum.Escape, new[] { "lab_pcs_erased" }, new[] { "SonIntro", "SonComputersErased", "SonBlackBox", "SonEscape" }, true },
        { GameEndingEnum.Suicide, new[] { "lab_explosion", "lab_fire" },
            new[] { "SonIntro", "SonExplosion", "SonComputersBroken", "SonBlacBoxExplosion", "SonSuicide", "SonFatherSkeleton" }, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheEpilogueTellsWhatTheEndingRecordHolds(GameEndingEnum ending, string[] facts, string[] expected, bool escape)
    {
        var (keys, showEscape) = GameEpilogueController.EpilogueData(new GameEndingRecord { Ending = ending }, facts.Contains);
        Assert.Equal(expected.Select(k => "Epilogue." + k).Concat(Enumerable.Range(1, 7).Select(i => "Epilogue.SonOutro." + i)), keys);
        Assert.Equal(escape, showEscape);
    }

    [Fact]
    public void EveryEpilogueLineHasItsTextInEveryLanguage()
    {
        using var fx = new MenuFixture();
        var keys = new[] { "SonIntro", "SonExplosion", "SonFire", "SonComputersErased", "SonComputersBroken", "SonBlacBoxExplosion", "SonBlackBox",
            "SonSuicide", "SonBurnedAlive", "SonFatherSkeleton", "SonEscape" }.Select(k => "Epilogue." + k)
            .Concat(Enumerable.Range(1, 7).Select(i => "Epilogue.SonOutro." + i))
            .Concat(Enumerable.Range(1, 5).Select(i => "Epilogue.PlayerEscapeLines." + i))
            .Concat(new[] { "GameOver.SonLines.1", "GameOver.SonLines.2", "Intro.Lines.1" });
        foreach (var code in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            Localization.Instance!.LoadLanguage(code);
            foreach (var key in keys) Assert.False(string.IsNullOrWhiteSpace(key.Localize()), code + ": " + key);
        }
    }

    /// <summary>
    /// The title takes 8 % and the credits 92 % of the roll. Music of 126 s gives 9.6 + 110.4 = 120
    /// s; 3 s or NaN falls back to 1 s in all, 0.08 + 0.92.
    /// </summary>
    [Theory]
    [InlineData(126f, 9.6f, 110.4f)]
    [InlineData(3f, 0.08f, 0.92f)]
    [InlineData(float.NaN, 0.08f, 0.92f)]
    public void TheRollIsTimedToTheMusicAndNeverShorterThanASecond(float musicS, float titleS, float creditsS)
    {
        var (t, c) = Day6_2_Credits.Timings(musicS);
        Assert.Equal(titleS, t, 3);
        Assert.Equal(creditsS, c, 3);
    }

    [Fact]
    public void TheCreditsNameEveryPartAndEveryOpenLibraryWithItsLicenceInEveryLanguage()
    {
        using var fx = new MenuFixture();
        foreach (var code in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            Localization.Instance!.LoadLanguage(code);
            foreach (var (title, body) in Roomlight.Game.Scenes.CreditsBuilder.Sections)
            {
                Assert.False(string.IsNullOrWhiteSpace(title.Localize()), code + ": " + title);
                Assert.False(string.IsNullOrWhiteSpace(body.Localize()), code + ": " + body);
            }
            // The body is one string with its entries parted by semicolons. The trailing space in
            // the first name keeps the Raylib-cs entry from passing for Raylib itself, and an
            // entry must also contain a spaced dash after which the licence can stand.
            var libraries = "Credits.Libraries.Body".Localize()!.Split(';');
            foreach (var name in new[] { "Raylib ", "Raylib-cs", ".NET" })
                Assert.Contains(libraries, line => line.StartsWith(name, StringComparison.Ordinal) && line.Contains(" — ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheMenuRollOpensOnTheTitleNotOnABlackScreen()
    {
        using var fx = new MenuFixture();
        fx.Menu!.Credits();
        var credits = GameObject.FindFirstObjectByType<Day6_2_Credits>(includeInactive: true)!;
        fx.Seconds(0.2f);
        // The roll's top edge stands high enough that the title block sits in the middle of the screen.
        float top = credits.creditsParentT!.AnchoredPosition.Y;
        Assert.Equal(credits.TitleInViewY, top, 1);
        // The title block hangs down from the roll's top edge, so its lower end must be above 0
        // and its top below the reference height.
        Assert.True(top - credits.gameTitleT!.SizeDelta.Y > 0f && top < Roomlight.Game.Art.UiStyle.REFERENCE_HEIGHT);
    }

    [Fact]
    public void TheMenuRollClosesOnceAndGivesTheMenuBack()
    {
        using var fx = new MenuFixture();
        fx.Menu!.Credits();
        var credits = GameObject.FindFirstObjectByType<Day6_2_Credits>(includeInactive: true)!;
        fx.Seconds(0.2f);
        Assert.True(credits.MenuMode);
        Assert.NotNull(credits.Roll);
        credits.Forward();
        credits.Back();
        // The second Back arrives before another frame has run, while the roll is already closing,
        // and must change nothing.
        credits.Back();
        fx.Seconds(0.1f);
        Assert.False(credits.GameObject.ActiveSelf);
        Assert.True(fx.Menu.Focused);
    }
}
