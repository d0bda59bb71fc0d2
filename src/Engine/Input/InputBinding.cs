using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// One entry of an action's bindings, in the order they were added: a control path with its processors, a
/// composite (whose <see cref="Path"/> is the composite's name, "Axis" or "2DVector"), or a part of the
/// composite before it (<see cref="Name"/> "Negative", "Up" ...).
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(string path, string? processors, string? name, bool isComposite, bool isPart, InputControl? control, Vector2 factor)
    {
        Path = path;
        Processors = processors;
        Name = name;
        IsComposite = isComposite;
        IsPartOfComposite = isPart;
        Control = control;
        Factor = factor;
    }

    public string Path { get; }

    public string? Processors { get; }

    /// <summary>The part name of a composite part; null otherwise.</summary>
    public string? Name { get; }

    public bool IsComposite { get; }

    public bool IsPartOfComposite { get; }

    /// <summary>The bound control; null for a composite.</summary>
    public InputControl? Control { get; }

    internal Vector2 Factor { get; }

    internal int Part { get; init; }

    public override string ToString() => IsPartOfComposite ? $"{Name}: {Path}" : Path;
}
