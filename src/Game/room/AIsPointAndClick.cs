/*
 * Turns cursor movement, touches and button presses into focus and use of room elements, one
 * decision per frame. Update first handles putting a held object away, then moves the cursor, runs
 * the subclass hooks and hands the position to RayStep, which filters the hits and passes the
 * chosen one to Decide. Entering subscribes to touches and shows the cursor, and exiting undoes
 * both and drops the focus. The cursorWarmedUp flag gates the ray, and CurrentCollisionElement
 * carries the focused element from frame to frame so that focus changes only when the target does.
 */
using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A state in which the player points with the HUD cursor: a ray from the live camera through the cursor focuses the
/// nearest usable element, the main action uses it, and the secondary action puts a held object away. Solid
/// colliders that belong to no element block the ray. Nothing is pointed at until the cursor has warmed up after
/// an enter or a section change.
/// </summary>
public abstract class AIsPointAndClick<T> : AInteractiveState<T> where T : AInteractiveElement
{
    public delegate void UsedIeCallback(AInteractiveElement element);

    /// <summary>
    /// Reused by each cast to avoid an allocation per frame. Only the entries below the count
    /// returned by the cast are current; later ones may be left from an earlier frame.
    /// </summary>
    private readonly RaycastHit[] collisionHits = new RaycastHit[GameGlobals.GAMEPLAY_COLLISIONS_MAX_HITS];
    private InputMapper.ScreenTouchCallback? touchHandler;
    protected bool cursorWarmedUp;
    /// <summary>
    /// Set by the touch callback and consumed by the next Update that moves the cursor, so of
    /// several touches in between only the last counts.
    /// </summary>
    private bool processScreenTouch;
    private Vector2 screenTouch01;
    private Tween? cooldownTimer;
    private Action? cooldownEnded;

    protected AIsPointAndClick(T? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter) { }

    public AInteractiveElement? CurrentCollisionElement { get; private set; }

    public bool InvertCursorRayCasting { get; set; }

    public UsedIeCallback? OnUsedIe { get; set; }

    /// <summary>Whether the ray and the per-state cursor step run.</summary>
    public bool CursorWarmedUp => cursorWarmedUp;

    protected GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    protected Canvas? HudCanvas => Hud?.Canvas;

    protected RectTransform? HudCanvasTransform => Hud?.CanvasTransform ?? HudCanvas?.GameObject.Transform as RectTransform;

    protected CanvasCursor? HudCursor => Hud?.Cursor;

    /// <summary>
    /// Falls back to the screen's pixel size when there is no HUD canvas, so the centre position
    /// used without a cursor still has a meaning.
    /// </summary>
    protected Vector2 CanvasSize => HudCanvasTransform?.Rect.Size ?? new Vector2(Screen.Width, Screen.Height);

    protected virtual void ShowCantUseWithHoldable() =>
        GameRoomController.Instance?.InteractiveStatePush(new IsMonologue("Game.InteractiveElement.CantUseWithHoldable", true));

