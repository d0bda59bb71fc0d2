/*
 * Gives static access to the common panels by looking up the live panel object on each call and
 * forwarding to it. The constructor publishes the instance, Awake prepares the canvas group and
 * registers this object with the panels, and OnDestroy withdraws the instance. Calls pass through
 * one lookup that yields null when either object is missing or destroyed, which is what turns them
 * into no-ops or default results. Panels that ask the player something use a variant of that
 * lookup that also logs a warning.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The game-wide way to the common panels: static operations that forward to the one <see cref="UiCommonBasic"/>
/// of the persistent interface, with the two hold-to-skip presets. Its canvas takes pointer input only while a panel
/// is open. Without a live instance every operation does nothing (and progress promises resolve at once).
/// </summary>
public class CommonUI : Behaviour
{
    public static CommonUI? Instance { get; private set; }

    // Set in the scene.
    public UiCommonBasic? uiCommonBasic;

    /// <summary>The switch that lets pointer rays reach this canvas's panels.</summary>
    private CanvasGroup? graphicRaycaster;

    /// <summary>
    /// Set at construction, so Instance is available before Awake; the most recently constructed
    /// object wins.
    /// </summary>
    public CommonUI() => Instance = this;

    protected override void Awake()
    {
        // Inactive parents are searched too, so the canvas is found even while it is switched off.
        // Without one, the group goes on this object.
        var canvas = GameObject.GetComponentInParent<Canvas>(includeInactive: true);
        var holder = canvas?.GameObject ?? GameObject;
        graphicRaycaster = holder.GetComponent<CanvasGroup>() ?? holder.AddComponent<CanvasGroup>();
        // Starts closed to pointer rays, so an idle canvas does not block what lies beneath it.
        graphicRaycaster.BlocksRaycasts = false;
        // Hands the panels a reference to this object, through which PanelOpened and PanelClosed
        // can be reached.
        uiCommonBasic?.RegisterFacade(this);
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have replaced this one, and its registration must survive.
        if (Instance == this) Instance = null;
    }

    internal void PanelOpened()
    {
        if (graphicRaycaster != null) graphicRaycaster.BlocksRaycasts = true;
    }

    /// <summary>
    /// This is a switch and not a count: one call stops pointer input however many times
    /// PanelOpened ran before.
    /// </summary>
    internal void PanelClosed()
    {
        if (graphicRaycaster != null) graphicRaycaster.BlocksRaycasts = false;
    }

    /// <summary>
    /// IsAlive is asked as well as null because an engine object can be destroyed while a reference
    /// to it remains. Instance is tested first, so its field is read only on a live object.
    /// </summary>
    private static UiCommonBasic? Basic =>
        EngineObject.IsAlive(Instance) && EngineObject.IsAlive(Instance!.uiCommonBasic) ? Instance.uiCommonBasic : null;

    /// <summary>
    /// For panels whose callback carries the player's answer: without panels that callback is
    /// dropped, and a caller waiting for it would otherwise get no hint why. The operation name
    /// goes into the log text.
    /// </summary>
    private static UiCommonBasic? BasicForAnswer(string operation)
    {
        var basic = Basic;
        if (basic == null) Utils.LogWarning("CommonUI." + operation + ": there are no common panels in this scene.");
        return basic;
    }

    public static bool Shown => Basic?.Shown ?? false;

    public static bool CheckInputWithPauseActions
    {
        // Reads false when there are no panels, and a value set at such a time is not remembered.
        get => Basic?.CheckInputWithPauseActions ?? false;
        set
        {
            if (Basic is { } basic) basic.CheckInputWithPauseActions = value;
        }
    }

    /// <summary>
    /// Null without live panels, so callers such as BtnClickAudio must accept a missing group.
    /// </summary>
    public static AudioMixerGroup? SfxMixerGroup => Basic?.SfxMixerGroup;

    /// <summary>See <see cref="UiCommonBasic.SaveIconLowered"/>.</summary>
    public static bool SaveIconLowered
    {
        set
        {
            if (Basic is { } basic) basic.SaveIconLowered = value;
        }
    }

    public static void ShowPanelInformation(string? text, string? title, float duration) => Basic?.ShowPanelInformation(text, title, duration);

    public static void HidePanelInformation() => Basic?.HidePanelInformation();

    public static void ShowPanelInformationLoading(string? text, string? title, float duration) => Basic?.ShowPanelInformationLoading(text, title, duration);

    public static void HidePanelInformationLoading() => Basic?.HidePanelInformationLoading();

    public static void ShowPanelOk(string? text, string? title, UiCommonBasic.PanelCallback? okCallback) =>
        BasicForAnswer(nameof(ShowPanelOk))?.ShowPanelOk(text, title, okCallback);

    public static void HidePanelOk() => Basic?.HidePanelOk();

    public static void ShowPanelYesNo(string? text, string? title, UiCommonBasic.PanelCallback? yesCallback, UiCommonBasic.PanelCallback? noCallback) =>
        BasicForAnswer(nameof(ShowPanelYesNo))?.ShowPanelYesNo(text, title, yesCallback, noCallback);

    /// <summary>
    /// The response is passed on with the hide request, unlike HidePanelOk, which has no choice to
    /// report.
    /// </summary>
    public static void HidePanelYesNo(bool response) => Basic?.HidePanelYesNo(response);

    public static void ShowExitPanel(UiCommonBasic.PanelCallback? noCallback) => BasicForAnswer(nameof(ShowExitPanel))?.ShowExitPanel(noCallback);

    /// <summary>
    /// The resolved promise lets a caller that chains on the result carry on instead of waiting for
    /// a panel that is not there.
    /// </summary>
    public static Promise ShowPanelProgress(string? title, Color? barColor = null) => Basic?.ShowPanelProgress(title, barColor) ?? Promise.Resolved();

    public static void SetPanelProgressBarColor(Color color) => Basic?.SetPanelProgressBarColor(color);

    public static Promise SetPanelProgressValue(float value, float duration, bool constant) =>
        Basic?.SetPanelProgressValue(value, duration, constant) ?? Promise.Resolved();

    public static void HidePanelProgress() => Basic?.HidePanelProgress();

    public static void ShowFpsCounter() => Basic?.ShowFpsCounter();

    public static void HideFpsCounter() => Basic?.HideFpsCounter();

    public static void TurnFpsCounter() => Basic?.TurnFpsCounter();

    public static void FpsCounterShowCustomText(bool show) => Basic?.FpsCounterShowCustomText(show);

    public static void FpsCounterSetCustomText(string text) => Basic?.FpsCounterSetCustomText(text);

    public static void ShowPlaceholderBottomLeftText(string text, Color color) => Basic?.ShowPlaceholderBottomLeftText(text, color);

    public static void HidePlaceholderBottomLeftText() => Basic?.HidePlaceholderBottomLeftText();

    /// <summary>Arms hold-to-skip on the interface's accept action, with light texts for dark backgrounds.</summary>
    public static void HoldToSkip(SkipPanel.SkipCallback? onSkip) => Basic?.HoldToSkip(onSkip);

    /// <summary>Arms hold-to-skip on the interface's accept action, with dark texts for light backgrounds.</summary>
    public static void HoldToSkipWhiteBack(SkipPanel.SkipCallback? onSkip) => Basic?.HoldToSkipWhiteBack(onSkip);

    public static void ClearHoldToSkip() => Basic?.ClearHoldToSkip();

    public static void WaitFirstFrameOffHoldToSkip() => Basic?.WaitFirstFrameOffHoldToSkip();

    /// <summary>
    /// The state reaches only panels alive at this moment; nothing is stored here for ones that
    /// appear later.
    /// </summary>
    public static void SetPauseSkipPanel(bool paused) => Basic?.SetPauseSkipPanel(paused);

    public static void ShowSaveIcon(bool animate) => Basic?.ShowSaveIcon(animate);

    public static void HideSaveIcon(bool animate) => Basic?.HideSaveIcon(animate);

    /// <summary>
    /// Without live panels the toast is dropped silently, since plain forwards log nothing and
    /// queue nothing.
    /// </summary>
    public static void ShowAchievement(AchievementToast toast, bool animate) => Basic?.ShowAchievement(toast, animate);
}
