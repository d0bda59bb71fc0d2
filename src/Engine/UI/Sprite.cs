using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.UI;

/// <summary>
/// A region of a texture for the interface: its rectangle in texture pixels (origin bottom-left), a nine-slice border
/// in pixels (left, bottom, right, top) and how many pixels make one interface unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"Sprite rect must lie inside its {texture.Width}×{texture.Height} texture and not be empty");
        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"Sprite border must be non-negative and fit its {rect.Width}×{rect.Height} rect");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), default, pixelsPerUnit, name);

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, origin bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The region as texture coordinates 0..1.</summary>
    public Rect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Size in interface units (pixels at 100 pixels per unit).</summary>
    public Vector2 Size => Rect.Size * (100f / PixelsPerUnit);
}
