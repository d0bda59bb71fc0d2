/*
 * Checks the rules behind the bar's machines as plain objects, without an engine or a scene. Each
 * test builds its rules object, calls it as a switch, knob or trigger volume would, and reads the
 * resulting state. The extractor needs more setup, so a helper builds it with a seeded random
 * source that makes its draw repeatable. Time enters only through the seconds passed to `Step`,
 * which lets the expected positions be worked out by hand.
 */
using Roomlight.Game.Chapters.Bar;
using Face = Roomlight.Game.Chapters.Bar.RatMagicBoxRules.Face;
using Group = Roomlight.Game.Chapters.Bar.RatKitchenDoorsRules.Group;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>The magic box, the kitchen extractor, the kitchen doors and the basement slope by their rules.</summary>
[Collection(nameof(BarMachinesRulesTests))]
public sealed class BarMachinesRulesTests
{
    /// <summary>
    /// Writes one switch pair as text: &gt; for a shown ray, * for a bounce light, after the side's
    /// letter. "L&gt;R*" means the left side sends and the right side lights up; an empty string
    /// means neither side shows anything.
    /// </summary>
    private static string Rays(RatMagicBoxRules box, int i) =>
        $"{(box.Left[i].RayShown ? "L>" : "")}{(box.Left[i].BounceLight ? "L*" : "")}{(box.Right[i].RayShown ? "R>" : "")}{(box.Right[i].BounceLight ? "R*" : "")}";

    /// <summary>
    /// The four settings run through left alone, both, right alone and none. Both on gives the same
    /// empty text as none, because facing rays cancel.
    /// </summary>
    [Fact]
    public void ALoneSwitchSendsItsRayToItsPartnerAndTwoStopEachOther()
    {
        var box = new RatMagicBoxRules();
        var seen = new List<string>();
        foreach (var (face, on) in new[] { (Face.Left, true), (Face.Right, true), (Face.Left, false), (Face.Right, false) })
        {
            box.Set(face, 1, on);
            seen.Add(Rays(box, 1));
        }
        Assert.Equal(new[] { "L>R*", "", "L*R>", "" }, seen);
        // Only pair 1 was switched, so pair 0 must have stayed dark.
        Assert.Equal("", Rays(box, 0));
    }

    /// <summary>
    /// The lamps are crossed: switch 0 lights the lamp at index 1, and adding switch 3 lights the
    /// one at index 0. Switches 1 and 2 light neither.
    /// </summary>
    [Fact]
    public void OnlyTopSwitchesZeroAndThreeLightTheLampsUnderTheBox()
    {
        var box = new RatMagicBoxRules();
        box.Flip(Face.Top, 1);
        box.Flip(Face.Top, 2);
        Assert.Equal(new[] { false, false }, box.BottomLights);
        box.Flip(Face.Top, 0);
        Assert.Equal(new[] { false, true }, box.BottomLights);
        box.Flip(Face.Top, 3);
        Assert.Equal(new[] { true, true }, box.BottomLights);
    }

    /// <summary>
    /// The solution has top 2 and 3, left 0 and 1, and right 2 and 3 flipped. Five of the six are
    /// not enough, and one switch too many, top 0, undoes the solved state.
    /// </summary>
    [Fact]
    public void TheMagicBoxWantsItsTwelveSwitchesJustSo()
    {
        var box = new RatMagicBoxRules();
        Assert.False(box.IsSolved);
        foreach (var (face, i) in new[] { (Face.Top, 2), (Face.Top, 3), (Face.Left, 0), (Face.Left, 1), (Face.Right, 2) }) box.Flip(face, i);
        Assert.False(box.IsSolved);
        box.Flip(Face.Right, 3);
        Assert.True(box.IsSolved);
        box.Flip(Face.Top, 0);
        Assert.False(box.IsSolved);
    }

    /// <summary>
    /// Builds one pillar per start position on a rail from 0 to 30, with five lines and five tip
    /// labels. `Random.Next` leaves out its upper bound, and the same seed gives the same draw.
    /// </summary>
    private static (RatExtractorRules rules, List<RatExtractorPillar> pillars) Extractor(int seed, params float[] zs)
    {
        var pillars = zs.Select(z => new RatExtractorPillar(0f, 30f, z)).ToList();
        var random = new Random(seed);
        var layout = new RatExtractorLayout(pillars.Count, 5, 5, 30f);
        return (new RatExtractorRules(layout, pillars, (min, max) => random.Next(min, max)), pillars);
    }

