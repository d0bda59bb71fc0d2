/*
 * Checks the bar's puzzle rules as plain objects: the logic gates, the cocktail knobs, the light
 * box controls and the locked box's digit keys. The first test pins the answers held as constants,
 * and later ones reach the same answers through the controls, so changing a constant shows up in
 * both places. Controls start dark and ignore input until `TurnOn`, which is why the tests call it
 * before the keys or knob they mean to count.
 */
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Records;
using Gate = Roomlight.Game.Chapters.Bar.BoolGate.GateTypeEnum;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>The bar's puzzles by their rules: the answers, the controls' limits and the edge cases a player meets.</summary>
[Collection(nameof(BarPuzzleRulesTests))]
public sealed class BarPuzzleRulesTests
{
    /// <summary>
    /// The numbers are written out so that a changed constant fails here. The light box tuples go
    /// stool, glass, plant, and the cocktail's goes bar, bath, outside.
    /// </summary>
    [Fact]
    public void TheChaptersAnswersAreTheOnesItsPuzzlesAreBuiltFor()
    {
        Assert.Equal((2, 0, 1), (GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_GLASS_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_PLANT_I));
        Assert.Equal((4, 8, 3), (GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_GLASS, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_PLANT));
        Assert.Equal((3, 2, 3), (GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BAR, GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BATH, GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_OUTSIDE));
        Assert.Equal(("35678", "594365668"), (GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE, GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_DEFAULT_CODE));
    }

    /// <summary>
    /// None and Xor can be configured but are not in the cycle: None steps into it and Xor,
    /// labelled like Or, moves on to And. With two gates in the cycle, next and previous agree
    /// except from None, where they give Or and And.
    /// </summary>
    [Theory]
    [InlineData(Gate.None, "-", Gate.Or, Gate.And)]
    [InlineData(Gate.Or, "+", Gate.And, Gate.And)]
    [InlineData(Gate.And, "x", Gate.Or, Gate.Or)]
    [InlineData(Gate.Xor, "+", Gate.And, Gate.And)]
    public void GatesCycleBetweenOrAndAnd(Gate configured, string label, Gate next, Gate previous)
    {
        var lit = new BoolLightInput(true);
        var a = new BoolGate(lit, lit, configured);
        var b = new BoolGate(lit, lit, configured);
        int updates = 0;
        // Only the first gate is listened to, so the count of 1 stands for its single `NextGate`
        // call.
        a.OnUpdated = _ => updates++;
        Assert.Equal(label, a.Label);
        a.NextGate();
        b.PreviousGate();
        Assert.Equal((next, previous, 1), (a.GateType, b.GateType, updates));
        // A second step leads to the other gate of the pair, so None goes to Or and then to And.
        a.NextGate();
        Assert.Equal(next == Gate.Or ? Gate.And : Gate.Or, a.GateType);
    }

    [Fact]
    public void TheOutputLampReadsTheWholeCircuitAndRefreshesEveryDisplayOnTheWay()
    {
        // (on ⊕ negate) AND off: dark until the gate becomes an or, or the second lamp is negated.
        var on = new BoolLightInput(true);
        var off = new BoolLightInput(false);
        var negate = new BoolNegate(on, negate: true);
        var second = new BoolNegate(off, negate: false);
        var gate = new BoolGate(negate, second, Gate.And);
        var output = new BoolOutput(gate);
        var shown = new List<string>();
        on.OnShown = v => shown.Add("on:" + v);
        gate.OnBars = (x, y, r) => shown.Add($"gate:{x},{y}->{r}");
        output.OnShown = v => shown.Add("out:" + v);

        // Reading `On` is what evaluates the circuit and fires the display callbacks, inputs first
        // and output last. Nothing was logged before this read, and each listened display reports
        // once.
        Assert.False(output.On);
        Assert.Equal(new[] { "on:True", "gate:False,False->False", "out:False" }, shown);
        // Both changes together light the lamp: the first input now passes its true through, and
        // the second turns its false into true, so the And holds.
        negate.ChangeNegate();
        second.ChangeNegate();
        Assert.Equal(("=", "<>"), (negate.Label, second.Label));
        Assert.True(output.On);
        // A gate of kind None gives false even with both inputs on.
        Assert.False(new BoolOutput(new BoolGate(on, on, Gate.None)).On);
    }

