using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day4B;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Scenes;

// The room's scares: the stand-in chair, the son's silhouette behind the chair and his face before the eyes.
public static partial class Day4BLevelScene
{
    /// <summary>
    /// The node carries the place and the turn, and the merged mesh sits at its zero, so the chair
    /// is moved by one transform. It is returned inactive and Build stores it in the logic, so it
    /// stays unseen until something activates it.
    /// </summary>
    private static GameObject FakeChair(Transform level)
    {
        // The chair pushed back and turned away, as if someone had just got up from it in a hurry.
        var go = MeshKit.Node("FakeDesktopChair", level, RoomLayout.ChairPosition + new Vector3(0.25f, 0f, 0.45f), new Vector3(0f, 145f, 0f));
        var mat = RoomMaterials.Lit("Day4BFakeChair", new Color(0.18f, 0.18f, 0.2f), RoomTextures.PaintedMetalDark, 0.5f, 0.3f);
        MeshKit.Prop("Seat", go.Transform, MeshKit.Combine("Day4BFakeChairMesh",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.46f, 0.08f, 0.44f), 0.03f, Color.White), new Vector3(0f, 0.48f, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.44f, 0.5f, 0.06f), 0.03f, Color.White), new Vector3(0f, 0.78f, -0.2f), new Vector3(-8f, 0f, 0f)),
            MeshKit.Part(MeshKit.Cylinder(0.03f, 0.42f, Color.White, 10), new Vector3(0f, 0.25f, 0f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.6f, 0.03f, 0.06f), Color.White), new Vector3(0f, 0.04f, 0f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.06f, 0.03f, 0.6f), Color.White), new Vector3(0f, 0.04f, 0f))), mat, Vector3.Zero);
        go.SetActive(false);
        return go;
    }

    /// <summary>A small figure: the son, as a shape of shadow.</summary>
    private static GameObject Silhouette(string name, Transform parent, Vector3 at, float height)
    {
        var go = MeshKit.Node(name, parent, at);
        // The shape is drawn for a height of 1.3, and s scales each size and offset alike. At 1.3,
        // s is 1: the legs end at 0.005 and the head's top is 1.15 + 0.13 = 1.28, so the given
        // position is where the feet stand. A new part must multiply its numbers by s too, or it
        // drifts off at other heights.
        float s = height / 1.3f;
        MeshKit.Prop("Body", go.Transform, MeshKit.Combine(name + "Mesh",
            MeshKit.Part(MeshBuilder.Sphere(0.13f * s, 10, 14), new Vector3(0f, 1.15f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.3f * s, 0.5f * s, 0.16f * s), 0.06f * s, Color.White), new Vector3(0f, 0.78f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.1f * s, 0.55f * s, 0.1f * s), 0.04f * s, Color.White), new Vector3(-0.08f * s, 0.28f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.1f * s, 0.55f * s, 0.1f * s), 0.04f * s, Color.White), new Vector3(0.08f * s, 0.28f * s, 0f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f * s, 0.5f * s, 0.08f * s), 0.03f * s, Color.White), new Vector3(-0.2f * s, 0.78f * s, 0f), new Vector3(0f, 0f, -8f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.08f * s, 0.5f * s, 0.08f * s), 0.03f * s, Color.White), new Vector3(0.2f * s, 0.78f * s, 0f), new Vector3(0f, 0f, 8f))),
            Shadow, Vector3.Zero);
        return go;
    }

    private static void BuildScares(Transform level, LevelLogicDay4B logic)
    {
        // Behind the chair, between the player and the bed: seen only when the player turns from the desk.
        var first = MeshKit.Node("SonFirstScare", level, new Vector3(0.6f, 0f, 0.55f));
        // Model and spotlight hang under one node, so switching that node shows or hides both,
        // while the logic can still move the model alone through its own transform.
        var model = Silhouette("SonModel", first.Transform, Vector3.Zero, 1.3f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        logic.SonFirstScareModelT = model.Transform;
        var spotGo = MeshKit.Node("SonSpot", first.Transform, new Vector3(0f, 2.4f, 0.2f));
        // Points almost straight down with a slight lean to −z. From 2.4 up and 0.2 in front, the
        // beam's axis meets the floor at z = 0.2 − 0.24 = −0.04, by the figure's feet, well within
        // the range of 3.5.
        spotGo.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0f, -1f, -0.1f));
        var spot = spotGo.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(0.7f, 0.75f, 1f);
        spot.Intensity = 1.4f;
        spot.Range = 3.5f;
        spot.SpotAngle = 38f;
        logic.SonFirsScareSpotLight = spot;
        logic.SonFirstScareGo = first;
        // The face: a pale mask with black eyes and mouth, hung before whichever way the player turns next.
        var face = MeshKit.Node("SonFaceScare", level, Vector3.Zero);
        var pale = RoomMaterials.Emissive("Day4BSonFace", new Color(0.75f, 0.72f, 0.68f), new Color(0.25f, 0.24f, 0.22f));
        MeshKit.Prop("Face", face.Transform, MeshKit.Combine("Day4BSonFaceMesh",
            MeshKit.Part(MeshBuilder.Sphere(0.16f, 14, 18), Vector3.Zero, null, new Vector3(1f, 1.25f, 0.8f))), pale, Vector3.Zero);
        // The features are a second mesh because they need the dark material. They stand just
        // proud of the mask on its −z side: at an eye the mask's surface is about 0.116 deep and
        // the eye reaches 0.12 + 0.021 = 0.141. Moved nearer the centre they would sink into the
        // pale sphere and vanish.
        MeshKit.Prop("Holes", face.Transform, MeshKit.Combine("Day4BSonFaceHoles",
            MeshKit.Part(MeshBuilder.Sphere(0.035f, 8, 10), new Vector3(-0.06f, 0.04f, -0.12f), null, new Vector3(1f, 1.4f, 0.6f)),
            MeshKit.Part(MeshBuilder.Sphere(0.035f, 8, 10), new Vector3(0.06f, 0.04f, -0.12f), null, new Vector3(1f, 1.4f, 0.6f)),
            MeshKit.Part(MeshBuilder.Sphere(0.05f, 8, 10), new Vector3(0f, -0.09f, -0.11f), null, new Vector3(1f, 1.6f, 0.6f))), Shadow, Vector3.Zero);
        face.AddComponent<FaceBeforeEyes>();
        logic.SonFaceScareGo = face;
    }
}

/// <summary>Keeps the son's face right before the player's eyes, whichever way they turn, while it is shown.</summary>
public sealed class FaceBeforeEyes : Behaviour
{
    public const float DISTANCE = 0.45f;

    protected override void LateUpdate()
    {
        // A missing controller, player or camera gives null, and a destroyed camera can still be
        // referenced, hence both tests. In either case the face keeps its last pose.
        var head = GameRoomController.Instance?.GamePlayer?.HeadCamera;
        if (head == null || !EngineObject.IsAlive(head)) return;
        var h = head.Transform;
        // The position is set first because the rotation is worked out from it. Turning the
        // object's forward, −z, back to the head brings the side with the eyes and mouth round to
        // the player.
        Transform.Position = h.Position + h.Forward * DISTANCE;
        Transform.Rotation = Rotation.LookRotation(h.Position - Transform.Position);
    }
}
