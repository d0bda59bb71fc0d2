using System.Numerics;
using Raylib_cs;
using EngineMaterial = Roomlight.Engine.Rendering.Material;

namespace Roomlight.Engine.RaylibBackend.Rendering;

// The blended meshes, back to front without depth writes. Glows (unlit, no gloss, no metal, all of their emission
// their own, no dissolve or emission map) go through their own cheap program; the rest through the lit one.
internal sealed unsafe partial class SceneDrawer
{
    private sealed class GlowProgram(ShaderProgram program)
    {
        public readonly ShaderProgram Program = program;
        public readonly int Color = program.Loc("u_color"), MainST = program.Loc("u_mainST"), Emission = program.Loc("u_emission"),
            ViewPos = program.Loc("u_viewPos"), AmbSky = program.Loc("u_ambientSky"), AmbEq = program.Loc("u_ambientEquator"),
            AmbGround = program.Loc("u_ambientGround"), Fog = program.Loc("u_fog"), FogParams = program.Loc("u_fogParams");
        public int FrameStamp = -1;
        public EngineMaterial? BoundMaterial;
        public int BoundVersion;
    }

    private readonly GlowProgram?[] glows = new GlowProgram?[GlowShaderSources.Variants];

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            if (IsGlow(item.Material)) DrawGlow(item);
            else DrawOne(item, transparentPass: true);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Whether the glow program draws <paramref name="m"/> as the lit one would.</summary>
    internal static bool IsGlow(EngineMaterial m) =>
        m.IsKeywordEnabled(EngineMaterial.UnlitKeyword) && m.SliceAmount <= 0f && m.EmissionMap == null
        && m.Smoothness <= 0f && m.Metallic <= 0f && m.GetFloat(EngineMaterial.EmissionOnSurfaceProperty) <= 0f;

    private void DrawGlow(in DrawItem item)
    {
        var m = item.Material;
        var g = GlowFor(m.MainTexture != null);
        if (g.FrameStamp != frameStamp)
        {
            g.FrameStamp = frameStamp;
            var p = g.Program;
            p.Set(g.ViewPos, frameViewPos);
            p.Set(g.AmbSky, frameAmbSky);
            p.Set(g.AmbEq, frameAmbEq);
            p.Set(g.AmbGround, frameAmbGround);
            p.Set(g.Fog, frameFog);
            p.Set(g.FogParams, frameFogParams);
            g.BoundMaterial = null;
        }
        if (!ReferenceEquals(m, g.BoundMaterial) || m.Version != g.BoundVersion)
        {
            g.BoundMaterial = m;
            g.BoundVersion = m.Version;
            var c = m.Color;
            g.Program.Set(g.Color, new Vector4(ColorMath.ToLinear(c), c.a));
            var s = m.MainTextureScale;
            var o = m.MainTextureOffset;
            g.Program.Set(g.MainST, new Vector4(s.X, s.Y, o.X, o.Y));
            var e = m.EmissionEnabled ? ColorMath.ToLinear(m.EmissionColor) : Vector3.Zero;
            g.Program.Set(g.Emission, new Vector4(e, m.Opacity));
        }
        rlMaterial.Shader = g.Program.Shader;
        rlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(m.MainTexture);
        Raylib.DrawMesh(item.Mesh, rlMaterial, Matrix4x4.Transpose(item.Model));
        rlMaterial.Shader = lit.Shader;
        DrawCalls++;
    }

    // Compiled on first use, for the frame's fog.
    private GlowProgram GlowFor(bool textured)
    {
        int index = GlowShaderSources.VariantOf(textured, frameFogMode);
        return glows[index] ??= new GlowProgram(new ShaderProgram($"glow{(textured ? ", textured" : "")}, fog {frameFogMode}",
            GlowShaderSources.Vertex, GlowShaderSources.Fragment(textured, frameFogMode)));
    }

    private void DisposeGlows()
    {
        foreach (var g in glows) g?.Program.Dispose();
    }
}
