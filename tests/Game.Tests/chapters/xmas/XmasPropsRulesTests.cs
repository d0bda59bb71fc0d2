/*
 * Checks the rules behind the Christmas props as plain calculations, without a room or a host.
 * Most cases feed literal values to the rule classes and compare with results worked out by hand,
 * so a changed constant shows up here first. GridOf builds a sliding face from a drawn table, Run
 * advances a pressure meter through fixed time steps, and SolvableBySliding searches the faces on
 * its own without using the game's grid moves.
 */
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Days;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Chapters.Xmas;

/// <summary>The Christmas props by their rules: the door's code, the bulbs' saved facts, the sliding face, the meters and the windows.</summary>
[Collection(nameof(XmasPropsRulesTests))]
public sealed class XmasPropsRulesTests
{
    [Fact]
    public void TheDoorCodeIsThreeDigitsFromOneToSevenKeptForTheWholeRun()
    {
        var first = GdGeneral.XmasDoorCode;
        Assert.Equal(3, first.Length);
        Assert.All(first, d => Assert.InRange(d, 1, 7));
        // Compares the array instance and not just the digits: the code is drawn once and then
        // kept, so the door and the blinking bulbs can agree on it.
        Assert.Same(first, GdGeneral.XmasDoorCode);
        Assert.Equal(string.Concat(first.Select(d => d.ToString())), XmasDoorCode.ValidCode);
        Assert.Matches("^[1-7]{3}$", XmasDoorCode.ValidCode);

        // Over many runs every digit of 1 to 7 turns up, and nothing else does.
        var seen = new HashSet<int>();
        // 200 codes of three digits make 600 draws. The seeds are fixed, so the outcome is the
        // same on each run.
        for (int seed = 0; seed < 200; seed++) seen.UnionWith(GdGeneral.DrawXmasDoorCode(new Random(seed)));
        Assert.Equal(Enumerable.Range(1, 7), seen.Order());
        Assert.Equal(GdGeneral.DrawXmasDoorCode(new Random(20261227)), GdGeneral.DrawXmasDoorCode(new Random(20261227)));
    }

    [Fact]
    public void EachBulbWritesTheFactsSavedGamesHaveWithTheGreenAndBlueWordsSwapped()
    {
        // The names are spelled out as literals because saved games hold these strings. Green
        // writes the blue words and blue the green ones; straightening that out would make old
        // saves light the wrong bulb. The last value is the bulb's place in the door code.
        var table = XmasBulbSlot.All.Select(s => (s.Colour, s.TakenFact, s.UsedFact, s.CodeIndex));
        Assert.Equal(new[]
        {
            ("red", "xmas_bulb_red_taken", "xmas_bulb_red_used", 0),
            ("green", "xmas_bulb_blue_taken", "xmas_bulb_blue_used", 1),
            ("blue", "xmas_bulb_green_taken", "xmas_bulb_green_used", 2),
        }, table);
    }

    /// <summary>
    /// Each row holds the facts, the colours still to hang and whether all are on. In the third row
    /// red is already used, and the fact with the green word belongs to the blue bulb, so only blue
    /// is left.
    /// </summary>
    public static TheoryData<string[], string[], bool> ConnectCases => new()
    {
        { new string[0], new string[0], false },
        // Taken in any order, they go onto the tree red, green, blue.
        { new[] { "xmas_bulb_green_taken", "xmas_bulb_red_taken", "xmas_bulb_blue_taken" }, new[] { "red", "green", "blue" }, false },
        { new[] { "xmas_bulb_red_taken", "xmas_bulb_red_used", "xmas_bulb_green_taken" }, new[] { "blue" }, false },
        { new[] { "xmas_bulb_red_used", "xmas_bulb_blue_used", "xmas_bulb_green_used" }, new string[0], true },
        { new[] { "xmas_bulb_red_used", "xmas_bulb_blue_used" }, new string[0], false },
    };

