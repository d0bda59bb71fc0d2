/*
 * Keeps what must outlast one visit to the robot: power and failure flags, whether the pad was
 * raised, the joint being steered, the starting pose and whether the hands are joined. Awake loads
 * the sounds, records the joints and hides the pad; Start then applies both flags to racks, lamps,
 * cables and rays. Use pushes a new IsCorridorRobot onto the room's state stack, and that close-up
 * reads and changes the state here while it steers the arm. SetPower and SetPowerFailure may run
 * before or after Start, and SetArmsJoined puts the finished pose in place without playing the
 * puzzle.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The robot arm behind the corridor window, among its racks. With the power back but its cables broken, sparks run
/// along the arms and the panic button pulses: it raises a pad whose buttons steer the long arm's three joints until
/// its hand touches the short arm's; the contact (<see cref="PuzzleRobotShortArmCollision"/>) completes it. The joined
/// pose is <see cref="SolvedRotArm1"/>, <see cref="SolvedRotArm2"/> and <see cref="SolvedRotHand"/>.
/// </summary>
public class IeCorridorRobot : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_CORRIDOR_ROBOT;

    private string? nameKey = "Game.InteractiveElement.CorridorRobot";
    private bool isUsable = true;
    private bool isTakeable;
    /// <summary>
    /// False until Start. While it is false SetPowerFailure leaves the cable lighting alone,
    /// because Start applies both flags itself.
    /// </summary>
    private bool started;

    public AudioSource? FxSource;
    public GameObject? RobotCablesNormalGo, RobotCablesBrokenGo;
    public List<Day6_2_ServerRack> ServerRacks = new();
    public GameObject? RobotSpotLightGo;
    public GameObject? RobotLongArmElectricRayGo, RobotShortArmElectricRayGo;
    /// <summary>
    /// The scene references are nullable, and the code that uses them skips a missing one instead
    /// of throwing.
    /// </summary>
    public PeDay6_2CorridorRobotPanicBtn? PuzzlePanicBtn;
    public PeDay6_2CorridorRobotPad? PuzzleRobotPad;
    public Transform? PuzzleRobotPadHiddenT, PuzzleRobotPadShownT, PuzzleRobotPadHandT;
    public Transform? PuzzleRobotArm1T, PuzzleRobotArm2T, PuzzleRobotHandT;
    public Transform? PuzzleRobotShortHandColliderT, PuzzleRobotLongHandColliderT;

    /// <summary>The joints' pose in which the two hands touch; the scene that builds the robot knows it.</summary>
    public Vector3 SolvedRotArm1, SolvedRotArm2, SolvedRotHand;

    /// <summary>The band the long hand must stay in, in the robot's own frame: height and depth, both exclusive.</summary>
    public float handColLimitMinY = 0.45f, handColLimitMaxY = 2.1f, handColLimitMinZ = -1.9f, handColLimitMaxZ = -0.35f;

    public AudioClip? FxFocus, FxUnFocus, FxRobotRot, FxRobotPadShow, FxGet, FxRobotAnchorChange, FxRobotElectricCollision;

    public bool Power { get; private set; } = true;

    public bool PowerFailure { get; private set; }

    public bool MonologueShown { get; set; }

    /// <summary>
    /// Set when the panic button raises the pad and kept across visits: the next close-up enables
    /// the raised pad, and SetPowerFailure no longer arms the button.
    /// </summary>
    public bool PuzzleRobotPadShown { get; set; }

    /// <summary>
    /// Goes from false to true through MarkJoined and has no way back. A close-up opened afterwards
    /// leaves the panic button and pad unbound.
    /// </summary>
    public bool Joined { get; private set; }

    /// <summary>
    /// The joint that the pad's direction buttons turn. Start picks the first arm, the close-up's
    /// select buttons replace it, and the choice carries over to the next visit.
    /// </summary>
    public Transform? PuzzleCurrentRobotAnchorT { get; set; }

    /// <summary>
    /// The three starting angles are read once, in Awake, and are the pose the pad's reset button
    /// returns to. The joints must therefore stand in their starting pose before Awake runs.
    /// </summary>
    public Vector3 PuzzleInitialRotArm1 { get; private set; }

    public Vector3 PuzzleInitialRotArm2 { get; private set; }

    public Vector3 PuzzleInitialRotHand { get; private set; }

    public Action? OnPuzzleRobotShortArmCollision { get; set; }

    public Action? OnPuzzleCompleted { get; set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxRobotRot = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_corridor_robot_rot");
        FxRobotPadShow = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_corridor_robot_pad_show");
        FxGet = AudioCache.GetClip("Audio/Fx/Game/Player/player_inventory_get");
        FxRobotAnchorChange = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_switch_on");
        FxRobotElectricCollision = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_corridor_robot_electric_collision");
        if (PuzzleRobotPad != null)
        {
            // The pad and its buttons are two separate switches: the pad as a whole can be taken,
            // and its buttons work once it is in the hands. Both start off.
            PuzzleRobotPad.SetPadEnabled(false);
            PuzzleRobotPad.SetBtnsEnabled(false);
        }
        if (PuzzlePanicBtn != null) PuzzlePanicBtn.Armed = false;
        PuzzleInitialRotArm1 = PuzzleRobotArm1T?.LocalEulerAngles ?? Vector3.Zero;
        PuzzleInitialRotArm2 = PuzzleRobotArm2T?.LocalEulerAngles ?? Vector3.Zero;
        PuzzleInitialRotHand = PuzzleRobotHandT?.LocalEulerAngles ?? Vector3.Zero;
        if (PuzzleRobotPad != null && PuzzleRobotPadHiddenT != null)
        {
            // The pad waits at the hidden marker and inactive. The close-up activates it before
            // moving it to the shown marker.
            PuzzleRobotPad.Transform.Position = PuzzleRobotPadHiddenT.Position;
            PuzzleRobotPad.GameObject.RequestActive(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        // Set before the two calls below, so that SetPowerFailure also refreshes the cable
        // lighting.
        started = true;
        SetPower(Power);
        SetPowerFailure(PowerFailure);
        PuzzleCurrentRobotAnchorT = PuzzleRobotArm1T;
    }

    /// <summary>
    /// Switching off also disarms the panic button, disables the pad and puts out both rays.
    /// Switching on restores just the racks, the spotlight and the cable lighting; the button and
    /// rays come back through SetPowerFailure(true).
    /// </summary>
    public void SetPower(bool power)
    {
        Power = power;
        foreach (var rack in ServerRacks) rack.On = power;
        RobotSpotLightGo?.RequestActive(power);
        if (!power)
        {
            if (PuzzlePanicBtn != null) PuzzlePanicBtn.Armed = false;
            PuzzleRobotPad?.SetPadEnabled(false);
            PuzzleRobotPad?.SetBtnsEnabled(false);
            RobotLongArmElectricRayGo?.RequestActive(false);
            RobotShortArmElectricRayGo?.RequestActive(false);
        }
        SetCablesLight(power);
    }

    private void SetCablesLight(bool on)
    {
        // Only the set in use is touched. After a swap between normal and broken cables the
        // lighting has to be applied again, which SetPowerFailure does.
        foreach (var set in new[] { RobotCablesNormalGo, RobotCablesBrokenGo })
        {
            if (set == null || !set.ActiveSelf) continue;
            foreach (var r in set.GetComponentsInChildren<Renderer>(true))
            {
                var mat = r.Material;
                if (mat == null) continue;
                // Renderers stay active and lose or regain their glow through the emission
                // keyword, while lights are switched through their game objects.
                if (on) mat.EnableKeyword(Material.EmissionKeyword);
                else mat.DisableKeyword(Material.EmissionKeyword);
            }
            foreach (var l in set.GetComponentsInChildren<Light>(true)) l.GameObject.RequestActive(on);
        }
        ResetMainModelMaterials();
    }

    public void SetPowerFailure(bool powerFailure)
    {
        PowerFailure = powerFailure;
        RobotCablesNormalGo?.RequestActive(!powerFailure);
        RobotCablesBrokenGo?.RequestActive(powerFailure);
        // A pad that is already up needs no panic button, so a repeated failure does not arm it
        // again.
        if (powerFailure && !PuzzleRobotPadShown && PuzzlePanicBtn != null) PuzzlePanicBtn.Armed = true;
        RobotLongArmElectricRayGo?.RequestActive(powerFailure);
        RobotShortArmElectricRayGo?.RequestActive(powerFailure);
        if (started) SetCablesLight(Power);
    }

    /// <summary>The two hands touch: the scene's contact calls this.</summary>
    public void PuzzleRobotShortArmCollision() => OnPuzzleRobotShortArmCollision?.Invoke();

    public void AddJoinElectricRay()
    {
        // Each successful call adds another ray, so it belongs once per joining. Without the
        // template nothing is added and the joining still counts.
        var ray = TemplateCache.NewCopy(GameGlobals.DAY6_2_CORRIDOR_ROBOT_ELECTRIC_RAY_TEMPLATE);
        if (ray == null) return;
        ray.Transform.SetParent(mainModelTransform ?? Transform, false);
        ray.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ray.Transform.LocalScale = new Vector3(2f);
        // Position is assigned after the parent, so that the ray ends up on the short hand's
        // collider whatever the parent's own placing.
        if (PuzzleRobotShortHandColliderT != null) ray.Transform.Position = PuzzleRobotShortHandColliderT.Position;
    }

    /// <summary>The pose the puzzle ends in, with the spark between the hands; the puzzle is over for good.</summary>
    public void SetArmsJoined()
    {
        // The solved angles must be filled in beforehand; left at their defaults they would turn
        // all three joints to zero.
        if (PuzzleRobotArm1T != null) PuzzleRobotArm1T.LocalEulerAngles = SolvedRotArm1;
        if (PuzzleRobotArm2T != null) PuzzleRobotArm2T.LocalEulerAngles = SolvedRotArm2;
        if (PuzzleRobotHandT != null) PuzzleRobotHandT.LocalEulerAngles = SolvedRotHand;
        AddJoinElectricRay();
        MarkJoined();
    }

    internal void MarkJoined() => Joined = true;

    /// <summary>The long hand's place in the robot's own frame.</summary>
    public Vector3 LongHandLocal => PuzzleRobotLongHandColliderT == null ? Vector3.Zero
        : Vector3.Transform(PuzzleRobotLongHandColliderT.Position, Transform.WorldToLocalMatrix);

    public bool LongHandInsideBand
    {
        get
        {
            // X is not limited. With the default limits a hand at Y 1.0, Z -1.0 is inside, and one
            // at exactly Y 2.1 is outside. A missing collider reads as zero, which is outside too,
            // so the close-up would then undo every steering step.
            var p = LongHandLocal;
            return p.Y > handColLimitMinY && p.Y < handColLimitMaxY && p.Z > handColLimitMinZ && p.Z < handColLimitMaxZ;
        }
    }

    /// <summary>Moves the pad to a marker's world position and, together, its local rotation.</summary>
    public Tween? MovePad(Transform? marker, float s, Ease ease)
    {
        var pad = PuzzleRobotPad?.Transform;
        // A null result tells the caller that nothing will move, so no arrival can be awaited.
        if (pad == null || marker == null) return null;
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => pad.Position, p => pad.Position = p, marker.Position, s).SetEase(ease));
        // Join starts the turn together with the move, so both end after the same s seconds.
        seq.Join(Tween.To(() => pad.LocalRotation, q => pad.LocalRotation = q, marker.LocalRotation, s).SetEase(ease));
        return seq.SetTarget(GameObject);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        // Every use creates a new state object; whatever must survive the visit has to be stored
        // on this element.
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsCorridorRobot(this, animate));
    }
}
