using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roomlight.Engine.Input;

/// <summary>
/// Something the player does, bound to any number of controls and composites. An enabled action is evaluated
/// once per frame in the Input phase, after the devices; every query then answers for that frame. A button counts
/// as pressed from an actuation of 0.5 and as released below 0.375, so a trigger resting near the point does not
/// chatter. A control already held when the action is enabled must be let go before it counts as a press (a key
/// that opened a menu does not also act in it). A disabled action reads as idle.
/// </summary>
public sealed class InputAction
{
    public const float PressPoint = 0.5f;
    public const float ReleasePoint = 0.375f;

    private readonly List<Unit> units = new();
    private List<InputBinding>? flatBindings;
    private Vector2 value;
    private bool pressed;
    private bool blockedUntilRelease;
    private int pressedUpdate = -1, releasedUpdate = -1, performedUpdate = -1;
    private bool? is2D;

    public InputAction(string name, InputActionType type = InputActionType.Button)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, $"Not an action type for action '{name}'");
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public InputActionType Type { get; }

    /// <summary>The map this action belongs to; null for a free-standing action.</summary>
    public InputActionMap? Map { get; internal set; }

    public bool Enabled { get; private set; }

    /// <summary>Raised in the Input phase on the frame the action performs (see <see cref="InputActionType"/>).</summary>
    public event Action<InputAction>? Performed;

    /// <summary>The control driving the action this frame; null while it is at rest.</summary>
    public InputControl? ActiveControl { get; private set; }

    /// <summary>The control that made the action perform most recently (its device tells which device the player used).</summary>
    public InputControl? LastPerformedControl { get; private set; }

    /// <summary>Every binding in order, composites followed by their parts.</summary>
    public IReadOnlyList<InputBinding> Bindings
    {
        get
        {
            if (flatBindings != null) return flatBindings;
            var list = new List<InputBinding>();
            foreach (var u in units)
            {
                list.Add(u.Head);
                list.AddRange(u.Parts);
            }
            return flatBindings = list;
        }
    }

    /// <summary>Binds a control path ("&lt;Keyboard&gt;/enter"), optionally with processors ("scaleVector2(x=15,y=15)").</summary>
    public InputAction AddBinding(string path, string? processors = null)
    {
        var control = InputControl.Find(path);
        var factor = InputProcessors.Parse(processors, out bool vectorOnly);
        bool vector = control.Kind == InputControlKind.Vector2;
        if (vectorOnly && !vector)
            throw new ArgumentException($"Processors '{processors}' need a 2D control, but '{path}' of action '{Name}' is {Article(control.Kind)}", nameof(processors));
        CheckDimension(vector, path);
        units.Add(new Unit(new InputBinding(path, processors, null, false, false, control, factor), CompositeKind.None));
        flatBindings = null;
        return this;
    }

    /// <summary>
    /// Starts a composite: "Axis" (parts Negative, Positive; positive minus negative) or "2DVector" (parts Up, Down,
    /// Left, Right; longer than 1 is normalised, so diagonals are as fast as straight lines). Add the parts with
    /// <see cref="CompositeBindingSyntax.With"/>.
    /// </summary>
    public CompositeBindingSyntax AddCompositeBinding(string composite, string? processors = null)
    {
        ArgumentNullException.ThrowIfNull(composite);
        var kind = composite.Trim().ToLowerInvariant() switch
        {
            "axis" or "1daxis" => CompositeKind.Axis,
            "2dvector" or "dpad" => CompositeKind.Vector,
            _ => throw new ArgumentException($"Unknown composite '{composite}' for action '{Name}' (composites: Axis, 2DVector)", nameof(composite)),
        };
        var factor = InputProcessors.Parse(processors, out bool vectorOnly);
        if (vectorOnly && kind == CompositeKind.Axis)
            throw new ArgumentException($"Processors '{processors}' need a 2D value, but an Axis composite of action '{Name}' gives a float", nameof(processors));
        CheckDimension(kind == CompositeKind.Vector, composite);
        var unit = new Unit(new InputBinding(kind == CompositeKind.Axis ? "Axis" : "2DVector", processors, null, true, false, null, factor), kind);
        units.Add(unit);
        flatBindings = null;
        return new CompositeBindingSyntax(this, unit);
    }

    internal void AddPart(Unit unit, string part, string path, string? processors)
    {
        ArgumentNullException.ThrowIfNull(part);
        var names = unit.Composite == CompositeKind.Axis ? AxisParts : VectorParts;
        int index = Array.FindIndex(names, n => string.Equals(n, part.Trim(), StringComparison.OrdinalIgnoreCase));
        if (index < 0)
            throw new ArgumentException($"Composite '{unit.Head.Path}' of action '{Name}' has no part '{part}' (parts: {string.Join(", ", names)})", nameof(part));
        var control = InputControl.Find(path);
        if (control.Kind == InputControlKind.Vector2)
            throw new ArgumentException($"Part '{names[index]}' of action '{Name}' needs a button or axis, but '{path}' is a 2D vector", nameof(path));
        var factor = InputProcessors.Parse(processors, out bool vectorOnly);
        if (vectorOnly)
            throw new ArgumentException($"Processors '{processors}' need a 2D control, but part '{names[index]}' of action '{Name}' is a float", nameof(processors));
        unit.Parts.Add(new InputBinding(path, processors, names[index], false, true, control, factor) { Part = index });
        flatBindings = null;
    }

    private static readonly string[] AxisParts = { "Negative", "Positive" };
    private static readonly string[] VectorParts = { "Up", "Down", "Left", "Right" };

    private void CheckDimension(bool vector, string what)
    {
        if (Type == InputActionType.Button) return;
        if (is2D == null) { is2D = vector; return; }
        if (is2D != vector)
            throw new ArgumentException($"Action '{Name}' reads {(is2D.Value ? "a Vector2" : "a float")}, but '{what}' gives {(vector ? "a Vector2" : "a float")}", nameof(what));
    }

    public void Enable()
    {
        if (Enabled) return;
        ResetState();
        // A control already held waits for its release before it can press this action.
        float actuation = 0f;
        foreach (var u in units) actuation = MathF.Max(actuation, Magnitude(u, Evaluate(u, out _)));
        blockedUntilRelease = actuation >= PressPoint;
        Enabled = true;
        InputSystem.OnActionEnabled(this);
    }

    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        ResetState();
        InputSystem.OnActionDisabled(this);
    }

    /// <summary>Held now: actuated past the press point (and not held over from before the action was enabled).</summary>
    public bool IsPressed() => Enabled && pressed;

    public bool WasPressedThisFrame() => Enabled && pressedUpdate == InputSystem.UpdateCount;

    public bool WasReleasedThisFrame() => Enabled && releasedUpdate == InputSystem.UpdateCount;

    public bool WasPerformedThisFrame() => Enabled && performedUpdate == InputSystem.UpdateCount;

    /// <summary>
    /// The value this frame as float (buttons, axes, Axis composites; a Button action gives its actuation) or
    /// Vector2 (2D controls and 2DVector composites). Asking for the other type throws.
    /// </summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            if (is2D == true && Type != InputActionType.Button)
                throw new InvalidOperationException($"Action '{Name}' gives a Vector2; read it as ReadValue<Vector2>()");
            float f = value.X;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            if (is2D != true || Type == InputActionType.Button)
                throw new InvalidOperationException($"Action '{Name}' gives a float; read it as ReadValue<float>()");
            var v = value;
            return Unsafe.As<Vector2, T>(ref v);
        }
        throw new NotSupportedException($"Action '{Name}' reads as float or Vector2, not {typeof(T).Name}");
    }

    internal void RaisePerformed() => Performed?.Invoke(this);

    /// <summary>Evaluates the bindings for update number <paramref name="update"/>; true when the action performed.</summary>
    internal bool Update(int update)
    {
        var bestValue = Vector2.Zero;
        float actuation = 0f;
        InputControl? best = null, changed = null;
        var changedValue = Vector2.Zero;
        bool anyChanged = false;
        foreach (var u in units)
        {
            var v = Evaluate(u, out var control);
            float m = Magnitude(u, v);
            if (m > actuation) { actuation = m; bestValue = v; best = control; }
            if (v != u.Last)
            {
                u.Last = v;
                anyChanged = true;
                changedValue = v;
                changed = control ?? u.Head.Control;
            }
        }

        if (blockedUntilRelease)
        {
            if (actuation < ReleasePoint) blockedUntilRelease = false;
        }
        else if (!pressed && actuation >= PressPoint) { pressed = true; pressedUpdate = update; }
        else if (pressed && actuation < ReleasePoint) { pressed = false; releasedUpdate = update; }

        bool performed;
        switch (Type)
        {
            case InputActionType.Button:
                value = new Vector2(actuation, 0f);
                performed = pressedUpdate == update;
                ActiveControl = best;
                break;
            case InputActionType.Value:
                performed = actuation > 0f && bestValue != value;
                value = bestValue;
                ActiveControl = best;
                break;
            default:
                performed = anyChanged;
                if (anyChanged) { value = changedValue; ActiveControl = changed; }
                break;
        }
        if (!performed) return false;
        performedUpdate = update;
        LastPerformedControl = ActiveControl;
        return true;
    }

    private static float Magnitude(Unit u, Vector2 v) => u.Is2D ? v.Length() : MathF.Abs(v.X);

    private static Vector2 Evaluate(Unit u, out InputControl? control)
    {
        var head = u.Head;
        if (u.Composite == CompositeKind.None)
        {
            var c = head.Control!;
            control = c;
            return c.Kind == InputControlKind.Vector2 ? c.ReadVector2() * head.Factor : new Vector2(c.ReadFloat() * head.Factor.X, 0f);
        }

        // Each part takes its most actuated binding; the composite's control is its most actuated part.
        float p0 = 0f, p1 = 0f, p2 = 0f, p3 = 0f, strongest = 0f;
        control = null;
        foreach (var part in u.Parts)
        {
            float pv = part.Control!.ReadFloat() * part.Factor.X;
            float m = MathF.Abs(pv);
            if (m > strongest) { strongest = m; control = part.Control; }
            switch (part.Part)
            {
                case 0: if (m > MathF.Abs(p0)) p0 = pv; break;
                case 1: if (m > MathF.Abs(p1)) p1 = pv; break;
                case 2: if (m > MathF.Abs(p2)) p2 = pv; break;
                default: if (m > MathF.Abs(p3)) p3 = pv; break;
            }
        }
        if (u.Composite == CompositeKind.Axis) return new Vector2((p1 - p0) * head.Factor.X, 0f);
        var v = new Vector2(p3 - p2, p0 - p1);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        return v * head.Factor;
    }

    private void ResetState()
    {
        value = Vector2.Zero;
        pressed = blockedUntilRelease = false;
        pressedUpdate = releasedUpdate = performedUpdate = -1;
        ActiveControl = null;
        foreach (var u in units) u.Last = Vector2.Zero;
    }

    private static string Article(InputControlKind kind) => kind == InputControlKind.Axis ? "an axis" : "a button";

    public override string ToString() => Map == null ? Name : $"{Map.Name}/{Name}";

    internal enum CompositeKind { None, Axis, Vector }

    internal sealed class Unit(InputBinding head, CompositeKind composite)
    {
        public readonly InputBinding Head = head;
        public readonly CompositeKind Composite = composite;
        public readonly List<InputBinding> Parts = new();
        public Vector2 Last;

        public bool Is2D => Composite == CompositeKind.Vector || (Composite == CompositeKind.None && Head.Control!.Kind == InputControlKind.Vector2);
    }
}
