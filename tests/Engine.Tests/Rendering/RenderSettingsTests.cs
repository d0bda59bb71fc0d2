/*
 * Checks the lighting formulas that the static render settings offer: fog visibility by distance,
 * ambient light by surface normal and sky colour by view direction, along with the limits on
 * render scale. As the settings are global, the constructor resets the engine before each test,
 * and one test confirms that a reset brings the defaults back.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class RenderSettingsTests
{
    public RenderSettingsTests()
    {
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
    }

    /// <summary>
    /// Linear fog fades between 10 and 30: at 20 it is (30 - 20) / 20 = 0.5, held at 1 before the
    /// start and at 0 past the end. Its rows pass density 0 to show that density plays no part.
    /// Exponential gives e^-(0.1 × 10) = 0.36788, and the squared form at 5 gives e^-(0.5²) =
    /// 0.7788.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0f, 5f, 1f)]
    [InlineData(FogMode.Linear, 0f, 20f, 0.5f)]
    [InlineData(FogMode.Linear, 0f, 40f, 0f)]
    [InlineData(FogMode.Exponential, 0.1f, 10f, 0.36788f)]
    [InlineData(FogMode.Exponential, 0.1f, 0f, 1f)]
    [InlineData(FogMode.ExponentialSquared, 0.1f, 10f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 0.1f, 5f, 0.77880f)]
    public void FogVisibilityFollowsTheMode(FogMode mode, float density, float distance, float expected)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogDensity = density;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 30f;
        Assert.Equal(expected, RenderSettings.FogVisibility(distance), 4);
    }

    [Fact]
    public void NoFogMeansFullVisibilityAndResetRestoresDefaults()
    {
        // Fog is off after the reset, so distance does not matter.
        Assert.Equal(1f, RenderSettings.FogVisibility(1000f));
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 1f;
        Assert.True(RenderSettings.FogVisibility(10f) < 0.01f);
        FrameLoop.ResetEngine();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(0.01f, RenderSettings.FogDensity);
    }

    [Fact]
    public void TrilightAmbientBlendsSkyEquatorAndGroundByNormal()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0, 0, 1);
        RenderSettings.AmbientEquatorColor = new Color(0, 1, 0);
        RenderSettings.AmbientGroundColor = new Color(1, 0, 0);
        RenderSettings.AmbientIntensity = 2f;
        // The normal's length must not count, hence the factor of 5. Intensity multiplies the
        // result, and 2 is not cut back to 1.
        Assert.Equal(new Color(0, 0, 2), RenderSettings.AmbientFor(Vector3.UnitY * 5));
        Assert.Equal(new Color(0, 2, 0), RenderSettings.AmbientFor(Vector3.UnitX));
        Assert.Equal(new Color(2, 0, 0), RenderSettings.AmbientFor(-Vector3.UnitY));
        var half = RenderSettings.AmbientFor(Vector3.Normalize(new Vector3(1, 1, 0)));
        // A normal halfway up mixes sky and equator only. The test leaves the exact curve open but
        // demands a clear share of both and no ground colour.
        Assert.True(half.g > 0.5f && half.b > 0.5f && half.r == 0f);
        RenderSettings.AmbientMode = AmbientMode.Flat;
        // Flat mode ignores the normal and uses the sky colour, still multiplied by the intensity.
        Assert.Equal(new Color(0, 0, 2), RenderSettings.AmbientFor(-Vector3.UnitY));
    }

    [Fact]
    public void SkyGradientRunsFromBottomThroughHorizonToTop()
    {
        RenderSettings.SkyTopColor = Color.Blue;
        RenderSettings.SkyHorizonColor = Color.White;
        RenderSettings.SkyBottomColor = Color.Black;
        Assert.Equal(Color.Blue, RenderSettings.SkyAt(Vector3.UnitY));
        Assert.Equal(Color.White, RenderSettings.SkyAt(Vector3.UnitX));
        Assert.Equal(Color.Black, RenderSettings.SkyAt(-Vector3.UnitY));
        RenderSettings.SkyColor = Color.Red;
        // Setting SkyColor gives one colour between horizon and top, where the gradient would have
        // mixed two.
        Assert.Equal(Color.Red, RenderSettings.SkyAt(new Vector3(0.3f, 0.8f, 0)));
    }

    [Theory]
    [InlineData(0.39f)]
    [InlineData(1.01f)]
    [InlineData(float.NaN)]
    public void RenderScaleOutsideFourTenthsToOneIsRefused(float scale)
    {
        // NaN needs care in the range check: it compares false with both limits, so testing only
        // for "below" or "above" would let it through.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.RenderScale = scale);
        Assert.Contains("0.4..1", e.Message);
        // The lower limit itself is allowed.
        QualitySettings.RenderScale = 0.4f;
        Assert.Equal(0.4f, QualitySettings.RenderScale);
    }
}
