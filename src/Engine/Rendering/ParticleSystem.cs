using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Emits particles from the object's position along its up axis (+Y) within a cone, at a steady rate while
/// playing and in bursts, and moves them under gravity in world space, in Update on scaled time (or unscaled).
/// Particles are drawn as camera-facing quads; with <see cref="FadeOverLifetime"/> they fade in briefly and out
/// towards the end of their life. The pool never exceeds <see cref="MaxParticles"/>: extra births are dropped.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    internal int registrySlot = -1;
    private Particle[] particles = new Particle[200];
    private int count;
    private float emitDebt;
    private float playTime;
    private bool playRequestedOrStopped;
    private Random random = new(17);
    private int maxParticles = 200;
    private float emissionRate = 10f;
    private float lifetime = 2f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps emitting for as long as it plays; otherwise it emits for <see cref="Duration"/> seconds.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Particles born a second while playing.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Particle system '{Name}' emission rate must be zero or positive");
    }

    /// <summary>Particles born at once when it starts playing.</summary>
    public int BurstCount { get; set; }

    public float Lifetime
    {
        get => lifetime;
        set => lifetime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Particle system '{Name}' lifetime must be positive");
    }

    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the world's gravity (9.81 m/s² downwards).</summary>
    public float GravityModifier { get; set; }

    public bool FadeOverLifetime { get; set; } = true;

    /// <summary>Full width, in degrees, of the cone of directions particles leave in.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles are born anywhere in a disc of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1 || value > 100_000) throw new ArgumentOutOfRangeException(nameof(value), value, $"Particle system '{Name}' needs 1..100000 particles");
            maxParticles = value;
            if (particles.Length < value) Array.Resize(ref particles, value);
            count = Math.Min(count, value);
        }
    }

    /// <summary>Simulates on unscaled time, so it keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Optional sprite (white when none); multiplied by the particle colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Adds light instead of covering what is behind (sparks, glow).</summary>
    public bool Additive { get; set; }

    /// <summary>Fixes the random sequence, so a replay looks the same.</summary>
    public int Seed { set => random = new Random(value); }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsPlayingOrAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The drawn colour of a particle: its birth colour, faded with age when fading is on.</summary>
    public Color ColorOf(in Particle p)
    {
        if (!FadeOverLifetime) return p.Color;
        float t = p.NormalizedAge;
        float fade = MathF.Min(Mathf.SmoothStep(0f, 1f, t / 0.1f), Mathf.SmoothStep(0f, 1f, (1f - t) / 0.6f));
        return p.Color.WithAlpha(p.Color.a * fade);
    }

    public void Play()
    {
        playRequestedOrStopped = true;
        if (IsPlaying) return;
        IsPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playRequestedOrStopped = true;
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    public void Emit(int n)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "Cannot emit a negative number of particles");
        var t = Transform;
        var origin = t.Position;
        var rot = t.Rotation;
        float halfCone = Math.Clamp(ShapeAngle, 0f, 180f) * 0.5f * Mathf.Deg2Rad;
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            float az = (float)random.NextDouble() * MathF.Tau;
            // Uniform over the cone's cap of the unit sphere.
            float cosT = 1f - (float)random.NextDouble() * (1f - MathF.Cos(halfCone));
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            var local = new Vector3(sinT * MathF.Cos(az), cosT, sinT * MathF.Sin(az));
            float rr = ShapeRadius * MathF.Sqrt((float)random.NextDouble());
            var offset = new Vector3(MathF.Cos(az) * rr, 0f, MathF.Sin(az) * rr);
            particles[count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rot),
                Velocity = Vector3.Transform(local, rot) * StartSpeed,
                Age = 0f,
                Lifetime = lifetime * (0.85f + 0.3f * (float)random.NextDouble()),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds: ages, moves, removes the dead, emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        playTime += dt;
        float emitTime = dt;
        if (!Looping && playTime >= Duration)
        {
            emitTime = MathF.Max(0f, dt - (playTime - Duration));
            IsPlaying = false;
        }
        emitDebt += emissionRate * emitTime;
        int births = (int)emitDebt;
        emitDebt -= births;
        if (births > 0) Emit(births);
    }

    protected override void Start()
    {
        if (PlayOnAwake && !playRequestedOrStopped) Play();
    }

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnEnable() => RenderRegistry.ParticleSystems.Add(this);
    protected override void OnDisable() => RenderRegistry.ParticleSystems.Remove(this);
}
