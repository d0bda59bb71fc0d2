using Roomlight.Engine.Rendering;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>
/// The dynamic resolution against a simulated machine: each frame costs a fixed part plus a part that goes with the
/// pixels (the square of the render scale), with a little jitter and the odd lone hitch, on a clock of 60 frames a
/// second. The rule must settle close under the scale that fits the 16.7 ms budget, hold it without swinging, and
/// still give way when the machine gets loaded.
/// </summary>
public sealed class DynamicResolutionTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const double BudgetMs = 1000.0 / 60.0;
    private readonly AppFixture fx = new();
    private readonly Random noise = new(40);
    private readonly List<float> track = new();
    private double fixedMs, pixelMs, load = 1.0;
    private int frame;

    public DynamicResolutionTests()
    {
        var perf = AndroidPerformanceHandler.Instance!;
        perf.SetMaxFPS();
        perf.Initialize();
        QualitySettings.RenderScale = 1f;
        // The frame just drawn was drawn at the scale set before it.
        AndroidPerformanceHandler.FrameTimingSource = () =>
        {
            float s = QualitySettings.RenderScale;
            double ms = (fixedMs + pixelMs * s * s) * load * (0.92 + 0.16 * noise.NextDouble());
            if (++frame % 37 == 0) ms *= 3;   // a lone hitch from the machine's other work
            return [new AndroidPerformanceHandler.FrameTiming(ms, 0, ms)];
        };
    }

    public void Dispose()
    {
        AndroidPerformanceHandler.FrameTimingSource = null;
        QualitySettings.RenderScale = 1f;
        Roomlight.Engine.Time.TimeScale = 1f;
        fx.Dispose();
    }

    private void Run(double seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            fx.Host.Step(1, Frame);
            track.Add(QualitySettings.RenderScale);
        }
    }

    // The largest scale whose frame fits the budget, within the rule's floor and ceiling.
    private double Fitting() => Math.Clamp(Math.Sqrt((BudgetMs / load - fixedMs) / pixelMs), 0.4, 1.0);

    [Theory]
    [InlineData(5.5, 21.8)]   // the room on a software renderer: 27.3 ms at full scale, 0.71 fits
    [InlineData(3.0, 24.0)]   // little fixed cost: 0.75 fits
    [InlineData(2.0, 10.0)]   // a fast machine: full scale fits
    [InlineData(9.0, 45.0)]   // a slow one: 0.41 fits
    [InlineData(15.0, 40.0)]  // too slow for any scale: the floor
    public void TheScaleSettlesJustUnderTheOneThatFitsAndHoldsIt(double fixedPart, double pixelPart)
    {
        fixedMs = fixedPart;
        pixelMs = pixelPart;
        double fits = Fitting();
        Run(60);
        var settled = track.Skip(track.Count - 20 * 60).ToList();
        float lowest = track.Min(), low = settled.Min(), high = settled.Max();
        Assert.True(lowest >= fits - 0.1, $"dropped to {lowest:0.000} where {fits:0.000} fits");
        Assert.True(high <= fits + 0.001 && low >= fits - 0.075, $"settled between {low:0.000} and {high:0.000} where {fits:0.000} fits");
        // No swing a player could see: a change or two of a small step over the last twenty seconds.
        int changes = settled.Zip(settled.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(high - low <= 0.05 && changes <= 4, $"{changes} changes between {low:0.000} and {high:0.000} over the last 20 s");
    }

    [Theory]
    [InlineData(9.0, 4.0)]    // the measure takes in more of the frame (its composite, the window's copy), then less again
    [InlineData(3.0, 8.0)]    // it takes in less (the scene drawn a frame ahead), then more
    public void AChangeInTheFramesFixedPartMovesTheScaleToTheNewFitWithoutASwing(double changedFixed, double settleS)
    {
        fixedMs = 5.5;
        pixelMs = 21.8;
        Run(30);
        fixedMs = changedFixed;
        Run(30);
        var settled = track.Skip(track.Count - (int)(settleS * 60)).ToList();
        Assert.True(settled.Max() <= Fitting() + 0.001 && settled.Min() >= Fitting() - 0.075,
            $"settled between {settled.Min():0.000} and {settled.Max():0.000} where {Fitting():0.000} fits");
        fixedMs = 5.5;
        Run(30);
        settled = track.Skip(track.Count - 10 * 60).ToList();
        int changes = settled.Zip(settled.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(settled.Max() <= Fitting() + 0.001 && settled.Min() >= Fitting() - 0.075 && changes <= 2,
            $"{changes} changes between {settled.Min():0.000} and {settled.Max():0.000} where {Fitting():0.000} fits");
    }

    [Fact]
    public void ALoadedMachineLowersTheScaleAndItClimbsBackOnceTheLoadIsGone()
    {
        fixedMs = 5.5;
        pixelMs = 21.8;
        Run(30);
        float before = track[^1];
        // Other work on the machine makes every frame half as long again, for five seconds.
        load = 1.5;
        Run(5);
        Assert.True(track[^1] <= Fitting() + 0.001, $"{track[^1]:0.000} under load where {Fitting():0.000} fits");
        Assert.True(track[^1] < before - 0.1, $"{track[^1]:0.000} under load, {before:0.000} before");
        // The load gone while the game is paused: the pause stops the game's clock, not the frames.
        load = 1.0;
        Roomlight.Engine.Time.TimeScale = 0f;
        Run(20);
        Assert.True(track[^1] >= Fitting() - 0.075, $"{track[^1]:0.000} twenty seconds after the load where {Fitting():0.000} fits");
    }
}
