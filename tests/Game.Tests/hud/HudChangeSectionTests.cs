/*
 * Checks the alpha of the HUD's section arrows: 0 without ShowInHud, DIM_ALPHA when flagged but
 * hidden, 1 when flagged and shown.
 */
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;

namespace Roomlight.Tests.Hud;

public sealed class HudChangeSectionTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    private float Alpha(HudChangeSection s) => s.GameObject.GetComponent<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, HudChangeSection.DIM_ALPHA)]
    [InlineData(true, true, 1f)]
    public void ShowInHudSetsTheArrowAlphaFromTheFlagAndTheShownState(bool showInHud, bool shown, float alpha)
    {
        var arrow = fx.Hud.SectionLeft!;
        if (shown)
        {
            arrow.Show(true);
            // Forty frames let the show finish first, so the alpha read below comes from setting
            // the flag and not from a running fade.
            fx.Wait(0.4f);
        }
        arrow.ShowInHud = showInHud;
        Assert.Equal(alpha, Alpha(arrow));
    }

    [Fact]
    public void HidingAFlaggedArrowDimsItAndShowingItBringsItBack()
    {
        var arrow = fx.Hud.SectionRight!;
        arrow.ShowInHud = true;
        arrow.Show(true);
        fx.Wait(0.4f);
        Assert.Equal(1f, Alpha(arrow));
        arrow.Hide(true);
        fx.Wait(0.4f);
        Assert.Equal(HudChangeSection.DIM_ALPHA, Alpha(arrow), 3);
        // Without the flag the arrow stays at 0 even when shown.
        arrow.ShowInHud = false;
        arrow.Show(true);
        fx.Wait(0.4f);
        Assert.Equal(0f, Alpha(arrow));
    }
}
