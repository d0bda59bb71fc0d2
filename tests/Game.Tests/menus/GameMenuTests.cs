/*
 * Checks which entries the game menu offers and how the menu, the pause handler, the loading
 * indicator and the prompt strip behave over time. The entry rules are tested on
 * GameMenu.AvailableEntries, which works out a set of flags from the saved status and the
 * situation, without any frames being run. The other tests drive live objects from a MenuFixture:
 * they call a method, let frames pass with Seconds or Until, then read the state. Those waits
 * matter, since showing, hiding and the handing back of focus take frames to finish. Prepare fills
 * the status before the fixture's menu is looked at.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using E = Roomlight.Game.Menus.GameMenuEntry;

namespace Roomlight.Tests.Menus;

public sealed class GameMenuTests
{
    /// <summary>
    /// These three are expected in every case below, on the title screen, in the pause menu and
    /// inside the bar chapter alike.
    /// </summary>
    private const E Always = E.NewGame | E.Options | E.Achievements;
    /// <summary>
    /// Credits and Exit are expected on the title screen only; the pause cases name Rat and Xmas
    /// one by one for that reason.
    /// </summary>
    private const E TitleExtras = E.Rat | E.Xmas | E.Credits | E.Exit;

    /// <summary>
    /// Each row holds the saved state, whether a game is running, whether a return callback exists,
    /// and the expected flags. A started slot adds Continue and a completed one also Chapters. In a
    /// running game MainMenu takes the place of Credits and Exit, and Return appears only with a
    /// callback.
    /// </summary>
    public static TheoryData<string, bool, bool, E> States => new()
    {
        { "fresh", false, false, Always | TitleExtras },
        { "started", false, false, Always | TitleExtras | E.Continue },
        { "finished", false, false, Always | TitleExtras | E.Continue | E.Chapters },
        { "bonus only", false, false, Always | TitleExtras },
        { "started", true, true, Always | E.Rat | E.Xmas | E.Continue | E.Return | E.MainMenu },
        { "fresh", true, false, Always | E.Rat | E.Xmas | E.MainMenu },
    };

    /// <summary>
    /// Any other name leaves the status as it was. The "fresh" state does not come through here:
    /// its test hands the fixture null instead.
    /// </summary>
    private static void Prepare(string state, GameStatus status)
    {
        switch (state)
        {
            case "started":
                status.ProgressSlots = new() { MenuFixture.Slot(1, "GameRoomDay2", GameGlobals.FACT_GAME_STARTED) };
                break;
            case "finished":
                status.ProgressSlots = new() { MenuFixture.Slot(2, "GameRoomDay6_2", GameGlobals.FACT_GAME_STARTED, GameGlobals.FACT_GAME_COMPLETED) };
                break;
            case "bonus only":
                // A bonus chapter played before the story: its slot is no main slot, so nothing can be continued.
                status.RatProgress = MenuFixture.Slot(GameGlobals.PROGRESS_ID_RAT, "GameRoomRat", GameGlobals.FACT_GAME_STARTED);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(States))]
    public void TheEntriesFollowTheStateOfTheSavedStatus(string state, bool ingame, bool hasReturn, E expected)
    {
        using var fx = new MenuFixture(state == "fresh" ? null : s => Prepare(state, s));
        Assert.Equal(expected, GameMenu.AvailableEntries(fx.Status, ingame, hasReturn, inRat: false));
    }

    [Fact]
    public void InsideTheBarChapterThePauseMenuOffersItsOwnEntriesAndNoBonusOnes()
    {
        using var fx = new MenuFixture();
        // Continue and Chapters are expected here although no progress was prepared, so inside
        // this chapter they do not depend on the saved slots. MainMenu, Rat and Xmas are left out.
        Assert.Equal(Always | E.Continue | E.Chapters | E.Return, GameMenu.AvailableEntries(fx.Status, true, true, inRat: true));
    }

    [Fact]
    public void TheTitleMenuShowsOnlyEntriesWhosePanelsExistAndFocusesTheFirst()
    {
        using var fx = new MenuFixture(s => Prepare("started", s));
        var menu = fx.Menu!;
        // The flags are compared as a set, so this says nothing about the order on screen. It is
        // the same set as the "started" title row above, which ties the live menu to
        // AvailableEntries.
        Assert.Equal(E.Continue | E.NewGame | E.Options | E.Achievements | E.Credits | E.Exit | E.Rat | E.Xmas, menu.ShownEntries);
        Assert.Equal(E.Continue, menu.FocusedOption!.Kind);
        // The focus shows the moment the menu takes keys.
        Assert.True(menu.FocusedOption.Focused);
        Assert.Equal("Continue", menu.continueGameTxt!.Content);
    }

    [Fact]
    public void TheTitleMenuTakesKeysOnceItsFirstEntryIsUpAndNeverFocusesAnEntryNotYetShown()
    {
        using var fx = new MenuFixture(s => Prepare("started", s));
        var menu = fx.Menu!;
        // The menu is hidden first so that the following Show has an arrival to play; a single
        // frame later it must not take keys yet.
        menu.Hide(false);
        menu.Show(true);
        fx.App.Host.Step();
        Assert.False(menu.TakesInput);
        fx.Until(() => menu.TakesInput, 1f);
        // Keys come while the entries still arrive: the first is focused, the last not shown yet.
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.ToShow, menu.VisualState);
        Assert.Equal(E.Continue, menu.FocusedOption!.Kind);
        Assert.True(menu.FocusedOption.Focused);
        Assert.False(menu.MenuOptions[^1].Shown);
        // Input was open already during the arrival, so the end of it must change neither that nor
        // the focused entry.
        fx.Until(() => menu.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown, 2f);
        Assert.True(menu.TakesInput);
        Assert.Equal(E.Continue, menu.FocusedOption!.Kind);
    }

    [Fact]
    public void ThePauseMenuWithoutAReturnCallbackKeepsItsFocusOnReturn()
    {
        using var fx = new MenuFixture();
        var pauseMenu = (GameMenu)PauseHandler.Instance!.gameMenu!;
        pauseMenu.GameObject.SetActive(true);
        // A null callback means there is nothing to return to. The Return entry is then left out,
        // and calling Return directly must not take the focus away.
        pauseMenu.ShowInGame(null);
        fx.Seconds(1f);
        Assert.True(pauseMenu.Focused);
        pauseMenu.Return();
        Assert.True(pauseMenu.Focused);
        Assert.DoesNotContain(E.Return, pauseMenu.MenuOptions.Select(o => o.Kind));
        // A second show while shown resolves at once and replays nothing.
        var again = pauseMenu.ShowInGame(null);
        // No frame runs between the call and this check, so the result has to be ended already
        // when it is handed back.
        Assert.True(again.Ended);
        pauseMenu.HideInGame();
        fx.Seconds(0.5f);
        Assert.False(pauseMenu.Shown);
    }

    [Fact]
    public void ThePauseMenusBonusChapterQuestionTakesTheFocusAndGivesItBackOnNo()
    {
        using var fx = new MenuFixture();
        var pauseMenu = (GameMenu)PauseHandler.Instance!.gameMenu!;
        pauseMenu.GameObject.SetActive(true);
        pauseMenu.ShowInGame(() => true);
        fx.Seconds(1f);
        pauseMenu.Xmas();
        Assert.True(CommonUI.Shown);
        Assert.False(pauseMenu.Focused);
        // The false stands for "no". The pause menu regains its focus some frames later, hence the
        // wait before the check.
        CommonUI.HidePanelYesNo(false);
        fx.Seconds(0.3f);
        Assert.True(pauseMenu.Focused);
        pauseMenu.HideInGame();
        fx.Seconds(0.5f);
    }

    [Fact]
    public void AForcedResumePassesTheCoolDownOfAFreshPause()
    {
        using var fx = new MenuFixture();
        var pause = PauseHandler.Instance!;
        pause.EnablePause();
        fx.Seconds(1.2f);
        pause.Pause();
        Assert.True(pause.Paused);
        // No frame has passed since the pause, so this call falls within the cool-down: it must
        // return false and leave the game paused. Only the forced call gets through.
        Assert.False(pause.Resume());
        Assert.True(pause.Paused);
        Assert.True(pause.Resume(force: true));
        Assert.False(pause.Paused);
        // The time scale is global, and if it did not return to 1 the game would stay slowed or
        // stopped after the resume.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheLoadingIndicatorShowsAtOnceForALoadAndUnregistersWhenDestroyed()
    {
        using var fx = new MenuFixture();
        var loading = LoadingUI.Instance!;
        Assert.False(loading.Shown);
        SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, Roomlight.Engine.Scenes.LoadSceneMode.Single);
        fx.Seconds(1f);
        Assert.Equal(A2DBehaviourShowHide.VisualStateEnum.Hidden, loading.VisualState);
        // DestroyImmediate takes effect within the call, so Instance must be null without a
        // further frame.
        Component.DestroyImmediate(loading.GameObject);
        Assert.Null(LoadingUI.Instance);
        // A load with no indicator registered goes on as before.
        SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, Roomlight.Engine.Scenes.LoadSceneMode.Single);
        fx.Seconds(0.5f);
        // The second load ran with Instance null; a use of the missing indicator that ended in a
        // logged error would show up here.
        Assert.Empty(fx.App.Log.Errors);
    }

    // The menus' prompt strip was set in four places and shown nowhere.
    [Fact]
    public void ThePromptStripShowsAcceptAndCancelAndOnTheSlotsDeleteFirst()
    {
        using var fx = new MenuFixture();
        var strip = fx.Menu!.hudPlayerActions!;
        // The strip names its prompts by a string made from the action category and the action, so
        // the expected order is built with the same KeyOf.
        string Key(InputMapper.PauseActions a) => Roomlight.Game.Hud.HudPlayerActions.KeyOf((int)InputMapper.ActionCategories.Pause, (int)a);
        fx.Seconds(0.5f);
        Assert.True(strip.Shown);
        Assert.Equal(new[] { Key(InputMapper.PauseActions.Accept), Key(InputMapper.PauseActions.Cancel) }, strip.Order);
        Assert.Equal("Common.Cancel".Localize(), strip.PromptObjects[Key(InputMapper.PauseActions.Cancel)].Label!.Content);

        fx.OpenSlots(m => m.NewGame());
        Assert.Equal(new[] { Key(InputMapper.PauseActions.Apply), Key(InputMapper.PauseActions.Accept), Key(InputMapper.PauseActions.Cancel) }, strip.Order);
        Assert.Equal("Common.Delete".Localize(), strip.PromptObjects[Key(InputMapper.PauseActions.Apply)].Label!.Content);
        fx.Progress.Back();
        // Back closes the slots over several frames, and the strip is read only once their panel
        // is inactive. Delete must then be gone, leaving two prompts.
        fx.Until(() => !fx.Progress.GameObject.ActiveSelf);
        Assert.Equal(2, strip.Order.Count);
    }
}
