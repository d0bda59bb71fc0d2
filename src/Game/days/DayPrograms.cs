using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>
/// How the day scripts find the room computer's security programs by their ids. An installed program that speaks
/// the day interfaces is found as it is; a program whose window keeps its rules in another shape is reached through
/// <see cref="FindVpn"/> and <see cref="FindAntivirus"/>, which its wiring replaces.
/// </summary>
public static class DayPrograms
{
    public static Func<IeComputer, IDayVpnProgram?> FindVpn { get; set; } = DefaultVpn;

    public static Func<IeComputer, IDayAntivirusProgram?> FindAntivirus { get; set; } = DefaultAntivirus;

    public static IDayVpnProgram? DefaultVpn(IeComputer computer) => computer.GetProgram<IDayVpnProgram>(GameGlobals.COMPUTER_PROGRAM_ID_VPN);

    public static IDayAntivirusProgram? DefaultAntivirus(IeComputer computer) =>
        computer.GetProgram<IDayAntivirusProgram>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS);

    public static IDayVpnProgram? Vpn(IeComputer? computer) => EngineObject.IsAlive(computer) ? FindVpn(computer!) : null;

    public static IDayAntivirusProgram? Antivirus(IeComputer? computer) => EngineObject.IsAlive(computer) ? FindAntivirus(computer!) : null;

    /// <summary>The e-mail program of <paramref name="computer"/>, or null.</summary>
    public static Computer.Programs.CosEmail? Email(IeComputer? computer) =>
        EngineObject.IsAlive(computer) ? computer!.GetProgram<Computer.Programs.CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL) : null;
}
