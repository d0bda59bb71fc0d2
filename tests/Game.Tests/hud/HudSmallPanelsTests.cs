/*
 * Checks the small HUD panels: audio meter, fullscreen text, centre title, centre pointer and
 * section prompt, and after them the sounds the HUD plays. The panel tests start a change, advance
 * the fixture part of the way and again past the end, and compare positions, alpha or scale at
 * both points. The sound tests need SoundLibrary.InstallAll to have run first, since they look
 * clips up by path in the audio cache.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;

namespace Roomlight.Tests.Hud;

public sealed class HudSmallPanelsTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    private HudAudioMeter Meter => fx.Hud.AudioMeter!;

    private float MeterHeight => Meter.audioMeterMaskT!.SizeDelta.Y;

    [Theory]
    [InlineData(-1f, 41f)]
    [InlineData(0f, 41f)]
    [InlineData(0.5f, 370.5f)]
    [InlineData(1f, 700f)]
    [InlineData(3f, 700f)]
    public void TheMeterLevelMapsOntoItsHeightAndClamps(float level, float height)
    {
        Meter.SetLevel(level, false, false);
        Assert.Equal(height, MeterHeight, 2);
        Assert.Equal(height, Meter.LevelHeight, 2);
    }

    [Fact]
    public void AnAnimatedLevelGrowsIn02SThenWobblesWithin8AndAPlainOneStopsTheWobble()
    {
        Meter.SetLevel(0.5f, true, true);
        fx.Wait(0.1f);
        // Halfway through the 0.2 s growth the height must lie strictly between the ends, and the
        // wobble must not have begun, as it would fight the growth for the same height.
        Assert.InRange(MeterHeight, 42f, 370f);
        Assert.False(Meter.Wobbling);
        fx.Wait(0.12f);
        Assert.True(Meter.Wobbling);
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            fx.Host.Step();
            heights.Add(MeterHeight);
        }
        Assert.All(heights, h => Assert.InRange(h, 370.5f - 8f, 370.5f + 8f));
        // Staying in range would also pass for a still meter, so more than five different heights
        // in 30 steps are required to prove movement.
        Assert.True(heights.Distinct().Count() > 5);
        // The plain level must stop the wobble as well as set the height; otherwise the following
        // steps would push the meter off 41.
        Meter.SetLevel(-1f, false, false);
        fx.Host.Step(3);
        Assert.Equal(41f, MeterHeight);
        Assert.False(Meter.Wobbling);
    }

    [Fact]
    public void TheSamplingLoopAsksAtItsRateUntilTheMeterHides()
    {
        int asks = 0;
        Meter.Show(true);
        Meter.StartRefresh(0.35f, () => asks++);
        fx.Wait(1.1f);
        // Asks fall at about 0.35, 0.70 and 1.05 s. The first comes one interval after the start;
        // an immediate one would make four.
        Assert.Equal(3, asks);
        Meter.Hide(true);
        Assert.False(Meter.Refreshing);
        fx.Wait(1f);
        // Hiding ends the loop by itself, so the count must hold through another second without a
        // separate stop call.
        Assert.Equal(3, asks);
        Assert.Equal(HudAudioMeter.hideY, Meter.audioMeterMaskT!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheFullscreenTextShowsAtOnceEvenWhenAnimatedKeepsItsColourAndShakesAboutItsPlace()
    {
        var text = fx.Hud.FullscreenText!;
        text.Title = "?";
        text.TitleColor = new Color(1f, 0f, 0f, 1f);
        text.Show(true);
        Assert.Equal(HudFullscreenText.SHOWN_ALPHA, text.fullscreenTxt!.Color.a, 3);
        Assert.Equal(1f, text.fullscreenTxt.Color.r);
        // The resting position is read before the shake starts, because it is the reference for
        // both later checks: away from it at 0.2 s, and exactly back on it at 0.6 s, after the 0.5
        // s shake.
        var home = text.fullscreenTxt.GameObject.RectTransform!.AnchoredPosition;
        var shake = text.ShakeTitle(0.5f, 20f, 10, 90f);
        Assert.NotNull(shake);
        fx.Wait(0.2f);
        Assert.NotEqual(home, text.fullscreenTxt.GameObject.RectTransform.AnchoredPosition);
        fx.Wait(0.4f);
        Assert.Equal(home, text.fullscreenTxt.GameObject.RectTransform.AnchoredPosition);
        text.Hide(true);
        Assert.Equal(0f, text.fullscreenTxt.Color.a);
    }

    [Fact]
    public void TheCentreTitleRisesFrom10To0AsItFadesInAndThePointerFadesItsOwnImage()
    {
        var title = fx.Hud.CenterTitle!;
        var rect = title.titleTxt!.GameObject.RectTransform!;
        Assert.Equal(HudCenterTitle.hiddenTitleY, rect.AnchoredPosition.Y);
        title.Show(true);
        fx.Wait(0.25f);
        Assert.Equal(HudCenterTitle.shownTitleY, rect.AnchoredPosition.Y, 2);
        Assert.Equal(1f, title.Alpha);

        var pointer = fx.Hud.CenterPointer!;
        pointer.CursorColor = new Color(0f, 1f, 0f, 1f);
        pointer.Show(true);
        fx.Wait(0.25f);
        // At 0.25 s of a 0.5 s fade the alpha is near the middle; the wide range allows for easing
        // and frame steps while ruling out an instant show.
        Assert.InRange(pointer.CursorAlpha, 0.2f, 0.95f); // half a second to appear
        fx.Wait(0.3f);
        Assert.Equal(1f, pointer.CursorAlpha);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), pointer.CursorImage!.Color);
        pointer.CursorAlpha = 0.5f;
        // Setting CursorAlpha must change the alpha alone and leave the green of the chosen colour
        // at full.
        Assert.Equal(1f, pointer.CursorImage.Color.g);
    }

    [Fact]
    public void AHighlightedSectionPromptGrowsByItsScaleFactorAndShrinksBackWhenIdle()
    {
        var prompt = fx.Hud.SectionRight!;
        prompt.ShowInHud = true;
        prompt.Show(true);
        fx.Wait(0.25f);
        Assert.Equal(prompt.ScaleFactor, prompt.GameObject.Transform.LocalScale.X, 3);
        Assert.Equal(1.1f, prompt.ScaleFactor);
        Assert.NotNull(prompt.actionImg!.Sprite);
        prompt.Hide(true);
        fx.Wait(0.25f);
        // Idle scale is exactly 1, so repeated highlights cannot make the prompt creep larger.
        Assert.Equal(1f, prompt.GameObject.Transform.LocalScale.X, 3);
    }
}

public sealed class HudSoundsTests : IDisposable
{
    private readonly HudFixture fx = new();

    // The interface's shared sounds come from the game's start-up; the HUD's own from its builder.
    public HudSoundsTests() => Roomlight.Game.Art.SoundLibrary.InstallAll();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(Roomlight.Game.Art.HudSounds.PAGE_TURN)]
    [InlineData(Roomlight.Game.Art.HudSounds.TUTORIAL_SHOW)]
    [InlineData(Roomlight.Game.Art.HudSounds.FOCUS_IN)]
    [InlineData(Roomlight.Game.Art.HudSounds.PLAYER_THINK)]
    [InlineData(Roomlight.Game.Art.HudSounds.INVENTORY_GET)]
    [InlineData(HudDocumentReader.FX_DOC_DRAG)]
    [InlineData(HudHint.FX_DAIKO)]
    public void EverySoundThePanelsPlayIsMadeAndAudible(string path)
    {
        // The path must match the key under which the clip was installed; a renamed constant or a
        // missing installation shows up here as null.
        var clip = Loomkit.AudioCache.GetClip(path);
        Assert.NotNull(clip);
        Assert.True(clip!.Length > 0.05f, path);
    }
}
