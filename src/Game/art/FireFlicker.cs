using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// Brings a fire to life each time it is switched on: its emitters' rates and its light grow from nothing over
/// <see cref="GrowS"/>, then the light flickers on two unrelated noises. With <see cref="FlashS"/> the light instead
/// flashes at full strength and dies away over that time (a blast).
/// </summary>
public sealed class FireFlicker : Behaviour
{
    public Light? FireLight;
    public float BaseIntensity = 2.5f;
    public float GrowS = 1.4f;
    public float FlickerHz = 7f;
    public float FlickerDepth = 0.35f;
    public float FlashS;
    public ParticleSystem[] Emitters = [];
    public float[] TargetRates = [];

    private float age;
    private float phase;

    /// <summary>0 just switched on, 1 fully grown.</summary>
    public float Growth => GrowS <= 0f ? 1f : Math.Clamp(age / GrowS, 0f, 1f);

    protected override void OnEnable()
    {
        age = 0f;
        phase = (GetHashCode() & 1023) * 0.37f;
        Apply();
        foreach (var e in Emitters)
            if (e != null && !e.IsPlaying) e.Play();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float g = Growth;
        for (int i = 0; i < Emitters.Length && i < TargetRates.Length; i++)
            if (Emitters[i] != null) Emitters[i].EmissionRate = TargetRates[i] * g;
        if (FireLight == null) return;
        if (FlashS > 0f)
        {
            float k = Math.Clamp(1f - age / FlashS, 0f, 1f);
            FireLight.Intensity = BaseIntensity * k * k;
            return;
        }
        float t = age * FlickerHz + phase;
        float n = 0.5f * (Noise.Perlin2(t, 0.37f) + 1f) * 0.7f + 0.3f * 0.5f * (Noise.Perlin2(t * 2.9f, 5.1f) + 1f);
        FireLight.Intensity = BaseIntensity * g * (1f - FlickerDepth + FlickerDepth * 2f * Math.Clamp(n, 0f, 1f));
    }
}
