using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>The four symbol wheels of the code panel: each steps forward or back through the twelve symbols.</summary>
public sealed class VpnCodeEntry
{
    private readonly int[] indexes = new int[VpnCodes.CODE_LENGTH];

    public GameVpnNodeCode this[int wheel] => (GameVpnNodeCode)indexes[wheel];

    public void Next(int wheel) => indexes[wheel] = (indexes[wheel] + 1) % VpnCodes.SYMBOL_COUNT;

    public void Previous(int wheel) => indexes[wheel] = (indexes[wheel] + VpnCodes.SYMBOL_COUNT - 1) % VpnCodes.SYMBOL_COUNT;

    public void Reset() => Array.Clear(indexes);

    /// <summary>A new array of the four chosen symbols.</summary>
    public GameVpnNodeCode[] Entered()
    {
        var code = new GameVpnNodeCode[VpnCodes.CODE_LENGTH];
        for (int i = 0; i < code.Length; i++) code[i] = (GameVpnNodeCode)indexes[i];
        return code;
    }
}
