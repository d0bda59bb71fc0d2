using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// The on-screen cursor of the player's HUD: an image on the HUD canvas that never catches pointer events. The
/// point-and-click states move it and cast their rays through its anchored position; it fades in and out in
/// 0.25 s, and in touch mode its image is switched off while it keeps moving.
/// </summary>
public class CanvasCursor : A2DBehaviourShowHide
{
    public Image? CursorImage { get; private set; }

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => 0.25f;

    public Sprite? CursorSprite
    {
        get => CursorImage?.Sprite;
        set { if (CursorImage != null) CursorImage.Sprite = value; }
    }

    public float CursorAlpha
    {
        get => CursorImage?.Color.a ?? 0f;
        set { if (CursorImage != null) CursorImage.Color = CursorImage.Color with { a = value }; }
    }

    protected override void Awake()
    {
        CursorImage = GetComponent<Image>();
        if (CursorImage != null) CursorImage.RaycastTarget = false;
        base.Awake();
    }

    public void MoveTo(Vector2 pos, float? duration = null)
    {
        if (duration is > 0f)
        {
            KillTween();
            var rect = CacheTransform;
            tweenMain = Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, pos, duration.Value).SetEase(Ease.OutSine).Configure(this);
            return;
        }
        this.AnchoredPosition = pos;
    }

    public void MoveTo(float x, float y, float? duration = null) => MoveTo(new Vector2(x, y), duration);

    public void MoveBy(Vector2 offset, float? duration = null) => MoveTo(this.AnchoredPosition + offset, duration);

    public void MoveBy(float x, float y, float? duration = null) => MoveBy(new Vector2(x, y), duration);

    /// <summary>
    /// Moves by a pointer delta given in screen pixels, as the computer's cursor reads it: the HUD canvas is scaled
    /// to the screen, so one pointer speed moves both cursors the same distance on screen.
    /// </summary>
    public void MoveByPointer(Vector2 screenDelta)
    {
        canvas ??= GetComponentInParent<Canvas>();
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        MoveBy(screenDelta / (scale > 0f ? scale : 1f));
    }

    private Canvas? canvas;

    public void CenterInRect(RectTransform rect, float? duration = null) => MoveTo(rect.Rect.Size * 0.5f, duration);

    public void SetHiddenForTouch(bool hidden)
    {
        if (CursorImage != null) CursorImage.Enabled = !hidden;
    }

    protected override void InternalShow(bool animate, Promise promise) => Fade(1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, Ease.InSine, animate, promise);

    private void Fade(float alpha, Ease ease, bool animate, Promise promise)
    {
        if (!animate || CursorImage == null)
        {
            CursorAlpha = alpha;
            promise.Resolve();
            return;
        }
        tweenMain = CursorImage.DOFade(alpha, ShowHideDuration).SetEase(ease).Configure(this,
            () => promise.Resolve());
        tweenMain.OnComplete(() => promise.Resolve());
    }
}
