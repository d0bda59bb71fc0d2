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

// Where the desktop shows: on the monitor, full screen, the glass and the canvas.
public partial class IeComputer
{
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
        // Once a second while the desk is in view: recycled, its callback made once.
        canvasDisableTimer = Tween.DelayedCall(disableTimeS, endCapture ??= EndCapture, unscaled: true).SetRecyclable();
    }

    private Action? endCapture;

    private void EndCapture()
    {
        canvasDisableTimer = null;
        if (!fullScreen && ScreenCanvas != null && ScreenCanvas.Enabled) ScreenCanvas.Enabled = false;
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
}
