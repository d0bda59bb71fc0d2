/*
 * Runs a hold-to-select choice that stands in the room and is mirrored on the HUD. Showing it
 * resets the held time, scales the object up and, after a delay, asks for a touch zone. Update
 * turns it to the camera and adds to or drains the held time, which drives the bar, OnPressed and
 * finally OnSelected. LateUpdate projects its place onto the HUD and passes that, with scale and
 * held fraction, to a face made once the HUD's layer is found. Awake and Start subscribe to
 * language, settings and device changes; OnDestroy undoes this and destroys the face and the owned
 * assets.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A choice floating in the room: a localised text, the icon of its UI action and a fill bar, always turned to the
/// head camera. Holding the action (or, in touch mode, touching the zone over it) for 0.6 s selects it once; the bar
/// fills while held and drains when released. After each show the action must be released before it counts.
/// </summary>
public class GameInteractiveText : A3DBehaviourShowHide
{
    public delegate void SelectedCallback();

    public delegate void PressedCallback(float progress01);

    public const string SELECTED_CLIP = "Audio/Fx/Game/UI/ui_button_daiko";
    public const float PRESSED_DURATION_S = 0.6f;
    public const float SHOW_HIDE_DURATION_S = 0.35f;
    public static readonly Vector2 TouchZoneSize = new(300f, 300f);

    private Text? text3d;
    private MeshRenderer? buttonQuad;
    private InputMapper.UiActions action = InputMapper.UiActions.Accept;
    private Transform? barFill;
    /// <summary>
    /// Set by a show and cleared by Update; while it is set, a button still down from before the
    /// show cannot start filling the bar.
    /// </summary>
    private bool waitFirstFrameOff;
    private float pressedTime;
    /// <summary>
    /// Remembers that a zone is wanted even when none could be made, so that OnSettingsApplied can
    /// make it later.
    /// </summary>
    private bool touchShouldBeInitialized;
    private InputTouchZone? inputTouchZone;
    private AudioSource? audioSource;
    private AudioClip? fxSelected;
    private string? textKey;
    private Tween? touchTimer;
    private HudChoiceFace? face;
    /// <summary>
    /// Set once the HUD layer has been found, so the face template is tried a single time, whether
    /// or not the copy succeeds.
    /// </summary>
    private bool faceSought;
    private EngineObject?[] ownAssets = [];

    /// <summary>
    /// The instances subscribed to are kept, so that OnDestroy unsubscribes from those same
    /// objects.
    /// </summary>
    private Localization? languageSource;
    private SettingsHandler? settingsSource;
    private InputMapper? deviceSource;
    /// <summary>
    /// The delegates are stored because removal needs an equal one: a lambda written again at the
    /// removal would not match the one added.
    /// </summary>
    private Localization.LanguageChangedCallback? onLanguage;
    private SettingsHandler.SettingsAppliedCallback? onSettings;
    private InputMapper.CurrentDeviceChangeCallback? onDevice;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_DURATION_S;

    /// <summary>
    /// While false, the held time is frozen, neither filling nor draining; turning to the camera
    /// and following on the HUD go on.
    /// </summary>
    public bool CheckInput { get; set; } = true;

    /// <summary>
    /// Called in the frame the held time reaches 0.6 s, after OnPressed has reported 1 and the
    /// click has been started.
    /// </summary>
    public SelectedCallback? OnSelected { get; set; }

    /// <summary>
    /// Receives the held fraction, above 0 and up to 1, in frames where the bar fills; draining
    /// does not call it.
    /// </summary>
    public PressedCallback? OnPressed { get; set; }

    /// <summary>Seconds the action has been held, 0..0.6.</summary>
    public float PressedTime => pressedTime;

    public Text? Label => text3d;

    public InputTouchZone? TouchZone => inputTouchZone;

    /// <summary>The face that reads on the HUD, once the player's HUD has one for it; null before and without a HUD.</summary>
    public HudChoiceFace? Face => EngineObject.IsAlive(face) ? face : null;

    public string? TextKey
    {
        get => textKey;
        // A key set before Awake is just stored, as there is no label yet; Awake refreshes the
        // text again and picks it up.
        set
        {
            textKey = value;
            RefreshText();
        }
    }

    public InputMapper.UiActions Action
    {
        get => action;
        // Changing the action leaves the held time as it is, so a partly filled bar carries over
        // to the new action.
        set
        {
            action = value;
            RefreshIcon();
            if (Face is { } f) f.Action = (int)value;
        }
    }

    /// <summary>
    /// Finds the parts by child path. A missing label, button or bar stays null, and the methods
    /// that use it then skip their work.
    /// </summary>
    protected override void Awake()
    {
        text3d = Transform.Find("Text")?.GetComponentInChildren<Text>(includeInactive: true);
        buttonQuad = Transform.Find("Button")?.GetComponent<MeshRenderer>();
        barFill = Transform.Find("Bar/Fill");
        ownAssets = [.. GetComponentsInChildren<MeshFilter>(includeInactive: true).Select(m => (EngineObject?)m.Mesh),
            Transform.Find("Text/Canvas")?.GetComponent<Canvas>()?.TargetTexture];
        base.Awake();
        if (Localization.Exists)
        {
            languageSource = Localization.Instance;
            onLanguage = (_, _) => RefreshText();
            languageSource!.OnLanguageChanged += onLanguage;
        }
        if (SettingsHandler.Exists)
        {
            settingsSource = SettingsHandler.Instance;
            onSettings = OnSettingsApplied;
            settingsSource!.OnSettingsApplied += onSettings;
        }
        audioSource = GetComponent<AudioSource>();
        // Sources never play by themselves here, so a plain one is enough.
        audioSource ??= GameObject.AddComponent<AudioSource>();
        fxSelected = AudioCache.GetClip(SELECTED_CLIP);
        RefreshText();
        SetBar();
    }

    protected override void Start()
    {
        base.Start();
        deviceSource = InputMapper.Instance;
        if (deviceSource == null) return;
        onDevice = RefreshIcon;
        deviceSource.OnCurrentDeviceChange += onDevice;
        RefreshIcon();
    }

    protected override void OnDestroy()
    {
        // The face is parented to the HUD's layer and not to this object, so it has to be
        // destroyed separately.
        if (Face is { } f) Destroy(f.GameObject);
        // Each copy made its own quads and the render target it draws into, which nothing else frees.
        foreach (var asset in ownAssets) if (IsAlive(asset)) Destroy(asset);
        KillTouchTimer();
        DeinitializeTouch();
        if (languageSource != null && Localization.Exists) languageSource.OnLanguageChanged -= onLanguage;
        if (settingsSource != null && SettingsHandler.Exists) settingsSource.OnSettingsApplied -= onSettings;
        if (deviceSource != null && InputMapper.Exists) deviceSource.OnCurrentDeviceChange -= onDevice;
        base.OnDestroy();
    }

    /// <summary>
    /// An empty key, or one whose localisation gives null, shows "-". The face gets the same
    /// resulting string, so both labels agree.
    /// </summary>
    private void RefreshText()
    {
        if (text3d == null) return;
        text3d.Content = string.IsNullOrEmpty(textKey) ? "-" : textKey.Localize() ?? "-";
        if (Face is { } f) f.Text = text3d.Content;
    }

    private void RefreshIcon()
    {
        var material = buttonQuad?.Material;
        if (material == null) return;
        var sprite = InputMapper.Exists ? InputMapper.Instance!.GetSpriteForAction(0, (int)action, DevicePriorityEnum.None) : null;
        material.MainTexture = sprite?.Texture;
        if (sprite == null || sprite.Texture.Width <= 0 || sprite.Texture.Height <= 0) return;
        // Icons may be cells of an atlas: show only the sprite's own rectangle.
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        // A 64x64 cell at (128, 64) in a 256x256 atlas gives scale (0.25, 0.25) and offset (0.5,
        // 0.25).
        material.MainTextureScale = new Vector2(sprite.Rect.Width / w, sprite.Rect.Height / h);
        material.MainTextureOffset = new Vector2(sprite.Rect.X / w, sprite.Rect.Y / h);
    }

    protected override void Update()
    {
        base.Update();
        FaceHeadCamera();
        if (!Shown || !CheckInput) return;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        var input = InputMapper.Exists ? InputMapper.Instance : null;
        if (waitFirstFrameOff)
        {
            // Without touch mode, input starts counting on the frame after the action is first
            // seen released. Touch mode skips this wait and goes straight on.
            if (!touch && input != null && input.UiAction((int)action, true)) return;
            waitFirstFrameOff = false;
            if (!touch) return;
        }
        // Once a zone exists it alone decides; without one the UI action is read, even in touch
        // mode.
        bool held = inputTouchZone != null ? inputTouchZone.Touching : input != null && input.UiAction((int)action, true);
        float dt = Time.DeltaTime;
        // The cap makes a selection happen once per hold: at 0.6 s neither branch runs until
        // release. With frames of 0.25 s the time goes 0.25, 0.5, then 0.75 cut to 0.6, so
        // OnPressed gets about 0.42, 0.83 and 1 before OnSelected. Released, it drains through
        // 0.35 and 0.1 to 0.
        if (held && pressedTime < PRESSED_DURATION_S)
        {
            pressedTime += dt;
            bool completed = pressedTime >= PRESSED_DURATION_S;
            if (completed) pressedTime = PRESSED_DURATION_S;
            OnPressed?.Invoke(pressedTime / PRESSED_DURATION_S);
            SetBar();
            if (completed)
            {
                if (fxSelected != null) audioSource?.PlayOneShot(fxSelected);
                OnSelected?.Invoke();
            }
        }
        else if (!held && pressedTime > 0f)
        {
            pressedTime = MathF.Max(0f, pressedTime - dt);
            SetBar();
        }
    }

    // The room may be drawn at a fraction of the window's resolution, and the choice may stand far off: its words
    // are read on the HUD, at the choice's place on the screen, and the quads in the room stay dark.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        var hud = FindFace();
        if (hud == null) return;
        var room = GameRoomController.Instance;
        var head = EngineObject.IsAlive(room) && EngineObject.IsAlive(room!.GamePlayer) ? room.GamePlayer!.HeadCamera : null;
        var layer = hud.GameObject.Transform.Parent as RectTransform;
        bool visible = GameObject.ActiveInHierarchy && EngineObject.IsAlive(head) && layer != null;
        Vector2 at = default;
        if (visible)
        {
            var p = head!.WorldToScreenPoint(Transform.Position);
            // A point behind the camera can still project to screen coordinates, so depth must be
            // positive for the face to be visible.
            visible = p.Z > 0f && head.PixelWidth > 0 && head.PixelHeight > 0;
            var size = layer!.Rect.Size;
            // Dividing by the camera's pixel size removes the render resolution; the result is an
            // offset from the layer's centre. At x = 1440 of 1920 on a layer 1600 wide, that is
            // (0.75 - 0.5) * 1600 = 400.
            at = new Vector2((p.X / head.PixelWidth - 0.5f) * size.X, (p.Y / head.PixelHeight - 0.5f) * size.Y);
        }
        // Passing the local scale makes the face grow and shrink with the show and hide tweens.
        hud.Follow(at, Transform.LocalScale.X, pressedTime / PRESSED_DURATION_S, visible);
    }

    private HudChoiceFace? FindFace()
    {
        if (Face is { } f) return f;
        if (faceSought) return null;
        var room = GameRoomController.Instance;
        var layer = EngineObject.IsAlive(room) && EngineObject.IsAlive(room!.GamePlayer) ? room.GamePlayer!.Hud?.Choices : null;
        // Returning before the flag is set lets later frames try again until the HUD exists.
        if (layer == null) return null;
        faceSought = true;
        face = TemplateCache.NewCopy<HudChoiceFace>(GameGlobals.PLAYER_HUD_CHOICE_TEMPLATE);
        if (face == null) return null;
        face.Transform.SetParent(layer, false);
        face.Action = (int)action;
        face.Text = text3d?.Content ?? "-";
        // The room's quads are switched off after the face has been made, so a choice without a
        // face keeps its own quads visible.
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = false;
        return face;
    }

    private void SetBar()
    {
        if (barFill == null) return;
        barFill.LocalScale = barFill.LocalScale with { X = pressedTime / PRESSED_DURATION_S };
    }

    // The anchor is the pivot that turns: its forward (the side our quads show) points at the camera.
    private void FaceHeadCamera()
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || !EngineObject.IsAlive(room!.GamePlayer)) return;
        var head = room.GamePlayer!.HeadCamera;
        var parent = Transform.Parent;
        if (!EngineObject.IsAlive(head) || parent == null) return;
        var toCamera = head!.Transform.Position - parent.Position;
        // With the camera practically at the pivot there is no direction to look along, so the
        // last rotation is kept.
        if (toCamera.LengthSquared() < 1e-8f) return;
        parent.Rotation = Rotation.LookRotation(toCamera);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Replaces any earlier zone. The zone is centred on the choice's screen position at the time
    /// of this call.
    /// </summary>
    public void InitializeTouch()
    {
        DestroyZone();
        // Noted before the mode check, so the wish survives when touch mode is off at this moment.
        touchShouldBeInitialized = true;
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        var handler = InputTouchHandler.Instance;
        var room = GameRoomController.Instance;
        var head = EngineObject.IsAlive(room) && EngineObject.IsAlive(room!.GamePlayer) ? room.GamePlayer!.HeadCamera : null;
        if (!EngineObject.IsAlive(handler) || !EngineObject.IsAlive(head)) return;
        var screen = head!.WorldToScreenPoint(Transform.Position);
        inputTouchZone = handler!.CreateTouchZone(new Vector2(screen.X, screen.Y), TouchZoneSize);
    }

    public void DeinitializeTouch()
    {
        touchShouldBeInitialized = false;
        DestroyZone();
    }

    private void DestroyZone()
    {
        if (inputTouchZone == null) return;
        var handler = InputTouchHandler.Instance;
        // The handler removes its own zone; if it is already gone, the zone's object is destroyed
        // directly.
        if (EngineObject.IsAlive(handler)) handler!.DestroyTouchZone(inputTouchZone);
        else if (EngineObject.IsAlive(inputTouchZone)) Destroy(inputTouchZone.GameObject);
        inputTouchZone = null;
    }

    private void OnSettingsApplied(GameSettings settings)
    {
        if (!settings.touchMode) DeinitializeTouch();
        else if (touchShouldBeInitialized && inputTouchZone == null) InitializeTouch();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        waitFirstFrameOff = true;
        // A new show offers a fresh choice: a bar left full by the last selection would select at the first touch.
        pressedTime = 0f;
        SetBar();
        if (animate)
        {
            Transform.LocalScale = Vector3.Zero;
            tweenMain = Transform.DOScale(1f, SHOW_HIDE_DURATION_S).SetEase(Ease.OutSine).Configure(this)
                .OnComplete(() => promise.Resolve());
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            promise.Resolve();
        }
        KillTouchTimer();
        // Waits 0.35 s of unscaled time even for a show without animation, and makes a zone if the
        // choice is Shown by then.
        touchTimer = Tween.DelayedCall(SHOW_HIDE_DURATION_S, () =>
        {
            touchTimer = null;
            if (Shown) InitializeTouch();
        }, unscaled: true);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        // Stopped first, so a pending call from the show cannot create a zone for a hidden choice.
        KillTouchTimer();
        if (animate)
        {
            // The shrink starts from full size, even when the growing tween had not finished.
            Transform.LocalScale = Vector3.One;
            tweenMain = Transform.DOScale(0f, SHOW_HIDE_DURATION_S).SetEase(Ease.InSine).Configure(this)
                .OnComplete(() => promise.Resolve());
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
            promise.Resolve();
        }
        // Touch ends at once, without waiting for the shrink to finish.
        DeinitializeTouch();
    }

    /// <summary>
    /// The delayed call is not bound to this object by SetTarget or Configure, so a new show, a
    /// hide and destruction each have to end it here.
    /// </summary>
    private void KillTouchTimer()
    {
        if (touchTimer != null && touchTimer.IsActive) touchTimer.Kill();
        touchTimer = null;
    }
}
