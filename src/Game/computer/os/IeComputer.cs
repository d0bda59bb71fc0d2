using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The room computer ("RoomComputer"): the physical element. It has the power, the case and monitor lights, the
/// power button, the glass that shows its screen (a canvas drawn into a 4:3 texture, or full screen while the
/// player works at it), the USB port and the camera cable's link, which it makes only once. The operating system
/// on the screen lives in classes of its own that it holds: the program registry and windows, the boot modes, the
/// login session with its held-back notification sounds, and the virtual cursor.
/// </summary>
public class IeComputer : AIeElectric, IRoomComputer
{
    public const string ID = IRoomComputer.ID;
    public const int SCREEN_TEXTURE_WIDTH = 1024;
    public const int SCREEN_TEXTURE_HEIGHT = 768;
    public const float FULL_SCREEN_REFERENCE_WIDTH = 1920f;
    public const float FULL_SCREEN_REFERENCE_HEIGHT = 1080f;
    public const int FULL_SCREEN_SORTING_ORDER = 2;
    /// <summary>An animated boot, from the button press to the boot mode running and the callback.</summary>
    public const float BOOT_S = 4.85f;
    public const float BOOT_FIRMWARE_AT_S = 0.75f;
    public const float BOOT_MODE_AT_S = 4.25f;
    public const float REBOOT_PAUSE_S = 0.5f;
    public const float POWER_OFF_PANEL_FADE_S = 0.5f;
    public const float POWER_OFF_PANEL_HOLD_S = 2f;
    public const float BUTTON_TRAVEL = 0.1f;
    public const float BUTTON_MOVE_S = 0.25f;
    public const float WAIT_POP_S = 0.75f;
    public const float POWER_LOSS_POP_S = 1f;
    public const float CABLE_CONNECT_S = 8.65f;
    /// <summary>The monitor shows a fresh picture of the screen this often while the player looks at the desk.</summary>
    public const float MONITOR_CAPTURE_PERIOD_S = 1f;
    public const float MONITOR_CAPTURE_S = 0.2f;
    public const float CABLE_VIBRATION_S = 0.15f;
    public const string FX_BOOT_BUTTON = "Audio/Fx/Game/Computer/computer_boot_button";
    public const string FX_BOOT = "Audio/Fx/Game/Computer/computer_boot";
    public const string FX_USB_ENTER = "Audio/Fx/Game/Computer/computer_usb_enter";
    public const string FX_PANEL_SHOW = "Audio/Fx/Game/UI/ui_dialog_show";
    public const string FX_PANEL_HIDE = "Audio/Fx/Game/UI/ui_dialog_hide";
    public const string FX_NOTIFICATION = "Audio/Fx/Game/Computer/computer_notification";
    public const string FX_POWER_LOSS = "Audio/Fx/Game/Computer/computer_power_loss";
    public const string LOGIN_USERNAME_KEY = "Game.Computer.Login.Username";
    public const string LOGIN_PASSWORD_KEY = "Game.Computer.Login.Password";
    public const string SECTION_COMPUTER = "computer";
    public const string HOLDABLE_DODECAHEDRON = "dodecahedron";
    public static readonly Color StandbyColor = new(1f, 0.64f, 0f, 1f);
    public static readonly Color OnColor = new(0.1f, 1f, 0f, 1f);
    public static readonly Color LedOffColor = new(0f, 0f, 0f, 1f);
    public static readonly Vector3 USB_SEAT_OFFSET = new(-0.02f, 0f, -0.13f);
    public const string FACT_DODECAHEDRON_CONNECTED = "dodecahedron_connected";
    public const string USB_NAME_KEY = "Game.PuzzleElement.Dodecahedron.UsbName";
    public const string USB_CLICK_KEY = "Game.PuzzleElement.Dodecahedron.UsbIconClick";

    public delegate void ComputerCallback();
    public delegate void BootStartCallback(BootModeEnum mode);
    public delegate void ProgramInstalledCallback(ICosProgram program);

    private string? nameKey = "Game.InteractiveElement.Computer";
    private bool isUsable = true;
    private bool isTakeable;
    private bool fullScreen;
    private bool glassLit;
    private bool creating;
    private float monitorTimerS;
    private Material? glassOffMaterial, glassOnMaterial;
    private Tween? tweenPower, tweenDiskLight, tweenCable, tweenUsb, canvasDisableTimer;
    private GameHoldable? dodecahedronHoldable;
    private CameraBlendDefinition? blendBeforeCable;
    private Camera? mainCameraTurnedOff;
    private AudioClip? fxPanelShow, fxPanelHide, fxNotification, fxPowerLoss;
    private CanvasGroup? powerOffGroup;
    private Color diskLightColor = OnColor;
    private readonly Dictionary<GameObject, Material> ledMaterials = new();

    public IeComputer()
    {
        Registry = new CosProgramRegistry(this);
        Session = new CosSession(this);
        Boot = new CosBootModes(this);
        Registry.Installed = p => OnProgramInstalled?.Invoke(p);
    }

    // ---- Set by the scene -----------------------------------------------------------------------------------

    /// <summary>The screen's canvas ("OS/ScreenCanvas"); drawn into <see cref="ScreenTexture"/> unless full screen.</summary>
    public Canvas? ScreenCanvas;

