using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.UI;

/// <summary>A texture shown over the element's rectangle through a uv rectangle (video frames, render textures, generated pictures).</summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    private Texture? texture;

    public Texture? Texture { get => texture; set { if (texture != value) { texture = value; SetLayoutDirty(); } } }

    /// <summary>The part of the texture shown, in texture coordinates (origin bottom-left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Populate(UiDrawList list, in Matrix3x2 toPixels, float groupAlpha)
    {
        var tex = IsAlive(texture) ? texture : null;
        list.AddQuad(toPixels, RectTransform.Rect, DrawColor(groupAlpha), tex, UvRect);
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => IsAlive(texture) ? texture!.Width * UvRect.Width : 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => IsAlive(texture) ? texture!.Height * UvRect.Height : 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
