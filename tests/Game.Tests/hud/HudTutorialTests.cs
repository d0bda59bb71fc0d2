/*
 * Checks the tutorial overlay, the HUD texts in five languages and the prism legend. A tutorial is
 * a queue of steps: ShowTutorial adds them, a step accepts Enter only once its continue icon
 * blinks, and OnTutorialCompleted fires after the overlay has closed. The tests therefore step
 * frames until ButtonShown, act, and count completions through the handler set in the constructor.
 * The file and text tests read game data through Localization.Instance, and the legend class runs
 * on a fixture started in touch mode.
 */
using System.Numerics;
using Roomlight.Engine.Input;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

public sealed class HudTutorialTests : IDisposable
{
    private readonly HudFixture fx = new();
    private int completed;

    public HudTutorialTests() => Tutorial.OnTutorialCompleted += () => completed++;

    public void Dispose() => fx.Dispose();

    private HudTutorial Tutorial => fx.Hud.Tutorial!;

    /// <summary>
    /// The defaults put a 400 by 200 frame mid-screen and the text's top centre at 1920 * 0.5 =
    /// 960, 1080 * 0.2 = 216.
    /// </summary>
    private static GameTutorialItem Step(string key, float cx = 0.5f, float cy = 0.5f, float w = 400f, float h = 200f) => new()
    {
        TextKey = key, TextTopCenterPercent = new Vector2(0.5f, 0.2f), TextWidth = 600f, CenterPercent = new Vector2(cx, cy), Width = w, Height = h,
    };

    /// <summary>Waits until the continue icon blinks (the step is read), then presses accept.</summary>
    private void Continue()
    {
        // Bounded at 300 frames, so an icon that does not blink fails the assertion instead of
        // hanging the run.
        for (int i = 0; i < 300 && !Tutorial.ButtonShown; i++) fx.Host.Step();
        Assert.True(Tutorial.ButtonShown);
        fx.Tap(Key.Enter);
    }

