using System.Globalization;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// Layered music: one audio source per channel ("Channel_0", "Channel_1", ...), all into one mixer group, played
/// now, after a real-time delay, or in step with another channel so a layer enters exactly where the other's clip
/// ends. A delayed play starts on the sample it was due, even when the frame that runs it comes a little late. A
/// delayed play not yet started is cancelled by stopping its channel, by <see cref="Stop"/>, by removing its channel
/// and by the orchestrator's end; its promise then ends with false.
/// </summary>
public sealed class AudioOrchestrator : Behaviour
{
    private const float FADE_STOP_WAIT_S = 0.1f;

    /// <summary>Orchestrators created so far in this run; numbers the objects' names.</summary>
    public static int N_ORCHESTRATORS;

    private sealed class PendingPlay
    {
        public required AudioSource Source;
        public required Promise Promise;
        public Tween? Call;
    }

    private readonly List<AudioSource> channels = new();
    private readonly List<PendingPlay> pendingPlays = new();

    static AudioOrchestrator() => FrameLoop.AddResetHandler(() => N_ORCHESTRATORS = 0);

    /// <summary>The output of every channel added after it is set.</summary>
    public AudioMixerGroup? MixerGroup { get; set; }

    public int NChannels => channels.Count;

    /// <summary>A new orchestrator object, "AudioOrchestrator_{n}", with one silent channel per clip in order.</summary>
    public static AudioOrchestrator Create(AudioMixerGroup? mixerGroup, IEnumerable<AudioClip?>? clips)
    {
        var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "AudioOrchestrator_{0}", N_ORCHESTRATORS));
        var orchestrator = go.AddComponent<AudioOrchestrator>();
        orchestrator.MixerGroup = mixerGroup;
        if (clips != null)
            foreach (var clip in clips) orchestrator.AddChannel(clip);
        N_ORCHESTRATORS++;
        return orchestrator;
    }

    public void AddChannel(AudioClip? clip)
    {
        var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "Channel_{0}", channels.Count));
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputAudioMixerGroup = MixerGroup;
        channels.Add(source);
    }

    /// <summary>Stops and removes a channel; the later ones move down by one. An index out of range does nothing.</summary>
    public void RemoveChannel(int index)
    {
        if (index < 0 || index >= channels.Count) return;
        var source = channels[index];
        CancelPendingPlays(source);
        source.Stop();
        Destroy(source.GameObject);
        channels.RemoveAt(index);
    }

    public bool IsChannelPlaying(int channel) => Channel(channel)?.IsPlaying ?? false;

    public float GetChannelLength(int channel) => Channel(channel)?.Clip?.Length ?? 0f;

    public float GetChannelTime(int channel) => Channel(channel)?.Time ?? 0f;

    /// <summary>Seconds until the channel's clip reaches its end; 0 when it is not playing.</summary>
    public float GetChannelTimeToLoop(int channel)
    {
        var source = Channel(channel);
        if (source == null || !source.IsPlaying || source.Clip == null) return 0f;
        return MathF.Max(0f, source.Clip.Length - source.Time);
    }

    /// <summary>Sets volume and loop and plays the channel from the start.</summary>
    public void PlayChannel(int channel, float volume, bool loop)
    {
        var source = Channel(channel);
        if (source == null) return;
        source.Volume = volume;
        source.Loop = loop;
        PlayFromStart(source);
    }

    /// <summary>
    /// Sets volume and loop at once and plays the channel from the start <paramref name="delayS"/> seconds of real
    /// time from now (at once when 0 or less). The promise resolves when it starts, or ends with false when cancelled.
    /// </summary>
    public Promise PlayChannelAfter(int channel, float delayS, float volume, bool loop)
    {
        var promise = new Promise();
        var source = Channel(channel);
        if (source == null)
        {
            promise.Reject();
            return promise;
        }
        source.Volume = volume;
        source.Loop = loop;
        if (!(delayS > 0f) || float.IsPositiveInfinity(delayS))
        {
            if (float.IsPositiveInfinity(delayS)) Utils.LogError("AudioOrchestrator: a delay must be finite; channel " + channel + " plays at once.");
            PlayFromStart(source);
            promise.Resolve();
            return promise;
        }
        // Due on the audio clock, which is what the other channels' positions follow.
        long dueFrame = AudioEngine.FramesMixed + (long)Math.Round(delayS * (double)AudioEngine.OutputSampleRate);
        var pending = new PendingPlay { Source = source, Promise = promise };
        pending.Call = Tween.DelayedCall(delayS, () => StartPending(pending, dueFrame), unscaled: true).SetTarget(this);
        pendingPlays.Add(pending);
        return promise;
    }

    /// <summary>
    /// Plays <paramref name="channel"/> when <paramref name="syncChannel"/>'s clip reaches its end (measured now), at
    /// once when that one is silent.
    /// </summary>
    public Promise PlayChannelSync(int syncChannel, int channel, float volume, bool loop) =>
        PlayChannelAfter(channel, GetChannelTimeToLoop(syncChannel), volume, loop);

    public void PauseChannel(int channel) => Channel(channel)?.Pause();

    public void StopChannel(int channel)
    {
        var source = Channel(channel);
        if (source == null) return;
        CancelPendingPlays(source);
        source.Stop();
    }

    /// <summary>Lets a looping channel finish the pass it is in and stop exactly at the clip's end.</summary>
    public void StopChannelOnLoopEnd(int channel)
    {
        var source = Channel(channel);
        if (source == null || !source.IsPlaying || !source.Loop) return;
        source.Loop = false;
    }

    public void Pause()
    {
        foreach (var source in channels) source.Pause();
    }

    public void Stop()
    {
        CancelPendingPlays(null);
        foreach (var source in channels) source.Stop();
    }

    /// <summary>
    /// Fades every channel to silence together over <paramref name="fadeS"/> seconds of game time, waits 0.1 s, then
    /// stops everything. The sequence is returned for the caller to extend; it dies with the orchestrator.
    /// </summary>
    public Sequence StopWithFade(float fadeS)
    {
        var seq = Tween.Sequence();
        bool first = true;
        foreach (var source in channels)
        {
            var s = source;
            var fade = Tween.To(() => s.Volume, v => { if (!s.IsDestroyed) s.Volume = v; }, 0f, MathF.Max(0f, fadeS));
            if (first) seq.Append(fade);
            else seq.Join(fade);
            first = false;
        }
        seq.AppendInterval(FADE_STOP_WAIT_S).AppendCallback(Stop);
        seq.SetTarget(this);
        return seq;
    }

    /// <summary><see cref="Stop"/>, then destroys the orchestrator's object at the end of the frame.</summary>
    public void Destroy()
    {
        Stop();
        Destroy(GameObject);
    }

    public void DestroyWithFade(float fadeS) => StopWithFade(fadeS).OnComplete(() => Destroy(GameObject));

    protected override void OnDestroy() => CancelPendingPlays(null);

    private AudioSource? Channel(int channel)
    {
        if (channel >= 0 && channel < channels.Count && !channels[channel].IsDestroyed) return channels[channel];
        Utils.LogError("AudioOrchestrator '" + Name + "': there is no channel " + channel + " (it has " + channels.Count + ").");
        return null;
    }

    private static void PlayFromStart(AudioSource source)
    {
        source.Stop();
        source.Play();
    }

    private void StartPending(PendingPlay pending, long dueFrame)
    {
        pendingPlays.Remove(pending);
        var source = pending.Source;
        if (source.IsDestroyed)
        {
            pending.Promise.Reject();
            return;
        }
        source.Stop();
        long wait = dueFrame - AudioEngine.FramesMixed;
        if (wait > 0) source.PlayDelayed(wait / (float)AudioEngine.OutputSampleRate);
        else
        {
            source.Play();
            // Late by part of a frame: start that far into the clip so the layers stay in step.
            float late = -wait / (float)AudioEngine.OutputSampleRate;
            if (late > 0f && source.Clip != null && late < source.Clip.Length) source.Time = late;
        }
        pending.Promise.Resolve();
    }

    private void CancelPendingPlays(AudioSource? only)
    {
        for (int i = pendingPlays.Count - 1; i >= 0; i--)
        {
            var pending = pendingPlays[i];
            if (only != null && pending.Source != only) continue;
            pendingPlays.RemoveAt(i);
            pending.Call?.Kill();
            pending.Promise.Reject();
        }
    }
}
