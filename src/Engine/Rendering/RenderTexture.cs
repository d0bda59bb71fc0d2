namespace Roomlight.Engine.Rendering;

/// <summary>A texture that a camera or a canvas draws into, and that materials then show.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}", "Render texture size must be positive");
        W = width;
        H = height;
        Format = format;
        Repeat = false;
    }

    private int W { get; }
    private int H { get; }

    public override int Width => W;
    public override int Height => H;

    public RenderTextureFormat Format { get; }

    /// <summary>Marks the content as redrawn (the backend bumps it after drawing into it).</summary>
    public void MarkDrawn() => ContentVersion++;

    protected internal override void ReleaseAsset() => Graphics.NotifyReleased(this);
}
