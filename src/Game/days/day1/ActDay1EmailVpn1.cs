/*
 * Chains two single-slot callbacks behind a delayed mail: opening the mail arms the VPN listener,
 * and that listener ends the act when the mailed code is refused on "terminus". Until the mail is
 * opened, no connection attempt counts. A restore skips the waiting and leaves the same result,
 * the mail added and the node allowed to connect.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day1;

/// <summary>
/// The first VPN mail gives a code that "terminus" refuses; once the mail is read, that very refusal opens the node
/// (from then on its own code connects) and ends the act.
/// </summary>
public sealed class ActDay1EmailVpn1 : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_email_vpn_1";
    public const string emailVpnFirstId = "day1_vpn_email_first";
    public const float emailVpnFirstDelay = 40f;

    private readonly GameEmail vpnEmail =
        Mail(emailVpnFirstId, "Day1.VpnEmailFirst", () => [("password", GameVpnNode.NodeCodeToRichText(GdCosVpn.VpnTerminusNokCode))]);

    public override string Id => ID;

    public GameEmail VpnEmail => vpnEmail;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class =>
        Delay(emailVpnFirstDelay, () =>
        {
            AddMail(vpnEmail, false);
            var email = Email;
            if (email == null) return;
            email.OnEmailDetail = opened =>
            {
                if (opened.Id != emailVpnFirstId) return;
                email.OnEmailDetail = null;
                var vpn = Vpn;
                if (vpn != null) vpn.OnNodeConnection = (node, result, code) => OnRefusal(vpn, node, result, code);
            };
        });

    private void OnRefusal(IDayVpnProgram vpn, GameVpnNode node, CosVpn.OpResult result, GameVpnNodeCode[]? code)
    {
        // The mailed code itself must be refused by "terminus"; another wrong code, or this code
        // on another node, leaves the listener waiting.
        if (node.Id != GdCosVpn.VpnTerminusId || result != CosVpn.OpResult.Nok || !SameCode(code, GdCosVpn.VpnTerminusNokCode)) return;
        node.AllowConnection = true;
        // Cleared before End, since the next VPN act puts its own listener in this slot when it
        // starts.
        vpn.OnNodeConnection = null;
        End();
    }

    /// <summary>
    /// Compares length and order as well as content; a null on either side gives false, even when
    /// both are null.
    /// </summary>
    public static bool SameCode(GameVpnNodeCode[]? a, GameVpnNodeCode[]? b) => a != null && b != null && a.AsSpan().SequenceEqual(b);

    protected override void _Apply()
    {
        AddMail(vpnEmail, true);
        var node = Vpn?.WebNodes.FirstOrDefault(n => n.Id == GdCosVpn.VpnTerminusId);
        if (node != null) node.AllowConnection = true;
    }
}
