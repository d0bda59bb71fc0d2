using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

public static partial class TweenHelpers
{
    public static ValueTween<float> DOFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, alpha, duration);

    /// <summary>Tweens the alpha of a graphic's own colour, keeping its hue.</summary>
    public static ValueTween<float> DOFade(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.a, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration);

    public static ValueTween<float> DOAnchorPosX(this RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration);

    public static ValueTween<float> DOAnchorPosY(this RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration);

    /// <summary>Tweens the right anchor (anchor-max x) of a rectangle: the fill of a bar stretched by its anchors.</summary>
    public static ValueTween<float> DOAnchorMaxX(this RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.AnchorMax.X, v => rect.AnchorMax = rect.AnchorMax with { X = v }, x, duration);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static ValueTween<Vector3> DOScale(this Transform transform, float scale, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, new Vector3(scale), duration);

    public static ValueTween<float> DOScaleX(this Transform transform, float x, float duration) =>
        Tween.To(() => transform.LocalScale.X, v => transform.LocalScale = transform.LocalScale with { X = v }, x, duration);

    /// <summary>Tweens the local z rotation in degrees, beyond 360 when asked (no shortest-path wrapping).</summary>
    public static ValueTween<float> DOLocalRotateZ(this Transform transform, float degrees, float duration) =>
        Tween.To(() => transform.LocalEulerAngles.Z, v => transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = v }, degrees, duration);
}
