/*
 * Waits for the player to connect to one VPN node, having first set up the map and the antivirus
 * files through Initialize. The mail with the code and the connection are handled separately, so a
 * player who connects early ends the act before the mail arrives. _Apply sets up the same map,
 * then adds the mail and forces the node's state.
 */
using Loomkit;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// The day's map with "office17" open and its machine's files ready; once the player is logged in, a mail gives the
/// node's code. The act ends when "office17" connects, with or without the mail.
/// </summary>
public sealed class ActDay2FirstScan : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_first_scan";
    public const string VPN_LIST = "LevelData/Day2/day2_vpn";
    public const string firstEmailId = "day2_first_email";
    public const float firstEmailDelay = 5f;
    public const int nAntivirusSessionFiles = 15;

    private readonly DayVpnMap vpnMap;
    private readonly GameEmail firstEmail;
    private bool firstEmailSent;

    public ActDay2FirstScan()
    {
        vpnMap = new DayVpnMap(VPN_LIST, GdCosVpn.VpnOffice17Id, true, nAntivirusSessionFiles, GdCosAntivirus.AntivirusDocsDay2,
            code => GdCosVpn.VpnOffice17OkCode = code);
        // Given as a function so that the code is read when the mail's values are asked for, not
        // in this constructor.
        firstEmail = Mail(firstEmailId, "Day2.FirstScanEmail",
            () => [("vpn", vpnMap.TargetName), ("password", GameVpnNode.NodeCodeToRichText(GdCosVpn.VpnOffice17OkCode))]);
    }

    public override string Id => ID;

    public IReadOnlyList<GameVpnNode> VpnList => vpnMap.Nodes;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Initialize();
        var computer = Computer;
        // A player who is already logged in will raise no login event, so the mail is scheduled
        // directly.
        if (computer != null && computer.On && computer.LoggedIn) ScheduleMail();
        else if (computer != null)
            computer.OnLogin = () =>
            {
                computer.OnLogin = null;
                ScheduleMail();
            };
        var vpn = Vpn;
        if (vpn == null) return;
        vpn.OnNodeConnection = (node, result, _) =>
        {
            // Other nodes and failed attempts keep the handler waiting.
            if (node?.Id != GdCosVpn.VpnOffice17Id || result != CosVpn.OpResult.Ok) return;
            vpn.OnNodeConnection = null;
            End();
        };
    }

    private void Initialize() => vpnMap.SetUp(Vpn, Antivirus, Id);

    private void ScheduleMail()
    {
        if (firstEmailSent) return;
        // Set when the mail is scheduled, not when it arrives, so a second call during the delay
        // adds none.
        firstEmailSent = true;
        Delay(firstEmailDelay, () => AddMail(firstEmail, false));
    }

    protected override void _Apply()
    {
        Initialize();
        AddMail(firstEmail, true);
        Vpn?.ForceNodeState(GdCosVpn.VpnOffice17Id, true);
    }
}
