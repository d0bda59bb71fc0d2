using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The storm day continued from the title menu in the middle of the day, under a virtual screen: at the flood, which
/// plays again from its strikes with the computer off and its disk check set; and after it, where the room is wet
/// from the drained water, the outro plays, its line is read and the day hands on to the other third day. The
/// checkpoints are the start's, pointed at those acts as a save made there names them. The pictures stay under
/// out/screens/day3b/.
/// </summary>
public class Day3BContinueTests(ITestOutputHelper output)
{
    private const int FrameLimit = 6000;

    // A walk and close looks that hold still between inputs: 30 steps a second play them as 60 do, in half the frames.
    private static readonly string[] StepArgs = ["--fixed-step", "30"];

    private static string Shot(string name) => Day3BRouteTests.Shot(name);

    /// <summary>The start's checkpoint, saved as if the day had reached <paramref name="act"/>.</summary>
    private static GameRun At(ITestOutputHelper output, string act)
    {
        var run = new GameRun(output, Checkpoints.Before("GameRoomDay3B"));
        Checkpoints.AtAct(run.Data, "GameRoomDay3B", act);
        return run;
    }

    [ScreenFact]
    public void ContinuedAtTheFloodItPoursAgainAndAfterItTheOutroHandsOnToTheOtherThirdDay()
    {
        foreach (var old in Directory.GetFiles(Day3BRouteTests.Folder, "c*.png")) File.Delete(old);
        using (var run = At(output, "GameRoomDay3B_flood_start"))
        {
            var s = new RouteScript(Shot);
            StoryLegs.Continue(s);
            s.Wait("[Act] GameRoomDay3B_flood_start starts");
            s.Shot(0.5, "c1-continued-at-the-flood");
            // Round the room to the door once the title is gone, as the route does: the water stands on the floor there.
            s.MoveBy(14.0, 3000, 0);
            s.Add(14.2, "click");
            s.Add(15.2, "click");
            s.Add(16.2, "click");
            s.Shot(22.0, "c2-flood-again");
            s.Add(22.5, "quit");
            var played = run.Play(s.Lines(), FrameLimit, StepArgs);
            run.ExpectPictures(new[] { "c1-continued-at-the-flood", "c2-flood-again" }.Select(Shot));
            run.Expect(!(played.Output + played.Errors).Contains("Exception", StringComparison.Ordinal), "the continue logged an exception");
            run.Expect(run.Saved("savedActivity").FirstOrDefault() == "GameRoomDay3B_flood_start", "the flood's checkpoint moved");
            run.Expect(PngImage.Load(Shot("c2-flood-again")).Count(300, 560, 500, 100, (r, g, b) => g > r + 15 && b > r + 10) >= 3000,
                "the water did not come in again");
            run.Report();
        }
        using (var run = At(output, "GameRoomDay3B_last"))
        {
            var s = new RouteScript(Shot);
            StoryLegs.Continue(s);
            s.Wait("[Act] GameRoomDay3B_last starts");
            s.Shot(0.5, "c3-after-the-flood");
            s.Shot(6.0, "c4-outro");
            s.Wait("[Room] GameRoomDay3B Outro");
            s.Shot(2.5, "c5-outro-line");
            for (int i = 0; i < 4; i++) s.Tap(3.0 + i);
            s.Wait("[Room] GameRoomDay3A");
            s.Add(1.0, "quit");
            var played = run.Play(s.Lines(), FrameLimit, StepArgs);
            string log = played.Output + played.Errors;
            run.ExpectPictures(new[] { "c3-after-the-flood", "c4-outro", "c5-outro-line" }.Select(Shot));
            run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the outro logged an exception");
            run.Expect(log.Contains("[Room] GameRoomDay3A", StringComparison.Ordinal), "the day did not hand on to day 3A");
            // The outro's line reads light over black.
            var line = PngImage.Load(Shot("c5-outro-line"));
            run.Expect(line.Count(100, 440, 1080, 200, (r, g, b) => r > 200 && g > 200 && b > 200) >= 300, "the outro's line does not read");
            run.Expect(line.Mean(0, 0, 1280, 380) is var (r0, g0, b0) && r0 + g0 + b0 < 30, "the outro's line is not over black");
            run.Report();
        }
    }
}
