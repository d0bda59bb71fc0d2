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

// The maze behind the dream room's back wall, from its map of open sides.
public static partial class Day4BLevelScene
{
    /// <summary>
    /// The maze's walls as drawn from above, its far (north) side on top: entered at the bottom left, by the dream
    /// room, and left at the top right, towards the projector.
    /// </summary>
    public static readonly string[] MazeRows =
    [
        "+--+--+--+--+  +",
        "|     |        |",
        "+  +  +  +--+--+",
        "|  |     |     |",
        "+  +--+--+  +  +",
        "|     |     |  |",
        "+--+  +  +--+  +",
        "|  |     |     |",
        "+  +--+--+  +--+",
        "|              |",
        "+  +--+--+--+--+",
    ];

    /// <summary>The maze's local z of a line of its map: its bottom line, by the dream room, at 0; a line of side walls through its cells' middles.</summary>
    public static float MazeLineZ(int row) => -(MazeRows.Length - 1 - row) / 2f * MAZE_CELL;

    private static void BuildMaze(Transform dream, LevelLogicDay4B logic)
    {
        // Beyond the dream room's north wall: five by five cells of three metres, entered at the south-west corner
        // just past the walled-up opening and left at the north-east towards the projector.
        var mazeGo = MeshKit.Node("DreamMaze", dream, new Vector3(0f, 0f, -6.2f));
        var t = mazeGo.Transform;
        float size = MAZE_CELL * MAZE_N;
        float x0 = -MAZE_CELL * 0.5f;
        var floor = WalkingLevelKit.Slab("MazeFloor", t, x0, x0 + size, -size, 0f, new Material(DreamFloor) { Name = "Day4BMazeFloor" });
        var breath = floor.AddComponent<DreamMazeFloor>();
        breath.MazeRenderer = floor.GetComponent<MeshRenderer>() ?? floor.GetComponentInChildren<MeshRenderer>();
        var wallMat = DreamWall;
        for (int row = 0; row < MazeRows.Length; row++)
        {
            string line = MazeRows[row];
            float z = MazeLineZ(row);
            if (row % 2 == 0)
            {
                for (int c = 0; c < MAZE_N; c++)
                    if (line[c * 3 + 1] == '-')
                        WalkingLevelKit.Wall("H" + row + "_" + c, t, new Vector3(x0 + c * MAZE_CELL + MAZE_CELL * 0.5f, 0f, z), new Vector3(MAZE_CELL + 0.2f, 3f, 0.2f), wallMat);
            }
            else
            {
                for (int c = 0; c <= MAZE_N; c++)
                    if (line[c * 3] == '|')
                        WalkingLevelKit.Wall("V" + row + "_" + c, t, new Vector3(x0 + c * MAZE_CELL, 0f, z), new Vector3(0.2f, 3f, MAZE_CELL + 0.2f), wallMat);
            }
        }
        PointLight(t, "MazeGlowA", new Vector3(x0 + size * 0.3f, 2.6f, -size * 0.3f), new Color(0.9f, 0.3f, 0.3f), 0.9f, 9f);
        PointLight(t, "MazeGlowB", new Vector3(x0 + size * 0.7f, 2.6f, -size * 0.7f), new Color(0.9f, 0.3f, 0.3f), 0.9f, 9f);
        logic.DreamMazeGo = mazeGo;
        logic.DreamMazeHeartStartT = MeshKit.Node("HeartStart", t, new Vector3(0f, 0.9f, -1.2f)).Transform;
        // On the maze's own floor: the dream room and its floor are gone by the time the maze's walk begins.
        logic.DreamMazePlayerStartT = MeshKit.Node("PlayerStart", t, new Vector3(0f, 0f, -0.4f), Vector3.Zero).Transform;
        // Picking the heart up closes the way back; using it closes the way into the maze behind the player.
        logic.DreamMazeStartCol = WalkingLevelKit.Block("StartCol", t, new Vector3(0f, 1.5f, 0.3f), new Vector3(2.8f, 3f, 0.4f));
        logic.DreamMazeStartCol.SetActive(false);
        logic.DreamMazeEndCol = WalkingLevelKit.Block("EndCol", t, new Vector3(x0 + size - MAZE_CELL * 0.5f, 1.5f, -size - 0.4f), new Vector3(2.8f, 3f, 0.4f));
        logic.DreamMazeEndCol.SetActive(false);
        mazeGo.SetActive(false);
    }
}
