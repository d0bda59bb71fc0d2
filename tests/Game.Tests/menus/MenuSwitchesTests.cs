/*
 * Drives the hint and touch switches of the title menu through a running MenuFixture and compares
 * four places where a setting shows up: the switch, the live settings, the game globals and the
 * stored text. Input comes from a ScriptedInput put in after the fixture is up, or from direct
 * OnClick calls, and the host must be stepped before the menu reacts to keys or to a new screen.
 * Settings, input backend and system info sit behind static members, so a test sets the starting
 * values it depends on before it acts.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Menus;

public sealed class MenuSwitchesTests
{
    /// <summary>
    /// Read afresh on every access, so a copy taken before an action can be compared with a later
    /// read to tell whether a write happened.
    /// </summary>
    private static string StoredSettings => Preferences.GetString(SettingsHandler.SettingsFilePath);

    /// <summary>
    /// Swaps the static input backend, then runs half a second of frames so the menu is already
    /// working on the new backend when the first key arrives.
    /// </summary>
    private static ScriptedInput Keys(MenuFixture fx)
    {
        var input = new ScriptedInput();
        InputSystem.Backend = input;
        fx.Seconds(0.5f);
        return input;
    }

    /// <summary>
    /// Press and release get a frame apiece. Without the step between them the key would be down
    /// and up again before the menu ran.
    /// </summary>
    private static void Tap(MenuFixture fx, ScriptedInput input, Key key)
    {
        input.Press(key);
        fx.App.Host.Step();
        input.Release(key);
        fx.App.Host.Step();
    }

    [Fact]
    public void TheHintKeyFlipsTheHintsAtOnceAndTheMenuSavesThemOnceWhenItHides()
    {
        using var fx = new MenuFixture();
        var input = Keys(fx);
        var menu = fx.Menu!;
        var hint = menu.hintPanel!;
        Assert.False(hint.On);
        string stored = StoredSettings;

        Tap(fx, input, Key.Space);
        Assert.True(hint.On);
        Assert.True(hint.hintSwitch!.ControlEnabled);
        Assert.True(SettingsHandler.Instance!.Settings.hudHintEnabled);
        Assert.True(GameGlobals.GAMEPLAY_HUD_HINT_ENABLED);
        Assert.True(hint.HasChanges);
        // Nothing is written while the menu is up; the focused entry did not move or open.
        Assert.Equal(stored, StoredSettings);
        Assert.True(menu.Focused);

        // Hiding is the moment of writing. The check parses the stored text because the live
        // settings have held the new value since the tap and would prove nothing.
        menu.Hide(false);
        Assert.True(SettingsHandler.Parse(StoredSettings).hudHintEnabled);
        Assert.False(hint.HasChanges);
    }

    [Fact]
    public void ThePointerFlipsTheSwitchOnlyWhileTheMenuHasTheFocus()
    {
        using var fx = new MenuFixture();
        var input = Keys(fx);
        var menu = fx.Menu!;
        var hint = menu.hintPanel!;
        menu.Options();
        Assert.False(hint.ControlEnabled);
        // With the options open, the click and the key are both tried; neither may flip the switch
        // or mark a change.
        hint.hintSwitch!.OnClick();
        Tap(fx, input, Key.Space);
        Assert.False(hint.On);
        Assert.False(hint.HasChanges);

        menu.OnCloseOptionsMenu();
        Assert.True(hint.ControlEnabled);
        hint.hintSwitch.OnClick();
        Assert.True(hint.On);
        hint.hintSwitch.OnClick();
        Assert.False(hint.On);
        Assert.False(SettingsHandler.Instance!.Settings.hudHintEnabled);
    }

    [Fact]
    public void WhileTheTitleStillFadesInTheHintKeyLeavesTheSwitchAlone()
    {
        using var fx = new MenuFixture();
        var input = Keys(fx);
        var menu = fx.Menu!;
        var hint = menu.hintPanel!;
        // Hiding and showing again restarts the fade, and one frame later the menu is still inside
        // it, so the tap falls before TakesInput turns true.
        menu.Hide(false);
        menu.Show(true);
        fx.App.Host.Step();
        Assert.False(hint.ControlEnabled);
        Tap(fx, input, Key.Space);
        Assert.False(hint.On);
        fx.Until(() => menu.TakesInput, 1f);
        Assert.True(hint.ControlEnabled);
    }

    [Fact]
    public void SettingsAppliedElsewhereSetTheSwitchWithoutMarkingAChange()
    {
        using var fx = new MenuFixture();
        var hint = fx.Menu!.hintPanel!;
        var settings = SettingsHandler.Instance!;
        // Goes around the switch by writing the setting and applying it. The switch has to follow,
        // yet HasChanges stays false because the player did not flip it.
        settings.Settings.hudHintEnabled = true;
        settings.ApplyCurrentSettings(true);
        Assert.True(hint.On);
        Assert.False(hint.HasChanges);
        fx.Menu.SaveBeforeHideIfNeeded();
        settings.Settings.hudHintEnabled = false;
        settings.ApplyCurrentSettings(true);
        Assert.False(hint.On);
    }

    [Fact]
    public void WithoutATouchscreenTheTouchSwitchIsNotOffered()
    {
        using var fx = new MenuFixture();
        var touch = fx.Menu!.touchPanel!;
        Assert.False(TouchPanel.Offered);
        Assert.False(touch.GameObject.ActiveSelf);
        Assert.Null(touch.touchSwitch!.OnRequestedChange);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnATouchscreenTheTouchSwitchAsksFirstAndAYesAppliesIt(bool yes)
    {
        using var fx = new MenuFixture();
        var input = Keys(fx);
        // The touchscreen appears after the menu was built, so the panel is offered once a frame
        // has passed and UpdateSwitches has run.
        input.TouchscreenPresent = true;
        fx.App.Host.Step();
        var menu = fx.Menu!;
        menu.UpdateSwitches();
        // Starts from a known off state; otherwise a yes might change nothing and the test would
        // still pass.
        SettingsHandler.Instance!.Settings.touchMode = false;
        SettingsHandler.Instance.ApplyCurrentSettings(true);
        var touch = menu.touchPanel!;
        Assert.True(TouchPanel.Offered);
        Assert.True(touch.GameObject.ActiveSelf);
        Assert.False(touch.On);

        touch.touchSwitch!.OnClick();
        Assert.True(CommonUI.Shown);
        Assert.False(menu.Focused);
        Assert.False(touch.On);
        // The answer is also the expected result: yes turns switch, setting, global and HasChanges
        // true, while no leaves all four false.
        CommonUI.HidePanelYesNo(yes);
        fx.Seconds(0.5f);
        Assert.True(menu.Focused);
        Assert.Equal(yes, touch.On);
        Assert.Equal(yes, SettingsHandler.Instance.Settings.touchMode);
        Assert.Equal(yes, GameGlobals.GAME_VAR_TOUCH_INPUT);
        Assert.Equal(yes, touch.HasChanges);
    }

    [Fact]
    public void OnASmallScreenBothSwitchesGrowToOneAndAHalf()
    {
        using var fx = new MenuFixture();
        var menu = fx.Menu!;
        var switchT = menu.hintPanel!.hintSwitch!.Transform;
        var info = new LocalSystemInfo(_ => null);
        // At 96 dots per inch this is 20 by 11.25 inches, a desktop size that keeps scale 1. The
        // phone below, at 420, is about 2.6 by 5.6 inches.
        info.SetScreen(1920, 1080, 96f);
        PlatformServices.SystemInfo = info;
        fx.Seconds(0.2f);
        Assert.Equal(1f, switchT.LocalScale.X);
        // A phone: about six inches across.
        info.SetScreen(1080, 2340, 420f);
        fx.Seconds(0.2f);
        Assert.Equal(1.5f, switchT.LocalScale.X);
        Assert.Equal(1.5f, menu.touchPanel!.touchSwitch!.Transform.LocalScale.Y);
        // The chapters list's close button and the value selectors' arrows grow on a very small screen too.
        Assert.Equal(1.52f, ((ChaptersMenu)menu.chaptersMenu!).btnClose!.LocalScale.X, 3);
        menu.Options();
        fx.Seconds(0.5f);
        var arrow = ((OptionsMenu)menu.configMenu!).GameObject.GetComponentInChildren<MenuComboArrow>()!;
        Assert.Equal(1.805f, arrow.Transform.LocalScale.X, 3);
        // Going back to the desktop size must give exactly 1 again, which shows that growth does
        // not pile up from one screen change to the next.
        info.SetScreen(1920, 1080, 96f);
        fx.Seconds(0.2f);
        Assert.Equal(1f, switchT.LocalScale.X);
        Assert.Equal(1f, arrow.Transform.LocalScale.X);
        Assert.Equal(1f, ((ChaptersMenu)menu.chaptersMenu!).btnClose!.LocalScale.X);
    }
}
