using Roomlight.Engine;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

public sealed class PlatformLayerTests : IDisposable
{
    private readonly AppFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The limits belong to the smaller class: 7 inches is still VerySmall and 9 inches still
    /// Small.
    /// </summary>
    [Theory]
    [InlineData(6.5f, PlatformHandler.ScreenSizeEnum.VerySmall)]
    [InlineData(7f, PlatformHandler.ScreenSizeEnum.VerySmall)]
    [InlineData(8f, PlatformHandler.ScreenSizeEnum.Small)]
    [InlineData(9f, PlatformHandler.ScreenSizeEnum.Small)]
    [InlineData(10f, PlatformHandler.ScreenSizeEnum.Default)]
    [InlineData(24f, PlatformHandler.ScreenSizeEnum.Default)]
    public void ScreenDiagonalGivesTheSizeClass(float inches, PlatformHandler.ScreenSizeEnum expected)
    {
        // For 10 inches this gives 600 by 800 pixels, which at 100 dpi is 6 by 8 inches and so a
        // diagonal of 10. Rounding keeps a float product just under a whole number from losing a
        // pixel.
        var info = new LocalSystemInfo(_ => null);
        // A 3:4 screen at 100 dpi whose diagonal is the given one.
        info.SetScreen((int)MathF.Round(inches * 0.6f * 100f), (int)MathF.Round(inches * 0.8f * 100f), 100f);
        PlatformServices.SystemInfo = info;
        Assert.Equal(expected, AndroidHandler.ScreenSizeType);
        Assert.Equal(inches, AndroidHandler.ScreenInches, 1);
    }

    [Fact]
    public void AScreenChangeIsReportedOnceToTheListeners()
    {
        var info = new LocalSystemInfo(_ => null);
        // 3 by 6 inches, a diagonal of about 6.7, which is VerySmall.
        info.SetScreen(1200, 2400, 400f);
        PlatformServices.SystemInfo = info;
        var handler = PlatformHandler.Instance!;
        handler.Initialize();
        var heard = new List<PlatformHandler.ScreenSizeEnum>();
        handler.AddOnScreenSizeChangedCallback(heard.Add);
        fx.Host.Step(2);
        Assert.Empty(heard);

        // Turning the screen keeps the diagonal and therefore the class, yet listeners are still
        // told: the change of dimensions triggers the report, not a change of class. Three frames
        // with one entry show it is not repeated.
        info.SetScreen(2400, 1200, 400f);
        fx.Host.Step(3);
        Assert.Equal(new[] { PlatformHandler.ScreenSizeEnum.VerySmall }, heard);
    }

    [Fact]
    public void DesktopSignInAnswersAtOnceWithAchievementsAndCloudOn()
    {
        var data = PlatformHandler.Instance!.Initialize();
        Assert.Equal(new PlatformHandler.PlatformInitializationData(PlatformHandler.PlatformStateEnum.Ok, true, true), data);
        // No touchscreen on this desktop: no touch switch, so touch controls stay off.
        Assert.Equal(PlatformHandler.TouchModeUiEnum.None, PlatformHandler.Instance.TouchModeUi);
    }

    [Fact]
    public void VibrationStartsOncePausesAndResumesBrieflyAtTheSameStrength()
    {
        var vibration = new LocalVibration();
        PlatformServices.Vibration = vibration;
        var handler = PlatformHandler.Instance!;
        // Before Initialize a start is refused, and it leaves no entry in the call list checked
        // below.
        Assert.False(handler.VibrateStart(0.5f, 1f));
        handler.Initialize();

        Assert.True(handler.VibrateStart(0.5f, 1f));
        // Answers true because vibration is already running, but sends nothing to the device and
        // does not replace the strength. The resume below therefore still uses 127, from the first
        // start's 0.5.
        Assert.True(handler.VibrateStart(0.9f, 0.9f));
        Assert.True(handler.VibratePause());
        Assert.True(handler.VibrateResume());
        Assert.True(handler.VibrateStop());

        Assert.Equal(new[]
        {
            new VibrationCall(127, 60f, false), VibrationCall.Cancel, new VibrationCall(127, 0.5f, false), VibrationCall.Cancel,
        }, vibration.Calls);
        // Stopping resets the remembered amplitude to -1.
        Assert.Equal(-1, handler.Sender!.LastVibrationAmplitude);
    }

