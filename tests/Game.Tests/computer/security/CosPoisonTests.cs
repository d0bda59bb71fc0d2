/*
 * Plays the attack program's sessions frame by frame on a simulated room computer and checks what
 * the player would see and hear. The constructor turns the computer on, logs in, installs the
 * program and opens it; after that a test hands over a session, answers the start question and
 * clicks slots or drags cells. The program's two callbacks write into one shared list, so the
 * order of level starts and session ends can be checked as plain strings. Time passes only when a
 * test steps frames, which makes the waits repeatable. Further tests cover authored levels,
 * translations, touch play and the intro page's animations.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Platform;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The attack program installed on the room's computer by its id: sessions played to a win, let run out, paused and played by touch.</summary>
public sealed class CosPoisonTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly CosPoison poison;
    /// <summary>
    /// Holds the callbacks as text in the order they came, such as "level GATE0" and then "end
    /// True". Tests read its last entry or its count, so an extra or early callback shows up as a
    /// failure.
    /// </summary>
    private readonly List<string> heard = new();

    /// <summary>
    /// The order matters: the program can only be fetched after it is installed, and the callbacks
    /// are set before it opens. The closing frame step lets the opened program run once before a
    /// test touches it.
    /// </summary>
    public CosPoisonTests()
    {
        // The game's sounds, as the desktop program installs them at its start.
        Roomlight.Game.Art.SoundLibrary.InstallAll();
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        poison = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        poison.OnLevelStarted = (s, l) => heard.Add("level " + l.Name);
        poison.OnSessionEnded = (s, w) => heard.Add("end " + w);
        f.Computer.OpenProgram(poison.Id, null);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    // 5 7 6 / 9 2 1 / 4 3 8: swapping the 5 and the 2 gives a square of 15s.
    private static PoisonSession Session(int durationS, int levels = 1) => new()
    {
        Target = "T",
        Ip = "10.10.0.9",
        DurationS = durationS,
        Levels = Enumerable.Range(0, levels).Select(k => new PoisonLevel
        {
            Name = "GATE" + k,
            Description = "d",
            Sum = 15,
            BarPercent = (k + 1f) / levels,
            Cells = new[] { 5, 7, 6, 9, 2, 1, 4, 3, 8 }.Select((v, i) => new PoisonCell { Row = i / 3, Col = i % 3, Values = [v] }).ToArray(),
        }).ToArray(),
    };

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxS"/> seconds of them.</summary>
    private void WaitUntil(Func<bool> condition, float maxS = 8f)
    {
        // The condition is checked before each step, so one that already holds costs no frame. The
        // assertion after the loop turns a wait that never ends into a failure instead of a hang.
        for (float s = 0f; s < maxS && !condition(); s += ComputerRoomFixture.FrameS) f.Host.Step();
        Assert.True(condition(), "still waiting after " + maxS + " s");
    }

    /// <summary>
    /// Takes the player's own path: the play button brings up the computer's shared yes/no panel,
    /// and hiding that panel with true counts as the answer yes. It returns only once the level is
    /// announced, because slots do not answer before that.
    /// </summary>
    private void Start(PoisonSession session)
    {
        poison.Session = session;
        poison.OnPlayClick();
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        f.Computer.UiCommonBasic.HidePanelYesNo(true);
        Assert.True(poison.OnGamePage);
        WaitUntil(() => heard.Count > 0 && heard[^1].StartsWith("level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows a two-level session from the rising firewalls to the final banner. There is one
    /// firewall per level, so two stand at the start, one after the first solution and none at the
    /// win.
    /// </summary>
    [Fact]
    public void TwoLevelsSolvedBySwapsWinTheSessionAndTheFirewallsFall()
    {
        Assert.Equal("Poison/CosPoison", poison.Id);
        Assert.NotNull(poison.Icon);
        var state = f.Room.CurrentInteractiveState!;
        state.CanExitState = true;
        poison.Session = Session(60, 2);
        // Answers yes without the panel, and returns whether a session began. From here until the
        // end the player cannot leave the computer, which the next line checks.
        Assert.True(poison.AnswerYes());
        Assert.False(state.CanExitState);
        // The firewalls rise one after the other before the clock starts.
        f.Wait(0.55f);
        Assert.Equal(PoisonPlay.PoisonSessionState.Idle, poison.Play.SessionState);
        // At 0.55 s the first wall is part of the way through its fade while the second has not
        // begun. Neither counts as up yet, so the count is still 0.
        Assert.InRange(poison.Firewalls[0].Alpha, 0.51f, 0.99f);
        Assert.Equal(CosPoisonFirewall.HIDDEN_ALPHA, poison.Firewalls[1].Alpha);
        Assert.Equal(0, poison.FirewallsUp);
        WaitUntil(() => heard.Count == 1);
        Assert.Equal(["level GATE0"], heard);
        Assert.Equal(2, poison.FirewallsUp);
        // The bar already shows the share of the level being played: level 0 of 2 has a BarPercent
        // of (0 + 1) / 2 = 0.5.
        Assert.Equal(0.5f, poison.BarProgress, 3);
        // Row 2 holds 4 + 3 + 8 = 15 and is already right, while row 1 holds 9 + 2 + 1 = 12. Row 0
        // starts at 18, and the swap of the 5 and the 2 mends both wrong rows.
        Assert.Equal("15", poison.RowSumText(2));
        Assert.Equal("12", poison.RowSumText(1));
        poison.ClickSlot(0);
        Assert.NotNull(poison.Play.Board.Carried);
        Assert.True(poison.CarriedMark!.GameObject.ActiveSelf);
        // With its 5 lifted, row 0 has a gap, so a question mark stands in place of a sum.
        Assert.Equal("?", poison.RowSumText(0));
        poison.ClickSlot(4);
        Assert.Equal(PoisonPlay.PoisonLevelState.Outro, poison.Play.LevelState);
        // Slot 4 now holds the view that was lifted from slot 0, and that view must have been
        // moved under the new slot's transform.
        Assert.Same(poison.SlotRect(4).Transform, poison.CellView(4)!.Transform.Parent);
        // The wall stands through the paint and the banner, and falls with the collapse.
        f.Wait(1f);
        Assert.Equal(CosPoison.BaseMainColor, poison.CellView(0)!.BackImg!.Color);
        Assert.Equal(2, poison.FirewallsUp);
        // One second has already passed since the solution, so this wait ends a second after the
        // collapse mark, when the first wall is down.
        f.Wait(CosPoison.COLLAPSE_AT_S);
        Assert.Equal(1, poison.FirewallsUp);
        WaitUntil(() => heard.Count == 2);
        Assert.Equal("level GATE1", heard[^1]);
        poison.ClickSlot(0);
        poison.ClickSlot(4);
        WaitUntil(() => poison.Play.Won == true);
        WaitUntil(() => poison.EndBanner != null);
        Assert.Equal(0, poison.FirewallsUp);
        Assert.Equal("ATTACK\nCOMPLETED", poison.EndBanner);
        WaitUntil(() => heard.Count == 3);
        Assert.Equal("end True", heard[^1]);
        // The last level's BarPercent is 2 / 2 = 1, so a won session leaves the bar full.
        Assert.Equal(1f, poison.BarProgress, 3);
        Assert.True(state.CanExitState);
        // A session that has ended stays on its page until another session is given.
        poison.OnUnFocus(true);
        // Losing and regaining focus would be the moment to fall back to the intro page; a
        // finished session must not do so.
        poison.OnFocus();
        Assert.True(poison.OnGamePage);
    }

    /// <summary>
    /// Lets a four-second clock run out while a cell is in the player's hand, the case where the
    /// board and the views could disagree.
    /// </summary>
    [Fact]
    public void ASessionLetRunOutIsLostAtItsLastSecondAndNothingCanBePlacedAfterwards()
    {
        Start(Session(4));
        poison.ClickSlot(0);
        var carried = poison.CarriedCell!;
        // An undecided result must not compare equal to false here, or the wait would end at once
        // with the clock still running.
        WaitUntil(() => poison.Play.Won == false);
        // Compared without tolerance: the clock stops exactly on the total and does not overshoot
        // by part of a frame.
        Assert.Equal(poison.Play.TotalTimeS, poison.Play.ElapsedTimeS);
        Assert.Null(poison.Play.Board.Carried);
        // The carried cell's view went home with it, and nothing answers any more.
        Assert.Same(poison.SlotRect(0).Transform, carried.Transform.Parent);
        Assert.False(carried.Selected);
        poison.ClickSlot(3);
        // Slot 0 has its 5 back, and the click on slot 3 did not trade it for the 9 there.
        Assert.Equal(5, poison.Play.Board[0]!.Values![0]);
        Assert.Null(poison.CarriedCell);
        Assert.Equal("00:00", poison.TimeText);
        WaitUntil(() => heard[^1] == "end False");
        Assert.Equal("ATTACK\nFAILED", poison.EndBanner);
    }

    /// <summary>
    /// Solves the first of two levels and lets the clock end during its outro. The completion
    /// already under way plays to its end, but the next level must not begin.
    /// </summary>
    [Fact]
    public void ATimeOutDuringACompletionLetsTheCollapseFinishAndStartsNoLevel()
    {
        Start(Session(4, 2));
        poison.ClickSlot(0);
        poison.ClickSlot(4);
        WaitUntil(() => poison.Play.Won == false);
        Assert.Equal(PoisonPlay.PoisonLevelState.Outro, poison.Play.LevelState);
        // A slot without a view means its cell has finished collapsing, even though the session
        // was already lost.
        WaitUntil(() => poison.CellView(4) == null);
        WaitUntil(() => heard[^1] == "end False");
        Assert.Equal(["level GATE0", "end False"], heard);
        Assert.Equal(0, poison.Play.Level);
        // The solved level's wall has fallen and the unplayed level's wall still stands: 2 - 1 =
        // 1.
        Assert.Equal(1, poison.FirewallsUp);
    }

    /// <summary>
    /// One second is shorter than the cells' entrance, so the loss arrives before the level is
    /// announced and "end False" is the only entry heard.
    /// </summary>
    [Fact]
    public void ATimeOutWhileTheCellsAppearLeavesThemLockedAndTheLevelUnannounced()
    {
        poison.Session = Session(1);
        Assert.True(poison.AnswerYes());
        WaitUntil(() => heard.Count > 0);
        Assert.Equal(["end False"], heard);
        // The entrance still runs to full size after the loss; only the unlocking that would have
        // followed it is left out.
        Assert.Equal(1f, poison.CellView(8)!.Transform.LocalScale.X, 3);
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(poison.CellInteractable(i)));
        Assert.Equal("00:00", poison.TimeText);
    }

    /// <summary>
    /// Pauses twice, once during play and once in mid-collapse. A resume has to restore the flags
    /// the cells had before the pause, not simply switch them on.
    /// </summary>
    [Fact]
    public void APauseDuringACompletionKeepsTheCellsStillAndTheResumeGivesTheirFlagsBack()
    {
        Start(Session(60, 2));
        Assert.True(poison.CellInteractable(0));
        Assert.True(poison.MusicPlaying, "the session music does not play");
        poison.Paused = true;
        Assert.False(poison.MusicPlaying);
        Assert.False(poison.CellInteractable(0));
        poison.ClickSlot(0);
        // A click on a paused board picks nothing up.
        Assert.Null(poison.Play.Board.Carried);
        poison.Paused = false;
        Assert.True(poison.CellInteractable(0));
        poison.ClickSlot(0);
        poison.ClickSlot(4);
        // Paused half-way through the collapse: the cells stay as they are, neither whole nor gone.
        f.Wait(CosPoison.COLLAPSE_AT_S + CosPoison.FIREWALL_FALL_S + 0.3f);
        poison.Paused = true;
        var centre = poison.CellView(4)!;
        float scale = centre.VisualParentT!.LocalScale.X;
        // The bounds prove that the pause fell inside the shrinking. At 0 or 1 the next check
        // would pass even if the pause did nothing.
        Assert.InRange(scale, 0.05f, 0.95f);
        f.Wait(3f);
        // After three paused seconds the scale must be exactly the same, so there is no tolerance
        // here.
        Assert.Equal(scale, centre.VisualParentT.LocalScale.X);
        Assert.Equal(PoisonPlay.PoisonLevelState.Outro, poison.Play.LevelState);
        poison.Paused = false;
        // The cell was locked by the outro before the pause, so the resume leaves it locked.
        Assert.False(centre.Interactable);
        WaitUntil(() => heard.Count == 2);
        Assert.Equal(PoisonPlay.PoisonLevelState.Game, poison.Play.LevelState);
        Assert.True(poison.CellInteractable(0));
        // Slot 4 was seen part shrunk, so the second level must show a cell there at full size
        // again.
        Assert.Equal(1f, poison.CellView(4)!.VisualParentT!.LocalScale.X);
    }

    /// <summary>
    /// Tries three sessions that cannot be played: none at all, one with no time and one with no
    /// levels. A refused start must also leave the player free to exit, so that flag is set to true
    /// beforehand.
    /// </summary>
    [Fact]
    public void WithoutAPlayableSessionThereIsNoPlayButtonNothingStartsAndNothingLocks()
    {
        var state = f.Room.CurrentInteractiveState!;
        state.CanExitState = true;
        poison.Session = null;
        Assert.False(poison.PlayShown);
        poison.OnPlayClick();
        Assert.False(f.Computer.UiCommonBasic!.Shown);
        poison.Session = new PoisonSession { DurationS = 0, Levels = Session(1).Levels };
        Assert.False(poison.PlayShown);
        // The answer is refused even when the play button is bypassed, so the check does not rest
        // on the button being hidden.
        Assert.False(poison.AnswerYes());
        poison.Session = new PoisonSession { DurationS = 60, Levels = [] };
        Assert.False(poison.AnswerYes());
        Assert.False(poison.OnGamePage);
        Assert.True(state.CanExitState);
        Assert.Equal(PoisonPlay.PoisonSessionState.Idle, poison.Play.SessionState);
        // The setter refreshes the open program at once.
        poison.Session = Session(60);
        Assert.True(poison.PlayShown);
    }

    /// <summary>
    /// Two values share a line with two spaces between them, four become two lines of two, and a
    /// single value stands alone.
    /// </summary>
    [Fact]
    public void CellsOfTwoAndFourValuesReadAsRowsOfTheGrid()
    {
        Assert.Equal("5  -2", CosPoison.Values([5, -2]));
        Assert.Equal("1  2\n3  4", CosPoison.Values([1, 2, 3, 4]));
        Assert.Equal("7", CosPoison.Values([7]));
    }

    // The anchors of a sum cell's labels, in label order.
    private static (Vector2 Min, Vector2 Max)[] LabelBoxes(CosPoisonCell cell) =>
        Enumerable.Range(0, cell.NValues).Select(i => cell.ValuesParentT!.Transform.GetChild(i).GameObject.RectTransform!)
            .Select(r => (r.AnchorMin, r.AnchorMax)).ToArray();

    /// <summary>
    /// Works out the expected sums from the authored cells and compares them with the sum cells'
    /// texts, label counts and label positions. A row shows as many sums as a cell has value rows,
    /// a column as many as it has value columns.
    /// </summary>
    [Theory]
    // the session, its level, labels of a row's sum cell, of a column's
    [InlineData(GdCosPoison.Day4ASessionId, "SPLIT LEDGER", 1, 2)]
    [InlineData(GdCosPoison.Day5SessionId, "DEEP LEDGER", 2, 2)]
    public void ALevelsSumCellsShowOneSumPerLineOfItsNumberGrid(string sessionId, string levelName, int rowLabels, int colLabels)
    {
        // Single makes the test fail if the level's name is missing from the session or appears
        // twice.
        var level = GdCosPoison.GetSession(sessionId)!.Levels!.Single(l => l.Name == levelName);
        Start(new PoisonSession { Target = "T", Ip = "10.10.0.9", DurationS = 60, Levels = [level] });
        // Two values are one row of two numbers, four are two rows of two: a grid row sums all its numbers per value
        // row, a grid column each of its value columns, as the 3×6 or 6×6 grid of numbers reads.
        int n = level.Cells![0].Values!.Length, valueRows = n == 4 ? 2 : 1, valueCols = n / valueRows;
        // Finds the cell by its row and column, not by its place in the array, then reads its
        // values row by row. With four values, vr = 1 and vc = 0 give index 1 * 2 + 0 = 2, the
        // third value.
        int V(int row, int col, int vr, int vc) => level.Cells.Single(c => c.Row == row && c.Col == col).Values![vr * valueCols + vc];
        for (int line = 0; line < 3; line++)
        {
            var rows = Enumerable.Range(0, valueRows).Select(vr => Enumerable.Range(0, 3).Sum(c => Enumerable.Range(0, valueCols).Sum(vc => V(line, c, vr, vc))));
            // One sum per value column: it runs down the three cells of the grid column and,
            // inside each, down the value rows. With four values that adds six numbers per sum.
            var cols = Enumerable.Range(0, valueCols).Select(vc => Enumerable.Range(0, 3).Sum(r => Enumerable.Range(0, valueRows).Sum(vr => V(r, line, vr, vc))));
            Assert.Equal(string.Join(" ", rows), poison.RowSumText(line));
            Assert.Equal(string.Join(" ", cols), poison.ColSumText(line));
            Assert.Equal(rowLabels, poison.RowSumView(line)!.NValues);
            Assert.Equal(colLabels, poison.ColSumView(line)!.NValues);
            // A row's two sums stand one over the other, beside the value rows they add; a column's side by side.
            if (rowLabels == 2 && LabelBoxes(poison.RowSumView(line)!) is var r2)
                Assert.True(r2[0].Min.X == r2[1].Min.X && r2[0].Min.Y >= r2[1].Max.Y, "a row's sums are not stacked");
            var c2 = LabelBoxes(poison.ColSumView(line)!);
            // The boxes share a lower edge and the first ends before the second begins, so they
            // may touch but not overlap.
            Assert.True(c2[0].Min.Y == c2[1].Min.Y && c2[0].Max.X <= c2[1].Min.X, "a column's sums are not side by side");
        }
    }

    public static TheoryData<string> LanguageCodes() => new(TextFit.Languages);

    /// <summary>
    /// Runs once per language and checks the authored texts of two sessions for presence, wording,
    /// capitals and fit.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageCodes))]
    public void EveryAuthoredLevelsNameAndDescriptionReadWholeOnThePage(string code)
    {
        // The fit is measured with the fonts the game ships, so they have to be in use before any
        // text is checked.
        TextFit.UseShippedFonts();
        Localization.Instance!.LoadLanguage(code);
        // Inactive labels are included because no session is running here and the game page's
        // labels may be switched off.
        var labels = poison.GameObject.GetComponentsInChildren<Text>(includeInactive: true);
        Text Label(string name) => labels.First(t => t.GameObject.Name == name);
        foreach (var id in new[] { GdCosPoison.Day4ASessionId, GdCosPoison.Day5SessionId })
        {
            var session = GdCosPoison.GetSession(id)!;
            foreach (var level in session.Levels!)
            {
                // Every language writes every level, and English writes the file's own words.
                string? name = PoisonLevelTexts.Key(id, level.Id, "Name").Localize();
                string? rule = PoisonLevelTexts.Key(id, level.Id, "Description").Localize();
                Assert.False(string.IsNullOrWhiteSpace(name) || string.IsNullOrWhiteSpace(rule), code + ": " + id + " level " + level.Id);
                if (code == "en") Assert.Equal((level.Name, level.Description), (name, rule));
                else Assert.NotEqual(level.Description, rule);
                Assert.Equal(name!.ToUpperInvariant(), name);
                // The lookup by key and the helper the page uses must agree, or the texts checked
                // here would not be the ones shown.
                Assert.Equal((name, rule), (PoisonLevelTexts.Name(session, level), PoisonLevelTexts.Description(session, level)));
                Assert.Empty(TextFit.FaultsAsIn(Label("Title"), name));
                Assert.Empty(TextFit.FaultsAsIn(Label("Description"), rule!));
            }
        }
    }

    /// <summary>
    /// Covers where a level's words come from: the language's texts if they know the level, else
    /// the level's own words, else a dash.
    /// </summary>
    [Fact]
    public void ALevelShowsItsRuleInThePlayersLanguageAndFollowsALanguageChange()
    {
        var loc = Localization.Instance!;
        loc.LoadLanguage("es");
        var session = GdCosPoison.Day4ASession!;
        // A level the texts do not know keeps its file's words; one without words shows "-".
        session.Levels![1].Id = 99;
        session.Levels[2].Name = null;
        // The unknown id is needed as well as the missing name; with a known id the language's own
        // text would be found and the dash never reached.
        session.Levels[2].Id = 98;
        Start(session);
        WaitUntil(() => poison.TitleText == "PUERTO EXTERIOR");
        Assert.Equal("Equilibra todas las filas y columnas para abrir el puerto exterior.", poison.DescriptionText);
        Assert.Equal((session.Levels[1].Name, session.Levels[1].Description),
            (PoisonLevelTexts.Name(session, session.Levels[1]), PoisonLevelTexts.Description(session, session.Levels[1])));
        Assert.Equal("-", PoisonLevelTexts.Name(session, session.Levels[2]));
        // A copy made in code is not the file: it shows its own words in every language.
        var made = Session(60);
        Assert.Equal(("GATE0", "d"), (PoisonLevelTexts.Name(made, made.Levels![0]), PoisonLevelTexts.Description(made, made.Levels[0])));
        // A change of language while the level is played rewrites its name and rule at once.
        loc.LoadLanguage("fr");
        // No frame is stepped after the language is loaded, so the title must have been rewritten
        // during that call.
        Assert.Equal("PORT EXTÉRIEUR", poison.TitleText);
        Assert.StartsWith("Équilibrez chaque ligne", poison.DescriptionText, StringComparison.Ordinal);
    }

    /// <summary>
    /// In touch mode a press picks the cell up, drags move it, and a drag call with false lets it
    /// go.
    /// </summary>
    [Fact]
    public void ByTouchACellIsDraggedAndDroppedOnAnotherToSwapOrOnNothingToGoBack()
    {
        Start(Session(60));
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var five = poison.CellView(0)!;
        var seven = poison.CellView(1)!;
        five.OnPointerDown(new PointerEventData(EventSystem.Current!, PointerButton.Left));
        Assert.Same(five, poison.CarriedCell);
        // A second finger on another cell picks nothing while one is carried.
        seven.OnPointerDown(new PointerEventData(EventSystem.Current!, PointerButton.Left));
        Assert.Same(five, poison.CarriedCell);
        Assert.False(seven.TouchingCell);
        // Dropped on the 7 half a step to the right: the two swap, without the level being solved.
        five.Drag(true, new Vector2(CosPoison.STEP * 0.8f / five.CanvasT!.Size.X, 0f));
        // The release. The movement before it was given as a share of the canvas width and comes
        // to 0.8 of a step, nearer to slot 1 than to slot 0.
        five.Drag(false, Vector2.Zero);
        Assert.Null(poison.CarriedCell);
        Assert.Equal(5, poison.Play.Board[1]!.Values![0]);
        // The first row is now 7 5 6, which still sums to 18, so the level goes on and the board
        // can be read.
        Assert.Equal(7, poison.Play.Board[0]!.Values![0]);
        Assert.Same(poison.SlotRect(1).Transform, five.Transform.Parent);
        // Dropped far from every cell: back where it came from.
        five.OnPointerDown(new PointerEventData(EventSystem.Current!, PointerButton.Left));
        five.Drag(true, new Vector2(-0.3f, 0.2f));
        five.Drag(false, Vector2.Zero);
        Assert.Null(poison.CarriedCell);
        Assert.Equal(5, poison.Play.Board[1]!.Values![0]);
        // Home is slot 1, where the first drop left the cell, not the slot it had when the level
        // began.
        Assert.Same(poison.SlotRect(1).Transform, five.Transform.Parent);
    }

    /// <summary>
    /// Switches to a small touch screen while a level is being played, so the grid has to notice
    /// the change and grow without being rebuilt.
    /// </summary>
    [Fact]
    public void OnASmallTouchScreenTheGridAndTheCarriedCellGrowByHalf()
    {
        Start(Session(60));
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var info = new LocalSystemInfo(_ => null);
        // A phone: about six inches across.
        info.SetScreen(1080, 2340, 420f);
        // The diagonal is the square root of 1080² + 2340², about 2577 pixels, and at 420 pixels
        // per inch that is about 6.1 inches.
        PlatformServices.SystemInfo = info;
        f.Wait(0.1f);
        var five = poison.CellView(0)!;
        // Dividing by the window's own scale leaves only the growth that belongs to the grid.
        Assert.Equal(1.5f, five.Transform.LossyScale.X / poison.Transform.LossyScale.X, 3);
        five.OnPointerDown(new PointerEventData(EventSystem.Current!, PointerButton.Left));
        // Measured again once lifted and once dropped, since a change of parent must neither lose
        // the factor nor apply it twice.
        Assert.Equal(1.5f, five.Transform.LossyScale.X / poison.Transform.LossyScale.X, 3);
        five.Drag(false, Vector2.Zero);
        Assert.Equal(1.5f, five.Transform.LossyScale.X / poison.Transform.LossyScale.X, 3);
    }

    /// <summary>
    /// Checks two intro page animations: the play sign's parts under the pointer, and the rule that
    /// moves up and down.
    /// </summary>
    [Fact]
    public void ThePlaySignPartsUnderThePointerAndTheIntroRuleBobsOnlyWhileTheIntroShows()
    {
        poison.Session = Session(60);
        f.Host.Step();
        var btn = poison.GameObject.GetComponentInChildren<CosPoisonPlayBtn>()!;
        // The resting heights are read before the pointer enters, as the later checks are all
        // relative to them.
        float middle = btn.BackTriangleMiddleT!.AnchoredPosition.Y, left = btn.BackTriangleLeftT!.AnchoredPosition.Y, front = btn.FrontTriangleT!.AnchoredPosition.Y;
        btn.OnPointerEnter(null!);
        f.Wait(0.3f);
        Assert.Equal(middle + CosPoisonPlayBtn.FOCUS_TRIANGLE_OFFSET_Y, btn.BackTriangleMiddleT.AnchoredPosition.Y, 2);
        Assert.Equal(left - CosPoisonPlayBtn.FOCUS_TRIANGLE_OFFSET_Y, btn.BackTriangleLeftT.AnchoredPosition.Y, 2);
        Assert.Equal(front - CosPoisonPlayBtn.FOCUS_TRIANGLE_OFFSET_Y, btn.FrontTriangleT.AnchoredPosition.Y, 2);
        Assert.Equal(CosPoisonPlayBtn.FOCUS_ENTER_SCALE, btn.MainBtnT!.LocalScale.X, 3);
        // A click mid-hover presses the body in and lets it back to the hover's size.
        btn.OnPointerClick(null!);
        f.Wait(0.1f);
        // At 0.1 s the body is near the bottom of its press. The upper bound lies below the hover
        // size, so a click that did nothing would fail.
        Assert.InRange(btn.MainBtnT.LocalScale.X, CosPoisonPlayBtn.FOCUS_CLICK_SCALE - 0.005f, 0.965f);
        f.Wait(0.2f);
        Assert.Equal(CosPoisonPlayBtn.FOCUS_ENTER_SCALE, btn.MainBtnT.LocalScale.X, 3);
        btn.OnPointerExit(null!);
        f.Wait(0.3f);
        // After the exit the parts are back exactly where they started, compared without tolerance
        // so that no drift can build up over repeated hovers.
        Assert.Equal((middle, left, front, 1f), (btn.BackTriangleMiddleT.AnchoredPosition.Y, btn.BackTriangleLeftT.AnchoredPosition.Y,
            btn.FrontTriangleT.AnchoredPosition.Y, btn.MainBtnT.LocalScale.X));

        var line = poison.GameObject.GetComponentInChildren<CosPoisonIntroLine>()!.GameObject.RectTransform!;
        var seen = new List<float>();
        // Eight samples half a second apart cover four seconds of the movement.
        for (int i = 0; i < 8; i++)
        {
            f.Wait(0.5f);
            seen.Add(line.AnchoredPosition.Y);
        }
        Assert.True(poison.AnswerYes());
        f.Host.Step();
        // Hidden, the rule is back where it rests; shown, it only ever rose above that.
        float rest = line.AnchoredPosition.Y;
        // The resting height can only be read once the intro is hidden, so the samples taken
        // earlier are compared with it afterwards.
        Assert.All(seen, y => Assert.InRange(y - rest, -0.01f, CosPoisonIntroLine.LINE_OFFSET_Y + 0.01f));
        // Without this check a rule that never moved would pass the range check above.
        Assert.True(seen.Max() - seen.Min() > 2f, "the rule does not bob: " + string.Join(", ", seen));
    }
}
