/*
 * Checks the timing of the level title card and what it holds back while it is up. The tests start
 * ShowHide, move the fixture's time on with fx.Wait, and read Shown, the callback count,
 * InputMapper.AvoidingKeys and PauseHandler.DisabledPause just before and just after a deadline.
 * Waits add up within a test, so changing one moves the later checkpoints. The last test drives
 * Show and Hide directly to check the bars' positions and the music.
 */
using Roomlight.Engine;
using Roomlight.Game.Hud;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

public sealed class HudLevelTitleTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ShowHideCallsBackAt285SWhileShownAndHidesBy6SBlockingInputMeanwhile()
    {
        var title = fx.LevelTitle;
        title.TopTitle = "Day one";
        title.BottomTitle = "";
        int calls = 0;
        bool shownAtCallback = false;
        // The callback records Shown as it runs, so the test proves the card was still up at that
        // moment and not merely at the next check.
        title.ShowHide(() => { calls++; shownAtCallback = title.Shown; });
        Assert.True(title.Shown);
        Assert.True(InputMapper.Instance!.AvoidingKeys);

        fx.Wait(2.8f);
        Assert.Equal(0, calls);
        fx.Wait(0.1f);
        Assert.Equal(1, calls);
        Assert.True(shownAtCallback);

        fx.Wait(2.7f); // 5.6 s
        Assert.True(title.Shown);
        fx.Wait(0.2f); // 5.8 s
        Assert.False(title.Shown);
        fx.Wait(0.4f);
        Assert.Equal(0f, title.GameObject.GetComponent<Roomlight.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(1, calls);
        Assert.False(InputMapper.Instance.AvoidingKeys);
    }

    [Theory]
    [InlineData(3.6f, 3.6f)]
    // Never hidden before the caller's step.
    [InlineData(1f, 2.85f)]
    public void AShorterCardStillCallsBackAt285SAndFreesInputOnceHidden(float hideAt, float hidden)
    {
        var title = fx.LevelTitle;
        var pause = new GameObject("Pause").AddComponent<PauseHandler>();
        fx.Host.Step();
        int calls = 0;
        title.ShowHide(() => calls++, hideAt);
        fx.Wait(hidden - 0.1f);
        Assert.True(title.Shown);
        // This check falls 0.1 s before hiding. For 3.6 that is 3.5 s, past the 2.85 s callback,
        // so one call; for 2.85 it is 2.75 s, so none yet.
        Assert.Equal(hidden > 2.9f ? 1 : 0, calls);
        fx.Wait(0.2f);
        Assert.False(title.Shown);
        Assert.Equal(1, calls);
        fx.Wait(HudLevelTitle.HIDE_S + 0.1f);
        Assert.False(InputMapper.Instance!.AvoidingKeys);
        Assert.False(pause.DisabledPause);
    }

    [Fact]
    public void KillingTheCardEarlyStillLetsTheGamePauseAgain()
    {
        var pause = new GameObject("Pause").AddComponent<PauseHandler>();
        fx.Host.Step();
        var card = fx.LevelTitle.ShowHide(null);
        fx.Wait(0.5f);
        Assert.True(pause.DisabledPause);
        // Killing the returned card at 0.5 s must release the pause lock at once, with no further
        // step, or an interrupted card would leave the game unable to pause.
        card.Kill();
        Assert.False(pause.DisabledPause);
    }

    [Fact]
    public void PausingIsRefusedUntil03SAfterTheCardStartsToHide()
    {
        var pause = new GameObject("Pause").AddComponent<PauseHandler>();
        fx.Host.Step();
        fx.LevelTitle.ShowHide(null);
        // The two checks at 5.9 s and 6.1 s bracket the release, which comes after the card has
        // already stopped being Shown.
        fx.Wait(5.9f);
        Assert.True(pause.DisabledPause);
        fx.Wait(0.2f);
        Assert.False(pause.DisabledPause);
    }

    [Fact]
    public void TheBarsDriftApartWhileShownAndSlideOffPastTheCanvasWhenHidden()
    {
        var title = fx.LevelTitle;
        title.PlayAudio = false;
        title.Show(true);
        fx.Host.Step();
        Assert.Equal(-280f, title.TopLine!.AnchoredPosition.X, 0);
        Assert.False(title.Audio!.IsPlaying); // silent without its music
        fx.Wait(HudLevelTitle.showDuration);
        Assert.Equal(-310f, title.TopLine.AnchoredPosition.X, 1);
        Assert.Equal(1f, title.Alpha);
        title.Hide(true);
        fx.Wait(HudLevelTitle.hideDuration + 0.05f);
        Assert.Equal(1920f + 12f, title.TopBackground!.AnchoredPosition.X, 1);
        Assert.Equal(-1f, title.BottomBackground!.AnchorMax.X, 3);
        // Half the 1920 canvas width plus 100 puts the line past the right edge, at 1060.
        Assert.Equal(1920f * 0.5f + 100f, title.TopLine.AnchoredPosition.X, 1);
        Assert.Equal(0f, title.Alpha);

        title.PlayAudio = true;
        title.Show(false);
        Assert.True(title.Audio.IsPlaying);
        title.Hide(false);
        Assert.False(title.Audio.IsPlaying); // hiding always stops the music
    }
}
