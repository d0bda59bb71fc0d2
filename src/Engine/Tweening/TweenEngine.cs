namespace Roomlight.Engine.Tweening;

/// <summary>
/// Runs every tween. The host calls <see cref="Update"/> once a frame, after the behaviours' Update; tweens are updated in
/// the order they were created, and one created during an update starts updating on the next frame's update. Operations by
/// id or on all tweens see only tweens that are not nested in a sequence. Nothing here allocates per frame once the
/// tweens exist (within the capacity), and callbacks may kill or create tweens at any point without upsetting the update.
/// </summary>
public static partial class TweenEngine
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;

    private enum Batch : byte { Kill, KillCompleting, Complete, Pause, Play, PauseAll, PlayAll, CountPlaying }

    private static readonly List<Tween> tweens = new(DefaultTweenCapacity + DefaultSequenceCapacity);
    // Tweens created during an update wait here until the update has finished.
    private static readonly List<Tween> created = new(DefaultTweenCapacity + DefaultSequenceCapacity);
    private static bool updating;
    private static int tweenCapacity = DefaultTweenCapacity;
    private static int sequenceCapacity = DefaultSequenceCapacity;
    private static int liveTweens;
    private static int liveSequences;
    private static bool capacityWarned;
    private static float timeScale = 1f;
    private static Ease defaultEase = Ease.OutQuad;
    internal static Random random = new();
    private static Scenes.Scene? currentScene;

    /// <summary>
    /// The scene that tweens created now are started in: the one a <see cref="InScene"/> scope names, and while a tween's
    /// callbacks run, that tween's scene, so what a scene's tweens start belongs to it too. Null outside both.
    /// </summary>
    public static Scenes.Scene? CurrentScene => currentScene;

    /// <summary>
    /// Until the scope is disposed, tweens created are tagged with <paramref name="scene"/> (null: with none) and are killed,
    /// without callbacks, when that scene unloads. Scopes nest.
    /// </summary>
    public static SceneScope InScene(Scenes.Scene? scene)
    {
        var scope = new SceneScope(currentScene);
        currentScene = scene;
        return scope;
    }

    /// <summary>Puts the scene of the enclosing scope back when disposed.</summary>
    public readonly struct SceneScope : IDisposable
    {
        private readonly Scenes.Scene? previous;

        internal SceneScope(Scenes.Scene? previous) => this.previous = previous;

        public void Dispose() => currentScene = previous;
    }

    /// <summary>Kills, without their callbacks, the tweens started in <paramref name="scene"/>; returns how many. The scene manager calls it on unload.</summary>
    public static int KillScene(Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return KillScene(tweens, scene) + KillScene(created, scene);
    }

    private static int KillScene(List<Tween> list, Scenes.Scene scene)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.active || tween.parent is not null || tween.scene != scene) continue;
            tween.KillNow(silent: true);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The ease of value tweens, shakes and punches that do not set one: <see cref="Ease.OutQuad"/> unless changed. A change
    /// applies to tweens created afterwards. Sequences and delayed calls are always linear unless given an ease.
    /// </summary>
    public static Ease DefaultEase
    {
        get => defaultEase;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown ease");
            defaultEase = value;
        }
    }

    /// <summary>A speed for all tweens, scaled and unscaled alike, on top of each tween's own time scale.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The tweening time scale must be finite and zero or more");
            timeScale = value;
        }
    }

    /// <summary>Tweens alive and not nested in a sequence.</summary>
    public static int ActiveCount => CountAlive(tweens) + CountAlive(created);

    /// <summary>
    /// How many tweens and sequences are expected alive at once, so their lists are allocated up front. More never fails:
    /// the lists grow, with one warning in the log.
    /// </summary>
    public static void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0) throw new ArgumentOutOfRangeException(nameof(tweens), tweens, "Tween capacity must be zero or more");
        if (sequences < 0) throw new ArgumentOutOfRangeException(nameof(sequences), sequences, "Sequence capacity must be zero or more");
        tweenCapacity = tweens;
        sequenceCapacity = sequences;
        capacityWarned = false;
        int total = tweens + sequences;
        if (TweenEngine.tweens.Capacity < total) TweenEngine.tweens.Capacity = total;
        if (created.Capacity < total) created.Capacity = total;
    }

    /// <summary>Makes shakes repeatable: their random moves come from a generator started with <paramref name="seed"/>.</summary>
    public static void SeedRandom(int seed) => random = new Random(seed);

    /// <summary>
    /// Advances every playing tween: scaled tweens by <paramref name="scaledDelta"/> (normally <c>Time.DeltaTime</c>), unscaled
    /// ones by <paramref name="unscaledDelta"/> (<c>Time.UnscaledDeltaTime</c>), each times its own and the global time scale.
    /// A tween whose target is a destroyed <see cref="EngineObject"/> is killed quietly instead: its OnKill runs, OnComplete does not.
    /// </summary>
    public static void Update(float scaledDelta, float unscaledDelta)
    {
        if (!(scaledDelta >= 0f) || float.IsPositiveInfinity(scaledDelta))
            throw new ArgumentOutOfRangeException(nameof(scaledDelta), scaledDelta, "Frame time must be finite and zero or more");
        if (!(unscaledDelta >= 0f) || float.IsPositiveInfinity(unscaledDelta))
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "Frame time must be finite and zero or more");
        if (updating) throw new InvalidOperationException("TweenEngine.Update was called from inside a tween callback");

        updating = true;
        var outerScene = currentScene;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = tweens[i];
                if (!tween.active || tween.parent is not null) continue;
                currentScene = tween.scene;
                if (tween.target is EngineObject { IsDestroyed: true }) tween.KillNow(silent: false);
                else if (tween.playing && !tween.complete)
                    tween.Tick((tween.unscaled ? unscaledDelta : scaledDelta) * timeScale * tween.timeScale);
            }
        }
        finally
        {
            currentScene = outerScene;
            updating = false;
            Compact();
        }
    }

    /// <summary>Kills every tween without running any callback and restores every engine setting. For tests.</summary>
    public static void Reset()
    {
        if (updating) throw new InvalidOperationException("TweenEngine.Reset was called from inside a tween callback");
        KillSilently(tweens);
        KillSilently(created);
        tweens.Clear();
        created.Clear();
        ClearPools();
        liveTweens = liveSequences = 0;
        tweenCapacity = DefaultTweenCapacity;
        sequenceCapacity = DefaultSequenceCapacity;
        capacityWarned = false;
        timeScale = 1f;
        defaultEase = Ease.OutQuad;
        random = new Random();
        currentScene = null;
    }

    /// <summary>Kills the tweens with this id (completing them first when asked); returns how many.</summary>
    public static int Kill(object id, bool complete = false) => Apply(complete ? Batch.KillCompleting : Batch.Kill, RequireId(id), true);

    /// <summary>Completes the tweens with this id (see <see cref="Tween.Complete"/>); returns how many.</summary>
    public static int Complete(object id) => Apply(Batch.Complete, RequireId(id), true);

    /// <summary>Pauses the playing tweens with this id; returns how many.</summary>
    public static int Pause(object id) => Apply(Batch.Pause, RequireId(id), true);

    /// <summary>Resumes the paused tweens with this id; returns how many.</summary>
    public static int Play(object id) => Apply(Batch.Play, RequireId(id), true);

    /// <summary>How many tweens with this id are playing.</summary>
    public static int CountPlaying(object id) => Apply(Batch.CountPlaying, RequireId(id), true);

    public static int KillAll(bool complete = false) => Apply(complete ? Batch.KillCompleting : Batch.Kill, null, false);

    /// <summary>
    /// Pauses every playing tween and remembers which; <see cref="PlayAll"/> resumes only those. A tween that was already
    /// paused stays paused, and one paused or resumed on its own in between is no longer remembered.
    /// </summary>
    public static int PauseAll() => Apply(Batch.PauseAll, null, false);

    /// <summary>Resumes the tweens that <see cref="PauseAll"/> paused, and nothing else.</summary>
    public static int PlayAll() => Apply(Batch.PlayAll, null, false);

    internal static void Register(Tween tween)
    {
        if (tween is Sequence) liveSequences++; else liveTweens++;
        (updating ? created : tweens).Add(tween);
        if (!capacityWarned && (liveTweens > tweenCapacity || liveSequences > sequenceCapacity))
        {
            capacityWarned = true;
            Log.Warning($"Tweening: {liveTweens} tweens and {liveSequences} sequences are alive, over the capacity of " +
                $"{tweenCapacity} and {sequenceCapacity}; the lists grow. Raise TweenEngine.SetCapacity to keep allocation out of play.");
        }
    }

    internal static void Unregister(Tween tween)
    {
        if (tween is Sequence) liveSequences = Math.Max(0, liveSequences - 1);
        else liveTweens = Math.Max(0, liveTweens - 1);
    }

    private static object RequireId(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return id;
    }

    private static int Apply(Batch batch, object? id, bool byId) => Apply(tweens, batch, id, byId) + Apply(created, batch, id, byId);

    // Callbacks run by these operations may create tweens: the count is fixed first so those are left alone.
    private static int Apply(List<Tween> list, Batch batch, object? id, bool byId)
    {
        int affected = 0;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.active || tween.parent is not null) continue;
            if (byId && !Equals(tween.id, id)) continue;
            switch (batch)
            {
                case Batch.Kill:
                    tween.Kill();
                    affected++;
                    break;
                case Batch.KillCompleting:
                    tween.Kill(complete: true);
                    affected++;
                    break;
                case Batch.Complete:
                    if (tween.complete) break;
                    tween.Complete();
                    affected++;
                    break;
                case Batch.Pause:
                    if (tween.IsPlaying) { tween.Pause(); affected++; }
                    break;
                case Batch.Play:
                    if (!tween.playing && !tween.complete) { tween.Play(); affected++; }
                    break;
                case Batch.PauseAll:
                    if (tween.StopPlaying())
                    {
                        if (!tween.playing) tween.pausedByAll = true;
                        affected++;
                    }
                    break;
                case Batch.PlayAll:
                    if (tween.pausedByAll)
                    {
                        tween.Play();
                        affected++;
                    }
                    break;
                case Batch.CountPlaying:
                    if (tween.IsPlaying) affected++;
                    break;
            }
        }
        return affected;
    }

    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var tween = tweens[read];
            if (tween.active && tween.parent is null) tweens[write++] = tween;
            else if (tween.returnable && tween.parent is null) Recycle(tween);
        }
        tweens.RemoveRange(write, tweens.Count - write);
        for (int i = 0; i < created.Count; i++)
        {
            var tween = created[i];
            if (tween.active && tween.parent is null) tweens.Add(tween);
            else if (tween.returnable && tween.parent is null) Recycle(tween);
        }
        created.Clear();
    }

    private static int CountAlive(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].active && list[i].parent is null) n++;
        return n;
    }

    private static void KillSilently(List<Tween> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].KillNow(silent: true);
    }
}
