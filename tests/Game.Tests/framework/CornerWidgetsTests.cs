/*
 * Tests two small corner widgets through the static calls the game uses, with the common UI
 * fixture supplying panels, texts and a 10 ms clock. Toasts are raised together and watched as
 * they leave the queue one by one. The saving icon is shown and hidden at different moments, to
 * separate its minimum display from its plain fade.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Framework;

/// <summary>The achievement toast's queue and the saving icon's minimum display, both on unscaled time.</summary>
public sealed class CornerWidgetsTests : IDisposable
{
    private readonly CommonUiFixture ui = new(
        ("Achievements.Curious.Title", "Curious"), ("Achievements.Curious.Description", "Look at everything."),
        ("Achievements.Brave.Title", "Brave"), ("Achievements.Brave.Description", "Face it."),
        ("Achievements.Almost.Title", "Almost"), ("Achievements.Almost.Description", "So close."));

    public void Dispose() => ui.Dispose();

    private AchievementsPanel Toast => ui.Find<AchievementsPanel>("AchievementsPanel");

    [Fact]
    public void AchievementsArrivingTogetherShowOneAfterAnotherInArrivalOrder()
    {
        var title = ui.Find<Text>("AchievementsPanel/Card/Title");
        var card = ui.Find<CanvasGroup>("AchievementsPanel/Card");
        // Game time is frozen, so progress in this test can only come from unscaled time.
        Time.TimeScale = 0f;
        AchievementsHandler.ShowToast(GameAchievementTypeEnum.Curious, true);
        AchievementsHandler.ShowToast(GameAchievementTypeEnum.None, true);
        AchievementsHandler.ShowToast(GameAchievementTypeEnum.Brave, true);
        AchievementsHandler.ShowToast(GameAchievementTypeEnum.Almost, true);
        Assert.Equal("CURIOUS", title.Content);
        // Of four calls one is already on screen, None is dropped, and two wait.
        Assert.Equal(2, Toast.QueuedCount);

        var starts = new List<(float at, string title)>();
        var wasHidden = false;
        float t = 0f;
        while (t < 13f && starts.Count < 2)
        {
            ui.Host.Step();
            t += CommonUiFixture.Frame;
            bool hidden = Toast.VisualState == A2DBehaviourShowHide.VisualStateEnum.Hidden;
            // A new toast is a change from hidden to not hidden. Because wasHidden starts false,
            // the first toast, already showing, is not counted.
            if (wasHidden && !hidden) starts.Add((t, title.Content));
            wasHidden = hidden;
        }
        Assert.Equal(new[] { "BRAVE", "ALMOST" }, starts.Select(s => s.title));
        // One full showing takes a little under 4 s, so the second start falls near 8 s, well
        // inside the 13 s limit of the loop.
        Assert.InRange(starts[0].at, 3.93f, 3.99f);
        Assert.InRange(starts[1].at - starts[0].at, 3.93f, 3.99f);
        Assert.Equal(0, Toast.QueuedCount);

        // 2.9 s into the last toast the card is opaque, in place and with its circle upright. At
        // 4.2 s it is transparent and back at its off-screen x of 700.
        ui.Seconds(2.9f);
        Assert.Equal(1f, card.Alpha, 3);
        Assert.Equal(0f, Toast.panelT!.AnchoredPosition.X, 2);
        Assert.Equal(0f, Toast.circleT!.LocalEulerAngles.Z, 1);
        ui.Seconds(1.3f);
        Assert.Equal(0f, card.Alpha, 3);
        Assert.Equal(700f, Toast.panelT.AnchoredPosition.X);
    }

    [Fact]
    public void AQuickSaveStillShowsTheIconForAboutOneAndAHalfSeconds()
    {
        var icon = ui.Find<SavingIcon>("SavingIcon");
        var image = ui.Find<Image>("SavingIcon");
        // Fixes the touch setting for this test, because the icon's x position depends on it.
        using var touchScope = GameGlobalsScope.TouchInput(false);
        CommonUI.ShowSaveIcon(true);
        Assert.Equal(UiCommonBasic.SAVE_ICON_X, icon.AnchoredPositionX);
        // Hiding comes in the same frame as showing, so whatever is seen afterwards is due to the
        // minimum display: opaque at 1 s, fading at 1.25 s, gone at 1.55 s.
        CommonUI.HideSaveIcon(true);

        ui.Seconds(1f);
        Assert.Equal(1f, image.Color.a, 2);
        Assert.True(icon.Spinning);
        ui.Seconds(0.25f);
        Assert.InRange(image.Color.a, 0.2f, 0.9f);
        Assert.True(icon.Spinning);
        ui.Seconds(0.3f);
        Assert.Equal(0f, image.Color.a, 3);
        // Spinning goes on through the fade and ends only once the icon is hidden, with the angle
        // set back to zero for the next showing.
        Assert.False(icon.Spinning);
        Assert.Equal(0f, icon.LocalEulerAnglesZ);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, icon.VisualState);
    }

    [Fact]
    public void HidingAfterTheFirstTurnFadesAtOnce()
    {
        var image = ui.Find<Image>("SavingIcon");
        using var touchScope = GameGlobalsScope.TouchInput(true);
        CommonUI.ShowSaveIcon(true);
        Assert.Equal(UiCommonBasic.SAVE_ICON_X_TOUCH, ui.Find<SavingIcon>("SavingIcon").AnchoredPositionX);
        // By 2.1 s the minimum display has passed, so the icon is gone about half a second after
        // the hide call, with no further wait.
        ui.Seconds(2.1f);
        CommonUI.HideSaveIcon(true);
        ui.Seconds(0.52f);
        Assert.Equal(0f, image.Color.a, 3);
    }
}
