/*
 * Sends the mail after a short delay while a VPN listener, set at once, waits for "terminus" to
 * connect. A restore adds the mail and forces the node connected instead.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day1;

/// <summary>The second VPN mail gives the code that works; the act ends when "terminus" connects, mail read or not.</summary>
public sealed class ActDay1EmailVpn2 : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_email_vpn_2";
    public const string emailVpnSecondId = "day1_vpn_email_second";
    public const float emailVpnSecondDelay = 2f;

    private readonly GameEmail vpnEmail =
        Mail(emailVpnSecondId, "Day1.VpnEmailSecond", () => [("password", GameVpnNode.NodeCodeToRichText(GdCosVpn.VpnTerminusOkCode))]);

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Delay(emailVpnSecondDelay, () => AddMail(vpnEmail, false));
        var vpn = Vpn;
        if (vpn == null) return;
        // Set outside the delay, so a connection made within the first 2 s already ends the act.
        // Results other than Ok, and other nodes, keep the listener in place.
        vpn.OnNodeConnection = (node, result, _) =>
        {
            if (node.Id != GdCosVpn.VpnTerminusId || result != CosVpn.OpResult.Ok) return;
            vpn.OnNodeConnection = null;
            End();
        };
    }

    protected override void _Apply()
    {
        AddMail(vpnEmail, true);
        // Connects without the code panel, so a restored day needs no code typed again.
        Vpn?.ForceNodeState(GdCosVpn.VpnTerminusId, true);
    }
}
