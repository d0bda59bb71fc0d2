using Roomlight.Game.Computer.Security;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>What the day scripts use of the VPN program: its nodes, their forced states and the connection callback.</summary>
public interface IDayVpnProgram
{
    /// <summary>Single slot: told of every attempt (node, result, entered code); whoever waits sets it and clears it.</summary>
    CosVpn.NodeConnectionCallback? OnNodeConnection { get; set; }

    /// <summary>The records of the nodes on the map, in the order they were added.</summary>
    IReadOnlyList<GameVpnNode> WebNodes { get; }

    IReadOnlyList<GameVpnNode> ConnectedNodes { get; }

    void ClearNodes();

    void AddNode(GameVpnNode node);

    /// <summary>Connects or disconnects a node silently, without its code panel.</summary>
    void ForceNodeState(string id, bool connected);
}
