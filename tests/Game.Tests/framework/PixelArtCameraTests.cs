/*
 * Checks the view size and render texture that PixelArtCamera derives from the screen, the base
 * resolution and the pixels per unit. Each test sets the screen, builds a camera with Make and
 * steps the host one frame, since the results are read only after a step.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Framework;

public sealed class PixelArtCameraTests
{
    private readonly HeadlessBackend host = new(0.02f);

    public PixelArtCameraTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    /// <summary>
    /// Start-up is deferred until the settings are in place, so the camera never starts with its
    /// defaults.
    /// </summary>
    private static PixelArtCamera Make(PixelArtCamera.RenderingTypeEnum type, bool texture = false)
    {
        using var _ = GameObject.DeferLifecycle();
        var go = new GameObject("PixelCamera");
        go.AddComponent<Camera>().Orthographic = true;
        var pixel = go.AddComponent<PixelArtCamera>();
        pixel.RenderingType = type;
        pixel.BaseResolutionWidth = 320;
        pixel.BaseResolutionHeight = 180;
        pixel.PixelPerUnit = 16;
        pixel.DrawInRenderTexture = texture;
        return pixel;
    }

    /// <summary>
    /// Half the base height is 180 / 16 / 2 = 5.625 units. KeepSize multiplies it by the whole
    /// number of times 320x180 fits the screen, at least 1: three times in 1000x560 gives 16.875,
    /// and 200x100 stays at 5.625. NearestSmaller uses the exact ratio 560 / 180.
    /// </summary>
    [Theory]
    [InlineData(PixelArtCamera.RenderingTypeEnum.PixelPerfectKeepSize, 1280, 720, 22.5f)]
    [InlineData(PixelArtCamera.RenderingTypeEnum.PixelPerfectKeepSize, 1000, 560, 16.875f)]
    [InlineData(PixelArtCamera.RenderingTypeEnum.PixelPerfectKeepSize, 200, 100, 5.625f)]
    [InlineData(PixelArtCamera.RenderingTypeEnum.PixelPerfectNearestSmaller, 1000, 560, 5.625f * 560f / 180f)]
    [InlineData(PixelArtCamera.RenderingTypeEnum.FillResolution, 1280, 720, 5.625f)]
    [InlineData(PixelArtCamera.RenderingTypeEnum.FitResolution, 1000, 560, 5.625f)]
    public void TheViewFollowsTheScreenByRenderingType(PixelArtCamera.RenderingTypeEnum type, int width, int height, float size)
    {
        Screen.SetSize(width, height);
        var pixel = Make(type);
        host.Step();
        Assert.Equal(size, pixel.CachedCamera!.OrthographicSize, 3);
    }

    [Fact]
    public void AScreenChangeOrASettingChangeAppliesAfterTheNextFrame()
    {
        Screen.SetSize(1280, 720);
        var pixel = Make(PixelArtCamera.RenderingTypeEnum.PixelPerfectKeepSize, texture: true);
        host.Step();
        var first = pixel.PixelRenderTexture!;
        Assert.Equal((320, 180, Roomlight.Engine.Rendering.RenderTextureFormat.RGB565), (first.Width, first.Height, first.Format));

        Screen.SetSize(1000, 560);
        host.Step();
        Assert.Equal(16.875f, pixel.CachedCamera!.OrthographicSize, 3);
        // The texture has the base resolution, which a new screen size leaves alone, so it is
        // kept.
        Assert.Same(first, pixel.PixelRenderTexture);

        // A changed setting replaces the texture and destroys the old one; the size becomes 180 /
        // 32 / 2 * 3 = 8.4375.
        pixel.PixelPerUnit = 32;
        host.Step();
        Assert.NotSame(first, pixel.PixelRenderTexture);
        Assert.True(first.IsDestroyed);
        Assert.Equal(180f / 32f / 2f * 3f, pixel.CachedCamera.OrthographicSize, 3);
    }
}
