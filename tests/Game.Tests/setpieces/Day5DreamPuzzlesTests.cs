/*
 * Tests two dream puzzles of the fifth day, first their rules as numbers and then in play. On the
 * scales the heavy chalice must be weighed alone, and three misses bring a new set. In the car the
 * bags must be chosen in the order that the markers blink, and a wrong one draws a new order. The
 * played tests start at the puzzle's act, move time with f.Wait and WaitFor, and end when the next
 * act begins.
 */
using Roomlight.Game.Days.Day5;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;
using Roomlight.Tests.Days;

namespace Roomlight.Tests.SetPieces;

/// <summary>The scales of piety and the bags in the car: their rules as numbers, and played in the fifth day's scene.</summary>
public sealed class Day5DreamPuzzlesTests
{
    private static Day1Fixture Day(string act) => new(act, null, level: GameGlobals.SCENE_GAME_ROOM_DAY_5);

    private static LevelLogicDay5 Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay5>(f.Room.LevelLogic);

    /// <summary>
    /// Steps 0.1 s at a time and stops as soon as the condition holds, so maxS is only a ceiling.
    /// The closing assert turns a timeout into a failure with a message.
    /// </summary>
    private static void WaitFor(Day1Fixture f, Func<bool> condition, float maxS)
    {
        for (float t = 0f; t < maxS && !condition(); t += 0.1f) f.Wait(0.1f);
        Assert.True(condition(), "still waiting after " + maxS + " s");
    }

    /// <summary>
    /// The tilt is 1.5 degrees for each unit of difference, held within 15 either way: 14 against
    /// 10 gives 6, while 40 against 10 would give 45 and stops at 15.
    /// </summary>
    [Theory]
    // Light chalices alone tilt the beam to the right side, the heavy one alone levels it, with company it sinks left.
    [InlineData(0, -15f)]
    [InlineData(1, -13.5f)]
    [InlineData(4, -9f)]
    [InlineData(10, 0f)]
    [InlineData(11, 1.5f)]
    [InlineData(14, 6f)]
    [InlineData(40, 15f)]
    public void TheBeamTiltsByTheDifferenceOfTheWeights(int left, float degrees) =>
        Assert.Equal(degrees, PePietyScales.TiltAngle(left, 10), 3);

    [Fact]
    public void TheMarkersBlinkEachColourAsOftenAsItsPlaceAndEveryDrawIsAPermutation()
    {
        GamePuzzleDay5BagColor[] order = [GamePuzzleDay5BagColor.Red, GamePuzzleDay5BagColor.Green, GamePuzzleDay5BagColor.Cyan,
            GamePuzzleDay5BagColor.Pink, GamePuzzleDay5BagColor.Yellow];
        // The result is indexed by colour value and holds the place in the order, counted from 1.
        // Red comes first, so its entry is 1, and Yellow comes last, so its entry is 5.
        Assert.Equal([3, 5, 1, 4, 2], IeDreamBagsCar.BlinkCounts(order));
        var random = new Random(9);
        for (int i = 0; i < 40; i++)
        {
            var drawn = IeDreamBagsCar.DrawOrder(random);
            Assert.Equal(Enumerable.Range(0, 5), drawn.Select(c => (int)c).Order());
        }
    }

    private static IeDreamScalesPiety OpenTheScales(Day1Fixture f)
    {
        var piety = Logic(f).DreamScalesPiety!;
        WaitFor(f, () => Logic(f).TutorialFrame!.Shown, 20f);
        // Calls the tutorial's hidden callback directly, as if the player had closed it, before
        // the scales are used.
        Logic(f).TutorialFrame!.OnHidden?.Invoke();
        piety.Use(false);
        WaitFor(f, () => piety.Chalices.Length == 5 && piety.Chalices.All(c => c.IsUsable), 20f);
        return piety;
    }

    /// <summary>
    /// Expects nothing picked beforehand, since the counter must equal the number of chalices
    /// given. It returns right after the button press, so the caller waits until the state may be
    /// left before weighing again.
    /// </summary>
    private static void Weigh(Day1Fixture f, IeDreamScalesPiety piety, params int[] chalices)
    {
        foreach (int i in chalices) piety.Chalices[i].Use(false);
        Assert.Equal(chalices.Length.ToString(), piety.PuzzleWeightBtn!.ChalicesCounterTxt!.Content);
        Assert.True(piety.PuzzleWeightBtn.IsUsable);
        piety.PuzzleWeightBtn.Use(false);
    }

