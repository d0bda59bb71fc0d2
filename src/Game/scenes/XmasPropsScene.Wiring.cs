using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class XmasPropsScene
{
    private static IeXmasBulb WireBulb(Transform parent, string name, Vector3 at, float yawDeg, XmasBulbArt.Kind kind)
    {
        var go = MeshKit.Node(name, parent, at, new Vector3(0f, yawDeg, 0f));
        go.Tag = GameGlobals.TAG_XMAS;
        return go.AddComponent<IeXmasBulb>();
    }

    private static IeXmasTree WireTree(Transform parent, Vector3 at, float yawDeg)
    {
        var go = MeshKit.Node("XmasTree", parent, at, new Vector3(0f, yawDeg, 0f));
        go.Tag = GameGlobals.TAG_XMAS;
        return go.AddComponent<IeXmasTree>();
    }

    private static IeXmasSlidingBox WireSlidingBox(Transform parent, Vector3 at, float yawDeg)
    {
        var go = MeshKit.Node("XmasSlidingBox", parent, at, new Vector3(0f, yawDeg, 0f));
        go.Tag = GameGlobals.TAG_XMAS;
        var box = go.AddComponent<IeXmasSlidingBox>();
        box.XmasBulbGreen = WireBulb(go.Transform, "XmasBulbGreen", new Vector3(0f, 0.2f, 0f), 0f, XmasBulbArt.Kind.Green);
        return box;
    }

    private static IeXmasDoor WireDoor(Transform parent, Vector3 at, float yawDeg)
    {
        var go = MeshKit.Node("XmasDoor", parent, at, new Vector3(0f, yawDeg, 0f));
        go.Tag = GameGlobals.TAG_XMAS;
        return go.AddComponent<IeXmasDoor>();
    }

    private static IeXmasDesertShowerArm WireShowerArm(Transform parent, string name, Vector3 at, float yawDeg)
    {
        var go = MeshKit.Node(name, parent, at, new Vector3(0f, yawDeg, 0f));
        go.Tag = GameGlobals.TAG_XMAS;
        return go.AddComponent<IeXmasDesertShowerArm>();
    }

    private static IeXmasSnowman WireSnowman(Transform parent, Vector3 at, float yawDeg)
    {
        var go = MeshKit.Node("XmasSnowman", parent, at, new Vector3(0f, yawDeg, 0f));
        go.Tag = GameGlobals.TAG_XMAS;
        return go.AddComponent<IeXmasSnowman>();
    }
}
