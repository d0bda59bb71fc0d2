namespace Roomlight.Engine.Audio;

/// <summary>
/// Plays clips (2D: no position, no panning): one main voice with loop, pitch and seeking, plus overlapping
/// one-shots. Volume, pitch, mute and the mixer group apply to every voice of the source and are read live, so a
/// tween on them is heard at once. Stop, disabling the source, deactivating its object and destroying it all end
/// every voice, one-shots included. A source plays only while it is enabled and its object is active.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;

    internal readonly AudioVoice Main = new();
    internal readonly List<AudioVoice> OneShots = new();
    internal bool Paused;
    internal bool Registered;
    internal bool Fresh;
    internal float LastGain;

    /// <summary>The clip of the main voice. Assigning a different clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            clip = value;
            Main.Clear();
        }
    }

    /// <summary>Whether the main voice wraps to the start seamlessly at the end. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (interface sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Where the sound goes; null sends it straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Linear volume, clamped to 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Volume of {this} must be a number in 0..1");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time, 0.5 an octave down. Must be finite and not negative.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Pitch of {this} must be a finite number of at least 0");
            pitch = value;
        }
    }

    /// <summary>
    /// True while any voice plays or waits for its delay, including while the listener is paused; false once paused
    /// with <see cref="Pause"/>, stopped or finished.
    /// </summary>
    public bool IsPlaying => !Paused && (Main.Active || OneShots.Count > 0);

    /// <summary>
    /// Position of the main voice in seconds of the clip. Set while stopped, it is where the next <see cref="Play"/>
    /// starts; 0 after a stop or the end of the clip.
    /// </summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(Main.Position / clip.SampleRate);
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Time of {this} must be a finite number of seconds of at least 0");
            if (clip == null)
            {
                if (value == 0f) return;
                throw new InvalidOperationException($"Cannot seek {this} to {value} s: it has no clip");
            }
            if (value > clip.Length) throw new ArgumentOutOfRangeException(nameof(value), value, $"Time of {this} must be within the {clip.Length} s of clip '{clip.Name}'");
            Main.Position = Math.Min((double)value * clip.SampleRate, clip.LengthSamples);
        }
    }

    /// <summary>Position of the main voice in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Main.Position;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"TimeSamples of {this} must be at least 0");
            if (clip == null)
            {
                if (value == 0) return;
                throw new InvalidOperationException($"Cannot seek {this} to sample {value}: it has no clip");
            }
            if (value > clip.LengthSamples) throw new ArgumentOutOfRangeException(nameof(value), value, $"TimeSamples of {this} must be within the {clip.LengthSamples} frames of clip '{clip.Name}'");
            Main.Position = value;
        }
    }

    /// <summary>
    /// Starts the main voice: resumes it when paused, restarts it from the beginning when playing, and otherwise
    /// starts it at <see cref="Time"/>.
    /// </summary>
    public void Play()
    {
        if (Paused && (Main.Active || OneShots.Count > 0)) { Paused = false; return; }
        StartMain(0);
    }

    /// <summary>Starts the main voice as <see cref="Play"/> does, after <paramref name="delay"/> seconds of mixed sound.</summary>
    public void PlayDelayed(float delay)
    {
        if (!float.IsFinite(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), delay, $"Delay of {this} must be a finite number of seconds of at least 0");
        StartMain((long)Math.Round((double)delay * AudioEngine.OutputSampleRate));
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!float.IsFinite(volumeScale) || volumeScale < 0f) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, $"One-shot volume of {this} must be a finite number of at least 0");
        if (!CanPlay(oneShotClip.Name)) return;
        if (oneShotClip.IsDestroyed) { Log.Warning($"{this} cannot play destroyed clip '{oneShotClip.Name}'"); return; }
        var voice = AudioEngine.RentVoice();
        voice.Clip = oneShotClip;
        voice.Scale = volumeScale;
        voice.Active = true;
        OneShots.Add(voice);
        AudioEngine.Register(this);
    }

    /// <summary>Holds every voice where it is; <see cref="UnPause"/> or <see cref="Play"/> resumes them.</summary>
    public void Pause()
    {
        if (Main.Active || OneShots.Count > 0) Paused = true;
    }

    public void UnPause() => Paused = false;

    /// <summary>Ends every voice, one-shots included, and rewinds to the start.</summary>
    public void Stop()
    {
        Main.Active = false;
        Main.Position = 0;
        Main.DelayFrames = 0;
        Paused = false;
        for (int i = 0; i < OneShots.Count; i++) AudioEngine.ReturnVoice(OneShots[i]);
        OneShots.Clear();
    }

    private void StartMain(long delayFrames)
    {
        if (!CanPlay(clip?.Name)) return;
        if (clip == null) { Log.Warning($"{this} has no clip to play"); return; }
        if (clip.IsDestroyed) { Log.Warning($"{this} cannot play destroyed clip '{clip.Name}'"); return; }
        if (Main.Active) Main.Position = 0;
        Main.Clip = clip;
        Main.DelayFrames = delayFrames;
        Main.Active = true;
        Paused = false;
        AudioEngine.Register(this);
    }

    private bool CanPlay(string? clipName)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{this} cannot play '{clipName}': the source is disabled or its object is inactive");
        return false;
    }

    /// <summary>Called by the mixer when the main voice reaches the end of a clip that does not loop.</summary>
    internal void OnMainEnded()
    {
        Main.Active = false;
        Main.Position = 0;
    }

    protected override void OnDisable() => Stop();

    internal override void OnDetached() => Stop();
}
