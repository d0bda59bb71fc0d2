/*
 * Holds the door's lock state and the run's two codes, and plays the timed sequence that opens it.
 * Use pushes the keypad close-up onto the room; the codes are only stored here, not compared with
 * what is typed. SetUnlocked is the one route that changes the lock, either at once or through a
 * sequence of sound, vibration and swing, and it raises the unlocked and opened callbacks in that
 * order.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The door between the corridor and the lab, locked by a five-digit keypad. Its painted digits are the code it
/// refuses; typing them is what cuts the corridor's power (<see cref="OnDoorInvalidCode"/>). Only after that does
/// the code hidden under ultraviolet open it: unlocking plays the unlock and the swing, then tells
/// <see cref="OnDoorUnlocked"/> and, once open, <see cref="OnDoorOpened"/>. The codes come from whoever builds the
/// door, once per run.
/// </summary>
public class IeCorridorDoor : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_CORRIDOR_DOOR;
    public const float doorLockS = 2f;
    /// <summary>
    /// Both rotations share X and Y, so the swing is a turn of 130 degrees about Z alone.
    /// </summary>
    public static readonly Vector3 doorUnlockedLocalRot = new(-90f, 0f, -130f);
    public static readonly Vector3 doorLockedLocalRot = new(-90f, 0f, 0f);

    private string? nameKey = "Game.InteractiveElement.CorridorDoor";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? doorTween;

    public AudioSource? FxSource;
    public Transform? DoorAnchorT;
    public GameObject? DoorPlayerBlockColGo;
    public TheBoxControlPad? PuzzleControlPad;
    public Renderer[] PuzzleNumbers = [];

    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxFailure, FxDoorUnlock, FxDoorOpen, FxPlayerSigh;

    public bool Unlocked { get; private set; }

    public string PuzzleValidCode { get; private set; } = "";

    public string PuzzleInvalidCode { get; private set; } = "";

    public bool PuzzleInvalidCodeUsed { get; set; }

    public bool MonologueShown { get; set; }

    public Action? OnDoorInvalidCode { get; set; }

    public Action? OnDoorUnlocked { get; set; }

    public Action? OnDoorOpened { get; set; }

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
        FxDoorUnlock = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_door_unlock");
        FxDoorOpen = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_door_open");
        FxPlayerSigh = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_corridor_door_player_sigh");
        // The pad's code length comes from the shared constant, so codes given to SetCodes need
        // that many digits to be typed in full.
        if (PuzzleControlPad != null) PuzzleControlPad.CodeN = GameGlobals.GAMEPLAY_DAY_6_2_CORRIDOR_DOOR_CODE_N;
    }

    protected override void Start()
    {
        base.Start();
        // Puts the hinge and the blocker in place for the current state with notify off, so
        // starting the level raises no callback.
        SetUnlocked(Unlocked, false, false);
    }

    /// <summary>The run's two codes; the refused one is what the door's digits show.</summary>
    public void SetCodes(string invalidCode, string validCode)
    {
        PuzzleInvalidCode = invalidCode;
        PuzzleValidCode = validCode;
    }

    public void SetUnlocked(bool unlocked, bool notify, bool animate)
    {
        Unlocked = unlocked;
        // Locking blocks the player at once, even while the door still swings shut. An animated
        // unlock leaves the blocker alone until the sequence completes, so nobody walks through a
        // door that is still opening.
        if (!unlocked || !animate) DoorPlayerBlockColGo?.RequestActive(!unlocked);
        // A sequence still running is dropped, so that two of them never turn the same hinge.
        if (doorTween != null && doorTween.IsActive) doorTween.Kill();
        doorTween = null;
        var hinge = DoorAnchorT;
        var rot = unlocked ? doorUnlockedLocalRot : doorLockedLocalRot;
        if (!animate)
        {
            if (hinge != null) hinge.LocalEulerAngles = rot;
            // The instant route raises both callbacks within this call, unlocked before opened;
            // locking at once raises neither.
            if (!unlocked || !notify) return;
            OnDoorUnlocked?.Invoke();
            OnDoorOpened?.Invoke();
            return;
        }
        // The timeline follows the clip lengths; a missing clip counts as 1 s, so the door still
        // opens without sound.
        float unlockS = FxDoorUnlock?.Length ?? 1f;
        float openS = FxDoorOpen?.Length ?? 1f;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxDoorUnlock);
            InputMapper.Instance?.VibrateFadeTo(0.75f * unlockS, 50, 0.15f, 0.15f);
        });
        // The swing starts when a tenth of the unlock sound is left, so the two sounds overlap
        // slightly: a 2 s clip gives a wait of 1.8 s.
        seq.AppendInterval(0.9f * unlockS);
        seq.AppendCallback(() =>
        {
            if (notify) OnDoorUnlocked?.Invoke();
            PuzzleFx.Play(FxSource, FxDoorOpen);
            PuzzleFx.Vibrate(0.8f * openS, 0.2f, 0.2f);
        });
        // Joined to the callback above, so the swing begins together with the opening sound. With
        // the 1 s fallback for the unlock clip, the whole sequence lasts 0.9 + 2 + 1 = 3.9 s.
        if (hinge != null)
            seq.Join(Tween.To(() => hinge.LocalEulerAngles, e => hinge.LocalEulerAngles = e, rot, doorLockS).SetEase(Ease.InOutCubic));
        // Holds for a second after the swing before the way is cleared and the opening is
        // reported.
        seq.AppendInterval(1f);
        seq.OnComplete(() =>
        {
            doorTween = null;
            // An animated lock ends here too, and must neither lift the blocker nor report an open
            // door.
            if (!Unlocked) return;
            DoorPlayerBlockColGo?.RequestActive(false);
            if (notify) OnDoorOpened?.Invoke();
        });
        doorTween = seq.SetTarget(GameObject);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        // The close-up receives this door, and through it the keypad, the codes and the flags it
        // keeps between visits.
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsCorridorDoor(this, animate));
    }

    protected override void OnDestroy()
    {
        // Ends the sequence with the door, so its later steps do not act on a destroyed object.
        if (doorTween != null && doorTween.IsActive) doorTween.Kill();
        doorTween = null;
        base.OnDestroy();
    }
}
