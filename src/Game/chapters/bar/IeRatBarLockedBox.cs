/*
 * Drives a keypad-locked box from waking to the open lid. Waking loads the sounds and wires the
 * pad, so that each key push is turned by RatDigitToggle into a whole new code for the pad to
 * show. Use pushes a close-up state onto the room, and CompletePuzzle shuts the element off and
 * opens the lid, at once or through tweens. CompletePuzzle compares no codes itself, so whether
 * the box may open is settled by its caller.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The small locked box on the bar: its keypad's digit keys switch digits on and off, the lit digits always read in
/// ascending order, and the right set opens the lid over the fuse inside.
/// </summary>
public class IeRatBarLockedBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_BAR_LOCKED_BOX;
    public const float CAMERA_MOVE_S = 3.5f;
    public const float LID_OPEN_S = 3f;
    /// <summary>
    /// From the locked pose the lid turns about X from -90 to 86, a swing of 176 degrees over
    /// LID_OPEN_S.
    /// </summary>
    public static readonly Vector3 lidUnlockedLocalRot = new(86f, 0f, 0f);
    public static readonly Vector3 lidLockedLocalRot = new(-90f, 0f, 0f);

    private string? nameKey = "Game.InteractiveElement.RatBarLockedBox";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? tweenCamera;

    public AudioSource? FxSource;
    public Transform? LidAnchorT, CamCompletedT, FuseT, FuseModelT;
    public TheBoxControlPad? PuzzleControlPad;
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxFailure, FxLidOpen;

    public bool Completed { get; private set; }
    public string FactOk { get; } = GameGlobals.FACT_RAT_BAR_BOX_OK;
    public string PuzzleValidCode { get; private set; } = GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE;

    /// <summary>Runs once the box has opened for the player; the level logic hands over to the fuse.</summary>
    public Action? OnCompleted { get; set; }

    /// <summary>
    /// Holds the whole opening sequence with its waits and sound, not just the lid's turn; null
    /// until an animated completion builds it.
    /// </summary>
    public Tween? TweenLid { get; private set; }

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        FxLidOpen = AudioCache.GetClip("Audio/Fx/rat_open_box");
        AwakePuzzle();
    }

    public void AwakePuzzle()
    {
        PuzzleValidCode = GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE;
        var pad = PuzzleControlPad;
        if (pad == null) return;
        pad.DefaultCode = GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_DEFAULT_CODE;
        // The length follows the default code, so a longer or shorter default changes the pad's
        // length with it.
        pad.CodeN = pad.DefaultCode.Length;
        // The toggle starts from the text on the pad at the moment of the push, not from a copy
        // kept here; a key without a value goes in as an empty string.
        pad.CustomOnKeyPush = key => pad.SetControlCode(RatDigitToggle.Toggle(pad.CodeTxt, key.Value ?? ""));
        // Whichever of the pad and the box wakes first, the default is what the player first sees.
        pad.ClearControlCode();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatBarLockedBox(this, StateVirtualCamera?.GameObject, animate));
    }

    public void CompletePuzzle(bool notify, bool animate)
    {
        // Set before anything moves, so Completed already reads true while the lid is still
        // turning.
        Completed = true;
        IsUsable = false;
        IsFocusable = false;
        // Tweens left from an earlier call would go on writing the same camera and lid transforms.
        TweenLid?.Kill();
        tweenCamera?.Kill();
        var cam = StateVirtualCamera?.Transform;
        var lid = LidAnchorT;
        if (!animate)
        {
            // The instant path jumps to the same end poses the tweens lead to, and OnCompleted
            // runs before the method returns.
            if (cam != null && CamCompletedT != null)
            {
                cam.Position = CamCompletedT.Position;
                cam.LocalEulerAngles = CamCompletedT.LocalEulerAngles;
            }
            if (lid != null) lid.LocalEulerAngles = lidUnlockedLocalRot;
            if (notify) OnCompleted?.Invoke();
            return;
        }
        if (cam != null && CamCompletedT != null)
        {
            var to = CamCompletedT;
            // Position and angles move together in a sequence of their own; the lid's sequence
            // does not wait for it.
            tweenCamera = Tween.Sequence()
                .Join(Tween.To(() => cam.Position, p => cam.Position = p, to.Position, CAMERA_MOVE_S).SetEase(Ease.InOutCubic))
                .Join(Tween.To(() => cam.LocalEulerAngles, e => cam.LocalEulerAngles = e, to.LocalEulerAngles, CAMERA_MOVE_S).SetEase(Ease.InOutCubic));
        }
        var seq = Tween.Sequence();
        seq.AppendInterval(0.75f);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxLidOpen, 0.6f);
            PuzzleFx.Vibrate(0.8f * TheBoxFx.ClipLength(FxLidOpen), 0.2f, 0.2f);
        });
        if (lid != null) seq.Join(Tween.To(() => lid.LocalEulerAngles, e => lid.LocalEulerAngles = e, lidUnlockedLocalRot, LID_OPEN_S).SetEase(Ease.InOutCubic));
        seq.AppendInterval(0.75f);
        TweenLid = seq.OnComplete(() =>
        {
            if (notify) OnCompleted?.Invoke();
        });
    }

    protected override void OnDestroy()
    {
        // Both tweens write to transforms through closures, so they must stop before the element
        // goes.
        TweenLid?.Kill();
        tweenCamera?.Kill();
        OnCompleted = null;
        base.OnDestroy();
    }
}
