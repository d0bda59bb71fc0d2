/*
 * Holds a door's locked or open state and readies the keypad that takes its code. Awake hands the
 * pad the code's length and screen form, then Start puts the door in its first pose, open if the
 * opening is already on record. Later changes go through SetUnlocked, which keeps the hinge, the
 * player blocker and the two callbacks in step. Typed digits are not compared here; Use pushes a
 * room state that is given this door.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The locked door out of the Christmas room and the keypad beside it that takes the tree's three-digit code.</summary>
public class IeXmasDoor : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_DOOR;
    public const float DOOR_LOCK_S = 2f;
    public static readonly Vector3 doorUnlockedLocalRot = new(0f, 110f, 0f);
    public static readonly Vector3 doorLockedLocalRot = Vector3.Zero;

    private string? nameKey = "Game.InteractiveElement.XmasDoor";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? tweenDoor;
    /// <summary>
    /// Kept in a field so that OnDestroy can remove the very delegate that was added.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public AudioSource? FxSource;
    public Transform? DoorAnchorT;
    public GameObject? DoorPlayerBlockColGo;
    public TheBoxControlPad? PuzzleControlPad;
    /// <summary>
    /// Turns true when the opening begins, not when it ends. The value it holds before Start
    /// decides the first pose if no opening is on record.
    /// </summary>
    public bool Unlocked;
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxFailure, FxDoorUnlock, FxDoorOpen;

    /// <summary>
    /// Fires before OnDoorOpened: as the swing starts when animated, or just ahead of it in the
    /// same call when not.
    /// </summary>
    public Action? OnDoorUnlocked;

    /// <summary>Fires once the door has finished opening after the right code; the level logic records it.</summary>
    public Action? OnDoorOpened;

    /// <summary>The code this door wants: the run's code, three characters "1" to "7".</summary>
    public string PuzzleValidCode { get; private set; } = "";

    /// <summary>
    /// Covers the whole sequence, including the unlock sound before the swing and the pause after
    /// it.
    /// </summary>
    public bool Opening => tweenDoor is { IsActive: true };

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
        PuzzleAwake();
    }

    public void PuzzleAwake()
    {
        PuzzleValidCode = XmasDoorCode.ValidCode;
        var pad = PuzzleControlPad;
        if (pad != null)
        {
            pad.CodeN = PuzzleValidCode.Length;
            pad.CodeForScreen = XmasDoorCode.ForScreen;
            pad.ClearControlCode();
        }
        // The null check keeps a repeated call from subscribing twice.
        if (SettingsHandler.Exists && settingsHandler == null)
        {
            // Typed digits take the new palette's colours.
            settingsHandler = _ => PuzzleControlPad?.SetControlCode(PuzzleControlPad.CodeTxt);
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    protected override void Start()
    {
        base.Start();
        PuzzleStart();
    }

    public void PuzzleStart()
    {
        // An earlier opening is restored without sound or callbacks, so it is not reported again,
        // and the door can no longer be used or focused.
        if (StatusHandler.Instance?.ContainsFact(GameGlobals.FACT_XMAS_DOOR_OPENED) == true)
        {
            SetUnlocked(true, false, false);
            IsUsable = false;
            IsFocusable = false;
        }
        else SetUnlocked(Unlocked, false, false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsXmasDoor(this, animate));
    }

    public void SetUnlocked(bool unlocked, bool notify, bool animate)
    {
        Unlocked = unlocked;
        // An animated opening leaves the blocker as it is until the sequence completes, so the
        // player can't walk through a moving door. In the other cases it changes at once.
        if (!unlocked || !animate) DoorPlayerBlockColGo?.SetActive(!unlocked);
        if (tweenDoor != null && tweenDoor.IsActive) tweenDoor.Kill();
        var target = unlocked ? doorUnlockedLocalRot : doorLockedLocalRot;
        var hinge = DoorAnchorT;
        if (!animate)
        {
            if (hinge != null) hinge.LocalEulerAngles = target;
            if (unlocked && notify)
            {
                OnDoorUnlocked?.Invoke();
                OnDoorOpened?.Invoke();
            }
            return;
        }
        float unlockS = TheBoxFx.ClipLength(FxDoorUnlock);
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxDoorUnlock);
            PuzzleFx.Vibrate(0.75f * unlockS, 0.1f, 0.1f);
        });
        // The swing overlaps the end of the unlock sound: with a 1 s clip it starts at 0.9 s, ends
        // at 2.9 s, and OnDoorOpened follows at 3.9 s.
        seq.AppendInterval(0.9f * unlockS);
        seq.AppendCallback(() =>
        {
            if (notify) OnDoorUnlocked?.Invoke();
            PuzzleFx.Play(FxSource, FxDoorOpen);
            PuzzleFx.Vibrate(0.8f * TheBoxFx.ClipLength(FxDoorOpen), 0.2f, 0.2f);
        });
        if (hinge != null)
        {
            // Starts from the hinge's present rotation, so a door stopped halfway carries on
            // without a jump.
            var from = Rotation.Euler(hinge.LocalEulerAngles);
            var to = Rotation.Euler(target);
            seq.Append(Tween.Virtual(0f, 1f, DOOR_LOCK_S, v => hinge.LocalRotation = Quaternion.Slerp(from, to, v)).SetEase(Ease.InOutCubic));
        }
        seq.AppendInterval(1f);
        seq.OnComplete(() =>
        {
            // An animated locking also ends here and must leave the blocker up.
            if (!Unlocked) return;
            DoorPlayerBlockColGo?.SetActive(false);
            if (notify) OnDoorOpened?.Invoke();
        });
        tweenDoor = seq.SetTarget(GameObject).OnKill(() => tweenDoor = null);
    }

    protected override void OnDestroy()
    {
        // Stops the sequence first, so its callbacks can't run on a destroyed door.
        if (tweenDoor != null && tweenDoor.IsActive) tweenDoor.Kill();
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        OnDoorOpened = null;
        OnDoorUnlocked = null;
        base.OnDestroy();
    }
}
