/*
 * Checks the strip of action prompts, on the ordinary HUD and in touch mode. Prompts are stored
 * under a category and action key, with Prompts holding label keys, PromptObjects the elements and
 * Order their sequence; the tests add, relabel, remove and clear actions and compare those with
 * the live elements in the scene. Most tests step the host before looking at the scene, so that
 * pending work has been done. The touch class builds the touch controls as well and checks which
 * actions go to the back button instead of the strip.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

public sealed class HudPlayerActionsTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    private HudPlayerActions Actions => fx.Hud.Actions!;

    /// <summary>
    /// Filters on ActiveInHierarchy, so elements that are switched off, or sit under something
    /// switched off, are not counted. The list keeps the hierarchy's order, which the tests rely on
    /// when they index it.
    /// </summary>
    private List<HudPlayerActionElement> LivePrompts() =>
        Actions.ActionsContainer!.GameObject.GetComponentsInChildren<HudPlayerActionElement>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void AddingTheSameActionEveryFrameKeepsOnePromptAndANewLabelOnlyRelabelsIt()
    {
        Actions.Show(true);
        // Callers may add the same action each frame, so five adds with a step between them must
        // leave a single element.
        for (int i = 0; i < 5; i++)
        {
            Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
            fx.Host.Step();
        }
        Actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        fx.Host.Step();
        var first = LivePrompts();
        Assert.Equal(2, first.Count);
        Assert.StartsWith("action_1_0-", first[0].GameObject.Name);
        Assert.StartsWith("action_1_1-", first[1].GameObject.Name);
        Assert.Equal("Common.Use", Actions.Prompts["1_0"]);

        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Take", false);
        fx.Host.Step();
        var relabelled = LivePrompts();
        // Same instance, not merely an equal one: a changed label must reuse the element,
        // otherwise the prompt would be rebuilt and could flicker or change place.
        Assert.Same(first[0], relabelled[0]);
        Assert.Equal(2, relabelled.Count);
        Assert.Equal("Common.Take", relabelled[0].TextKey);
        Assert.Equal(HudPlayerActionElement.LabelOf("Common.Take"), relabelled[0].Label!.Content);
        Assert.NotNull(relabelled[0].Icon!.Sprite);
        Assert.Equal(1f, relabelled[0].canvasGroup!.Alpha); // shown at once

        fx.Wait(0.4f);
        Assert.Equal(1f, Actions.Alpha);
        Assert.Equal(0f, Actions.AnchoredPositionY);
    }

    [Theory]
    [InlineData(1, 1, "1_1")]
    [InlineData(2, 0, "2_0")]
    [InlineData(1, -2, "1_-2")]
    [InlineData(0, 6, "0_6")]
    public void APromptsKeyIsItsCategoryAndActionInDecimal(int category, int action, string key) =>
        Assert.Equal(key, HudPlayerActions.KeyOf(category, action));

    [Fact]
    public void ARemovedPromptGoesAndComesBackLastAndAMissingKeyChangesNothing()
    {
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        Actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        Actions.AddUiAction(InputMapper.UiActions.Accept, "Common.Accept", false);
        Assert.Equal(new[] { "1_0", "1_1", "0_0" }, Actions.Order);
        Actions.RemoveGameAction(InputMapper.GameActions.Main);
        // No pause action was added, so this removal must leave the order as it is and not throw.
        Actions.RemovePauseAction(InputMapper.PauseActions.Cancel);
        Assert.Equal(new[] { "1_1", "0_0" }, Actions.Order);
        // Adding again after a removal appends: Main began first and now ends last, behind "1_1"
        // and "0_0".
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        fx.Host.Step();
        Assert.Equal(new[] { "1_1", "0_0", "1_0" }, Actions.Order);
        // Ties the bookkeeping to the scene: the elements looked up in Order must be the same
        // ones, in the same sequence, as the live children.
        Assert.Equal(Actions.Order.Select(k => Actions.PromptObjects[k]), LivePrompts());
    }

    [Fact]
    public void ALabelKeyWithoutTextShowsADashAndTheStripHidesBelowItself()
    {
        Actions.AddGameAction(InputMapper.GameActions.Main, "No.Such.Key", false);
        Assert.Equal("-", Actions.PromptObjects["1_0"].Label!.Content);
        Actions.Show(false);
        Actions.Hide(true);
        fx.Wait(0.4f);
        Assert.Equal(0f, Actions.Alpha);
        // Hidden, the strip rests its own height below its shown position of 0.
        Assert.Equal(-Actions.SizeDelta.Y, Actions.AnchoredPositionY, 1);
    }

    [Fact]
    public void APromptWithAnExtraIconShowsTheMouseAndTheKeyboardBindingsSideBySide()
    {
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", true);
        var prompt = Actions.PromptObjects["1_0"];
        var mapper = InputMapper.Instance!;
        var main = mapper.GetSpriteForAction(1, 0, DevicePriorityEnum.Primary);
        var extra = mapper.GetSpriteForAction(1, 0, DevicePriorityEnum.Secondary);
        Assert.Same(main, prompt.Icon!.Sprite);
        // The extra icon appears if a secondary sprite exists and differs from the main one, so
        // two identical icons are not drawn side by side.
        Assert.Equal(extra != null && extra != main, prompt.ExtraIcon!.GameObject.ActiveSelf);
        bool side = prompt.ExtraIcon.GameObject.ActiveSelf;
        // With two icons the main one moves 60 to the right and the label gives up the same 60,
        // from 285 to 225, so the row keeps its width.
        Assert.Equal(side ? 60f : 0f, prompt.Icon.GameObject.RectTransform!.AnchoredPosition.X);
        Assert.Equal(side ? 225f : 285f, prompt.Label!.GameObject.RectTransform!.SizeDelta.X);
    }

    [Fact]
    public void ClearingDestroysEveryPromptAndALaterAddStartsAfresh()
    {
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        Actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        fx.Host.Step();
        Actions.ClearActions();
        // Added straight after the clear, with no step between, so the new prompt must not be
        // mixed up with the old elements still being destroyed. One live element after the step
        // proves both old ones are gone.
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        fx.Host.Step();
        Assert.Single(Actions.Prompts);
        Assert.StartsWith("action_1_0-", Assert.Single(LivePrompts()).GameObject.Name);
    }

    [Fact]
    public void IconsFollowADeviceChangeAtOnce()
    {
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        fx.Host.Step();
        var prompt = Actions.PromptObjects["1_0"];
        var before = prompt.Icon!.Sprite;
        // A pad press is what switches the device; the existing element must swap its sprite
        // without being added again.
        fx.Input.ConnectGamepad().Press(GamepadButton.South);
        fx.Host.Step();
        fx.Input.Release(GamepadButton.South);
        fx.Host.Step();
        var mapper = InputMapper.Instance!;
        Assert.Same(mapper.GetSpriteForAction(1, 0, DevicePriorityEnum.None), prompt.Icon.Sprite);
        Assert.NotSame(before, prompt.Icon.Sprite);
    }
}

public sealed class HudPlayerActionsTouchTests : IDisposable
{
    private readonly HudFixture fx = new(touch: true);
    private readonly InputTouchHandler touch;

    public HudPlayerActionsTouchTests()
    {
        touch = Roomlight.Game.Scenes.TouchControlsBuilder.Build();
        fx.Host.Step();
    }

    public void Dispose()
    {
        // The hook is static and would outlive the test, so it is cleared here, before the fixture
        // goes, to keep it from affecting later tests.
        HudHooks.Clear();
        fx.Dispose();
    }

    [Fact]
    public void InTouchModeTheRowStaysHiddenAndTheBackButtonTakesTheSecondaryPromptUntilCleared()
    {
        var actions = fx.Hud.Actions!;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.Show(true);
        fx.Wait(0.5f);
        Assert.True(actions.IsHiddenForTouch);
        // Neither add is stored in the strip while it is hidden for touch, even after Show(true);
        // the secondary action goes to the back button instead.
        Assert.Empty(actions.Prompts);
        Assert.Equal((int)InputMapper.GameActions.Secondary, touch.BackAction);
        Assert.True(touch.backBtn!.Shown);
        Assert.Equal("Common.Back", touch.backBtn.BackTxt!.Key);

        actions.RemoveGameAction(InputMapper.GameActions.Secondary);
        fx.Wait(0.5f);
        // -1 means that the back button has no action. Removing the secondary action resets it
        // although the strip itself held no such prompt.
        Assert.Equal(-1, touch.BackAction);

        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.ClearActions();
        fx.Wait(0.5f);
        Assert.Equal(-1, touch.BackAction);
        Assert.False(touch.backBtn.Shown);
        actions.ClearActions(); // on an empty strip it still hides the back button
        Assert.Equal(-1, touch.BackAction);
    }

    [Fact]
    public void AStateThatWantsTheStripInTouchModeGetsItsPromptsAndTheNextAddElsewhereHidesItAgain()
    {
        var actions = fx.Hud.Actions!;
        bool wallFound = true;
        // The lambda captures the variable, not its value, so setting wallFound to false below
        // changes the answer at the next add.
        HudHooks.TouchPromptsWanted = () => wallFound;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Dig", false);
        Assert.False(actions.IsHiddenForTouch);
        Assert.Single(actions.Prompts);
        wallFound = false;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        Assert.True(actions.IsHiddenForTouch);
        // The refused add leaves the earlier prompt untouched: the label is still "Common.Dig",
        // not "Common.Use".
        Assert.Equal("Common.Dig", actions.Prompts["1_0"]);
    }
}
