/*
 * Runs the view of the server room's panel, choosing on each entry between three paths. With the
 * completed fact already recorded and the syringe in hand it runs StartSyringe; otherwise it sets
 * up the prompts and, if the sections are all solved but the fact is missing, runs OpenCentre.
 * Both sequences take input away through Lock, and only OpenCentre gives it back. Entry then
 * raises the camera, listens for settings changes and schedules the hiding of the surroundings,
 * which exit undoes. The pending tweens are kept in fields so they can be cancelled, and they run
 * on unscaled time.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// Looking at the server room's panel: its unsolved sections can be pointed at and played. Coming back from the
/// last section records the room as completed and swings the centre's cover open; once open, the close-up camera
/// looks at the lock, and arriving with the syringe in hand plays its cut scene. The room's racks and walls that
/// stand in the panel's way are hidden while it is looked at, again on every return from a section.
/// </summary>
public class IsServerRoomPuzzle : AIsPointAndClick<IeServerRoomPuzzle>
{
    public const float fxFocusChangeVol = 0.4f;
    /// <summary>
    /// A fraction of the enter camera blend, not seconds: a blend of 2 s would hide the
    /// surroundings after 1.6 s.
    /// </summary>
    public const float HIDE_AT = 0.8f;
    public const float UNFOCUS_AFTER_S = 0.25f;
    public const float UNLOCK_AFTER_S = 1.5f;
    public const float UNLOCK_SETTLE_S = 0.35f;
    public const float SYRINGE_TAKE_S = 1.75f;
    public const float SYRINGE_PLAY_S = 0.1f;
    public const float SYRINGE_BLEND_BACK_S = 2f;

    /// <summary>
    /// True from exit until the next entry; the delayed hiding checks it, so it cannot hide the
    /// surroundings of a panel already left.
    /// </summary>
    private bool requestedExit;
    /// <summary>
    /// Holds the player's own blend only while the syringe camera's cut replaces it.
    /// </summary>
    private CameraBlendDefinition playerLastCameraBlend;
    private Tween? hide, unfocus, sequence;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public IsServerRoomPuzzle(IeServerRoomPuzzle element, bool animateFirstEnter) : base(element, animateFirstEnter) { }

    private IeServerRoomPuzzle Panel => InteractiveElement!;

    /// <summary>
    /// Reads false when there is no StatusHandler, so the room then counts as not completed.
    /// </summary>
    private static bool RoomCompleted => StatusHandler.Exists && StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_SERVER_ROOM_COMPLETED);

    public bool RequestedExit => requestedExit;

    /// <summary>The syringe cut scene has begun: the state stays until the day's script moves on.</summary>
    public bool SyringeSequence { get; private set; }

    /// <summary>
    /// Read afresh on each call, so the answer changes as soon as OpenCentre records the completed
    /// fact.
    /// </summary>
    public override VirtualCamera? StateVirtualCamera => RoomCompleted ? Panel.CloseUpVC : base.StateVirtualCamera;

    protected override void InternalOnEnter()
    {
        // Cleared on every entry, so a return from a section hides the panel's surroundings again.
        requestedExit = false;
        // Read before OpenCentre can record the fact in this same entry. The entry that opens the
        // centre therefore never starts the syringe scene; that takes a later entry.
        bool completedAtEntry = RoomCompleted;
        base.InternalOnEnter();
        var p = Panel;
        var player = EngineObject.IsAlive(GamePlayer) ? GamePlayer : null;
        if (completedAtEntry && player?.CurrentHoldableUsable?.Id == GameGlobals.HOLDABLE_THE_BOX_SYRINGE)
        {
            StartSyringe(p, player!);
        }
        else
        {
            // Done on the first visit only: the discovery is recorded and saved, and the panel
            // gets its real name.
            if (!p.Discovered)
            {
                p.Discovered = true;
                var status = StatusHandler.Exists ? StatusHandler.Instance : null;
                if (status != null)
                {
                    status.RecordFact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_DISCOVERED, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, bool.TrueString);
                    status.Save(false);
                }
                p.NameKey = IeServerRoomPuzzle.REAL_NAME_KEY;
            }
            // The Back prompt is filled in before OpenCentre may hide it, so that Lock(false) has
            // the right prompt to show again.
            var actions = Hud?.Actions;
            if (actions != null)
            {
                actions.ClearActions();
                actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
                actions.Show(true);
            }
            if (!completedAtEntry && p.AllSectionsCompleted) OpenCentre(p);
        }
        // Must come after OpenCentre: with the fact just recorded, this already picks the close-up
        // camera, so the cover is seen opening from there.
        var cam = StateVirtualCamera;
        if (cam != null)
        {
            cam.Priority = 99;
            cam.GameObject.SetActive(true);
            if (player != null) player.VirtualCamera = cam;
        }
        PuzzleFx.Play(p.FxSource, p.FxFocus, fxFocusChangeVol);
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings != null)
        {
            // The delegate is created once and kept, because unsubscribing needs the same
            // instance. Removing it before adding keeps a single subscription however often the
            // state is entered.
            settingsHandler ??= _ => OnSettingsApplied();
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
        }
        Kill(ref hide);
        // Waits until the camera blend is 80 percent done, so the racks and walls do not vanish
        // while they are still in view early in the move.
        hide = Tween.DelayedCall(HIDE_AT * EnterCameraBlendDuration, () =>
        {
            hide = null;
            if (requestedExit || !EngineObject.IsAlive(p.ServerRoom)) return;
            foreach (var go in p.ServerRoom!.GosToDisableAtPuzzle) go.SetActive(false);
        }, unscaled: true);
    }

    private void OpenCentre(IeServerRoomPuzzle p)
    {
        // The fact is recorded and saved before the animation starts, so progress does not depend
        // on the sequence running to its end.
        var status = StatusHandler.Exists ? StatusHandler.Instance : null;
        if (status != null)
        {
            status.RecordFact(GameGlobals.FACT_SERVER_ROOM_COMPLETED, GameGlobals.GetCurrentSceneName(), bool.TrueString);
            status.Save(false);
        }
        p.ApplyUsableWithSyringe();
        Lock(true);
        var seq = Tween.Sequence();
        seq.AppendInterval(UNLOCK_AFTER_S);
        seq.AppendCallback(() =>
        {
            var t = p.UnlockCenter(true);
            if (t != null) t.SetTarget(p);
        });
        // Waits for the length of the lock sound, or 1.5 s without a clip, plus 0.35 s. Without a
        // clip the controls come back 1.5 + 1.5 + 0.35 = 3.35 s after the start.
        seq.AppendInterval((p.FxOpenLock?.Length ?? 1.5f) + UNLOCK_SETTLE_S);
        seq.AppendCallback(() =>
        {
            sequence = null;
            Lock(false);
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondaryWithLastUi(true);
        });
        sequence = seq.SetUnscaled();
    }

    private void StartSyringe(IeServerRoomPuzzle p, GamePlayer player)
    {
        SyringeSequence = true;
        Lock(true);
        // Counted from the start, the syringe is taken at 1.75 s, the cut scene plays at 1.85 s
        // and the player's blend returns at 3.85 s. Nothing here unlocks the state again.
        var seq = Tween.Sequence();
        seq.AppendInterval(SYRINGE_TAKE_S);
        seq.AppendCallback(() =>
        {
            // The syringe leaves the inventory, its 3D copy is destroyed and the hand is emptied
            // together, so no trace of it stays with the player during the cut scene.
            player.Inventory.RemoveElement(GameGlobals.HOLDABLE_THE_BOX_SYRINGE);
            var copy = player.CurrentUsable3D?.TemplateInstance;
            if (copy != null && EngineObject.IsAlive(copy)) Component.Destroy(copy);
            player.CurrentHoldableUsable = null;
            if (p.SyringeVC != null)
            {
                p.SyringeVC.Priority = 99;
                // The old blend is saved before it is overwritten, and the cut is set before the
                // camera changes, so the switch to the syringe camera is instant.
                playerLastCameraBlend = player.CameraBlend;
                player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
                player.VirtualCamera = p.SyringeVC;
            }
        });
        seq.AppendInterval(SYRINGE_PLAY_S);
        seq.AppendCallback(() => { if (EngineObject.IsAlive(p.SyringeCutscene)) p.SyringeCutscene!.Play(); });
        seq.AppendInterval(SYRINGE_BLEND_BACK_S);
        seq.AppendCallback(() =>
        {
            sequence = null;
            // Tests SyringeVC as the saving step did, so a blend that was never saved is not
            // written back.
            if (EngineObject.IsAlive(player) && p.SyringeVC != null) player.CameraBlend = playerLastCameraBlend;
        });
        sequence = seq.SetUnscaled();
    }

    /// <summary>Prompts and cursor away, no leaving, no input (true); all back (false).</summary>
    private void Lock(bool locked)
    {
        var actions = Hud?.Actions;
        if (locked)
        {
            actions?.Hide(true);
            HudCursor?.Hide(true);
        }
        else
        {
            actions?.Show(true);
            HudCursor?.Show(true);
        }
        // Leaving and input are blocked together with the prompts; hiding the prompts alone would
        // still let the player act in the middle of a sequence.
        CanExitState = !locked;
        CheckInput = !locked;
    }

    private void OnSettingsApplied()
    {
        // Brings the touch back button up again after settings are applied, but not while Lock
        // holds the state.
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && CanExitState && CheckInput) InputTouchHandler.Instance?.ShowBackForGameSecondaryWithLastUi(true);
    }

    protected override void InternalOnExit()
    {
        var cam = StateVirtualCamera;
        if (cam != null)
        {
            cam.GameObject.SetActive(false);
            cam.Priority = 8;
        }
        base.InternalOnExit();
        var p = Panel;
        Kill(ref unfocus);
        // Runs after the state has been left, so each section is checked for being alive before it
        // loses its focus.
        unfocus = Tween.DelayedCall(UNFOCUS_AFTER_S, () =>
        {
            unfocus = null;
            foreach (var s in new AIeServerRoomPuzzleSection?[] { p.PuzzleSectionDown, p.PuzzleSectionLeft, p.PuzzleSectionRight })
                if (s != null && EngineObject.IsAlive(s)) s.UnFocus(true);
        }, unscaled: true);
        PuzzleFx.Play(p.FxSource, p.FxUnFocus, fxFocusChangeVol);
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        // Set before the surroundings are shown again, so a late hide callback cannot undo that.
        requestedExit = true;
        Kill(ref hide);
        if (EngineObject.IsAlive(p.ServerRoom))
            foreach (var go in p.ServerRoom!.GosToDisableAtPuzzle) go.SetActive(true);
    }

    protected override void PreCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos) { }

    protected override bool PostCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos) => true;

    /// <summary>
    /// The pattern also rejects null and other kinds of element, so a solved section can no longer
    /// be pointed at.
    /// </summary>
    protected override bool CanCollideWith(IeCollider collidedElement) =>
        collidedElement.InteractiveElement is AIeServerRoomPuzzleSection { Completed: false };

    /// <summary>
    /// Taken by reference so the caller's field is cleared too, even when the tween has already
    /// finished.
    /// </summary>
    private static void Kill(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }

    public override void Destroy()
    {
        // The sequence is cancelled here and not on exit; the unfocus tween may also still be
        // waiting from the last exit.
        Kill(ref hide);
        Kill(ref unfocus);
        Kill(ref sequence);
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
    }
}
