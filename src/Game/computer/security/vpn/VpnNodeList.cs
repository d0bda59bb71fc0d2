using Loomkit;
using Roomlight.Engine.Resources;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>Reads a day's list of VPN nodes ("LevelData/Day1/day1_vpn"…), refusing nodes whose code cannot be entered.</summary>
public static class VpnNodeList
{
    public static GameVpnNode[] Load(string path)
    {
        var list = Resources.LoadRecord<JsonArray<GameVpnNode>>(path);
        if (list == null)
        {
            Utils.LogError("VPN node list '" + path + "' is missing or unreadable.");
            return Array.Empty<GameVpnNode>();
        }
        return Accept(list.Items, path);
    }

    /// <summary>
    /// The nodes that can be played. A node whose code is not four known symbols is dropped: without a code it would
    /// connect with none, and with it no entry could ever match.
    /// </summary>
    public static GameVpnNode[] Accept(GameVpnNode?[]? nodes, string source)
    {
        if (nodes == null) return Array.Empty<GameVpnNode>();
        var accepted = new List<GameVpnNode>(nodes.Length);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            if (node == null || string.IsNullOrEmpty(node.Id))
            {
                Utils.LogError("VPN node list '" + source + "' has a node without id; it is left out.");
                continue;
            }
            if (!VpnCodes.IsValidNodeCode(node.Codes))
            {
                Utils.LogError("VPN node '" + node.Id + "' in '" + source + "' has an access code of " + node.Codes!.Length +
                               " symbols or a symbol outside 0..11; the node is left out.");
                continue;
            }
            if (!ids.Add(node.Id))
            {
                Utils.LogError("VPN node list '" + source + "' repeats the node '" + node.Id + "'; the later one is left out.");
                continue;
            }
            accepted.Add(node);
        }
        return accepted.ToArray();
    }
}
