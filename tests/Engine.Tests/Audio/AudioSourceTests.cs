/*
 * Drives single sources through their life and checks, after each change, the samples they
 * produce, their position and whether they report playing. NewSource gives a looping constant
 * signal, so the level of the output tells which voices are sounding. Positions move only when
 * Signal.Mix pulls frames, which lets the tests state them to the exact frame. The constructor
 * resets and installs the static engine first, so that sources from one case do not sound in the
 * next.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Audio;

/// <summary>How a source starts, pauses, seeks, overlaps one-shots and ends.</summary>
public class AudioSourceTests
{
    public AudioSourceTests()
    {
        FrameLoop.ResetEngine();
        AudioEngine.Install();
    }

    private static AudioSource NewSource(AudioClip? clip = null, bool loop = true)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // At 0.25 a voice, levels add up to readable sums: the source and one full-volume one-shot
        // make 0.5.
        source.Clip = clip ?? Signal.Constant(0.25f, Signal.Rate);
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; one without a case would leave
    /// the source playing and fail.
    /// </summary>
    public static TheoryData<string> Endings => new() { "Stop", "disable", "deactivate", "destroy now", "destroy at frame end" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryWayOfEndingASourceSilencesItsOneShotsToo(string ending)
    {
        var source = NewSource();
        source.Play();
        source.PlayOneShot(Signal.Constant(0.25f, Signal.Rate));
        Assert.Equal(0.5f, Signal.Mix(100)[0], 6);

        switch (ending)
        {
            case "Stop": source.Stop(); break;
            case "disable": source.Enabled = false; break;
            case "deactivate": source.GameObject.SetActive(false); break;
            case "destroy now": Component.DestroyImmediate(source); break;
            // Destroy only takes effect at the end of a frame, so one step must run before the
            // source can be silent.
            case "destroy at frame end": Component.Destroy(source.GameObject); new HeadlessBackend().Step(); break;
        }

        Assert.False(source.IsPlaying);
        Assert.All(Signal.Mix(1000), s => Assert.Equal(0f, s));
        Assert.Equal(0, AudioEngine.ActiveSourceCount);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayAfterPauseResumes()
    {
        var source = NewSource();
        source.Play();
        Signal.Mix(1000);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.All(Signal.Mix(500), s => Assert.Equal(0f, s));
        Assert.Equal(1000, source.TimeSamples);

        source.UnPause();
        Signal.Mix(500);
        Assert.Equal(1500, source.TimeSamples);

        source.Pause();
        // Play after Pause resumes at 1500, while Play on a source that is already playing, as
        // further down, starts again from 0.
        source.Play();
        Assert.Equal(1500, source.TimeSamples);
        Assert.True(source.IsPlaying);

        source.Play();
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void TimeSeeksWhilePlayingAndSetsTheStartWhileStopped()
    {
        // Each sample holds its own time in seconds, so the value of a single mixed frame shows
        // which position was read: 0.25 means a quarter second in.
        var ramp = AudioClip.Generate("ramp", Signal.Rate, 1, (i, _) => i / (float)Signal.Rate);
        var source = NewSource(ramp, loop: false);

        source.Time = 0.5f;
        source.Play();
        Assert.Equal(0.5f, Signal.Mix(1)[0], 4);

        source.Time = 0.25f;
        Assert.Equal(Signal.Rate / 4, source.TimeSamples);
        Assert.Equal(0.25f, Signal.Mix(1)[0], 4);

        // The clip is one second long, so 2 s lies past its end. An outside position throws rather
        // than being clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = 2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.TimeSamples = -1);
        source.Stop();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PlayDelayedIsSilentForExactlyTheDelay()
    {
        var source = NewSource(Signal.Constant(0.5f, Signal.Rate));
        source.PlayDelayed(0.01f);
        Assert.True(source.IsPlaying);

        var left = Signal.Left(Signal.Mix(1000)).ToArray();

        // 0.01 s at 44100 is 441 frames. The source counts as playing during the wait, but its
        // position starts only afterwards, hence 1000 - 441 = 559 below.
        Assert.All(left[..441], s => Assert.Equal(0f, s));
        Assert.All(left[441..], s => Assert.Equal(0.5f, s, 6));
        Assert.Equal(1000 - 441, source.TimeSamples);
    }

    [Fact]
    public void OneShotsOverlapTheMainVoiceAndEndOnTheirOwn()
    {
        var source = NewSource();
        source.Play();
        var blip = Signal.Constant(0.25f, 100);
        source.PlayOneShot(blip);
        source.PlayOneShot(blip, volumeScale: 0.5f);

        var left = Signal.Left(Signal.Mix(300)).ToArray();

        // While both blips last, the level is 0.25 + 0.25 + 0.25 * 0.5 = 0.625. From frame 100 on,
        // only the main voice is left.
        Assert.All(left[..100], s => Assert.Equal(0.625f, s, 6));
        Assert.All(left[100..], s => Assert.Equal(0.25f, s, 6));
        Assert.Equal(300, source.TimeSamples);

        source.Loop = false;
        // Without a clip the main voice is over, so from here IsPlaying depends on one-shots
        // alone: true while the blip runs, false once its 100 frames are mixed.
        source.Clip = null;
        Assert.False(source.IsPlaying);
        source.PlayOneShot(blip);
        Assert.True(source.IsPlaying);
        Signal.Mix(100);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnInactiveSourceDoesNotStartAndSaysWhy()
    {
        var warnings = new List<string>();
        Log.LogSink sink = (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        Log.AddSink(sink);
        try
        {
            var source = NewSource();
            source.GameObject.SetActive(false);
            source.Play();
            source.PlayOneShot(Signal.Constant(0.5f, 100));

            Assert.False(source.IsPlaying);
            source.GameObject.SetActive(true);
            // The refused calls are not kept for later: making the object active again starts
            // neither the clip nor the one-shot.
            Assert.All(Signal.Mix(200), s => Assert.Equal(0f, s));
            Assert.Equal(2, warnings.Count(w => w.Contains("'speaker'") && w.Contains("inactive")));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Theory]
    [InlineData(0, 1, 44100, "at least one sample frame")]
    [InlineData(100, 3, 44100, "mono (1) or stereo (2)")]
    [InlineData(100, 1, 10, "sample rate")]
    [InlineData(100, 2, 44100, "needs 200 samples")]
    public void ClipCreationRejectsBadShapes(int frames, int channels, int rate, string message)
    {
        // The array holds 150 floats in each case, enough for 100 mono frames but not for the 200
        // samples of 100 stereo ones. Three channels would be short as well, so the expected
        // message also fixes that the channel count is checked before the length. ThrowsAny
        // accepts subclasses of ArgumentException too.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", frames, channels, rate, new float[150]));
        Assert.Contains(message, e.Message);
    }
}
