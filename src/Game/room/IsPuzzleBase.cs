/*
 * Runs a puzzle close-up as a cycle of aiming, taking and using parts. InternalOnEnter hooks up
 * touch and settings, makes the camera live and draws the prompts; Update then moves the cursor,
 * casts a ray from it and acts on the part found, and InternalOnExit undoes the set-up.
 * TakenElement decides what the input means: with empty hands the target is used or taken,
 * otherwise the held part is tried on it or put back. Taking saves CanExitState in
 * takenElementInitialData and blocks leaving; releasing restores it. AnimateEnter and AnimateExit
 * gate the camera work and have to be switched off as a pair.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using System.Numerics;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A close-up of a puzzle: entering raises the puzzle's own virtual camera above every other and makes it live,
/// shows the screen cursor and the prompts; exiting restores the camera that was live before. A state left without
/// animation keeps its camera live for whatever is pushed on top. Every frame the cursor's ray focuses the first
/// puzzle part that may be aimed at; the main action uses or takes it, or uses the held part on it; the secondary
/// action returns a held part (when allowed) or leaves. A held part stays held across exit and re-entry.
/// </summary>
public class IsPuzzleBase<T> : AInteractiveState<T>, IIsPuzzleBase where T : AInteractiveElement
{
    public const int LIVE_PRIORITY = 999;
    public const float ENTER_KEYS_AVOID_S = 0.3f;
    public const string CANT_USE_KEY = "Common.PuzzleTakenCantUse";
    public const float MONOLOGUE_REANIMATE_S = 1f;
    public const float BLINK_ON_S = 0.95f;
    public const float BLINK_OFF_S = 2.2f;

    /// <summary>
    /// What releasing a held part needs: the position ReturnTaken moves it back to, and the
    /// CanExitState to restore. It is filled by Hold and reset to default once the part is let go.
    /// </summary>
    public readonly struct TakenElementInitialData
    {
        public TakenElementInitialData(Vector3 pos, bool canExitState)
        {
            Pos = pos;
            CanExitState = canExitState;
        }

        public Vector3 Pos { get; }
        public bool CanExitState { get; }
    }

    private readonly RaycastHit[] collisionHits = new RaycastHit[GameGlobals.GAMEPLAY_COLLISIONS_MAX_HITS];
    private InputMapper.ScreenTouchCallback? touchHandler;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;
    private Tween? reanimateTimer;

    protected readonly GameObject? vcGo;
    protected readonly VirtualCamera? vc;
    protected int vcInitialPriority;
    protected bool invertCursorRayCasting;
    protected TakenElementInitialData takenElementInitialData;
    /// <summary>
    /// Set by the touch callback and consumed by the next MoveCursor that has a cursor, which
    /// places the cursor at screenTouch01. A second touch before then overwrites the first.
    /// </summary>
    protected bool processScreenTouch;
    protected Vector2 screenTouch01;
    protected bool touchAllowBlink = true;
    protected Tween? tweenBlink;

    public IsPuzzleBase(T? interactiveElement, GameObject? vcGo, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        this.vcGo = vcGo;
        vc = vcGo?.GetComponent<VirtualCamera>();
        CanExitState = true;
    }

    public override VirtualCamera? StateVirtualCamera => vc;

    /// <summary>
    /// While false, the secondary action does not put the part back and its prompt is left out. The
    /// prompt is chosen in HudUpdate, so call that after changing this with a part in hand.
    /// </summary>
    public bool CanReturnTaken { get; set; } = true;

    /// <summary>
    /// Setting this directly changes neither CanExitState nor the saved data nor the prompts;
    /// TakePuzzleElement does those together.
    /// </summary>
    public APuzzleElement? TakenElement { get; set; }

    public APuzzleElement? CurrentCollisionElement { get; private set; }

    public bool InvertCursorRayCasting => invertCursorRayCasting;

    protected GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    protected override void InternalOnEnter()
    {
        var input = InputMapper.Instance;
        if (input != null)
        {
            touchHandler ??= OnScreenTouchDown;
            input.OnScreenTouchDown -= touchHandler;
            input.OnScreenTouchDown += touchHandler;
        }
        AvoidKeys(ENTER_KEYS_AVOID_S);
        // Runs before the camera goes live and before HudUpdate, so a subclass that changes
        // CanExitState here gets the matching prompts.
        PuzzleOnEnter();
        if (AnimateEnter && vcGo != null)
        {
            vcGo.SetActive(true);
            if (vc != null)
            {
                // Read before it is overwritten, for InternalOnExit to put back. Had the previous
                // exit been skipped but not this enter, 999 would be saved as the initial
                // priority, so the two animation flags must be cleared together.
                vcInitialPriority = vc.Priority;
                vc.Priority = LIVE_PRIORITY;
                if (EngineObject.IsAlive(GamePlayer))
                {
                    // Recorded on the first enter alone: later the player's camera may be one set
                    // by a state that lay on top, and leaving would then return to the wrong view.
                    if (NEnters <= 1) LastStateVirtualCamera = GamePlayer!.VirtualCamera;
                    GamePlayer!.VirtualCamera = vc;
                }
            }
        }
        Hud?.Cursor?.Show(true);
        HudUpdate();
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings != null)
        {
            settingsHandler ??= OnSettingsApplied;
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
            // Applied once by hand, since the event fires on later changes and the cursor and
            // blink need their touch mode now.
            OnSettingsApplied(settings.Settings);
        }
        else OnSettingsApplied(null);
        enterPromise!.Resolve();
    }

    protected override void InternalOnExit()
    {
        var input = InputMapper.Instance;
        if (input != null && touchHandler != null) input.OnScreenTouchDown -= touchHandler;
        PuzzleOnExit();
        ForgetCollisionElement();
        if (AnimateExit && vcGo != null)
        {
            if (vc != null)
            {
                vc.Priority = vcInitialPriority;
                if (EngineObject.IsAlive(GamePlayer) && EngineObject.IsAlive(LastStateVirtualCamera)) GamePlayer!.VirtualCamera = LastStateVirtualCamera;
            }
            vcGo.SetActive(false);
        }
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.Hide(true);
        }
        Hud?.Cursor?.Hide(true);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT || tweenBlink != null) BlinkStop();
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        exitPromise!.Resolve();
    }

    public override void Destroy()
    {
        KillBlink();
        if (reanimateTimer != null && reanimateTimer.IsActive) reanimateTimer.Kill();
        reanimateTimer = null;
    }

    private void OnScreenTouchDown(InputMapper.InputTouchData touch)
    {
        if (!touch.IsFirstTouch || touch.IsOverTouchUI) return;
        processScreenTouch = true;
        screenTouch01 = touch.Touch01;
    }

    protected virtual void OnSettingsApplied(GameSettings? settings)
    {
        var cursor = Hud?.Cursor;
        if (cursor == null) return;
        cursor.SetHiddenForTouch(GameGlobals.GAME_VAR_TOUCH_INPUT);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            if (tweenBlink == null) BlinkStart();
        }
        else if (tweenBlink != null) BlinkStop();
    }

    public void HudUpdate()
    {
        var actions = Hud?.Actions;
        // Cleared here for both branches, because HudNormal adds prompts without removing what was
        // there.
        actions?.ClearActions();
        if (TakenElement == null)
        {
            HudNormal();
            return;
        }
        if (actions == null) return;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        if (CanReturnTaken) actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Leave", false);
        actions.Show(true);
    }

    /// <summary>The main action's prompt beside Back, or none.</summary>
    protected virtual string? HudMainKey => null;

    // Back (and the main action) while the close-up may be left; no prompts while it may not.
    public virtual void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (!CanExitState)
        {
            actions.Hide(true);
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        if (HudMainKey is { } main) actions.AddGameAction(InputMapper.GameActions.Main, main, false);
        actions.Show(true);
    }

    /// <summary>Whether <paramref name="element"/> may be aimed at with what is held now.</summary>
    public bool CheckFocusableWith(APuzzleElement? element) => element == null || element.FocusableWith(TakenElement);

    public virtual void TakePuzzleElement(APuzzleElement element)
    {
        element.Take(true);
        element.IsFocusable = false;
        // Hold has to come before CanExitState is set to false: it saves the current value, and
        // saving false would keep the player from leaving after the part is put back.
        Hold(element);
        CanExitState = false;
        HudUpdate();
    }

    /// <summary>Remembers <paramref name="element"/> as held, with where it was and whether the state could be left.</summary>
    protected void Hold(APuzzleElement element)
    {
        if (CurrentCollisionElement == element) ForgetCollisionElement();
        TakenElement = element;
        // Pos is the part's position at this moment, so a subclass that moves the part itself must
        // do so after this call.
        takenElementInitialData = new TakenElementInitialData(element.Transform.Position, CanExitState);
    }

    public virtual void TouchTakePuzzleElement(APuzzleElement element) { }

    public virtual void TouchTakeCancel() { }

    protected virtual void CustomUpdateCursor(Vector2 cursorPos) { }

    protected virtual void PuzzleOnEnter() { }

    protected virtual void PuzzleOnExit() { }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (logicState != LogicState.Active || !CheckInput) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        var held = TakenElement;
        // Putting the part back comes before aiming, so it works wherever the cursor points, and
        // the rest of the frame is skipped.
        if (held != null && CanReturnTaken && input.GameSecondary(false))
        {
            ReturnTaken(held);
            return;
        }
        var cursorPos = MoveCursor(input);
        CustomUpdateCursor(cursorPos);
        var target = CastForTarget(cursorPos);
        if (target == null)
        {
            ForgetCollisionElement();
            return;
        }
        if (target != CurrentCollisionElement)
        {
            ForgetCollisionElement();
            // In touch mode the highlight is left to the blink, which focuses usable parts by
            // itself; the target is still recorded as the current one.
            if (!GameGlobals.GAME_VAR_TOUCH_INPUT) target.Focus(true);
            CurrentCollisionElement = target;
        }
        if (!input.GameMain(false))
        {
            if (input.GameTertiary(false) && target.HasSecondUse) target.SecondUse(true);
            return;
        }
        if (held == null)
        {
            if (!target.IsUsable) return;
            if (target.UseMode == APuzzleElement.UseModeEnum.Take) TakePuzzleElement(target);
            else target.Use(true);
            return;
        }
        // The held part decides whether it fits; unlike with empty hands, the target's IsUsable is
        // not asked.
        if (!held.TakenCanBeUsedWith(target))
        {
            ShowCantUse();
            return;
        }
        // The hands are emptied and CanExitState restored before the two calls below, so a handler
        // that takes another part is not overwritten, and HudUpdate comes last to show whatever
        // they left.
        held.IsFocusable = true;
        CanExitState = takenElementInitialData.CanExitState;
        TakenElement = null;
        takenElementInitialData = default;
        held.TakenUseWith(target);
        held.OnReleased?.Invoke(target);
        HudUpdate();
    }

    private void ReturnTaken(APuzzleElement held)
    {
        held.TakenReturn();
        held.IsFocusable = true;
        CanExitState = takenElementInitialData.CanExitState;
        // Handlers run while the part still counts as held. The saved data must last until MoveTo
        // has read Pos, so both are cleared afterwards.
        held.OnReturned?.Invoke();
        held.MoveTo(takenElementInitialData.Pos, held.TakeMoveS);
        TakenElement = null;
        takenElementInitialData = default;
        HudUpdate();
    }

    /// <summary>The held part cannot go there: a remark, with this close-up's camera kept in place around it.</summary>
    private void ShowCantUse()
    {
        var room = GameRoomController.Instance;
        // Checked before the flags are cleared: with no monologue there would be no exit callback
        // to turn them on again.
        if (!EngineObject.IsAlive(room)) return;
        AnimateEnter = false;
        AnimateExit = false;
        var monologue = new IsMonologue(CANT_USE_KEY, true);
        monologue.OnStateExit = _ => ReanimateLater();
        room!.InteractiveStatePush(monologue);
    }

    /// <summary>Camera animations back on 1 s (unscaled) after a child state has left.</summary>
    protected void ReanimateLater()
    {
        if (reanimateTimer != null && reanimateTimer.IsActive) reanimateTimer.Kill();
        reanimateTimer = Tween.DelayedCall(MONOLOGUE_REANIMATE_S, () =>
        {
            reanimateTimer = null;
            AnimateEnter = true;
            AnimateExit = true;
        }, unscaled: true);
    }

    private Vector2 MoveCursor(InputMapper input)
    {
        var cursor = Hud?.Cursor;
        var canvas = Hud?.CanvasTransform;
        // Canvas units when there is a HUD canvas, screen pixels otherwise. A touch at (0.25, 0.5)
        // on a 1920 by 1080 canvas puts the cursor at (480, 540); without a cursor the centre
        // (960, 540) is used.
        var size = canvas?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);
        if (cursor == null) return size * 0.5f;
        if (processScreenTouch)
        {
            processScreenTouch = false;
            cursor.MoveTo(size.X * screenTouch01.X, size.Y * screenTouch01.Y);
        }
        else cursor.MoveByPointer(input.GameCursorInteractionDeltaRaw());
        cursor.AnchoredPosition = Vector2.Clamp(cursor.AnchoredPosition, Vector2.Zero, size);
        return cursor.AnchoredPosition;
    }

    private APuzzleElement? CastForTarget(Vector2 cursorPos)
    {
        var player = EngineObject.IsAlive(GamePlayer) ? GamePlayer : null;
        var head = player?.HeadCamera;
        if (player == null || head == null) return null;
        var origin = player.CameraPos;
        var canvas = Hud?.Canvas;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        // The cursor is in canvas units and the camera wants pixels: at a scale factor of 2, (400,
        // 300) becomes (800, 600).
        var ray = head.ScreenPointToRay(new Vector2(cursorPos.X * scale, cursorPos.Y * scale));
        var forward = player.CameraTransform?.Forward ?? head.Transform.Forward;
        // Aims from the player's camera position through the point found by adding the cursor
        // ray's direction to its origin, nudged slightly forward. If both start in the same place
        // this is close to the ray's own direction.
        var dir = ray.Origin + ray.Direction + forward * 0.01f - origin;
        // A vector this short has no usable direction, and normalizing zero would give NaN; zero
        // is passed on and ends the cast below.
        dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        if (invertCursorRayCasting) dir = -dir;
        if (dir == Vector3.Zero) return null;
        int n = Physics.RaycastNonAlloc(new Ray(origin, dir), collisionHits, GameGlobals.GAMEPLAY_COLLISIONS_MAX_DISTANCE);
        for (int i = 0; i < n; i++)
        {
            var part = collisionHits[i].Collider.GameObject.GetComponent<PeCollider>()?.PuzzleElement;
            // A collider that is no eligible part is skipped and does not block, so a part behind
            // it can still be found. The first match in the buffer's order wins; distances are not
            // compared here.
            if (part == null || !EngineObject.IsAlive(part) || !part.IsFocusable || !CheckFocusableWith(part)) continue;
            return part;
        }
        return null;
    }

    private void ForgetCollisionElement()
    {
        if (CurrentCollisionElement == null) return;
        if (EngineObject.IsAlive(CurrentCollisionElement)) CurrentCollisionElement.UnFocus(true);
        CurrentCollisionElement = null;
    }

    // ---- Touch blink -------------------------------------------------------------------------------------------

    protected void BlinkStart()
    {
        if (!touchAllowBlink) return;
        KillBlink();
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            // Searched afresh in each cycle, so parts that appear or become usable later join in.
            // One cycle lasts 0.95 + 2.2 = 3.15 s of unscaled time.
            foreach (var part in GameObject.FindObjectsByType<APuzzleElement>())
                if (part.IsActiveAndEnabled && part.IsFocusable && part.IsUsable) part.Focus(true);
        });
        seq.AppendInterval(BLINK_ON_S);
        seq.AppendCallback(() =>
        {
            foreach (var part in GameObject.FindObjectsByType<APuzzleElement>())
                if (part.IsActiveAndEnabled && part.Focused) part.UnFocus(true);
        });
        seq.AppendInterval(BLINK_OFF_S);
        seq.SetLoops(-1, LoopType.Restart).SetUnscaled();
        tweenBlink = seq;
    }

    protected void BlinkStop()
    {
        KillBlink();
        // Killing the sequence in its lit phase would leave parts focused, so they are unfocused
        // here; this includes parts focused for other reasons.
        foreach (var part in GameObject.FindObjectsByType<APuzzleElement>()) part.UnFocus(true);
    }

    private void KillBlink()
    {
        if (tweenBlink != null && tweenBlink.IsActive) tweenBlink.Kill();
        tweenBlink = null;
    }
}
