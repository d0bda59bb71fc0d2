using System.Runtime.CompilerServices;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>
/// The real antivirus program as the day scripts see it. Its callbacks are of the program's own delegate types; the
/// adapter keeps the handler it was given beside the one it installed, so += and -= on the day side work as written.
/// </summary>
public sealed class DayAntivirusAdapter : IDayAntivirusProgram
{
    private static readonly ConditionalWeakTable<CosAntivirus, DayAntivirusAdapter> Adapters = new();

    private Action<GameNetFile>? scanBegin;
    private CosAntivirus.AntivirusFileCallback? scanBeginInstalled;
    private Action<GameNetMachine?, bool>? allScanned;
    private CosAntivirus.AllFilesScannedCallback? allScannedInstalled;

    private DayAntivirusAdapter(CosAntivirus program) => Program = program;

    /// <summary>One adapter a program, so every act that finds it shares its handlers.</summary>
    public static DayAntivirusAdapter For(CosAntivirus program) => Adapters.GetValue(program, p => new DayAntivirusAdapter(p));

    public CosAntivirus Program { get; }

    public GameAntivirusDocs? AntivirusDocs
    {
        get => Program.AntivirusDocs;
        set => Program.AntivirusDocs = value;
    }

    public bool Paused
    {
        get => Program.Paused;
        set => Program.Paused = value;
    }

    public Action<GameNetFile>? OnFileScanBegin
    {
        // A handler set on the program by someone else is handed back as it is, wrapped.
        get => Program.OnFileScanBegin == scanBeginInstalled ? scanBegin : Program.OnFileScanBegin is { } d ? new Action<GameNetFile>(d) : null;
        set
        {
            scanBegin = value;
            scanBeginInstalled = value == null ? null : new CosAntivirus.AntivirusFileCallback(value);
            Program.OnFileScanBegin = scanBeginInstalled;
        }
    }

    public Action<GameNetMachine?, bool>? OnAllFilesScanned
    {
        get => Program.OnAllFilesScanned == allScannedInstalled ? allScanned : Program.OnAllFilesScanned is { } d ? new Action<GameNetMachine?, bool>(d) : null;
        set
        {
            allScanned = value;
            allScannedInstalled = value == null ? null : new CosAntivirus.AllFilesScannedCallback(value);
            Program.OnAllFilesScanned = allScannedInstalled;
        }
    }
}
