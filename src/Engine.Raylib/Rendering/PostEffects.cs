using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The full-screen effects: bloom (bright pass at quarter size, blurred), blur (half size, blurred), then one
/// composite onto the window that scales the scene up and applies aberration, grading, vignette and grain.
/// An effect whose strength is neutral runs no pass and binds nothing.
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private readonly ShaderProgram bright, blur, linearize, composite;
    private RenderTexture2D bloomA, bloomB, blurA, blurB;
    private int bloomW, bloomH, blurW, blurH;
    private readonly GpuResources gpu;

    public int Passes { get; private set; }

    public PostEffects(GpuResources gpu)
    {
        this.gpu = gpu;
        bright = new ShaderProgram("bloom bright pass", ShaderSources.FullscreenVertex, ShaderSources.BrightFragment);
        blur = new ShaderProgram("blur", ShaderSources.FullscreenVertex, ShaderSources.BlurFragment);
        linearize = new ShaderProgram("linearize", ShaderSources.FullscreenVertex, ShaderSources.LinearizeFragment);
        composite = new ShaderProgram("composite", ShaderSources.FullscreenVertex, ShaderSources.CompositeFragment);
    }

    /// <summary>Draws <paramref name="scene"/> onto the bound window target of the given size with the effects of <paramref name="s"/>.</summary>
    public void Composite(RenderTexture2D scene, in ScreenEffectSettings s, int width, int height, float time)
    {
        Passes = 0;
        int sw = scene.Texture.Width, sh = scene.Texture.Height;
        var bloomTex = gpu.White;
        var blurTex = gpu.White;

        if (s.HasBloom)
        {
            Ensure(ref bloomA, ref bloomB, ref bloomW, ref bloomH, Math.Max(1, sw / 4), Math.Max(1, sh / 4));
            float threshold = Mathf.Clamp01(s.BloomThreshold);
            FullscreenPass.Begin(bright, bloomA);
            bright.Set("u_texel", new Vector2(1f / sw, 1f / sh));
            bright.Set("u_threshold", threshold);
            FullscreenPass.End(scene.Texture, bloomA);
            // Two widening rounds give a soft, wide glow from a nine-tap kernel.
            BlurRound(bloomA, bloomB, bloomW, bloomH, 1f);
            BlurRound(bloomA, bloomB, bloomW, bloomH, 2.5f);
            Passes += 5;
            bloomTex = bloomA.Texture;
        }

        float blurMix = 0f;
        if (s.HasBlur)
        {
            Ensure(ref blurA, ref blurB, ref blurW, ref blurH, Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            FullscreenPass.Begin(linearize, blurA);
            FullscreenPass.End(scene.Texture, blurA);
            // The radius is given for a 1080-line screen; spread it over two rounds at half size.
            float radius = s.BlurRadius * (sh / 1080f) * 0.5f;
            float step = MathF.Max(0.5f, radius / 4.5f);
            BlurRound(blurA, blurB, blurW, blurH, step);
            BlurRound(blurA, blurB, blurW, blurH, step * 0.6f);
            Passes += 5;
            blurTex = blurA.Texture;
            blurMix = Mathf.Clamp01(s.BlurRadius / 2f);
        }

        Raylib.BeginShaderMode(composite.Shader);
        composite.SetTexture("texture1", bloomTex);
        composite.SetTexture("texture2", blurTex);
        composite.Set("u_switches", new Vector4(s.HasBloom ? 1 : 0, s.HasBlur ? 1 : 0, s.HasChromaticAberration ? 1 : 0, s.HasColorGrading ? 1 : 0));
        composite.Set("u_amounts", new Vector4(s.BloomIntensity, blurMix, s.ChromaticAberration, 0f));
        composite.Set("u_tint", new Vector4(ColorMath.ToLinear(s.Tint), 1f));
        composite.Set("u_grade", new Vector2(s.Saturation, s.Contrast));
        composite.Set("u_film", new Vector3(s.HasVignette ? s.VignetteIntensity : 0f, s.HasGrain ? s.GrainIntensity : 0f, time));
        composite.Set("u_screen", new Vector2(width, height));
        composite.Set("u_sceneTexel", new Vector2(1f / sw, 1f / sh));
        FullscreenPass.Quad(scene.Texture.Id, width, height);
        Raylib.EndShaderMode();
        Passes++;
    }

    private void BlurRound(RenderTexture2D a, RenderTexture2D b, int w, int h, float spread)
    {
        FullscreenPass.Begin(blur, b);
        blur.Set("u_step", new Vector2(spread / w, 0f));
        FullscreenPass.End(a.Texture, b);
        FullscreenPass.Begin(blur, a);
        blur.Set("u_step", new Vector2(0f, spread / h));
        FullscreenPass.End(b.Texture, a);
    }

    private static void Ensure(ref RenderTexture2D a, ref RenderTexture2D b, ref int w, ref int h, int nw, int nh)
    {
        if (a.Id != 0 && w == nw && h == nh) return;
        if (a.Id != 0) { Raylib.UnloadRenderTexture(a); Raylib.UnloadRenderTexture(b); }
        a = Raylib.LoadRenderTexture(nw, nh);
        b = Raylib.LoadRenderTexture(nw, nh);
        foreach (var t in new[] { a.Texture, b.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
        w = nw;
        h = nh;
    }

    public void Dispose()
    {
        if (bloomA.Id != 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
        if (blurA.Id != 0) { Raylib.UnloadRenderTexture(blurA); Raylib.UnloadRenderTexture(blurB); }
        bright.Dispose();
        blur.Dispose();
        linearize.Dispose();
        composite.Dispose();
    }
}
