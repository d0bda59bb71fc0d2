using System.Numerics;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The rules of the wall's search and dig, apart from any scene: where the search camera may go, when the spot can
/// be marked, what the meter and the rumble say at a distance, and how the bar's charge grows and drains.
/// Distances are measured in the camera's plane parallel to the wall, to the buzz's foot in that plane.
/// </summary>
public static class DodecahedronWallRules
{
    /// <summary>The farthest the search camera gets from the buzz along the wall.</summary>
    public const float MAX_SEARCH_DISTANCE = 1.5f;

    /// <summary>Within this the spot can be marked.</summary>
    public const float MARK_DISTANCE = 0.3f;

    /// <summary>Metres the camera slides per pixel of pointer movement.</summary>
    public const float CAMERA_MOVE_PER_PIXEL = 0.0025f;

    /// <summary>A full charge.</summary>
    public const float BAR_DIG_S = 0.35f;

    /// <summary>Charge gained (or drained) a second at time scale 1: the 0.01 a frame it once was, at 60 frames a second.</summary>
    public const float BAR_DIG_RATE_PER_S = 0.6f;

    public const int BAR_DIG_MAX_REPEAT = 3;

    /// <summary>The strongest rumble, right on the spot.</summary>
    public const float MAX_VIBRATION = 0.35f;

    /// <summary>The buzz's foot in the camera's plane (the plane through the camera parallel to the wall).</summary>
    public static Vector3 Foot(Vector3 camera, Vector3 buzz, Vector3 wallNormal)
    {
        var n = Vector3.Normalize(wallNormal);
        return buzz + n * Vector3.Dot(camera - buzz, n);
    }

    public static float Distance(Vector3 camera, Vector3 buzz, Vector3 wallNormal) => Vector3.Distance(camera, Foot(camera, buzz, wallNormal));

    /// <summary>The camera pulled back within <see cref="MAX_SEARCH_DISTANCE"/> of the buzz's foot, on the line to it.</summary>
    public static Vector3 ClampToReach(Vector3 camera, Vector3 buzz, Vector3 wallNormal)
    {
        var foot = Foot(camera, buzz, wallNormal);
        var away = camera - foot;
        float d = away.Length();
        return d <= MAX_SEARCH_DISTANCE ? camera : foot + away / d * MAX_SEARCH_DISTANCE;
    }

    public static bool CanMark(float distance) => distance <= MARK_DISTANCE;

    /// <summary>The audio meter's level: 1 on the spot, 0 at the edge of the reach.</summary>
    public static float MeterLevel(float distance) => Math.Clamp(1f - distance / MAX_SEARCH_DISTANCE, 0f, 1f);

    /// <summary>The rumble at a distance (both motors), growing as the square of the meter's level.</summary>
    public static float Vibration(float distance)
    {
        float l = MeterLevel(distance);
        return MAX_VIBRATION * l * l;
    }

    /// <summary>The buzz's loudness while searching: soft far off, full on the spot.</summary>
    public static float BuzzVolume(float distance) => 0.15f + 0.85f * MeterLevel(distance);

    /// <summary>The charge after <paramref name="dt"/> seconds: growing to full while held, draining to 0 while not.</summary>
    public static float Charge(float charge, bool held, float dt, float timeScale)
    {
        float step = BAR_DIG_RATE_PER_S * Math.Max(0f, dt) * Math.Max(0f, timeScale);
        return held ? Math.Min(charge + step, BAR_DIG_S) : Math.Max(charge - step, 0f);
    }

    /// <summary>Whether a charge strikes when the button is let go: only a full one does.</summary>
    public static bool Strikes(float charge) => charge >= BAR_DIG_S - 1e-5f;
}
