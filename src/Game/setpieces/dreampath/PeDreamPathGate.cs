/*
 * Runs a binary entry puzzle and the two doors it controls. Awake puts the doors in the open
 * position and wires the switches and the enter button, so Close must run before a solved puzzle
 * has anything to open. A switch updates its LED, the LEDs are read back into the counter selected
 * by CurrentCounterN, and RefreshScreen draws the result. Enter moves to the next counter or, on
 * the last one, starts the timed check that ends in Open or in a reset. Open and Close share one
 * door sequence, and each returns a promise that resolves when its movement ends or is cut short.
 */
using System.Globalization;
using System.Text;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The gate at the end of the dream path: four counters on a screen, each set in binary with a row of switches and
/// their LEDs (the first LED the highest bit) and confirmed with the enter button. After the fourth the counters are
/// checked against the code: right, the doors part; wrong, every counter shows its verdict and then all go back to 0.
/// </summary>
public class PeDreamPathGate : APuzzleElement
{
    public const int N_COUNTERS = 4;
    /// <summary>
    /// Local Z that both doors share when shut. Opening spreads them by openAbsOffsetZ to either
    /// side of it: the left ends at about -200.44, the right at about 199.56.
    /// </summary>
    public const float closeZ = -0.4362198f;
    /// <summary>
    /// Local Z of the halfway stop, used negated for the left door and as it is for the right one.
    /// </summary>
    public const float preOpenCloseAbsZ = 1.5637802f;
    public const float openAbsOffsetZ = 200f;
    public const float openCloseS = 0.9f;
    public const float openCloseDelayS = 0.4f;
    public const float openCloseFinalS = 0.15f;
    public const float puzzleCheckingS = 0.5f;
    public const float puzzleOkResultS = 0.5f;
    public const float puzzleNokResultS = 1.25f;
    public const string FX_OPEN = "Audio/Fx/Game/Room/element_focus_in";
    public const string FX_CLOSE = "Audio/Fx/Game/Room/element_focus_out";
    public const string FX_FINAL_CLOSE = "Audio/Fx/Game/Day3A/day3a_path_gate_close";
    public const string FX_SUCCESS = "Audio/Fx/Game/Room/light_box_puzzle_success";
    public const string FX_FAILURE = "Audio/Fx/Game/Room/light_box_puzzle_failure";

    public Transform? gateLeftT;
    public Transform? gateRightT;
    public GameObject? puzzleColGo;
    public Text? puzzleCounterTxt;
    public PeDreamRiverGateEnter? puzzleEnter;
    public List<PeLight> puzzleLeds = new();
    /// <summary>
    /// Matched to puzzleLeds by index. A switch beyond the last LED lights nothing and so cannot
    /// alter the counter.
    /// </summary>
    public List<PeTheBoxSwitch> puzzleSwicthes = new();
    public AudioSource? FxSource;

    /// <summary>
    /// A byte holds the value of a row of up to eight LEDs; the cast in OnSwitchStateChanged would
    /// drop higher bits.
    /// </summary>
    private readonly byte[] counterNs = new byte[N_COUNTERS];
    private AudioClip? fxOpen, fxClose, fxFinalClose, fxSuccess, fxFailure;
    private SettingsFollower? settings;
    private Sequence? doors;
    private readonly StringBuilder screen = new();

    /// <summary>The counter being set, 0 to 3; -1 while the answer is checked and after success.</summary>
    public int CurrentCounterN { get; private set; }

    /// <summary>
    /// Set as soon as the fourth counter is confirmed, 0.5 s before the verdict is drawn and 1 s
    /// before OnPuzzleCompleted is raised.
    /// </summary>
    public bool PuzzleCompleted { get; private set; }

    /// <summary>
    /// Changes when a movement starts, not when it ends. Writing it from outside moves no door, but
    /// decides whether the next Open or Close does anything.
    /// </summary>
    public bool IsOpen { get; set; }

    /// <summary>
    /// Raised by every normal redraw, so listeners get the same number again on each switch change,
    /// and -1 when the check begins.
    /// </summary>
    public Action<int>? OnChangedCounterN { get; set; }

    public Action? OnPuzzleCompleted { get; set; }

    /// <summary>
    /// The live array, not a snapshot: values follow the switches and go back to zero after a wrong
    /// answer.
    /// </summary>
    public IReadOnlyList<byte> Counters => counterNs;

    /// <summary>The screen's text as last drawn.</summary>
    public string ScreenText => puzzleCounterTxt?.Content ?? screen.ToString();

