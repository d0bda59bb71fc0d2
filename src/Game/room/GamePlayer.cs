using Roomlight.Engine;
using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>
/// The player rig. For now it only keeps the holdable in the hand and, when that is a 3D usable with a copy, parents
/// the copy to itself at the usable's held position, rotation and scale, and switches the live virtual camera of its
/// camera brain with the brain's default blend time.
/// </summary>
public class GamePlayer : Behaviour
{
    private GameHoldable? currentHoldableUsable;
    private Roomlight.Engine.Cameras.VirtualCamera? requestedCamera;
    private float blendDurationWithoutBrain;

    /// <summary>The brain of the head camera; without one only the requested camera and blend time are kept.</summary>
    public Roomlight.Engine.Cameras.CameraBrain? CameraBrain { get; set; }

    /// <summary>
    /// The live virtual camera: the one set last while it is still active (the brain only switches on its next
    /// frame), else the brain's. Setting deactivates the live camera's object and activates the new one's.
    /// </summary>
    public Roomlight.Engine.Cameras.VirtualCamera? VirtualCamera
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

    /// <summary>The brain's default blend time in seconds; setting keeps the blend style.</summary>
    public float CameraBlendDuration
    {
        get => EngineObject.IsAlive(CameraBrain) ? CameraBrain!.DefaultBlend.Duration : blendDurationWithoutBrain;
        set
        {
            float s = Math.Max(0f, value);
            if (!EngineObject.IsAlive(CameraBrain)) { blendDurationWithoutBrain = s; return; }
            var style = CameraBrain!.DefaultBlend.Style;
            if (style == Roomlight.Engine.Cameras.CameraBlendStyle.Cut && s > 0f) style = Roomlight.Engine.Cameras.CameraBlendStyle.EaseInOut;
            CameraBrain.DefaultBlend = new Roomlight.Engine.Cameras.CameraBlendDefinition(style, s);
        }
    }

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
            copy.Transform.SetParent(Transform, false);
            copy.Transform.LocalPosition = CurrentUsable3D!.PlayerLocalPos;
            copy.Transform.LocalEulerAngles = CurrentUsable3D.PlayerRot;
            copy.Transform.LocalScale = CurrentUsable3D.PlayerScale;
        }
    }
}
