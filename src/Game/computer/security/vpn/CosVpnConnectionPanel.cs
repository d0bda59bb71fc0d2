using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>
/// A node's small connection panel: it fades in while it grows to its shown scale and fades out while it shrinks a
/// little. Hidden it catches no pointer; from the moment its hide starts it takes no more clicks, so a button
/// pressed twice on a closing panel does nothing twice.
/// </summary>
public sealed class CosVpnConnectionPanel : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 0.2f;
    public const float HIDDEN_SCALE = 0.95f;

    private CanvasGroup? group;
    private SettingsHandler? subscribedSettings;
    private PlatformHandler? subscribedPlatform;

    /// <summary>The map node the panel belongs to.</summary>
    public VpnMapNode? Node { get; set; }

    /// <summary>Whether its buttons answer now: shown or showing, never while it closes.</summary>
    public bool TakesClicks => group is { BlocksRaycasts: true, Interactable: true };

    /// <summary>1.5 under a finger on a small or very small screen, so the buttons stay big enough; else 1.</summary>
    public static float ShownScale => CosTouchScale.ScaleFor(GameGlobals.GAME_VAR_TOUCH_INPUT,
        PlatformHandler.Exists ? PlatformHandler.Instance!.ScreenSizeType : PlatformHandler.ScreenSizeEnum.Default);

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
        subscribedPlatform = PlatformHandler.Exists ? PlatformHandler.Instance : null;
        subscribedPlatform?.AddOnScreenSizeChangedCallback(OnScreenSizeChanged);
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        if (subscribedPlatform != null && PlatformHandler.Exists) subscribedPlatform.RemoveOnScreenSizeChangedCallback(OnScreenSizeChanged);
        subscribedSettings = null;
        subscribedPlatform = null;
        KillTween();
        base.OnDestroy();
    }

    /// <summary>Hides the panel when it is shown or showing, else shows it.</summary>
    public Promise TurnShow(bool animate) => Shown ? Hide(animate) : Show(animate);

    private void OnSettingsApplied(GameSettings settings) => TakeShownScale();

    private void OnScreenSizeChanged(PlatformHandler.ScreenSizeEnum size) => TakeShownScale();

    /// <summary>A shown panel follows a change of input or screen at once; a showing one ends its show there.</summary>
    private void TakeShownScale()
    {
        if (VisualState == VisualStateEnum.ToShow) KillTween();
        if (VisualState is VisualStateEnum.Shown or VisualStateEnum.ToShow) Transform.LocalScale = new Vector3(ShownScale);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        var g = group!;
        g.Interactable = g.BlocksRaycasts = true;
        float scale = ShownScale;
        if (!animate)
        {
            g.Alpha = 1f;
            Transform.LocalScale = new Vector3(scale);
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence();
        seq.Join(g.DOFade(1f, SHOW_HIDE_S).SetEase(Ease.OutSine));
        seq.Join(Transform.DOScale(scale, SHOW_HIDE_S).SetEase(Ease.InSine));
        tweenMain = seq.SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        var g = group!;
        // The closing panel lets the pointer through at once; its buttons look the same until it has gone.
        g.BlocksRaycasts = false;
        void End()
        {
            // Also when a show cuts the hide short: the show sets the flags again right after.
            g.Interactable = false;
            promise.Resolve();
        }
        if (!animate)
        {
            g.Alpha = 0f;
            Transform.LocalScale = new Vector3(HIDDEN_SCALE);
            End();
            return;
        }
        var seq = Tween.Sequence();
        seq.Join(g.DOFade(0f, SHOW_HIDE_S).SetEase(Ease.InSine));
        seq.Join(Transform.DOScale(HIDDEN_SCALE, SHOW_HIDE_S).SetEase(Ease.InSine));
        tweenMain = seq.SetUnscaled().Configure(this, End);
    }
}
