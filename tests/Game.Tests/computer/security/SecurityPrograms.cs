using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The room's computer on, logged in as "guest", with the VPN and the antivirus installed by their ids.</summary>
internal static class SecurityPrograms
{
    public static (CosVpn Vpn, CosAntivirus Antivirus) Install(ComputerRoomFixture f, GameAntivirusDocs? docs)
    {
        // The game's sounds, as the desktop program installs them at its start.
        Roomlight.Game.Art.SoundLibrary.InstallAll();
        f.Computer.TurnOn(false, false, null);
        f.Computer.ComputerOSLogin!.Username = "guest";
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS);
        var vpn = f.Computer.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN)!;
        var antivirus = f.Computer.GetProgram<CosAntivirus>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS)!;
        antivirus.AntivirusDocs = docs;
        return (vpn, antivirus);
    }
}
