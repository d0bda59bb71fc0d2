using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// What the room scene's builder hands to the code that wires the room's elements: the room and its parents, the
/// player and its HUD, and helpers that turn a model under "Room/InteractiveElements" into a pointable element.
/// </summary>
public sealed class GameRoomBuildContext
{
    public GameRoomBuildContext(Transform room, Transform elements, Transform sections, GamePlayer player, GameRoomController controller)
    {
        Room = room;
        Elements = elements;
        Sections = sections;
        Player = player;
        Controller = controller;
    }

    public Transform Room { get; }

    /// <summary>"Room/InteractiveElements".</summary>
    public Transform Elements { get; }

    /// <summary>The root "Sections" with one child per seated viewpoint.</summary>
    public Transform Sections { get; }

    public GamePlayer Player { get; }

    public GameRoomController Controller { get; }

    /// <summary>The object at <paramref name="path"/> below "Room/InteractiveElements"; throws when the room has none.</summary>
    public GameObject ElementObject(string path) =>
        Elements.Find(path)?.GameObject ?? throw new InvalidOperationException($"The room has no element object 'InteractiveElements/{path}'");

    /// <summary>
    /// Adds <typeparamref name="T"/> to the object at <paramref name="path"/>, with its main model (the object itself or
    /// the child at <paramref name="mainModelPath"/>), a box collider around the model's renderers linked back to
    /// it, and, when <paramref name="cameraPose"/> is given, an inactive state camera child "StateCamera" at that world pose.
    /// </summary>
    public T AddElement<T>(string path, string? mainModelPath = null, (Vector3 Position, Vector3 Euler, float Fov)? cameraPose = null,
        float colliderPadding = 0.02f, string[]? colliderLeavesOut = null) where T : AInteractiveElement, new()
    {
        var go = ElementObject(path);
        var element = go.AddComponent<T>();
        var model = mainModelPath == null ? go.Transform : go.Transform.Find(mainModelPath)
            ?? throw new InvalidOperationException($"Element '{path}' has no main model '{mainModelPath}'");
        element.mainModelTransform = model;
        var leaveOut = (colliderLeavesOut ?? []).Select(part => model.Find(part)
            ?? throw new InvalidOperationException($"Element '{path}' has no part '{part}' to leave out of its collider")).ToArray();
        element.ElementCollider = AddColliderAround(go.Transform, model, colliderPadding, leaveOut);
        if (cameraPose is { } pose) element.StateVirtualCamera = AddCamera(go.Transform, "StateCamera", pose);
        return element;
    }

    private static bool LeftOut(Transform t, Transform[] parts)
    {
        foreach (var part in parts) if (t.IsChildOf(part)) return true;
        return false;
    }

    /// <summary>
    /// A box collider (with its element link) on <paramref name="owner"/> that holds every renderer below
    /// <paramref name="model"/>, but those below any of <paramref name="leaveOut"/>.
    /// </summary>
    public static IeCollider AddColliderAround(Transform owner, Transform model, float padding, params Transform[] leaveOut)
    {
        var box = owner.GameObject.AddComponent<BoxCollider>();
        var link = owner.GameObject.AddComponent<IeCollider>();
        var toLocal = owner.WorldToLocalMatrix;
        bool any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            if (LeftOut(r.Transform, leaveOut)) continue;
            var b = r.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }
        if (!any)
        {
            min = new Vector3(-0.1f);
            max = new Vector3(0.1f);
        }
        box.Center = (min + max) * 0.5f;
        box.Size = max - min + new Vector3(padding * 2f);
        return link;
    }

    /// <summary>An inactive virtual camera child at a world pose (position, Euler degrees, vertical field of view).</summary>
    public static VirtualCamera AddCamera(Transform parent, string name, (Vector3 Position, Vector3 Euler, float Fov) pose)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = pose.Position;
        go.Transform.Rotation = Rotation.Euler(pose.Euler);
        var cam = go.AddComponent<VirtualCamera>();
        cam.FieldOfView = pose.Fov;
        go.SetActive(false);
        return cam;
    }

    /// <summary>A 3D sound source on <paramref name="go"/> (for the element's own sounds).</summary>
    public static AudioSource AddSource(GameObject go, float volume = 1f)
    {
        var source = go.AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }
}
