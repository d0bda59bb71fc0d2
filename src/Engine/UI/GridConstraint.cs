namespace Roomlight.Engine.UI;

/// <summary>What fixes a grid's shape: its width (flexible), a column count or a row count.</summary>
public enum GridConstraint
{
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
