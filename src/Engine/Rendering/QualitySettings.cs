namespace Roomlight.Engine.Rendering;

/// <summary>Run-time quality choices. <see cref="RenderScale"/> is dynamic resolution: the 3D scene renders at that fraction of the window and is scaled up; the interface stays sharp.</summary>
public static class QualitySettings
{
    public const float MinRenderScale = 0.4f;
    public const float MaxRenderScale = 1f;

    private static float renderScale = 1f;

    public static float RenderScale
    {
        get => renderScale;
        set
        {
            if (!(value >= MinRenderScale && value <= MaxRenderScale))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Render scale must be {MinRenderScale}..{MaxRenderScale}");
            renderScale = value;
        }
    }

    internal static void Reset() => renderScale = 1f;
}
