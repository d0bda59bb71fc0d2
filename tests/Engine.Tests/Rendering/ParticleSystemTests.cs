/*
 * Runs particle systems through the headless host and checks emission, ageing, the pool limit,
 * time scaling and fading. Make configures a system before its lifecycle starts, and the host then
 * advances the engine in fixed steps of 0.02 s, so expected counts and positions follow from the
 * number of steps.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessBackend host = new(0.02f);

    public ParticleSystemTests()
    {
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
    }

    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        ParticleSystem ps;
        // Lifecycle calls wait until this scope closes, so the system starts with the burst, rate
        // and limits from setup rather than with its defaults.
        using (GameObject.DeferLifecycle())
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            setup(ps);
        }
        return ps;
    }

    [Fact]
    public void PlaysOnStartWithItsBurstThenEmitsAtItsRate()
    {
        var ps = Make(p => { p.BurstCount = 5; p.EmissionRate = 50f; p.Lifetime = 10f; });
        host.Step(1);
        Assert.True(ps.IsPlaying);
        host.Step(50); // one second
        // A rate of 50 at 0.02 s is one particle per step, so about 50 join the burst of 5. The
        // range allows for rounding at the step borders, and a life of 10 s means none has died.
        Assert.InRange(ps.ParticleCount, 5 + 48, 5 + 52);
        Assert.Equal(1, RenderRegistry.ParticleSystems.Count);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndStopEndsEmission()
    {
        var ps = Make(p => { p.EmissionRate = 100f; p.Lifetime = 0.2f; });
        host.Step(10);
        Assert.True(ps.ParticleCount > 0);
        // Stop ends emission only; living particles run out their time, so the system stays alive
        // until the last one is gone.
        ps.Stop();
        host.Step(20); // 0.4 s: longer than any life (at most 1.15 × 0.2 s)
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlayingOrAlive);
    }

    [Fact]
    public void ThePoolIsCappedAndGravityPullsDown()
    {
        var ps = Make(p => { p.BurstCount = 500; p.MaxParticles = 64; p.StartSpeed = 0f; p.GravityModifier = 1f; p.Lifetime = 5f; p.EmissionRate = 0f; });
        host.Step(1);
        Assert.Equal(64, ps.ParticleCount);
        host.Step(50);
        // With no start speed only gravity moves them. About one second at 9.81 gives a speed near
        // -9.8 and a drop near 4.9, so the limits leave some slack.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < -4f && p.Velocity.Y < -9f));
    }

    [Fact]
    public void ScaledTimeFreezesItUnlessItRunsOnUnscaledTime()
    {
        var frozen = Make(p => { p.BurstCount = 1; p.EmissionRate = 0f; p.StartSpeed = 1f; p.ShapeAngle = 0f; });
        var live = Make(p => { p.BurstCount = 1; p.EmissionRate = 0f; p.StartSpeed = 1f; p.ShapeAngle = 0f; p.UseUnscaledTime = true; });
        host.Step(1);
        Time.TimeScale = 0f;
        host.Step(10);
        // A shape angle of 0 sends the particle straight up at 1 unit per second. The frozen one
        // moved in the first step only (0.02), the live one in all 11 (0.22).
        Assert.Equal(0.02f, frozen.Particles[0].Position.Y, 4);
        Assert.Equal(0.22f, live.Particles[0].Position.Y, 4);
    }

    [Fact]
    public void FadingStartsAndEndsTransparent()
    {
        var ps = Make(p => { });
        var young = new Particle { Age = 0f, Lifetime = 1f, Color = Color.White };
        var middle = new Particle { Age = 0.3f, Lifetime = 1f, Color = Color.White };
        var old = new Particle { Age = 0.999f, Lifetime = 1f, Color = Color.White };
        Assert.Equal(0f, ps.ColorOf(young).a, 3);
        Assert.Equal(1f, ps.ColorOf(middle).a, 3);
        // Alpha is judged by age over lifetime: nothing at birth, full at 0.3 and almost gone at
        // 0.999.
        Assert.True(ps.ColorOf(old).a < 0.01f);
        ps.FadeOverLifetime = false;
        Assert.Equal(1f, ps.ColorOf(old).a);
    }
}