    [Fact]
    public void AllFiveOnThePlateEarnAllInButMissAndTheThirdMissPoursANewSet()
    {
        using var f = Day(ActDay5Scales.ID);
        var piety = OpenTheScales(f);
        var state = Assert.IsType<IsDreamScalesPiety>(f.Room.CurrentInteractiveState);
        // Kept to recognise the new set later, which comes as a different array.
        var first = piety.Chalices;
        // Weighed while the blood still drains: the close-up stays held through the weighing all the same.
        Assert.False(state.CanExitState);
        Weigh(f, piety, 0, 1, 2, 3, 4);
        Assert.True(AchievementsHandler.Instance!.HasAchievementInStatus(GameAchievementTypeEnum.AllIn));
        Assert.False(state.CanExitState);
        Assert.Equal(2, piety.WeightAttempts);
        f.Wait(1.65f);
        Assert.False(state.CanExitState);
        // The heavy chalice weighs 10 and the four light ones 1 each, so 14 against 10 tilts the
        // beam 6 degrees.
        Assert.Equal(6f, piety.PuzzleScales!.BeamAngle, 1);
        // Back in their places with nothing picked before the player may go on.
        WaitFor(f, () => state.CanExitState, 4f);
        Assert.All(piety.Chalices, c => Assert.False(c.SelectedToWeight));
        Assert.All(piety.Chalices, c => Assert.True(System.Numerics.Vector3.Distance(c.OriginalPos, c.Transform.Position) < 1e-3f));
        Assert.False(piety.PuzzleWeightBtn!.IsUsable);

        // Takes the first chalice unless that is the heavy one. Alone it is the second miss, and
        // together with the heavy one the third.
        int light = piety.HeavyIndex == 0 ? 1 : 0;
        Weigh(f, piety, light);
        WaitFor(f, () => state.CanExitState, 6f);
        Weigh(f, piety, light, piety.HeavyIndex);
        Assert.Equal(0, piety.WeightAttempts);
        WaitFor(f, () => !ReferenceEquals(piety.Chalices, first), 10f);
        // The count shows three again only once the new set stands on the rail.
        Assert.Equal(0, piety.WeightAttempts);
        WaitFor(f, () => state.CanExitState, 15f);
        Assert.Equal(3, piety.WeightAttempts);
        Assert.Equal(GameGlobals.GAMEPLAY_DAY_5_PIETY_N_CHALICES, piety.Chalices.Count(c => c.IsUsable));

        // HeavyIndex is read again because the new set has its own. The heavy chalice alone
        // balances the beam and moves the day on.
        Weigh(f, piety, piety.HeavyIndex);
        WaitFor(f, () => f.CurrentAct == ActDay5Bags.ID, 6f);
        Assert.False(piety.IsUsable);
    }

    [Fact]
    public void AWrongBagShakesThemAllAndDrawsANewOrderAndARightBagTwiceIsWrong()
    {
        using var f = Day(ActDay5Bags.ID);
        var car = Logic(f).DreamBagsCar!;
        WaitFor(f, () => f.Room.CurrentInteractiveState is IsDreamBagsCar, 12f);
        // Copied because a wrong bag draws a new order, and for the same reason it is read again
        // after each mistake.
        var order = car.PuzzleBagsOkOrder.ToArray();
        PeDay5DreamBag Bag(GamePuzzleDay5BagColor c) => car.PuzzleBags.First(b => b.BagColor == c);

        // Choosing the second bag first is wrong. During the shake no bag can be used and the
        // markers are dark, and 1.3 s later the bags answer again.
        Assert.Equal(IeDreamBagsCar.BagVerdict.Wrong, car.SelectBag(Bag(order[1])));
        Assert.All(car.PuzzleBags, b => Assert.False(b.IsUsable || b.IsFocusable));
        Assert.Null(car.MarkersColor);
        f.Wait(1.3f);
        Assert.All(car.PuzzleBags, b => Assert.True(b.IsUsable && b.IsFocusable));
        order = car.PuzzleBagsOkOrder.ToArray();
        Assert.Equal(IeDreamBagsCar.BagVerdict.Right, car.SelectBag(Bag(order[0])));
        Assert.True(Bag(order[0]).SelectedInOrder);
        // The first bag is already taken, so the second is expected now and a repeat counts as a
        // mistake. It clears the progress and all the marks.
        Assert.Equal(IeDreamBagsCar.BagVerdict.Wrong, car.SelectBag(Bag(order[0])));
        Assert.Equal(0, car.PuzzleBagOrderIndex);
        Assert.All(car.PuzzleBags, b => Assert.False(b.SelectedInOrder));
        f.Wait(1.3f);

        // The markers blink the new order; then the five in order solve it and nothing answers after.
        order = car.PuzzleBagsOkOrder.ToArray();
        var seen = new HashSet<GamePuzzleDay5BagColor>();
        // Samples the markers for 12 s. The colour is null between blinks, so only lit moments are
        // collected, and all five colours must turn up.
        for (int i = 0; i < 120; i++)
        {
            f.Wait(0.1f);
            if (car.MarkersColor is { } c) seen.Add(c);
        }
        Assert.Equal(5, seen.Count);
        // ToArray runs the choices one after another in the drawn order. The fifth gives Solved,
        // and a choice after that is ignored.
        var verdicts = order.Select(c => car.SelectBag(Bag(c))).ToArray();
        Assert.Equal([IeDreamBagsCar.BagVerdict.Right, IeDreamBagsCar.BagVerdict.Right, IeDreamBagsCar.BagVerdict.Right,
            IeDreamBagsCar.BagVerdict.Right, IeDreamBagsCar.BagVerdict.Solved], verdicts);
        Assert.Equal(IeDreamBagsCar.BagVerdict.Ignored, car.SelectBag(Bag(order[0])));
        WaitFor(f, () => f.CurrentAct == ActDay5Last.ID, 15f);
    }
}
