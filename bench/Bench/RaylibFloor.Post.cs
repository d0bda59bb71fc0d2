/*
 * Draws the finished scene texture through an optional bloom and then a composite, and computes
 * the blur kernel. Post renders a bright pass into bloomA, has BlurPass blur it into bloomB and
 * back, and hands the result to the composite shader. BloomKernel works out one side of a
 * symmetric kernel as offsets and weights, the form in which BlurPass uploads its arrays.
 */
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.Rendering;
using RlTexture = Raylib_cs.Texture2D;

namespace Roomlight.Bench;

// The floor's post chain: the bloom and the composite, as the renderer's post effects do them.
internal sealed unsafe partial class RaylibFloor
{
    // The bloom (bright pass as the eighth-size downsample, one blur pass per axis), then the composite.
    private void Post()
    {
        // Counted afresh on each call: 1 for the composite alone, 4 with bloom.
        Passes = 0;
        var s = effects;
        // Without bloom the composite still samples texture1, so the white texture stands in
        // there.
        uint bloomTex = white.Id;
        if (s.HasBloom)
        {
            Raylib.BeginTextureMode(bloomA);
            Raylib.BeginShaderMode(bright);
            Set(bright, "u_texel", new Vector2(1f / width, 1f / height));
            Raylib.SetShaderValue(bright, Raylib.GetShaderLocation(bright, "u_threshold"), Math.Clamp(s.BloomThreshold, 0f, 1f), ShaderUniformDataType.Float);
            Quad(scene.Texture.Id, bloomA.Texture.Width, bloomA.Texture.Height);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            BlurPass(bloomA, bloomB, new Vector2(1f / bloomA.Texture.Width, 0f));
            // A texture cannot be read while it is the target, hence the trip through bloomB; the
            // result ends in bloomA. The step uses bloomA's height while bloomB is read, so the
            // two must match in size.
            BlurPass(bloomB, bloomA, new Vector2(0f, 1f / bloomA.Texture.Height));
            Passes += 3;
            bloomTex = bloomA.Texture.Id;
        }
        Raylib.BeginShaderMode(composite);
        // Set after BeginShaderMode, because a shader change flushes raylib's batch and that drops
        // extra textures set earlier.
        Raylib.SetShaderValueTexture(composite, Raylib.GetShaderLocation(composite, "texture1"), new RlTexture { Id = bloomTex });
        Raylib.SetShaderValueTexture(composite, Raylib.GetShaderLocation(composite, "texture2"), white);
        Set(composite, "u_amounts", new Vector4(s.BloomIntensity, 0f, s.ChromaticAberration, 0f));
        Set(composite, "u_tint", new Vector4(Linear(s.Tint), 1f));
        Set(composite, "u_grade", new Vector2(s.Saturation, s.Contrast));
        // A switched-off effect is sent as strength 0, so one shader serves each combination.
        Set(composite, "u_film", new Vector3(s.HasVignette ? s.VignetteIntensity : 0f, s.HasGrain ? s.GrainIntensity : 0f, (float)Raylib.GetTime()));
        Set(composite, "u_screen", new Vector2(width, height));
        Quad(scene.Texture.Id, width, height);
        Raylib.EndShaderMode();
        Passes++;
    }

    private void BlurPass(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur);
        Set(blur, "u_step", step);
        fixed (float* o = kernelOffsets) Raylib.SetShaderValueV(blur, Raylib.GetShaderLocation(blur, "u_offsets"), o, ShaderUniformDataType.Float, kernelOffsets.Length);
        fixed (float* w = kernelWeights) Raylib.SetShaderValueV(blur, Raylib.GetShaderLocation(blur, "u_weights"), w, ShaderUniformDataType.Float, kernelWeights.Length);
        Quad(from.Texture.Id, to.Texture.Width, to.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // The bloom's kernel: rounds of the nine-tap Gaussian at spreads 0.5 and 1.25, convolved on whole texels and
    // packed into a centre tap and bilinear pairs, worked out here on its own.
    private static (float[] offsets, float[] weights) BloomKernel()
    {
        double[] Round(float spread, out int radius)
        {
            (float o, float w)[] taps = [(0f, 0.2270270270f), (1.3846153846f, 0.3162162162f), (3.2307692308f, 0.0702702703f)];
            // The extra texel keeps lo + 1 inside the array even if the farthest tap lands on a
            // whole texel. Spread 0.5 gives radius 3, spread 1.25 gives 6.
            radius = (int)MathF.Ceiling(taps[^1].o * spread) + 1;
            var k = new double[2 * radius + 1];
            foreach (var (o, w) in taps)
                foreach (int side in o == 0f ? new[] { 1 } : new[] { -1, 1 })
                {
                    // Splits a tap between its two neighbouring texels as bilinear filtering
                    // would: at p = 0.69, texel 0 gets 0.31 of the weight and texel 1 gets 0.69.
                    // Floor, not truncation, keeps negative positions mirrored.
                    float p = o * spread * side;
                    int lo = (int)MathF.Floor(p);
                    k[lo + radius] += w * (1 - (p - lo));
                    k[lo + 1 + radius] += w * (p - lo);
                }
            return k;
        }
        var a = Round(0.5f, out int ra);
        var b = Round(1.25f, out int rb);
        int r = ra + rb;
        var c = new double[2 * r + 1];
        // Convolving the rounds makes one blur equal to both in turn; radii 3 and 6 give 19
        // entries centred on c[9].
        for (int i = 0; i < a.Length; i++)
            for (int j = 0; j < b.Length; j++) c[i + j] += a[i] * b[j];
        var offsets = new List<float> { 0f };
        var weights = new List<double> { c[r] };
        for (int i = 1; i <= r && offsets.Count < PostShaderSources.MaxBlurTaps; i += 2)
        {
            double wi = c[r + i], wj = i + 1 <= r ? c[r + i + 1] : 0;
            // One bilinear fetch at the weighted mean position replaces two: weights 0.2 and 0.1
            // on texels 1 and 2 become 0.3 at 1.33.
            offsets.Add((float)((i * wi + (i + 1) * wj) / (wi + wj)));
            weights.Add(wi + wj);
        }
        // Side weights count twice because the list holds one side only. Dividing by the sum keeps
        // overall brightness, even where the tap limit cut the tail.
        double sum = weights[0] + 2 * weights.Skip(1).Sum();
        return (offsets.ToArray(), weights.Select(w => (float)(w / sum)).ToArray());
    }
}
