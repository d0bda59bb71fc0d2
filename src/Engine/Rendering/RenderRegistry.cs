using Roomlight.Engine.Host;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// The enabled renderers, lights, particle systems and screen-effect volumes, kept up to date as they are enabled
/// and disabled, so the renderer traverses exactly what is visible without searching the scene.
/// </summary>
public static class RenderRegistry
{
    public static RenderList<MeshRenderer> MeshRenderers { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);
    public static RenderList<LineRenderer> LineRenderers { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);
    public static RenderList<Light> Lights { get; } = new(l => l.registrySlot, (l, s) => l.registrySlot = s);
    public static RenderList<ParticleSystem> ParticleSystems { get; } = new(p => p.registrySlot, (p, s) => p.registrySlot = s);
    public static RenderList<ScreenEffectVolume> ScreenEffectVolumes { get; } = new(v => v.registrySlot, (v, s) => v.registrySlot = s);

    private static bool installed;

    /// <summary>Hooks the rendering model's reset into the engine reset; safe to call more than once.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        FrameLoop.AddResetHandler(Reset);
    }

    /// <summary>Forgets every registration and returns render settings, quality and pending requests to their defaults.</summary>
    public static void Reset()
    {
        MeshRenderers.Clear();
        LineRenderers.Clear();
        Lights.Clear();
        ParticleSystems.Clear();
        ScreenEffectVolumes.Clear();
        RenderSettings.Reset();
        QualitySettings.Reset();
        Graphics.Reset();
    }
}
