using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// The player on foot: on its first enter it makes the walking rig at the start pose and from then on turns look and
/// movement input into looking, walking, jogging and running, and lets the subclass run an interaction ray from the
/// eye. Leaving keeps the rig where it stands (switched off); leaving the stack destroys it. Only its owner pops it:
/// the back action never does.
/// </summary>
public abstract class AIsPlayerMovement : AInteractiveState<AInteractiveElement>
{
    /// <summary>Longest press, in seconds, that counts as a tap.</summary>
    public const float maxTouchS = 0.25f;

    public const float DREAM_FILTER_CUTOFF_HZ = 1700f;

    private const float ZERO_DIRECTION_SQUARED = 1e-10f;

    protected readonly Transform? playerStartT;
    protected GamePlayerCharControl? playerCharControl;
    protected readonly RaycastHit[] collisionHits = new RaycastHit[GameGlobals.GAMEPLAY_COLLISIONS_MAX_HITS];
    private bool canLook = true;
    private bool canMove = true;
    protected bool playerRequestRun;
    protected float touchDownTimeS = -1f;
    protected bool processScreenTouch;
    protected Vector2 screenTouch01;
    private AudioLowPassFilter? audioLowPass;
    private InputMapper.ScreenTouchCallback? touchDownHandler, touchUpHandler;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;
    private SettingsHandler? settingsSubscribedTo;
    private bool lookSettled;

    protected AIsPlayerMovement(bool playerInteraction, Transform? playerStartT, bool animateFirstEnter) : base(null, animateFirstEnter)
    {
        this.playerStartT = playerStartT;
        PlayerInteraction = playerInteraction;
        CanExitState = false;
    }

    public bool CanLook
    {
        get => canLook;
        set
        {
            canLook = value;
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.SetTouchStickLookVisible(value);
        }
    }

    public bool CanMove
    {
        get => canMove;
        set
        {
            canMove = value;
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.SetTouchStickMoveVisible(value);
        }
    }

    public GamePlayerCharControl.PlayerMoveType MoveType { get; set; } = GamePlayerCharControl.PlayerMoveType.Walk;

    /// <summary>Length of the interaction ray in world units.</summary>
    public float MaxCollisionDist { get; set; } = GameGlobals.GAMEPLAY_COLLISIONS_MAX_DISTANCE;

    public int VcPriority { get; set; } = 20;

    /// <summary>When set, only colliders whose object carries this tag are focused and used.</summary>
    public string? InteractOnlyWithTag { get; set; }

    public bool DisableCamOnExit { get; set; } = true;

    public bool PlayerCanRun { get; set; } = true;

    /// <summary>The ray runs and the centre pointer shows; this plain setter leaves the HUD alone (see <see cref="SetPlayerInteraction"/>).</summary>
    public bool PlayerInteraction { get; set; }

    /// <summary>On enter, muffle the rig's own sounds as in a dream.</summary>
    public bool DreamAudioFilter { get; set; }

    /// <summary>The walking rig, made on the first enter; null before.</summary>
    public GamePlayerCharControl? PlayerCharControl => EngineObject.IsAlive(playerCharControl) ? playerCharControl : null;

    /// <summary>The current run request (a toggle, or the held run action).</summary>
    public bool PlayerRequestRun => playerRequestRun;

    /// <summary>The gait of the last frame that moved.</summary>
    public GamePlayerCharControl.PlayerMoveType LastGait { get; private set; } = GamePlayerCharControl.PlayerMoveType.Walk;

    public Transform PlayerT => Rig.Transform;

    public Vector3 PlayerLookPos => Rig.LookPos;

    public Vector3 PlayerPos
    {
        get => Rig.Transform.Position;
        set => Rig.Transform.Position = value;
    }

    public Vector2 PlayerLookRot
    {
        get => Rig.GetLookRot();
        set => Rig.SetLookRot(value.X, value.Y);
    }

    public GamePlayerCharControl.PlayerSurface PlayerSurface
    {
        get => Rig.CurrentPlayerSurface;
        set => Rig.CurrentPlayerSurface = value;
    }

    private GamePlayerCharControl Rig => PlayerCharControl
        ?? throw new InvalidOperationException(GetType().Name + " has no walking rig yet: it must have been entered once");

    protected Hud.HudCenterPointer? CenterPointer => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.CenterPointer : null;

    public void SetPlayerInteraction(bool playerInteraction, bool animate)
    {
        if (PlayerInteraction == playerInteraction) return;
        PlayerInteraction = playerInteraction;
        if (playerInteraction) CenterPointer?.Show(animate);
        else CenterPointer?.Hide(animate);
    }

    public void ShakePlayerView(float force, float duration) => PlayerCharControl?.ShakeView(force, duration);

