/*
 * Tests the full-screen fade overlay: fades, instant and delayed cuts, a combined out-and-in
 * sequence, and the case with no overlay at all. The static fade calls act on the overlay that the
 * constructor builds, and the tests watch its image colour, its active state and the completion
 * callbacks. Time advances only through 0.05 s frames. Events are stamped with unscaled time and
 * compared with a tolerance of one or more frames.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Framework;

public sealed class FadeUITests : IDisposable
{
    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    private readonly HeadlessBackend host = new(0.05f);
    private readonly Image image;

    public FadeUITests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        // Built after the engine reset and install, because the reset clears the scenes; the image
        // is kept so tests can read the colour directly.
        image = MainSceneBuilder.BuildFade(new GameObject("Main").Transform).fadeImage!;
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    private bool OverlayOn => image.GameObject.ActiveInHierarchy;

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed, noting when <paramref name="fired"/> first holds.</summary>
    private double? RunUntil(float seconds, Func<bool> fired)
    {
        double? at = null;
        // The limit is a point on the engine's unscaled clock, not a span from this call, so
        // consecutive calls need rising limits. The small slack stops accumulated rounding from
        // adding a frame.
        while (Time.UnscaledTime < seconds - 1e-4)
        {
            host.Step();
            if (at == null && fired()) at = Time.UnscaledTime;
        }
        return at;
    }

    // Frames are 0.05 s: an event due at t is seen in the frame that ends at t or in a later one, up to frames later.
    private static void AssertAt(double expectedS, double? actualS, int frames = 1) =>
        Assert.InRange(actualS!.Value, expectedS - 0.001, expectedS + 0.05 * frames + 0.001);

    [Fact]
    public void TheOverlayStartsClearAndSwitchedOffOverTheWholeScreen()
    {
        Assert.False(FadeUI.IsFading);
        Assert.False(OverlayOn);
        Assert.Equal(Clear, image.Color);
        var rect = image.GameObject.RectTransform!;
        Assert.Equal(System.Numerics.Vector2.Zero, rect.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, rect.AnchorMax);
        var canvas = image.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        Assert.Equal(MainSceneBuilder.FADE_SORTING_ORDER, canvas.SortingOrder);
    }

    [Fact]
    public void ANewFadeKillsTheRunningOneWhichNeverReports()
    {
        bool firstDone = false, secondDone = false;
        FadeUI.FadeOut(0.35f, Black, () => firstDone = true);
        // Four frames are 0.2 s of a 0.35 s fade, so the screen is partly covered when the next
        // fade takes over.
        host.Step(4);
        float partial = image.Color.a;
        Assert.InRange(partial, 0.05f, 0.95f);

        FadeUI.FadeIn(0.5f, Black, () => secondDone = true);
        host.Step();
        // The new fade goes down from the alpha already reached; a jump to full cover first would
        // show here.
        Assert.True(image.Color.a < partial);
        Assert.True(FadeUI.IsFading);
        // Eleven frames, 0.55 s, finish the second fade and also pass the time at which the first
        // would have reported.
        host.Step(10);
        Assert.False(firstDone);
        Assert.True(secondDone);
        Assert.Equal(Clear, image.Color);
        Assert.False(OverlayOn);
    }

    [Fact]
    public void ACutDuringAFadeCoversAtOnceAndStaysUntilAFadeInEnds()
    {
        FadeUI.FadeIn(0f, Black);
        FadeUI.FadeOut(1f, White);
        host.Step(3);
        FadeUI.CutTo(Black);
        Assert.Equal(Black, image.Color);
        // 1.5 s is longer than the white fade would have lasted, so a fade that survived the cut
        // would have changed the colour.
        host.Step(30);
        Assert.Equal(Black, image.Color);
        // IsFading means that the overlay covers something, not that a tween is moving; callers
        // who wait on it wait until the screen is clear.
        Assert.True(FadeUI.IsFading);
        FadeUI.FadeIn(0.2f, Black);
        // 0.15 s of a 0.2 s fade is still fading; 0.25 s is past its end.
        host.Step(3);
        Assert.True(FadeUI.IsFading);
        host.Step(2);
        Assert.False(FadeUI.IsFading);
    }

    [Fact]
    public void ADelayedCutToClearRunsOnRealTimeAndALaterFadeCancelsIt()
    {
        FadeUI.CutTo(Black);
        Time.TimeScale = 0f;
        FadeUI.CutTo(0.35f, Clear);
        AssertAt(0.35, RunUntil(1f, () => !OverlayOn));

        // A cut to clear is pending when the fade out begins. Had it survived, it would have
        // cleared the screen 0.35 s later, long before the check at 3 s.
        FadeUI.CutTo(Black);
        FadeUI.CutTo(0.35f, Clear);
        FadeUI.FadeOut(0.5f, -1f, White, true);
        RunUntil(3f, () => false);
        Assert.True(FadeUI.IsFading);
        Assert.Equal(White, image.Color);
    }

    // FadeIn over 2 s after 1 s of delay: it reports 3 s of its clock after the call, and never on game time while the game is frozen.
    [Theory]
    [InlineData(false, 1f, 3.0)]
    [InlineData(false, 0.5f, 6.0)]
    [InlineData(false, 0f, null)]
    [InlineData(true, 0f, 3.0)]
    [InlineData(true, 0.5f, 3.0)]
    public void FadesKeepTheirDelayAndDurationOnTheirOwnClock(bool independentUpdate, float timeScale, double? expectedS)
    {
        FadeUI.CutTo(Black);
        Time.TimeScale = timeScale;
        bool done = false;
        FadeUI.FadeIn(2f, 1f, Black, independentUpdate, () => done = true);
        // Nothing may move during the 1 s delay. At half speed that delay lasts 2 s of real time,
        // so the watch runs to 1.8 s; the other cases use 0.9 s.
        Assert.Null(RunUntil(0.9f * (expectedS is > 3 ? 2 : 1), () => image.Color != Black));
        double? at = RunUntil(8f, () => done);
        if (expectedS == null) Assert.Null(at);
        else AssertAt(expectedS.Value, at);
        // With game time frozen and no independent clock the fade never begins, so the overlay
        // stays on.
        Assert.Equal(expectedS != null, !OverlayOn);
    }

    [Theory]
    [InlineData(true, -1f, 0.0)]
    [InlineData(true, 0.5f, 0.5)]
    [InlineData(false, -1f, 0.0)]
    [InlineData(false, 0.5f, 0.5)]
    public void AFadeWithNoDurationStillReports(bool cover, float delay, double expectedS)
    {
        if (!cover) FadeUI.CutTo(Black);
        bool done = false;
        if (cover) FadeUI.FadeOut(0f, delay, White, false, () => done = true);
        else FadeUI.FadeIn(0f, delay, White, false, () => done = true);
        // With a negative delay the callback may already have run inside the call, which counts as
        // time zero; otherwise it is awaited.
        double? at = done ? 0.0 : RunUntil(2f, () => done);
        AssertAt(expectedS, at);
        Assert.Equal(cover, OverlayOn);
        // Fading in ends on the clear colour even though white was passed.
        Assert.Equal(cover ? White : Clear, image.Color);
    }

    [Fact]
    public void FadeOutFadeInTimesItsStepsWithItsOwnWaits()
    {
        double? middle = null, end = null, clearing = null;
        // The numbers are 1 s to cover, 0.5 s to uncover and 2 s of holding in between: covered at
        // 1 s, clearing from 3 s, finished at 3.5 s.
        FadeUI.FadeOutFadeIn(1f, 0.5f, 2f, White, false, () => middle = Time.UnscaledTime, () => end = Time.UnscaledTime);
        RunUntil(1.05f, () => false);
        Assert.Equal(White, image.Color);
        RunUntil(4f, () =>
        {
            // Keeps the first moment the cover is less than opaque; the predicate is called each
            // frame until it returns true, so it can record this on the way.
            clearing ??= image.Color.a < 1f ? Time.UnscaledTime : null;
            return !OverlayOn;
        });
        AssertAt(1.0, middle);
        // A fade started by a step of the sequence begins moving in the next frame.
        AssertAt(3.0, clearing, frames: 2);
        AssertAt(3.5, end);
        Assert.False(OverlayOn);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.3f, 0.3)]
    [InlineData(true, -1f, 0.3f, 0.3)]
    [InlineData(true, -1f, -1f, 0.0)]
    [InlineData(false, 0.5f, 0.3f, null)]
    public void UncoveringACoveredScreenDrawsWhatItShowsAheadAsItStarts(bool covered, float duration, float delay, double? expectedS)
    {
        if (covered) FadeUI.CutTo(Black);
        host.Step();
        // Takes any request left by the setup, so that one seen later comes from the fade under
        // test.
        RenderWarmUp.Take();
        // A frame has already passed, so expected times count from here and not from zero.
        double start = Time.UnscaledTime;
        FadeUI.FadeIn(duration, delay, Black, true);
        // The request is due when the uncovering starts, after the delay, and not at the call. A
        // negative delay means at once, and a screen that was not covered must make no request.
        var at = RunUntil((float)start + 1f, () => RenderWarmUp.Requested);

        if (expectedS == null) Assert.Null(at);
        else AssertAt(start + expectedS.Value, at);
    }

    [Fact]
    public void WithoutAnOverlayFadesReportAtOnce()
    {
        // The canvas above the image is destroyed immediately, so the calls below find no overlay.
        Component.DestroyImmediate(image.GameObject.Transform.Parent!.GameObject);
        using var log = new LogTap();
        int reports = 0;
        FadeUI.FadeOut(1f, Black, () => reports++);
        FadeUI.FadeIn(1f, 2f, Black, true, () => reports++);
        // Both callbacks run before the calls return, even the one with a 2 s delay, so code
        // waiting on a fade is not left hanging. Two calls give a single warning.
        Assert.Equal(2, reports);
        Assert.False(FadeUI.IsFading);
        Assert.Single(log.Warnings);
    }
}
