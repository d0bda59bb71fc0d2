/*
 * Runs a login attempt as a chain of timed steps. TryLogin locks the controls and starts the
 * spinner, Answer compares the fields with Username and Password after the wait, and a last short
 * delay unlocks the controls. The flag attemptRunning keeps a second attempt out, and tweenWait
 * holds whichever delay is pending so that OnDestroy can cancel it. Success only sets LoggedIn on
 * the computer and plays the sound; hiding the panel is not done here. The panel's timers, fades
 * and spinner use unscaled time, so a changed time scale does not affect them.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The panel that stands on the desktop until the player has logged in: a user name and a password, each chosen
/// through a word-choice field, and a button that checks them after a short wait with a spinner. A wrong pair
/// says so and leaves the computer as it was.
/// </summary>
public class CosLogin : A2DBehaviourShowHide
{
    public const string FX_LOGIN = "Audio/Fx/Game/Computer/computer_login";
    public const string PUT_VALID_DATA_KEY = "Game.Computer.Login.PutValidData";
    public const string INCORRECT_DATA_KEY = "Game.Computer.Login.IncorrectData";
    public const string ERROR_TITLE_KEY = "Common.Error";
    public const float SPINNER_DEG_PER_S = -200f;
    public const float REENABLE_S = 0.35f;

    public ThinkTextField? UsernameControl;
    public ThinkTextField? PasswordControl;
    public IeComputer? computer;
    public Button? loginButton;
    public RectTransform? spinner;

    private CanvasGroup? canvasGroup;
    private AudioSource? audioSource;
    private AudioClip? loginClip;
    /// <summary>
    /// True from the button press until the answer. It drops before the controls come back, so for
    /// the last 0.35 s only the disabled button holds off a new attempt.
    /// </summary>
    private bool attemptRunning;
    private Tween? tweenSpinner, tweenWait;

    /// <summary>Seconds an attempt waits before its answer; by default 2 or 3 at random.</summary>
    public Func<int> WaitSeconds = () => Random.Shared.Next(2, 4);

    /// <summary>
    /// The expected pair, not what the player chose. While either half is null no login can
    /// succeed.
    /// </summary>
    public string? Username { get; set; }

    public string? Password { get; set; }

    public bool AttemptRunning => attemptRunning;

    public bool SpinnerShown => spinner != null && spinner.GameObject.ActiveSelf;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => 0.25f;

    protected override void Awake()
    {
        // Set before base.Awake, because InternalShow does nothing but resolve while the group is
        // null.
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        spinner?.GameObject.SetActive(false);
        loginButton?.OnClick.AddListener(TryLogin);
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        loginClip = AudioCache.GetClip(FX_LOGIN);
        audioSource.Volume = 0.75f;
        audioSource.Clip = loginClip;
    }

    protected override void OnDestroy()
    {
        loginButton?.OnClick.RemoveListener(TryLogin);
        Kill(ref tweenSpinner);
        Kill(ref tweenWait);
        base.OnDestroy();
    }

    /// <summary>The login button: checks both fields against the expected pair.</summary>
    public void TryLogin()
    {
        if (attemptRunning || !Shown) return;
        attemptRunning = true;
        SetControls(false);
        // Only null counts as missing; an empty string goes on to the comparison. This path has no
        // wait, so it unlocks the controls itself before returning.
        if (UsernameControl?.Text == null || PasswordControl?.Text == null)
        {
            ShowError(PUT_VALID_DATA_KEY);
            attemptRunning = false;
            SetControls(true);
            return;
        }
        StartSpinner();
        tweenWait = Tween.DelayedCall(WaitSeconds(), Answer, unscaled: true);
    }

    private void Answer()
    {
        // The delay that called this method is over, so its slot is cleared and then reused for
        // the unlocking delay below.
        tweenWait = null;
        StopSpinner();
        // The null checks matter: with a field missing and no expected pair set, null == null
        // would otherwise count as a match. The comparison is exact, so upper and lower case must
        // agree.
        bool right = UsernameControl?.Text == Username && PasswordControl?.Text == Password && Username != null && Password != null;
        if (right)
        {
            if (computer != null) computer.LoggedIn = true;
            audioSource?.PlayAudio(loginClip, false);
        }
        // A refused pair changes nothing: the computer was logged out and stays so, without a logout callback.
        else ShowError(INCORRECT_DATA_KEY);
        attemptRunning = false;
        // Runs after a right and a wrong answer alike, and keeps the fields and the button
        // disabled for a further 0.35 s.
        tweenWait = Tween.DelayedCall(REENABLE_S, () =>
        {
            tweenWait = null;
            SetControls(true);
        }, unscaled: true);
    }

    /// <summary>
    /// Without a computer or its UiCommonBasic no message appears, but the attempt still finishes
    /// normally.
    /// </summary>
    private void ShowError(string key) =>
        computer?.UiCommonBasic?.ShowPanelOk(key.Localize(), ERROR_TITLE_KEY.Localize(), null);

    private void SetControls(bool on)
    {
        if (UsernameControl != null) UsernameControl.Interactable = on;
        if (PasswordControl != null) PasswordControl.Interactable = on;
        if (loginButton != null) loginButton.Interactable = on;
    }

    private void StartSpinner()
    {
        if (spinner == null) return;
        spinner.GameObject.SetActive(true);
        // An earlier spinner tween has to go first, or both would add their step to the same angle
        // and the mark would turn twice as fast.
        Kill(ref tweenSpinner);
        var t = spinner;
        // The tween loops only for its OnUpdate. It needs both SetUnscaled and UnscaledDeltaTime:
        // the first keeps the updates coming, the second gives them their step, 200 degrees per
        // second or 1.8 s a turn.
        tweenSpinner = Tween.Virtual(0f, 1f, 1f, _ => { }).SetEase(Ease.Linear).SetLoops(-1).SetUnscaled()
            .OnUpdate(() => { if (IsAlive(t)) t.LocalEulerAngles = t.LocalEulerAngles with { Z = t.LocalEulerAngles.Z + SPINNER_DEG_PER_S * Time.UnscaledDeltaTime }; });
    }

    private void StopSpinner()
    {
        Kill(ref tweenSpinner);
        spinner?.GameObject.SetActive(false);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (canvasGroup == null)
        {
            promise.Resolve();
            return;
        }
        // Input is opened before the fade, so the panel can be used while it is still appearing.
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        GameObject.SetActive(true);
        if (!animate)
        {
            canvasGroup.Alpha = 1f;
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(1f, ShowHideDuration).SetEase(Ease.OutSine).SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        var group = canvasGroup;
        // Shared by the instant and the animated hide. Input is cut at the end of the fade, and
        // the promise resolves after that.
        void End()
        {
            if (group != null)
            {
                group.Interactable = false;
                group.BlocksRaycasts = false;
            }
            promise.Resolve();
        }
        if (group == null || !animate)
        {
            if (group != null) group.Alpha = 0f;
            End();
            return;
        }
        tweenMain = group.DOFade(0f, ShowHideDuration).SetEase(Ease.InSine).SetUnscaled().Configure(this, End);
    }

    /// <summary>
    /// Takes the field by reference so that it is null afterwards; a null or finished tween is just
    /// cleared.
    /// </summary>
    private static void Kill(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }
}
