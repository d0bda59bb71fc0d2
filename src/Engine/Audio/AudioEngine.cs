using Roomlight.Engine.Host;

namespace Roomlight.Engine.Audio;

/// <summary>
/// The software mixer. Once per frame, in the Audio phase, it mixes exactly the frames of the frame's unscaled time
/// (fractions carried over) from every playing source (resampled by linear interpolation for pitch and clip rate,
/// filtered, scaled by volume, mixer groups and the listener) into 44.1 kHz interleaved stereo, and hands them to
/// the backend's <see cref="IAudioOutput"/>, nudging the amount so the device keeps about 50–80 ms queued.
/// The sum passes a peak limiter (instant attack, 100 ms release) that holds every sample within ±0.98 without
/// the distortion of a clipper: below that level the sound is untouched. A low-pass filter on the object of the
/// main camera (where the listener is) filters the whole mix before the limiter, as hearing through water would.
/// Everything runs on the main thread and allocates nothing per block once the voices exist.
/// With no device the mix still runs and the samples are dropped.
/// </summary>
public static class AudioEngine
{
    public const int OutputSampleRate = 44100;
    public const int OutputChannels = 2;

    /// <summary>Longest block mixed at once; longer requests are mixed in blocks of this size.</summary>
    public const int MaxBlockFrames = 4096;

    /// <summary>The peak the limiter holds the output to.</summary>
    public const float LimiterCeiling = 0.98f;

    /// <summary>Below this many queued frames (50 ms) the device is about to starve and is topped up at once.</summary>
    public const int LowWaterFrames = OutputSampleRate / 20;

    /// <summary>The queue the engine steers towards (65 ms).</summary>
    public const int TargetQueuedFrames = OutputSampleRate * 65 / 1000;

    private const int MaxFramesPerTick = OutputSampleRate / 2;
    private static readonly float limiterRelease = MathF.Exp(-1f / (0.1f * OutputSampleRate));

    private static readonly List<AudioSource> sources = new(64);
    private static readonly Stack<AudioVoice> voicePool = new(64);
    private static readonly float[] sourceBuffer = new float[MaxBlockFrames * OutputChannels];
    private static readonly float[] tickBuffer = new float[MaxBlockFrames * OutputChannels];
    private static readonly Action tick = Tick;
    private static readonly Action reset = Reset;
    private static int voicesCreated;
    private static double frameDebt;
    private static float limiterEnvelope;
    private static IAudioOutput? output;
    private static bool reportedNoDevice;

    /// <summary>The backend's device stream; null plays nowhere. The host sets it after start-up and after every engine reset.</summary>
    public static IAudioOutput? Output
    {
        get => output;
        set
        {
            output = value;
            reportedNoDevice = false;
        }
    }

    /// <summary>Frames mixed since start or the last reset, by the frame loop and by direct <see cref="Mix"/> calls.</summary>
    public static long FramesMixed { get; private set; }

    /// <summary>Sources with a voice playing, paused or waiting.</summary>
    public static int ActiveSourceCount => sources.Count;

