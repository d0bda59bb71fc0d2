using System.Diagnostics;
using Raylib_cs;
using Roomlight.Engine.Audio;

namespace Roomlight.Engine.RaylibBackend.Audio;

/// <summary>
/// Plays the engine's mix through a Raylib audio stream (44.1 kHz stereo float). Submitted frames wait in a ring
/// buffer and go to the stream a whole sub-buffer at a time, whenever Raylib has finished one, all from the main
/// thread: no managed code runs on the audio thread. Without a sound card (CI, a headless box) or without the
/// native library it reports itself unavailable and never throws.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int RingFrames = 16384;

    private readonly float[] ring = new float[RingFrames * AudioEngine.OutputChannels];
    private readonly float[] staging;
    private readonly int subBufferFrames;
    private readonly Stopwatch clock = new();
    private AudioStream stream;
    private bool openedDevice;
    private bool streamLoaded;
    private int ringStart, ringCount;
    private double inStreamFrames;
    private long lastTicks;

    /// <param name="subBufferFrames">Frames per half of Raylib's double buffer; the device may round it up to its period.</param>
    public RaylibAudioOutput(int subBufferFrames = 1024)
    {
        if (subBufferFrames is < 256 or > 8192) throw new ArgumentOutOfRangeException(nameof(subBufferFrames), subBufferFrames, "Audio sub-buffer must be 256..8192 frames");
        this.subBufferFrames = subBufferFrames;
        staging = new float[subBufferFrames * AudioEngine.OutputChannels];
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                openedDevice = Raylib.IsAudioDeviceReady();
            }
            // No device is normal on a build machine; the engine reports it in one line.
            if (!Raylib.IsAudioDeviceReady()) return;
            Raylib.SetAudioStreamBufferSizeDefault(subBufferFrames);
            stream = Raylib.LoadAudioStream(AudioEngine.OutputSampleRate, 32, AudioEngine.OutputChannels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("The audio stream could not be created; the game runs without sound");
                return;
            }
            streamLoaded = true;
            Raylib.PlayAudioStream(stream);
            clock.Start();
            Available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound");
        }
    }

    public bool Available { get; private set; }

    /// <summary>
    /// Frames waiting in the ring plus an estimate of those still in Raylib's buffers: what was handed over, less
    /// what the device has played since by the clock, bounded by what Raylib reports about its buffers.
    /// </summary>
    public int QueuedFrames
    {
        get
        {
            if (!Available) return 0;
            DrainClock();
            return ringCount + (int)inStreamFrames;
        }
    }

    public void Submit(ReadOnlySpan<float> interleaved, int frames)
    {
        if (frames < 0 || interleaved.Length < frames * AudioEngine.OutputChannels)
            throw new ArgumentException($"{frames} stereo frames need {frames * AudioEngine.OutputChannels} floats; got {interleaved.Length}", nameof(interleaved));
        if (!Available) return;
        Write(interleaved[..(frames * AudioEngine.OutputChannels)]);
        Pump();
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        int frames = samples.Length / AudioEngine.OutputChannels;
        if (frames > RingFrames)
        {
            samples = samples[((frames - RingFrames) * AudioEngine.OutputChannels)..];
            frames = RingFrames;
        }
        int overflow = ringCount + frames - RingFrames;
        if (overflow > 0)
        {
            // Late sound is worse than lost sound: drop the oldest.
            ringStart = (ringStart + overflow) % RingFrames;
            ringCount -= overflow;
        }
        int end = (ringStart + ringCount) % RingFrames;
        int first = Math.Min(frames, RingFrames - end);
        samples[..(first * 2)].CopyTo(ring.AsSpan(end * 2));
        samples[(first * 2)..].CopyTo(ring);
        ringCount += frames;
    }

    private unsafe void Pump()
    {
        while (ringCount >= subBufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            int first = Math.Min(subBufferFrames, RingFrames - ringStart);
            ring.AsSpan(ringStart * 2, first * 2).CopyTo(staging);
            ring.AsSpan(0, (subBufferFrames - first) * 2).CopyTo(staging.AsSpan(first * 2));
            ringStart = (ringStart + subBufferFrames) % RingFrames;
            ringCount -= subBufferFrames;
            fixed (float* p = staging) Raylib.UpdateAudioStream(stream, p, subBufferFrames);
            DrainClock();
            inStreamFrames += subBufferFrames;
        }
    }

    private void DrainClock()
    {
        long now = clock.ElapsedTicks;
        inStreamFrames -= (now - lastTicks) * (double)AudioEngine.OutputSampleRate / Stopwatch.Frequency;
        lastTicks = now;
        // A processed buffer means at most one is still playing; none processed means both are full.
        bool processed = Raylib.IsAudioStreamProcessed(stream);
        inStreamFrames = processed
            ? Math.Clamp(inStreamFrames, 0, subBufferFrames)
            : Math.Clamp(inStreamFrames, subBufferFrames, 2 * subBufferFrames);
    }

    /// <summary>Releases the stream, and the device when this output opened it. Call before the window closes.</summary>
    public void Dispose()
    {
        if (!Available && !streamLoaded && !openedDevice) return;
        Available = false;
        try
        {
            if (streamLoaded && Raylib.IsAudioDeviceReady()) Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
            if (openedDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            openedDevice = false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Never loaded, so nothing to release.
        }
    }
}
