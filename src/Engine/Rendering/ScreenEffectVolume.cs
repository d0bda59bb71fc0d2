namespace Roomlight.Engine.Rendering;

/// <summary>
/// A set of full-screen effects applied to the whole view with a <see cref="Weight"/> (0..1) while enabled and
/// active. Enabled volumes add up: each moves every effect from neutral towards its own value by its weight
/// (<see cref="Blend"/>), so a grain volume and a grey-scale volume combine, and a weight tween fades one in.
/// </summary>
public sealed class ScreenEffectVolume : Behaviour
{
    internal int registrySlot = -1;
    private float weight = 1f;

    /// <summary>0 off, 1 full strength.</summary>
    public float Weight
    {
        get => weight;
        set => weight = float.IsFinite(value) ? Mathf.Clamp01(value) : throw new ArgumentOutOfRangeException(nameof(value), value, $"Volume '{Name}' weight must be a number");
    }

    public float BlurRadius { get; set; }
    public float BloomIntensity { get; set; }
    public float BloomThreshold { get; set; } = 0.8f;
    public float GrainIntensity { get; set; }
    public float VignetteIntensity { get; set; }
    public float ChromaticAberration { get; set; }
    public Color Tint { get; set; } = Color.White;
    public float Saturation { get; set; } = 1f;
    public float Contrast { get; set; } = 1f;

    /// <summary>The effects of every enabled volume, blended by weight.</summary>
    public static ScreenEffectSettings Blend()
    {
        var s = ScreenEffectSettings.Neutral;
        var list = RenderRegistry.ScreenEffectVolumes;
        float thresholdWeight = 0f, thresholdSum = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            float w = v.weight;
            if (w <= 0f) continue;
            s.BlurRadius += w * MathF.Max(0f, v.BlurRadius);
            s.BloomIntensity += w * MathF.Max(0f, v.BloomIntensity);
            s.GrainIntensity += w * MathF.Max(0f, v.GrainIntensity);
            s.VignetteIntensity += w * MathF.Max(0f, v.VignetteIntensity);
            s.ChromaticAberration += w * MathF.Max(0f, v.ChromaticAberration);
            s.Saturation += w * (v.Saturation - 1f);
            s.Contrast += w * (v.Contrast - 1f);
            s.Tint *= Color.LerpUnclamped(Color.White, v.Tint, w);
            float bw = w * MathF.Max(0f, v.BloomIntensity);
            thresholdWeight += bw;
            thresholdSum += bw * v.BloomThreshold;
        }
        if (thresholdWeight > 0f) s.BloomThreshold = thresholdSum / thresholdWeight;
        s.Saturation = MathF.Max(0f, s.Saturation);
        s.Contrast = MathF.Max(0f, s.Contrast);
        s.Tint.a = 1f;
        return s;
    }

    protected override void OnEnable() => RenderRegistry.ScreenEffectVolumes.Add(this);
    protected override void OnDisable() => RenderRegistry.ScreenEffectVolumes.Remove(this);
}
