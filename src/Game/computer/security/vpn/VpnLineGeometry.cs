using System.Numerics;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>A map line from the origin to a node: its length and its z rotation in degrees.</summary>
public static class VpnLineGeometry
{
    public static (float length, float angleDeg) To(Vector2 point)
    {
        float length = point.Length();
        if (length <= 0.00001f) return (length, 0f);
        var n = point / length;
        float angle = MathF.Acos(Math.Clamp(n.X, -1f, 1f)) * (180f / MathF.PI);
        if (point.Y < 0f) angle = -angle;
        return (length, angle);
    }
}
