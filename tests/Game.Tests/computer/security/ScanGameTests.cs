/*
 * Checks the antivirus scan game without a window: the infection meter, the session clock, the
 * verdict on each file, and the texts shown with them. A test hands a machine to the game with
 * SetMachine, starts it with Begin, reports a file as shown, proposes a state and drives time
 * through Update. Update's first argument feeds the session clock and its second the delay before
 * the next file, so a test can move one while holding the other still. Files on the machine keep
 * the proposed state, which is why handing over the same machine again continues with the rest.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using V = Roomlight.Game.Records.GameNetFileVirusState;

namespace Roomlight.Tests.Computer.Security;

public sealed class ScanGameTests
{
    /// <summary>
    /// Files alternate from index 0: even ones are Ok with no broken parameter, odd ones Infected
    /// with a wrong extension. With files = 3 the states are Ok, Infected, Ok. The session lists
    /// the ids of these same files, so the whole machine is up for scanning.
    /// </summary>
    private static GameNetMachine Machine(int files, int winPercent, float durationS = 120f)
    {
        var list = Enumerable.Range(0, files).Select(i => new GameNetFile
        {
            Id = "m_file_" + i, Name = "f" + i, Extension = "txt",
            VirusState = i % 2 == 0 ? V.Ok : V.Infected,
            NokParams = i % 2 == 0 ? Array.Empty<GameNetNokFileParams>() : new[] { GameNetNokFileParams.Extension },
        }).ToArray();
        return new GameNetMachine
        {
            Id = "m", Ip = "10.10.0.1", Files = list,
            ScanSession = new GameNetScanSession { FileIds = list.Select(f => f.Id!).ToArray(), DurationS = durationS, InfectionWinPercent = winPercent },
        };
    }

    /// <summary>
    /// Plays the window's part for the game and records what it reports. The callbacks are set
    /// before SetMachine, so nothing the game reports from then on is missed.
    /// </summary>
    private sealed class Rig
    {
        public readonly ScanGame Game = new();
        public readonly List<(GameNetMachine? machine, bool win)> Ends = new();
        public readonly List<string> Begun = new();

        public Rig(GameNetMachine machine)
        {
            Game.OnAllFilesScanned = (m, w) => Ends.Add((m, w));
            Game.OnFileScanBegin = f => Begun.Add(f.Id!);
            // Answers at once that the file is on show. Without this answer the game refuses a
            // verdict, as the tests that use a bare ScanGame show.
            Game.ShowFile = f => Game.FileShown(Game.CurrentFileIndex);
            Game.SetMachine(machine);
        }

        /// <summary>Judges the file on show and lets the step after it run.</summary>
        public void Judge(bool right)
        {
            // A wrong verdict is the opposite of the true state: Infected for an Ok file, Ok for
            // any other. The clock gets 0 s, so judging files uses up no session time.
            var f = Game.CurrentFile!;
            Assert.True(Game.ProposeFileState(f, right ? f.VirusState : f.VirusState == V.Ok ? V.Infected : V.Ok));
            Game.Update(0f, 0.8f);
        }
    }

    // The win is decided on whole shares: 9 right of 15 leaves 40 % exactly, 8 right of 12 leaves 33.33 %.
    [Theory]
    [InlineData(15, 40, 9, 0, true, "40.00%")]
    [InlineData(15, 40, 8, 0, false, "46.66%")]
    [InlineData(15, 40, 9, 6, false, "80.00%")]
    [InlineData(15, 0, 15, 0, true, "0.00%")]
    [InlineData(12, 25, 9, 0, true, "25.00%")]
    [InlineData(12, 25, 8, 0, false, "33.33%")]
    [InlineData(12, 75, 3, 0, true, "75.00%")]
    [InlineData(12, 75, 2, 0, false, "83.33%")]
    public void TheMeterWinsExactlyAtItsBoundary(int files, int win, int right, int wrong, bool won, string label)
    {
        // A right verdict takes one share of 100 / files off the meter and a wrong one puts a
        // share back. With 15 files, 9 right leave 100 - 60 = 40 and win at a limit of 40; 6 wrong
        // after them climb to 80 and lose. So passing the limit midway does not settle the game.
        var rig = new Rig(Machine(files, win));
        Assert.True(rig.Game.Begin());
        for (int i = 0; i < right; i++) rig.Judge(true);
        for (int i = 0; i < wrong; i++) rig.Judge(false);
        // Quarantine leaves the meter where it is, so the remaining files can be passed without
        // disturbing the percentage under test. The loop stops on the last file, which stays
        // unjudged.
        while (rig.Game.State == ScanGame.ScanState.Scanning && rig.Game.CurrentFileIndex < files - 1)
        {
            var f = rig.Game.CurrentFile!;
            rig.Game.ProposeFileState(f, V.Quarantine);
            rig.Game.Update(0f, 0.6f);
        }
        // 500 s is far beyond the 120 s session, so the clock ends the games that still have a
        // file open. Rows that judge each file have finished by themselves already.
        if (rig.Game.State == ScanGame.ScanState.Scanning) rig.Game.Update(500f, 0f);
        Assert.Equal(label, InfectionMeter.Label(rig.Game.Meter.Percent));
        Assert.Equal((ScanGame.ScanState.Finished, won), (rig.Game.State, rig.Game.Won!.Value));
        Assert.Equal(won, Assert.Single(rig.Ends).win);
    }

    /// <summary>
    /// Digits past the hundredths are cut, not rounded: 66.6666 gives 66.66. A value a hair under a
    /// hundredth because of float precision still counts as that hundredth, so 74.99999 gives 75.00
    /// and not 74.99.
    /// </summary>
    [Theory]
    [InlineData(46.05f, "46.05%")]
    [InlineData(93.3333f, "93.33%")]
    [InlineData(66.6666f, "66.66%")]
    [InlineData(100f, "100.00%")]
    [InlineData(0.004f, "0.00%")]
    [InlineData(9.09f, "9.09%")]
    [InlineData(75.00001f, "75.00%")]
    [InlineData(74.99999f, "75.00%")]
    public void TheLabelCutsToHundredthsWithoutFloatNoise(float value, string label) =>
        Assert.Equal(label, InfectionMeter.Label(value));

    [Fact]
    public void MeterBandsAndCounterFollowTheirBounds()
    {
        var meter = new InfectionMeter(15, 40);
        // For a win limit of 40 the danger line is 70, halfway between 40 and 100. Each bound
        // belongs to the calmer band below it: 70 is Orange and 40 is Green, the same side on
        // which the game counts a win.
        Assert.Equal(70d, meter.DangerPercent);
        Assert.Equal(InfectionMeter.Band.Red, meter.BandOf(70.01));
        Assert.Equal(InfectionMeter.Band.Orange, meter.BandOf(70));
        Assert.Equal(InfectionMeter.Band.Orange, meter.BandOf(40.01));
        Assert.Equal(InfectionMeter.Band.Green, meter.BandOf(40));
        // The counter takes a zero-based index and prints it one-based in two digits, so index 11
        // of 12 reads 12/12. With no files it stays at 00/00 instead of showing a first file.
        Assert.Equal(("01/15", "12/12", "00/00", "10/10"),
            (InfectionMeter.Counter(0, 15), InfectionMeter.Counter(11, 12), InfectionMeter.Counter(0, 0), InfectionMeter.Counter(9, 10)));
        // The meter starts at 100, and wrong verdicts cannot push it higher.
        for (int i = 0; i < 20; i++) meter.Wrong();
        Assert.Equal(100d, meter.Percent);
    }

    [Fact]
    public void TheClockEndsTheSessionWhenItReachesTheTotalAndStopsWhilePaused()
    {
        var rig = new Rig(Machine(4, 50, durationS: 10f));
        rig.Game.Begin();
        rig.Game.Update(5f, 5f);
        Assert.False(rig.Game.InLastSeconds && rig.Game.ElapsedTimeS < 0.5f);
        rig.Game.Paused = true;
        // Both times are large enough to end the session or run a pending step, yet a paused game
        // takes neither: the elapsed time is still 5 s afterwards.
        rig.Game.Update(100f, 100f);
        Assert.Equal(5f, rig.Game.ElapsedTimeS);
        rig.Game.Paused = false;
        // 5 + 5 reaches the total of 10 exactly, and equality is enough to end. With no file
        // judged the meter is still at 100, above the limit of 50, so the game is lost.
        rig.Game.Update(5f, 0f);
        Assert.Equal(ScanGame.ScanState.Finished, rig.Game.State);
        Assert.Equal((10f, 0f), (rig.Game.ElapsedTimeS, rig.Game.RemainingS));
        Assert.False(Assert.Single(rig.Ends).win);
    }

    [Fact]
    public void AVerdictsNextStepIsDroppedWhenTheTimeRunsOutMeanwhile()
    {
        var rig = new Rig(Machine(4, 50, durationS: 10f));
        rig.Game.Begin();
        var f = rig.Game.CurrentFile!;
        Assert.True(rig.Game.ProposeFileState(f, f.VirusState));
        // The first verdict closes the file while its next step is pending, so a second one is
        // refused and cannot move the meter twice.
        Assert.False(rig.Game.ProposeFileState(f, f.VirusState));
        // The clock reaches 10 s while only 0.1 s of the step's delay has passed. The later
        // updates offer the step plenty of time, but the finished session must neither advance to
        // the second file nor report its end again.
        rig.Game.Update(10f, 0.1f);
        rig.Game.Update(0f, 5f);
        rig.Game.Update(50f, 5f);
        Assert.Equal(0, rig.Game.CurrentFileIndex);
        Assert.Single(rig.Ends);
        Assert.Single(rig.Begun);
        Assert.False(rig.Game.ProposeFileState(rig.Game.CurrentFile, V.Ok));
    }

    [Fact]
    public void AFileIsJudgedOnlyOnceShownAndOnlyAsTheCurrentFile()
    {
        var machine = Machine(3, 50);
        // A bare game without the rig, because the rig reports files as shown immediately and
        // would hide the state between Begin and FileShown.
        var game = new ScanGame();
        game.SetMachine(machine);
        Assert.False(game.ProposeFileState(game.CurrentFile, V.Ok));
        game.Begin();
        Assert.False(game.ProposeFileState(game.CurrentFile, V.Ok));
        // Index 1 is not the current file, so this report is ignored and no verdict is awaited
        // yet.
        game.FileShown(1);
        Assert.False(game.AwaitingVerdict);
        game.FileShown(0);
        Assert.False(game.ProposeFileState(machine.Files![2], V.Ok));
        // A quarantined file counts as dealt with: it leaves the files to scan, 3 down to 2,
        // although the meter does not move.
        Assert.True(game.ProposeFileState(game.CurrentFile, V.Quarantine));
        Assert.Equal(V.Quarantine, machine.Files[0].VirusProposedState);
        Assert.Equal(100d, game.Meter.Percent);
        Assert.Equal(2, machine.FilesToScan.Count);
    }

    [Fact]
    public void TheProposedHookMayChangeTheVerdictAndReopeningContinuesWithTheRest()
    {
        var machine = Machine(4, 50, durationS: 5f);
        var rig = new Rig(machine);
        // The hook runs after the proposal is stored and before the meter judges it. Skipped is
        // replaced with the file's true state, so the verdict counts as right and takes 25 off for
        // one file of four.
        rig.Game.OnFileStateProposed = f => f.VirusProposedState = f.VirusState;
        rig.Game.Begin();
        rig.Game.ProposeFileState(rig.Game.CurrentFile, V.Skipped);
        Assert.Equal(75d, rig.Game.Meter.Percent);
        rig.Game.Update(5f, 0f);
        Assert.Single(rig.Ends);
        // Setting the same machine again builds a new round from the three unjudged files. The
        // meter returns to 100 and its shares are now thirds, not quarters.
        rig.Game.SetMachine(machine);
        Assert.Equal(ScanGame.ScanState.Prepared, rig.Game.State);
        Assert.Equal(3, rig.Game.Files!.Count);
        Assert.Equal((100d, 3), (rig.Game.Meter.Percent, rig.Game.Meter.Files));
    }

    /// <summary>
    /// Two separate reasons stop Begin: no session, hence no files, and a session of zero length
    /// even though it has files. A refused Begin leaves the state at Prepared.
    /// </summary>
    [Fact]
    public void AMachineWithoutSessionOrTimeCannotBegin()
    {
        var game = new ScanGame();
        game.SetMachine(new GameNetMachine { Id = "x" });
        Assert.False(game.HasFiles);
        Assert.False(game.Begin());
        game.SetMachine(Machine(3, 50, durationS: 0f));
        Assert.False(game.Begin());
        Assert.Equal(ScanGame.ScanState.Prepared, game.State);
    }

    [Fact]
    public void AWrongVerdictNamesTheBrokenParametersInUpperCaseWithItsTagsIntact()
    {
        // Stands in for the localizer by looking only at the last part of the key. The words come
        // back in lower case, so capitals in the results prove that the message does the
        // upper-casing, and unknown keys come back unchanged.
        string L(string key) => key.Split('.')[^1] switch
        {
            "NO" => "No", "Parameters" => "the parameters", "Parameter" => "the parameter", "NotCorrect" => "is wrong",
            "NotCorrectPlural" => "are wrong", "OkFile" => "the file was clean", "FilePath" => "path", "FileSize" => "size",
            _ => key,
        };
        var two = new GameNetFile { NokParams = new[] { GameNetNokFileParams.Path, GameNetNokFileParams.SizeOnDiskB } };
        // Two broken parameters select the plural wording and are listed in order. A file with
        // none gets the clean-file sentence, without the closing size tag.
        Assert.Equal("NO\n<size=60%>THE PARAMETERS 'PATH', 'SIZE' ARE WRONG<size=100%>", ScanTexts.WrongVerdictMessage(two, L));
        Assert.Equal("NO\n<size=60%>THE FILE WAS CLEAN", ScanTexts.WrongVerdictMessage(new GameNetFile(), L));
        // A value outside the enum falls back to the Unknown key instead of throwing.
        Assert.Equal("Game.Computer.FileType.Unknown", ScanTexts.ParamKey((GameNetNokFileParams)42));
    }

    [Fact]
    public void TypedTextCountsVisibleCharactersOnly()
    {
        // Four visible characters, a to d, with tags around them that must not count as typed.
        const string text = "<color=#F54433>ab</color>c<b>d</b>";
        Assert.Equal(4, RichText.VisibleLength(text));
        Assert.Equal("<color=#F54433>a", RichText.VisiblePrefix(text, 1));
        // Tags that follow the last counted character are copied too, so the prefix for 3 already
        // opens the bold tag. A count beyond the visible length returns the whole text.
        Assert.Equal("<color=#F54433>ab</color>c<b>", RichText.VisiblePrefix(text, 3));
        Assert.Equal(text, RichText.VisiblePrefix(text, 9));
        Assert.Equal("<color=#F54433>AB</color>C<b>D</b>", RichText.ToUpperKeepTags(text));
        // A lone < with no closing bracket is plain text and must not swallow what follows it.
        Assert.Equal("A < B", RichText.ToUpperKeepTags("a < b"));
        // The product is rounded with halves going to the even number: 2.5 gives 2, 1.5 gives 2
        // and 3.5 gives 4.
        Assert.Equal((2, 2, 4), (RichText.TypedCount(5, 0.5f), RichText.TypedCount(3, 0.5f), RichText.TypedCount(7, 0.5f)));
    }
}
