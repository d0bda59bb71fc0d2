using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>What the day scripts use of the antivirus program: its rules, its pause and the scan's callbacks.</summary>
public interface IDayAntivirusProgram
{
    GameAntivirusDocs? AntivirusDocs { get; set; }

    bool Paused { get; set; }

    /// <summary>Raised as each file becomes judgeable; handlers are added and removed.</summary>
    Action<GameNetFile>? OnFileScanBegin { get; set; }

    /// <summary>Single slot: the machine whose files have all been judged, and whether the scan was won.</summary>
    Action<GameNetMachine?, bool>? OnAllFilesScanned { get; set; }
}
