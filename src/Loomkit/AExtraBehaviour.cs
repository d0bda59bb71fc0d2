/*
 * Gives scene components cached handles to their object and transform, a time scale and pause
 * flag, and shortcuts to placement values. Awake fills the caches, and the placement members all
 * go through CacheTransform, so a subclass that overrides Awake must call the base before using
 * them. Setting TimeScale or Paused stores the value and passes it to the tween that MainTween
 * returns, which is none unless a subclass supplies one. Axis and pair shortcuts read the whole
 * vector, replace their part and write it back.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// Base of the framework's scene components: caches its object and transform on creation, carries its own time
/// scale and pause flag, and offers single-axis shortcuts for position, rotation and scale.
/// </summary>
public abstract class AExtraBehaviour<T> : Behaviour, IDestroyableObject where T : Transform
{
    /// <summary>
    /// Null until Awake has run; the null! only quiets the compiler, so earlier use throws.
    /// </summary>
    public GameObject CacheGo = null!;
    public T CacheTransform = null!;
    private float timeScale = 1f;
    private bool paused;

    public virtual float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = value;
            // Reaches only the tween current at this moment; one created later is not touched by
            // this call and has to take the stored value from the getter.
            MainTweenRules.ApplyTimeScale(MainTween, value);
        }
    }

    public virtual bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            MainTweenRules.ApplyPaused(MainTween, value);
        }
    }

    /// <summary>The tween that follows this component's time scale and pause flag: the tweenable bases' main tween.</summary>
    private protected virtual Tween? MainTween => null;

    protected override void Awake()
    {
        CacheGo = GameObject;
        // A virtual call, so an override of GetTransform runs before the subclass's own code that
        // follows base.Awake.
        CacheTransform = GetTransform();
    }

    /// <summary>
    /// The cast holds for any object when T is Transform. With T as RectTransform, an object
    /// holding a plain transform throws here, during Awake, rather than leaving a null to fail at
    /// some later use.
    /// </summary>
    protected virtual T GetTransform() =>
        Transform as T ?? throw new InvalidOperationException($"'{GameObject.Name}' has no {typeof(T).Name}; create it with GameObject.CreateUI");

    /// <summary>
    /// Removes the whole game object with its other components, not just this one. The tweenable
    /// bases override it to kill their tween first.
    /// </summary>
    public virtual void DestroyOwnObject(bool immediate)
    {
        if (immediate) DestroyImmediate(CacheGo);
        else Destroy(CacheGo);
    }

    public virtual void ResetTransform()
    {
        CacheTransform.LocalPosition = Vector3.Zero;
        CacheTransform.LocalEulerAngles = Vector3.Zero;
        CacheTransform.LocalScale = Vector3.One;
        // Applies only when the component itself is typed on RectTransform; one typed on plain
        // Transform leaves the anchored position alone even if its object has a rectangle. It
        // comes after the local position so that the anchored zero is written last.
        if (CacheTransform is RectTransform rect && typeof(T) == typeof(RectTransform)) rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The parent transform; setting it keeps the world placement.</summary>
    public Transform? Parent
    {
        get => CacheTransform.Parent;
        set => CacheTransform.SetParent(value, true);
    }

    public Vector3 Position { get => CacheTransform.Position; set => CacheTransform.Position = value; }
    /// <summary>
    /// Vector3 is a value type, so changing an axis of the returned copy would not move the object;
    /// the whole vector is assigned instead. From (1, 2, 3), setting X to 5 writes (5, 2, 3).
    /// </summary>
    public float PositionX { get => Position.X; set => Position = Position with { X = value }; }
    public float PositionY { get => Position.Y; set => Position = Position with { Y = value }; }
    public float PositionZ { get => Position.Z; set => Position = Position with { Z = value }; }
    public Vector2 PositionXY { get => new(Position.X, Position.Y); set => Position = new Vector3(value.X, value.Y, Position.Z); }
    /// <summary>
    /// The pair's X holds the world Y and its Y holds the world Z: from (1, 2, 3), setting (8, 9)
    /// gives (1, 8, 9).
    /// </summary>
    public Vector2 PositionYZ { get => new(Position.Y, Position.Z); set => Position = new Vector3(Position.X, value.X, value.Y); }
    public Vector2 PositionXZ { get => new(Position.X, Position.Z); set => Position = new Vector3(value.X, Position.Y, value.Y); }
    /// <summary>
    /// Write-only, since three axes that may differ have no single value to return; 4 gives (4, 4,
    /// 4).
    /// </summary>
    public float PositionXYZ { set => Position = new Vector3(value); }

    public Vector3 LocalPosition { get => CacheTransform.LocalPosition; set => CacheTransform.LocalPosition = value; }
    public float LocalPositionX { get => LocalPosition.X; set => LocalPosition = LocalPosition with { X = value }; }
    public float LocalPositionY { get => LocalPosition.Y; set => LocalPosition = LocalPosition with { Y = value }; }
    public float LocalPositionZ { get => LocalPosition.Z; set => LocalPosition = LocalPosition with { Z = value }; }
    public Vector2 LocalPositionXY { get => new(LocalPosition.X, LocalPosition.Y); set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z); }
    public Vector2 LocalPositionYZ { get => new(LocalPosition.Y, LocalPosition.Z); set => LocalPosition = new Vector3(LocalPosition.X, value.X, value.Y); }
    /// <summary>
    /// The pair's Y carries Z here, and the local Y is kept: from (1, 2, 3), setting (8, 9) gives
    /// (8, 2, 9).
    /// </summary>
    public Vector2 LocalPositionXZ { get => new(LocalPosition.X, LocalPosition.Z); set => LocalPosition = new Vector3(value.X, LocalPosition.Y, value.Y); }
    public float LocalPositionXYZ { set => LocalPosition = new Vector3(value); }

    public Vector3 LocalEulerAngles { get => CacheTransform.LocalEulerAngles; set => CacheTransform.LocalEulerAngles = value; }
    public float LocalEulerAnglesX { get => LocalEulerAngles.X; set => LocalEulerAngles = LocalEulerAngles with { X = value }; }
    public float LocalEulerAnglesY { get => LocalEulerAngles.Y; set => LocalEulerAngles = LocalEulerAngles with { Y = value }; }
    public float LocalEulerAnglesZ { get => LocalEulerAngles.Z; set => LocalEulerAngles = LocalEulerAngles with { Z = value }; }
    /// <summary>
    /// Sets two angles in one write, where using the single-axis setters in turn would read and
    /// write the rotation twice.
    /// </summary>
    public Vector2 LocalEulerAnglesXY { get => new(LocalEulerAngles.X, LocalEulerAngles.Y); set => LocalEulerAngles = new Vector3(value.X, value.Y, LocalEulerAngles.Z); }
    public Vector2 LocalEulerAnglesYZ { get => new(LocalEulerAngles.Y, LocalEulerAngles.Z); set => LocalEulerAngles = new Vector3(LocalEulerAngles.X, value.X, value.Y); }
    public Vector2 LocalEulerAnglesXZ { get => new(LocalEulerAngles.X, LocalEulerAngles.Z); set => LocalEulerAngles = new Vector3(value.X, LocalEulerAngles.Y, value.Y); }
    public float LocalEulerAnglesXYZ { set => LocalEulerAngles = new Vector3(value); }

    public Vector3 LocalScale { get => CacheTransform.LocalScale; set => CacheTransform.LocalScale = value; }
    public float LocalScaleX { get => LocalScale.X; set => LocalScale = LocalScale with { X = value }; }
    public float LocalScaleY { get => LocalScale.Y; set => LocalScale = LocalScale with { Y = value }; }
    public float LocalScaleZ { get => LocalScale.Z; set => LocalScale = LocalScale with { Z = value }; }
    public Vector2 LocalScaleXY { get => new(LocalScale.X, LocalScale.Y); set => LocalScale = new Vector3(value.X, value.Y, LocalScale.Z); }
    public Vector2 LocalScaleYZ { get => new(LocalScale.Y, LocalScale.Z); set => LocalScale = new Vector3(LocalScale.X, value.X, value.Y); }
    public Vector2 LocalScaleXZ { get => new(LocalScale.X, LocalScale.Z); set => LocalScale = new Vector3(value.X, LocalScale.Y, value.Y); }
    /// <summary>
    /// Scales uniformly, dropping any earlier difference between axes: (1, 2, 1) set to 0.5 becomes
    /// (0.5, 0.5, 0.5).
    /// </summary>
    public float LocalScaleXYZ { set => LocalScale = new Vector3(value); }
}
