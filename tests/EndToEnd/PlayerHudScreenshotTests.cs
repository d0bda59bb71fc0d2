using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Runs the real program on a virtual screen at the HUD preview, once in English and once in Spanish, each run showing
/// every panel and every device's prompt set in turn; keeps each picture under out/screens/hud/ and checks that every
/// one shows its panel where the HUD puts it: the picture differs from the bare HUD there (or, for the eyelids, is
/// dark), the touch set shows no prompt strip, the gamepad prompts differ from the keyboard ones, and a panel with text
/// reads differently in Spanish.
/// </summary>
public class PlayerHudScreenshotTests(ITestOutputHelper output)
{
    private const string Variable = "ROOMLIGHT_HUD_PREVIEW";

    /// <summary>Where each kind shows in a 1280 × 720 picture (top-left origin), and whether it carries text.</summary>
    private static readonly (string kind, int x, int y, int w, int h, bool text)[] Kinds =
    {
        ("room", 520, 660, 600, 50, true),
        ("gamepad", 520, 660, 600, 50, true),
        ("touch", 560, 678, 160, 40, true),
        ("document", 390, 0, 500, 720, true),
        ("inventory", 410, 20, 460, 680, true),
        ("title", 0, 275, 1280, 135, true),
        ("eyelid", 0, 0, 1280, 720, false),
        ("hint", 220, 295, 840, 75, true),
        ("tutorial", 0, 0, 1280, 400, true),
        ("prism", 28, 28, 480, 320, true),
        ("deck", 0, 100, 56, 520, false),
        ("meter", 30, 120, 46, 480, false),
        ("fulltext", 480, 330, 320, 60, true),
    };

    private static int DifferingIn(PngImage a, PngImage b, int x, int y, int w, int h, int threshold)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
        for (int i = x; i < x + w; i++)
        {
            var p = a.Pixel(i, j);
            var q = b.Pixel(i, j);
            if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > threshold) n++;
        }
        return n;
    }

    [ScreenFact]
    public void EveryPanelAndEveryDevicesPromptsRenderInEnglishAndInSpanish()
    {
        var folder = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "hud");
        Directory.CreateDirectory(folder);
        var failures = new List<string>();
        var kinds = new[] { "none" }.Concat(Kinds.Select(k => k.kind)).ToArray();
        foreach (var lang in new[] { "en", "es" })
        {
            string Shot(string kind) => Path.Combine(folder, $"{lang}-{kind}.png");
            foreach (var kind in kinds)
                if (File.Exists(Shot(kind))) File.Delete(Shot(kind));
            using (var run = new GameRun(output))
            {
                // The program is told the panels; each is pictured after four seconds held still, and 20 steps a
                // second picture it as 60 do, for a third of the frames.
                run.Environment.Add((Variable, string.Join(',', kinds)));
                run.Play(GameRun.PanelScript("PlayerHudPreview", kinds, Shot, 4.0), 1750,
                    "--scene", "PlayerHudPreview", "--lang", lang, "--fixed-step", "20");
            }
            foreach (var kind in kinds.Where(k => !File.Exists(Shot(k)))) failures.Add($"{lang}/{kind}: no picture");
            if (!File.Exists(Shot("none"))) continue;
            var bare = PngImage.Load(Shot("none"));
            foreach (var k in Kinds)
            {
                if (!File.Exists(Shot(k.kind))) continue;
                var png = PngImage.Load(Shot(k.kind));
                if ((png.Width, png.Height) != (1280, 720)) { failures.Add($"{lang}/{k.kind}: picture is {png.Width}×{png.Height}"); continue; }
                int area = k.w * k.h;
                if (k.kind == "eyelid")
                {
                    int dark = png.Count(k.x, k.y, k.w, k.h, (r, g, b) => r < 12 && g < 12 && b < 12);
                    if (dark < area * 9 / 10) failures.Add($"{lang}/eyelid: only {dark} of {area} pixels are dark; the lids are not closed");
                    continue;
                }
                int differing = DifferingIn(png, bare, k.x, k.y, k.w, k.h, 40);
                int needed = Math.Max(60, area / 50);
                if (differing < needed)
                    failures.Add($"{lang}/{k.kind}: {differing} pixels differ from the bare HUD at ({k.x},{k.y},{k.w},{k.h}), {needed} wanted");
            }
            // Touch players get the back button, never the prompt strip.
            if (File.Exists(Shot("touch")))
            {
                int strip = DifferingIn(PngImage.Load(Shot("touch")), bare, 760, 665, 360, 45, 40);
                if (strip > 200) failures.Add($"{lang}/touch: {strip} pixels of the prompt strip show in touch mode");
            }
            if (File.Exists(Shot("room")) && File.Exists(Shot("gamepad")))
            {
                int icons = DifferingIn(PngImage.Load(Shot("room")), PngImage.Load(Shot("gamepad")), 520, 660, 600, 50, 40);
                if (icons < 100) failures.Add($"{lang}: the gamepad prompts differ from the keyboard ones in only {icons} pixels");
            }
        }
        foreach (var k in Kinds.Where(k => k.text))
        {
            string en = Path.Combine(folder, $"en-{k.kind}.png"), es = Path.Combine(folder, $"es-{k.kind}.png");
            if (!File.Exists(en) || !File.Exists(es)) continue;
            int differing = PngImage.Differing(PngImage.Load(en), PngImage.Load(es), 60);
            if (differing < 150) failures.Add($"{k.kind}: the Spanish picture differs from the English one in only {differing} pixels; is --lang reaching the texts?");
        }
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
