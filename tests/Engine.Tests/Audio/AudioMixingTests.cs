/*
 * Plays generated signals through the engine and measures the mixed samples, so each rule of the
 * mixer is checked by level, frequency, position or exact equality. A test builds a source with
 * Play, pulls interleaved stereo with Signal.Mix or AudioEngine.Mix, and compares the result with
 * a value worked out by hand. Mixing also moves the sources on, so the order and length of the
 * calls decide the positions checked later. Engine, listener and sources are shared static state,
 * which the constructor resets before each case.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Audio;

/// <summary>What the mixer does to the samples: gains, pitch and rate, the low-pass filter, loops, pause and the limiter.</summary>
public class AudioMixingTests
{
    public AudioMixingTests()
    {
        FrameLoop.ResetEngine();
        AudioEngine.Install();
    }

    private static AudioSource Play(AudioClip clip, bool loop = true, Action<AudioSource>? setup = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        // Runs after the clip and loop flag are set but before playback starts, so pitch, volume
        // and routing hold from the first mixed frame.
        setup?.Invoke(source);
        source.Play();
        return source;
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -6.0206f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(6.0206f, 0f, 2f)]
    [InlineData(0f, -80f, 0f)]
    [InlineData(-200f, 0f, 0f)]
    public void GroupGainsMultiplyAlongThePathToTheMaster(float masterDb, float fxDb, float expectedGain)
    {
        var mixer = new AudioMixer("General");
        var fx = mixer.AddGroup("Fx");
        var steps = mixer.AddGroup("Steps", fx);
        mixer.ExposeVolume("VolumeMaster", mixer.Master);
        mixer.ExposeVolume("VolumeEffects", fx);
        Assert.True(mixer.SetFloat("VolumeMaster", masterDb));
        Assert.True(mixer.SetFloat("VolumeEffects", fxDb));
        Play(Signal.Sine(441f, 1f, amplitude: 0.25f), setup: s => s.OutputAudioMixerGroup = steps);

        // Decibels become a factor of 10^(dB/20), and the factors multiply from Steps through Fx
        // to the master: -6.0206 dB twice is 0.5 * 0.5, so the peak falls from 0.25 to 0.0625. A
        // 441 Hz sine has 100 frames per period at 44100, so frame 25 lands right on the crest and
        // the peak is exact.
        Assert.Equal(0.25f * expectedGain, Signal.Peak(Signal.Mix(4410)), 3);
    }

    [Fact]
    public void ExposedParametersClampAndUnknownNamesAnswerFalse()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("VolumeMusic", music);

        Assert.False(mixer.SetFloat("VolumeVoice", -3f));
        Assert.False(mixer.GetFloat("VolumeVoice", out _));
        // Values outside -80 to 20 dB are pulled to the nearer end, infinity included. NaN has no
        // nearer end, so it throws and names the parameter.
        mixer.SetFloat("VolumeMusic", float.NegativeInfinity);
        Assert.True(mixer.GetFloat("VolumeMusic", out var low));
        Assert.Equal(-80f, low);
        mixer.SetFloat("VolumeMusic", 50f);
        Assert.Equal(20f, music.VolumeDb);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("VolumeMusic", float.NaN));
        Assert.Contains("VolumeMusic", e.Message);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        // A parent must belong to the same mixer; music comes from another one.
        Assert.Throws<ArgumentException>(() => new AudioMixer("Other").AddGroup("X", music));
    }

    [Theory]
    [InlineData(0.5f, 1f, false, 0.5f)]
    [InlineData(1f, 0.5f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(1f, 1f, true, 0f)]
    public void SourceVolumeListenerVolumeAndMuteScaleTheOutput(float volume, float listener, bool mute, float expectedGain)
    {
        AudioListener.Volume = listener;
        Play(Signal.Sine(441f, 1f, amplitude: 0.5f), setup: s => { s.Volume = volume; s.Mute = mute; });

        // The two volumes multiply, so 0.5 and 0.5 leave a quarter of the 0.5 amplitude, a peak of
        // 0.125. Mute gives silence whatever the volumes are.
        Assert.Equal(0.5f * expectedGain, Signal.Peak(Signal.Mix(4410)), 3);
    }

    [Theory]
    [InlineData(44100, 1f, 441f, 1f)]
    [InlineData(44100, 2f, 882f, 0.5f)]
    [InlineData(44100, 0.5f, 220.5f, 2f)]
    [InlineData(22050, 1f, 441f, 1f)]
    [InlineData(22050, 2f, 882f, 0.5f)]
    public void PitchAndClipRateSetFrequencyAndDuration(int clipRate, float pitch, float expectedHz, float expectedSeconds)
    {
        var source = Play(Signal.Sine(441f, 1f, sampleRate: clipRate), loop: false, setup: s => s.Pitch = pitch);

        Assert.Equal(expectedHz, Signal.Frequency(Signal.Mix(8820)), expectedHz * 0.01f);

        int mixed = 8820;
        // Mixes on in steps of 10 ms until the source ends by itself, which is why the duration
        // below is allowed 0.011 s of error. The four-second cap keeps a source that never ends
        // from hanging the test.
        while (source.IsPlaying && mixed < 4 * Signal.Rate) { Signal.Mix(441); mixed += 441; }
        Assert.Equal(expectedSeconds, mixed / (float)Signal.Rate, 0.011f);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(10000f, true, 0f, 0.05f)]
    [InlineData(100f, true, 0.9f, 1.1f)]
    [InlineData(10000f, false, 0.99f, 1.01f)]
    public void LowPassAt500HzRemovesHighsAndKeepsLows(float hz, bool enabled, float minRatio, float maxRatio)
    {
        var source = Play(Signal.Sine(hz, 1f));
        var filter = source.GameObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 500f;
        filter.LowpassResonanceQ = 1f;
        filter.Enabled = enabled;

        // The divisor is the RMS of an unfiltered sine of amplitude 0.5, so a ratio of 1 means the
        // filter changed nothing. The first 2205 frames, 50 ms, are left out because the filter is
        // still settling there.
        float ratio = Signal.Rms(Signal.Mix(Signal.Rate / 2), skipFrames: 2205) / (0.5f / MathF.Sqrt(2f));

        Assert.InRange(ratio, minRatio, maxRatio);
    }

    [Theory]
    [InlineData(10000f, true, 0f, 0.05f)]
    [InlineData(100f, true, 0.9f, 1.1f)]
    [InlineData(10000f, false, 0.99f, 1.01f)]
    public void ALowPassOnTheMainCamerasObjectFiltersEverySource(float hz, bool enabled, float minRatio, float maxRatio)
    {
        // Two equal sines in step, each at half volume, add up to one full sine, so the same
        // divisor serves as for a single source. A filter that reached only one of them would
        // leave a 10 kHz ratio near 0.5 and fail.
        Play(Signal.Sine(hz, 1f), setup: s => s.Volume = 0.5f);
        Play(Signal.Sine(hz, 1f), setup: s => s.Volume = 0.5f);
        var head = new GameObject("HeadCamera") { Tag = "MainCamera" };
        head.AddComponent<Roomlight.Engine.Cameras.Camera>();
        var filter = head.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 500f;
        filter.LowpassResonanceQ = 1f;
        filter.Enabled = enabled;

        float ratio = Signal.Rms(Signal.Mix(Signal.Rate / 2), skipFrames: 2205) / (0.5f / MathF.Sqrt(2f));

        Assert.InRange(ratio, minRatio, maxRatio);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.7f)]
    public void LoopsWrapInsideABlockWithoutAGap(float pitch)
    {
        // 1000 frames is no multiple of the 735-frame block, so the wrap falls mid-block.
        var dc = Play(Signal.Constant(0.5f, 1000), setup: s => s.Pitch = pitch);
        // With a constant clip, a gap or a blend with silence at the seam shows up as a sample
        // other than 0.5.
        for (int block = 0; block < 10; block++)
            Assert.All(Signal.Left(Signal.Mix(735)), s => Assert.Equal(0.5f, s, 6));
        // Ten blocks advance the clip by 7350 * pitch frames, and whole passes fall away: at pitch
        // 1.5 that is 11025, which leaves position 25.
        Assert.Equal(7350 * pitch % 1000, dc.TimeSamples, 1.5f);
        dc.Stop();

        // Whole periods: the seam of a sine must be as smooth as the rest of it.
        var sine = Signal.Sine(441f, 4400f / Signal.Rate);
        Play(sine, setup: s => s.Pitch = pitch);
        var left = Signal.Left(Signal.Mix(3 * sine.LengthSamples + 123)).ToArray();
        // The steepest slope of a sine is amplitude * 2 * pi * frequency, here taken per output
        // frame: about 0.031 at pitch 1. A click at the seam would exceed it; the 2% is slack for
        // interpolation and rounding.
        float maxStep = 0.5f * 2f * MathF.PI * 441f * pitch / Signal.Rate;
        for (int i = 1; i < left.Length; i++) Assert.InRange(MathF.Abs(left[i] - left[i - 1]), 0f, maxStep * 1.02f);
    }

    [Fact]
    public void ListenerPauseFreezesSourcesThatDoNotIgnoreIt()
    {
        var game = Play(Signal.Constant(0.25f, Signal.Rate));
        var ui = Play(Signal.Constant(0.5f, Signal.Rate), setup: s => s.IgnoreListenerPause = true);
        Assert.All(Signal.Left(Signal.Mix(1000)), s => Assert.Equal(0.75f, s, 6));

        AudioListener.Pause = true;
        Assert.All(Signal.Left(Signal.Mix(4410)), s => Assert.Equal(0.5f, s, 6));
        // The paused source keeps its place at 1000 while the other moves on to 1000 + 4410. It
        // still reports IsPlaying, unlike a source stopped by its own Pause.
        Assert.Equal(1000, game.TimeSamples);
        Assert.Equal(5410, ui.TimeSamples);
        Assert.True(game.IsPlaying);

        AudioListener.Pause = false;
        Assert.All(Signal.Left(Signal.Mix(10)), s => Assert.Equal(0.75f, s, 6));
        Assert.Equal(1010, game.TimeSamples);
    }

    [Fact]
    public void TheLimiterKeepsALoudSumWithinRangeAndLeavesAQuietOneAlone()
    {
        var quiet = Play(Signal.Sine(441f, 1f, amplitude: 0.9f));
        var reference = Signal.Left(Signal.Mix(4410)).ToArray();
        for (int i = 0; i < reference.Length; i++)
            Assert.Equal(0.9f * MathF.Sin(2f * MathF.PI * 441f * i / Signal.Rate), reference[i], 5);
        quiet.Stop();

        // Twelve constants at full scale and one sine sum to between 11 and 13, far over the
        // range. The lower bound on the peak below fails a limiter that merely turns everything
        // down too far.
        for (int i = 0; i < 12; i++) Play(Signal.Constant(1f, 1000, channels: 2));
        Play(Signal.Sine(50f, 1f, amplitude: 1f));
        var loud = Signal.Mix(Signal.Rate);

        Assert.All(loud, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(Signal.Peak(loud), 0.95f, AudioEngine.LimiterCeiling + 1e-6f);
    }

    /// <summary>Samples kept outside the clip, counting how much each read asks for.</summary>
    private sealed class Kept(float[] samples, int channels) : IClipSamples
    {
        /// <summary>
        /// Largest single request in frames, not floats; the test uses it to prove that the clip is
        /// read in windows.
        /// </summary>
        public int LargestRead, Reads;
        public bool Disposed;
        public int LengthFrames => samples.Length / channels;

        public void Read(int startFrame, Span<float> into)
        {
            Reads++;
            LargestRead = Math.Max(LargestRead, into.Length / channels);
            samples.AsSpan(startFrame * channels, into.Length).CopyTo(into);
        }

        public void Dispose() => Disposed = true;
    }

    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(1, 1.37f, true)]
    [InlineData(2, 0.61f, true)]
    [InlineData(1, 1.37f, false)]
    [InlineData(2, 1f, false)]
    public void AStreamedClipMixesAsTheHeldOneReadingAWindowAtATime(int channels, float pitch, bool loop)
    {
        // 10,007 frames: the seam and the end fall mid-window and mid-block.
        const int frames = 10007;
        var rng = new Random(7);
        // Noise with a fixed seed makes every frame different, so one read from the wrong place
        // changes the output, yet each run sees the same data.
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() - 0.5);
        var held = AudioClip.Create("held", frames, channels, Signal.Rate, samples);
        var kept = new Kept(samples, channels);
        // The second factory makes the samples when the first keeps none. It throws here, so the
        // test fails if it is called although kept was supplied.
        var streamed = AudioClip.DeferredStream("streamed", channels, Signal.Rate, () => kept, () => throw new InvalidOperationException("made although kept"));

        // Long enough for 3.3 passes at the given pitch, so a looping clip crosses its seam three
        // times and a single one ends early and must stay silent.
        int length = (int)(3.3 * frames / pitch);
        var a = Play(held, loop, s => s.Pitch = pitch);
        var expected = Signal.Mix(length);
        a.Stop();
        var b = Play(streamed, loop, s => s.Pitch = pitch);
        var got = Signal.Mix(length);

        Assert.True(streamed.IsStreamed);
        Assert.Equal(frames, streamed.LengthSamples);
        Assert.Empty(streamed.Samples);
        Assert.Equal(expected, got);
        Assert.Equal(b.IsPlaying, loop);
        // Checked before Data is asked for, since fetching the whole clip could raise the largest
        // read.
        Assert.InRange(kept.LargestRead, 1, 4096);
        Assert.Equal(samples, streamed.Data.ToArray());

        Component.DestroyImmediate(streamed);
        Assert.True(kept.Disposed);
    }

    [Fact]
    public void AClipWhoseSamplesCannotBeKeptHoldsTheMadeOnes()
    {
        var clip = AudioClip.DeferredStream("unkept", 1, Signal.Rate, () => null, () => [0.25f, 0.5f]);

        Assert.False(clip.IsStreamed);
        Assert.Equal(new[] { 0.25f, 0.5f }, clip.Data.ToArray());
    }

    [Fact]
    public void MixingAllocatesNothingAfterWarmUp()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        Play(Signal.Sine(441f, 0.3f), setup: s => s.OutputAudioMixerGroup = music);
        var filtered = Play(Signal.Sine(300f, 0.2f, sampleRate: 22050), setup: s => s.Pitch = 1.3f);
        filtered.GameObject.AddComponent<AudioLowPassFilter>().CutoffFrequency = 800f;
        var shots = Play(Signal.Constant(0.1f, 30000, channels: 2));
        var kept = new float[50000];
        Array.Fill(kept, 0.05f);
        Play(AudioClip.DeferredStream("streamed", 1, Signal.Rate, () => new Kept(kept, 1), () => kept), setup: s => s.Pitch = 1.1f);
        var blip = Signal.Constant(0.1f, 600);
        var buffer = new float[AudioEngine.MaxBlockFrames * 2 + 2000];

        // Warm-up: buffers and voices may be allocated here. Each 600-frame blip ends within its
        // own 1024-frame mix.
        for (int i = 0; i < 4; i++) { shots.PlayOneShot(blip, 0.5f); AudioEngine.Mix(buffer, 1024); }
        // Four overlapping shots are started before counting begins, so the measured part covers
        // voices that end but not the cost of starting them.
        for (int i = 0; i < 4; i++) shots.PlayOneShot(blip);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Switches between an ordinary frame and a request larger than one block, for which the
        // buffer holds exactly enough stereo samples. The count covers this thread only.
        for (int i = 0; i < 20; i++) AudioEngine.Mix(buffer, i % 2 == 0 ? 735 : AudioEngine.MaxBlockFrames + 1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
