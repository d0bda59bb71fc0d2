using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

public sealed class HudPlayerActionsTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    private HudPlayerActions Actions => fx.Hud.Actions!;

    private List<HudPlayerActionPrompt> LivePrompts() =>
        Actions.Row!.GameObject.GetComponentsInChildren<HudPlayerActionPrompt>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void AddingTheSameActionEveryFrameKeepsOnePromptAndANewLabelOnlyRelabelsIt()
    {
        Actions.Show(true);
        for (int i = 0; i < 5; i++)
        {
            Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
            fx.Host.Step();
        }
        Actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        fx.Host.Step();
        var first = LivePrompts();
        Assert.Equal(new[] { "1_0", "1_1" }, first.Select(p => p.GameObject.Name));
        Assert.Equal("Common.Use", Actions.Prompts["1_0"]);

        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Take", false);
        fx.Host.Step();
        var relabelled = LivePrompts();
        Assert.Same(first[0], relabelled[0]);
        Assert.Equal(2, relabelled.Count);
        Assert.Equal("Common.Take", relabelled[0].TextKey);
        // The label is the localised text, or the key itself while no language is loaded.
        var take = Loomkit.LocalizationExtension.Localize("Common.Take");
        Assert.Equal(string.IsNullOrEmpty(take) ? "Common.Take" : take, relabelled[0].Label!.Content);
        Assert.NotNull(relabelled[0].Icon!.Sprite);

        fx.Wait(0.4f);
        Assert.Equal(1f, Actions.Alpha);
    }

    [Fact]
    public void ClearingDestroysEveryPromptAndALaterAddStartsAfresh()
    {
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        Actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        fx.Host.Step();
        Actions.ClearActions();
        Actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        fx.Host.Step();
        Assert.Single(Actions.Prompts);
        Assert.Equal("1_0", Assert.Single(LivePrompts()).GameObject.Name);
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

    public void Dispose() => fx.Dispose();

    [Fact]
    public void InTouchModeTheRowStaysHiddenAndTheBackButtonTakesTheSecondaryPromptUntilCleared()
    {
        var actions = fx.Hud.Actions!;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.Show(true);
        fx.Wait(0.5f);
        Assert.False(actions.Shown);
        Assert.Equal(0f, actions.Alpha);
        Assert.Equal((int)InputMapper.GameActions.Secondary, touch.BackAction);
        Assert.True(touch.backBtn!.Shown);
        Assert.Equal("Common.Back", touch.backBtn.BackTxt!.Key);

        actions.ClearActions();
        fx.Wait(0.5f);
        Assert.Equal(-1, touch.BackAction);
        Assert.False(touch.backBtn.Shown);
        Assert.Empty(actions.Prompts);
    }
}
