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
}
