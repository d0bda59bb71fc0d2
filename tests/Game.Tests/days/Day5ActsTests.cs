using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day5;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.Days;

/// <summary>The fifth day's acts in the room scene, headless, on the fixed clock of <see cref="Day1Fixture"/>.</summary>
public sealed class Day5ActsTests
{
    private const string Day5 = GameGlobals.SCENE_GAME_ROOM_DAY_5;

    private static Day1Fixture Day(string? savedActivity = null, Action<Roomlight.Game.Services.StatusHandler>? prepare = null) =>
        new(savedActivity, prepare, level: Day5);

    private static LevelLogicDay5 Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay5>(f.Room.LevelLogic);

    private static T Act<T>(Day1Fixture f) where T : class => Assert.IsType<T>(f.Room.LevelLogic!.CurrentActivity);

    private static void WaitFor(Day1Fixture f, Func<bool> condition, float maxS)
    {
        for (float t = 0f; t < maxS && !condition(); t += 0.1f) f.Wait(0.1f);
        Assert.True(condition(), "still waiting after " + maxS + " s");
    }

    private static void HoldSkip(Day1Fixture f)
    {
        f.Input.Press(Key.Enter);
        f.Wait(2f);
        f.Input.Release(Key.Enter);
        f.Host.Step(1);
    }

    /// <summary>From the attack's end to the berserk's title: the food press, the shake, the guitar and the film, played or skipped.</summary>
    private static void ThrowTheFood(Day1Fixture f, bool skip)
    {
        var food = Act<ActDay5FoodThrow>(f);
        float loop = food.MusicOrchestrator!.GetChannelLength(0);
        Assert.True(loop > 1f);
        f.Wait(loop + 0.5f);
        f.ReadTheNarration();
        WaitFor(f, () => f.Room.CurrentInteractiveState is IsDayFood, 5f);
        var state = (IsDayFood)f.Room.CurrentInteractiveState!;
        f.Wait(3f);
        // Below the limit nothing happens; at it both choices freeze.
        state.OnFoodPressed!(true, 0.64f);
        Assert.NotNull(state.OnFoodPressed);
        state.OnFoodPressed!(false, ActDay5FoodThrow.PRESS_LIMIT);
        Assert.Null(state.OnFoodPressed);
        Assert.All(state.Texts, t => Assert.False(t.CheckInput));
        WaitFor(f, () => food.CutsceneStartedAt != null, 30f);
        if (skip)
        {
            f.Wait(0.2f);
            HoldSkip(f);
        }
        WaitFor(f, () => f.CurrentAct == ActDay5Rift.ID, 25f);
    }

    [Fact]
    public void TheDayPlaysFromTheAttackToTheNextDayAndSavesEachActOnTheWay()
    {
        using var f = Day();
        f.Wait(4f);
        Assert.Equal(ActDay5First.ID, f.CurrentAct);
        var poison = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        Assert.Equal(GdCosPoison.Day5Session!.Target, poison.Session!.Target);
        Assert.True(f.HasMail(ActDay5First.poisonEmailId));
        // The session's end as the program tells it.
        poison.OnSessionEnded!(poison.Session, true);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY5_POISON_WIN));
        Assert.Null(poison.OnSessionEnded);
        f.Wait(1.2f);
        Assert.Equal(ActDay5FoodThrow.ID, f.CurrentAct);
        Assert.Equal(ActDay5FoodThrow.ID, f.SavedAct);

        ThrowTheFood(f, skip: false);
        Assert.Equal(ActDay5Rift.ID, f.SavedAct);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY5_SYRINGE_NOT_BROKEN));
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.ComputerScreenHit));

        var level = Logic(f);
        var riftState = Act<ActDay5Rift>(f).RiftState!;
        WaitFor(f, () => f.Room.CurrentInteractiveState == riftState, 3f);
        f.Wait(10.5f);
        level.IeRiftScene!.Rift!.Use(false);
        WaitFor(f, () => f.CurrentAct == ActDay5Scales.ID, 4f);
        Assert.Equal(ActDay5Scales.ID, f.SavedAct);

        var scales = Act<ActDay5Scales>(f);
        WaitFor(f, () => level.TutorialFrame!.Shown, 20f);
        level.TutorialFrame!.Hide(false);
        level.TutorialFrame.OnHidden?.Invoke();
        Assert.True(scales.Walk!.CanMove);
        var piety = level.DreamScalesPiety!;
        piety.Use(false);
        WaitFor(f, () => piety.Chalices.Length == 5 && piety.Chalices.All(c => c.IsUsable), 20f);
        piety.Chalices[piety.HeavyIndex].Use(false);
        piety.PuzzleWeightBtn!.Use(false);
        WaitFor(f, () => f.CurrentAct == ActDay5Bags.ID, 10f);
        Assert.Equal(ActDay5Bags.ID, f.SavedAct);

        var bags = Act<ActDay5Bags>(f);
        WaitFor(f, () => bags.CarState != null && f.Room.CurrentInteractiveState == bags.CarState, 12f);
        var car = level.DreamBagsCar!;
        foreach (var color in car.PuzzleBagsOkOrder.ToArray()) car.PuzzleBags.First(b => b.BagColor == color).Use(false);
        Assert.True(car.Solved);
        WaitFor(f, () => f.CurrentAct == ActDay5Last.ID, 15f);
        Assert.Equal(ActDay5Last.ID, f.SavedAct);

        var last = Act<ActDay5Last>(f);
        WaitFor(f, () => last.Card?.OnSavedOnInventory != null, 8f);
        last.Card!.OnSavedOnInventory!.Invoke();
        f.Wait(4.4f);
        Assert.Null(last.NextLevelAsked);
        f.Wait(0.4f);
        Assert.Equal((GameGlobals.SCENE_GAME_ROOM_DAY_6_1, true), last.NextLevelAsked);
    }
}
