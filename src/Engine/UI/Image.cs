/*
 * Turns a sprite, or a plain colour, into quads and polygons on a UiDrawList, and tells layout how
 * big that sprite wants to be. Populate settles the colour, rectangle, texture and uv, then hands
 * them to AddSliced, AddFilled or a single quad depending on the type. AddFilled crops straight
 * fills itself and passes radial ones to AddRadial, which builds its outline with SquarePoint.
 * Drawing and the layout sizes both go through LiveSprite, so a destroyed sprite or texture counts
 * as none in either place. Rectangle and uv must be changed in step throughout, or the picture
 * would slide or stretch within its shape.
 */
using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when there is none) over the element's rectangle: simple, nine-sliced, or filled
/// horizontally, vertically or radially by an amount. Plain simple images can have rounded corners and an inner
/// outline, which is how the interface's translucent cards are drawn.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    private Sprite? sprite;
    private ImageType type;
    private float fillAmount = 1f;

    /// <summary>
    /// Set through SetLayoutField because the sprite and the type feed the layout sizes at the end
    /// of the class; the fill, outline and corner settings do not, so they are stored plainly.
    /// </summary>
    public Sprite? Sprite { get => sprite; set => SetLayoutField(ref sprite, value); }

    public ImageType Type { get => type; set => SetLayoutField(ref type, value); }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // NaN is refused here because it would fail both end checks in AddFilled and reach the
            // vertex arithmetic.
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Fill amount must be a number");
            fillAmount = Mathf.Clamp01(value);
        }
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle keeping its aspect, placed by the pivot (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in interface units, for plain simple images.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of an outline drawn inside the edge, in interface units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Sizes the rectangle to the sprite's size, with the anchors together.</summary>
    public void SetNativeSize()
    {
        // Without a living sprite there is no size to take, so the rectangle and its anchors stay
        // as they are.
        if (!IsAlive(sprite)) return;
        var rt = RectTransform;
        // The anchors are joined at the minimum so that the size delta alone gives the size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = sprite!.Size;
    }

    /// <summary>
    /// Needs both the sprite and its texture alive; otherwise null, which Populate draws as an
    /// untextured colour and layout reads as size 0.
    /// </summary>
    private Sprite? LiveSprite => IsAlive(sprite) && IsAlive(sprite!.Texture) ? sprite : null;

    internal override void Populate(UiDrawList list, in Matrix3x2 m, float groupAlpha)
    {
        var col = DrawColor(groupAlpha);
        var rect = RectTransform.Rect;
        var sp = LiveSprite;
        var tex = sp?.Texture;
        var uv = sp?.Uv ?? FullUv;
        // Sliced images skip the aspect fit, since their centre and edges are meant to stretch.
        if (sp != null && PreserveAspect && type != ImageType.Sliced) rect = FitAspect(rect, sp.Rect.Size, RectTransform.Pivot);

        // A sliced image with no live sprite or no border falls through to the plain quad. That
        // last branch is the one that passes on the corner radius and outline; sliced and filled
        // drawing leave them out.
        if (type == ImageType.Sliced && sp != null && sp.Border != Vector4.Zero) AddSliced(list, m, rect, col, sp);
        else if (type == ImageType.Filled) AddFilled(list, m, rect, col, tex, uv);
        else list.AddQuad(m, rect, col, tex, uv, CornerRadius, OutlineWidth, OutlineColor);
    }

    private static Rect FitAspect(Rect r, Vector2 size, Vector2 pivot)
    {
        // A side of zero or less has no usable ratio, so the rectangle is returned unchanged
        // instead of dividing by it.
        if (size.X <= 0f || size.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float spriteRatio = size.X / size.Y, rectRatio = r.Width / r.Height;
        // A relatively wider sprite keeps the full width and loses height: 100x50 in a 100x100
        // rectangle gives h = 50, and a pivot Y of 0.5 puts half of the spare 50 below it.
        if (spriteRatio > rectRatio)
        {
            float h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private static void AddSliced(UiDrawList list, in Matrix3x2 m, Rect r, Color col, Sprite sp)
    {
        // Borders are in texture pixels; this brings them to interface units, so 10 pixels at 50
        // pixels per unit become 20.
        float unit = 100f / sp.PixelsPerUnit;
        var b = sp.Border * unit;
        // Opposite borders that don't fit are shrunk together: 30 + 30 in a width of 40 gives 2/3,
        // so they take 20 each and the centre column has no width. The test for a positive sum
        // keeps the division away from zero.
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0f ? r.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0f ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + b.X * sx, r.XMax - b.Z * sx, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b.Y * sy, r.YMax - b.W * sy, r.YMax };
        var uv = sp.Uv;
        float tw = sp.Texture.Width, th = sp.Texture.Height;
        // The uv cuts use the unscaled pixel borders, so a shrunken corner still shows its whole
        // piece of the texture.
        Span<float> us = stackalloc float[] { uv.X, uv.X + sp.Border.X / tw, uv.XMax - sp.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + sp.Border.Y / th, uv.YMax - sp.Border.W / th, uv.YMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                list.AddQuad(m, new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]), col, sp.Texture,
                    new Rect(us[x], vs[y], us[x + 1] - us[x], vs[y + 1] - vs[y]));
    }

    private void AddFilled(UiDrawList list, in Matrix3x2 m, Rect r, Color col, Rendering.Texture? tex, Rect uv)
    {
        float a = fillAmount;
        if (a <= 0f) return;
        // A full fill is one plain quad whatever the method, so the cases below deal with amounts
        // strictly between 0 and 1.
        if (a >= 1f) { list.AddQuad(m, r, col, tex, uv); return; }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // Right and Top both mean the far end, and other origins the near one. The start
                // must move before the width is cut: at 0.25 of a width of 200, X moves by 150 and
                // then the width becomes 50, with the uv following in the same proportion.
                if (FillOrigin is FillOrigin.Right or FillOrigin.Top)
                {
                    r.X += r.Width * (1f - a);
                    uv.X += uv.Width * (1f - a);
                }
                r.Width *= a;
                uv.Width *= a;
                list.AddQuad(m, r, col, tex, uv);
                break;
            case FillMethod.Vertical:
                if (FillOrigin is FillOrigin.Top or FillOrigin.Right)
                {
                    r.Y += r.Height * (1f - a);
                    uv.Y += uv.Height * (1f - a);
                }
                r.Height *= a;
                uv.Height *= a;
                list.AddQuad(m, r, col, tex, uv);
                break;
            default:
                AddRadial(list, m, r, col, tex, uv, a);
                break;
        }
    }

    private void AddRadial(UiDrawList list, in Matrix3x2 m, Rect r, Color col, Rendering.Texture? tex, Rect uv, float amount)
    {
        // Angles are taken on the unit square so the corners sit at 45°, as a radial fill of a square sprite expects.
        float start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = 360f * amount;
        // Eight is enough: the centre, the start, at most four corners and the end make seven.
        Span<UiVertex> v = stackalloc UiVertex[8];
        int n = 0;
        v[n++] = new UiVertex(r.Center, uv.Center);
        v[n++] = SquarePoint(r, uv, start);
        // Degrees from the start to the first corner in the sweep's direction; each of the four
        // starts gives 45.
        float toCorner = dir > 0f ? Mathf.Repeat(45f - start, 90f) : Mathf.Repeat(start - 45f, 90f);
        if (toCorner == 0f) toCorner = 90f;
        // Adds the corners the sweep passes. A clockwise quarter from Left starts at 180°, takes
        // the corner at 135° and ends at 90°, covering the upper-left quarter.
        for (float off = toCorner; off < sweep; off += 90f) v[n++] = SquarePoint(r, uv, start + dir * off);
        v[n++] = SquarePoint(r, uv, start + dir * sweep);
        list.AddPolygon(m, v[..n], col, tex);
    }

    private static UiVertex SquarePoint(Rect r, Rect uv, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Dividing by the larger component pushes the point from the unit circle out to the edge
        // of the square; at 45° both components become 1, which is the corner.
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new UiVertex(r.Center + d * r.Size * 0.5f, uv.Center + d * uv.Size * 0.5f);
    }

    /// <summary>
    /// Uses the same border scale as AddSliced, so at this width the side borders fit without
    /// shrinking.
    /// </summary>
    float ILayoutElement.MinWidth => type == ImageType.Sliced && LiveSprite is { } s ? (s.Border.X + s.Border.Z) * 100f / s.PixelsPerUnit : 0f;
    /// <summary>
    /// No live sprite gives 0, which still counts as an opinion, unlike the -1 of the flexible
    /// sizes.
    /// </summary>
    float ILayoutElement.PreferredWidth => LiveSprite?.Size.X ?? 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => type == ImageType.Sliced && LiveSprite is { } s ? (s.Border.Y + s.Border.W) * 100f / s.PixelsPerUnit : 0f;
    float ILayoutElement.PreferredHeight => LiveSprite?.Size.Y ?? 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
    /// <summary>
    /// Nothing to prepare, as the sizes above are worked out when read.
    /// </summary>
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
