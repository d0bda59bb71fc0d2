/*
 * Gives a prism piece's base an emission of nine tenths of BaseColor. Awake looks up the renderer,
 * paints once and subscribes Recolour to applied settings, so BaseColor is read again at each
 * change; OnDestroy ends the subscription. A missing renderer or material leaves the piece
 * unpainted.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>A prism piece whose base glows in a palette colour, repainted on every settings change.</summary>
public abstract class APePrismTinted : APePrismCell
{
    public Renderer? baseRenderer;
    /// <summary>
    /// Held in a field because OnDestroy must remove the very delegate that Awake added; a new
    /// lambda would not match it.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    protected abstract Color BaseColor { get; }

    protected override void Awake()
    {
        base.Awake();
        baseRenderer ??= MainModelTransform?.Find("Base")?.GameObject.GetComponent<Renderer>();
        Recolour();
        if (SettingsHandler.Exists)
        {
            settingsHandler = _ => Recolour();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    private void Recolour()
    {
        var mat = baseRenderer?.Material;
        if (mat == null) return;
        var c = BaseColor;
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = new Color(c.r * 0.9f, c.g * 0.9f, c.b * 0.9f, 1f);
        // The focus highlight returns to this colour.
        ResetMainModelMaterials();
    }

    protected override void OnDestroy()
    {
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}
