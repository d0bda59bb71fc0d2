/*
 * Runs the options panel: one tab is current, and its dirty and clean events switch the Reset and
 * Apply buttons. Awake collects the tabs and selects the general one; later changes go through
 * SwitchTab, which asks first when edits are pending, and then ChangeTab. The focused flag gates
 * the keys read in Update, so each question drops it on opening and its answer gives it back,
 * unless the panel closes. Answers that leave a tab, close the panel or touch stored data act
 * after a short unscaled delay, kept in tweenDelay so that OnDestroy can stop it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The options panel with its tabs. Edits change nothing until Apply; Apply makes them act at once and asks within
/// 10 s whether to keep them, reverting them without a yes. A dirty tab asks before it is left or closed.
/// </summary>
public class OptionsMenu : AMenuPopup, IMenuPanel
{
    /// <summary>
    /// The Apply question prints its seconds from a literal "10", so the two must change together.
    /// </summary>
    public const float APPLY_ANSWER_S = 10f;
    public const float hiddenScale = HIDDEN_SCALE;
    private const float showS = 0.25f;
    /// <summary>
    /// Longer than answerDelayS: an answer that acts after 0.1 s leaves keys ignored for about 0.05
    /// s more, so the press that gave it does not also act on the menu.
    /// </summary>
    private const float answerAvoidKeysS = 0.15f;
    private const float answerDelayS = 0.1f;
    private const string fxCancelPath = "Audio/Fx/Game/UI/ui_button_hover";
    private const string fxTabPath = "Audio/Fx/Game/UI/ui_button_daiko";
    private const string fxClickPath = "Audio/Fx/Game/UI/ui_button_click";

    public static readonly Color colorTabUnactive = new(38f / 255f, 38f / 255f, 38f / 255f, 1f);
    public static readonly Color colorTabActive = GameGlobals.COLOR_ME.Darker(0.3f);

    // Set in the scene.
    public RectTransform? menuContainerT;
    public Image? tabBtnGeneral, tabBtnAccessibility, tabBtnInput, tabBtnVideo, tabBtnAudio;
    public OptTabGeneral? tabGeneral;
    public OptTabAccessibility? tabAccessibility;
    public OptTabInput? tabInput;
    public OptTabVideo? tabVideo;
    public OptTabAudio? tabAudio;
    public CanvasGroup? btnResetCg, btnApplyCg;

    private readonly List<AOptTab> tabsList = new();
    private AOptTab? tabCurrent;
    private bool focused;
    private bool resetApplyInteractable;
    private readonly List<MenuControl> wasFocusedSpecialControls = new();
    /// <summary>
    /// Also serves as the sign that the Apply question is open, so both answers must kill it.
    /// </summary>
    private Tween? tweenAutoAnswer;
    private Tween? tweenDelay;

    public GameMenu? GameMenu { get; set; }

    public IReadOnlyList<AOptTab> Tabs => tabsList;

    /// <summary>
    /// Assigning may only open a question: with a dirty tab the value stays the same until the
    /// player says yes.
    /// </summary>
    public AOptTab? TabCurrent
    {
        get => tabCurrent;
        set => SwitchTab(value);
    }

    /// <summary>
    /// Gives 0 when there is no tab, and also for a tab outside the list, where IndexOf returns -1.
    /// </summary>
    public int TabCurrentI => tabCurrent == null ? 0 : Math.Max(0, tabsList.IndexOf(tabCurrent));

    /// <summary>Reset and apply answer only while the current tab is dirty.</summary>
    public bool ResetApplyInteractable => resetApplyInteractable;

    /// <summary>The Apply question is open and waiting for its answer.</summary>
    public bool AwaitingApplyAnswer => tweenAutoAnswer is { IsActive: true };

    /// <summary>
    /// Losing focus takes it from the two data buttons too and remembers which had it; gaining
    /// focus returns it to just those. Setting false twice is harmless, since the second pass finds
    /// no focused button to add.
    /// </summary>
    public bool Focused
    {
        get => focused;
        set
        {
            focused = value;
            var special = new MenuControl?[] { tabGeneral?.ClearSaveDataBtn, tabGeneral?.ResetOptionsDataBtn };
            if (!value)
            {
                foreach (var c in special)
                    if (c is { Focused: true }) { wasFocusedSpecialControls.Add(c); c.Focused = false; }
            }
            else
            {
                foreach (var c in wasFocusedSpecialControls) c.Focused = true;
                wasFocusedSpecialControls.Clear();
            }
        }
    }

    protected override float ShowHideDuration => showS;

    protected override void Awake()
    {
        base.Awake();
        if (SettingsHandler.Instance is { } settings) settings.GlobalOnSettingsApplied += OnSettingsApplied;
        // The order here is the order of the left and right keys and of the SelectTab indexes. The
        // video tab is left out, so neither can reach it.
        foreach (var tab in new AOptTab?[] { tabGeneral, tabAccessibility, tabInput, tabAudio })
            if (tab != null) tabsList.Add(tab);
        tabBtnVideo?.GameObject.SetActive(false);
        foreach (var tab in new AOptTab?[] { tabAccessibility, tabInput, tabVideo, tabAudio }) tab?.GameObject.SetActive(false);
        // No tab is current yet, so this goes straight to ChangeTab without a question. A missing
        // general tab leaves none selected.
        SwitchTab(tabGeneral);
        OnTabClean();
        if (tabGeneral != null)
        {
            if (tabGeneral.ClearSaveDataBtn != null) tabGeneral.ClearSaveDataBtn.OnClick = ClearSaveData;
            if (tabGeneral.ResetOptionsDataBtn != null) tabGeneral.ResetOptionsDataBtn.OnClick = ResetOptions;
        }
        if (tabAccessibility != null)
        {
            tabAccessibility.OnTouchModeChanged = OnTouchModeChanged;
            // Without a PlatformHandler the comparison is false and the row is hidden.
            AOptTab.SetRowShown(tabAccessibility.TouchModeCombo, PlatformHandler.Instance?.TouchModeUi == PlatformHandler.TouchModeUiEnum.OptionsMenu);
        }
        AOptTab.SetRowShown(tabInput?.adaptativeTriggersCombo, false);
        UpdateTouchMode();
    }

    protected override void OnDestroy()
    {
        // A pending delayed call would otherwise still fire and act on a destroyed panel.
        tweenAutoAnswer?.Kill();
        tweenDelay?.Kill();
        if (SettingsHandler.Instance is { } settings) settings.GlobalOnSettingsApplied -= OnSettingsApplied;
        base.OnDestroy();
    }

    public void OnEnterMenu(bool ingame)
    {
        // Clearing every save is for the title menu only.
        AOptTab.SetRowShown(tabGeneral?.ClearSaveDataBtn, !ingame);
    }

    public void OnSettingsApplied(GameSettings settings)
    {
        UpdateTouchMode();
        OnTabClean();
    }

    public void UpdateTouchMode()
    {
        if (tabInput == null) return;
        foreach (var row in tabInput.MouseOnlyRows) AOptTab.SetRowShown(row, !GameGlobals.GAME_VAR_TOUCH_INPUT);
    }

    // ---- Tabs ----

    private Image? ButtonOf(AOptTab? tab) => tab switch
    {
        OptTabGeneral => tabBtnGeneral,
        OptTabAccessibility => tabBtnAccessibility,
        OptTabInput => tabBtnInput,
        OptTabVideo => tabBtnVideo,
        OptTabAudio => tabBtnAudio,
        _ => null,
    };

    private void SwitchTab(AOptTab? tab)
    {
        if (tab == tabCurrent || tab == null) return;
        // The tab is captured here so that the delayed yes resets the one that was asked about.
        if (tabCurrent is { Dirty: true } dirty)
        {
            InternalUnfocus();
            CommonUI.ShowPanelYesNo("OptionsMenu.ChangeTabDirty.Body".Localize(), "OptionsMenu.ChangeTabDirty.Title".Localize(), () =>
            {
                InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
                tweenDelay = Tween.DelayedCall(answerDelayS, () =>
                {
                    // Focus must be back before ChangeTab, which calls ResetInput on the new tab
                    // only when the panel is focused.
                    Focused = true;
                    dirty.ResetValues();
                    ChangeTab(tab);
                }, unscaled: true);
            }, () =>
            {
                InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
                InternalFocus();
            });
            return;
        }
        ChangeTab(tab);
    }

    private void ChangeTab(AOptTab tab)
    {
        // Skipped on the first selection, which therefore plays no sound.
        if (tabCurrent != null)
        {
            tabCurrent.Focused = false;
            tabCurrent.UnfocusAllFields();
            // Only the current tab may drive the buttons, so the old one is unsubscribed before
            // the new one is subscribed.
            tabCurrent.OnTabDirty -= OnTabDirty;
            tabCurrent.OnTabClean -= OnTabClean;
            if (ButtonOf(tabCurrent) is { } oldBtn) oldBtn.Color = colorTabUnactive;
            tabCurrent.GameObject.SetActive(false);
            PlayFx(fxTabPath);
        }
        tabCurrent = tab;
        tab.GameObject.SetActive(true);
        tab.Focused = true;
        if (ButtonOf(tab) is { } btn) btn.Color = colorTabActive;
        tab.OnTabDirty += OnTabDirty;
        tab.OnTabClean += OnTabClean;
        // The events report later changes only, so the buttons are first set from the state the
        // tab already has.
        if (tab.Dirty) OnTabDirty(); else OnTabClean();
        if (focused) tab.ResetInput();
    }

    public void SelectTab(int index)
    {
        // An index outside the list is ignored.
        if (index >= 0 && index < tabsList.Count) TabCurrent = tabsList[index];
    }

    public void InternalFocus()
    {
        Focused = true;
        if (tabCurrent == null) return;
        tabCurrent.Focused = true;
        tabCurrent.ResetInput();
    }

    /// <summary>
    /// Counterpart of InternalFocus, called before a question so that neither the panel nor its tab
    /// reacts beneath it.
    /// </summary>
    public void InternalUnfocus()
    {
        Focused = false;
        if (tabCurrent == null) return;
        tabCurrent.Focused = false;
        tabCurrent.UnfocusAllFields();
    }

    public void OnTabDirty() => SetResetApply(true);

    public void OnTabClean() => SetResetApply(false);

    private void SetResetApply(bool on)
    {
        resetApplyInteractable = on;
        foreach (var cg in new[] { btnResetCg, btnApplyCg })
        {
            if (cg == null) continue;
            cg.Interactable = on;
            cg.Alpha = on ? 1f : 0.1f;
        }
    }

    // ---- Buttons ----

    public void OnResetClick()
    {
        if (!resetApplyInteractable) return;
        PlayFx(fxClickPath);
        tabCurrent?.ResetValues();
    }

    public void OnApplyClick()
    {
        // The keys call this directly, past the disabled button, so the dirty check is repeated
        // here.
        if (!resetApplyInteractable || tabCurrent == null || SettingsHandler.Instance is not { } handler) return;
        PlayFx(fxClickPath);
        var tab = tabCurrent;
        // The settings are overwritten and put into effect before the question, so the player
        // judges the real result; saving waits for the yes.
        tab.ApplyToSettings(handler.Settings);
        handler.ApplyCurrentSettings(false);
        tweenAutoAnswer?.Kill();
        // Closes the question when time runs out. Either answer kills this timer, or it could
        // close a later question.
        tweenAutoAnswer = Tween.DelayedCall(APPLY_ANSWER_S, () => CommonUI.HidePanelYesNo(false), unscaled: true);
        Focused = false;
        CommonUI.ShowPanelYesNo("OptionsMenu.Apply.Question".Localize(("s", "10")), "OptionsMenu.Apply.Title".Localize(), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            tweenAutoAnswer?.Kill();
            handler.ApplyCurrentSettings(true);
            handler.Save();
            Focused = true;
        }, () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            tweenAutoAnswer?.Kill();
            // The settings already hold the rejected values, so the rows are reset first and then
            // written back over them. In the other order the rejected values would be written
            // again.
            tab.ResetValues();
            tab.ApplyToSettings(handler.Settings);
            handler.ApplyCurrentSettings(true);
            Focused = true;
        });
    }

    public void OnCloseClick()
    {
        PlayFx(fxCancelPath);
        if (tabCurrent is not { Dirty: true } tab)
        {
            Hide(true);
            return;
        }
        InternalUnfocus();
        CommonUI.ShowPanelYesNo("OptionsMenu.CloseDirty.Body".Localize(), "OptionsMenu.CloseDirty.Title".Localize(), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            tweenDelay = Tween.DelayedCall(answerDelayS, () =>
            {
                // Edits are dropped before hiding, so the tab is not left with pending values when
                // the panel opens again.
                tab.ResetValues();
                Hide(true);
            }, unscaled: true);
        }, () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            InternalFocus();
        });
    }

    /// <summary>
    /// Closes without a question and drops pending edits.
    /// </summary>
    public void ForceHide()
    {
        if (tabCurrent is { Dirty: true } tab) tab.ResetValues();
        Hide(true);
    }

    // ---- Data actions ----

    /// <summary>Clears every slot, the bonus slots and the ending records, after a question; the title menu only.</summary>
    private void ClearSaveData()
    {
        // Ask gives focus back on either answer but does not take it, so callers unfocus first.
        InternalUnfocus();
        Ask("OptionsMenu.Tabs.General.ClearSaveData.Modal.Detail", "OptionsMenu.Tabs.General.ClearSaveData.Modal.Title", () =>
        {
            var status = StatusHandler.Instance;
            if (status == null) return;
            status.DeleteAllProgressSlots();
            status.Status.Endings?.Clear();
            status.ProgressId = 1;
            AchievementsHandler.Instance?.OnClearSaveData();
            AndroidHandler.Instance?.CloudOnlyDeleteStatus(StatusHandler.StatusFilePath);
            // Saved last, so that the file holds the cleared endings and slot 1 as current.
            status.Save(false);
            GameMenu?.RefreshAvailableOptions();
        });
    }

    private void ResetOptions()
    {
        InternalUnfocus();
        Ask("OptionsMenu.Tabs.General.ResetOptionsData.Modal.Detail", "OptionsMenu.Tabs.General.ResetOptionsData.Modal.Title", () =>
        {
            if (SettingsHandler.Instance is not { } handler) return;
            // Unlike Apply, the defaults are applied and saved at once, with no timed question.
            handler.ResetValues(true);
            handler.ApplyCurrentSettings(true);
            handler.Save();
        });
    }

    private void OnTouchModeChanged(bool on)
    {
        // Only turning touch mode on shows the warning.
        if (!on) return;
        InternalUnfocus();
        CommonUI.ShowPanelOk("MainMenu.TouchMode.Warning".Localize(), "MainMenu.TouchMode.Title".Localize(),
            () => tweenDelay = Tween.DelayedCall(answerAvoidKeysS, InternalFocus, unscaled: true));
    }

    private void Ask(string textKey, string titleKey, Action onYes)
    {
        CommonUI.ShowPanelYesNo(textKey.Localize(), titleKey.Localize(), () =>
        {
            // Focus returns before the action runs, so an action that ends early still leaves a
            // usable menu.
            tweenDelay = Tween.DelayedCall(answerAvoidKeysS, () => { InternalFocus(); onYes(); }, unscaled: true);
        }, () => tweenDelay = Tween.DelayedCall(answerAvoidKeysS, InternalFocus, unscaled: true));
    }

    // ---- Keys ----

    protected override void Update()
    {
        // While a question is open focused is false, so its keys do not reach the tabs or buttons.
        if (VisualState != VisualStateEnum.Shown || !focused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        // One action per frame, in this order of priority. The tab keys stop at both ends: at
        // index 0 a left press does nothing and does not wrap.
        if (input.PauseTabLeft(false)) { if (TabCurrentI > 0) SelectTab(TabCurrentI - 1); }
        else if (input.PauseTabRight(false)) { if (TabCurrentI < tabsList.Count - 1) SelectTab(TabCurrentI + 1); }
        else if (input.PauseApply(false)) OnApplyClick();
        else if (input.PauseCancel(false)) OnCloseClick();
        else if (input.PauseTertiary(false)) OnResetClick();
    }

    // ---- Showing ----

    protected override Transform? FormContainer => menuContainerT;

    protected override void OnShowing()
    {
        Focused = true;
        if (tabCurrent != null)
        {
            tabCurrent.Focused = true;
            tabCurrent.ResetInput();
        }
    }

    protected override void OnHiding()
    {
        Focused = false;
        // Clears every listed tab, not just the current one, so none keeps focus while the panel
        // is hidden.
        foreach (var tab in tabsList) tab.Focused = false;
    }

    protected override void OnClosed() => GameMenu?.OnCloseOptionsMenu();
}
