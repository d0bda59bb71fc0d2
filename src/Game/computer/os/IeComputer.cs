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
public partial class IeComputer : AIeElectric, IRoomComputer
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
    /// <summary>Where the device's centre rests, in the port's own space (its +Z points out of the tower's front): one
    /// face against the slot, the body outside.</summary>
    public static readonly Vector3 USB_SEAT_OFFSET = new(0f, 0f, 0.036f);
    /// <summary>How far out of the port the device stops before the last push in.</summary>
    public const float USB_APPROACH_OUT = 0.15f;
    /// <summary>Where the port's view first shows the device: this share of the way from its line-up towards the view.</summary>
    public const float USB_CUT_START_TOWARDS_VIEW = 0.08f;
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

    /// <summary>The dodecahedron when the player does not carry it: the puzzle's own holdable unless the room sets another.</summary>
    public static Func<GameHoldable?>? DodecahedronHoldable = Roomlight.Game.Puzzles.DodecahedronHoldables.Dodecahedron;

    public GameUsable3D? DodecahedronUsable { get; private set; }

    public Vector3 DodecahedronUsbPos { get; private set; }

    /// <summary>Straight out from the port's front, where the device lines up before it is pushed in.</summary>
    public Vector3 DodecahedronUsbApproachPos { get; private set; }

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
        if (Usb1T != null)
        {
            DodecahedronUsbPos = Usb1T.TransformPoint(USB_SEAT_OFFSET);
            DodecahedronUsbApproachPos = Usb1T.TransformPoint(USB_SEAT_OFFSET + new Vector3(0f, 0f, USB_APPROACH_OUT));
        }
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

}
