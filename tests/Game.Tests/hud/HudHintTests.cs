/*
 * Takes the hint panel through its life: offered by a pulsing icon, asked for with Space, typed
 * out, then accepted with Enter. While a hint is read the panel holds the current state's flags
 * and hides other HUD parts; the tests check that every way out gives them back. The state is a
 * FakeState reached through HudHooks.CurrentState, which is static and cleared in Dispose.
 * TypedTextTests needs no HUD and checks only how many characters the typing tween shows at a
 * given point.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

public sealed class HudHintTests : IDisposable
{
    private readonly HudFixture fx = new();
    private readonly GameGlobalsScope hintsScope;
    private readonly FakeState state = new();

    /// <summary>
    /// Both flags start true. The panel turns them off while a hint is read, so a flag that stays
    /// false means the state was not given back.
    /// </summary>
    internal sealed class FakeState : IHudStateFlags
    {
        public bool CanExitState { get; set; } = true;

        public bool CheckInput { get; set; } = true;
    }

    public HudHintTests()
    {
        // Hints are on by default in these tests; a test switches them off and on through the
        // scope's Value.
        hintsScope = GameGlobalsScope.HudHints(true);
        HudHooks.CurrentState = () => state;
    }

    public void Dispose()
    {
        hintsScope.Dispose();
        HudHooks.Clear();
        fx.Dispose();
    }

    private HudHint Hint => fx.Hud.Hint!;

    /// <summary>
    /// Offers the hint, waits for the icon, then asks. Tap takes two frames, so 0.02 s have already
    /// gone by since asking when this returns.
    /// </summary>
    private void ShowAndAsk(string text)
    {
        Hint.HintText = text;
        Hint.Show(true);
        fx.Wait(0.5f);
        fx.Tap(Key.Space);
    }

    [Fact]
    public void WithHintsOffAShowOnlyMarksThePanelAndTheHintActionDoesNothing()
    {
        hintsScope.Value = false;
        bool resolved = false;
        Hint.Show(true).Then(_ => resolved = true);
        // With hints off Show resolves at once and leaves only MarkToShow behind.
        Assert.True(resolved);
        Assert.True(Hint.MarkToShow);
        Assert.False(Hint.Shown);
        fx.Tap(Key.Space);
        Assert.Equal(HudHint.HintModeEnum.RequestHint, Hint.HintMode);

        hintsScope.Value = true;
        fx.Tap(Key.Space); // hidden: nothing either
        Assert.Equal(HudHint.HintModeEnum.RequestHint, Hint.HintMode);
        // Turning hints on does not bring the panel up by itself; it takes another Show.
        Hint.Show(true);
        fx.Wait(0.5f);
        Assert.Equal(1f, Hint.hintIconCg!.Alpha);
    }

    [Fact]
    public void AskingHoldsTheStateHidesTheHudBlursTypesThinkingThenTheHintAndAcceptGivesItAllBack()
    {
        ShowAndAsk("Look under the lamp.");
        Assert.Equal(HudHint.HintModeEnum.ShowHint, Hint.HintMode);
        Assert.False(state.CanExitState);
        Assert.False(state.CheckInput);
        Assert.False(fx.Hud.Cursor!.GameObject.ActiveSelf);
        Assert.False(fx.Hud.Actions!.GameObject.ActiveSelf);
        Assert.True(Hint.blurVol!.Enabled);
        Assert.False(Hint.finalVol!.Enabled);

        fx.Wait(1.3f);
        Assert.True(Hint.blurVol.Weight > 0.99f);
        Assert.True(Hint.hintTxt!.GameObject.ActiveSelf);
        // How many letters have appeared depends on timing, so only the first is compared with the
        // thinking line. With none typed yet the empty string matches.
        Assert.StartsWith(Hint.hintTxt.Content.Length > 0 ? Hint.hintTxt.Content[..1] : "", (HudHint.THINKING_KEY.Localize() ?? HudHint.THINKING_KEY));
        fx.Tap(Key.Enter); // within the 2 s after asking: not read
        Assert.True(Hint.Typing);

        // Brings the time since asking to about 2.14 s: 0.02 from asking, 1.3, 0.02 for the tap
        // and 0.8.
        fx.Wait(0.8f); // past the 2 s, still typing
        Assert.True(Hint.Typing);
        fx.Tap(Key.Enter); // completes the sequence at once
        Assert.False(Hint.Typing);
        Assert.Equal("Look under the lamp.", Hint.hintTxt.Content);
        Assert.True(Hint.Shown);

        // The first Enter only finished the typing; this second one accepts the hint and hides the
        // panel.
        fx.Tap(Key.Enter);
        fx.Wait(0.5f);
        Assert.False(Hint.Shown);
        Assert.True(state.CanExitState);
        Assert.True(state.CheckInput);
        Assert.True(fx.Hud.Cursor.GameObject.ActiveSelf);
        Assert.True(fx.Hud.Actions.GameObject.ActiveSelf);
        Assert.False(Hint.hintTxt.GameObject.ActiveSelf);
        Assert.False(Hint.blurVol.Enabled);
        Assert.Equal(0f, Hint.blurVol.Weight);
    }

    [Fact]
    public void HintsTurnedOffWhileReadingTakeThePanelAwayAtOnceAndGiveTheStateBack()
    {
        ShowAndAsk("A hint.");
        fx.Wait(0.5f);
        // Without animation everything must be back when the call returns, so no frame is stepped
        // before the asserts.
        Hint.Hide(false); // what the settings do when hints go off
        Assert.False(Hint.Shown);
        Assert.True(state.CanExitState);
        Assert.True(state.CheckInput);
        Assert.True(fx.Hud.Monologue!.GameObject.ActiveSelf);
        Assert.False(Hint.blurVol!.Enabled);
        Assert.False(Hint.hintTxt!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASceneUnloadedWhileReadingGivesTheStateBack()
    {
        ShowAndAsk("A hint.");
        Assert.False(state.CanExitState);
        // The panel gets no Hide here; the flags have to come back from its destruction alone,
        // within this call.
        Component.DestroyImmediate(fx.Hud.GameObject);
        Assert.True(state.CanExitState);
        Assert.True(state.CheckInput);
    }

    [Fact]
    public void TheHintIsTypedACharacterEach0035S()
    {
        string text = new('x', 40);
        ShowAndAsk(text);
        // Icon fade and blur (1 s), 0.2 s, the thinking line, 1 s, 0.15 s: then the hint itself.
        string thinking = HudHint.THINKING_KEY.Localize() ?? HudHint.THINKING_KEY;
        float start = 1f + 0.05f + 0.15f + thinking.Length * HudHint.SECONDS_PER_CHAR + 1f + 0.15f;
        fx.Wait(start + 20 * HudHint.SECONDS_PER_CHAR);
        // After the time of 20 characters, three either way are allowed for the frames already
        // spent and for rounding to whole frames.
        Assert.InRange(Hint.hintTxt!.Content.Length, 17, 23);
        // Adds up to the time of 41 characters for a text of 40, so typing must have ended.
        fx.Wait(21 * HudHint.SECONDS_PER_CHAR);
        Assert.Equal(text, Hint.hintTxt.Content);
        Assert.False(Hint.Typing);
    }

    [Fact]
    public void TheHintIconPulsesTo11AndBackWhileOffered()
    {
        // Shown without a fade, so the half seconds below measure the pulse alone: up to 1.1, then
        // back to 1.
        Hint.Show(false);
        var icon = Hint.hintIconCg!.GameObject.Transform;
        fx.Wait(0.5f);
        Assert.Equal(1.1f, icon.LocalScale.X, 2);
        fx.Wait(0.5f);
        Assert.Equal(1f, icon.LocalScale.X, 2);
    }

    [Fact]
    public void InTouchModeOnlyAShownBulbTakesThePointer()
    {
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var hint = Hint;
        // The HUD was built with touch off, so the panel has to be told to read the setting again.
        hint.UpdateTouchMode();
        var icon = hint.Transform.Find("HintIcon")!.GameObject.GetComponent<CanvasGroup>()!;
        // Hidden, the bulb lets a press through to what lies under it (the computer's close control).
        Assert.False(icon.BlocksRaycasts);
        hint.Show(false);
        // No frame passes between Show or Hide and these checks: the bulb must take or release the
        // pointer at once.
        Assert.True(icon.BlocksRaycasts);
        Assert.True(hint.HasTouchButton);
        hint.Hide(false);
        Assert.False(icon.BlocksRaycasts);
        touchScope.Value = false;
    }
}

/// <summary>
/// Moves the tween by hand with Goto, so no frames are stepped.
/// </summary>
public sealed class TypedTextTests : IDisposable
{
    public TypedTextTests() => Roomlight.Engine.Host.FrameLoop.ResetEngine(clearScenes: true);

    public void Dispose() => Roomlight.Engine.Host.FrameLoop.ResetEngine(clearScenes: true);

    private sealed class Label : ITextLabel
    {
        /// <summary>
        /// Starts with a text that is not empty, so the check for "" proves that DOWrite clears the
        /// label at once.
        /// </summary>
        public string Text { get; set; } = "?";

        public float CharacterSpacing { get; set; }
    }

    [Theory]
    [InlineData(10, 0.25f, 2)] // 2.5 rounds to even
    [InlineData(10, 0.35f, 4)] // 3.5 rounds to even
    [InlineData(10, 0.45f, 4)]
    [InlineData(10, 0.46f, 5)]
    [InlineData(7, 1f, 7)]
    [InlineData(7, 0f, 0)]
    public void TypedTextShowsTheRoundedShareOfCharactersHalvesToEven(int length, float p, int shown)
    {
        var label = new Label();
        string text = new string('a', length);
        // At 1 / length seconds per character the whole text takes 1 s, so Goto(p) lands on the
        // share p. For length 10, 0.45 gives 4.5 and shows 4, while 0.46 gives 4.6 and shows 5.
        var tween = label.DOWrite(text, 1f / length, 0f, 1f);
        Assert.Equal("", label.Text);
        Assert.Equal(1f, tween.Duration, 4);
        tween.Goto(p);
        Assert.Equal(shown, label.Text.Length);
    }
}
