using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day3B;

/// <summary>
/// The scan of "alpaka"'s machine: its outcome is the day's decision and chooses the mail that follows 5 s later;
/// the act ends 3 s after that mail is opened.
/// </summary>
public sealed class ActDay3BScanEnd : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_B + "_scan_end";
    public const string emailScanCompletedId = "day3b_scan_completed_email";
    public const float emailScanCompletedDelay = 5f;
    public const float delayBeforeEnd = 3f;

    public override string Id => ID;

    /// <summary>The mail of the scan's outcome: its texts under "Day3B.ScanOkEmail" or "Day3B.ScanNokEmail".</summary>
    public static GameEmail GetScanCompletedEmail(bool win) => Mail(emailScanCompletedId, win ? "Day3B.ScanOkEmail" : "Day3B.ScanNokEmail");

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var antivirus = Antivirus;
        if (antivirus == null) return;
        antivirus.OnAllFilesScanned = (machine, win) =>
        {
            if (machine == null || machine.Id != GdCosVpn.VpnAlpakaId) return;
            // One of the pair, never both: a replayed scan replaces the earlier outcome.
            Status?.RemoveDecision(win ? GameGlobals.DECISION_DAY3_B_ANTIVIRUS_FAIL : GameGlobals.DECISION_DAY3_B_ANTIVIRUS_WIN);
            Status?.ApplyDecision(win ? GameGlobals.DECISION_DAY3_B_ANTIVIRUS_WIN : GameGlobals.DECISION_DAY3_B_ANTIVIRUS_FAIL, GameGlobals.SCENE_GAME_ROOM_DAY_3_B);
            var mail = GetScanCompletedEmail(win);
            antivirus.OnAllFilesScanned = null;
            Delay(emailScanCompletedDelay, () =>
            {
                AddMail(mail, false);
                var email = Email;
                if (email == null) return;
                email.OnEmailDetail = opened =>
                {
                    if (opened.Id != emailScanCompletedId) return;
                    email.OnEmailDetail = null;
                    DelayWhileCurrent(delayBeforeEnd, End);
                };
            });
        };
    }

    protected override void _Apply()
    {
        bool win = Status?.ContainsDecision(GameGlobals.DECISION_DAY3_B_ANTIVIRUS_WIN) == true;
        AddMail(GetScanCompletedEmail(win), true);
        DayVpnMap.SkipFinishedScan(Vpn, GdCosVpn.VpnAlpakaId);
    }
}
