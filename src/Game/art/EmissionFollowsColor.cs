using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// Keeps the glow of a fake light volume in step with its material's "_Color": whoever colours the volume (the
/// time of day, a storm flash) colours its light too. Emission = colour × <see cref="Gain"/>, checked once a frame
/// against the material's version, so it costs nothing while the colour stays.
/// </summary>
public sealed class EmissionFollowsColor : Behaviour
{
    private Renderer? target;
    private Material? seen;
    private int seenVersion = -1;

    /// <summary>How much light one unit of colour gives.</summary>
    public float Gain { get; set; } = 1f;

    protected override void Awake() => target = GetComponent<Renderer>();

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the emission up to date now.</summary>
    public void Refresh()
    {
        var m = target?.SharedMaterial;
        if (m == null || (ReferenceEquals(m, seen) && m.Version == seenVersion)) return;
        var c = m.Color;
        m.EmissionColor = new Color(c.r * Gain, c.g * Gain, c.b * Gain, 1f);
        if (!m.EmissionEnabled) m.EnableKeyword(Material.EmissionKeyword);
        seen = m;
        seenVersion = m.Version;
    }
}
