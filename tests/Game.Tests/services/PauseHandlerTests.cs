/*
 * Checks how PauseHandler stops and restarts the game: the cooldown between changes, what a pause
 * freezes, what a resume leaves alone, and the title flashed when pausing is forbidden. The
 * constructor builds a Main, a title and the handler, then steps one frame before a test body
 * runs. Tests act on the handler directly and let time pass through Wait, which steps the
 * fixture's host by whole frames. Time scale and audio pause are static state, so the tests read
 * them straight from the engine.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

public sealed class PauseHandlerTests : IDisposable
{
    private readonly AppFixture fx = new();
    private readonly PauseHandler pause;
    private readonly Main main;

    public PauseHandlerTests()
    {
        var root = new GameObject("Main");
        main = root.AddComponent<Main>();
        var titleGo = GameObject.CreateUI("NotPauseTitle");
        titleGo.AddComponent<CanvasGroup>();
        var title = titleGo.AddComponent<Text>();
        // The title has to be assigned before the handler's lifecycle callbacks run, so both
        // happen inside the deferred scope.
        using (GameObject.DeferLifecycle())
        {
            pause = new GameObject("PauseHandler").AddComponent<PauseHandler>();
            pause.notPauseTitle = title;
        }
        fx.Host.Step();
    }

    public void Dispose()
    {
        // The listener's pause flag is static and some tests end with it set, so it is cleared
        // here to keep it from reaching the next test.
        AudioListener.Pause = false;
        fx.Dispose();
    }

    /// <summary>
    /// Rounds to whole frames, so the waits below keep clear of the exact cooldown limit.
    /// </summary>
    private void Wait(float seconds) => fx.Host.Step((int)MathF.Round(seconds / AppFixture.Frame));

    [Fact]
    public void ChangesWithinTheCooldownAreRefused()
    {
        pause.TurnPause();
        Assert.True(pause.Paused);
        Wait(1.0f);
        pause.TurnPause();
        Assert.True(pause.Paused);
        Wait(0.2f);
        pause.TurnPause();
        Assert.False(pause.Paused);
        // The refused press did not restart the cooldown: 1.1 s after the accepted resume a pause is taken again.
        Wait(1.05f);
        Assert.False(pause.IsPauseChangeCooldownOk());
        Wait(0.1f);
        pause.Pause();
        Assert.True(pause.Paused);
    }

    [Fact]
    public void PauseFreezesTheGameAndResumeSetsEverythingRunningAgain()
    {
        // Starts at half speed to show that Resume sets the scale to 1 and does not bring back the
        // value from before the pause.
        Time.TimeScale = 0.5f;
        pause.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.False(main.IncreaseGameTime);
        float counted = main.GameTimeS;
        Wait(1.2f);
        Assert.Equal(counted, main.GameTimeS);

        Assert.True(pause.Resume());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(main.IncreaseGameTime);
        Assert.False(pause.Resume());
    }

    [Fact]
    public void TheGameBehindThePauseIsBlurredWhileItLastsAndClearsAfter()
    {
        var blur = new GameObject("PauseBlur").AddComponent<ScreenEffectVolume>();
        blur.BlurRadius = 7f;
        blur.Enabled = false;
        pause.pauseBlur = blur;

        pause.Pause();
        Assert.True(blur.Enabled);
        // The game's clock is stopped, so the blur fades in on the real one.
        Wait(0.5f);
        Assert.Equal(1f, blur.Weight, 3);
        Assert.True(ScreenEffectVolume.Blend().HasBlur);

        // With the 0.5 s above this makes 1.2 s since the pause, enough for the cooldown to let
        // Resume through.
        Wait(0.7f);
        Assert.True(pause.Resume());
        Wait(0.5f);
        Assert.False(blur.Enabled);
        Assert.False(ScreenEffectVolume.Blend().HasBlur);
    }

    /// <summary>
    /// One tween and one timeline run while their twins are already paused, as is the audio
    /// listener. Resume may restart only what the pause itself stopped.
    /// </summary>
    [Fact]
    public void ResumeLeavesPausedWhatItsOwnerHadPaused()
    {
        float a = 0f, b = 0f;
        var running = Tween.To(() => a, v => a = v, 10f, 10f).SetEase(Ease.Linear);
        var held = Tween.To(() => b, v => b = v, 10f, 10f).SetEase(Ease.Linear);
        held.Pause();
        var runningTimeline = Director("Running");
        var heldTimeline = Director("Held");
        runningTimeline.Play();
        heldTimeline.Play();
        heldTimeline.Pause();
        AudioListener.Pause = true;
        fx.Host.Step();

        pause.Pause();
        Wait(1.2f);
        pause.Resume();
        fx.Host.Step(4);

        Assert.True(running.IsPlaying);
        Assert.False(held.IsPlaying);
        Assert.Equal(PlayState.Playing, runningTimeline.State);
        Assert.Equal(PlayState.Paused, heldTimeline.State);
        Assert.True(AudioListener.Pause);
        Assert.Equal(0f, b);
    }

    [Fact]
    public void ThePauseActsOnWhatExistsWhenItStarts()
    {
        pause.Pause();
        float c = 0f;
        // Created after the pause began, so the pause never stopped it. It lasts 5 s and only
        // about 1.2 s pass, so IsPlaying is false because its owner paused it and not because it
        // finished.
        var late = Tween.To(() => c, v => c = v, 1f, 5f).SetUnscaled();
        Wait(1.2f);
        late.Pause();
        pause.Resume();
        fx.Host.Step(2);
        Assert.False(late.IsPlaying);
    }

    private static PlayableDirector Director(string name)
    {
        var director = new GameObject(name).AddComponent<PlayableDirector>();
        // Thirty seconds outlasts the test, so a timeline cannot leave the Playing state by
        // reaching its end.
        director.Asset = new TimelineAsset(name) { Duration = 30f };
        return director;
    }

    [Fact]
    public void ForbiddenPauseFlashesTheTitleOncePerFlash()
    {
        pause.DisablePause();
        Assert.True(pause.DisabledPause);
        pause.ShowCantPause();
        Assert.True(pause.CantPauseShowing);
        Assert.True(pause.notPauseTitle!.GameObject.ActiveSelf);
        Wait(0.6f);
        pause.ShowCantPause();
        // This is 2.0 s after the first press. A flash lasts 1.9 s, so one restarted at 0.6 s
        // would still be showing until 2.5 s.
        Wait(1.4f);
        // Not restarted by the second press: 0.5 + 0.9 + 0.5 s after the first it is over.
        Assert.False(pause.CantPauseShowing);
        Assert.False(pause.notPauseTitle.GameObject.ActiveSelf);
        pause.EnablePause();
        Assert.False(pause.DisabledPause);
    }
}
