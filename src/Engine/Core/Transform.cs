/*
 * Places objects in a tree and converts between local and world space. Setters write the local
 * values and call MarkDirty, which flags the subtree; the next read of a world value reaches
 * UpdateWorld, which rebuilds matrix and rotation from the parent's and so cleans the ancestors
 * first. A clean transform therefore has clean ancestors, which lets the marking stop early at one
 * that is already dirty. SetParent changes the links, has World adjust scene roots and activation,
 * and then settles the local values.
 */
using System.Numerics;

namespace Roomlight.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its children.
/// World values are derived on demand and cached until this transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// The Euler angles last set, or null once the rotation was set as a quaternion. Many angle
    /// triples give one rotation, so the triple can't be recovered from localRotation.
    /// </summary>
    private Vector3? eulerHint;
    private Transform? parent;
    private readonly List<Transform> children = new();

    /// <summary>
    /// True while localToWorld and worldRotation are out of date; only UpdateWorld clears it.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private int version;

    /// <summary>Changes whenever this transform or an ancestor moves; renderers and colliders cache against it.</summary>
    public int Version => version;

    /// <summary>Bumped by any change of parent or sibling order anywhere; caches of hierarchy walks check it.</summary>
    internal static int HierarchyVersion;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends: -1 becomes 4294967295.
        if ((uint)index >= (uint)children.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {children.Count} children");
        return children[index];
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing keeps scale out of the matrix built from this rotation. The hint is dropped
        // because it describes the previous rotation.
        set { localRotation = Quaternion.Normalize(value); eulerHint = null; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees; the value last set is read back as set.</summary>
    public Vector3 LocalEulerAngles
    {
        // With the hint, a yaw set as -90 reads back as -90; ToEuler alone would return 270.
        get => eulerHint ?? Engine.Rotation.ToEuler(localRotation);
        set { localRotation = Engine.Rotation.Euler(value); eulerHint = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted again on each read, unlike the cached forward matrix, so keep the result in
            // a local when converting many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>World to local ignoring scale: a camera's view matrix.</summary>
    public Matrix4x4 WorldToLocalMatrixUnscaled()
    {
        // Rotation comes first and translation second, as row vectors are multiplied from the
        // left. Leaving scale out keeps distances after the inverse in world units.
        var m = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        // A root's world angles are its local ones, so it goes through the hint; a child's angles
        // are worked out from the quaternion and lie in 0..360.
        get => parent == null ? LocalEulerAngles : Engine.Rotation.ToEuler(Rotation);
        set
        {
            if (parent == null) LocalEulerAngles = value;
            else Rotation = Engine.Rotation.Euler(value);
        }
    }

    /// <summary>The world scale, exact without rotation or skew in the hierarchy.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Engine.Rotation.Forward, Rotation);
        // A near-zero vector gives the identity rotation here, while LookAt leaves the rotation as
        // it was.
        set => Rotation = Engine.Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points take scale, rotation and translation, vectors skip translation, and directions take
    /// rotation only and so keep their length. At position (5,0,0) with scale 2, (1,0,0) becomes
    /// (7,0,0) as a point, (2,0,0) as a vector and (1,0,0) as a direction.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes, or about the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Engine.Rotation.Euler(eulerDegrees);
        // The right-hand factor applies first. With q on the left it turns the finished world
        // rotation about world axes; with q on the right it turns the object about its own axes
        // before the existing rotation.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldTarget, Vector3? up = null)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Engine.Rotation.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the root of its scene), appended as the
    /// last child. With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting a transform to itself is refused too.
        // A cycle would make each upward walk, such as Root, endless.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'");
        if (newParent != null && newParent.IsDestroyed) throw new InvalidOperationException($"Cannot parent '{Name}' under destroyed '{newParent.Name}'");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // World values must be read before the links change, because afterwards they would be
        // derived from the new parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasRoot = parent == null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        HierarchyVersion++;
        // Runs with the new links in place, since it reads Parent. It may call game callbacks
        // through activation, and these run before the local values below are recomputed.
        World.OnParentChanged(GameObject, wasRoot);

        // Rect transforms keep their layout values and take their local position from the new
        // parent's rectangle, so worldPositionStays has no effect on them.
        if (this is RectTransform rt)
        {
            rt.RelayoutFromParent();
            return;
        }
        if (worldPositionStays)
        {
            var ps = newParent == null ? Vector3.One : newParent.LossyScale;
            // Dividing by the new parent's scale keeps the world scale: 2 under a parent of scale
            // 4 becomes 0.5. The field is written directly, as the Rotation and Position setters
            // below mark the transform dirty.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            Rotation = wr;
            Position = wp;
        }
        // Needed when the local placement is kept: no setter has run, yet the world values now
        // depend on another parent.
        MarkDirty();
    }

    /// <summary>
    /// A flattened parent axis has no usable quotient, so the value is passed on undivided instead
    /// of becoming infinite.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// A root is looked up among its scene's roots; without a scene the index is 0.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        HierarchyVersion++;
        if (parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        // The index counts positions after the removal. Moving A in A, B, C to 2 gives B, C, A,
        // and the clamp lets SetAsLastSibling pass int.MaxValue.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The descendant at a path of child names separated by '/', such as "Room/StaticLights/OutdoorLight";
    /// inactive children are found too. Null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            // Empty steps are skipped, so "/A//B/" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length > 0)
            {
                Transform? next = null;
                // Takes the first child with the name and never backtracks: with two children "A",
                // a "B" under the second is not found by "A/B".
                foreach (var c in current.children)
                    if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk begins at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>"Parent/Child/Grandchild" from the root of the hierarchy.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    protected void MarkDirty()
    {
        // The descendants are dirty already, because updating one of them would have cleaned this
        // transform too. Several writes between two reads thus walk the subtree once.
        if (worldDirty) { version++; return; }
        MarkDirtyRecursive(this);
    }

    private static void MarkDirtyRecursive(Transform t)
    {
        t.worldDirty = true;
        t.version++;
        t.OnTransformChanged();
        var list = t.children;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].worldDirty) MarkDirtyRecursive(list[i]);
            else list[i].version++;
    }

    /// <summary>Hook for subclasses (rect transforms) that cache derived layout.</summary>
    protected virtual void OnTransformChanged() { }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix updates the parent first, and so on up to the root.
            // Local goes on the left because it applies before the parent.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Composed from quaternions rather than extracted from the matrix, whose axes carry
            // scale. Normalizing stops rounding errors from growing with depth.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// Clears only this list; the children still hold their parent reference. DestroyTree calls it
    /// after the children have been destroyed.
    /// </summary>
    internal void DetachChildrenForDestroy() { children.Clear(); HierarchyVersion++; }

    internal void RemoveFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        HierarchyVersion++;
    }
}
