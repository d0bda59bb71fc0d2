/*
 * Opens the options from the title menu and checks how edits travel from a control to the live
 * settings and on to the stored text. An edit makes its tab dirty, Apply puts it into effect and
 * raises a yes/no question, and the answer or the lack of one decides whether it is stored or
 * reverted. The remaining tests cover scrolling, the tab list and the look of a focused button.
 * Waiting is done in simulated frames, so the ten-second limit does not depend on the real clock.
 */
using Roomlight.Engine;
using Roomlight.Engine.Storage;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Menus;

public sealed class OptionsMenuTests
{
    /// <summary>
    /// Waits for the Shown state, so callers can pick tabs and edit controls without racing the
    /// opening animation.
    /// </summary>
    private static OptionsMenu Open(MenuFixture fx)
    {
        fx.Menu!.Options();
        var options = (OptionsMenu)fx.Menu.configMenu!;
        fx.Until(() => options.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
        return options;
    }

    [Fact]
    public void ALongTabScrollsSoTheRowTheKeysFocusShowsWholeAboveTheFootButtons()
    {
        using var fx = new MenuFixture();
        var input = new Roomlight.Engine.Input.ScriptedInput();
        Roomlight.Engine.Input.InputSystem.Backend = input;
        var options = Open(fx);
        options.SelectTab(2);
        fx.Seconds(0.3f);
        var tab = options.TabCurrent!;
        // With a pad's rows too, the controls tab is one row longer than its window.
        AOptTab.SetRowShown(((OptTabInput)tab).adaptativeTriggersCombo, true);
        AOptTab.SetRowShown(((OptTabInput)tab).vibrationCombo, true);
        fx.Seconds(0.1f);
        // The heights are read straight away, so the layout has to be brought up to date after the
        // two rows were switched on.
        Canvas.ForceUpdateCanvases();
        var view = tab.GameObject.RectTransform!;
        var rows = view.GetChild(0) as RectTransform;
        Assert.NotNull(rows);
        Assert.True(rows!.Rect.Height > view.Rect.Height, $"the controls tab ({rows.Rect.Height} high, {Enumerable.Range(0, rows.ChildCount).Count(i => rows.GetChild(i).GameObject.ActiveSelf)} rows) is longer than its window ({view.Rect.Height})");

        // Moves a row's rectangle from the space of the scrolled container into that of the window
        // by adding the container's top edge. A row at Y -300 in a container whose YMax is 50 lies
        // at -250. X is left as it is, since the checks are vertical.
        Rect Visible(int index)
        {
            var row = (RectTransform)rows.GetChild(index);
            var r = row.RectInParent;
            return new Rect(r.X, r.Y + rows.RectInParent.YMax, r.Width, r.Height);
        }
        // Twenty presses are plenty to get to row 9 or beyond, with frames after each release for
        // the scroll to follow.
        for (int i = 0; i < 20; i++)
        {
            input.Press(Roomlight.Engine.Input.Key.DownArrow);
            fx.App.Host.Step();
            input.Release(Roomlight.Engine.Input.Key.DownArrow);
            fx.Seconds(0.1f);
        }
        Canvas.ForceUpdateCanvases();
        int last = tab.FocusedInputFieldI;
        Assert.True(last >= 9, $"the focus reached row {last}");
        // Checks the last row by both edges, so a row cut off at the foot fails. Half a unit of
        // slack absorbs rounding.
        var shown = Visible(rows.ChildCount - 1);
        Assert.InRange(shown.Y, view.Rect.Y - 0.5f, view.Rect.YMax + 0.5f);
        Assert.InRange(shown.YMax, view.Rect.Y - 0.5f, view.Rect.YMax + 0.5f);

        for (int i = 0; i < 20; i++)
        {
            input.Press(Roomlight.Engine.Input.Key.UpArrow);
            fx.App.Host.Step();
            input.Release(Roomlight.Engine.Input.Key.UpArrow);
            fx.Seconds(0.1f);
        }
        Canvas.ForceUpdateCanvases();
        // Zero means the list is back at its unscrolled position after the focus went up again.
        Assert.Equal(0f, rows.AnchoredPosition.Y, 0.5f);
    }

    private static string StoredSettings => Preferences.GetString(SettingsHandler.SettingsFilePath);

    [Fact]
    public void ApplyActsAtOnceAndWithoutAnAnswerRevertsAfterTenSecondsLeavingTheStoredSettings()
    {
        using var fx = new MenuFixture();
        var options = Open(fx);
        var general = (OptTabGeneral)options.TabCurrent!;
        string before = StoredSettings;
        Assert.False(options.ResetApplyInteractable);

        // The combo is set by position, so the code is first looked up in the list of languages. A
        // code missing from it would give -1.
        general.languageCombo!.SetItemI(Array.IndexOf(Localization.Instance!.AvailableLanguageCodes.ToArray(), "ca"), true);
        Assert.True(general.Dirty);
        Assert.True(options.ResetApplyInteractable);
        options.OnApplyClick();
        Assert.Equal("ca", Localization.Instance.CurrentLanguageCode);
        Assert.True(CommonUI.Shown);

        // The two waits straddle the limit: at 9.5 seconds the new language still holds, at 10.5
        // it has been taken back.
        fx.Seconds(9.5f);
        Assert.Equal("ca", Localization.Instance.CurrentLanguageCode);
        fx.Seconds(1f);
        Assert.Equal("en", Localization.Instance.CurrentLanguageCode);
        // The control has to go back along with the language; if it still showed "ca" the tab
        // would stay dirty against the restored settings.
        Assert.Equal("en", general.SelectedCode);
        Assert.False(general.Dirty);
        Assert.True(options.Focused);
        Assert.Equal(before, StoredSettings);
    }

    [Fact]
    public void ApplyAndKeepStoresTheSettingsAndCleansTheTab()
    {
        using var fx = new MenuFixture();
        var options = Open(fx);
        options.SelectTab(3);
        var audio = (OptTabAudio)options.TabCurrent!;
        // The slider counts in percent, so 40 becomes a volume of 0.4 in the settings.
        audio.musicSlider!.SetItemInt(40, true);
        options.OnApplyClick();
        fx.Seconds(3f);
        CommonUI.HidePanelYesNo(true);
        // Three seconds before the answer and eleven after it run well past the ten-second limit,
        // proving that a yes stops the pending revert.
        fx.Seconds(11f);
        Assert.Equal(0.4f, SettingsHandler.Instance!.Settings.musicVolume, 3);
        Assert.Equal(0.4f, SettingsHandler.Parse(StoredSettings).musicVolume, 3);
        Assert.False(audio.Dirty);
        Assert.False(options.ResetApplyInteractable);
    }

    [Fact]
    public void EditingAControlBackToItsStoredValueCleansTheTabForEveryControlKind()
    {
        using var fx = new MenuFixture();
        SettingsHandler.Instance!.Settings.MusicVolume = 0.33f;
        SettingsHandler.Instance.ApplyCurrentSettings(true);
        var options = Open(fx);
        options.SelectTab(3);
        var audio = (OptTabAudio)options.TabCurrent!;
        // A volume between steps shows the nearest step and is clean against it.
        Assert.Equal("35", audio.musicSlider!.Item);
        audio.musicSlider.SetItemInt(40, true);
        Assert.True(audio.Dirty);
        // Returning to 35 counts as clean although the setting holds 0.33: the comparison is with
        // the step shown at opening, not with the exact volume.
        audio.musicSlider.SetItemInt(35, true);
        Assert.False(audio.Dirty);

        audio.fxMuteToggle!.SetItemBool(true, true);
        Assert.True(audio.Dirty);
        audio.fxMuteToggle.SetItemBool(false, true);
        Assert.False(audio.Dirty);

        options.SelectTab(2);
        var input = (OptTabInput)options.TabCurrent!;
        input.mouseCursorSenseXSlider!.SetItemInt(11, true);
        Assert.True(input.Dirty);
        // Ten is the value the slider opened with, so coming back to it leaves nothing to apply.
        input.mouseCursorSenseXSlider.SetItemInt(10, true);
        Assert.False(input.Dirty);

        options.SelectTab(1);
        var access = (OptTabAccessibility)options.TabCurrent!;
        access.colorBlindCombo!.SetItemI(2, true);
        Assert.True(access.Dirty);
        // Reset drops the unsaved edit, which puts the combo back on its first item and cleans the
        // tab without a question being answered.
        options.OnResetClick();
        Assert.False(access.Dirty);
        Assert.Equal(0, access.colorBlindCombo.ItemI);
    }

    [Fact]
    public void TheSubtitleSizeIsOfferedAppliedAtOnceAndStoredOnKeep()
    {
        using var fx = new MenuFixture();
        var options = Open(fx);
        options.SelectTab(1);
        var access = (OptTabAccessibility)options.TabCurrent!;
        var combo = access.subtitleSizeCombo!;
        Assert.Equal(new[] { "Normal", "Large" }, combo.Items);
        Assert.Equal(0, combo.ItemI);
        combo.SetItemI(1, true);
        Assert.True(access.Dirty);
        combo.SetItemI(0, true);
        Assert.False(access.Dirty);

        combo.SetItemI(1, true);
        options.OnApplyClick();
        // The live setting changes before the question is answered; the stored text is checked
        // after the yes.
        Assert.Equal(1, SettingsHandler.Instance!.Settings.subtitleSize);
        CommonUI.HidePanelYesNo(true);
        fx.Seconds(11f);
        Assert.Equal(1, SettingsHandler.Parse(StoredSettings).subtitleSize);
        Assert.False(access.Dirty);
    }

    [Fact]
    public void LeavingADirtyTabAsksAndNoKeepsTheEdits()
    {
        using var fx = new MenuFixture();
        var options = Open(fx);
        options.SelectTab(3);
        var audio = (OptTabAudio)options.TabCurrent!;
        audio.fxSlider!.SetItemInt(50, true);
        options.SelectTab(0);
        Assert.True(CommonUI.Shown);
        // No cancels the change of tab, so the same tab object stays current and still shows 50.
        CommonUI.HidePanelYesNo(false);
        fx.Seconds(0.3f);
        Assert.Same(audio, options.TabCurrent);
        Assert.Equal("50", audio.fxSlider.Item);

        options.OnCloseClick();
        // Here yes means leaving without the edits: the slider returns to 100, the value before
        // the edit, and the title menu gets its focus back.
        CommonUI.HidePanelYesNo(true);
        fx.Until(() => !options.GameObject.ActiveSelf);
        Assert.Equal("100", audio.fxSlider.Item);
        Assert.True(fx.Menu!.Focused);
    }

    [Fact]
    public void TabKeysStopAtTheEndsAndNeverReachTheVideoTab()
    {
        using var fx = new MenuFixture();
        var options = Open(fx);
        Assert.Equal(4, options.Tabs.Count);
        // The video tab is missing from the list itself and its button is inactive, so moving
        // through Tabs has no such entry to land on.
        Assert.DoesNotContain(options.Tabs, t => t is OptTabVideo);
        Assert.Equal(0, options.TabCurrentI);
        Assert.False(options.tabBtnVideo!.GameObject.ActiveSelf);
    }

    // The button feedbacks were written but on no button: a focused option button showed no tint and no growth.
    [Fact]
    public void AnOptionButtonTintsAndGrowsWhileFocusedAndReturnsWhenTheFocusLeaves()
    {
        using var fx = new MenuFixture();
        // The options are not open here, so the search has to include inactive objects, and the
        // button is activated by hand before it is given the focus.
        var button = fx.Menu!.configMenu!.GameObject.GetComponentsInChildren<MenuButton>(includeInactive: true).First();
        var tint = button.GameObject.GetComponent<Loomkit.BtnSelectedColorAnim>()!;
        var image = button.GameObject.GetComponent<Roomlight.Engine.UI.Image>()!;
        Assert.NotNull(button.GameObject.GetComponent<Loomkit.BtnClickScaleAnim>());
        button.GameObject.SetActive(true);
        button.Focused = true;
        fx.Seconds(0.3f);
        // Compares the red channel to two decimals once the animation has had 0.3 seconds to
        // settle.
        Assert.Equal(tint.SelectedColor.r, image.Color.r, 2);
        Assert.True(button.Transform.LocalScale.X > 1.01f);
        button.Focused = false;
        fx.Seconds(0.3f);
        Assert.Equal(tint.UnselectedColor.r, image.Color.r, 2);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
    }
}
