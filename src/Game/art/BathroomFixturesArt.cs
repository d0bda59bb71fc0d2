using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The bathroom's moving parts, set over the still fittings of <see cref="BathroomArt"/> (all in room coordinates):
/// the shower's cross key "Shower/KeyHinge/RightKey" turning about the wall's normal (its local y) and the water
/// "Shower/Water"; the basin's lever "Washbasin/RightFaucet" turning about the tap's axis (its local z) and the
/// stream "Washbasin/Water"; the toilet's lid "Wc/LidHinge/Lid", whose local y is the hinge (−50 lies it on the
/// seat, 10 lifts it); and the two ceiling lamps "LightDoor" and
/// "LightShower", each with a housing, a dark lens, a lit lens under "On" and two lights under "On".
/// </summary>
public static class BathroomFixturesArt
{
    public const float WC_LID_CLOSED_Y = -50f;

    public static readonly Vector3 ShowerValve = new(-HALF_WIDTH, 1.15f, BATH_HALF_WALL_Z + 0.32f);
    public static readonly Vector3 ShowerHead = new(-HALF_WIDTH + 0.22f, 2.02f, BATH_HALF_WALL_Z + 0.32f);
    // The basin stands against the +Z wall facing the room, its tap 0.98 m up.
    public static readonly Vector3 BasinTap = new(BATH_HALF_WALL_END_X - 0.28f, 0.98f, HALF_DEPTH);
    public static readonly Vector3 ToiletSeat = new(-HALF_WIDTH + 0.26f, 0.41f, HALF_DEPTH - 0.38f);
    public static readonly Vector3 LampDoor = new(-HALF_WIDTH + 0.55f, HEIGHT - 0.02f, HALF_DEPTH - 0.4f);
    public static readonly Vector3 LampShower = new(-HALF_WIDTH + 0.4f, HEIGHT - 0.02f, BATH_HALF_WALL_Z + 0.35f);

    /// <summary>The colour the lamps glow in with power.</summary>
    public static readonly Color LampColor = new(185f / 255f, 222f / 255f, 1f, 1f);

    private static Material? lensOn, lensOff;

    private static Material LensOn => lensOn ??= RoomMaterials.Emissive("BathLampLensOn", new Color(0.85f, 0.92f, 1f), new Color(1.3f, 1.5f, 1.7f), null, 0.7f);
    private static Material LensOff => lensOff ??= RoomMaterials.Lit("BathLampLensOff", new Color(0.6f, 0.63f, 0.66f), null, 1f, 0.8f, 0.1f);

    /// <summary>Builds every part under <paramref name="parent"/>; <paramref name="room"/> places room coordinates.</summary>
    public static void Build(Transform parent, Transform room)
    {
        Shower(parent, room);
        Washbasin(parent, room);
        Wc(parent, room);
        Lamp("LightDoor", parent, room, LampDoor);
        Lamp("LightShower", parent, room, LampShower);
    }

