/*
 * Connects the stop cock's valves and door to the room's state stack by filling their callback
 * slots on entry and emptying them on exit. A valve change updates the door's Unlocked flag at
 * once, while the bolt's turn and its sound follow from a short timer. The door then reports back:
 * once opened it leads to a pushed puzzle state, and when refused to a pushed monologue. Leaving
 * is blocked from the start of the opening until the door reports that it has opened or closed.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The close view of the stop cock: once it is unlocked, both valves on unlock its door (the bolt turns with a
/// clunk), and the opened door raises the prism close-up behind it; a locked door only rattles and says so.
/// </summary>
public class IsStopCock : IsPuzzleBase<IeStopCock>
{
    /// <summary>
    /// Only Z differs between the two poses, 117 against 180, so the bolt turns 63 degrees about
    /// one axis.
    /// </summary>
    public static readonly Vector3 lockDoorOpenRotZ = new(0f, 90f, 117f);
    public static readonly Vector3 lockDoorCloseRotZ = new(0f, 90f, 180f);
    public const float LOCK_DELAY_S = 0.25f;

    private Tween? tweenDoorLock, lockTimer;
    private readonly Action<bool> valveHandler;

    public IsStopCock(IeStopCock element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter)
    {
        valveHandler = OnValve;
    }

    public IsStopCockPuzzle? PuzzleState { get; private set; }

    private IeStopCock Cock => InteractiveElement!;

    protected override void PuzzleOnEnter()
    {
        var cock = Cock;
        cock.SetPuzzleElementsEnabled(true);
        if (cock.PuzzleTopValve != null) cock.PuzzleTopValve.OnStateChange = valveHandler;
        if (cock.PuzzleBottomValve != null) cock.PuzzleBottomValve.OnStateChange = valveHandler;
        var door = cock.PuzzleDoor;
        if (door == null) return;
        door.OnOpenedStart = OnDoorOpenedStart;
        door.OnOpened = OnDoorOpened;
        door.OnTryToOpen = OnDoorTryToOpen;
        door.OnClosed = () => CanExitState = true;
    }

    /// <summary>
    /// The valves and door belong to the element, so a handler left in a slot would go on calling
    /// this state after it was left.
    /// </summary>
    protected override void PuzzleOnExit()
    {
        var cock = Cock;
        cock.SetPuzzleElementsEnabled(false);
        if (cock.PuzzleTopValve != null) cock.PuzzleTopValve.OnStateChange = null;
        if (cock.PuzzleBottomValve != null) cock.PuzzleBottomValve.OnStateChange = null;
        var door = cock.PuzzleDoor;
        if (door == null) return;
        door.OnOpenedStart = door.OnOpened = door.OnTryToOpen = door.OnClosed = null;
    }

    /// <summary>
    /// The argument is ignored because one valve alone decides nothing. With the top on and the
    /// bottom off, open is false and matches the locked door, so nothing happens; turning the
    /// bottom on flips the flag and starts the timer.
    /// </summary>
    private void OnValve(bool _)
    {
        var cock = Cock;
        var door = cock.PuzzleDoor;
        if (!cock.Unlocked || door == null) return;
        bool open = cock.PuzzleTopValve is { On: true } && cock.PuzzleBottomValve is { On: true };
        if (door.Unlocked == open) return;
        door.Unlocked = open;
        // Restarting the timer merges quick flips: on and off again within 0.25 s leaves one
        // callback, which reads the door's state when it fires.
        if (lockTimer != null && lockTimer.IsActive) lockTimer.Kill();
        lockTimer = Tween.DelayedCall(LOCK_DELAY_S, () =>
        {
            lockTimer = null;
            if (!EngineObject.IsAlive(cock)) return;
            bool unlockedNow = cock.PuzzleDoor is { Unlocked: true };
            if (tweenDoorLock != null && tweenDoorLock.IsActive) tweenDoorLock.Kill();
            // After the 0.25 s timer, unlocking waits 0.3 s and turns for 0.35 s, so it ends 0.9 s
            // after the valve change; locking ends after 0.6 s.
            var bolt = cock.PuzzleDoorLockT;
            if (bolt != null)
                tweenDoorLock = Tween.To(() => bolt.LocalEulerAngles, e => bolt.LocalEulerAngles = e, unlockedNow ? lockDoorOpenRotZ : lockDoorCloseRotZ, 0.35f)
                    .SetEase(Ease.OutBounce).SetDelay(unlockedNow ? 0.3f : 0f);
            PuzzleFx.Play(cock.FxSource, unlockedNow ? cock.ClipTurnOn : cock.ClipTurnOff);
        }, unscaled: true);
    }

    private void OnDoorOpenedStart()
    {
        CanExitState = false;
        if (Cock.PuzzleDoor != null) Cock.PuzzleDoor.IsFocusable = false;
    }

    private void OnDoorOpened()
    {
        CanExitState = true;
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        var last = room!.CurrentInteractiveState as IsStopCock ?? this;
        last.AnimateEnter = last.AnimateExit = false;
        var puzzle = PuzzleState = new IsStopCockPuzzle(Cock, Cock.PuzzleVC?.GameObject, true);
        // Focus and the animation flags return only after a delay, and on the same state whose
        // flags were cleared above.
        puzzle.OnStateExit = _ => Tween.DelayedCall(MONOLOGUE_REANIMATE_S, () =>
        {
            if (EngineObject.IsAlive(Cock) && Cock.PuzzleDoor != null) Cock.PuzzleDoor.IsFocusable = true;
            last.AnimateEnter = last.AnimateExit = true;
        }, unscaled: true);
        room.InteractiveStatePush(puzzle);
        // Invoked last, so a listener finds PuzzleState set and already pushed.
        Cock.OnAddPuzzleState?.Invoke();
    }

    private void OnDoorTryToOpen()
    {
        CanExitState = true;
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        AnimateEnter = AnimateExit = false;
        var monologue = new IsMonologue(IeStopCock.LOCKED_KEY, true);
        monologue.OnStateExit = _ => ReanimateLater();
        room!.InteractiveStatePush(monologue);
    }

    public override void Destroy()
    {
        base.Destroy();
        if (lockTimer != null && lockTimer.IsActive) lockTimer.Kill();
        lockTimer = null;
    }
}
