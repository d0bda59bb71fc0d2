/*
 * Runs a fading panel whose continue prompt must be accepted before the owner goes on. Awake
 * gathers the components and lays out the control rows, and a settings change lays them out again.
 * InternalShow fades the canvas group in and ends in StartContinue, which sets continueShown and
 * starts the looping pulse. Update waits for that flag, then calls Hide, which leads to
 * InternalHide and the OnHidden callback.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The tutorial frame shown before a walking or control sequence: it lists the controls with their input icons,
/// laid out for touch mode or not, and once faded in pulses its continue button; the UI accept action then hides it
/// and runs <see cref="OnHidden"/>. Accept is read only while the button pulses.
/// </summary>
public class GameTutorialFrame : A2DBehaviourShowHide
{
    public const string fxShowPath = "Audio/Fx/Game/UI/ui_tutorial_click_1";
    public const string fxContinuePath = "Audio/Fx/Game/UI/ui_tutorial_click_2";
    public const float continueAnimS = 0.6f;
    private const int categoryGame = 1, actionRun = 12, actionMove = -2;
    private const float moveRowYTouch = -10f, moveRowY = 160f;

    private CanvasGroup? canvasGroup;
    private Image? continueImg;
    private AudioSource? audioSource;
    private AudioClip? fxShow, fxContinue;
    /// <summary>
    /// Gates input: StartContinue sets it, while a new show or an accepted press clears it.
    /// </summary>
    private bool continueShown;
    private Tween? tweenContinue;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same instance Awake subscribed to.
    /// </summary>
    private SettingsHandler? subscribedSettings;

    /// <summary>No show and continue sounds.</summary>
    public bool Mute { get; set; }

    /// <summary>Run when a hide completes; owners add to it.</summary>
    public Action? OnHidden { get; set; }

    public bool ContinueShown => continueShown;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.5f;

    protected override void Awake()
    {
        canvasGroup = GameObject.GetComponent<CanvasGroup>();
        continueImg = Transform.Find("ContinueButton")?.GameObject.GetComponent<Image>();
        audioSource = GameObject.GetComponent<AudioSource>();
        fxShow = AudioCache.GetClip(fxShowPath);
        fxContinue = AudioCache.GetClip(fxContinuePath);
        base.Awake();
        LayoutForTouchMode();
        subscribedSettings = SettingsHandler.Instance;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        KillContinue();
        base.OnDestroy();
    }

    private void OnSettingsApplied(GameSettings settings) => LayoutForTouchMode();

    /// <summary>
    /// Safe to repeat, as each value is set outright from the touch flag: with touch on, the run
    /// row is hidden and the move row sits at Y -10; with it off, the run row returns and the move
    /// row goes to 160.
    /// </summary>
    private void LayoutForTouchMode()
    {
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        bool moveDone = false;
        // Inactive children are included because a run row hidden by an earlier pass must be found
        // again to be reactivated.
        foreach (var icon in GameObject.GetComponentsInChildren<InputActionIconImg>(includeInactive: true))
        {
            if (icon.Category == categoryGame && icon.Action == actionRun)
            {
                icon.Transform.Parent?.GameObject.SetActive(!touch);
                continue;
            }
            // Only the first move icon with a RectTransform parent shifts its row; later matches
            // just get ForceShow.
            if (!moveDone && icon.Category == categoryGame && icon.Action == actionMove
                && icon.Transform.Parent is RectTransform row)
            {
                moveDone = true;
                row.AnchoredPosition = row.AnchoredPosition with { Y = touch ? moveRowYTouch : moveRowY };
            }
            icon.ForceShow = touch;
        }
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        // The old pulse must stop before the alpha is reset, or it would keep writing over the
        // zero.
        KillContinue();
        if (continueImg != null) continueImg.Color = continueImg.Color.WithAlpha(0f);
        continueShown = false;
        Play(fxShow);
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 1f;
            StartContinue();
            promise.Resolve();
            return;
        }
        // The button starts only when the fade completes, so accept is ignored for the first 0.5
        // s.
        var fade = canvasGroup.DOFade(1f, ShowHideDuration).SetEase(Ease.OutSine).OnComplete(StartContinue);
        tweenMain = fade.Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        // A faded frame is still laid over the middle of the screen: it must not take the clicks meant for what is under it.
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 0f;
            OnHidden?.Invoke();
            promise.Resolve();
            return;
        }
        var fade = canvasGroup.DOFade(0f, ShowHideDuration).SetEase(Ease.InSine).OnComplete(() => OnHidden?.Invoke());
        tweenMain = fade.Configure(this, promise.Resolve);
    }

    protected override void Update()
    {
        // A missing InputMapper yields null, which counts as no accept.
        if (!continueShown || InputMapper.Instance?.UiAccept(false) != true) return;
        // Cleared before hiding, so another press during the fade-out can't replay the sound or
        // call Hide again.
        continueShown = false;
        Play(fxContinue);
        Hide(true);
    }

    private void StartContinue()
    {
        continueShown = true;
        if (continueImg == null) return;
        // Yoyo with -1 loops endlessly, 0.6 s up and 0.6 s down, so it runs until KillContinue.
        tweenContinue = continueImg.DOFade(1f, continueAnimS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void KillContinue()
    {
        tweenContinue?.Kill();
        tweenContinue = null;
    }

    private void Play(AudioClip? clip)
    {
        if (Mute || clip == null || audioSource == null) return;
        audioSource.PlayOneShot(clip);
    }
}
