using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// The seated player's body: the head camera with its brain, the HUD, the inventory, the level's music source and
/// the object in the hand. Every move or look returns a promise that ends when the motion ends or is replaced by a
/// newer one; motions follow the rig's time scale and pause, the eyelids run on unscaled time.
/// </summary>
public class GamePlayer : A3DBehaviourTweenable
{
    private GameHoldable? currentHoldableUsable;
    private VirtualCamera? requestedCamera;
    private float blendDurationWithoutBrain;
    private Tween? lookAtTimer;

    public Camera? HeadCamera;
    public GamePlayerHud? Hud;
    public AudioSource? MusicSource;
    public CameraBrain? CameraBrain;

    public CameraBrain? HeadCameraBrain => CameraBrain;

    public GamePlayerInventory Inventory { get; } = new();

    /// <summary>
    /// The live virtual camera: the one set last while it is still active (the brain only switches on its next
    /// frame), else the brain's. Setting deactivates the live camera's object and activates the new one's.
    /// </summary>
    public VirtualCamera? VirtualCamera
    {
        get
        {
            if (EngineObject.IsAlive(requestedCamera) && requestedCamera!.GameObject.ActiveInHierarchy) return requestedCamera;
            return EngineObject.IsAlive(CameraBrain) ? CameraBrain!.ActiveVirtualCamera : null;
        }
        set
        {
            var live = VirtualCamera;
            if (live != null && live != value) live.GameObject.SetActive(false);
            requestedCamera = value;
            value?.GameObject.SetActive(true);
        }
    }

    public Transform? CameraTransform => VirtualCamera?.Transform;

    public Vector3 CameraPos
    {
        get => CameraTransform?.Position ?? (HeadCamera != null ? HeadCamera.Transform.Position : Vector3.Zero);
        set { if (CameraTransform != null) CameraTransform.Position = value; }
    }

    public Vector3 CameraRot
    {
        get => CameraTransform?.LocalEulerAngles ?? Vector3.Zero;
        set { if (CameraTransform != null) CameraTransform.LocalEulerAngles = value; }
    }

    /// <summary>The brain's default blend.</summary>
    public CameraBlendDefinition CameraBlend
    {
        get => EngineObject.IsAlive(CameraBrain) ? CameraBrain!.DefaultBlend : new CameraBlendDefinition(CameraBlendStyle.EaseInOut, blendDurationWithoutBrain);
        set
        {
            if (EngineObject.IsAlive(CameraBrain)) CameraBrain!.DefaultBlend = value;
            else blendDurationWithoutBrain = value.Duration;
        }
    }

    /// <summary>The brain's default blend time in seconds; setting keeps the blend style.</summary>
    public float CameraBlendDuration
    {
        get => EngineObject.IsAlive(CameraBrain) ? CameraBrain!.DefaultBlend.Duration : blendDurationWithoutBrain;
        set
        {
            float s = Math.Max(0f, value);
            if (!EngineObject.IsAlive(CameraBrain)) { blendDurationWithoutBrain = s; return; }
            var style = CameraBrain!.DefaultBlend.Style;
            if (style == CameraBlendStyle.Cut && s > 0f) style = CameraBlendStyle.EaseInOut;
            CameraBrain.DefaultBlend = new CameraBlendDefinition(style, s);
        }
    }

    /// <summary>A move or look is running.</summary>
    public bool DoingAction => tweenMain != null && tweenMain.IsActive;

    public GameUsable3D? CurrentUsable3D { get; private set; }

    public GameHoldable? CurrentHoldableUsable
    {
        get => currentHoldableUsable;
        set
        {
            currentHoldableUsable = value;
            CurrentUsable3D = value?.Element as GameUsable3D;
            var copy = CurrentUsable3D?.TemplateInstance;
            if (copy == null || !EngineObject.IsAlive(copy)) return;
            // The copy rides with the head camera so that it stays before the eyes whatever the view does.
            var holder = HeadCamera != null ? HeadCamera.Transform : Transform;
            copy.Transform.SetParent(holder, false);
            copy.Transform.LocalPosition = CurrentUsable3D!.PlayerLocalPos;
            copy.Transform.LocalEulerAngles = CurrentUsable3D.PlayerRot;
            copy.Transform.LocalScale = CurrentUsable3D.PlayerScale;
        }
    }

    public override void KillTween()
    {
        base.KillTween();
        tweenMain = null;
    }

    public Promise MoveTo(Vector3 position, float? duration = null) =>
        Motion(duration, () => Transform.Position = position,
            d => Tween.To(() => Transform.Position, v => Transform.Position = v, position, d));

    public Promise RotateTo(Vector3 localEulerAngles, float? duration = null)
    {
        var target = Rotation.Euler(localEulerAngles);
        return Motion(duration, () => Transform.LocalRotation = target,
            d => Tween.To(() => Transform.LocalRotation, v => Transform.LocalRotation = v, target, d));
    }

    public Promise MoveAndRotateTo(Vector3 position, Vector3 localEulerAngles, float? duration = null)
    {
        var target = Rotation.Euler(localEulerAngles);
        return Motion(duration, () => { Transform.Position = position; Transform.LocalRotation = target; },
            d => Tween.Sequence()
                .Append(Tween.To(() => Transform.Position, v => Transform.Position = v, position, d).SetEase(Ease.OutSine))
                .Join(Tween.To(() => Transform.LocalRotation, v => Transform.LocalRotation = v, target, d).SetEase(Ease.OutSine)));
    }

