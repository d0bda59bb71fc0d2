/*
 * Measures the samples of each clip that Night1Sounds lists, then checks that the paths the fire
 * dream uses are served through the audio cache. The first test takes clips straight from
 * Night1Sounds; the second installs the sound library first and looks them up by path. The limits
 * are what a new or changed clip has to meet.
 */
using Roomlight.Engine.Host;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Dream1;

namespace Roomlight.Tests.Art;

public sealed class Night1SoundsTests
{
    /// <summary>
    /// Feeds the theory one case for each listed path, so a new clip is tested as soon as it's
    /// listed.
    /// </summary>
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var p in Night1Sounds.Paths) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void ClipIsCleanMono44kWithinFullScaleAndLoopsWrapWithoutAJump(string path)
    {
        var clip = Night1Sounds.Get(path);
        Assert.NotNull(clip);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.2f, 16f);
        var x = clip.Data;
        // step ends up as the largest jump between neighbouring samples, the yardstick for the
        // loop's wrap below.
        double sum = 0, peak = 0, step = 0;
        for (int i = 0; i < x.Length; i++)
        {
            Assert.True(float.IsFinite(x[i]), $"{path} holds a non-finite sample");
            sum += x[i];
            peak = Math.Max(peak, Math.Abs(x[i]));
            if (i > 0) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        }
        // The lower bound catches a nearly silent clip, the upper one a clip that would go past
        // full scale.
        Assert.InRange(peak, 0.05, 1.0);
        Assert.True(Math.Abs(sum / x.Length) < 0.002, $"{path} has a DC offset of {sum / x.Length:0.0000}");
        // A loop plays its first sample right after its last, so that jump may be no larger than
        // one already inside the clip. A clip played once must begin and end within 0.01 of zero
        // instead, or it would click.
        if (Night1Sounds.IsLoop(path)) Assert.True(Math.Abs(x[0] - x[^1]) <= step + 1e-6, $"{path} jumps at its wrap");
        else Assert.True(Math.Abs(x[0]) < 0.01 && Math.Abs(x[^1]) < 0.01, $"{path} starts at {x[0]} and ends at {x[^1]}");
    }

    [Fact]
    public void EveryClipTheFireDreamAsksForIsServedThroughTheSoundLibrary()
    {
        // The reset has to come before the install, so that the lookups meet only what InstallAll
        // sets up.
        FrameLoop.ResetEngine(clearScenes: true);
        SoundLibrary.InstallAll();
        string[] asked =
        [
            LevelLogicNight1.CLIP_ELECTRIC_SPARK, LevelLogicNight1.CLIP_FIRE_LOOP, LevelLogicNight1.CLIP_DOOR_EXPLOSION,
            LevelLogicNight1.CLIP_FOREST_ENVIRONMENT,
            string.Format(LevelLogicNight1.CLIP_BUILDING_COLLAPSE_FORMAT, LevelLogicNight1.FX_FOLDER, 1),
            string.Format(LevelLogicNight1.CLIP_BUILDING_COLLAPSE_FORMAT, LevelLogicNight1.FX_FOLDER, 2),
            "Audio/Fx/Game/Night1/explosion_big", "Audio/Fx/Game/Night1/night1_white_noise_outro",
        ];
        foreach (var path in asked) Assert.NotNull(Loomkit.AudioCache.GetClip(path));
        Assert.True(Night1Sounds.IsLoop(LevelLogicNight1.CLIP_FIRE_LOOP));
        Assert.True(Night1Sounds.IsLoop(LevelLogicNight1.CLIP_FOREST_ENVIRONMENT));
        FrameLoop.ResetEngine(clearScenes: true);
    }
}