    protected override void Awake()
    {
        IsFocusable = false;
        IsUsable = false;
        fxOpen = AudioCache.GetClip(FX_OPEN);
        fxClose = AudioCache.GetClip(FX_CLOSE);
        fxFinalClose = AudioCache.GetClip(FX_FINAL_CLOSE);
        fxSuccess = AudioCache.GetClip(FX_SUCCESS);
        fxFailure = AudioCache.GetClip(FX_FAILURE);
        base.Awake();
        // Open returns early when IsOpen is true, so the flag is cleared first to make sure the
        // doors are really placed and the collider object is switched off.
        IsOpen = false;
        Open(false);
        if (puzzleCounterTxt != null) puzzleCounterTxt.RichText = true;
        if (puzzleEnter != null) puzzleEnter.OnPush = OnEnterPush;
        for (int i = 0; i < puzzleSwicthes.Count; i++)
        {
            // The lambda needs its own copy; capturing i would give all the switches the loop's
            // final value.
            int index = i;
            puzzleSwicthes[i].OnStateChange = on => OnSwitchStateChanged(on, index);
        }
        RefreshScreen(null);
        // Redraws when the settings change, because the counter colours are looked up during
        // drawing.
        settings = new SettingsFollower(() => RefreshScreen(null));
        settings.Start();
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        if (doors != null && doors.IsActive) doors.Kill();
        base.OnDestroy();
    }

    /// <summary>The counter a row of LEDs reads: the first LED is the highest bit.</summary>
    public static int CounterOf(IReadOnlyList<bool> leds)
    {
        int n = 0;
        // With three LEDs lit as on, off, on, the bits are 1 << 2 and 1 << 0, giving 5. An empty
        // row gives 0.
        for (int i = 0; i < leds.Count; i++)
            if (leds[i]) n += 1 << (leds.Count - 1 - i);
        return n;
    }

    private void OnSwitchStateChanged(bool on, int switchIndex)
    {
        // The LED is set before the row is read, since the counter is computed from the LEDs and
        // not from the switches. It follows its switch even while no counter is selected.
        if (switchIndex < puzzleLeds.Count) puzzleLeds[switchIndex].SetOn(on, true);
        if (CurrentCounterN < 0) return;
        var lit = new bool[puzzleLeds.Count];
        for (int i = 0; i < lit.Length; i++) lit[i] = puzzleLeds[i].On;
        counterNs[CurrentCounterN] = (byte)CounterOf(lit);
        RefreshScreen(null);
    }

    private void OnEnterPush()
    {
        if (CurrentCounterN < 0) return;
        if (CurrentCounterN < N_COUNTERS - 1)
        {
            // Advancing before ResetRow means a switch reporting its reset would write to the new
            // counter, not over the one just confirmed.
            CurrentCounterN++;
            ResetRow();
            RefreshScreen(null);
            return;
        }
        // Doubles as a lock: with -1, further enter pushes are ignored and switches no longer
        // change the counters until a failure resets it to 0.
        CurrentCounterN = -1;
        RefreshScreen(null);
        var solution = GameGlobals.GAMEPLAY_PUZZLE_DREAM_PATH_GATE_SOLUTION;
        var results = new bool[N_COUNTERS];
        bool all = true;
        for (int i = 0; i < N_COUNTERS; i++)
        {
            // A solution shorter than four entries counts as wrong for the missing places instead
            // of reading past its end.
            results[i] = i < solution.Length && counterNs[i] == solution[i];
            all &= results[i];
        }
        PuzzleCompleted = all;
        // The verdict appears after 0.5 s. A right answer opens the doors 0.5 s later, at 1 s in
        // all; a wrong one is reset 1.25 s later, at 1.75 s. The delays use unscaled time, so they
        // do not depend on the game's time scale.
        Tween.DelayedCall(puzzleCheckingS, () =>
        {
            RefreshScreen(results);
            PuzzleFx.Play(FxSource, all ? fxSuccess : fxFailure, 1f);
            if (all)
            {
                Tween.DelayedCall(puzzleOkResultS, () =>
                {
                    Open(true);
                    // Raised as the doors start to move; the promise returned by Open is not
                    // awaited.
                    OnPuzzleCompleted?.Invoke();
                }, unscaled: true).SetTarget(this);
                return;
            }
            Tween.DelayedCall(puzzleNokResultS, () =>
            {
                CurrentCounterN = 0;
                Array.Clear(counterNs);
                ResetRow();
                RefreshScreen(null);
            }, unscaled: true).SetTarget(this);
        }, unscaled: true).SetTarget(this);
    }

    private void ResetRow()
    {
        foreach (var led in puzzleLeds) led.SetOn(false, true);
        foreach (var sw in puzzleSwicthes) sw.SetOn(false, true, false);
    }

