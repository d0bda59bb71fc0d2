using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Art;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

// The places later days fill: where the puzzle box stands, and the parents of the elements that come with the
// puzzles (the light box on the desk, the bathroom's own sink and objects, the stop cock, the wall the
// dodecahedron hides in).
public static partial class GameRoomScene
{
    static partial void WireRoomElements(GameRoomBuildContext context)
    {
        var helpers = new GameObject("Helpers");
        helpers.Transform.SetParent(context.Room, false);
        // On the drawer unit's top, clear of the desk.
        Place(helpers.Transform, "TheBoxTableT", DrawersPosition + new Vector3(0f, 0.72f, 0.02f), 20f);

        Place(context.Elements, "LightBox", DeskPosition + new Vector3(0.42f, 0.76f, 0.05f), 0f);
        Place(context.Elements, "Bathroom", new Vector3(-HALF_WIDTH + 0.45f, 0f, HALF_DEPTH - 0.55f), 0f);
        Place(context.Elements, "StopCock", new Vector3(-HALF_WIDTH + 0.06f, 0.45f, HALF_DEPTH - 0.35f), 90f);
        Place(context.Elements, "DodecahedronWall", new Vector3(-HALF_WIDTH, DODECAHEDRON_HOLE_Y, DODECAHEDRON_HOLE_Z), 90f);
    }

    private static void Place(Transform parent, string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
