using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// Makes the light on its object flicker while <see cref="Flicker"/> is set: lit phases of 0.2–1 s and dark phases
/// of 0.01–0.5 s (game time), drawn afresh at every switch, starting lit or dark at random (a light created still starts lit and untouched). Lit, the light has
/// <see cref="OnColor"/>; dark, transparent black. The extra objects show exactly while it is lit.
/// </summary>
public class FlickeringLight : Behaviour
{
    public bool Flicker = true;

    /// <summary>Objects shown only while the light is lit.</summary>
    public GameObject[] flickeringGos = [];

    public float minOffS = 0.01f;
    public float maxOffS = 0.5f;
    public float minOnS = 0.2f;
    public float maxOnS = 1f;

    protected readonly Color offColor = new(0, 0, 0, 0);
    protected float totalTimeS;
    protected float intervalS;

    private Light? flickerLight;
    private bool lit;

    /// <summary>The lit colour; on creation, the light's own.</summary>
    public Color OnColor { get; set; } = Color.White;

    /// <summary>Whether the current phase is lit.</summary>
    public bool Lit => lit;

    /// <summary>The length of the current phase.</summary>
    public float IntervalS => intervalS;

    protected override void Awake()
    {
        flickerLight = GetComponent<Light>();
        if (flickerLight != null) OnColor = flickerLight.Color;
        // A light made still stays as it is until it is told to flicker.
        if (Flicker) EnterPhase(Utils.RandomBool());
        else lit = true;
    }

    protected override void Update()
    {
        if (!Flicker) return;
        totalTimeS += Time.DeltaTime;
        if (totalTimeS <= intervalS) return;
        totalTimeS = 0f;
        // Whoever else set the colour meanwhile decides the next phase too.
        bool litNext = flickerLight != null ? flickerLight.Color == offColor : !lit;
        EnterPhase(litNext);
    }

    private void EnterPhase(bool litNow)
    {
        lit = litNow;
        intervalS = litNow ? Draw(minOnS, maxOnS) : Draw(minOffS, maxOffS);
        if (flickerLight != null) flickerLight.Color = litNow ? OnColor : offColor;
        foreach (var go in flickeringGos) go.RequestActive(litNow);
    }

    private static float Draw(float min, float max) => max <= min ? min : min + (max - min) * (float)Utils.Random.NextDouble();
}
