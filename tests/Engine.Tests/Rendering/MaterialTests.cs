/*
 * Checks how a renderer hands out materials, and how a material stores named properties and
 * keywords and judges its own transparency. A shared material can serve several renderers until
 * one of them reads Material, which swaps in a private copy that this renderer owns from then on.
 * The constructor resets the static engine state before installing the registry, and xUnit runs it
 * anew for each test case.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class MaterialTests
{
    public MaterialTests()
    {
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
    }

    [Fact]
    public void RendererMaterialIsAPrivateCopyMadeOnceAndTheSharedOneStaysUntouched()
    {
        var shared = new Material("Wood") { Color = Color.Red };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material clones the shared one and puts the clone in its place, so
        // from here a.SharedMaterial returns the clone too.
        var own = a.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Wood (Instance)", own.Name);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // The renderer owns its clone, so destroying the object must destroy the clone but leave
        // the material that b still uses.
        Component.DestroyImmediate(a.GameObject);
        Assert.True(own.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void AssigningASharedMaterialDropsTheCopy()
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("first");
        var copy = r.Material;
        var second = new Material("second");
        r.SharedMaterial = second;
        Assert.Same(second, r.SharedMaterial);
        // The old copy is not reused: this read clones "second" afresh. A renderer with no
        // material has nothing to clone and answers null.
        var next = r.Material!;
        Assert.NotSame(copy, next);
        Assert.NotSame(second, next);
        Assert.Null(new GameObject("none").AddComponent<MeshRenderer>().Material);
    }

    [Fact]
    public void NamedPropertiesRoundTripClampAndBumpTheVersion()
    {
        var m = new Material();
        int v = m.Version;
        m.SetColor("_EmissionColor", new Color(2, 1, 0.5f));
        m.SetFloat("_Opacity", 1.5f);
        m.SetFloat("_SliceAmount", -1f);
        m.SetFloat("_Wobble", 3f);
        m.SetTextureScale("_MainTex", new Vector2(4, 2));
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        Assert.True(m.Version > v);
        // Named setters and typed properties reach the same values. Known floats are clamped to
        // 0..1 (1.5 becomes 1, -1 becomes 0), while an unknown name such as _Wobble keeps 3 as
        // given.
        Assert.Equal(new Color(2, 1, 0.5f), m.EmissionColor);
        Assert.Equal(1f, m.GetFloat("_Opacity"));
        Assert.Equal(0f, m.SliceAmount);
        Assert.Equal(3f, m.GetFloat("_Wobble"));
        Assert.Equal(new Vector2(4, 2), m.MainTextureScale);
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.True(m.HasProperty("_SliceAmount"));
        Assert.True(m.HasProperty("_Wobble"));
        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal(Color.Clear, m.GetColor("_Nothing"));
        Assert.Contains("NaN", Assert.Throws<ArgumentException>(() => m.SetFloat("_Metallic", float.NaN)).Message);
    }

    [Fact]
    public void KeywordsSwitchEmissionAndCopiesCarryThemIndependently()
    {
        var m = new Material();
        Assert.False(m.EmissionEnabled);
        m.EnableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.True(m.EmissionEnabled);
        var copy = new Material(m);
        // The copy was made while the keyword was on, so switching it off here must not reach the
        // copy.
        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);
        Assert.True(copy.EmissionEnabled);
        copy.SetFloat("_Custom", 2f);
        Assert.False(m.HasProperty("_Custom"));
    }

    /// <summary>
    /// Either condition is enough: queue 3000 is transparent at full opacity, and opacity 0.5 is
    /// transparent in queue 2000. Queue 2450 still counts as opaque.
    /// </summary>
    [Theory]
    [InlineData(2000, 1f, false)]
    [InlineData(2000, 0.5f, true)]
    [InlineData(3000, 1f, true)]
    [InlineData(2450, 1f, false)]
    public void TransparencyFollowsQueueOrOpacity(int queue, float opacity, bool transparent)
    {
        var m = new Material { RenderQueue = queue, Opacity = opacity };
        Assert.Equal(transparent, m.IsTransparent);
    }
}
