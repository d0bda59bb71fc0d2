using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour, whether ray casts can hit it, and a renderer tint that fades
/// (buttons' state colours, a toggle's checkmark) without any per-frame update: the tint is evaluated when drawn.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color color = Color.White;
    private Color fadeFrom = Color.White, fadeTo = Color.White;
    private double fadeStart;
    private float fadeDuration;
    private bool fadeUnscaled = true;

    /// <summary>The element's colour; its alpha multiplies everything the element draws.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Whether the event system's ray casts can hit this element (transparent ones too).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The renderer tint now, between the start and the end of the last cross-fade.</summary>
    public Color CurrentTint
    {
        get
        {
            if (fadeDuration <= 0f) return fadeTo;
            double now = fadeUnscaled ? Time.UnscaledTime : Time.TimeSinceStart;
            float t = (float)((now - fadeStart) / fadeDuration);
            return t >= 1f ? fadeTo : Color.Lerp(fadeFrom, fadeTo, t);
        }
    }

    /// <summary>Fades the renderer tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        if (duration < 0f || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Fade duration must be zero or positive");
        var from = CurrentTint;
        if (!useAlpha) target.a = from.a;
        StartFade(from, target, duration, ignoreTimeScale);
    }

    /// <summary>Fades only the alpha of the renderer tint.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true)
    {
        if (duration < 0f || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Fade duration must be zero or positive");
        var from = CurrentTint;
        StartFade(from, fadeTo.WithAlpha(alpha), duration, ignoreTimeScale);
    }

    private void StartFade(Color from, Color to, float duration, bool unscaled)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeDuration = duration;
        fadeUnscaled = unscaled;
        fadeStart = unscaled ? Time.UnscaledTime : Time.TimeSinceStart;
    }

    /// <summary>The colour to draw with: own colour × tint × the canvas groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = color * CurrentTint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Adds what this element draws; <paramref name="toPixels"/> maps its own space to canvas pixels.</summary>
    internal abstract void Populate(UiDrawList list, in Matrix3x2 toPixels, float groupAlpha);

    /// <summary>Whether a point in this element's own space hits it.</summary>
    internal virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);
}
