using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day1;

/// <summary>
/// The antivirus mail asks for the scan of "terminus"; its result is the day's first decision and night falls. The
/// scan is listened for from the act's start, so a player who scans before the mail comes is never left waiting.
/// </summary>
public sealed class ActDay1Antivirus : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_antivirus";
    public const string emailAntivirusId = "day1_antivirus_email";
    public const float emailAntivirusDelay = 5f;

    private readonly GameEmail antivirusEmail = Mail(emailAntivirusId, "Day1.AntivirusEmail");

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var antivirus = Antivirus;
        if (antivirus != null) antivirus.OnAllFilesScanned = (machine, win) => OnScanned(antivirus, machine, win);
        Delay(emailAntivirusDelay, () => AddMail(antivirusEmail, false));
    }

    private void OnScanned(IDayAntivirusProgram antivirus, GameNetMachine? machine, bool win)
    {
        if (machine?.Id != GdCosVpn.VpnTerminusId || State != ActivityState.Started) return;
        antivirus.OnAllFilesScanned = null;
        AchievementsHandler.Instance?.CheckAchieveZeroPercent(win, machine);
        // One of the pair, never both: a replayed scan replaces the earlier outcome.
        Status?.RemoveDecision(win ? GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL : GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN);
        Status?.ApplyDecision(win ? GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN : GameGlobals.DECISION_DAY1_ANTIVIRUS_FAIL, GameGlobals.SCENE_GAME_ROOM_DAY_1);
        ChangeToNight();
        End();
    }

    protected override void _Apply()
    {
        AddMail(antivirusEmail, true);
        ChangeToNight();
        DayVpnMap.SkipFinishedScan(Vpn, GdCosVpn.VpnTerminusId);
    }
}
