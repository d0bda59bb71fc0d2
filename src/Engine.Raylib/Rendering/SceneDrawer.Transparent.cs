using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture2D = Roomlight.Engine.Rendering.Texture2D;
using EngineColor = Roomlight.Engine.Color;
using EngineMaterial = Roomlight.Engine.Rendering.Material;
using EngineTexture = Roomlight.Engine.Rendering.Texture;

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
        public int BoundVersion, BoundTextureVersion;
    }

    private readonly GlowProgram?[] glows = new GlowProgram?[GlowShaderSources.Variants];
    // Per texture, as of its content version: its linear colour when every texel has the same one, else NaN.
    private readonly ConditionalWeakTable<EngineTexture, Shape> shapes = new();

    private sealed class Shape
    {
        public int Version = -1;
        public Vector3 Color;
    }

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
        var shapeColor = ShapeColorOf(m.MainTexture);
        var use = m.MainTexture == null ? GlowShaderSources.TextureUse.None
            : float.IsNaN(shapeColor.X) ? GlowShaderSources.TextureUse.Whole : GlowShaderSources.TextureUse.Shape;
        var g = GlowFor(use, MayPassKnee(m));
        int textureVersion = m.MainTexture?.ContentVersion ?? 0;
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
        if (!ReferenceEquals(m, g.BoundMaterial) || m.Version != g.BoundVersion || textureVersion != g.BoundTextureVersion)
        {
            g.BoundMaterial = m;
            g.BoundVersion = m.Version;
            g.BoundTextureVersion = textureVersion;
            var c = m.Color;
            var tint = ColorMath.ToLinear(c);
            if (use == GlowShaderSources.TextureUse.Shape) tint *= shapeColor;
            g.Program.Set(g.Color, new Vector4(tint, c.a));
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
    private GlowProgram GlowFor(GlowShaderSources.TextureUse texture, bool shoulder)
    {
        int index = GlowShaderSources.VariantOf(texture, shoulder, frameFogMode);
        return glows[index] ??= new GlowProgram(new ShaderProgram($"glow, texture {texture}{(shoulder ? ", shoulder" : "")}, fog {frameFogMode}",
            GlowShaderSources.Vertex(texture, shoulder, frameFogMode), GlowShaderSources.Fragment(texture, shoulder, frameFogMode)));
    }

    // A shape painted in alpha over one colour (a shaft, a pool, a halo) needs only its alpha read a pixel: looked at
    // once a content version.
    private Vector3 ShapeColorOf(EngineTexture? texture)
    {
        if (texture is not EngineTexture2D t) return new Vector3(float.NaN);
        var known = shapes.GetValue(t, static _ => new Shape());
        if (known.Version != t.ContentVersion)
        {
            known.Version = t.ContentVersion;
            known.Color = gpu.UniformColorOf(t);
        }
        return known.Color;
    }

    /// <summary>The linear colour every texel of <paramref name="rgba"/> has, or NaN when they differ.</summary>
    internal static Vector3 UniformColorOf(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4) return new Vector3(float.NaN);
        byte r = rgba[0], g = rgba[1], b = rgba[2];
        for (int i = 4; i < rgba.Length; i += 4)
            if (rgba[i] != r || rgba[i + 1] != g || rgba[i + 2] != b) return new Vector3(float.NaN);
        return ColorMath.ToLinear(new EngineColor(r / 255f, g / 255f, b / 255f));
    }

    // Whether any pixel of the glow can pass the shoulder's knee: its colour is at most the material's colour times
    // the brightest ambient (texture and vertex colours are at most white), plus its emission and a hundredth of that
    // ambient; fog only draws it towards the fog's colour.
    private bool MayPassKnee(EngineMaterial m)
    {
        float ambient = Max(Vector3.Max(frameAmbSky, Vector3.Max(frameAmbEq, frameAmbGround)));
        var e = m.EmissionEnabled ? ColorMath.ToLinear(m.EmissionColor) : Vector3.Zero;
        float brightest = Max(ColorMath.ToLinear(m.Color)) * ambient + Max(e) + 0.01f * ambient;
        float fog = frameFogMode != 0 ? Max(new Vector3(frameFog.X, frameFog.Y, frameFog.Z)) : 0f;
        return MathF.Max(brightest, fog) > GlowShaderSources.Knee;
    }

    private static float Max(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private void DisposeGlows()
    {
        foreach (var g in glows) g?.Program.Dispose();
    }
}
