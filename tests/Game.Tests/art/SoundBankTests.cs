using Roomlight.Engine.Audio;
using Roomlight.Engine.Resources;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class SoundBankTests
{
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var p in SoundBank.Paths) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void ClipIsCleanMono44kWithinFullScale(string path)
    {
        var clip = SoundBank.Get(path);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.04f, 8f);
        var x = clip.Data;
        double sum = 0, peak = 0;
        foreach (float v in x)
        {
            Assert.True(float.IsFinite(v), $"{path} holds a non-finite sample");
            sum += v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        Assert.InRange(peak, 0.05, 1.0);
        Assert.True(Math.Abs(sum / x.Length) < 0.002, $"{path} has a DC offset of {sum / x.Length:0.0000}");
        if (!SoundBank.IsLoop(path))
        {
            // One-shots start and end in silence, so they never click.
            Assert.True(Math.Abs(x[0]) < 0.01 && Math.Abs(x[^1]) < 0.01, $"{path} starts at {x[0]} and ends at {x[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void LoopsRunOnFromTheirLastSampleIntoTheirFirst(string path)
    {
        if (!SoundBank.IsLoop(path)) return;
        var x = SoundBank.Get(path)!.Data;
        double step = 0;
        for (int i = 1; i < x.Length; i++) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        // The wrap may be no bigger a jump than the largest the clip makes anywhere inside itself.
        Assert.True(Math.Abs(x[0] - x[^1]) <= step, $"{path} jumps {Math.Abs(x[0] - x[^1]):0.0000} at the wrap; inside at most {step:0.0000}");
        Assert.True(x.Length > 44100, $"{path} is too short to loop unnoticed ({x.Length} samples)");
    }

    [Fact]
    public void InstalledBankServesItsPathsAndLeavesOthersAlone()
    {
        RoomArt.Install();
        RoomArt.Install();
        Assert.IsType<AudioClip>(Resources.Load("Audio/Fx/Game/Room/light_switch"));
        Assert.Same(Resources.Load("Audio/Fx/Game/Room/light_switch"), SoundBank.Get("Audio/Fx/Game/Room/light_switch"));
        Assert.Null(SoundBank.Get("Audio/Fx/Game/Room/no_such_sound"));
        Assert.Contains("Audio/Fx/Game/Day3B/day3b_thunder_3", SoundBank.Paths);
        Assert.True(SoundBank.IsLoop("Audio/Fx/Game/Room/room_fluorescent_hum"));
    }
}