    /// <summary>
    /// Runs before the warm-up check, so it is also called while the ray is held back. The cursor
    /// position is in canvas units, not screen pixels.
    /// </summary>
    protected abstract void PreCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos);

    /// <summary>True lets the ray run this frame.</summary>
    protected abstract bool PostCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos);

    /// <summary>
    /// False makes the ray pass through this collider to the next hit; it does not block it.
    /// </summary>
    protected abstract bool CanCollideWith(IeCollider collidedElement);

    /// <summary>Holds the ray back for <paramref name="s"/> seconds of unscaled time; the cursor keeps moving.</summary>
    public void CursorCooldown(float s)
    {
        cursorWarmedUp = false;
        if (cooldownTimer != null && cooldownTimer.IsActive) cooldownTimer.Kill();
        cooldownTimer = null;
        // Recycled, and its callback made once: every turn between viewpoints cools the cursor down.
        cooldownTimer = Tween.DelayedCall(s, cooldownEnded ??= CooldownEnded, unscaled: true).SetRecyclable();
    }

    private void CooldownEnded()
    {
        // The tween is recyclable, so a handle kept after it ends could later refer to another
        // call and kill that one.
        cooldownTimer = null;
        cursorWarmedUp = true;
    }

    protected override void InternalOnEnter()
    {
        var input = InputMapper.Instance;
        if (input != null)
        {
            touchHandler ??= OnScreenTouchDown;
            // Removing before adding keeps a single subscription even if enter runs twice without
            // an exit. This relies on touchHandler being the same cached delegate that exit
            // removes.
            input.OnScreenTouchDown -= touchHandler;
            input.OnScreenTouchDown += touchHandler;
            input.AvoidKeysByS(0.3f);
        }
        cursorWarmedUp = false;
        var cursor = HudCursor;
        if (cursor != null) cursor.Show(true).Then(_ => cursorWarmedUp = true);
        else cursorWarmedUp = true;
        if (EngineObject.IsAlive(GamePlayer) && GamePlayer!.CurrentHoldableUsable != null)
        {
            var actions = Hud?.Actions;
            if (actions != null)
            {
                actions.ClearActions();
                actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.ReturnToInventory", false);
                actions.Show(true);
            }
        }
        // Resolved without waiting for the cursor to appear; until then cursorWarmedUp alone holds
        // the ray back.
        enterPromise!.Resolve();
    }

    protected override void InternalOnExit()
    {
        var input = InputMapper.Instance;
        if (input != null && touchHandler != null) input.OnScreenTouchDown -= touchHandler;
        HudCursor?.Hide(true);
        if (cooldownTimer != null && cooldownTimer.IsActive) cooldownTimer.Kill();
        cooldownTimer = null;
        ForgetCollisionElement();
        exitPromise!.Resolve();
    }

    private void OnScreenTouchDown(InputMapper.InputTouchData touch)
    {
        if (!touch.IsFirstTouch || touch.IsOverTouchUI) return;
        processScreenTouch = true;
        screenTouch01 = touch.Touch01;
    }

    private void ForgetCollisionElement()
    {
        if (CurrentCollisionElement == null) return;
        // A destroyed element gets no UnFocus call, but the reference is cleared either way.
        if (EngineObject.IsAlive(CurrentCollisionElement)) CurrentCollisionElement.UnFocus(true);
        CurrentCollisionElement = null;
    }

    public override void Update(float gameTimeScale)
    {
        if (!CheckInput || logicState != LogicState.Active) return;
        if (CanExitState) base.Update(gameTimeScale);
        var input = InputMapper.Instance;
        var player = EngineObject.IsAlive(GamePlayer) ? GamePlayer : null;
        if (player?.CurrentHoldableUsable != null && input != null && input.GameSecondary(false))
        {
            PutHeldObjectAway(player);
            return;
        }
        var cursor = HudCursor;
        var size = CanvasSize;
        Vector2 pos;
        if (cursor != null)
        {
            if (processScreenTouch)
            {
                processScreenTouch = false;
                // The touch is a fraction of the canvas: (0.25, 0.5) on a 1920 by 1080 canvas
                // moves the cursor to (480, 540).
                cursor.MoveTo(size.X * screenTouch01.X, size.Y * screenTouch01.Y);
            }
            else if (input != null) cursor.MoveByPointer(input.GameCursorInteractionDeltaRaw());
            cursor.AnchoredPosition = Vector2.Clamp(cursor.AnchoredPosition, Vector2.Zero, size);
            pos = cursor.AnchoredPosition;
        }
        else pos = size * 0.5f;
        PreCursorWarmUpUpdate(gameTimeScale, pos);
        // Returns without dropping the focus, so an element focused before a cooldown stays
        // focused until the ray runs again.
        if (!cursorWarmedUp) return;
        // When the hook returns false the cast is skipped and the focus is dropped, just as when
        // nothing is hit.
        if (PostCursorWarmUpUpdate(gameTimeScale, pos) && RayStep(pos, player, input)) return;
        ForgetCollisionElement();
    }

    private void PutHeldObjectAway(GamePlayer player)
    {
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.Hide(true);
        }
        var copy = player.CurrentUsable3D?.TemplateInstance;
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room))
            room!.InteractiveStatePush(new IsSaveInventory(copy, copy?.Transform, null, true)).Then(_ => room.InteractiveStatePop(1));
        // Cleared even when no room is alive to show the inventory state; the copy was read above
        // while the object was still held.
        player.CurrentHoldableUsable = null;
    }

    /// <summary>Casts the ray through the cursor; true when a hit decided the frame.</summary>
    private bool RayStep(Vector2 cursorPos, GamePlayer? player, InputMapper? input)
    {
        if (player == null || player.HeadCamera == null) return false;
        var origin = player.CameraPos;
        var head = player.HeadCamera;
        var canvas = HudCanvas;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        // Canvas units to screen pixels: with a scale of 1.5, (400, 300) becomes (600, 450).
        var screenPoint = new Vector2(cursorPos.X * scale, cursorPos.Y * scale);
        var ray = head.ScreenPointToRay(screenPoint);
        var forward = player.CameraTransform?.Forward ?? head.Transform.Forward;
        // A point ahead on the cursor's ray. The cast starts at CameraPos and not at the ray's own
        // origin, so its direction is rebuilt towards this point.
        var through = ray.Origin + ray.Direction + forward * 0.01f;
        var dir = through - origin;
        // A near-zero vector cannot be normalised reliably; it becomes exact zero, which ends the
        // step before the cast.
        dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        if (InvertCursorRayCasting) dir = -dir;
        if (dir == Vector3.Zero) return false;
        int n = Physics.RaycastNonAlloc(new Ray(origin, dir), collisionHits, GameGlobals.GAMEPLAY_COLLISIONS_MAX_DISTANCE);
        for (int i = 0; i < n; i++)
        {
            var hitObject = collisionHits[i].Collider.GameObject;
            var link = hitObject.GetComponent<IeCollider>();
            var element = link?.InteractiveElement;
            if (link == null || element == null)
            {
                // Solid scenery in front hides whatever is behind it.
                if (hitObject.GetComponentInParent<AInteractiveElement>() == null) return false;
                continue;
            }
            // These hits are transparent: the loop goes on to what lies behind them, including
            // past the element this state itself belongs to.
            if (!EngineObject.IsAlive(element) || (object)element == InteractiveElement || !element.IsFocusable || !CanCollideWith(link)) continue;
            return Decide(element, player, input);
        }
        return false;
    }

    private bool Decide(AInteractiveElement element, GamePlayer player, InputMapper? input)
    {
        // On touch input the element becomes current without being focused, so a tap can still use
        // it.
        if (CurrentCollisionElement != element)
        {
            ForgetCollisionElement();
            if (!GameGlobals.GAME_VAR_TOUCH_INPUT) element.Focus(true);
            CurrentCollisionElement = element;
        }
        // The target is already settled here, so focus follows the cursor even while the player is
        // busy; only the use is held back.
        if (player.DoingAction || input == null || !input.GameMain(false)) return true;
        if (element.IsUsable)
        {
            if (player.CurrentHoldableUsable != null && !element.CanBeUsedWith(player.CurrentHoldableUsable))
            {
                ShowCantUseWithHoldable();
                element.UnFocus(true);
                return true;
            }
            element.Use(true);
            OnUsedIe?.Invoke(element);
        }
        else if (!string.IsNullOrWhiteSpace(element.NoInteractionKey))
            GameRoomController.Instance?.InteractiveStatePush(new IsMonologue(element.NoInteractionKey, true));
        // CurrentCollisionElement is left set, so an element still under the cursor is not focused
        // again until the ray has left it or the focus was dropped.
        element.UnFocus(true);
        return true;
    }
}
