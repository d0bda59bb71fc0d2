namespace Roomlight.Engine.Input;

/// <summary>The value a control gives: a button (0 or 1), an axis (a float) or a 2D vector.</summary>
public enum InputControlKind { Button, Axis, Vector2 }
