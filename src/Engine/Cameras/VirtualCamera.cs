namespace Roomlight.Engine.Cameras;

/// <summary>
/// A camera pose the brain can show: its own transform's world position and rotation, and a lens field of view.
/// It is a candidate while enabled on an active object; of the candidates the brain shows the one of highest
/// <see cref="Priority"/>, and of equal priorities the one that became a candidate last. The game places it by
/// moving its transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> active = new();
    private static int activations;

    private float fieldOfView = 60f;

    internal int ActivationStamp { get; private set; }

    public int Priority { get; set; } = 10;

    /// <summary>When set, the camera turns to face this transform every frame, after LateUpdate and before the brain.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "Field of view must be between 0 and 180 degrees");
            fieldOfView = value;
        }
    }

    protected override void OnEnable()
    {
        ActivationStamp = ++activations;
        if (!active.Contains(this)) active.Add(this);
    }

    protected override void OnDisable() => active.Remove(this);

    protected override void LateUpdate()
    {
        var target = LookAt;
        if (target == null) return;
        if (target.IsDestroyed)
        {
            LookAt = null;
            return;
        }
        var dir = target.Position - Transform.Position;
        if (dir.LengthSquared() > 1e-10f) Transform.Rotation = Rotation.LookRotation(dir);
    }

    /// <summary>The candidate of highest priority, the latest activated among equals; null when there is none.</summary>
    internal static VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.IsDestroyed) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    internal static void ResetAll()
    {
        active.Clear();
        activations = 0;
    }
}
