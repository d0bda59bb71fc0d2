using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The room computer ("RoomComputer"). Its screen is a canvas drawn into a 4:3 texture on the monitor's glass, or
/// shown full screen while the player works at it; the glass is dark whenever the computer is off, and a loss of
/// power turns it off. It keeps the power, boot and login flags the level logic saves, the installed programs and
/// open windows, and the camera cable's link, which it makes only once.
/// </summary>
public class IeComputer : AIeElectric, IRoomComputer
{
    public const string ID = IRoomComputer.ID;
    public const int SCREEN_TEXTURE_WIDTH = 1024;
    public const int SCREEN_TEXTURE_HEIGHT = 768;
    public const float FULL_SCREEN_REFERENCE_WIDTH = 1920f;
    public const float FULL_SCREEN_REFERENCE_HEIGHT = 1080f;
    public const int FULL_SCREEN_SORTING_ORDER = 2;
    /// <summary>How long the boot splash shows when the computer is turned on with animation.</summary>
    public const float BOOT_S = 1.6f;
    public const float SHUTDOWN_S = 0.35f;
    public const float CABLE_CONNECT_S = 8.65f;
    public const float CABLE_VIBRATION_S = 0.15f;

    public delegate void ComputerCallback();

    private string? nameKey = "Game.InteractiveElement.Computer";
    private bool isUsable = true;
    private bool isTakeable;
    private bool loggedIn;
    private bool fullScreen;
    private bool glassLit;
    private Material? glassOffMaterial, glassOnMaterial;
    private Tween? tweenPower, tweenCable, canvasDisableTimer;
    private CameraBlendDefinition? blendBeforeCable;
    private Camera? mainCameraTurnedOff;
    private readonly Dictionary<string, ICosProgram> programs = new();
    private readonly List<CosWindow> windows = new();

    // ---- Set by the scene -----------------------------------------------------------------------------------

    /// <summary>The screen's canvas ("OS/ScreenCanvas"); drawn into <see cref="ScreenTexture"/> unless full screen.</summary>
    public Canvas? ScreenCanvas;

    /// <summary>The monitor's glass, which shows the screen texture while the computer is on.</summary>
    public Renderer? ScreenRenderer;

    /// <summary>Everything the screen shows while on ("ScreenCanvas/ComputerScreen").</summary>
    public GameObject? ComputerScreenGo;

    /// <summary>The dark glass the full-screen view shows while the computer is off.</summary>
    public GameObject? ScreenOffGo;

    public GameObject? BootPanelGo;

    public GameObject? LoginPanelGo;

    public GameObject? DesktopGo;

    /// <summary>The light the lit screen throws into the room, and the power LED.</summary>
    public GameObject? ScreenGlowGo;

    public GameObject? PowerLedGo;

    public CosCursor? CosCursor;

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

    // ---- State ----------------------------------------------------------------------------------------------

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public RenderTexture? ScreenTexture { get; private set; }

    public bool On { get; private set; }

    public bool Booted { get; private set; }

    /// <summary>Whether the screen canvas is the full-screen overlay.</summary>
    public bool IsFullScreen => fullScreen;

    public bool CameraCableConnected { get; private set; }

    public ComputerCallback? OnLogin;

    public ComputerCallback? OnLogout;

    public ComputerCallback? OnCameraCableConnected;

    /// <summary>Installed programs by id.</summary>
    public IReadOnlyDictionary<string, ICosProgram> Programs => programs;

    /// <summary>The open windows, the front one last.</summary>
    public IReadOnlyList<CosWindow> Windows => windows;

    public bool LoggedIn
    {
        get => loggedIn;
        set
        {
            loggedIn = value;
            ApplyScreenContent();
            if (value) OnLogin?.Invoke();
            else OnLogout?.Invoke();
        }
    }

    protected override void Awake()
    {
        base.Awake();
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
        ApplyScreenContent();
        ApplyGlass();
    }

