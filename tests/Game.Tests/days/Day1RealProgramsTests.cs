/*
 * Plays the day through the CosVpn and CosAntivirus that the computer itself holds, calling what
 * their windows' buttons would call. ToTheFirstVpnMail brings a new game to the first VPN mail,
 * and TryCode then enters one code. The order matters: the refused code moves the day to its
 * second VPN act, and the accepted one connects "terminus" and starts the antivirus act. Waits for
 * a program to get ready are polled in quarter seconds under a guard count, so one that never does
 * fails an assertion instead of hanging the run.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Days;

/// <summary>The first day's VPN and antivirus acts played headless with the real programs the day installs, in their windows.</summary>
public sealed class Day1RealProgramsTests
{
    /// <summary>Up to the first VPN mail, read: the programs are the day's own, installed from their templates.</summary>
    private static Day1Fixture ToTheFirstVpnMail()
    {
        var f = new Day1Fixture(realPrograms: true);
        f.ReachTheRoom();
        f.ReadTheLetter();
        f.LogIn();
        // Open looks the mail up with First, which throws if it has not come yet, so this wait and
        // the next must outlast the mails' delays.
        f.Wait(5.1f);
        f.Open(ActDay1EmailWelcome.emailWelcomeId);
        f.Wait(40.1f);
        f.Open(ActDay1EmailVpn1.emailVpnFirstId);
        return f;
    }

    private static CosVpn RealVpn(Day1Fixture f) => f.Computer.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN)!;

    private static CosAntivirus RealAntivirus(Day1Fixture f) => f.Computer.GetProgram<CosAntivirus>(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS)!;

    /// <summary>Clicks "terminus", connects, turns the wheels to <paramref name="code"/> and presses OK, as the player does.</summary>
    private static void TryCode(Day1Fixture f, GameVpnNodeCode[] code)
    {
        var vpn = RealVpn(f);
        var node = vpn.WebNodes.First(n => n.Id == GdCosVpn.VpnTerminusId);
        // A panel still open from an earlier try is used again; only a closed one needs a new
        // connection request.
        if (!vpn.CodePanelShown)
        {
            vpn.TurnConnectionPanel(node);
            vpn.TurnConnect();
            for (int guard = 0; !vpn.CodePanelShown && guard < 20; guard++) f.Wait(0.25f);
            Assert.True(vpn.CodePanelShown);
        }
        // Wheels are turned from whatever symbol they show, so one already right gets no press.
        // Twelve presses are the limit for each, and the assertion below catches a wheel that
        // never reached its symbol.
        for (int wheel = 0; wheel < code.Length; wheel++)
            for (int guard = 0; vpn.EnteredCode[wheel] != code[wheel] && guard < 12; guard++) vpn.NextSymbol(wheel);
        Assert.Equal(code, vpn.EnteredCode);
        vpn.SubmitCode();
        // Lets some frames pass before Loading is first read, as a loading not yet begun would end
        // the loop at once.
        f.Wait(0.25f);
        for (int guard = 0; vpn.Loading && guard < 20; guard++) f.Wait(0.25f);
        f.Wait(0.25f);
        f.Computer.UiCommonBasic?.HidePanelOk();
    }

    [Fact]
    public void TheRealVpnRefusesTheFirstCodeThenConnectsTerminusByTheSecondAndEachActSaves()
    {
        using var f = ToTheFirstVpnMail();
        var vpn = RealVpn(f);
        // The day's adapter must wrap the very instance the test drives, or the acts would be
        // listening to another program.
        Assert.Same(vpn, Assert.IsType<DayVpnAdapter>(DayPrograms.Vpn(f.Computer)).Program);
        f.Computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_VPN, null);
        f.Host.Step(5);
        // The day laid its map into the real program, "terminus" closed.
        Assert.Contains(vpn.WebNodes, n => n.Id == GdCosVpn.VpnTerminusId);
        Assert.Equal(ActDay1EmailVpn1.ID, f.CurrentAct);

        TryCode(f, GdCosVpn.VpnTerminusNokCode);
        // A refused code connects nothing, yet it still ends the first act and saves the second.
        Assert.Empty(vpn.ConnectedNodes());
        Assert.Equal(ActDay1EmailVpn2.ID, f.CurrentAct);
        Assert.Equal(ActDay1EmailVpn2.ID, f.SavedAct);

        f.Wait(2.1f);
        Assert.True(f.HasMail(ActDay1EmailVpn2.emailVpnSecondId));
        TryCode(f, GdCosVpn.VpnTerminusOkCode!);
        Assert.Equal([GdCosVpn.VpnTerminusId], vpn.ConnectedNodes().Select(n => n.Id));
        Assert.False(vpn.CodePanelShown);
        Assert.Equal(ActDay1Antivirus.ID, f.CurrentAct);
        Assert.Equal(ActDay1Antivirus.ID, f.SavedAct);
        Assert.Empty(f.Log.Errors);
    }

    [Theory]
    [InlineData(true, GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN, GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL)]
    [InlineData(false, GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL, GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN)]
    public void TheRealScanOfTerminusToItsEndRecordsItsOneDecisionAndEndsTheAct(bool win, string recorded, string absent)
    {
        using var f = ToTheFirstVpnMail();
        f.Computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_VPN, null);
        f.Host.Step(5);
        TryCode(f, GdCosVpn.VpnTerminusNokCode);
        f.Wait(2.1f);
        TryCode(f, GdCosVpn.VpnTerminusOkCode!);
        Assert.Equal(ActDay1Antivirus.ID, f.CurrentAct);
        f.Wait(5.1f);
        Assert.True(f.HasMail(ActDay1Antivirus.emailAntivirusId));

        var antivirus = RealAntivirus(f);
        Assert.Same(GdCosAntivirus.AntivirusDocsDay1, antivirus.AntivirusDocs);
        f.Computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS, null);
        f.Host.Step(5);
        antivirus.ToVpn();
        // Both conditions count: an empty list with no loading under way is not ready either. The
        // limit is 40 steps of 0.25 s, or 10 s.
        for (int guard = 0; (antivirus.LoadingMachines || antivirus.ListedMachines.Count == 0) && guard < 40; guard++) f.Wait(0.25f);
        var machine = Assert.Single(antivirus.ListedMachines, m => m.Id == GdCosVpn.VpnTerminusId);
        Assert.True(antivirus.ToScan(machine));
        antivirus.BeginScan();
        var tutorial = f.Room.GamePlayer!.Hud!.Tutorial!;
        // Allows 400 steps, 100 s of game time; a scan still unfinished then fails the Finished
        // assertion below.
        for (int guard = 0; antivirus.Scan.State == ScanGame.ScanState.Scanning && guard < 400; guard++)
        {
            f.Wait(0.25f);
            // The first file brings the tutorial, which pauses the scan until it is done.
            if (antivirus.Paused) tutorial.OnTutorialCompleted?.Invoke();
            if (!antivirus.VerdictsEnabled) continue;
            var file = antivirus.Scan.CurrentFile!;
            // For a lost scan each verdict is made wrong: an Ok file is called Infected, and a
            // file in any other state is called Ok.
            antivirus.ProposeVerdict(win ? file.VirusState : file.VirusState == GameNetFileVirusState.Ok ? GameNetFileVirusState.Infected : GameNetFileVirusState.Ok);
        }
        Assert.Equal(ScanGame.ScanState.Finished, antivirus.Scan.State);
        Assert.Equal(win, antivirus.Scan.Won);
        Assert.True(f.Status.ContainsDecision(recorded));
        Assert.False(f.Status.ContainsDecision(absent));
        Assert.Equal(ActDay1Food.ID, f.CurrentAct);
        Assert.Equal(ActDay1Food.ID, f.SavedAct);
        // The ended act has let go of its callback, so a later scan would not report to it.
        Assert.Null(antivirus.OnAllFilesScanned);
        Assert.Empty(f.Log.Errors);
    }
}
