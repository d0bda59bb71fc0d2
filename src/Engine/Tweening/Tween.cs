using System.Numerics;

namespace Roomlight.Engine.Tweening;

/// <summary>
/// An animation run by <see cref="TweenEngine"/>: an optional delay, then one or more loops of its duration, reporting
/// each stage through callbacks. It lands exactly on its end value (or start value after an even number of yoyo loops),
/// and once complete it is killed, so its kill callback follows its complete callback, unless kept with SetAutoKill(false).
/// Operations on a killed tween do nothing. A tween nested in a <see cref="Sequence"/> belongs to it: only the sequence
/// is controlled.
/// </summary>
/// <example><code>
/// Tween.To(() => lamp.Intensity, v => lamp.Intensity = v, 10f, 3f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
/// </code></example>
public abstract partial class Tween
{
    private enum Command : byte { None, Advance, Complete, CompleteAndKill, Restart, Goto }

    // Settings, written by the fluent setters of TweenSettings.
    internal float delay;
    internal float loopDuration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float easeOvershoot = Easing.DefaultOvershoot;
    internal float easeAmplitude = Easing.DefaultAmplitude;
    internal float easePeriod;
    internal Func<float, float>? easeFunction;
    internal EaseCurve? easeCurve;
    internal float timeScale = 1f;
    internal bool unscaled;
    internal bool autoKill = true;
    internal object? id;
    internal object? target;
    internal Scenes.Scene? scene;
    internal Action? onStart, onPlay, onPause, onUpdate, onStepComplete, onComplete, onKill;

    internal Sequence? parent;
    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    internal bool delayDone;
    internal bool pausedByAll;
    internal float position;
    internal int completedLoops;

    // Set when the values already show the very start, so repeated rewinds inside a sequence write nothing.
    private bool rewound;
    private float delayElapsed;
    private bool running;
    private Command pending;
    private float commandTime;
    private bool commandPlay;

    private protected Tween(float duration, Ease defaultEase)
    {
        CheckDuration(duration);
        loopDuration = duration;
        ease = defaultEase;
    }

