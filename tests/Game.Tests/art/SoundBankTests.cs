/*
 * Measures the clips SoundBank makes and checks how they are reached through Resources. The
 * theories over Paths cover format, level and loop seams, with IsLoop deciding which rules a clip
 * has to meet. The later tests install the room's providers and look clips up by the literal paths
 * listed here, so renaming a clip in the bank alone shows up as a failed load.
 */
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
        // Loops run long enough not to be heard repeating (rain 12 s and more, music longer); one-shots stay short.
        Assert.InRange(clip.Length, 0.04f, SoundBank.IsLoop(path) ? 30f : 8f);
        var x = clip.Data;
        double sum = 0, peak = 0;
        foreach (float v in x)
        {
            // Checked sample by sample, so the failure names the cause before a NaN spreads into
            // the sum and the peak.
            Assert.True(float.IsFinite(v), $"{path} holds a non-finite sample");
            sum += v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        // The floor of 0.05 rejects a clip that is practically silent, and the ceiling of 1.0 is
        // full scale.
        Assert.InRange(peak, 0.05, 1.0);
        // The mean of the samples is the constant offset of the waveform. A sound centred on zero
        // averages close to 0, and one lifted by 0.01 throughout would fail.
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
        // One-shots pass at once, because the theory shares its data with the test above.
        if (!SoundBank.IsLoop(path)) return;
        var x = SoundBank.Get(path)!.Data;
        // The limit comes from the clip itself: a noisy loop may wrap with a larger jump than a
        // smooth one, since its own steps already hide it.
        double step = 0;
        for (int i = 1; i < x.Length; i++) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        // The wrap may be no bigger a jump than the largest the clip makes anywhere inside itself.
        Assert.True(Math.Abs(x[0] - x[^1]) <= step, $"{path} jumps {Math.Abs(x[0] - x[^1]):0.0000} at the wrap; inside at most {step:0.0000}");
        // At 44100 samples a second this asks for more than one second.
        Assert.True(x.Length > 44100, $"{path} is too short to loop unnoticed ({x.Length} samples)");
    }

    [Fact]
    public void InstalledBankServesItsPathsAndLeavesOthersAlone()
    {
        // Installing twice must do no harm, so the lookups below run after the second call.
        RoomArt.Install();
        RoomArt.Install();
        Assert.IsType<AudioClip>(Resources.Load("Audio/Fx/Game/Room/light_switch"));
        // The very same object has to come back by both routes, so the resource lookup does not
        // build a second copy of the clip.
        Assert.Same(Resources.Load("Audio/Fx/Game/Room/light_switch"), SoundBank.Get("Audio/Fx/Game/Room/light_switch"));
        Assert.Null(SoundBank.Get("Audio/Fx/Game/Room/no_such_sound"));
        Assert.Contains("Audio/Fx/Game/Day3B/day3b_thunder_3", SoundBank.Paths);
        Assert.True(SoundBank.IsLoop("Audio/Fx/Game/Room/room_fluorescent_hum"));
    }

    // Every clip the room's code loads by path, footsteps included.
    public static TheoryData<string> RoomCodePaths()
    {
        // The paths are written out instead of read from SoundBank.Paths, because a list taken
        // from the bank could not reveal a clip the bank lacks.
        var data = new TheoryData<string>
        {
            "Audio/Fx/Game/Room/chair_rotate", "Audio/Fx/Game/Room/drawer_open", "Audio/Fx/Game/Room/drawer_close",
            "Audio/Fx/Game/Room/light_switch", "Audio/Fx/Game/Room/room_fluorescent_flicker", "Audio/Fx/Game/Room/camera_cable_connect",
            "Audio/Fx/Game/Room/camera_cable_disconnect", "Audio/Fx/Game/Room/window_exploded_shake", "Audio/Fx/Game/Day3B/day3b_thunder_0",
            "Audio/Fx/Game/Day3B/day3b_thunder_3", "Audio/Fx/Game/Day3B/day3b_lock_2", "Audio/Fx/Game/Day3B/day3b_electricity_on",
            "Audio/Fx/Game/Day3A/day3a_spotlight_on", "Audio/Fx/Game/Prologue/prologue_car_wiper_up",
            "Audio/Fx/Game/Prologue/prologue_car_wiper_down", "Audio/Fx/Game/UI/document_drag",
        };
        // Footstep takes are numbered from 1, not 0, up to and including FOOTSTEP_VARIANTS.
        foreach (var surface in new[] { "normal", "dirt", "snow" })
            for (int i = 1; i <= SoundBank.FOOTSTEP_VARIANTS; i++) data.Add($"Audio/Fx/Game/Player/player_footstep_{surface}_{i}");
        return data;
    }

    [Theory]
    [MemberData(nameof(RoomCodePaths))]
    public void RoomCodeFindsEveryClipItLoads(string path)
    {
        // The engine starts from a reset and both registrations follow, so a path counts as found
        // whichever of the two answers it.
        Roomlight.Engine.Host.FrameLoop.ResetEngine(clearScenes: true);
        RoomArt.Install();
        UiSounds.RegisterProviders();
        Assert.IsType<AudioClip>(Resources.Load(path));
    }

    [Fact]
    public void FootstepTakesDifferFromEachOtherAndAcrossSurfaces()
    {
        // Clips are added surface by surface, so the indices in a failure can be traced back. With
        // 4 variants, index 5 would be the second take on dirt: 5 / 4 gives surface 1, and
        // remainder 1 gives take 2.
        var clips = new List<float[]>();
        foreach (var surface in new[] { "normal", "dirt", "snow" })
            for (int i = 1; i <= SoundBank.FOOTSTEP_VARIANTS; i++) clips.Add(SoundBank.Get($"Audio/Fx/Game/Player/player_footstep_{surface}_{i}")!.Data.ToArray());
        // A player hears the repeats: no two takes may be the same sound.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Length == clips[b].Length && clips[a].AsSpan().SequenceEqual(clips[b]), $"takes {a} and {b} are identical");
    }
}
