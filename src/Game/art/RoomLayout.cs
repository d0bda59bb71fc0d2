using System.Numerics;

namespace Roomlight.Game.Art;

/// <summary>
/// Where everything in the cell stands, in metres, with the origin on the floor at the room's centre, +Y up, the
/// window wall at −Z (north), the door wall at +Z (south), the bed along +X (east) and the bathroom corner at
/// −X, +Z. The models are built to these numbers, so a scene can find the places without measuring.
/// </summary>
public static class RoomLayout
{
    public const float WIDTH = 4.0f;
    public const float DEPTH = 3.2f;
    public const float HEIGHT = 2.7f;
    public const float WALL_THICKNESS = 0.25f;

    public const float HALF_WIDTH = WIDTH * 0.5f;
    public const float HALF_DEPTH = DEPTH * 0.5f;

    // The window: an opening high in the north wall.
    public const float WINDOW_CENTRE_X = -0.35f;
    public const float WINDOW_WIDTH = 0.9f;
    public const float WINDOW_SILL_Y = 1.8f;
    public const float WINDOW_HEIGHT = 0.56f;

    // The door: an opening in the south wall.
    public const float DOOR_CENTRE_X = 0.95f;
    public const float DOOR_WIDTH = 0.96f;
    public const float DOOR_HEIGHT = 2.06f;

    // The bathroom corner behind its half-wall.
    public const float BATH_HALF_WALL_Z = 0.5f;
    public const float BATH_HALF_WALL_END_X = -1.05f;
    public const float BATH_HALF_WALL_HEIGHT = 1.15f;

    public static Vector3 WindowCentre => new(WINDOW_CENTRE_X, WINDOW_SILL_Y + WINDOW_HEIGHT * 0.5f, -HALF_DEPTH);
    public static Vector3 DoorBottomCentre => new(DOOR_CENTRE_X, 0f, HALF_DEPTH);
    public static Vector3 DeskPosition => new(-0.45f, 0f, -HALF_DEPTH + 0.34f);
    public static Vector3 ChairPosition => new(-0.4f, 0f, -0.72f);
    public static Vector3 DrawersPosition => new(-1.55f, 0f, -HALF_DEPTH + 0.26f);
    public static Vector3 BedPosition => new(HALF_WIDTH - 0.47f, 0f, -0.55f);
    public static Vector3 LampPosition => new(0.1f, HEIGHT, -0.1f);
    public static Vector3 EmergencyLightPosition => new(DOOR_CENTRE_X, DOOR_HEIGHT + 0.28f, HALF_DEPTH);
    public static Vector3 CameraPosition => new(HALF_WIDTH - 0.12f, HEIGHT - 0.22f, -HALF_DEPTH + 0.12f);
    public static Vector3 PosterPosition => new(0.95f, 1.6f, -HALF_DEPTH);
    public static Vector3 FoodTrayPosition => new(DOOR_CENTRE_X - 0.55f, 0f, HALF_DEPTH - 0.35f);
    public static Vector3 SwitchPosition => new(DOOR_CENTRE_X - DOOR_WIDTH * 0.5f - 0.22f, 1.25f, HALF_DEPTH);

    /// <summary>The seated player's eye at the desk.</summary>
    public static Vector3 SeatedEye => new(-0.38f, 1.2f, -0.12f);

    // Where the damaged room breaks open. The window's surround breaks out by this much round the opening.
    public const float WINDOW_BREAK_MARGIN = 0.2f;

    // The patch of the west wall that is dug open: centre along Z, centre height, width and height.
    public const float DODECAHEDRON_HOLE_Z = -0.3f;
    public const float DODECAHEDRON_HOLE_Y = 1.12f;
    public const float DODECAHEDRON_HOLE_WIDTH = 0.56f;
    public const float DODECAHEDRON_HOLE_HEIGHT = 0.5f;
    public const float DODECAHEDRON_HOLE_DEPTH = 0.2f;

    // The hole the falling camera tears in the north wall, high up beside the north-east corner (x and y ranges).
    public const float CAMERA_HOLE_X0 = 1.05f;
    public const float CAMERA_HOLE_X1 = 1.88f;
    public const float CAMERA_HOLE_Y0 = 1.85f;
    public const float CAMERA_HOLE_Y1 = HEIGHT - 0.06f;

    public static Vector3 DodecahedronHoleCentre => new(-HALF_WIDTH, DODECAHEDRON_HOLE_Y, DODECAHEDRON_HOLE_Z);

    /// <summary>
    /// The seated viewpoints, in the order of turning right round the chair from the desk (so the right arrow walks
    /// down the list and the left arrow up it): computer, window, bed, door, bath, dodecahedronWall, inventory.
    /// Each is the camera's world position, its local Euler angles in degrees and its vertical field of view.
    /// </summary>
    public static IReadOnlyList<(string Id, Vector3 Position, Vector3 Euler, float Fov)> SectionViews { get; } =
    [
        View("computer", new(-0.43f, 1.12f, -0.4f), new(-0.5f, 0.99f, -1.25f), 40f),
        View("window", new(-0.36f, 1.22f, -0.18f), new(0.25f, 2.05f, -1.6f), 62f),
        View("bed", new(-0.3f, 1.24f, -0.16f), new(1.55f, 0.55f, -0.45f), 62f),
        View("door", new(-0.34f, 1.25f, -0.08f), new(0.9f, 0.85f, 1.6f), 62f),
        View("bath", new(-0.42f, 1.28f, -0.08f), new(-1.55f, 0.72f, 1.1f), 62f),
        View("dodecahedronWall", new(-0.5f, 1.22f, -0.16f), new(-2.0f, 1.0f, -0.3f), 56f),
        View("inventory", new(-0.5f, 1.2f, -0.22f), new(-1.68f, 0.42f, -1.12f), 56f),
    ];

    /// <summary>The viewpoint of that section id, or null.</summary>
    public static (string Id, Vector3 Position, Vector3 Euler, float Fov)? SectionView(string id)
    {
        foreach (var v in SectionViews)
            if (string.Equals(v.Id, id, StringComparison.OrdinalIgnoreCase)) return v;
        return null;
    }

    private static (string, Vector3, Vector3, float) View(string id, Vector3 eye, Vector3 target, float fov) =>
        (id, eye, Roomlight.Engine.Rotation.ToEuler(Roomlight.Engine.Rotation.LookRotation(target - eye)), fov);
}