    protected override void OnDestroy()
    {
        KillTweens();
        KillTimer(ref canvasDisableTimer);
        KillTimer(ref tweenCable);
        RestoreMainCamera();
        if (ScreenTexture != null) Destroy(ScreenTexture);
        if (glassOnMaterial != null) Destroy(glassOnMaterial);
        base.OnDestroy();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsComputer(this, animate));
    }

    public override void OnPowerChange(bool animate)
    {
        // A computer without power is off; it does not boot by itself when power comes back.
        if (!HasPower) TurnOff(false, animate, null);
    }

    // ---- Power ----------------------------------------------------------------------------------------------

    /// <summary>Turns the computer on when the room has power: at once, or after a short boot splash when animated.</summary>
    public void TurnOn(bool fromReboot, bool animate, ComputerCallback? onOn)
    {
        if (On) return;
        if (!HasPower) return;
        On = true;
        KillTweens();
        Booted = false;
        if (!animate)
        {
            Booted = true;
            ApplyScreenContent();
            ApplyGlass();
            onOn?.Invoke();
            return;
        }
        ApplyScreenContent();
        ApplyGlass();
        tweenPower = Tween.DelayedCall(BOOT_S, () =>
        {
            Booted = true;
            ApplyScreenContent();
            onOn?.Invoke();
        }).Configure(this);
    }

    // A checkpoint brings the computer back as it was: at once, silently, with no callback.
    void IRoomComputer.RestorePower(bool on)
    {
        if (on == On) return;
        if (on) TurnOn(false, false, null);
        else TurnOff(false, false, null);
    }

    /// <summary>Turns the computer off (only when on): closes every program, logs out and darkens the screen.</summary>
    public void TurnOff(bool softwareBtn, bool animate, ComputerCallback? onOff)
    {
        if (!On) return;
        KillTweens();
        foreach (var window in windows.ToArray())
            if (window.program != null) CloseProgram(window.program, window);
        On = Booted = loggedIn = false;
        if (!animate)
        {
            ApplyScreenContent();
            ApplyGlass();
            onOff?.Invoke();
            return;
        }
        // The picture collapses to black before the glass goes dark.
        var mat = glassOnMaterial;
        tweenPower = mat != null
            ? Tween.To(() => mat.EmissionColor, c => mat.EmissionColor = c, new Color(0f, 0f, 0f), SHUTDOWN_S).SetEase(Ease.InQuad)
            : Tween.DelayedCall(SHUTDOWN_S, () => { }).Configure(this, () =>
            {
                if (mat != null) mat.EmissionColor = new Color(1f, 1f, 1f);
                if (On) return;
                ApplyScreenContent();
                ApplyGlass();
            });
        tweenPower.OnComplete(() => onOff?.Invoke());
    }

    // ---- Programs -------------------------------------------------------------------------------------------

    /// <summary>Adds a program under its id; a second program of the same id is refused with a warning.</summary>
    public bool RegisterProgram(ICosProgram program)
    {
        if (programs.TryAdd(program.Id, program)) return true;
        Utils.LogWarning("Program '" + program.Id + "' is already installed.");
        return false;
    }

    public T? GetProgram<T>(string programId) where T : class, ICosProgram =>
        programs.TryGetValue(programId, out var p) ? p as T : null;

    /// <summary>The open window of that program, or null.</summary>
    public CosWindow? GetWindow(string programId)
    {
        foreach (var w in windows)
            if (w.program is ICosProgram p && p.Id == programId) return w;
        return null;
    }

    /// <summary>Lists a window as open and in front; a window listed already moves to the front.</summary>
    public void AddWindow(CosWindow window)
    {
        windows.Remove(window);
        windows.Add(window);
    }

    /// <summary>Closes an installed program that is open or focused, and its window.</summary>
    public void CloseProgram(string programId)
    {
        var window = GetWindow(programId);
        if (window?.program != null) CloseProgram(window.program, window);
    }

    private void CloseProgram(ACosProgramUI program, CosWindow window)
    {
        if (program.State is ACosProgramUI.ProgramState.Focused or ACosProgramUI.ProgramState.Opened)
        {
            program.OnUnFocus(true);
            program.State = ACosProgramUI.ProgramState.Closed;
        }
        windows.Remove(window);
        window.GameObject.RequestActive(false);
    }

    /// <summary>Called by a program that took the focus: every other focused program lets it go.</summary>
    public void OnProgramFocused(ACosProgramUI focused)
    {
        foreach (var w in windows)
            if (w.program != null && w.program != focused && w.program.State == ACosProgramUI.ProgramState.Focused)
                w.program.OnUnFocus(true);
    }

    /// <summary>The screen's close control: leaves the computer when working at it is the current state.</summary>
    public void CloseFromScreen()
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.InteractiveStateTransitionRunning) return;
        if (room.CurrentInteractiveState is IsComputer { CurrentLogicState: IsComputer.LogicState.Active } state && state.InteractiveElement == this)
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
        ScreenCanvas.RenderMode = CanvasRenderMode.ScreenSpace;
        ScreenCanvas.SortingOrder = FULL_SCREEN_SORTING_ORDER;
        ScreenCanvas.Enabled = true;
        FullScreenFrameGo.RequestActive(true);
        ApplyScreenContent();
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
        ApplyScreenContent();
        KillTimer(ref canvasDisableTimer);
        if (On) return;
        if (disableTimeS > 0f)
            canvasDisableTimer = Tween.DelayedCall(disableTimeS, () =>
            {
                canvasDisableTimer = null;
                ApplyCanvasEnabled();
            }, unscaled: true);
        else ApplyCanvasEnabled();
    }

    private void RestoreMainCamera()
    {
        if (EngineObject.IsAlive(mainCameraTurnedOff)) mainCameraTurnedOff!.Enabled = true;
        mainCameraTurnedOff = null;
    }

    // The screen shows the boot splash, then the login or the desktop; off, only the dark glass of the full view.
    private void ApplyScreenContent()
    {
        ComputerScreenGo.RequestActive(On);
        ScreenOffGo.RequestActive(!On);
        BootPanelGo.RequestActive(On && !Booted);
        LoginPanelGo.RequestActive(On && Booted && !loggedIn);
        DesktopGo.RequestActive(On && Booted && loggedIn);
        ScreenGlowGo.RequestActive(On);
        PowerLedGo.RequestActive(On);
        if (canvasDisableTimer == null) ApplyCanvasEnabled();
    }

    private void ApplyCanvasEnabled()
    {
        if (ScreenCanvas != null) ScreenCanvas.Enabled = On || fullScreen;
    }

    private void ApplyGlass()
    {
        if (ScreenRenderer == null || glassLit == On) return;
        glassLit = On;
        var mat = On ? glassOnMaterial : glassOffMaterial;
        if (mat != null) ScreenRenderer.SharedMaterial = mat;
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

    private void KillTweens()
    {
        KillTimer(ref tweenPower);
        if (glassOnMaterial != null) glassOnMaterial.EmissionColor = new Color(1f, 1f, 1f);
    }

    private static void KillTimer(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }
}
