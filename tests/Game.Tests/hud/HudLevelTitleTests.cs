using Roomlight.Engine;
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

    [Fact]
    public void KillingTheCardEarlyStillLetsTheGamePauseAgain()
    {
        var pause = new GameObject("Pause").AddComponent<PauseHandler>();
        fx.Host.Step();
        var card = fx.LevelTitle.ShowHide(null);
        fx.Wait(0.5f);
        Assert.True(pause.DisabledPause);
        card.Kill();
        Assert.False(pause.DisabledPause);
    }

    [Fact]
    public void PausingIsRefusedUntil03SAfterTheCardStartsToHide()
    {
        var pause = new GameObject("Pause").AddComponent<PauseHandler>();
        fx.Host.Step();
        fx.LevelTitle.ShowHide(null);
        fx.Wait(5.9f);
        Assert.True(pause.DisabledPause);
        fx.Wait(0.2f);
        Assert.False(pause.DisabledPause);
    }
}
