using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Plays the first night's fire dream to its end under a virtual screen with an input script on the fixed clock:
/// the wake-up and the computer catching fire, the controls, the run out of the door, down the corridors with the
/// fire behind, through the basement into the forest, left and right until the fire closes in, the ending's glare,
/// the waking in the cell, and the second day's start. The pictures stay under out/screens/day1/dream-*.png.
/// </summary>
public class FireDreamEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 6000;
    private const string Level = "GameRoomNight1";

    // At the default look sensitivity, this many pixels of mouse turn the view 90°.
    private const int QuarterTurnPx = 298;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day1");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static string At(double seconds) => seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s";

    private static readonly string[] Names =
    [
        "dream-01-fire", "dream-02-door", "dream-03-controls", "dream-04-corridor", "dream-05-fire-behind", "dream-06-u-corridor",
        "dream-07-basement", "dream-08-forest", "dream-09-fire-ahead", "dream-10-trapped", "dream-11-ending", "dream-12-awake",
        "dream-13-day2", "dream-14-day2-later",
    ];

    /// <summary>The escape's legs: the run key held for so long, after turning so many quarter turns (left negative).</summary>
    private static List<string> Script()
    {
        var s = new List<(double at, string line)>();
        void Hold(double from, double seconds) { s.Add((from, $"{At(from)} key W down")); s.Add((from + seconds, $"{At(from + seconds)} key W up")); }
        void Turn(double at, double quarters) => s.Add((at, $"{At(at)} moveby {(int)Math.Round(quarters * QuarterTurnPx)} 0"));
        void Picture(double at, int index) => s.Add((at, $"{At(at)} shot {Shot(Names[index])}"));

        Picture(4.8, 0);
        // A player at the keyboard: the controls show its keys.
        s.Add((9.0, $"{At(9.0)} tap LeftShift"));
        Picture(8.6, 1);
        Picture(11.2, 2);
        s.Add((11.5, $"{At(11.5)} tap Enter"));
        // A: out of the door and south down the first corridor; a look back at the fire that followed.
        Hold(13.0, 1.75);
        Picture(13.9, 3);
        Turn(15.0, 2);
        Picture(15.6, 4);
        Turn(15.8, -2);
        // B, then C: the U.
        Turn(16.2, -1);
        Hold(16.4, 1.1);
        Turn(17.7, -1);
        Hold(17.9, 1.25);
        Picture(18.4, 5);
        // D, the stair, the basement, the stair up, out into the forest to the clearing.
        Turn(19.4, 1);
        Hold(19.6, 6.3);
        Picture(22.2, 6);
        Picture(24.6, 7);
        Picture(26.1, 8);
        // Left, then all the way back and right: the fire closes in.
        Turn(26.4, -1);
        Hold(26.6, 1.4);
        Turn(28.2, 2);
        Hold(28.4, 2.5);
        Picture(34.6, 9);
        Picture(35.9, 10);
        Picture(41.8, 11);
        Picture(49.2, 12);
        Picture(52.5, 13);
        // The script runs in time order; the legs above interleave with their pictures.
        return s.OrderBy(e => e.at).Select(e => e.line).ToList();
    }

    [ScreenFact]
    public void TheFireDreamIsRunFromTheBurningRoomToTheForestAndItsOutroAndWakesIntoTheSecondDay()
    {
        foreach (var n in Names) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;
        var run = game.Play(Script().Append($"{At(53.0)} quit"), FrameLimit, "--scene", "GameRoom", "--level", Level, "--fixed-step", "30");
        game.ExpectPictures(Names.Select(Shot));
        var p = Names.Select(n => PngImage.Load(Shot(n))).ToArray();

        static bool Fire(byte r, byte g, byte b) => r > 200 && g > 90 && b < 120 && r > b + 90;
        int FireIn(PngImage img) => img.Count(0, 0, img.Width, img.Height, Fire);

        if (FireIn(p[0]) < 4_000) failures.Add($"the computer's fire does not show ({FireIn(p[0])} fire pixels)");
        if (p[1].DistinctColours() < 300) failures.Add("the blown door is a flat picture");
        // The controls: a grey world behind the card, its title in the amber of the player's voice.
        var behind = p[2].Mean(40, 40, 200, 640);
        if (Math.Abs(behind.r - behind.b) > 6) failures.Add($"the world behind the controls is not grey ({behind})");
        if (p[2].Count(540, 150, 200, 60, (r, g, b) => r > 180 && g > 110 && b < 90) < 150) failures.Add("the controls' title does not show");
        if (p[3].Mean(0, 0, 1280, 720).r < 12) failures.Add("the corridor is too dark to read");
        if (p[3].DistinctColours() < 300) failures.Add("the corridor is a flat picture");
        if (FireIn(p[4]) < 3_000) failures.Add($"no fire behind the player ({FireIn(p[4])} fire pixels)");
        if (PngImage.Differing(p[3], p[5], 30) < 100_000) failures.Add("the U corridor looks like the first one: the player did not get there");
        if (PngImage.Differing(p[5], p[6], 30) < 100_000) failures.Add("the basement looks like the corridor: the player did not get there");
        var forest = p[7].Mean(0, 0, 1280, 360);
        if (!(forest.b > forest.r)) failures.Add($"the forest's night sky is not a cold blue ({forest})");
        if (FireIn(p[8]) < 3_000) failures.Add($"no fire ahead in the clearing ({FireIn(p[8])} fire pixels)");
        if (FireIn(p[9]) < 6_000) failures.Add($"the fire has not closed in ({FireIn(p[9])} fire pixels)");
        var ending = p[10].Mean(0, 0, 1280, 720);
        if (!(ending.r > ending.b + 25)) failures.Add($"the ending's glare is not red ({ending})");
        var awake = p[11].Mean(0, 0, 1280, 720);
        if (FireIn(p[11]) > 500) failures.Add("the cell still burns after waking");
        if (awake.r + awake.g + awake.b < 30 || awake.r + awake.g + awake.b > 600) failures.Add($"the waking is black or white ({awake})");
        // The night hands on to the second day's wake-up in the cell, the fire gone.
        if (!run.Output.Contains("[Room] GameRoomDay2 Intro", StringComparison.Ordinal)) failures.Add("the night did not hand on to the second day");
        if (FireIn(p[12]) > 500 || FireIn(p[13]) > 500) failures.Add("the second day wakes in a burning cell");
        if (run.Errors.Contains("Exception", StringComparison.Ordinal)) failures.Add("the run logged an exception");
        game.Report();
    }
}
