using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>Called with a program that has just been opened.</summary>
public delegate void ProgramOpenCallback(ICosProgram program);

/// <summary>A program installed on the room computer; pausing it freezes whatever it animates or waits for.</summary>
public interface ICosProgram
{
    string Id { get; }

    string TitleKey { get; }

    string DescriptionKey { get; }

    Sprite? Icon { get; }

    ProgramState State { get; set; }

    bool Paused { get; set; }

    void Install();

    void UnInstall();

    void Open(ProgramOpenCallback? onOpened);

    void Close();
}
