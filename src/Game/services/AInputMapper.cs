using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The reusable part of the input service: mouse lock and cursor image, per-frame pointing and look deltas with
/// optional averaging, a key-avoid window during which every action reads as idle, vibration behind one switch
/// (start, stop, timed, ramped, paused) and the adaptive-trigger and gamepad-light hooks of the platform layer.
/// The concrete mapper supplies the actions, the raw inputs and the device-specific vibration.
/// </summary>
public abstract class AInputMapper<T> : Singleton<T>, IInputMapper where T : AInputMapper<T>, new()
{
    public enum AdaptativeTriggerTypesEnum { None = 0, PressVibration = 1, BarDig = 2 }

    /// <summary>One delta kind: this frame's scaled raw delta, the delta callers read, and the averaging window (oldest first).</summary>
    public sealed class CursorDeltaData
    {
        public Vector2 RawCursorDelta;
        public Vector2 CursorDelta;
        public readonly List<Vector2> CursorDeltaSamples = new();

        public void SetMaxSamples(int maxSamples)
        {
            int excess = CursorDeltaSamples.Count - Math.Max(0, maxSamples);
            if (excess > 0) CursorDeltaSamples.RemoveRange(0, excess);
        }
    }

    private bool lockMouse = true;
    private bool forceCursorVisibleOnLockMouse;
    public bool LastForceCursorVisibleOnLockMouse { get; private set; }
    public float MouseCursorVelocityX, MouseCursorVelocityY;
    public float MouseLookVelocityX, MouseLookVelocityY;
    public bool MouseCursorInvert;
    public bool MouseLookInvert;
    public bool MouseSmooth = true;
    private int mouseSmoothMaxSamples = 10;
    protected readonly CursorDeltaData cursorInteractionDeltaData = new();
    protected readonly CursorDeltaData cursorLookDeltaData = new();
    public Texture? CursorTex { get; private set; }
    public Texture? LastCursorTex { get; private set; }
    public Vector2 CursorAnchor { get; private set; }
    public Vector2 LastCursorAnchor { get; private set; }
    private bool avoidKeys;
    private float avoidKeysTimeS;
    private float avoidKeysDurationS;
    public bool CanVibrate = true;
    private AdaptativeTriggerTypesEnum lastAdaptativeTriggerType = AdaptativeTriggerTypesEnum.None;
    public bool AllowAdaptativeTriggers = true;

    /// <summary>The mouse is captured and hidden. Never in touch mode: setting it there leaves the cursor free and visible.</summary>
    public bool LockMouse
    {
        get => lockMouse;
        set
        {
            lockMouse = value && !GameGlobals.GAME_VAR_TOUCH_INPUT;
            Cursor.LockState = lockMouse ? CursorLockMode.Locked : CursorLockMode.None;
            Cursor.Visible = !lockMouse;
        }
    }

    /// <summary>While the mouse is free, keep the cursor visible whatever the device.</summary>
    public bool ForceCursorVisibleOnLockMouse
    {
        get => forceCursorVisibleOnLockMouse;
        set
        {
            LastForceCursorVisibleOnLockMouse = forceCursorVisibleOnLockMouse;
            forceCursorVisibleOnLockMouse = value;
        }
    }

    /// <summary>Length of the averaging window; lowering it drops the oldest samples at once.</summary>
    public int MouseSmoothMaxSamples
    {
        get => mouseSmoothMaxSamples;
        set
        {
            mouseSmoothMaxSamples = value;
            cursorInteractionDeltaData.SetMaxSamples(value);
            cursorLookDeltaData.SetMaxSamples(value);
        }
    }

    public CursorDeltaData CursorInteractionDeltaData => cursorInteractionDeltaData;

    public CursorDeltaData CursorLookDeltaData => cursorLookDeltaData;

    /// <summary>The key-avoid window is running: every action reads as not pressed.</summary>
    public bool AvoidingKeys => avoidKeys;

    public AdaptativeTriggerTypesEnum LastAdaptativeTriggerType => lastAdaptativeTriggerType;

    // ---- Per frame ---------------------------------------------------------------------------------------------