    /// <summary>
    /// A band runs from its screen edge to the frame and 2 units past the frame's edge. Second row:
    /// the centre is (480, 810), so top = 1080 - 810 - 50 + 2 = 222, bottom = 810 - 50 + 2 = 762,
    /// left = 480 - 100 + 2 = 382 and right = 1920 - 480 - 100 + 2 = 1342. A full-screen frame
    /// leaves just the 2 units.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 400f, 200f, 442f, 442f, 762f, 762f)]
    [InlineData(0.25f, 0.75f, 200f, 100f, 222f, 762f, 382f, 1342f)]
    [InlineData(0.5f, 0.5f, 1920f, 1080f, 2f, 2f, 2f, 2f)]
    public void TheBandsReachFromEachEdgeToTheFrameFromTheStepsFractions(float cx, float cy, float w, float h, float top, float bottom, float left, float right)
    {
        Tutorial.ShowTutorial([Step("A", cx, cy, w, h)]);
        fx.Wait(0.6f);
        Assert.Equal(new Vector2(1920f * cx, 1080f * cy), Tutorial.FocusCenter!.AnchoredPosition);
        Assert.Equal(new Vector2(w, h), Tutorial.FocusCenter.SizeDelta);
        Assert.Equal(top, Tutorial.TopBorder!.SizeDelta.Y, 2);
        Assert.Equal(bottom, Tutorial.BottomBorder!.SizeDelta.Y, 2);
        Assert.Equal(left, Tutorial.LeftBorder!.SizeDelta.X, 2);
        Assert.Equal(right, Tutorial.RightBorder!.SizeDelta.X, 2);
        Assert.Equal(new Vector2(960f, 216f), Tutorial.Label!.GameObject.RectTransform!.AnchoredPosition);
        Assert.Equal(600f, Tutorial.Label.GameObject.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void AcceptBeforeTheIconBlinksOrWhileAStepHidesDoesNothing()
    {
        Tutorial.ShowTutorial([Step("A"), Step("B")]);
        fx.Wait(0.3f);
        fx.Tap(Key.Enter); // still opening
        Assert.Equal("A", Tutorial.CurrentTextKey);
        Continue();
        fx.Tap(Key.Enter); // the step is hiding
        fx.Wait(0.1f);
        fx.Tap(Key.Enter);
        // Continue would press Enter as soon as the icon blinks, so the wait is repeated here to
        // look at the step before accepting it.
        for (int i = 0; i < 300 && !Tutorial.ButtonShown; i++) fx.Host.Step();
        Assert.Equal("B", Tutorial.CurrentTextKey); // the presses while A hid did not skip B
        Assert.Equal(0, completed);
        Continue();
        fx.Wait(1.5f);
        Assert.Equal(1, completed);
        Assert.False(Tutorial.Shown);
        Assert.Equal(0f, Tutorial.FocusGroup!.Alpha);
    }

    [Fact]
    public void TwoCallsInARowShowEveryStepInOrderAndCompleteOnce()
    {
        var seen = new List<string?>();
        Tutorial.ShowTutorial([Step("A"), Step("B")]);
        // Called while the first list is still open, so C has to join the queue: a replaced list
        // would lose A and B, and a separate one would complete twice.
        Tutorial.ShowTutorial([Step("C")]);
        for (int i = 0; i < 3; i++)
        {
            for (int f = 0; f < 300 && !Tutorial.ButtonShown; f++) fx.Host.Step();
            seen.Add(Tutorial.CurrentTextKey);
            Assert.Equal(Tutorial.CurrentTextKey, Tutorial.Label!.Content); // no text for the key: the key itself
            Continue();
        }
        fx.Wait(1.5f);
        Assert.Equal(new[] { "A", "B", "C" }, seen);
        Assert.Equal(1, completed);
        Assert.False(Tutorial.HasItems);
    }

    [Fact]
    public void AnEmptyListShowsNothingAndCompletesAfterTheClosingTween()
    {
        Tutorial.ShowTutorial([]);
        // Completion comes from the closing tween even with no steps, so nothing has fired when
        // ShowTutorial returns.
        Assert.Equal(0, completed);
        fx.Wait(0.6f);
        Assert.Equal(1, completed);
        Assert.Equal(0f, Tutorial.FocusGroup!.Alpha);
    }

    public static TheoryData<string> Files() => new()
    {
        "LevelData/Day1/day1_antivirus_tutorial", "LevelData/Day3B/day3b_prisms_tutorial", "LevelData/Day4A/day4a_poison_tutorial",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EachTutorialFileLoadsWithFramesOnTheScreenTextsBesideThemAndEveryTextInFiveLanguages(string path)
    {
        var items = HudTutorial.Load(path);
        Assert.NotEmpty(items);
        var loc = Localization.Instance!;
        foreach (var item in items)
        {
            Assert.InRange(item.CenterPercent.X, 0f, 1f);
            Assert.InRange(item.CenterPercent.Y, 0f, 1f);
            Assert.True(item.Width > 0 && item.Height > 0 && item.TextWidth > 0, item.TextKey);
            // The explanation never covers what it explains (its text is at most 180 units tall, its continue icon under it 60 more).
            var frame = (x0: 1920f * item.CenterPercent.X - item.Width / 2f, x1: 1920f * item.CenterPercent.X + item.Width / 2f,
                y0: 1080f * item.CenterPercent.Y - item.Height / 2f, y1: 1080f * item.CenterPercent.Y + item.Height / 2f);
            float tx = 1920f * item.TextTopCenterPercent.X, ty = 1080f * item.TextTopCenterPercent.Y;
            var text = (x0: tx - item.TextWidth / 2f, x1: tx + item.TextWidth / 2f, y0: ty - 240f, y1: ty);
            // Two boxes are apart when one ends before the other begins on either axis; touching
            // edges pass. With the defaults of Step the text spans x 660 to 1260 and y -24 to 216,
            // the frame x 760 to 1160 and y 440 to 640: they overlap in x, but 216 <= 440 keeps
            // them apart.
            bool apart = text.x1 <= frame.x0 || text.x0 >= frame.x1 || text.y1 <= frame.y0 || text.y0 >= frame.y1;
            Assert.True(apart, item.TextKey + " covers its frame");
        }
        foreach (var code in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            loc.LoadLanguage(code);
            foreach (var item in items) Assert.False(string.IsNullOrWhiteSpace(item.TextKey!.Localize()), code + ": " + item.TextKey);
        }
    }

    [Fact]
    public void EveryHintAndPrismLegendTextIsInTheFiveLanguages()
    {
        string[] keys =
        [
            "HudHint.Thinking", "HudHint.NotYet", "HudHint.Day2_LightBox", "HudHint.Day3A_Path", "HudHint.Day3A_River",
            "HudHint.Day4B_MorciCastle", "HudHint.Day4B_Projector", "HudHint.Day4B_Still", "HudHint.Day5_Bags", "HudHint.Day5_Scales",
            "HudHint.Day6_2_CorridorCableBox", "HudHint.Day6_2_CorridorDoor", "HudHint.Day6_2_CorridorLightBox", "HudHint.Day6_2_CorridorRobot",
            "HudHint.Rat_BoolPuzzle", "HudHint.Rat_Cocktail", "HudHint.Rat_ExtractorControl", "HudHint.Rat_LightBox", "HudHint.Rat_LockedBox",
            "HudHint.Rat_MagicBox", "HudHint.ServerRoomDown", "HudHint.ServerRoomLeft", "HudHint.ServerRoomRight", "HudHint.TheBoxBack",
            "HudHint.TheBoxFront", "HudHint.TheBoxLeft", "HudHint.TheBoxRight", "HudHint.Xmas_Door", "HudHint.Xmas_Shower", "HudHint.Xmas_SlidingBox",
            "HudPrismInfo.Title", "HudPrismInfo.Emitter", "HudPrismInfo.Receiver", "HudPrismInfo.Block", "HudPrismInfo.Prism90",
            "HudPrismInfo.Prism45", "HudPrismInfo.PrismRGB", "Common.Select", "Common.Close",
        ];
        var loc = Localization.Instance!;
        var english = new Dictionary<string, string>();
        foreach (var code in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            loc.LoadLanguage(code);
            foreach (var key in keys)
            {
                string? text = key.Localize();
                Assert.False(string.IsNullOrWhiteSpace(text), code + ": " + key);
                // English has to come first in the list: the other languages are compared with its
                // stored texts, and a key missing from the dictionary would throw. A text equal to
                // the English one counts as untranslated, apart from HudHint.Thinking, which may
                // be the same.
                if (code == "en") english[key] = text!;
                else if (key != "HudHint.Thinking") Assert.NotEqual(english[key], text);
            }
        }
    }
}

public sealed class HudPrismInfoTests : IDisposable
{
    private readonly HudFixture touchFx = new(touch: true);

    public void Dispose() => touchFx.Dispose();

    [Fact]
    public void TheLegendHasItsSixEntriesFadesIn03SAndHidesItsCloseKeyInTouchMode()
    {
        var info = touchFx.Hud.PrismInfo!;
        Assert.All(info.Items, item => Assert.NotNull(item));
        Assert.Equal(6, info.Items.Length);
        Assert.False(info.InputClose!.ActiveSelf);
        info.Show(true);
        // Half of the 0.3 s fade, with a wide range so that the exact easing does not matter; the
        // next wait brings the total to 0.35 s, past its end.
        touchFx.Wait(0.15f);
        Assert.InRange(info.CanvasGroup!.Alpha, 0.2f, 0.95f);
        touchFx.Wait(0.2f);
        Assert.Equal(1f, info.CanvasGroup.Alpha);
        info.ItemRGB!.SetActive(false);
        Assert.False(info.ItemRGB.ActiveSelf);
        // Touch mode is switched off until the method ends, and the legend takes the change up
        // when UpdateTouchMode is called.
        using var touchScope = GameGlobalsScope.TouchInput(false);
        info.UpdateTouchMode();
        Assert.True(info.InputClose.ActiveSelf);
    }
}
