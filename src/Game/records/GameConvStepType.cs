namespace Roomlight.Game.Records;

/// <summary>The kinds of step of a scripted conversation.</summary>
public enum GameConvStepType
{
    Connection = 0,
    Msg = 1,
    Sequence = 2,
    Silence = 3,
    Wait = 4,
}
