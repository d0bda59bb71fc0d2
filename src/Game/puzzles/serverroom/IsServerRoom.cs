/*
 * Runs the stay in the server room as a state, from entry to leaving. A first entry goes through a
 * chain of delayed calls: the jump cut scene, the arming of the skip, JumpEnded, the monologue,
 * and then StandardEntry, which later entries reach at once. StandardEntry sets up actions, camera
 * and music, and near the end of the camera blend takes the room element out of its parent and
 * switches the other elements off. OnBackPressed undoes this and, half a second later, hides the
 * floor and panel. Pending calls are held in fields so that they can be cancelled.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// Standing in the server room. The first entry records the discovery and plays the jump (held skip fades to black
/// and lands at once), then the jump's monologue; every entry after blends straight in. Once the camera is inside,
/// the room and its other elements are switched off behind a fake floor; back puts everything on again. Only the
/// puzzle panel can be pointed at.
/// </summary>
public class IsServerRoom : AIsPointAndClick<IeServerRoom>
{
    public const string JUMP_END_KEY = "Day6_1.ServerRoomJumpEnd";
    public const string CANT_USE_KEY = "Game.InteractiveElement.CantUseWithHoldable";
    public const float fxFocusChangeVol = 0.4f;
    public const float JUMP_PLAY_DELAY_S = 0.1f;
    public const float SKIP_ARM_AFTER_S = 0.35f;
    public const float SKIP_FADE_OUT_S = 0.25f;
    public const float SKIP_FADE_IN_DELAY_S = 0.25f;
    public const float SKIP_FADE_IN_S = 0.2f;
    /// <summary>
    /// A fraction of the cut scene's duration: a skip in one of 20 s lands at 19 s.
    /// </summary>
    public const float SKIP_TO = 0.95f;
    public const float JUMP_MONOLOGUE_DELAY_S = 0.35f;
    /// <summary>
    /// A fraction of the entry camera's blend: with a blend of 2 s the room is switched off after
    /// 1.5 s.
    /// </summary>
    public const float DETACH_AT = 0.75f;
    public const float BACK_RESTORE_S = 0.5f;

    private bool requestedBack;
    /// <summary>
    /// Set at the jump's first end and not reset, so the cut scene's own end and a skip can't start
    /// the monologue twice.
    /// </summary>
    private bool jumpEnded;
    private Tween? jumpPlay, skipArm, detach, monologueDelay, backRestore;
    private readonly MonologueLine jumpLine, cantUseLine;

    public IsServerRoom(IeServerRoom element, bool animateFirstEnter) : base(element, animateFirstEnter)
    {
        jumpLine = new MonologueLine(OnJumpMonologueEnd);
        cantUseLine = new MonologueLine(OnCantUseMonologueEnd);
    }

    private IeServerRoom Room => InteractiveElement!;

    /// <summary>Whether this entry is the first, with the jump.</summary>
    public bool Jumping { get; private set; }

    public bool RequestedBack => requestedBack;

    protected override void InternalOnEnter()
    {
        var e = Room;
        if (e.Discovered)
        {
            StandardEntry();
            return;
        }
        var status = StatusHandler.Exists ? StatusHandler.Instance : null;
        if (status != null)
        {
            // Recorded and saved before the cut scene starts, so the discovery doesn't depend on
            // the jump being watched to its end.
            status.RecordFact(GameGlobals.FACT_SERVER_ROOM_DISCOVERED, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, bool.TrueString);
            status.Save(false);
        }
        e.Discovered = true;
        e.UsableHoldableIds.Add(GameGlobals.HOLDABLE_THE_BOX_SYRINGE);
        e.NameKey = IeServerRoom.REAL_NAME_KEY;
        Jumping = true;
        // Holds the player in the state until OnJumpMonologueEnd; each way through the jump has to
        // arrive there.
        CanExitState = false;
        // The panel is already there to be landed in front of.
        e.IeServerRoomPuzzle?.GameObject.SetActive(true);
        // Assigned before the cut scene is started, so its end finds a listener.
        e.OnJumpEnd = JumpEnded;
        if (e.JumpVC != null)
        {
            e.JumpVC.Priority = 99;
            if (EngineObject.IsAlive(GamePlayer)) GamePlayer!.VirtualCamera = e.JumpVC;
            else e.JumpVC.GameObject.SetActive(true);
        }
        // The two delays add up: the jump plays after 0.1 s and the skip is armed 0.35 s later,
        // 0.45 s after entry.
        jumpPlay = Tween.DelayedCall(JUMP_PLAY_DELAY_S, () =>
        {
            jumpPlay = null;
            if (EngineObject.IsAlive(e.JumpCutscene)) e.JumpCutscene!.Play();
            CommonUI.ClearHoldToSkip();
            skipArm = Tween.DelayedCall(SKIP_ARM_AFTER_S, () =>
            {
                skipArm = null;
                // The jump may have ended during the wait, and a skip armed now would have nothing
                // left to skip.
                if (!jumpEnded) CommonUI.HoldToSkip(SkipJump);
            }, unscaled: true);
        }, unscaled: true);
        // This path puts off base.InternalOnEnter until after the monologue, so the promise is
        // resolved here and the entry counts as done while the jump still plays.
        enterPromise!.Resolve();
    }

    /// <summary>Held skip: black, the jump moved near its end, the jump's end at once.</summary>
    public void SkipJump()
    {
        var e = Room;
        // The time change and the jump's end happen in the callback, when the screen is black, so
        // the cut isn't seen.
        FadeUI.FadeOut(SKIP_FADE_OUT_S, -1f, Color.Black, true, () =>
        {
            var director = e.JumpCutscene;
            if (EngineObject.IsAlive(director)) director!.SetTime(director.Duration * SKIP_TO, false);
            FadeUI.FadeIn(SKIP_FADE_IN_S, SKIP_FADE_IN_DELAY_S, Color.Black, true);
            e.JumpEnd();
        });
    }

    private void JumpEnded()
    {
        // The cut scene and a skip may both land here; the jump ends once.
        if (jumpEnded) return;
        jumpEnded = true;
        CommonUI.ClearHoldToSkip();
        monologueDelay = Tween.DelayedCall(JUMP_MONOLOGUE_DELAY_S, () =>
        {
            monologueDelay = null;
            jumpLine.Show(Hud?.Monologue, JUMP_END_KEY.Localize() ?? JUMP_END_KEY);
            // If the line couldn't be shown, no end callback is to be expected; calling it
            // directly keeps the player from being stuck with CanExitState false.
            if (!jumpLine.Showing) OnJumpMonologueEnd();
        }, unscaled: true);
    }

    private void OnJumpMonologueEnd()
    {
        jumpLine.Release();
        var e = Room;
        CanExitState = true;
        Jumping = false;
        // The room's camera is raised to priority 99 here before the jump's camera drops to 1 and
        // is switched off, so the view passes straight from one to the other.
        StandardEntry();
        if (e.JumpVC != null)
        {
            e.JumpVC.Priority = 1;
            e.JumpVC.GameObject.SetActive(false);
        }
        e.OnJumpEnd = null;
    }

    private void StandardEntry()
    {
        var e = Room;
        // Cleared on each entry, or a back from an earlier stay would stop the detach below.
        requestedBack = false;
        e.IeServerRoomPuzzle?.GameObject.SetActive(true);
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
            actions.Show(true);
        }
        var cam = StateVirtualCamera;
        if (cam != null)
        {
            cam.Priority = 99;
            cam.GameObject.SetActive(true);
            if (EngineObject.IsAlive(GamePlayer)) GamePlayer!.VirtualCamera = cam;
        }
        base.InternalOnEnter();
        PuzzleFx.Play(e.FxSource, e.FxFocus, fxFocusChangeVol);
        e.MusicPlay();
        e.ServerRackLeft?.ResetAnimations();
        e.ServerRackRight?.ResetAnimations();
        Kill(ref detach);
        float wait = DETACH_AT * EnterCameraBlendDuration;
        detach = Tween.DelayedCall(wait, () =>
        {
            detach = null;
            // The room may have been left or destroyed during the wait; switching the elements off
            // then would leave the player in a disabled room.
            if (requestedBack || !EngineObject.IsAlive(e)) return;
            // Taken out of its parent first, with its world position kept, so that it isn't
            // switched off along with the room's other elements.
            e.Transform.SetParent(null, true);
            AndroidPerformanceHandler.Instance?.DisableRoomElements();
            e.FakeFloorGo?.SetActive(true);
        }, unscaled: true);
    }

    protected override void InternalOnExit()
    {
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.Hide(true);
        }
        var cam = StateVirtualCamera;
        if (cam != null)
        {
            cam.GameObject.SetActive(false);
            cam.Priority = 8;
        }
        base.InternalOnExit();
        PuzzleFx.Play(Room.FxSource, Room.FxUnFocus, fxFocusChangeVol);
    }

    protected override void OnBackPressed()
    {
        var e = Room;
        requestedBack = true;
        // Cancels a detach still waiting, so leaving during the camera blend doesn't switch the
        // room off afterwards.
        Kill(ref detach);
        // Not usable for 0.5 s: a new entry in that time would have its panel hidden by the
        // restore below.
        e.IsUsable = false;
        e.IsFocusable = false;
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        var parent = GameRoomController.Instance?.InteractiveElementsTransform;
        // Goes back under the interactive elements after these are enabled, the reverse of the
        // detach.
        if (parent != null) e.Transform.SetParent(parent, true);
        Kill(ref backRestore);
        backRestore = Tween.DelayedCall(BACK_RESTORE_S, () =>
        {
            backRestore = null;
            if (!EngineObject.IsAlive(e)) return;
            e.FakeFloorGo?.SetActive(false);
            e.IeServerRoomPuzzle?.GameObject.SetActive(false);
            e.IsUsable = true;
            e.IsFocusable = true;
        }, unscaled: true);
        e.MusicStop();
        base.OnBackPressed();
    }

    protected override void ShowCantUseWithHoldable()
    {
        // Leaving and input are blocked while the line is up; OnCantUseMonologueEnd lifts both and
        // is called directly if the line couldn't be shown.
        CanExitState = false;
        CheckInput = false;
        HudCursor?.Hide(true);
        Hud?.Actions?.Hide(true);
        cantUseLine.Show(Hud?.Monologue, CANT_USE_KEY.Localize() ?? CANT_USE_KEY);
        if (!cantUseLine.Showing) OnCantUseMonologueEnd();
    }

    private void OnCantUseMonologueEnd()
    {
        cantUseLine.Release();
        CanExitState = true;
        CheckInput = true;
        HudCursor?.Show(true);
        Hud?.Actions?.Show(true);
    }

    protected override void PreCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos) { }

    protected override bool PostCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos) => true;

    protected override bool CanCollideWith(IeCollider collidedElement) => collidedElement.InteractiveElement is IeServerRoomPuzzle;

    /// <summary>
    /// Takes the field by reference so that it is cleared too, and copes with null or finished
    /// tweens.
    /// </summary>
    private static void Kill(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }

    public override void Destroy()
    {
        // backRestore is left running on purpose of its effect: killed here, it would leave the
        // room element unusable and the fake floor in place after a back.
        Kill(ref jumpPlay);
        Kill(ref skipArm);
        Kill(ref detach);
        Kill(ref monologueDelay);
        jumpLine.Release();
        cantUseLine.Release();
    }
}
