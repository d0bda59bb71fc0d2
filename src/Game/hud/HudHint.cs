using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The hint of the puzzle on view. Shown, a pulsing hint icon waits in a corner; the hint action (or a tap on the
/// icon in touch mode) blurs the room, takes the other HUD widgets away and holds the current state, types a short
/// thinking line and then the hint; accept completes the typing, then closes it and gives everything back. Asking
/// rules out the no-hints achievement. With hints off in the settings a show only marks the panel for later.
/// </summary>
public class HudHint : A2DBehaviourShowHide
{
    public enum HintModeEnum { RequestHint = 1, ShowHint = 3 }

    public const string FX_FOCUS = "Audio/Fx/Game/Room/element_focus_in";
    public const string FX_DAIKO = "Audio/Fx/Game/UI/ui_button_daiko";
    public const string FX_PLAYER_THINK = "Audio/Fx/Game/Day1/player_bed_lament";
    public const string THINKING_KEY = "HudHint.Thinking";
    public const float SECONDS_PER_CHAR = 0.035f;
    public const float AVOID_KEYS_S = 2f;
    private const float FADE_S = 0.4f;

    public CanvasGroup? hintIconCg;
    public Text? hintTxt;
    /// <summary>The icon of the input that closes the hint.</summary>
    public Image? inputIconImg;
    public ScreenEffectVolume? blurVol;
    public ScreenEffectVolume? finalVol;
    public AudioSource? fxSource;
    /// <summary>The HUD widgets taken away while the hint is read.</summary>
    public GameObject?[] HudWidgets = [];

    private HintModeEnum hintMode = HintModeEnum.RequestHint;
    private bool lastIsCanExitState, lastIsCheckInput;
    private IHudStateFlags? heldState;
    private Tween? tweenBtn;
    private Button? touchBtn;
    private AudioClip? fxFocus, fxDaiko, fxPlayerThink;
    private SettingsHandler? subscribedSettings;

    /// <summary>The text to display, already localised by the caller.</summary>
    public string HintText { get; set; } = "";

    /// <summary>A show was asked while hints were off.</summary>
    public bool MarkToShow { get; set; }

    public HintModeEnum HintMode => hintMode;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => FADE_S;

    /// <summary>Whether the thinking line and the hint are still being typed.</summary>
    public bool Typing => hintMode == HintModeEnum.ShowHint && tweenMain is { IsActive: true };

    public bool HasTouchButton => EngineObject.IsAlive(touchBtn);

    protected override void Awake()
    {
        fxFocus = AudioCache.GetClip(FX_FOCUS);
        fxDaiko = AudioCache.GetClip(FX_DAIKO);
        fxPlayerThink = AudioCache.GetClip(FX_PLAYER_THINK);
        base.Awake();
        UpdateTouchMode();
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        touchBtn?.OnClick.RemoveListener(OnTouchBtnClick);
        KillButton();
        // A scene unloaded while the hint is read must not leave its state held.
        RestoreState();
        base.OnDestroy();
    }

    /// <summary>An endless pulse of the hint icon's scale to 1.1 over 0.5 s, on unscaled time.</summary>
    public static Tween AnimateHintIcon(Transform icon) =>
        icon.DOScale(1.1f, 0.5f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(icon);

    public override Promise Show(bool animate)
    {
        if (GameGlobals.GAMEPLAY_HUD_HINT_ENABLED) return base.Show(animate);
        MarkToShow = true;
        var done = new Promise();
        done.Resolve();
        return done;
    }

    protected override void Update()
    {
        if (!GameGlobals.GAMEPLAY_HUD_HINT_ENABLED || !Shown) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (hintMode == HintModeEnum.RequestHint)
        {
            if (VisualState == VisualStateEnum.Shown && input.GameHint(false)) ShowHint();
            return;
        }
        if (!input.UiAccept(false)) return;
        if (Typing) CompleteTyping();
        else
        {
            Play(fxDaiko, 0.8f);
            Hide(true);
        }
    }

    /// <summary>Shows the whole thinking line and hint at once and starts the close icon's blink, as accept does while typing.</summary>
    public void CompleteTyping()
    {
        if (Typing) tweenMain!.Complete();
    }

    /// <summary>The player asks for the hint.</summary>
    public void ShowHint()
    {
        if (hintMode == HintModeEnum.ShowHint) return;
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckInvalidateBrave();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideTouchUi();
        Play(fxDaiko, 0.8f);
        SetMode(HintModeEnum.ShowHint);
        InputMapper.Instance?.AvoidKeysByS(AVOID_KEYS_S);
    }

    public void OnTouchBtnClick()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && GameGlobals.GAMEPLAY_HUD_HINT_ENABLED && VisualState == VisualStateEnum.Shown && hintMode == HintModeEnum.RequestHint)
            ShowHint();
    }

    private void SetMode(HintModeEnum mode)
    {
        hintMode = mode;
        KillTween();
        KillButton();
        if (mode == HintModeEnum.RequestHint)
        {
            SetVolumes(false, 0f);
            hintTxt?.GameObject.SetActive(false);
            return;
        }
        Play(fxPlayerThink, 0.5f);
        HoldState();
        SetWidgets(false);
        SetVolumes(true, 0f);
        var s = Tween.Sequence().SetUnscaled();
        s.AppendCallback(() => Play(fxFocus, 1f));
        if (hintIconCg != null) s.Append(hintIconCg.DOFade(0f, FADE_S));
        if (blurVol != null)
        {
            var blur = blurVol.DOWeight(1f, 1f);
            if (hintIconCg != null) s.Join(blur);
            else s.Append(blur);
        }
        s.AppendInterval(0.05f);
        s.AppendInterval(0.15f);
        s.AppendCallback(() => ShowText(1f, false));
        if (hintTxt != null) s.Append(hintTxt.DOWrite((THINKING_KEY.Localize() ?? THINKING_KEY), SECONDS_PER_CHAR, 0f, 1f));
        s.AppendInterval(1f);
        s.AppendCallback(() => { if (hintTxt != null) hintTxt.Content = ""; });
        s.AppendInterval(0.15f);
        s.AppendCallback(() => ShowText(1f, true));
        if (hintTxt != null) s.Append(hintTxt.DOWrite(HintText ?? "", SECONDS_PER_CHAR, 0f, 1f));
        s.AppendCallback(StartCloseBlink);
        tweenMain = s.Configure(this);
    }

    private void ShowText(float alpha, bool closeIcon)
    {
        if (hintTxt != null)
        {
            hintTxt.GameObject.SetActive(true);
            hintTxt.Color = hintTxt.Color.WithAlpha(alpha);
        }
        if (closeIcon && inputIconImg != null) inputIconImg.Color = inputIconImg.Color.WithAlpha(1f);
    }

    private void StartCloseBlink()
    {
        KillButton();
        if (inputIconImg == null) return;
        tweenBtn = inputIconImg.DOFade(0f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        tweenBtn.Configure(this);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        SetMode(HintModeEnum.RequestHint);
        UpdateTouchMode();
        KillButton();
        if (hintIconCg != null)
        {
            var icon = hintIconCg.GameObject.Transform;
            icon.LocalScale = System.Numerics.Vector3.One;
            tweenBtn = AnimateHintIcon(icon);
            tweenBtn.Configure(this);
        }
        if (!animate || hintIconCg == null)
        {
            if (hintIconCg != null) hintIconCg.Alpha = 1f;
            promise.Resolve();
            return;
        }
        tweenMain = hintIconCg.DOFade(1f, FADE_S).SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowTouchUi();
        MarkToShow = false;
        if (hintIconCg != null) { hintIconCg.BlocksRaycasts = false; hintIconCg.Interactable = false; }
        KillButton();
        SetVolumes(false, 0f);
        if (!animate)
        {
            if (hintIconCg != null) hintIconCg.Alpha = 0f;
            if (hintMode == HintModeEnum.ShowHint) EndShowHint();
            promise.Resolve();
            return;
        }
        if (hintMode == HintModeEnum.RequestHint)
        {
            if (hintIconCg == null) { promise.Resolve(); return; }
            tweenMain = hintIconCg.DOFade(0f, FADE_S).SetUnscaled().Configure(this, promise.Resolve);
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.AppendInterval(0f);
        if (inputIconImg != null) s.Join(inputIconImg.DOFade(0f, FADE_S));
        if (hintTxt != null) s.Join(hintTxt.DOFade(0f, FADE_S));
        if (inputIconImg == null && hintTxt == null) s.AppendInterval(FADE_S);
        s.OnComplete(() =>
        {
            if (hintIconCg != null) hintIconCg.Alpha = 0f;
            EndShowHint();
        });
        // However the fade ends, the state and the widgets come back.
        tweenMain = s.Configure(this, () =>
        {
            EndShowHint();
            promise.Resolve();
        });
    }

    private void EndShowHint()
    {
        hintTxt?.GameObject.SetActive(false);
        RestoreState();
        SetWidgets(true);
    }

    private void HoldState()
    {
        var state = HudHooks.State();
        if (state == null || heldState != null) return;
        heldState = state;
        lastIsCanExitState = state.CanExitState;
        lastIsCheckInput = state.CheckInput;
        state.CanExitState = false;
        state.CheckInput = false;
    }

    private void RestoreState()
    {
        if (heldState == null) return;
        // The state on top now (the one held, or what replaced it) gets the flags back.
        var state = HudHooks.State() ?? heldState;
        heldState = null;
        state.CanExitState = lastIsCanExitState;
        state.CheckInput = lastIsCheckInput;
    }

    private void SetWidgets(bool on)
    {
        foreach (var widget in HudWidgets)
            if (widget != null && EngineObject.IsAlive(widget)) widget.SetActive(on);
    }

    private void SetVolumes(bool blurOn, float weight)
    {
        if (blurVol != null)
        {
            blurVol.Weight = weight;
            blurVol.Enabled = blurOn;
        }
        if (finalVol != null) finalVol.Enabled = false;
    }

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    public void UpdateTouchMode()
    {
        var iconImg = inputIconImg?.GameObject.GetComponent<InputActionIconImg>();
        var hintImage = hintIconCg?.GameObject.GetComponent<Image>();
        if (iconImg == null || hintImage == null || hintIconCg == null) return;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        iconImg.ForceShow = touch;
        // A hidden bulb never takes a press meant for what lies under it (the computer's close control).
        bool shown = VisualState is VisualStateEnum.Shown or VisualStateEnum.ToShow;
        hintIconCg.BlocksRaycasts = touch && shown;
        hintIconCg.Interactable = touch && shown;
        hintImage.RaycastTarget = touch;
        if (touch && !HasTouchButton)
        {
            touchBtn = hintIconCg.GameObject.AddComponent<Button>();
            touchBtn.OnClick.AddListener(OnTouchBtnClick);
        }
        else if (!touch && HasTouchButton)
        {
            touchBtn!.OnClick.RemoveListener(OnTouchBtnClick);
            Destroy(touchBtn);
            touchBtn = null;
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (fxSource != null && clip != null) fxSource.PlayOneShot(clip, volume);
    }

    private void KillButton()
    {
        tweenBtn?.Kill();
        tweenBtn = null;
    }
}