    protected override void Update()
    {
        // While the mouse is free the deltas keep their last values: a menu's pointer must not turn the head.
        if (lockMouse)
        {
            UpdateCursorDelta(cursorInteractionDeltaData, InputCursorInteractionRaw(), MouseCursorVelocityX, MouseCursorVelocityY, MouseCursorInvert);
            UpdateCursorDelta(cursorLookDeltaData, InputCursorLookRaw(), MouseLookVelocityX, MouseLookVelocityY, MouseLookInvert);
        }
        if (avoidKeys)
        {
            avoidKeysTimeS += Time.UnscaledDeltaTime;
            if (avoidKeysTimeS > avoidKeysDurationS)
            {
                avoidKeys = false;
                avoidKeysTimeS = 0f;
                avoidKeysDurationS = 0f;
            }
        }
    }

    /// <summary>The pointer's speeds are written for deltas scaled by this many seconds a frame.</summary>
    public const float POINTER_DELTA_STEP_S = 0.02f;

    private void UpdateCursorDelta(CursorDeltaData data, Vector2 raw, float velocityX, float velocityY, bool invert)
    {
        // One fixed factor, neither the frame time nor the physics step (the menus set 1/60 s, a level started on its
        // own keeps 1/50 s): the same move of the mouse turns the view the same however the level was reached.
        const float t = POINTER_DELTA_STEP_S;
        var delta = new Vector2(raw.X * t * velocityX, raw.Y * t * velocityY);
        if (invert) delta.Y = -delta.Y;
        data.RawCursorDelta = delta;
        if (!MouseSmooth)
        {
            data.CursorDelta = delta;
            return;
        }
        var samples = data.CursorDeltaSamples;
        samples.Add(delta);
        var sum = Vector2.Zero;
        foreach (var s in samples) sum += s;
        int n = samples.Count;
        if (n >= mouseSmoothMaxSamples) samples.RemoveAt(0);
        data.CursorDelta = sum / n;
    }

    // ---- Keys --------------------------------------------------------------------------------------------------

    /// <summary>Held (pressed true) or went down this frame; the key-avoid window does not apply to the mouse.</summary>
    public bool GetMousePressed(MouseButton button, bool pressed)
    {
        var mouse = Mouse.Current;
        if (mouse == null) return false;
        return pressed ? mouse.IsDown(button) : mouse.WasPressedThisFrame(button);
    }

    public bool GetKeyPressed(Key key, bool pressed)
    {
        if (avoidKeys) return false;
        var keyboard = Keyboard.Current;
        if (keyboard == null) return false;
        return pressed ? keyboard.IsDown(key) : keyboard.WasPressedThisFrame(key);
    }

    /// <summary>Ignores every action for <paramref name="s"/> seconds of unscaled time; a request shorter than the running window's length is ignored.</summary>
    public void AvoidKeysByS(float s)
    {
        if (avoidKeys && s < avoidKeysDurationS) return;
        avoidKeysTimeS = 0f;
        avoidKeys = true;
        avoidKeysDurationS = s;
    }

    // ---- Raw input ---------------------------------------------------------------------------------------------

    protected virtual Vector2 InputCursorInteractionRaw() => Mouse.Current?.Delta ?? Vector2.Zero;

    protected virtual Vector2 InputCursorLookRaw() => Mouse.Current?.Delta ?? Vector2.Zero;

    // ---- Vibration ---------------------------------------------------------------------------------------------

    public void VibrateStart(float lowFreq, float highFreq)
    {
        if (CanVibrate) _VibrateStart(lowFreq, highFreq);
    }

    public void VibrateForAudio(AudioClip? clip, float volume, bool loop, float pitch = 1f)
    {
        if (CanVibrate) _VibrateForAudio(clip, volume, loop, pitch);
    }

    public void VibrateSetVolForCurrentAudio(float volume)
    {
        if (CanVibrate) _VibrateSetVolForCurrentAudio(volume);
    }

    public void VibrateStop()
    {
        if (CanVibrate) _VibrateStop();
    }

    public void VibratePause()
    {
        if (CanVibrate) _VibratePause();
    }

    public void VibrateResume()
    {
        if (CanVibrate) _VibrateResume();
    }

    private Tween? timedVibrationStop;

    /// <summary>
    /// Vibrates for <paramref name="s"/> seconds of unscaled time. A later timed vibration replaces this one and runs
    /// its own full time: only the stop of the latest request fires.
    /// </summary>
    public void VibrateForS(float s, float lowFreq, float highFreq)
    {
        if (!CanVibrate) return;
        VibrateStart(lowFreq, highFreq);
        timedVibrationStop?.Kill();
        timedVibrationStop = Tween.DelayedCall(s, VibrateStop, unscaled: true).SetTarget(this);
    }