    private static GameObject At(string name, Transform parent, Transform room, Vector3 roomPoint, Quaternion roomRotation)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = room.TransformPoint(roomPoint);
        go.Transform.Rotation = room.Rotation * roomRotation;
        return go;
    }

    // Geometry is laid out in the room's axes below a pivot however the pivot is turned.
    private static Transform Plate(Transform pivot, Transform room)
    {
        var plate = new GameObject("Plate").Transform;
        plate.SetParent(pivot, false);
        plate.Rotation = room.Rotation;
        return plate;
    }

    private static void Shower(Transform parent, Transform room)
    {
        var shower = At("Shower", parent, room, ShowerValve, Quaternion.Identity).Transform;
        // The key's local y points out of the −X wall, so turning its y turns it on the wall.
        var hinge = new GameObject("KeyHinge").Transform;
        hinge.SetParent(shower, false);
        hinge.LocalPosition = new Vector3(0.05f, 0f, 0f);
        var key = new GameObject("RightKey").Transform;
        key.SetParent(hinge, false);
        hinge.Rotation = room.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        var plate = Plate(key, room);
        MeshKit.Prop("Cross", plate, MeshKit.Combine("ShowerKeyCross",
            MeshKit.Part(MeshKit.Cylinder(0.014f, 0.02f, Color.White, 12), Vector3.Zero, new Vector3(0, 0, 90)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.016f, 0.11f, 0.018f), 0.007f, Color.White), new Vector3(0.008f, 0, 0)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.016f, 0.018f, 0.11f), 0.007f, Color.White), new Vector3(0.008f, 0, 0))),
            RoomMaterials.Chrome, Vector3.Zero);
        // A red dot on one arm shows how far the key has turned.
        MeshKit.Prop("Dot", plate, MeshKit.Cylinder(0.005f, 0.003f, Color.White, 10),
            RoomMaterials.Emissive("ShowerKeyDot", new Color(0.7f, 0.1f, 0.08f), new Color(0.25f, 0.03f, 0.02f)), new Vector3(0.018f, 0.04f, 0), new Vector3(0, 0, 90));
        Spray("Water", shower, room, ShowerHead + new Vector3(0.02f, -0.05f, 0f) - ShowerValve, 28f, 0.06f, 420f, 1.4f, 0.7f);
    }

    private static void Washbasin(Transform parent, Transform room)
    {
        var basin = At("Washbasin", parent, room, BasinTap, Quaternion.Identity).Transform;
        // The lever beside the tap turns about the axis out of the wall (−Z into the room), its local z.
        var lever = new GameObject("RightFaucet").Transform;
        lever.SetParent(basin, false);
        lever.LocalPosition = new Vector3(-0.075f, 0.01f, -0.03f);
        lever.Rotation = room.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var plate = Plate(lever, room);
        MeshKit.Prop("Lever", plate, MeshKit.Combine("BasinLever",
            MeshKit.Part(MeshKit.Cylinder(0.016f, 0.03f, Color.White, 12), new Vector3(0, 0, 0.015f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.012f, 0.06f, 0.012f), 0.005f, Color.White), new Vector3(0, 0.03f, -0.006f))),
            RoomMaterials.Chrome, Vector3.Zero);
        Spray("Water", basin, room, new Vector3(0f, -0.05f, -0.1f), 6f, 0.02f, 260f, 0.5f, 0.45f);
    }

    private static void Wc(Transform parent, Transform room)
    {
        var wc = At("Wc", parent, room, ToiletSeat, Quaternion.Identity).Transform;
        // The toilet faces +X; its lid hinges on the seat's back edge about the room's Z, lifting up towards −X.
        var hinge = new GameObject("LidHinge").Transform;
        hinge.SetParent(wc, false);
        hinge.LocalPosition = new Vector3(-0.13f, 0.024f, 0f);
        // The hinge's local y is the room's Z, so a larger y lifts the lid's free edge (+X) upwards.
        hinge.Rotation = room.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var lid = new GameObject("Lid").Transform;
        lid.SetParent(hinge, false);
        lid.LocalEulerAngles = new Vector3(0f, WC_LID_CLOSED_Y, 0f);
        var plate = Plate(lid, room);
        var shape = MeshBuilder.Lathe([new(0f, 0f), new(0.19f, 0f), new(0.2f, 0.01f), new(0.185f, 0.022f), new(0f, 0.024f)], 22);
        MeshKit.Prop("Cover", plate, MeshKit.Combine("WcLid", MeshKit.Part(MeshKit.Tint(shape, new Color(0.55f, 0.55f, 0.56f)), new Vector3(0.21f, 0f, 0f), null, new Vector3(1.1f, 1f, 1f))),
            RoomMaterials.DarkPlastic, Vector3.Zero);
    }

    private static void Lamp(string name, Transform parent, Transform room, Vector3 at)
    {
        var lamp = At(name, parent, room, at, Quaternion.Identity).Transform;
        MeshKit.Prop("Housing", lamp, MeshKit.Cylinder(0.13f, 0.03f, Color.White, 24), RoomMaterials.LampHousing, new Vector3(0, -0.005f, 0));
        MeshKit.Prop("LensOff", lamp, MeshKit.Cylinder(0.105f, 0.012f, Color.White, 24), LensOff, new Vector3(0, -0.024f, 0));
        var on = MeshKit.Node("On", lamp, Vector3.Zero).Transform;
        MeshKit.Prop("Lens", on, MeshKit.Cylinder(0.107f, 0.014f, Color.White, 24), LensOn, new Vector3(0, -0.025f, 0));
        var wide = MeshKit.Node("BathLight", on, new Vector3(0, -0.25f, 0)).AddComponent<Light>();
        wide.Type = LightType.Point;
        wide.Color = LampColor;
        wide.Intensity = 0.9f;
        wide.Range = 2.2f;
        var centre = MeshKit.Node("CenterBathLight", on, new Vector3(0, -0.08f, 0)).AddComponent<Light>();
        centre.Type = LightType.Point;
        centre.Color = LampColor;
        centre.Intensity = 0.35f;
        centre.Range = 0.8f;
    }

    // Drops falling from a point (offset from the part, in room axes), stopped until the part's use starts them.
    private static void Spray(string name, Transform parent, Transform room, Vector3 offset, float angle, float radius, float rate, float speed, float life)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = parent.Position + Vector3.Transform(offset, room.Rotation);
        // Particles leave along local +Y: point it down.
        go.Transform.Rotation = room.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = true;
        p.EmissionRate = rate;
        p.StartSpeed = speed;
        p.StartSize = 0.022f;
        p.Lifetime = life;
        p.GravityModifier = 1f;
        p.ShapeAngle = angle;
        p.ShapeRadius = radius;
        p.StartColor = new Color(0.85f, 0.92f, 1f, 0.85f);
        p.Texture = FloodArt.Droplet();
        p.MaxParticles = 600;
        go.SetActive(false);
    }
}
