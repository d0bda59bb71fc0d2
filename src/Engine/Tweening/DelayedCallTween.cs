/*
 * Runs a callback after a delay, as a tween that animates no value. Make reuses a pooled instance
 * or builds one, and Render decides when a loop has reached its end.
 */
namespace Roomlight.Engine.Tweening;

/// <summary>A wait whose end calls back; each loop calls once more.</summary>
internal sealed class DelayedCallTween : Tween
{
    private static readonly Stack<Tween> pool = TweenEngine.NewPool();

    private Action callback;

    internal DelayedCallTween(float delay, Action callback) : base(delay, Ease.Linear)
    {
        this.callback = callback;
    }

    internal override Stack<Tween> Pool => pool;

    internal static DelayedCallTween Make(float delay, Action callback)
    {
        var tween = Rent(pool, static () => new DelayedCallTween(0f, static () => { }));
        if (tween == null) return new DelayedCallTween(delay, callback);
        tween.Reinit(delay, Ease.Linear);
        // Release cleared this field, so a reused tween needs it set again.
        tween.callback = callback;
        return tween;
    }

    internal override void Release()
    {
        base.Release();
        // Keeps a pooled tween from holding on to whatever the callback captured.
        callback = null!;
    }

    internal override bool Render(int loop, float at, bool fire) => !fire || at < loopDuration || Invoke(callback);

    internal override void Rewind() { }
}
