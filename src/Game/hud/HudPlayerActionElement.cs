/*
 * Keeps a category, an action and a text key, so the prompt can redraw itself later without its
 * caller. SetAction stores the first two and asks InputMapper for the sprites; setting TextKey
 * localises the label. A device change reruns UpdateIcons and a language change reruns UpdateText,
 * both from the stored values. InternalShow and InternalHide share Fade, which drives the canvas
 * group's alpha.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// One input prompt: the icon of an action for the device in use (and, when asked, the icon of its second binding
/// beside it) and its localised label, "-" for a key without text. Icons follow device changes and the label
/// language changes for as long as the prompt lives; it fades in and out.
/// </summary>
public class HudPlayerActionElement : A2DBehaviourShowHide
{
    /// <summary>
    /// The extra icon takes its room from the label: the main icon moves 60 along x and the label
    /// narrows by the same 60, from 285 to 225.
    /// </summary>
    public const float ICON_X_WITH_EXTRA = 60f;
    public const float LABEL_WIDTH_WITH_EXTRA = 225f;
    public const float LABEL_WIDTH = 285f;

    public CanvasGroup? canvasGroup;
    public Image? icon;
    public Image? extraIcon;
    public Text? text;

    private int category;
    private int action;
    private bool showExtraIcon;
    private string? textKey;
    private InputMapper? subscribedMapper;
    private Localization? subscribedLocalization;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.25f;

    public int Category => category;

    public int Action => action;

    public bool ShowExtraIcon => showExtraIcon;

    public string? TextKey
    {
        get => textKey;
        set
        {
            textKey = value;
            UpdateText();
        }
    }

    public Image? Icon => icon;

    public Image? ExtraIcon => extraIcon;

    public Text? Label => text;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
        base.Awake();
    }

    protected override void Start()
    {
        // The instance is kept so that OnDestroy unsubscribes from the very object subscribed to
        // here.
        subscribedMapper = InputMapper.Instance;
        if (subscribedMapper != null) subscribedMapper.OnCurrentDeviceChange += UpdateIcons;
    }

    protected override void OnDestroy()
    {
        if (subscribedMapper != null && InputMapper.Exists) subscribedMapper.OnCurrentDeviceChange -= UpdateIcons;
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    /// <summary>
    /// Sets the icons only; the label stays as it is until TextKey is assigned.
    /// </summary>
    public void SetAction(int category, int action, bool showExtraIcon)
    {
        this.category = category;
        this.action = action;
        this.showExtraIcon = showExtraIcon;
        UpdateIcons();
    }

    /// <summary>The label's text: the key's in the current language, "-" without one.</summary>
    public static string LabelOf(string? key)
    {
        // A null or empty key is not looked up, and a lookup that yields null or "" also ends as
        // "-", so the label is not left blank.
        string? localized = string.IsNullOrEmpty(key) ? null : key.Localize();
        return string.IsNullOrEmpty(localized) ? "-" : localized;
    }

    public void UpdateText()
    {
        if (text != null) text.Content = LabelOf(textKey);
    }

    private void OnLanguageChanged(string code, string name) => UpdateText();

    public void UpdateIcons()
    {
        var mapper = InputMapper.Instance;
        bool touchDevice = mapper?.CurrentDevice.IsTouch ?? false;
        // Primary is asked for only when a Secondary icon is to stand beside it; a lone icon uses
        // None.
        var main = mapper?.GetSpriteForAction(category, action, showExtraIcon ? DevicePriorityEnum.Primary : DevicePriorityEnum.None);
        if (icon != null)
        {
            icon.Sprite = main;
            // Without a sprite the icon object is switched off on a touch device but stays active
            // on others, and also when there is no mapper, since touchDevice is then false.
            icon.GameObject.SetActive(main != null || !touchDevice);
        }
        bool extraShown = false;
        if (extraIcon != null)
        {
            var extra = showExtraIcon ? mapper?.GetSpriteForAction(category, action, DevicePriorityEnum.Secondary) : null;
            // A second binding with the same sprite as the first is not shown twice; two missing
            // sprites count as equal too. The layout below then returns to x 0 and width 285.
            extraShown = showExtraIcon && extra != main && (extra != null || !touchDevice);
            extraIcon.Sprite = extra;
            extraIcon.GameObject.SetActive(extraShown);
        }
        if (icon?.GameObject.RectTransform is { } iconRect) iconRect.AnchoredPosition = iconRect.AnchoredPosition with { X = extraShown ? ICON_X_WITH_EXTRA : 0f };
        if (text?.GameObject.RectTransform is { } textRect) textRect.SizeDelta = textRect.SizeDelta with { X = extraShown ? LABEL_WIDTH_WITH_EXTRA : LABEL_WIDTH };
    }

    protected override void InternalShow(bool animate, Promise promise) => Fade(1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, Ease.InSine, animate, promise);

    /// <summary>
    /// The promise resolves at once when nothing is animated or there is no canvas group; otherwise
    /// it is handed to the tween's Configure, so callers waiting on it go on in either case.
    /// </summary>
    private void Fade(float alpha, Ease ease, bool animate, Promise promise)
    {
        if (canvasGroup == null || !animate)
        {
            if (canvasGroup != null) canvasGroup.Alpha = alpha;
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(alpha, ShowHideDuration).SetEase(ease).SetUnscaled().Configure(this, promise.Resolve);
    }
}
