using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The Christmas chapter's props, each built whole (model, element, close-up camera, sounds) at a point in its parent's
/// frame and turned by <c>yawDeg</c> about the vertical; the level places them and hooks them together.
/// </summary>
public static partial class XmasPropsScene
{
    /// <summary>The three shower arms around the snowman, by what each sets.</summary>
    public sealed record ShowerArms(IeXmasDesertShowerArm Left, IeXmasDesertShowerArm Back, IeXmasDesertShowerArm Right);

    /// <summary>The loose red bulb, standing on its base at <paramref name="at"/>.</summary>
    public static IeXmasBulb BuildBulbRed(Transform parent, Vector3 at, float yawDeg = 0f) => WireBulb(parent, "XmasBulbRed", at, yawDeg, XmasBulbArt.Kind.Red);

    /// <summary>The loose blue bulb.</summary>
    public static IeXmasBulb BuildBulbBlue(Transform parent, Vector3 at, float yawDeg = 0f) => WireBulb(parent, "XmasBulbBlue", at, yawDeg, XmasBulbArt.Kind.Blue);

    /// <summary>The tree on the floor at <paramref name="at"/>, its close-up facing local +Z.</summary>
    public static IeXmasTree BuildTree(Transform parent, Vector3 at, float yawDeg = 0f) => WireTree(parent, at, yawDeg);

    /// <summary>The present with the sliding face (towards local +Z), on the floor; the green bulb is inside it (<see cref="IeXmasSlidingBox.XmasBulbGreen"/>).</summary>
    public static IeXmasSlidingBox BuildSlidingBox(Transform parent, Vector3 at, float yawDeg = 0f) => WireSlidingBox(parent, at, yawDeg);

    /// <summary>
    /// The door in its frame with the keypad on the wall beside it: <paramref name="at"/> is the middle of the doorway's
    /// sill, the room side faces local +Z. The doorway is <see cref="XmasDoorArt.DOORWAY_WIDTH"/> by
    /// <see cref="XmasDoorArt.DOORWAY_HEIGHT"/>; the wall around it is the level's, its room face
    /// <see cref="XmasDoorArt.WALL_FACE_Z"/> in front of <paramref name="at"/> (where the keypad hangs).
    /// </summary>
    public static IeXmasDoor BuildDoorKeypad(Transform parent, Vector3 at, float yawDeg = 0f) => WireDoor(parent, at, yawDeg);

    /// <summary>One shower arm standing in the snow, its meter and valve facing local +Z.</summary>
    public static IeXmasDesertShowerArm BuildShowerArm(Transform parent, string name, Vector3 at, float yawDeg = 0f) => WireShowerArm(parent, name, at, yawDeg);

    /// <summary>The three arms in a half ring behind a snowman standing at <paramref name="snowmanAt"/>, facing the player's side (+Z).</summary>
    public static ShowerArms BuildShowerArms(Transform parent, Vector3 snowmanAt, float yawDeg = 0f)
    {
        var turn = Matrix4x4.CreateRotationY(yawDeg * MathF.PI / 180f);
        Vector3 At(Vector3 offset) => snowmanAt + Vector3.Transform(offset, turn);
        return new ShowerArms(
            BuildShowerArm(parent, "XmasArmLeft", At(new Vector3(-3.2f, 0f, -0.6f)), yawDeg + 35f),
            BuildShowerArm(parent, "XmasArmBack", At(new Vector3(0f, 0f, -3.4f)), yawDeg),
            BuildShowerArm(parent, "XmasArmRight", At(new Vector3(3.2f, 0f, -0.6f)), yawDeg - 35f));
    }

    /// <summary>The snowman on the snow at <paramref name="at"/>, its button on its front (local +Z).</summary>
    public static IeXmasSnowman BuildSnowman(Transform parent, Vector3 at, float yawDeg = 0f) => WireSnowman(parent, at, yawDeg);
}
