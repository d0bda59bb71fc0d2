namespace Roomlight.Engine.UI;

/// <summary>How an image maps its sprite onto its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,
    /// <summary>A part of the sprite shown by a fill amount.</summary>
    Filled = 2,
}
