namespace Roomlight.Engine.UI;

/// <summary>
/// Sends pointer events to components: to every active handler on one object, or to the nearest object up the
/// hierarchy that has one. A handler that throws is logged and the others still run.
/// </summary>
internal static class ExecuteEvents
{
    internal enum Kind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Whether the object has a live handler of this kind.</summary>
    public static bool HasHandler(GameObject go, Kind kind)
    {
        if (go.IsDestroyed) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (Handles(comps[i], kind) && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of this kind.</summary>
    public static GameObject? GetEventHandler(GameObject? go, Kind kind)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    /// <summary>Sends to every live handler on <paramref name="go"/>; false when it has none.</summary>
    public static bool Execute(GameObject? go, PointerEventData data, Kind kind)
    {
        if (go == null || go.IsDestroyed) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !IsLive(c)) continue;
            any = true;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    default: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e) when (!World.RethrowCallbackExceptions)
            {
                Log.Error($"{kind} handler {c.GetType().Name} on '{go.Name}' failed: {e}");
            }
            if (go.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>Sends to the nearest handler up from <paramref name="go"/> and returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy(GameObject? go, PointerEventData data, Kind kind)
    {
        var handler = GetEventHandler(go, kind);
        if (handler != null) Execute(handler, data, kind);
        return handler;
    }
}
