using System.Runtime.InteropServices;

namespace Roomlight.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that is itself a tween (loops, delay, time scale, callbacks, kill). Placement rules:
/// an appended step starts at the sequence's current end; a joined step starts with the step added last; an inserted step
/// starts at the given time. A step's own delay shifts its start, and that shifted start is what the next Join starts with,
/// so joins with delays accumulate. Intervals are steps too (a Join after AppendInterval starts with the interval);
/// callbacks are points and leave the join reference alone. The sequence owns its tweens: they are updated, killed and
/// controlled only through it, and their own time scale, update mode, pause state and auto-kill are not used.
/// Steps can only be added before the sequence's first update and before it is nested in another sequence.
/// </summary>
/// <example><code>
/// Tween.Sequence()
///     .Append(fadeIn)
///     .Join(slideIn)
///     .AppendInterval(2f)
///     .AppendCallback(ShowPrompt)
///     .SetLoops(2, LoopType.Yoyo);
/// </code></example>
public sealed class Sequence : Tween
{
    private struct Step
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        // Whether the playhead is past this callback in the current pass (forwards: at or after it; backwards: at or before it).
        public bool Fired;
    }

    // Sorted by start; steps with equal starts keep the order they were added in.
    private readonly List<Step> steps = new();
    private float lastStepStart;
    private int renderedLoop = -1;
    private float playhead;

    private static readonly Stack<Tween> pool = TweenEngine.NewPool();

    internal Sequence() : base(0f, Ease.Linear) { }

    internal override Stack<Tween> Pool => pool;

    internal static Sequence Make()
    {
        var sequence = Rent(pool, static () => new Sequence());
        if (sequence == null) return new Sequence();
        sequence.Reinit(0f, Ease.Linear);
        sequence.lastStepStart = 0f;
        sequence.renderedLoop = -1;
        sequence.playhead = 0f;
        return sequence;
    }

    // Its nested tweens died with it and go back first; the steps are forgotten so nothing is reached through them again.
    internal override void Release()
    {
        base.Release();
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Tween is { } tween)
            {
                tween.parent = null;
                TweenEngine.Recycle(tween);
            }
        steps.Clear();
    }

    /// <summary>Adds <paramref name="tween"/> at the current end (plus its own delay).</summary>
    public Sequence Append(Tween tween) => AddTween(tween, loopDuration, nameof(Append));

    /// <summary>Adds <paramref name="tween"/> at the start of the step added last (plus its own delay).</summary>
    public Sequence Join(Tween tween) => AddTween(tween, lastStepStart, nameof(Join));

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds (plus its own delay).</summary>
    public Sequence Insert(float atTime, Tween tween) => AddTween(tween, CheckTime(atTime, nameof(atTime)), nameof(Insert));

    /// <summary>Adds a wait of <paramref name="interval"/> seconds at the end; a following Join starts with the wait.</summary>
    public Sequence AppendInterval(float interval)
    {
        RequireEditable(nameof(AppendInterval));
        CheckTime(interval, nameof(interval));
        lastStepStart = loopDuration;
        loopDuration += interval;
        return this;
    }

    /// <summary>Adds a wait of <paramref name="interval"/> seconds at the beginning, moving every step later; a following Join starts at 0 with the wait.</summary>
    public Sequence PrependInterval(float interval)
    {
        RequireEditable(nameof(PrependInterval));
        CheckTime(interval, nameof(interval));
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = 0; i < span.Length; i++) span[i].Start += interval;
        loopDuration += interval;
        lastStepStart = 0f;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(callback, loopDuration, nameof(AppendCallback));

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the start of the step added last.</summary>
    public Sequence JoinCallback(Action callback) => AddCallback(callback, lastStepStart, nameof(JoinCallback));

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(callback, CheckTime(atTime, nameof(atTime)), nameof(InsertCallback));

    private Sequence AddTween(Tween tween, float at, string operation)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireEditable(operation);
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException($"{operation}: a sequence cannot contain itself");
        if (!tween.active) throw new InvalidOperationException($"{operation}: {tween} was already killed");
        if (tween.parent is not null) throw new InvalidOperationException($"{operation}: {tween} is already nested in a sequence");
        if (tween.started) throw new InvalidOperationException($"{operation}: {tween} has already started; add tweens to a sequence before their first update");
        if (tween.loops < 0) throw new InvalidOperationException($"{operation}: {tween} loops endlessly and would never let the sequence end");

        float start = at + tween.delay;
        tween.delay = 0f;
        tween.delayDone = true;
        tween.playing = true;
        tween.pausedByAll = false;
        tween.parent = this;
        Insert(new Step { Start = start, Tween = tween });
        lastStepStart = start;
        loopDuration = MathF.Max(loopDuration, start + tween.Duration);
        return this;
    }

    private Sequence AddCallback(Action callback, float at, string operation)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireEditable(operation);
        Insert(new Step { Start = at, Callback = callback });
        loopDuration = MathF.Max(loopDuration, at);
        return this;
    }

    private void Insert(Step step)
    {
        int i = steps.Count;
        while (i > 0 && steps[i - 1].Start > step.Start) i--;
        steps.Insert(i, step);
    }

    private void RequireEditable(string operation)
    {
        if (!active) throw new InvalidOperationException($"{operation}: {this} was already killed");
        if (started) throw new InvalidOperationException($"{operation}: {this} has already started; add steps before its first update");
        if (parent is not null) throw new InvalidOperationException($"{operation}: {this} is nested in another sequence; add steps before nesting it");
    }

    private static float CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Sequence times must be finite and zero or more seconds");
        return seconds;
    }

    internal override bool Render(int loop, float at, bool fire)
    {
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (loop != renderedLoop)
        {
            if (renderedLoop < 0) ClearFired();
            else if (loopType == LoopType.Restart) RewindSteps();
            else if (loopType == LoopType.Incremental) ReplaySteps();
            else MarkTurningPoint(backward ? loopDuration : 0f);
            renderedLoop = loop;
        }
        float head;
        if (loopDuration <= 0f) head = 0f;
        else if (IsLinear) head = Math.Clamp(backward ? loopDuration - at : at, 0f, loopDuration);
        else head = EasedFraction(loop, at) * loopDuration;
        return MoveSteps(head, backward, fire);
    }

    // One state per playhead position whichever way it moved: steps the playhead is now before go back to their start,
    // latest first, then every step it has reached is shown earliest first, so where tweens overlap on one value the
    // later one wins. Callbacks run in the order the playhead meets them.
    private bool MoveSteps(float head, bool backwardPass, bool fire)
    {
        var span = CollectionsMarshal.AsSpan(steps);
        bool descending = head < playhead;
        playhead = head;
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref Step step = ref span[i];
            if (step.Tween is { } tween)
            {
                if (head < step.Start && tween.active && tween.started) tween.RewindToStart();
            }
            else if (descending && !Cross(ref step, head, backwardPass, fire)) return false;
        }
        for (int i = 0; i < span.Length; i++)
        {
            ref Step step = ref span[i];
            if (step.Tween is { } tween)
            {
                if (!tween.active || head < step.Start) continue;
                if (tween.target is EngineObject { IsDestroyed: true })
                {
                    tween.KillNow(silent: false);
                    if (Interrupted) return false;
                    continue;
                }
                if (!tween.MoveTo(MathF.Min(head - step.Start, tween.Duration), fire)) return false;
            }
            else if (!descending && !Cross(ref step, head, backwardPass, fire)) return false;
        }
        return true;
    }

    private bool Cross(ref Step step, float head, bool backwardPass, bool fire)
    {
        bool crossed = backwardPass ? step.Start >= head : step.Start <= head;
        if (crossed == step.Fired) return true;
        step.Fired = crossed;
        return !(crossed && fire) || Invoke(step.Callback);
    }

    private void ClearFired()
    {
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = 0; i < span.Length; i++) span[i].Fired = false;
        playhead = 0f;
    }

    private void RewindSteps()
    {
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            if (span[i].Tween is { } tween)
            {
                if (tween.active && tween.started) tween.RewindToStart();
            }
            else span[i].Fired = false;
        }
        playhead = 0f;
    }

    private void ReplaySteps()
    {
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Tween is { } tween) tween.ResetForReplay();
            else span[i].Fired = false;
        }
        playhead = 0f;
    }

    // A yoyo turns at an end: callbacks exactly there ran on arrival and must not run again on the way back.
    private void MarkTurningPoint(float turn)
    {
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Tween is null) span[i].Fired = span[i].Start == turn;
    }

    internal override void Rewind()
    {
        RewindSteps();
        renderedLoop = -1;
    }

    internal override void ResetForReplay()
    {
        base.ResetForReplay();
        ReplaySteps();
        renderedLoop = -1;
    }

    internal override void KillNested(bool silent)
    {
        var span = CollectionsMarshal.AsSpan(steps);
        for (int i = 0; i < span.Length; i++) span[i].Tween?.KillNow(silent);
    }
}
