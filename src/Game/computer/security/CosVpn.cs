using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security;

/// <summary>The VPN program's shared names: the results of a connection attempt and the callback the day scripts set.</summary>
public class CosVpn
{
    public enum OpResult { Cancel = 1, Ok = 2, Nok = 3 }

    /// <summary>Told of a node's attempt or change: the entered code, the node's own code, or null.</summary>
    public delegate void NodeConnectionCallback(GameVpnNode node, OpResult result, GameVpnNodeCode[]? inputCode);

    public const string PROGRAM_ID = "Vpn/CosVpn";
}
