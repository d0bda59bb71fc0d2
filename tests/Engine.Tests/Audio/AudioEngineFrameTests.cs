/*
 * Steps game frames and checks what they make the audio engine do: how many frames it mixes, how
 * it carries on with no device or a failing one, and how much sound it keeps queued ahead of a
 * working one. The tests step a HeadlessBackend and then read AudioEngine, whose state is static,
 * so the constructor resets and installs it before each case. Two nested IAudioOutput classes play
 * the device: one counts what it is given and drains it, the other throws.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Audio;

/// <summary>The Audio phase: how many frames it mixes per frame, what it tells a missing device, how it keeps a device fed.</summary>
public class AudioEngineFrameTests
{
    public AudioEngineFrameTests()
    {
        FrameLoop.ResetEngine();
        AudioEngine.Install();
    }

    /// <summary>A device that plays a fixed number of frames per game frame.</summary>
    private sealed class FakeDevice(int playedPerFrame) : IAudioOutput
    {
        public long Submitted, Played;
        public readonly List<int> QueueSeen = new();
        /// <summary>
        /// Set when Submit finds the queue run dry or Play wants more than is queued. Both checks
        /// wait until something has played, so an empty queue at start-up does not count.
        /// </summary>
        public bool Starved;

        public bool Available => true;
        public int QueuedFrames => (int)(Submitted - Played);

        public void Submit(ReadOnlySpan<float> interleaved, int frames)
        {
            Assert.Equal(frames * 2, interleaved.Length);
            if (Submitted == Played && Played > 0) Starved = true;
            Submitted += frames;
        }

        public void Play()
        {
            if (Submitted - Played < playedPerFrame && Played > 0) Starved = true;
            Played = Math.Min(Submitted, Played + playedPerFrame);
            QueueSeen.Add(QueuedFrames);
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 144f, 144)]
    [InlineData(0.0137f, 73)]
    public void EachFrameMixesItsOwnTimeCarryingFractions(float delta, int frames)
    {
        // At 0.0137 s a step is worth 604.17 frames, so 73 steps make 44104. Dropping the fraction
        // at each step would give 44092, far outside the one frame allowed either way.
        new HeadlessBackend(delta).Step(frames);

        Assert.InRange(AudioEngine.FramesMixed, (long)(frames * delta * 44100) - 1, (long)(frames * delta * 44100) + 1);
    }

    [Fact]
    public void WithoutADeviceTheMixRunsAndSaysSoOnce()
    {
        var lines = new List<string>();
        Log.LogSink sink = (_, m) => lines.Add(m);
        Log.AddSink(sink);
        try
        {
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = Signal.Constant(0.5f, Signal.Rate);
            source.Play();
            new HeadlessBackend().Step(5);

            Assert.Equal(5 * 735, source.TimeSamples);
            Assert.Single(lines, l => l == "No audio device: sound is mixed but not played");
            Assert.DoesNotContain(lines, l => l.Contains("fail", StringComparison.OrdinalIgnoreCase));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void ADeviceIsKeptFedWithAbout65MsQueued(float delta)
    {
        var device = new FakeDevice((int)(delta * 44100));
        AudioEngine.Output = device;
        var host = new HeadlessBackend(delta);
        host.BeforeFrame += _ => device.Play();

        host.Step(240);

        Assert.False(device.Starved);
        // QueueSeen is noted just after the device has drained its share, so these are the low
        // points of the queue. The first 20 are skipped as start-up; the limits come to 1984 and
        // 3748 frames.
        Assert.All(device.QueueSeen.Skip(20), q => Assert.InRange(q, 44100 * 45 / 1000, 44100 * 85 / 1000));
    }

    [Fact]
    public void AFailingDeviceIsLetGoAndMixingGoesOn()
    {
        var lines = new List<string>();
        Log.LogSink sink = (_, m) => lines.Add(m);
        Log.AddSink(sink);
        try
        {
            AudioEngine.Output = new BrokenDevice();
            new HeadlessBackend().Step(3);

            Assert.Null(AudioEngine.Output);
            Assert.Single(lines, l => l.Contains("BrokenDevice failed"));
            // The device reports an empty queue, so the engine mixes one full target on top of the
            // frames' own time before Submit throws. With the output gone, the rest mix 735 each,
            // which leaves exactly one target to subtract.
            Assert.Equal(3 * 735, AudioEngine.FramesMixed - AudioEngine.TargetQueuedFrames);
        }
        finally { Log.RemoveSink(sink); }
    }

    private sealed class BrokenDevice : IAudioOutput
    {
        public bool Available => true;
        public int QueuedFrames => 0;
        public void Submit(ReadOnlySpan<float> interleaved, int frames) => throw new IOException("device unplugged");
    }
}
