using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The dodecahedron (a palm-sized device of twelve dark pentagons with a green light at each corner), the loose
/// window bar as it is held, and the dust of the dug wall. The device's root "Dodecahedron" holds "Model".
/// </summary>
public static class DodecahedronArt
{
    public const float RADIUS = 0.045f;
    public static readonly Color LedColor = new(0.35f, 1f, 0.55f, 1f);

    private static Mesh? shell;
    private static Material? body, led;

    private static Material Body => body ??= RoomMaterials.Lit("DodecahedronBody", new Color(0.42f, 0.45f, 0.5f), RoomTextures.PaintedMetalDark, 0.5f, 0.6f, 0.75f);
    private static Material Led => led ??= RoomMaterials.Emissive("DodecahedronLed", new Color(0.3f, 0.8f, 0.45f), new Color(0.5f, 1.6f, 0.75f));

    /// <summary>A flat-faced dodecahedron of circumradius <paramref name="r"/>.</summary>
    public static Mesh Shell(float r)
    {
        float phi = (1f + MathF.Sqrt(5f)) * 0.5f, inv = 1f / phi;
        var corners = new List<Vector3>();
        foreach (float x in new[] { -1f, 1f })
        foreach (float y in new[] { -1f, 1f })
        foreach (float z in new[] { -1f, 1f })
            corners.Add(new Vector3(x, y, z));
        foreach (float a in new[] { -1f, 1f })
        foreach (float b in new[] { -1f, 1f })
        {
            corners.Add(new Vector3(0, a * inv, b * phi));
            corners.Add(new Vector3(a * inv, b * phi, 0));
            corners.Add(new Vector3(a * phi, 0, b * inv));
        }
        float scale = r / MathF.Sqrt(3f);
        // Each face's normal is an icosahedron's corner; its five nearest dodecahedron corners make the face.
        var normals = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
        foreach (float b in new[] { -1f, 1f })
        {
            normals.Add(Vector3.Normalize(new Vector3(a, 0, b * phi)));
            normals.Add(Vector3.Normalize(new Vector3(0, a * phi, b)));
            normals.Add(Vector3.Normalize(new Vector3(a * phi, b, 0)));
        }
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        foreach (var n in normals)
        {
            var face = corners.OrderByDescending(c => Vector3.Dot(c, n)).Take(5).ToList();
            var centre = face.Aggregate(Vector3.Zero, (s, c) => s + c) / 5f;
            var u = Vector3.Normalize(face[0] - centre);
            var v = Vector3.Cross(n, u);
            face.Sort((p, q) => MathF.Atan2(Vector3.Dot(p - centre, v), Vector3.Dot(p - centre, u)).CompareTo(MathF.Atan2(Vector3.Dot(q - centre, v), Vector3.Dot(q - centre, u))));
            int start = pos.Count;
            pos.Add(centre * scale);
            nor.Add(n);
            uv.Add(new Vector2(0.5f, 0.5f));
            foreach (var c in face)
            {
                pos.Add(c * scale);
                nor.Add(n);
                var d = c - centre;
                uv.Add(new Vector2(0.5f + 0.3f * Vector3.Dot(d, u), 0.5f + 0.3f * Vector3.Dot(d, v)));
            }
            for (int i = 0; i < 5; i++)
            {
                // Counter-clockwise seen from outside, so the face's front looks along its normal.
                idx.Add(start);
                idx.Add(start + 1 + i);
                idx.Add(start + 1 + (i + 1) % 5);
            }
        }
        var mesh = new Mesh("Dodecahedron");
        mesh.SetData(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The device: "Dodecahedron/Model" with its shell and corner lights.</summary>
    public static GameObject Build(Transform? parent, string name = "Dodecahedron")
    {
        var root = MeshKit.Node(name, parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Shell", model, shell ??= Shell(RADIUS), Body, Vector3.Zero);
        float phi = (1f + MathF.Sqrt(5f)) * 0.5f;
        var leds = new List<CombineInstance>();
        foreach (float x in new[] { -1f, 1f })
        foreach (float y in new[] { -1f, 1f })
        foreach (float z in new[] { -1f, 1f })
            leds.Add(MeshKit.Part(MeshBuilder.Sphere(0.004f, 4, 6), new Vector3(x, y, z) * (RADIUS / MathF.Sqrt(3f))));
        foreach (float a in new[] { -1f, 1f })
            leds.Add(MeshKit.Part(MeshBuilder.Sphere(0.004f, 4, 6), new Vector3(0, a / phi, phi) * (RADIUS / MathF.Sqrt(3f))));
        MeshKit.Prop("Leds", model, MeshKit.Combine("DodecahedronLeds", leds), Led, Vector3.Zero);
        return root;
    }

    /// <summary>The loose window bar as it is carried: a steel rod along its local y, "WindowBar/Model".</summary>
    public static GameObject WindowBar(Transform? parent)
    {
        var root = MeshKit.Node("WindowBar", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Rod", model, MeshKit.Tint(MeshBuilder.Cylinder(0.014f, RoomLayout.WINDOW_HEIGHT + 0.06f, 10, true, 1f), new Color(0.85f, 0.85f, 0.85f)),
            RoomMaterials.BarSteel, Vector3.Zero);
        return root;
    }

    /// <summary>Plaster dust thrown off the wall where the bar strikes, along local +Y; emitted in bursts.</summary>
    public static ParticleSystem WallDust(Transform parent, Vector3 localPosition, Vector3 localEuler)
    {
        var go = MeshKit.Node("WallDigParticles", parent, localPosition, localEuler);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.EmissionRate = 0f;
        // Soft puffs, not specks: at 720p a 3 cm bead reads as a mark on the wall, a cloud of plaster reads as dust.
        p.StartSpeed = 0.6f;
        p.StartSize = 0.075f;
        p.Lifetime = 1.3f;
        p.GravityModifier = 0.45f;
        p.ShapeAngle = 70f;
        p.ShapeRadius = 0.04f;
        p.StartColor = new Color(0.84f, 0.81f, 0.76f, 0.7f);
        p.Texture = FloodArt.SoftPuff();
        p.MaxParticles = 200;
        return p;
    }
}
