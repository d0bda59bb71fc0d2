namespace Roomlight.Engine.Input;

/// <summary>Adds the parts of a composite binding: <c>action.AddCompositeBinding("2DVector").With("Up", "&lt;Keyboard&gt;/w")...</c>.</summary>
public readonly struct CompositeBindingSyntax
{
    private readonly InputAction action;
    private readonly InputAction.Unit unit;

    internal CompositeBindingSyntax(InputAction action, InputAction.Unit unit)
    {
        this.action = action;
        this.unit = unit;
    }

    /// <summary>Binds <paramref name="path"/> (a button or axis) to the composite's part named <paramref name="part"/>.</summary>
    public CompositeBindingSyntax With(string part, string path, string? processors = null)
    {
        if (action == null) throw new InvalidOperationException("This composite syntax was not made by InputAction.AddCompositeBinding");
        action.AddPart(unit, part, path, processors);
        return this;
    }
}
