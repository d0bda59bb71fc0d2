using Loomkit;
using Roomlight.Engine.Audio;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A push button. An animated use closer than <see cref="animateCooldownS"/> to the last accepted one is ignored
/// entirely; a use without animation is never held back. The first use is never swallowed, however early.
/// </summary>
public abstract class APeButton : APuzzleElement
{
    public AudioSource? fxSource;
    protected AudioClip? clipPush;
    protected float animateCooldownS;
    protected float clipVol = 1f;
    // Minus infinity, so that a use in the first moments of the game clock passes the cool-down.
    protected float lastUseTime = float.NegativeInfinity;

    public Action? OnPush { get; set; }

    public float AnimateCooldownS => animateCooldownS;

    protected abstract string ClipPathPush { get; }

    protected override void Awake()
    {
        base.Awake();
        if (!string.IsNullOrEmpty(ClipPathPush)) clipPush = AudioCache.GetClip(ClipPathPush);
    }

    public override void Use(bool animate)
    {
        float now = PuzzleFx.Now;
        if (animate && !(now - lastUseTime > animateCooldownS)) return;
        lastUseTime = now;
        base.Use(animate);
        ApplyPush(animate);
        OnPush?.Invoke();
    }

    public void Push(bool animate, bool notify)
    {
        ApplyPush(animate);
        if (notify) OnPush?.Invoke();
    }

    protected virtual void ApplyPush(bool animate)
    {
        if (animate) PuzzleFx.Play(fxSource, clipPush, clipVol);
    }
}
