/*
 * Tests the easing curves both as plain functions and through running tweens. Direct calls check
 * end values, known points, symmetry and the effect of the parameters. Tweens stepped with the
 * base class's Frame methods check that the eased value lands exactly on its target, even with a
 * custom curve that ends elsewhere.
 */
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class EasingTests : TweenTestBase
{
    /// <summary>
    /// Reads the values from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    /// <summary>
    /// The ends are compared without a tolerance, also with unusual parameters. A point one
    /// millionth inside each end must then be close to it, which catches a curve that jumps at its
    /// end. The margin leaves room for steep curves: InCirc is still about 0.0014 short of 1 there.
    /// </summary>
    [Theory, MemberData(nameof(AllEases))]
    public void EveryEaseIsExactAtItsEndsAndRunsSmoothlyIntoThem(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, overshoot: 3f, amplitude: 2f, period: 0.1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f, overshoot: 3f, amplitude: 2f, period: 0.1f));
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory, MemberData(nameof(AllEases))]
    public void ATweenWithAnyEaseStartsAndLandsExactlyOnAwkwardValues(Ease ease)
    {
        // 0.7 + (0.1 − 0.7) is not 0.1 in floats: the end must be reached exactly, not computed.
        float x = 0.7f;
        Tween.To(() => x, v => x = v, 0.1f, 0.9f).SetEase(ease);
        // A frame of no length starts the tween at progress 0, which must leave the starting value
        // untouched.
        Frame(0f);
        Assert.Equal(0.7f, x);
        // Seven frames of 0.13 s make 0.91 s, a little more than the 0.9 s duration, so the last
        // frame overshoots and must still land on the target.
        Frames(7, 0.13f);
        Assert.Equal(0.1f, x);
    }

    /// <summary>
    /// The expected values follow from the formulas. InExpo gives 2^(10 x (0.5 - 1)) = 0.03125,
    /// InCirc gives 1 - sqrt(1 - 0.36) = 0.2, and InBack with an overshoot of 1.70158 gives 0.25 x
    /// (2.70158 x 0.5 - 1.70158) = -0.0876975, below its start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void EasesFollowTheirCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    // Out is In turned around, and InOut is In at double speed for its first half, for every family.
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)]
    public void EachFamilyIsOneCurveMirrored(Ease @in, Ease @out, Ease inOut, bool inOutIsHalfSpeedIn)
    {
        // Samples ten points from 0.05 to 0.95, which avoids the ends and the middle. For the
        // quadratic family at 0.25, Out is 1 - 0.75² = 0.4375.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-5f);
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-5f);
            // InQuad at 0.5 is 0.25, so InOutQuad at 0.25 must be 0.125. Back and Elastic pass
            // false, so for them just the mirror symmetry is checked.
            if (inOutIsHalfSpeedIn && t < 0.5f) Assert.Equal(Easing.Evaluate(@in, 2f * t) / 2f, Easing.Evaluate(inOut, t), 1e-5f);
        }
    }

    [Fact]
    public void EaseParametersShapeBackAndElastic()
    {
        // The three numbers are overshoot, amplitude and period. Without overshoot the back curve
        // loses its swing and becomes the plain cubic.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.3f), Easing.Evaluate(Ease.OutBack, 0.3f, 0f, 1f, 0f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f, 1f, 0f) > Easing.Evaluate(Ease.OutBack, 0.7f));
        // Compared early, at 0.1, where the swing is still large enough to tell the two amplitudes
        // apart.
        float gentle = Easing.Evaluate(Ease.OutElastic, 0.1f, Easing.DefaultOvershoot, 1f, 0.3f);
        float wide = Easing.Evaluate(Ease.OutElastic, 0.1f, Easing.DefaultOvershoot, 3f, 0.3f);
        Assert.True(wide > gentle, $"a larger amplitude swings further ({wide} vs {gentle})");
    }

    [Fact]
    public void ACustomCurveOrFunctionEasesBetweenExactEnds()
    {
        // The first key leaves with slope 1 and the second arrives flat at 0.5, so the middle is
        // 0.25 + 1/8 = 0.375. Outside its keys the curve keeps the nearest key's value.
        var curve = new EaseCurve(new EaseKey(0f, 0f, 0f, 1f), new EaseKey(1f, 0.5f));
        Assert.Equal(0.375f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(0.5f, curve.Evaluate(2f));

        float x = 0f, y = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(curve);
        Tween.To(() => y, v => y = v, 10f, 1f).SetEase(t => t * t);
        // Halfway, the curve gives 10 x 0.375 = 3.75 and the function gives 10 x 0.25 = 2.5.
        Frame(0.5f);
        Assert.Equal(3.75f, x, 4);
        Assert.Equal(2.5f, y, 4);
        Frame(0.5f);
        // The curve itself ends at 0.5, which would give 5. A finished tween takes its target and
        // not the curve's last value.
        Assert.Equal(10f, x);
        Assert.Equal(10f, y);
    }

    /// <summary>
    /// No frame is run, so each setting has to be refused by the call that makes it. Assert.Throws
    /// wants the exact exception type, so a bad value and two keys at the same time stay distinct
    /// errors.
    /// </summary>
    [Fact]
    public void BadEaseSettingsFailLoudly()
    {
        var tween = Tween.Virtual(0f, 1f, 1f, _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)99));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase(Ease.OutElastic, 1f, 0f));
        Assert.Throws<ArgumentException>(() => new EaseCurve(new EaseKey(0.5f, 0f), new EaseKey(0.5f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenEngine.DefaultEase = (Ease)(-1));
    }
}