    protected override void InternalOnEnter()
    {
        var input = InputMapper.Instance;
        if (input != null)
        {
            touchDownHandler ??= OnScreenTouchDown;
            touchUpHandler ??= OnScreenTouchUp;
            input.OnScreenTouchDown -= touchDownHandler;
            input.OnScreenTouchDown += touchDownHandler;
            input.OnScreenTouchUp -= touchUpHandler;
            input.OnScreenTouchUp += touchUpHandler;
        }
        if (PlayerInteraction) CenterPointer?.Show(true);
        lookSettled = false;
        base.InternalOnEnter();
        if (PlayerCharControl == null) CreateRig();
        var rig = PlayerCharControl;
        rig?.EnableController(VcPriority);
        // The rig's eye is the player's live camera while walking, for whatever asks for the player's camera.
        if (rig?.Cam != null && EngineObject.IsAlive(GamePlayer)) GamePlayer!.VirtualCamera = rig.Cam;
        UpdateTouchMode();
        if (DreamAudioFilter && audioLowPass == null && rig?.FxSource != null)
        {
            audioLowPass = rig.FxSource.GameObject.AddComponent<AudioLowPassFilter>();
            audioLowPass.CutoffFrequency = DREAM_FILTER_CUTOFF_HZ;
            audioLowPass.LowpassResonanceQ = 1f;
        }
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings != null)
        {
            settingsHandler ??= _ => UpdateTouchMode();
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
            settingsSubscribedTo = settings;
        }
    }

    private void CreateRig()
    {
        playerCharControl = TemplateCache.NewCopy<GamePlayerCharControl>(GameGlobals.GAME_PLAYER_CHAR_CONTROL_TEMPLATE);
        if (playerCharControl == null)
        {
            Utils.LogError(GetType().Name + ": there is no walking rig template at " + GameGlobals.GAME_PLAYER_CHAR_CONTROL_TEMPLATE + ".");
            return;
        }
        var t = playerCharControl.Transform;
        t.SetParent(null, true);
        if (EngineObject.IsAlive(playerStartT))
        {
            t.Position = playerStartT!.Position;
            t.LocalEulerAngles = playerStartT.LocalEulerAngles;
        }
        t.LocalScale = Vector3.One;
    }

    private void UpdateTouchMode()
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.CurrentInteractiveState != this) return;
        var touch = InputTouchHandler.Instance;
        if (touch == null) return;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            touch.CreateTouchStickMove();
            touch.CreateTouchStickLook();
        }
        else DestroySticks(touch);
    }

    private static void DestroySticks(InputTouchHandler? touch)
    {
        if (touch == null) return;
        touch.DestroyTouchStickMove();
        touch.DestroyTouchStickLook();
    }

    protected override void InternalOnExit()
    {
        var input = InputMapper.Instance;
        if (input != null)
        {
            if (touchDownHandler != null) input.OnScreenTouchDown -= touchDownHandler;
            if (touchUpHandler != null) input.OnScreenTouchUp -= touchUpHandler;
        }
        if (PlayerInteraction) CenterPointer?.Hide(true);
        base.InternalOnExit();
        PlayerCharControl?.DisableController(DisableCamOnExit);
        DestroySticks(InputTouchHandler.Instance);
        if (audioLowPass != null)
        {
            Component.Destroy(audioLowPass);
            audioLowPass = null;
        }
        if (settingsSubscribedTo != null && settingsHandler != null && EngineObject.IsAlive(settingsSubscribedTo))
            settingsSubscribedTo.OnSettingsApplied -= settingsHandler;
        settingsSubscribedTo = null;
    }

    public override void Destroy()
    {
        base.Destroy();
        if (PlayerInteraction) CenterPointer?.Hide(false);
        PlayerCharControl?.DestroyOwnObject(false);
        playerCharControl = null;
    }

    private void OnScreenTouchDown(InputMapper.InputTouchData touch)
    {
        if (!touch.IsFirstTouch || touchDownTimeS > 0f) return;
        var handler = InputTouchHandler.Instance;
        if (handler != null && handler.IsTouch01OverAnything(touch.Touch01, true)) return;
        touchDownTimeS = (float)Time.UnscaledTime;
        screenTouch01 = touch.Touch01;
    }

    private void OnScreenTouchUp(InputMapper.InputTouchData touch)
    {
        if (!touch.IsFirstTouch || !(touchDownTimeS > 0f)) return;
        if ((float)Time.UnscaledTime - touchDownTimeS <= maxTouchS) processScreenTouch = true;
        touchDownTimeS = -1f;
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        // A rig on objects that are gone (a level unloading under it) must never move.
        var rig = PlayerCharControl;
        if (rig == null || !rig.GameObject.ActiveInHierarchy) return;
        if (logicState != LogicState.Active || !CheckInput || paused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (!lookSettled)
        {
            // Capturing the mouse on the way in jumps the pointer; that jump is no look of the player's.
            lookSettled = true;
            input.CursorLookDeltaData.CursorDeltaSamples.Clear();
        }
        else if (canLook)
        {
            var look = input.GameCursorLookDelta();
            rig.Look(look.X, look.Y);
        }
        if (canMove) Move(rig, input);
        else rig.Stand();
        if (PlayerInteraction)
        {
            UpdateInteraction(gameTimeScale);
            processScreenTouch = false;
        }
    }

    private void Move(GamePlayerCharControl rig, InputMapper input)
    {
        float hor = input.GameMovementHor(), ver = input.GameMovementVer();
        var forward = rig.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : forward;
        var right = rig.Right;
        right.Y = 0f;
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : right;
        var dir = ver * forward + hor * right;
        if (dir.LengthSquared() < ZERO_DIRECTION_SQUARED)
        {
            playerRequestRun = false;
            rig.Stand();
            return;
        }
        // The mapper's movement comes in its own units (its velocity per second of input); our world is
        // in metres and the gaits' factors read as metres per second, and a diagonal is no faster than a straight line.
        float frameMax = MathF.Max(input.MovementVelocityX, input.MovementVelocityY) * Time.DeltaTime;
        if (frameMax > 0f && dir.Length() > frameMax) dir = Vector3.Normalize(dir) * frameMax;
        float velocity = MathF.Max(input.MovementVelocityX, input.MovementVelocityY);
        if (velocity > 0f) dir /= velocity;
        var gait = NextGait(input);
        LastGait = gait;
        switch (gait)
        {
            case GamePlayerCharControl.PlayerMoveType.Run: rig.Run(dir); break;
            case GamePlayerCharControl.PlayerMoveType.Footing: rig.Footing(dir); break;
            default: rig.Walk(dir); break;
        }
    }

    private GamePlayerCharControl.PlayerMoveType NextGait(InputMapper input)
    {
        var gait = MoveType;
        if (gait == GamePlayerCharControl.PlayerMoveType.Run || !PlayerCanRun) return gait;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) playerRequestRun = true;
        bool raise;
        if (GameGlobals.GAMEPLAY_HOLD_TO_RUN)
        {
            playerRequestRun = input.GameRun(true);
            raise = playerRequestRun;
        }
        else if (input.GameRun(false))
        {
            playerRequestRun = !playerRequestRun;
            raise = playerRequestRun;
        }
        else raise = playerRequestRun;
        return raise ? gait + 1 : gait;
    }

    /// <summary>Focuses and uses what the ray finds; runs every frame while <see cref="PlayerInteraction"/> is on.</summary>
    protected abstract void UpdateInteraction(float gameTimeScale);

    /// <summary>The main action for the interaction: a completed tap in touch mode, else the main action pressed this frame.</summary>
    protected bool InteractionGameMain()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) return processScreenTouch;
        return InputMapper.Instance?.GameMain(false) ?? false;
    }

    /// <summary>The ray along the eye's view.</summary>
    protected Ray GetLookRay()
    {
        var rig = PlayerCharControl;
        return rig == null ? default : new Ray(rig.LookPos, rig.LookForward);
    }

    /// <summary>The ray through the tap in touch mode, else along the view; a zero direction when there is none.</summary>
    protected Ray GetInteractionRay()
    {
        var rig = PlayerCharControl;
        if (rig == null) return default;
        var origin = rig.LookPos;
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return new Ray(origin, rig.LookForward);
        var head = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.HeadCamera : null;
        if (head == null) return new Ray(origin, rig.LookForward);
        var through = head.ViewportPointToRay(screenTouch01);
        var point = through.Origin + through.Direction * head.NearClip;
        var dir = point - origin;
        return new Ray(origin, dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir));
    }

    protected enum HitKind { Skip = 0, Target = 1, Block = 2 }

    /// <summary>What a hit collider is to this state's ray: a target, something to look past, or scenery that hides what is behind it.</summary>
    protected abstract HitKind Classify(Collider collider);

    /// <summary>The nearest target along <paramref name="ray"/>; scenery in front hides whatever is behind it.</summary>
    protected Collider? FirstTarget(Ray ray)
    {
        if (ray.Direction.LengthSquared() < 0.5f) return null;
        int n = Physics.RaycastNonAlloc(ray, collisionHits, MaxCollisionDist);
        for (int i = 0; i < n; i++)
        {
            var c = collisionHits[i].Collider;
            if (!EngineObject.IsAlive(c)) continue;
            switch (Classify(c))
            {
                case HitKind.Target: return c;
                case HitKind.Block: return null;
            }
        }
        return null;
    }

    /// <summary>Whether the tag rule lets <paramref name="go"/> be focused and used.</summary>
    protected bool PassesTag(GameObject go) => string.IsNullOrEmpty(InteractOnlyWithTag) || go.Tag == InteractOnlyWithTag;
}
