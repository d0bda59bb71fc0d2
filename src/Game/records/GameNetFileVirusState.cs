namespace Roomlight.Game.Records;

/// <summary>A verdict on a file of the in-game network: its true state, or the one the player proposed.</summary>
public enum GameNetFileVirusState
{
    Skipped = -1,
    None = 0,
    Ok = 1,
    Infected = 2,
    Quarantine = 3,
}
