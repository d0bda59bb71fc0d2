using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>
/// How the day scripts find the room computer's security programs by their ids. An installed program that speaks
/// the day interfaces is found as it is, the real programs through their adapters; <see cref="FindVpn"/>,
/// <see cref="FindAntivirus"/> and <see cref="FindAttack"/> can be replaced for a program of yet another shape.
/// </summary>
public static class DayPrograms
{
    public static Func<IeComputer, IDayVpnProgram?> FindVpn { get; set; } = DefaultVpn;

    public static Func<IeComputer, IDayAntivirusProgram?> FindAntivirus { get; set; } = DefaultAntivirus;

    public static Func<IeComputer, IDayAttackProgram?> FindAttack { get; set; } = DefaultAttack;

    /// <summary>The installed VPN: as it is when it speaks the day interface, the real program through its adapter.</summary>
    public static IDayVpnProgram? DefaultVpn(IeComputer computer) =>
        computer.GetProgram<IDayVpnProgram>(GameGlobals.COMPUTER_PROGRAM_ID_VPN)
        ?? (computer.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN) is { } vpn && EngineObject.IsAlive(vpn) ? DayVpnAdapter.For(vpn) : null);

    public static IDayAntivirusProgram? DefaultAntivirus(IeComputer computer) =>
        computer.GetProgram<IDayAntivirusProgram>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS)
        ?? (computer.GetProgram<CosAntivirus>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS) is { } antivirus && EngineObject.IsAlive(antivirus)
            ? DayAntivirusAdapter.For(antivirus) : null);

    public static IDayAttackProgram? DefaultAttack(IeComputer computer) =>
        computer.GetProgram<IDayAttackProgram>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)
        ?? (computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON) is { } attack && EngineObject.IsAlive(attack)
            ? DayAttackAdapter.For(attack) : null);

    public static IDayVpnProgram? Vpn(IeComputer? computer) => EngineObject.IsAlive(computer) ? FindVpn(computer!) : null;

    public static IDayAntivirusProgram? Antivirus(IeComputer? computer) => EngineObject.IsAlive(computer) ? FindAntivirus(computer!) : null;

    public static IDayAttackProgram? Attack(IeComputer? computer) => EngineObject.IsAlive(computer) ? FindAttack(computer!) : null;

    /// <summary>The e-mail program of <paramref name="computer"/>, or null.</summary>
    public static Computer.Programs.CosEmail? Email(IeComputer? computer) =>
        EngineObject.IsAlive(computer) ? computer!.GetProgram<Computer.Programs.CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL) : null;
}
