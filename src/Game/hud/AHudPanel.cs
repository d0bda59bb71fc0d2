using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Hud;

/// <summary>
/// A HUD panel that fades its own canvas group in (out-sine) and out (in-sine) over its show/hide duration, on
/// unscaled time, and resolves the show or hide promise when the fade ends or is cut short. While hidden the group
/// lets the pointer through. Subclasses add their look around the fade through the hooks.
/// </summary>
public abstract class AHudPanel : A2DBehaviourShowHide
{
    protected CanvasGroup? group;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    /// <summary>Whether a shown panel catches the pointer (panels the player clicks in).</summary>
    protected virtual bool BlocksPointerWhenShown => false;

    /// <summary>The panel's group alpha right now (0 without a group).</summary>
    public float Alpha => group?.Alpha ?? 0f;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    /// <summary>Runs before the fade in starts.</summary>
    protected virtual void BeforeShow(bool animate) { }

    /// <summary>Runs once the panel is fully shown (animated or not), before the promise resolves.</summary>
    protected virtual void AfterShown() { }

    /// <summary>Runs before the fade out starts.</summary>
    protected virtual void BeforeHide(bool animate) { }

    /// <summary>Runs once the panel is fully hidden (not when a newer show cut the fade short), before the promise resolves.</summary>
    protected virtual void AfterHidden() { }

    protected override void InternalShow(bool animate, Promise promise)
    {
        BeforeShow(animate);
        SetBlocks(BlocksPointerWhenShown);
        Fade(1f, Ease.OutSine, animate, AfterShown, promise);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        BeforeHide(animate);
        SetBlocks(false);
        Fade(0f, Ease.InSine, animate, AfterHidden, promise);
    }

    private void SetBlocks(bool blocks)
    {
        if (group == null) return;
        group.BlocksRaycasts = blocks;
        group.Interactable = blocks;
    }

    private void Fade(float alpha, Ease ease, bool animate, Action onEnd, Promise promise)
    {
        if (group == null || !animate || ShowHideDuration <= 0f)
        {
            if (group != null) group.Alpha = alpha;
            onEnd();
            promise.Resolve();
            return;
        }
        var fade = group.DOFade(alpha, ShowHideDuration).SetEase(ease).SetUnscaled().OnComplete(onEnd);
        tweenMain = fade.Configure(this, promise.Resolve);
    }
}
