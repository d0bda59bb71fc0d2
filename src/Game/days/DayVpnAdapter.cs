using System.Runtime.CompilerServices;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>The real VPN program as the day scripts see it: its map's nodes handed over as their records.</summary>
public sealed class DayVpnAdapter : IDayVpnProgram
{
    private static readonly ConditionalWeakTable<CosVpn, DayVpnAdapter> Adapters = new();

    private DayVpnAdapter(CosVpn program) => Program = program;

    /// <summary>One adapter a program, so every act that finds it shares its slots.</summary>
    public static DayVpnAdapter For(CosVpn program) => Adapters.GetValue(program, p => new DayVpnAdapter(p));

    public CosVpn Program { get; }

    public CosVpn.NodeConnectionCallback? OnNodeConnection
    {
        get => Program.OnNodeConnection;
        set => Program.OnNodeConnection = value;
    }

    public IReadOnlyList<GameVpnNode> WebNodes => Program.WebNodes.Select(n => n.Model).ToList();

    public IReadOnlyList<GameVpnNode> ConnectedNodes => Program.ConnectedNodes().Select(n => n.Model).ToList();

    public void ClearNodes() => Program.ClearNodes();

    public void AddNode(GameVpnNode node) => Program.AddNode(node);

    public void ForceNodeState(string id, bool connected) => Program.ForceNodeState(id, connected);
}
