using System.Runtime.CompilerServices;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>
/// The real attack program as the day scripts see it. Its end callback is of the program's own delegate type; the
/// adapter keeps the handler it was given beside the one it installed, so the day reads back what it set.
/// </summary>
public sealed class DayAttackAdapter : IDayAttackProgram
{
    private static readonly ConditionalWeakTable<CosPoison, DayAttackAdapter> Adapters = new();

    private Action<PoisonSession, bool>? sessionEnded;
    private CosPoison.SessionEndedCallback? sessionEndedInstalled;

    private DayAttackAdapter(CosPoison program) => Program = program;

    /// <summary>One adapter a program, so every act that finds it shares its slot.</summary>
    public static DayAttackAdapter For(CosPoison program) => Adapters.GetValue(program, p => new DayAttackAdapter(p));

    public CosPoison Program { get; }

    public PoisonSession? Session
    {
        get => Program.Session;
        set => Program.Session = value;
    }

    public bool SessionRunning => Program.SessionRunning;

    public Action<PoisonSession, bool>? OnSessionEnded
    {
        // A handler set on the program by someone else is handed back as it is, wrapped.
        get => Program.OnSessionEnded == sessionEndedInstalled ? sessionEnded : Program.OnSessionEnded is { } d ? new Action<PoisonSession, bool>(d) : null;
        set
        {
            sessionEnded = value;
            sessionEndedInstalled = value == null ? null : new CosPoison.SessionEndedCallback(value);
            Program.OnSessionEnded = sessionEndedInstalled;
        }
    }
}