    /// <summary>
    /// The count is the knob's turn times four, rounded down: 0.74 gives 2.96 and so 2, and 0.99
    /// gives 3.96 and so 3. Only a full turn reaches 4, and values outside 0 to 1 are held at the
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.24f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.74f, 2)]
    [InlineData(0.99f, 3)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 4)]
    [InlineData(-1f, 0)]
    public void ACocktailKnobCountsOnlyTheEndStopAsFour(float rot, int expected)
    {
        var control = new RatBarCocktailControl();
        // A turn made while the control is off is dropped: the count stays 0 and the screen blank.
        control.OnKnobRot(0.6f);
        Assert.Equal((0, ""), (control.CurrentN, control.ScreenText));
        control.TurnOn();
        control.OnKnobRot(rot);
        Assert.Equal(expected, control.CurrentN);
        Assert.Equal(expected.ToString(), control.ScreenText);
    }

    /// <summary>
    /// The three numbers are tied to their places, so 2, 3, 3 fails although it only swaps the
    /// bar's and the bath's amounts.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, true)]
    [InlineData(3, 1, 2, false)]
    [InlineData(2, 3, 3, false)]
    [InlineData(4, 2, 3, false)]
    public void OnlyTheRecipeMakesTheCocktail(int bar, int bath, int outside, bool ok) =>
        Assert.Equal(ok, RatBarCocktailControl.IsRecipe(bar, bath, outside));

    /// <summary>
    /// The number stops at 0 and 9, while the three colours go round: 1, 2, 0, 1.
    /// </summary>
    [Fact]
    public void LightBoxControlsClampTheirNumberWrapTheirColourAndIgnoreKeysWhileDarkOrSolved()
    {
        var stool = RatBarLightBoxControl.Stool();
        stool.KeyUp();
        Assert.Equal(0, stool.CurrentN);
        stool.TurnOn();
        stool.KeyDown();
        Assert.Equal(0, stool.CurrentN);
        for (int i = 0; i < 12; i++) stool.KeyUp();
        Assert.Equal(9, stool.CurrentN);
        var colours = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            stool.KeyChangeColor();
            colours.Add(stool.CurrentColorI);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, colours);

        var glass = RatBarLightBoxControl.Glass();
        // Setting `Completed` puts in the glass's answer, colour 0 and number 8, and the key
        // pressed afterwards no longer changes it.
        glass.Completed = true;
        glass.TurnOn();
        glass.KeyUp();
        Assert.Equal((0, 8, true), (glass.CurrentColorI, glass.CurrentN, glass.IsOk));
    }

    /// <summary>
    /// The stool wants colour 2 and number 4. In colour-blind mode colour 0 passes with 4, but a
    /// wrong number still fails, and the screen is white whatever colour is chosen.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 4, true)]
    [InlineData(false, 0, 4, false)]
    [InlineData(false, 2, 5, false)]
    [InlineData(true, 0, 4, true)]
    [InlineData(true, 1, 3, false)]
    public void AColourBlindPlayerSolvesALightBoxControlByItsNumberAlone(bool colourBlind, int colour, int n, bool ok)
    {
        var stool = RatBarLightBoxControl.Stool();
        stool.TurnOn();
        stool.ColorBlindMode = colourBlind;
        for (int i = 0; i < colour; i++) stool.KeyChangeColor();
        for (int i = 0; i < n; i++) stool.KeyUp();
        Assert.Equal(ok, stool.IsOk);
        if (colourBlind) Assert.Equal(new Roomlight.Engine.Color(1f, 1f, 1f, 1f), stool.ScreenColor);
    }

    /// <summary>
    /// With the default 594365668, key 3 goes in before the 5 and the 3 further on drops out,
    /// giving 359465668. Key 1 makes ten digits, so the last one, 8, is cut off.
    /// </summary>
    [Theory]
    // From the ascending codes the toggle keeps: off, on again in place, at the front, at the end.
    [InlineData("123456789", "1", "23456789")]
    [InlineData("23456789", "1", "123456789")]
    [InlineData("2589", "4", "24589")]
    [InlineData("2589", "1", "12589")]
    [InlineData("258", "9", "2589")]
    [InlineData("", "7", "7")]
    [InlineData("7", "7", "")]
    // The keypad's default is not ascending; the walk is taken as written: a digit goes in before the first larger one and is not
    // switched off where it already stood further on, and the code is cut to nine.
    [InlineData("594365668", "3", "359465668")]
    [InlineData("594365668", "1", "159436566")]
    [InlineData("594365668", "7", "579436566")]
    public void LockedBoxDigitKeysSwitchTheirDigit(string code, string key, string expected) =>
        Assert.Equal(expected, RatDigitToggle.Toggle(code, key));

    [Fact]
    public void TheLockedBoxsCodeIsReachedInAnyOrderFromAnEmptyPad()
    {
        foreach (var order in new[] { "35678", "87653", "63857" })
        {
            string code = "";
            // Each key works on the result of the one before. For 63857 that gives 6, 36, 368,
            // 3568, 35678; no digit may come twice in an order, since the second press would take
            // it out again.
            foreach (char key in order) code = RatDigitToggle.Toggle(code, key.ToString());
            Assert.Equal(GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE, code);
        }
    }
}
