namespace Roomlight.Game.Computer.Security;

/// <summary>The VPN program of the in-game computer. For now it only names the results of a connection attempt, which the achievements read.</summary>
public class CosVpn
{
    public enum OpResult { Cancel = 1, Ok = 2, Nok = 3 }
}
