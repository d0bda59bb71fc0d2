/*
 * Runs the narrator without a game level by queueing lines, stepping time and pressing Enter.
 * AddTexts appends to the queue; a line types, shows its prompt and waits, and Enter completes a
 * line still typing or ends one that is complete. Both callbacks write to the shared heard list,
 * so its content gives the order of events and the flag they carry, which is true when no line
 * follows. The last tests deal with the black cover, which trades places with the global fade and
 * goes away with the level that owns it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Roomlight.Tests.Services;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Hud;

/// <summary>The narration overlay as the persistent scene builds it: typing, hurrying, moving on, the queue.</summary>
public sealed class NarratorTests : IDisposable
{
    private readonly InputFixture input = new();
    private readonly NarratorUI narrator;
    private readonly List<string> heard = new();

    public NarratorTests()
    {
        PuzzleSounds.Install();
        using (GameObject.DeferLifecycle()) narrator = NarratorBuilder.Build(null, null);
        narrator.OnTextEnd = end => heard.Add("end " + end);
        narrator.OnTextSkip = end => heard.Add("skip " + end);
        input.Step();
    }

    public void Dispose() => input.Dispose();

    private NarratorText Line => narrator.narratorText!;

    private void Wait(float s) => input.Host.StepSeconds(s);

    /// <summary>
    /// Press and release take a frame each, so the next Accept counts as a new key press.
    /// </summary>
    private void Accept()
    {
        input.Input.Press(Key.Enter);
        input.Step();
        input.Input.Release(Key.Enter);
        input.Step();
    }

    [Fact]
    public void ALineTypesAtItsPaceThenWaitsForThePlayer()
    {
        narrator.AddTexts(["Twenty characters ok"]);
        Wait(0.6f);
        // At about 0.06 s a character, 0.6 s gives 10 of the 20, and the range leaves some room
        // around that. The full line would need 1.2 s, and 1.3 s have passed by the next check.
        Assert.InRange(Line.label!.Content.Length, 8, 12);
        Assert.False(Line.ButtonShown);
        Wait(0.7f);
        Assert.Equal("Twenty characters ok", Line.label.Content);
        Assert.True(Line.ButtonShown);
        Wait(3f);
        Assert.Empty(heard);
    }

    [Fact]
    public void AcceptWhileTypingCompletesTheLineAndASecondAcceptEndsIt()
    {
        narrator.AddTexts(["A line that takes a while to type out."]);
        Wait(0.3f);
        Accept();
        Assert.Equal("A line that takes a while to type out.", Line.label!.Content);
        Assert.True(Line.ButtonShown);
        Assert.Equal(["skip True"], heard);
        Accept();
        Wait(0.6f);
        Assert.Equal(["skip True", "end True"], heard);
        Assert.Equal("", Line.label.Content);
    }

    [Fact]
    public void QueuedLinesEndOneByOneAndTellWhetherMoreFollow()
    {
        narrator.AddTexts(["One.", "Two.", "Three."]);
        for (int i = 0; i < 3; i++)
        {
            // Half a second types even the six characters of the last line, so Accept ends the
            // line and no skip entry appears.
            Wait(0.5f);
            Accept();
            Wait(0.6f);
        }
        Assert.Equal(["end False", "end False", "end True"], heard);
        Assert.False(narrator.HasTexts);
    }

    [Fact]
    public void ABlackSolidLineOutlinesThePromptAndTheNextLineTakesItAway()
    {
        narrator.AddTexts([new NarratorUI.NarratorTextData { Text = "Dark.", TextFont = NarratorUI.NarratorTextFontEnum.Solid, TextColor = Color.Black }]);
        Assert.True(Line.PromptOutlined);
        Assert.Equal(0f, Line.label!.OutlineWidth);
        narrator.AddTexts(["Light."]);
        Wait(0.5f);
        Accept();
        Wait(0.6f);
        Assert.False(Line.PromptOutlined);
        Assert.True(Line.label.OutlineWidth > 0f);
        // The alpha is set to 1 before comparing, since the line may still be fading in.
        Assert.Equal(Color.White, Line.label.Color.WithAlpha(1f));
    }

    [Fact]
    public void ClearingTakesTheLineDownAtOnceWithoutACallback()
    {
        narrator.AddTexts(["Gone.", "Never shown."]);
        Wait(0.2f);
        narrator.ClearTexts();
        Assert.False(Line.Shown);
        Assert.False(narrator.HasTexts);
        // An Enter after clearing finds no line to hurry or end, so neither callback may fire,
        // even though the cleared line would have been typed out by now.
        Accept();
        Wait(1f);
        Assert.Empty(heard);
    }

    // Where the line draws among the other canvases: over the room's, the HUD's and a level's, under what a player
    // must always see over it.
    public static TheoryData<string, int, bool> Layers => new()
    {
        { "the computer's full screen", Roomlight.Game.Computer.Os.IeComputer.FULL_SCREEN_SORTING_ORDER, true },
        { "the HUD", PlayerHudBuilder.SORTING_ORDER, true },
        { "the night's tutorial", Night1Scene.TUTORIAL_SORTING_ORDER, true },
        { "the touch controls", TouchControlsBuilder.TOUCH_SORTING_ORDER, false },
        { "the pause menu", MainScene.PAUSE_SORTING_ORDER, false },
        { "the full-screen fade", MainSceneBuilder.FADE_SORTING_ORDER, false },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void TheLineDrawsAboveTheGameAndBelowThePauseMenuAndTheFade(string what, int order, bool above)
    {
        // Both comparisons are strict, so sharing an order with a layer fails whichever side the
        // line belongs on.
        int line = narrator.GameObject.Transform.Find("Canvas")!.GameObject.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(above ? line > order : line < order, $"the line ({line}) is not {(above ? "above" : "below")} {what} ({order})");
    }

    [Fact]
    public void TheCoverTakesTheFadesBlackAndHandsItBackInTheSameFrame()
    {
        var fade = MainSceneBuilder.BuildFade(null);
        input.Step();
        // The screen is first black through the fade; after CoverScreen the narrator's backdrop
        // holds the colour and the fade is released.
        FadeUI.CutTo(Color.Black);
        narrator.CoverScreen(Color.Black, narrator.GameObject);
        input.Step();
        // The fade is off, so a pause menu or a new fade draws over the cover and the line.
        Assert.False(FadeUI.IsFading);
        Assert.True(narrator.Covering);
        Assert.Equal(Color.Black, narrator.backdrop!.Color);

        narrator.UncoverScreen();
        // No frame is stepped between the hand-back and these checks, as a frame with neither
        // layer up would flash the scene behind.
        Assert.False(narrator.Covering);
        Assert.True(FadeUI.IsFading);
        Assert.Equal(Color.Black, fade.fadeImage!.Color);
        // Handing back twice leaves the fade alone.
        FadeUI.CutTo(Color.Clear);
        narrator.UncoverScreen();
        Assert.False(FadeUI.IsFading);
    }

    [Fact]
    public void LeavingTheLevelThatCoveredTheScreenTakesTheCoverAndItsLinesAway()
    {
        GameObject? owner = null;
        SceneManager.Register("CoveringLevel", _ => owner = new GameObject("Level"));
        SceneManager.LoadScene("CoveringLevel", LoadSceneMode.Additive);
        input.Step();
        // The owner is set only when the scene's factory runs, so the cover has to follow the load
        // and the step.
        narrator.CoverScreen(Color.Black, owner);
        narrator.AddTexts(["Left behind.", "Never read."]);
        Wait(0.3f);

        SceneManager.UnloadSceneAsync("CoveringLevel");
        // Unloading is asynchronous, so the cover is checked a few frames later.
        Wait(0.2f);
        Assert.False(narrator.Covering);
        Assert.False(Line.Shown);
        Assert.False(narrator.HasTexts);
        Accept();
        Wait(1f);
        Assert.Empty(heard);
    }
}
