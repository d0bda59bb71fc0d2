using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The room's powered fixtures, with their lights: the ceiling fluorescent lamp ("Fluorescent/Tube" is the
/// emissive tube, separate so it can flicker; "Fluorescent/Light/RoofLampLight" its light), the emergency light
/// box over the door ("EmergencyLight/Lens" amber and separate; lights "Light" and "SpotLight"), the surveillance
/// camera on its wall bracket ("Camera/Head" turns about its local Y; "Head/RecLed", "Head/RecLight"), its cable
/// down to a wall socket ("CameraCable/Cable", plug "CameraCable/Head") and the wall switch ("RoofLampSwitch/Lever", "RoofLampSwitch/Led").
/// Lamp and emergency light hang from their origin (ceiling or wall face); the camera's origin is its wall plate.
/// </summary>
public static class FixtureArt
{
    public const float TUBE_LENGTH = 1.18f;

    /// <summary>A surface-mounted twin-tube batten under a wire guard, origin at its ceiling plate, along X.</summary>
    public static GameObject Fluorescent(Transform? parent)
    {
        var root = MeshKit.Node("Fluorescent", parent, Vector3.Zero);
        const float len = 1.26f, w = 0.2f, h = 0.07f;
        var c = new Color(0.95f, 0.95f, 0.93f);
        var housing = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(len, h, w), 0.01f, c), new Vector3(0, -h * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.05f, w - 0.02f), new Color(0.75f, 0.75f, 0.73f)), new Vector3(-TUBE_LENGTH * 0.5f - 0.02f, -h - 0.02f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.05f, w - 0.02f), new Color(0.75f, 0.75f, 0.73f)), new Vector3(TUBE_LENGTH * 0.5f + 0.02f, -h - 0.02f, 0)),
        };
        // The wire guard: a few thin ribs across the tubes.
        for (int i = 0; i < 6; i++)
        {
            float x = -0.5f + i * 0.2f;
            housing.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(x, -h, -w * 0.48f), new(x, -h - 0.07f, -w * 0.3f), new(x, -h - 0.07f, w * 0.3f), new(x, -h, w * 0.48f)], 0.003f, 4), new Color(0.5f, 0.5f, 0.5f)), Vector3.Zero));
        }
        MeshKit.Prop("Housing", root.Transform, MeshKit.Combine("LampHousing", housing), RoomMaterials.LampHousing, Vector3.Zero);

        var tubes = MeshKit.Combine("LampTubes",
            MeshKit.Part(MeshBuilder.Cylinder(0.014f, TUBE_LENGTH, 10), new Vector3(0, -h - 0.025f, -0.045f), new Vector3(0, 0, 90)),
            MeshKit.Part(MeshBuilder.Cylinder(0.014f, TUBE_LENGTH, 10), new Vector3(0, -h - 0.025f, 0.045f), new Vector3(0, 0, 90)));
        MeshKit.Prop("Tube", root.Transform, tubes, RoomMaterials.TubeOn, Vector3.Zero);

        var lightGo = MeshKit.Node("Light", root.Transform, Vector3.Zero);
        var lampGo = MeshKit.Node("RoofLampLight", lightGo.Transform, new Vector3(0, -0.32f, 0));
        var lamp = lampGo.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(0.9f, 0.97f, 0.95f);
        lamp.Intensity = 2.3f;
        lamp.Range = 4.6f;
        return root;
    }

    /// <summary>A grey box with an amber lens on the wall over the door, origin on the wall face, facing +Z.</summary>
    public static GameObject EmergencyLight(Transform? parent)
    {
        var root = MeshKit.Node("EmergencyLight", parent, Vector3.Zero);
        var c = new Color(0.85f, 0.85f, 0.83f);
        MeshKit.Prop("Box", root.Transform, MeshKit.Combine("EmergencyBox",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.3f, 0.12f, 0.08f), 0.012f, c), new Vector3(0, 0, 0.04f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.32f, 0.14f, 0.01f), new Color(0.6f, 0.6f, 0.58f)), new Vector3(0, 0, 0.005f)),
            // The conduit it is fed by, running up to the ceiling.
            MeshKit.Part(MeshKit.Cylinder(0.012f, HEIGHT - EmergencyLightPosition.Y - 0.06f, new Color(0.7f, 0.7f, 0.7f), 8),
                new Vector3(0.12f, (HEIGHT - EmergencyLightPosition.Y + 0.06f) * 0.5f, 0.015f))),
            RoomMaterials.DarkPlastic, Vector3.Zero);
        MeshKit.Prop("Lens", root.Transform, MeshKit.Rounded(new Vector3(0.22f, 0.07f, 0.025f), 0.01f, Color.White, 2), RoomMaterials.EmergencyLensOn, new Vector3(0, -0.005f, 0.085f));

        var lightGo = MeshKit.Node("Light", root.Transform, new Vector3(0, -0.05f, 0.25f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(245 / 255f, 170 / 255f, 49 / 255f);
        light.Intensity = 1.6f;
        light.Range = 3.2f;
        var spotGo = MeshKit.Node("SpotLight", root.Transform, new Vector3(0, -0.06f, 0.12f), new Vector3(-60, 0, 0));
        spotGo.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0, -0.8f, 1f));
        var spot = spotGo.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.7f, 0.3f);
        spot.Intensity = 1.2f;
        // Long enough to reach the bed's end of the room: without power it is the light the player finds the bed by.
        spot.Range = 5.5f;
        spot.SpotAngle = 100f;
        spot.InnerSpotAngle = 30f;
        return root;
    }

    /// <summary>
    /// A dome-less box camera on an arm, for a corner high on the wall: the bracket is fixed, "Camera/Head" is
    /// pivoted at the arm's end so turning it about local Y pans the camera; the lens looks along the head's +Z.
    /// </summary>
    public static GameObject SecurityCamera(Transform? parent)
    {
        var root = MeshKit.Node("Camera", parent, Vector3.Zero);
        var c = new Color(0.86f, 0.86f, 0.84f);
        MeshKit.Prop("Bracket", root.Transform, MeshKit.Combine("CameraBracket",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.09f, 0.12f, 0.015f), 0.005f, c), new Vector3(0, 0, 0.0075f)),
            MeshKit.Part(MeshKit.Cylinder(0.013f, 0.14f, c, 10), new Vector3(0, 0.01f, 0.08f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.02f, 0.03f, new Color(0.6f, 0.6f, 0.6f), 12), new Vector3(0, 0.0f, 0.155f))),
            RoomMaterials.Plastic, Vector3.Zero);

        var head = MeshKit.Node("Head", root.Transform, new Vector3(0, -0.02f, 0.155f));
        var body = MeshKit.Node("Body", head.Transform, Vector3.Zero, new Vector3(28, 0, 0));
        MeshKit.Prop("Shell", body.Transform, MeshKit.Combine("CameraShell",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.085f, 0.08f, 0.2f), 0.015f, c, 2), new Vector3(0, -0.045f, 0.04f)),
            // The sun hood over the lens end.
            MeshKit.Part(MeshKit.Box(new Vector3(0.1f, 0.008f, 0.24f), new Color(0.8f, 0.8f, 0.78f)), new Vector3(0, 0.0f, 0.055f))),
            RoomMaterials.Plastic, Vector3.Zero);
        MeshKit.Prop("Lens", body.Transform, MeshBuilder.Cylinder(0.026f, 0.02f, 16), RoomMaterials.Lens, new Vector3(0, -0.045f, 0.14f), new Vector3(90, 0, 0));
        MeshKit.Prop("RecLed", body.Transform, MeshBuilder.Sphere(0.005f, 4, 8), RoomMaterials.LedRed, new Vector3(0.03f, -0.02f, 0.141f));
        var recGo = MeshKit.Node("RecLight", body.Transform, new Vector3(0.03f, -0.02f, 0.16f));
        var rec = recGo.AddComponent<Light>();
        rec.Type = LightType.Point;
        rec.Color = new Color(1f, 0.12f, 0.08f);
        rec.Intensity = 0.35f;
        rec.Range = 0.5f;
        return root;
    }

    /// <summary>
    /// "CameraCable": a black cable clipped along <paramref name="path"/> (room space, from the camera to the wall
    /// socket), ending in the plug "CameraCable/Head" seated in the socket "CameraCable/Socket" at the last point.
    /// </summary>
    public static GameObject CameraCable(Transform? parent, IReadOnlyList<Vector3> path, Vector3 socketFacing)
    {
        var root = MeshKit.Node("CameraCable", parent, Vector3.Zero);
        MeshKit.Prop("Cable", root.Transform, MeshKit.Tube(path, 0.0045f, 6), RoomMaterials.Rubber, Vector3.Zero);
        var clips = new List<CombineInstance>();
        for (int i = 1; i + 1 < path.Count; i++)
            clips.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.016f, 0.016f, 0.016f), new Color(0.85f, 0.85f, 0.83f)), path[i]));
        if (clips.Count > 0) MeshKit.Prop("Clips", root.Transform, MeshKit.Combine("CableClips", clips), RoomMaterials.Painted, Vector3.Zero);
        var end = path[^1];
        var facing = Rotation.LookRotation(-socketFacing);
        var socket = MeshKit.Prop("Socket", root.Transform, MeshKit.Rounded(new Vector3(0.08f, 0.08f, 0.012f), 0.006f, new Color(0.85f, 0.84f, 0.8f)), RoomMaterials.Plastic, end);
        socket.Transform.LocalRotation = facing;
        var plug = MeshKit.Prop("Head", root.Transform, MeshKit.Combine("CablePlug",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.022f, 0.022f, 0.05f), 0.005f, new Color(0.15f, 0.15f, 0.15f)), new Vector3(0, 0, -0.03f)),
            MeshKit.Part(MeshKit.Cylinder(0.006f, 0.02f, new Color(0.6f, 0.55f, 0.3f), 8), new Vector3(0, 0, -0.06f), new Vector3(90, 0, 0))),
            RoomMaterials.Painted, end);
        plug.Transform.LocalRotation = facing;
        return root;
    }

    /// <summary>A rocker switch on a plate, origin on the wall face, facing +Z; "RoofLampSwitch/Lever" tilts about its local X.</summary>
    public static GameObject Switch(Transform? parent)
    {
        var root = MeshKit.Node("RoofLampSwitch", parent, Vector3.Zero);
        MeshKit.Prop("Plate", root.Transform, MeshKit.Rounded(new Vector3(0.085f, 0.085f, 0.012f), 0.006f, new Color(0.84f, 0.82f, 0.77f)), RoomMaterials.Plastic, new Vector3(0, 0, 0.006f));
        MeshKit.Prop("Lever", root.Transform, MeshKit.Rounded(new Vector3(0.03f, 0.045f, 0.012f), 0.004f, new Color(0.9f, 0.88f, 0.84f)), RoomMaterials.Plastic,
            new Vector3(0, 0, 0.016f), new Vector3(8, 0, 0));
        MeshKit.Prop("Led", root.Transform, MeshBuilder.Sphere(0.003f, 4, 6), RoomMaterials.LedGreen, new Vector3(0, -0.032f, 0.013f));
        return root;
    }
}
