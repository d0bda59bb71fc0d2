using static Roomlight.Game.Chapters.Bar.BoolGate;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>One node of a panel's circuit: a lamp, a negation of an earlier node, or a gate over two earlier nodes.</summary>
public sealed record RatBoolNode(RatBoolNode.Kinds Kind, bool On = false, int A = -1, int B = -1, GateTypeEnum Gate = GateTypeEnum.None)
{
    public enum Kinds { Lamp, Negate, Gate }
}

/// <summary>The yard's five panels, each dark as found; the last node is what the output lamp reads.</summary>
public static class RatBoolCircuits
{
    private static RatBoolNode L(bool on) => new(RatBoolNode.Kinds.Lamp, on);
    private static RatBoolNode N(int a, bool negate) => new(RatBoolNode.Kinds.Negate, negate, a);
    private static RatBoolNode G(int a, int b, GateTypeEnum gate) => new(RatBoolNode.Kinds.Gate, false, a, b, gate);

    // One lamp short: a single negation mends it.
    public static readonly RatBoolNode[] Left = { L(true), L(false), N(1, false), G(0, 2, GateTypeEnum.And) };

    public static readonly RatBoolNode[] Center =
    {
        L(false), L(true), L(false), N(0, false), N(2, false), G(3, 1, GateTypeEnum.And), G(5, 4, GateTypeEnum.And),
    };

    public static readonly RatBoolNode[] Right =
    {
        L(true), L(true), L(false), L(true), N(0, true), N(3, true), G(4, 1, GateTypeEnum.And), G(2, 5, GateTypeEnum.Or), G(6, 7, GateTypeEnum.And),
    };

    public static readonly RatBoolNode[] Major =
    {
        L(false), L(true), L(true), L(false), N(0, false), N(1, false), N(2, false), N(3, true),
        G(4, 5, GateTypeEnum.And), G(6, 7, GateTypeEnum.And), G(8, 9, GateTypeEnum.And),
    };

    public static readonly RatBoolNode[] Battery =
    {
        L(true), L(false), L(true), L(false), N(0, true), N(1, false), N(2, true), N(3, false),
        G(4, 5, GateTypeEnum.Or), G(6, 7, GateTypeEnum.Or), G(8, 9, GateTypeEnum.And),
    };

    /// <summary>The circuit's pieces in the order of <paramref name="nodes"/>, and the output over the last.</summary>
    public static (ABoolInput[] pieces, BoolOutput output) Build(IReadOnlyList<RatBoolNode> nodes)
    {
        var pieces = new ABoolInput[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            pieces[i] = n.Kind switch
            {
                RatBoolNode.Kinds.Lamp => new BoolLightInput(n.On),
                RatBoolNode.Kinds.Negate => new BoolNegate(pieces[n.A], n.On),
                _ => new BoolGate(pieces[n.A], pieces[n.B], n.Gate),
            };
        }
        return (pieces, new BoolOutput(pieces[^1]));
    }

    /// <summary>How far each node stands from the lamps: its column on the panel.</summary>
    public static int[] Columns(IReadOnlyList<RatBoolNode> nodes)
    {
        var col = new int[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
            col[i] = nodes[i].Kind switch
            {
                RatBoolNode.Kinds.Lamp => 0,
                RatBoolNode.Kinds.Negate => col[nodes[i].A] + 1,
                _ => Math.Max(col[nodes[i].A], col[nodes[i].B]) + 1,
            };
        return col;
    }
}
