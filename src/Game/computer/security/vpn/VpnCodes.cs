using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>The twelve code symbols: their order, arrow rotation and colour, and how an entered code compares.</summary>
public static class VpnCodes
{
    public const int CODE_LENGTH = 4;
    public const int SYMBOL_COUNT = 12;

    public static GameVpnNodeCode Next(GameVpnNodeCode code) => (GameVpnNodeCode)(((int)code + 1) % SYMBOL_COUNT);

    public static GameVpnNodeCode Previous(GameVpnNodeCode code) => (GameVpnNodeCode)(((int)code + SYMBOL_COUNT - 1) % SYMBOL_COUNT);

    /// <summary>z rotation of the up-pointing arrow sprite: up 0, right −90, down 180, left 90.</summary>
    public static float Rotation(GameVpnNodeCode code) => ((int)code / 3) switch
    {
        0 => 0f,
        1 => -90f,
        2 => 180f,
        _ => 90f,
    };

    /// <summary>The symbol's colour from the current palette (so it follows the colour-blind mode).</summary>
    public static Color ColorOf(GameVpnNodeCode code) => ((int)code % 3) switch
    {
        0 => GdAccessibility.VpnTriangleRed,
        1 => GdAccessibility.VpnTriangleGreen,
        _ => GdAccessibility.VpnTriangleBlue,
    };

    /// <summary>A letter for each colour group, so the colour-blind forms never rest on the colour alone.</summary>
    public static char GroupLetter(GameVpnNodeCode code) => "RGB"[(int)code % 3];

    public static bool IsSymbol(GameVpnNodeCode code) => (int)code >= 0 && (int)code < SYMBOL_COUNT;

    /// <summary>A node's code is usable when absent, empty, or exactly four known symbols.</summary>
    public static bool IsValidNodeCode(GameVpnNodeCode[]? codes) =>
        codes == null || codes.Length == 0 || (codes.Length == CODE_LENGTH && Array.TrueForAll(codes, IsSymbol));

    /// <summary>Ok when every entered symbol equals the node's at the same place; anything else, a short code included, is Nok.</summary>
    public static CosVpn.OpResult Compare(GameVpnNodeCode[]? entered, GameVpnNodeCode[]? nodeCode)
    {
        if (entered == null || nodeCode == null || entered.Length != CODE_LENGTH || nodeCode.Length != CODE_LENGTH)
            return CosVpn.OpResult.Nok;
        for (int i = 0; i < CODE_LENGTH; i++)
            if (entered[i] != nodeCode[i]) return CosVpn.OpResult.Nok;
        return CosVpn.OpResult.Ok;
    }
}
