using Roomlight.Engine;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Puzzles;

public sealed class LightBoxTests : IDisposable
{
    private readonly RoomPuzzleFixture f = new();
    private readonly IeLightBox box;

    public LightBoxTests() => box = f.Element<IeLightBox>("LightBox");

    public void Dispose() => f.Dispose();

    private IsLightBoxPuzzle OpenUnlocked()
    {
        f.Room.SetPowerAvailable(false, false);
        box.Use(true);
        f.Wait(2.2f);
        return Assert.IsType<IsLightBoxPuzzle>(f.Top);
    }

    private void Set(int n)
    {
        for (int j = 0; j < 8; j++)
        {
            bool on = (n & (1 << (7 - j))) != 0;
            if (box.PuzzleSwitches[j].On != on) box.PuzzleSwitches[j].Use(true);
        }
    }

    private void Enter()
    {
        f.Wait(0.4f);
        box.PuzzleEnterValueBtn!.Use(true);
        f.Wait(IsLightBoxPuzzle.CHECK_DELAY_S + 0.05f);
    }

    [Fact]
    public void TheRoomWiresTheBoxWithItsEightSwitchesButtonLedsAndCameras()
    {
        Assert.Equal(8, box.PuzzleSwitches.Count);
        Assert.NotNull(box.PuzzleEnterValueBtn);
        Assert.NotNull(box.PuzzleVC);
        Assert.NotNull(box.StateVirtualCamera);
        Assert.NotNull(box.DoorT);
        Assert.Equal(8, Enumerable.Range(0, 8).Count(j => box.PuzzleLeds[0, j] != null));
        Assert.Equal(GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_SOLUTIONS.Length, box.PuzzleLevelLeds.Count(l => l != null));
        Assert.Equal("000", box.PuzzleCounterTxt!.Content);
        // The fixture loads no level; nothing else may complain.
        var errors = f.Log.Errors.Concat(f.Log.Warnings).Where(e => !e.Contains("NoLevelInTheseTests") && !e.Contains("Can't go to Section")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void APowerCutUnlocksTheBoxAndItsLampsBlink()
    {
        Assert.False(box.Unlocked);
        Assert.False(box.BlinkLit);
        f.Room.SetPowerAvailable(false, true);
        Assert.True(box.Unlocked);
        f.Wait(0.1f);
        Assert.True(box.BlinkLit);
        f.Wait(IeLightBox.UNLOCKED_LIGHTS_ON_S + 0.05f);
        Assert.False(box.BlinkLit);
        f.Room.SetPowerAvailable(true, true);
        Assert.False(box.Unlocked);
        Assert.False(box.BlinkLit);
    }

    [Fact]
    public void LockedTheDoorRattlesAndTheDescriptionShowsUntilDismissed()
    {
        box.Use(true);
        f.Wait(1.6f);
        var state = Assert.IsType<IsLightBox>(f.Top);
        Assert.Equal(IeLightBox.DoorClosedRot, box.DoorT!.LocalEulerAngles);
        var monologue = f.Room.GamePlayer!.Hud!.Monologue!;
        Assert.True(monologue.Shown);
        state.OnMonologueEnd();
        f.Wait(0.6f);
        Assert.IsType<IsRoom>(f.Top);
    }

    [Theory]
    [InlineData(0, "000")]
    [InlineData(128, "128")]
    [InlineData(1, "001")]
    [InlineData(255, "255")]
    [InlineData(28, "028")]
    public void TheSwitchesSetTheNumberTheLedsAndTheCounter(int n, string counter)
    {
        OpenUnlocked();
        Set(n);
        Assert.Equal(n, box.PuzzleCurrentN);
        Assert.Equal(counter, box.PuzzleCounterTxt!.Content);
        for (int j = 0; j < 8; j++) Assert.Equal((n & (1 << (7 - j))) != 0, box.PuzzleLeds[0, j]!.On);
    }

    [Fact]
    public void TheBoxIsSolvedLevelByLevelAndTellsItsOwner()
    {
        var puzzle = OpenUnlocked();
        Assert.Equal(IeLightBox.DoorOpenRot, box.DoorT!.LocalEulerAngles);
        int resolved = 0;
        box.OnPuzzleResolved = () => resolved++;
        Set(3);
        Enter();
        Assert.Equal(0, box.PuzzleCurrentLevel);
        Assert.Equal(GdAccessibilityPuzzles.LightBoxNok, box.PuzzleLevelLeds[0]!.LightColor);
        f.Wait(IsLightBoxPuzzle.FAILURE_SHOW_S);
        foreach (var (target, i) in GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_SOLUTIONS.Select((t, i) => (t, i)))
        {
            Set(target);
            Enter();
            Assert.Equal(i + 1, box.PuzzleCurrentLevel);
            Assert.Equal(GdAccessibilityPuzzles.LightBoxOk, box.PuzzleLevelLeds[i]!.ColorOn);
        }
        Assert.Equal(1, resolved);
        Assert.False(puzzle.CanExitState);
    }

    [Fact]
    public void TheCloseUpCannotBeLeftWhileAnAnswerIsCheckedAndASecondPressIsIgnored()
    {
        var puzzle = OpenUnlocked();
        Set(2);
        f.Wait(0.4f);
        box.PuzzleEnterValueBtn!.Use(true);
        Assert.True(puzzle.CheckingPuzzleSolution);
        Assert.False(puzzle.CanExitState);
        f.Wait(0.4f);
        box.PuzzleEnterValueBtn.Use(true);
        f.Wait(0.3f);
        Assert.Equal(1, box.PuzzleCurrentLevel);
        Assert.True(puzzle.CanExitState);
        f.Wait(IsLightBoxPuzzle.CHECK_DELAY_S);
        Assert.Equal(1, box.PuzzleCurrentLevel);
    }

    [Fact]
    public void WithNobodyListeningTheSolvedCloseUpCanStillBeLeftAndTheDoorClosesBehindIt()
    {
        var puzzle = OpenUnlocked();
        box.OnPuzzleResolved = null;
        foreach (var target in GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_SOLUTIONS)
        {
            Set(target);
            Enter();
        }
        Assert.True(puzzle.CanExitState);
        f.Room.InteractiveStatePop(1);
        f.Wait(IsLightBox.CLOSE_DELAY_S + 1.5f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.Equal(IeLightBox.DoorClosedRot, box.DoorT!.LocalEulerAngles);
    }

    [Fact]
    public void ProgressSwitchesAndCounterSurviveLeavingAndComingBack()
    {
        OpenUnlocked();
        Set(2);
        Enter();
        Set(5);
        f.Room.InteractiveStatePop(1);
        f.Wait(IsLightBox.CLOSE_DELAY_S + 1.5f);
        Assert.IsType<IsRoom>(f.Top);
        box.Use(true);
        f.Wait(2.2f);
        Assert.IsType<IsLightBoxPuzzle>(f.Top);
        Assert.Equal(1, box.PuzzleCurrentLevel);
        Assert.Equal("005", box.PuzzleCounterTxt!.Content);
        Assert.True(box.PuzzleSwitches[7].On);
    }

    [Fact]
    public void ASwitchIsFlippedByClickingItThroughTheCloseUp()
    {
        OpenUnlocked();
        // Until the camera has arrived the switch is not where it will be on screen.
        f.Wait(1.5f);
        var sw = box.PuzzleSwitches[6];
        f.Aim(sw.Transform.Position + sw.Transform.Forward * -0.01f);
        var puzzle = (IsLightBoxPuzzle)f.Top!;
        Assert.Same(sw, puzzle.CurrentCollisionElement);
        f.Click();
        Assert.True(sw.On);
        Assert.Equal(2, box.PuzzleCurrentN);
    }
}