    /// <summary>
    /// Draws the counters side by side, each in its colour: the selected one apart in normal mode, right or wrong in
    /// result mode. A normal refresh also tells which counter is being set.
    /// </summary>
    private void RefreshScreen(bool[]? results)
    {
        screen.Clear();
        for (int i = 0; i < N_COUNTERS; i++)
        {
            Color color;
            if (results == null) color = i == CurrentCounterN ? GdAccessibility.Day3APathCounterSelected : GdAccessibility.Day3APathCounterNotSelected;
            else
            {
                // An array of another length is not indexed; all counters then take the overall
                // outcome.
                bool ok = results.Length == N_COUNTERS ? results[i] : PuzzleCompleted;
                color = ok ? GdAccessibility.Day3APathCounterOk : GdAccessibility.Day3APathCounterNok;
            }
            screen.Append("<color=").Append(Hex(color)).Append('>')
                .Append(counterNs[i].ToString(CultureInfo.InvariantCulture)).Append("</color>");
        }
        if (puzzleCounterTxt != null) puzzleCounterTxt.Content = screen.ToString();
        if (results == null) OnChangedCounterN?.Invoke(CurrentCounterN);
    }

    public static string Hex(Color c)
    {
        // Rounds and clamps each channel to a byte, so 1 gives FF and anything above 1 also gives
        // FF. Alpha is left out.
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return "#" + B(c.r).ToString("X2", CultureInfo.InvariantCulture) + B(c.g).ToString("X2", CultureInfo.InvariantCulture)
            + B(c.b).ToString("X2", CultureInfo.InvariantCulture);
    }

    public Promise Open(bool animate)
    {
        var promise = new Promise();
        if (IsOpen)
        {
            promise.Resolve();
            return promise;
        }
        IsOpen = true;
        // Must come before the new movement, so that an unfinished Close reaches its end and its
        // promise is resolved.
        KillDoors();
        if (!animate)
        {
            SetDoors(closeZ - openAbsOffsetZ, closeZ + openAbsOffsetZ);
            puzzleColGo?.SetActive(false);
            promise.Resolve();
            return promise;
        }
        var seq = Tween.Sequence().SetTarget(this);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, fxFinalClose, 1f));
        // Both doors first jolt to the halfway stop in 0.15 s, wait 0.4 s, then slide out in 0.9
        // s, about 1.45 s in all.
        AppendDoors(seq, -preOpenCloseAbsZ, preOpenCloseAbsZ, openCloseFinalS, Ease.OutBounce);
        seq.AppendInterval(openCloseDelayS);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, fxClose, 1f));
        AppendDoors(seq, closeZ - openAbsOffsetZ, closeZ + openAbsOffsetZ, openCloseS, Ease.InSine);
        // Tied to the kill rather than to the last step, so an interrupted opening still resolves
        // its promise. The collider object stays active until then.
        seq.OnKill(() =>
        {
            puzzleColGo?.SetActive(false);
            promise.Resolve();
        });
        doors = seq;
        return promise;
    }

    public Promise Close(bool animate)
    {
        var promise = new Promise();
        if (!IsOpen)
        {
            promise.Resolve();
            return promise;
        }
        IsOpen = false;
        // Keep this ahead of switching the collider object on: killing an unfinished opening runs
        // its OnKill, which switches that object off.
        KillDoors();
        puzzleColGo?.SetActive(true);
        if (!animate)
        {
            SetDoors(closeZ, closeZ);
            promise.Resolve();
            return promise;
        }
        var seq = Tween.Sequence().SetTarget(this);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, fxOpen, 1f));
        AppendDoors(seq, -preOpenCloseAbsZ, preOpenCloseAbsZ, openCloseS, Ease.OutSine);
        seq.AppendInterval(openCloseDelayS);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, fxFinalClose, 1f);
            PuzzleFx.Vibrate(0.2f, 0.8f, 0.8f);
        });
        AppendDoors(seq, closeZ, closeZ, openCloseFinalS, Ease.OutBounce);
        seq.OnKill(promise.ResolveAction);
        doors = seq;
        return promise;
    }

    private void SetDoors(float leftZ, float rightZ)
    {
        if (gateLeftT != null) gateLeftT.LocalPosition = gateLeftT.LocalPosition with { Z = leftZ };
        if (gateRightT != null) gateRightT.LocalPosition = gateRightT.LocalPosition with { Z = rightZ };
    }

    private void AppendDoors(Sequence seq, float leftZ, float rightZ, float s, Ease ease)
    {
        bool first = true;
        foreach (var (door, z) in new[] { (gateLeftT, leftZ), (gateRightT, rightZ) })
        {
            if (door == null) continue;
            var d = door;
            var tween = Tween.To(() => d.LocalPosition.Z, v => d.LocalPosition = d.LocalPosition with { Z = v }, z, s).SetEase(ease);
            // The first door present extends the sequence and the other joins it, so both move
            // together, and a missing left door does not upset the order.
            if (first) seq.Append(tween);
            else seq.Join(tween);
            first = false;
        }
        // With no doors at all the step still takes its time, which keeps the sounds and the
        // promise on schedule.
        if (first) seq.AppendInterval(s);
    }

    private void KillDoors()
    {
        // Completing puts the doors at their end position before the next movement starts from
        // there.
        if (doors != null && doors.IsActive) doors.Kill(complete: true);
        doors = null;
    }
}