    private protected static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Tween duration must be a finite number of seconds, zero or more");
    }

    public object? Id => id;

    public object? Target => target;

    /// <summary>The scene it was started in (see <see cref="TweenEngine.InScene"/>); it dies when that scene unloads. Null: none.</summary>
    public Scenes.Scene? Scene => scene;

    public float TimeScale => timeScale;

    /// <summary>False once killed, whether by a call, by completing (auto-kill), or by its target being destroyed.</summary>
    public bool IsActive => active;

    /// <summary>True while it advances with time: active, not paused and not complete. A nested tween follows its sequence.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!active || complete) return false;
            var root = this;
            while (root.parent is not null) root = root.parent;
            return root.playing && !root.complete;
        }
    }

    public bool IsComplete => complete;

    /// <summary>Seconds of all loops together, without the delay; infinity for endless loops.</summary>
    public float Duration => loops < 0 ? float.PositiveInfinity : loopDuration * loops;

    /// <summary>Seconds played so far across its loops, without the delay; equals <see cref="Duration"/> once complete.</summary>
    public float Elapsed => complete ? Duration : completedLoops * loopDuration + position;

    // ---- Creation ----------------------------------------------------------------------------------------------

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Value(getter, setter, end, duration);
    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Value(getter, setter, end, duration);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Value(getter, setter, end, duration);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Value(getter, setter, end, duration);
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Value(getter, setter, end, duration);
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Value(getter, setter, end, duration);
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Value(getter, setter, end, duration);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/>; there is nothing to read.</summary>
    public static ValueTween<float> Virtual(float from, float to, float duration, Action<float> onValue)
    {
        var tween = ValueTween<float>.Make(null, onValue, to, duration);
        tween.SetStart(from);
        return Track(tween);
    }

    /// <summary>An empty sequence, to be filled with Append, Join, Insert, intervals and callbacks before its first update.</summary>
    public static Sequence Sequence() => Track(Tweening.Sequence.Make());

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed (real seconds when <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(delay >= 0f) || float.IsPositiveInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delayed call needs a finite delay of zero or more seconds");
        var tween = DelayedCallTween.Make(delay, callback);
        tween.unscaled = unscaled;
        return Track(tween);
    }

    /// <summary>
    /// Shakes a value around its start (read when the tween starts): <paramref name="vibrato"/> random moves a second, each turning
    /// away from the previous one by up to <paramref name="randomness"/> degrees, sized by <paramref name="strength"/> per axis,
    /// shrinking to nothing when <paramref name="fadeOut"/>. It ends exactly on the start value. Random moves come from
    /// <see cref="TweenEngine.SeedRandom"/>'s generator.
    /// </summary>
    /// <param name="snapping">Rounds the offsets to whole units.</param>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false)
    {
        ShakeTween.Validate(getter, setter, strength, duration, vibrato);
        if (!(randomness >= 0f && randomness <= 180f))
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Shake randomness must be 0..180 degrees");
        var path = ShakeTween.ShakePath(duration, strength, vibrato, randomness, fadeOut, TweenEngine.random);
        return Track(new ShakeTween(getter, setter, duration, path, snapping));
    }

    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float strength, float duration,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        Shake(getter, setter, new Vector3(strength), duration, vibrato, randomness, fadeOut, snapping);

    /// <summary>
    /// Pushes a value by <paramref name="punch"/> and lets it spring back around its start, <paramref name="vibrato"/> swings a
    /// second, each smaller; <paramref name="elasticity"/> (0..1) is how far the swings go past the start. It ends exactly on the start.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ShakeTween.Validate(getter, setter, punch, duration, vibrato);
        if (!(elasticity >= 0f && elasticity <= 1f))
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Punch elasticity must be 0..1");
        return Track(new ShakeTween(getter, setter, duration, ShakeTween.PunchPath(duration, punch, vibrato, elasticity), false));
    }

    private static ValueTween<T> Value<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Track(ValueTween<T>.Make(getter, setter, end, duration));
    }

    private static T Track<T>(T tween) where T : Tween
    {
        tween.scene = TweenEngine.CurrentScene;
        TweenEngine.Register(tween);
        return tween;
    }

    // ---- Control -----------------------------------------------------------------------------------------------

    /// <summary>Resumes a paused tween. A complete tween stays complete (use <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (!active) return;
        RequireRoot(nameof(Play));
        pausedByAll = false;
        if (playing || complete) return;
        playing = true;
        if (started) Invoke(onPlay);
    }

    /// <summary>Stops the tween where it is; called from one of its callbacks it takes effect after the current update step.</summary>
    public void Pause()
    {
        if (!active) return;
        RequireRoot(nameof(Pause));
        pausedByAll = false;
        StopPlaying();
    }

    public void TogglePause()
    {
        if (!active) return;
        if (playing && !complete) Pause(); else Play();
    }

    /// <summary>Back to the start values and the start of the delay, playing. The start values are not read again; OnStart does not run again.</summary>
    public void Restart()
    {
        if (!active) return;
        RequireRoot(nameof(Restart));
        Run(Command.Restart);
    }

    /// <summary>
    /// Plays the rest at once: every remaining loop boundary, nested tween and sequence callback runs, then OnComplete (and the
    /// auto-kill). An endless tween completes at the end of its current loop. Called from the tween's own callbacks it runs
    /// right after the callback's update step.
    /// </summary>
    public void Complete()
    {
        if (!active) return;
        RequireRoot(nameof(Complete));
        if (!complete) Run(Command.Complete);
    }

    /// <summary>Kills the tween: OnKill runs, and it is never updated again. With <paramref name="complete"/> it first completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        RequireRoot(nameof(Kill));
        if (complete) Run(Command.CompleteAndKill);
        else KillNow(silent: false);
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds of <see cref="Elapsed"/> (the delay is skipped) and shows the values there, without
    /// running callbacks on the way; reaching the end completes the tween. It stays paused unless <paramref name="andPlay"/>.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!(time >= 0f) || float.IsPositiveInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "Goto needs a finite time of zero or more seconds");
        if (!active) return;
        RequireRoot(nameof(Goto));
        commandTime = time;
        commandPlay = andPlay;
        Run(Command.Goto);
    }

    public override string ToString()
    {
        string name = GetType().Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name} (id {id ?? "none"}, target {target ?? "none"})";
    }

    // ---- Engine side -------------------------------------------------------------------------------------------

    internal void Tick(float deltaTime)
    {
        commandTime = deltaTime;
        Run(Command.Advance);
    }

    internal bool StopPlaying()
    {
        if (!playing || complete) return false;
        playing = false;
        Invoke(onPause);
        return true;
    }

    internal void KillNow(bool silent)
    {
        if (!active) return;
        active = false;
        TweenEngine.Unregister(this);
        KillNested(silent);
        // Back to the pool only once its holders were told through OnKill; a silent kill leaves it to the collector.
        if (recyclable && !silent) returnable = true;
        if (!silent) Invoke(onKill);
    }

    internal void RequireUnstarted(string setting)
    {
        if (started) throw new InvalidOperationException($"{setting} must be set before {this} starts");
    }

    internal void RequireNotNested(string setting)
    {
        if (parent is not null) throw new InvalidOperationException($"{setting} must be set before {this} is added to a sequence");
    }

    private void RequireRoot(string operation)
    {
        if (parent is not null)
            throw new InvalidOperationException($"{operation} was called on {this}, which is nested in a sequence; control the sequence instead");
    }

    // Commands that a tween's own callbacks ask for while it runs are queued and run when its current step has unwound,
    // so no update ever continues on state that a callback replaced.
    private void Run(Command command)
    {
        if (running)
        {
            pending = command;
            return;
        }
        running = true;
        try
        {
            Execute(command);
            while (pending != Command.None && active)
            {
                var next = pending;
                pending = Command.None;
                Execute(next);
            }
        }
        finally
        {
            pending = Command.None;
            running = false;
        }
    }

    private void Execute(Command command)
    {
        float time = commandTime;
        switch (command)
        {
            case Command.Advance: Advance(time); break;
            case Command.Complete: CompleteNow(); break;
            case Command.CompleteAndKill:
                if (!complete) CompleteNow();
                KillNow(silent: false);
                break;
            case Command.Restart: RestartNow(); break;
            case Command.Goto: GotoNow(time, commandPlay); break;
        }
    }

    private void Advance(float deltaTime)
    {
        if (!delayDone)
        {
            delayElapsed += deltaTime;
            if (delayElapsed < delay) return;
            deltaTime = delayElapsed - delay;
            delayElapsed = delay;
            delayDone = true;
        }
        AdvanceBy(deltaTime, fire: true);
    }

    private void CompleteNow()
    {
        delayDone = true;
        if (loops < 0) loops = completedLoops + 1;
        AdvanceBy(float.PositiveInfinity, fire: true);
    }

    private void RestartNow()
    {
        if (started) RewindToStart();
        completedLoops = 0;
        position = 0f;
        complete = false;
        delayElapsed = 0f;
        delayDone = false;
        pausedByAll = false;
        if (!playing)
        {
            playing = true;
            if (started) Invoke(onPlay);
        }
    }

    private void GotoNow(float time, bool andPlay)
    {
        delayDone = true;
        if (!started && !Startup(fire: true)) return;
        if (loops >= 0 && time >= Duration)
        {
            if (complete) return;
            Render(loops - 1, loopDuration, fire: false);
            completedLoops = loops;
            position = loopDuration;
            complete = true;
            playing = false;
            if (Invoke(onComplete) && autoKill) KillNow(silent: false);
            return;
        }
        if (!Seek(time)) return;
        if (andPlay) Play();
    }

    // ---- Time --------------------------------------------------------------------------------------------------

    /// <summary>
    /// Plays forward by <paramref name="deltaTime"/>, stopping at every loop boundary on the exact loop-end values.
    /// False when a callback interrupted it (a kill, or a command queued for the tween that owns it).
    /// </summary>
    internal bool AdvanceBy(float deltaTime, bool fire)
    {
        if (!started && !Startup(fire)) return false;
        if (complete) return true;
        rewound = false;
        float remaining = deltaTime;
        while (true)
        {
            float room = loopDuration - position;
            if (remaining < room)
            {
                position += remaining;
                if (!Render(completedLoops, position, fire)) return false;
                break;
            }
            remaining -= room;
            position = loopDuration;
            if (!Render(completedLoops, loopDuration, fire)) return false;
            completedLoops++;
            bool last = loops >= 0 && completedLoops >= loops;
            if (last) complete = true;
            if (fire && !Invoke(onStepComplete)) return false;
            if (last) break;
            position = 0f;
            // An endless loop of no length would never leave this frame: one loop per update.
            if (loopDuration <= 0f) break;
        }
        if (fire && !Invoke(onUpdate)) return false;
        if (!complete) return true;
        if (parent is null) playing = false;
        if (fire && !Invoke(onComplete)) return false;
        if (parent is null && autoKill) KillNow(silent: false);
        return true;
    }

    /// <summary>Moves a nested tween to <paramref name="time"/> of its own timeline; forward moves play, backward moves jump.</summary>
    internal bool MoveTo(float time, bool fire)
    {
        float total = Duration;
        if (!started) return AdvanceBy(time >= total ? float.PositiveInfinity : time, fire);
        if (time >= total) return complete || AdvanceBy(float.PositiveInfinity, fire);
        float now = Elapsed;
        if (time > now) return AdvanceBy(time - now, fire);
        if (time < now) return Seek(time);
        return true;
    }

    /// <summary>Shows the values at <paramref name="time"/> (before the end) without callbacks.</summary>
    internal bool Seek(float time)
    {
        int loop = 0;
        float at = 0f;
        if (loopDuration > 0f)
        {
            loop = (int)MathF.Min(MathF.Floor(time / loopDuration), int.MaxValue / 2);
            at = Math.Clamp(time - loop * loopDuration, 0f, loopDuration);
            if (loops >= 0 && loop >= loops)
            {
                loop = loops - 1;
                at = loopDuration;
            }
        }
        completedLoops = loop;
        position = at;
        complete = false;
        rewound = false;
        return Render(loop, at, fire: false);
    }

    internal void RewindToStart()
    {
        completedLoops = 0;
        position = 0f;
        complete = false;
        if (rewound) return;
        rewound = true;
        Rewind();
    }

    /// <summary>Forgets the start values so the next update reads them again (a nested tween in an incremental sequence loop).</summary>
    internal virtual void ResetForReplay()
    {
        started = false;
        completedLoops = 0;
        position = 0f;
        complete = false;
        rewound = false;
    }

    private bool Startup(bool fire)
    {
        started = true;
        if (!Capture()) return false;
        if (!fire) return true;
        if (!Invoke(onStart)) return false;
        return parent is not null || !playing || Invoke(onPlay);
    }

    /// <summary>
    /// The eased progress through a loop: 0..1 forwards, mirrored on the backward loops of a yoyo. The ends are exact and
    /// do not go through the ease, so even a custom curve lands on the tween's own ends.
    /// </summary>
    internal float EasedFraction(int loop, float at)
    {
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (loopDuration <= 0f) return backward ? 0f : 1f;
        float t = backward ? loopDuration - at : at;
        if (t >= loopDuration) return 1f;
        if (t <= 0f) return 0f;
        t /= loopDuration;
        if (easeFunction is not null) return easeFunction(t);
        if (easeCurve is not null) return easeCurve.Evaluate(t);
        return Easing.Evaluate(ease, t, easeOvershoot, easeAmplitude, easePeriod);
    }

    internal bool IsLinear => ease == Ease.Linear && easeFunction is null && easeCurve is null;

    // ---- What each kind of tween does --------------------------------------------------------------------------

    /// <summary>Reads what the tween needs at its start (its start value). False when that failed and the tween was killed.</summary>
    internal virtual bool Capture() => true;

    /// <summary>Shows the values at <paramref name="at"/> seconds into loop <paramref name="loop"/>; false when interrupted.</summary>
    internal abstract bool Render(int loop, float at, bool fire);

    /// <summary>Shows the values of the very start, silently.</summary>
    internal abstract void Rewind();

    internal virtual void KillNested(bool silent) { }

    // ---- Callbacks ---------------------------------------------------------------------------------------------

    /// <summary>Runs a callback of this tween. False when the update in progress must stop: the callback killed the tween or queued a command.</summary>
    internal bool Invoke(Action? callback)
    {
        if (callback is null) return true;
        try
        {
            callback();
        }
        catch (Exception e) when (!World.RethrowCallbackExceptions)
        {
            return Fail("a callback", e);
        }
        return !Interrupted;
    }

    /// <summary>
    /// A throwing getter, setter, ease or callback is reported and kills the tween (its root sequence, if nested), so one
    /// fault never breaks the frame; with the engine's RethrowCallbackExceptions (tests) the exception propagates instead.
    /// </summary>
    internal bool Fail(string where, Exception e)
    {
        var root = this;
        while (root.parent is not null) root = root.parent;
        Log.Error($"{this} threw in {where} and was killed: {e}");
        root.KillNow(silent: false);
        return false;
    }

    internal bool Interrupted
    {
        get
        {
            if (!active) return true;
            var root = this;
            while (root.parent is not null) root = root.parent;
            return !root.active || root.pending != Command.None;
        }
    }
}
