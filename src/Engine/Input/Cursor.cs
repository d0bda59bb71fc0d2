using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.Input;

/// <summary>
/// What the game wants of the mouse pointer: lock, visibility and image. The engine only records it; the input
/// backend applies it at its next poll. <see cref="Version"/> changes with every change so a backend can skip
/// frames where nothing did.
/// </summary>
public static class Cursor
{
    private static CursorLockMode lockState;
    private static bool visible = true;

    public static CursorLockMode LockState
    {
        get => lockState;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a cursor lock mode");
            if (lockState == value) return;
            lockState = value;
            Version++;
        }
    }

    public static bool Visible
    {
        get => visible;
        set
        {
            if (visible == value) return;
            visible = value;
            Version++;
        }
    }

    /// <summary>The cursor image; null for the system's own arrow.</summary>
    public static Texture? Image { get; private set; }

    /// <summary>The pixel of the image that is the pointer's tip, from the image's top-left.</summary>
    public static Vector2 Hotspot { get; private set; }

    public static CursorMode Mode { get; private set; }

    public static int Version { get; private set; }

    /// <summary>Sets the cursor image (null for the system cursor) and its hot spot.</summary>
    public static void SetCursor(Texture? image, Vector2 hotspot, CursorMode mode = CursorMode.Auto)
    {
        if (!float.IsFinite(hotspot.X) || !float.IsFinite(hotspot.Y)) throw new ArgumentOutOfRangeException(nameof(hotspot), hotspot, "Cursor hot spot must be finite");
        Image = image;
        Hotspot = hotspot;
        Mode = mode;
        Version++;
    }

    internal static void Reset()
    {
        lockState = CursorLockMode.None;
        visible = true;
        Image = null;
        Hotspot = Vector2.Zero;
        Mode = CursorMode.Auto;
        Version++;
    }
}
