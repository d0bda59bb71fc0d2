using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// The fingers on the touch screen this frame, in the order they landed, each with an id kept from Began to
/// Ended and a phase derived by comparing polls: Began on the first frame, Moved or Stationary while down,
/// Ended (or Canceled) for exactly one frame after it lifts. With <see cref="InputSystem.EmulateTouchFromMouse"/>
/// the left mouse button is the one finger (id 0), in place of whatever the backend reports.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    public const int MouseTouchId = 0;

    private List<Touch> touches = new(10);
    private List<Touch> next = new(10);

    internal Touchscreen() : base("Touchscreen") { }

    /// <summary>The touch screen, or null when there is none (and no emulation).</summary>
    public static Touchscreen? Current => InputSystem.TouchscreenDevice.IsConnected ? InputSystem.TouchscreenDevice : null;

    /// <summary>Fingers down this frame, plus those that lifted this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The longest-held finger of this frame (phase None when no finger is on the screen).</summary>
    public Touch PrimaryTouch => touches.Count > 0 ? touches[0] : default;

    internal void Apply(List<(int id, Vector2 position)> contacts, bool canceled)
    {
        next.Clear();
        foreach (var t in touches)
        {
            if (!t.IsInProgress) continue;
            int c = IndexOf(contacts, t.Id);
            if (canceled) next.Add(t with { Phase = TouchPhase.Canceled, Delta = Vector2.Zero });
            else if (c < 0) next.Add(t with { Phase = TouchPhase.Ended, Delta = Vector2.Zero });
            else
            {
                var p = contacts[c].position;
                var d = p - t.Position;
                next.Add(new Touch(t.Id, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, d));
            }
        }
        if (!canceled)
        {
            foreach (var (id, position) in contacts)
                if (!IsInProgress(touches, id)) next.Add(new Touch(id, TouchPhase.Began, position, Vector2.Zero));
        }
        (touches, next) = (next, touches);
    }

    private static int IndexOf(List<(int id, Vector2 position)> contacts, int id)
    {
        for (int i = 0; i < contacts.Count; i++) if (contacts[i].id == id) return i;
        return -1;
    }

    private static bool IsInProgress(List<Touch> list, int id)
    {
        foreach (var t in list) if (t.Id == id && t.IsInProgress) return true;
        return false;
    }

    internal override void Release()
    {
        next.Clear();
        foreach (var t in touches)
            if (t.IsInProgress) next.Add(t with { Phase = TouchPhase.Canceled, Delta = Vector2.Zero });
        (touches, next) = (next, touches);
    }

    internal override void Clear()
    {
        touches.Clear();
        next.Clear();
    }
}