    [Theory]
    [MemberData(nameof(ConnectCases))]
    public void TheTreeTakesOnlyBulbsTakenAndNotYetOnItInItsOwnOrder(string[] facts, string[] toConnect, bool allOn)
    {
        // The rule takes a lookup function instead of the status handler, so the plain array's
        // Contains can stand for a save.
        Assert.Equal(toConnect, XmasBulbSlot.ToConnect(facts.Contains).Select(s => s.Colour));
        Assert.Equal(allOn, XmasBulbSlot.AllConnected(facts.Contains));
    }

    private static readonly string[] AllUsed = { "xmas_bulb_red_used", "xmas_bulb_blue_used", "xmas_bulb_green_used" };

    /// <summary>
    /// The second row has the right code but one bulb missing. The others keep all three bulbs and
    /// fail on a short, a wrong and an empty code.
    /// </summary>
    [Theory]
    [InlineData("352", "352", 3, true)]
    [InlineData("352", "352", 2, false)]
    [InlineData("35", "352", 3, false)]
    [InlineData("353", "352", 3, false)]
    [InlineData("", "352", 3, false)]
    public void TheDoorOpensOnlyOnTheWholeCodeWithAllThreeBulbsOnTheTree(string typed, string valid, int bulbsOn, bool opens) =>
        Assert.Equal(opens, XmasDoorCode.Accepts(typed, valid, AllUsed.Take(bulbsOn).Contains));

    [Fact]
    public void TypedDigitsShowInTheColoursOfTheBulbsThatBlinkThem()
    {
        // Turns channels from 0 to 1 into two hex digits each, so 0.5 gives 127.5, rounded to 128
        // and written as 80.
        static string Hex(Roomlight.Engine.Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";
        string expected = $"<color=#{Hex(GdAccessibility.XmasLightRed)}>3</color><color=#{Hex(GdAccessibility.XmasLightGreen)}>5</color>" +
            $"<color=#{Hex(GdAccessibility.XmasLightBlue)}>-</color>";
        // The colour follows the position and not the character, which is why even the dash in
        // third place is blue.
        Assert.Equal(expected, XmasDoorCode.ForScreen("35-"));
    }

    [Fact]
    public void EveryStartingFaceHasItsHoleInPlaceTheEightCubesAndASolution()
    {
        Assert.Equal(3, XmasSlidingGrid.FixedLayouts.Length);
        foreach (var layout in XmasSlidingGrid.FixedLayouts)
        {
            Assert.Equal(XmasSlidingGrid.EMPTY, layout[XmasSlidingGrid.HOLE_ROW, XmasSlidingGrid.HOLE_COL]);
            // Number 2 is missing because its home is the hole. The sorted comparison also catches
            // a cube that is listed twice.
            Assert.Equal(new[] { 0, 1, 3, 4, 5, 6, 7, 8 }, layout.Cast<int>().Where(i => i >= 0).Order());
            Assert.True(SolvableBySliding(layout), "a starting face cannot be solved");
        }
    }

    // Every face reachable by sliding cubes into the hole, searched breadth first for the solved one.
    private static bool SolvableBySliding(int[,] layout)
    {
        // Arrays compare by reference, so a face is turned into text before it is looked up in the
        // set.
        string Key(int[] cells) => string.Join(",", cells);
        var start = layout.Cast<int>().ToArray();
        var goal = Key(new[] { 0, 1, -1, 3, 4, 5, 6, 7, 8 });
        var seen = new HashSet<string> { Key(start) };
        var queue = new Queue<int[]>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var cells = queue.Dequeue();
            if (Key(cells) == goal) return true;
            int hole = Array.IndexOf(cells, -1);
            // Up and down are three cells away and need only the range check below. Left and right
            // also need the column: from cell 3, one less is cell 2, which lies at the end of the
            // row above. Impossible moves become -1 and are skipped.
            foreach (int next in new[] { hole - 3, hole + 3, hole % 3 > 0 ? hole - 1 : -1, hole % 3 < 2 ? hole + 1 : -1 })
            {
                if (next < 0 || next > 8) continue;
                var moved = (int[])cells.Clone();
                (moved[hole], moved[next]) = (moved[next], moved[hole]);
                // Add returns false for a face already met, which keeps the search from going in
                // circles and makes it end.
                if (seen.Add(Key(moved))) queue.Enqueue(moved);
            }
        }
        // The queue ran dry, so every reachable face was tried and none was the solved one.
        return false;
    }