    public Promise RotateHeadTo(Vector3 localEulerAngles, float? duration = null)
    {
        var cam = CameraTransform;
        if (cam == null) return Motion(null, () => { }, null);
        var target = Rotation.Euler(localEulerAngles);
        return Motion(duration, () => cam.LocalRotation = target,
            d => Tween.To(() => cam.LocalRotation, v => cam.LocalRotation = v, target, d));
    }

    public Promise MoveAndRotateHeadTo(Vector3 position, Vector3 localEulerAngles, float? duration = null)
    {
        var cam = CameraTransform;
        var target = Rotation.Euler(localEulerAngles);
        return Motion(duration, () => { Transform.Position = position; if (cam != null) cam.LocalRotation = target; },
            d =>
            {
                var s = Tween.Sequence().Append(Tween.To(() => Transform.Position, v => Transform.Position = v, position, d).SetEase(Ease.OutSine));
                if (cam != null) s.Join(Tween.To(() => cam.LocalRotation, v => cam.LocalRotation = v, target, d).SetEase(Ease.OutSine));
                return s;
            });
    }

    /// <summary>Turns the live camera to face a world point.</summary>
    public Promise LookAt(Vector3 point, float? duration = null)
    {
        var cam = CameraTransform;
        if (cam == null) return Motion(null, () => { }, null);
        return Motion(duration, () => cam.Rotation = FacingFrom(cam.Position, point, cam.Rotation),
            d =>
            {
                var target = FacingFrom(cam.Position, point, cam.Rotation);
                return Tween.To(() => cam.Rotation, v => cam.Rotation = v, target, d);
            });
    }

    public Promise MoveAndLookAt(Vector3 position, Vector3 point, float? duration = null)
    {
        var cam = CameraTransform;
        return Motion(duration, () =>
            {
                Transform.Position = position;
                if (cam != null) cam.Rotation = FacingFrom(cam.Position, point, cam.Rotation);
            },
            d =>
            {
                var s = Tween.Sequence().Append(Tween.To(() => Transform.Position, v => Transform.Position = v, position, d).SetEase(Ease.OutSine));
                if (cam != null)
                {
                    // The camera moves with the rig, so aim from where it will stand.
                    var end = cam.Position + (position - Transform.Position);
                    var target = FacingFrom(end, point, cam.Rotation);
                    s.Join(Tween.To(() => cam.Rotation, v => cam.Rotation = v, target, d).SetEase(Ease.OutSine));
                }
                return s;
            });
    }

    /// <summary>
    /// Makes the live camera follow <paramref name="target"/> with a blend of the given time (a cut without one);
    /// when the time is over the earlier blend is restored and the camera stops following.
    /// </summary>
    public Promise LookAt(Transform? target, float? duration = null)
    {
        if (target == null) return LookAt(Vector3.Zero, duration);
        var promise = new Promise();
        var previousBlend = CameraBlend;
        CameraBlend = duration is > 0f ? new CameraBlendDefinition(CameraBlendStyle.EaseInOut, duration.Value) : CameraBlendDefinition.Cut;
        var cam = VirtualCamera;
        if (cam != null) cam.LookAt = target;
        void Done()
        {
            lookAtTimer = null;
            CameraBlend = previousBlend;
            if (EngineObject.IsAlive(cam) && cam!.LookAt == target) cam.LookAt = null;
            promise.Resolve();
        }
        if (lookAtTimer != null && lookAtTimer.IsActive) lookAtTimer.Kill(true);
        if (duration is > 0f) lookAtTimer = Tween.DelayedCall(duration.Value, Done, unscaled: true);
        else
        {
            // Let the brain aim once before the target is dropped.
            lookAtTimer = Tween.DelayedCall(0f, Done, unscaled: true);
        }
        return promise;
    }

    public void CloseEyes(Action? onEyelidClosed = null, float delay = 0f, float duration = 0.25f, float closed = 1f)
    {
        var eyelid = Hud?.Eyelid;
        if (eyelid != null) eyelid.CloseEyes(onEyelidClosed, delay, duration, closed);
        else onEyelidClosed?.Invoke();
    }

    public void OpenEyes(Action? onEyelidOpen = null, float delay = 0f, float duration = 0.25f)
    {
        var eyelid = Hud?.Eyelid;
        if (eyelid != null) eyelid.OpenEyes(onEyelidOpen, delay, duration);
        else onEyelidOpen?.Invoke();
    }

    public void Blink(Action? onEyelidClosed = null, float delay = 0f, float duration = 0.5f)
    {
        var eyelid = Hud?.Eyelid;
        if (eyelid != null) eyelid.Blink(onEyelidClosed, delay, duration);
        else onEyelidClosed?.Invoke();
    }

    private static Quaternion FacingFrom(Vector3 from, Vector3 point, Quaternion fallback)
    {
        var dir = point - from;
        return dir.LengthSquared() > 1e-10f ? Rotation.LookRotation(dir) : fallback;
    }

    private Promise Motion(float? duration, Action apply, Func<float, Tween>? make)
    {
        KillTween();
        var promise = new Promise();
        if (make == null || duration is not > 0f)
        {
            apply();
            promise.Resolve();
            return promise;
        }
        var tween = make(duration.Value);
        if (tween is not Sequence) tween.SetEase(Ease.OutSine);
        tweenMain = tween.Configure(this, () => promise.Resolve());
        tween.OnComplete(() => promise.Resolve());
        return promise;
    }
}
