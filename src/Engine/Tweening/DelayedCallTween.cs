namespace Roomlight.Engine.Tweening;

/// <summary>A wait whose end calls back; each loop calls once more.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly Action callback;

    internal DelayedCallTween(float delay, Action callback) : base(delay, Ease.Linear)
    {
        this.callback = callback;
    }

    internal override bool Render(int loop, float at, bool fire) => !fire || at < loopDuration || Invoke(callback);

    internal override void Rewind() { }
}
