using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// A stage light with an optional fake light volume: on and off with a clack when animated, starting as
/// <see cref="InitiallyOn"/> says; its colour tints the volume too.
/// </summary>
public class StageSpotlight : Behaviour
{
    public const string FX_PATH = "Audio/Fx/Game/Day3A/day3a_spotlight_on";

    public Light? Light;
    public GameObject? FakeVolGo;
    public AudioSource? FxSource;
    public bool InitiallyOn;

    protected AudioClip? fxOn;
    protected AudioClip? fxOff;

    protected override void Awake()
    {
        // The same clack both ways.
        fxOn = fxOff = AudioCache.GetClip(FX_PATH);
        if (FxSource != null)
        {
            FxSource.Loop = false;
            FxSource.Volume = 1f;
        }
        if (InitiallyOn) On(false);
        else Off(false);
    }

    /// <summary>Whether the light is on.</summary>
    public bool IsOn => Light != null && Light.Enabled;

    public void On(bool animate) => Apply(true, animate, fxOn);

    public void Off(bool animate) => Apply(false, animate, fxOff);

    public void SetLightColor(Color color)
    {
        if (Light != null) Light.Color = color;
        var mat = FakeVolGo?.GetComponent<Renderer>()?.Material;
        // The beam takes the hue and keeps its own faintness.
        if (mat != null) mat.Color = color.WithAlpha(mat.Color.a);
    }

    private void Apply(bool on, bool animate, AudioClip? clip)
    {
        if (animate && clip != null && FxSource != null)
        {
            FxSource.Clip = clip;
            FxSource.Play();
        }
        if (Light != null) Light.Enabled = on;
        FakeVolGo.RequestActive(on);
    }
}
