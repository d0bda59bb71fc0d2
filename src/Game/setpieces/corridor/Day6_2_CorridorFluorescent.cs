/*
 * Drives a tube's light object and its glass material from one switch and one colour, so the two
 * cannot drift apart when set through these properties; either part may be missing.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.SetPieces;

/// <summary>A corridor tube: its light and its glass glow together, in one colour, or are both dark.</summary>
public class Day6_2_CorridorFluorescent : Behaviour
{
    public Renderer? fluorescentRenderer;
    public Light? fluorescentLight;
    public bool on = true;

    public bool On
    {
        get => on;
        set
        {
            on = value;
            fluorescentLight?.GameObject.RequestActive(value);
            var mat = fluorescentRenderer?.Material;
            if (mat == null) return;
            if (value) mat.EnableKeyword(Material.EmissionKeyword);
            else mat.DisableKeyword(Material.EmissionKeyword);
        }
    }

    public Color LightColor
    {
        // Only the light is read, so a tube without one reports white.
        get => fluorescentLight?.Color ?? Color.White;
        set
        {
            if (fluorescentLight != null) fluorescentLight.Color = value;
            var mat = fluorescentRenderer?.Material;
            if (mat != null) mat.EmissionColor = value;
        }
    }

    /// <summary>
    /// Running the setter on the field's own value pushes the starting state onto both parts.
    /// </summary>
    protected override void Awake() => On = on;
}