    /// <summary>
    /// Twenty seeds guard against a draw that is distinct only by luck. Four pillars use four of
    /// the five tips, labelled 0x01 to 0x04, so exactly one tip stays null.
    /// </summary>
    [Fact]
    public void TheDrawGivesEveryPillarItsOwnLineAndItsOwnTipLabel()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var (rules, _) = Extractor(seed, 0f, 10f, 20f, 30f);
            Assert.Equal(4, rules.LinesOk.Distinct().Count());
            Assert.All(rules.LinesOk, l => Assert.InRange(l, 0, 4));
            Assert.Equal(4, rules.TipOfPillar.Distinct().Count());
            for (int i = 0; i < 4; i++) Assert.Equal($"0x{i + 1:x2}", rules.TipTexts[rules.TipOfPillar[i]]);
            Assert.Single(rules.TipTexts, t => t == null);
        }
    }

    /// <summary>
    /// Below 0.1 the knob counts as off and nothing moves; above 1 it is held at 1. In between the
    /// fan rises from 50 towards 200, so 0.1 gives 50 + 0.1 × 150 = 65.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f)]
    [InlineData(0.09f, 50f, 0f)]
    [InlineData(0.1f, 65f, 7.85f)]
    [InlineData(1f, 200f, 20f)]
    [InlineData(2f, 200f, 20f)]
    public void TheKnobSetsTheFanAndThePillarsSpeed(float knob, float fan, float unitsPerS)
    {
        var (rules, pillars) = Extractor(1, 15f, 15f);
        rules.SetKnob(knob);
        Assert.Equal(fan, rules.ExtractorV, 3);
        // Direction -1 moves a pillar towards larger Z: at knob 0.1 it goes from 15 to 15 + 7.85 ×
        // 0.1 = 15.785. Pillar 0 moves here without having been selected.
        rules.ExtractorDir = -1;
        rules.Step(0.1f);
        Assert.Equal(15f + unitsPerS * 0.1f, pillars[0].Z, 3);
    }

    /// <summary>
    /// Full speed is 20 a second, so 0.04 s moves 0.8: from 1 to 0.2, then only as far as 0. `Step`
    /// returns true while something moved and false once the pillar rests against the end.
    /// </summary>
    [Fact]
    public void APillarStopsAtItsRailEndAndMovesAgainWhenTheDirectionTurns()
    {
        var (rules, pillars) = Extractor(2, 1f, 10f);
        rules.SetKnob(1f);
        Assert.True(rules.Step(0.04f));
        Assert.Equal(0.2f, pillars[0].Z, 3);
        Assert.True(rules.Step(0.04f));
        Assert.False(rules.Step(0.04f));
        Assert.Equal(0f, pillars[0].Z);
        rules.ExtractorDir = -1;
        Assert.True(rules.Step(0.04f));
    }

    [Fact]
    public void TheExtractorIsSolvedOnlyWithEveryLineRightAndEveryNeighbourWithinReach()
    {
        var (rules, pillars) = Extractor(7, 0f, 21f, 30f);
        for (int i = 0; i < 3; i++) rules.SelectLine(i, rules.LinesOk[i]);
        rules.SetKnob(0.5f);
        rules.SelectPillar(2, true);
        rules.ExtractorDir = -1;
        // A step of zero seconds refreshes the detectors without moving anything. The middle
        // pillar is 21 from the first, out of reach, and 9 from the last, within reach.
        rules.Step(0f);
        Assert.False(rules.Completed);
        Assert.Equal((false, true), (pillars[1].DetectorLeft, pillars[1].DetectorRight));
        // The middle pillar slides towards the first until the pair is within reach.
        rules.SelectPillar(1, true);
        rules.ExtractorDir = 1;
        // `Step` returns false at the rail's end, so the loop stops there even if the puzzle is
        // never completed.
        while (!rules.Completed && rules.Step(0.02f)) { }
        Assert.True(rules.Completed);
        Assert.InRange(pillars[1].Z, 20f, 20.5f);

        var (wrong, _) = Extractor(7, 0f, 10f);
        wrong.SelectLine(0, wrong.LinesOk[0]);
        // The remainder keeps the wrong line within 0 to 4. The pillars stand only 10 apart, so
        // the line is what prevents completion.
        wrong.SelectLine(1, (wrong.LinesOk[1] + 1) % 5);
        wrong.SetKnob(0.5f);
        wrong.Step(0.01f);
        Assert.False(wrong.Completed);
    }

    /// <summary>
    /// A playable layout reports null; otherwise the text names the problem. As many tips as
    /// pillars is enough, as the first row shows, but one fewer is not.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 1, null)]
    [InlineData(3, 2, 3, 1, "2 lines for 3 pillars")]
    [InlineData(3, 5, 2, 1, "2 tip labels for 3 pillars")]
    [InlineData(0, 5, 5, 1, "no pillars")]
    [InlineData(2, 5, 5, 0, "no length")]
    public void AnExtractorLayoutIsCheckedBeforeItIsPlayed(int pillars, int lines, int tips, float rail, string? problem)
    {
        var layout = new RatExtractorLayout(pillars, lines, tips, rail);
        if (problem == null) Assert.Null(layout.Problem());
        else Assert.Contains(problem, layout.Problem());
    }

    /// <summary>
    /// The test makes the trigger calls in the order of a walk and reports the end of each closing
    /// itself through `OnClosed`. The group log spans the whole test, the locked attempts included,
    /// so its final comparison also catches extra or misordered calls.
    /// </summary>
    [Fact]
    public void KitchenDoorsOpenTowardsTheWayThePlayerWalksAndCloseBehindThem()
    {
        var doors = new RatKitchenDoorsRules();
        var groups = new List<string>();
        doors.OnGroup = (g, shown) => groups.Add((shown ? "+" : "-") + g);
        doors.OnEnterTriggerIn();
        Assert.False(doors.Opened);
        doors.OnEnterTriggerOut();
        doors.SetUnlocked(true);

        // Bar to kitchen: open at the bar-side angles, open while in either volume, shut on leaving the kitchen side.
        doors.OnEnterTriggerIn();
        // The two ways of opening differ in sign and size: -90 and 90 here, 130 and -130 on the
        // way back.
        Assert.Equal((true, -90f, 90f), (doors.Opened, doors.LeftRotZ, doors.RightRotZ));
        doors.OnExitTriggerIn();
        doors.OnEnterTriggerOut();
        Assert.True(doors.Opened);
        doors.OnExitTriggerOut();
        doors.OnClosed(fromEnter: false);
        Assert.Equal((false, 0f, 0f), (doors.Opened, doors.LeftRotZ, doors.RightRotZ));

        // Kitchen back to the bar, the other way round.
        doors.OnExitTriggerIn();
        Assert.Equal((130f, -130f), (doors.LeftRotZ, doors.RightRotZ));
        doors.OnExitTriggerOut();
        doors.OnClosed(fromEnter: false);
        Assert.Equal(new[] { "+Kitchen", "-Bar", "+Bar", "-Bar" }, groups);
    }

    /// <summary>
    /// Height follows z alone: halfway down, at -5, it is -3 × 5 / 10 = -1.5. Both ends of the
    /// slope count as on it, while a point just past an edge, or a body not inside the corridor,
    /// gets null.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(0f, -5f, true, -1.5f)]
    [InlineData(-1f, -10f, true, -3f)]
    [InlineData(0f, -10.1f, true, null)]
    [InlineData(1.1f, -5f, true, null)]
    [InlineData(-2.1f, -5f, true, null)]
    [InlineData(0f, 0.1f, true, null)]
    [InlineData(0f, -5f, false, null)]
    public void TheBasementCorridorLowersTheBodyAlongItsSlope(float x, float z, bool inside, float? height)
    {
        // The left edge has the larger x, so valid positions run from -2 up to 1.
        var slope = new RatBasementSlope(TopY: 0f, BottomY: -3f, TopLeftX: 1f, TopLeftZ: 0f, TopRightX: -2f, BottomLeftZ: -10f);
        var got = slope.HeightAt(x, z, inside);
        if (height == null) Assert.Null(got);
        else Assert.Equal(height.Value, got!.Value, 3);
    }
}
