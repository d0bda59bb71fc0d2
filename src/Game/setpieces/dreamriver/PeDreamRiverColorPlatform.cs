/*
 * Moves a river platform between its scene position and a point six units lower, colours it and
 * relays its trigger's events. Awake records the raised position and sinks the platform at once;
 * Start sets up the trigger, and Wire adds the callbacks two seconds later. Show and Hide both go
 * through Move, which keeps the running sequence in showHide and returns a promise for the end of
 * the move. Colour changes go through the ColorType setter into UpdateColor, which runs again when
 * settings are applied; PuzzleDisable and PuzzleEnable swap the colour out and back through that
 * setter.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// A colour platform floating in front of a river gate. It waits sunk under the water until its gate starts, rises,
/// and while the player stands in its trigger it tells the level (which dyes the player). When its gate is passed it
/// goes dark and its trigger off; it stays up.
/// </summary>
public class PeDreamRiverColorPlatform : APuzzleElement
{
    public const float showHideS = 1.2f;
    public const string FX_WATER_SHOW = "Audio/Fx/Game/Day3A/day3a_color_platform_water_show";
    public static readonly Vector3 hidePosOffset = new(0f, -6f, 0f);
    // The triggers are listened to only once the rig has settled into the scene.
    public const float WIRE_DELAY_S = 2f;

    public TriggerDreamRiverColorPlatform? platformTrigger;
    public GameObject? platformModelGo;
    public ParticleSystem? particlesWaterShow;
    public ParticleSystem? particlesPlayerOver;
    public AudioSource? fxSource;

    private GamePuzzleColorType colorType;
    /// <summary>
    /// The colour PuzzleDisable puts aside and PuzzleEnable restores.
    /// </summary>
    private GamePuzzleColorType lastColorType = GamePuzzleColorType.None;
    private MeshRenderer? modelRenderer;
    private AudioClip? fxPlayerOver;
    private AudioClip? fxWaterShow;
    private Vector3 shownPos;
    private bool particlesOverPlayerShown;
    private Sequence? showHide;
    private Tween? wireCall;
    private SettingsFollower? settings;
    /// <summary>
    /// The two handlers are kept in fields so that OnDestroy removes the same delegate instances
    /// that Wire added.
    /// </summary>
    private Action<ATriggerBase, Collider>? stayHandler;
    private Action? exitHandler;

    /// <summary>Raised for every physics step the player stays on the platform; the river's level relays it to the walking state.</summary>
    public Action<ATriggerBase, Collider>? OnPlayerStay { get; set; }

    /// <summary>Raised when the player steps off; the river's level relays it to the walking state.</summary>
    public Action? OnPlayerExit { get; set; }

    public GamePuzzleColorType ColorType
    {
        get => colorType;
        set
        {
            colorType = value;
            UpdateColor();
        }
    }

    /// <summary>The scene's colour, set before the platform wakes; its look is applied on creation.</summary>
    public void SetInitialColor(GamePuzzleColorType type) => colorType = type;

    public bool PuzzleEnabled { get; private set; } = true;

    /// <summary>
    /// Flips when a move begins, not when it ends, so during the 1.2 s rise it is already true.
    /// </summary>
    public bool Shown { get; private set; }

    public Vector3 ShownPos => shownPos;

    public AudioClip? FxPlayerOver => fxPlayerOver;

    protected override void Awake()
    {
        // Must be read before Hide below shifts the transform, because both ends of later moves
        // are computed from it.
        shownPos = Transform.Position;
        modelRenderer = platformModelGo?.GetComponent<MeshRenderer>();
        fxWaterShow = AudioCache.GetClip(FX_WATER_SHOW);
        IsFocusable = false;
        IsUsable = false;
        base.Awake();
        if (particlesWaterShow != null) particlesWaterShow.GameObject.SetActive(false);
        particlesPlayerOver?.Stop(true);
        // Move returns early when Shown already has the wanted value, so Shown is set to true
        // first to make Hide(false) really sink the platform.
        Shown = true;
        Hide(false);
        // Applies a colour given through SetInitialColor, which writes the field without touching
        // the model.
        UpdateColor();
        settings = new SettingsFollower(UpdateColor);
        settings.Start();
    }

    protected override void Start()
    {
        base.Start();
        if (platformTrigger == null) return;
        platformTrigger.Platform = this;
        platformTrigger.CheckOnStay = true;
        platformTrigger.CheckOnExit = true;
        platformTrigger.CheckOnEnter = false;
        platformTrigger.JustOnce = false;
        wireCall = Tween.DelayedCall(WIRE_DELAY_S, Wire, unscaled: true).SetTarget(this);
    }

    private void Wire()
    {
        wireCall = null;
        if (platformTrigger == null) return;
        // OnPlayerStay is looked up at each event, so the level may set or replace it after the
        // wiring.
        stayHandler ??= (trigger, col) => OnPlayerStay?.Invoke(trigger, col);
        exitHandler ??= OnPlatformTriggerExit;
        platformTrigger.triggerStayCallback.Add(stayHandler);
        platformTrigger.triggerExitCallback.Add(exitHandler);
    }

    protected override void OnDestroy()
    {
        // A platform destroyed within its first two seconds must not be wired afterwards, so the
        // pending call is killed before the handlers are removed.
        if (wireCall != null && wireCall.IsActive) wireCall.Kill();
        if (platformTrigger != null)
        {
            if (stayHandler != null) platformTrigger.triggerStayCallback.Remove(stayHandler);
            if (exitHandler != null) platformTrigger.triggerExitCallback.Remove(exitHandler);
        }
        settings?.Stop();
        KillShowHide();
        base.OnDestroy();
    }

    /// <summary>The player stepped off: the next step on shows the burst again.</summary>
    public void OnPlatformTriggerExit()
    {
        particlesOverPlayerShown = false;
        OnPlayerExit?.Invoke();
    }

    /// <summary>The step-on burst and sound, once until the player steps off again.</summary>
    public void PuzzlePlayerOverParticles()
    {
        // The stay event repeats while the player stands here; this flag lets the burst through
        // once, until OnPlatformTriggerExit clears it.
        if (particlesOverPlayerShown) return;
        particlesOverPlayerShown = true;
        particlesPlayerOver?.Play();
        if (fxPlayerOver != null) PuzzleFx.Play(fxSource, fxPlayerOver, 1f);
    }

    /// <summary>
    /// Looks up material, glow, particle colour and step-on clip from colorType. Without a material
    /// for the colour the model keeps its current one, while the particles and the clip still
    /// change. The glow is written to the looked-up material itself, so whatever shares that
    /// material shows it too.
    /// </summary>
    public void UpdateColor()
    {
        var color = GamePuzzleColorTypeHelper.ToColor(colorType);
        if (modelRenderer != null && GamePuzzleColorTypeHelper.ToDay3APlatformMat(colorType) is { } mat)
        {
            modelRenderer.SharedMaterial = mat;
            mat.EnableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = GamePuzzleColorTypeHelper.ToDay3AGlow(colorType);
        }
        if (particlesPlayerOver != null) particlesPlayerOver.StartColor = color;
        fxPlayerOver = GamePuzzleColorTypeHelper.ToDay3APlatformOverFx(colorType);
    }

    public void PuzzleDisable()
    {
        // Without this guard a second call would store None as lastColorType, and PuzzleEnable
        // could no longer bring the real colour back.
        if (!PuzzleEnabled) return;
        PuzzleEnabled = false;
        platformTrigger?.GameObject.SetActive(false);
        lastColorType = colorType;
        ColorType = GamePuzzleColorType.None;
    }

    public void PuzzleEnable()
    {
        if (PuzzleEnabled) return;
        PuzzleEnabled = true;
        platformTrigger?.GameObject.SetActive(true);
        ColorType = lastColorType;
    }

    public Promise Show(bool animate) => Move(true, animate);

    public Promise Hide(bool animate) => Move(false, animate);

    /// <summary>
    /// Returns a resolved promise if the platform is already in, or heading for, the wanted state.
    /// Otherwise it cuts the running move short and starts the new one, or jumps there when animate
    /// is false.
    /// </summary>
    private Promise Move(bool show, bool animate)
    {
        var promise = new Promise();
        if (Shown == show)
        {
            promise.Resolve();
            return promise;
        }
        Shown = show;
        // Has to come before the new position is set: the old sequence's kill handler snaps the
        // platform to the old target and resolves the old promise.
        KillShowHide();
        // With a scene height of 2 the platform hides at 2 - 6 = -4; x and z stay the same.
        var target = show ? shownPos : shownPos + hidePosOffset;
        var t = Transform;
        if (!animate)
        {
            t.Position = target;
            promise.Resolve();
            return promise;
        }
        PuzzleFx.Play(fxSource, fxWaterShow, show ? 1f : 0.4f);
        if (particlesWaterShow != null)
        {
            particlesWaterShow.GameObject.SetActive(true);
            particlesWaterShow.Play();
        }
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => t.Position, p => t.Position = p, target, showHideS).SetEase(Ease.OutSine));
        var model = platformModelGo?.Transform;
        if (model != null)
        {
            var rest = model.LocalPosition;
            // The shake works on the model's local position while the rise moves the platform's
            // own transform, so the two don't overwrite each other. The rest position is put back
            // on kill, or an interrupted shake would leave the model off centre.
            seq.Join(Tween.Shake(() => model.LocalPosition, p => model.LocalPosition = p, 1f, showHideS, 110, 90f, true, true)
                .OnKill(() => model.LocalPosition = rest));
        }
        seq.AppendCallback(() =>
        {
            particlesWaterShow?.Stop();
            var splash = particlesWaterShow;
            // The emitter stays active for one more second after it stops, so that drops in the
            // air can fade; by then it may have been destroyed, hence the check.
            if (splash != null) Tween.DelayedCall(1f, () => { if (EngineObject.IsAlive(splash)) splash.GameObject.SetActive(false); }).SetTarget(this);
        });
        // Reaching the target and resolving both hang on the kill, so a caller waiting on an
        // interrupted move is released as well.
        seq.OnKill(() =>
        {
            t.Position = target;
            promise.Resolve();
        });
        showHide = seq;
        return promise;
    }

    private void KillShowHide()
    {
        if (showHide != null && showHide.IsActive) showHide.Kill();
        showHide = null;
    }
}
