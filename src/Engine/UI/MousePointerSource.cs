using System.Numerics;
using Roomlight.Engine.Input;

namespace Roomlight.Engine.UI;

/// <summary>The system mouse as the interface's pointer; absent while the cursor is locked for looking around.</summary>
public sealed class MousePointerSource : IPointerSource
{
    public bool IsPresent => Mouse.Current != null && Cursor.LockState != CursorLockMode.Locked;

    public Vector2 Position => Mouse.Current?.Position ?? Vector2.Zero;

    public bool IsPressed(PointerButton button) => Mouse.Current?.IsDown((MouseButton)(int)button) ?? false;

    public Vector2 ReadScrollDelta() => Mouse.Current?.Scroll ?? Vector2.Zero;

    public int PointerId => -1;
}
