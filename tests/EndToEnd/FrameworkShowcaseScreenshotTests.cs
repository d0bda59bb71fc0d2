using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Runs the real program on a virtual screen at the framework showcase, once in English and once in Catalan, each run
/// showing every kind of common panel in turn; keeps each picture under out/screens/framework/ and checks that every
/// one shows its panel: a picture with depth of colour, the panel's dark card (or, for the card-less kinds, its light
/// mark) where the style puts it, and, for panels that carry text, a Catalan picture that differs from the English one.
/// </summary>
public class FrameworkShowcaseScreenshotTests(ITestOutputHelper output)
{
    private const string Variable = "ROOMLIGHT_SHOWCASE";

    /// <summary>Where each kind shows in a 1280 × 720 picture (top-left origin), and whether it is a card.</summary>
    private static readonly (string kind, int x, int y, int w, int h, bool card, bool text)[] Kinds =
    {
        ("information", 400, 345, 480, 30, true, true),
        ("loading", 400, 345, 420, 30, true, true),
        ("ok", 400, 345, 480, 30, true, true),
        ("yesno", 400, 345, 480, 30, true, true),
        ("exit", 400, 345, 480, 30, true, true),
        ("progress", 400, 395, 480, 20, true, true),
        ("skip", 1140, 676, 100, 4, true, true),
        ("saving", 1150, 14, 46, 46, false, false),
        ("achievement", 960, 150, 260, 12, true, true),
        ("subtitles", 280, 640, 720, 36, false, true),
        ("fps", 30, 30, 20, 25, true, false),
        ("corner", 25, 680, 110, 20, false, true),
    };

    // The card: a dark, nearly neutral grey, a touch blue, whatever shows through it.
    private static bool Card(byte r, byte g, byte b) => r is >= 10 and <= 70 && g is >= 10 and <= 72 && b is >= 12 and <= 80 && b + 3 >= r && Math.Abs(r - g) <= 8;

    private static bool Light(byte r, byte g, byte b) => r > 130 && g > 130 && b > 120;

    // Each run starts on the intro scene, which loads the showcase behind a fade and fades it in again; the kinds after
    // the first load the showcase afresh. Each is pictured 1.75 s after it shows, the moment two and a half seconds
    // after the start is for the first.
    [ScreenFact]
    public void EveryCommonPanelKindRendersInEnglishAndInCatalan()
    {
        var folder = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "framework");
        Directory.CreateDirectory(folder);
        var failures = new List<string>();
        var kinds = Kinds.Select(k => k.kind).ToArray();
        foreach (var lang in new[] { "en", "ca" })
        {
            string Shot(string kind) => Path.Combine(folder, $"{lang}-{kind}.png");
            foreach (var kind in kinds)
                if (File.Exists(Shot(kind))) File.Delete(Shot(kind));
            using (var run = new GameRun(output))
            {
                run.Environment.Add((Variable, string.Join(',', kinds)));
                // 20 steps a second picture the panels as 60 do, for a third of the frames.
                var played = run.Play(GameRun.PanelScript("FrameworkShowcase", kinds, Shot, 1.75), 700,
                    "--scene", "FrameworkShowcaseIntro", "--lang", lang, "--fixed-step", "20");
                if (played.Errors.Contains("Unknown scene 'FrameworkShowcase'"))
                    Assert.Fail("The program does not know the scene FrameworkShowcase: the desktop start-up must register the game's scenes (GameScenes.RegisterAll).");
            }
            foreach (var k in Kinds)
            {
                var shot = Shot(k.kind);
                if (!File.Exists(shot))
                {
                    failures.Add($"{lang}/{k.kind}: no picture");
                    continue;
                }
                var png = PngImage.Load(shot);
                if ((png.Width, png.Height) != (1280, 720)) { failures.Add($"{lang}/{k.kind}: picture is {png.Width}×{png.Height}"); continue; }

                int colours = png.DistinctColours();
                if (colours < 120) failures.Add($"{lang}/{k.kind}: only {colours} distinct colours, a blank frame");
                int area = k.w * k.h;
                int marked = png.Count(k.x, k.y, k.w, k.h, k.card ? Card : Light);
                int needed = k.card ? area / 2 : Math.Max(25, area / 100);
                if (marked < needed)
                    failures.Add($"{lang}/{k.kind}: {marked} of {area} {(k.card ? "card" : "light")} pixels at ({k.x},{k.y},{k.w},{k.h}), {needed} wanted");
            }
        }

        foreach (var k in Kinds.Where(k => k.text))
        {
            string en = Path.Combine(folder, $"en-{k.kind}.png"), ca = Path.Combine(folder, $"ca-{k.kind}.png");
            if (!File.Exists(en) || !File.Exists(ca)) continue;
            int differing = PngImage.Differing(PngImage.Load(en), PngImage.Load(ca), 60);
            if (differing < 150) failures.Add($"{k.kind}: the Catalan picture differs from the English one in only {differing} pixels; is --lang reaching the texts?");
        }
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
