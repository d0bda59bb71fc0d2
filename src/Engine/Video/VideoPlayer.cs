using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a texture. Preparing takes until the player's next update, then
/// <see cref="Prepared"/> fires; <see cref="Play"/> on an unprepared player prepares first and starts then.
/// Time runs on the scaled clock (or the unscaled one) times <see cref="PlaybackSpeed"/>. At the end of the clip
/// <see cref="LoopPointReached"/> fires every time; a looping clip wraps, a non-looping one stops on its last
/// frame and <see cref="Finished"/> fires. A frame is painted only when the frame on show changes.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? clip;
    private Texture? targetTexture;
    private Texture2D? ownTexture;
    private readonly VideoFrameContext context = new();
    private double time;
    private long drawnFrame = -1;
    private bool preparing;
    private bool playWhenPrepared;
    private float playbackSpeed = 1f;
    private float volume = 1f;
    private bool mute;
    private bool soundRunning;

    /// <summary>Plays clips' sound tracks; set by the audio side at start-up, null for silence.</summary>
    public static IVideoSoundBridge? SoundBridge { get; set; }

    /// <summary>Changing the clip unprepares the player and rewinds it; a playing player goes on with the new clip once prepared.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip)) return;
            StopSound();
            clip = value;
            IsPrepared = false;
            preparing = false;
            time = 0;
            drawnFrame = -1;
            if (IsPlaying && clip != null) { playWhenPrepared = true; preparing = true; }
            else if (clip == null) { IsPlaying = false; IsPaused = false; playWhenPrepared = false; }
        }
    }

    /// <summary>
    /// Where the picture goes: a <see cref="Texture2D"/> (painted directly, resized to the clip) or a
    /// <see cref="RenderTexture"/> (copied in by the renderer). Null: the player paints into a texture of its own.
    /// </summary>
    public Texture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (value != null && value is not Texture2D && value is not RenderTexture)
                throw new ArgumentException($"Video player '{Name}' can draw into a Texture2D or a RenderTexture, not {value.GetType().Name}", nameof(value));
            targetTexture = value;
            drawnFrame = -1;
            if (IsPrepared) RefreshFrame();
        }
    }

    /// <summary>The texture showing the picture (the target, or the player's own); null before the first preparation.</summary>
    public Texture? Texture => targetTexture ?? ownTexture;

    public bool PlayOnAwake { get; set; }
    public bool IsLooping { get; set; }

    /// <summary>Follows the unscaled clock, so the film runs while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public float PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Video player '{Name}' speed must be zero or positive");
    }

    /// <summary>Volume of the sound track, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Mathf.Clamp01(value); PushVolume(); }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; PushVolume(); }
    }

    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Frames painted so far (each frame index change paints once).</summary>
    public int FramesPainted { get; private set; }

    public double Length => clip?.Duration ?? 0;
    public long FrameCount => clip?.FrameCount ?? 0;

    /// <summary>Seconds into the clip. Setting it jumps there (clamped to the clip) and shows that frame at once.</summary>
    public double Time
    {
        get => time;
        set
        {
            if (double.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Video player '{Name}' time must be a number");
            time = clip == null ? 0 : Math.Clamp(value, 0, clip.Duration);
            if (IsPrepared) RefreshFrame();
            if (soundRunning && clip?.Sound != null) SoundBridge?.Seek(this, time);
        }
    }

    /// <summary>The frame on show. Setting it jumps to that frame's start time.</summary>
    public long Frame
    {
        get => clip?.FrameAt(time) ?? 0;
        set
        {
            if (clip == null) return;
            Time = Math.Clamp(value, 0, clip.FrameCount - 1) / clip.FrameRate;
        }
    }

    /// <summary>After preparation: the texture holds the current frame.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>When playback actually starts (after preparation, if it was needed).</summary>
    public event Action<VideoPlayer>? Started;

    /// <summary>Each time playback reaches the end of the clip, looping or not.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>When a non-looping clip has played to its end and stopped.</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>Gets the clip ready; completes at the player's next update.</summary>
    public void Prepare()
    {
        if (clip == null) { Log.Warning($"Video player '{Name}' has no clip to prepare"); return; }
        if (IsPrepared) return;
        preparing = true;
    }

    public void Play()
    {
        if (clip == null) { Log.Warning($"Video player '{Name}' has no clip to play"); return; }
        if (IsPlaying && !IsPaused) return;
        IsPlaying = true;
        IsPaused = false;
        if (!IsPrepared)
        {
            playWhenPrepared = true;
            preparing = true;
            return;
        }
        StartPlayback();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        playWhenPrepared = false;
        if (soundRunning) SoundBridge?.Pause(this);
    }

    /// <summary>Stops and rewinds; the clip stays prepared.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        playWhenPrepared = false;
        time = 0;
        StopSound();
    }

    private void StartPlayback()
    {
        playWhenPrepared = false;
        if (clip == null) return;
        if (time >= clip.Duration) time = 0;
        RefreshFrame();
        if (clip.Sound != null && SoundBridge != null)
        {
            SoundBridge.Play(this, clip.Sound, time);
            soundRunning = true;
            PushVolume();
        }
        Started?.Invoke(this);
    }

    private void CompletePreparation()
    {
        preparing = false;
        if (clip == null) return;
        EnsureTexture();
        IsPrepared = true;
        drawnFrame = -1;
        RefreshFrame();
        Prepared?.Invoke(this);
        if (playWhenPrepared && IsPlaying && IsPrepared) StartPlayback();
    }

    protected override void Start()
    {
        if (PlayOnAwake && clip != null && !IsPlaying) Play();
    }

    protected override void Update()
    {
        if (preparing) { CompletePreparation(); return; }
        if (!IsPlaying || !IsPrepared || clip == null) return;
        float dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Advance(dt * playbackSpeed);
    }

    /// <summary>Moves playback on by <paramref name="seconds"/> of clip time, raising the end notices it passes.</summary>
    private void Advance(double seconds)
    {
        var c = clip!;
        time += seconds;
        while (time >= c.Duration && ReferenceEquals(clip, c) && IsPlaying)
        {
            if (IsLooping)
            {
                time -= c.Duration;
                if (time >= c.Duration) time %= c.Duration;
                LoopPointReached?.Invoke(this);
                if (ReferenceEquals(clip, c) && IsPlaying && soundRunning) SoundBridge?.Seek(this, time);
            }
            else
            {
                time = c.Duration;
                IsPlaying = false;
                StopSound();
                RefreshFrame();
                LoopPointReached?.Invoke(this);
                if (ReferenceEquals(clip, c) && !IsPlaying && !IsPaused) Finished?.Invoke(this);
                return;
            }
        }
        if (ReferenceEquals(clip, c)) RefreshFrame();
    }

    private void EnsureTexture()
    {
        var c = clip!;
        if (targetTexture is Texture2D t2)
        {
            if (t2.Width != c.Width || t2.Height != c.Height) t2.Reinitialize(c.Width, c.Height);
            return;
        }
        if (ownTexture == null || ownTexture.IsDestroyed)
            ownTexture = new Texture2D(c.Width, c.Height, mipMaps: false, name: $"{Name} video") { Repeat = false };
        else if (ownTexture.Width != c.Width || ownTexture.Height != c.Height)
            ownTexture.Reinitialize(c.Width, c.Height);
    }

    private void RefreshFrame()
    {
        if (clip == null || !IsPrepared) return;
        long frame = clip.FrameAt(time);
        if (frame == drawnFrame) return;
        EnsureTexture();
        var canvas = targetTexture as Texture2D ?? ownTexture!;
        context.Set(clip, frame, canvas.PixelArray);
        drawnFrame = frame;
        FramesPainted++;
        try { clip.DrawFrame(context); }
        catch (Exception e) when (!Host.FrameLoop.RethrowCallbackExceptions)
        {
            Log.Error($"Painting frame {frame} of video '{clip.Name}' failed: {e}");
        }
        canvas.Apply();
        if (targetTexture is RenderTexture rt) Rendering.Graphics.Blit(canvas, rt);
    }

    private void StopSound()
    {
        if (!soundRunning) return;
        soundRunning = false;
        SoundBridge?.Stop(this);
    }

    private void PushVolume()
    {
        if (soundRunning) SoundBridge?.SetVolume(this, mute ? 0f : volume);
    }

    protected override void OnDisable()
    {
        if (soundRunning) SoundBridge?.Pause(this);
    }

    protected override void OnEnable()
    {
        if (soundRunning && IsPlaying && clip?.Sound != null) SoundBridge?.Play(this, clip.Sound, time);
    }

    protected override void OnDestroy()
    {
        StopSound();
        if (ownTexture != null) Destroy(ownTexture);
        ownTexture = null;
    }
}
