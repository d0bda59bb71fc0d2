/*
 * Checks the corridor's rules as plain functions, mostly without a scene. The fuse panel's
 * targets, meter and fixed set come from CorridorLightBoxRules, the colours from the cable box,
 * the turning steps from the robot and the codes from GdGeneral. Fixed targets, door codes and the
 * engine are shared static state, so the test that swaps the targets puts them back and the one
 * that needs the engine resets it before and after.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Host;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day6_2;
using Roomlight.Game.Records;
using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.SetPieces;

/// <summary>The corridor pieces' rules on their own: the fuse panel's draw and meter, the cable box's colours, the robot's steps, the door codes.</summary>
public sealed class CorridorRulesTests
{
    /// <summary>
    /// Only the fives are special: 15 goes to 10 and 45 to 40, while 46 goes up to 50 as usual. The
    /// library's default rounding would send 15 to 20.
    /// </summary>
    [Theory]
    [InlineData(15, 10)]
    [InlineData(25, 20)]
    [InlineData(35, 30)]
    [InlineData(45, 40)]
    [InlineData(46, 50)]
    [InlineData(16, 20)]
    [InlineData(50, 50)]
    [InlineData(14, 10)]
    public void RawPowersRoundToTensWithFivesGoingDown(int raw, int rounded) => Assert.Equal(rounded, CorridorLightBoxRules.RoundToTen(raw));

    [Fact]
    public void TheThreeTargetsAreTensOnTheirOwnCellsAndTotalExactlyAHundred()
    {
        // The draw is random, so many seeds are tried, and the seed is fixed for each round so
        // that a failure can be repeated.
        for (int seed = 0; seed < 400; seed++)
        {
            var t = CorridorLightBoxRules.DrawTargets(new Random(seed));
            Assert.Equal(3, t.Length);
            Assert.Equal(100, t.Sum(c => c.Power));
            Assert.All(t, c => Assert.True(c.Power % 10 == 0 && c.Power >= 10, $"seed {seed}: {c.Power}"));
            Assert.InRange(t[0].Power, 10, 50);
            Assert.InRange(t[1].Power, 10, 40);
            // The third target is what the first two leave of 100. At most it is 80, after 10 and
            // 10, and its floor of 30 means the first two never pass 70 together.
            Assert.InRange(t[2].Power, 30, 80);
            Assert.Equal(3, t.Select(c => (c.Row, c.Col)).Distinct().Count());
            Assert.All(t, c => Assert.True(c.Row is >= 0 and < 3 && c.Col is >= 0 and < 3));
        }
    }

    /// <summary>
    /// Below 100 the colour blends by total / 100, exactly 100 has its own colour and anything
    /// above has another. The fill is measured against 120, so 100 fills five sixths and 170 is
    /// held at a full bar.
    /// </summary>
    public static TheoryData<int, Color, float> MeterCases => new()
    {
        { 0, new Color(0f, 0f, 0f, 1f), 0f },
        { 50, Color.Lerp(GameGlobals.COLOR_TRI, GameGlobals.COLOR_YOU, 0.5f), 50f / 120f },
        { 99, Color.Lerp(GameGlobals.COLOR_TRI, GameGlobals.COLOR_YOU, 0.99f), 99f / 120f },
        { 100, GameGlobals.COLOR_YOU, 100f / 120f },
        { 101, GameGlobals.COLOR_ME, 101f / 120f },
        { 120, GameGlobals.COLOR_ME, 1f },
        { 170, GameGlobals.COLOR_ME, 1f },
    };

    [Theory]
    [MemberData(nameof(MeterCases))]
    public void TheMeterShowsItsColourAndFillForATotal(int total, Color color, float fraction)
    {
        Assert.Equal(color, CorridorLightBoxRules.MeterColor(total));
        Assert.Equal(fraction, CorridorLightBoxRules.Fraction(total), 4);
        Assert.Equal(Math.Min(total, 120), CorridorLightBoxRules.Capped(total));
    }

    /// <summary>
    /// Red and blue together would be plain magenta, but that one setting is replaced by the
    /// ultraviolet colour. Every other setting maps each switch to a channel of 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    public void OnlyRedAndBlueWithoutGreenIsUltraviolet(bool r, bool g, bool b, bool uv)
    {
        Assert.Equal(uv, IeCorridorCableBox.IsUVSetting(r, g, b));
        var expected = uv ? GameGlobals.COLOR_TRI : new Color(r ? 1f : 0f, g ? 1f : 0f, b ? 1f : 0f, 1f);
        Assert.Equal(expected, IeCorridorCableBox.ColorOf(r, g, b));
    }

    /// <summary>
    /// A step is speed × frame time, so a second's worth of steps must add up the same at 30 and
    /// 144 frames. At 60 frames each left step is 0.65 degrees, 39 a second.
    /// </summary>
    [Fact]
    public void TheArmTurnsAsFarInASecondAtAnyFrameRate()
    {
        foreach (var action in new[] { IsCorridorRobot.RobotActionEnum.RotateLeft, IsCorridorRobot.RobotActionEnum.Up })
        {
            float at30 = 30 * IsCorridorRobot.StepDegrees(action, 1f / 30f, 1f);
            float at144 = 144 * IsCorridorRobot.StepDegrees(action, 1f / 144f, 1f);
            Assert.Equal(at30, at144, 3);
        }
        Assert.Equal(39f, 60 * IsCorridorRobot.StepDegrees(IsCorridorRobot.RobotActionEnum.RotateLeft, 1f / 60f, 1f), 3);
        Assert.Equal(-30f, 60 * IsCorridorRobot.StepDegrees(IsCorridorRobot.RobotActionEnum.Down, 1f / 60f, 1f), 3);
        // The last argument scales the step, and zero gives no turn at all.
        Assert.Equal(0f, IsCorridorRobot.StepDegrees(IsCorridorRobot.RobotActionEnum.RotateRight, 1f / 60f, 0f));
    }

    /// <summary>
    /// Allowed yaws are 0 to 40 and 320 to 360. A step over an edge stops at that edge, so 39.8 to
    /// 40.3 keeps 40, and results come back within one turn: -40.3 keeps 320 and 360.4 keeps 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(39.8f, 40.3f, 40f)]
    [InlineData(320.2f, 319.7f, 320f)]
    [InlineData(-39.8f, -40.3f, 320f)]
    [InlineData(350f, 355f, 355f)]
    [InlineData(359.9f, 360.4f, 0.4f)]
    public void TheHandsYawStaysWithinFortyDegreesOfStraight(float oldYaw, float newYaw, float kept) =>
        Assert.Equal(kept, IsCorridorRobot.ClampHandYaw(oldYaw, newYaw), 3);

    [Fact]
    public void TheDoorCodesAreFiveDigitsWithoutZeroAndNeverEqual()
    {
        string invalid = GdGeneral.Day6_2_CorridorDoorInvalidCode, valid = GdGeneral.Day6_2_CorridorDoorValidCode;
        // Reading a code again must give the same one, since the door and the painted digits
        // depend on both seeing one draw.
        Assert.Equal(invalid, GdGeneral.Day6_2_CorridorDoorInvalidCode);
        Assert.Equal(valid, GdGeneral.Day6_2_CorridorDoorValidCode);
        Assert.NotEqual(invalid, valid);
        Assert.All(new[] { invalid, valid }, c => Assert.Matches("^[1-9]{5}$", c));
    }

    /// <summary>
    /// Each refused set breaks one rule: a total of 90, two targets on one cell, row 3 of a grid
    /// that ends at 2, powers of 25 that are not tens, and two targets where three are needed.
    /// </summary>
    public static TheoryData<(int, int, int)[], bool> TargetSets => new()
    {
        { CorridorDevDraw.Targets, true },
        { [(0, 0, 20), (0, 1, 30), (0, 2, 40)], false },
        { [(0, 0, 20), (0, 0, 30), (2, 2, 50)], false },
        { [(0, 0, 20), (1, 1, 30), (3, 2, 50)], false },
        { [(0, 0, 25), (1, 1, 25), (2, 2, 50)], false },
        { [(0, 0, 50), (1, 1, 50)], false },
    };

    [Theory]
    [MemberData(nameof(TargetSets))]
    public void FixedTargetsMustBeThreeTensOnTheirOwnCellsTotallingAHundred((int, int, int)[] targets, bool valid) =>
        Assert.Equal(valid, CorridorLightBoxRules.AreValidTargets(targets));

    /// <summary>
    /// Spaces and letter case are ignored, as " Fixed " shows. Any other value, null included,
    /// reports false and leaves the targets unset.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("random", false)]
    [InlineData(" Fixed ", true)]
    public void OnlyTheFixedSwitchPutsTheKnownCorridorInPlaceOfTheDraw(string? value, bool fixes)
    {
        // The fixed targets are static, so the old value is kept and put back even when an assert
        // throws. Otherwise later tests would get this set and not a draw.
        var before = CorridorLightBoxRules.FixedTargets;
        try
        {
            CorridorLightBoxRules.FixedTargets = null;
            Assert.Equal(fixes, CorridorDevDraw.Apply(value));
            Assert.Equal(fixes ? CorridorDevDraw.Targets : null, CorridorLightBoxRules.FixedTargets);
            if (!fixes) return;
            Assert.Equal(CorridorDevDraw.INVALID_CODE, GdGeneral.Day6_2_CorridorDoorInvalidCode);
            Assert.Equal(CorridorDevDraw.VALID_CODE, GdGeneral.Day6_2_CorridorDoorValidCode);
            Assert.All(new[] { CorridorDevDraw.INVALID_CODE, CorridorDevDraw.VALID_CODE }, c => Assert.Matches("^[1-9]{5}$", c));
            // Two equal codes are refused with an exception, which keeps the rule that the codes
            // differ.
            Assert.Throws<ArgumentException>(() => GdGeneral.Day6_2_FixCorridorDoorCodes("11111", "11111"));
        }
        finally
        {
            CorridorLightBoxRules.FixedTargets = before;
        }
    }

    [Fact]
    public void PaintingACodeOfAnotherLengthChangesNothing()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        try
        {
            // Painting looks up a material for each digit, so the templates have to be installed
            // first.
            Roomlight.Game.Scenes.CorridorPieces.InstallTemplates();
            var before = new Material("Before");
            var renderers = Enumerable.Range(0, 4).Select(i => new GameObject("N" + i).AddComponent<MeshRenderer>()).ToArray();
            foreach (var r in renderers) r.SharedMaterial = before;
            // Five digits for four renderers: nothing may be painted, not even the first four, so
            // each must still hold the very same material object.
            GdGeneral.Day6_2_PaintCode("12345", renderers);
            Assert.All(renderers, r => Assert.Same(before, r.SharedMaterial));
            GdGeneral.Day6_2_PaintCode("1234", renderers);
            Assert.Equal(["Day6_2_CorridorDoorN1", "Day6_2_CorridorDoorN2", "Day6_2_CorridorDoorN3", "Day6_2_CorridorDoorN4"],
                renderers.Select(r => r.SharedMaterial!.Name).ToArray());
        }
        finally
        {
            FrameLoop.ResetEngine(clearScenes: true);
        }
    }
}
