namespace Roomlight.Engine.Tweening;

public abstract partial class Tween
{
    // Set by SetRecyclable; returnable once a loud kill has told the holders, pooled while it waits in its pool.
    internal bool recyclable;
    internal bool returnable;
    internal bool pooled;

    /// <summary>True while the tween waits in its pool: it was recycled and must not be touched by its old holder.</summary>
    internal bool IsPooled => pooled;

    /// <summary>The pool this kind of tween goes back to; null: never recycled.</summary>
    internal virtual Stack<Tween>? Pool => null;

    /// <summary>Every setting and every bit of state back to a new tween's, ready to be handed out again.</summary>
    private protected void Reinit(float duration, Ease defaultEase)
    {
        CheckDuration(duration);
        delay = 0f;
        loopDuration = duration;
        loops = 1;
        loopType = LoopType.Restart;
        ease = defaultEase;
        easeOvershoot = Easing.DefaultOvershoot;
        easeAmplitude = Easing.DefaultAmplitude;
        easePeriod = 0f;
        easeFunction = null;
        easeCurve = null;
        timeScale = 1f;
        unscaled = false;
        autoKill = true;
        id = null;
        target = null;
        scene = null;
        ClearCallbacks();
        parent = null;
        active = true;
        playing = true;
        started = false;
        complete = false;
        delayDone = false;
        pausedByAll = false;
        position = 0f;
        completedLoops = 0;
        rewound = false;
        delayElapsed = 0f;
        running = false;
        pending = Command.None;
        commandTime = 0f;
        commandPlay = false;
        recyclable = false;
        returnable = false;
        pooled = false;
    }

    private void ClearCallbacks() => onStart = onPlay = onPause = onUpdate = onStepComplete = onComplete = onKill = null;

    /// <summary>Drops every reference the tween holds (callbacks, id, target, values), so a pooled tween keeps nothing alive.</summary>
    internal virtual void Release()
    {
        ClearCallbacks();
        easeFunction = null;
        easeCurve = null;
        id = null;
        target = null;
        scene = null;
        parent = null;
    }

    /// <summary>Spares made when a pool is found empty.</summary>
    internal const int SparesOnMiss = 3;

    /// <summary>
    /// A pooled tween of this kind, taken out of its pool, or null when the pool is empty. A miss also makes a few spares,
    /// so a pool reaches the most tweens a scene overlaps in its first moments, not one at a time over minutes of play.
    /// </summary>
    private protected static T? Rent<T>(Stack<Tween> pool, Func<T> makeSpare) where T : Tween
    {
        if (pool.TryPop(out var tween)) return (T)tween;
        for (int i = 0; i < SparesOnMiss && pool.Count < TweenEngine.PoolLimit; i++)
        {
            var spare = makeSpare();
            spare.active = false;
            spare.pooled = true;
            spare.Release();
            pool.Push(spare);
        }
        return null;
    }
}
