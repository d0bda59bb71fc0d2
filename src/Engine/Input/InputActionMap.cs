namespace Roomlight.Engine.Input;

/// <summary>
/// A named group of actions ("Ui", "Game", "Pause") that is switched on and off together. Action names are
/// unique within a map and found regardless of case.
/// </summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();

    public InputActionMap(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        get
        {
            foreach (var a in actions) if (a.Enabled) return true;
            return false;
        }
    }

    public InputAction AddAction(string name, InputActionType type = InputActionType.Button)
    {
        if (FindAction(name) != null) throw new ArgumentException($"Action map '{Name}' already has an action '{name}'", nameof(name));
        var action = new InputAction(name, type) { Map = this };
        actions.Add(action);
        return action;
    }

    public InputAction? FindAction(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var a in actions) if (string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    public InputAction this[string name] => FindAction(name) ?? throw new KeyNotFoundException($"Action map '{Name}' has no action '{name}'");

    public void Enable()
    {
        foreach (var a in actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actions) a.Disable();
    }

    public override string ToString() => $"InputActionMap '{Name}'";
}
