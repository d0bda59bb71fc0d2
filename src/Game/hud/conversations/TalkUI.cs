/*
 * Draws the steps ConvHandler hands it and paces them through the promises it returns, since the
 * handler goes on only when one resolves. An animated message is written, faded in and followed by
 * a blinking prompt; Update then takes the accept action, hides both, and resolves the message's
 * promise after a short random pause. A wait is held in its own field until EndCurrentWait is
 * called. Without animation, messages need no accept, and silences and waits resolve at once.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The interlude's full-screen conversation: one message at a time, the other person's on the left in their colour,
/// the player's on the right in white, each waiting for the accept action. It offers no choices and draws no
/// connection lines; silences and waits hold the empty screen.
/// </summary>
public class TalkUI : Behaviour, IConvRenderer
{
    public const string FX_CLICK = "Audio/Fx/Game/UI/ui_button_daiko";
    public const float MIN_MSG_SILENCE_S = 0.5f;
    public const float MAX_MSG_SILENCE_S = 1.0f;
    public const float PROMPT_BLINK_S = 0.6f;
    public const float PROMPT_HIDE_S = 0.25f;

    // Set in the scene.
    public TalkText? talkText;
    public Image? nextButton;
    public InputActionIconImg? nextButtonIcon;
    public AudioSource? fxSource;
    public AudioSource? musicSource;

    private AudioClip? fxClick;
    private Promise? currentMsgPromise;
    /// <summary>
    /// Kept from AddMsg so that Update hides the line the same way it was shown.
    /// </summary>
    private bool currentMsgAnimate;
    private Promise? currentWaitPromise;
    private bool buttonShown;
    private Tween? tweenButton;
    /// <summary>
    /// The instance subscribed to in Awake, kept so that OnDestroy unsubscribes from that same one.
    /// </summary>
    private SettingsHandler? subscribedSettings;

    public AudioSource? FxSource => fxSource;

    public AudioSource? MusicSource => musicSource;

    public Transform? ScreenT => Transform;

    /// <summary>The next prompt is up and takes the accept action.</summary>
    public bool ButtonShown => buttonShown;

    public bool WaitPending => currentWaitPromise is { Ended: false };

    protected override void Awake()
    {
        fxClick = AudioCache.GetClip(FX_CLICK);
        if (nextButton != null) nextButton.Color = nextButton.Color.WithAlpha(0f);
        UpdateTouchMode();
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        tweenButton?.Kill();
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
    }

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    // On touch screens the prompt's icon stays up: there is no key to name, only the screen to tap.
    private void UpdateTouchMode()
    {
        if (nextButtonIcon != null) nextButtonIcon.ForceShow = GameGlobals.GAME_VAR_TOUCH_INPUT;
    }

    /// <summary>
    /// Forgets the pending message without resolving it, so a later accept has no promise to
    /// complete.
    /// </summary>
    public void ClearConv() => currentMsgPromise = null;

    /// <summary>
    /// Resolved rather than null, because ConvHandler stops playing when a view returns null.
    /// </summary>
    public Promise? AddConnection(bool connected, int timestampS, bool animate) => Promise.Resolved();

    public Promise? AddMsg(GameConvMsg msg, bool animate)
    {
        currentMsgAnimate = animate;
        var promise = currentMsgPromise = new Promise();
        if (talkText == null)
        {
            promise.Resolve();
            return promise;
        }
        bool fromYou = msg.Sender == GameConvMsgSender.You;
        talkText.Text = LocalizationExtension.Localize(msg.MsgKey ?? "") ?? msg.MsgKey ?? "";
        talkText.Color = fromYou ? GameGlobals.COLOR_YOU : Color.White;
        talkText.Alignment = fromYou ? TextAnchor.LowerLeft : TextAnchor.LowerRight;
        talkText.Show(animate).Then(_ =>
        {
            // An animated message stays pending until the player accepts; a replayed one resolves
            // here, unless a newer message or a clear has replaced it.
            if (animate) ShowPrompt();
            else if (ReferenceEquals(currentMsgPromise, promise)) promise.Resolve();
        });
        return promise;
    }

    public Promise? AddSilence(float silenceS, bool animate)
    {
        var promise = new Promise();
        // Unscaled, so a changed time scale does not stretch the silence; zero or negative lengths
        // resolve at once.
        if (silenceS > 0f && animate) Tween.DelayedCall(silenceS, promise.Resolve, unscaled: true).SetTarget(this);
        else promise.Resolve();
        return promise;
    }

    public Promise? AddWait(bool animate)
    {
        var promise = new Promise();
        if (animate) currentWaitPromise = promise;
        else
        {
            currentWaitPromise = null;
            promise.Resolve();
        }
        return promise;
    }

    public void EndCurrentWait()
    {
        var wait = currentWaitPromise;
        // Cleared before resolving, because the continuation may run at once and store a new wait,
        // which clearing afterwards would lose.
        currentWaitPromise = null;
        if (wait is { Ended: false }) wait.Resolve();
    }

    /// <summary>
    /// Constantly true, so ConvHandler's pause before a choice, a silence or the player's own
    /// message does not occur with this view.
    /// </summary>
    public bool IsConvFocused() => true;

    public void ClearUserInput() { }

    public void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected) { }

    public void HideUserInput(string[] newOptions) { }

    private void ShowPrompt()
    {
        tweenButton?.Kill();
        // Set before the image check, so the accept action works even when no prompt image is
        // assigned.
        buttonShown = true;
        if (nextButton == null) return;
        tweenButton = nextButton.DOFade(1f, PROMPT_BLINK_S).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    private void HidePrompt()
    {
        // The blink loops without end, so it must be killed before the fade out drives the same
        // alpha.
        tweenButton?.Kill();
        buttonShown = false;
        if (nextButton == null) return;
        tweenButton = nextButton.DOFade(0f, PROMPT_HIDE_S).SetEase(Ease.InSine).SetTarget(this);
    }

    protected override void Update()
    {
        if (!buttonShown || PauseHandler.Instance is { Paused: true }) return;
        var input = InputMapper.Instance;
        // A tap counts only in touch mode; the mapped accept action counts in both.
        bool accept = input != null && (input.UiAccept(false) || (GameGlobals.GAME_VAR_TOUCH_INPUT && input.JustTouchedScreen));
        if (!accept) return;
        if (fxClick != null) fxSource?.PlayOneShot(fxClick);
        // Lowers buttonShown at once, so a second press during the fade or the pause is ignored.
        HidePrompt();
        // Captured here because the field may name another message, or none, by the time the
        // delayed call runs.
        var promise = currentMsgPromise;
        if (talkText == null || promise == null) return;
        talkText.Hide(currentMsgAnimate).Then(_ =>
        {
            // Lies from 0.5 s up to just under 1 s: a draw of 0.5 gives 0.5 + 0.5 × 0.5 = 0.75 s
            // of empty screen before the next step.
            float pause = MIN_MSG_SILENCE_S + (float)Utils.Random.NextDouble() * (MAX_MSG_SILENCE_S - MIN_MSG_SILENCE_S);
            Tween.DelayedCall(pause, () =>
            {
                if (!promise.Ended) promise.Resolve();
            }, unscaled: true).SetTarget(this);
        });
    }
}