    /// <summary>Registers the Audio-phase mix and the reset handler; calling it again changes nothing.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.Audio, tick);
        FrameLoop.AddResetHandler(reset);
    }

    /// <summary>Silences everything and forgets the output: the state of a fresh start.</summary>
    public static void Reset()
    {
        foreach (var s in sources)
        {
            s.Stop();
            s.Registered = false;
        }
        sources.Clear();
        AudioListener.Reset();
        frameDebt = 0;
        limiterEnvelope = 0f;
        FramesMixed = 0;
        output = null;
        reportedNoDevice = false;
    }

    /// <summary>
    /// Mixes the next <paramref name="frames"/> frames into <paramref name="interleavedStereo"/> (overwriting it) and
    /// advances every playing source by them. The frame loop calls this; tests may call it directly.
    /// </summary>
    public static void Mix(Span<float> interleavedStereo, int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Frame count must not be negative");
        if (interleavedStereo.Length < frames * OutputChannels)
            throw new ArgumentException($"{frames} stereo frames need {frames * OutputChannels} floats; the buffer holds {interleavedStereo.Length}", nameof(interleavedStereo));
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(MaxBlockFrames, frames - done);
            MixBlock(interleavedStereo.Slice(done * OutputChannels, n * OutputChannels), n);
            done += n;
        }
        FramesMixed += frames;
    }

    private static void Tick()
    {
        frameDebt += Time.UnscaledDeltaTime * (double)OutputSampleRate;
        int due = (int)frameDebt;
        frameDebt -= due;

        var device = output;
        bool live = device != null && IsAvailable(device);
        int frames = due;
        if (live) frames = PlanFrames(due, device!.QueuedFrames);
        else if (!reportedNoDevice)
        {
            reportedNoDevice = true;
            Log.Info("No audio device: sound is mixed but not played");
        }

        while (frames > 0)
        {
            int n = Math.Min(MaxBlockFrames, frames);
            var block = tickBuffer.AsSpan(0, n * OutputChannels);
            Mix(block, n);
            frames -= n;
            if (live && !TrySubmit(device!, block, n)) live = false;
        }
    }

    /// <summary>
    /// How much to mix this frame: the frame's own share, steered a quarter of the way back to the target each frame,
    /// and a top-up to the target when the device is close to running dry (the first frame, or after a hitch).
    /// </summary>
    private static int PlanFrames(int due, int queued)
    {
        long frames = queued < LowWaterFrames
            ? (long)TargetQueuedFrames - queued + due
            : due - ((long)queued - TargetQueuedFrames) / 4;
        return (int)Math.Clamp(frames, 0, MaxFramesPerTick);
    }

    private static bool IsAvailable(IAudioOutput device)
    {
        try { return device.Available; }
        catch (Exception e) { DropOutput(device, e); return false; }
    }

    private static bool TrySubmit(IAudioOutput device, ReadOnlySpan<float> block, int frames)
    {
        try { device.Submit(block, frames); return true; }
        catch (Exception e) { DropOutput(device, e); return false; }
    }

    private static void DropOutput(IAudioOutput device, Exception e)
    {
        // A failing device must not fail every frame: let it go and keep mixing.
        Log.Error($"Audio output {device.GetType().Name} failed and was let go; sound is mixed but not played: {e}");
        if (output == device) output = null;
        reportedNoDevice = true;
    }

    private static void MixBlock(Span<float> outBuffer, int frames)
    {
        outBuffer.Clear();
        int count = frames * OutputChannels;
        bool listenerPaused = AudioListener.Pause;
        float master = AudioListener.Volume;
        var scratch = sourceBuffer;
        var listenerFilter = Cameras.Camera.Main?.GameObject.GetComponent<AudioLowPassFilter>();
        if (listenerFilter != null && !listenerFilter.IsActiveAndEnabled) listenerFilter = null;

        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.IsActiveAndEnabled)
            {
                // Lost without OnDisable (an engine reset, or a state the lifecycle did not report).
                if (!s.IsDestroyed) s.Stop();
                Unregister(i);
                continue;
            }
            if (!s.Main.Active && s.OneShots.Count == 0) { Unregister(i); continue; }
            if (s.Paused || (listenerPaused && !s.IgnoreListenerPause)) continue;

            float target = s.Mute ? 0f : s.Volume * master * (s.OutputAudioMixerGroup?.EffectiveGain ?? 1f);
            var filter = s.GameObject.GetComponent<AudioLowPassFilter>();
            if (s.Fresh)
            {
                s.Fresh = false;
                s.LastGain = target;
                filter?.ResetState();
            }

            Array.Clear(scratch, 0, count);
            if (s.Main.Active && !RenderVoice(s.Main, s.Loop, s.Pitch, scratch, frames)) s.OnMainEnded();
            var shots = s.OneShots;
            for (int v = shots.Count - 1; v >= 0; v--)
            {
                if (RenderVoice(shots[v], false, s.Pitch, scratch, frames)) continue;
                ReturnVoice(shots[v]);
                shots[v] = shots[^1];
                shots.RemoveAt(shots.Count - 1);
            }

            // A source on the listener's own object is filtered once, with the whole mix.
            if (filter != null && filter.Enabled && filter != listenerFilter) filter.Process(scratch, frames);
            Accumulate(outBuffer, scratch, frames, s.LastGain, target);
            s.LastGain = target;

            if (!s.Main.Active && shots.Count == 0) Unregister(i);
        }

        if (listenerFilter != null)
        {
            int n = frames * OutputChannels;
            outBuffer[..n].CopyTo(scratch);
            listenerFilter.Process(scratch, frames);
            scratch.AsSpan(0, n).CopyTo(outBuffer);
        }
        Limit(outBuffer, frames);
    }

    /// <summary>Adds a source's block to the output, ramping its gain across the block so volume changes do not click.</summary>
    private static void Accumulate(Span<float> outBuffer, float[] scratch, int frames, float from, float to)
    {
        if (from == to)
        {
            if (to == 0f) return;
            for (int k = 0; k < frames * OutputChannels; k++) outBuffer[k] += scratch[k] * to;
            return;
        }
        float step = (to - from) / frames;
        for (int f = 0, k = 0; f < frames; f++, k += 2)
        {
            float g = from + step * (f + 1);
            outBuffer[k] += scratch[k] * g;
            outBuffer[k + 1] += scratch[k + 1] * g;
        }
    }

    /// <summary>
    /// Adds one voice into a stereo block with linear interpolation. Returns false when a voice that does not loop
    /// reached the end of its clip; a looping voice wraps within the block, reading across the seam.
    /// </summary>
    private static bool RenderVoice(AudioVoice v, bool loop, float pitch, float[] dst, int frames)
    {
        var clip = v.Clip;
        if (clip == null || clip.IsDestroyed) return false;
        if (clip.Stream is { } streamed) return RenderStreamed(v, streamed, clip, loop, pitch, dst, frames);
        float[] data = clip.Samples;
        int len = clip.LengthSamples;
        if (len == 0) return false;
        bool stereo = clip.Channels == 2;
        double step = Step(clip, pitch);
        float scale = v.Scale;
        double pos = v.Position;

        int f = SkipDelay(v, frames);

        for (; f < frames; f++)
        {
            if (!Wrap(v, ref pos, len, loop)) return false;
            int i = (int)pos;
            float t = (float)(pos - i);
            int j = i + 1;
            if (j >= len) j = loop ? 0 : i;
            MixFrame(dst, f * 2, data, i, j, t, scale, stereo);
            pos += step;
        }

        if (!Wrap(v, ref pos, len, loop)) return false;
        v.Position = pos;
        return true;
    }

    /// <summary>
    /// <see cref="RenderVoice"/> for a clip read as it plays: the same interpolation over the voice's window, which is
    /// read afresh from the frame it needs whenever a frame or its neighbour falls outside it.
    /// </summary>
    private static bool RenderStreamed(AudioVoice v, IClipSamples stream, AudioClip clip, bool loop, float pitch, float[] dst, int frames)
    {
        int len = stream.LengthFrames;
        if (len == 0) return false;
        int channels = clip.Channels;
        double step = Step(clip, pitch);
        float scale = v.Scale;
        double pos = v.Position;
        var window = v.Window ??= new float[AudioVoice.WindowFrames * 2];

        int f = SkipDelay(v, frames);

        for (; f < frames; f++)
        {
            if (!Wrap(v, ref pos, len, loop)) return false;
            int i = (int)pos;
            float t = (float)(pos - i);
            int o = i - v.WindowStart;
            if (o < 0) o += len;
            if (v.WindowOf != stream || v.WindowLoops != loop || o + 1 >= AudioVoice.WindowFrames)
            {
                FillWindow(v, stream, window, i, len, channels, loop);
                o = 0;
            }
            // The neighbour is the next frame in the window (across the seam when looping), or the last frame itself.
            int p = !loop && i + 1 >= len ? o : o + 1;
            MixFrame(dst, f * 2, window, o, p, t, scale, channels == 2);
            pos += step;
        }

        if (!Wrap(v, ref pos, len, loop)) return false;
        v.Position = pos;
        return true;
    }

    // Source frames a voice advances per output frame.
    private static double Step(AudioClip clip, float pitch) => pitch * (double)clip.SampleRate / OutputSampleRate;

    // A delayed voice stays silent for its remaining delay; returns the block's first frame it plays.
    private static int SkipDelay(AudioVoice v, int frames)
    {
        if (v.DelayFrames <= 0) return 0;
        long wait = Math.Min(v.DelayFrames, frames);
        v.DelayFrames -= wait;
        return (int)wait;
    }

    // Past the end a looping voice wraps round (however far a high pitch carried it) and a one-shot stops.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Wrap(AudioVoice v, ref double pos, int len, bool loop)
    {
        if (pos < len) return true;
        if (!loop) { v.Position = 0; return false; }
        pos -= len;
        if (pos >= len) pos %= len;
        return true;
    }

    // Adds frame a of src, interpolated by t towards frame b, into the stereo frame at dst[k]; mono goes to both sides.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void MixFrame(float[] dst, int k, float[] src, int a, int b, float t, float scale, bool stereo)
    {
        if (stereo)
        {
            float l0 = src[2 * a], r0 = src[2 * a + 1];
            dst[k] += (l0 + (src[2 * b] - l0) * t) * scale;
            dst[k + 1] += (r0 + (src[2 * b + 1] - r0) * t) * scale;
        }
        else
        {
            float s0 = src[a];
            float s = (s0 + (src[b] - s0) * t) * scale;
            dst[k] += s;
            dst[k + 1] += s;
        }
    }

    // The window from frame start on: round the seam for a loop, silence past the end otherwise.
    private static void FillWindow(AudioVoice v, IClipSamples stream, float[] window, int start, int len, int channels, bool loop)
    {
        int filled = 0;
        int at = start;
        while (filled < AudioVoice.WindowFrames)
        {
            int n = Math.Min(AudioVoice.WindowFrames - filled, len - at);
            stream.Read(at, window.AsSpan(filled * channels, n * channels));
            filled += n;
            at += n;
            if (at < len) continue;
            if (!loop)
            {
                window.AsSpan(filled * channels, (AudioVoice.WindowFrames - filled) * channels).Clear();
                break;
            }
            at = 0;
        }
        v.WindowOf = stream;
        v.WindowStart = start;
        v.WindowLoops = loop;
    }

    private static void Limit(Span<float> buffer, int frames)
    {
        // Stereo-linked so the image does not shift. The envelope is never below the current peak, so the gain
        // ceiling/envelope bounds every sample by the ceiling.
        float env = limiterEnvelope, release = limiterRelease;
        for (int f = 0, k = 0; f < frames; f++, k += 2)
        {
            float l = buffer[k], r = buffer[k + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = MathF.Max(peak, env * release);
            if (env > LimiterCeiling)
            {
                float g = LimiterCeiling / env;
                l *= g;
                r *= g;
            }
            buffer[k] = l;
            buffer[k + 1] = r;
        }
        limiterEnvelope = env < 1e-9f ? 0f : env;
    }

    internal static void Register(AudioSource s)
    {
        if (s.Registered) return;
        s.Registered = true;
        s.Fresh = true;
        sources.Add(s);
    }

    private static void Unregister(int index)
    {
        sources[index].Registered = false;
        sources[index] = sources[^1];
        sources.RemoveAt(sources.Count - 1);
    }

    internal static AudioVoice RentVoice()
    {
        if (voicePool.TryPop(out var v)) return v;
        voicesCreated++;
        // Room for every voice ever made, so returning one during a mix never grows the pool.
        voicePool.EnsureCapacity(voicesCreated);
        return new AudioVoice();
    }

    internal static void ReturnVoice(AudioVoice v)
    {
        v.Clear();
        voicePool.Push(v);
    }
}