    /// <summary>
    /// Places each cube with -1, -1 as its old cell, meaning there is none to empty. Negative
    /// entries are skipped and stay holes.
    /// </summary>
    private static XmasSlidingGrid GridOf(int[,] cells)
    {
        var grid = new XmasSlidingGrid();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                if (cells[r, c] >= 0) grid.Place(cells[r, c], -1, -1, r, c);
        return grid;
    }

    /// <summary>
    /// The wrong faces are two cubes swapped, a face one slide short, a full face with no hole at
    /// all, and a swap in the last row.
    /// </summary>
    public static TheoryData<int[,], bool> Faces => new()
    {
        { new[,] { { 0, 1, -1 }, { 3, 4, 5 }, { 6, 7, 8 } }, true },
        { new[,] { { 1, 0, -1 }, { 3, 4, 5 }, { 6, 7, 8 } }, false },
        { new[,] { { 0, 1, 5 }, { 3, 4, -1 }, { 6, 7, 8 } }, false },
        { new[,] { { 0, 1, 2 }, { 3, 4, 5 }, { 6, 7, 8 } }, false },
        { new[,] { { 0, 1, -1 }, { 3, 4, 5 }, { 6, 8, 7 } }, false },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void OnlyTheOrderedFaceWithItsHoleTopRightCountsAsSolved(int[,] cells, bool solved) => Assert.Equal(solved, GridOf(cells).IsSolved);

    [Fact]
    public void APushedCubeLooksForTheHoleLeftDownRightUpAndABoxedInCubeStays()
    {
        var grid = GridOf(new[,] { { 7, 3, -1 }, { 8, 6, 1 }, { 4, 5, 0 } });
        // The hole is at the top right: the cube at (0, 1) finds it on its right and the one at
        // (1, 2) above it. The two after them touch no hole and get null.
        Assert.Equal((0, 2), grid.FreeNeighbour(0, 1));
        Assert.Equal((0, 2), grid.FreeNeighbour(1, 2));
        Assert.Null(grid.FreeNeighbour(1, 1));
        Assert.Null(grid.FreeNeighbour(2, 0));

        // With two gaps around it the left one wins, then the one below.
        var open = GridOf(new[,] { { -1, 3, 7 }, { 8, 6, -1 }, { 4, 5, 0 } });
        // Cube 3 finds the gap on its left. Cube 7 has cube 3 on its left and so takes the gap
        // below.
        Assert.Equal((0, 0), open.FreeNeighbour(0, 1));
        Assert.Equal((1, 2), open.FreeNeighbour(0, 2));
        // Moving a cube empties the cell it came from as well as filling the new one.
        grid.Place(3, 0, 1, 0, 2);
        Assert.Equal((XmasSlidingGrid.EMPTY, 3), (grid[0, 1], grid[0, 2]));
    }

    /// <summary>
    /// Rounds to whole steps, so 2.3 s at 60 a second is 138. The meter keeps its state, so
    /// successive calls continue from where the needle stands.
    /// </summary>
    private static float Run(XmasPressureMeter meter, float seconds, float dt = 1f / 60f)
    {
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++) meter.Step(dt);
        return meter.Needle;
    }

