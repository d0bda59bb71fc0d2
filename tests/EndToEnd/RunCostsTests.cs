namespace Roomlight.Tests;

/// <summary>
/// The suite's own bookkeeping, headless: the frames a run's output says it played, the arguments its cost line
/// keeps, and a checkpoint moved on to an act from either form of level start the game saves.
/// </summary>
public class RunCostsTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("[Room] GameRoomDay1 Intro\n", 0)]
    [InlineData("[Frames] 300\n[Frames] 600\n", 600)]
    [InlineData("[Frames] 300\n[Frames] 600\n[Frames] 742 in all\n", 742)]
    // A line that only starts alike, or a count that is not a number, is no count.
    [InlineData("[Frames] lots\n[Framesx] 900\n[Frames] 300\r\n", 300)]
    public void TheFramesPlayedAreTheRunsClosingCountOrItsLastHeartbeat(string output, int frames) =>
        Assert.Equal(frames, RunCosts.FramesPlayed(output));

    [Fact]
    public void ACostLineKeepsWhatChangesTheRunAndShortensHostileValues()
    {
        string line = RunCosts.Line("SomeTests.ARun",
            ["--input-script", "/tmp/x/input.txt", "--level", "GameRoomDay2", "--data-dir", "/tmp/x", "--lang", new string('x', 5000),
                "--screenshot", "/tmp/x/pic.png", "--fixed-step", "30"], 1234, 56.7);
        Assert.Contains("SomeTests.ARun", line);
        Assert.Contains("--level GameRoomDay2", line);
        Assert.Contains("--fixed-step 30", line);
        Assert.Contains("--screenshot pic.png", line);
        Assert.Contains("1234", line);
        Assert.DoesNotContain("/tmp/x", line);
        Assert.True(line.Length < 300, "a hostile value filled the line: " + line.Length);
    }

    [Fact]
    public void TheCallerIsTheTestClassAndTestThatStartTheRun() =>
        Assert.Equal(nameof(RunCostsTests) + "." + nameof(TheCallerIsTheTestClassAndTestThatStartTheRun), RunCosts.Caller());

    // The slots as prefs.json stores them: JSON inside a JSON string, its quotes escaped.
    private static string Prefs(string level, string act, string secondLevel = "") =>
        "{\"status_progress\":\"{\\\"progressSlots\\\":[{\\\"progressId\\\":1,\\\"savedLevel\\\":\\\"" + level + "\\\",\\\"savedActivity\\\":\\\"" + act +
        "\\\",\\\"gameTimeS\\\":1},{\\\"progressId\\\":2,\\\"savedLevel\\\":\\\"" + secondLevel + "\\\",\\\"savedActivity\\\":\\\"\\\",\\\"gameTimeS\\\":0}]}\"}";

    [Theory]
    [InlineData("")]
    [InlineData("GameRoomDay5_first")]
    public void ALevelStartCheckpointIsMovedOnToTheActWhetherItNamesTheFirstActOrNone(string start)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-checkpoint-test-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs("GameRoomDay5", start, "GameRoomDay5"));
            Directory.CreateDirectory(Path.Combine(data, "cloud"));
            File.WriteAllText(Path.Combine(data, "cloud", "status_progress.json"), "{}");
            Checkpoints.AtAct(data, "GameRoomDay5", "GameRoomDay5_bags");
            // The first slot only; the cloud copy, read first, is gone so the moved one counts.
            Assert.Equal(["GameRoomDay5_bags", ""], Checkpoints.Saved(data, "savedActivity"));
            Assert.False(Directory.Exists(Path.Combine(data, "cloud")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    // Another level, or a save already inside the level, is not a start to move on.
    [InlineData("GameRoomDay4B", "")]
    [InlineData("GameRoomDay5", "GameRoomDay5_scales")]
    public void ACheckpointThatIsNotAtTheLevelsStartIsRefused(string level, string act)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-checkpoint-test-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs(level, act));
            Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => Checkpoints.AtAct(data, "GameRoomDay5", "GameRoomDay5_bags"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    // Frames over the step rate; the default rate when none or a free clock is named; the last of a repeated option.
    [InlineData(new[] { "--frames", "6000", "--fixed-step", "30" }, 200.0)]
    [InlineData(new[] { "--level", "GameRoomDay2", "--frames", "3000" }, 50.0)]
    [InlineData(new[] { "--frames", "600", "--fixed-step", "0" }, 10.0)]
    [InlineData(new[] { "--frames", "100", "--frames", "1200", "--fixed-step", "20" }, 60.0)]
    // No limit, or one that is not a number, ranks last.
    [InlineData(new[] { "--scene", "GameRoom" }, 0.0)]
    [InlineData(new[] { "--frames", "lots" }, 0.0)]
    [InlineData(new[] { "--frames" }, 0.0)]
    public void ARunsBudgetIsItsFrameLimitOverItsStepRate(string[] args, double seconds) =>
        Assert.Equal(seconds, RunTurns.Budget(args, 60), 6);

    [Fact]
    public void ARunRanksByItsClassesBudgetsSoFarWithItsOwn()
    {
        var turns = new RunTurns(1);
        Assert.Equal(100, turns.Rank("ManyRunsTests", 100));
        Assert.Equal(300, turns.Rank("OneRunTests", 300));
        // The class's third run outranks a single run as long as its first two and itself together.
        Assert.Equal(200, turns.Rank("ManyRunsTests", 100));
        Assert.Equal(400, turns.Rank("ManyRunsTests", 200));
    }

    [Fact]
    public void AFreedScreenGoesToTheLongestWaitingRunAndEqualsGoInTheOrderTheyAsked()
    {
        var turns = new RunTurns(1);
        turns.Enter(1);
        var order = new List<string>();
        var runs = new List<Thread>();
        foreach (var (name, budget) in new[] { ("short", 10.0), ("long", 50.0), ("middle", 20.0), ("long too", 50.0) })
        {
            var run = new Thread(() =>
            {
                turns.Enter(budget);
                lock (order) order.Add(name);
                turns.Leave();
            });
            int before = turns.Waiting;
            run.Start();
            runs.Add(run);
            // Each asks before the next, so their order among equals is known.
            while (turns.Waiting == before) Thread.Sleep(1);
        }
        turns.Leave();
        foreach (var run in runs) Assert.True(run.Join(TimeSpan.FromSeconds(30)), "a run never got its turn");
        Assert.Equal(["long", "long too", "middle", "short"], order);
        // All done, the screen is free again: a new run enters at once.
        var last = new Thread(() => { turns.Enter(0); turns.Leave(); });
        last.Start();
        Assert.True(last.Join(TimeSpan.FromSeconds(30)), "the freed screen was not given back");
    }
}