    /// <summary>Raises the vibration from zero to the maxima over <paramref name="s"/> seconds in <paramref name="steps"/> steps, then stops it.</summary>
    public void VibrateFadeTo(float s, int steps, float maxLowFreq, float maxHighFreq)
    {
        if (!CanVibrate) return;
        float stepS = s / Math.Max(1, steps);
        float val = 0f, acc = 0f;
        Tween.Virtual(0f, 1f, s, v => val = v)
            .SetUnscaled()
            .OnUpdate(() =>
            {
                acc += Time.UnscaledDeltaTime;
                if (acc < stepS) return;
                acc = 0f;
                float k = Math.Clamp(val, 0f, 1f);
                VibrateStart(k * maxLowFreq, k * maxHighFreq);
            })
            .OnComplete(VibrateStop);
    }

    protected abstract void _VibrateStart(float lowFreq, float highFreq);

    protected abstract void _VibrateForAudio(AudioClip? clip, float volume, bool loop, float pitch);

    protected abstract void _VibrateSetVolForCurrentAudio(float volume);

    protected abstract void _VibrateStop();

    protected abstract void _VibratePause();

    protected abstract void _VibrateResume();

    // ---- Adaptive triggers and gamepad light -------------------------------------------------------------------

    public void AdaptativeTriggerRightClear()
    {
        if (!AllowAdaptativeTriggers) return;
        lastAdaptativeTriggerType = AdaptativeTriggerTypesEnum.None;
        _AdaptativeTriggerRightClear();
    }

    public void AdaptativeTriggerRightPressVibration()
    {
        if (!AllowAdaptativeTriggers) return;
        lastAdaptativeTriggerType = AdaptativeTriggerTypesEnum.PressVibration;
        _AdaptativeTriggerRightPressVibration();
    }

    public void AdaptativeTriggerRightBarDig()
    {
        if (!AllowAdaptativeTriggers) return;
        lastAdaptativeTriggerType = AdaptativeTriggerTypesEnum.BarDig;
        _AdaptativeTriggerRightBarDig();
    }

    /// <summary>Called by the scene loader before every load.</summary>
    public void AdaptativeTriggersResetOnSceneLoad() => AdaptativeTriggerRightClear();

    /// <summary>Clears the effect and keeps it remembered for <see cref="AdaptativeTriggersResume"/>.</summary>
    public void AdaptativeTriggersPause()
    {
        if (AllowAdaptativeTriggers) _AdaptativeTriggerRightClear();
    }

    public void AdaptativeTriggersResume()
    {
        if (!AllowAdaptativeTriggers) return;
        switch (lastAdaptativeTriggerType)
        {
            case AdaptativeTriggerTypesEnum.PressVibration: _AdaptativeTriggerRightPressVibration(); break;
            case AdaptativeTriggerTypesEnum.BarDig: _AdaptativeTriggerRightBarDig(); break;
            default: _AdaptativeTriggerRightClear(); break;
        }
    }

    protected virtual void _AdaptativeTriggerRightClear() => PlatformHandler.Instance?.AdaptativeTriggerRightClear();

    protected virtual void _AdaptativeTriggerRightPressVibration() => PlatformHandler.Instance?.AdaptativeTriggerRightPressVibration();

    protected virtual void _AdaptativeTriggerRightBarDig() => PlatformHandler.Instance?.AdaptativeTriggerRightBarDig();

    public void GamepadLightSet(Color color) => PlatformHandler.Instance?.SetGamepadLight(color);

    public void GamepadLightClear() => GamepadLightSet(new Color(0f, 0f, 0f, 0f));

    // ---- Cursor image ------------------------------------------------------------------------------------------

    public void SetMouseCursor(Texture? texture, Vector2? anchor = null, CursorMode mode = CursorMode.Auto)
    {
        LastCursorTex = CursorTex;
        LastCursorAnchor = CursorAnchor;
        CursorTex = texture;
        CursorAnchor = anchor ?? Vector2.Zero;
        Cursor.SetCursor(texture, CursorAnchor, mode);
    }

    /// <summary>The system cursor.</summary>
    public void SetDefaultMouseCursor() => SetMouseCursor(null, null, CursorMode.Auto);

    // ---- Answered by the concrete mapper -----------------------------------------------------------------------

    public abstract bool IsAction(int category, int action, bool pressed);

    public abstract int GetActionForPointerData(PointerEventData? eventData);

    public abstract Sprite? GetSpriteForAction(int category, int action, DevicePriorityEnum forceDevicePriority);
}