    [Fact]
    public void AnOpenValveFillsTheMeterIn2Point4SecondsAndAHeldButtonEmptiesItIn6()
    {
        var meter = new XmasPressureMeter();
        meter.SetValve(1f);
        // 100 units in 2.4 s are about 41.7 a second, which gives 95.8 after 2.3 s.
        Assert.InRange(Run(meter, 2.3f), 94f, 97f);
        Assert.Equal(100f, Run(meter, 0.1f), 3);
        Assert.Equal(XmasPressureMeter.StepResult.Still, meter.Step(1f / 60f));
        Assert.Equal(1f, meter.Pressure);

        meter.ApplyPressure = false;
        // The valve is still fully open, yet the needle falls at 100 / 6, about 16.7 a second: 5.9
        // s leave roughly 1.7.
        Assert.InRange(Run(meter, 5.9f), 1.5f, 2f);
        // The 0.2 s could take 3.3 units, more than are left, so the needle has to stop at exactly
        // 0.
        Assert.Equal(0f, Run(meter, 0.2f));
        Assert.Equal(XmasPressureMeter.StepResult.Still, meter.Step(1f / 60f));
    }

    [Fact]
    public void AClosedValveFreezesTheNeedleAndOpeningItAgainGoesOnFromThere()
    {
        var meter = new XmasPressureMeter();
        meter.SetValve(0.5f);
        float half = Run(meter, 1.2f);
        // Speed scales with the valve: half open for 1.2 s gives 0.5 * 41.7 * 1.2 = 25.
        Assert.Equal(25f, half, 1);
        meter.SetValve(0f);
        Assert.Equal(half, Run(meter, 3f));
        // A valve setting above the maximum is cut to it. The gain below is therefore that of a
        // fully open valve, 25 units in 0.6 s, and not twice as much.
        meter.SetValve(2f);
        Assert.Equal(XmasPressureMeter.PRESSURE_MAX_V, meter.PressureV);
        Assert.Equal(half + 100f / 2.4f * 0.6f, Run(meter, 0.6f), 1);
    }

    /// <summary>
    /// Light and temperature share the window from 0.9 up, water has 0.4 to 0.6. The values 0.89,
    /// 0.39 and 0.61 lie just outside.
    /// </summary>
    [Theory]
    [InlineData(0.89f, false, false, false)]
    [InlineData(0.9f, true, false, true)]
    [InlineData(1f, true, false, true)]
    [InlineData(0.39f, false, false, false)]
    [InlineData(0.4f, false, true, false)]
    [InlineData(0.5f, false, true, false)]
    [InlineData(0.6f, false, true, false)]
    [InlineData(0.61f, false, false, false)]
    public void TheSnowmansWindowsIncludeTheirEnds(float value, bool lightOk, bool waterOk, bool tempOk) =>
        Assert.Equal((lightOk, waterOk, tempOk), (XmasSnowmanWindows.LightOk(value), XmasSnowmanWindows.WaterOk(value), XmasSnowmanWindows.TempOk(value)));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void ASlotFlashesItsDigitThenRestsForOneAndAHalfSeconds(int digit)
    {
        float cycle = XmasBlink.CycleS(digit);
        // Each flash takes 0.8 s, so digit 4 has a cycle of 3.2 + 1.5 = 4.7 s.
        Assert.Equal(digit * 0.8f + 1.5f, cycle, 4);
        int flashes = 0;
        bool lit = false;
        const float dt = 0.01f;
        for (float t = 0f; t < cycle; t += dt)
        {
            bool now = XmasBlink.Level(digit, t) > 0.5f;
            // Counts only the change from dark to lit; a flash spans many samples of 0.01 s and
            // must count once.
            if (now && !lit) flashes++;
            lit = now;
        }
        Assert.Equal(digit, flashes);
        // Starts one sample into the rest, so float rounding at the end of the last flash cannot
        // spoil the exact comparison with 0.
        for (float t = cycle - 1.5f + dt; t < cycle; t += dt) Assert.Equal(0f, XmasBlink.Level(digit, t));
        Assert.Equal(1f, XmasBlink.Level(digit, 0.4f));
        Assert.Equal(XmasBlink.Level(digit, 0.2f), XmasBlink.Level(digit, cycle + 0.2f), 4);
    }
}
