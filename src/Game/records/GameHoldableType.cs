namespace Roomlight.Game.Records;

/// <summary>What kind of element a holdable carries.</summary>
public enum GameHoldableType
{
    Document = 0,
    Usable3D = 1,
}
