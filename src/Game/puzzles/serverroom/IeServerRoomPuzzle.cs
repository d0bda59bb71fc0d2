/*
 * Ties the three sections, the centre's lock cover and the syringe cut scene together as one
 * usable room element. Awake and Start rebuild its state from the recorded facts: the discovery
 * picks the shown name, and the completion opens the cover without animation and admits the
 * syringe. Use hands control to a pushed IsServerRoomPuzzle state. During play UnlockCenter runs
 * the cover's tween, held in one field so that a new opening or the element's destruction can stop
 * it. The cut scene finishes in SyringeEnd, which calls OnSyringeCutsceneEnd, so a listener has to
 * be set before then.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The server room's puzzle panel: three sections round a central lock. The admin menu of the computer lifts the
/// sections' covers all at once; when all three are solved the centre's cover swings open and the panel takes the
/// puzzle box's syringe, whose cut scene hands over to the day's script.
/// </summary>
public class IeServerRoomPuzzle : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE;
    public const string UNKNOWN_NAME_KEY = "Common.UnknownSymbol";
    public const string REAL_NAME_KEY = "Game.InteractiveElement.ServerRoomPuzzle";
    public const string FX_OPEN_LOCK = "Audio/Fx/Game/ServerRoom/server_room_open_center_lock";
    /// <summary>
    /// Euler degrees, used both for the snapped pose and as the tween's target, so both ways of
    /// opening end alike.
    /// </summary>
    public static readonly Vector3 lockCoverOpenRot = new(-140f, 0f, 0f);

    public IeServerRoom? ServerRoom;
    public AudioSource? FxSource;
    public Transform? PuzzleLockCoverAnchorT;
    public IeServerRoomPuzzleSectionLeft? PuzzleSectionLeft;
    public IeServerRoomPuzzleSectionRight? PuzzleSectionRight;
    public IeServerRoomPuzzleSectionDown? PuzzleSectionDown;
    public VirtualCamera? CloseUpVC, SyringeVC, SyringeLiquidVC;
    public PlayableDirector? SyringeCutscene;

    private string? nameKey = UNKNOWN_NAME_KEY;
    private bool isUsable = true;
    private bool isTakeable;
    private Tween? tweenLockCover;

    public bool Discovered { get; set; }

    public bool CenterUnlocked { get; private set; }

    public Action? OnSyringeCutsceneEnd { get; set; }

    public AudioClip? FxFocus { get; private set; }

    public AudioClip? FxUnFocus { get; private set; }

    public AudioClip? FxOpenLock { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// Builds a new array at each read, so it follows later changes to the three fields; entries
    /// can be null.
    /// </summary>
    public AIeServerRoomPuzzleSection?[] Sections => [PuzzleSectionLeft, PuzzleSectionRight, PuzzleSectionDown];

    /// <summary>
    /// A missing section counts as unsolved, so this stays false until all three fields are set and
    /// completed.
    /// </summary>
    public bool AllSectionsCompleted => Sections.All(s => s != null && s.Completed);

    protected override void Awake()
    {
        // Without a StatusHandler the panel counts as undiscovered and takes the unknown name.
        bool discovered = StatusHandler.Exists && StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_DISCOVERED);
        NameKey = discovered ? REAL_NAME_KEY : UNKNOWN_NAME_KEY;
        Discovered = discovered;
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxOpenLock = AudioCache.GetClip(FX_OPEN_LOCK);
    }

    protected override void Start()
    {
        base.Start();
        // Past this line the puzzle was solved in an earlier visit, so the end state is set
        // directly, with no sound, rumble or tween.
        if (!StatusHandler.Exists || !StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_SERVER_ROOM_COMPLETED)) return;
        if (!CenterUnlocked) UnlockCenter(false);
        ApplyUsableWithSyringe();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsServerRoomPuzzle(this, animate));
    }

    /// <summary>Lifts (true) or lays (false) the three sections' covers together: left, right, down.</summary>
    public void SetSectionsUnlocked(bool unlocked)
    {
        foreach (var section in Sections)
            if (section != null) section.Unlocked = unlocked;
    }

    /// <summary>Opens the centre's cover; animated, with its sound and a growing rumble, and the tween is returned.</summary>
    public Tween? UnlockCenter(bool animate)
    {
        // Set before the cover moves, so readers see the centre as unlocked while the animation
        // still runs.
        CenterUnlocked = true;
        // The old tween has to go before a new one is stored: its OnKill clears the same field and
        // would otherwise wipe the new reference.
        if (tweenLockCover != null && tweenLockCover.IsActive) tweenLockCover.Kill();
        tweenLockCover = null;
        var hinge = PuzzleLockCoverAnchorT;
        if (!animate)
        {
            if (hinge != null) hinge.LocalEulerAngles = lockCoverOpenRot;
            return null;
        }
        // The clip's length sets the pace of the whole opening; without a clip it takes 1.5 s.
        float length = FxOpenLock?.Length ?? 1.5f;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, FxOpenLock, 0.5f);
            // The rumble gets 60% of the opening's length, for example 0.9 s of the 1.5 s
            // fallback.
            InputMapper.Instance?.VibrateFadeTo(length * 0.6f, 30, 0.25f, 0.25f);
        });
        // Without a hinge an interval of the same length takes the rotation's place, so whoever
        // waits on the returned tween waits equally long.
        if (hinge != null)
        {
            // The start is read at the call, so a cover stopped halfway goes on from where it
            // stands.
            var from = hinge.LocalRotation;
            var to = Rotation.Euler(lockCoverOpenRot);
            seq.Join(Tween.Virtual(0f, 1f, length, p => hinge.LocalRotation = Quaternion.Slerp(from, to, p)).SetEase(Ease.InOutCubic));
        }
        else seq.AppendInterval(length);
        tweenLockCover = seq.SetUnscaled().OnKill(() => tweenLockCover = null);
        return tweenLockCover;
    }

    public void ApplyUsableWithSyringe() => UsableHoldableIds.Add(GameGlobals.HOLDABLE_THE_BOX_SYRINGE);

    // The syringe cut scene's moments.
    public void SyringeToHole() => PuzzleFx.Vibrate(3f, 0.05f, 0.05f);

    public void SyringePush() => PuzzleFx.Vibrate(2.5f, 0.15f, 0.15f);

    /// <summary>
    /// The callback comes last, so its listener finds the music gone, the three cut scene cameras
    /// off and the room's elements enabled again.
    /// </summary>
    public void SyringeEnd()
    {
        if (EngineObject.IsAlive(ServerRoom)) ServerRoom!.MusicDestroy();
        SyringeVC?.GameObject.SetActive(false);
        CloseUpVC?.GameObject.SetActive(false);
        SyringeLiquidVC?.GameObject.SetActive(false);
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        OnSyringeCutsceneEnd?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A running tween would go on turning the hinge after this element is gone.
        if (tweenLockCover != null && tweenLockCover.IsActive) tweenLockCover.Kill();
        tweenLockCover = null;
        base.OnDestroy();
    }
}
