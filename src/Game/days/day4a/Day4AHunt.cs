namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// What the hunt's meter and rumble say at a distance from the buzzing device. The distance is taken across the
/// room's width and height only (depth is left out, so the player is led along the wall by ear), in the room's
/// metres: the wall's search reach scaled the same way, the meter empty from <see cref="FAR"/> on and the rumble
/// felt inside <see cref="NEAR"/>.
/// </summary>
public static class Day4AHunt
{
    /// <summary>The design's scene units to the room's metres, as the wall's search reach was scaled (4 to 1.5).</summary>
    public const float SCALE = 1.5f / 4f;

    public const float FAR = 15f * SCALE;
    public const float NEAR = 9.75f * SCALE;
    public const float MAX_VIBRATION = 0.5f;

    /// <summary>Across x and y only, capped at <see cref="FAR"/>.</summary>
    public static float Distance(System.Numerics.Vector3 device, System.Numerics.Vector3 view)
    {
        float dx = device.X - view.X, dy = device.Y - view.Y;
        return Math.Min(MathF.Sqrt(dx * dx + dy * dy), FAR);
    }

    /// <summary>Full on the device, empty at <see cref="FAR"/> or more.</summary>
    public static float MeterLevel(float distance) => Math.Clamp(1f - distance / FAR, 0f, 1f);

    /// <summary>Both motors: 0 at <see cref="NEAR"/> or more, up to <see cref="MAX_VIBRATION"/> on the device.</summary>
    public static float Vibration(float distance) => distance < NEAR ? (1f - Math.Min(distance / NEAR, 1f)) * MAX_VIBRATION : 0f;
}
