using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day2;

/// <summary>The scan of "office17"'s machine: its outcome is the day's first decision, and the act ends a moment after it.</summary>
public sealed class ActDay2FirstScanEnd : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_first_scan_end";
    public const float delayBeforeEnd = 2.5f;

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var antivirus = Antivirus;
        if (antivirus == null) return;
        antivirus.OnAllFilesScanned = (machine, win) =>
        {
            if (machine?.Id != GdCosVpn.VpnOffice17Id) return;
            antivirus.OnAllFilesScanned = null;
            // One of the pair, never both: a replayed scan replaces the earlier outcome.
            Status?.RemoveDecision(win ? GameGlobals.DECISION_DAY2_ANTIVIRUS_FAIL : GameGlobals.DECISION_DAY2_ANTIVIRUS_WIN);
            Status?.ApplyDecision(win ? GameGlobals.DECISION_DAY2_ANTIVIRUS_WIN : GameGlobals.DECISION_DAY2_ANTIVIRUS_FAIL, GameGlobals.SCENE_GAME_ROOM_DAY_2);
            DelayWhileCurrent(delayBeforeEnd, End);
        };
    }

    protected override void _Apply() => DayVpnMap.SkipFinishedScan(Vpn, GdCosVpn.VpnOffice17Id);
}
