using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A lamp: never aimed at or used. Its lights take <see cref="ColorOn"/> or <see cref="ColorOff"/> at once, and the
/// LED body glows in the same colour, so a lamp reads on screen even where its light does not reach.
/// </summary>
public class PeLight : APuzzleElement
{
    public List<Light> lights = new();
    private Color shownColor = new(0f, 0f, 0f, 0f);
    public Renderer? LedCubeRenderer;

    public Color ColorOn { get; set; } = new(1f, 1f, 1f, 1f);

    public Color ColorOff { get; set; } = new(0f, 0f, 0f, 0f);

    public bool On { get; set; }

    protected override void Awake()
    {
        IsFocusable = false;
        IsUsable = false;
        base.Awake();
        UpdateOnState(false);
    }

    public void SetOn(bool on, bool animate)
    {
        On = on;
        UpdateOnState(animate);
    }

    public virtual void UpdateOnState(bool animate) => LightColor = On ? ColorOn : ColorOff;

    /// <summary>The colour shown: the first lamp's, else the LED body's; transparent black with neither.</summary>
    public Color LightColor
    {
        get => lights.Count > 0 ? lights[0].Color : LedCubeRenderer != null ? shownColor : new Color(0f, 0f, 0f, 0f);
        set
        {
            shownColor = value;
            foreach (var l in lights) l.Color = value;
            var mat = LedCubeRenderer?.Material;
            if (mat == null) return;
            mat.EnableKeyword(Material.EmissionKeyword);
            // A transparent colour is an unlit LED.
            float k = 2.2f * value.a;
            mat.EmissionColor = new Color(value.r * k, value.g * k, value.b * k, 1f);
        }
    }

    public float LightIntensity
    {
        get => lights.Count > 0 ? lights[0].Intensity : 0f;
        set { foreach (var l in lights) l.Intensity = value; }
    }

    public float LightRange
    {
        get => lights.Count > 0 ? lights[0].Range : 0f;
        set { foreach (var l in lights) l.Range = value; }
    }

    public void SetLightsEnabled(bool enabled)
    {
        foreach (var l in lights) l.Enabled = enabled;
    }

    public void ImprovePerformance()
    {
        SetLightsEnabled(false);
        var first = MainModelTransform != null && MainModelTransform.ChildCount > 0 ? MainModelTransform.GetChild(0) : null;
        if (first?.GameObject.GetComponent<MeshRenderer>() is { } r1) r1.Enabled = false;
        if (first != null && first.ChildCount > 0 && first.GetChild(0).GameObject.GetComponent<MeshRenderer>() is { } r2) r2.Enabled = false;
        if (LedCubeRenderer == null) return;
        var t = LedCubeRenderer.Transform;
        t.LocalScale = new Vector3(0.5f);
        t.LocalPosition += new Vector3(0f, 0.6f, 0f);
    }

    public void SetNearLightMode()
    {
        foreach (var l in lights)
        {
            var p = l.Transform.LocalPosition;
            l.Transform.LocalPosition = new Vector3(p.X, -0.067f, p.Z);
        }
    }
}
