/*
 * Builds the fuse panel's grid and deals its hidden powers, then offers the close-up the means to
 * show, enable and read it. Awake runs Draw, which resets the switches and LEDs, sets up the meter
 * and fills PuzzlePowerDataMatrix. Use pushes the close-up state, and adding up the switched-on
 * cells is left to that state, since nothing here totals them. The tip lights run apart from the
 * puzzle, on their own endless tween.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The corridor's fuse panel: nine switches in three rows, each with an LED and a hidden power, and a meter. Three
/// cells drawn once per level load hold whole tens that total exactly 100; any set of cells switched on that totals
/// 100 solves it, which the close-up reports through <see cref="OnPuzzleCompleted"/>. Tip lights blink while the
/// day wants the player here.
/// </summary>
public class IeCorridorLightBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_CORRIDOR_LIGHT_BOX;
    public const float tipLightsIntervalS = 0.5f;
    public static readonly System.Numerics.Vector3 DoorClosedRot = System.Numerics.Vector3.Zero;
    public static readonly System.Numerics.Vector3 DoorOpenRot = new(0f, 0f, 240f);

    /// <summary>One cell of the grid with its power.</summary>
    public readonly record struct PuzzlePowerData(int Row, int Col, int Power, PeTheBoxSwitch? Switch, PeLight? Led);

    private string? nameKey = "Game.InteractiveElement.CorridorLightBox";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? tipLightsTween;

    public AudioSource? FxSource;
    public Transform? DoorT;
    public GameObject? TipLightsGo;
    public GameObject? PuzzleCablesParentGo;
    public Transform? PuzzleSwitchesParentT;
    public GameObject? PuzzlePowerMeterParentGo;
    public Transform? PuzzlePowerBarT;
    public Renderer? PuzzlePowerBarRenderer;
    public Transform? PuzzleHiddenOkBarT;
    public Text? PuzzlePowerMeterTxt;

    /// <summary>The draw's source; a test may seed its own before the box wakes.</summary>
    public Random Rnd = Random.Shared;

    public AudioClip? FxOpen, FxClose, FxFocus, FxUnfocus, FxTurnOn, FxSuccess;

    /// <summary>
    /// Indexed by row, then column; empty until Awake has run, so Cells yields nothing before that.
    /// </summary>
    public PuzzlePowerData[][] PuzzlePowerDataMatrix { get; private set; } = [];

    /// <summary>
    /// The target cells in draw order. They are structs copied out of the matrix once their power
    /// was written, so a later change to the matrix does not show here.
    /// </summary>
    public PuzzlePowerData[] PuzzleValidPowerData { get; private set; } = [];

    public Action? OnPuzzleCompleted { get; set; }

    public bool Completed { get; internal set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// Answers whether the blinking runs, not whether the lights are lit at this moment; it stays
    /// false when there is no TipLightsGo.
    /// </summary>
    public bool TipLightsOn => tipLightsTween != null && tipLightsTween.IsActive;

    protected override void Awake()
    {
        base.Awake();
        FxOpen = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_open");
        FxClose = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_close");
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnfocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxTurnOn = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_turn_on");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        // The powers are dealt here once, so a seeded Rnd or CorridorLightBoxRules.FixedTargets
        // has to be in place before the box wakes.
        Draw();
    }

    protected override void Start()
    {
        base.Start();
        ResetMainModelMaterials();
    }

    private void Draw()
    {
        int rows = CorridorLightBoxRules.ROWS, cols = CorridorLightBoxRules.COLS;
        var matrix = new PuzzlePowerData[rows][];
        for (int r = 0; r < rows; r++) matrix[r] = new PuzzlePowerData[cols];
        var parent = PuzzleSwitchesParentT;
        // Children beyond the grid are ignored. Cells without a child have no switch or LED but
        // still get a power further down.
        int n = parent == null ? 0 : Math.Min(parent.ChildCount, rows * cols);
        for (int i = 0; i < n; i++)
        {
            // Children must be ordered row by row: with three columns, child 5 lands in row 1,
            // column 2.
            int row = i / cols, col = i - cols * row;
            var cell = parent!.GetChild(i);
            var sw = cell.GetComponentInChildren<PeTheBoxSwitch>(true);
            var led = cell.GetComponentInChildren<PeLight>(true);
            sw?.SetOn(false, false, false);
            if (led != null)
            {
                led.ColorOn = new Color(1f, 1f, 1f, 1f);
                led.SetOn(false, false);
            }
            // The power is 0 for now; the deal below replaces it in each cell.
            matrix[row][col] = new PuzzlePowerData(row, col, 0, sw, led);
        }
        PuzzlePowerDataMatrix = matrix;
        // Has to follow the assignment above, because it walks the cells through
        // PuzzlePowerDataMatrix and would find none to disable in the empty starting matrix.
        PuzzleSwitchesSetEnabled(false);

        // The bar grows along Z, so a scale of 0 is an empty meter.
        if (PuzzlePowerBarT != null) PuzzlePowerBarT.LocalScale = new System.Numerics.Vector3(1f, 1f, 0f);
        SetBarColor(GameGlobals.COLOR_YOU);
        if (PuzzleHiddenOkBarT != null)
            PuzzleHiddenOkBarT.LocalScale = new System.Numerics.Vector3(1f, 1f, CorridorLightBoxRules.OK_POWER / (float)CorridorLightBoxRules.MAX_POWER);
        if (PuzzlePowerMeterTxt != null) PuzzlePowerMeterTxt.Content = "0";

        // Fixed targets take the place of the draw and must lie inside the grid, since their rows
        // and columns index the matrix directly.
        var targets = CorridorLightBoxRules.FixedTargets ?? CorridorLightBoxRules.DrawTargets(Rnd);
        var valid = new PuzzlePowerData[targets.Length];
        for (int k = 0; k < targets.Length; k++)
        {
            var (row, col, power) = targets[k];
            // The cells are immutable structs, so the changed copy has to be written back, and
            // only then copied into the valid list.
            matrix[row][col] = matrix[row][col] with { Power = power };
            valid[k] = matrix[row][col];
        }
        PuzzleValidPowerData = valid;
        // The remaining cells are dealt after the targets, row by row. A seeded Rnd gives the same
        // panel only while this order holds, so reordering the draws changes seeded layouts.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (!Array.Exists(targets, t => t.Row == r && t.Col == c))
                    matrix[r][c] = matrix[r][c] with { Power = CorridorLightBoxRules.DrawOther(Rnd) };
        SetPuzzleShown(false);
    }

    /// <summary>The inside of the box: cables, switches and meter, shown only while the close-up is open.</summary>
    public void SetPuzzleShown(bool shown)
    {
        PuzzleCablesParentGo?.RequestActive(shown);
        PuzzleSwitchesParentT?.GameObject.RequestActive(shown);
        PuzzlePowerMeterParentGo?.RequestActive(shown);
    }

    internal void SetBarColor(Color color)
    {
        var mat = PuzzlePowerBarRenderer?.Material;
        if (mat == null) return;
        // The emission colour shows only while the keyword is enabled, so it is enabled with each
        // change of colour.
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = color;
    }

    internal Color BarColor => PuzzlePowerBarRenderer?.Material?.EmissionColor ?? new Color(0f, 0f, 0f, 1f);

    /// <summary>
    /// Walks the matrix lazily, row by row. The cells come out as copies, but their switches and
    /// LEDs are the live objects, so callers can change those through them.
    /// </summary>
    public IEnumerable<PuzzlePowerData> Cells()
    {
        foreach (var row in PuzzlePowerDataMatrix)
            foreach (var cell in row) yield return cell;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsCorridorLightBox(this, animate));
    }

    public void SetTipLightsOn(bool on)
    {
        // The old loop is stopped before the lights are set; otherwise its next step could light
        // them again after they were turned off, and repeated calls would stack several loops.
        KillTipLights();
        TipLightsGo?.RequestActive(on);
        if (!on || TipLightsGo == null) return;
        var go = TipLightsGo;
        var seq = Tween.Sequence();
        // Half a second lit and half a second dark make one blink per second.
        seq.AppendCallback(() => go.RequestActive(true)).AppendInterval(tipLightsIntervalS)
            .AppendCallback(() => go.RequestActive(false)).AppendInterval(tipLightsIntervalS);
        // The loop has no end of its own, so it runs until KillTipLights, which OnDestroy also
        // calls.
        tipLightsTween = seq.SetLoops(-1, LoopType.Restart);
    }

    public void PuzzleSwitchesSetEnabled(bool enabled)
    {
        foreach (var cell in Cells())
        {
            if (cell.Switch == null) continue;
            // Both flags move together, so a disabled switch can be neither pressed nor focused.
            cell.Switch.IsUsable = enabled;
            cell.Switch.IsFocusable = enabled;
        }
    }

    /// <summary>
    /// Assigns null rather than removing one handler, so whatever was listening to a switch is
    /// dropped.
    /// </summary>
    public void PuzzleSwitchesClearCallbacks()
    {
        foreach (var cell in Cells())
            if (cell.Switch != null) cell.Switch.OnStateChange = null;
    }

    private void KillTipLights()
    {
        if (tipLightsTween != null && tipLightsTween.IsActive) tipLightsTween.Kill();
        tipLightsTween = null;
    }

    protected override void OnDestroy()
    {
        KillTipLights();
        base.OnDestroy();
    }
}
