/*
 * Checks the values tweens write: their start and end, their timing, loops, time scales and the
 * settings they refuse. Each test gives the tween a getter and setter over a local variable, or
 * just a callback for virtual tweens, then feeds frames and compares the local with a figure
 * worked out by hand. Exact equality is used where a tween must land on its end value, and a
 * tolerance where a value in between is computed.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class ValueTweenTests : TweenTestBase
{
    [Fact]
    public void ALinearTweenFollowsTimeAndEndsKilledOnItsEndValue()
    {
        float x = 1f;
        var tween = Tween.To(() => x, v => x = v, 3f, 2f).SetEase(Ease.Linear);

        // A quarter of the two seconds has passed, so the value is 1 + 2 * 0.25 = 1.5, starting
        // from what the getter returned.
        Frame(0.5f);
        Assert.Equal(1.5f, x, 1e-5f);
        Assert.Equal(0.5f, tween.Elapsed, 1e-6f);
        Frames(3, 0.5f);
        Assert.Equal(3f, x);
        // Progress can still be read after the automatic kill, when the tween is complete but no
        // longer active.
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Theory]
    [InlineData("float")]
    [InlineData("int")]
    [InlineData("Vector2")]
    [InlineData("Vector3")]
    [InlineData("Vector4")]
    [InlineData("Quaternion")]
    [InlineData("Color")]
    public void EveryValueTypeMovesBetweenItsEndsAndLandsExactly(string type)
    {
        // Fractions such as 0.3 have no exact binary form, so start + (end - start) can miss the
        // end by a rounding error. The exact comparison in Check therefore needs the end value
        // itself to be written last.
        switch (type)
        {
            case "float": Check(3.3f, 0.3f, (g, s, e) => Tween.To(g, s, e, 1f)); break;
            case "int": Check(-3, 17, (g, s, e) => Tween.To(g, s, e, 1f)); break;
            case "Vector2": Check(new Vector2(3.3f, 0.9f), new Vector2(0.1f, -0.3f), (g, s, e) => Tween.To(g, s, e, 1f)); break;
            case "Vector3": Check(new Vector3(5.9f, 1.1f, 0.9f), new Vector3(0.3f, 0.35f, 0.2f), (g, s, e) => Tween.To(g, s, e, 1f)); break;
            case "Vector4": Check(new Vector4(2.2f, 3.3f, 0.6f, 5.9f), new Vector4(0.3f, 0.7f, 0.1f, 0.1f), (g, s, e) => Tween.To(g, s, e, 1f)); break;
            case "Quaternion": Check(Rotation.Euler(10, 20, 30), Rotation.Euler(-40, 170, 5), (g, s, e) => Tween.To(g, s, e, 1f)); break;
            case "Color": Check(new Color(0.9f, 0.7f, 0.35f, 0.6f), new Color(0.1f, 0.2f, 0.1f, 0.2f), (g, s, e) => Tween.To(g, s, e, 1f)); break;
        }
    }

    private static void Check<T>(T start, T end, Func<Func<T>, Action<T>, T, ValueTween<T>> make) where T : struct
    {
        T value = start;
        var seen = new List<T>();
        make(() => value, v => { value = v; seen.Add(v); }, end).SetEase(Ease.OutBack);
        // A zero-length frame starts the tween and makes it write its start value. The nine frames
        // after it add up to 1.107 seconds, past the end.
        Frame(0f);
        Frames(9, 0.123f);
        Assert.Equal(start, seen[0]);
        // OutBack overshoots, so this asks only for a value that differs from both ends, not for
        // one lying between them.
        Assert.Contains(seen, v => !v.Equals(start) && !v.Equals(end));
        Assert.Equal(end, value);
    }

    /// <summary>
    /// The getter gives 2 and the target is 10. Relative adds the target to the start, making 12,
    /// From swaps the two ends, and an explicit start of 4 takes the place of the 2 that was read.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 2f, 10f)]
    [InlineData(true, false, false, 2f, 12f)]
    [InlineData(false, true, false, 10f, 2f)]
    [InlineData(true, true, false, 12f, 2f)]
    [InlineData(false, false, true, 4f, 10f)]
    [InlineData(false, true, true, 10f, 4f)]
    public void RelativeFromAndExplicitStartsChooseTheEnds(bool relative, bool from, bool startAt4, float first, float last)
    {
        float x = 2f;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetRelative(relative);
        if (from) tween.From();
        if (startAt4) tween.SetStart(4f);

        Frame(0f);
        Assert.Equal(first, x);
        Frame(1f);
        Assert.Equal(last, x);
    }

    [Fact]
    public void TheStartValueIsReadWhenTheDelayEnds()
    {
        float x = 0f;
        bool started = false;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        Frame(0.25f);
        // The value changes while the delay is running. The tween must start from 5, so half a
        // second later it is at 7.5; a start read at creation would give 5.
        x = 5f;
        Frame(0.25f);
        Assert.True(started);
        Assert.Equal(5f, x);
        Frame(0.5f);
        Assert.Equal(7.5f, x, 1e-5f);
    }

    [Fact]
    public void RelativeRotationsTurnOnFromTheStart()
    {
        var q = Rotation.Euler(0, 90, 0);
        Tween.To(() => q, v => q = v, Rotation.Euler(0, 45, 0), 1f).SetRelative();
        Frame(1f);
        // The 45 degrees are added to the starting 90 about the same axis; a tween that was not
        // relative would end at 45.
        Assert.Equal(135f, Rotation.ToEuler(q).Y, 1e-3f);
    }

    /// <summary>
    /// At 1.25 seconds the second loop is a quarter done. Restart gives 2.5, yoyo runs back from 10
    /// to 7.5, and incremental adds to the first loop's 10 to give 12.5. An even number of yoyo
    /// loops ends at the start, an odd number at the end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 12.5f, 30f)]
    public void LoopsRestartYoyoOrAddUp(LoopType type, int loops, float at1_25, float last)
    {
        float x = 0f;
        var steps = new List<float>();
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps.Add(x));

        Frame(1.25f);
        Assert.Equal(at1_25, x, 1e-4f);
        Frame(5f);
        Assert.Equal(last, x);
        Assert.Equal(loops, steps.Count);
    }

    [Fact]
    public void OneLongFrameCrossesEveryLoopBoundaryOnExactValues()
    {
        float x = 0f;
        var steps = new List<float>();
        int completions = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.4f).SetEase(Ease.Linear).SetLoops(5)
            .OnStepComplete(() => steps.Add(x)).OnComplete(() => completions++);

        // One second is two and a half loops of 0.4 seconds. The exact end value is written before
        // each step callback, so both steps see 1 even though the frame finishes at 0.5.
        Frame(1f);
        Assert.Equal(new[] { 1f, 1f }, steps);
        Assert.Equal(0.5f, x, 1e-5f);
        // Elapsed counts across loops and does not begin again at each boundary.
        Assert.Equal(1f, tween.Elapsed, 1e-5f);

        Frame(10f);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 1f }, steps);
        Assert.Equal(1f, x);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AZeroLengthTweenCompletesOnItsFirstUpdate()
    {
        float x = 0f;
        int completions = 0, endlessSteps = 0;
        Tween.To(() => x, v => x = v, 4f, 0f).OnComplete(() => completions++);
        // An endless loop of no length could spin forever inside one update, so it is limited to
        // one step per update, giving two steps after two frames.
        Tween.Virtual(0f, 1f, 0f, _ => { }).SetLoops(-1).OnStepComplete(() => endlessSteps++);

        Frame(0f);
        Assert.Equal(4f, x);
        Assert.Equal(1, completions);
        Frame(0.1f);
        Assert.Equal(2, endlessSteps);
    }

    [Fact]
    public void UnscaledTweensRunWhileScaledTimeStandsStill()
    {
        float scaled = 0f, real = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();

        // The first argument is scaled time and the second real time, so this is a paused game in
        // which half a second passes.
        TweenEngine.Update(0f, 0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 1e-6f);
    }

    [Fact]
    public void TweenAndGlobalTimeScalesMultiply()
    {
        float x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(3f);
        TweenEngine.TimeScale = 0.5f;

        Frame(0.25f);
        // The result is 0.25 * 3 * 0.5 = 0.375.
        Assert.Equal(0.375f, x, 1e-5f);
    }

    [Fact]
    public void AVirtualTweenHandsEachValueToItsCallback()
    {
        var values = new List<float>();
        Tween.Virtual(10f, 20f, 1f, values.Add).SetEase(Ease.Linear);

        Frames(4, 0.25f);
        // One value arrives per frame, and the start value 10 is not reported because the first
        // frame already moves a quarter of the way.
        Assert.Equal(new[] { 12.5f, 15f, 17.5f, 20f }, values);
    }

    [Fact]
    public void MisusedSettingsFailLoudly()
    {
        float x = 0f;
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, v => x = v, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => x, v => x = v, 1f, -1f));
        var tween = Tween.To(() => x, v => x = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetTimeScale(-1f));
        // The first update locks the settings, so values that would have been valid before it now
        // raise InvalidOperationException. The message has to name the method that was called.
        Frame(0.1f);
        var error = Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Contains("SetLoops", error.Message);
        Assert.Throws<InvalidOperationException>(() => tween.From());
        // Time cannot run backwards, so a negative step is refused before it reaches the tweens.
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenEngine.Update(-0.1f, 0f));
    }
}
