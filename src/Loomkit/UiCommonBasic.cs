/*
 * Finds the panels' parts by child path in Awake, then shows and hides them with tween sequences.
 * The modal show methods store their callbacks and go through ShowPanel, which delays a show while
 * a panel animates and otherwise runs ShowPanelNow; answers and timers end in HidePanel, which
 * does not wait. The progress panel has its own pair of methods but uses the same State and
 * tweenPanel. State moves from Hide through Showing, Shown and Hiding back to Hide, and the
 * resting values are set only when a sequence completes. The remaining methods forward to optional
 * widgets and do nothing where one is missing.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// One set of modal panels (information with an optional spinner, ok, yes/no, exit, progress bar) together with the
/// hold-to-skip widget, the saving icon, the achievement toast, a frame counter and a corner text. All panels of one
/// instance share one state and one panel tween: a show that arrives while another panel animates waits for that
/// animation to end. Every answer callback runs once. Animations run on unscaled time, so panels work while paused.
/// </summary>
public partial class UiCommonBasic : Behaviour
{
    /// <summary>
    /// Showing and Hiding cover the time a panel animates; Shown and Hide are the states it rests
    /// in.
    /// </summary>
    public enum CommonUIStates { Showing = 0, Shown = 1, Hiding = 2, Hide = 3 }

    public delegate void PanelCallback();

    private const float panelBackgroundShownAlpha = 0.6f;
    private const float panelShownAlpha = 1f;
    /// <summary>
    /// The modal card enters from x = -50, rests at 0 and leaves to x = 50, so it travels in one
    /// direction through its show and its hide.
    /// </summary>
    private const float panelInX = -50f;
    private const float panelOutX = 50f;
    public const float PanelAnimationDuration = 0.25f;
    private const Ease panelAnimationEaseIn = Ease.OutSine;
    private const Ease panelAnimationEaseOut = Ease.InSine;
    /// <summary>
    /// The progress card moves vertically instead: from y = 6 to 0 on show, and back to 6 on hide.
    /// </summary>
    private const float panelProgressOutY = 6f;
    private const float progressBackgroundShownAlpha = 0.9f;
    // The card's own fade is three quarters of the slide, so the text is readable before it settles.
    private const float panelFadeInDuration = PanelAnimationDuration * 0.75f;
    /// <summary>
    /// Added to the time the running animation still needs, so that a waiting show starts after
    /// that animation has completed and set its resting state.
    /// </summary>
    private const float showRetryMarginS = 0.05f;
    private const float spinnerDegreesPerSecond = -100f;
    /// <summary>
    /// As long as the hide animation (0.25 s), so the exit panel has time to fade before the game
    /// quits.
    /// </summary>
    private const float exitQuitDelayS = 0.25f;
    private const float screenSizeFirstCheckS = 0.5f;

    private static readonly Color progressBarDefaultColor = new(43f / 255f, 204f / 255f, 152f / 255f, 1f);

    /// <summary>The parts of one modal panel, found by child path on creation.</summary>
    private sealed class Panel
    {
        /// <summary>
        /// Switched on before the show animation and off after the hide; its active flag tells
        /// which panel is open.
        /// </summary>
        public GameObject Root = null!;
        public Image? Background;
        /// <summary>
        /// Carries the sideways slide of the modal panels; the progress panel leaves it null and
        /// moves Rect itself.
        /// </summary>
        public RectTransform? Anchor;
        /// <summary>
        /// The card. It is required: the look-up treats a panel without one as missing altogether,
        /// while the nullable parts are simply left out of the animation.
        /// </summary>
        public RectTransform Rect = null!;
        public CanvasGroup? Group;
        public Text? Title;
        public Text? Body;
        /// <summary>
        /// The spinner's transform, filled for the information panel alone; HidePanel uses it to
        /// tell whether a spinner has to be stopped.
        /// </summary>
        public RectTransform? Loading;
    }

    // Set in the scene.
    public AchievementsPanel? achievementsPanel;
    public SavingIcon? savingIcon;
    public Text? bottomLeftText;
    /// <summary>
    /// Read once, in Awake, so it must be set before then to reach the button sound source.
    /// </summary>
    public AudioMixerGroup? SfxMixerGroup;

    /// <summary>Runs whenever any panel of this instance starts to show.</summary>
    public PanelCallback? OnPanelShowing;

    /// <summary>Runs whenever any panel of this instance starts to hide.</summary>
    public PanelCallback? OnPanelHiding;

    /// <summary>
    /// Set to Showing or Hiding when an animation begins and to Shown or Hide when it completes. A
    /// show cut short by a hide therefore does not reach Shown.
    /// </summary>
    public CommonUIStates State { get; private set; } = CommonUIStates.Hide;

    /// <summary>
    /// True from the start of the show, while the panel is still fading in. Answering needs more:
    /// AwaitsAnswer asks for State to be Shown.
    /// </summary>
    public bool Shown => State is CommonUIStates.Showing or CommonUIStates.Shown;

    public AudioSource? ButtonsAudioSource { get; private set; }

    /// <summary>
    /// Held from the show call until the answer. Another show of the same panel replaces them
    /// without running the earlier ones.
    /// </summary>
    private PanelCallback? okCallback, yesCallback, noCallback;
    /// <summary>
    /// One slot for each job, so that starting a job again can kill its predecessor. The panel slot
    /// is shared by all panels, the others serve one purpose each.
    /// </summary>
    private Tween? tweenPanel, tweenSpinner, tweenProgressValue, tweenInformationAutoHide, tweenScreenSizeCheck;
    /// <summary>
    /// Null until the facade registers itself; panels also work without it.
    /// </summary>
    private CommonUI? facade;

    /// <summary>
    /// A panel stays null when its root or card is not found. Showing a missing modal panel then
    /// does nothing, and the progress methods resolve their promises at once.
    /// </summary>
    private Panel? information, ok, yesNo, progress;
    private RectTransform? progressFill;
    private Image? progressFillImage;
    private Image? okIcon, yesIcon, noIcon;
    private FpsCounter? fpsCounter;
    private SkipPanel? skipPanel;

    /// <summary>
    /// Looks up each part once; later code relies on these references and does not search again.
    /// The inner parts are sought below the card, so a panel has to be found before its icons and
    /// keys can be.
    /// </summary>
    protected override void Awake()
    {
        var root = Transform;
        information = FindModalPanel(root, "PanelInformation", "InformationBackground", "Information");
        if (information != null) information.Loading = FindChild(information.Rect, "InformationLoading") as RectTransform;
        ok = FindModalPanel(root, "PanelOk", "OkBackground", "Ok");
        okIcon = FindComponent<Image>(ok?.Rect, "ButtonOk/Icon");
        yesNo = FindModalPanel(root, "PanelYesNo", "YesNoBackground", "YesNo");
        yesIcon = FindComponent<Image>(yesNo?.Rect, "Buttons/ButtonYes/Icon");
        noIcon = FindComponent<Image>(yesNo?.Rect, "Buttons/ButtonNo/Icon");
        okKey = FindComponent<Image>(ok?.Rect, "OkKey");
        yesKey = FindComponent<Image>(yesNo?.Rect, "Buttons/YesKey");
        noKey = FindComponent<Image>(yesNo?.Rect, "Buttons/NoKey");
        progress = FindProgressPanel(root);
        fpsCounter = FindComponent<FpsCounter>(root, "FpsCounter");
        skipPanel = FindComponent<SkipPanel>(root, "SkipPanel");

        // Whatever the scene had switched on, the found panels start inactive, in line with State
        // starting as Hide.
        foreach (var p in new[] { information, ok, yesNo, progress }) p?.Root.RequestActive(false);
        information?.Loading?.GameObject.RequestActive(false);

        // Reuses a source already on the object, along with its clip, and adds one only when there
        // is none. An added source has no clip here, and OnClickPanelYesNo then plays nothing.
        ButtonsAudioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        ButtonsAudioSource.OutputAudioMixerGroup = SfxMixerGroup;
        ButtonsAudioSource.Loop = false;

        ApplyStyle();
        UiServices.Current?.AddStyleChangeListener(ApplyStyle);
        // ApplyStyle does nothing while no services exist. This second call, half a second later
        // in unscaled time, applies the style if they have appeared since.
        tweenScreenSizeCheck = DelayedUnscaled(screenSizeFirstCheckS, ApplyStyle);
    }

    protected override void OnDestroy()
    {
        // Both listeners go, although UpdateAnswerKeys is added only at the first show. Left in
        // place, they would let the services call into a destroyed object.
        UiServices.Current?.RemoveStyleChangeListener(ApplyStyle);
        UiServices.Current?.RemoveDeviceChangeListener(UpdateAnswerKeys);
        // Killing the progress tween also resolves its promise, so a caller waiting for the bar is
        // released.
        foreach (var t in new[] { tweenPanel, tweenSpinner, tweenProgressValue, tweenInformationAutoHide, tweenScreenSizeCheck }) Kill(t);
    }

    /// <summary>Called by the game-wide facade on its creation; its pointer ray caster follows the panels.</summary>
    internal void RegisterFacade(CommonUI commonUI) => facade = commonUI;

    // ---- Information, ok, yes/no, exit -------------------------------------------------------------------------

    public void ShowPanelInformation(string? text, string? title, float duration)
    {
        ShowPanel(information, text, title, null);
        // The duration counts from this call, not from the end of the fade-in. A negative value
        // sets no timer, and the panel stays until it is hidden by a call.
        ScheduleInformationAutoHide(duration, HidePanelInformation);
    }

    public void HidePanelInformation() => HidePanel(information);

    public void ShowPanelInformationLoading(string? text, string? title, float duration)
    {
        // The spinner is passed as the step to run on activation, so a show that has to wait for
        // another animation does not start it early.
        ShowPanel(information, text, title, StartSpinner);
        ScheduleInformationAutoHide(duration, HidePanelInformationLoading);
    }

    public void HidePanelInformationLoading()
    {
        StopSpinner();
        HidePanel(information);
    }

    public void ShowPanelOk(string? text, string? title, PanelCallback? okCallback)
    {
        // Null is allowed: the answer then just closes the panel.
        this.okCallback = okCallback;
        ShowPanel(ok, text, title, null);
    }

    /// <summary>Answers the ok panel: its callback runs (once), then the panel hides.</summary>
    public void HidePanelOk()
    {
        // Taken out of the field before it runs, so a second click during the fade-out, or a
        // callback that leads back here, finds nothing left to run.
        var callback = okCallback;
        okCallback = null;
        callback?.Invoke();
        HidePanel(ok);
    }

    public void ShowPanelYesNo(string? text, string? title, PanelCallback? yesCallback, PanelCallback? noCallback)
    {
        this.yesCallback = yesCallback;
        this.noCallback = noCallback;
        ShowPanel(yesNo, text, title, null);
    }

    /// <summary>Answers the yes/no panel: the chosen callback runs (once), both are forgotten, then the panel hides.</summary>
    public void HidePanelYesNo(bool response)
    {
        // Chosen before both fields are cleared; clearing them first would lose the answer, and
        // keeping the other one would let a later call run it.
        var callback = response ? yesCallback : noCallback;
        yesCallback = null;
        noCallback = null;
        callback?.Invoke();
        HidePanel(yesNo);
    }

    /// <summary>Asks whether to leave the game; yes quits a moment later, once the panel has started to close.</summary>
    public void ShowExitPanel(PanelCallback? noCallback) =>
        ShowPanelYesNo(LocalizationExtension.Localize("Common.ExitGame"), LocalizationExtension.Localize("Common.ExitGameTitle"),
            () => DelayedUnscaled(exitQuitDelayS, Application.Quit), noCallback);

    // Bound to the panels' buttons.
    public void OnClickPanelOk() => HidePanelOk();

    public void OnClickPanelYesNo(bool response)
    {
        // A set of panels without a button sound of its own (the computer's plays its panels' own) stays silent.
        if (ButtonsAudioSource is { Clip: not null } source) source.Play();
        HidePanelYesNo(response);
    }

    // ---- Progress ----------------------------------------------------------------------------------------------

    /// <summary>Shows the progress panel with an empty bar; the promise resolves when the panel has finished showing.</summary>
    public Promise ShowPanelProgress(string? title, Color? barColor = null)
    {
        var promise = new Promise();
        // Without a progress panel the promise resolves at once, so a loading flow that waits for
        // it goes on without a bar.
        if (progress == null)
        {
            promise.Resolve();
            return promise;
        }
        if (IsPanelAnimating) DelayedUnscaled(RemainingPanelTweenS + showRetryMarginS, () => ShowPanelProgressNow(title, barColor, promise));
        else ShowPanelProgressNow(title, barColor, promise);
        return promise;
    }

    /// <summary>
    /// Needs a non-null progress panel, which the caller has checked. Unlike ShowPanelNow it does
    /// not stop at an active panel: showing it again empties the bar and replays the slide. The
    /// fades start from the current alpha, not from 0.
    /// </summary>
    private void ShowPanelProgressNow(string? title, Color? barColor, Promise promise)
    {
        var p = progress!;
        facade?.PanelOpened();
        p.Root.SetActive(true);
        if (p.Title != null) SetLabel(p.Title, title);
        State = CommonUIStates.Showing;
        KillPanelTween();
        OnPanelShowing?.Invoke();
        p.Rect.AnchoredPosition = p.Rect.AnchoredPosition with { Y = panelProgressOutY };
        // Without a colour the default comes back, so a colour given to an earlier show does not
        // linger.
        SetPanelProgressBarColor(barColor ?? progressBarDefaultColor);
        // A duration of 0 empties the bar at once and ends a move still running from an earlier
        // use. The returned promise can be ignored, as it is already resolved.
        SetPanelProgressValue(0f, 0f, false);
        var seq = Tween.Sequence();
        if (p.Background != null) seq.Join(p.Background.DOFade(progressBackgroundShownAlpha, PanelAnimationDuration).SetEase(panelAnimationEaseIn));
        if (p.Group != null) seq.Join(p.Group.DOFade(panelShownAlpha, panelFadeInDuration).SetEase(panelAnimationEaseIn));
        seq.Join(p.Rect.DOAnchorPosY(0f, PanelAnimationDuration).SetEase(panelAnimationEaseIn));
        seq.OnComplete(() =>
        {
            State = CommonUIStates.Shown;
            promise.Resolve();
        });
        StartPanelTween(seq);
    }

    public void SetPanelProgressBarColor(Color color)
    {
        if (progressFillImage != null) progressFillImage.Color = color;
    }

    /// <summary>
    /// Moves the bar: at once when <paramref name="duration"/> is 0 or less; in one linear move when
    /// <paramref name="constant"/>; otherwise in 3 to 9 random jumps that fill the bar completely in
    /// <paramref name="duration"/> seconds, whatever <paramref name="value"/> is. The promise resolves at the end.
    /// </summary>
    public Promise SetPanelProgressValue(float value, float duration, bool constant)
    {
        var promise = new Promise();
        var fill = progressFill;
        if (fill == null)
        {
            promise.Resolve();
            return promise;
        }
        // Ends the earlier move, so that two tweens do not fight over the same anchor; its promise
        // resolves through its kill step.
        Kill(tweenProgressValue);
        // Out-of-range values are clamped: 1.3 fills the bar and -0.2 empties it.
        value = Mathf.Clamp01(value);
        if (duration <= 0f)
        {
            // The bar is filled by its right anchor, so a value of 0.4 puts anchor-max x at 0.4
            // and leaves the other components alone.
            fill.AnchorMax = fill.AnchorMax with { X = value };
            promise.Resolve();
            return promise;
        }
        Tween tween = constant
            ? fill.DOAnchorMaxX(value, duration).SetEase(Ease.Linear)
            : RandomProgressSteps(fill, duration).SetUnscaled();
        // The kill step also runs after a normal end, so the promise resolves whether the move
        // finishes, is replaced by another or is ended by OnDestroy.
        tween.SetTarget(this).OnKill(promise.Resolve);
        tweenProgressValue = tween;
        return promise;
    }

    private const float progressStepS = 0.1f;

    /// <summary>
    /// Each round adds a 0.1 s move and then a pause. With a duration of 2 s and 5 steps the moves
    /// take 0.5 s and leave 1.5 s for pauses; if the first pause draws 0.45 s, 1.05 s remain for
    /// the others. The last round takes all that is left, so the sum is 2 s again.
    /// </summary>
    private static Sequence RandomProgressSteps(RectTransform fill, float duration)
    {
        var random = Utils.Random;
        // The upper bound of Next is exclusive, which gives 3 to 9 steps.
        int steps = random.Next(3, 10);
        float filled = 0f, usedS = 0f;
        var seq = Tween.Sequence();
        for (int i = 0; i < steps; i++)
        {
            // Never negative: a duration shorter than the jumps themselves just runs long.
            float remainingS = MathF.Max(0f, duration - progressStepS * steps - usedS);
            float pauseS;
            if (i < steps - 1)
            {
                // Adds at most three quarters of what is still empty, so the bar only grows and
                // cannot be full before the last step. Two draws of 0.5 take it from 0 to 0.375
                // and then to about 0.61.
                filled += (float)random.NextDouble() * (1f - filled) * 0.75f;
                pauseS = (float)random.NextDouble() * remainingS * 0.75f;
                usedS += pauseS;
            }
            else
            {
                // The last step always fills the bar; the rest of the time passes with it full.
                filled = 1f;
                pauseS = remainingS;
            }
            seq.Append(fill.DOAnchorMaxX(filled, progressStepS).SetEase(Ease.Linear));
            if (pauseS > 0f) seq.AppendInterval(pauseS);
        }
        return seq;
    }

    public void HidePanelProgress()
    {
        facade?.PanelClosed();
        var p = progress;
        // Ends here when there is no progress panel or it is not visible, which includes an
        // inactive parent; State and the hiding callback are then left alone.
        if (p == null || !p.Rect.GameObject.ActiveInHierarchy) return;
        State = CommonUIStates.Hiding;
        OnPanelHiding?.Invoke();
        KillPanelTween();
        var seq = Tween.Sequence();
        if (p.Background != null) seq.Join(p.Background.DOFade(0f, PanelAnimationDuration).SetEase(panelAnimationEaseOut));
        if (p.Group != null) seq.Join(p.Group.DOFade(0f, panelFadeInDuration).SetEase(panelAnimationEaseOut));
        seq.Join(p.Rect.DOAnchorPosY(panelProgressOutY, PanelAnimationDuration).SetEase(panelAnimationEaseOut));
        seq.OnComplete(() =>
        {
            // Switched off only after the fade, since deactivating it earlier would cut the
            // animation from view.
            p.Root.SetActive(false);
            State = CommonUIStates.Hide;
        });
        StartPanelTween(seq);
    }

    // ---- Frame counter, corner text ----------------------------------------------------------------------------

    public void ShowFpsCounter() => fpsCounter?.Show();

    public void HideFpsCounter() => fpsCounter?.Hide();

    public void TurnFpsCounter() => fpsCounter?.Turn();

    public void FpsCounterShowCustomText(bool show)
    {
        if (fpsCounter != null) fpsCounter.ShowCustomText = show;
    }

    public void FpsCounterSetCustomText(string text)
    {
        if (fpsCounter != null) fpsCounter.CustomText = text;
    }

    public void ShowPlaceholderBottomLeftText(string text, Color color)
    {
        if (bottomLeftText == null) return;
        bottomLeftText.GameObject.RequestActive(true);
        bottomLeftText.Content = text;
        bottomLeftText.Color = color;
    }

    public void HidePlaceholderBottomLeftText()
    {
        if (bottomLeftText != null && bottomLeftText.GameObject.ActiveSelf) bottomLeftText.GameObject.SetActive(false);
    }

    // ---- Hold to skip, achievements ----------------------------------------------------------------------------

    public const string HOLD_TO_SKIP_FX_PATH = "Audio/Fx/Game/UI/ui_button_daiko";

    public void HoldToSkip(int category, int action, Color textsColor, AudioClip? skipClip, SkipPanel.SkipCallback? onSkip) =>
        skipPanel?.HoldToSkip(category, action, textsColor, skipClip, onSkip);

    /// <summary>Hold-to-skip on the interface's accept action, with light texts for dark backgrounds.</summary>
    public void HoldToSkip(SkipPanel.SkipCallback? onSkip) => HoldToSkipOnAccept(Color.White, onSkip);

    private void HoldToSkipOnAccept(Color textsColor, SkipPanel.SkipCallback? onSkip)
    {
        // Without services the pair falls back to 0 and 0. The skip panel reads input only while
        // services exist, so nothing can be held until then.
        var (category, action) = UiServices.Current?.UiAccept ?? (0, 0);
        HoldToSkip(category, action, textsColor, AudioCache.GetClip(HOLD_TO_SKIP_FX_PATH), onSkip);
    }

    /// <summary>Hold-to-skip on the interface's accept action, with dark texts for light backgrounds.</summary>
    public void HoldToSkipWhiteBack(SkipPanel.SkipCallback? onSkip) => HoldToSkipOnAccept(Color.Black, onSkip);

    public void ClearHoldToSkip() => skipPanel?.ClearHoldToSkip();

    public void WaitFirstFrameOffHoldToSkip() => skipPanel?.WaitFirstFrameOffHoldToSkip();

    public void SetPauseSkipPanel(bool paused)
    {
        // The Paused setter hides the widget by its alpha and restores the earlier alpha on
        // resume, and its Update ignores input in between.
        if (skipPanel != null) skipPanel.Paused = paused;
    }

    public void ShowAchievement(AchievementToast toast, bool animate) => achievementsPanel?.ShowAchievement(toast, animate);

    // ---- Style -------------------------------------------------------------------------------------------------

    private void ApplyStyle()
    {
        // Runs on creation, once more shortly after, and at each style change. It writes absolute
        // colours and scales, so repeated calls do not add up.
        if (UiServices.Current is not { } services) return;
        if (okIcon != null) okIcon.Color = services.UiOk;
        if (yesIcon != null) yesIcon.Color = services.UiOk;
        if (noIcon != null) noIcon.Color = services.UiNok;
        var scale = services.CommonButtonsScale;
        foreach (var icon in new[] { okIcon, yesIcon, noIcon })
            if (icon != null) icon.Transform.LocalScale = scale;
    }

    // ---- Shared show and hide ----------------------------------------------------------------------------------

    private bool IsPanelAnimating => (State is CommonUIStates.Showing or CommonUIStates.Hiding) && tweenPanel is { IsActive: true };

    /// <summary>
    /// Time left in the current panel animation, never negative, and 0 when there is none.
    /// </summary>
    private float RemainingPanelTweenS => tweenPanel == null ? 0f : MathF.Max(0f, tweenPanel.Duration - tweenPanel.Elapsed);

    private void ShowPanel(Panel? p, string? text, string? title, Action? onActive)
    {
        if (p == null) return;
        // With 0.1 s of a 0.25 s animation played, the show waits 0.15 + 0.05 = 0.2 s. Starting at
        // once would kill the tween before its completion step could switch the other panel off or
        // mark it as shown.
        if (IsPanelAnimating) DelayedUnscaled(RemainingPanelTweenS + showRetryMarginS, () => ShowPanelNow(p, text, title, onActive));
        else ShowPanelNow(p, text, title, onActive);
    }

    private void ShowPanelNow(Panel p, string? text, string? title, Action? onActive)
    {
        facade?.PanelOpened();
        // A null title becomes the localized standard title, whereas a null text leaves the body
        // as it was.
        if (p.Title != null) SetLabel(p.Title, title ?? LocalizationExtension.Localize("Common.Information"));
        if (text != null && p.Body != null) SetLabel(p.Body, text);
        // Comes before the early return, so a panel that is already open also gets current key
        // icons.
        ShowAnswerKeys();
        // An open panel only takes the new texts: no second animation, no activation step and no
        // OnPanelShowing.
        if (p.Root.ActiveSelf) return;

        p.Root.SetActive(true);
        State = CommonUIStates.Showing;
        KillPanelTween();
        // The start values are set outright, because the last hide left the card at x = 50 and the
        // scene may have left it anywhere.
        if (p.Background != null) p.Background.Color = p.Background.Color.WithAlpha(0f);
        if (p.Anchor != null) p.Anchor.AnchoredPosition = p.Anchor.AnchoredPosition with { X = panelInX };
        if (p.Group != null) p.Group.Alpha = 0f;
        // Runs once the root is active and before outside listeners hear of the show.
        onActive?.Invoke();
        OnPanelShowing?.Invoke();

        // Joined parts run side by side: background and slide take 0.25 s, the card's fade 0.1875
        // s. The sequence therefore ends with the slide.
        var seq = Tween.Sequence();
        if (p.Background != null) seq.Join(p.Background.DOFade(panelBackgroundShownAlpha, PanelAnimationDuration).SetEase(panelAnimationEaseIn));
        if (p.Group != null) seq.Join(p.Group.DOFade(panelShownAlpha, panelFadeInDuration).SetEase(panelAnimationEaseIn));
        if (p.Anchor != null) seq.Join(p.Anchor.DOAnchorPosX(0f, PanelAnimationDuration).SetEase(panelAnimationEaseIn));
        // From here on AwaitsAnswer can be true; a key pressed during the fade-in is not taken as
        // an answer.
        seq.OnComplete(() => State = CommonUIStates.Shown);
        StartPanelTween(seq);
    }

    /// <summary>
    /// Does not wait as a show does: it kills the running panel tween and animates on from the
    /// current values. A panel hidden halfway through its show fades out from the alpha it had
    /// reached.
    /// </summary>
    private void HidePanel(Panel? p)
    {
        facade?.PanelClosed();
        if (p == null || !p.Root.ActiveSelf) return;
        State = CommonUIStates.Hiding;
        OnPanelHiding?.Invoke();
        KillPanelTween();
        var seq = Tween.Sequence();
        if (p.Background != null) seq.Join(p.Background.DOFade(0f, PanelAnimationDuration).SetEase(panelAnimationEaseOut));
        if (p.Group != null) seq.Join(p.Group.DOFade(0f, PanelAnimationDuration).SetEase(panelAnimationEaseOut));
        if (p.Anchor != null) seq.Join(p.Anchor.DOAnchorPosX(panelOutX, PanelAnimationDuration).SetEase(panelAnimationEaseOut));
        seq.OnComplete(() =>
        {
            // Covers a loading panel closed by the plain HidePanelInformation, which does not stop
            // the spinner itself.
            if (p.Loading != null) StopSpinner();
            p.Root.SetActive(false);
            State = CommonUIStates.Hide;
        });
        StartPanelTween(seq);
    }

    private void StartPanelTween(Sequence seq)
    {
        // Unscaled time keeps panels moving while the game's time scale is 0.
        seq.SetUnscaled().SetTarget(this);
        // Clears the slot only if it still holds this sequence, so the end of an older one cannot
        // wipe out its successor.
        seq.OnKill(() => { if (tweenPanel == seq) tweenPanel = null; });
        tweenPanel = seq;
    }

    private void KillPanelTween() => Kill(tweenPanel);

    private void ScheduleInformationAutoHide(float duration, Action hide)
    {
        // The earlier timer has to go first, or it would close the new message at the old
        // message's time.
        Kill(tweenInformationAutoHide);
        tweenInformationAutoHide = duration >= 0f ? DelayedUnscaled(duration, hide) : null;
    }

    private void StartSpinner()
    {
        var spinner = information?.Loading;
        if (spinner == null) return;
        // Has to come before the activation below: the kill step of the old tween switches the
        // spinner object off.
        Kill(tweenSpinner);
        spinner.GameObject.RequestActive(true);
        // Each one-second loop adds another -100 degrees to where the last one ended (-100, -200,
        // -300), so the spinner turns on without jumping back.
        var tween = spinner.DOLocalRotateZ(spinnerDegreesPerSecond, 1f)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUnscaled().SetTarget(this);
        // Ending the tween is what hides the spinner, whichever path ended it.
        tween.OnKill(() =>
        {
            spinner.GameObject.RequestActive(false);
            if (tweenSpinner == tween) tweenSpinner = null;
        });
        tweenSpinner = tween;
    }

    private void StopSpinner()
    {
        // A live tween hides the object in its kill step; with no live tween the object is
        // switched off directly.
        if (tweenSpinner is { IsActive: true }) tweenSpinner.Kill();
        else information?.Loading?.GameObject.RequestActive(false);
    }

    /// <summary>Sets a label and every plain label below it (drop shadows and outlines that copy it).</summary>
    private static void SetLabel(Text label, string? value)
    {
        // Null shows as an empty label, so text from an earlier use does not stay behind.
        label.Content = value ?? "";
        foreach (var child in label.GetComponentsInChildren<Text>(includeInactive: true))
            if (child != label) child.Content = value ?? "";
    }

    /// <summary>
    /// Returns the tween so that callers who may need to cancel it can keep it. A negative delay
    /// counts as 0.
    /// </summary>
    private Tween DelayedUnscaled(float delayS, Action callback) =>
        Tween.DelayedCall(MathF.Max(0f, delayS), callback, unscaled: true).SetTarget(this);

    private static void Kill(Tween? tween)
    {
        tween?.Kill();
    }

    // ---- Look-up -----------------------------------------------------------------------------------------------

    private Panel? FindModalPanel(Transform root, string rootName, string backgroundName, string prefix)
    {
        // The prefix picks the texts by name: "Ok" looks for OkTitle and OkText below the card.
        // Renaming an object in the scene therefore breaks its look-up.
        var panelRoot = FindChild(root, rootName);
        if (panelRoot == null) return null;
        var rect = FindChild(panelRoot, "PanelHandlerAnchor/PanelHandler/Panel") as RectTransform;
        if (rect == null) return null;
        return new Panel
        {
            Root = panelRoot.GameObject,
            Background = FindComponent<Image>(panelRoot, backgroundName),
            Anchor = FindChild(panelRoot, "PanelHandlerAnchor") as RectTransform,
            Rect = rect,
            Group = rect.GameObject.GetComponent<CanvasGroup>(),
            Title = FindComponent<Text>(rect, prefix + "Title"),
            Body = FindComponent<Text>(rect, prefix + "Text"),
        };
    }

    private Panel? FindProgressPanel(Transform root)
    {
        var panelRoot = FindChild(root, "PanelProgress");
        if (panelRoot == null) return null;
        var rect = FindChild(panelRoot, "Panel") as RectTransform;
        if (rect == null) return null;
        // Fills the two bar fields on the way, beside the returned panel. If the bar is not found
        // they stay null and SetPanelProgressValue resolves at once.
        progressFill = FindChild(rect, "ProgressBar/ProgressBarFill") as RectTransform;
        progressFillImage = progressFill?.GameObject.GetComponent<Image>();
        return new Panel
        {
            Root = panelRoot.GameObject,
            Background = FindComponent<Image>(panelRoot, "ProgressBackground"),
            Rect = rect,
            Group = rect.GameObject.GetComponent<CanvasGroup>(),
            Title = FindComponent<Text>(rect, "ProgressTitle"),
        };
    }

    private Transform? FindChild(Transform? parent, string path)
    {
        // A missing parent gives null without a message, since its own look-up has already logged
        // the error; one lost panel does not log an error for each of its children.
        if (parent == null) return null;
        var found = parent.Find(path);
        if (found == null) Utils.LogError("Common panels '" + Name + "': no object '" + path + "' under '" + parent.Name + "'.");
        return found;
    }

    private T? FindComponent<T>(Transform? parent, string path) where T : class
    {
        var t = FindChild(parent, path);
        if (t == null) return null;
        var c = t.GameObject.GetComponent<T>();
        // Reached only when the object exists, so the log tells a missing object from a missing
        // component.
        if (c == null) Utils.LogError("Common panels '" + Name + "': '" + path + "' has no " + typeof(T).Name + ".");
        return c;
    }
}
