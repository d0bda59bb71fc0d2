/*
 * Checks the walking levels' clips in two ways. The theory takes each path the two sound classes
 * list, fetches the clip straight from its class and measures its samples. The other test installs
 * the sound library and asks the audio cache for the paths the level code names, so it covers the
 * lookup rather than the samples.
 */
using Roomlight.Engine.Host;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Dream1;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Tests.Art;

/// <summary>The sounds of the levels played on foot: the fire dream's and the flood's and the heart's.</summary>
public sealed class WalkingSoundsTests
{
    /// <summary>
    /// LongestS is the family's upper limit on clip length, in seconds.
    /// </summary>
    private sealed record Family(Func<string, Engine.Audio.AudioClip?> Get, Func<string, bool> IsLoop, float LongestS);

    private static readonly Dictionary<string, Family> families = new()
    {
        ["night1"] = new(Night1Sounds.Get, Night1Sounds.IsLoop, 16f),
        ["onfoot"] = new(OnFootSounds.Get, OnFootSounds.IsLoop, 8f),
    };

    /// <summary>
    /// Rows carry the family's key rather than its record, as plain strings let the test runner
    /// list each clip as its own case.
    /// </summary>
    public static TheoryData<string, string> Clips()
    {
        var data = new TheoryData<string, string>();
        foreach (var p in Night1Sounds.Paths) data.Add("night1", p);
        foreach (var p in OnFootSounds.Paths) data.Add("onfoot", p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsCleanMono44kWithinFullScaleAndLoopsWrapWithoutAJump(string family, string path)
    {
        var f = families[family];
        var clip = f.Get(path);
        Assert.NotNull(clip);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.2f, f.LongestS);
        var x = clip.Data;
        double sum = 0, peak = 0, step = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Checked before the sums, since one NaN would spread into sum, peak and step and hide
            // which fault it was.
            Assert.True(float.IsFinite(x[i]), $"{path} holds a non-finite sample");
            sum += x[i];
            peak = Math.Max(peak, Math.Abs(x[i]));
            if (i > 0) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        }
        Assert.InRange(peak, 0.05, 1.0);
        Assert.True(Math.Abs(sum / x.Length) < 0.002, $"{path} has a DC offset of {sum / x.Length:0.0000}");
        // A loop's wrap is judged against the clip's own largest step: with a step of 0.04, ends
        // at 0.03 and 0.01 pass, but ends 0.06 apart fail. Other clips must start and end near
        // zero.
        if (f.IsLoop(path)) Assert.True(Math.Abs(x[0] - x[^1]) <= step + 1e-6, $"{path} jumps at its wrap");
        else Assert.True(Math.Abs(x[0]) < 0.01 && Math.Abs(x[^1]) < 0.01, $"{path} starts at {x[0]} and ends at {x[^1]}");
    }

    [Fact]
    public void EveryClipTheWalkingLevelsAskForIsServedThroughTheSoundLibrary()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        try
        {
            SoundLibrary.InstallAll();
            var asked = new List<string>
            {
                LevelLogicNight1.CLIP_ELECTRIC_SPARK, LevelLogicNight1.CLIP_FIRE_LOOP, LevelLogicNight1.CLIP_DOOR_EXPLOSION,
                LevelLogicNight1.CLIP_FOREST_ENVIRONMENT,
                string.Format(LevelLogicNight1.CLIP_BUILDING_COLLAPSE_FORMAT, LevelLogicNight1.FX_FOLDER, 1),
                string.Format(LevelLogicNight1.CLIP_BUILDING_COLLAPSE_FORMAT, LevelLogicNight1.FX_FOLDER, 2),
                "Audio/Fx/Game/Night1/explosion_big", "Audio/Fx/Game/Night1/night1_white_noise_outro",
                RoomWindowFlood.CLIP_WATERFALL, RoomWindowFlood.CLIP_DRAIN, RoomWindowFlood.CLIP_UNDER, RoomWindowFlood.CLIP_OUT,
                RoomWindowFlood.CLIP_BREATH_IN, RoomWindowFlood.CLIP_BREATH_OUT, RoomWindowFlood.CLIP_SHOCK,
                SheHeartBeat.CLIP_MAX, SheHeartBeat.CLIP_MIN, SheHeartBeat.CLIP_SPLATTER,
                "Audio/Fx/Game/Day3B/day3b_thunder_0",
            };
            for (int i = 1; i <= 5; i++) asked.Add(string.Format(RoomWindowFlood.CLIP_UNDERWATER_BREATH_FORMAT, "Audio/Fx/", i));
            // Asks the audio cache, not a family's Get, so a path the installed library leaves
            // unanswered fails here by name.
            foreach (var path in asked) Assert.True(Loomkit.AudioCache.GetClip(path) != null, $"{path} is not served");
            Assert.True(Night1Sounds.IsLoop(LevelLogicNight1.CLIP_FIRE_LOOP));
            Assert.True(Night1Sounds.IsLoop(LevelLogicNight1.CLIP_FOREST_ENVIRONMENT));
        }
        finally
        {
            // Runs after a failed assertion too, so the reset is not skipped for later tests.
            FrameLoop.ResetEngine(clearScenes: true);
        }
    }
}
