using Roomlight.Engine;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class GlowShadingTests
{
    [Fact]
    public void TheGlowsKneeIsWhereTheLitShoulderStarts()
    {
        // The drawer leaves the shoulder out of a glow that can never pass the knee: the two must not drift apart.
        Assert.Contains("const float knee = " + GlowShaderSources.Knee.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture) + ";",
            ShaderSources.Shoulder, StringComparison.Ordinal);
        Assert.Contains(ShaderSources.Shoulder.Trim(), GlowShaderSources.Fragment(GlowShaderSources.TextureUse.Whole, shoulder: true, fog: 0), StringComparison.Ordinal);
        // A shape's or a plain glow's colour is finished at its corners, through the same shoulder.
        foreach (var use in new[] { GlowShaderSources.TextureUse.Shape, GlowShaderSources.TextureUse.None })
            Assert.Contains(ShaderSources.Shoulder.Trim(), GlowShaderSources.Vertex(use, shoulder: true, fog: 3), StringComparison.Ordinal);
    }

    public static TheoryData<string, Action<Material>, bool> Materials => new()
    {
        { "an unlit glow", _ => { }, true },
        { "one that takes the lamps", m => m.DisableKeyword(Material.UnlitKeyword), false },
        { "a dissolving one", m => m.SliceAmount = 0.3f, false },
        { "one with an emission map", m => m.EmissionMap = new Texture2D(2, 2), false },
        { "a glossy one", m => m.Smoothness = 0.4f, false },
        { "a metal one", m => m.Metallic = 0.5f, false },
        { "one whose emission partly lights its surface", m => m.SetFloat(Material.EmissionOnSurfaceProperty, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void OnlyWhatTheGlowsProgramDrawsAsTheLitOneWouldGoesThroughIt(string what, Action<Material> change, bool glow)
    {
        var m = new Material(what) { Smoothness = 0f, RenderQueue = Material.RenderQueueTransparent, EmissionColor = new Color(0.2f, 0.2f, 0.2f) };
        m.EnableKeyword(Material.EmissionKeyword);
        m.EnableKeyword(Material.UnlitKeyword);
        change(m);
        Assert.Equal(glow, SceneDrawer.IsGlow(m));
    }

    [Fact]
    public void ATextureIsReadForItsAlphaAloneOnlyWhenEveryTexelHasTheSameColour()
    {
        // A shape over one colour: its alpha varies, its colour does not.
        var shape = new byte[4 * 64];
        for (int i = 0; i < shape.Length; i += 4) { shape[i] = shape[i + 1] = shape[i + 2] = 242; shape[i + 3] = (byte)(i / 4 * 4); }
        var linear = SceneDrawer.UniformColorOf(shape);
        Assert.Equal(ColorMath.ToLinear(242f / 255f), linear.X, 5);
        Assert.Equal(linear.X, linear.Z);

        // One texel off in one channel, even a fully transparent one (filtering blends it into its neighbours).
        foreach (int at in new[] { 0, 4 * 63 + 2, 4 * 30 + 1 })
        {
            var spotted = (byte[])shape.Clone();
            spotted[at] = 241;
            Assert.True(float.IsNaN(SceneDrawer.UniformColorOf(spotted).X), $"a texel differing at byte {at} went unseen");
        }
    }
}
