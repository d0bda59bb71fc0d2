using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

public static partial class XmasLevelArt
{
    /// <summary>Where the drive home stands, far from the cell.</summary>
    public static readonly Vector3 EpilogueOrigin = new(0f, 0f, -160f);

    /// <summary>The crossing ahead, where the other car's lights pass.</summary>
    public const float CROSSING_AHEAD_M = 16f;

    public sealed record EpilogueParts(PrologueArt.Car Car, GameObject CarCrash, Transform Root);

    /// <summary>The night's sky for the drive: no sky to speak of, a green-black haze in the rain.</summary>
    public static SkyLook NightRainSky => new(new Color(0.01f, 0.03f, 0.03f), new Color(0.03f, 0.07f, 0.06f), new Color(0.01f, 0.02f, 0.02f),
        AmbientMode.Trilight, new Color(0.06f, 0.08f, 0.1f), new Color(0.05f, 0.06f, 0.06f), new Color(0.02f, 0.02f, 0.03f),
        true, new Color(0.02f, 0.05f, 0.04f), FogMode.ExponentialSquared, 0.03f);

    /// <summary>A wet road through the dark with a crossing ahead, a few lamps, our car waiting at it, and the other car on the crossing.</summary>
    public static EpilogueParts BuildEpilogue(Transform parent)
    {
        var root = MeshKit.Node("DriveHome", parent, EpilogueOrigin).Transform;
        var road = PrologueArt.WetRoad();
        MeshKit.Prop("Road", root, MeshBuilder.Box(new Vector3(7f, 0.1f, 140f)), road, new Vector3(0f, -0.05f, 0f));
        MeshKit.Prop("Crossing", root, MeshBuilder.Box(new Vector3(200f, 0.1f, 7f)), road, new Vector3(0f, -0.04f, CROSSING_AHEAD_M));
        var verge = RoomMaterials.Lit("XmasVerge", new Color(0.05f, 0.07f, 0.05f), RoomTextures.Concrete, 2f, 0.4f);
        MeshKit.Prop("Verge", root, MeshBuilder.Box(new Vector3(300f, 0.1f, 300f)), verge, new Vector3(0f, -0.12f, 0f));
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(i % 2 == 0 ? -4.2f : 4.2f, 0f, -18f + i * 12f);
            MeshKit.Prop("LampPost" + i, root, MeshBuilder.Cylinder(0.07f, 5f, 10), Coal, at + new Vector3(0f, 2.5f, 0f));
            MeshKit.Prop("LampHead" + i, root, MeshBuilder.Box(new Vector3(0.5f, 0.12f, 0.3f)), WarmWindow, at + new Vector3(0f, 5f, 0f));
            var l = MeshKit.Node("LampLight" + i, root, at + new Vector3(0f, 4.8f, 0f)).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.7f, 0.4f);
            l.Intensity = 2.2f;
            l.Range = 14f;
        }
        // Houses along the way, their windows lit for the evening.
        var rnd = new Random(2412);
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (10f + (float)rnd.NextDouble() * 6f), 0f, -30f + i * 8f);
            MeshKit.Prop("House" + i, root, MeshBuilder.Box(new Vector3(5f, 4f, 6f)), Cabin, at + new Vector3(0f, 2f, 0f));
            MeshKit.Prop("HouseWindow" + i, root, MeshBuilder.Box(new Vector3(0.05f, 0.9f, 1.2f)), WarmWindow, at + new Vector3(-side * 2.52f, 2f, 0f));
        }
        var car = PrologueArt.BuildCar(root);
        PrologueArt.BuildRain(car.Body);
        var crash = PrologueArt.BuildCrashCar(root);
        crash.Transform.LocalPosition = new Vector3(18f, 0f, CROSSING_AHEAD_M);
        crash.SetActive(false);
        return new EpilogueParts(car, crash, root);
    }
}
