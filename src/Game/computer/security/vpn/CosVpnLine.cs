using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>
/// A line from the map's origin to a connected node: it grows to the node after a short wait and shrinks back the
/// same way. Each new animation replaces the running one, whose promise ends then.
/// </summary>
public sealed class CosVpnLine : A2DBehaviourTweenable
{
    public const float SHOW_HIDE_S = 0.8f;
    public const float DELAY_S = 0.25f;
    public const float THICKNESS = 4f;

    public string NodeId { get; set; } = "";

    public Color LineColor
    {
        get => GetComponent<Image>()?.Color ?? Color.White;
        set
        {
            if (GetComponent<Image>() is { } image) image.Color = value;
        }
    }

    // Lines are drawn while the window is closed too, before this component has woken.
    private RectTransform Rect => GameObject.RectTransform!;

    private float Width
    {
        get => Rect.SizeDelta.X;
        set => Rect.SizeDelta = new Vector2(value, THICKNESS);
    }

    /// <summary>Points the line from the origin at <paramref name="point"/> and grows it there (at once when not animated).</summary>
    public Promise LineTo(Vector2 point, bool animate)
    {
        var promise = new Promise();
        KillTween();
        var (length, angle) = VpnLineGeometry.To(point);
        Rect.AnchoredPosition = Vector2.Zero;
        Rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Width = 0f;
        if (!animate)
        {
            Width = length;
            promise.Resolve();
            return promise;
        }
        tweenMain = Tween.To(() => Width, v => Width = v, length, SHOW_HIDE_S).SetDelay(DELAY_S).SetEase(Ease.OutSine)
            .SetUnscaled().Configure(this, promise.Resolve);
        return promise;
    }

    /// <summary>Shrinks the line back to the origin; not animated it ends at once and leaves the line as it is.</summary>
    public Promise HideLine(bool animate)
    {
        var promise = new Promise();
        KillTween();
        if (!animate)
        {
            promise.Resolve();
            return promise;
        }
        tweenMain = Tween.To(() => Width, v => Width = v, 0f, SHOW_HIDE_S).SetDelay(DELAY_S).SetEase(Ease.InSine)
            .SetUnscaled().Configure(this, promise.Resolve);
        return promise;
    }

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }
}
