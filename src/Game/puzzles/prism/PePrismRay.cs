/*
 * Shows one PrismRay through a LineRenderer. Setting Ray copies its id and type and calls
 * UpdateColor, which picks the material; applied settings call UpdateColor again through a handler
 * that lives from Awake to OnDestroy. The line's points are not filled in by this class, which
 * only clears them in Awake.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The drawn line of one model ray, glowing in the ray's colour (the palette's green for green).</summary>
public class PePrismRay : APuzzleElement
{
    public const float WIDTH = 0.0045f;

    public LineRenderer? LineRenderer;
    public Material? MaterialRed, MaterialGreen, MaterialBlue, MaterialWhite;
    private PrismRay? ray;
    private PrismRayTypeEnum rayType;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public int RayId { get; set; }

    public PrismRayTypeEnum RayType => rayType;

    public PrismRay? Ray
    {
        get => ray;
        set
        {
            // Null is allowed: it gives id 0 and type None, which UpdateColor draws with the white
            // material. The type must be stored before UpdateColor, which reads it.
            ray = value;
            RayId = value?.Id ?? 0;
            rayType = value?.RayType ?? PrismRayTypeEnum.None;
            GameObject.Name = "ray_" + RayId;
            UpdateColor();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        IsFocusable = false;
        IsUsable = false;
        if (LineRenderer != null)
        {
            LineRenderer.UseWorldSpace = true;
            LineRenderer.ClearPositions();
            LineRenderer.Width = WIDTH;
            LineRenderer.CastShadows = false;
        }
        if (SettingsHandler.Exists)
        {
            settingsHandler = _ => UpdateColor();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    public void UpdateColor()
    {
        if (LineRenderer == null) return;
        switch (rayType)
        {
            case PrismRayTypeEnum.Red:
                LineRenderer.SharedMaterial = MaterialRed;
                break;
            case PrismRayTypeEnum.Green:
                LineRenderer.SharedMaterial = MaterialGreen;
                // Only green depends on the palette, so its colour is fetched on each call.
                // Emission is doubled, so a green channel of 0.8 glows at 1.6.
                if (LineRenderer.Material is { } m)
                {
                    var c = GdAccessibilityPuzzles.PrismRayGreen;
                    m.Color = c;
                    m.EmissionColor = new Color(c.r * 2f, c.g * 2f, c.b * 2f, 1f);
                }
                break;
            case PrismRayTypeEnum.Blue:
                LineRenderer.SharedMaterial = MaterialBlue;
                break;
            default:
                LineRenderer.SharedMaterial = MaterialWhite;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}
