/*
 * Runs a door held by padlocks, with saved facts as the record of which keys are won and which are
 * used. Start rebuilds the door and padlocks from those facts, and Use pushes the close-up state.
 * On an animated entry with a key in hand, the state blocks input, records each key as used and
 * lets the door append that key's animation to one shared sequence. Once each lock has its key,
 * the sequence ends by calling SetUnlocked, which swings the door and then pops the state. The two
 * timelines run side by side, so their lengths must agree.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The basement door at the bottom of the slope, held by three padlocks, one per key. Each key the player holds goes
/// into its padlock the next time the door is looked at; the last one lets the door swing open.
/// </summary>
public class IeRatBasementDoor : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_BASEMENT_DOOR;
    /// <summary>
    /// A waiting key sits 10 units up its parent's Y axis; local zero is its seat in the padlock,
    /// where AppendKey moves it.
    /// </summary>
    public static readonly Vector3 KeyHiddenLocalPos = new(0f, 10f, 0f);
    public static readonly Vector3 UnlockedRot = new(-90f, 0f, -130f);
    public static readonly Vector3 LockedRot = new(-90f, 0f, 0f);
    public const float doorCamDelayS = 0.6f, doorLockS = 4f, doorOpenedDelayS = 1f;
    /// <summary>
    /// Comes to 0.6 + 4 + 1 = 5.6 s, the length of SetUnlocked's animated sequence. PlayKeys waits
    /// this long after starting the door, so a step added to one must be added to the other.
    /// </summary>
    public const float DoorAnimS = doorCamDelayS + doorLockS + doorOpenedDelayS;

    /// <summary>One padlock and its key, in the order cocktail, magic box, kitchen extractor.</summary>
    public sealed record Lock(string PuzzleFact, string UsedFact, Transform? PadlockT, Transform? KeyT);

    private string? nameKey = "Game.InteractiveElement.RatBasementDoor";
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? tweenDoor;

    public AudioSource? FxSource;
    public Transform? DoorAnchorT;
    public GameObject[] BasementTopLightGos = Array.Empty<GameObject>();
    public GameObject? DoorPlayerBlockColGo, OpenedDoorPlayerBlockColGo;
    public VirtualCamera? OpenVc;
    public Lock[] Locks = Array.Empty<Lock>();
    public AudioClip? FxFocus, FxUnFocus, FxDoorOpen, FxPadlockGet, FxKeyToPadlock, FxKeyOpenPadlock, FxDissolve;

    /// <summary>Told when the door starts swinging open: the level's basement music and the street's music going.</summary>
    public Action? OnOpening { get; set; }

    public bool Unlocked { get; private set; }

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// Without a status handler each fact reads as false, so the door counts as locked and no key
    /// as held.
    /// </summary>
    public static bool Fact(string id) => StatusHandler.Instance?.ContainsFact(id) ?? false;

    public static bool Opened(Lock l) => Fact(l.UsedFact);

    /// <summary>The player holds this key: its puzzle is solved and the key not yet in its padlock.</summary>
    public static bool UseKey(Lock l) => !Opened(l) && Fact(l.PuzzleFact);

    /// <summary>
    /// True from the moment the puzzle is solved and still true after the key is used. A lock with
    /// neither fact gives false, and one such lock keeps the door shut.
    /// </summary>
    public static bool HasKey(Lock l) => UseKey(l) || Opened(l);

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxDoorOpen = AudioCache.GetClip("Audio/Fx/Game/Day6_2/day6_2_door_open");
        FxPadlockGet = AudioCache.GetClip("Audio/Fx/rat_padlock_get");
        FxKeyToPadlock = AudioCache.GetClip("Audio/Fx/rat_key_to_padlock");
        FxKeyOpenPadlock = AudioCache.GetClip("Audio/Fx/rat_key_open_padlock");
        FxDissolve = AudioCache.GetClip("Audio/Fx/Game/Day4B/day4b_chain_dissolve");
    }

    protected override void Start()
    {
        base.Start();
        // All is true for an empty array, so the length check keeps a door without locks from
        // starting open.
        Unlocked = Locks.Length > 0 && Locks.All(Opened);
        // For a door already open this invokes OnOpening right here, so a handler assigned after
        // Start misses that call.
        SetUnlocked(Unlocked, false, false);
        foreach (var l in Locks)
        {
            // A used lock loses its padlock at once; for the others the key is hidden and lifted
            // away until AppendKey brings it in.
            if (Opened(l)) l.PadlockT?.GameObject.SetActive(false);
            else if (l.KeyT != null)
            {
                l.KeyT.GameObject.SetActive(false);
                l.KeyT.LocalPosition = KeyHiddenLocalPos;
            }
        }
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatBasementDoor(this, StateVirtualCamera?.GameObject, animate));
    }

    /// <summary>
    /// A length of zero or less becomes 1 s, so the dissolve tween and the vibration get a usable
    /// duration.
    /// </summary>
    public static float Length(AudioClip? clip) => TheBoxFx.ClipLength(clip) is > 0f and var s ? s : 1f;

    /// <summary>Appends one key's trip into its padlock, ending with both dissolved and the padlock gone.</summary>
    public void AppendKey(Sequence seq, Lock l)
    {
        // Either part may be null: its tweens are then left out, while the sounds and the rest of
        // the steps still play. With both present one key takes 0.35 + 0.1 + 0.35 + 0.25 = 1.05 s
        // plus the dissolve.
        var padlock = l.PadlockT;
        var key = l.KeyT;
        seq.AppendCallback(() =>
        {
            if (key != null)
            {
                key.GameObject.SetActive(true);
                key.LocalPosition = KeyHiddenLocalPos;
            }
            PuzzleFx.Play(FxSource, FxPadlockGet, 0.5f);
        });
        if (padlock != null) seq.Append(Tween.To(() => padlock.LocalEulerAngles, e => padlock.LocalEulerAngles = e, new Vector3(60f, 0f, 0f), 0.35f).SetEase(Ease.OutCubic));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, FxKeyToPadlock, 0.5f));
        if (key != null) seq.Append(Tween.To(() => key.LocalPosition, p => key.LocalPosition = p, Vector3.Zero, 0.35f).SetEase(Ease.OutCubic));
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, FxKeyOpenPadlock, 0.5f));
        if (key != null) seq.Append(Tween.To(() => key.LocalEulerAngles, e => key.LocalEulerAngles = e, new Vector3(0f, 90f, 0f), 0.25f).SetEase(Ease.OutCubic));
        float d = Length(FxDissolve);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxDissolve);
            PuzzleFx.Vibrate(0.75f * d, 0.15f, 0.15f);
        });
        // Gathered while the sequence is being built, when the key is still inactive, so the
        // search has to include inactive objects.
        var mats = new[] { padlock, key }.Where(t => t != null).SelectMany(t => t!.GameObject.GetComponentsInChildren<Renderer>(true)).Select(r => r.Material).OfType<Material>().ToArray();
        // The getter returns a constant 0 because one tween drives several materials: it starts
        // from 0 and writes the same value to each.
        seq.Append(Tween.To(() => 0f, v => { foreach (var m in mats) m.SliceAmount = v; }, 1f, d).SetEase(Ease.InOutSine));
        seq.AppendCallback(() => padlock?.GameObject.SetActive(false));
    }

    public void SetUnlocked(bool unlocked, bool notify, bool animate)
    {
        _ = notify;
        Unlocked = unlocked;
        if (unlocked)
        {
            IsUsable = IsFocusable = false;
            // An animated opening leaves the closed door's colliders in place until the swing is
            // over; the instant one swaps them now.
            if (!animate) SwapBlocks(true);
        }
        else SwapBlocks(false);
        // An earlier swing must stop first, or it would keep turning the anchor against the new
        // pose.
        tweenDoor?.Kill();
        var rot = unlocked ? UnlockedRot : LockedRot;
        if (!animate)
        {
            if (DoorAnchorT != null) DoorAnchorT.LocalEulerAngles = rot;
            foreach (var go in BasementTopLightGos) go.SetActive(unlocked);
            if (unlocked) OnOpening?.Invoke();
            return;
        }
        var player = GameRoomController.Instance?.GamePlayer;
        // Kept so that the player's own blend time can be put back when the sequence completes.
        float blendBefore = player?.CameraBlendDuration ?? 0f;
        var seq = Tween.Sequence();
        if (unlocked)
        {
            if (player != null) player.CameraBlendDuration = 4f;
            if (OpenVc != null)
            {
                // The high priority lets this camera win while the door opens; completion sets it
                // to 0 and switches the camera off.
                OpenVc.Priority = 9999999;
                OpenVc.GameObject.SetActive(true);
            }
        }
        seq.AppendInterval(doorCamDelayS);
        // The sound starts at 0.6 s together with the swing. The lights and OnOpening follow 2 s
        // later, at 2.6 s, halfway through the 4 s turn.
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxDoorOpen);
            PuzzleFx.Vibrate(0.8f * Length(FxDoorOpen), 0.2f, 0.2f);
            if (unlocked)
                Tween.DelayedCall(2f, () =>
                {
                    // Reads the property when the delay ends, not the argument, so the lights
                    // follow the door's state at that moment.
                    foreach (var go in BasementTopLightGos) go.SetActive(Unlocked);
                    OnOpening?.Invoke();
                }).SetTarget(this);
        });
        // Without an anchor an interval of equal length stands in, which keeps the total at
        // DoorAnimS.
        if (DoorAnchorT is { } anchor)
            seq.Append(Tween.To(() => anchor.LocalEulerAngles, e => anchor.LocalEulerAngles = e, rot, doorLockS).SetEase(Ease.InOutCubic));
        else seq.AppendInterval(doorLockS);
        seq.AppendInterval(doorOpenedDelayS);
        seq.OnComplete(() =>
        {
            if (!unlocked) return;
            SwapBlocks(true);
            if (player != null) player.CameraBlendDuration = blendBefore;
            if (OpenVc != null)
            {
                OpenVc.Priority = 0;
                OpenVc.GameObject.SetActive(false);
            }
            // Pops only if a basement door close-up is still the current state, so a state of
            // another kind is left alone.
            if (GameRoomController.Instance is { } room && room.CurrentInteractiveState is IsRatBasementDoor own) room.InteractiveStatePopOwn(own);
        });
        tweenDoor = seq;
    }

    /// <summary>
    /// The closed and open blockers are kept opposite: with open false the door's own collider and
    /// the closed blocker are on and the open one is off.
    /// </summary>
    private void SwapBlocks(bool open)
    {
        // An open door no longer stands in the way of the player's look into the room behind it.
        if (GameObject.GetComponent<Roomlight.Engine.Physics.BoxCollider>() is { } own) own.Enabled = !open;
        DoorPlayerBlockColGo?.SetActive(!open);
        OpenedDoorPlayerBlockColGo?.SetActive(open);
    }

    protected override void OnDestroy()
    {
        tweenDoor?.Kill();
        // The delayed light change is not part of tweenDoor; it carries this door as its target,
        // and this call is what stops it.
        TweenEngine.Kill(this);
        OnOpening = null;
        base.OnDestroy();
    }
}

/// <summary>The door's close-up: held keys go into their padlocks one after the other, each saved as it starts.</summary>
public class IsRatBasementDoor : IsPuzzleBase<IeRatBasementDoor>
{
    public const float fxFocusChangeVol = 0.4f;
    private Sequence? keys;

    public IsRatBasementDoor(IeRatBasementDoor door, GameObject? vcGo, bool animateFirstEnter) : base(door, vcGo, animateFirstEnter)
    {
        invertCursorRayCasting = true;
    }

    private IeRatBasementDoor Door => InteractiveElement!;

    /// <summary>The keys' sequence, while it plays.</summary>
    public Sequence? KeysSequence => keys;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        // An entry without animation plays no sound and uses no keys; held keys wait for the next
        // animated one.
        if (!AnimateEnter) return;
        var door = Door;
        PuzzleFx.Play(door.FxSource, door.FxFocus, fxFocusChangeVol);
        if (!door.Locks.Any(IeRatBasementDoor.UseKey)) return;
        // The player may not leave or click while keys move; Done gives control back if the door
        // stays shut.
        CanExitState = false;
        CheckInput = false;
        Hud?.Cursor?.Hide(true);
        Hud?.Actions?.Hide(true);
        // Waits out the camera's blend so the keys do not start before the close-up is reached.
        Tween.DelayedCall(EnterCameraBlendDuration, PlayKeys);
    }

    private void PlayKeys()
    {
        var door = Door;
        // The door may have been destroyed during that delay.
        if (!EngineObject.IsAlive(door)) return;
        keys?.Kill();
        var seq = Tween.Sequence();
        seq.AppendInterval(0.2f);
        var status = StatusHandler.Instance;
        foreach (var l in door.Locks)
        {
            if (!IeRatBasementDoor.UseKey(l)) continue;
            // Saved before the padlock plays: a game left halfway finds the padlock gone next time.
            status?.RecordFact(l.UsedFact, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
            status?.Save(false);
            door.AppendKey(seq, l);
        }
        // Computed after the loop has recorded its facts, which is why it asks HasKey and not
        // UseKey. With two locks opened earlier and the third key just used, all three pass and
        // the door opens; with one puzzle unsolved, it stays shut.
        bool all = door.Locks.All(IeRatBasementDoor.HasKey);
        if (all)
        {
            seq.AppendCallback(() => door.SetUnlocked(true, true, true));
            seq.AppendInterval(IeRatBasementDoor.DoorAnimS);
        }
        void Done()
        {
            // With the door unlocked, control is not returned here, since SetUnlocked's own
            // completion pops this state.
            if (!EngineObject.IsAlive(door) || door.Unlocked) return;
            Hud?.Cursor?.Show(true);
            Hud?.Actions?.Show(true);
            CanExitState = true;
            CheckInput = true;
        }
        // Hooked to both complete and kill, so a sequence cut short does not leave the player
        // without input.
        seq.OnComplete(Done).OnKill(Done);
        keys = seq;
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Door.FxSource, Door.FxUnFocus, fxFocusChangeVol);
    }
}