    /// <summary>
    /// A region is dropped for ca-ES but kept for pt-br, and a language outside the supported ones
    /// falls back to en.
    /// </summary>
    [Theory]
    [InlineData("ca-ES", "ca")]
    [InlineData("fr", "fr")]
    [InlineData("pt-br", "pt-br")]
    [InlineData("es", "es")]
    [InlineData("de", "en")]
    public void PlatformLanguageMapsTheSystemLanguage(string system, string expected)
    {
        // Rebuilds the form a Unix LANG variable has, so ca-ES is read as ca_ES.UTF-8. Other
        // variable names give null.
        PlatformServices.SystemInfo = new LocalSystemInfo(name => name == "LANG" ? system.Replace('-', '_') + ".UTF-8" : null);
        Assert.Equal(expected, PlatformHandler.Instance!.PlatformLanguage);
    }

    [Fact]
    public void CurrentSceneSkipsMainAndNamesTheGameScenes()
    {
        foreach (var name in new[] { "Main", "Splash", "GameRoom", "GameInterlude" }) SceneManager.Register(name, _ => { });
        SceneManager.LoadScene("Main");
        fx.Host.Step();
        Assert.Equal("Main", GameGlobals.GetCurrentSceneName());
        SceneManager.LoadScene("Splash");
        // With Main loaded on top of Splash the answer must be Splash; Main is named only when it
        // is the sole scene, as above.
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);
        fx.Host.Step();
        Assert.Equal("Splash", GameGlobals.GetCurrentSceneName());
        Assert.False(GameGlobals.InGameScene());
        SceneManager.LoadScene("GameRoom");
        fx.Host.Step();
        Assert.True(GameGlobals.InGameScene());
        // Its name also starts with Game, but an interlude does not count as being in the game.
        SceneManager.LoadScene("GameInterlude");
        fx.Host.Step();
        Assert.False(GameGlobals.InGameScene());
    }

    [Fact]
    public void DecisionTableIdsHaveConstantsAndWeights()
    {
        // Pins the size of the table, so adding or removing a decision means changing this number
        // too.
        Assert.Equal(26, GameGlobals.DECISION_VALUES.Count);
        Assert.Equal((50, DecisionValueType.Mental), GameGlobals.DECISION_VALUES[GameGlobals.DECISION_DAY6_1_DISCOVERED_FAKE_SHE]);
        Assert.Equal((-50, DecisionValueType.Physical), GameGlobals.DECISION_VALUES["day4b_card_not_eat"]);
        Assert.Equal("day3b_antivirus_win", GameGlobals.DECISION_DAY3_B_ANTIVIRUS_WIN);
        // The same object must come back on each call, not an equal copy.
        Assert.Same(GameGlobals.GetSceneChapters(), GameGlobals.GetSceneChapters());
        Assert.Equal("Chapters.6_2", GameGlobals.NAMES_PER_SCENES["GameRoomDay6_2"]);
        Assert.Equal("Interludes.3", GameGlobals.NAMES_PER_SCENES["interlude_place"]);
    }

    [Fact]
    public void TheWindowsFrameTimingsDriveTheRenderScaleAndEachDrawnFrameCountsOnce()
    {
        var perf = AndroidPerformanceHandler.Instance!;
        perf.Initialize();
        // Shared by all calls of Drawn and only moving forward, so each sample gets its own start
        // and end, which lets the handler tell a new frame from one already counted.
        long tick = 0;
        // As the desktop window reports them: the busy frame as the device time, handed over at the render's start.
        void Drawn(double ms)
        {
            long start = tick;
            tick += (long)(ms / 1000.0 * Roomlight.Engine.Rendering.FrameTimingManager.TimerFrequency);
            Roomlight.Engine.Rendering.FrameTimingManager.Report(new Roomlight.Engine.Rendering.FrameTimingSample(ms, ms, start, tick, false));
        }
        try
        {
            // The third slow frame is judged (a lone one would not be): 30 ms asks for more than the largest step.
            for (int i = 0; i < 3; i++) { Drawn(30); fx.Host.Step(1); }
            Assert.Equal(0.9f, perf.WidthScale, 4);
            Assert.Equal(0.9f, Roomlight.Engine.Rendering.QualitySettings.RenderScale, 4);
            // Frames with no new timing (nothing drawn) judge nothing.
            fx.Host.Step(5);
            Assert.Equal(0.9f, perf.WidthScale, 4);
            // Going from 0.9 to 0.4 takes five steps of 0.1. Twenty slow frames are more than
            // enough, so the result also shows that the floor holds.
            for (int i = 0; i < 20; i++) { Drawn(30); fx.Host.Step(1); }
            Assert.Equal(0.4f, perf.WidthScale, 4);
            Assert.Equal(0.4f, Roomlight.Engine.Rendering.QualitySettings.RenderScale, 4);

            // A machine that can afford it: fast frames climb back, a step a second, to full resolution.
            for (int i = 0; i < (int)(30f / AppFixture.Frame); i++) { Drawn(4); fx.Host.Step(1); }
            Assert.Equal(1f, perf.WidthScale, 4);
            Assert.Equal(1f, Roomlight.Engine.Rendering.QualitySettings.RenderScale, 4);
        }
        finally
        {
            // Render scale and reported timings are static, so they are put back even when an
            // assertion fails, or later tests would start from them.
            Roomlight.Engine.Rendering.QualitySettings.RenderScale = 1f;
            Roomlight.Engine.Rendering.FrameTimingManager.Clear();
        }
    }

    [Fact]
    public void SlowFramesLowerTheRenderScaleToItsFloorAndHeadroomRaisesItSlowly()
    {
        var perf = AndroidPerformanceHandler.Instance!;
        perf.Initialize();
        // 25 ms on the GPU against a 16.7 ms budget, with a latency well above half of it.
        var timing = new AndroidPerformanceHandler.FrameTiming(30, 10, 25);
        // The lambda captures the variable, not its value, so assigning timing further down
        // changes what the handler reads from the next frame on.
        AndroidPerformanceHandler.FrameTimingSource = () => new[] { timing };
        try
        {
            fx.Host.Step(3);
            Assert.Equal(0.9f, perf.WidthScale, 4);
            fx.Host.Step(18);
            Assert.Equal(0.4f, perf.WidthScale, 4);
            Assert.Equal(0.4f, perf.HeightScale, 4);
            Assert.Equal(Roomlight.Engine.Rendering.QualitySettings.MinRenderScale, Roomlight.Engine.Rendering.QualitySettings.RenderScale);
            fx.Host.Step(5);
            Assert.Equal(0.4f, perf.WidthScale, 4);

            // 5 ms frames: 200 fps of headroom; one step of 0.025 per second of it, once the scale that proved too
            // slow a moment ago is no longer barred.
            timing = new AndroidPerformanceHandler.FrameTiming(30, 10, 5);
            fx.Host.Step((int)(AndroidPerformanceHandler.tooSlowBaseHoldS / AppFixture.Frame));
            Assert.Equal(0.4f, perf.WidthScale, 4);
            fx.Host.Step((int)(0.9f / AppFixture.Frame));
            Assert.Equal(0.425f, perf.WidthScale, 4);
            // Raises come a second apart: 1.8 s after the hold there is still only one, and at 2.1
            // s the second has arrived.
            fx.Host.Step((int)(0.9f / AppFixture.Frame));
            Assert.Equal(0.425f, perf.WidthScale, 4);
            fx.Host.Step((int)(0.3f / AppFixture.Frame));
            Assert.Equal(0.45f, perf.WidthScale, 4);

            // While frame timing is paused (a scene load) nothing moves.
            perf.PauseFrameTiming();
            fx.Host.Step(40);
            Assert.Equal(0.45f, perf.WidthScale, 4);

            // A lone hitch among fast frames (the machine's other work) leaves the scale; slow frames in a row lower it.
            perf.ResumeFrameTiming();
            fx.Host.Step(10);
            // Read here instead of assuming 0.45, because the fast frames just stepped can raise
            // the scale.
            float before = perf.WidthScale;
            timing = new AndroidPerformanceHandler.FrameTiming(30, 10, 40);
            fx.Host.Step(1);
            timing = new AndroidPerformanceHandler.FrameTiming(30, 10, 5);
            fx.Host.Step(3);
            Assert.Equal(before, perf.WidthScale, 4);
            timing = new AndroidPerformanceHandler.FrameTiming(30, 10, 25);
            // Three in a row is the number that gets slow frames judged, as at the start of this
            // test.
            fx.Host.Step(3);
            Assert.True(perf.WidthScale < before, $"{perf.WidthScale} after three slow frames in a row");
        }
        finally
        {
            AndroidPerformanceHandler.FrameTimingSource = null;
            Roomlight.Engine.Rendering.QualitySettings.RenderScale = 1f;
        }
    }
}
