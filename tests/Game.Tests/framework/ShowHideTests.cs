/*
 * Checks the show and hide state machine of A2DBehaviourShowHide through FadePanel, a small
 * subclass that animates one number. The base class decides when to call InternalShow or
 * InternalHide and moves VisualState; the panel sets or tweens Alpha and resolves the promise it
 * was given. Tests count frames of 0.05 s against a 0.5 s fade and an optional delay before the
 * final state, so changing the step or the duration shifts the frame counts below.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Framework;

public class ShowHideTests
{
    private readonly HeadlessBackend host = new(0.05f);

    public ShowHideTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    /// <summary>A panel that fades an alpha value over half a second.</summary>
    private sealed class FadePanel : A2DBehaviourShowHide
    {
        public float Alpha;
        public bool StartShown;
        public float Delay;
        /// <summary>
        /// One entry per run, such as "show:True" for an animated show. Comparing the list or its
        /// count reveals a run that was restarted or skipped.
        /// </summary>
        public readonly List<string> Calls = new();

        protected override bool InitiallyShown => StartShown;
        protected override float ShowHideDuration => 0.5f;

        protected override void Awake()
        {
            // Delay reaches the base class here and nowhere else, so it has to be set before Awake
            // runs; Make takes care of that.
            FinalVisualStateDelay = Delay;
            base.Awake();
        }

        protected override void InternalShow(bool animate, Promise promise) => Run(1f, animate, promise, "show");
        protected override void InternalHide(bool animate, Promise promise) => Run(0f, animate, promise, "hide");

        /// <summary>
        /// The promise must be resolved on both paths, since callers wait on it: at once without
        /// animation, at the end of the tween otherwise.
        /// </summary>
        private void Run(float to, bool animate, Promise promise, string name)
        {
            Calls.Add($"{name}:{animate}");
            if (!animate)
            {
                Alpha = to;
                promise.Resolve();
                return;
            }
            // Stored in the base class's tweenMain, through which pausing, time scale and
            // destruction of the owner are expected to reach the tween.
            tweenMain = Tween.To(() => Alpha, a => Alpha = a, to, ShowHideDuration).SetEase(Ease.Linear).Configure(this, promise.Resolve);
        }
    }

    private static FadePanel Make(bool shown = false, float delay = 0f)
    {
        // Holds Awake back until the method returns. Otherwise AddComponent would run it before
        // StartShown and Delay are set, and the initial state would ignore both.
        using var _ = GameObject.DeferLifecycle();
        var p = GameObject.CreateUI("panel").AddComponent<FadePanel>();
        p.StartShown = shown;
        p.Delay = delay;
        return p;
    }

    [Fact]
    public void TheInitialStateIsAppliedWithoutAnimation()
    {
        var shown = Make(shown: true);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Shown, shown.VisualState);
        Assert.Equal(new[] { "show:False" }, shown.Calls);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, Make().VisualState);
    }

    [Fact]
    public void AnAnimatedShowResolvesWhenItsTweenEnds()
    {
        var p = Make();
        bool done = false;
        p.Show(true).Then(_ => done = true);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToShow, p.VisualState);
        // Shown gives the target as soon as the call is made, while VisualState stays at ToShow
        // until the fade is over.
        Assert.True(p.Shown);
        // Nine steps are 0.45 s, just short of the 0.5 s fade; two more pass its end.
        host.Step(9);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
        Assert.Equal(1f, p.Alpha);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Shown, p.VisualState);

        var again = p.Show(true); // already shown: resolved, nothing restarted
        Assert.True(again.Ended);
        // The two entries are the initial unanimated hide and the animated show; the repeated show
        // adds none.
        Assert.Equal(2, p.Calls.Count);
    }

    /// <summary>
    /// The callback runs inside Hide and must still read Shown, so the interrupted show is
    /// completed before the state turns to ToHide. Doing it the other way round would swap what the
    /// waiting caller sees.
    /// </summary>
    [Fact]
    public void AHideDuringAShowResolvesTheShowFirst()
    {
        var p = Make();
        var states = new List<A2DBehaviourShowHide.VisualStateEnum>();
        p.Show(true).Then(_ => states.Add(p.VisualState));
        host.Step(3);
        var hide = p.Hide(true);
        states.Add(p.VisualState);
        Assert.Equal(new[] { A2DBehaviourShowHide.VisualStateEnum.Shown, A2DBehaviourShowHide.VisualStateEnum.ToHide }, states);
        host.Step(12);
        Assert.True(hide.Ended);
        Assert.Equal(0f, p.Alpha);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, p.VisualState);
    }

    [Fact]
    public void AnUnanimatedShowIsDoneBeforeItReturns()
    {
        var p = Make();
        var promise = p.Show(false);
        Assert.True(promise.Ended);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Shown, p.VisualState);
    }

    [Fact]
    public void TheFinalStateWaitsForItsDelayAndAReversalCancelsIt()
    {
        var p = Make(shown: true, delay: 0.25f);
        p.Hide(true);
        host.Step(11); // 0.55 s: the fade is over, the final switch is pending
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToHide, p.VisualState);
        Assert.False(p.Shown);
        // Sixteen steps in all make 0.8 s, past the 0.5 s fade plus the 0.25 s delay.
        host.Step(5);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, p.VisualState);

        p.Show(true);
        host.Step(11);
        p.Hide(false); // reversed while the switch to Shown is still pending
        // The pending switch had about 0.2 s left. Waiting 0.5 s proves that it was cancelled and
        // not just late.
        host.Step(10);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, p.VisualState);
    }

    [Fact]
    public void PausingTheOwnerFreezesItsMainTween()
    {
        var p = Make();
        p.Show(true);
        host.Step(4);
        float before = p.Alpha;
        p.Paused = true;
        host.Step(4);
        Assert.Equal(before, p.Alpha);
        p.Paused = false;
        p.TimeScale = 0.5f;
        host.Step(2);
        // Two frames at half speed are 0.05 s of tween time, a tenth of the 0.5 s fade, hence 0.1
        // more alpha.
        Assert.Equal(before + 0.1f, p.Alpha, 3);
    }

    [Fact]
    public void DestroyingOwnObjectKillsTheTweenAtOnceAndRemovesTheObjectLater()
    {
        var p = Make();
        var promise = p.Show(true);
        host.Step();
        p.DestroyOwnObject(false);
        Assert.True(promise.Ended); // the kill step resolved the waiting caller
        Assert.False(p.GameObject.IsDestroyed);
        host.Step();
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void SetShownKeepsTheStatesOfShowAndHideAndEarlierPromisesKeepTheirResults()
    {
        var p = Make(delay: 0.25f);
        var waited = p.Show(true);
        host.Step(3);
        p.SetShown(false, true); // cuts the waited show short, as a Hide would
        Assert.True(waited.Ended && waited.Result);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToHide, p.VisualState);

        // Quick reversals, each reusing the switch's own run, then one left to finish and its final delay to pass.
        for (int i = 0; i < 5; i++)
        {
            // Five passes alternate from true to true, so the last request is a show. Each gets
            // 0.1 s, too little for a fade to finish.
            p.SetShown(i % 2 == 0, true);
            host.Step(2);
        }
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToShow, p.VisualState);
        // The last show has now run 0.65 s, so its fade is over but the delay lasts until 0.75 s.
        // The five steps after that take it to 0.9 s.
        host.Step(11);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToShow, p.VisualState);
        host.Step(5);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Shown, p.VisualState);
        Assert.Equal(1f, p.Alpha);
        int calls = p.Calls.Count;
        p.SetShown(true, true);
        Assert.Equal(calls, p.Calls.Count);

        // Awaited long after, the first promise answers at once with its own result.
        bool? late = null;
        // Then on an ended promise must run its callback within the call, and the result must
        // still be true although later switches ran on the same panel.
        waited.Then(r => late = r);
        Assert.True(late);
        var hide = p.Hide(true);
        host.Step(16);
        Assert.True(hide.Ended);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, p.VisualState);
        Assert.Equal(0f, p.Alpha);
    }
}
