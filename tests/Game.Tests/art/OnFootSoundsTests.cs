/*
 * Holds the on-foot sounds to measured limits and checks that the paths used by the flood and the
 * heartbeat can be found. Samples are read directly from OnFootSounds, while the path lookups go
 * through the audio cache once both the room's art and these sounds are installed. Which end
 * condition a clip must meet depends on OnFootSounds.IsLoop.
 */
using Roomlight.Engine.Host;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Tests.Art;

public sealed class OnFootSoundsTests
{
    /// <summary>
    /// Built from the class's own list, so the theory follows it without changes here.
    /// </summary>
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var p in OnFootSounds.Paths) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void ClipIsCleanMono44kWithinFullScaleAndLoopsWrapWithoutAJump(string path)
    {
        var clip = OnFootSounds.Get(path);
        Assert.NotNull(clip);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.2f, 8f);
        var x = clip.Data;
        // One pass gathers the sum for the mean, the loudest sample and the steepest jump between
        // neighbours.
        double sum = 0, peak = 0, step = 0;
        for (int i = 0; i < x.Length; i++)
        {
            Assert.True(float.IsFinite(x[i]), $"{path} holds a non-finite sample");
            sum += x[i];
            peak = Math.Max(peak, Math.Abs(x[i]));
            if (i > 0) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        }
        Assert.InRange(peak, 0.05, 1.0);
        // The mean should sit near zero: a clip of 44100 samples may sum to at most about 88
        // either way.
        Assert.True(Math.Abs(sum / x.Length) < 0.002, $"{path} has a DC offset of {sum / x.Length:0.0000}");
        // With a steepest inner jump of 0.08, a loop whose ends lie 0.05 apart passes and one with
        // 0.1 between them fails. Clips that don't loop are judged by how near zero they start and
        // end.
        if (OnFootSounds.IsLoop(path)) Assert.True(Math.Abs(x[0] - x[^1]) <= step + 1e-6, $"{path} jumps at its wrap");
        else Assert.True(Math.Abs(x[0]) < 0.01 && Math.Abs(x[^1]) < 0.01, $"{path} starts at {x[0]} and ends at {x[^1]}");
    }

    [Fact]
    public void EveryClipTheFloodAndTheHeartAskForIsServedBesideTheRoomsOwnSounds()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        // Both installs are made, so the lookups show that the on-foot clips are found while the
        // room's own art is in place too.
        RoomArt.Install();
        OnFootSounds.Install();
        string[] asked =
        [
            Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_WATERFALL, Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_DRAIN,
            Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_UNDER, Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_OUT,
            Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_BREATH_IN, Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_BREATH_OUT,
            Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_SHOCK,
            Roomlight.Game.Room.OnFoot.SheHeartBeat.CLIP_MAX, Roomlight.Game.Room.OnFoot.SheHeartBeat.CLIP_MIN,
            Roomlight.Game.Room.OnFoot.SheHeartBeat.CLIP_SPLATTER,
            "Audio/Fx/Game/Day3B/day3b_thunder_0",
        ];
        foreach (var path in asked) Assert.NotNull(Loomkit.AudioCache.GetClip(path));
        // The format takes the folder, with its closing slash, and a number from 1 to 5.
        for (int i = 1; i <= 5; i++) Assert.NotNull(Loomkit.AudioCache.GetClip(string.Format(Roomlight.Game.Room.OnFoot.RoomWindowFlood.CLIP_UNDERWATER_BREATH_FORMAT, "Audio/Fx/", i)));
        FrameLoop.ResetEngine(clearScenes: true);
    }
}
