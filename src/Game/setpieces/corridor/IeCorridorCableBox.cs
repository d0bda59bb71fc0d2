/*
 * Turns the state of three switches into one light colour for the corridor and keeps the box's
 * lid, lamps and cables in step with the power. Use pushes the close-up state onto the room; a
 * switch move then goes through OnPuzzleSwitchChanged, which mixes the colour, paints the tubes
 * and calls OnSwitchChange. SetPower and SetOpen are the routes by which Power and Open change,
 * and Start replays both so that the scene agrees with them.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The corridor's cable box: a lid and three colour switches that tint every corridor tube. Red and blue without
/// green is the ultraviolet setting (the violet <see cref="GameGlobals.COLOR_TRI"/>, a tip on the box), which the day
/// hears through <see cref="OnSwitchChange"/> to show the door's hidden digits. Power coming back turns all three
/// switches on again without telling anyone.
/// </summary>
public class IeCorridorCableBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_CORRIDOR_CABLE_BOX;
    public const float lidOpenCloseS = 0.2f;
    public const float ELECTRIC_RAY_S = 0.18f;

    public delegate void SwitchChangeCallback(bool isUV, Color lightColor);

    private string? nameKey = "Game.InteractiveElement.CorridorCableBox";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? lidTween;

    public AudioSource? FxSource;
    public Transform? BoxLidT;
    public Transform? BoxLidOpenedT, BoxLidClosedT;
    public GameObject? TipUvGo;
    public List<Day6_2_CorridorFluorescent> Fluorescents = new();

    /// <summary>The battery lamps: lit exactly while the power is off, so the way stays visible in the dark; never coloured.</summary>
    public List<Day6_2_CorridorFluorescent> EmergencyLamps = new();
    public Renderer? LightCableR, LightCableG, LightCableB;
    public PeTheBoxSwitch? PuzzleSwitchR, PuzzleSwitchG, PuzzleSwitchB;
    public PeLight? PuzzleLed;

    public AudioClip? FxFocus, FxUnFocus, FxLidHit;

    public bool Open { get; private set; }

    public bool Power { get; private set; } = true;

    public SwitchChangeCallback? OnSwitchChange { get; set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// A missing switch counts as off: without a red or blue one this stays false, while a missing
    /// green one does not prevent it.
    /// </summary>
    public bool IsUV => IsUVSetting(PuzzleSwitchR is { On: true }, PuzzleSwitchG is { On: true }, PuzzleSwitchB is { On: true });

    /// <summary>Red and blue on, green off.</summary>
    public static bool IsUVSetting(bool r, bool g, bool b) => r && !g && b;

    /// <summary>The tubes' colour for a setting: violet for ultraviolet, else the plain mix (all off is black).</summary>
    public static Color ColorOf(bool r, bool g, bool b) =>
        IsUVSetting(r, g, b) ? GameGlobals.COLOR_TRI : new Color(r ? 1f : 0f, g ? 1f : 0f, b ? 1f : 0f, 1f);

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxLidHit = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_cable_box_lid_hit");
        // All three on mix to plain white, which is not the ultraviolet setting, so the tip is
        // hidden to match.
        foreach (var sw in Switches()) sw.SetOn(true, false, false);
        TipUvGo?.RequestActive(false);
    }

    protected override void Start()
    {
        base.Start();
        // Applied without animation, so the lid takes its place with no sound or electric ray when
        // the level starts.
        SetOpen(Open, false);
        SetPower(Power);
    }

    /// <summary>
    /// Skips unassigned switches, so callers can loop without null checks.
    /// </summary>
    private IEnumerable<PeTheBoxSwitch> Switches()
    {
        if (PuzzleSwitchR != null) yield return PuzzleSwitchR;
        if (PuzzleSwitchG != null) yield return PuzzleSwitchG;
        if (PuzzleSwitchB != null) yield return PuzzleSwitchB;
    }

    internal IEnumerable<PeTheBoxSwitch> PuzzleSwitches => Switches();

    public void SetOpen(bool open, bool animate)
    {
        // A lid still moving is stopped first; otherwise two tweens would pull it towards
        // different markers.
        if (lidTween != null && lidTween.IsActive) lidTween.Kill();
        lidTween = null;
        // Open changes at once, before the lid has travelled, and even when there is no lid or
        // marker to move.
        Open = open;
        var marker = open ? BoxLidOpenedT : BoxLidClosedT;
        var lid = BoxLidT;
        if (lid == null || marker == null) return;
        if (!animate)
        {
            // The position is copied in world space but the angles are local, so the marker's
            // parent must be oriented like the lid's for both to end up facing the same way.
            lid.Position = marker.Position;
            lid.LocalEulerAngles = marker.LocalEulerAngles;
            return;
        }
        PuzzleFx.Play(FxSource, FxLidHit, 0.65f);
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => lid.Position, p => lid.Position = p, marker.Position, lidOpenCloseS).SetEase(Ease.Linear));
        // Joined rather than appended, so turning and moving share the same 0.2 s instead of
        // taking 0.4 s one after the other.
        seq.Join(Tween.To(() => lid.LocalEulerAngles, e => lid.LocalEulerAngles = e, marker.LocalEulerAngles, lidOpenCloseS).SetEase(Ease.Linear));
        lidTween = seq.SetTarget(GameObject);
        // Each animated move, opening or closing, also flashes a short-lived ray on the box; it is
        // destroyed after 0.18 s, just before the lid arrives. A missing template only costs the
        // flash, since the lid tween is already set up.
        var ray = TemplateCache.NewCopy(GameGlobals.DAY6_2_CORRIDOR_ROBOT_ELECTRIC_RAY_TEMPLATE);
        if (ray == null) return;
        ray.Transform.SetParent(mainModelTransform ?? Transform, false);
        ray.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        ray.Transform.LocalEulerAngles = new System.Numerics.Vector3(-90f, 0f, 0f);
        ray.Transform.LocalScale = new System.Numerics.Vector3(2f);
        Tween.DelayedCall(ELECTRIC_RAY_S, () => Destroy(ray)).SetTarget(GameObject);
    }

    /// <summary>
    /// Brings everything on the box in line with one flag. The switches follow the power, so a cut
    /// leaves all three off and IsUV false. The tubes are only lit or darkened here; their colour
    /// is left to SetFluorescentsColor.
    /// </summary>
    public void SetPower(bool power)
    {
        Power = power;
        foreach (var f in Fluorescents) f.On = power;
        foreach (var lamp in EmergencyLamps) lamp.On = !power;
        foreach (var sw in Switches()) sw.SetOn(power, false, false);
        PuzzleLed?.SetOn(power, false);
        foreach (var cable in new[] { LightCableR, LightCableG, LightCableB })
        {
            var mat = cable?.Material;
            if (mat == null) continue;
            if (power) mat.EnableKeyword(Material.EmissionKeyword);
            else mat.DisableKeyword(Material.EmissionKeyword);
        }
        ResetMainModelMaterials();
    }

    public void SetFluorescentsColor(Color color)
    {
        foreach (var f in Fluorescents) f.LightColor = color;
        if (PuzzleLed == null) return;
        // The new colour is stored even while the LED is off, but what it shows then remains its
        // off colour.
        PuzzleLed.ColorOn = color;
        PuzzleLed.LightColor = PuzzleLed.On ? color : PuzzleLed.ColorOff;
    }

    /// <summary>A switch moved while the box is open: recolour the tubes, show the tip on ultraviolet, tell the day.</summary>
    public void OnPuzzleSwitchChanged()
    {
        bool uv = IsUV;
        // Red alone gives (1, 0, 0), red with blue gives the violet, and none gives black. The
        // tubes and the tip are updated before the callback, so a listener finds the corridor
        // already in its new light.
        var color = ColorOf(PuzzleSwitchR is { On: true }, PuzzleSwitchG is { On: true }, PuzzleSwitchB is { On: true });
        SetFluorescentsColor(color);
        TipUvGo?.RequestActive(uv);
        OnSwitchChange?.Invoke(uv, color);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        // Without a living room there is no state stack to push to, and the close-up does not
        // open.
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsCorridorCableBox(this, animate));
    }

    protected override void OnDestroy()
    {
        // Stops the tween from moving the lid after the box is gone.
        if (lidTween != null && lidTween.IsActive) lidTween.Kill();
        lidTween = null;
        base.OnDestroy();
    }
}
