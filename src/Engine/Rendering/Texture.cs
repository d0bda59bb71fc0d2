namespace Roomlight.Engine.Rendering;

/// <summary>Base of every image the renderer can sample: generated textures, render textures and video frames.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Bilinear when true, nearest-neighbour (pixel art) when false.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>Repeat when true, clamp to the edge when false.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload them again.</summary>
    public int ContentVersion { get; protected set; }

    /// <summary>A backend's handle for this texture (GPU id); owned by the backend.</summary>
    public object? BackendHandle { get; set; }
}
