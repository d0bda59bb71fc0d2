namespace Roomlight.Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/>: advances its time once a frame (after Update and tweens), shows every
/// track at that time and fires, in time order, each marker the playhead passed since the previous frame,
/// exactly once per pass, including one at the very end and however far a frame jumps. The first frame after
/// <see cref="Play"/> shows the start time and fires the markers on it; later frames advance by their delta.
/// A marker that stops, pauses or moves the director ends that frame's firing there.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    private static readonly List<PlayableDirector> enabled = new();
    private static PlayableDirector[] tickBuffer = new PlayableDirector[16];

    private TimelineAsset? asset;
    private readonly List<TrackRuntime> runtimes = new();
    private SignalMarker[] markers = [];
    private int builtVersion = -1;
    private float time;
    private bool startPending;
    private bool passStartInclusive = true;
    private int generation;

    public TimelineAsset? Asset
    {
        get => asset;
        set
        {
            if (value == asset) return;
            if (State != PlayState.Stopped) StopPlayback();
            asset = value;
            runtimes.Clear();
            markers = [];
            builtVersion = -1;
            time = 0f;
            passStartInclusive = true;
        }
    }

    /// <summary>Starts playing when the object first wakes (needs <see cref="Asset"/> set by then).</summary>
    public bool PlayOnAwake { get; set; }

    public DirectorUpdateMode UpdateMode { get; set; } = DirectorUpdateMode.GameTime;

    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.None;

    public PlayState State { get; private set; } = PlayState.Stopped;

    public float Duration => asset?.Duration ?? 0f;

    /// <summary>
    /// The playhead in seconds. Setting it shows the tracks at the new time (even while paused or stopped) and
    /// fires none of the markers jumped over; a marker exactly at the new time fires when playback next advances.
    /// </summary>
    public float Time
    {
        get => time;
        set => SetTime(value, fireSkippedMarkers: false);
    }

    public event Action<PlayableDirector>? Played;
    public event Action<PlayableDirector>? Paused;
    public event Action<PlayableDirector>? Stopped;

    /// <summary>Starts from the current time when stopped (the start, unless the time was set), resumes when paused.</summary>
    public void Play()
    {
        if (asset == null) throw new InvalidOperationException($"The director on '{SafeName}' has no timeline asset to play");
        if (State == PlayState.Playing) return;
        if (State == PlayState.Paused) { Resume(); return; }
        Sync();
        State = PlayState.Playing;
        generation++;
        startPending = true;
        passStartInclusive = true;
        for (int i = 0; i < runtimes.Count; i++) StartTrack(i);
        Played?.Invoke(this);
    }

    public void Pause()
    {
        if (State != PlayState.Playing) return;
        State = PlayState.Paused;
        generation++;
        HaltAll();
        Paused?.Invoke(this);
    }

    public void Resume()
    {
        if (State != PlayState.Paused) return;
        State = PlayState.Playing;
        generation++;
        Played?.Invoke(this);
    }

    /// <summary>Ends playback: sound stops, tracks apply their after-playback state, the time goes back to the start.</summary>
    public void Stop()
    {
        if (State == PlayState.Stopped) return;
        StopPlayback();
    }

    /// <summary>
    /// Moves the playhead to <paramref name="newTime"/> (clamped to the duration) and shows the tracks there; with
    /// <paramref name="fireSkippedMarkers"/> a forward jump fires the markers it passes, the one at the new time included.
    /// </summary>
    public void SetTime(float newTime, bool fireSkippedMarkers)
    {
        if (!(newTime >= 0f) || float.IsInfinity(newTime))
            throw new ArgumentOutOfRangeException(nameof(newTime), newTime, "Director time must be zero or positive and finite");
        float old = time;
        newTime = MathF.Min(newTime, Duration);
        generation++;
        time = newTime;
        if (asset == null) return;
        Sync();
        HaltAll();
        Evaluate(newTime);
        if (fireSkippedMarkers && newTime >= old)
        {
            bool inclusive = passStartInclusive;
            passStartInclusive = false;
            FireMarkers(old, newTime, inclusive);
        }
        else passStartInclusive = true;
    }

    protected override void Awake()
    {
        if (!PlayOnAwake) return;
        if (asset == null) Log.Warning($"The director on '{SafeName}' should play on awake but has no timeline asset");
        else Play();
    }

    protected override void OnEnable()
    {
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable()
    {
        enabled.Remove(this);
        generation++;
        HaltAll();
    }

    protected override void OnDestroy()
    {
        enabled.Remove(this);
        HaltAll();
        State = PlayState.Stopped;
    }

    internal static void TickAll()
    {
        int n = enabled.Count;
        if (tickBuffer.Length < n) tickBuffer = new PlayableDirector[Math.Max(n, tickBuffer.Length * 2)];
        enabled.CopyTo(tickBuffer);
        for (int i = 0; i < n; i++)
        {
            var d = tickBuffer[i];
            tickBuffer[i] = null!;
            if (d.IsDestroyed || d.State != PlayState.Playing || !d.IsActiveAndEnabled) continue;
            try
            {
                d.Advance(d.UpdateMode == DirectorUpdateMode.UnscaledGameTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
            }
            catch (Exception e) when (!Host.FrameLoop.RethrowCallbackExceptions)
            {
                Log.Error($"Timeline '{d.asset?.Name}' on '{d.SafeName}' failed: {e}");
            }
        }
    }

    internal static void ResetAll() => enabled.Clear();

    private void Advance(float dt)
    {
        if (asset == null) return;
        Sync();
        int gen = generation;
        float from = time;
        bool inclusive = passStartInclusive;
        passStartInclusive = false;
        float to = startPending ? time : time + dt;
        startPending = false;
        float end = Duration;

        if (to < end)
        {
            time = to;
            Evaluate(to);
            if (gen == generation) FireMarkers(from, to, inclusive);
            return;
        }

        switch (WrapMode)
        {
            case DirectorWrapMode.Hold:
                time = end;
                Evaluate(end);
                if (gen == generation) FireMarkers(from, end, inclusive);
                break;

            case DirectorWrapMode.Loop:
                if (end <= 0f)
                {
                    time = 0f;
                    Evaluate(0f);
                    if (gen == generation) FireMarkers(0f, 0f, true);
                    break;
                }
                float rest = to - end;
                int wholePasses = (int)MathF.Min(MathF.Floor(rest / end), 1000f);
                rest -= wholePasses * end;
                if (rest >= end) rest = 0f;
                HaltAll(); // each pass starts its sounds afresh
                time = rest;
                Evaluate(rest);
                if (gen != generation || !FireMarkers(from, end, inclusive)) break;
                for (int p = 0; p < wholePasses; p++)
                    if (!FireMarkers(0f, end, true)) return;
                FireMarkers(0f, rest, true);
                break;

            default:
                time = end;
                Evaluate(end);
                if (gen != generation || !FireMarkers(from, end, inclusive)) break;
                StopPlayback();
                break;
        }
    }

    /// <summary>Fires the markers in from..to (from itself when inclusive); false when a marker changed playback.</summary>
    private bool FireMarkers(float from, float to, bool inclusive)
    {
        int gen = generation;
        int lo = 0, hi = markers.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            float t = markers[mid].Time;
            if (inclusive ? t < from : t <= from) lo = mid + 1; else hi = mid;
        }
        var list = markers; // a marker may edit the asset; finish this pass over what it held
        for (int i = lo; i < list.Length && list[i].Time <= to; i++)
        {
            list[i].Fire();
            if (gen != generation || IsDestroyed) return false;
        }
        return true;
    }

    private void Evaluate(float at)
    {
        var tracks = asset!.Tracks;
        float end = Duration;
        bool playing = State == PlayState.Playing;
        for (int i = 0; i < runtimes.Count && i < tracks.Count; i++) tracks[i].Evaluate(runtimes[i], at, end, playing);
    }

    private void StopPlayback()
    {
        State = PlayState.Stopped;
        generation++;
        HaltAll();
        if (asset != null)
        {
            var tracks = asset.Tracks;
            for (int i = 0; i < runtimes.Count && i < tracks.Count; i++)
            {
                if (runtimes[i].Started) tracks[i].PlaybackStopped(runtimes[i]);
                runtimes[i].Started = false;
            }
        }
        time = 0f;
        passStartInclusive = true;
        startPending = false;
        Stopped?.Invoke(this);
    }

    private void HaltAll()
    {
        if (asset == null) return;
        var tracks = asset.Tracks;
        for (int i = 0; i < runtimes.Count && i < tracks.Count; i++) tracks[i].Halt(runtimes[i]);
    }

    private void StartTrack(int i)
    {
        asset!.Tracks[i].PlaybackStarted(runtimes[i]);
        runtimes[i].Started = true;
    }

    /// <summary>Catches up with edits to the asset: runtime state for new tracks, and the markers in firing order.</summary>
    private void Sync()
    {
        if (asset == null || builtVersion == asset.Version) return;
        builtVersion = asset.Version;
        var tracks = asset.Tracks;
        while (runtimes.Count < tracks.Count)
        {
            runtimes.Add(new TrackRuntime());
            if (State != PlayState.Stopped) StartTrack(runtimes.Count - 1);
        }
        var all = new List<SignalMarker>();
        foreach (var t in tracks)
            if (t is SignalTrack s) all.AddRange(s.Markers);
        all.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
        markers = all.ToArray();
    }

    private string SafeName => IsDestroyed ? "?" : GameObject.Name;
}