    /// <summary>The monitor's glass, which shows the screen texture while the computer is on.</summary>
    public Renderer? ScreenRenderer;

    /// <summary>Everything the screen shows while on ("ScreenCanvas/ComputerScreen").</summary>
    public GameObject? ComputerScreenGo;

    /// <summary>A cover over the screen; every power step takes it away and nothing puts it back.</summary>
    public GameObject? ScreenOffGo;

    /// <summary>The picture of the switched-off screen.</summary>
    public GameObject? OffRectTransform;

    /// <summary>The firmware screen shown while booting.</summary>
    public GameObject? BiosRectTrasnform;

    /// <summary>The desktop (wallpaper, windows, taskbar) of OS mode.</summary>
    public GameObject? DesktopGo;

    /// <summary>The light the lit screen throws into the room.</summary>
    public GameObject? LightScreen;

    public GameObject? LightPower, LightHdd, LightScreenPower, LightSpeaker;

    public Transform? PowerButton;

    public Transform? Usb1T;

    public CosCursor? CosCursor;

    public CosLogin? ComputerOSLogin;

    public CosStartButton? StartButton;

    public CosNotificationSystem? NotificationSystem;

    public UiCommonBasic? UiCommonBasic;

    public RectTransform? PowerOffPanelT;

    public Transform? TransformProgramsInstalled;

    public RectTransform? TransformComputerScreen;

    public RectTransform? TransformWindowsOpened, TransformWindowsOpenedFullscreen, TransformWindowsMinimized;

    public CosScanDisk? ScanDisk;

    public CosDodecahedronMenu? DodecahedronMenu;

    public CosDriveIcon? UsbDriveIcon;

    /// <summary>The virtual camera on the USB port, or null.</summary>
    public GameObject? UsbVC;

    /// <summary>The on-screen close control for keyboard and mouse play.</summary>
    public GameObject? InputCloseGo;

    /// <summary>The object holding the monitor's rendered screen image.</summary>
    public GameObject? ScreenshotParentGo;

    /// <summary>The frame drawn round the full-screen view, or null.</summary>
    public GameObject? FullScreenFrameGo;

    /// <summary>The camera cable this computer's port takes.</summary>
    public IeCameraCable? CameraCable;

    /// <summary>The plug's pose in the port once connected (local to the port).</summary>
    public Vector3 PlugSeatedLocalPosition = Vector3.Zero;

    public Vector3 PlugSeatedLocalEuler = new(0f, 90f, 90f);

    // ---- The operating system -------------------------------------------------------------------------------

    public CosProgramRegistry Registry { get; }

    public CosSession Session { get; }

    public CosBootModes Boot { get; }

    /// <summary>The dodecahedron when the player does not carry it (the design data's holdable); set by the room.</summary>
    public static Func<GameHoldable?>? DodecahedronHoldable;

    public GameUsable3D? DodecahedronUsable { get; private set; }

    public Vector3 DodecahedronUsbPos { get; private set; }

    // ---- State ----------------------------------------------------------------------------------------------

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public RenderTexture? ScreenTexture { get; private set; }

    public bool On { get; private set; } = true;

    public bool BootedUp { get; internal set; }

    /// <summary>Same as <see cref="BootedUp"/>.</summary>
    public bool Booted => BootedUp;

    public BootModeEnum CurrentBootMode { get; internal set; } = BootModeEnum.OS;

    public BootModeEnum NextBootMode { get; set; } = BootModeEnum.OS;

    public bool ForceOsOnNextBoot { get; set; }

    /// <summary>Whether the screen canvas is the full-screen overlay.</summary>
    public bool IsFullScreen => fullScreen;

    public bool CameraCableConnected { get; private set; }

    public AudioSource? AudioSource { get; private set; }

    public AudioClip? FxUsbEnter { get; private set; }

    public CanvasScaler? ScreenScaler { get; private set; }

    public AudioClip? FxNotification => fxNotification;

    public BootStartCallback? OnBootStart;

    public ComputerCallback? OnLogin;

    public ComputerCallback? OnLogout;

    public ProgramInstalledCallback? OnProgramInstalled;

    public ComputerCallback? OnCameraCableConnected;

    /// <summary>Installed programs by id.</summary>
    public IReadOnlyDictionary<string, ICosProgram> Programs => Registry.Programs;

    /// <summary>The open windows, the front one last.</summary>
    public IReadOnlyList<CosWindow> Windows => Registry.Windows;

    public bool LoggedIn
    {
        get => Session.LoggedIn;
        set => Session.SetLoggedIn(value);
    }

    /// <summary>Running the desktop: on, booted and in OS mode.</summary>
    public bool InDesktop => On && BootedUp && CurrentBootMode == BootModeEnum.OS;

    // ---- Registry -------------------------------------------------------------------------------------------

    public bool IsProgramInstalled(string programId) => Registry.IsProgramInstalled(programId);

    public void InstallProgram(string programId) => Registry.InstallProgram(programId);

    public void UnInstallProgram(string programId) => Registry.UnInstallProgram(programId);

    public void OpenProgram(string programId, ProgramOpenCallback? onOpened) => Registry.OpenProgram(programId, onOpened);

    public void CloseProgram(string programId) => Registry.CloseProgram(programId);

    public T? GetProgram<T>(string programId) where T : class => Registry.GetProgram<T>(programId);

    public CosWindow? GetWindow(ACosProgramUI? program) => Registry.GetWindow(program);

