namespace Roomlight.Game.Computer.Os;

/// <summary>A program installed on the room computer; pausing it freezes whatever it animates or waits for.</summary>
public interface ICosProgram
{
    string Id { get; }

    bool Paused { get; set; }
}
