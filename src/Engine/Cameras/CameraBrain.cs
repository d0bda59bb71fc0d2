using System.Numerics;
using Roomlight.Engine.Host;

namespace Roomlight.Engine.Cameras;

/// <summary>
/// Drives the camera on its object from the virtual cameras, once a frame after LateUpdate: shows the live one
/// (highest priority, latest activated among equals) and, when the live camera changes, blends from what the
/// camera shows at that moment to the new one, by the blend chosen for that pair (<see cref="CustomBlends"/>)
/// or <see cref="DefaultBlend"/>. The first camera to go live, with none before it, is cut to. With no virtual
/// camera active the camera holds its pose.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private static readonly List<CameraBrain> brains = new();
    private static readonly Action tick = TickAll;
    private static readonly Action reset = ResetAll;

    private Camera? camera;
    private bool warnedNoCamera;

    /// <summary>The blend between cameras that no custom blend names.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blends for particular pairs; see <see cref="CameraBlendRule"/> for which wins.</summary>
    public List<CameraBlendRule> CustomBlends { get; } = new();

    /// <summary>Blends run on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera (during a blend, the one being blended to).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public CameraBlend? ActiveBlend { get; private set; }

    private CameraBlend? spareBlend;

    public bool IsBlending => ActiveBlend != null;

    /// <summary>Raised with (new camera, previous camera or null) when the live camera changes.</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>Raised once when a blend to a camera completes; a cut completes in the frame it happens.</summary>
    public event Action<VirtualCamera>? BlendFinished;

    /// <summary>Registers the per-frame step and the engine reset; calling it again does nothing.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.Cameras, tick);
        FrameLoop.AddResetHandler(reset);
    }

    /// <summary>The blend the brain would use from one camera to another.</summary>
    public CameraBlendDefinition BlendFor(VirtualCamera? from, VirtualCamera to)
    {
        ArgumentNullException.ThrowIfNull(to);
        string fromName = from == null || from.IsDestroyed ? "" : from.GameObject.Name;
        string toName = to.GameObject.Name;
        CameraBlendRule? anyToMe = null, meToAny = null, anyToAny = null;
        foreach (var r in CustomBlends)
        {
            bool fromAny = r.From == CameraBlendRule.Any, toAny = r.To == CameraBlendRule.Any;
            if (!fromAny && !toAny && r.From == fromName && r.To == toName) return r.Blend;
            if (fromAny && !toAny && r.To == toName) anyToMe ??= r;
            else if (!fromAny && toAny && r.From == fromName) meToAny ??= r;
            else if (fromAny && toAny) anyToAny ??= r;
        }
        return (anyToMe ?? meToAny ?? anyToAny)?.Blend ?? DefaultBlend;
    }

    protected override void OnEnable()
    {
        if (!brains.Contains(this)) brains.Add(this);
    }

    protected override void OnDisable() => brains.Remove(this);

    private static void TickAll()
    {
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            if (!b.IsDestroyed) b.Step();
        }
    }

    private static void ResetAll()
    {
        brains.Clear();
        VirtualCamera.ResetAll();
    }

    private void Step()
    {
        float dt = IgnoreTimeScale ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var blend = ActiveBlend;
        if (blend != null) blend.Elapsed += dt;

        var live = VirtualCamera.ChooseLive();
        var previous = ActiveVirtualCamera;
        if (previous != null && previous.IsDestroyed) previous = null;

        if (live != ActiveVirtualCamera)
        {
            // What the camera would show now had nothing changed: the blend so far, or the old camera.
            CurrentPose(blend, previous, out var pos, out var rot, out float fov);
            ActiveVirtualCamera = live;
            ActiveBlend = null;
            if (live == null)
            {
                Apply(pos, rot, fov);
                return;
            }
            var def = previous == null ? CameraBlendDefinition.Cut : BlendFor(previous, live);
            if (!def.IsCut)
            {
                // The pose it starts from was read above, so the blend in progress can be begun again in place.
                if (spareBlend == null) spareBlend = new CameraBlend(previous, live, def, pos, rot, fov);
                else spareBlend.Begin(previous, live, def, pos, rot, fov);
                ActiveBlend = spareBlend;
            }
            CameraActivated?.Invoke(live, previous);
            if (ActiveBlend == null)
            {
                ApplyCamera(live);
                BlendFinished?.Invoke(live);
                return;
            }
            ActiveBlend.Evaluate(out pos, out rot, out fov);
            Apply(pos, rot, fov);
            return;
        }

        if (live == null) return;
        if (blend == null)
        {
            ApplyCamera(live);
            return;
        }
        if (!blend.IsComplete)
        {
            blend.Evaluate(out var p, out var r, out float f);
            Apply(p, r, f);
            return;
        }
        ActiveBlend = null;
        ApplyCamera(live);
        BlendFinished?.Invoke(live);
    }

    private void CurrentPose(CameraBlend? blend, VirtualCamera? previous, out Vector3 pos, out Quaternion rot, out float fov)
    {
        if (blend != null && !blend.To.IsDestroyed)
        {
            blend.Evaluate(out pos, out rot, out fov);
            return;
        }
        if (previous != null)
        {
            pos = previous.Transform.Position;
            rot = previous.Transform.Rotation;
            fov = previous.FieldOfView;
            return;
        }
        pos = Transform.Position;
        rot = Transform.Rotation;
        var cam = camera is { IsDestroyed: false } ? camera : GetComponent<Camera>();
        fov = cam?.FieldOfView ?? 60f;
    }

    private void ApplyCamera(VirtualCamera v) => Apply(v.Transform.Position, v.Transform.Rotation, v.FieldOfView);

    private void Apply(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (camera is null || camera.IsDestroyed) camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = fieldOfView;
        else if (!warnedNoCamera)
        {
            warnedNoCamera = true;
            Log.Warning($"The camera brain on '{GameObject.Name}' has no camera on its object; only its transform follows the virtual cameras");
        }
    }
}
