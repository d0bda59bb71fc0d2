using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The building pieces of the levels walked on foot: solid boxes, walls standing on a foot, floor and roof slabs, a
/// sloped slab, bare colliders, blockers that start switched off and trigger volumes. Every piece that can be seen is
/// also solid, with a collider of its own size.
/// </summary>
public static class WalkingLevelKit
{
    public const float SLAB_THICKNESS = 0.3f;

    /// <summary>A box drawn with <paramref name="material"/> and as solid as it looks.</summary>
    public static GameObject Solid(string name, Transform parent, Vector3 centre, Vector3 size, Material material, Vector3? euler = null)
    {
        var go = MeshKit.Prop(name, parent, MeshBuilder.Box(size, 1f), material, centre, euler);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A wall standing on <paramref name="foot"/> (its centre at the floor) of <paramref name="size"/>; nothing for an empty size.</summary>
    public static GameObject? Wall(string name, Transform parent, Vector3 foot, Vector3 size, Material material)
    {
        if (size.X <= 0.001f || size.Y <= 0.001f || size.Z <= 0.001f) return null;
        return Solid(name, parent, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, material);
    }

    /// <summary>A floor slab whose top lies at <paramref name="y"/>, over x0..x1 and z0..z1.</summary>
    public static GameObject Slab(string name, Transform parent, float x0, float x1, float z0, float z1, Material material, float y = 0f) =>
        Solid(name, parent, new Vector3((x0 + x1) * 0.5f, y - SLAB_THICKNESS * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, SLAB_THICKNESS, z1 - z0), material);

    /// <summary>A roof slab whose underside lies at <paramref name="y"/>.</summary>
    public static GameObject Roof(string name, Transform parent, float x0, float x1, float z0, float z1, float y, Material material) =>
        Solid(name, parent, new Vector3((x0 + x1) * 0.5f, y + SLAB_THICKNESS * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, SLAB_THICKNESS, z1 - z0), material);

    /// <summary>
    /// A slab between x0 and x1 whose top runs from (zLow, yLow) up to (zHigh, yHigh); drawn with
    /// <paramref name="material"/>, or only a collider without one.
    /// </summary>
    public static GameObject Slab(string name, Transform parent, float x0, float x1, float zLow, float yLow, float zHigh, float yHigh, Material? material)
    {
        float run = zLow - zHigh, rise = yHigh - yLow;
        float length = MathF.Sqrt(run * run + rise * rise);
        float rad = MathF.Atan2(rise, run);
        var centre = new Vector3((x0 + x1) * 0.5f, (yLow + yHigh) * 0.5f - SLAB_THICKNESS * 0.5f * MathF.Cos(rad), (zLow + zHigh) * 0.5f - SLAB_THICKNESS * 0.5f * MathF.Sin(rad));
        var size = new Vector3(x1 - x0, SLAB_THICKNESS, length);
        var euler = new Vector3(rad * 180f / MathF.PI, 0f, 0f);
        if (material != null) return Solid(name, parent, centre, size, material, euler);
        var go = MeshKit.Node(name, parent, centre, euler);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>An unseen solid box.</summary>
    public static GameObject Collider(string name, Transform parent, Vector3 centre, Vector3 size, Vector3? euler = null)
    {
        var go = MeshKit.Node(name, parent, centre, euler);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>An unseen solid box that starts switched off: a way the story closes when it must.</summary>
    public static GameObject Block(string name, Transform parent, Vector3 centre, Vector3 size)
    {
        var go = Collider(name, parent, centre, size);
        go.SetActive(false);
        return go;
    }

    /// <summary>A box for a trigger volume; the trigger added to it makes its collider a trigger.</summary>
    public static GameObject Volume(string name, Transform parent, Vector3 centre, Vector3 size) => Collider(name, parent, centre, size);
}
