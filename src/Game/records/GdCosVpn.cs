

namespace Roomlight.Game.Records;

/// <summary>The VPN's design data: the node ids and the codes the days' target nodes accept (unset until each day copies its own in).</summary>
public static class GdCosVpn
{
    public const string VpnTerminusId = "terminus";
    public const string VpnOffice17Id = "office17";
    public const string VpnAlpakaId = "alpaka";

    public static GameVpnNodeCode[]? VpnTerminusOkCode;
    public static GameVpnNodeCode[]? VpnOffice17OkCode;
    public static GameVpnNodeCode[]? VpnAlpakaOkCode;

    /// <summary>The code the first day's first VPN mail gives: "terminus" refuses it, and the refusal opens the node.</summary>
    public static readonly GameVpnNodeCode[] VpnTerminusNokCode =
        [GameVpnNodeCode.LeftB, GameVpnNodeCode.UpR, GameVpnNodeCode.RightG, GameVpnNodeCode.DownR];
}
