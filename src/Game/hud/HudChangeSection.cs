using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// A section-change prompt at one screen edge, with three looks: off (<see cref="ShowInHud"/> false), idle (dimmed to
/// <see cref="hiddenAlpha"/>: the side leads somewhere) and highlighted (full and enlarged by <see cref="ScaleFactor"/>
/// while shown: the cursor is at that edge, or its key is pressed). Its icon is its action's for the device in hand.
/// </summary>
public class HudChangeSection : A2DBehaviourShowHide
{
    public const float shownAlpha = 1f;
    public const float hiddenAlpha = 0.35f;
    public const float DIM_ALPHA = hiddenAlpha;

    public InputMapper.GameActions Action = InputMapper.GameActions.Left;

    /// <summary>The icon of the prompt's action.</summary>
    public Image? actionImg;

    private CanvasGroup? group;
    private bool showInHud = true;
    private Vector3 initialScale = Vector3.One;
    private InputMapper? subscribedMapper;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.2f;

    public float ScaleFactor => PlatformHandler.Exists && PlatformHandler.Instance!.ScreenSizeType == PlatformHandler.ScreenSizeEnum.VerySmall ? 1.2f : 1.1f;

    public bool ShowInHud
    {
        get => showInHud;
        set
        {
            showInHud = value;
            if (group == null) return;
            group.Alpha = !value ? 0f : Shown ? shownAlpha : hiddenAlpha;
        }
    }

    protected override void Awake()
    {
        initialScale = GameObject.Transform.LocalScale;
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        base.Awake();
        ShowInHud = false;
    }

    protected override void Start()
    {
        RefreshIcon();
        subscribedMapper = InputMapper.Instance;
        if (subscribedMapper != null) subscribedMapper.OnCurrentDeviceChange += RefreshIcon;
    }

    protected override void OnDestroy()
    {
        if (subscribedMapper != null && InputMapper.Exists) subscribedMapper.OnCurrentDeviceChange -= RefreshIcon;
        base.OnDestroy();
    }

    public void RefreshIcon()
    {
        var mapper = InputMapper.Instance;
        if (actionImg == null || mapper == null) return;
        var sprite = mapper.GetSpriteForAction((int)InputMapper.ActionCategories.Game, (int)Action, DevicePriorityEnum.None);
        actionImg.Sprite = sprite;
        actionImg.GameObject.SetActive(sprite != null || !mapper.CurrentDevice.IsTouch);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!showInHud)
        {
            promise.Resolve();
            return;
        }
        Animate(shownAlpha, initialScale * ScaleFactor, Ease.OutSine, animate, promise, toShown: true);
    }

    protected override void InternalHide(bool animate, Promise promise) =>
        Animate(showInHud ? hiddenAlpha : 0f, initialScale, Ease.InSine, animate, promise, toShown: false);

    // The alpha it settles on, read at the end: ShowInHud may have changed meanwhile.
    private float FinalAlpha() => !showInHud ? 0f : animatingToShown ? shownAlpha : hiddenAlpha;

    // Made once and the tweens recycled: the prompt lights and dims each time the cursor reaches or leaves its edge.
    private bool animatingToShown;
    private Promise? animatePromise;
    private Func<float>? getAlpha;
    private Func<Vector3>? getScale;
    private Action<float>? setAlpha;
    private Action<Vector3>? setScale;
    private Action? settle, animateKilled;

    private void Animate(float alpha, Vector3 scale, Ease ease, bool animate, Promise promise, bool toShown)
    {
        animatingToShown = toShown;
        if (group == null) { promise.Resolve(); return; }
        if (!animate)
        {
            CacheTransform.LocalScale = scale;
            group.Alpha = FinalAlpha();
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled().SetRecyclable();
        s.Append(Tween.To(getAlpha ??= () => group!.Alpha, setAlpha ??= v => group!.Alpha = v, alpha, ShowHideDuration).SetEase(ease).SetRecyclable());
        s.Join(Tween.To(getScale ??= () => CacheTransform.LocalScale, setScale ??= v => CacheTransform.LocalScale = v, scale, ShowHideDuration)
            .SetEase(ease).SetRecyclable());
        s.OnComplete(settle ??= () => group!.Alpha = FinalAlpha());
        animatePromise = promise;
        tweenMain = s.Configure(this, animateKilled ??= AnimateKilled);
    }

    // The recycled sequence may be handed to someone else after this: nothing here keeps it.
    private void AnimateKilled()
    {
        tweenMain = null;
        var promise = animatePromise;
        animatePromise = null;
        promise?.Resolve();
    }
}