    public CosWindow? GetWindow(string? programId) => Registry.GetWindow(programId);

    public void OpenWindow(ACosProgramUI program, bool bringToFront) => Registry.OpenWindow(program, bringToFront);

    public void CloseWindow(ACosProgramUI program) => Registry.CloseWindow(program);

    public void OnProgramFocused(string? programId) => Registry.OnProgramFocused(programId);

    // ---- Life -----------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        SectionLock = SECTION_COMPUTER;
        UsableHoldableIds.Add(HOLDABLE_DODECAHEDRON);
        if (CosCursor != null) CosCursor.Computer = this;
        if (DodecahedronMenu != null) DodecahedronMenu.Computer = this;
        if (Usb1T != null) DodecahedronUsbPos = Usb1T.Position + USB_SEAT_OFFSET;
        UsbDriveIcon?.Hide(false);
        base.Awake();
        ScreenScaler = ScreenCanvas?.GameObject.GetComponent<CanvasScaler>();
        AudioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (PowerOffPanelT != null) powerOffGroup = PowerOffPanelT.GameObject.GetComponent<CanvasGroup>() ?? PowerOffPanelT.GameObject.AddComponent<CanvasGroup>();
        if (NotificationSystem != null) NotificationSystem.OnNotificationsAdded += Session.OnAddedNotifications;
        FxUsbEnter = AudioCache.GetClip(FX_USB_ENTER);
        fxPanelShow = AudioCache.GetClip(FX_PANEL_SHOW);
        fxPanelHide = AudioCache.GetClip(FX_PANEL_HIDE);
        fxNotification = AudioCache.GetClip(FX_NOTIFICATION);
        fxPowerLoss = AudioCache.GetClip(FX_POWER_LOSS);
        if (UiCommonBasic != null)
        {
            UiCommonBasic.OnPanelShowing += PlayPanelShow;
            UiCommonBasic.OnPanelHiding += PlayPanelHide;
        }
        ScreenTexture = new RenderTexture(SCREEN_TEXTURE_WIDTH, SCREEN_TEXTURE_HEIGHT) { Filtered = true };
        if (ScreenRenderer != null)
        {
            glassOffMaterial = ScreenRenderer.SharedMaterial;
            // The lit glass is the dark glass with the screen as its light, so reflections stay the same.
            glassOnMaterial = glassOffMaterial != null ? new Material(glassOffMaterial) : new Material("ComputerScreenOn");
            glassOnMaterial.Name = "ComputerScreenOn";
            glassOnMaterial.Color = new Color(0.04f, 0.04f, 0.045f);
            glassOnMaterial.EmissionMap = ScreenTexture;
            glassOnMaterial.EmissionColor = new Color(1f, 1f, 1f);
            glassOnMaterial.EnableKeyword(Material.EmissionKeyword);
        }
        if (ScreenCanvas != null)
        {
            ScreenCanvas.RenderMode = CanvasRenderMode.RenderTexture;
            ScreenCanvas.TargetTexture = ScreenTexture;
            ScreenCanvas.SortingOrder = 0;
        }
        InputCloseGo.RequestActive(false);
        // On from construction, so this runs the whole silent off path: the computer starts off.
        creating = true;
        TurnOff(false, false, null);
        creating = false;
    }

    protected override void Start()
    {
        base.Start();
        var login = ComputerOSLogin;
        if (login != null)
        {
            if (login.UsernameControl != null)
            {
                login.UsernameControl.PlaceholderTextKey = LOGIN_USERNAME_KEY;
                login.UsernameControl.TypeText(null, false);
            }
            if (login.PasswordControl != null)
            {
                login.PasswordControl.IsPassword = true;
                login.PasswordControl.PlaceholderTextKey = LOGIN_PASSWORD_KEY;
                login.PasswordControl.TypeText(null, false);
            }
        }
        if (!HasPower) SetLeds(LedOffColor);
    }

    protected override void OnDestroy()
    {
        KillTweens();
        KillTimer(ref tweenDiskLight);
        KillTimer(ref canvasDisableTimer);
        KillTimer(ref tweenCable);
        RestoreMainCamera();
        if (UiCommonBasic != null)
        {
            UiCommonBasic.OnPanelShowing -= PlayPanelShow;
            UiCommonBasic.OnPanelHiding -= PlayPanelHide;
        }
        if (IsAlive(NotificationSystem)) NotificationSystem!.OnNotificationsAdded -= Session.OnAddedNotifications;
        if (ScreenTexture != null) Destroy(ScreenTexture);
        if (glassOnMaterial != null) Destroy(glassOnMaterial);
        foreach (var m in ledMaterials.Values) Destroy(m);
        base.OnDestroy();
    }

    private void PlayPanelShow() { if (AudioSource != null) AudioSource.PlayAudio(fxPanelShow, false); }

    private void PlayPanelHide() { if (AudioSource != null) AudioSource.PlayAudio(fxPanelHide, false); }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.CheckAchieveCurious(ID);
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (!IsAlive(room)) return;
        if (room!.GamePlayer?.CurrentHoldableUsable?.Id == HOLDABLE_DODECAHEDRON)
        {
            room.InteractiveStatePush(new IsDodecahedronToUSB(this, animate));
            return;
        }
        if (On)
        {
            room.InteractiveStatePush(new IsComputer(this, animate));
            return;
        }
        PauseHandler.Instance?.DisablePause();
        room!.InteractiveStatePush(new IsWait());
        bool hadPower = HasPower;
        PushPower(animate, () =>
        {
            var r = GameRoomController.Instance;
            if (!IsAlive(r))
            {
                PauseHandler.Instance?.EnablePause();
                return;
            }
            if (hadPower && On)
            {
                r!.InteractiveStatePush(new IsComputer(this, animate));
                return;
            }
            if (r!.CurrentInteractiveState is IsWait)
                Tween.DelayedCall(WAIT_POP_S, () =>
                {
                    PauseHandler.Instance?.EnablePause();
                    var now = GameRoomController.Instance;
                    if (IsAlive(now) && now!.CurrentInteractiveState is IsWait) now.InteractiveStatePop(1);
                }, unscaled: true);
            // Pausing must come back on every road out of here, or the pause menu stays locked for good.
            else PauseHandler.Instance?.EnablePause();
        });
    }

    public override void OnPowerChange(bool animate)
    {
        if (HasPower)
        {
            SetLeds(StandbyColor);
            return;
        }
        if (On) TurnOff(false, false, null);
        if (animate)
        {
            if (AudioSource != null && fxPowerLoss != null) AudioSource.PlayOneShot(fxPowerLoss, 1f);
            Tween.DelayedCall(POWER_LOSS_POP_S, () =>
            {
                var room = GameRoomController.Instance;
                if (IsAlive(room) && room!.CurrentInteractiveState is IsComputer) room.InteractiveStatePop(1);
            }, unscaled: true);
        }
        SetLeds(LedOffColor);
    }

    // ---- Power ----------------------------------------------------------------------------------------------

    /// <summary>The power button: off when on, on otherwise; its callback always runs.</summary>
    public void PushPower(bool animate, ComputerCallback? onFinished)
    {
        if (On) TurnOff(false, animate, onFinished);
        else TurnOn(false, animate, onFinished);
    }

    /// <summary>Powers on and boots; nothing at all, and no callback, when already on.</summary>
    public void TurnOn(bool fromReboot, bool animate, ComputerCallback? onOn)
    {
        if (On)
        {
            WarnSameState(nameof(TurnOn));
            return;
        }
        bool power = HasPower;
        if (power) On = true;
        KillTweens();
        if (!animate)
        {
            if (power)
            {
                LightsOn();
                ScreenOffGo.RequestActive(false);
                OffRectTransform.RequestActive(false);
                BiosRectTrasnform.RequestActive(false);
                ApplyGlass();
                ApplyCanvasEnabled();
                Boot.Start(false);
            }
            onOn?.Invoke();
            return;
        }
        var seq = Tween.Sequence();
        if (!fromReboot)
        {
            seq.AppendCallback(() => { if (AudioSource != null) AudioSource.PlayAudio(FX_BOOT_BUTTON, false); });
            seq.Append(PressButton(BUTTON_TRAVEL, Ease.OutSine, world: true));
        }
        if (!power)
        {
            seq.AppendInterval(0.15f);
            if (!fromReboot) seq.Append(PressButton(-BUTTON_TRAVEL, Ease.InSine, world: true));
            else seq.AppendInterval(BUTTON_MOVE_S);
            seq.AppendCallback(() => ShowNoPowerMonologue().Then(_ => onOn?.Invoke()));
            tweenPower = seq.Configure(this);
            return;
        }
        seq.AppendCallback(() =>
        {
            LightPower.RequestActive(true);
            LightHdd.RequestActive(true);
            LightSpeaker.RequestActive(true);
            StartDiskLight();
        });
        seq.AppendInterval(0.25f);
        if (!fromReboot) seq.Append(PressButton(-BUTTON_TRAVEL, Ease.InSine, world: true));
        else seq.AppendInterval(BUTTON_MOVE_S);
        seq.AppendCallback(() =>
        {
            if (!fromReboot && AudioSource != null) AudioSource.PlayAudio(FX_BOOT, false);
            SetLeds(OnColor);
            ScreenOffGo.RequestActive(false);
            OffRectTransform.RequestActive(false);
            BiosRectTrasnform.RequestActive(true);
            LightScreen.RequestActive(true);
            ApplyGlass();
            ApplyCanvasEnabled();
        });
        seq.AppendInterval(BOOT_MODE_AT_S - BOOT_FIRMWARE_AT_S);
        seq.AppendCallback(() =>
        {
            BiosRectTrasnform.RequestActive(false);
            Boot.Start(true);
        });
        seq.AppendInterval(BOOT_S - BOOT_MODE_AT_S);
        seq.AppendCallback(() =>
        {
            if (CurrentBootMode == BootModeEnum.OS && LoggedIn) Session.PlayQueuedSounds();
            onOn?.Invoke();
        });
        tweenPower = seq.Configure(this);
    }

    // A checkpoint brings the computer back as it was: at once, silently, with no callback.
    void IRoomComputer.RestorePower(bool on)
    {
        if (on == On) return;
        if (on) TurnOn(false, false, null);
        else TurnOff(false, false, null);
    }

    /// <summary>Shuts down; nothing at all, and no callback, when already off.</summary>
    public void TurnOff(bool softwareBtn, bool animate, ComputerCallback? onOff)
    {
        if (!On)
        {
            WarnSameState(nameof(TurnOff));
            return;
        }
        if (!creating)
        {
            StartButton?.HideProgramsMenu(true);
            NotificationSystem?.Hide(true);
        }
        Registry.CloseAll();
        if (ComputerOSLogin != null)
        {
            if (ComputerOSLogin.UsernameControl != null) ComputerOSLogin.UsernameControl.Text = null;
            if (ComputerOSLogin.PasswordControl != null) ComputerOSLogin.PasswordControl.Text = null;
        }
        bool wasOs = CurrentBootMode == BootModeEnum.OS && BootedUp;
        On = false;
        BootedUp = false;
        Session.ClearLoggedIn();
        KillTweens();
        if (!animate)
        {
            CleanScreen();
            onOff?.Invoke();
            return;
        }
        var seq = Tween.Sequence();
        if (!softwareBtn)
        {
            seq.AppendCallback(() => { if (AudioSource != null) AudioSource.PlayAudio(FX_BOOT_BUTTON, false); });
            seq.Append(PressButton(BUTTON_TRAVEL, Ease.OutSine, world: false));
            seq.AppendInterval(0.25f);
            seq.Append(PressButton(-BUTTON_TRAVEL, Ease.InSine, world: false));
        }
        if (wasOs && powerOffGroup != null)
        {
            PowerOffPanelT!.GameObject.SetActive(true);
            powerOffGroup.Alpha = 0f;
            seq.Append(powerOffGroup.DOFade(1f, POWER_OFF_PANEL_FADE_S).SetEase(Ease.OutSine));
            seq.AppendInterval(POWER_OFF_PANEL_HOLD_S);
        }
        seq.AppendCallback(() =>
        {
            CleanScreen();
            onOff?.Invoke();
        });
        tweenPower = seq.Configure(this);
    }

    /// <summary>Off, half a second, on again; a computer that is off is simply turned on.</summary>
    public void Reboot(bool animate, ComputerCallback? onRebooted)
    {
        if (!On)
        {
            TurnOn(false, animate, onRebooted);
            return;
        }
        TurnOff(true, animate, () => Tween.DelayedCall(REBOOT_PAUSE_S, () =>
        {
            if (IsAlive(this) && !On) TurnOn(true, animate, onRebooted);
        }, unscaled: true));
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private static void WarnSameState(string operation) =>
        Utils.LogWarning(nameof(IeComputer) + "." + operation + " asked in the state it would reach; nothing done.");

    private void CleanScreen()
    {
        KillTimer(ref tweenDiskLight);
        LightPower.RequestActive(false);
        LightHdd.RequestActive(false);
        LightScreen.RequestActive(false);
        SetLeds(HasPower ? StandbyColor : LedOffColor);
        ComputerOSLogin?.Hide(false);
        if (powerOffGroup != null) powerOffGroup.Alpha = 0f;
        PowerOffPanelT?.GameObject.RequestActive(false);
        OffRectTransform.RequestActive(true);
        BiosRectTrasnform.RequestActive(false);
        DesktopGo.RequestActive(false);
        if (CosCursor != null)
        {
            CosCursor.Visible = false;
            CosCursor.Transparent = false;
        }
        if (ScanDisk != null)
        {
            ScanDisk.CancelScanDisk();
            ScanDisk.GameObject.RequestActive(false);
        }
        if (DodecahedronMenu != null)
        {
            DodecahedronMenu.ResetConsole();
            DodecahedronMenu.GameObject.RequestActive(false);
        }
        ScreenOffGo.RequestActive(false);
        ApplyGlass();
        ApplyCanvasEnabled();
    }

    private Tween PressButton(float travel, Ease ease, bool world)
    {
        var button = PowerButton;
        if (button == null) return Tween.DelayedCall(BUTTON_MOVE_S, () => { });
        var start = world ? button.Position : button.LocalPosition;
        var offset = world ? new Vector3(0f, 0f, travel) : Vector3.Transform(new Vector3(0f, 0f, travel), button.LocalRotation);
        float k = 0f;
        return Tween.To(() => k, v =>
        {
            k = v;
            if (!IsAlive(button)) return;
            if (world) button.Position = start + offset * v;
            else button.LocalPosition = start + offset * v;
        }, 1f, BUTTON_MOVE_S).SetEase(ease);
    }

    private void LightsOn()
    {
        LightPower.RequestActive(true);
        LightHdd.RequestActive(true);
        LightSpeaker.RequestActive(true);
        LightScreen.RequestActive(true);
        SetLeds(OnColor);
        StartDiskLight();
    }

    // Two short flashes every 1.25 s.
    private void StartDiskLight()
    {
        KillTimer(ref tweenDiskLight);
        var led = LightHdd;
        if (led == null) return;
        diskLightColor = OnColor;
        SetLed(led, LedOffColor);
        var seq = Tween.Sequence();
        seq.AppendCallback(() => SetLed(led, diskLightColor));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => SetLed(led, LedOffColor));
        seq.AppendInterval(0.05f);
        seq.AppendCallback(() => SetLed(led, diskLightColor));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => SetLed(led, LedOffColor));
        seq.AppendInterval(1f);
        seq.SetLoops(-1);
        tweenDiskLight = seq.Configure(this);
    }

    private void SetLeds(Color color)
    {
        SetLed(LightScreenPower, color);
        SetLed(LightSpeaker, color);
    }

    private void SetLed(GameObject? led, Color color)
    {
        var renderer = led?.GetComponent<Renderer>();
        if (renderer == null) return;
        if (!ledMaterials.TryGetValue(led!, out var material))
        {
            material = renderer.SharedMaterial != null ? new Material(renderer.SharedMaterial) : new Material("ComputerLed");
            material.EnableKeyword(Material.EmissionKeyword);
            ledMaterials[led!] = material;
            renderer.SharedMaterial = material;
        }
        material.Color = color;
        material.EmissionColor = color;
    }

    /// <summary>The screen's close control: leaves the computer when working at it is the current state.</summary>
    public void CloseFromScreen()
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.InteractiveStateTransitionRunning) return;
        if (room.CurrentInteractiveState is IsComputer { CurrentLogicState: IsComputer.LogicState.Active, CanExitState: true } state && state.InteractiveElement == this)
            room.InteractiveStatePop(1);
    }

    // ---- Screen ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Shows the screen canvas as a full-screen overlay (reference 1920 × 1080, sorting order 2) in place of the
    /// monitor image, and turns the room's camera off, since nothing of it shows behind.
    /// </summary>
    public void ShowCanvasInFullScreen()
    {
        KillTimer(ref canvasDisableTimer);
        if (ScreenCanvas == null) return;
        fullScreen = true;
        monitorTimerS = 0f;
        ScreenshotParentGo.RequestActive(true);
        ScreenCanvas.RenderMode = CanvasRenderMode.ScreenSpace;
        ScreenCanvas.SortingOrder = FULL_SCREEN_SORTING_ORDER;
        ScreenCanvas.Enabled = true;
        FullScreenFrameGo.RequestActive(true);
        var room = GameRoomController.Instance;
        var head = EngineObject.IsAlive(room) ? room!.HeadCamera : null;
        if (EngineObject.IsAlive(head) && head!.Enabled)
        {
            head.Enabled = false;
            mainCameraTurnedOff = head;
        }
    }

    /// <summary>
    /// Puts the screen back on the monitor, turns the room's camera back on and, when the computer is off, stops
    /// drawing the canvas after <paramref name="disableTimeS"/> (unscaled), once the glass has gone dark.
    /// </summary>
    public void ShowCanvasInComputerScreen(float disableTimeS)
    {
        fullScreen = false;
        RestoreMainCamera();
        FullScreenFrameGo.RequestActive(false);
        ScreenshotParentGo.RequestActive(true);
        if (ScreenCanvas == null) return;
        ScreenCanvas.RenderMode = CanvasRenderMode.RenderTexture;
        ScreenCanvas.TargetTexture = ScreenTexture;
        ScreenCanvas.SortingOrder = 0;
        monitorTimerS = 0f;
        Capture(disableTimeS);
    }

    /// <summary>
    /// Draws the canvas into the monitor's picture for <paramref name="disableTimeS"/> (unscaled), then lets it rest:
    /// on the monitor an idle desktop costs nothing between captures, and the glass keeps the last picture.
    /// </summary>
    private void Capture(float disableTimeS)
    {
        if (ScreenCanvas == null || fullScreen) return;
        KillTimer(ref canvasDisableTimer);
        ScreenCanvas.Enabled = true;
        if (disableTimeS <= 0f)
        {
            ApplyCanvasEnabled();
            return;
        }
        canvasDisableTimer = Tween.DelayedCall(disableTimeS, () =>
        {
            canvasDisableTimer = null;
            if (!fullScreen && ScreenCanvas != null && ScreenCanvas.Enabled) ScreenCanvas.Enabled = false;
        }, unscaled: true);
    }

    protected override void Update()
    {
        base.Update();
        if (fullScreen || ScreenCanvas == null) return;
        var room = GameRoomController.Instance;
        bool looking = IsAlive(room) && room!.InteractiveStateRoom?.SectionCurrent?.Id == SECTION_COMPUTER;
        if (!looking)
        {
            monitorTimerS = 0f;
            return;
        }
        monitorTimerS += Time.DeltaTime;
        if (monitorTimerS < MONITOR_CAPTURE_PERIOD_S) return;
        monitorTimerS = 0f;
        Capture(MONITOR_CAPTURE_S);
    }

    private void RestoreMainCamera()
    {
        if (EngineObject.IsAlive(mainCameraTurnedOff)) mainCameraTurnedOff!.Enabled = true;
        mainCameraTurnedOff = null;
    }

    private void ApplyCanvasEnabled()
    {
        ComputerScreenGo.RequestActive(On);
        if (ScreenCanvas == null) return;
        if (fullScreen) ScreenCanvas.Enabled = true;
        // On the monitor every change of the picture is captured at once; the capture then lets the canvas rest.
        else if (canvasDisableTimer == null) Capture(MONITOR_CAPTURE_S);
    }

    private void ApplyGlass()
    {
        if (ScreenRenderer == null || glassLit == On) return;
        glassLit = On;
        var mat = On ? glassOnMaterial : glassOffMaterial;
        if (mat != null) ScreenRenderer.SharedMaterial = mat;
    }

    // ---- USB dodecahedron ------------------------------------------------------------------------------------

    /// <summary>
    /// Plugs the dodecahedron into the USB port: the next animated boot starts its console. Held in the hand and
    /// animated, it turns and slides into the port under the port's camera; otherwise it is seated at once.
    /// </summary>
    public void ConnectDodecahedron(bool animate)
    {
        var status = StatusHandler.Instance;
        if (status != null && !status.ContainsFact(FACT_DODECAHEDRON_CONNECTED))
            status.RecordFact(FACT_DODECAHEDRON_CONNECTED, GameGlobals.GetCurrentSceneName(), "True");
        if (DodecahedronUsable != null)
        {
            PopPlugState();
            return;
        }
        NextBootMode = BootModeEnum.DodecahedronMenu;
        var room = GameRoomController.Instance;
        var player = IsAlive(room) ? room!.GamePlayer : null;
        var holdable = player?.Inventory[HOLDABLE_DODECAHEDRON] ?? DodecahedronHoldable?.Invoke();
        player?.Inventory.RemoveElement(HOLDABLE_DODECAHEDRON);
        bool held = player?.CurrentHoldableUsable?.Id == HOLDABLE_DODECAHEDRON;
        GameUsable3D? usable;
        if (held)
        {
            usable = player!.CurrentUsable3D;
            player.CurrentHoldableUsable = null;
        }
        else
        {
            usable = holdable?.Element as GameUsable3D;
            if (usable != null && usable.TemplateInstance == null) usable.TemplateInstance = TemplateCache.NewCopy(usable.TemplatePath);
        }
        usable ??= new GameUsable3D();
        DodecahedronUsable = usable;
        dodecahedronHoldable = holdable;
        var instance = usable.TemplateInstance?.Transform;
        instance?.SetParent(null, true);
        if (!(held && animate) || instance == null)
        {
            if (instance != null)
            {
                instance.LocalRotation = Quaternion.Identity;
                instance.Position = DodecahedronUsbPos;
            }
            ShowDriveIcon(false);
            // The plug-in state cannot be left by the player: a silent plug must take it away too.
            PopPlugState();
            return;
        }
        var blend = player!.CameraBlend;
        var seq = Tween.Sequence();
        var startRot = instance.LocalRotation;
        seq.Append(Tween.To(() => 0f, t => { if (IsAlive(instance)) instance.LocalRotation = Quaternion.Slerp(startRot, Quaternion.Identity, t); }, 1f, 2.5f).SetEase(Ease.InOutCubic));
        seq.AppendInterval(0.35f);
        seq.AppendCallback(() =>
        {
            if (IsAlive(player)) player.CameraBlend = CameraBlendDefinition.Cut;
            UsbVC.RequestActive(true);
        });
        var approach = DodecahedronUsbPos + new Vector3(0f, 0f, -0.15f);
        Vector3 from = Vector3.Zero;
        seq.AppendCallback(() => from = instance.Position);
        seq.Append(Tween.To(() => 0f, t => { if (IsAlive(instance)) instance.Position = Vector3.Lerp(from, approach, t); }, 1f, 3f).SetEase(Ease.OutCubic));
        seq.AppendInterval(0.25f);
        seq.AppendCallback(() =>
        {
            if (AudioSource != null && FxUsbEnter != null) AudioSource.PlayOneShot(FxUsbEnter);
            InputMapper.Instance?.VibrateForS(0.2f, 0.35f, 0.35f);
        });
        seq.Append(Tween.To(() => 0f, t => { if (IsAlive(instance)) instance.Position = Vector3.Lerp(approach, DodecahedronUsbPos, t); }, 1f, 0.35f).SetEase(Ease.OutSine));
        seq.AppendInterval(0.45f);
        seq.AppendCallback(() =>
        {
            if (On && LoggedIn) Tween.DelayedCall(1f, () => ShowDriveIcon(true), unscaled: true);
            else ShowDriveIcon(false);
            UsbVC.RequestActive(false);
            PopPlugState();
            Tween.DelayedCall(0.1f, () => { if (IsAlive(player)) player.CameraBlend = blend; }, unscaled: true);
        });
        tweenUsb = seq;
    }

    /// <summary>Takes the dodecahedron out of the port and gives it back to the player.</summary>
    public void DisconnectDodecahedron(bool animate)
    {
        var usable = DodecahedronUsable;
        if (usable == null) return;
        KillTimer(ref tweenUsb);
        var room = GameRoomController.Instance;
        var player = IsAlive(room) ? room!.GamePlayer : null;
        var holdable = dodecahedronHoldable ?? DodecahedronHoldable?.Invoke();
        if (player != null && holdable != null && player.Inventory[HOLDABLE_DODECAHEDRON] == null) player.Inventory.SaveElement(holdable);
        if (usable.TemplateInstance != null)
        {
            Destroy(usable.TemplateInstance);
            usable.TemplateInstance = null;
        }
        DodecahedronUsable = null;
        dodecahedronHoldable = null;
        if (UsbDriveIcon == null) return;
        UsbDriveIcon.OnClick = null;
        if (UsbDriveIcon.Shown) UsbDriveIcon.Hide(animate && On && LoggedIn);
    }

    private void ShowDriveIcon(bool animate)
    {
        var icon = UsbDriveIcon;
        if (icon == null || !IsAlive(icon)) return;
        icon.Title = USB_NAME_KEY.Localize() ?? "";
        icon.OnClick = () => UiCommonBasic?.ShowPanelOk(USB_CLICK_KEY.Localize(), CosLogin.ERROR_TITLE_KEY.Localize(), null);
        icon.Show(animate);
    }

    private static void PopPlugState()
    {
        var room = GameRoomController.Instance;
        if (IsAlive(room) && room!.CurrentInteractiveState is IsDodecahedronToUSB) room.InteractiveStatePop(1);
    }

    // ---- Camera cable ---------------------------------------------------------------------------------------

    /// <summary>
    /// Plugs the camera cable into the computer's port, once: later calls do nothing. Without animation the plug is
    /// seated at once; with it, the plug travels from its socket to the port under the cable's own camera, and at
    /// the end the cable's state is popped. Either way the cable can no longer be used or focused.
    /// </summary>
    public void ConnectCameraCable(bool animate, bool notify)
    {
        if (CameraCableConnected) return;
        CameraCableConnected = true;
        if (notify) OnCameraCableConnected?.Invoke();
        var cable = EngineObject.IsAlive(CameraCable) ? CameraCable : null;
        var room = GameRoomController.Instance;
        var player = EngineObject.IsAlive(room) ? room!.GamePlayer : null;
        if (!animate || cable == null || !EngineObject.IsAlive(player))
        {
            if (cable != null)
            {
                SeatPlug(cable);
                MakeCableInert(cable);
            }
            if (animate) PopCableState();
            return;
        }
        PlayCableConnect(cable, player!);
    }

    private void PlayCableConnect(IeCameraCable cable, GamePlayer player)
    {
        KillTimer(ref tweenCable);
        blendBeforeCable = player.CameraBlend;
        player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        var stateCamera = player.VirtualCamera;
        var connectCamera = cable.CableConnectVCGo?.GetComponent<VirtualCamera>();
        var plug = cable.CableHeadT;
        var port = cable.CableConnectComputerT;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            cable.PlayFx(cable.FxDisconnect);
            InputMapper.Instance?.VibrateForS(CABLE_VIBRATION_S, CABLE_VIBRATION_S, CABLE_VIBRATION_S);
            if (connectCamera != null)
            {
                connectCamera.GameObject.SetActive(true);
                player.VirtualCamera = connectCamera;
            }
        });
        if (plug != null && port != null)
        {
            var start = plug.Position;
            var startRot = plug.Rotation;
            var seatedRot = port.Rotation * Rotation.Euler(PlugSeatedLocalEuler);
            var seated = port.TransformPoint(PlugSeatedLocalPosition);
            // Out of the wall socket, along the floor in a low arc, and square into the port.
            var outOf = start + Vector3.Transform(new Vector3(0f, 0f, 0.08f), startRot);
            var approach = seated + Vector3.Transform(new Vector3(0f, 0f, 0.12f), seatedRot);
            var lift = (outOf + approach) * 0.5f + new Vector3(0f, 0.25f, 0f);
            seq.AppendInterval(0.6f);
            seq.Append(Tween.To(() => 0f, t => plug.Position = Vector3.Lerp(start, outOf, t), 1f, 1.1f).SetEase(Ease.OutQuad));
            seq.AppendInterval(0.4f);
            seq.Append(Tween.To(() => 0f, t =>
            {
                plug.Position = Bezier(outOf, lift, approach, t);
                plug.Rotation = Quaternion.Slerp(startRot, seatedRot, Math.Clamp(t * 1.4f, 0f, 1f));
            }, 1f, 4.2f).SetEase(Ease.InOutSine));
            seq.AppendInterval(0.5f);
            seq.Append(Tween.To(() => 0f, t => plug.Position = Vector3.Lerp(approach, seated, t), 1f, 0.9f).SetEase(Ease.InQuad));
        }
        else seq.AppendInterval(7.7f);
        seq.AppendCallback(() =>
        {
            SeatPlug(cable);
            cable.PlayFx(cable.FxConnect);
            InputMapper.Instance?.VibrateForS(CABLE_VIBRATION_S, CABLE_VIBRATION_S, CABLE_VIBRATION_S);
        });
        float filled = seq.Duration;
        if (filled < CABLE_CONNECT_S) seq.AppendInterval(CABLE_CONNECT_S - filled);
        seq.AppendCallback(() =>
        {
            tweenCable = null;
            if (EngineObject.IsAlive(player))
            {
                if (blendBeforeCable is { } blend) player.CameraBlend = blend;
                if (EngineObject.IsAlive(stateCamera)) player.VirtualCamera = stateCamera;
            }
            blendBeforeCable = null;
            connectCamera?.GameObject.RequestActive(false);
            MakeCableInert(cable);
            PopCableState();
        });
        tweenCable = seq.SetUnscaled();
    }

    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    private void SeatPlug(IeCameraCable cable)
    {
        var plug = cable.CableHeadT;
        var port = cable.CableConnectComputerT;
        if (plug == null || port == null) return;
        plug.SetParent(port, false);
        plug.LocalPosition = PlugSeatedLocalPosition;
        plug.LocalEulerAngles = PlugSeatedLocalEuler;
    }

    private static void MakeCableInert(IeCameraCable cable)
    {
        cable.IsUsable = false;
        cable.IsFocusable = false;
        cable.UnFocus(false);
    }

    private static void PopCableState()
    {
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePop(1);
    }

    private void KillTweens() => KillTimer(ref tweenPower);

    private static void KillTimer(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }
}
