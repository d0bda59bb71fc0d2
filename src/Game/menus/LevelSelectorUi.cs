/*
 * Turns a held action or finger into a single selection and moves the cover while it waits. The
 * owner sets the cover, title, action and OnSelected, then calls Show. Update reads the input and
 * hands it to UpdatePress, which moves pressedTime between 0 and pressedDuration and calls
 * OnSelected when it is full; UpdateShake then moves the cover. Showing and hiding fade the group
 * and resolve the promise they are given.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// One of the interlude's two covers: held (its action, or a finger on it with touch input) for
/// <see cref="pressedDuration"/> it chooses its level, once. Letting go drains the bar at the speed it filled. The
/// cover drifts slowly while it waits.
/// </summary>
public class LevelSelectorUi : A2DBehaviourShowHide, IPointerDownHandler, IPointerUpHandler
{
    public const float pressedDuration = 0.6f;
    public const float minIntervalS = 2f;
    public const float maxIntervalS = 4f;
    public const float absShakeCoverOffset = 15f;
    public const float SHOW_HIDE_S = 0.8f;
    public const string fxSelectedPath = "Audio/Fx/Game/UI/ui_button_daiko";

    // Set in the scene.
    public Image? coverImg;
    public Text? titleTxt;
    public InputActionIconImg? actionImg;
    public Transform? barFillT;
    public CanvasGroup? group;
    public AudioSource? fxSource;

    private AudioClip? fxSelected;
    private RectTransform? coverT;
    private InputMapper.UiActions action = InputMapper.UiActions.Accept;
    private float pressedTime;
    private bool touching;
    private bool shaking;
    private float totalTimeS;
    private float intervalS;
    private Vector2 shakeCoverPos;
    private Vector2 shakeCoverNextPos;
    private Tween? tweenCover;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    /// <summary>
    /// Gates the whole of Update: while false, the bar and the drift stand still as well as the
    /// input. A completed hold turns it off and nothing in this class turns it on again.
    /// </summary>
    public bool CheckInput { get; set; } = true;

    public Action? OnSelected { get; set; }

    public bool ShakeCover => shaking;

    /// <summary>How far the hold has gone, 0 to 1.</summary>
    public float Fill => pressedTime / pressedDuration;

    public Sprite? Cover
    {
        get => coverImg?.Sprite;
        set { if (coverImg != null) coverImg.Sprite = value; }
    }

    public string Title
    {
        get => titleTxt?.Content ?? "";
        set { if (titleTxt != null) titleTxt.Content = value; }
    }

    public InputMapper.UiActions Action
    {
        get => action;
        set
        {
            action = value;
            // The icon follows the action, so the player is shown the same input that Update
            // reads.
            if (actionImg != null)
            {
                actionImg.Category = (int)InputMapper.ActionCategories.Ui;
                actionImg.Action = (int)value;
                actionImg.UpdateTouchMode();
                actionImg.UpdateIcon();
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Null without a cover image, in which case the drift methods do nothing.
        coverT = coverImg?.Transform as RectTransform;
        fxSelected = AudioCache.GetClip(fxSelectedPath);
        SetBar();
        if (group != null)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }

    protected override void Start() => StartShakeCover();

    protected override void OnDestroy()
    {
        tweenCover?.Kill();
        base.OnDestroy();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && CheckInput && Shown) touching = true;
    }

    /// <summary>
    /// Cleared without conditions, so a finger lifted after input was turned off does not leave the
    /// hold on.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => touching = false;

    protected override void Update()
    {
        // ToShow counts as well as Shown, so an action can begin to fill the bar before the cover
        // is fully in.
        if (VisualState is not (VisualStateEnum.Shown or VisualStateEnum.ToShow) || !CheckInput) return;
        // The pause freezes the hold where it is.
        if (PauseHandler.Instance is { Paused: true }) return;
        bool pressed = GameGlobals.GAME_VAR_TOUCH_INPUT ? touching : InputMapper.Instance?.UiAction(action, true) ?? false;
        UpdatePress(pressed);
        UpdateShake();
    }

    /// <summary>
    /// Adds or takes away the frame's time. Held for 0.4 s the bar stands at 0.4 / 0.6, about 0.67;
    /// let go for 0.1 s it falls to 0.3 / 0.6 = 0.5.
    /// </summary>
    public void UpdatePress(bool pressed)
    {
        float dt = Time.DeltaTime;
        if (pressed)
        {
            if (pressedTime < pressedDuration)
            {
                pressedTime += dt;
                if (pressedTime >= pressedDuration)
                {
                    // Cut back to the exact limit, so a long frame cannot push Fill over 1.
                    pressedTime = pressedDuration;
                    // Turned off before OnSelected runs, so no later frame can go on with the hold
                    // or drain the full bar.
                    CheckInput = false;
                    if (fxSelected != null) fxSource?.PlayOneShot(fxSelected);
                    SetBar();
                    OnSelected?.Invoke();
                    return;
                }
            }
        }
        else if (pressedTime > 0f) pressedTime = MathF.Max(0f, pressedTime - dt);
        SetBar();
    }

    private void SetBar()
    {
        if (barFillT == null) return;
        var s = barFillT.LocalScale;
        barFillT.LocalScale = new Vector3(pressedTime / pressedDuration, s.Y, s.Z);
    }

    public void StartShakeCover()
    {
        if (shaking || coverT == null) return;
        shaking = true;
        // A return to the centre still running would write the same position as the drift.
        tweenCover?.Kill();
        NextShake();
    }

    private void NextShake()
    {
        // Each leg starts where the cover is now, so there is no jump. The target is measured from
        // zero, not from here, so the legs do not add up and carry the cover away.
        shakeCoverPos = coverT!.AnchoredPosition;
        shakeCoverNextPos = new Vector2(Range(-absShakeCoverOffset, absShakeCoverOffset), Range(-absShakeCoverOffset, absShakeCoverOffset));
        intervalS = Range(minIntervalS, maxIntervalS);
        totalTimeS = 0f;
    }

    /// <summary>
    /// A random value between a and b: a draw of 0.5 between 2 and 4 gives 3.
    /// </summary>
    private static float Range(float a, float b) => a + (float)Utils.Random.NextDouble() * (b - a);

    private void UpdateShake()
    {
        if (!shaking || coverT == null) return;
        totalTimeS += Time.DeltaTime;
        // Moves in a straight line: 0.5 s into a 2 s leg the cover has gone a quarter of the way.
        // The cap at 1 keeps the last frame from passing the target.
        coverT.AnchoredPosition = shakeCoverPos + (shakeCoverNextPos - shakeCoverPos) * MathF.Min(1f, totalTimeS / intervalS);
        if (totalTimeS > intervalS) NextShake();
    }

    public void StopShakeCover()
    {
        if (!shaking || coverT == null) return;
        shaking = false;
        var t = coverT;
        // Brings the cover back to zero from wherever the drift left it, over 0.8 s. It is a tween
        // because Update no longer moves the cover once CheckInput is off.
        tweenCover = Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, Vector2.Zero, SHOW_HIDE_S).SetEase(Ease.OutSine).SetTarget(this);
    }

    protected override void InternalShow(bool animate, Promise promise) => Fade(1f, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, animate, promise);

    /// <summary>
    /// Each path resolves the promise, at once or when the fade completes; a path that did not
    /// would leave whoever waits on Show or Hide waiting.
    /// </summary>
    private void Fade(float alpha, bool animate, Promise promise)
    {
        if (group == null)
        {
            promise.Resolve();
            return;
        }
        if (!animate)
        {
            group.Alpha = alpha;
            promise.Resolve();
            return;
        }
        tweenMain = group.DOFade(alpha, SHOW_HIDE_S).SetEase(Ease.OutSine).OnComplete(promise.Resolve).SetTarget(this);
    }
}
