using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The full-screen effects: bloom (the bright pass as the downsample to an eighth of the size, then one blur pass per
/// axis), blur (the first pass downsamples the scene to half size and decodes it, the second finishes the other axis),
/// then one composite onto the window that scales the scene up and applies aberration, grading, vignette and grain.
/// Each blur does in one pass per axis what two rounds of the small kernel did (<see cref="BlurKernel"/>): on a
/// software rasteriser every target switch is a flush, so fewer passes is most of the saving.
/// An effect whose strength is neutral runs no pass and binds nothing.
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private readonly ShaderProgram bright;
    // By whether the taps are decoded from sRGB (the blur effect's first pass) and by how many there are.
    private readonly Dictionary<(bool Linearize, int Taps), ShaderProgram> blurs = new();
    private readonly Dictionary<PostShaderSources.CompositeFeatures, ShaderProgram> composites = new();
    private readonly BlurKernel bloomKernel = new(), blurKernel = new();
    private RenderTexture2D bloomA, bloomB, blurA, blurB, smoothed;
    private int bloomW, bloomH, blurW, blurH;
    private readonly GpuResources gpu;

    public int Passes { get; private set; }

    /// <summary>How many times smaller than the scene the bloom is worked out, on each side.</summary>
    internal const int BloomDivisor = 8;

    /// <summary>The spreads of the bloom's two blur rounds, in its own texels: a glow about 18 scene pixels wide
    /// (its standard deviation), the width it had at a quarter of the size with spreads 1 and 2.5.</summary>
    internal static readonly (float First, float Second) BloomSpreads = (0.5f, 1.25f);

    /// <summary>Below this render scale the composite runs at the scene's size with edge smoothing and a plain copy
    /// scales it up: magnified that much, the scene's stair steps would show, and at so few pixels the two passes cost
    /// about what the one onto the window does.</summary>
    internal const float SmoothedBelowScale = 0.6f;

    public PostEffects(GpuResources gpu)
    {
        this.gpu = gpu;
        bright = new ShaderProgram("bloom bright pass", PostShaderSources.FullscreenVertex, PostShaderSources.BrightFragment);

        // Two widening rounds give a soft, wide glow; worked out once.
        bloomKernel.Build(BloomSpreads.First, BloomSpreads.Second);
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
            Ensure(ref bloomA, ref bloomB, ref bloomW, ref bloomH, Math.Max(1, sw / BloomDivisor), Math.Max(1, sh / BloomDivisor));
            float threshold = Mathf.Clamp01(s.BloomThreshold);
            FullscreenPass.Begin(bright, bloomA);
            bright.Set("u_texel", new Vector2(1f / sw, 1f / sh));
            bright.Set("u_threshold", threshold);
            FullscreenPass.End(scene.Texture, bloomA);
            BlurPass(bloomKernel, bloomA.Texture, bloomB, new Vector2(1f / bloomW, 0f), linearize: false);
            BlurPass(bloomKernel, bloomB.Texture, bloomA, new Vector2(0f, 1f / bloomH), linearize: false);
            Passes += 3;
            PassProbe.End("bloom");
            bloomTex = bloomA.Texture;
        }

        float blurMix = 0f;
        if (s.HasBlur)
        {
            Ensure(ref blurA, ref blurB, ref blurW, ref blurH, Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            // The radius is given for a 1080-line screen: the blur of two rounds at half size, in one pass per axis.
            float radius = s.BlurRadius * (sh / 1080f) * 0.5f;
            float step = MathF.Max(0.5f, radius / 4.5f);
            blurKernel.Build(step, step * 0.6f);
            BlurPass(blurKernel, scene.Texture, blurB, new Vector2(1f / blurW, 0f), linearize: true);
            BlurPass(blurKernel, blurB.Texture, blurA, new Vector2(0f, 1f / blurH), linearize: false);
            Passes += 2;
            PassProbe.End("blur");
            blurTex = blurA.Texture;
            blurMix = Mathf.Clamp01(s.BlurRadius / 2f);
        }

        // At a reduced scale the composite scales up as it goes, so the window's pixels are written once, by one pass;
        // at the lowest scales it smooths the scene's edges at its own size, and the copy scales up.
        bool reduced = sw != width || sh != height;
        bool smooth = reduced && sh < height * SmoothedBelowScale && !s.HasChromaticAberration;
        int cw = smooth ? sw : width, ch = smooth ? sh : height;
        var features = Features(s);
        if (smooth) features |= PostShaderSources.CompositeFeatures.Smooth;
        else if (reduced) features |= PostShaderSources.CompositeFeatures.Scaled;
        if (smooth)
        {
            EnsureTarget(ref smoothed, sw, sh);
            Raylib.BeginTextureMode(smoothed);
        }
        var composite = Composite(features);
        Raylib.BeginShaderMode(composite.Shader);
        composite.SetTexture("texture1", bloomTex);
        composite.SetTexture("texture2", blurTex);
        composite.Set("u_amounts", new Vector4(s.BloomIntensity, blurMix, s.ChromaticAberration, 0f));
        composite.Set("u_tint", new Vector4(ColorMath.ToLinear(s.Tint), 1f));
        composite.Set("u_grade", new Vector2(s.Saturation, s.Contrast));
        composite.Set("u_film", new Vector3(s.HasVignette ? s.VignetteIntensity : 0f, s.HasGrain ? s.GrainIntensity : 0f, time));
        composite.Set("u_screen", new Vector2(cw, ch));
        composite.Set("u_sceneTexel", new Vector2(1f / sw, 1f / sh));
        FullscreenPass.Opaque(scene.Texture.Id, cw, ch);
        Raylib.EndShaderMode();
        Passes++;
        PassProbe.End("composite");
        if (smooth)
        {
            Raylib.EndTextureMode();
            FullscreenPass.Opaque(smoothed.Texture.Id, width, height);
            Passes++;
            PassProbe.End("upscale");
        }
    }

    private static PostShaderSources.CompositeFeatures Features(in ScreenEffectSettings s)
    {
        var f = PostShaderSources.CompositeFeatures.None;
        if (s.HasBloom) f |= PostShaderSources.CompositeFeatures.Bloom;
        if (s.HasBlur) f |= PostShaderSources.CompositeFeatures.Blur;
        if (s.HasChromaticAberration) f |= PostShaderSources.CompositeFeatures.Aberration;
        if (s.HasColorGrading) f |= PostShaderSources.CompositeFeatures.Grading;
        // Grading mostly leaves contrast at one: its pixels then skip it.
        if (MathF.Abs(s.Contrast - 1f) > 0.002f) f |= PostShaderSources.CompositeFeatures.Contrast;
        if (s.HasVignette) f |= PostShaderSources.CompositeFeatures.Vignette;
        if (s.HasGrain) f |= PostShaderSources.CompositeFeatures.Grain;
        return f;
    }

    /// <summary>The composite for a set of effects, compiled the first time that set is used.</summary>
    private ShaderProgram Composite(PostShaderSources.CompositeFeatures features)
    {
        if (!composites.TryGetValue(features, out var program))
        {
            program = new ShaderProgram($"composite ({features})", PostShaderSources.FullscreenVertex, PostShaderSources.Composite(features));
            composites[features] = program;
        }
        return program;
    }

    private void BlurPass(BlurKernel kernel, Raylib_cs.Texture2D source, RenderTexture2D target, Vector2 step, bool linearize)
    {
        if (!blurs.TryGetValue((linearize, kernel.Taps), out var program))
        {
            program = new ShaderProgram($"blur ({kernel.Taps} taps{(linearize ? ", linearising" : "")})", PostShaderSources.FullscreenVertex, PostShaderSources.Blur(linearize, kernel.Taps));
            blurs[(linearize, kernel.Taps)] = program;
        }
        FullscreenPass.Begin(program, target);
        program.Set("u_step", step);
        program.Set(program.Loc("u_offsets"), kernel.Offsets);
        program.Set(program.Loc("u_weights"), kernel.Weights);
        FullscreenPass.End(source, target);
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

    // A bilinear, clamped colour target of exactly w × h, made again only when the size changes.
    internal static void EnsureTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (smoothed.Id != 0) Raylib.UnloadRenderTexture(smoothed);
        if (bloomA.Id != 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
        if (blurA.Id != 0) { Raylib.UnloadRenderTexture(blurA); Raylib.UnloadRenderTexture(blurB); }
        bright.Dispose();
        foreach (var b in blurs.Values) b.Dispose();
        blurs.Clear();
        foreach (var c in composites.Values) c.Dispose();
        composites.Clear();
    }
}
