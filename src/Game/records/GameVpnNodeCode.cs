namespace Roomlight.Game.Records;

/// <summary>One symbol of a VPN node's access code: a direction and a colour (R, G or B).</summary>
public enum GameVpnNodeCode
{
    UpR = 0, UpG = 1, UpB = 2,
    RightR = 3, RightG = 4, RightB = 5,
    DownR = 6, DownG = 7, DownB = 8,
    LeftR = 9, LeftG = 10, LeftB = 11,
}
