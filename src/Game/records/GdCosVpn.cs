

namespace Roomlight.Game.Records;

/// <summary>The VPN's design data. For now only the node ids and the code the first day's "terminus" accepts (unset until the day copies it in).</summary>
public static class GdCosVpn
{
    public const string VpnTerminusId = "terminus";
    public const string VpnOffice17Id = "office17";
    public const string VpnAlpakaId = "alpaka";

    public static GameVpnNodeCode[]? VpnTerminusOkCode;

    /// <summary>The code the first day's first VPN mail gives: "terminus" refuses it, and the refusal opens the node.</summary>
    public static readonly GameVpnNodeCode[] VpnTerminusNokCode =
        [GameVpnNodeCode.LeftB, GameVpnNodeCode.UpR, GameVpnNodeCode.RightG, GameVpnNodeCode.DownR];
}
