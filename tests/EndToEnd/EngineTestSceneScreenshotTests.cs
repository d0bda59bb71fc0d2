using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Runs the real program on a virtual screen, renders the engine test scene and checks the picture a player would
/// see: lit and unlit faces, fog in the distance, the camera feed on the floating screen, the caption a
/// render-texture canvas paints under it, and the interface on top.
/// </summary>
public class EngineTestSceneScreenshotTests(ITestOutputHelper output)
{
    [ScreenFact]
    public void TheEngineTestSceneRendersALitFoggedRoomWithItsScreenAndInterface()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var shot = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "engine-test.png");
        if (File.Exists(shot)) File.Delete(shot);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            var run = DesktopProgram.Run(xvfb,
                ["--screenshot", shot, "--frames", "30", "--scene", "EngineTestScene", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(3));
            output.WriteLine(run.Output);
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"The program exited with {run.ExitCode}: {run.Errors}");
            Assert.True(File.Exists(shot), $"No screenshot at {shot}");

            var png = PngImage.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            // The big crate: its top faces the lamp, its right side faces away from it.
            var top = Luma(png.Mean(560, 372, 40, 20));
            var side = Luma(png.Mean(615, 395, 30, 40));
            Assert.True(top > side * 1.4, $"crate top {top:0.0} should be clearly brighter than its far side {side:0.0}");

            // The lamp-lit corner wall against the wall beside the camera, out of the lamp's reach.
            var litWall = Luma(png.Mean(470, 230, 40, 40));
            var farWall = Luma(png.Mean(40, 380, 40, 60));
            Assert.True(litWall > farWall * 2.5, $"lit wall {litWall:0.0} should be far brighter than the unlit end {farWall:0.0}");

            // Beyond the room the floor sinks into the cold, dark fog; near the lamp it stays warm.
            var far = png.Mean(1210, 440, 40, 40);
            var near = png.Mean(600, 690, 60, 20);
            Assert.True(far.b > far.r && Luma(far) < 20, $"far floor {far} should be dark and tinted like the fog");
            Assert.True(near.r > near.b && Luma(near) > Luma(far) * 2, $"near floor {near} should be warm and brighter than the far floor {far}");

            // The floating screen shows the second camera's teal picture.
            static bool Teal(byte r, byte g, byte b) => g > 100 && b > 85 && r < 60 && g > r * 2.5;
            int teal = png.Count(740, 268, 160, 88, Teal);
            Assert.True(teal > 160 * 88 / 3, $"only {teal} teal pixels on the screen");
            int tealElsewhere = png.Count(0, 0, 1280, 720, Teal) - png.Count(725, 250, 195, 120, Teal);
            Assert.True(tealElsewhere < 50, $"{tealElsewhere} teal pixels outside the screen: the feed colour should appear only there");

            // The title in its warm colour, and the emblem's saturated warm and cold halves.
            int title = png.Count(128, 38, 380, 50, (r, g, b) => r > 200 && g > 160 && g < 240 && b > 80 && b < 190 && r > b + 50);
            Assert.True(title > 300, $"only {title} title-coloured pixels in the title area");
            int emblemWarm = png.Count(40, 40, 72, 72, (r, g, b) => r > 180 && r > b + 80);
            int emblemCold = png.Count(40, 40, 72, 72, (r, g, b) => b > 160 && b > r + 60);
            Assert.True(emblemWarm > 200 && emblemCold > 200, $"emblem colours missing ({emblemWarm} warm, {emblemCold} cold)");
            // The caption plate under the screen: red letters painted by a render-texture canvas.
            int caption = png.Count(765, 355, 100, 28, (r, g, b) => r > 150 && g < 110 && b < 110);
            Assert.True(caption > 60, $"only {caption} red caption pixels on the plate under the screen");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void BadCommandLinesPrintTheUsageAndExitWith2()
    {
        var run = DesktopProgram.Run(null, ["--no-such-option"], TimeSpan.FromMinutes(1));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option '--no-such-option'", run.Errors);
        Assert.Contains("--screenshot FILE", run.Errors);
        var frames = DesktopProgram.Run(null, ["--frames", "zero"], TimeSpan.FromMinutes(1));
        Assert.Equal(2, frames.ExitCode);
        var help = DesktopProgram.Run(null, ["--help"], TimeSpan.FromMinutes(1));
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir DIR", help.Output);
    }

    private static double Luma((double r, double g, double b) c) => 0.299 * c.r + 0.587 * c.g + 0.114 * c.b;
}
