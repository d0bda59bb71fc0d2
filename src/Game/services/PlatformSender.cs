using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Loomkit;

namespace Roomlight.Game.Services;

/// <summary>
/// The platform backend on the engine's platform services: sign-in through the store's game services, screen
/// changes, and vibration, which goes to the engine's vibration service (recorded on the desktop) and to the
/// gamepad's motors when one is connected. Sign-in never ends in <c>Nok</c>: a failed sign-in still starts the game,
/// with achievements and cloud saving off.
/// </summary>
public sealed class PlatformSender
{
    public const string ERROR_INITIALIZATION = PlatformHandler.SENDER_INITIALIZATION_ERROR;
    private const float startVibrationS = 60f;
    private const float resumeVibrationS = 0.5f;

    private PlatformHandler.PlatformInitializationData data = new(PlatformHandler.PlatformStateEnum.Initializing, false, false);
    private bool vibrating;
    private bool wasVibrating;
    private int lastVibrationAmplitude = -1;
    private float lastVibrationForce;
    private double padVibrationEndS = -1;

    public bool Vibrating => vibrating;

    public int LastVibrationAmplitude => lastVibrationAmplitude;

    /// <summary>Starts sign-in; answers with the state at return, which is already final when the service answered during the call.</summary>
    public PlatformHandler.PlatformInitializationData Initialize()
    {
        try
        {
            PlatformServices.GameServices.SignIn(ProcessAuthentication);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError("[Platform] Sign-in could not start: " + e.Message);
            ProcessAuthentication(false);
        }
        return data;
    }

    public void ProcessAuthentication(bool success)
    {
        data = success
            ? new PlatformHandler.PlatformInitializationData(PlatformHandler.PlatformStateEnum.Ok, true, true)
            : new PlatformHandler.PlatformInitializationData(PlatformHandler.PlatformStateEnum.Ok, false, false);
        Utils.Log("[Platform] Sign-in answered: " + (success ? "signed in" : "signed out"), true);
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.PlatformData = data;
    }

    /// <summary>Late in every frame: screen changes reach the listeners, and a timed gamepad vibration ends.</summary>
    public void InputUpdate()
    {
        if (AndroidHandler.ScreenChanged && PlatformHandler.Exists)
            PlatformHandler.Instance!.OnScreenSizeChanged?.Invoke(AndroidHandler.ScreenSizeType);
        if (padVibrationEndS >= 0 && Time.UnscaledTime >= padVibrationEndS)
        {
            padVibrationEndS = -1;
            Gamepad.Current?.SetMotorSpeeds(0f, 0f);
        }
    }

    public bool VibrateStart(float leftForce, float rightForce)
    {
        if (vibrating) return true;
        vibrating = true;
        lastVibrationForce = Math.Clamp(leftForce, 0f, 1f);
        lastVibrationAmplitude = (int)(lastVibrationForce * 255f);
        Vibrate(startVibrationS);
        return true;
    }

    public bool VibrateStop()
    {
        if (!vibrating) return true;
        vibrating = false;
        wasVibrating = false;
        lastVibrationAmplitude = -1;
        Cancel();
        return true;
    }

    public bool VibratePause()
    {
        wasVibrating = vibrating;
        if (vibrating)
        {
            vibrating = false;
            Cancel();
        }
        return true;
    }

    public bool VibrateResume()
    {
        if (wasVibrating && !vibrating)
        {
            vibrating = true;
            Vibrate(resumeVibrationS);
        }
        return true;
    }

    private void Vibrate(float durationS)
    {
        try
        {
            PlatformServices.Vibration.Vibrate(Math.Max(0, lastVibrationAmplitude), durationS);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning("[Platform] Vibration failed: " + e.Message);
        }
        if (Gamepad.Current is { } pad)
        {
            pad.SetMotorSpeeds(lastVibrationForce, lastVibrationForce);
            padVibrationEndS = Time.UnscaledTime + durationS;
        }
    }

    private void Cancel()
    {
        try
        {
            PlatformServices.Vibration.Cancel();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning("[Platform] Vibration failed: " + e.Message);
        }
        padVibrationEndS = -1;
        Gamepad.Current?.SetMotorSpeeds(0f, 0f);
    }
}
