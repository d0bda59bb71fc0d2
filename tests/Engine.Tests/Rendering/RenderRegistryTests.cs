/*
 * Checks what the renderer reads from the scene: the lists of active renderers and lights, world
 * bounds, mesh data with its version, and the blend of screen effect volumes. Components enter and
 * leave the static lists as they are enabled, disabled or destroyed, so the constructor resets the
 * engine and installs the registry before each test.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class RenderRegistryTests
{
    public RenderRegistryTests()
    {
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
    }

    private static MeshRenderer MakeBox(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void RenderersAndLightsAreListedExactlyWhileEnabledAndActive()
    {
        var a = MakeBox("a");
        var b = MakeBox("b");
        var light = new GameObject("lamp").AddComponent<Light>();
        Assert.Equal(2, RenderRegistry.MeshRenderers.Count);
        Assert.Equal(1, RenderRegistry.Lights.Count);

        a.Enabled = false;
        Assert.Equal(1, RenderRegistry.MeshRenderers.Count);
        // Removal closes the gap, so b has moved to index 0.
        Assert.Same(b, RenderRegistry.MeshRenderers[0]);
        b.GameObject.SetActive(false);
        light.GameObject.SetActive(false);
        Assert.Equal(0, RenderRegistry.MeshRenderers.Count);
        Assert.Equal(0, RenderRegistry.Lights.Count);

        // Enabled again first, so that a is listed when it is destroyed and the destruction itself
        // has to remove it.
        a.Enabled = true;
        b.GameObject.SetActive(true);
        Component.DestroyImmediate(a.GameObject);
        Assert.Equal(1, RenderRegistry.MeshRenderers.Count);
        Assert.Same(b, RenderRegistry.MeshRenderers[0]);

        FrameLoop.ResetEngine();
        Assert.Equal(0, RenderRegistry.MeshRenderers.Count);
    }

    [Fact]
    public void WorldBoundsFollowTheTransformAndTheMesh()
    {
        var r = MakeBox("box");
        r.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Equal(new Vector3(10, 0, 0), r.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 1), r.Bounds.Size);
        // A quarter turn about Y swings the side of length 2 from X to Z, and the box, still
        // aligned to the axes, becomes 1 × 1 × 2.
        r.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), r.Bounds.Size) < 1e-4f);
        r.GetComponent<MeshFilter>()!.Mesh = MeshBuilder.Sphere(3f);
        // The sphere is 6 across, and the scale of 2 on local X now lies along world Z, giving 12.
        // The renderer picks up the new mesh without being told.
        Assert.True(Vector3.Distance(new Vector3(6, 6, 12), r.Bounds.Size) < 1e-3f);
    }

    [Fact]
    public void MeshEditsAreValidatedAndVersioned()
    {
        var m = MeshBuilder.Box(Vector3.One);
        int v = m.Version;
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Contains("Index 99", Assert.Throws<ArgumentException>(() => m.Indices = [0, 1, 99]).Message);
        Assert.Contains("24 entries", Assert.Throws<ArgumentException>(() => m.Normals = new Vector3[3]).Message);
        // A new vertex count makes the old indices and normals meaningless, so both are emptied.
        // Rebuilding therefore goes in order: vertices, then indices, then normals.
        m.Vertices = new Vector3[3];
        Assert.Empty(m.Indices);
        Assert.Empty(m.Normals);
        m.Vertices = [Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ];
        m.Indices = [0, 1, 2];
        m.RecalculateNormals();
        // The edges +X and -Z, taken in index order, have the cross product +Y.
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void ScreenEffectVolumesAddUpByWeightAndVanishAtZero()
    {
        Assert.True(ScreenEffectVolume.Blend().IsNeutral);
        var grain = new GameObject("grain").AddComponent<ScreenEffectVolume>();
        grain.GrainIntensity = 0.4f;
        grain.Weight = 0.5f;
        var grey = new GameObject("grey").AddComponent<ScreenEffectVolume>();
        grey.Saturation = 0f;
        grey.BloomIntensity = 1f;
        grey.BloomThreshold = 0.6f;
        grey.Tint = new Color(1, 0.5f, 0.5f);

        var s = ScreenEffectVolume.Blend();
        // Weight scales each volume's share: 0.4 × 0.5 = 0.2. The grain volume sets no bloom and
        // does not shift the other one's threshold of 0.6.
        Assert.Equal(0.2f, s.GrainIntensity, 5);
        Assert.Equal(0f, s.Saturation, 5);
        Assert.Equal(0.6f, s.BloomThreshold, 5);
        Assert.Equal(new Color(1, 0.5f, 0.5f), s.Tint);
        Assert.False(s.HasBlur);

        grey.Weight = 0.5f;
        // The result does not follow later changes, so Blend is called again. Saturation and tint
        // move from a neutral 1 towards the volume's value: halfway to 0 is 0.5, and halfway to
        // 0.5 is 0.75.
        s = ScreenEffectVolume.Blend();
        Assert.Equal(0.5f, s.Saturation, 5);
        Assert.Equal(0.75f, s.Tint.g, 5);

        // Zero weight and being disabled both take a volume out of the blend.
        grain.Weight = 0f;
        grey.Enabled = false;
        Assert.True(ScreenEffectVolume.Blend().IsNeutral);
    }
}
