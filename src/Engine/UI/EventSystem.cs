using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Turns a pointer into interface events. Each frame the current event system (only one is; others wait) reads its
/// <see cref="PointerSource"/>, ray casts the enabled screen-space canvases from the top sorting order down (or only
/// its <see cref="TargetCanvas"/>, in that canvas's pixels), and sends enter/exit along the hovered hierarchy,
/// down/click to the nearest handler, up to the object that took the press, drags (a drag cancels the click of a
/// press on another object) and scrolls. A click needs the press and the release on the same handler.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> enabledSystems = new();
    private static EventSystem? current;

    private readonly PointerEventData[] buttons = new PointerEventData[3];
    private Vector2 lastPosition;
    private bool hadPosition;
    private RaycastResult lastHit;

    public EventSystem()
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i] = new PointerEventData(this, (PointerButton)i);
    }

    /// <summary>
    /// The event system that processes input. Enabling one makes it current when none is; disabling the current
    /// one passes the role to the most recently enabled other. Setting it switches explicitly.
    /// </summary>
    public static EventSystem? Current
    {
        get => IsAlive(current) ? current : null;
        set
        {
            if (value == current) return;
            current?.ReleaseAll();
            current = value;
        }
    }

    public IPointerSource? PointerSource { get; set; }

    /// <summary>The pointer of event systems that name none (the program sets the mouse; headless runs have none).</summary>
    public static IPointerSource? DefaultPointerSource { get; set; }

    /// <summary>When set, only this canvas is cast and pointer positions are in its pixels (a render-texture canvas's virtual cursor).</summary>
    public Canvas? TargetCanvas { get; set; }

    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>What the pointer was over at the last processing; invalid when nothing.</summary>
    public RaycastResult CurrentRaycast => lastHit;

    /// <summary>Whether the pointer was over an interface graphic at the last processing.</summary>
    public bool IsPointerOverUI => lastHit.IsValid;

    /// <summary>The event data of a button, as last processed.</summary>
    public PointerEventData GetPointerData(PointerButton button) => buttons[(int)button];

    protected override void OnEnable()
    {
        if (!enabledSystems.Contains(this)) enabledSystems.Add(this);
        if (Current == null) current = this;
    }

    protected override void OnDisable()
    {
        enabledSystems.Remove(this);
        if (current == this)
        {
            ReleaseAll();
            current = null;
            for (int i = enabledSystems.Count - 1; i >= 0; i--)
                if (IsAlive(enabledSystems[i])) { current = enabledSystems[i]; break; }
        }
    }

    internal static void ResetAll()
    {
        enabledSystems.Clear();
        current = null;
    }

    /// <summary>
    /// Ray casts a point (screen pixels, or the target canvas's) through every canvas this event system looks at,
    /// topmost first, appending to <paramref name="results"/>; returns the count added.
    /// </summary>
    public int RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        if (IsAlive(TargetCanvas)) return TargetCanvas!.Raycast(point, results);
        var canvases = Canvas.ScreenCanvases;
        int count = 0;
        for (int i = canvases.Count - 1; i >= 0; i--) count += canvases[i].Raycast(point, results);
        return count;
    }

    private RaycastResult RaycastTop(Vector2 point)
    {
        if (IsAlive(TargetCanvas))
        {
            TargetCanvas!.Raycast(point, null, true, out var hit);
            return hit;
        }
        var canvases = Canvas.ScreenCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Raycast(point, null, true, out var hit) > 0) return hit;
        return default;
    }

    /// <summary>Processes one frame of pointer input; does nothing unless this is the current, enabled event system.</summary>
    public void Process()
    {
        if (Current != this || !IsActiveAndEnabled) return;
        var src = PointerSource ?? DefaultPointerSource;
        bool present = src != null && src.IsPresent;
        var pos = present ? src!.Position : lastPosition;
        var delta = present && hadPosition ? pos - lastPosition : Vector2.Zero;
        var hit = present ? RaycastTop(pos) : default;
        lastHit = hit;
        var scroll = src?.ReadScrollDelta() ?? Vector2.Zero;

        for (int b = 0; b < buttons.Length; b++)
        {
            var d = buttons[b];
            d.Position = pos;
            d.Delta = delta;
            d.PointerId = src?.PointerId ?? -1;
            d.PointerCurrentRaycast = hit;
            d.ScrollDelta = Vector2.Zero;
        }

        var left = buttons[0];
        HandleEnterExit(left, hit.GameObject);

        for (int b = 0; b < buttons.Length; b++)
        {
            var d = buttons[b];
            bool down = present && src!.IsPressed((PointerButton)b);
            if (down && !d.IsPressed) Press(d, hit);
            else if (!down && d.IsPressed) Release(d, hit.GameObject);
            if (down) Drag(d);
        }

        if (present && scroll != Vector2.Zero && hit.IsValid)
        {
            left.ScrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(hit.GameObject, left, ExecuteEvents.Kind.Scroll);
        }

        if (present) { lastPosition = pos; hadPosition = true; }
        else hadPosition = false;
    }

    private void Press(PointerEventData d, RaycastResult hit)
    {
        d.IsPressed = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;
        var go = hit.GameObject;
        var pressed = ExecuteEvents.ExecuteHierarchy(go, d, ExecuteEvents.Kind.Down)
                      ?? ExecuteEvents.GetEventHandler(go, ExecuteEvents.Kind.Click);
        double now = Time.UnscaledTime;
        if (pressed != null && pressed == d.LastPressed && now - d.ClickTime < MultiClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.LastPressed = pressed;
        d.PointerPress = pressed;
        d.RawPointerPress = go;
        d.PointerDrag = ExecuteEvents.GetEventHandler(go, ExecuteEvents.Kind.Drag);
    }

    private void Release(PointerEventData d, GameObject? over)
    {
        d.IsPressed = false;
        ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.Kind.Up);
        var clickHandler = ExecuteEvents.GetEventHandler(over, ExecuteEvents.Kind.Click);
        if (d.PointerPress != null && d.PointerPress == clickHandler && d.EligibleForClick)
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.Kind.Click);
        if (d.PointerDrag != null && d.Dragging)
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Kind.EndDrag);
        d.EligibleForClick = false;
        d.Dragging = false;
        d.PointerDrag = null;
        d.RawPointerPress = null;
        d.PointerPress = null;
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed) return;
        if (!d.Dragging && (d.PressPosition - d.Position).Length() >= PixelDragThreshold)
        {
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Kind.BeginDrag);
            d.Dragging = true;
        }
        if (!d.Dragging || d.Delta == Vector2.Zero) return;
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            // A drag that another object handles takes over: the pressed object is released without a click.
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.Kind.Up);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Kind.Drag);
    }

    private static void HandleEnterExit(PointerEventData d, GameObject? target)
    {
        if (target != null && target == d.PointerEnter && !target.IsDestroyed) return;
        var old = d.PointerEnter;
        if (old != null && old.IsDestroyed) old = null;
        var common = target == null || old == null ? null : CommonRoot(old, target);

        // Exits go deepest first, from the old object up to (not including) what the old and new share.
        if (old != null)
        {
            for (var t = old.Transform; t != null && t.GameObject != common; t = t.Parent)
                ExecuteEvents.Execute(t.GameObject, d, ExecuteEvents.Kind.Exit);
        }
        else
        {
            // The old object is gone: whatever of its chain is still alive is told.
            for (int i = 0; i < d.Hovered.Count; i++)
                if (!d.Hovered[i].IsDestroyed && (common == null || !common.Transform.IsChildOf(d.Hovered[i].Transform)))
                    ExecuteEvents.Execute(d.Hovered[i], d, ExecuteEvents.Kind.Exit);
        }

        d.PointerEnter = target;
        d.Hovered.Clear();
        if (target == null) return;
        for (var t = target.Transform; t != null && t.GameObject != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, d, ExecuteEvents.Kind.Enter);
        for (var t = target.Transform; t != null; t = t.Parent) d.Hovered.Add(t.GameObject);
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    /// <summary>Ends every press, drag and hover, as when this system stops being current.</summary>
    private void ReleaseAll()
    {
        foreach (var d in buttons)
        {
            if (d.IsPressed)
            {
                d.IsPressed = false;
                ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.Kind.Up);
                if (d.Dragging) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Kind.EndDrag);
            }
            d.EligibleForClick = false;
            d.Dragging = false;
            d.PointerDrag = null;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        HandleEnterExit(buttons[0], null);
        lastHit = default;
        hadPosition = false;
    }
}
