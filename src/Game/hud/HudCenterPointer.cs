using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>
/// The small pointer in the centre of the screen while walking: show and hide fade the image's own alpha.
/// <see cref="CursorColor"/> recolours it and keeps its alpha; <see cref="CursorAlpha"/> the reverse.
/// </summary>
public class HudCenterPointer : A2DBehaviourShowHide
{
    public Image? CursorImage;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.5f;

    public Sprite? CursorSprite
    {
        get => CursorImage?.Sprite;
        set { if (CursorImage != null) CursorImage.Sprite = value; }
    }

    public Color CursorColor
    {
        get => CursorImage?.Color ?? Color.White;
        set { if (CursorImage != null) CursorImage.Color = new Color(value.r, value.g, value.b, CursorImage.Color.a); }
    }

    public float CursorAlpha
    {
        get => CursorImage?.Color.a ?? 0f;
        set { if (CursorImage != null) CursorImage.Color = CursorImage.Color.WithAlpha(value); }
    }

    protected override void InternalShow(bool animate, Promise promise) => Fade(1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, Ease.InSine, animate, promise);

    private void Fade(float alpha, Ease ease, bool animate, Promise promise)
    {
        if (CursorImage == null || !animate)
        {
            CursorAlpha = alpha;
            promise.Resolve();
            return;
        }
        var fade = CursorImage.DOFade(alpha, ShowHideDuration).SetEase(ease).SetUnscaled();
        tweenMain = fade.Configure(this, promise.Resolve);
    }
}
