/*
 * Switches the computer on and off, each as one tween sequence held in tweenPower, or at once when
 * no animation is asked for. On changes at the start of a call, not at its end, so a second push
 * during the animation takes the opposite path, and KillTweens stops the sequence it interrupts.
 * TurnOn leads through lights and firmware screen to Boot.Start; TurnOff ends in CleanScreen,
 * which puts lights, screen and consoles into their off state. Reboot chains the two through the
 * shut-down callback.
 */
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

// Turning the computer on and off: the button, the boot and the shut-down.
public partial class IeComputer
{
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
        // Without mains power On stays false: the button still moves and the callback still runs,
        // so a callback must check On before it takes the computer as running.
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
            // A reboot has no button to release, so a pause of the same length keeps the later
            // steps on time.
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
        // Together with the pause after Boot.Start this makes BOOT_S - BOOT_FIRMWARE_AT_S, so
        // moving BOOT_MODE_AT_S shifts the start of the boot mode but not the end of the sequence.
        seq.AppendInterval(BOOT_MODE_AT_S - BOOT_FIRMWARE_AT_S);
        seq.AppendCallback(() =>
        {
            BiosRectTrasnform.RequestActive(false);
            Boot.Start(true);
        });
        seq.AppendInterval(BOOT_S - BOOT_MODE_AT_S);
        seq.AppendCallback(() =>
        {
            // Queued sounds are played only if the boot ended in the operating system with a user
            // logged in; the scan and console modes leave them queued.
            if (CurrentBootMode == BootModeEnum.OS && LoggedIn) Session.PlayQueuedSounds();
            onOn?.Invoke();
        });
        tweenPower = seq.Configure(this);
    }

    // A checkpoint brings the computer back as it was: at once, silently, with no callback.
    void IRoomComputer.RestorePower(bool on)
    {
        // Checked here because TurnOn and TurnOff warn in debug builds when asked for the state
        // they are already in.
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
        // Programs are closed while On and the login still stand, so code run by their closing
        // sees a running computer.
        Registry.CloseAll();
        if (ComputerOSLogin != null)
        {
            // Typed text is emptied, so the next login starts with blank fields.
            if (ComputerOSLogin.UsernameControl != null) ComputerOSLogin.UsernameControl.Text = null;
            if (ComputerOSLogin.PasswordControl != null) ComputerOSLogin.PasswordControl.Text = null;
        }
        // Read before BootedUp is cleared below; afterwards it would always be false and the
        // power-off panel would never show.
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
        // A shut-down from the desktop or a reboot has no button press to show.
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
            // The screen is cleaned before the callback, so Reboot counts its pause from a
            // computer that is fully off.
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
        // The caller's callback goes to the second half only. If the computer has been switched on
        // by other means during the pause, the check skips that half and the callback with it.
        TurnOff(true, animate, () => Tween.DelayedCall(REBOOT_PAUSE_S, () =>
        {
            if (IsAlive(this) && !On) TurnOn(true, animate, onRebooted);
        }, unscaled: true));
    }

    /// <summary>
    /// Calls are left out of builds without the DEBUG symbol, so nothing the program relies on may
    /// be done in here.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private static void WarnSameState(string operation) =>
        Utils.LogWarning(nameof(IeComputer) + "." + operation + " asked in the state it would reach; nothing done.");

    private void CleanScreen()
    {
        // The disk light loops without end, so it must be stopped here or it would go on setting
        // its colour after the shut-down.
        KillTimer(ref tweenDiskLight);
        LightPower.RequestActive(false);
        LightHdd.RequestActive(false);
        LightScreen.RequestActive(false);
        // With mains power the lights show standby; without it they are dark.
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
            // Cancelled before its object is switched off, so no scan is left pending for the next
            // boot.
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
        // A missing button gives an empty wait of the same length, so the sequence keeps its
        // timing.
        if (button == null) return Tween.DelayedCall(BUTTON_MOVE_S, () => { });
        var start = world ? button.Position : button.LocalPosition;
        // In world mode the travel runs along the world's Z axis; otherwise it is turned by the
        // button's own rotation and applied to its local position.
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
        // Stops an earlier loop first, or two would drive the same light out of step.
        KillTimer(ref tweenDiskLight);
        var led = LightHdd;
        if (led == null) return;
        diskLightColor = OnColor;
        SetLed(led, LedOffColor);
        var seq = Tween.Sequence();
        // The colour is read from the field at each flash, so changing diskLightColor recolours a
        // loop that is already running.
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

    /// <summary>
    /// The disk light is left out because StartDiskLight drives its colour.
    /// </summary>
    private void SetLeds(Color color)
    {
        SetLed(LightScreenPower, color);
        SetLed(LightSpeaker, color);
    }

    private void SetLed(GameObject? led, Color color)
    {
        var renderer = led?.GetComponent<Renderer>();
        if (renderer == null) return;
        // Each light gets its own copy of the material on first use, kept by game object.
        // Colouring the shared material directly would change every object that uses it.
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
        // Pops only when the current state is active, may be left and belongs to this very
        // computer; otherwise the pop would take away a state that has nothing to do with this
        // screen.
        if (room.CurrentInteractiveState is IsComputer { CurrentLogicState: IsComputer.LogicState.Active, CanExitState: true } state && state.InteractiveElement == this)
            room.InteractiveStatePop(1);
    }
}
