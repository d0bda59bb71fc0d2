using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>A node on the map: its record and whether it is connected now (never saved; the day scripts restore it).</summary>
public sealed class VpnMapNode
{
    public VpnMapNode(GameVpnNode model) => Model = model;

    public GameVpnNode Model { get; }

    public string Id => Model.Id ?? "";

    public GameVpnNodeCode[]? Codes => Model.Codes;

    public bool HasCode => Model.Codes is { Length: > 0 };

    public bool Connected { get; internal set; }

    /// <summary>Whether the node's line is drawn; there is never more than one.</summary>
    public bool HasLine { get; internal set; }
}
