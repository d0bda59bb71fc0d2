using Roomlight.Engine;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// The cut-scene state: it plays its director on enter, cannot be left with the back action and, from 0.5 s of
/// unscaled time after its creation until the director stops, lets the player skip by holding the skip action. A
/// skip covers the screen in black, moves the director to its end and calls the skip callback; uncovering the screen
/// and popping the state are left to whoever pushed it.
/// </summary>
public class IsTimeline : AInteractiveState<AInteractiveElement>
{
    public delegate void SkipCallback();

    public const float SKIP_ARM_DELAY_S = 0.5f;
    public const float SKIP_FADE_S = 0.35f;
    public const float SKIP_COVERED_WAIT_S = 0.5f;

    // One handler for every timeline state, so subscribing a director again adds nothing.
    private static readonly Action<PlayableDirector> onDirectorStopped = _ => CommonUI.ClearHoldToSkip();

    private readonly PlayableDirector? director;
    private readonly SkipCallback? onSkip;

    public IsTimeline(PlayableDirector? director, SkipCallback? onSkip) : base(null, false)
    {
        this.director = director;
        this.onSkip = onSkip;
        CanExitState = false;
        CommonUI.ClearHoldToSkip();
        Tween.DelayedCall(SKIP_ARM_DELAY_S, () => CommonUI.HoldToSkip(Skip), unscaled: true);
        if (EngineObject.IsAlive(director))
        {
            director!.Stopped -= onDirectorStopped;
            director.Stopped += onDirectorStopped;
        }
    }

    public PlayableDirector? Director => director;

    private void Skip()
    {
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () => Tween.DelayedCall(SKIP_COVERED_WAIT_S, () =>
        {
            if (EngineObject.IsAlive(director))
            {
                director!.Stop();
                director.SetTime(director.Duration, false);
            }
            onSkip?.Invoke();
        }, unscaled: true));
    }

    protected override void InternalOnEnter()
    {
        if (EngineObject.IsAlive(director)) director!.Play();
        base.InternalOnEnter();
    }

    protected override void InternalOnExit() => exitPromise!.Resolve();
}
