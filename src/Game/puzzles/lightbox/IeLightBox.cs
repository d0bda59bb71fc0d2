/*
 * Holds the fuse box's lock state, its lamps and the parts its puzzle is played on, while states
 * pushed on the room run the interaction. The lock follows the inverse of HasPower, read in Awake
 * and in OnPowerChange, and can also be set through Unlocked; these paths all end in
 * UpdateUnlockedLightsForPuzzle, which restarts or stops the blinking. Start builds the LEDs once
 * and lines them up with the switches. Use pushes an IsLightBox, which reads Unlocked and works
 * the door, lamps and clips kept here.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The room's fuse box. Locked while the room has power (its door only rattles); unlocked without power, when its
/// two lamps blink and using it opens a binary close-up: eight switches make a number shown on eight LEDs and a
/// counter, the enter button checks it against the level's target, one success LED per level. Progress lives as
/// long as the scene; solving the last level tells <see cref="OnPuzzleResolved"/>.
/// </summary>
public class IeLightBox : AIeElectric
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_LIGHT_BOX;
    public const float UNLOCKED_LIGHTS_ON_S = 2.8f;
    public const float UNLOCKED_LIGHTS_BLINK_S = 0.2f;
    public static readonly Vector3 DoorClosedRot = Vector3.Zero;
    public static readonly Vector3 DoorOpenRot = new(0f, 0f, 240f);

    private string? nameKey = "Game.InteractiveElement.LightBox";
    private bool isUsable = true;
    private bool isTakeable;
    private bool unlocked;
    /// <summary>
    /// The endless blink sequence, or null while the box is locked. At most one may run, or two
    /// would switch the same lamps against each other.
    /// </summary>
    private Tween? puzzleUnlockedLightsTween;
    private bool started;

    public Transform? DoorT;
    public Transform? BoxT;
    public Light? topUnlockedLight;
    public Light? bottomUnlockedLight;
    public Light? SwitchesUnlockedLight;
    public VirtualCamera? PuzzleVC;
    public List<GameObject> PerformanceIEs = new();
    /// <summary>
    /// Order matters: the switch at index j gets the LED of column j placed in line with it.
    /// </summary>
    public List<PeLightBoxSwitch> PuzzleSwitches = new();
    public Transform? PuzzleLedsParentT;
    public Transform? PuzzleSuccessParentT;
    public Text? PuzzleCounterTxt;
    public PeLightBoxPushButton? PuzzleEnterValueBtn;

    /// <summary>Below the LED parent, in the box's own units.</summary>
    public float ledsRowsInitialOffset = 0.05f;

    /// <summary>Gap between two success LEDs.</summary>
    public float ledsSuccessOffset = 0.15f;

    public AudioSource? FxSource { get; private set; }
    public AudioClip? ClipTurnOn, ClipTurnOff, ClipLockedTry, ClipOpen, ClipClose, ClipFocus, ClipUnFocus;
    public AudioClip? PuzzleClipSuccess, PuzzleClipFailure;

    /// <summary>
    /// StartPuzzle fills row 0 only, and a slot stays null when its template gives no copy, so
    /// readers must check for null.
    /// </summary>
    public PeLight?[,] PuzzleLeds { get; } = new PeLight?[GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_LED_ROWS, GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_LED_COLS];

    public PeLight?[] PuzzleLevelLeds { get; private set; } = new PeLight?[GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_SOLUTIONS.Length];

    public int PuzzleCurrentLevel { get; set; }

    /// <summary>
    /// A byte runs from 0 to 255, which fits the three digits of CounterText: 7 is written as 007.
    /// </summary>
    public byte PuzzleCurrentN { get; set; }

    public static byte[] Targets => GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_SOLUTIONS;

    public Action? OnPuzzleResolved { get; set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public bool Unlocked
    {
        get => unlocked;
        set
        {
            // The lamps depend on the field, so it is stored first. The value lasts until the next
            // OnPowerChange, which derives it from HasPower again.
            unlocked = value;
            UpdateUnlockedLightsForPuzzle();
        }
    }

    protected override void Awake()
    {
        FxSource = GetComponent<AudioSource>();
        ClipTurnOn = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_turn_on");
        ClipTurnOff = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_turn_off");
        ClipLockedTry = AudioCache.GetClip("Audio/Fx/Game/Room/fuse_box_locked_try");
        ClipOpen = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_open");
        ClipClose = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_close");
        ClipFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        ClipUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        PuzzleClipSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        PuzzleClipFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        base.Awake();
        unlocked = !HasPower;
        UpdateUnlockedLightsForPuzzle();
    }

    protected override void Start()
    {
        base.Start();
        StartPuzzle();
    }

    public override void Use(bool animate)
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveCurious(ID);
        base.Use(animate);
        var room = GameRoomController.Instance;
        // Pushed whether or not the box is locked; IsLightBox checks Unlocked itself once the
        // camera blend is over.
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsLightBox(this, animate));
    }

    public override void OnPowerChange(bool animate)
    {
        // HasPower must already hold the new state when this is called, as both the lock and the
        // choice of clip are read from it.
        unlocked = !HasPower;
        UpdateUnlockedLightsForPuzzle();
        // The box's own lamps come on as the room goes dark.
        if (animate) PuzzleFx.Play(FxSource, HasPower ? ClipTurnOff : ClipTurnOn);
    }

    public void UpdateUnlockedLightsForPuzzle()
    {
        // The old blink is stopped before the lock is looked at, so a call on an unlocked box
        // starts the cycle afresh and a call on a locked one leaves nothing running that could
        // relight the lamps.
        if (puzzleUnlockedLightsTween != null && puzzleUnlockedLightsTween.IsActive) puzzleUnlockedLightsTween.Kill();
        puzzleUnlockedLightsTween = null;
        if (!unlocked)
        {
            SetLightActive(topUnlockedLight, false);
            SetLightActive(bottomUnlockedLight, false);
            // This lamp is only put out here. The blink leaves it alone, and IsLightBox lights it
            // while the door swings open.
            SetLightActive(SwitchesUnlockedLight, false);
            return;
        }
        // One cycle is lit 2.8 s, dark 0.2 s, lit 0.2 s, dark 0.2 s: 3.4 s in all, with a double
        // flicker at the end. The last interval keeps the dark gap before the loop starts over.
        var seq = Tween.Sequence();
        seq.AppendCallback(() => SetBlink(true)).AppendInterval(UNLOCKED_LIGHTS_ON_S)
            .AppendCallback(() => SetBlink(false)).AppendInterval(UNLOCKED_LIGHTS_BLINK_S)
            .AppendCallback(() => SetBlink(true)).AppendInterval(UNLOCKED_LIGHTS_BLINK_S)
            .AppendCallback(() => SetBlink(false)).AppendInterval(UNLOCKED_LIGHTS_BLINK_S);
        seq.SetLoops(-1, LoopType.Restart);
        puzzleUnlockedLightsTween = seq;
    }

    /// <summary>Whether the blinking lamps are lit this moment.</summary>
    public bool BlinkLit => topUnlockedLight != null && topUnlockedLight.GameObject.ActiveSelf;

    private void SetBlink(bool on)
    {
        SetLightActive(topUnlockedLight, on);
        SetLightActive(bottomUnlockedLight, on);
    }

    /// <summary>
    /// A lamp that is not assigned is skipped, so callers need no check of their own.
    /// </summary>
    public static void SetLightActive(Light? light, bool on) => light?.GameObject.RequestActive(on);

    /// <summary>Builds the eight binary LEDs and one success LED per level (once), and puts the performance objects away.</summary>
    public void StartPuzzle()
    {
        // A second call would add another set of LEDs on top of the first, hence the guard.
        if (started) return;
        started = true;
        // Direction in which the LEDs are laid out; without a box transform the world's X axis
        // stands in.
        var row = BoxT != null ? BoxT.Right : Vector3.UnitX;
        for (int j = 0; j < GameGlobals.GAMEPLAY_PUZZLE_LIGHT_BOX_LED_COLS; j++)
        {
            var led = TemplateCache.NewCopy<PeLight>(GameGlobals.PUZZLE_ELEMENT_LED_TEMPLATE);
            if (led == null) continue;
            led.GameObject.Name = "led_0_" + j;
            var t = led.Transform;
            t.SetParent(PuzzleLedsParentT, false);
            led.ResetTransform();
            if (PuzzleLedsParentT != null && j < PuzzleSwitches.Count)
            {
                // Straight above its switch, along the box's own row.
                var origin = PuzzleLedsParentT.Position;
                // The dot product keeps only the part of the switch's distance that runs along the
                // row. A switch 0.3 along and 0.2 lower gives 0.3, so the LEDs share one straight
                // line even if the switches do not.
                float along = Vector3.Dot(PuzzleSwitches[j].Transform.Position - origin, row);
                t.Position = origin + row * along - PuzzleLedsParentT.Up * ledsRowsInitialOffset;
            }
            led.SetOn(false, false);
            PuzzleLeds[0, j] = led;
        }
        int n = Targets.Length;
        // Sized from Targets, so adding a level there adds a success LED with no change here.
        PuzzleLevelLeds = new PeLight?[n];
        float w = RectLedWidth();
        for (int i = 0; i < n; i++)
        {
            var led = TemplateCache.NewCopy<PeLight>(GameGlobals.PUZZLE_ELEMENT_RECT_LED_TEMPLATE);
            if (led == null) continue;
            led.GameObject.Name = "led_success_" + i;
            led.Transform.SetParent(PuzzleSuccessParentT, false);
            led.ResetTransform();
            // Centres the row on its parent: start at minus half the total width, step by LED plus
            // gap, then add half an LED to reach its middle. With three LEDs 0.1 wide and a gap of
            // 0.15 the total is 0.6 and the offsets are -0.25, 0 and 0.25.
            float offset = -(w * n + (n - 1) * ledsSuccessOffset) / 2f + i * (w + ledsSuccessOffset) + w / 2f;
            led.Transform.LocalPosition = new Vector3(offset, 0f, 0f);
            led.ColorOn = new Color(0f, 1f, 0f, 1f);
            led.SetOn(false, false);
            PuzzleLevelLeds[i] = led;
        }
        // Hidden until IsLightBox opens the door, and hidden again by it once the door has closed.
        foreach (var go in PerformanceIEs) go.RequestActive(false);
    }

    private static float RectLedWidth()
    {
        // Measured on the cached template, since the width is needed before the first copy is
        // placed. With no renderer it is 0 and the LEDs are spaced by the gap alone.
        var model = TemplateCache.GetCache<PeLight>(GameGlobals.PUZZLE_ELEMENT_RECT_LED_TEMPLATE)?.LedCubeRenderer;
        return model != null ? model.Bounds.Size.X : 0f;
    }

    /// <summary>The counter's text for a number: always three digits.</summary>
    public static string CounterText(int n) => n.ToString("000");

    protected override void OnDestroy()
    {
        // The blink loops without end, so it has to be stopped here or it would go on switching
        // lamps after the box is gone.
        if (puzzleUnlockedLightsTween != null && puzzleUnlockedLightsTween.IsActive) puzzleUnlockedLightsTween.Kill();
        puzzleUnlockedLightsTween = null;
        base.OnDestroy();
    }
}
